/*
 * Pins down the mean, 99th percentile and maximum that FrameStats.Of gives, for a single frame,
 * unsorted times and a hundred frames.
 */
namespace Stillblade.Desktop.Tests;

public class FrameStatsTests
{
    [Theory]
    [InlineData(new double[] { 5 }, 5, 5, 5)]
    [InlineData(new double[] { 4, 2, 3, 1 }, 2.5, 4, 4)]
    public void Small_runs(double[] times, double mean, double p99, double max)
    {
        Assert.Equal(new FrameStats(mean, p99, max), FrameStats.Of(times));
    }

    [Fact]
    public void The_ninety_ninth_percentile_of_a_hundred_frames_leaves_out_only_the_slowest()
    {
        double[] times = Enumerable.Repeat(8.0, 99).Append(40.0).ToArray();
        Assert.Equal(8.0, FrameStats.Of(times).P99);

        // Sorted, the times are now 98 of 8, then 30 and 40, so the 99th is 30.
        times[0] = 30.0;
        Assert.Equal(30.0, FrameStats.Of(times).P99);
    }
}
