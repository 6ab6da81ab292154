using System.Diagnostics;
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Stillblade.Game.Flow;

namespace Stillblade.Bench;

/// <summary>
/// A frame of a generated level of 100 enemies in the real game scene: 33 fighters walking up, 33 gunmen firing
/// and 34 knife throwers sweeping their cones, among short walls on a 60 × 60 floor, the player at its back edge.
/// Each iteration restarts the level, lets it run 120 frames and measures the next 120, one operation a frame.
/// </summary>
[MemoryDiagnoser]
public class CrowdBenchmarks
{
    private const int Frames = 120;
    private const int WarmFrames = 120;
    private const int WarmRuns = 3;

    private GameSession session = null!;

    [GlobalSetup]
    public void StartAndWarmUp()
    {
        session = new GameSession(GameSession.Folder(Level()));
        session.StartPlay();
        var warmUp = Stopwatch.StartNew();
        for (int run = 0; run < WarmRuns || warmUp.Elapsed < GameSession.WarmUpTime; run++)
        {
            Restart();
            Frames120();
        }
    }

    [IterationSetup]
    public void Restart()
    {
        session.Restart();
        session.Runner.Step(WarmFrames);
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Frames120()
    {
        for (int i = 0; i < Frames; i++) session.Runtime.Step(1f / 60f);
    }

    [IterationCleanup]
    public void CheckStillPlaying()
    {
        if (!GameManager.IsPlaying) throw new InvalidOperationException("the crowd level ended during the measured frames");
    }

    [GlobalCleanup]
    public void End() => session.Dispose();

    /// <summary>Ten rows of ten enemies, kinds in turn, over a field of short walls.</summary>
    internal static string Level()
    {
        var json = new StringBuilder();
        json.Append("""{ "name": "Crowd", "floor": { "width": 60, "depth": 60 }, "walls": [""");
        for (int i = 0; i < 24; i++)
        {
            float x = -25f + i % 6 * 10f, z = -10f + i / 6 * 10f;
            json.Append(i == 0 ? "" : ",").Append(Invariant($$"""{ "position": [{{x}}, 0, {{z}}], "size": [3, 1.5, 0.5] }"""));
        }
        json.Append("""], "player": { "position": [0, 0, -28] }, "enemies": [""");
        for (int i = 0; i < 100; i++)
        {
            float x = -27f + i % 10 * 6f, z = 2f + i / 10 * 2.6f;
            string enemy = (i % 3) switch
            {
                0 => Invariant($$"""{ "kind": "fighter", "position": [{{x}}, 0, {{z}}], "yaw": 180, "targetPos": [{{x}}, 0, {{z - 1f}}] }"""),
                1 => Invariant($$"""{ "kind": "gunman", "position": [{{x}}, 0, {{z}}], "yaw": 180, "targetPos": [{{x}}, 0, {{z - 0.5f}}] }"""),
                _ => Invariant($$"""{ "kind": "knifeThrower", "position": [{{x}}, 0, {{z}}], "yaw": 180, "patrolAngle": 60 }"""),
            };
            json.Append(i == 0 ? "" : ",").Append(enemy);
        }
        json.Append("] }");
        return json.ToString();
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
