/*
 * Checks the level generator from outside, by comparing bytes, by running the level check over
 * many candidates and by setting an easy level beside a hard one. Generate gives the file's bytes
 * and Make the level data, and both are driven by a seed, a difficulty and a name. No game is
 * started here.
 */
using System.Collections.Concurrent;
using Stillblade.Game.Content.LevelFormat;
using Stillblade.Game.Endless;

namespace Stillblade.Game.Tests.Endless;

/// <summary>Generated candidates: the same from the same seed, and always within the level files' limits and sound.</summary>
public sealed class LevelGeneratorTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(77, 5)]
    [InlineData(-12345, 10)]
    [InlineData(int.MaxValue, 3)]
    public void The_same_seed_and_difficulty_give_the_same_bytes_whatever_was_made_before(int seed, int difficulty)
    {
        byte[] first = LevelGenerator.Generate(seed, difficulty, "Endless 1");
        // The results of these two calls are dropped: they are there to disturb any state the
        // generator might carry over. For int.MaxValue the seed wraps round to int.MinValue in
        // default unchecked arithmetic.
        LevelGenerator.Generate(seed + 1, difficulty, "Endless 1");
        // Another difficulty that stays within 1 to 10: 5 becomes 6, and 10 becomes 1.
        LevelGenerator.Generate(seed, difficulty % 10 + 1, "Endless 1");

        Assert.Equal(first, LevelGenerator.Generate(seed, difficulty, "Endless 1"));
        Assert.NotEqual(first, LevelGenerator.Generate(seed + 1, difficulty, "Endless 1"));
        // What is written reads back to the same level: written again, the same bytes.
        Assert.Equal(first, LevelWriter.ToBytes(LevelReader.Read("endless.json", first)));
    }

    [Fact]
    public void A_thousand_candidates_keep_the_limits_and_pass_the_level_check()
    {
        // Filled from several threads at once, and asserted on only after the loop, so a failure
        // lists every bad pair.
        var faults = new ConcurrentBag<string>();
        // Seeds 1 to 100, each at ten difficulties: i = 37 gives seed 4 and the eighth difficulty
        // from the lowest.
        Parallel.For(0, 1000, i =>
        {
            (int seed, int difficulty) = (i / 10 + 1, i % 10 + LevelGenerator.MinDifficulty);
            if (ProvenLevelSearch.CheckFault("Endless", LevelGenerator.Generate(seed, difficulty, "Endless")) is string fault)
                faults.Add($"seed {seed}, difficulty {difficulty}: {fault}");
        });

        Assert.Empty(faults);
    }

    [Fact]
    public void Harder_levels_hold_more_enemies_with_a_second_wave_and_knife_throwers()
    {
        // Both levels share seed 5, so the difficulty alone sets them apart.
        LevelData easy = LevelGenerator.Make(5, LevelGenerator.MinDifficulty, "easy");
        LevelData hard = LevelGenerator.Make(5, LevelGenerator.MaxDifficulty, "hard");

        Assert.True(hard.Enemies.Count > easy.Enemies.Count, $"{hard.Enemies.Count} enemies at the hardest, {easy.Enemies.Count} at the easiest");
        Assert.Contains(hard.Enemies, e => e.Wave == 2);
        Assert.Contains(hard.Enemies, e => e.Kind == EnemyKind.KnifeThrower);
        Assert.DoesNotContain(easy.Enemies, e => e.Wave == 2);
        // A knife for every enemy, and at least one to spare.
        Assert.True(hard.Knives.Count > hard.Enemies.Count, $"{hard.Knives.Count} knives for {hard.Enemies.Count} enemies");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    public void A_difficulty_out_of_range_is_refused(int difficulty)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => LevelGenerator.Generate(1, difficulty, "Endless"));
        Assert.Contains("from 1 to 10", e.Message);
    }
}
