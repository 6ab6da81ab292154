using System.Globalization;
using Stillblade.Game.Autoplay;

namespace Stillblade.Game.Endless;

/// <summary>
/// What the bots made of a generated level, one attempt per bot and seed, and whether that makes it fair: the
/// human setting wins most seeds within a level's time, the greedy player hardly any, and at the top of the
/// curve the novice not too many.
/// </summary>
public sealed record LevelProof(IReadOnlyList<AttemptResult> Attempts)
{
    public const int FirstSeed = 1;
    public const int LastSeed = 10;
    public const int MinHumanWins = 6;
    public const int MaxGreedyWins = 2;
    public const float MinSeconds = 15f;
    public const float MaxSeconds = 45f;

    // The novice's most wins by difficulty: the hardest levels are the ones a first-time player loses most.
    private static readonly int[] MostNoviceWinsByDifficulty = [10, 10, 10, 10, 10, 10, 10, 10, 9, 7];

    /// <summary>The bots that prove a level, in the order their figures are printed.</summary>
    public static readonly BotSkill[] Skills = [BotSkill.Greedy, BotSkill.Novice, BotSkill.Human];

    public int Wins(BotSkill skill) => Attempts.Count(a => a.Skill == skill && a.Won);

    /// <summary>The human setting's seconds to win, by seed, of the seeds it won.</summary>
    public IEnumerable<float> HumanSeconds => Attempts.Where(a => a.Skill == BotSkill.Human && a.Won).OrderBy(a => a.Seed).Select(a => a.Seconds);

    /// <summary>The novice's most wins of ten on a fair level of <paramref name="difficulty"/>.</summary>
    public static int MostNoviceWins(int difficulty) => MostNoviceWinsByDifficulty[difficulty - LevelGenerator.MinDifficulty];

    /// <summary>Why the level is not fair at <paramref name="difficulty"/>, or null when it is.</summary>
    public string? FaultAt(int difficulty)
    {
        int seeds = LastSeed - FirstSeed + 1;
        if (Wins(BotSkill.Human) < MinHumanWins) return $"the human setting won {Wins(BotSkill.Human)} of {seeds}, fewer than {MinHumanWins}";
        if (Wins(BotSkill.Greedy) > MaxGreedyWins) return $"the greedy player won {Wins(BotSkill.Greedy)} of {seeds}, more than {MaxGreedyWins}";
        if (Wins(BotSkill.Novice) > MostNoviceWins(difficulty)) return $"the novice won {Wins(BotSkill.Novice)} of {seeds}, more than {MostNoviceWins(difficulty)}";
        foreach (float s in HumanSeconds)
            if (s is < MinSeconds or > MaxSeconds)
                return $"the human setting took {s.ToString("0.0", CultureInfo.InvariantCulture)} s to win, outside {MinSeconds:0} to {MaxSeconds:0} s";
        return null;
    }

    /// <summary>One line of the figures: each bot's wins and the human setting's seconds to win.</summary>
    public string Figures
    {
        get
        {
            int seeds = LastSeed - FirstSeed + 1;
            string wins = string.Join(", ", Skills.Select(s => $"{s.ToString().ToLowerInvariant()} {Wins(s)}/{seeds}"));
            string seconds = string.Join(' ', HumanSeconds.Select(s => s.ToString("0.0", CultureInfo.InvariantCulture)));
            return $"{wins}; human's seconds to win: {seconds}";
        }
    }
}
