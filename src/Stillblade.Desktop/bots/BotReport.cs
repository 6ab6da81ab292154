using System.Diagnostics;
using Stillblade.Engine;
using Stillblade.Engine.Storage;
using Stillblade.Game.Autoplay;
using Stillblade.Game.Content.LevelFormat;

namespace Stillblade.Desktop.Bots;

/// <summary>
/// --bot-report: every bot plays every level alone, once per seed, and the wins and times are printed as a
/// table. The attempts run side by side, one worker process per core.
/// </summary>
internal static class BotReport
{
    public const int FirstSeed = 1;
    public const int LastSeed = 10;

    /// <summary>The bots of the report, in the table's order.</summary>
    public static readonly BotSkill[] Skills = [BotSkill.Greedy, BotSkill.Novice, BotSkill.Human];

    /// <summary>Reports on <paramref name="levelFile"/>, or on every shipped level when null; the table goes to <paramref name="output"/>.</summary>
    public static int Run(string? levelFile, TextWriter output, TextWriter error)
    {
        var clock = Stopwatch.StartNew();
        List<LevelAttempts> levels;
        try
        {
            levels = Levels(levelFile);
        }
        catch (Exception e) when (e is LevelFormatException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"stillblade: {Printable.Escape(e.Message)}");
            return Program.ExitFailure;
        }
        if (levels.Count == 0)
        {
            error.WriteLine($"stillblade: no level files in {LevelLibrary.DefaultFolder}");
            return Program.ExitFailure;
        }

        var jobs = new List<BotJob>();
        foreach (LevelAttempts level in levels)
            foreach (BotSkill skill in Skills)
                for (int seed = FirstSeed; seed <= LastSeed; seed++)
                    jobs.Add(new BotJob(level.Number, level.File, skill, seed));
        int workers = Math.Min(Environment.ProcessorCount, jobs.Count);
        try
        {
            foreach ((BotJob job, AttemptResult result) in BotWorkers.Play(jobs, workers))
                levels[job.Level - 1].Attempts.Add(result);
        }
        catch (BotReportException e)
        {
            error.WriteLine($"stillblade: an attempt of the bot report failed: {Printable.Escape(e.Message)}");
            return Program.ExitFailure;
        }
        BotReportTable.Write(output, levels);
        error.WriteLine($"stillblade: {jobs.Count} attempts in {clock.Elapsed.TotalSeconds:0.0} s on {workers} workers");
        return Program.ExitOk;
    }

    // Each file is read here first, so that a broken one is named before any attempt is played.
    private static List<LevelAttempts> Levels(string? levelFile)
    {
        string[] files = levelFile != null ? [levelFile] : Directory.GetFiles(LevelLibrary.DefaultFolder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        var levels = new List<LevelAttempts>();
        foreach (string file in files)
        {
            LevelData data;
            try
            {
                data = LoadedLevel.Read(DiskFileSystem.Instance, file).Data;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new IOException($"cannot read the level file {file}: {e.Message}", e);
            }
            string name = Printable.Escape(string.IsNullOrWhiteSpace(data.Name) ? Path.GetFileNameWithoutExtension(file) : data.Name);
            levels.Add(new LevelAttempts(levels.Count + 1, name, Path.GetFullPath(file)));
        }
        return levels;
    }
}
