using System.Numerics;

namespace Stillblade.Engine.Input;

/// <summary>
/// Passes another source's input on, rounded to what a recording holds, and adds each frame to
/// <see cref="Frames"/> while that is set. The game sees exactly what is recorded, so a replay matches.
/// </summary>
public sealed class InputRecorder(IInputSource source) : IInputSource
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    private readonly InputSnapshot read = new();

    /// <summary>The clock whose delta each recorded frame keeps.</summary>
    public FrameClock? Clock { get; set; }

    /// <summary>Where frames go; null records nothing.</summary>
    public List<InputFrame>? Frames { get; set; }

    /// <summary>Reads the source and writes its rounded input into the frame's snapshot.</summary>
    public void Poll(InputSnapshot snapshot)
    {
        source.Poll(read);
        bool held = read.PointerHeld;
        // A pointer that is up and stays up moves nothing in the game; holding it still keeps recordings small.
        Vector2 at = held || snapshot.PointerHeld
            ? new Vector2(MathF.Round(read.PointerPosition.X), MathF.Round(read.PointerPosition.Y))
            : snapshot.PointerPosition;
        snapshot.SetPointer(held, at);
        snapshot.ClearKeys();
        int keys = 0;
        foreach (Key key in AllKeys)
        {
            if (key == Key.None || !read.KeyDown(key)) continue;
            snapshot.SetKeyDown(key);
            keys |= 1 << (int)key;
        }
        Frames?.Add(new InputFrame(Clock?.UnscaledDeltaTime ?? 0f, held, (int)at.X, (int)at.Y, keys));
    }
}
