/*
 * Holds the game to small details around the edges of play: the game over buttons, the wave
 * announcement, markers and panels that must hide or cover what lies behind, and watching a
 * recorded attempt again. The tests share no state beyond what the game itself keeps, and each
 * builds its own. Most drive a GameFixture by stepping frames and calling Dead directly, which
 * decides a level without a fight. The last two use a RecordedGame instead: they record an attempt
 * through the input, then play the recording back and compare where it ends.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.UI;
using Stillblade.Game.Content;
using Stillblade.Game.Content.LevelFormat;
using Stillblade.Game.Content.Scenes;
using Stillblade.Game.Economy;
using Stillblade.Game.Enemies;
using Stillblade.Game.Flow;
using Stillblade.Game.Players;
using Stillblade.Game.Replays;
using Stillblade.Game.Screens;
using Stillblade.Game.Tests.Replays;

namespace Stillblade.Game.Tests.Screens;

public class RoughEdgeTests
{
    /// <summary>
    /// Returns the first match in the active scene, closed panels included. With no match the index
    /// throws, which fails the test.
    /// </summary>
    private static T FindInactive<T>(GameFixture game) where T : Component
    {
        var found = new List<T>();
        foreach (SceneObject root in game.Runtime.Scenes.ActiveScene.Roots) root.GetComponentsInChildren(found, includeInactive: true);
        return found[0];
    }

    [Fact]
    public void The_game_over_panel_offers_retry_and_watch_again()
    {
        using var game = new GameFixture().StartGame().Play();
        game.Levels.currentLevel!.player!.Dead(game.Levels.currentLevel.enemies[0].Transform);
        // A second and a half for the game over panel to come up.
        game.Runner.Step(90);

        GameOverPanel over = game.Manager.panelManager!.gameOverPanel!.GetComponent<GameOverPanel>()!;
        Assert.Equal("Retry", over.replayButton!.GetComponentInChildren<UIText>()!.Text);
        // Inactive children are searched too, so the label is found whether or not this button
        // shows yet.
        Assert.Equal("Watch again", over.watchAgainButton!.GetComponentInChildren<UIText>(includeInactive: true)!.Text);
    }

    // Where the thumb runs the stick: the screen's lower part, up to a little above its middle's last third.
    private const float ThumbTop = 960f * 0.4f;

    [Fact]
    public void A_finger_dragging_as_the_player_dies_retries_nothing_as_it_lifts_and_the_buttons_sit_above_the_thumb()
    {
        using var game = new GameFixture().StartGame().Play();
        Level level = game.Levels.currentLevel!;
        GameOverPanel over = game.Manager.panelManager!.gameOverPanel!.GetComponent<GameOverPanel>()!;
        // Below a canvas world positions are screen pixels.
        static Rect OnScreen(SceneObject button)
        {
            RectTransform rect = button.GetComponent<RectTransform>()!;
            // Both local corners go through the transform, so the canvas scale and the button's
            // place are part of the result.
            Vector3 min = rect.Transform.TransformPoint(new Vector3(rect.Rect.Min, 0f)), max = rect.Transform.TransformPoint(new Vector3(rect.Rect.Max, 0f));
            return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }

        // The stick held and dragged on, its finger ending on the spot where Retry comes up.
        game.Runner.Input.Press(new Vector2(270f, 300f));
        // One frame with the finger down while play still runs, so that the press belongs to the
        // stick and not to the panel.
        game.Runner.Step();
        level.player!.Dead(level.enemies[0].Transform);
        game.Runner.StepUntil(() => over.replayButton!.ActiveInHierarchy);
        // Y is the button's lower edge, and it must lie above 960 * 0.4 = 384 pixels.
        foreach (SceneObject button in new[] { over.replayButton!, over.watchAgainButton! })
            Assert.True(OnScreen(button).Y > ThumbTop, $"{button.Name} reaches down to {OnScreen(button).Y} px, where the thumb runs");
        Rect retry = OnScreen(over.replayButton!);
        var onRetry = new Vector2(retry.X + retry.Width / 2f, retry.Y + retry.Height / 2f);
        game.Runner.Input.MoveTo(onRetry);
        // The held finger rests on Retry for some frames before it lifts, and more frames follow
        // the release, so that a late reaction would show as well.
        game.Runner.Step(10);
        game.Runner.Input.Release();
        game.Runner.Step(30);
        Assert.True(GameManager.IsGameOver && !game.Manager.IsReloadAsked, $"lifting the finger held since play ended in {GameManager.gameState}");

        // The same spot with a new press must work. This also proves that the finger above really
        // lifted over the button and did not just miss it.
        game.Runner.Input.Press(onRetry);
        game.Runner.Step();
        game.Runner.Input.Release();
        game.Runner.Step();
        Assert.True(game.Manager.IsReloadAsked, "a fresh tap on Retry did not restart the level");
    }

    [Fact]
    public void The_second_wave_is_announced_as_it_wakes_and_the_word_goes_after_a_moment_even_in_slow_motion()
    {
        using var game = new GameFixture();
        // The fifth level, "Second Wave": two fighters, then three more.
        game.Runtime.Prefs.SetInt("LevelIdx", 4);
        game.StartGame().Play();
        Level level = game.Levels.currentLevel!;
        SceneObject word = game.Manager.panelManager!.hudPanel!.waveText!;
        Assert.Equal("Wave 2!", word.GetComponentInChildren<UIText>(includeInactive: true)!.Text);

        Enemy first = level.enemies[0];
        first.Dead(first.Transform);
        // One fighter of the first wave is still alive here, so half a second must pass without
        // the word.
        game.Runner.Step(30);
        Assert.False(word.ActiveInHierarchy, "the word showed before the second wave woke");
        // Picks an enemy that is awake, as the list can also hold those still waiting for their
        // wave.
        Enemy last = level.enemies.First(e => e.SceneObject.ActiveInHierarchy);
        last.Dead(last.Transform);
        // No frame is stepped between the kill and these checks: the wave wakes and the word shows
        // within the call to Dead.
        Assert.True(level.enemies[0].SceneObject.ActiveInHierarchy, "the second wave did not wake");
        Assert.True(word.ActiveInHierarchy, "the second wave woke without a word");

        // Finger up, game time crawls: the word's moment is of real time.
        game.Runner.Step(60);
        // At a scale under 0.5, the 120 frames until the word is gone are less than one second of
        // game time, though two seconds of real time.
        Assert.True(game.Runtime.Time.TimeScale < 0.5f, $"time ran at {game.Runtime.Time.TimeScale}");
        Assert.True(word.ActiveInHierarchy, "the word went at once");
        game.Runner.Step(60);
        Assert.False(word.ActiveInHierarchy, "the word stayed two seconds after the wave woke");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_knife_and_gun_markers_go_when_the_level_is_decided_so_that_none_shows_over_a_result_panel(bool won)
    {
        using var game = new GameFixture().StartGame().Play();
        var arrows = new List<Arrow>();
        game.Runtime.Scenes.ActiveScene.FindAll(arrows);
        // Without this the check at the end would pass on an empty list. The markers are gathered
        // before the level is decided, while they can still be found.
        Assert.NotEmpty(arrows);
        Level level = game.Levels.currentLevel!;
        if (won) game.KillAllEnemies();
        else level.player!.Dead(level.enemies[0].Transform);
        game.Runner.Step(3);

        Assert.All(arrows, a => Assert.False(a.SceneObject.ActiveInHierarchy));
    }

    [Fact]
    public void The_chest_room_shows_the_balance_from_the_frame_it_opens_in()
    {
        using var game = new GameFixture();
        game.Runtime.Prefs.SetInt("Coin", 345);
        game.StartGame();
        PanelManager panels = game.Manager.panelManager!;
        panels.ChangeState(Panels.ChestPanel, true, 0f);
        ChestPanel room = panels.chestPanel!.GetComponent<ChestPanel>()!;

        // Stops on the first frame the room is active and reads the text without another step, so
        // a balance filled in one frame late would fail.
        game.Runner.StepUntil(() => room.SceneObject.ActiveSelf, maxFrames: 5);

        Assert.Equal("345", room.coinText!.Text);
    }

    [Theory]
    [InlineData(typeof(SkinsPanel))]
    [InlineData(typeof(LevelsPanel))]
    public void The_shop_and_the_levels_screen_hide_the_level_and_its_start_hint_entirely(Type screen)
    {
        using var game = new GameFixture().StartGame();
        // Neither panel is open at this point, hence the search through inactive objects. The type
        // is chosen by hand because a generic call needs it at compile time.
        Component panel = screen == typeof(SkinsPanel) ? FindInactive<SkinsPanel>(game) : FindInactive<LevelsPanel>(game);
        UIImage shade = panel.SceneObject.Transform.Find("Shade")!.SceneObject.GetComponent<UIImage>()!;

        // Full opacity and the full screen size together leave nothing of the level visible behind
        // the panel.
        Assert.Equal(1f, shade.Color.A);
        Assert.Equal(GameScreen.Size, shade.RectTransform.Size);
    }

    [Fact]
    public void Watching_an_attempt_again_starts_at_its_first_touch_and_still_ends_in_the_same_state()
    {
        using var game = new RecordedGame();
        game.StartLevel();
        // These 150 frames without a touch are the stretch that the playback is to skip.
        game.Step(150);
        game.Drag(RecordedGame.Bend(new Vector2(270, 300), new Vector2(330, 460), 80));
        game.Step(20);
        // Taken before the attempt is ended, so that it describes the state after the last
        // recorded frame.
        string end = StateHash.Of(game.Runtime);
        game.Recorder.EndAttempt();
        Recording recording = game.Recorder.Last!;

        ReplayPlayback playback = ReplayPlayback.Start(recording, ReplayPlayback.LevelsOf(Engine.Storage.DiskFileSystem.Instance, recording,
            new GameContent(LevelLibrary.DefaultFolder), TextWriter.Null));
        playback.SkipToFirstTouch();

        // The next frame to play is the one with the finger down: the skip stops just before the
        // touch, with the game still waiting to start.
        Assert.True(playback.Input.NextHeld);
        Assert.True(GameManager.IsStart);
        Assert.True(playback.Runtime.Time.FrameCount >= 150, $"{playback.Runtime.Time.FrameCount} frames skipped");
        while (!playback.Finished) playback.Step();
        // Equal hashes show that the skipped frames left the game in the state they had led to
        // when recorded.
        Assert.Equal(end, StateHash.Of(playback.Runtime));
    }

    [Fact]
    public void A_won_attempt_watched_again_stops_on_its_last_sight_before_the_next_level_with_every_frame_but_the_reload_played()
    {
        using var game = new RecordedGame();
        game.StartLevel();
        // Played through the input, as a recording holds it: the autopilot wins the first level and presses on.
        var pilot = new Game.Autoplay.Autopilot(game.Input, Game.Autoplay.Autopilot.Human, seed: 2);
        // The recorder has no last attempt until one ends, which stops the loop; the limit is 3600
        // frames, one minute of play. The pilot steps first so that its input is there for the
        // game's frame.
        for (int frame = 0; game.Recorder.Last == null; frame++)
        {
            Assert.True(frame < 60 * 60, "the autopilot did not finish the first level");
            pilot.Step();
            game.Step();
        }
        // Makes sure that the recording holds a win.
        Assert.Equal(1, pilot.Wins);
        Recording won = game.Recorder.Last!;

        ReplayPlayback playback = ReplayPlayback.Start(won, ReplayPlayback.LevelsOf(Engine.Storage.DiskFileSystem.Instance, won,
            new GameContent(LevelLibrary.DefaultFolder), TextWriter.Null));
        // The cap of 2000 frames keeps a playback that never reaches the attempt's end from
        // hanging the test.
        int frames = 0;
        while (!playback.AtAttemptsEnd && frames++ < 2000) playback.Step();

        // Frames are still left in the recording. The title is up and the level still exists, so
        // playback stopped before the reload cleared them away.
        Assert.False(playback.Finished);
        Assert.True(GameManager.IsCompleted);
        Assert.True(playback.Runtime.FindFirst<LevelCompletePanel>()!.levelCompleteText!.ActiveSelf);
        Assert.NotNull(LevelManager.Instance.currentLevel);
    }
}
