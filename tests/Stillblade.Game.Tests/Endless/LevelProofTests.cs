/*
 * Feeds made-up bot results to the fairness rules and to the search built on them, so no bot has
 * to play. Proof builds ten attempts for each of the three bots from the wins and seconds asked
 * for; FaultAt turns them into a reason or null, and ProvenLevelSearch.Find takes a function
 * returning such a proof for each candidate.
 */
using Stillblade.Game.Autoplay;
using Stillblade.Game.Endless;

namespace Stillblade.Game.Tests.Endless;

/// <summary>Which candidates the bots' figures let through, and the search that drops the others with their seeds.</summary>
public sealed class LevelProofTests
{
    // Ten attempts per bot: the first `wins` of them won, each in `seconds`.
    private static LevelProof Proof(int greedy, int human, float seconds = 20f, int novice = 5) => new(
        new[] { (BotSkill.Greedy, greedy), (BotSkill.Novice, novice), (BotSkill.Human, human) }
            .SelectMany(bot => Enumerable.Range(1, 10).Select(seed => new AttemptResult(bot.Item1, seed, seed <= bot.Item2, seconds, (int)(seconds * 60), 0)))
            .ToList());

    /// <summary>
    /// The rows sit on either side of each limit. Greedy passes with 2 wins and fails with 3, human
    /// passes with 6 and fails with 5, and 15 and 45 seconds themselves still pass. The novice's
    /// limit depends on difficulty: 10 wins pass at 8, at most 9 at difficulty 9, at most 7 at 10.
    /// </summary>
    [Theory]
    [InlineData(2, 6, 15f, 5, 6, null)]
    [InlineData(0, 10, 45f, 5, 6, null)]
    [InlineData(3, 10, 20f, 5, 6, "the greedy player won 3 of 10, more than 2")]
    [InlineData(0, 5, 20f, 5, 6, "the human setting won 5 of 10, fewer than 6")]
    [InlineData(0, 10, 14.9f, 5, 6, "the human setting took 14.9 s to win, outside 15 to 45 s")]
    [InlineData(0, 10, 45.1f, 5, 6, "the human setting took 45.1 s to win, outside 15 to 45 s")]
    [InlineData(0, 10, 20f, 10, 8, null)]
    [InlineData(0, 10, 20f, 10, 9, "the novice won 10 of 10, more than 9")]
    [InlineData(0, 10, 20f, 7, 10, null)]
    [InlineData(0, 10, 20f, 8, 10, "the novice won 8 of 10, more than 7")]
    public void A_level_is_fair_when_the_human_setting_wins_in_time_the_greedy_player_hardly_ever_and_at_the_top_the_novice_less(
        int greedy, int human, float seconds, int novice, int difficulty, string? fault)
    {
        Assert.Equal(fault, Proof(greedy, human, seconds, novice).FaultAt(difficulty));
    }

    [Fact]
    public void Unfair_candidates_are_dropped_with_their_seeds_and_reasons_until_a_fair_one()
    {
        var log = new List<string>();
        var proved = new List<byte[]>();
        ProvenLevel level = ProvenLevelSearch.Find(40, 6, "Endless 3", bytes =>
        {
            // Added before the count is read, so the candidates count as 1, 2 and 3: seeds 40 and
            // 41 get the unfair proof and 42 the fair one.
            proved.Add(bytes);
            return proved.Count < 3 ? Proof(greedy: 4, human: 10) : Proof(greedy: 0, human: 9);
        }, log.Add);

        Assert.Equal(42, level.Seed);
        Assert.Equal(LevelGenerator.Generate(42, 6, "Endless 3"), level.Bytes);
        Assert.Null(level.Proof.FaultAt(level.Difficulty));
        Assert.Equal([
            "generated level dropped: seed 40, difficulty 6: the greedy player won 4 of 10, more than 2",
            "generated level dropped: seed 41, difficulty 6: the greedy player won 4 of 10, more than 2",
        ], log);
    }

    [Fact]
    public void A_search_that_finds_nothing_fair_says_so_after_its_last_candidate()
    {
        var log = new List<string>();

        // Two human wins are below the six needed, so every candidate fails and the search runs to
        // its limit, logging one line for each.
        var e = Assert.Throws<NoFairLevelException>(() => ProvenLevelSearch.Find(1, 2, "Endless", _ => Proof(greedy: 0, human: 2), log.Add));

        Assert.Equal(ProvenLevelSearch.MostCandidates, log.Count);
        Assert.Contains("difficulty 2 from seed 1", e.Message);
    }
}
