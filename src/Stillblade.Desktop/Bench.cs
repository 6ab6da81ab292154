using System.Diagnostics;
using Stillblade.Engine;

namespace Stillblade.Desktop;

/// <summary>Draws the stress scene as fast as it can and prints how long the frames took.</summary>
internal static class Bench
{
    /// <summary>Steps and draws the runtime's scene for <paramref name="frames"/> frames after a warm-up, then prints frame and step times, allocations and uploads.</summary>
    public static int Run(GameWindow window, Runtime runtime, int frames, string? screenshot)
    {
        // The first frames compile shaders and warm caches; they say nothing about the steady state.
        int warmUp = Math.Min(30, frames / 5);
        var frameTimes = new double[frames];
        var stepTimes = new double[frames];
        window.FollowFrameRate(0);
        long previous = Stopwatch.GetTimestamp();
        int measured = 0;
        long allocatedBefore = 0;
        int collectionsBefore = 0, uploadsBefore = 0;
        for (int i = 0; i < warmUp + frames && !window.CloseRequested; i++)
        {
            if (i == warmUp)
            {
                allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                collectionsBefore = GC.CollectionCount(0);
                uploadsBefore = window.Renderer.Scene.Cache.Uploads;
            }
            long start = Stopwatch.GetTimestamp();
            runtime.Step(GameWindow.FrameTime);
            long stepped = Stopwatch.GetTimestamp();
            bool last = i == warmUp + frames - 1;
            if (!window.Renderer.Draw(last ? screenshot : null)) return Program.ExitFailure;
            long now = Stopwatch.GetTimestamp();
            if (i >= warmUp)
            {
                frameTimes[measured] = Stopwatch.GetElapsedTime(previous, now).TotalMilliseconds;
                stepTimes[measured] = Stopwatch.GetElapsedTime(start, stepped).TotalMilliseconds;
                measured++;
            }
            previous = now;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        int collections = GC.CollectionCount(0) - collectionsBefore;
        double uploads = (window.Renderer.Scene.Cache.Uploads - uploadsBefore) / (double)Math.Max(measured, 1);
        FrameStats total = FrameStats.Of(frameTimes.AsSpan(0, measured));
        FrameStats step = FrameStats.Of(stepTimes.AsSpan(0, measured));
        Console.WriteLine($"bench: {measured} frames at 540 x 960 after {warmUp} warm-up frames, {window.Renderer.Scene.Triangles} lit triangles a frame");
        Console.WriteLine($"bench: frame time mean {total.Mean:F2} ms, p99 {total.P99:F2} ms, max {total.Max:F2} ms");
        Console.WriteLine($"bench: engine step mean {step.Mean:F2} ms, p99 {step.P99:F2} ms");
        Console.WriteLine($"bench: {allocated / Math.Max(measured, 1)} bytes allocated a frame, {collections} garbage collections, {uploads:F1} mesh uploads a frame");
        return Program.ExitOk;
    }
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
