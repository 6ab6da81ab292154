using Stillblade.Game.Autoplay;
using Stillblade.Game.Endless;

namespace Stillblade.Desktop.Bots;

/// <summary>Lets the bots play a candidate level in worker processes, each bot once per seed, and gathers their figures.</summary>
internal static class LevelProving
{
    /// <summary>Proves the level file <paramref name="bytes"/>, written for the attempts to a file of its own in <paramref name="folder"/>.</summary>
    public static LevelProof Prove(byte[] bytes, string folder, int workers)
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
            return new LevelProof(BotWorkers.Play(jobs, Math.Min(workers, jobs.Count)).Select(r => r.Result).ToList());
        }
        finally
        {
            File.Delete(file);
        }
    }
}
