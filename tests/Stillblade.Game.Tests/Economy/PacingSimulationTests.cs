/*
 * Simulates a long run of the game to see when a steady winner has bought everything for sale. The
 * main loop lets the autopilot set its input, steps the game, and shops once at the start of each
 * new level. Wares gathers skins, trails and bullets into one list with a common way to ask and
 * buy, and Shop spends the coins on it. The first level at which everything is owned is the result
 * asserted; the rest is written to the test output for tuning prices.
 */
using Stillblade.Game.Autoplay;
using Stillblade.Game.Economy;
using Stillblade.Game.Flow;
using Xunit.Abstractions;

namespace Stillblade.Game.Tests.Economy;

public class PacingSimulationTests(ITestOutputHelper output)
{
    private const int Levels = 80;
    /// <summary>
    /// 5400 frames, which is 90 seconds of play at 60 frames a second.
    /// </summary>
    private const int StalledFrames = 90 * 60;

    /// <summary>Something for sale, with a way to ask whether it is owned and to buy it.</summary>
    private sealed record Ware(string Name, int Price, Func<bool> IsOwned, Func<bool> Buy);

    /// <summary>
    /// The autopilot at its human setting plays 80 levels in a row, chest rooms and all, and before each level buys the
    /// cheapest thing it can afford until it can afford nothing more. Everything is owned near level 60, and not before 40.
    /// </summary>
    [Theory]
    [InlineData(11)]
    [InlineData(23)]
    [InlineData(5)]
    public void A_player_who_wins_every_level_and_buys_at_once_owns_everything_between_levels_50_and_70(int seed)
    {
        using var game = new GameFixture(seed: seed);
        game.StartGame();
        var pilot = new Autopilot(game.Runner.Input, Autopilot.Human, seed: seed);
        var bought = new List<(string Name, int Level)>();
        // -1 means not yet: no level has been shopped at, and not everything is owned.
        int shoppedAt = -1, allOwnedAt = -1, wares = 0;
        var balances = new List<string>();

        int stalled = 0, playFrames = 0;
        for (int frame = 0; GameManager.Level <= Levels; frame++)
        {
            // A guard against an endless loop, averaging four minutes a level: 80 * 4 * 60 * 60 =
            // 1,152,000 frames.
            Assert.True(frame < Levels * 4 * 60 * 60, $"level {GameManager.Level} after {frame} frames");
            // The subject is the coins, not the bot: an attempt the bot cannot end is won for it, its kills paying as kills do.
            playFrames = GameManager.IsPlaying ? playFrames + 1 : 0;
            if (playFrames > StalledFrames)
            {
                stalled++;
                playFrames = 0;
                game.KillAllEnemies();
            }
            // Shops only while the level waits to start and is loaded, and once per level number,
            // so a replay after a loss does not shop again; coins earned in the lost attempt wait
            // for the next level.
            if (GameManager.IsStart && LevelManager.Instance.currentLevel != null && GameManager.Level != shoppedAt)
            {
                shoppedAt = GameManager.Level;
                // Built anew each time, so that its functions act on the managers in place now and
                // not on those of an earlier level.
                List<Ware> all = Wares(game);
                wares = all.Count;
                Shop(all, bought, GameManager.Level);
                if (allOwnedAt < 0 && all.TrueForAll(w => w.IsOwned())) allOwnedAt = GameManager.Level;
                if (GameManager.Level % 10 == 0) balances.Add($"level {GameManager.Level}: {all.Count(w => w.IsOwned())} of {all.Count} owned, {game.Manager.coinManager!.GetTotalCoin()} coins left");
            }
            pilot.Step();
            game.Runner.Step();
        }

        output.WriteLine($"{GameManager.Level - 1} levels won, {pilot.Losses} attempts lost, {stalled} stalled attempts won for the bot");
        foreach ((string name, int level) in bought) output.WriteLine($"{name,-16} level {level}");
        foreach (string line in balances) output.WriteLine(line);
        output.WriteLine($"everything owned at the start of level {allOwnedAt}");
        // An empty list would count as fully owned, since TrueForAll is true for it, so the number
        // of wares is checked too.
        Assert.True(wares >= 12, $"{wares} things for sale");
        Assert.InRange(allOwnedAt, 50, 70);
    }

    private static List<Ware> Wares(GameFixture game)
    {
        var wares = new List<Ware>();
        SkinManager skins = SkinManager.Instance!;
        for (int i = 1; i < skins.skins.Count; i++)
        {
            // The functions below run later and would all share the loop variable, which by then
            // equals the count; the copy gives each its own index.
            int index = i;
            wares.Add(new Ware("skin " + skins.skins[i].skinName, skins.skins[i].price, () => skins.IsOwned(index), () => skins.Buy(index)));
        }
        LookManager looks = LookManager.Instance!;
        foreach (LookShelf shelf in new[] { looks.trails, looks.bullets })
            for (int i = 1; i < shelf.looks.Count; i++)
            {
                int index = i;
                wares.Add(new Ware($"{shelf.Kind} {shelf.looks[i].lookName}", shelf.looks[i].price, () => shelf.IsOwned(index),
                    () => shelf.Buy(index, game.Manager.coinManager!, game.Runtime.Prefs)));
            }
        return wares;
    }

    private static void Shop(List<Ware> wares, List<(string Name, int Level)> bought, int level)
    {
        // Something owned that was never recorded here must have come from a chest. The match is
        // by prefix because recorded names may carry the " from a chest" ending.
        foreach (Ware ware in wares)
            if (ware.IsOwned() && !bought.Exists(b => b.Name.StartsWith(ware.Name, StringComparison.Ordinal))) bought.Add((ware.Name + " from a chest", level));
        while (true)
        {
            Ware? next = null;
            foreach (Ware ware in wares)
                if (!ware.IsOwned() && (next == null || ware.Price < next.Price)) next = ware;
            // If the cheapest ware cannot be bought, nothing dearer can be. With 500 coins and
            // prices of 150, 300 and 700, it buys the first two and stops with 50 left.
            if (next == null || !next.Buy()) return;
            bought.Add((next.Name, level));
        }
    }
}
