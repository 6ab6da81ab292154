/*
 * Checks the stored counters that choose the next level (level, level index, session and level-up
 * flag), the bonus level rules, and the clearing of an animator flag. The counter tests start the
 * game, write preferences or LevelManager fields directly, then call one LevelManager method and
 * read the result back. Starting the game already sets the session to 1 and clears the level-up
 * flag, so expected values count from there. Draws are repeated 100 times and gathered in a set,
 * which shows both that each candidate turns up and that nothing else does.
 */
using Stillblade.Engine;
using Stillblade.Engine.Storage;
using Stillblade.Game.Flow;

namespace Stillblade.Game.Tests.Flow;

public class SecondaryCountersTests
{
    [Fact]
    public void A_fresh_store_reads_the_defaults_and_every_start_clears_the_level_up_flag()
    {
        string data = Directory.CreateTempSubdirectory("stillblade-test-").FullName;
        // Written before the fixture exists, because the game has to find the flag already set
        // when it starts.
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"ints\":{\"LevelUp\":1}}");
        using var game = new GameFixture(dataFolder: data);
        game.StartGame();
        LevelManager levels = game.Levels;

        Assert.Equal((1, 0, 1), (levels.GetLevel(), levels.GetLevelIndex(), levels.GetSession()));
        Assert.False(levels.IsLevelUp());
        // The fallback of -1 tells a stored 0 from a missing key, so this proves that the cleared
        // flag was written.
        Assert.Equal(0, game.Runtime.Prefs.GetInt("LevelUp", -1));
    }

    [Fact]
    public void Saving_past_the_last_template_draws_an_index_from_the_random_floor_other_than_the_stored_one()
    {
        using var game = new GameFixture(LevelFiles.Folder(5));
        game.StartGame();
        LevelManager levels = game.Levels;
        PreferenceStore prefs = game.Runtime.Prefs;
        levels.randomIndex = 1;
        var drawn = new HashSet<int>();

        for (int i = 0; i < 100; i++)
        {
            // SaveLevel changes both values, so they are put back before each draw. Level 5 is the
            // last of five templates, so saving moves to 6 and the index has to be drawn: from
            // floor 1 the candidates are 1 to 4, and leaving out the stored 2 gives 1, 3 and 4.
            prefs.SetInt("Level", 5);
            prefs.SetInt("LevelIndex", 2);
            levels.SaveLevel();
            Assert.Equal(6, prefs.GetInt("Level", 0));
            drawn.Add(prefs.GetInt("LevelIndex", -1));
        }

        Assert.Equal(new[] { 1, 3, 4 }, drawn.Order());
        // The session was 1 after the start, and each of the 100 saves adds one.
        Assert.Equal(101, levels.GetSession());
        Assert.True(levels.IsLevelUp());
    }

    [Fact]
    public void Saving_a_bonus_level_moves_only_the_session_and_the_level_up_flag()
    {
        using var game = new GameFixture();
        game.StartGame();
        LevelManager levels = game.Levels;
        levels.isBonusLevel = true;

        levels.SaveLevel();

        // The level and its index stay at 1 and 0, while the session goes from 1 to 2.
        Assert.Equal((1, 0, 2, true), (levels.GetLevel(), levels.GetLevelIndex(), levels.GetSession(), levels.IsLevelUp()));
    }

    [Fact]
    public void On_a_bonus_level_the_index_is_drawn_over_the_bonus_templates_not_read_from_the_store()
    {
        using var game = new GameFixture();
        game.StartGame();
        LevelManager levels = game.Levels;
        for (int i = 0; i < 3; i++) levels.bonusLevels.Add(new Template($"bonus {i}", () => new SceneObject()));
        // An index of 7 lies outside the three bonus templates, so it would show up in the set if
        // the store were read.
        game.Runtime.Prefs.SetInt("LevelIndex", 7);
        levels.isBonusLevel = true;
        var drawn = new HashSet<int>();

        for (int i = 0; i < 100; i++) drawn.Add(levels.FindLevelIndex());

        Assert.Equal(new[] { 0, 1, 2 }, drawn.Order());
    }

    /// <summary>
    /// With step 3, sessions 3 and 6 are bonus levels and 4 is not. A step of 0 must give false
    /// rather than fail on a division by zero.
    /// </summary>
    [Theory]
    [InlineData(false, 3, 3, false)]
    [InlineData(true, 3, 3, true)]
    [InlineData(true, 3, 6, true)]
    [InlineData(true, 3, 4, false)]
    [InlineData(true, 0, 3, false)]
    public void A_bonus_level_is_a_session_divisible_by_the_step_when_bonus_levels_are_on(bool hasBonus, int step, int session, bool bonus)
    {
        using var game = new GameFixture();
        game.StartGame();
        LevelManager levels = game.Levels;
        levels.hasBonusLevel = hasBonus;
        levels.bonusLevelStep = step;
        game.Runtime.Prefs.SetInt("Session", session);

        Assert.Equal(bonus, levels.CheckBonusLevel());
        Assert.Equal(bonus, levels.IsBonusLevel);
    }

    [Fact]
    public void With_one_candidate_from_the_random_floor_the_draw_is_that_template()
    {
        using var game = new GameFixture();
        game.StartGame();
        LevelManager levels = game.Levels;
        int last = levels.levels.Count - 1;
        // With the floor at the last template the one candidate is also the stored index. The rule
        // against repeating the stored index has to give way here, or no draw could succeed.
        levels.randomIndex = last;
        game.Runtime.Prefs.SetInt("LevelIndex", last);

        Assert.Equal(last, levels.GenerateRandomIndex());
        Assert.Equal(last, levels.FindLevelIndex());
    }

    [Fact]
    public void Leaving_the_run_state_clears_a_set_skid()
    {
        using var game = new GameFixture();
        game.StartGame();
        Engine.Animation.AnimationController animator = game.Levels.currentLevel!.enemies[0].animator!;
        // Forces an enemy into Run with Skid set while the game waits in Start. Two steps must be
        // enough to leave Run, and the check on the state name proves that it was left before the
        // flag is judged.
        animator.Play("Run");
        animator.SetBool("Skid", true);

        game.Runner.Step(2);

        Assert.NotEqual("Run", animator.CurrentState.Name);
        Assert.False(animator.GetBool("Skid"));
    }
}
