/*
 * Tests the runtime's clock and the scripted input by stepping a HeadlessRunner with chosen real
 * deltas. The clock turns each real delta into capped real time, scaled game time and a number of
 * fixed steps. Input queued on the runner takes effect in the next step and is read back from the
 * runtime's snapshot.
 */
using System.Numerics;
using Stillblade.Engine.Input;

namespace Stillblade.Engine.Tests.Core;

public sealed class FrameClockTests
{
    /// <summary>
    /// A hundred frames of 0.01 s make one real second. At scale 0.5 that is 0.5 s of game time,
    /// which holds 25 steps of 0.02 s or 50 of 0.01 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.02f, 50)]
    [InlineData(0.5f, 0.02f, 25)]
    [InlineData(0.5f, 0.01f, 50)]
    [InlineData(0.001f, 0.00002f, 50)]
    public void Fixed_steps_accumulate_game_time(float timeScale, float fixedStep, int stepsPerRealSecond)
    {
        var runner = new HeadlessRunner(TestScreen.Size);
        FrameClock clock = runner.Runtime.Time;
        clock.TimeScale = timeScale;
        clock.FixedDeltaTime = fixedStep;

        runner.Step(100, realDelta: 0.01f);

        Assert.Equal(1.0, clock.RealTimeAsDouble, 4);
        Assert.Equal(timeScale, clock.TimeAsDouble, 4);
        // One step fewer is accepted, since rounding can leave the last step just short of due.
        // Fixed time may lag game time but must not pass it.
        Assert.InRange(clock.FixedTime / fixedStep, stepsPerRealSecond - 1, stepsPerRealSecond);
        Assert.True(clock.FixedTime <= clock.TimeAsDouble + 1e-9);
        Assert.Equal(100, clock.FrameCount);
    }

    [Fact]
    public void A_frame_reports_its_deltas_and_a_stall_counts_for_a_third_of_a_second_at_most()
    {
        var runner = new HeadlessRunner(TestScreen.Size);
        FrameClock clock = runner.Runtime.Time;
        clock.TimeScale = 0.5f;

        runner.Step(1, realDelta: 0.1f);
        Assert.Equal(0.1f, clock.UnscaledDeltaTime);
        Assert.Equal(0.05f, clock.DeltaTime);

        runner.Step(1, realDelta: 5f);
        Assert.Equal(FrameClock.MaxRealDelta, clock.UnscaledDeltaTime);
        // The cap applies to the running total as well: the 5 s stall adds MaxRealDelta, not 5.
        Assert.Equal(0.1 + FrameClock.MaxRealDelta, clock.RealTimeAsDouble, 6);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_time_scale_below_zero_or_not_finite_is_refused(float scale)
    {
        var runner = new HeadlessRunner(TestScreen.Size);
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => runner.Runtime.Time.TimeScale = scale);
        // "value" is the implicit parameter of a property setter. The fixed step refuses the same
        // values and zero too.
        Assert.Equal("value", e.ParamName);
        Assert.Throws<ArgumentOutOfRangeException>(() => runner.Runtime.Time.FixedDeltaTime = scale);
        Assert.Throws<ArgumentOutOfRangeException>(() => runner.Runtime.Time.FixedDeltaTime = 0f);
    }

    [Fact]
    public void Scripted_input_gives_edges_in_the_frame_they_happen()
    {
        var runner = new HeadlessRunner(TestScreen.Size);
        // Fetched once and read after each frame, so the runtime must keep updating this same
        // object.
        InputSnapshot input = runner.Runtime.Input;
        var states = new List<string>();
        void Frame()
        {
            runner.Step();
            states.Add($"{(input.PointerPressed ? "P" : "-")}{(input.PointerHeld ? "H" : "-")}{(input.PointerReleased ? "R" : "-")}{(input.KeyDown(Key.R) ? "r" : "-")}@{input.PointerPosition.X}");
        }

        runner.Input.Press(new Vector2(10, 900));
        runner.Input.PressKey(Key.R);
        Frame();
        runner.Input.MoveTo(new Vector2(30, 900));
        Frame();
        runner.Input.Release();
        Frame();
        Frame();

        // Pressed, released and key-down last a single frame, while held spans the frames between.
        // R is never let go, yet its mark is gone in the second frame, so KeyDown reports the edge
        // and not the hold.
        Assert.Equal(new[] { "PH-r@10", "-H--@30", "--R-@30", "----@30" }, states);
    }
}
