/*
 * Covers the course of a whole game: first run, start of play, win or loss, payout, reload and the
 * choice of the next level. The tests build a GameFixture, start it, and mostly call Play before
 * causing a result, because results before play are ignored. Static state such as
 * GameManager.Level is read beside the saved prefs, so that what the game shows and what it stores
 * are both checked. A reload replaces the managers, so game.Manager must be read again afterwards.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Input;
using Stillblade.Game.Content.LevelFormat;
using Stillblade.Game.Content.Scenes;
using Stillblade.Game.Flow;
using Stillblade.Game.Players;
using Stillblade.Game.Screens;

namespace Stillblade.Game.Tests.Flow;

public class GameFlowTests
{
    [Fact]
    public void A_first_run_plays_level_one_from_template_zero_and_the_hud_shows_one_and_two()
    {
        using var game = new GameFixture();
        game.StartGame();

        Assert.Equal(1, GameManager.Level);
        Assert.Equal(0, GameManager.LevelIndex);
        Assert.True(GameManager.IsOnBoard);
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, game.Runtime.Prefs.GetInt("LevelUp", -1));
        Assert.Equal("First Steps", game.Levels.currentLevel!.Name);
        HUDPanel hud = game.Manager.panelManager!.hudPanel!;
        Assert.True(hud.SceneObject.ActiveInHierarchy);
        Assert.Equal("1", hud.currentLevelText!.Text);
        Assert.Equal("2", hud.nextLevelText!.Text);
        Assert.Same(game.Levels.currentLevel.player!.Transform, game.Manager.startCamera!.Follow);
        // The gameplay camera follows the point that frames the fight, which sets out from the player toward the enemies ahead.
        Transform focus = game.Levels.currentLevel.GetComponent<PlayCamera>()!.focus!;
        Assert.Same(focus, game.Manager.gamePlayCamera!.Follow);
        Vector3 player = game.Levels.currentLevel.player!.Transform.Position;
        // The focus may lie anywhere from the player's own depth to one Radius ahead, as its place
        // depends on where the enemies stand.
        Assert.InRange(focus.Position.Z, player.Z, player.Z + FightInView.Radius);
    }

    [Fact]
    public void The_first_press_makes_the_gameplay_camera_live_at_once_and_play_one_frame_later()
    {
        using var game = new GameFixture();
        game.StartGame();
        Assert.True(game.Manager.startCamera!.SceneObject.ActiveSelf);

        game.Runner.Input.Press(new System.Numerics.Vector2(270, 300));
        game.Runner.Step();

        Assert.False(game.Manager.startCamera.SceneObject.ActiveSelf);
        Assert.True(game.Manager.gamePlayCamera!.SceneObject.ActiveSelf);
        // The cameras have already swapped in this frame, but play begins only with the next one,
        // so the two checks need separate steps.
        Assert.False(GameManager.IsPlaying);
        Assert.False(game.Manager.panelManager!.hudPanel!.tip!.ActiveSelf);

        game.Runner.Step();
        Assert.True(GameManager.IsPlaying);
    }

    [Fact]
    public void Winning_saves_the_next_level_at_once_and_the_payout_pays_the_kills_again()
    {
        using var game = new GameFixture();
        game.StartGame().Play();
        // Counted before the killing, because enemies leave this list as they die.
        int kills = game.Levels.currentLevel!.enemies.Count;

        game.KillAllEnemies();

        Assert.Equal(2, game.Runtime.Prefs.GetInt("Level", 0));
        Assert.Equal(1, game.Runtime.Prefs.GetInt("LevelIdx", 0));
        // Each kill pays 10 into the balance as it happens. Earn later pays the level's coins once
        // more, so three kills would give 30 here and 60 after the payout.
        Assert.Equal(10 * kills, game.Runtime.Prefs.GetInt("Coin", 0));
        Assert.Equal(10 * kills, game.Manager.coinManager!.LevelCoin);
        // The win is saved during the kill itself, while the completed state is reached only on
        // the following step.
        game.Runner.Step();
        Assert.True(GameManager.IsCompleted);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);

        LevelCompletePanel panel = game.Manager.panelManager!.levelCompletePanel!.GetComponent<LevelCompletePanel>()!;
        panel.Earn();
        game.WaitForReload();

        Assert.Equal(2 * 10 * kills, game.Runtime.Prefs.GetInt("Coin", 0));
        Assert.Equal(2, GameManager.Level);
        Assert.Equal("Side by Side", game.Levels.currentLevel!.Name);
        // The frame hands the save to the background writer; the file is there once that write is done.
        game.Runtime.Prefs.WaitForSaves();
        Assert.True(File.Exists(Path.Combine(game.DataFolder, "prefs.json")));
    }

    [Fact]
    public void With_five_templates_levels_one_to_five_play_in_order_then_a_random_other_one()
    {
        string levels = LevelFiles.Folder(5);
        using var game = new GameFixture(levels);
        game.StartGame();
        // Template indexes count from 0 and levels from 1: after the first win the saved index is
        // 1 and the level is 2, and after the fourth they are 4 and 5.
        for (int won = 1; won <= 4; won++)
        {
            game.Play();
            game.KillAllEnemies();
            Assert.Equal(won, game.Runtime.Prefs.GetInt("LevelIdx", -1));
            Assert.Equal(won + 1, game.Runtime.Prefs.GetInt("Level", -1));
            // Replay is set directly to reach the next level without going through the complete
            // panel's payout.
            game.Manager.SetState(GameState.Replay, 0f);
            game.WaitForReload();
            // Onboarding still holds on level two, after one win, and is over from level three on.
            Assert.Equal(won < 2, GameManager.IsOnBoard);
        }

        Assert.Equal(4, game.Manager.prvLevelIndex);
        game.Play();
        game.KillAllEnemies();

        Assert.Equal(6, game.Runtime.Prefs.GetInt("Level", -1));
        int next = game.Runtime.Prefs.GetInt("LevelIdx", -1);
        // The fifth template, index 4, has just been played, so the random pick must fall within 0
        // to 3.
        Assert.InRange(next, 0, 3);
    }

    [Fact]
    public void A_random_level_is_never_the_one_just_played()
    {
        using var game = new GameFixture();
        game.StartGame();
        game.Manager.prvLevelIndex = 1;

        // The pick is random, so many draws are needed for a forbidden repeat to have a fair
        // chance of showing up.
        for (int i = 0; i < 200; i++) Assert.NotEqual(1, game.Manager.RandomLevel());
    }

    [Fact]
    public void Losing_and_a_late_second_result_change_nothing_saved()
    {
        using var game = new GameFixture();
        game.StartGame();
        // Neither result may count before play has begun; the state must still be the start.
        game.Manager.LevelFailed();
        game.Manager.LevelComplete();
        game.Runner.Step();
        Assert.True(GameManager.IsStart);

        game.Play();
        Player player = game.Levels.currentLevel!.player!;
        Enemy last = game.Levels.currentLevel.enemies[^1];
        player.Dead(player.Transform);
        // The last enemy dying in the same frame: the first result stands.
        game.Levels.currentLevel.enemies.RemoveRange(0, game.Levels.currentLevel.enemies.Count - 1);
        last.Dead(last.Transform);
        game.Runner.Step();

        Assert.True(GameManager.IsGameOver);
        // A win would have written this key, so its absence shows that the late kill saved no
        // progress.
        Assert.False(game.Runtime.Prefs.HasKey("LevelIdx"));
        Assert.True(game.Manager.panelManager!.gameOverPanel!.ActiveSelf);
        Assert.False(game.Manager.panelManager.hudPanel!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Slow motion runs from 0.1 at 0 to 1 at 1 in a straight line and on beyond it: 0.5 gives 0.1
    /// + 0.9 * 0.5 = 0.55. The fixed step shrinks with the speed, 0.02 * 0.55 = 0.011, so physics
    /// keeps the same number of steps per game second.
    /// </summary>
    [Theory]
    [InlineData("slow 0", 0.1f, 0.002f)]
    [InlineData("slow 0.5", 0.55f, 0.011f)]
    [InlineData("slow 1", 1f, 0.02f)]
    [InlineData("slow 2", 1.9f, 0.038f)]
    [InlineData("freeze", 0.001f, 0.00002f)]
    [InlineData("replay", 1f, 0.02f)]
    public void Time_scale_figures(string call, float speed, float fixedStep)
    {
        using var game = new GameFixture();
        game.StartGame();
        // Starting from an altered speed lets the replay row prove that the scale is reset and not
        // merely left at 1.
        game.Manager.SlowMotion(0.3f);

        // The text after the five characters of "slow " is the argument; the invariant culture
        // keeps the point as the decimal sign on any machine.
        if (call == "freeze") game.Manager.Freeze();
        else if (call == "replay") game.Manager.Replay();
        else game.Manager.SlowMotion(float.Parse(call[5..], System.Globalization.CultureInfo.InvariantCulture));

        Assert.Equal(speed, game.Runtime.Time.TimeScale, 5);
        Assert.Equal(fixedStep, game.Runtime.Time.FixedDeltaTime, 6);
    }

    [Fact]
    public void The_r_key_reloads_only_during_play()
    {
        using var game = new GameFixture();
        game.StartGame();
        GameManager first = game.Manager;
        game.Runner.Input.PressKey(Key.R);
        game.Runner.Step(2);
        // The first manager must outlive the key press, since a reload would destroy it with its
        // scene.
        Assert.False(first.IsDestroyed);

        game.Play();
        game.Runner.Input.PressKey(Key.R);
        game.Runner.Step();

        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, game.Manager);
        Assert.Equal(1, GameManager.Level);
    }

    // The level's copies are counted by the frame they were built in: the first spawn builds one, the frame after it the
    // next attempt's, and the restart's frames copy that one in and build none; the frame after, the next one is built.
    [Fact]
    public void A_restart_copies_in_the_level_built_ahead_and_builds_none_in_its_frames()
    {
        using var game = new GameFixture();
        LoadedLevel first = game.Content.LoadedLevels[0];
        var builtIn = new List<int>();
        // The template is wrapped in one that notes the frame number and then calls the real
        // build, so the level stays the same while its builds can be counted. It must be replaced
        // before StartGame, which spawns the first copy.
        game.Content.ReplaceLevel(0, first with
        {
            Template = new Template<Level>(first.Template.Name, () =>
            {
                builtIn.Add(game.Runtime.Time.FrameCount);
                return first.Template.Build();
            }),
        });
        game.StartGame().Play();
        Assert.Equal(2, builtIn.Count);
        Assert.Equal(builtIn[0] + 1, builtIn[1]);

        Level before = game.Levels.currentLevel!;
        game.Runner.Input.PressKey(Key.R);
        // The key is handled in the next frame, so that is the first frame in which a build would
        // be a fault.
        int pressed = game.Runtime.Time.FrameCount + 1;
        // Instance can be null while the scene is being swapped, and the old level may still be
        // current, so the wait ends only on a different, non-null level.
        game.Runner.StepUntil(() => LevelManager.Instance?.currentLevel is { } level && level != before);
        int spawned = game.Runtime.Time.FrameCount;
        game.Runner.Step();

        Assert.Equal(3, builtIn.Count);
        Assert.DoesNotContain(builtIn, frame => frame >= pressed && frame <= spawned);
        Assert.Equal(spawned + 1, builtIn[2]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_a_result_neither_the_other_result_nor_the_r_key_changes_anything(bool won)
    {
        using var game = new GameFixture();
        game.StartGame().Play();
        if (won) game.KillAllEnemies();
        else game.Manager.LevelFailed();
        game.Runner.Step();
        GameManager manager = game.Manager;
        PanelManager panels = manager.panelManager!;

        if (won) manager.LevelFailed();
        else manager.LevelComplete();
        game.Runner.Input.PressKey(Key.R);
        game.Runner.Step(2);

        Assert.True(won ? GameManager.IsCompleted : GameManager.IsGameOver);
        Assert.Equal(won, panels.levelCompletePanel!.ActiveSelf);
        Assert.Equal(!won, panels.gameOverPanel!.ActiveSelf);
        // After a loss the key may never have been written, so the default of 1 stands for the
        // unchanged level.
        Assert.Equal(won ? 2 : 1, game.Runtime.Prefs.GetInt("Level", 1));
        Assert.False(manager.IsDestroyed);
    }

    [Fact]
    public void A_saved_template_index_outside_the_list_falls_back_and_is_logged()
    {
        string data = Directory.CreateTempSubdirectory("stillblade-test-").FullName;
        // The prefs are written before the fixture exists, so the game starts with them as if left
        // by an earlier session.
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"ints\":{\"Level\":9,\"LevelIdx\":47}}");
        using var game = new GameFixture(dataFolder: data);
        game.StartGame();

        int count = game.Levels.levels.Count;
        // The index wraps round by the remainder: with five templates, 47 would become 2.
        Assert.Equal(47 % count, GameManager.LevelIndex);
        Assert.False(GameManager.IsOnBoard);
        Assert.Contains(game.Runtime.Log.Recent, m => m.Contains("template index 47"));
    }

    [Fact]
    public void The_singletons_find_the_new_scene_managers_after_a_reload()
    {
        using var game = new GameFixture();
        game.StartGame().Play();
        GameManager before = GameManager.Instance;
        LevelManager levelsBefore = LevelManager.Instance;

        game.Manager.Replay();
        game.WaitForReload();

        Assert.NotSame(before, GameManager.Instance);
        Assert.NotSame(levelsBefore, LevelManager.Instance);
        Assert.False(GameManager.Instance.IsDestroyed);
        // The two lookups must also agree with each other, so that the new game manager does not
        // work with a level manager from the old scene.
        Assert.Same(GameManager.Instance.levelManager, LevelManager.Instance);
    }
}
