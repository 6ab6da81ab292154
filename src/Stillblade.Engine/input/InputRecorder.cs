using System.Numerics;

namespace Stillblade.Engine.Input;

/// <summary>
/// Passes another source's input on, rounded to what a recording holds, and adds each frame that runs to
/// <see cref="Frames"/> while that is set. The game sees exactly what is recorded, so a replay matches.
/// </summary>
public sealed class InputRecorder(IInputSource source) : IInputSource
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    private readonly InputSnapshot read = new();
    private List<InputFrame>? frames;
    // The input of a frame is read before its clock moves; its delta is known from the next poll on.
    private bool lastFrameOpen;

    /// <summary>The clock whose delta each recorded frame keeps.</summary>
    public FrameClock? Clock { get; set; }

    /// <summary>Where frames go; null records nothing.</summary>
    public List<InputFrame>? Frames
    {
        get => frames;
        set
        {
            CloseFrame();
            frames = value;
        }
    }

    /// <summary>Reads the source and writes its rounded input into the frame's snapshot.</summary>
    public void Poll(InputSnapshot snapshot)
    {
        CloseFrame();
        source.Poll(read);
        bool held = read.PointerHeld;
        // A pointer that is up and stays up moves nothing in the game; holding it still keeps recordings small.
        Vector2 at = held || snapshot.PointerHeld
            ? new Vector2(MathF.Round(read.PointerPosition.X), MathF.Round(read.PointerPosition.Y))
            : snapshot.PointerPosition;
        snapshot.SetFocus(read.HasFocus);
        // Out of focus no frame runs: the snapshot keeps the last pointer, and nothing is recorded.
        if (!read.HasFocus) return;
        snapshot.SetPointer(held, at);
        snapshot.ClearKeys();
        int down = 0, heldKeys = 0;
        foreach (Key key in AllKeys)
        {
            if (key == Key.None) continue;
            if (read.KeyDown(key))
            {
                snapshot.SetKeyDown(key);
                down |= 1 << (int)key;
            }
            if (read.KeyHeld(key))
            {
                snapshot.SetKeyHeld(key);
                heldKeys |= 1 << (int)key;
            }
        }
        if (frames == null) return;
        frames.Add(new InputFrame(0f, held, (int)at.X, (int)at.Y, down, heldKeys));
        lastFrameOpen = true;
    }

    /// <summary>Gives the last recorded frame the delta its clock ran with; call once that frame has run.</summary>
    public void CloseFrame()
    {
        if (!lastFrameOpen || frames == null || frames.Count == 0) return;
        lastFrameOpen = false;
        frames[^1] = frames[^1] with { Delta = Clock?.UnscaledDeltaTime ?? 0f };
    }
}
