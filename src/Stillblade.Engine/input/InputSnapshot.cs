using System.Numerics;

namespace Stillblade.Engine.Input;

/// <summary>
/// The input of one frame. The pointer is the primary pointer (mouse or first touch), in screen pixels
/// of the runtime's screen, origin at the bottom left, y up.
/// </summary>
public sealed class InputSnapshot
{
    private readonly bool[] keysDown = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] keysHeld = new bool[Enum.GetValues<Key>().Length];

    /// <summary>The pointer went down in this frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The pointer is down in this frame.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The pointer went up in this frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>Where the pointer is, in screen pixels from the bottom left.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Whether the game accepts more than one touch; only the primary pointer is ever tracked, so turning it off changes nothing here.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>The key went down in this frame.</summary>
    public bool KeyDown(Key key) => keysDown[(int)key];

    /// <summary>The key is down in this frame, whenever it went down.</summary>
    public bool KeyHeld(Key key) => keysHeld[(int)key];

    /// <summary>The window has the player's attention: focused and not minimised. Without it no frame runs.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>Sets the pointer of the new frame; presses and releases follow from the held state of the last one.</summary>
    public void SetPointer(bool held, Vector2 position)
    {
        PointerPressed = held && !PointerHeld;
        PointerReleased = !held && PointerHeld;
        PointerHeld = held;
        PointerPosition = position;
    }

    /// <summary>Forgets the keys of the last frame, pressed and held.</summary>
    public void ClearKeys()
    {
        Array.Clear(keysDown);
        Array.Clear(keysHeld);
    }

    /// <summary>Marks the key as gone down in this frame.</summary>
    public void SetKeyDown(Key key) => keysDown[(int)key] = true;

    /// <summary>Marks the key as down in this frame.</summary>
    public void SetKeyHeld(Key key) => keysHeld[(int)key] = true;

    /// <summary>Sets whether the window has the player's attention in this frame.</summary>
    public void SetFocus(bool focused) => HasFocus = focused;
}

/// <summary>Fills the snapshot at the start of each frame.</summary>
public interface IInputSource
{
    /// <summary>Writes this frame's pointer and keys into <paramref name="snapshot"/>.</summary>
    void Poll(InputSnapshot snapshot);
}
