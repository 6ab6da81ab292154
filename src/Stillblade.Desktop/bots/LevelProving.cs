using System.Diagnostics;
using Stillblade.Game.Autoplay;
using Stillblade.Game.Endless;

namespace Stillblade.Desktop.Bots;

/// <summary>Lets the bots play a candidate level in worker processes, each bot once per seed, and gathers their figures.</summary>
internal static class LevelProving
{
    /// <summary>Proves the level file <paramref name="bytes"/>, written for the attempts to a file of its own in <paramref name="folder"/>.</summary>
    public static LevelProof Prove(byte[] bytes, string folder, int workers, ProcessPriorityClass priority = ProcessPriorityClass.Normal)
    {
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, $"candidate-{Guid.NewGuid():N}.json");
        File.WriteAllBytes(file, bytes);
        try
        {
            var jobs = new List<BotJob>();
            foreach (BotSkill skill in LevelProof.Skills)
                for (int seed = LevelProof.FirstSeed; seed <= LevelProof.LastSeed; seed++)
                    jobs.Add(new BotJob(1, file, skill, seed));
            return new LevelProof(BotWorkers.Play(jobs, Math.Min(workers, jobs.Count), priority).Select(r => r.Result).ToList());
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// The search for an endless level while the game plays: on a quarter of the cores, below the game's priority, so that
    /// the frames keep their pace; each seed dropped goes to standard error.
    /// </summary>
    public static ProvenLevel FindWhilePlaying(int seed, int difficulty, string name)
    {
        string scratch = Path.Combine(Path.GetTempPath(), $"stillblade-endless-{Environment.ProcessId}");
        int workers = Math.Max(1, Environment.ProcessorCount / 4);
        return ProvenLevelSearch.Find(seed, difficulty, name, bytes => Prove(bytes, scratch, workers, ProcessPriorityClass.BelowNormal),
            line => Console.Error.WriteLine($"stillblade: {line}"));
    }
}
