/*
 * Checks the panel, game, coin and loading managers by running the real scenes in a headless
 * runner. A test builds a GameFixture, normally calls StartGame to reach the Start state, then
 * calls a manager and steps frames, since panel switches and scene loads take effect only as
 * frames pass. The managers are reached through static instances and CoinManager.UpdateCoinText is
 * a static event, so state is shared by the whole process and a listener has to be removed by the
 * test that added it.
 */
using Stillblade.Engine;
using Stillblade.Game.Economy;
using Stillblade.Game.Flow;

namespace Stillblade.Game.Tests.Flow;

public class ManagersTests
{
    [Fact]
    public void A_panel_switch_waits_a_frame_and_each_pending_switch_applies_its_own_state()
    {
        using var game = new GameFixture();
        game.StartGame();
        PanelManager panels = game.Manager.panelManager!;
        SceneObject gameOver = panels.gameOverPanel!;

        // The off switch, due in 1 s, is requested before the on switch, due at once, so the later
        // request must neither cancel the earlier nor change its state. The panel is still on
        // after 51 frames and off by frame 66.
        panels.ChangeState(Panels.GameOverPanel, false, 1f);
        panels.ChangeState(Panels.GameOverPanel, true, 0f);
        Assert.False(gameOver.ActiveSelf);
        game.Runner.Step();
        Assert.True(gameOver.ActiveSelf);
        game.Runner.Step(50);
        Assert.True(gameOver.ActiveSelf);
        game.Runner.Step(15);
        Assert.False(gameOver.ActiveSelf);
    }

    [Fact]
    public void A_panel_value_outside_the_list_switches_nothing()
    {
        using var game = new GameFixture();
        game.StartGame();

        game.Manager.panelManager!.ChangeState((Panels)42, true, 0f);
        game.Runner.Step();

        Assert.Null(game.Manager.panelManager.FindPanel((Panels)42));
    }

    [Fact]
    public void The_data_file_is_made_empty_on_the_first_run_and_left_alone_later()
    {
        string data = Directory.CreateTempSubdirectory("stillblade-test-").FullName;
        string file = Path.Combine(data, "file.data");
        // GameFixture deletes a data folder on Dispose only when it made that folder, so passing
        // one in lets the second fixture find what the first left.
        using (var first = new GameFixture(dataFolder: data)) first.StartGame();
        Assert.True(File.Exists(file));
        Assert.Equal(0, new FileInfo(file).Length);

        File.WriteAllText(file, "kept");
        using (var second = new GameFixture(dataFolder: data)) second.StartGame();
        Assert.Equal("kept", File.ReadAllText(file));
    }

    [Fact]
    public void A_data_file_that_cannot_be_made_is_logged_and_the_game_goes_on()
    {
        string data = Directory.CreateTempSubdirectory("stillblade-test-").FullName;
        // A folder already holds the data file's name, so creating the file has to fail.
        Directory.CreateDirectory(Path.Combine(data, "file.data"));
        using var game = new GameFixture(dataFolder: data);

        game.StartGame().Play();

        Assert.Contains(game.Runtime.Log.Recent, m => m.Contains("cannot create the data file") && m.Contains("file.data"));
        Assert.True(GameManager.IsPlaying);
    }

    [Fact]
    public void The_boot_bar_fills_with_the_load_and_the_game_scene_follows()
    {
        using var game = new GameFixture();
        SceneLoader loader = game.Runtime.FindFirst<SceneLoader>()!;
        var fills = new List<float>();
        while (game.Runtime.Scenes.ActiveScene.Name != Stillblade.Game.Content.GameContent.GameSceneName)
        {
            game.Runner.Step();
            // Read after the step, so the last entry is the fill on the very frame the game scene
            // became active.
            fills.Add(loader.loadingSlider!.FillAmount);
            Assert.True(fills.Count < 60, "the game scene did not follow the loading bar");
        }

        Assert.Contains(fills, f => MathF.Abs(f - 0.5f) < 1e-4f);
        Assert.Equal(1f, fills[^1]);
        Assert.True(loader.IsDestroyed);
    }

    [Fact]
    public void A_singleton_with_no_manager_in_the_scene_makes_one_that_outlives_reloads()
    {
        using var game = new GameFixture();
        game.StartGame();
        Assert.Null(game.Runtime.FindFirst<TestManager>());

        // Reading Instance is what creates the manager, so the check that none exists has to come
        // first.
        TestManager made = TestManager.Instance;

        Assert.Equal("TestManager", made.SceneObject.Name);
        game.Manager.Replay();
        game.WaitForReload();
        Assert.Same(made, TestManager.Instance);
        Assert.False(made.IsDestroyed);
    }

    public sealed class TestManager : Singleton<TestManager>
    {
    }

    [Fact]
    public void Coin_updates_add_save_and_always_tell_the_listeners()
    {
        using var game = new GameFixture();
        game.StartGame();
        CoinManager coins = game.Manager.coinManager!;
        int raised = 0;
        Action listener = () => raised++;
        CoinManager.UpdateCoinText += listener;
        // Seeds the stored total with 7 so that it can be told apart from the level's coins, which
        // begin at 0.
        game.Runtime.Prefs.SetInt("Coin", 7);

        // With both flags false the amount goes nowhere, yet the listener is still called. With
        // both true, 10 is added to the level count and to the store: 7 + 10 = 17.
        coins.UpdateCoin(5, false, false);
        Assert.Equal((0, 7, 1), (coins.LevelCoin, coins.GetTotalCoin(), raised));
        coins.UpdateCoin(10, true, true);
        Assert.Equal((10, 17, 2), (coins.LevelCoin, coins.GetTotalCoin(), raised));

        CoinManager.UpdateCoinText -= listener;
        // The third argument is false, so the store keeps 17, which is also what the HUD goes on
        // showing.
        coins.UpdateCoin(1, true, false);
        Assert.Equal(2, raised);
        Assert.Equal("17", game.Manager.panelManager!.hudPanel!.coinText!.Text);
    }
}
