/*
 * Tests the animation controller through its graph, clips, events and exit hooks. Most tests build
 * a graph, put it on an AnimatedCharacter, set parameters, step a chosen number of frames and read
 * the controller's state or the calls recorded. Parameters are set between steps and take effect
 * in the next one, while Play acts at once. Deltas such as 0.125 are picked so that progress can
 * be worked out by hand. A graph must be complete before the character is made, because use
 * freezes it.
 */
using Stillblade.Engine.Animation;

namespace Stillblade.Engine.Tests.Animation;

public class AnimationControllerTests
{
    /// <summary>
    /// Lasts one second, so at speed 1 its normalized time equals the seconds played.
    /// </summary>
    private static readonly AnimationClip Idle = new("Idle", 1f, loop: true);

    /// <summary>
    /// Walks one blended and one unblended transition, checking the weights frame by frame.
    /// </summary>
    [Fact]
    public void A_bool_moves_between_states_and_the_blend_fades_the_old_one_out()
    {
        AnimationGraph graph = new AnimationGraph("Runner").Bool("Run")
            .State("Idle", Idle).State("Run", new AnimationClip("Run", 0.5f, loop: true))
            .Transition("Idle", "Run", c => c.Bool("Run", true), blend: 0.1f)
            .Transition("Run", "Idle", c => c.Bool("Run", false));
        var hero = new AnimatedCharacter(graph);

        hero.Step();
        Assert.Equal("Idle", hero.Controller.CurrentState.Name);

        hero.Controller.SetBool("Run", true);
        // The frame that takes the transition enters Run at time 0 with weight 0; its own 0.05 s
        // is not spent on the new state.
        hero.Step(1, 0.05f);
        Assert.Equal("Run", hero.Controller.CurrentState.Name);
        Assert.Equal(0f, hero.Controller.CurrentState.NormalizedTime);
        Assert.Equal("Idle", hero.Controller.BlendSource.Name);
        Assert.Equal(0f, hero.Controller.BlendWeight);

        // Now 0.05 s counts for both: 0.05 / 0.1 of the blend is a weight of 0.5, and 0.05 / 0.5
        // of the clip is a normalized time of 0.1. The next step reaches 0.1 s, which completes
        // the blend.
        hero.Step(1, 0.05f);
        Assert.Equal(0.5f, hero.Controller.BlendWeight, 1e-5f);
        Assert.Equal(0.1f, hero.Controller.CurrentState.NormalizedTime, 1e-5f);
        hero.Step(1, 0.05f);
        Assert.False(hero.Controller.IsBlending);
        Assert.Equal(1f, hero.Controller.BlendWeight);

        // Sets the same parameter by its hashed id, showing that name and id reach one value. The
        // way back declares no blend, so it is complete in the frame it is taken.
        hero.Controller.SetBool(AnimationController.StringToHash("Run"), false);
        hero.Step();
        Assert.Equal("Idle", hero.Controller.CurrentState.Name);
        Assert.False(hero.Controller.IsBlending);
    }

    /// <summary>
    /// Pins where the controller runs within a frame, which decides whether game code sees the old
    /// or the new state.
    /// </summary>
    [Fact]
    public void The_controller_advances_after_the_updates_and_before_the_late_updates_of_its_frame()
    {
        var clip = new AnimationClip("Throw", 0.1f, loop: false, new AnimationEvent(0f, "Release"));
        AnimationGraph graph = new AnimationGraph("Thrower").Bool("Throw")
            .State("Idle", Idle).State("Throw", clip)
            .Transition("Idle", "Throw", c => c.Bool("Throw", true));
        var hero = new AnimatedCharacter(graph);
        var order = new List<string>();
        // The watcher must sit on the same object as the controller, both to find it with
        // GetComponent and to receive the clip's Release event.
        hero.Recorder.SceneObject.AddComponent(new FrameWatcher(order));

        hero.Step(2);

        // In frame one Update still sees Idle and asks for the throw, and LateUpdate already sees
        // Throw. The event at mark 0 fires when the clip first advances in frame two, between that
        // frame's update and late update.
        Assert.Equal(["update Idle", "late Throw", "update Throw", "release", "late Throw"], order);
    }

    /// <summary>
    /// Marks are fractions of the clip's length. In the third row, three frames of 1/3 s play one
    /// second of a 0.1 s clip, so its mark is passed ten times, at 0.04 s, 0.14 s and on to 0.94 s.
    /// A mark at 0 counts at the start and at each wrap: 150 frames of 1/60 s pass it at 0, 1 and 2
    /// s.
    /// </summary>
    public static TheoryData<float, float, bool, float, int, int> Passes => new()
    {
        // mark, clip length, loop, frame delta, frames, calls
        { 0.4f, 1f, true, 1f / 60f, 180, 3 },
        { 0.4f, 1f, true, 1f / 3f, 9, 3 },
        { 0.4f, 0.1f, true, 1f / 3f, 3, 10 },
        { 0.4f, 1f, false, 1f / 60f, 180, 1 },
        { 0.4f, 1f, false, 1f / 3f, 9, 1 },
        { 0f, 1f, true, 1f / 60f, 150, 3 },
        { 1f, 1f, false, 1f / 3f, 6, 1 },
    };

    [Theory]
    [MemberData(nameof(Passes))]
    public void An_event_fires_once_per_pass_of_its_mark_even_when_a_frame_jumps_over_it(float mark, float length, bool loop, float delta, int frames, int calls)
    {
        var clip = new AnimationClip("Attack", length, loop, new AnimationEvent(mark, "Mark"));
        var hero = new AnimatedCharacter(new AnimationGraph("Fighter").State("Attack", clip));

        hero.Step(frames, delta);

        Assert.Equal(calls, hero.Recorder.Calls.Count);
    }

    /// <summary>
    /// Checks argument passing, the order of events within a frame, and events nobody can receive.
    /// </summary>
    [Fact]
    public void Events_pass_their_argument_and_one_without_a_receiver_is_logged_once()
    {
        // The events are listed out of time order on purpose for the check: the calls must come
        // back sorted by mark. Plain takes no parameter, so its event's 1f is dropped.
        var clip = new AnimationClip("Show", 1f, loop: true,
            new AnimationEvent(0.5f, "Missing"),
            new AnimationEvent(0.1f, "Hit", 2.5f),
            new AnimationEvent(0.2f, "Count", 7),
            new AnimationEvent(0.3f, "Say", "hi"),
            new AnimationEvent(0.4f, "Plain", 1f));
        var hero = new AnimatedCharacter(new AnimationGraph("Show").State("Show", clip));

        hero.Step(1, 0.3f);
        hero.Step(1, 0.3f);
        Assert.Equal(["Hit 2.5", "Count 7", "Say hi", "Plain"], hero.Recorder.Calls);

        // A disabled behaviour receives no events, so the count stays at 4 although the clip loops
        // past the marks again. The event without a receiver also comes round again without a
        // second log line.
        hero.Recorder.Enabled = false;
        hero.Step(3, 0.3f);
        Assert.Equal(4, hero.Recorder.Calls.Count);
        Assert.Single(hero.Runner.Runtime.Log.Recent, line => line.Contains("Missing"));
    }

    /// <summary>
    /// Separates leaving a state from merely staying in it, since hooks may hold clean-up that must
    /// not run on a loop.
    /// </summary>
    [Fact]
    public void An_exit_hook_is_told_after_the_next_state_is_entered_but_not_when_its_loop_wraps_or_it_is_kept()
    {
        var exits = new List<string>();
        AnimationGraph graph = new AnimationGraph("Fighter").Bool("Kick")
            .State("Idle", Idle).State("Kick", new AnimationClip("Kick", 0.25f, loop: true))
            .ExitHook("Kick", new RecordingHook(exits))
            .AnyTransition("Kick", c => c.Bool("Kick", true))
            .Transition("Kick", "Idle", c => c.Bool("Kick", false));
        var hero = new AnimatedCharacter(graph);

        hero.Controller.SetBool("Kick", true);
        // The Any transition's condition stays true throughout, yet Kick is neither left nor
        // restarted. Normalized time counts on past 1 over loops, so a value above 3 means more
        // than three passes of the 0.25 s clip.
        hero.Step(61);
        Assert.Equal("Kick", hero.Controller.CurrentState.Name);
        Assert.True(hero.Controller.CurrentState.NormalizedTime > 3f);
        Assert.Empty(exits);

        hero.Controller.SetBool("Kick", false);
        hero.Step();
        // The hook reads the controller's current state when called, so Idle on the right shows
        // that the new state was entered first.
        Assert.Equal(["Kick -> Idle"], exits);

        // Play needs no step. The first call leaves Idle, which has no hook; the second restarts
        // Kick and so counts as an exit from Kick into itself.
        hero.Controller.Play("Kick");
        hero.Controller.Play("Kick");
        Assert.Equal(["Kick -> Idle", "Kick -> Kick"], exits);
    }

    /// <summary>
    /// The bool stays true for six frames. The first frame enters Shoot from Idle, which is no exit
    /// from Shoot; with allowSelf the other five each restart it, giving 5 exits, and without it
    /// none.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 5)]
    public void A_transition_from_any_state_restarts_its_target_only_when_allowed(bool allowSelf, int exits)
    {
        var log = new List<string>();
        AnimationGraph graph = new AnimationGraph("Gunman").Bool("Shoot")
            .State("Idle", Idle).State("Shoot", new AnimationClip("Shoot", 1f, loop: false))
            .ExitHook("Shoot", new RecordingHook(log))
            .AnyTransition("Shoot", c => c.Bool("Shoot", true), allowSelf: allowSelf);
        var hero = new AnimatedCharacter(graph);
        hero.Controller.SetBool("Shoot", true);

        hero.Step(6);

        Assert.Equal(exits, log.Count);
    }

    /// <summary>
    /// Four steps of 0.125 s make 0.5 s, multiplied by speed and parameter: 0.5 * 1 * 2 gives 1,
    /// which also shows that normalized time does not wrap back to 0 in a loop. A negative product
    /// holds the state at 0 and does not play it backwards.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.5f)]
    [InlineData(1f, 2f, 1f)]
    [InlineData(0.5f, 2f, 0.5f)]
    [InlineData(2f, 0f, 0f)]
    [InlineData(1f, -1f, 0f)]
    public void A_speed_parameter_multiplies_the_state_speed(float speed, float multiplier, float normalizedTime)
    {
        AnimationGraph graph = new AnimationGraph("Runner").Float("Speed", 1f).State("Run", Idle, speed, "Speed");
        var hero = new AnimatedCharacter(graph);
        hero.Controller.SetFloat("Speed", multiplier);

        hero.Step(4, 0.125f);

        Assert.Equal(normalizedTime, hero.Controller.CurrentState.NormalizedTime, 1e-6f);
    }

    /// <summary>
    /// At half time scale the 0.5 s of real time is 0.25 s of game time, so the two modes give
    /// different progress on the one-second clip.
    /// </summary>
    [Theory]
    [InlineData(false, 0.25f)]
    [InlineData(true, 0.5f)]
    public void Controllers_run_in_game_time_unless_set_to_real_time(bool realTime, float normalizedTime)
    {
        var hero = new AnimatedCharacter(new AnimationGraph("Panel").State("FadeOut", Idle));
        hero.Controller.UpdateInRealTime = realTime;
        hero.Runner.Runtime.Time.TimeScale = 0.5f;

        hero.Step(4, 0.125f);

        Assert.Equal(normalizedTime, hero.Controller.CurrentState.NormalizedTime, 1e-6f);
    }

    /// <summary>
    /// Follows a trigger from cancelled to consumed, then lets the clip's end bring the character
    /// back.
    /// </summary>
    [Fact]
    public void A_trigger_is_taken_by_its_transition_and_an_exit_time_ends_a_one_shot()
    {
        AnimationGraph graph = new AnimationGraph("Thrower").Trigger("Throw")
            .State("Idle", Idle).State("Throw", new AnimationClip("Throw", 0.5f, loop: false))
            .Transition("Idle", "Throw", c => c.Trigger("Throw"))
            .Transition("Throw", "Idle", exitTime: 1f);
        var hero = new AnimatedCharacter(graph);

        hero.Controller.SetTrigger("Throw");
        // Resetting before the next step withdraws the trigger, because transitions are evaluated
        // during the step.
        hero.Controller.ResetTrigger("Throw");
        hero.Step(1, 0.125f);
        Assert.Equal("Idle", hero.Controller.CurrentState.Name);

        hero.Controller.SetTrigger("Throw");
        hero.Step(1, 0.125f);
        Assert.Equal("Throw", hero.Controller.CurrentState.Name);
        // GetBool also reads a trigger; it is false here because the transition used it up, so one
        // set causes one throw.
        Assert.False(hero.Controller.GetBool("Throw"));

        hero.Step(3, 0.125f);
        Assert.Equal("Throw", hero.Controller.CurrentState.Name);
        // The entering frame adds nothing, so three steps give 0.375 / 0.5 = 0.75. The fourth
        // reaches exactly 1, and the exit is taken in that same frame. These values are exact in
        // binary, so no tolerance is needed.
        Assert.Equal(0.75f, hero.Controller.CurrentState.ClipProgress);
        hero.Step(1, 0.125f);
        Assert.Equal("Idle", hero.Controller.CurrentState.Name);
    }

    /// <summary>
    /// Wrong names and kinds must not throw: reads fall back to 0, declared values keep their
    /// defaults, and the current state stays.
    /// </summary>
    [Fact]
    public void Parameters_and_states_the_graph_lacks_are_logged_once_and_change_nothing()
    {
        var hero = new AnimatedCharacter(new AnimationGraph("Coin").Float("Speed").Int("state", 2).State("CoinPickUp", Idle));

        hero.Controller.SetFloat("TakeRun", 1f);
        hero.Controller.SetFloat("TakeRun", 1f);
        hero.Controller.SetBool("Speed", true);
        hero.Controller.Play("Nowhere");
        hero.Step();

        Assert.Equal(0f, hero.Controller.GetFloat("TakeRun"));
        Assert.Equal(0f, hero.Controller.GetFloat("Speed"));
        Assert.Equal(2, hero.Controller.GetInt("state"));
        Assert.Equal("CoinPickUp", hero.Controller.CurrentState.Name);
        // Three messages for four bad calls: TakeRun is reported once for its two sets, then Speed
        // set as a bool, then the unknown state. Reading TakeRun back adds no message.
        Assert.Equal(3, hero.Runner.Runtime.Log.Recent.Count);
    }

    /// <summary>
    /// Guards code that sets a missing parameter each frame, where even a small allocation per call
    /// would build up garbage.
    /// </summary>
    [Fact]
    public void A_lacking_parameter_set_every_frame_allocates_nothing_once_logged()
    {
        var hero = new AnimatedCharacter(new AnimationGraph("Coin").State("CoinPickUp", Idle));
        // Warms up first, so that the one log message and any first-call cost fall before the
        // measurement.
        for (int i = 0; i < 100; i++) hero.Controller.SetFloat("TakeRun", 1f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) hero.Controller.SetFloat("TakeRun", 1f);

        // The counter covers this thread alone. The log is inspected afterwards, so that its own
        // allocations stay out of the difference.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Single(hero.Runner.Runtime.Log.Recent);
    }

    /// <summary>
    /// The hashes are written unsigned but ids are signed ints, so the cast keeps the bits:
    /// 0xE40C292C becomes -468965076. Changing the hash would break ids computed elsewhere by the
    /// same rule.
    /// </summary>
    [Theory]
    [InlineData("", 0x811C9DC5u)]
    [InlineData("a", 0xE40C292Cu)]
    [InlineData("foobar", 0xBF9CF968u)]
    public void Ids_are_the_fnv_1a_hash_of_the_name(string name, uint hash) =>
        Assert.Equal(unchecked((int)hash), AnimationController.StringToHash(name));

    /// <summary>
    /// Each mistake must be caught while the graph, clip or event is being built, and the exception
    /// must name the offending parameter.
    /// </summary>
    [Theory]
    [InlineData("unknown source", "from")]
    [InlineData("unknown target", "to")]
    [InlineData("undeclared parameter", "parameter")]
    [InlineData("parameter of another kind", "parameter")]
    [InlineData("nothing to wait for", "when")]
    [InlineData("state twice", "name")]
    [InlineData("float equality", "compare")]
    [InlineData("bool as speed", "speedParameter")]
    [InlineData("clip without length", "length")]
    [InlineData("event past the end", "time")]
    public void A_graph_built_wrong_throws_naming_the_argument(string mistake, string argument)
    {
        AnimationGraph graph = new AnimationGraph("Broken").Bool("Run").Float("Speed").State("Idle", Idle);

        // The calls are wrapped in delegates so that they throw inside the assertion. A new row
        // needs its own arm, because any unmatched name falls through to the late event.
        Action build = mistake switch
        {
            "unknown source" => () => graph.Transition("Nope", "Idle", exitTime: 1f),
            "unknown target" => () => graph.Transition("Idle", "Nope", exitTime: 1f),
            "undeclared parameter" => () => graph.Transition("Idle", "Idle", c => c.Bool("Walk", true)),
            "parameter of another kind" => () => graph.Transition("Idle", "Idle", c => c.Bool("Speed", true)),
            "nothing to wait for" => () => graph.Transition("Idle", "Idle"),
            "state twice" => () => graph.State("Idle", Idle),
            "float equality" => () => graph.Transition("Idle", "Idle", c => c.Float("Speed", Compare.Equal, 1f)),
            "bool as speed" => () => graph.State("Run", Idle, speedParameter: "Run"),
            "clip without length" => () => _ = new AnimationClip("Empty", 0f, loop: false),
            _ => () => _ = new AnimationEvent(1.5f, "Late"),
        };

        // ThrowsAny also accepts subclasses such as ArgumentOutOfRangeException; the parameter
        // name is what tells the cases apart.
        Assert.Equal(argument, Assert.ThrowsAny<ArgumentException>(build).ParamName);
    }

    /// <summary>
    /// Giving a graph to a controller closes it to changes, so characters sharing it cannot have it
    /// altered under them. A graph without states is refused as the character is constructed.
    /// </summary>
    [Fact]
    public void A_graph_in_use_is_frozen()
    {
        AnimationGraph graph = new AnimationGraph("Shared").State("Idle", Idle);
        _ = new AnimatedCharacter(graph);

        Assert.Throws<InvalidOperationException>(() => graph.Bool("Late"));
        Assert.Throws<InvalidOperationException>(() => new AnimatedCharacter(new AnimationGraph("Empty")));
    }

    /// <summary>Asks for the throw in its updates and notes each step, and the release event, with the state it sees.</summary>
    private sealed class FrameWatcher(List<string> order) : Behaviour
    {
        /// <summary>
        /// Public because the animation event calls it by name.
        /// </summary>
        public void Release() => order.Add("release");

        protected internal override void Update()
        {
            AnimationController animator = GetComponent<AnimationController>()!;
            // Noted before the bool is set, so the entry shows the state the frame began with.
            order.Add($"update {animator.CurrentState.Name}");
            animator.SetBool("Throw", true);
        }

        protected internal override void LateUpdate() => order.Add($"late {GetComponent<AnimationController>()!.CurrentState.Name}");
    }
}
