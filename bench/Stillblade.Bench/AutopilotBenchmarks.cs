using BenchmarkDotNet.Attributes;
using Stillblade.Engine;
using Stillblade.Game;
using Stillblade.Game.Autoplay;
using Stillblade.Game.Content;

namespace Stillblade.Bench;

/// <summary>
/// One frame of the real game scene with the autopilot playing it at its human setting: its decision, then the
/// frame. Measured: the first 300 frames of play of levels the autopilot takes longer than that to win; every
/// iteration starts a fresh run.
/// </summary>
[MemoryDiagnoser]
public class AutopilotBenchmarks
{
    private const int FramesPerIteration = 300;
    private const int WarmRuns = 3;

    private string dataFolder = null!;
    private Runtime runtime = null!;
    private Autopilot pilot = null!;

    /// <summary>Index of the level template played, in file order.</summary>
    [Params(9, 13, 19)]
    public int LevelIndex { get; set; }

    [GlobalSetup]
    public void WarmUp()
    {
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
        var content = new GameContent(GameSession.ShippedLevels());
        var runner = new HeadlessRunner(GameScreen.Size, content.BuildList, dataFolder, seed: 1);
        content.LoadLevels(runner.Runtime.Files, runner.Runtime.Log);
        runtime = runner.Runtime;
        runtime.Prefs.SetInt("LevelIdx", LevelIndex);
        pilot = new Autopilot(runner.Input, Autopilot.Human, seed: 1);
        while (!GameManager.IsPlaying)
        {
            pilot.Step();
            runtime.Step(HeadlessRunner.DefaultDelta);
        }
        if (GameManager.LevelIndex != LevelIndex) throw new InvalidOperationException($"the game plays template {GameManager.LevelIndex}, not {LevelIndex}");
    }

    [Benchmark]
    [InvocationCount(FramesPerIteration)]
    public void Frame()
    {
        pilot.Step();
        runtime.Step(HeadlessRunner.DefaultDelta);
    }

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
}
