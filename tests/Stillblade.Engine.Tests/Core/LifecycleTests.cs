/*
 * Pins down the order in which the engine calls a behaviour's steps: Recorder components append
 * "label.step" strings to one journal list, which is compared with an exact expected sequence.
 * Tests build objects through a scene definition, a template or Spawn, advance with runner.Step,
 * and clear the journal between acts so that an assertion covers only what happened since.
 * Spawner, PhaseProbe and Thrower cover what a plain recorder can't show: a copy made in
 * mid-frame, the phases inside one frame, and a step that throws. xUnit creates a new class
 * instance for each test case, so journal entries don't carry over.
 */
using System.Collections;
using System.Numerics;

namespace Stillblade.Engine.Tests.Core;

public sealed class LifecycleTests
{
    private readonly List<string> journal = new();

    [Fact]
    public void Steps_run_in_order_across_objects_and_frames()
    {
        var runner = new HeadlessRunner(TestScreen.Size, new[]
        {
            new SceneDefinition("Order", scene =>
            {
                var a = new SceneObject("A");
                a.Record(journal, "A");
                var child = new SceneObject("A1");
                child.Record(journal, "A1");
                // The child is parented before its root is added, so scene.Add(a) brings in both,
                // and the child needs no Add of its own.
                child.Transform.SetParent(a.Transform);
                var b = new SceneObject("B");
                b.Record(journal, "B");
                scene.Add(a);
                scene.Add(b);
            }),
        });
        // Constructing the runner already opens the scene, so these entries exist before any Step.
        // Creation and enable run as a pair for each object, parent before child, not as two
        // separate sweeps.
        Assert.Equal(new[] { "A.creation", "A.enable", "A1.creation", "A1.enable", "B.creation", "B.enable" }, journal);

        journal.Clear();
        runner.Step();
        // From here on each phase sweeps all objects before the next phase begins, unlike the
        // per-object pairs above.
        Assert.Equal(new[]
        {
            "A.first-active", "A1.first-active", "B.first-active",
            "A.each-frame", "A1.each-frame", "B.each-frame",
            "A.late", "A1.late", "B.late",
        }, journal);

        journal.Clear();
        SceneObject.Destroy(runner.Scene.FindRoot("A"));
        Assert.Empty(journal); // destroying takes effect at the end of the frame
        runner.Step();
        // The doomed objects still get their each-frame and late steps. Teardown then disables
        // parent and child before it destroys either.
        Assert.Equal(new[]
        {
            "A.each-frame", "A1.each-frame", "B.each-frame",
            "A.late", "A1.late", "B.late",
            "A.disable", "A1.disable", "A.destroy", "A1.destroy",
        }, journal);

        journal.Clear();
        runner.Step();
        Assert.Equal(new[] { "B.each-frame", "B.late" }, journal);
    }

    [Fact]
    public void Copying_a_template_runs_creation_and_enable_inside_the_call_and_first_active_next_frame()
    {
        var runner = new HeadlessRunner(TestScreen.Size);
        var template = new Template("Pair", () =>
        {
            var root = new SceneObject("Root");
            root.Record(journal, "root");
            var child = new SceneObject("Child");
            child.Record(journal, "child");
            child.Transform.SetParent(root.Transform);
            return root;
        });

        // The template is not given a scene; the copy lands in the scene of the current runtime,
        // which is the one the runner has just made.
        SceneObject copy = template.Instantiate(new Vector3(1, 2, 3), Quaternion.Identity);

        Assert.Equal(new[] { "root.creation", "root.enable", "child.creation", "child.enable" }, journal);
        Assert.Same(runner.Scene, copy.Scene);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        journal.Clear();
        runner.Step();
        Assert.Equal(new[] { "root.first-active", "child.first-active", "root.each-frame", "child.each-frame", "root.late", "child.late" }, journal);
    }

    [Fact]
    public void An_object_copied_in_during_the_each_frame_phase_first_runs_in_the_next_frame()
    {
        var runner = new HeadlessRunner(TestScreen.Size);
        var template = new Template("Late", () =>
        {
            var root = new SceneObject("Late");
            root.Record(journal, "copy");
            return root;
        });
        runner.Spawn("Spawner").AddComponent(new Spawner { Template = template, Journal = journal });
        // Brings the spawner's counter to 1, which copies nothing, so that the copy falls in the
        // next, measured frame.
        runner.Step();
        journal.Clear();

        runner.Step();
        // The copy misses even the late phase of this frame, although that phase comes after the
        // each-frame phase in which it was made.
        Assert.Equal(new[] { "spawner.each-frame", "copy.creation", "copy.enable" }, journal);

        journal.Clear();
        runner.Step();
        Assert.Equal(new[] { "copy.first-active", "copy.each-frame", "copy.late" }, journal);
    }

    /// <summary>Copies its template in its second each-frame step.</summary>
    private sealed class Spawner : Behaviour
    {
        public Template? Template;
        public List<string>? Journal;
        /// <summary>
        /// Counts Update calls. The test at the top of Update lets only the second through: 1
        /// returns, 2 copies, 3 and later return, so there is a single copy.
        /// </summary>
        private int frames;

        protected internal override void Update()
        {
            if (++frames != 2) return;
            // Written before the copy is made, so the journal shows that creation and enable ran
            // inside the Instantiate call.
            Journal!.Add("spawner.each-frame");
            Template!.Instantiate();
        }
    }

    [Fact]
    public void An_object_copied_in_inactive_runs_nothing_until_activated()
    {
        var runner = new HeadlessRunner(TestScreen.Size);
        var template = new Template("Sleeper", () =>
        {
            var root = new SceneObject("Sleeper");
            // Deactivated before the recorder is added. The child stays active itself, yet it is
            // silent too because its root is inactive.
            root.SetActive(false);
            root.Record(journal, "root");
            var child = new SceneObject("Child");
            child.Record(journal, "child");
            child.Transform.SetParent(root.Transform);
            return root;
        });

        SceneObject copy = template.Instantiate();
        runner.Step(3);

        Assert.Empty(journal);
        Assert.False(copy.IsLive);
        // The copy carries two recorders, but the search doesn't return components that sit on
        // inactive objects.
        Assert.Null(runner.Scene.FindFirst<Recorder>());

        copy.SetActive(true);
        // Activation runs the postponed creation and enable inside the SetActive call, before the
        // next Step.
        Assert.Equal(new[] { "root.creation", "root.enable", "child.creation", "child.enable" }, journal);
        journal.Clear();
        runner.Step();
        Assert.Equal(new[] { "root.first-active", "child.first-active", "root.each-frame", "child.each-frame", "root.late", "child.late" }, journal);
    }

    [Fact]
    public void An_inactive_child_waits_while_its_parent_runs()
    {
        var runner = new HeadlessRunner(TestScreen.Size);
        SceneObject parent = runner.Spawn("Parent");
        var child = new SceneObject("Child");
        child.SetActive(false);
        child.Record(journal, "child");
        child.Transform.SetParent(parent.Transform);
        runner.Step(2);
        Assert.Empty(journal);

        child.SetActive(true);
        runner.Step();
        // The first two entries come from SetActive and the other three from the Step after it.
        // The two earlier frames of the parent don't count for the child.
        Assert.Equal(new[] { "child.creation", "child.enable", "child.first-active", "child.each-frame", "child.late" }, journal);
    }

    [Fact]
    public void Reactivation_runs_the_enable_step_again_but_not_creation_or_first_active()
    {
        var runner = new HeadlessRunner(TestScreen.Size);
        SceneObject obj = runner.Spawn("Obj");
        obj.Record(journal, "obj");
        runner.Step();
        // Drops the entries of the first activation, including creation and first-active, which
        // must not show up again below.
        journal.Clear();

        obj.SetActive(false);
        runner.Step();
        Assert.Equal(new[] { "obj.disable" }, journal);

        journal.Clear();
        obj.SetActive(true);
        runner.Step();
        Assert.Equal(new[] { "obj.enable", "obj.each-frame", "obj.late" }, journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_children_and_reactivating_enables_them()
    {
        var runner = new HeadlessRunner(TestScreen.Size);
        SceneObject parent = runner.Spawn("Parent");
        var child = new SceneObject("Child");
        child.Record(journal, "child");
        // The parent is already live, so attaching the child runs its creation and enable at once;
        // the Clear that follows removes them.
        child.Transform.SetParent(parent.Transform);
        journal.Clear();

        parent.SetActive(false);
        Assert.Equal(new[] { "child.disable" }, journal);
        // ActiveSelf is the child's own flag and isn't touched by the parent. ActiveInHierarchy
        // also depends on the ancestors, which is why reactivating the parent alone is enough to
        // bring the child back.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);

        journal.Clear();
        parent.SetActive(true);
        Assert.Equal(new[] { "child.enable" }, journal);
        Assert.True(child.IsLive);
    }

    [Fact]
    public void A_component_added_to_an_inactive_object_waits_for_its_activation()
    {
        var runner = new HeadlessRunner(TestScreen.Size);
        SceneObject obj = runner.Spawn("Obj");
        obj.SetActive(false);
        // On an inactive object even creation is held back. A disabled component on an active
        // object does get its creation step, as the next test shows.
        Recorder recorder = obj.Record(journal, "obj");
        runner.Step();
        Assert.Empty(journal);
        Assert.False(recorder.IsActiveAndEnabled);

        obj.SetActive(true);
        Assert.Equal(new[] { "obj.creation", "obj.enable" }, journal);
        Assert.True(recorder.IsActiveAndEnabled);
    }

    [Fact]
    public void A_disabled_component_skips_its_steps_and_starts_once_enabled()
    {
        var runner = new HeadlessRunner(TestScreen.Size);
        SceneObject obj = runner.Spawn("Obj");
        // Enabled must be false before AddComponent, because adding an enabled recorder to a live
        // object runs its enable step at once. That rules out the Record helper here.
        var recorder = new Recorder { Journal = journal, Label = "obj", Enabled = false };
        obj.AddComponent(recorder);
        runner.Step(2);
        // Creation depends on the object being active; enable and the frame steps also need the
        // component's own flag.
        Assert.Equal(new[] { "obj.creation" }, journal);

        journal.Clear();
        recorder.Enabled = true;
        runner.Step();
        Assert.Equal(new[] { "obj.enable", "obj.first-active", "obj.each-frame", "obj.late" }, journal);

        journal.Clear();
        recorder.Enabled = false;
        runner.Step();
        Assert.Equal(new[] { "obj.disable" }, journal);
    }

    [Fact]
    public void A_destroyed_component_leaves_its_object_at_the_end_of_the_frame()
    {
        var runner = new HeadlessRunner(TestScreen.Size);
        SceneObject obj = runner.Spawn("Obj");
        Recorder recorder = obj.Record(journal, "obj");
        runner.Step();
        journal.Clear();

        Component.Destroy(recorder);
        // Destroy only marks the component: it can still be found and gets one more each-frame and
        // late step before it is taken off.
        Assert.Same(recorder, obj.GetComponent<Recorder>());
        runner.Step();

        Assert.Equal(new[] { "obj.each-frame", "obj.late", "obj.disable", "obj.destroy" }, journal);
        Assert.Null(obj.GetComponent<Recorder>());
        Assert.True(recorder.IsDestroyed);
        Assert.False(obj.IsDestroyed);
    }

    /// <summary>
    /// A frame advances game time by 0.02 times the scale. At 0.5 that is 0.01, so ten frames give
    /// 0.1, short of 0.105, and eleven give 0.11. The other rows keep the same half-frame margin,
    /// so rounding can't shift the result.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.21f)]
    [InlineData(0.5f, 0.105f)]
    [InlineData(0.001f, 0.00021f)]
    public void A_delayed_destroy_counts_game_time(float timeScale, float delay)
    {
        // Frames of 0.02 s of real time: the delay ends in the eleventh frame at every time scale.
        var runner = new HeadlessRunner(TestScreen.Size);
        runner.Runtime.Time.TimeScale = timeScale;
        SceneObject obj = runner.Spawn("Doomed");
        obj.Record(journal, "doomed");
        SceneObject.Destroy(obj, delay);

        runner.Step(10, realDelta: 0.02f);
        Assert.False(obj.IsDestroyed);
        Assert.DoesNotContain("doomed.destroy", journal);

        runner.Step(1, realDelta: 0.02f);
        Assert.True(obj.IsDestroyed);
        Assert.Equal("doomed.destroy", journal[^1]);
    }

    [Fact]
    public void One_frame_runs_its_phases_in_order()
    {
        var runner = new HeadlessRunner(TestScreen.Size);
        SceneObject obj = runner.Spawn("Phases");
        // The object is live, so Awake runs inside this call and starts the sequence, which takes
        // its first step right away.
        PhaseProbe probe = obj.AddComponent(new PhaseProbe { Journal = journal, Label = "probe" });
        // Pressed before the frame, and expected to be visible already in the first-active step.
        runner.Input.Press(new Vector2(10, 20));

        runner.Step();

        // With no trigger contacts the fixed step leaves no trace.
        Assert.Equal(new[]
        {
            "probe.first-active(pointer pressed)",
            "probe.each-frame",
            "probe.sequence",
            "probe.late",
            "probe.disable",
            "probe.destroy",
        }, journal);
        // Destruction was requested in the each-frame step, but the sequence and late phases still
        // ran before it took effect.
        Assert.True(obj.IsDestroyed);
        Assert.Equal(2, probe.SequenceSteps); // its first step at creation, then one resume in the frame
    }

    [Fact]
    public void A_failing_step_is_logged_with_its_component_and_the_frame_goes_on()
    {
        // With rethrowErrors off, an exception from a step goes to the log and doesn't leave Step.
        var runner = new HeadlessRunner(TestScreen.Size, rethrowErrors: false);
        runner.Spawn("Broken").AddComponent<Thrower>();
        // Spawned after the broken object, so its steps come later in the sweep and would be lost
        // if the exception cut the phase short.
        SceneObject healthy = runner.Spawn("Healthy");
        healthy.Record(journal, "healthy");

        runner.Step(2);

        Assert.Equal(new[] { "healthy.creation", "healthy.enable", "healthy.first-active", "healthy.each-frame", "healthy.late", "healthy.each-frame", "healthy.late" }, journal);
        // One line per frame: the failing component is not switched off and throws again in the
        // second frame.
        Assert.Equal(2, runner.Runtime.Log.Recent.Count);
        Assert.All(runner.Runtime.Log.Recent, line => Assert.Contains("Broken (Thrower) failed in its each-frame step", line));
    }

    /// <summary>Notes the phases of its first frame, then destroys its object.</summary>
    private sealed class PhaseProbe : Recorder
    {
        public int SequenceSteps;

        /// <summary>
        /// Replaces the recorder's creation note, and the empty OnEnable below drops the enable
        /// note, so the journal starts with first-active.
        /// </summary>
        protected internal override void Awake() => StartSequence(Ticks());
        protected internal override void OnEnable() { }
        protected internal override void Start() => Note(Runtime.Current.Input.PointerPressed ? "first-active(pointer pressed)" : "first-active");

        protected internal override void Update()
        {
            Note("each-frame");
            // The first SceneObject is the type, the second this behaviour's own object. The call
            // returns normally because the removal waits for the end of the frame.
            SceneObject.Destroy(SceneObject);
        }

        /// <summary>
        /// Never finishes by itself; it ends with its object. The counter includes the step taken
        /// at the start, while the journal gets only resumes, hence a count of 2 beside one
        /// "sequence" entry.
        /// </summary>
        private IEnumerator Ticks()
        {
            SequenceSteps++;
            while (true)
            {
                yield return null;
                SequenceSteps++;
                Note("sequence");
            }
        }
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
