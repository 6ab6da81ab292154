using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Stillblade.Game.Flow;
using Stillblade.Game.Players;

namespace Stillblade.Bench;

/// <summary>
/// The crowd of <see cref="CrowdBenchmarks"/> fought: the player holds the stick to the left and runs along the
/// back edge over a row of knives and guns, so the knives fly at the enemies and the guns fire into them, a kill
/// every few frames. Each iteration restarts the level, runs to the first gun and measures the next 240 frames,
/// one operation a frame. Each frame is also timed and weighed alone; the end prints the frames with a kill
/// against those without, and the most any frame allocated.
/// </summary>
[MemoryDiagnoser]
public class CrowdFightBenchmarks
{
    private const int Frames = 240;
    private const int WarmFrames = 210;
    private const int WarmRuns = 3;
    private static readonly Vector2 StickLeft = new(-150f, 0f);

    private readonly List<double> killFrames = new(), otherFrames = new();
    private readonly double[] frameMicroseconds = new double[Frames];
    private readonly long[] frameBytes = new long[Frames];
    private readonly int[] frameKills = new int[Frames];
    private GameSession session = null!;
    private bool recording;
    private long mostBytes;
    private int kills;

    [GlobalSetup]
    public void StartAndWarmUp()
    {
        session = new GameSession(GameSession.Folder(Level()));
        session.StartPlay();
        var warmUp = Stopwatch.StartNew();
        for (int run = 0; run < WarmRuns || warmUp.Elapsed < GameSession.WarmUpTime; run++)
        {
            Restart();
            Frames240();
        }
        recording = true;
    }

    [IterationSetup]
    public void Restart()
    {
        session.Restart();
        session.HoldStick(StickLeft);
        session.Runner.Step(WarmFrames);
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Frames240()
    {
        List<Enemy> enemies = LevelManager.Instance.currentLevel!.enemies;
        for (int i = 0; i < Frames; i++)
        {
            int before = enemies.Count;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            session.Runtime.Step(1f / 60f);
            frameMicroseconds[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            frameBytes[i] = GC.GetAllocatedBytesForCurrentThread() - bytes;
            frameKills[i] = before - enemies.Count;
        }
    }

    [IterationCleanup]
    public void CheckAndKeep()
    {
        if (!GameManager.IsPlaying) throw new InvalidOperationException("the fight ended during the measured frames");
        if (!recording) return;
        for (int i = 0; i < Frames; i++)
        {
            (frameKills[i] > 0 ? killFrames : otherFrames).Add(frameMicroseconds[i]);
            mostBytes = Math.Max(mostBytes, frameBytes[i]);
            kills += frameKills[i];
        }
    }

    [GlobalCleanup]
    public void End()
    {
        session.Dispose();
        if (killFrames.Count == 0) throw new InvalidOperationException("no kill in the measured frames");
        double normal = Percentile(otherFrames, 0.5);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"// Fight: {kills} kills in {killFrames.Count} of {killFrames.Count + otherFrames.Count} frames; frames without a kill: median {normal:F0} us, p99 {Percentile(otherFrames, 0.99):F0} us; with a kill: median {Percentile(killFrames, 0.5):F0} us ({Percentile(killFrames, 0.5) / normal:F2} x), p99 {Percentile(killFrames, 0.99):F0} us ({Percentile(killFrames, 0.99) / normal:F2} x); most allocated in one frame: {mostBytes} B"));
    }

    private static double Percentile(List<double> values, double share)
    {
        var sorted = values.Order().ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)(share * sorted.Count))];
    }

    /// <summary>The crowd, with twelve knives and four guns along the back edge to the player's left.</summary>
    internal static string Level()
    {
        var items = new StringBuilder(""", "knives": [""");
        for (int i = 0; i < 12; i++) items.Append(i == 0 ? "" : ",").Append(Invariant($$"""{ "position": [{{-2 - i * 2}}, 0, -28] }"""));
        items.Append("""], "guns": [""");
        for (int i = 0; i < 4; i++) items.Append(i == 0 ? "" : ",").Append(Invariant($$"""{ "position": [{{-3 - i * 6}}, 0, -27], "yaw": 0 }"""));
        string crowd = CrowdBenchmarks.Level();
        return crowd[..crowd.LastIndexOf('}')] + items + "] }";
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
