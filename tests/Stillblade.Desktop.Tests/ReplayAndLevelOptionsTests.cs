/*
 * Starts the program with --replay and --check-level and judges it by its exit code and its
 * printed lines. The replay round trip opens a window: it plays a seeded run, finds the recording
 * that run left in its data folder, and plays it back to compare state hashes. The refusal tests
 * and the level checks write their own input files and run without a display. The files made here
 * live in the test's temporary folder, which is deleted when the test is disposed.
 */
using Stillblade.Engine.Storage;
using Stillblade.Game.Content.LevelFormat;
using Stillblade.Game.Flow;
using Stillblade.Game.Players;
using Stillblade.Game.Replays;

namespace Stillblade.Desktop.Tests;

/// <summary>The program's replay and level-making options, run as the player or level maker runs them.</summary>
[Collection(OneDisplay.Name)]
public sealed class ReplayAndLevelOptionsTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private static string StateLine(DesktopProcess.Result result)
    {
        Assert.True(result.ExitCode == Program.ExitOk, $"exit code {result.ExitCode}: {result.Error}");
        // With a filter, Assert.Single returns the one matching line and fails on none or on
        // several, so a hash printed twice would not pass unnoticed.
        return Assert.Single(result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("state ", StringComparison.Ordinal));
    }

    [DisplayFact]
    public void A_run_and_the_replay_of_its_recording_end_in_the_same_state()
    {
        string data = folder.File("data");
        string played = StateLine(DesktopProcess.Run(["--seed", "5", "--frames", "150", "--state-hash", "--data-dir", data]));
        // This has to be looked up before the replay starts, while the folder holds only what the
        // first run wrote.
        string recording = Assert.Single(Directory.GetFiles(Path.Combine(data, AttemptRecorder.FolderName)));
        // The replay is given the number of frames the recording holds, not the 150 asked for
        // above, so that both runs stop at the same point of the game and their hashes can be
        // compared.
        int frames = ReplayPlayback.ReadFile(DiskFileSystem.Instance, recording).Frames.Count;

        string replayed = StateLine(DesktopProcess.Run(["--replay", recording, "--frames", $"{frames}", "--state-hash", "--data-dir", data]));

        Assert.Matches("^state [0-9a-f]{16}$", played);
        Assert.Equal(played, replayed);
    }

    [Fact]
    public void A_damaged_recording_is_refused_with_exit_status_1()
    {
        string file = folder.File("broken" + AttemptRecorder.Extension);
        // The bytes after the opening ones are plain text, so the program must stop at the
        // checksum and never reach the recording's fields.
        File.WriteAllBytes(file, "SBRP\u0001\0\0\0 not a whole recording"u8.ToArray());

        DesktopProcess.Result result = DesktopProcess.Run(["--replay", file], withoutDisplay: true);

        Assert.Equal(Program.ExitFailure, result.ExitCode);
        Assert.Equal($"stillblade: the recording {file} cannot be played: it is damaged (its checksum does not match its content)", result.Error.Trim());
    }

    [Fact]
    public void A_recording_with_a_right_checksum_and_a_time_scale_out_of_range_is_refused_in_one_line()
    {
        string file = folder.File("shared" + AttemptRecorder.Extension);
        var store = new PreferenceStore(DiskFileSystem.Instance, null, new Engine.ErrorLog(DiskFileSystem.Instance, null, TextWriter.Null));
        // ToBytes makes a file whose checksum matches, which lets the reader get as far as the
        // values. The only one meant to be refused is the NaN in the clock. NaN compares false
        // with both limits, so a range check that asks only "below 0.001 or above 10" would let it
        // through.
        File.WriteAllBytes(file, new Recording
        {
            LevelFile = "level01.json",
            LevelHash = new string('0', 64),
            SingleLevel = false,
            LevelIndex = 0,
            Random = new(1, 2, 3, 4),
            Clock = new(0, 0, 0, 0, 0, float.NaN, 0.02f),
            Values = new(GameState.Start, false, PointerType.Down),
            PointerBefore = default,
            Preferences = store.Export(),
            Frames = [],
        }.ToBytes());

        DesktopProcess.Result result = DesktopProcess.Run(["--replay", file], withoutDisplay: true);

        Assert.Equal(Program.ExitFailure, result.ExitCode);
        Assert.Equal($"stillblade: the recording {file} cannot be played: its time scale NaN is outside 0.001 to 10", result.Error.Trim());
    }

    [Theory]
    [InlineData("level01.json", Program.ExitOk, "")]
    // A wall straight across the room shuts the knife thrower away.
    [InlineData("walled.json", Program.ExitFailure, "walled.json: enemy 1 (knife thrower, wave 1) at (0, 0, 3) cannot be reached")]
    [InlineData("broken.json", Program.ExitFailure, "broken.json:1: ")]
    // A key that sets the terminal's title and clears the screen shows as text.
    [InlineData("escapes.json", Program.ExitFailure, "escapes.json:1: \\x1B]0;owned\\x07\\x1B[2J: unknown field")]
    // A file that cannot be read is named once, its reason without its path.
    [InlineData("missing.json", Program.ExitFailure, "missing.json: cannot be read: no such file")]
    [InlineData("folder.json", Program.ExitFailure, "folder.json: cannot be read: it is a folder, not a file")]
    public void Check_level_prints_one_line_per_problem(string name, int exitCode, string expected)
    {
        // The shipped level is checked where it is installed. The other names point into the
        // temporary folder, and missing.json is left uncreated on purpose.
        string file = name == "level01.json" ? Path.Combine(LevelLibrary.DefaultFolder, name) : folder.File(name);
        if (name == "walled.json")
        {
            // The wall is 10 wide on a floor 10 wide and stands at z = 1, between the player at z
            // = -3 and the enemy at z = 3, so there is no way round it.
            File.WriteAllText(file, """
                {
                  "floor": { "width": 10, "depth": 10 },
                  "walls": [ { "position": [0, 0, 1], "size": [10, 1.5, 0.5] } ],
                  "player": { "position": [0, 0, -3] },
                  "enemies": [ { "kind": "knifeThrower", "position": [0, 0, 3] } ]
                }
                """);
        }
        if (name == "broken.json") File.WriteAllText(file, "{ \"floor\": 3 }");
        if (name == "folder.json") Directory.CreateDirectory(file);
        // The doubled backslashes put JSON escapes in the file, not raw control characters. The
        // escape character appears only once the JSON is parsed, so this tests how the key is
        // printed.
        if (name == "escapes.json") File.WriteAllText(file, "{ \"\\u001b]0;owned\\u0007\\u001b[2J\": 1 }");

        DesktopProcess.Result result = DesktopProcess.Run(["--check-level", file], withoutDisplay: true);

        Assert.Equal(exitCode, result.ExitCode);
        string[] lines = result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.DoesNotContain('\u001b', result.Output);
        // Only the start of the line is compared, which leaves the parser's own wording after
        // "broken.json:1: " free to change.
        if (expected.Length == 0) Assert.Empty(lines);
        else Assert.StartsWith(expected, Assert.Single(lines));
        Assert.DoesNotContain(folder.Path, result.Output);
    }
}
