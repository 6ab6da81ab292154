/*
 * Pins down when sequences start, resume and end, by having them write to a journal and comparing
 * it with the expected entries. Spawn gives an object a Carrier to own the sequences, Mark is the
 * usual body, and runner.Step moves the frames on. Entries carry the frame number, so one
 * comparison covers both the order and the timing. The test framework makes a new instance for
 * each test, so journal and runner start fresh and the first stepped frame is number 1.
 */
using System.Collections;

namespace Stillblade.Engine.Tests.Core;

public sealed class SequenceTests
{
    /// <summary>
    /// Passed to Step where a wait is measured in seconds, so that the frame it ends in can be
    /// worked out; tests that only count frames use the runner's default.
    /// </summary>
    private const float FrameDelta = 0.02f;

    private readonly List<string> journal = new();
    private readonly HeadlessRunner runner = new(TestScreen.Size);

    private Carrier Spawn(string name = "Owner") => runner.Spawn(name).AddComponent<Carrier>();

    /// <summary>Notes its start, then each resume with the frame it happened in.</summary>
    private IEnumerator Mark(string label, object? wait, int times = 1)
    {
        // Runs before the first yield, so this entry shows when the body was entered. With label
        // "s", a null wait and two times the journal reads s:0, s:1@1, s:2@2, and the body ends in
        // the same resume as its last entry.
        journal.Add($"{label}:0");
        for (int i = 1; i <= times; i++)
        {
            yield return wait;
            journal.Add($"{label}:{i}@{Runtime.Current.Time.FrameCount}");
        }
    }

    [Fact]
    public void The_first_step_runs_inside_the_start_call_and_each_frame_wait_resumes_once_per_frame()
    {
        Carrier owner = Spawn();
        Sequence s = owner.StartSequence(Mark("s", null, times: 3));
        Assert.Equal(new[] { "s:0" }, journal);
        Assert.True(s.IsRunning);

        // One frame more than the three waits, to show that nothing resumes after the end.
        runner.Step(4);

        Assert.Equal(new[] { "s:0", "s:1@1", "s:2@2", "s:3@3" }, journal);
        Assert.False(s.IsRunning);
    }

    [Fact]
    public void A_sequence_made_ahead_runs_nothing_until_started_then_runs_as_one_started_at_once_and_starts_only_once()
    {
        Carrier owner = Spawn();
        Sequence made = owner.MakeSequence(Mark("s", null, times: 2));
        // These two frames pass before the start, which is why the resumes below fall in frames 3
        // and 4.
        runner.Step(2);
        Assert.Empty(journal);
        Assert.False(made.IsStarted);

        Assert.Same(made, owner.StartSequence(made));
        runner.Step(2);

        Assert.Equal(new[] { "s:0", "s:1@3", "s:2@4" }, journal);
        Assert.True(made.IsStarted);
        Assert.Throws<InvalidOperationException>(() => owner.StartSequence(made));
        // A made sequence belongs to the behaviour that made it; another one may not start it.
        Assert.Throws<InvalidOperationException>(() => Spawn("Other").StartSequence(owner.MakeSequence(Mark("t", null))));
    }

    /// <summary>
    /// Typed as object because the two kinds of wait go through the same test, and Mark yields
    /// whatever it is given.
    /// </summary>
    public static TheoryData<object> ZeroWaits => new() { new WaitForSeconds(0f), new WaitForRealSeconds(0f) };

    [Theory]
    [MemberData(nameof(ZeroWaits))]
    public void A_wait_of_zero_resumes_on_the_next_frame(object wait)
    {
        Spawn().StartSequence(Mark("s", wait, times: 2));
        runner.Step(2);
        Assert.Equal(new[] { "s:0", "s:1@1", "s:2@2" }, journal);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0.001f)]
    public void Game_time_waits_stretch_with_the_time_scale_and_real_time_waits_do_not(float timeScale)
    {
        // Frames of 0.02 s: each wait ends half-way through a frame, in frame 11, so rounding cannot move it.
        runner.Runtime.Time.TimeScale = timeScale;
        Carrier owner = Spawn();
        // Scaling the wait along with the clock keeps it at 10.5 frames: at a scale of 0.5 it is
        // 0.105 s of game time, at 0.01 s a frame.
        owner.StartSequence(Mark("game", new WaitForSeconds(0.21f * timeScale)));
        owner.StartSequence(Mark("real", new WaitForRealSeconds(0.21f)));
        // Not scaled, so it shows the stretching: at a scale of 0.5 it would need 21 frames, and
        // only at 1 does it end in frame 11 with the others.
        owner.StartSequence(Mark("long", new WaitForSeconds(0.21f)));

        runner.Step(10, FrameDelta);
        Assert.Equal(new[] { "game:0", "real:0", "long:0" }, journal);

        runner.Step(1, FrameDelta);
        // At a scale of 1 the long wait adds a sixth entry, which Take leaves to the next check.
        Assert.Equal(new[] { "game:0", "real:0", "long:0", "game:1@11", "real:1@11" }, journal.Take(5));
        Assert.Equal(timeScale == 1f, journal.Contains("long:1@11"));
    }

    /// <summary>
    /// A wait of 0.05 s takes 2.5 frames of 0.02 s and so ends in the third. Counted anew from each
    /// yield, that gives frames 3, 6 and 9; a wait that kept its first start would already be over
    /// and resume in frames 4 and 5.
    /// </summary>
    [Fact]
    public void A_reused_wait_measures_from_each_yield()
    {
        var wait = new WaitForSeconds(0.05f);
        Spawn().StartSequence(Mark("s", wait, times: 3));
        runner.Step(9, FrameDelta);
        Assert.Equal(new[] { "s:0", "s:1@3", "s:2@6", "s:3@9" }, journal);
    }

    [Fact]
    public void Stopping_by_handle_ends_only_that_sequence()
    {
        Carrier owner = Spawn();
        Sequence stopped = owner.StartSequence(Mark("stopped", null, times: 5));
        owner.StartSequence(Mark("kept", null, times: 2));
        runner.Step();

        owner.StopSequence(stopped);
        // Stopping an ended sequence, or null, must do nothing and leave the other sequence alone.
        owner.StopSequence(stopped);
        owner.StopSequence(null);
        runner.Step(2);

        Assert.False(stopped.IsRunning);
        Assert.Equal(new[] { "stopped:0", "kept:0", "stopped:1@1", "kept:1@1", "kept:2@2" }, journal);
    }

    [Fact]
    public void A_sequence_can_stop_itself_by_its_handle()
    {
        Carrier owner = Spawn();
        // Declared before the start because the body captures it. The body's first part runs
        // inside StartSequence, before the handle is assigned, so it must yield once before it can
        // use the handle.
        Sequence? self = null;
        self = owner.StartSequence(StopsItself());
        runner.Step(3);
        Assert.Equal(new[] { "before", "stopping" }, journal);
        Assert.False(self.IsRunning);

        IEnumerator StopsItself()
        {
            journal.Add("before");
            yield return null;
            journal.Add("stopping");
            // The stop does not cut the body off here: it runs on to its next yield and is then
            // not resumed, so "after" is never written.
            owner.StopSequence(self);
            yield return null;
            journal.Add("after");
        }
    }

    [Fact]
    public void Deactivating_the_object_ends_its_sequences_and_reactivating_does_not_revive_them()
    {
        Carrier owner = Spawn();
        Sequence s = owner.StartSequence(Mark("s", null, times: 5));
        runner.Step();

        owner.SceneObject.SetActive(false);
        // Checked without a step in between: deactivating ends the sequence at once, not at the
        // next frame.
        Assert.False(s.IsRunning);
        owner.SceneObject.SetActive(true);
        runner.Step(3);

        Assert.Equal(new[] { "s:0", "s:1@1" }, journal);
    }

    [Fact]
    public void Deactivating_an_ancestor_ends_the_sequences_below_it()
    {
        SceneObject parent = runner.Spawn("Parent");
        var child = new SceneObject("Child");
        child.Transform.SetParent(parent.Transform);
        // The child has joined the scene through its parent, so its sequence really runs until the
        // parent is deactivated.
        Sequence s = child.AddComponent<Carrier>().StartSequence(Mark("s", null, times: 5));

        parent.SetActive(false);

        Assert.False(s.IsRunning);
    }

    [Fact]
    public void Destroying_the_object_ends_its_sequences_at_the_end_of_the_frame()
    {
        Carrier owner = Spawn();
        Sequence s = owner.StartSequence(Mark("s", null, times: 5));
        SceneObject.Destroy(owner.SceneObject);
        // Destroy only marks the object. The sequence still resumes in the coming frame, hence
        // s:1@1, and ends when that frame does.
        Assert.True(s.IsRunning);

        runner.Step(3);

        Assert.False(s.IsRunning);
        Assert.Equal(new[] { "s:0", "s:1@1" }, journal);
    }

    /// <summary>
    /// The caller still gets a handle, but one that is not running, and not even the part before
    /// the first yield is carried out: there is no s:0.
    /// </summary>
    [Fact]
    public void A_sequence_started_on_an_inactive_object_does_not_run()
    {
        Carrier owner = Spawn();
        owner.SceneObject.SetActive(false);
        Sequence s = owner.StartSequence(Mark("s", null));
        runner.Step();
        Assert.False(s.IsRunning);
        Assert.Empty(journal);
    }

    [Fact]
    public void Waiting_for_another_sequence_resumes_after_it_has_ended()
    {
        Carrier owner = Spawn();
        Sequence inner = owner.StartSequence(Mark("inner", new WaitForSeconds(0.05f)));
        // Waits on a handle to a sequence already running on its own. The 0.05 s wait ends in
        // frame 3, and the waiter resumes in that frame.
        owner.StartSequence(Waits(inner));
        // Yields a bare enumerator, which the engine runs as a nested sequence: its first part
        // runs inside this start call, so nested:0 is already there before any frame.
        owner.StartSequence(Waits(Mark("nested", null, times: 2)));

        runner.Step(6, FrameDelta);

        // A waiting sequence resumes in the frame the awaited one ends, never before.
        Assert.Equal(new[]
        {
            "inner:0", "nested:0",
            "nested:1@1",
            "nested:2@2", "waited for nested@2",
            "inner:1@3", "waited for a handle@3",
        }, journal);

        IEnumerator Waits(object other)
        {
            yield return other;
            journal.Add($"waited for {(other is Sequence ? "a handle" : "nested")}@{Runtime.Current.Time.FrameCount}");
        }
    }

    /// <summary>
    /// Starter resumes in frame 1 and starts the new sequence there. Its first part runs at once,
    /// but its frame wait is not met by the pass still going on, so it first resumes in frame 2.
    /// </summary>
    [Fact]
    public void A_sequence_started_while_sequences_resume_waits_for_a_later_frame()
    {
        Carrier owner = Spawn();
        owner.StartSequence(Starter());
        runner.Step(3);
        Assert.Equal(new[] { "late:0", "late:1@2", "late:2@3" }, journal);

        IEnumerator Starter()
        {
            yield return null;
            owner.StartSequence(Mark("late", null, times: 2));
        }
    }

    [Fact]
    public void A_failing_sequence_is_logged_and_ends_while_the_others_go_on()
    {
        // With rethrowErrors off, the exception goes to the log rather than out of Step, which is
        // what lets the second sequence be watched afterwards.
        var lenient = new HeadlessRunner(TestScreen.Size, rethrowErrors: false);
        Carrier owner = lenient.Spawn("Owner").AddComponent<Carrier>();
        Sequence failing = owner.StartSequence(Fails());
        owner.StartSequence(Mark("ok", null, times: 2));

        lenient.Step(2);

        Assert.False(failing.IsRunning);
        // Mark takes the frame from Runtime.Current, which here is the runtime of the lenient
        // runner, the only one stepped.
        Assert.Equal(new[] { "ok:0", "ok:1@1", "ok:2@2" }, journal);
        // Single also asserts that the failure was logged just once.
        Assert.Contains("A sequence of Owner (Carrier) failed", Assert.Single(lenient.Runtime.Log.Recent));

        static IEnumerator Fails()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }
}
