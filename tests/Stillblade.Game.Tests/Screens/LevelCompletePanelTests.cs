/*
 * Checks the panel shown after a win: the order its parts appear in, and the payout of the level's
 * coins into the saved balance. Won starts a game on a known balance, sets the coins and completes
 * the level directly, with no fight. The tests then call Earn in place of a button press and step
 * frames until the reload destroys the game manager, which marks the end of the payout.
 */
using Stillblade.Engine;
using Stillblade.Engine.Packages;
using Stillblade.Engine.UI;
using Stillblade.Game.Economy;
using Stillblade.Game.Flow;
using Stillblade.Game.Screens;

namespace Stillblade.Game.Tests.Screens;

public class LevelCompletePanelTests
{
    private const int Balance = 40;

    /// <summary>A game won with the given level coins and multiplier, on a saved balance of 40, with its panel shown.</summary>
    private static (GameFixture, LevelCompletePanel) Won(int levelCoin, int multiplier = 1)
    {
        var game = new GameFixture();
        // Stored before the game starts, just as the coins and multiplier below are set before
        // LevelComplete, so that the panel has them when it opens.
        game.Runtime.Prefs.SetInt("Coin", Balance);
        game.StartGame().Play();
        CoinManager coins = game.Manager.coinManager!;
        coins.LevelCoin = levelCoin;
        coins.Multiplier = multiplier;
        game.Manager.LevelComplete();
        game.Runner.Step();
        return (game, game.Manager.panelManager!.levelCompletePanel!.GetComponent<LevelCompletePanel>()!);
    }

    [Fact]
    public void The_panel_shows_balance_and_level_coins_reveals_its_parts_in_turn_and_reports_the_mission_complete()
    {
        (GameFixture game, LevelCompletePanel panel) = Won(levelCoin: 4, multiplier: 2);
        using var _ = game;

        Assert.Equal("40", panel.totalCoinText!.Text);
        // The level coins show without the multiplier of 2, though the payout would be 8.
        Assert.Equal("+4", panel.levelCoinText!.Text);
        Assert.Contains(Runtime.Current.Services.Recent, e => e.Name == ServicesKit.MissionCompleteEvent);
        // Counted from the win, this is frame 2, with only the title up; the coins are checked at
        // frame 33 and the button at frame 63, about half a second apart.
        game.Runner.Step();
        Assert.True(panel.levelCompleteText!.ActiveSelf);
        Assert.False(panel.levelCollectable!.ActiveSelf);
        game.Runner.Step(31);
        Assert.True(panel.levelCollectable.ActiveSelf);
        Assert.False(panel.replayButton!.ActiveSelf);
        game.Runner.Step(30);
        Assert.True(panel.replayButton.ActiveSelf);
    }

    [Theory]
    [InlineData(10, 1, new[] { 41, 50 })]
    [InlineData(4, 2, new[] { 41, 48 })]
    [InlineData(25, 1, new[] { 41, 65 })]
    [InlineData(100, 1, new[] { 116, 140 })]
    public void The_payout_saves_the_level_coins_times_the_multiplier_first_then_counts_the_last_25_up(int levelCoin, int multiplier, int[] countFromTo)
    {
        (GameFixture game, LevelCompletePanel panel) = Won(levelCoin, multiplier);
        using var _ = game;
        int paid = levelCoin * multiplier;
        game.Runner.Step(61);

        panel.Earn();
        Assert.False(panel.replayButton!.GetComponent<Button>()!.Interactable);
        var shown = new List<int>();
        // Held on to because the reload destroys this manager, and that is what ends the loop.
        GameManager manager = game.Manager;
        for (int frame = 0; frame < 600 && !manager.IsDestroyed; frame++)
        {
            game.Runner.Step();
            if (manager.IsDestroyed) break;
            int text = int.Parse(panel.totalCoinText!.Text);
            // Records a text only when it changes, starting with the first that differs from 40.
            // For 100 coins the balance ends at 140 and the last 25 steps are counted, so the
            // first new text is 116; for 10 coins the count is simply 41 to 50.
            if (shown.Count == 0 ? text != Balance : text != shown[^1])
            {
                // By the first visible change the whole sum is already saved, so a game closed
                // during the count loses nothing.
                if (shown.Count == 0) Assert.Equal(Balance + paid, game.Runtime.Prefs.GetInt("Coin", 0));
                shown.Add(text);
            }
        }

        Assert.True(manager.IsDestroyed);
        int from = countFromTo[0], to = countFromTo[1];
        var expected = new List<int>();
        for (int v = from; v <= to; v++) expected.Add(v);
        Assert.Equal(expected, shown);
        Assert.Equal(Balance + paid, game.Runtime.Prefs.GetInt("Coin", 0));
        // Starting again must not pay the same coins a second time.
        game.StartGame();
        Assert.Equal(Balance + paid, game.Runtime.Prefs.GetInt("Coin", 0));
    }

    [Fact]
    public void With_no_level_coins_the_press_reloads_at_once_with_no_shower_and_no_payout()
    {
        (GameFixture game, LevelCompletePanel panel) = Won(levelCoin: 0);
        using var _ = game;
        GameManager manager = game.Manager;

        panel.Earn();
        // Two frames are enough only because nothing is counted up; with coins the reload waits
        // for the count.
        game.Runner.Step(2);

        Assert.True(manager.IsDestroyed);
        Assert.Equal(0, panel.spreadCollectable!.Transform.ChildCount);
        Assert.Equal(Balance, game.Runtime.Prefs.GetInt("Coin", 0));
    }
}
