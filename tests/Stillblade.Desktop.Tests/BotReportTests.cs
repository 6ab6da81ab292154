/*
 * Both tests write a level file into a folder, run the built program on it as a child process, and
 * judge it by its exit code and its two output streams. The report belongs on standard output,
 * while the closing summary and faults go to standard error, so each stream is checked apart.
 * xUnit builds a new instance for each test, which gives each its own folder.
 */
namespace Stillblade.Desktop.Tests;

/// <summary>--bot-report as the level maker runs it: without a window, on one level file.</summary>
public sealed class BotReportTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Prints_a_table_of_every_bots_wins_and_the_human_settings_times_for_one_level()
    {
        string file = folder.File("open.json");
        File.WriteAllText(file, """
            {
              "name": "Open Floor",
              "floor": { "width": 10, "depth": 16 },
              "player": { "position": [0, 0, -6] },
              "enemies": [ { "kind": "fighter", "position": [0, 0, 6], "yaw": 180, "targetPos": [0, 0, 3] } ],
              "knives": [ { "position": [2, 0, -3] } ]
            }
            """);

        DesktopProcess.Result result = DesktopProcess.Run(["--bot-report", "--level", file], withoutDisplay: true);

        // Asserted as a condition rather than with Assert.Equal, so that a failure shows what the
        // child wrote to standard error.
        Assert.True(result.ExitCode == Program.ExitOk, $"exit code {result.ExitCode}: {result.Error}");
        string[] lines = result.Output.TrimEnd().Split('\n');
        // Title, blank line, header, rule and one row, since one level was given; TrimEnd keeps
        // the final newline from counting as a sixth line.
        Assert.Equal(5, lines.Length);
        Assert.StartsWith("Bots greedy, novice (Autopilot.Novice) and human (Autopilot.Human); seeds 1 to 10, one attempt each", lines[0]);
        Assert.Equal("", lines[1]);
        Assert.Equal("| # | level | greedy | novice | human | human's seconds to win (seeds 1–10) | human's frames out of view |", lines[2]);
        Assert.Equal("| --- | --- | --- | --- | --- | --- | --- |", lines[3]);
        // Everyone wins an open floor, the human well within the time.
        Assert.Matches(@"^\| 1 \| Open Floor \| \d+/10 \| \d+/10 \| 10/10 \| \d\.\d( \d\.\d){9} \| \d+\.\d % \|$", lines[4]);
        // 30 attempts are 3 bots times 10 seeds on 1 level.
        Assert.Matches(@"^stillblade: 30 attempts in [\d.]+ s on \d+ workers$", result.Error.Trim());
    }

    [Fact]
    public void A_level_file_that_does_not_read_is_named_in_one_line_with_exit_status_1()
    {
        string file = folder.File("broken.json");
        // Valid JSON with a number where the first test has an object; it sits on the first line,
        // hence the ":1:" in the message.
        File.WriteAllText(file, "{ \"floor\": 3 }");

        DesktopProcess.Result result = DesktopProcess.Run(["--bot-report", "--level", file], withoutDisplay: true);

        Assert.Equal(Program.ExitFailure, result.ExitCode);
        Assert.Equal("", result.Output);
        Assert.StartsWith("stillblade: broken.json:1: ", Assert.Single(result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }
}
