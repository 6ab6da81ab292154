using System.Numerics;
using Raylib_cs;
using Stillblade.Engine.Input;
using Stillblade.Engine.UI;

namespace Stillblade.Desktop.Input;

/// <summary>The mouse as the primary pointer, mapped through the letterbox onto the game's screen, and the game's keys.</summary>
internal sealed class RaylibInput : IInputSource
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
        (Key.F1, KeyboardKey.F1),
        (Key.F2, KeyboardKey.F2),
        (Key.F12, KeyboardKey.F12),
    ];

    private Vector2 lastPosition;

    /// <summary>Reads the mouse and the game's keys for this frame.</summary>
    public void Poll(InputSnapshot snapshot)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        // A minimised window has no area to map through: the pointer stays where it was.
        if (width > 0 && height > 0)
            lastPosition = Letterbox.Fit(width, height).WindowToScreen(Raylib.GetMousePosition());
        snapshot.SetPointer(Raylib.IsMouseButtonDown(MouseButton.Left), lastPosition);
        snapshot.ClearKeys();
        foreach ((Key key, KeyboardKey raylibKey) in KeyMap)
            if (Raylib.IsKeyPressed(raylibKey)) snapshot.SetKeyDown(key);
    }
}
