using System.Diagnostics;
using Stillblade.Desktop.Rendering;
using Stillblade.Engine;

namespace Stillblade.Desktop;

/// <summary>
/// Draws the stress scene as fast as it can in three styles of the same program — the game's renderer,
/// plain raylib calls for the same content, and a bare clear — and prints how long the frames took.
/// The styles take turns in short runs, so that a machine whose speed drifts treats them alike.
/// </summary>
internal static class Bench
{
    /// <summary>Frames of one style before the next takes its turn.</summary>
    private const int Turn = 10;

    private static readonly FrameStyle[] Styles = [FrameStyle.Game, FrameStyle.Naive, FrameStyle.ClearOnly];

    /// <summary>
    /// Steps and draws the runtime's scene for <paramref name="frames"/> frames of each style after a warm-up,
    /// then prints each style's frame times, their ratios, and the game style's step times, allocations and uploads.
    /// </summary>
    public static int Run(GameWindow window, Runtime runtime, int frames, string? screenshot)
    {
        // The first frames compile shaders and warm caches; they say nothing about the steady state.
        int warmUp = Math.Min(30, frames / 5);
        var frameTimes = new double[Styles.Length][];
        for (int s = 0; s < Styles.Length; s++) frameTimes[s] = new double[frames];
        var stepTimes = new double[frames];
        window.FollowFrameRate(0);

        foreach (FrameStyle style in Styles)
            for (int i = 0; i < warmUp && !window.CloseRequested; i++)
            {
                runtime.Step(GameWindow.FrameTime);
                window.Renderer.Draw(style, null);
            }

        long allocated = 0;
        int collectionsBefore = GC.CollectionCount(0), uploadsBefore = window.Renderer.Scene.Cache.Uploads;
        int measured = 0;
        long previous = Stopwatch.GetTimestamp();
        while (measured < frames && !window.CloseRequested)
        {
            int run = Math.Min(Turn, frames - measured);
            for (int s = 0; s < Styles.Length; s++)
                for (int k = 0; k < run; k++)
                {
                    FrameStyle style = Styles[s];
                    long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                    long start = Stopwatch.GetTimestamp();
                    runtime.Step(GameWindow.FrameTime);
                    long stepped = Stopwatch.GetTimestamp();
                    bool last = style == FrameStyle.Game && k == run - 1 && measured + run == frames;
                    if (!window.Renderer.Draw(style, last ? screenshot : null)) return Program.ExitFailure;
                    long now = Stopwatch.GetTimestamp();
                    frameTimes[s][measured + k] = Stopwatch.GetElapsedTime(previous, now).TotalMilliseconds;
                    if (style == FrameStyle.Game)
                    {
                        stepTimes[measured + k] = Stopwatch.GetElapsedTime(start, stepped).TotalMilliseconds;
                        allocated += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                    }
                    previous = now;
                }
            measured += run;
        }

        int collections = GC.CollectionCount(0) - collectionsBefore;
        double uploads = (window.Renderer.Scene.Cache.Uploads - uploadsBefore) / (double)Math.Max(measured, 1);
        FrameStats game = FrameStats.Of(frameTimes[0].AsSpan(0, measured));
        FrameStats naive = FrameStats.Of(frameTimes[1].AsSpan(0, measured));
        FrameStats clear = FrameStats.Of(frameTimes[2].AsSpan(0, measured));
        FrameStats step = FrameStats.Of(stepTimes.AsSpan(0, measured));
        Console.WriteLine($"bench: {measured} frames of each style at {runtime.ScreenSize.X} x {runtime.ScreenSize.Y} after {warmUp} warm-up frames each, in turns of {Turn}; {window.Renderer.Scene.Triangles} lit triangles a game frame");
        Print("game", game);
        Print("naive", naive);
        Print("clear", clear);
        Console.WriteLine($"bench: game / naive {game.Mean / naive.Mean:F2} (mean), {game.P99 / naive.P99:F2} (p99); game / clear {game.Mean / clear.Mean:F2} (mean), {game.P99 / clear.P99:F2} (p99)");
        Console.WriteLine($"bench: engine step mean {step.Mean:F2} ms, p99 {step.P99:F2} ms");
        Console.WriteLine($"bench: {allocated / Math.Max(measured, 1)} bytes allocated a game frame, {collections} garbage collections, {uploads:F1} mesh uploads a game frame");
        return Program.ExitOk;
    }

    private static void Print(string style, FrameStats stats) =>
        Console.WriteLine($"bench: {style,-5} frame time mean {stats.Mean:F2} ms, p99 {stats.P99:F2} ms, max {stats.Max:F2} ms");
}

/// <summary>Mean, 99th percentile and maximum of a run of times.</summary>
internal readonly record struct FrameStats(double Mean, double P99, double Max)
{
    /// <summary>The 99th percentile is the smallest time that at least 99 % of the frames did not exceed.</summary>
    public static FrameStats Of(ReadOnlySpan<double> times)
    {
        if (times.IsEmpty) return default;
        double[] sorted = times.ToArray();
        Array.Sort(sorted);
        double sum = 0;
        foreach (double t in sorted) sum += t;
        int rank = (int)Math.Ceiling(0.99 * sorted.Length) - 1;
        return new FrameStats(sum / sorted.Length, sorted[Math.Clamp(rank, 0, sorted.Length - 1)], sorted[^1]);
    }
}
