/*
 * Checks what the HUD, home and game over panels do when shown, and when their delayed parts
 * appear. Panels are switched through PanelManager.ChangeState, which needs a step before its
 * effect can be seen, and GameSecondsUntil then measures delays on the game clock. Service events
 * are read back from the list in Runtime.Current, which also holds those sent while the fixture
 * was starting, so the expected counts include them.
 */
using Stillblade.Engine;
using Stillblade.Engine.Packages;
using Stillblade.Game.Flow;
using Stillblade.Game.Players;
using Stillblade.Game.Screens;

namespace Stillblade.Game.Tests.Flow;

public class PanelsTests
{
    /// <summary>Counts how often its object is switched on.</summary>
    public sealed class EnableCounter : Behaviour
    {
        public int Enables;

        protected override void OnEnable() => Enables++;
    }

    /// <summary>
    /// Returns the game time that passes from now until the condition holds, stepping at most 1000
    /// frames. The result moves in whole frames, so callers compare it with a range a frame or two
    /// wide.
    /// </summary>
    private static double GameSecondsUntil(GameFixture game, Func<bool> condition)
    {
        double start = game.Runtime.Time.TimeAsDouble;
        game.Runner.StepUntil(condition, maxFrames: 1000);
        return game.Runtime.Time.TimeAsDouble - start;
    }

    [Fact]
    public void The_hud_sends_mission_started_hides_the_shoot_hint_and_refreshes_its_coins_only_while_shown()
    {
        using var game = new GameFixture();
        game.StartGame();
        PanelManager panels = game.Manager.panelManager!;
        HUDPanel hud = panels.hudPanel!;
        ServicesEvent started = Assert.Single(Runtime.Current.Services.Recent, e => e.Name == ServicesKit.MissionStartedEvent);
        Assert.Equal(1, started.Level);

        panels.ChangeState(Panels.HUDPanel, false, 0f);
        game.Runner.Step();
        // Turns the hint on while the HUD is hidden, so that finding it off later proves that
        // showing the HUD resets it.
        hud.shootText!.SetActive(true);
        // Adds 5 to the stored total while the HUD is hidden. The text must stay at 0 until the
        // panel is shown again and reads the total afresh.
        game.Manager.coinManager!.UpdateCoin(5, false, true);
        Assert.Equal("0", hud.coinText!.Text);

        panels.ChangeState(Panels.HUDPanel, true, 0f);
        game.Runner.Step();

        Assert.Equal("5", hud.coinText.Text);
        Assert.False(hud.shootText.ActiveSelf);
        // One event came from the HUD shown at the start of the game and one from showing it again
        // here.
        Assert.Equal(2, Runtime.Current.Services.Recent.Count(e => e.Name == ServicesKit.MissionStartedEvent));
    }

    [Fact]
    public void The_shoot_hint_switches_only_when_that_changes_what_is_seen()
    {
        using var game = new GameFixture();
        game.StartGame();
        HUDPanel hud = game.Manager.panelManager!.hudPanel!;
        // The hint is off at this point, so adding the counter does not itself count as an enable,
        // and the two calls with true must add up to 1.
        EnableCounter counter = hud.shootText!.AddComponent<EnableCounter>();

        hud.ShootTextActive(false);
        Assert.False(hud.shootText.ActiveSelf);
        hud.ShootTextActive(true);
        hud.ShootTextActive(true);

        Assert.True(hud.shootText.ActiveSelf);
        Assert.Equal(1, counter.Enables);
    }

    [Fact]
    public void A_press_outside_start_starts_nothing_and_the_tip_takes_one_press_only()
    {
        using var game = new GameFixture();
        game.StartGame().Play();
        HUDPanel hud = game.Manager.panelManager!.hudPanel!;
        // The press made by Play has used up the tip, which is the precondition for the rest of
        // the test.
        Assert.True(hud.hideTip);

        // Back in Start within the same HUD: the spent tip no longer turns a press into play.
        game.Manager.SetState(GameState.Start, 0f);
        game.Runner.Step();
        game.Runner.Input.Press(new System.Numerics.Vector2(270, 300));
        game.Runner.Step(3);

        Assert.True(GameManager.IsStart);
    }

    [Fact]
    public void The_game_over_panel_sends_mission_failed_shows_its_text_next_frame_and_its_button_a_game_second_later()
    {
        using var game = new GameFixture();
        game.StartGame().Play();
        GameOverPanel over = game.Manager.panelManager!.gameOverPanel!.GetComponent<GameOverPanel>()!;
        Player player = game.Levels.currentLevel!.player!;

        player.Dead(player.Transform);
        game.Runner.Step();
        Assert.True(over.SceneObject.ActiveSelf);
        Assert.Single(Runtime.Current.Services.Recent, e => e.Name == ServicesKit.MissionFailedEvent);
        // The panel appears on the first step after the death, but its text must wait for the
        // second.
        Assert.False(over.tryAgainText!.ActiveSelf);
        game.Runner.Step();
        Assert.True(over.tryAgainText.ActiveSelf);

        // Timing starts on the frame that showed the text, so frames already spent can make the
        // wait slightly shorter than 1 s but not longer.
        double waited = GameSecondsUntil(game, () => over.replayButton!.ActiveSelf);
        Assert.InRange(waited, 1.0 - 2 * HeadlessRunner.DefaultDelta, 1.0);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);

        // Keeps the old manager, because GameManager.Instance gives the new one once the scene has
        // reloaded. Level staying at 1 shows that a lost level does not advance the player.
        GameManager before = game.Manager;
        over.Replay();
        game.WaitForReload();
        Assert.True(before.IsDestroyed);
        Assert.Equal(1, GameManager.Level);
    }

    [Fact]
    public void The_home_panel_reveals_its_title_then_its_button_and_play_hands_over_to_the_hud_a_second_later()
    {
        using var game = new GameFixture();
        game.StartGame();
        PanelManager panels = game.Manager.panelManager!;
        HomePanel home = panels.homePanel!.GetComponent<HomePanel>()!;

        // Both switches have no delay, so the single step below opens the home panel and closes
        // the HUD together.
        panels.ChangeState(Panels.HomePanel, true, 0f);
        panels.ChangeState(Panels.HUDPanel, false, 0f);
        game.Runner.Step();
        double title = GameSecondsUntil(game, () => home.title!.ActiveSelf);
        // The second wait begins when the title appears. Adding the first wait makes both figures
        // count from the same moment: 0.4 s to the title and 0.8 s to the button.
        double button = title + GameSecondsUntil(game, () => home.button!.ActiveSelf);
        Assert.InRange(title, 0.4 - 2 * HeadlessRunner.DefaultDelta, 0.4 + HeadlessRunner.DefaultDelta);
        Assert.InRange(button, 0.8 - 2 * HeadlessRunner.DefaultDelta, 0.8 + HeadlessRunner.DefaultDelta);

        home.Play();
        // Waits for the home panel to go, then requires the HUD to be on already in that same
        // frame.
        double handOver = GameSecondsUntil(game, () => !home.SceneObject.ActiveSelf);

        Assert.InRange(handOver, 1.0 - 2 * HeadlessRunner.DefaultDelta, 1.0 + HeadlessRunner.DefaultDelta);
        Assert.True(panels.hudPanel!.SceneObject.ActiveSelf);
    }
}
