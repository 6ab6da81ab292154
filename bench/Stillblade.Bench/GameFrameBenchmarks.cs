using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stillblade.Engine;
using Stillblade.Game;
using Stillblade.Game.Content;

namespace Stillblade.Bench;

/// <summary>
/// One frame of the real game scene in play, per shipped level. Measured: frames 300 to 900 of a run with the
/// stick held back, the player running to the back wall and pressing on it while the enemies go about their
/// business; every iteration starts a fresh run, so that no one dies within it.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBenchmarks
{
    private const int FramesPerIteration = 600;
    private const int WarmFrames = 300;
    private const int WarmRuns = 5;
    private static readonly Vector2 TouchPoint = new(270, 400);
    private static readonly Vector2 Drag = new(0f, -30f);

    private string levelsFolder = null!;
    private string dataFolder = null!;
    private Runtime runtime = null!;

    /// <summary>Index of the level template played, in file order.</summary>
    [Params(0, 1, 2, 3)]
    public int LevelIndex { get; set; }

    [GlobalSetup]
    public void FindLevelsAndWarmUp()
    {
        levelsFolder = ShippedLevels();
        int shipped = Directory.GetFiles(levelsFolder, "*.json").Length;
        if (LevelIndex >= shipped) throw new InvalidOperationException($"level index {LevelIndex} is not among the {shipped} level files of {levelsFolder}");
        // Whole runs first, so that the JIT has promoted the frame's code before any iteration, warm-up included.
        for (int run = 0; run < WarmRuns; run++)
        {
            StartRun();
            for (int i = 0; i < FramesPerIteration; i++) Frame();
            CheckStillPlaying();
        }
    }

    [IterationSetup]
    public void StartRun()
    {
        if (dataFolder != null) Directory.Delete(dataFolder, recursive: true);
        dataFolder = Directory.CreateTempSubdirectory("stillblade-bench-").FullName;
        ClassState.ResetAll();
        var content = new GameContent(levelsFolder);
        var runner = new HeadlessRunner(content.BuildList, dataFolder, seed: 7);
        content.LoadLevels(runner.Runtime.Log);
        runtime = runner.Runtime;
        runtime.Prefs.SetInt("LevelIdx", LevelIndex);

        runner.StepUntil(() => runtime.Scenes.ActiveScene.Name == GameContent.GameSceneName && GameManager.IsStart && LevelManager.Instance.currentLevel != null);
        if (GameManager.LevelIndex != LevelIndex) throw new InvalidOperationException($"the game plays template {GameManager.LevelIndex}, not {LevelIndex}");
        runner.Input.Press(TouchPoint);
        runner.StepUntil(() => GameManager.IsPlaying);
        runner.Input.Release();
        runner.Step();
        // A touch, a first drag that only marks the stick's phase, then the drag the player runs with.
        runner.Input.Press(TouchPoint);
        runner.Step();
        runner.Input.MoveTo(TouchPoint + Drag * 0.1f);
        runner.Step();
        runner.Input.MoveTo(TouchPoint + Drag);
        runner.Step(WarmFrames);
    }

    [Benchmark]
    [InvocationCount(FramesPerIteration)]
    public void Frame() => runtime.Step(1f / 60f);

    [IterationCleanup]
    public void CheckStillPlaying()
    {
        if (!GameManager.IsPlaying) throw new InvalidOperationException($"level {LevelIndex} ended during the measured frames: the figures would include a scene change");
    }

    [GlobalCleanup]
    public void RemoveData()
    {
        if (dataFolder != null) Directory.Delete(dataFolder, recursive: true);
    }

    // Beside the program when the build copied them, else in the source tree above it.
    internal static string ShippedLevels()
    {
        if (Directory.Exists(LevelLibrary.DefaultFolder)) return LevelLibrary.DefaultFolder;
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "src", "Stillblade.Game", "levels");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException($"no level folder beside {AppContext.BaseDirectory} nor in a src/Stillblade.Game/levels above it");
    }
}
