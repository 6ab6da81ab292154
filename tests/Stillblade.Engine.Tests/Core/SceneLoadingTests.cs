/*
 * Checks how scenes from a two-entry build list are opened, replaced, loaded in the background,
 * and refused for a bad index or name. Both scenes of BuildList write into one journal, so the
 * order of teardown and creation can be read from it. A load is only a request until the runner
 * steps, and a background load also waits for AllowActivation. Counted and Keeper show what
 * outlives a load: a static counter, and an object moved to the kept scene.
 */
namespace Stillblade.Engine.Tests.Core;

public sealed class SceneLoadingTests
{
    private readonly List<string> journal = new();

    /// <summary>Class-wide state, as the game keeps it: the engine must leave it alone across loads.</summary>
    private sealed class Counted : Behaviour
    {
        /// <summary>
        /// Static, so it also keeps counts from earlier loads in the same process. Compare it with
        /// a value read beforehand, not with a fixed number.
        /// </summary>
        public static int Creations;

        protected internal override void Awake() => Creations++;
    }

    /// <summary>Keeps its own object across loads at creation, like a manager made on demand.</summary>
    private sealed class Keeper : Behaviour
    {
        /// <summary>
        /// Per instance, so a value still at 1 after a reload shows that the same component lived
        /// on without a second creation step.
        /// </summary>
        public int Creations;

        protected internal override void Awake()
        {
            Creations++;
            SceneObject.KeepAcrossLoads(SceneObject);
        }
    }

    /// <summary>
    /// The position in the array is the build index: Boot is 0, Game is 1. The lambdas run again
    /// for each load, which is how a reload gets new objects.
    /// </summary>
    private SceneDefinition[] BuildList() => new[]
    {
        new SceneDefinition("Boot", scene =>
        {
            var obj = new SceneObject("BootThing");
            obj.Record(journal, "boot");
            scene.Add(obj);
        }),
        new SceneDefinition("Game", scene =>
        {
            var level = new SceneObject("Level");
            level.AddComponent<Counted>();
            level.Record(journal, "game");
            scene.Add(level);
        }),
    };

    [Fact]
    public void The_first_scene_of_the_build_list_opens_at_once()
    {
        var runner = new HeadlessRunner(TestScreen.Size, BuildList());
        Assert.Equal("Boot", runner.Scene.Name);
        Assert.Equal(0, runner.Scene.BuildIndex);
        Assert.Equal(new[] { "boot.creation", "boot.enable" }, journal);
    }

    [Fact]
    public void A_load_replaces_the_scene_after_the_current_frame()
    {
        var runner = new HeadlessRunner(TestScreen.Size, BuildList());
        runner.Step();
        journal.Clear();

        runner.Runtime.Scenes.Load("Game");
        // Load has only noted the request; the scene changes during the next Step.
        Assert.Equal("Boot", runner.Scene.Name);
        runner.Step();

        // The old scene plays its whole frame and is torn down before anything of the new one is
        // created. The new scene gets no first-active step in this frame.
        Assert.Equal(new[] { "boot.each-frame", "boot.late", "boot.disable", "boot.destroy", "game.creation", "game.enable" }, journal);
        Assert.Equal("Game", runner.Scene.Name);
        Assert.Equal(1, runner.Scene.BuildIndex);
    }

    [Fact]
    public void A_reload_rebuilds_the_scene_keeps_the_kept_objects_and_leaves_class_wide_state_alone()
    {
        var runner = new HeadlessRunner(TestScreen.Size, BuildList());
        runner.Runtime.Scenes.Load(1);
        runner.Step();
        Keeper keeper = runner.Spawn("Manager").AddComponent<Keeper>();
        SceneObject oldLevel = runner.Scene.FindRoot("Level")!;
        Scene oldScene = runner.Scene;
        // Baseline taken after the first load of Game, so that only the reload is counted below.
        int creations = Counted.Creations;

        // Loading the scene that is already open is not skipped; it is built anew.
        runner.Runtime.Scenes.Load(runner.Scene.Name);
        runner.Step();

        Assert.NotSame(oldScene, runner.Scene);
        Assert.True(oldLevel.IsDestroyed);
        SceneObject newLevel = runner.Scene.FindRoot("Level")!;
        Assert.NotSame(oldLevel, newLevel);
        Assert.True(newLevel.IsLive);
        Assert.Equal(creations + 1, Counted.Creations);

        Assert.False(keeper.SceneObject.IsDestroyed);
        Assert.True(keeper.IsActiveAndEnabled);
        Assert.Same(runner.Runtime.Scenes.KeptScene, keeper.SceneObject.Scene);
        Assert.Equal(1, keeper.Creations);
        // The runtime-wide search also reaches the kept scene, which is separate from
        // runner.Scene.
        Assert.Same(keeper, runner.Runtime.FindFirst<Keeper>());
    }

    [Fact]
    public void A_background_load_reports_progress_and_waits_for_activation()
    {
        var runner = new HeadlessRunner(TestScreen.Size, BuildList());
        SceneLoadOperation load = runner.Runtime.Scenes.LoadInBackground("Game");
        // Set before the first Step, so the load can't switch scenes while progress is being
        // sampled.
        load.AllowActivation = false;
        var progress = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            runner.Step();
            progress.Add(load.Progress);
        }

        // Progress grows by 0.15 a frame and reaches 0.9 in the sixth, where it stays for as long
        // as activation is withheld.
        Assert.Equal(new[] { 0.15f, 0.3f, 0.45f, 0.6f, 0.75f, 0.9f, 0.9f, 0.9f }, progress, new ToleranceComparer(1e-6f));
        Assert.Equal(0.45f, progress[2]); // half-way, for a loading bar
        Assert.Equal(0.9f, load.Progress); // loaders compare with 0.9 exactly
        Assert.False(load.IsDone);
        Assert.Equal("Boot", runner.Scene.Name);
        Assert.DoesNotContain("game.creation", journal); // built, but nothing of it runs before activation

        load.AllowActivation = true;
        runner.Step();

        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("Game", runner.Scene.Name);
        Assert.Contains("game.creation", journal);
    }

    [Fact]
    public void A_loader_that_waits_for_full_progress_switches_scenes()
    {
        var runner = new HeadlessRunner(TestScreen.Size, BuildList());
        SceneLoadOperation load = runner.Runtime.Scenes.LoadInBackground(1);
        load.AllowActivation = false;

        runner.StepUntil(() =>
        {
            // Progress stops at 0.9 until activation is allowed, so waiting for 1 before allowing
            // it would never end. The sixth frame gets there, well within the limit of 20.
            if (load.Progress >= 0.9f) load.AllowActivation = true;
            return load.IsDone;
        }, maxFrames: 20);

        Assert.Equal("Game", runner.Scene.Name);
    }

    [Fact]
    public void Only_one_background_load_runs_at_a_time()
    {
        var runner = new HeadlessRunner(TestScreen.Size, BuildList());
        runner.Runtime.Scenes.LoadInBackground(1);
        // No frame has run since the first request, so that load is still pending.
        Assert.Throws<InvalidOperationException>(() => runner.Runtime.Scenes.LoadInBackground(1));
    }

    /// <summary>
    /// The values just outside the valid range of 0 to 1.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void A_build_index_outside_the_list_is_refused(int index)
    {
        var runner = new HeadlessRunner(TestScreen.Size, BuildList());
        // The index is checked inside the Load call, not when the scene would be switched.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => runner.Runtime.Scenes.Load(index));
        Assert.Equal("buildIndex", e.ParamName);
    }

    [Fact]
    public void An_unknown_scene_name_is_refused()
    {
        var runner = new HeadlessRunner(TestScreen.Size, BuildList());
        var e = Assert.Throws<ArgumentException>(() => runner.Runtime.Scenes.Load("Nowhere"));
        Assert.Equal("name", e.ParamName);
        Assert.Contains("Nowhere", e.Message);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;
        /// <summary>
        /// Two floats within the tolerance count as equal and must therefore share a hash code; a
        /// constant is a simple way to guarantee that.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
