using BenchmarkDotNet.Attributes;
using Stillblade.Engine;
using Stillblade.Game.Autoplay;
using Stillblade.Game.Content;
using Stillblade.Game.Content.Scenes;
using Stillblade.Game.Flow;

namespace Stillblade.Bench;

/// <summary>
/// One frame of the real game scene with the autopilot playing it at its human setting: its decision, then the
/// frame. Measured: frames 2 to 301 of play of levels the autopilot takes longer than that to win; every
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
        RemoveData();
        dataFolder = Directory.CreateTempSubdirectory("stillblade-bench-").FullName;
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
        // The first frame of play, in which the autopilot maps the floor (150 to 220 KB, once a level), is not measured.
        Frame();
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

    // The last run's store lets go of its folder first: its writer may still be saving into it.
    [GlobalCleanup]
    public void RemoveData()
    {
        if (dataFolder == null) return;
        runtime.Prefs.Close();
        Directory.Delete(dataFolder, recursive: true);
    }
}
