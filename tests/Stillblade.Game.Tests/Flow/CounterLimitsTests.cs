/*
 * Pushes the saved counters to both ends of their range through the game's own managers. One test
 * fills them to the largest int and then pays and saves once more; the other stores values that
 * are too low and checks what is read, what is stored afterwards and what is logged.
 */
using Stillblade.Game.Economy;
using Stillblade.Game.Players;

namespace Stillblade.Game.Tests.Flow;

/// <summary>The saved counters at the ends of their range: they hold at the largest int, and read a hand-edited value below their least as that least.</summary>
public class CounterLimitsTests
{
    [Fact]
    public void The_balance_the_level_coins_the_level_and_the_session_hold_at_the_largest_int()
    {
        using var game = new GameFixture();
        game.StartGame();
        var prefs = game.Runtime.Prefs;
        foreach (string key in new[] { "Coin", "Level", "Session" }) prefs.SetInt(key, int.MaxValue);
        CoinManager coins = game.Manager.coinManager!;
        // One below the limit, so that the kill's payment would wrap to a negative number if it
        // were simply added.
        coins.LevelCoin = int.MaxValue - 1;

        // A kill pays into both the level's coins and the balance.
        coins.UpdateCoin(Character.KillCoins, true, true);
        // Level and session already stand at the largest int, so raising either here must leave it
        // there.
        game.Levels.SaveLevel();

        Assert.Equal(int.MaxValue, coins.LevelCoin);
        Assert.Equal(int.MaxValue, coins.GetTotalCoin());
        Assert.Equal((int.MaxValue, int.MaxValue), (game.Levels.GetLevel(), game.Levels.GetSession()));
        Assert.InRange(game.Levels.GetLevelIndex(), 0, game.Levels.levels.Count - 1);
        Assert.Empty(game.Runtime.Log.Recent);
    }

    [Theory]
    [InlineData("Coin", -90, 0)]
    [InlineData("Coin", int.MinValue, 0)]
    [InlineData("Level", 0, 1)]
    [InlineData("Level", int.MinValue, 1)]
    [InlineData("LevelIndex", -1, 0)]
    [InlineData("Session", -3, 1)]
    public void A_saved_counter_below_its_least_reads_as_that_least_with_one_line_in_the_log(string key, int saved, int least)
    {
        using var game = new GameFixture();
        game.StartGame();
        game.Runtime.Prefs.SetInt(key, saved);
        Func<int> read = key switch
        {
            "Coin" => game.Manager.coinManager!.GetTotalCoin,
            "Level" => game.Levels.GetLevel,
            "LevelIndex" => game.Levels.GetLevelIndex,
            _ => game.Levels.GetSession,
        };

        Assert.Equal(least, read());
        // The second read must give the same value without adding a second line to the log.
        Assert.Equal(least, read());
        // The bad value serves as the default, so a missing key would return it and fail: the
        // least has to be really stored.
        Assert.Equal(least, game.Runtime.Prefs.GetInt(key, saved));
        string line = Assert.Single(game.Runtime.Log.Recent);
        Assert.Equal($"saved value {key} of {saved} is below its least, {least}; it reads as {least}", line);
    }
}
