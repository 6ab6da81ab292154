/*
 * Checks the stars and best times kept for each level file, from the win through the complete
 * panel to the saved prefs. Folder writes the same short level under several names, and Win plays
 * it with a chosen coin pickup and delay, which together decide the stars. Tests of lasting
 * records open a second GameFixture on the same data folder, after the first is disposed, to stand
 * for a restart.
 */
using System.Numerics;
using Stillblade.Game.Economy;
using Stillblade.Game.Flow;
using Stillblade.Game.Screens;

namespace Stillblade.Game.Tests.Flow;

public class LevelRecordTests
{
    // A par of 2 s, one coin beside the player, and a fighter far off that takes longer than that to arrive.
    internal const string Run = """
        {
          "name": "Run",
          "par": 2,
          "floor": { "width": 12, "depth": 40 },
          "player": { "position": [0, 0, -18] },
          "enemies": [ { "kind": "fighter", "position": [0, 0, 18], "yaw": 180, "targetPos": [0, 0, 17] } ],
          "coins": [ { "position": [4, 0, -18] } ]
        }
        """;

    /// <summary>
    /// Equal contents under different names make sure that records can only be told apart by file
    /// name.
    /// </summary>
    internal static string Folder(params string[] files)
    {
        string folder = Directory.CreateTempSubdirectory("stillblade-records-").FullName;
        foreach (string file in files) File.WriteAllText(Path.Combine(folder, file), Run);
        return folder;
    }

    /// <summary>Plays the level from its first touch: takes the coin or not, waits, and wins; returns the panel.</summary>
    internal static LevelCompletePanel Win(GameFixture game, bool takeCoin, float waitSeconds)
    {
        game.Play();
        Level level = game.Levels.currentLevel!;
        if (takeCoin)
        {
            Coin coin = game.Runtime.FindFirst<Coin>()!;
            // The player is put on the coin, 0.4 below its centre, instead of walking there; the
            // two steps let the pickup happen while hardly adding to the time.
            level.player!.Transform.Position = coin.Transform.Position - new Vector3(0f, 0.4f, 0f);
            game.Runner.Step(2);
        }
        // Converts seconds at 60 frames each: 2.5 seconds become 150 frames, which is over the par
        // of 2.
        game.Runner.Step((int)(waitSeconds * 60f));
        game.KillAllEnemies();
        // The kill only reports the win; the steps after it let the state change and the panel
        // fill in before it is returned.
        game.Runner.Step(2);
        return game.Manager.panelManager!.levelCompletePanel!.GetComponent<LevelCompletePanel>()!;
    }

    /// <summary>
    /// A win gives one star, a time under par a second, and taking the only coin a third. With the
    /// coin but a wait of 2.5 seconds the par star is lost, which leaves 2.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 3)]
    [InlineData(false, 0f, 2)]
    [InlineData(true, 2.5f, 2)]
    [InlineData(false, 2.5f, 1)]
    public void A_win_earns_a_star_and_one_more_under_par_and_one_more_with_every_coin_and_the_panel_shows_them(bool takeCoin, float waitSeconds, int stars)
    {
        using var game = new GameFixture(Folder("a.json", "b.json")).StartGame();

        LevelCompletePanel panel = Win(game, takeCoin, waitSeconds);

        Assert.Equal(stars, game.Manager.result.Stars);
        Assert.Equal(stars, game.Runtime.Prefs.GetInt("Stars:a.json", -1));
        Assert.True(panel.results!.ActiveSelf);
        Assert.Equal(stars, panel.stars.Count(s => s.Color == panel.starEarned));
        // Stars not earned must have the missed colour, so for a result of 2 exactly MostStars - 2
        // are shown that way.
        Assert.Equal(LevelRecord.MostStars - stars, panel.stars.Count(s => s.Color == panel.starMissed));
        Assert.Equal("2.0 s", panel.par!.Text);
        Assert.True(panel.newBestText!.ActiveSelf);
    }

    [Fact]
    public void The_best_time_and_the_most_stars_are_kept_across_wins_and_a_restart_and_only_a_quicker_win_is_a_new_best()
    {
        string data = Directory.CreateTempSubdirectory("stillblade-records-data-").FullName;
        string folder = Folder("a.json", "b.json");
        float first;
        using (var game = new GameFixture(folder, data).StartGame())
        {
            LevelCompletePanel panel = Win(game, takeCoin: true, waitSeconds: 1f);
            first = game.Manager.result.Seconds;
            // The wait alone takes a second, and the rest of the play must stay short enough to
            // keep the win under par.
            Assert.InRange(first, 1f, 2f);
            // The panel shows tenths, so the exact time is rounded the same way before comparing:
            // 1.26 would read "1.3 s".
            Assert.Equal((MathF.Round(first * 10f) / 10f).ToString("0.0 s", System.Globalization.CultureInfo.InvariantCulture), panel.time!.Text);
            // With no earlier record, the first win is its own best.
            Assert.Equal(panel.time.Text, panel.best!.Text);
        }
        using (var game = new GameFixture(folder, data).StartGame())
        {
            // The win moved progress on: the first level is put back in its place to be played again.
            game.Runtime.Prefs.SetInt("LevelIdx", 0);
            game.Manager.SetState(GameState.Replay, 0f);
            game.WaitForReload();
            LevelCompletePanel panel = Win(game, takeCoin: false, waitSeconds: 3f);

            LevelResult slower = game.Manager.result;
            // Without the coin and with 3 seconds of waiting, only the star for winning remains,
            // yet the 3 stars saved earlier must not be lowered.
            Assert.Equal(1, slower.Stars);
            Assert.False(slower.IsNewBest);
            Assert.False(panel.newBestText!.ActiveSelf);
            Assert.Equal(first, slower.Best);
            Assert.Equal(3, game.Runtime.Prefs.GetInt("Stars:a.json", 0));

            game.Runtime.Prefs.SetInt("LevelIdx", 0);
            game.Manager.SetState(GameState.Replay, 0f);
            game.WaitForReload();
            // No waiting beats the first run's one second, so the best time must change even
            // though the coin is left behind.
            Win(game, takeCoin: false, waitSeconds: 0f);
            Assert.True(game.Manager.result.IsNewBest);
            Assert.True(game.Manager.result.Seconds < first);
            Assert.Equal(game.Manager.result.Seconds, game.Runtime.Prefs.GetFloat("Best:a.json", 0f));
        }
    }

    [Fact]
    public void A_record_stays_with_its_level_file_when_a_new_file_comes_before_it_in_the_folder()
    {
        string data = Directory.CreateTempSubdirectory("stillblade-records-data-").FullName;
        string folder = Folder("b.json", "c.json");
        using (var game = new GameFixture(folder, data).StartGame())
        {
            Win(game, takeCoin: true, waitSeconds: 0f);
        }
        // Added between the two sessions, this name sorts before the others and moves b.json from
        // index 0 to index 1.
        File.WriteAllText(Path.Combine(folder, "a.json"), Run);

        using (var game = new GameFixture(folder, data).StartGame())
        {
            List<LevelRecord> records = game.Levels.records;
            Assert.Equal(new[] { "a.json", "b.json", "c.json" }, records.Select(r => r.File));
            // The 3 stars follow b.json to its new index. Had they been stored by position, a.json
            // would have taken them over.
            Assert.Equal(new[] { 0, 3, 0 }, records.Select(r => r.Stars(game.Runtime.Prefs)));
            Assert.True(records[1].Best(game.Runtime.Prefs) > 0f);
            // A level that has never been won reads a best time of 0.
            Assert.Equal(0f, records[0].Best(game.Runtime.Prefs));
        }
    }
}
