using Stillblade.Engine;
using Stillblade.Engine.Input;
using Stillblade.Engine.Storage;

namespace Stillblade.Game.Replays;

/// <summary>
/// The ranges a recording's fields must fall in for the game to play it. A recording is a file players
/// share, so every field is checked against them before anything of it is restored.
/// </summary>
public static class RecordingLimits
{
    /// <summary>The longest level path held, in characters.</summary>
    public const int MaxLevelPath = 4096;
    /// <summary>The most frames one recording holds: over nine hours at 60 frames a second.</summary>
    public const int MaxFrames = 1 << 21;
    /// <summary>The most levels a progression holds, so the largest level index read is one less.</summary>
    public const int MaxLevels = 10_000;
    /// <summary>The largest clock reading, in seconds: about 31 years of play.</summary>
    public const double MaxClockSeconds = 1e9;
    /// <summary>The slowest time scale: the game's near-stop freeze.</summary>
    public const float MinTimeScale = 0.001f;
    /// <summary>The fastest time scale; the game runs at 1 and slows down from there.</summary>
    public const float MaxTimeScale = 10f;
    /// <summary>The shortest fixed step: what the game sets when time stands almost still.</summary>
    public const float MinFixedStep = 1e-6f;
    /// <summary>The longest fixed step, ten times the game's own.</summary>
    public const float MaxFixedStep = 0.2f;
    /// <summary>The farthest a pointer position lies from the screen's corner, in pixels either way.</summary>
    public const int MaxPointer = 100_000;

    private const int HashLength = 64;

    /// <summary>Throws <see cref="RecordingException"/> naming the first field out of its range.</summary>
    public static void Check(Recording r)
    {
        if (r.LevelFile.Length == 0) throw Fault($"its level path is empty");
        if (r.LevelFile.Length > MaxLevelPath) throw Fault($"its level path is {r.LevelFile.Length} characters long, more than {MaxLevelPath}");
        if (r.LevelName is "" or "." or "..") throw Fault($"its level path names no file");
        if (r.LevelHash.Length != HashLength || !r.LevelHash.All(char.IsAsciiHexDigit)) throw Fault($"its level hash is not a SHA-256 in hex");
        if (r.LevelIndex < 0 || r.LevelIndex >= MaxLevels || (r.SingleLevel && r.LevelIndex != 0))
            throw Fault($"its level index {r.LevelIndex} is outside 0 to {(r.SingleLevel ? 0 : MaxLevels - 1)}");
        if (r.Random == default) throw Fault($"its random source is all zeros, a state it never reaches");
        CheckClock(r.Clock);
        if (!Enum.IsDefined(r.Values.State)) throw Fault($"its game state {(int)r.Values.State} is none of the game's");
        if (!Enum.IsDefined(r.Values.Pointer)) throw Fault($"its pointer state {(int)r.Values.Pointer} is none of the game's");
        CheckPointer("its pointer before the first frame", r.PointerBefore);
        if (r.Preferences.Length == 0) throw Fault($"its saves are empty");
        if (PreferenceStore.FaultOf(r.Preferences) is string saves) throw Fault($"its saves cannot be read: {saves}");
        for (int i = 0; i < r.Frames.Count; i++) CheckPointer($"frame {i + 1}", r.Frames[i]);
    }

    /// <summary>Throws <see cref="RecordingException"/> when a frame count is negative or above <see cref="MaxFrames"/>.</summary>
    public static void CheckFrameCount(int frames)
    {
        if (frames < 0 || frames > MaxFrames) throw Fault($"its frame count {frames} is outside 0 to {MaxFrames}");
    }

    private static void CheckClock(ClockState c)
    {
        Seconds("clock time", c.Time);
        Seconds("real time", c.RealTime);
        Seconds("fixed-step time", c.FixedTime);
        Seconds("fixed-step remainder", c.FixedAccumulator);
        // The counter goes up by one a frame, so it stays clear of the largest int however long the replay runs.
        if (c.FrameCount < 0 || c.FrameCount > int.MaxValue - MaxFrames)
            throw Fault($"its frame counter {c.FrameCount} is outside 0 to {int.MaxValue - MaxFrames}");
        if (!(c.TimeScale >= MinTimeScale && c.TimeScale <= MaxTimeScale)) throw Fault($"its time scale {c.TimeScale} is outside {MinTimeScale} to {MaxTimeScale}");
        if (!(c.FixedDeltaTime >= MinFixedStep && c.FixedDeltaTime <= MaxFixedStep))
            throw Fault($"its fixed step {c.FixedDeltaTime} is outside {MinFixedStep} to {MaxFixedStep} seconds");
    }

    private static void Seconds(string what, double value)
    {
        if (!(value >= 0 && value <= MaxClockSeconds)) throw Fault($"its {what} {value} is outside 0 to {MaxClockSeconds} seconds");
    }

    private static void CheckPointer(string where, InputFrame frame)
    {
        if (Math.Abs((long)frame.X) > MaxPointer || Math.Abs((long)frame.Y) > MaxPointer)
            throw Fault($"{where} puts the pointer at ({frame.X}, {frame.Y}), beyond {MaxPointer} pixels");
    }

    // Numbers read the same on every machine, whatever its language.
    private static RecordingException Fault(FormattableString message) => new(FormattableString.Invariant(message));
}
