using System.Numerics;
using Stillblade.Engine.Animation;
using Stillblade.Engine.Audio;
using Stillblade.Engine.Input;
using Stillblade.Engine.Packages;
using Stillblade.Engine.Physics;
using Stillblade.Engine.Rendering;
using Stillblade.Engine.Storage;
using Stillblade.Engine.UI;

namespace Stillblade.Engine;

/// <summary>What a runtime is made with.</summary>
public sealed class RuntimeOptions
{
    /// <summary>The size of the screen the game draws on and reads the pointer from, in pixels; the UI's reference resolution.</summary>
    public required Vector2 ScreenSize { get; init; }

    /// <summary>The build list; the first scene opens when the runtime starts.</summary>
    public IReadOnlyList<SceneDefinition> Scenes { get; init; } = Array.Empty<SceneDefinition>();

    /// <summary>The persistent data folder, or null to keep everything in memory.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Seed of the shared random source; a new one each run unless given.</summary>
    public int Seed { get; init; } = Environment.TickCount;
    /// <summary>Where each frame's pointer and keys come from; scripted input when null.</summary>
    public IInputSource? Input { get; init; }
    /// <summary>The file operations saves and logs go through.</summary>
    public IFileSystem Files { get; init; } = DiskFileSystem.Instance;
    /// <summary>Where logged lines are echoed; standard error when null.</summary>
    public TextWriter? Console { get; init; }

    /// <summary>Whether the device plays haptics (off for <c>--no-haptics</c>).</summary>
    public bool HapticsSupported { get; init; } = true;

    /// <summary>Where sounds go; nowhere when null.</summary>
    public ISoundSink? Sound { get; init; }

    /// <summary>Start with sound off for this run, whatever the saved switch says (<c>--mute</c>).</summary>
    public bool StartMuted { get; init; }

    /// <summary>The build index of the scene that opens when the runtime starts.</summary>
    public int FirstScene { get; init; }

    /// <summary>Runs once the runtime exists, before its first scene opens: a replay puts back the state it started from.</summary>
    public Action<Runtime>? BeforeFirstScene { get; init; }

    /// <summary>Let a failing lifecycle step or sequence throw instead of being logged (tests).</summary>
    public bool RethrowErrors { get; init; }
}

/// <summary>
/// The engine of one program run: clock, input, scenes, physics, animation, UI, cameras, preference store,
/// random source and error log, and the game's class-wide values. A component reaches the one of its scene;
/// <see cref="Current"/> is the one this thread steps. A test makes a fresh one.
/// </summary>
public sealed class Runtime : IDisposable
{
    // One per thread, so that runtimes of tests run side by side never meet.
    [ThreadStatic]
    private static Runtime? current;

    private readonly IInputSource input;
    private readonly List<Component> updaters = new();
    private readonly List<Component> lateUpdaters = new();
    private readonly List<Component> startQueue = new();
    private readonly List<Component> snapshot = new();
    private readonly List<SceneObject> pendingDestroys = new();
    private readonly List<Component> pendingComponentDestroys = new();
    private readonly List<(SceneObject Obj, double At)> delayedDestroys = new();
    private object? classWide;

    private Runtime(RuntimeOptions options)
    {
        Options = options;
        ScreenSize = options.ScreenSize;
        Files = options.Files;
        DataFolder = PrepareDataFolder(options.DataFolder, options.Files, options.Console);
        Log = new ErrorLog(Files, DataFolder, options.Console);
        Errors = new ErrorPolicy(Log, options.RethrowErrors);
        Physics = new PhysicsWorld(Errors);
        Ui = new EventSystem(Input, Errors);
        Haptics = new Haptics(options.HapticsSupported);
        Services = new ServicesKit(Files, DataFolder, Log);
        Random = new GameRandom(options.Seed);
        input = options.Input ?? new ScriptedInput();
        Prefs = new PreferenceStore(Files, DataFolder, Log);
        Sound = new SoundSystem(options.Sound ?? new SilentSoundSink(), Time, Prefs, options.StartMuted);
        Scenes = new SceneManager(options.Scenes, this);
    }

    /// <summary>The runtime this thread created or stepped last; throws until there is one.</summary>
    public static Runtime Current => current ?? throw new InvalidOperationException("No runtime on this thread: create one with Runtime.Create first.");
    /// <summary>The runtime an object belongs to: its scene's; one in no scene yet goes to the current runtime.</summary>
    internal static Runtime Of(SceneObject obj) => obj.Scene?.Runtime ?? Current;

    /// <summary>What the runtime was made with.</summary>
    public RuntimeOptions Options { get; }
    /// <summary>The screen every camera and canvas draws on, in pixels; input's pointer is measured on it too.</summary>
    public Vector2 ScreenSize { get; }
    /// <summary>The child lists' copies that switching objects walks through, kept for reuse.</summary>
    internal ChildCopies ChildCopies { get; } = new();
    /// <summary>Game and real time, the time scale and the fixed step.</summary>
    public FrameClock Time { get; } = new();
    /// <summary>The pointer and keys of this frame.</summary>
    public InputSnapshot Input { get; } = new();
    /// <summary>The game's shared random source.</summary>
    public GameRandom Random { get; }
    /// <summary>Where survivable problems are logged.</summary>
    public ErrorLog Log { get; }
    /// <summary>Whether a failing step of game code is logged or rethrown.</summary>
    public ErrorPolicy Errors { get; }
    /// <summary>The persistent key-value store, saved at the end of a frame that changed it.</summary>
    public PreferenceStore Prefs { get; }
    /// <summary>The active scene, the kept objects and scene loads.</summary>
    public SceneManager Scenes { get; }
    /// <summary>Colliders, queries and trigger contacts.</summary>
    public PhysicsWorld Physics { get; }
    /// <summary>The live animation controllers.</summary>
    public AnimationSystem Animation { get; } = new();
    /// <summary>The canvases, the UI ray cast and pointer events.</summary>
    public EventSystem Ui { get; }
    /// <summary>The cameras, renderers and effects the front-end draws.</summary>
    public CameraSystem Cameras { get; } = new();
    /// <summary>Haptic presets, played as a shake of the main camera.</summary>
    public Haptics Haptics { get; }
    /// <summary>The game's sound effects and the mute switch.</summary>
    public SoundSystem Sound { get; }
    /// <summary>The publisher's services kit: set-up and progression events.</summary>
    public ServicesKit Services { get; }
    /// <summary>The file operations saves and logs go through.</summary>
    public IFileSystem Files { get; }

    /// <summary>The data folder in use, or null when saves stay in memory.</summary>
    public string? DataFolder { get; }

    internal SequenceRunner Sequences { get; } = new();

    internal TimerRunner Timers { get; } = new();

    /// <summary>
    /// Makes this thread's runtime, replacing any earlier one of the thread (which first finishes its saves and
    /// lets go of its data folder), and opens the first scene of the build list.
    /// </summary>
    public static Runtime Create(RuntimeOptions options)
    {
        Vector2 screen = options.ScreenSize;
        if (!(screen.X > 0f) || !(screen.Y > 0f))
            throw new ArgumentOutOfRangeException(nameof(options), screen, $"A runtime's screen of {screen.X} × {screen.Y} pixels has no area.");
        current?.Dispose();
        var runtime = new Runtime(options);
        current = runtime;
        options.BeforeFirstScene?.Invoke(runtime);
        if (options.Scenes.Count > 0) runtime.Scenes.LoadNow(options.FirstScene);
        return runtime;
    }

    /// <summary>
    /// One frame. The order matters: input first so every step sees this frame's pointer (and no frame runs
    /// while the window is out of focus); first-active steps before physics so new objects take part in the
    /// step; physics before UI and updates so that trigger results are seen this frame; sequences after updates, as their waits are measured against this frame's
    /// clock; animation after both so that parameters set this frame take effect; late updates see final poses;
    /// cameras follow those; destroys and scene loads happen once nothing else runs; saves last.
    /// </summary>
    public void Step(float realDelta)
    {
        current = this;
        // 1. input snapshot, before the clock moves: a window that has lost the player's attention stops
        // the frame here, so game and real time both stand until it comes back.
        input.Poll(Input);
        if (!Input.HasFocus) return;
        Time.BeginFrame(realDelta);
        Services.HoldingWrites = true;

        // 2. first-active steps
        RunStarts();

        // 3. fixed steps: physics and trigger contacts, in game time
        int taken = 0;
        Time.InFixedStep = true;
        try
        {
            while (Time.TakeFixedStep(ref taken)) Physics.FixedStep(Time.FixedDeltaTime);
        }
        finally
        {
            Time.InFixedStep = false;
        }

        // 4. UI pointer events
        Ui.Process(Input);

        // 5. each-frame steps
        RunEachFrame(updaters, late: false);

        // 6. timers, then sequences
        Timers.Run(this);
        Sequences.ResumeAll(this);

        // 7. animation controllers: events and exit hooks
        Animation.Advance(Time.GameDelta, Time.UnscaledDeltaTime);

        // 8. each frame after all updates
        RunEachFrame(lateUpdaters, late: true);

        // 9. cameras, after late updates have moved what they follow. The shake advances first so the
        // brains apply this frame's offset; both run in real time, so slow motion neither stretches a blend
        // nor a shake. Trails and particles follow in game time; the visibility test comes last, against
        // the cameras' final poses, and its no-longer-seen steps may destroy things at the end of the frame.
        Haptics.Advance(Time.UnscaledDeltaTime);
        Cameras.MoveCameras(Time.UnscaledDeltaTime, Haptics.ShakeOffset);
        Cameras.AdvanceEffects(Time.GameDelta);
        Cameras.TestVisibility();

        // 10. destroys, then a requested scene load
        ProcessDestroys();
        Scene before = Scenes.ActiveScene;
        Scenes.ProcessRequests();
        Sequences.Compact();
        // A scene load's frame is no frame of play: the events held so far are written there.
        if (Scenes.ActiveScene != before) Services.WriteHeld();

        // 11. preference store: a snapshot for the background writer
        Prefs.Flush();
        Services.HoldingWrites = false;
    }

    /// <summary>Writes the held events, waits for the last save to reach the disk and lets go of the data folder; call it at exit.</summary>
    public void Dispose()
    {
        Services.WriteHeld();
        Prefs.Close();
    }

    /// <summary>
    /// The game's class-wide values: one object that lives as long as this runtime and survives its scene loads,
    /// made on first use. A fresh runtime starts them afresh.
    /// </summary>
    public T ClassWide<T>() where T : class, new()
    {
        if (classWide is T values) return values;
        if (classWide != null)
            throw new InvalidOperationException($"This runtime keeps its class-wide values in a {classWide.GetType().Name}, not a {typeof(T).Name}.");
        var made = new T();
        classWide = made;
        return made;
    }

    /// <summary>The first live component of type T in the loaded scene or among the kept objects.</summary>
    public T? FindFirst<T>() where T : class => Scenes.ActiveScene.FindFirst<T>() ?? Scenes.KeptScene.FindFirst<T>();

    /// <summary>Makes room for <paramref name="count"/> live components, so that switching them on in play grows none of the frame's lists.</summary>
    public void MakeRoomForComponents(int count)
    {
        updaters.EnsureCapacity(count);
        lateUpdaters.EnsureCapacity(count);
        startQueue.EnsureCapacity(count);
        snapshot.EnsureCapacity(count);
    }

    internal void Register(Component c)
    {
        BehaviourTraits traits = c.Traits;
        if (traits.HasUpdate) updaters.Add(c);
        if (traits.HasLateUpdate) lateUpdaters.Add(c);
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            startQueue.Add(c);
        }
    }

    internal void Unregister(Component c)
    {
        BehaviourTraits traits = c.Traits;
        if (traits.HasUpdate) updaters.Remove(c);
        if (traits.HasLateUpdate) lateUpdaters.Remove(c);
    }

    internal void RequestDestroy(SceneObject obj, float delay)
    {
        if (delay > 0f) delayedDestroys.Add((obj, Time.TimeAsDouble + delay));
        else if (!obj.DestroyPending)
        {
            obj.DestroyPending = true;
            pendingDestroys.Add(obj);
        }
    }

    internal void RequestDestroy(Component c) => pendingComponentDestroys.Add(c);

    private void RunStarts()
    {
        if (startQueue.Count == 0) return;
        snapshot.Clear();
        snapshot.AddRange(startQueue);
        startQueue.Clear();
        foreach (Component c in snapshot)
        {
            c.StartQueued = false;
            if (c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            Lifecycle.Invoke(c, static x => x.Start(), "first-active");
        }
        snapshot.Clear();
    }

    private void RunEachFrame(List<Component> list, bool late)
    {
        if (list.Count == 0) return;
        snapshot.Clear();
        snapshot.AddRange(list);
        foreach (Component c in snapshot)
        {
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            try
            {
                if (late) c.LateUpdate();
                else c.Update();
            }
            catch (Exception e) when (Errors.Survive(e, $"{c} failed in its {(late ? "late" : "each-frame")} step"))
            {
            }
        }
        snapshot.Clear();
    }

    private void ProcessDestroys()
    {
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].At > Time.TimeAsDouble) continue;
            SceneObject obj = delayedDestroys[i].Obj;
            delayedDestroys.RemoveAt(i);
            RequestDestroy(obj, 0f);
        }
        // A destroy step may ask for more destroys; they are taken in the same pass.
        for (int i = 0; i < pendingDestroys.Count; i++) pendingDestroys[i].DestroyNow();
        pendingDestroys.Clear();
        for (int i = 0; i < pendingComponentDestroys.Count; i++)
        {
            Component c = pendingComponentDestroys[i];
            Lifecycle.ComponentDestroyed(c);
            c.SceneObjectOrNull?.RemoveComponent(c);
        }
        pendingComponentDestroys.Clear();
    }

    private static string? PrepareDataFolder(string? folder, IFileSystem fs, TextWriter? console)
    {
        if (folder == null) return null;
        try
        {
            fs.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The log itself lives there, so say it on the console; saves will fail and be logged, play goes on.
            (console ?? System.Console.Error).WriteLine($"error: cannot create the data folder {folder}: {e.Message}");
        }
        return folder;
    }
}
