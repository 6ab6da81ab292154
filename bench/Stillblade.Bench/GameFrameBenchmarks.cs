using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Stillblade.Game.Flow;

namespace Stillblade.Bench;

/// <summary>
/// A frame of steady play in the real game scene, per shipped level: the stick held back, the player running to
/// the back wall and pressing on it while the enemies go about their business (cones sweep, gunmen fire). One
/// runtime serves the whole benchmark, as one serves a session of the game; each iteration restarts the level
/// with the R key, warms it up for 300 frames and measures the next 300 (the hardest levels kill a player who
/// only leans on the wall soon after), one operation a frame.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBenchmarks
{
    private const int Frames = 300;
    private const int WarmFrames = 300;
    private const int WarmRuns = 3;

    private GameSession session = null!;

    /// <summary>The shipped level file played, alone in its folder.</summary>
    [ParamsSource(nameof(LevelFiles))]
    public string Level { get; set; } = "";

    /// <summary>Every shipped level file.</summary>
    public static IEnumerable<string> LevelFiles() => GameSession.ShippedLevelFiles();

    [GlobalSetup]
    public void StartAndWarmUp()
    {
        session = new GameSession(GameSession.AloneInFolder(Level));
        session.StartPlay();
        // Whole runs first, so that the JIT has promoted the frame's code before any iteration, warm-up included.
        var warmUp = Stopwatch.StartNew();
        for (int run = 0; run < WarmRuns || warmUp.Elapsed < GameSession.WarmUpTime; run++)
        {
            Restart();
            Frames300();
        }
    }

    [IterationSetup]
    public void Restart()
    {
        session.Restart();
        session.HoldStickBack();
        session.Runner.Step(WarmFrames);
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Frames300()
    {
        for (int i = 0; i < Frames; i++) session.Runtime.Step(1f / 60f);
    }

    [IterationCleanup]
    public void CheckStillPlaying()
    {
        if (!GameManager.IsPlaying) throw new InvalidOperationException($"{Level} ended during the measured frames: the figures would include a scene change");
    }

    [GlobalCleanup]
    public void End() => session.Dispose();
}
