using System.Numerics;

namespace Stillblade.Engine.Input;

/// <summary>Input for tests: set the pointer and queue key presses; each frame reads the current script.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<Key> queuedKeys = new();
    private readonly List<Key> heldKeys = new();
    private bool held;
    private Vector2 position;

    /// <summary>Where the pointer will be in the next frame.</summary>
    public Vector2 Position => position;

    /// <summary>Whether the pointer will be down in the next frame.</summary>
    public bool IsHeld => held;

    /// <summary>The pointer goes down at <paramref name="at"/> in the next frame.</summary>
    public void Press(Vector2 at) { held = true; position = at; }

    /// <summary>The pointer moves (held or not) to <paramref name="to"/>.</summary>
    public void MoveTo(Vector2 to) => position = to;

    /// <summary>The pointer goes up in the next frame.</summary>
    public void Release() => held = false;

    /// <summary>The key goes down in the next frame.</summary>
    public void PressKey(Key key) => queuedKeys.Add(key);

    /// <summary>The key goes down in the next frame and stays down until <see cref="ReleaseKey"/>.</summary>
    public void HoldKey(Key key)
    {
        if (heldKeys.Contains(key)) return;
        heldKeys.Add(key);
        queuedKeys.Add(key);
    }

    /// <summary>The held key goes up in the next frame.</summary>
    public void ReleaseKey(Key key) => heldKeys.Remove(key);

    /// <summary>Whether the window has the player's attention from the next frame on.</summary>
    public bool Focused { get; set; } = true;

    /// <summary>Writes the script into the frame's snapshot; queued keys are used up.</summary>
    public void Poll(InputSnapshot snapshot)
    {
        snapshot.SetFocus(Focused);
        snapshot.SetPointer(held, position);
        snapshot.ClearKeys();
        foreach (Key k in queuedKeys) snapshot.SetKeyDown(k);
        foreach (Key k in heldKeys) snapshot.SetKeyHeld(k);
        queuedKeys.Clear();
    }
}
