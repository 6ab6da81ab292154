using System.Globalization;
using System.Text;
using Stillblade.Game.Autoplay;
using Stillblade.Game.Content.Scenes;

namespace Stillblade.Desktop.Bots;

/// <summary>The report as a Markdown table, a row per level; each column is worked out from the level's attempts.</summary>
internal static class BotReportTable
{
    private sealed record Column(string Header, Func<LevelAttempts, string> Cell);

    private static readonly Column[] Columns =
    [
        new("#", level => level.Number.ToString(CultureInfo.InvariantCulture)),
        new("level", level => level.Name),
        new("greedy", level => WinsOf(level, BotSkill.Greedy)),
        new("novice", level => WinsOf(level, BotSkill.Novice)),
        new("human", level => WinsOf(level, BotSkill.Human)),
        new($"human's seconds to win (seeds {BotReport.FirstSeed}–{BotReport.LastSeed})", level => string.Join(' ',
            level.Of(BotSkill.Human).Select(a => a.Won ? a.Seconds.ToString("0.0", CultureInfo.InvariantCulture) : "–"))),
        new("human's frames out of view", level => ShareOutOfView(level.Of(BotSkill.Human))),
    ];

    /// <summary>The line above the table: what was played, and how.</summary>
    public static string Header =>
        $"Bots greedy, novice (Autopilot.Novice) and human (Autopilot.Human); seeds {BotReport.FirstSeed} to {BotReport.LastSeed}, "
        + $"one attempt each, every level alone on a fresh runtime, up to {BotAttempt.SecondsAllowed:0} s of real time from the first touch. "
        + $"Out of view: the share of the human's frames of play where the player or any awake enemy, at any distance, showed outside the screen below the HUD.";

    public static void Write(TextWriter output, IReadOnlyList<LevelAttempts> levels)
    {
        output.WriteLine(Header);
        output.WriteLine();
        output.WriteLine(Row(Columns.Select(c => c.Header)));
        output.WriteLine(Row(Columns.Select(_ => "---")));
        foreach (LevelAttempts level in levels) output.WriteLine(Row(Columns.Select(c => c.Cell(level))));
    }

    private static string WinsOf(LevelAttempts level, BotSkill skill) =>
        $"{level.Wins(skill)}/{level.Of(skill).Count()}";

    // Over every frame of play of the attempts together, so a long attempt weighs as much as its frames.
    private static string ShareOutOfView(IEnumerable<AttemptResult> attempts)
    {
        long frames = 0, framesOut = 0;
        foreach (AttemptResult a in attempts)
        {
            frames += a.Frames;
            framesOut += a.FramesOut;
        }
        return frames == 0 ? "–" : (framesOut / (double)frames).ToString("0.0 %", CultureInfo.InvariantCulture);
    }

    private static string Row(IEnumerable<string> cells)
    {
        var row = new StringBuilder("|");
        // A bar in a level's name would split its cell.
        foreach (string cell in cells) row.Append(' ').Append(cell.Replace("|", "\\|", StringComparison.Ordinal)).Append(" |");
        return row.ToString();
    }
}
