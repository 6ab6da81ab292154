using Stillblade.Game.Content.LevelFormat;

namespace Stillblade.Game.Endless;

/// <summary>A generated level the bots have found fair: the seed it was made from, its file's bytes and the bots' figures.</summary>
public sealed record ProvenLevel(int Seed, int Difficulty, byte[] Bytes, LevelProof Proof);

/// <summary>
/// Tries the candidates of one difficulty from a seed on, one seed after another, until one passes the level check
/// and the bots; each one dropped is logged with its seed and why.
/// </summary>
public static class ProvenLevelSearch
{
    /// <summary>Candidates tried before giving up: far more than a difficulty ever needs.</summary>
    public const int MostCandidates = 40;

    /// <summary>
    /// The first fair candidate from <paramref name="seed"/> on; <paramref name="prove"/> lets the bots play a
    /// candidate's bytes. Throws <see cref="NoFairLevelException"/> when none of <see cref="MostCandidates"/> is fair.
    /// </summary>
    public static ProvenLevel Find(int seed, int difficulty, string name, Func<byte[], LevelProof> prove, Action<string> log)
    {
        for (int i = 0; i < MostCandidates; i++)
        {
            int candidate = unchecked(seed + i);
            byte[] bytes = LevelGenerator.Generate(candidate, difficulty, name);
            LevelProof? proof = null;
            string? fault = CheckFault(name, bytes);
            if (fault == null)
            {
                proof = prove(bytes);
                fault = proof.FaultAt(difficulty);
            }
            if (fault == null) return new ProvenLevel(candidate, difficulty, bytes, proof!);
            log($"generated level dropped: seed {candidate}, difficulty {difficulty}: {fault}");
        }
        throw new NoFairLevelException($"none of the {MostCandidates} generated levels of difficulty {difficulty} from seed {seed} on was fair");
    }

    /// <summary>What the reader or the level check finds wrong with a candidate, or null.</summary>
    public static string? CheckFault(string name, byte[] bytes)
    {
        LevelData level;
        try
        {
            level = LevelReader.Read(name + ".json", bytes);
        }
        catch (LevelFormatException e)
        {
            return e.Message;
        }
        List<string> problems = LevelCheck.Problems(level);
        return problems.Count == 0 ? null : string.Join("; ", problems);
    }
}

/// <summary>No candidate of the seeds tried was fair.</summary>
public sealed class NoFairLevelException(string message) : Exception(message);
