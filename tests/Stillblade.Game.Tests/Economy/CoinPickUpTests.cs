/*
 * Checks how coins reach the level's count and the saved balance through pick-ups, kills and the
 * payout, on a whole game built by GameFixture. Each test starts the game before it looks up a
 * coin, level or manager, then moves a character with Touch or kills enemies. Level coins are read
 * from the coin manager and the saved balance from the "Coin" preference or the manager's total.
 * Vibrations are counted against a play count taken just before the act.
 */
using Stillblade.Engine;
using Stillblade.Engine.Animation;
using Stillblade.Engine.Packages;
using Stillblade.Engine.Physics;
using Stillblade.Engine.Rendering;
using Stillblade.Engine.UI;
using Stillblade.Game.Economy;
using Stillblade.Game.Flow;
using Stillblade.Game.Players;
using Stillblade.Game.Screens;

namespace Stillblade.Game.Tests.Economy;

public class CoinPickUpTests
{
    private static Coin FirstCoin(GameFixture game) => game.Runtime.FindFirst<Coin>()!;

    /// <summary>
    /// Puts the character 0.4 below the coin, so a coin at height 1 gets it at 0.6, then runs two
    /// frames so that the overlap can be noticed before the caller asserts.
    /// </summary>
    private static void Touch(GameFixture game, Character who, Coin coin)
    {
        who.Transform.Position = coin.Transform.Position - new System.Numerics.Vector3(0f, 0.4f, 0f);
        game.Runner.Step(2);
    }

    [Fact]
    public void The_player_takes_a_coin_once_it_gives_one_level_coin_and_a_medium_vibration_then_goes_off()
    {
        using var game = new GameFixture();
        game.StartGame();
        Coin coin = FirstCoin(game);
        CoinManager coins = game.Manager.coinManager!;
        // The count is compared as a difference, so taps played while the game started do not
        // matter.
        int plays = Runtime.Current.Haptics.PlayCount;

        Touch(game, game.Levels.currentLevel!.player!, coin);

        // A pick-up goes into the level's count only; the total stays at 0 until a payout.
        Assert.Equal(1, coins.LevelCoin);
        Assert.Equal(0, coins.GetTotalCoin());
        Assert.Equal(plays + 1, Runtime.Current.Haptics.PlayCount);
        Assert.Equal(HapticPreset.MediumImpact, Runtime.Current.Haptics.LastPlayed);
        // The collider goes off while the coin is still shown, which leaves the pick-up animation
        // time to play without a second touch.
        Assert.False(coin.GetComponent<BoxCollider>()!.Enabled);
        AnimationController animator = coin.GetComponentInChildren<AnimationController>()!;
        Assert.True(animator.Enabled);
        Assert.Equal("CoinPickUp", animator.CurrentState.Name);
        Assert.NotNull(game.Runtime.FindFirst<ParticleBurst>());
        game.Runner.Step();
        Transform text = game.Runtime.FindFirst<Canvas>()!.Transform.Find("Coin Text")!;
        Assert.Equal("+1", text.SceneObject.GetComponent<UIText>()!.Text);

        // Still standing on it until it disappears: nothing more is given.
        game.Runner.Step(20);
        Assert.Equal(1, coins.LevelCoin);
        Assert.Equal(plays + 1, Runtime.Current.Haptics.PlayCount);
        game.Runner.StepUntil(() => !coin.SceneObject.ActiveInHierarchy, maxFrames: 40);
        game.Runner.StepUntil(() => !text.SceneObject.ActiveInHierarchy, maxFrames: 40);
    }

    [Fact]
    public void An_enemy_walking_into_a_coin_changes_nothing()
    {
        using var game = new GameFixture();
        game.StartGame();
        Coin coin = FirstCoin(game);
        int plays = Runtime.Current.Haptics.PlayCount;

        Touch(game, game.Levels.currentLevel!.enemies[0], coin);

        Assert.Equal(0, game.Manager.coinManager!.LevelCoin);
        Assert.Equal(plays, Runtime.Current.Haptics.PlayCount);
        Assert.True(coin.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(coin.GetComponentInChildren<AnimationController>()!.Enabled);
        Assert.False(coin.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Kills_reach_the_balance_at_once_and_again_in_the_payout_and_pick_ups_only_in_the_payout()
    {
        using var game = new GameFixture();
        game.StartGame().Play();
        Touch(game, game.Levels.currentLevel!.player!, FirstCoin(game));
        // Counted before the kills, so the expected sums do not depend on what a kill does to the
        // list.
        int kills = game.Levels.currentLevel.enemies.Count;
        game.KillAllEnemies();
        game.Runner.Step();
        // With 3 enemies this is 31 level coins, of which 30 are already saved. The payout then
        // adds the full 31, so the balance ends at 61: kills count twice, the picked-up coin once.
        int earned = 10 * kills + 1;
        Assert.Equal(earned, game.Manager.coinManager!.LevelCoin);
        Assert.Equal(10 * kills, game.Runtime.Prefs.GetInt("Coin", 0));

        LevelCompletePanel panel = game.Manager.panelManager!.levelCompletePanel!.GetComponent<LevelCompletePanel>()!;
        panel.Earn();
        game.WaitForReload();

        Assert.Equal(10 * kills + earned, game.Runtime.Prefs.GetInt("Coin", 0));
        Assert.Equal(0, game.Manager.coinManager!.LevelCoin);
    }

    [Fact]
    public void A_kill_raises_the_saved_balance_and_the_hud_counter_by_ten_at_once_and_a_lost_level_keeps_it()
    {
        using var game = new GameFixture();
        // Saved before the start, so that the HUD counter already shows 5 when it is first read.
        game.Runtime.Prefs.SetInt("Coin", 5);
        game.StartGame().Play();
        UIText hudCoins = game.Manager.panelManager!.hudPanel!.coinText!;
        Level level = game.Levels.currentLevel!;
        Assert.Equal("5", hudCoins.Text);

        // No frame runs between this kill and the asserts, so the preference and the HUD text must
        // both change within the call.
        level.enemies[0].Dead(level.enemies[0].Transform);

        Assert.Equal(15, game.Runtime.Prefs.GetInt("Coin", 0));
        Assert.Equal("15", hudCoins.Text);

        level.player!.Dead(level.player.Transform);
        game.Runner.Step(2);
        Assert.True(GameManager.IsGameOver);
        game.Manager.SetState(GameState.Replay, 0f);
        game.WaitForReload();
        Assert.Equal(15, game.Runtime.Prefs.GetInt("Coin", 0));
    }
}
