using System.Numerics;
using Stillblade.Engine.Audio;
using Stillblade.Engine.Input;
using Stillblade.Engine.Storage;

namespace Stillblade.Engine;

/// <summary>Runs the engine without a window: a fresh runtime, scripted input and frames of a fixed real delta.</summary>
public sealed class HeadlessRunner : IDisposable
{
    /// <summary>A frame at 60 frames per second.</summary>
    public const float DefaultDelta = 1f / 60f;

    /// <summary>Makes a fresh runtime on a screen of <paramref name="screenSize"/> pixels with the given scenes; the first one opens at once.</summary>
    public HeadlessRunner(Vector2 screenSize, IReadOnlyList<SceneDefinition>? scenes = null, string? dataFolder = null, int seed = 1,
        IFileSystem? files = null, bool rethrowErrors = true, TextWriter? console = null)
    {
        Input = new ScriptedInput();
        Runtime = Runtime.Create(new RuntimeOptions
        {
            ScreenSize = screenSize,
            Scenes = scenes ?? new[] { new SceneDefinition("Empty", static _ => { }) },
            DataFolder = dataFolder,
            Seed = seed,
            Input = Input,
            Files = files ?? DiskFileSystem.Instance,
            RethrowErrors = rethrowErrors,
            Console = console ?? TextWriter.Null,
            Sound = Sounds,
        });
    }

    /// <summary>The runtime this runner made; it is also <see cref="Runtime.Current"/>.</summary>
    public Runtime Runtime { get; }
    /// <summary>Every sound the game played.</summary>
    public RecordingSoundSink Sounds { get; } = new();
    /// <summary>The pointer and keys the next frames read.</summary>
    public ScriptedInput Input { get; }
    /// <summary>The active scene.</summary>
    public Scene Scene => Runtime.Scenes.ActiveScene;

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="realDelta"/> seconds each.</summary>
    public void Step(int frames = 1, float realDelta = DefaultDelta)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(realDelta);
    }

    /// <summary>Steps until <paramref name="condition"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 600, float realDelta = DefaultDelta)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Runtime.Step(realDelta);
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"The condition did not hold within {maxFrames} frames.");
    }

    /// <summary>Presses the pointer at a screen point, steps one frame and releases it in the next.</summary>
    public void Tap(Vector2 at)
    {
        Input.Press(at);
        Step();
        Input.Release();
        Step();
    }

    /// <summary>Waits for the runtime's last save and lets go of its data folder.</summary>
    public void Dispose() => Runtime.Dispose();

    /// <summary>Adds a new root object to the active scene.</summary>
    public SceneObject Spawn(string name = "Object")
    {
        var obj = new SceneObject(name);
        Scene.Add(obj);
        return obj;
    }
}
