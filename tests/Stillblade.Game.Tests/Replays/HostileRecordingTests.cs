/*
 * Feeds Recording.Read files whose checksum is right but whose content is out of range, and checks
 * that each is refused with a message naming the field. Make starts from the sound recording in
 * HostileRecordings, spoils one thing according to the Hostile value and returns the bytes; the
 * theory pairs that value with the expected words. A last test reads the unspoilt recording back,
 * which shows that the spoiling alone causes the refusals.
 */
using Stillblade.Engine;
using Stillblade.Game.Flow;
using Stillblade.Game.Players;
using Stillblade.Game.Replays;

namespace Stillblade.Game.Tests.Replays;

public class HostileRecordingTests
{
    /// <summary>
    /// A new value needs both a case in Make and a row in the theory. Without the case it falls
    /// through both switches, gives a sound file, and the expected exception does not come.
    /// </summary>
    public enum Hostile
    {
        NegativeTimeScale, ZeroTimeScale, NaNTimeScale, HugeTimeScale, ZeroFixedStep, NaNFixedStep, HugeFixedStep,
        NaNClock, NegativeRealTime, NegativeFrameCounter, EmptyLevelPath, OverLongLevelPath, DotDotLevelName, ShortHash,
        NegativeLevelIndex, ZeroRandom, UnknownGameState, UnknownPointerState, FarPointer, FarPointerInAFrame,
        EmptySaves, DamagedSaves, WronglyCheckedSaves, OversizedSaves, FramesBeyondTheFile, FramesBeyondTheLimit, NegativeFrames,
    }

    private static byte[] Make(Hostile hostile)
    {
        Recording r = HostileRecordings.Sound;
        ClockState c = r.Clock;
        // Damage that a field can hold is made on a copy and then written out the normal way. The
        // values sit just past a limit or far beyond it: the slash plus 4096 letters makes a path
        // of 4097 characters, and the saves are one byte over their maximum. The sound recording
        // has three frames, so the far pointer appended to them is reported as frame 4, counted
        // from 1.
        Recording changed = hostile switch
        {
            Hostile.NegativeTimeScale => r with { Clock = c with { TimeScale = -1f } },
            Hostile.ZeroTimeScale => r with { Clock = c with { TimeScale = 0f } },
            Hostile.NaNTimeScale => r with { Clock = c with { TimeScale = float.NaN } },
            Hostile.HugeTimeScale => r with { Clock = c with { TimeScale = 1e30f } },
            Hostile.ZeroFixedStep => r with { Clock = c with { FixedDeltaTime = 0f } },
            Hostile.NaNFixedStep => r with { Clock = c with { FixedDeltaTime = float.NaN } },
            Hostile.HugeFixedStep => r with { Clock = c with { FixedDeltaTime = float.PositiveInfinity } },
            Hostile.NaNClock => r with { Clock = c with { Time = double.NaN } },
            Hostile.NegativeRealTime => r with { Clock = c with { RealTime = -1 } },
            Hostile.NegativeFrameCounter => r with { Clock = c with { FrameCount = -5 } },
            Hostile.EmptyLevelPath => r with { LevelFile = "" },
            Hostile.OverLongLevelPath => r with { LevelFile = "/" + new string('a', RecordingLimits.MaxLevelPath) },
            Hostile.DotDotLevelName => r with { LevelFile = "/levels/.." },
            Hostile.ShortHash => r with { LevelHash = "AB" },
            Hostile.NegativeLevelIndex => r with { LevelIndex = -1 },
            Hostile.ZeroRandom => r with { Random = default },
            Hostile.UnknownGameState => r with { Values = r.Values with { State = (GameState)77 } },
            Hostile.UnknownPointerState => r with { Values = r.Values with { Pointer = (PointerType)(-3) } },
            Hostile.FarPointer => r with { PointerBefore = r.PointerBefore with { X = int.MinValue } },
            Hostile.FarPointerInAFrame => r with { Frames = [.. r.Frames, new(0f, true, 5, RecordingLimits.MaxPointer + 1, 0, 0)] },
            Hostile.EmptySaves => r with { Preferences = [] },
            Hostile.DamagedSaves => r with { Preferences = r.Preferences[..^4] },
            Hostile.WronglyCheckedSaves => r with { Preferences = HostileRecordings.WronglyChecked },
            Hostile.OversizedSaves => r with { Preferences = new byte[Engine.Storage.PreferenceStore.MaxFileBytes + 1] },
            _ => r,
        };
        byte[] bytes = changed.ToBytes();
        // The frame count is not a field of its own but follows from the list of frames, so a
        // false one has to be patched into the finished bytes. WithFrameCount also renews the
        // checksum, as otherwise the file could be refused for that instead. One more than the
        // real three makes the reader run out of data at the fourth frame, while int.MaxValue and
        // -1 fail the range check on the count itself.
        return hostile switch
        {
            Hostile.FramesBeyondTheFile => HostileRecordings.WithFrameCount(bytes, r.Frames.Count + 1),
            Hostile.FramesBeyondTheLimit => HostileRecordings.WithFrameCount(bytes, int.MaxValue),
            Hostile.NegativeFrames => HostileRecordings.WithFrameCount(bytes, -1),
            _ => bytes,
        };
    }

    /// <summary>
    /// The texts quote the limits, so changing a limit means changing its rows. Some stop early,
    /// leaving the rest of the message free, such as the cause behind unreadable saves. NaN has
    /// rows of its own because it compares false with both ends of a range, so a check that only
    /// asks for too small or too large would let it through.
    /// </summary>
    [Theory]
    [InlineData(Hostile.NegativeTimeScale, "its time scale -1 is outside 0.001 to 10")]
    [InlineData(Hostile.ZeroTimeScale, "its time scale 0 is outside 0.001 to 10")]
    [InlineData(Hostile.NaNTimeScale, "its time scale NaN is outside 0.001 to 10")]
    [InlineData(Hostile.HugeTimeScale, "its time scale 1E+30 is outside 0.001 to 10")]
    [InlineData(Hostile.ZeroFixedStep, "its fixed step 0 is outside 1E-06 to 0.2 seconds")]
    [InlineData(Hostile.NaNFixedStep, "its fixed step NaN is outside")]
    [InlineData(Hostile.HugeFixedStep, "its fixed step Infinity is outside")]
    [InlineData(Hostile.NaNClock, "its clock time NaN is outside 0 to 1000000000 seconds")]
    [InlineData(Hostile.NegativeRealTime, "its real time -1 is outside")]
    [InlineData(Hostile.NegativeFrameCounter, "its frame counter -5 is outside 0 to")]
    [InlineData(Hostile.EmptyLevelPath, "its level path is empty")]
    [InlineData(Hostile.OverLongLevelPath, "its level path is 4097 characters long, more than 4096")]
    [InlineData(Hostile.DotDotLevelName, "its level path names no file")]
    [InlineData(Hostile.ShortHash, "its level hash is not a SHA-256 in hex")]
    [InlineData(Hostile.NegativeLevelIndex, "its level index -1 is outside 0 to 9999")]
    [InlineData(Hostile.ZeroRandom, "its random source is all zeros")]
    [InlineData(Hostile.UnknownGameState, "its game state 77 is none of the game's")]
    [InlineData(Hostile.UnknownPointerState, "its pointer state -3 is none of the game's")]
    [InlineData(Hostile.FarPointer, "its pointer before the first frame puts the pointer at (-2147483648, 300), beyond 100000 pixels")]
    [InlineData(Hostile.FarPointerInAFrame, "frame 4 puts the pointer at (5, 100001)")]
    [InlineData(Hostile.EmptySaves, "its saves are empty")]
    [InlineData(Hostile.DamagedSaves, "its saves cannot be read: ")]
    [InlineData(Hostile.WronglyCheckedSaves, "its saves cannot be read: ")]
    [InlineData(Hostile.OversizedSaves, "its saves take 4194305 bytes, outside 0 to 4194304")]
    [InlineData(Hostile.FramesBeyondTheFile, "it cannot be read: the recording ends inside a number")]
    [InlineData(Hostile.FramesBeyondTheLimit, "its frame count 2147483647 is outside 0 to 2097152")]
    [InlineData(Hostile.NegativeFrames, "its frame count -1 is outside 0 to 2097152")]
    public void A_recording_with_a_right_checksum_and_a_field_out_of_range_is_refused_saying_which(Hostile hostile, string expected)
    {
        // Built outside the lambda, so that an exception thrown while making the file cannot pass
        // for a refusal by the reader.
        byte[] bytes = Make(hostile);

        // Assert.Throws accepts exactly this type, so an overflow or end-of-stream error escaping
        // from the reader fails the test even though the file was not accepted.
        var e = Assert.Throws<RecordingException>(() => Recording.Read(bytes));

        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void The_sound_recording_the_table_starts_from_reads_back_whole()
    {
        // Sound builds a new recording at each use, so one is kept here to be both written and
        // compared. Frames and saves are compared element by element, not by reference.
        Recording sound = HostileRecordings.Sound;
        Recording read = Recording.Read(sound.ToBytes());
        Assert.Equal(sound.Clock, read.Clock);
        Assert.Equal(sound.Frames, read.Frames);
        Assert.Equal(sound.Preferences, read.Preferences);
    }
}
