/*
 * Tests how TapticManager turns requests into device vibrations, both single impacts and timed
 * patterns. Fixture creates a runner with one manager, and the tests read the result from
 * Runtime.Current.Haptics, which records how often and what was last played. The counts are
 * absolute, so they rely on a new runner starting at zero. Patterns spread over time advance only
 * while the runner steps.
 */
using Stillblade.Engine;
using Stillblade.Engine.Packages;
using Stillblade.Game.Content.Scenes;
using Stillblade.Game.Players;

namespace Stillblade.Game.Tests.Economy;

public class HapticsTests
{
    private static (HeadlessRunner, TapticManager) Fixture()
    {
        var runner = new HeadlessRunner(GameScreen.Size);
        return (runner, runner.Spawn("Managers").AddComponent<TapticManager>());
    }

    /// <summary>
    /// The last row casts a number to get an unknown type, which must fall back to the light impact
    /// rather than fail or stay silent.
    /// </summary>
    [Theory]
    [InlineData(HapticTypes.LightImpact, HapticPreset.LightImpact)]
    [InlineData(HapticTypes.MediumImpact, HapticPreset.MediumImpact)]
    [InlineData(HapticTypes.HeavyImpact, HapticPreset.HeavyImpact)]
    [InlineData(HapticTypes.Failure, HapticPreset.Failure)]
    [InlineData(HapticTypes.Success, HapticPreset.Success)]
    [InlineData((HapticTypes)17, HapticPreset.LightImpact)]
    public void Each_haptic_type_plays_its_preset_and_an_unknown_one_the_light_impact(HapticTypes type, HapticPreset preset)
    {
        (_, TapticManager taptic) = Fixture();

        taptic.Impact(type, 0f, 1);

        // No frame has run yet, so a single impact without delay must play within the call itself.
        Assert.Equal(1, Runtime.Current.Haptics.PlayCount);
        Assert.Equal(preset, Runtime.Current.Haptics.LastPlayed);
    }

    [Fact]
    public void Without_device_support_nothing_plays_and_no_sequence_waits()
    {
        (HeadlessRunner runner, TapticManager taptic) = Fixture();
        Runtime.Current.Haptics.IsSupported = false;

        taptic.Impact(HapticTypes.HeavyImpact, 0.1f, 3);
        taptic.ImpactPattern(HapticTypes.Success);
        // Support comes back before the frames run, so a sequence that had merely been waiting
        // would now play and be counted. Three taps 0.1 apart would easily fit into these 60
        // frames.
        Runtime.Current.Haptics.IsSupported = true;
        runner.Step(60);

        Assert.Equal(0, Runtime.Current.Haptics.PlayCount);
    }

    [Theory]
    [InlineData(1f, 0.4f)]
    [InlineData(0.5f, 0.8f)]
    public void Success_is_five_light_taps_a_tenth_of_a_second_of_game_time_apart(float timeScale, float realSpan)
    {
        (HeadlessRunner runner, TapticManager taptic) = Fixture();
        runner.Runtime.Time.TimeScale = timeScale;
        var realTimes = new List<float>();

        taptic.ImpactPattern(HapticTypes.Success);
        // The first tap plays within the call, before any frame, so the loop below sees only the
        // later ones and this one is entered by hand.
        realTimes.Add(0f);
        for (int frame = 1; frame <= 90; frame++)
        {
            int before = Runtime.Current.Haptics.PlayCount;
            runner.Step();
            if (Runtime.Current.Haptics.PlayCount > before) realTimes.Add(frame / 60f);
        }

        Assert.Equal(5, Runtime.Current.Haptics.PlayCount);
        Assert.Equal(HapticPreset.LightImpact, Runtime.Current.Haptics.LastPlayed);
        // Five taps have four gaps of 0.1, which is 0.4 real seconds at normal speed and 0.8 at
        // half speed. The extra 0.1 allows for waits that end only on a frame.
        Assert.InRange(realTimes[^1], realSpan, realSpan + 0.1f);
    }

    [Theory]
    [InlineData(HapticTypes.Failure, 1)]
    [InlineData(HapticTypes.HeavyImpact, 0)]
    [InlineData(HapticTypes.LightImpact, 0)]
    public void Other_patterns_play_the_failure_once_or_nothing(HapticTypes type, int plays)
    {
        (HeadlessRunner runner, TapticManager taptic) = Fixture();

        taptic.ImpactPattern(type);
        // Half a second of frames gives any repeated or delayed tap the chance to show up in the
        // count.
        runner.Step(30);

        Assert.Equal(plays, Runtime.Current.Haptics.PlayCount);
    }

    [Fact]
    public void A_count_of_zero_or_less_plays_nothing()
    {
        (HeadlessRunner runner, TapticManager taptic) = Fixture();

        // Zero and a negative count are both tried, as a countdown that only stops at exactly zero
        // would run on from -2.
        taptic.Impact(HapticTypes.LightImpact, 0f, 0);
        taptic.Impact(HapticTypes.LightImpact, 0f, -2);
        runner.Step(5);

        Assert.Equal(0, Runtime.Current.Haptics.PlayCount);
    }
}
