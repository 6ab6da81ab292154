/*
 * Covers the screen where a player picks a level: what its tiles show, which of them can be tapped
 * and what replaying a passed level does to coins and progress. The tests go through real taps,
 * with Open pressing the button on the start screen and NextLevel reloading the scene after a win.
 * Progress lives in the saved "Level" and "LevelIdx" values, while GameManager.LevelIndex is the
 * level being played, and the two differ during a replay. Each reload replaces the scene, so
 * panels and managers have to be fetched again after it.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Economy;
using Stillblade.Game.Flow;
using Stillblade.Game.Screens;
using Stillblade.Game.Tests.Flow;

namespace Stillblade.Game.Tests.Screens;

public class LevelsScreenTests
{
    /// <summary>
    /// An element's world position is used as screen pixels, so it can be tapped as it is.
    /// </summary>
    private static void Tap(GameFixture game, SceneObject element) =>
        game.Runner.Tap(new Vector2(element.Transform.Position.X, element.Transform.Position.Y));

    private static LevelsPanel Open(GameFixture game)
    {
        Tap(game, game.Manager.panelManager!.hudPanel!.tip!.Transform.Find("Levels Button")!.SceneObject);
        var found = new List<LevelsPanel>();
        // Closed panels are found as well, so finding one proves nothing; the check that it is
        // active shows that the tap opened it.
        foreach (SceneObject root in game.Runtime.Scenes.ActiveScene.Roots) root.GetComponentsInChildren(found, includeInactive: true);
        Assert.True(found[0].SceneObject.ActiveSelf);
        return found[0];
    }

    private static void NextLevel(GameFixture game)
    {
        game.Manager.SetState(GameState.Replay, 0f);
        game.WaitForReload();
    }

    [Fact]
    public void The_levels_screen_shows_what_was_reached_and_a_passed_level_played_from_it_pays_again_without_moving_progress_back()
    {
        using var game = new GameFixture(LevelRecordTests.Folder("a.json", "b.json", "c.json", "d.json")).StartGame();
        // A quick win with the coin earns three stars, while the next one, slower and without it,
        // earns one. The third level is then reached but not played, and the fourth stays locked.
        LevelRecordTests.Win(game, takeCoin: true, waitSeconds: 0f);
        NextLevel(game);
        LevelRecordTests.Win(game, takeCoin: false, waitSeconds: 2.5f);
        NextLevel(game);

        LevelsPanel screen = Open(game);
        Assert.True(GameManager.IsStart);
        LevelsPanel.Tile[] tiles = screen.tiles.Take(4).ToArray();
        Assert.Equal(new[] { 3, 1, 0, 0 }, tiles.Select(t => t.stars.Count(s => s.Color == screen.starEarned)));
        Assert.Equal(new[] { true, true, true, false }, tiles.Select(t => t.button!.Interactable));
        Assert.Equal(new[] { false, false, false, true }, tiles.Select(t => t.lockMark!.ActiveSelf));
        Assert.Equal("Play", tiles[2].bestText!.Text);
        Assert.EndsWith(" s", tiles[0].bestText!.Text);
        // The folder holds four levels, so the fifth tile has none to show and is hidden.
        Assert.False(screen.tiles[4].root!.ActiveSelf);

        // A locked level cannot be chosen.
        Tap(game, tiles[3].root!);
        Assert.True(screen.SceneObject.ActiveSelf);
        Assert.Equal(2, GameManager.LevelIndex);

        // Taken before the tap, since choosing a level reloads the scene and this manager's end is
        // the sign of it.
        GameManager before = game.Manager;
        Tap(game, tiles[0].root!);
        game.Runner.StepUntil(() => before.IsDestroyed);
        game.StartGame();
        Assert.Equal(0, GameManager.LevelIndex);
        Assert.Equal("1", game.Manager.panelManager!.hudPanel!.currentLevelText!.Text);

        // Read before the win, because the kill pays ten at once, ahead of the panel's payout.
        int balance = game.Runtime.Prefs.GetInt("Coin", 0);
        LevelCompletePanel panel = LevelRecordTests.Win(game, takeCoin: true, waitSeconds: 0f);
        // Winning the first level again leaves the saved progress at the third: number 3, index 2.
        Assert.Equal((3, 2), (game.Runtime.Prefs.GetInt("Level", 0), game.Runtime.Prefs.GetInt("LevelIdx", 0)));
        game.Runner.Step(61);
        panel.Earn();
        GameManager manager = game.Manager;
        game.Runner.StepUntil(() => manager.IsDestroyed);
        // The kill's ten at once, then the level's coins, the kill's and the coin's, paid out again.
        Assert.Equal(balance + 10 + 11, game.Runtime.Prefs.GetInt("Coin", 0));

        game.StartGame();
        // The game goes back to the furthest level, not to the one after the level just replayed.
        Assert.Equal(2, GameManager.LevelIndex);
        Assert.Equal((3, 2), (game.Runtime.Prefs.GetInt("Level", 0), game.Runtime.Prefs.GetInt("LevelIdx", 0)));
        Assert.Equal("3", game.Manager.panelManager!.hudPanel!.currentLevelText!.Text);
    }

    [Fact]
    public void A_save_from_before_records_loads_as_it_was_and_its_levels_up_to_the_furthest_are_reached()
    {
        string data = Directory.CreateTempSubdirectory("stillblade-test-").FullName;
        // Written before the game is built on this folder, and with no level records in it, only
        // progress, coins and skins.
        File.WriteAllText(Path.Combine(data, "prefs.json"),
            "{\"ints\":{\"Level\":4,\"LevelIdx\":3,\"Coin\":250,\"SkinIndex\":1},\"texts\":{\"SkinsOwned\":\"Ocean\"}}");
        using (var game = new GameFixture(dataFolder: data).StartGame())
        {
            Assert.Equal((4, 3), (GameManager.Level, GameManager.LevelIndex));
            Assert.Equal(250, game.Runtime.Prefs.GetInt("Coin", 0));
            Assert.Equal(1, SkinManager.Instance!.SelectedIndex);
            // A log line naming the file would mean that loading it had raised a complaint.
            Assert.DoesNotContain(game.Runtime.Log.Recent, line => line.Contains("prefs.json"));

            LevelsPanel screen = Open(game);
            // A saved index of 3 opens indices 0 to 3, and the fifth tile stays locked.
            Assert.Equal(new[] { true, true, true, true, false }, screen.tiles.Take(5).Select(t => t.button!.Interactable));
            // Reached on the way, never played: each shows as one to play, not as a mark the font may lack.
            Assert.Equal(new[] { "Play", "Play", "Play", "Play" }, screen.tiles.Take(4).Select(t => t.bestText!.Text));
        }
        // Comes after the using block, when the game on this folder has been disposed of.
        Directory.Delete(data, recursive: true);
    }
}
