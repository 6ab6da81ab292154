/*
 * Tests the coin shower, in which a SpreadCollectable spawns UICoin icons at its own point and the
 * icons drift apart, then fly to a target while shrinking. Three tests run a lone burst, made by
 * Burst, on a bare HeadlessRunner; the one about twelve icons uses the real level-complete panel,
 * because it also watches the counter's animation and the vibrations. Settings are put on the
 * burst before Spawn is called, and a frame is run before an icon's spread offset, delay or size
 * is read.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Animation;
using Stillblade.Engine.Packages;
using Stillblade.Game.Content.Scenes;
using Stillblade.Game.Economy;
using Stillblade.Game.Screens;

namespace Stillblade.Game.Tests.Economy;

public class CoinShowerTests
{
    /// <summary>
    /// An icon with nothing but its behaviour, enough for counting, placing and scaling without the
    /// game's own artwork.
    /// </summary>
    private static readonly Template<UICoin> PlainIcon = new("Icon", static () =>
    {
        var icon = new SceneObject("Icon");
        icon.AddComponent<UICoin>();
        return icon;
    });

    /// <summary>
    /// The ranges default to 0, which leaves the icons no sideways or upward spread unless a test
    /// asks for it. The position is away from the origin, so an icon left at zero would be noticed.
    /// </summary>
    private static SpreadCollectable Burst(HeadlessRunner runner, int spawnCount, int rangeX = 0, int rangeY = 0)
    {
        SpreadCollectable burst = runner.Spawn("Burst").AddComponent<SpreadCollectable>();
        burst.spawnObject = PlainIcon;
        burst.spawnCount = spawnCount;
        burst.spreadRangeX = rangeX;
        burst.spreadRangeY = rangeY;
        burst.Transform.Position = new Vector3(100f, 200f, 0f);
        return burst;
    }

    /// <summary>
    /// The count is inclusive: 0 gives one icon, 4 gives five, and -1 gives none instead of
    /// failing.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(4, 5)]
    [InlineData(-1, 0)]
    public void A_burst_holds_one_icon_more_than_its_spawn_count_as_its_children_at_its_point(int spawnCount, int icons)
    {
        var runner = new HeadlessRunner(GameScreen.Size);
        SpreadCollectable burst = Burst(runner, spawnCount);

        burst.Spawn();

        Assert.Equal(icons, burst.Transform.ChildCount);
        for (int i = 0; i < icons; i++) Assert.Equal(burst.Transform.Position, burst.Transform.GetChild(i).Position);
        Assert.InRange(burst.speed, 8, 9);
        Assert.InRange(burst.spreadSpeed, 2, 3);
    }

    [Fact]
    public void Spread_offsets_are_whole_units_from_minus_the_range_up_to_one_below_it()
    {
        var runner = new HeadlessRunner(GameScreen.Size);
        // 199 makes 200 icons. With even draws among six offsets, the chance that one of them
        // never turns up is far below one in a billion, so the exact set can be asserted.
        SpreadCollectable burst = Burst(runner, spawnCount: 199, rangeX: 3, rangeY: 0);
        burst.Spawn();
        runner.Step();

        var xs = new SortedSet<float>();
        for (int i = 0; i < burst.Transform.ChildCount; i++)
        {
            UICoin icon = burst.Transform.GetChild(i).SceneObject.GetComponent<UICoin>()!;
            xs.Add(icon.spreadPositon.X);
            Assert.Equal(0f, icon.spreadPositon.Y);
            Assert.InRange(icon.randomDelay, 0.8f, 1f);
        }
        // The sorted set drops repeats and orders the rest. A range of 3 yields -3 to 2, since the
        // upper end is left out.
        Assert.Equal(new float[] { -3, -2, -1, 0, 1, 2 }, xs);
    }

    [Fact]
    public void Twelve_icons_spread_fly_into_the_counter_pulse_it_with_twelve_light_taps_and_vanish_at_two_and_a_half_seconds()
    {
        using var game = new GameFixture();
        game.StartGame();
        SceneObject panelObject = game.Manager.panelManager!.levelCompletePanel!;
        panelObject.SetActive(true);
        SpreadCollectable burst = panelObject.GetComponent<LevelCompletePanel>()!.spreadCollectable!;
        SceneObject counter = burst.targetObject!;
        AnimationController pulse = counter.GetComponent<AnimationController>()!;
        burst.startSize = 0.5f;
        burst.spawnCount = 11;
        game.Runner.Step();

        burst.Spawn();
        var icons = new List<UICoin>();
        // Collected right after the spawn, because flying icons are moved under the counter and
        // would no longer be found below the burst.
        burst.SceneObject.GetComponentsInChildren(icons);
        Assert.Equal(12, icons.Count);
        float born = game.Runtime.Time.Time;
        int plays = Runtime.Current.Haptics.PlayCount;
        var tapTimes = new List<float>();
        bool pulsed = false;
        while (game.Runtime.Time.Time - born < 2.6f)
        {
            game.Runner.Step();
            // Adds one entry for each new tap, even when several fall in one frame: with 3 times
            // recorded and 5 taps played, this frame's time is added twice.
            for (int i = tapTimes.Count; i < Runtime.Current.Haptics.PlayCount - plays; i++) tapTimes.Add(game.Runtime.Time.Time - born);
            // Remembers that the pulse was seen at any frame, as the state may be over by the end
            // of the loop.
            pulsed |= pulse.CurrentState.IsName("CollectableScale");
            foreach (UICoin icon in icons)
                if (icon.IsActiveAndEnabled && !icon.isSpread) Assert.Same(counter.Transform, icon.Transform.Parent);
        }

        Assert.Equal(12, tapTimes.Count);
        Assert.Equal(HapticPreset.LightImpact, Runtime.Current.Haptics.LastPlayed);
        Assert.All(tapTimes, t => Assert.InRange(t, 1.6f, 2.05f));
        Assert.True(pulsed);
        Assert.All(icons, icon => Assert.False(icon.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_flying_icon_stops_shrinking_just_below_zero()
    {
        var runner = new HeadlessRunner(GameScreen.Size);
        SpreadCollectable burst = Burst(runner, spawnCount: 0);
        burst.targetObject = runner.Spawn("Target");
        burst.startSize = 0.5f;
        burst.Spawn();
        UICoin icon = burst.Transform.GetChild(0).SceneObject.GetComponent<UICoin>()!;
        runner.Step();
        Assert.Equal(new Vector3(0.5f), icon.Transform.LocalScale);

        runner.StepUntil(() => !icon.isSpread);
        // At 1/60 a frame, a size of 0.5 is used up in about 30 frames; 45 would take it to -0.25
        // if nothing stopped it.
        runner.Step(45);

        float x = icon.Transform.LocalScale.X;
        // The last step may overshoot zero by at most one frame's shrink; the extra 1e-4 allows
        // for rounding.
        Assert.InRange(x, -1f / 60f - 1e-4f, 0f);
        Assert.True(x < 0f);
        Assert.True(icon.Transform.LocalPosition.Length() < 1f);
    }
}
