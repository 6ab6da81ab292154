using System.Globalization;
using Stillblade.Game.Autoplay;

namespace Stillblade.Desktop.Bots;

/// <summary>One attempt to play: a level file, a bot and a seed; and the lines a worker reads it from and answers with.</summary>
internal readonly record struct BotJob(int Level, string File, BotSkill Skill, int Seed)
{
    private const char Tab = '\t';

    /// <summary>The line that asks a worker for this attempt.</summary>
    public string ToLine() => string.Join(Tab, Skill, Seed.ToString(CultureInfo.InvariantCulture), File);

    /// <summary>Reads a line written by <see cref="ToLine"/>.</summary>
    public static BotJob FromLine(string line)
    {
        string[] parts = line.Split(Tab, 3);
        if (parts.Length != 3 || !Enum.TryParse(parts[0], out BotSkill skill)
            || !int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
            throw new FormatException($"not an attempt to play: '{line}'");
        return new BotJob(0, parts[2], skill, seed);
    }

    /// <summary>The line a worker answers with once the attempt is played.</summary>
    public static string ResultLine(AttemptResult result) =>
        string.Join(Tab, "result", result.Won ? "won" : "lost", result.Seconds.ToString("R", CultureInfo.InvariantCulture),
            result.Frames.ToString(CultureInfo.InvariantCulture), result.FramesOut.ToString(CultureInfo.InvariantCulture));

    /// <summary>The line a worker answers with when the attempt could not be played.</summary>
    public static string FailureLine(string message) => $"failed{Tab}{message.ReplaceLineEndings(" ")}";

    /// <summary>This attempt's result from a worker's answer; throws with the worker's own words when it failed.</summary>
    public AttemptResult ReadAnswer(string? line)
    {
        string[] parts = (line ?? "").Split(Tab);
        if (parts is ["result", string won, string seconds, string frames, string framesOut]
            && float.TryParse(seconds, NumberStyles.Float, CultureInfo.InvariantCulture, out float s)
            && int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out int f)
            && int.TryParse(framesOut, NumberStyles.None, CultureInfo.InvariantCulture, out int o))
            return new AttemptResult(Skill, Seed, won == "won", s, f, o);
        string why = line == null ? "the worker stopped without an answer" : parts[0] == "failed" && parts.Length > 1 ? parts[1] : $"unreadable answer '{line}'";
        throw new BotReportException($"{Path.GetFileName(File)}, {Skill.ToString().ToLowerInvariant()} seed {Seed}: {why}");
    }
}

/// <summary>An attempt of the report could not be played.</summary>
internal sealed class BotReportException(string message) : Exception(message);
