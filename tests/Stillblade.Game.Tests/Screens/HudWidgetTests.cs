/*
 * Checks the HUD's progress bar and its pulsing hint, first as lone components on a HeadlessRunner
 * and then inside a started game. Slider builds a bar ten units from its goal with a known fill,
 * so a test can tell an update from no update. The pulse is checked through ReleaseText.Opacity
 * and through the alpha the component leaves on its text under changed time scales.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Rendering;
using Stillblade.Engine.UI;
using Stillblade.Game.Content.Scenes;
using Stillblade.Game.Flow;
using Stillblade.Game.Screens;

namespace Stillblade.Game.Tests.Screens;

public class HudWidgetTests
{
    private static LevelSlider Slider(HeadlessRunner runner, bool withTarget)
    {
        SceneObject player = runner.Spawn("Player");
        SceneObject goal = runner.Spawn("Goal");
        goal.Transform.Position = new Vector3(0f, 0f, 10f);
        SceneObject bar = runner.Spawn("Bar");
        // The bar stays inactive until its fields are set, so that the component wakes with its
        // player and target already in place.
        bar.SetActive(false);
        LevelSlider slider = bar.AddComponent<LevelSlider>();
        slider.fill = bar.AddComponent<UIImage>();
        // A starting value the slider would not reach in these tests by itself: finding 0.25 later
        // means that it did not write.
        slider.fill.FillAmount = 0.25f;
        slider.player = player.Transform;
        slider.target = withTarget ? goal.Transform : null;
        bar.SetActive(true);
        // This step lets the slider measure its full distance while the player is still at the
        // start, so moving the player afterwards does not change it.
        runner.Step();
        return slider;
    }

    /// <summary>
    /// With a full distance of 10, a player at 5 has half the way left and gets 0.5. At -6 the goal
    /// is 16 away, which would give 1 - 1.6 = -0.6, so the fill has to stop at zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(5f, 0.5f)]
    [InlineData(10f, 1f)]
    [InlineData(-6f, 0f)]
    public void The_level_slider_fills_as_the_player_closes_in_and_never_goes_below_zero(float playerZ, float fill)
    {
        var runner = new HeadlessRunner(GameScreen.Size);
        LevelSlider slider = Slider(runner, withTarget: true);
        GameManager.gameState = GameState.Play;

        slider.player!.Position = new Vector3(0f, 0f, playerZ);
        runner.Step();

        Assert.Equal(10f, slider.totalDistance);
        Assert.Equal(fill, slider.fill!.FillAmount, 4);
    }

    [Fact]
    public void The_level_slider_holds_its_last_value_out_of_play_and_does_nothing_without_a_target()
    {
        var runner = new HeadlessRunner(GameScreen.Size);
        LevelSlider slider = Slider(runner, withTarget: true);
        slider.player!.Position = new Vector3(0f, 0f, 5f);
        runner.Step();
        // This test has not set the state to Play yet, so the player's move must leave the fill
        // alone.
        Assert.Equal(0.25f, slider.fill!.FillAmount);

        var other = new HeadlessRunner(GameScreen.Size);
        LevelSlider lonely = Slider(other, withTarget: false);
        GameManager.gameState = GameState.Play;
        other.Step();
        Assert.Equal(0f, lonely.totalDistance);
        Assert.Equal(0f, lonely.Progress());
        Assert.Equal(0.25f, lonely.fill!.FillAmount);
    }

    [Fact]
    public void The_hud_bar_follows_the_player_toward_the_level_enemy_farthest_from_the_start()
    {
        using var game = new GameFixture();
        game.StartGame().Play();
        LevelSlider slider = game.Manager.panelManager!.hudPanel!.SceneObject.GetComponentInChildren<LevelSlider>()!;
        Level level = game.Levels.currentLevel!;
        Assert.Same(level.player!.Transform, slider.player);
        Assert.Contains(level.enemies, e => e.Transform == slider.target);

        Vector3 start = level.player.Transform.Position;
        // Puts the player halfway to the target. The range below is wide around 0.5 because a full
        // game step runs before the fill is read.
        level.player.Transform.Position = start + (slider.target!.Position - start) * 0.5f;
        game.Runner.Step();

        Assert.InRange(slider.fill!.FillAmount, 0.3f, 0.7f);
    }

    /// <summary>
    /// A triangle wave with a period of 2: it climbs from 0 to 1, falls back by 2, and at 3 is at
    /// its peak again.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(2f, 0f)]
    [InlineData(3f, 1f)]
    public void The_release_hint_fades_up_over_one_phase_unit_and_down_over_the_next(float t, float opacity)
    {
        Assert.Equal(opacity, ReleaseText.Opacity(t), 4);
    }

    [Fact]
    public void The_release_hint_keeps_its_colour_runs_faster_in_slow_motion_and_holds_when_time_stops()
    {
        var runner = new HeadlessRunner(GameScreen.Size);
        UIText text = runner.Spawn("Hint").AddComponent<UIText>();
        text.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        ReleaseText pulse = text.SceneObject.AddComponent<ReleaseText>();
        runner.Runtime.Time.TimeScale = 0.1f;

        runner.Step(10);

        float time = runner.Runtime.Time.Time;
        // Scaled time grows ten times slower at a scale of 0.1, and dividing by the scale makes up
        // for it, so the pulse keeps its pace in slow motion.
        Assert.Equal(ReleaseText.Opacity(time * pulse.speed / 0.1f), text.Color.A, 4);
        Assert.Equal((0.2f, 0.4f, 0.6f), (text.Color.R, text.Color.G, text.Color.B));

        float held = text.Color.A;
        // A scale of zero cannot be divided by, so the pulse must keep its last alpha instead of
        // turning into an invalid number.
        runner.Runtime.Time.TimeScale = 0f;
        runner.Step(5);
        Assert.Equal(held, text.Color.A);
    }

    // The pulse fades its line to nothing; the start hint still shows that line at least half strong then.
    [Fact]
    public void The_start_hints_second_line_stays_readable_at_the_low_end_of_its_pulse()
    {
        using GameFixture game = new GameFixture().StartGame();
        Transform tip = game.Manager.panelManager!.hudPanel!.tip!.Transform;
        var texts = new List<UIText>();
        tip.SceneObject.GetComponentsInChildren(texts);
        ReleaseText pulse = tip.SceneObject.GetComponentInChildren<ReleaseText>()!;
        // Holds the minimum over the frames of the strongest text showing the pulse's line. A
        // second text may carry the line while the pulsing one is faint. If no active text
        // matched, the value would drop to 0 and the test would fail.
        float lowest = 1f;
        for (int frame = 0; frame < 240; frame++)
        {
            game.Runner.Step();
            float strongest = 0f;
            foreach (UIText text in texts)
                if (text.Text == pulse.text!.Text && text.SceneObject.ActiveInHierarchy) strongest = MathF.Max(strongest, text.Color.A);
            lowest = MathF.Min(lowest, strongest);
        }
        // Shows that the pulse was really fading, since a hint that never changed would pass the
        // next check without proving anything.
        Assert.True(pulse.text!.Color.A < 1f, "the pulse did not run");
        Assert.True(lowest >= 0.5f, $"the line faded to {lowest:0.00}");
    }
}
