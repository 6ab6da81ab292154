/*
 * Takes one sound recording, changes it at random and passes it through reading, level lookup and
 * playback. Change alters fields before the recording is written to bytes, and FlipBytes alters
 * some of the written bytes and renews the checksum, so that the damage gets past the checksum to
 * the checks behind it. A RecordingException is an accepted refusal, counted apart when it comes
 * from the level lookup; any other exception fails the test. The random seed is fixed, so a case
 * number points to the same changes as long as the draws keep their order.
 */
using System.Diagnostics;
using System.Numerics;
using System.Security.Cryptography;
using Stillblade.Engine;
using Stillblade.Engine.Storage;
using Stillblade.Game.Content;
using Stillblade.Game.Content.LevelFormat;
using Stillblade.Game.Flow;
using Stillblade.Game.Players;
using Stillblade.Game.Replays;
using Stillblade.Game.Tests.Replays;
using Xunit.Abstractions;

namespace Stillblade.Game.Tests.Fuzz;

/// <summary>
/// Recordings as a player could share them: a right checksum over fields and bytes changed at random. Each is
/// refused with a clear error before anything is restored, or plays to its end on the shipped levels.
/// STILLBLADE_FUZZ_SCALE=N runs N times as many cases.
/// </summary>
public sealed class HostileRecordingFuzzTests(ITestOutputHelper output)
{
    /// <summary>
    /// Cases before BrokenFileFuzzTests.Scale multiplies them.
    /// </summary>
    private const int Cases = 160;

    /// <summary>
    /// Values for clock fields: not finite, negative, zero, extremely small and extremely large,
    /// mixed with an ordinary one so that some changes can still be played.
    /// </summary>
    private static readonly double[] Doubles = [double.NaN, double.PositiveInfinity, double.NegativeInfinity, -1, -1e-9, 0, 1e-300, 3.5, 1e9, 1e10, double.MaxValue];
    private static readonly float[] Floats = [float.NaN, float.PositiveInfinity, float.NegativeInfinity, -1f, 0f, 1e-7f, 1e-6f, 0.001f, 0.02f, 0.2f, 1f, 10f, 11f, float.MaxValue];
    /// <summary>
    /// Includes values next to each other, such as 100,000 and 100,001, to try both sides of a
    /// step. A frame count starting at int.MaxValue - MaxFrames reaches int.MaxValue after exactly
    /// MaxFrames frames.
    /// </summary>
    private static readonly int[] Ints = [int.MinValue, -100_001, -1, 0, 1, 3, 700, 100_000, 100_001, RecordingLimits.MaxLevels, int.MaxValue - RecordingLimits.MaxFrames, int.MaxValue];
    /// <summary>
    /// Empty, relative, foreign and climbing paths, and one with a terminal escape code. The long
    /// path is one character over MaxLevelPath, because the slash is added to a name that already
    /// has the full length.
    /// </summary>
    private static readonly string[] Paths =
        ["", "/", "..", "../../../../etc/passwd", @"C:\Games\Stillblade\levels\level01.json", "level01.json", "/x/level01.json\u001b[2J",
         "/" + new string('a', RecordingLimits.MaxLevelPath), "/levels/level02.json"];

    [Fact]
    public void Hostile_recordings_with_a_right_checksum_are_refused_clearly_or_play_to_their_end()
    {
        Recording sound = SoundRecording();
        var random = new Random(2027);
        var clock = Stopwatch.StartNew();
        int refused = 0, wrongLevel = 0, played = 0;
        for (int i = 0; i < Cases * BrokenFileFuzzTests.Scale; i++)
        {
            Recording changed = sound;
            // Applies one to three changes, each on top of the last, so a later one can overwrite
            // an earlier one. The with expressions make copies, so the sound recording is there
            // unchanged for the next case.
            for (int m = random.Next(1, 4); m > 0; m--) changed = Change(changed, random);
            byte[] bytes = changed.ToBytes();
            // About a third of the cases get changed bytes on top of the changed fields.
            if (random.Next(3) == 0) bytes = FlipBytes(bytes, random);
            string name = $"case {i}";
            try
            {
                Recording read = Recording.Read(bytes);
                GameContent levels;
                try
                {
                    // Caught separately because a recording can be well formed and still name a
                    // level that cannot be found or does not match. Such cases count as wrongLevel
                    // and are not played.
                    levels = ReplayPlayback.LevelsOf(DiskFileSystem.Instance, read, ReplayPlayback.LevelsFor(read, LevelLibrary.DefaultFolder, null, LevelLibrary.DefaultFolder), TextWriter.Null);
                }
                catch (RecordingException)
                {
                    wrongLevel++;
                    continue;
                }
                // Whatever passes the checks plays; runs that a changed count made long are cut short.
                ReplayPlayback playback = ReplayPlayback.Start(read, levels);
                for (int f = 0; f < 4 * sound.Frames.Count && !playback.Finished; f++) playback.Step();
                played++;
            }
            catch (RecordingException e)
            {
                Assert.False(string.IsNullOrWhiteSpace(e.Message), name);
                refused++;
            }
            catch (Exception e)
            {
                Assert.Fail($"{name} crashed: {e}");
            }
        }
        output.WriteLine($"hostile recordings: {refused + wrongLevel + played} cases, {refused} refused, {wrongLevel} with no such level, {played} played; {clock.Elapsed.TotalSeconds:F1} s");
        // Guards the test itself: if each case were refused, or none were, it would pass without
        // having tried both reading and playback.
        Assert.True(refused > 0 && played > 0, $"{refused} refused, {played} played: the cases do not reach both ends");
    }

    /// <summary>
    /// Plays a short drag on a started level and returns what was recorded. EndAttempt has to come
    /// before Last is read, as it closes the attempt.
    /// </summary>
    private static Recording SoundRecording()
    {
        using var game = new RecordedGame();
        game.StartLevel();
        game.Drag(RecordedGame.Bend(new Vector2(270, 300), new Vector2(320, 440), 40));
        game.Recorder.EndAttempt();
        return game.Recorder.Last!;
    }

    private static T Pick<T>(Random random, T[] from) => from[random.Next(from.Length)];

    private static Recording Change(Recording r, Random random)
    {
        ClockState c = r.Clock;
        // Picks one of 16 changes with equal chance; the last arm takes 15. Enum values are drawn
        // from just below zero upward, so undefined ones occur. Frame changes hit a regular few,
        // such as frames 3, 10 and 17 for X, and the cut can leave no frames or the full list.
        return random.Next(16) switch
        {
            0 => r with { Clock = c with { TimeScale = Pick(random, Floats) } },
            1 => r with { Clock = c with { FixedDeltaTime = Pick(random, Floats) } },
            2 => r with { Clock = c with { Time = Pick(random, Doubles), RealTime = Pick(random, Doubles) } },
            3 => r with { Clock = c with { FixedTime = Pick(random, Doubles), FixedAccumulator = Pick(random, Doubles) } },
            4 => r with { Clock = c with { FrameCount = Pick(random, Ints) } },
            5 => r with { LevelFile = Pick(random, Paths) },
            6 => r with { LevelHash = random.Next(3) switch { 0 => "", 1 => r.LevelHash.ToLowerInvariant(), _ => new string('Z', 64) } },
            7 => r with { LevelIndex = Pick(random, Ints), SingleLevel = random.Next(2) == 0 },
            8 => r with { Random = random.Next(2) == 0 ? default : new RandomState((uint)random.Next(), 0, 0, 0) },
            9 => r with { Values = new ClassValues((GameState)random.Next(-1, 6), random.Next(2) == 0, (PointerType)random.Next(-1, 4)) },
            10 => r with { PointerBefore = r.PointerBefore with { X = Pick(random, Ints), Y = Pick(random, Ints) } },
            11 => r with { Preferences = Saves(r.Preferences, random) },
            12 => r with { Frames = [.. r.Frames.Select((f, i) => i % 7 == 3 ? f with { X = Pick(random, Ints) } : f)] },
            13 => r with { Frames = [.. r.Frames.Select((f, i) => i % 11 == 5 ? f with { Delta = Pick(random, Floats) } : f)] },
            14 => r with { Frames = r.Frames.Take(random.Next(r.Frames.Count + 1)).ToList() },
            _ => r with { Frames = [.. r.Frames.Select(f => f with { KeysDown = random.Next(), KeysHeld = random.Next() })] },
        };
    }

    /// <summary>
    /// Makes the saved preferences inside a recording bad in five ways: empty, cut short by at
    /// least one byte, about one byte in 40 redrawn, wrongly checked, or well formed with extreme
    /// values such as a level of -4.
    /// </summary>
    private static byte[] Saves(byte[] good, Random random) => random.Next(5) switch
    {
        0 => [],
        1 => good[..random.Next(good.Length)],
        2 => [.. good.Select(b => random.Next(40) == 0 ? (byte)random.Next(256) : b)],
        3 => HostileRecordings.WronglyChecked,
        _ => HostileRecordings.Store(s => { s.SetInt("Coin", int.MaxValue); s.SetInt("Level", -4); }),
    };

    // Bytes changed past the header's magic and version, with the checksum made right again.
    private static byte[] FlipBytes(byte[] file, Random random)
    {
        byte[] bytes = file.ToArray();
        // The checksum is the last 32 bytes, so the body ends where it starts.
        int body = bytes.Length - SHA256.HashSizeInBytes;
        // Changes one to four bytes from offset 8 up to the checksum. A draw may hit the same
        // place twice or write the value already there, so a case can come out unchanged.
        for (int n = random.Next(1, 5); n > 0; n--) bytes[random.Next(8, body)] = (byte)random.Next(256);
        // Must follow the changes, because the hash covers the altered body; with the old one the
        // file would be refused for its checksum alone.
        SHA256.HashData(bytes.AsSpan(0, body)).CopyTo(bytes.AsSpan(body));
        return bytes;
    }
}
