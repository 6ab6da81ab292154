using System.Numerics;
using Raylib_cs;
using Stillblade.Engine.Input;
using Stillblade.Engine.UI;

namespace Stillblade.Desktop.Input;

/// <summary>
/// The mouse as the primary pointer, mapped through the letterbox onto the game's screen, and the game's keys.
/// Space is a tap of the pointer where the mouse is; the window's focus decides whether frames run.
/// </summary>
internal sealed class RaylibInput(Vector2 screen) : IInputSource
{
    private static readonly (Key Key, KeyboardKey RaylibKey)[] KeyMap =
    [
        (Key.R, KeyboardKey.R),
        (Key.Escape, KeyboardKey.Escape),
        (Key.Space, KeyboardKey.Space),
        (Key.Enter, KeyboardKey.Enter),
        (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right),
        (Key.Up, KeyboardKey.Up),
        (Key.Down, KeyboardKey.Down),
        (Key.W, KeyboardKey.W),
        (Key.A, KeyboardKey.A),
        (Key.S, KeyboardKey.S),
        (Key.D, KeyboardKey.D),
        (Key.M, KeyboardKey.M),
        (Key.F1, KeyboardKey.F1),
        (Key.F2, KeyboardKey.F2),
        (Key.F3, KeyboardKey.F3),
        (Key.F11, KeyboardKey.F11),
        (Key.F12, KeyboardKey.F12),
    ];

    private Vector2 lastPosition;

    /// <summary>A key the game has no name for went down this frame; modifiers alone do not count.</summary>
    public bool OtherKeyPressed { get; private set; }

    /// <summary>Reads the mouse and the game's keys for this frame.</summary>
    public void Poll(InputSnapshot snapshot)
    {
        snapshot.SetFocus(Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized());
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        // A minimised window has no area to map through: the pointer stays where it was.
        if (width > 0 && height > 0)
            lastPosition = Letterbox.Fit(screen, width, height).WindowToScreen(Raylib.GetMousePosition());
        // A press of Space holds the pointer down for one frame, so that it goes up again on the next: a tap.
        bool tap = Raylib.IsKeyPressed(KeyboardKey.Space);
        snapshot.SetPointer(Raylib.IsMouseButtonDown(MouseButton.Left) || tap, lastPosition);
        snapshot.ClearKeys();
        foreach ((Key key, KeyboardKey raylibKey) in KeyMap)
        {
            if (Raylib.IsKeyPressed(raylibKey)) snapshot.SetKeyDown(key);
            if (Raylib.IsKeyDown(raylibKey)) snapshot.SetKeyHeld(key);
        }
        OtherKeyPressed = false;
        for (var pressed = (KeyboardKey)Raylib.GetKeyPressed(); pressed != KeyboardKey.Null; pressed = (KeyboardKey)Raylib.GetKeyPressed())
            if (!IsListed(pressed) && !IsModifier(pressed)) OtherKeyPressed = true;
    }

    private static bool IsListed(KeyboardKey raylibKey)
    {
        foreach ((Key _, KeyboardKey listed) in KeyMap)
            if (listed == raylibKey) return true;
        return false;
    }

    // Shift, Control, Alt and Super, left and right: held for something else, such as switching windows.
    private static bool IsModifier(KeyboardKey raylibKey) => raylibKey is >= KeyboardKey.LeftShift and <= KeyboardKey.RightSuper;
}
