/*
 * Runs the program once with --generate from seed 5000 and checks the three things it leaves: the
 * level file, the figures line on its output, and the log on its error stream. The regular
 * expression at the end takes the figures apart, and the seed it captures then decides what the
 * log must hold. The level itself is read back from disk and put through the level check.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Stillblade.Engine.Storage;
using Stillblade.Game.Content.LevelFormat;

namespace Stillblade.Desktop.Tests;

/// <summary>--generate as a level maker runs it: a proven level written, the bots' figures printed, every drop logged.</summary>
public sealed partial class GenerateTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Writes_a_level_the_bots_found_fair_and_prints_their_figures()
    {
        string file = folder.File("endless.json");

        DesktopProcess.Result result = DesktopProcess.Run(["--generate", "5000", "--difficulty", "8", "-o", file], withoutDisplay: true);

        Assert.True(result.ExitCode == Program.ExitOk, $"exit code {result.ExitCode}: {result.Error}");
        Match figures = Figures().Match(result.Output.Trim());
        Assert.True(figures.Success, result.Output);
        Assert.InRange(int.Parse(figures.Groups["greedy"].Value, CultureInfo.InvariantCulture), 0, 2);
        Assert.InRange(int.Parse(figures.Groups["human"].Value, CultureInfo.InvariantCulture), 6, 10);
        foreach (string seconds in figures.Groups["seconds"].Value.Split(' '))
            Assert.InRange(float.Parse(seconds, CultureInfo.InvariantCulture), 15f, 45f);
        Assert.Empty(LevelCheck.Problems(LevelReader.ReadFile(DiskFileSystem.Instance, file)));
        // A seed dropped before the one kept is named with its reason.
        int kept = int.Parse(figures.Groups["seed"].Value, CultureInfo.InvariantCulture);
        string[] errors = result.Error.Trim().Split('\n');
        // The log's length follows from the seed that was kept: one line for each seed passed
        // over, then one summary. Had 5002 been kept, there would be three lines, for 5000, for
        // 5001, and "3 candidate(s) tried, 2 dropped".
        Assert.Equal(kept - 5000 + 1, errors.Length);
        for (int seed = 5000; seed < kept; seed++)
            Assert.StartsWith($"stillblade: generated level dropped: seed {seed}, difficulty 8: the ", errors[seed - 5000]);
        Assert.Matches($@"^stillblade: {kept - 5000 + 1} candidate\(s\) tried, {kept - 5000} dropped, in [\d.]+ s$", errors[^1]);
    }

    [GeneratedRegex(@"^.*endless\.json: seed (?<seed>\d+), difficulty 8; greedy (?<greedy>\d+)/10, novice \d+/10, human (?<human>\d+)/10; human's seconds to win: (?<seconds>[\d. ]+)$")]
    private static partial Regex Figures();
}
