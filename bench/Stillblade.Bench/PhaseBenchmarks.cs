using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stillblade.Engine;
using Stillblade.Game.Flow;
using Stillblade.Game.Players;
using Stillblade.Game.Screens;

namespace Stillblade.Bench;

/// <summary>The phases of play that do more than steady play, each measured a frame at a time.</summary>
public enum Phase
{
    /// <summary>A gunman across a wall from the player, firing all the time.</summary>
    GunmanFiring,
    /// <summary>The player takes a gun and fires its magazine during the spin.</summary>
    SpinningShot,
    /// <summary>The level-complete panel opening and revealing its parts.</summary>
    LevelCompletePanel,
    /// <summary>The payout: the coin shower and the count-up.</summary>
    CoinShower,
}

/// <summary>
/// A frame of each phase in the real game scene. One runtime serves the whole benchmark; each iteration sets the
/// phase up again (the R key restarts a level in play) and measures a fixed run of its frames, one operation a
/// frame. The slowest single frame seen after the warm-up is printed at the end, with its place in the run.
/// </summary>
[MemoryDiagnoser]
public class PhaseBenchmarks
{
    private const int Frames = 120;
    private const int WarmRuns = 5;
    // The payout's budget for a headless frame; frames over it are counted.
    private const double SlowFrameMicroseconds = 200;

    // A gunman across a wall from the player: its laser bounces off the wall, so it fires all the time and hits nobody.
    private const string Standoff = """
        {
          "name": "Standoff",
          "floor": { "width": 16, "depth": 24 },
          "walls": [ { "position": [0, 0, 0], "size": [10, 1.5, 0.5] } ],
          "player": { "position": [0, 0, -6] },
          "enemies": [ { "kind": "gunman", "position": [0, 0, 7], "yaw": 180, "targetPos": [0, 0, 4] } ]
        }
        """;

    // A gun in a walled yard; the one enemy stands in a back corner, behind the part of the turn the bullets go in.
    private const string Yard = """
        {
          "name": "Yard",
          "floor": { "width": 16, "depth": 40 },
          "walls": [
            { "position": [-8, 0, 0], "size": [0.5, 1.5, 40] },
            { "position": [8, 0, 0], "size": [0.5, 1.5, 40] },
            { "position": [0, 0, -10], "size": [16, 1.5, 0.5] }
          ],
          "player": { "position": [0, 0, -6] },
          "enemies": [ { "kind": "knifeThrower", "position": [-6, 0, -9], "yaw": 180 } ],
          "guns": [ { "position": [0, 0, -3] } ]
        }
        """;

    private GameSession session = null!;
    private readonly Stopwatch clock = new();
    private bool warm;
    private double slowestFrameMicroseconds;
    private int slowestFrameInRun;
    private int framesSeen;
    private int slowFrames;
    private int framesWithCollection;
    private int frame;

    [Params(Phase.GunmanFiring, Phase.SpinningShot, Phase.LevelCompletePanel, Phase.CoinShower)]
    public Phase Measured { get; set; }

    [GlobalSetup]
    public void StartAndWarmUp()
    {
        string level = Measured switch
        {
            Phase.GunmanFiring => Standoff,
            Phase.SpinningShot => Yard,
            _ => File.ReadAllText(Path.Combine(GameSession.AloneInFolder(GameSession.ShippedLevelFiles().First()), "level01.json")),
        };
        session = new GameSession(GameSession.Folder(level));
        session.StartPlay();
        if (Measured == Phase.GunmanFiring) GameManager.Instance.timeScale = 1f;
        var warmUp = Stopwatch.StartNew();
        for (int run = 0; run < WarmRuns || warmUp.Elapsed < GameSession.WarmUpTime; run++)
        {
            SetUp();
            Run();
        }
        warm = true;
    }

    [IterationSetup]
    public void SetUp()
    {
        HeadlessRunner runner = session.Runner;
        // A level in play starts again; one left on its panel or in the chest room is reloaded.
        if (GameManager.IsPlaying) session.Restart();
        else
        {
            GameManager old = GameManager.Instance;
            old.Replay();
            runner.StepUntil(() => old.IsDestroyed);
            session.StartPlay();
        }
        if (Measured == Phase.GunmanFiring) GameManager.Instance.timeScale = 1f;
        runner.Sounds.Played.Clear();
        frame = 0;
        switch (Measured)
        {
            case Phase.GunmanFiring:
                runner.Step(300);
                break;
            case Phase.SpinningShot:
                Player player = LevelManager.Instance.currentLevel!.player!;
                player.Transform.Position = new Vector3(0f, 0f, -3f);
                runner.StepUntil(() => player.gun != null, maxFrames: 10);
                break;
            case Phase.LevelCompletePanel:
                Win();
                break;
            case Phase.CoinShower:
                LevelCompletePanel panel = Win();
                runner.StepUntil(() => panel.replayButton!.ActiveSelf, maxFrames: 120);
                panel.Earn();
                break;
        }
        // The set-up's own saves reach the disk now, not on the writer's thread during the measured frames.
        session.Runtime.Prefs.WaitForSaves();
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Run()
    {
        HeadlessRunner runner = session.Runner;
        for (int i = 0; i < Frames; i++)
        {
            // During the spin, a touch every other frame: pressed, then released.
            if (Measured == Phase.SpinningShot)
            {
                if (frame++ % 2 == 0) runner.Input.Press(new Vector2(270f, 500f));
                else runner.Input.Release();
            }
            int collections = GC.CollectionCount(0);
            clock.Restart();
            session.Runtime.Step(1f / 60f);
            double micro = clock.Elapsed.TotalMicroseconds;
            if (warm) Note(micro, i, GC.CollectionCount(0) != collections);
        }
    }

    private void Note(double micro, int frameInRun, bool collected)
    {
        framesSeen++;
        if (micro > SlowFrameMicroseconds) slowFrames++;
        if (collected) framesWithCollection++;
        if (micro <= slowestFrameMicroseconds) return;
        slowestFrameMicroseconds = micro;
        slowestFrameInRun = frameInRun;
    }

    [GlobalCleanup]
    public void End()
    {
        Console.WriteLine(
            $"// {Measured}: slowest measured frame {slowestFrameMicroseconds:F1} us, frame {slowestFrameInRun} of its run; " +
            $"{slowFrames} of {framesSeen} frames over {SlowFrameMicroseconds} us, {framesWithCollection} with a garbage collection");
        session.Dispose();
    }

    // The level won with 60 coins to pay; the panel opens on the next frame.
    private LevelCompletePanel Win()
    {
        GameManager manager = GameManager.Instance;
        manager.coinManager!.LevelCoin = 60;
        manager.LevelComplete();
        session.Runner.Step(2);
        return manager.panelManager!.levelCompletePanel!.GetComponent<LevelCompletePanel>()!;
    }
}
