/*
 * Checks what an enemy's death does to its level: the enemy list, the coins, the waves and items
 * held back, the death effect and a pending shot. The tests call Dead directly on an enemy in
 * play, passing the transform that killed it, and often assert without a step to show that the
 * effect comes at once.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Flow;
using Stillblade.Game.Players;

namespace Stillblade.Game.Tests.Flow;

public class LevelBookkeepingTests
{
    [Fact]
    public void Killing_the_first_wave_wakes_the_held_back_items_and_the_second_wave_in_the_same_frame()
    {
        using var game = new GameFixture(LevelFiles.Folder(2, withSecondWave: true));
        game.StartGame().Play();
        Level level = game.Levels.currentLevel!;
        // Both enemies are fetched beforehand, because the first leaves the list when it dies and
        // the second then moves to index 0.
        Enemy first = level.enemies[0], second = level.enemies[1];
        Assert.False(second.SceneObject.ActiveInHierarchy);
        Assert.False(level.activeItems!.ActiveSelf);

        first.Dead(first.Transform);

        // No step lies between the death and these checks, so the wake-up must happen inside the
        // call to Dead.
        Assert.True(second.SceneObject.ActiveInHierarchy);
        Assert.True(level.activeItems.ActiveSelf);
        Assert.Equal(new[] { second }, level.enemies);
        Assert.Equal(10, game.Manager.coinManager!.LevelCoin);
        Assert.True(GameManager.IsPlaying);
    }

    [Fact]
    public void Killing_one_of_an_active_group_changes_only_coins_and_the_list()
    {
        using var game = new GameFixture(LevelFiles.Folder(2));
        game.StartGame().Play();
        Level level = game.Levels.currentLevel!;
        Enemy first = level.enemies[0];
        // A level without held-back items counts as having them inactive, both here and in the
        // comparison after the kill.
        bool itemsBefore = level.activeItems?.ActiveSelf ?? false;

        first.Dead(first.Transform);
        game.Runner.Step();

        Assert.Single(level.enemies);
        Assert.Equal(itemsBefore, level.activeItems?.ActiveSelf ?? false);
        Assert.True(GameManager.IsPlaying);
        Assert.False(first.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_death_effect_goes_where_the_killing_transform_is()
    {
        using var game = new GameFixture();
        game.StartGame().Play();
        Enemy enemy = game.Levels.currentLevel!.enemies[0];
        SceneObject knife = game.Runner.Spawn("killing knife");
        // Placed away from the enemy, so that the effect's position tells which of the two
        // transforms was used.
        knife.Transform.Position = new Vector3(1.5f, 1f, -2f);

        enemy.Dead(knife.Transform);

        // Single also fails if a second live effect exists; IsLive leaves out those not in use.
        SceneObject effect = game.Runtime.Scenes.ActiveScene.Roots.Single(r => r.Name.StartsWith("DeadParticle") && r.IsLive);
        Assert.Equal(knife.Transform.Position, effect.Transform.Position);
        Assert.NotEqual(enemy.Transform.Position, effect.Transform.Position);
    }

    [Fact]
    public void A_second_hit_in_the_frame_of_death_pays_and_bursts_nothing_more()
    {
        using var game = new GameFixture(LevelFiles.Folder(2));
        game.StartGame().Play();
        Enemy enemy = game.Levels.currentLevel!.enemies[0];
        int Bursts() => game.Runtime.Scenes.ActiveScene.Roots.Count(r => r.Name.StartsWith("DeadParticle") && r.IsLive);

        enemy.Dead(enemy.Transform);
        // The repeat comes before any step, as when two weapons hit in one frame, so the enemy
        // must remember its death at once and not at the end of the frame.
        enemy.Dead(enemy.Transform);

        Assert.Equal(1, Bursts());
        Assert.Equal(10, game.Manager.coinManager!.LevelCoin);
        Assert.Single(game.Levels.currentLevel.enemies);
    }

    [Fact]
    public void A_shot_after_death_starts_nothing()
    {
        using var game = new GameFixture();
        game.StartGame().Play();
        Enemy enemy = game.Levels.currentLevel!.enemies[0];
        enemy.Dead(enemy.Transform);

        enemy.ShootAnimation();
        // The steps give a delayed shot time to come due, so that the check does not pass merely
        // because the wait is still running.
        game.Runner.Step(120);

        Assert.False(enemy.animator!.GetBool("Shoot"));
    }

    [Fact]
    public void A_shot_sets_shoot_after_a_random_wait_of_game_time()
    {
        using var game = new GameFixture();
        game.StartGame().Play();
        Enemy enemy = game.Levels.currentLevel!.enemies[0];

        enemy.ShootAnimation();
        // The wait runs in game time, which the released stick slows.
        double start = game.Runtime.Time.TimeAsDouble;
        // The flag must still be off at 0.65 seconds and on by 1.35, so the random wait has to end
        // between the two. The frame cap is generous because slowed game time takes more frames to
        // get there.
        game.Runner.StepUntil(() => game.Runtime.Time.TimeAsDouble - start >= 0.65, maxFrames: 2000);
        Assert.False(enemy.animator!.GetBool("Shoot"));
        game.Runner.StepUntil(() => game.Runtime.Time.TimeAsDouble - start >= 1.35, maxFrames: 2000);
        Assert.True(enemy.animator.GetBool("Shoot"));
    }
}
