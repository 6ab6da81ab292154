/*
 * Runs the tweens of `A` inside a headless game and checks what they do frame by frame. A test
 * starts a tween as a sequence on `host`, advances the game through `runner`, then reads the
 * values gathered in `calls` or the transform that was moved. Starting a sequence runs it up to
 * its first yield, so the first value is there before any step. xUnit builds a new instance of the
 * class for each test, so runner, host and list are not shared between tests.
 */
using System.Collections;
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Content.Scenes;
using Stillblade.Game.Util;

namespace Stillblade.Game.Tests.Util;

public class TweenTests
{
    // Frames of a quarter second keep the progress values exact.
    private const float Quarter = 0.25f;

    /// <summary>
    /// Adds nothing to `Behaviour`; the tests only need a component on which to start and stop
    /// sequences.
    /// </summary>
    private sealed class Host : Behaviour
    {
    }

    private readonly HeadlessRunner runner = new(GameScreen.Size, seed: 1);
    private readonly Host host;
    /// <summary>
    /// The values passed to the callback, in order, including repeats, so a test can check how
    /// often it ran as well as with what.
    /// </summary>
    private readonly List<float> calls = new();

    public TweenTests() => host = runner.Spawn("Host").AddComponent<Host>();

    [Fact]
    public void Ease_calls_at_once_with_zero_each_frame_after_and_exactly_one_last()
    {
        Sequence s = host.StartSequence(A.Ease(1f, calls.Add, A.EaseTp.Linear));
        Assert.Equal(new[] { 0f }, calls);

        // Four frames of 0.25 s add up to the duration of 1 s, so the last of them must deliver
        // exactly 1 and end the sequence.
        runner.Step(4, Quarter);

        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f, 1f }, calls);
        Assert.False(s.IsRunning);
    }

    [Fact]
    public void Ease_runs_in_game_time_and_stands_still_at_time_scale_zero()
    {
        host.StartSequence(A.Ease(1f, calls.Add, A.EaseTp.Linear));
        runner.Step(1, Quarter);

        runner.Runtime.Time.TimeScale = 0f;
        runner.Step(3, Quarter);
        // The callback still runs in each of the three frames without game time, but progress
        // stays at 0.25.
        Assert.Equal(new[] { 0f, 0.25f, 0.25f, 0.25f, 0.25f }, calls);

        runner.Runtime.Time.TimeScale = 0.5f;
        // Two frames at half speed add 2 × 0.25 × 0.5 = 0.25 to the 0.25 reached before the halt.
        runner.Step(2, Quarter);
        Assert.Equal(0.5f, calls[^1]);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Ease_without_duration_calls_once_with_one_in_the_same_frame(float time)
    {
        // A duration of zero or less skips the opening 0: the single call gets 1, and the sequence
        // is over before `StartSequence` returns.
        Sequence s = host.StartSequence(A.Ease(time, calls.Add, A.EaseTp.Linear));
        Assert.Equal(new[] { 1f }, calls);
        Assert.False(s.IsRunning);
    }

    [Fact]
    public void Ease_of_an_unknown_type_fails_without_calling()
    {
        // Creating the enumerator stands outside `Assert.Throws`, because the type is checked only
        // when the first `MoveNext` runs the body.
        IEnumerator ease = A.Ease(1f, calls.Add, (A.EaseTp)7);
        Assert.Throws<ArgumentOutOfRangeException>(() => ease.MoveNext());
        Assert.Empty(calls);
    }

    [Fact]
    public void PosCor_moves_the_world_position_and_ends_on_b()
    {
        SceneObject parent = runner.Spawn("Parent");
        // The parent's offset makes local and world positions differ by 10 in x, so a tween that
        // wrote the local position would show up at x = 11 instead of 1.
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        var mover = new SceneObject("Mover");
        mover.Transform.SetParent(parent.Transform);
        var a = new Vector3(1f, 2f, 3f);
        var b = new Vector3(5f, 2f, -1f);

        host.StartSequence(A.PosCor(mover.Transform, a, b, 1f, A.EaseTp.Linear));
        AssertNear(a, mover.Transform.Position);
        // Half of the second has passed, so the mover is midway: x (1 + 5) / 2 = 3 and z (3 − 1) /
        // 2 = 1.
        runner.Step(2, Quarter);
        AssertNear(new Vector3(3f, 2f, 1f), mover.Transform.Position);
        runner.Step(2, Quarter);
        AssertNear(b, mover.Transform.Position);
    }

    [Fact]
    public void EulerAngleCor_turns_past_a_full_turn_through_every_angle_between()
    {
        Transform tr = runner.Spawn("Spinner").Transform;
        // From 10 to 390 is 380 degrees, while the shortest way between the same two poses is only
        // 20. Interpolating rotations would take the short way, so the sum of the steps below
        // tells the two apart.
        host.StartSequence(A.EulerAngleCor(tr, new Vector3(0f, 10f, 0f), new Vector3(0f, 390f, 0f), 0.95f, A.EaseTp.Linear));

        float previous = tr.EulerAngles.Y;
        float turned = 0f;
        for (int frame = 0; frame < 70; frame++)
        {
            runner.Step();
            // Wrapping keeps the step right where the angle passes 360: from 358 to 4 gives 6, not
            // −354. A turn backwards would come out near 360 and break the limit of 10.
            float step = Rotations.Wrap360(tr.EulerAngles.Y - previous);
            Assert.True(step < 10f, $"frame {frame} jumped {step} degrees");
            turned += step;
            previous = tr.EulerAngles.Y;
        }

        // The wider tolerance leaves room for the rounding summed over 70 frames; the final pose,
        // 390 − 360 = 30, is held to a tighter one.
        Assert.Equal(380f, turned, 0.05f);
        Assert.Equal(30f, tr.EulerAngles.Y, 1e-3f);
    }

    [Fact]
    public void RotCor_ends_on_b_and_passes_unit_rotations_between()
    {
        Transform tr = runner.Spawn("Turner").Transform;
        Quaternion a = Rotations.Euler(0f, 0f, 0f);
        Quaternion b = Rotations.Euler(0f, 90f, 0f);

        host.StartSequence(A.RotCor(tr, a, b, 1f, A.EaseTp.Linear));
        runner.Step(2, Quarter);
        Assert.Equal(45f, tr.EulerAngles.Y, 1e-3f);
        runner.Step(2, Quarter);
        Assert.Equal(90f, tr.EulerAngles.Y, 1e-3f);
    }

    [Fact]
    public void A_stopped_tween_stays_where_it_is()
    {
        Transform tr = runner.Spawn("Mover").Transform;
        Sequence s = host.StartSequence(A.PosCor(tr, Vector3.Zero, new Vector3(4f, 0f, 0f), 1f, A.EaseTp.Linear));
        runner.Step(1, Quarter);
        // One frame has moved the target a quarter of the way, to x = 1. The four frames after the
        // stop would be enough to finish the tween if it still ran.
        host.StopSequence(s);
        runner.Step(4, Quarter);
        AssertNear(new Vector3(1f, 0f, 0f), tr.Position);
    }

    [Fact]
    public void A_tween_waited_for_inside_a_sequence_ends_before_it_goes_on()
    {
        Transform tr = runner.Spawn("Mover").Transform;
        bool after = false;
        IEnumerator Routine()
        {
            yield return A.PosCor(tr, Vector3.Zero, Vector3.UnitX, 0.5f, A.EaseTp.Linear);
            after = true;
        }

        host.StartSequence(Routine());
        // Two frames complete the inner tween of 0.5 s. The outer routine gets one more frame to
        // resume, so `after` is checked only after the third.
        runner.Step(2, Quarter);
        AssertNear(Vector3.UnitX, tr.Position);
        runner.Step(1, Quarter);
        Assert.True(after);
    }

    [Fact]
    public void Tween_frames_allocate_nothing()
    {
        Transform tr = runner.Spawn("Mover").Transform;
        // Durations of 1000 s keep all four tweens running through the measurement, so neither
        // their start nor their end is counted.
        host.StartSequence(A.PosCor(tr, Vector3.Zero, Vector3.One, 1000f, A.EaseTp.Linear));
        host.StartSequence(A.EulerAngleCor(tr, Vector3.Zero, new Vector3(0f, 720f, 0f), 1000f, A.EaseTp.Linear));
        host.StartSequence(A.RotCor(tr, Quaternion.Identity, Rotations.Euler(0f, 90f, 0f), 1000f, A.EaseTp.Linear));
        host.StartSequence(A.Ease(1000f, static _ => { }, A.EaseTp.Linear));
        // Warm-up frames: whatever is allocated once on first use falls before the first reading.
        runner.Step(10);

        // The counter covers this thread alone, so tests running in parallel on other threads do
        // not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        runner.Step(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Tweens_refuse_a_missing_target_or_callback()
    {
        // Nothing is enumerated here: the null checks must throw in the call itself, unlike the
        // check of the ease type, which waits for the first `MoveNext`.
        Assert.Equal("func", Assert.Throws<ArgumentNullException>(() => A.Ease(1f, null!, A.EaseTp.Linear)).ParamName);
        Assert.Equal("tr", Assert.Throws<ArgumentNullException>(() => A.PosCor(null!, Vector3.Zero, Vector3.One, 1f, A.EaseTp.Linear)).ParamName);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"got {actual}, expected {expected}");
}
