/*
 * Checks timers, which call an Action with a number once a wait is over, in game time or real
 * time. The tests start them on a Carrier, step the runner and compare the journal, where "2@1"
 * means that the callback given 2 ran in frame 1. Ownership is covered too: a handle works for the
 * behaviour that started the timer, and deactivating or destroying that behaviour's object ends
 * the timer.
 */
namespace Stillblade.Engine.Tests.Core;

public sealed class TimerTests
{
    private const float FrameDelta = 0.02f;

    private readonly List<string> journal = new();
    private readonly HeadlessRunner runner = new(TestScreen.Size);
    private readonly Action<int> note;

    /// <summary>
    /// Set in the constructor because the lambda uses other instance fields, which a field
    /// initializer may not. It reads the frame from this class's runner, so a test with a runner of
    /// its own needs its own callback.
    /// </summary>
    public TimerTests() => note = n => journal.Add($"{n}@{runner.Runtime.Time.FrameCount}");

    private Carrier Spawn(string name = "Owner") => runner.Spawn(name).AddComponent<Carrier>();

    /// <summary>
    /// A wait of 0.05 s ends in the third frame of 0.02 s. There the game timer 1 comes before the
    /// real timer 3 because it was started first; the kind of clock does not matter.
    /// </summary>
    [Fact]
    public void A_wait_of_zero_calls_on_the_next_frame_and_timers_due_together_are_called_in_the_order_started()
    {
        Carrier owner = Spawn();
        owner.StartTimer(0.05f, note, 1);
        owner.StartTimer(0f, note, 2);
        owner.StartRealTimer(0.05f, note, 3);
        Assert.Empty(journal);

        runner.Step(4, FrameDelta);

        Assert.Equal(new[] { "2@1", "1@3", "3@3" }, journal);
    }

    /// <summary>
    /// The wait of 0.21 s is 10.5 frames, so it ends in frame 11 at normal speed. At a scale of
    /// 0.001, eleven frames add up to just 0.00022 s of game time, and the game timer is still
    /// waiting.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.001f)]
    public void Game_time_waits_stretch_with_the_time_scale_and_real_time_waits_do_not(float timeScale)
    {
        runner.Runtime.Time.TimeScale = timeScale;
        Carrier owner = Spawn();
        owner.StartTimer(0.21f, note, 1);
        owner.StartRealTimer(0.21f, note, 2);

        runner.Step(11, FrameDelta);

        Assert.Equal(timeScale == 1f ? new[] { "1@11", "2@11" } : new[] { "2@11" }, journal);
    }

    [Fact]
    public void Stopping_by_handle_ends_only_that_timer_and_a_handle_once_called_names_no_timer_after_its_slot_is_reused()
    {
        Carrier owner = Spawn();
        TimerHandle stopped = owner.StartTimer(0f, note, 1);
        TimerHandle called = owner.StartTimer(0f, note, 2);
        owner.StopTimer(stopped);
        Assert.False(owner.IsWaiting(stopped));
        Assert.True(owner.IsWaiting(called));

        runner.Step(1);
        // Started after the second timer was called and its slot freed. Stopping the old handle
        // must then leave this timer alone, or 3@2 would be missing at the end.
        TimerHandle reused = owner.StartTimer(0f, note, 3);
        owner.StopTimer(called);

        Assert.False(owner.IsWaiting(called));
        Assert.True(owner.IsWaiting(reused));
        // A handle is answered for only by its owner, and the default handle names no timer.
        Assert.False(Spawn("Other").IsWaiting(reused));
        Assert.False(owner.IsWaiting(default));
        runner.Step(1);
        Assert.Equal(new[] { "2@1", "3@2" }, journal);
    }

    [Fact]
    public void Deactivating_or_destroying_the_owner_ends_its_timers_and_one_started_on_an_inactive_object_never_waits()
    {
        Carrier hidden = Spawn("Hidden");
        Carrier doomed = Spawn("Doomed");
        Carrier other = Spawn("Other");
        hidden.StartTimer(0.05f, note, 1);
        doomed.StartTimer(0.05f, note, 2);
        other.StartTimer(0.05f, note, 3);

        hidden.SceneObject.SetActive(false);
        // Starting on an inactive object gives back the default handle, the same value that names
        // no timer.
        Assert.Equal(default, hidden.StartTimer(0f, note, 4));
        SceneObject.Destroy(doomed.SceneObject);
        runner.Step(1, FrameDelta);
        // Reactivated before frame 3, when timer 1 would have been due, so its absence shows that
        // it was ended and not just held back.
        hidden.SceneObject.SetActive(true);
        runner.Step(3, FrameDelta);

        Assert.Equal(new[] { "3@3" }, journal);
    }

    [Fact]
    public void A_timer_started_by_a_callback_waits_for_a_later_frame_and_a_failing_one_is_logged_while_the_others_go_on()
    {
        var lenient = new HeadlessRunner(TestScreen.Size, rethrowErrors: false);
        Carrier owner = lenient.Spawn("Owner").AddComponent<Carrier>();
        Action<int>? chain = null;
        // Assigned apart from its declaration so that the lambda can refer to itself. Each call
        // starts the next with a wait of zero, which falls due one frame later: 1@1, 2@2, 3@3.
        chain = n =>
        {
            journal.Add($"{n}@{lenient.Runtime.Time.FrameCount}");
            if (n < 3) owner.StartTimer(0f, chain!, n + 1);
        };
        // Started first, so it fails in frame 1 ahead of the chain's first call, which must still
        // happen.
        owner.StartTimer(0f, _ => throw new InvalidOperationException("boom"));
        owner.StartTimer(0f, chain, 1);

        lenient.Step(4);

        Assert.Equal(new[] { "1@1", "2@2", "3@3" }, journal);
        Assert.Contains("A timer of Owner (Carrier) failed", Assert.Single(lenient.Runtime.Log.Recent));
    }

    [Fact]
    public void Starting_and_calling_timers_frame_after_frame_allocates_nothing()
    {
        Carrier owner = Spawn();
        int called = 0;
        Action<int> count = n => called += n;
        // A warm-up outside the measurement: as many timers as a measured frame uses, so that
        // storage and first-call costs are paid before counting begins.
        for (int i = 0; i < 8; i++) owner.StartTimer(0f, count, 1);
        runner.Step(2);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 1000; frame++)
        {
            // The delegate is made once above and the number is passed as an argument, so the
            // test's own loop allocates nothing either.
            for (int i = 0; i < 8; i++) owner.StartRealTimer(0f, count, 1);
            runner.Step();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Eight calls from the warm-up and 1000 times 8 from the loop, so no timer was lost or
        // called twice.
        Assert.Equal(8008, called);
    }
}
