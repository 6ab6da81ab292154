using System.Numerics;

namespace Stillblade.Engine.Input;

/// <summary>Plays recorded frames back, one per poll; past the end the pointer stays as it was and no key is down.</summary>
public sealed class RecordedInput(IReadOnlyList<InputFrame> frames) : IInputSource
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    private int next;

    /// <summary>Every recorded frame has been played.</summary>
    public bool Finished => next >= frames.Count;

    /// <summary>The real delta the next frame was recorded with.</summary>
    public float NextDelta => Finished ? 0f : frames[next].Delta;

    /// <summary>Whether the pointer is down in the next recorded frame; false past the end.</summary>
    public bool NextHeld => !Finished && frames[next].Held;

    /// <summary>Writes the next recorded frame into the snapshot.</summary>
    public void Poll(InputSnapshot snapshot)
    {
        snapshot.ClearKeys();
        if (Finished)
        {
            snapshot.SetPointer(snapshot.PointerHeld, snapshot.PointerPosition);
            return;
        }
        InputFrame frame = frames[next++];
        snapshot.SetPointer(frame.Held, new Vector2(frame.X, frame.Y));
        foreach (Key key in AllKeys)
        {
            if (key == Key.None) continue;
            if ((frame.KeysDown & (1 << (int)key)) != 0) snapshot.SetKeyDown(key);
            if ((frame.KeysHeld & (1 << (int)key)) != 0) snapshot.SetKeyHeld(key);
        }
    }
}
