/*
 * Checks FrameStats, which records frame times in milliseconds up to a fixed capacity and gives
 * their mean, 95th percentile and a one-line summary.
 */
using Tarvo.Platform.Loop;

namespace Tarvo.Platform.Tests.Loop;

public class FrameStatsTests
{
    private static FrameStats Of(int capacity, params double[] frames)
    {
        var stats = new FrameStats(capacity);
        foreach (var ms in frames) stats.Add(ms);
        return stats;
    }

    [Theory]
    [InlineData(new[] { 10.0 }, 10.0, 10.0)]
    [InlineData(new[] { 40.0, 10.0, 10.0, 20.0 }, 20.0, 40.0)] // unsorted: the slowest of four is the 95th percentile
    [InlineData(new[] { 1.0, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 100 }, 14.5, 19.0)] // one spike in 20 stays out
    public void Mean_and_95th_percentile_of_the_recorded_frames(double[] frames, double mean, double p95)
    {
        var stats = Of(100, frames);
        Assert.Equal(mean, stats.MeanMs, 6);
        // The expected values fit the nearest rank: 0.95 × 20 = 19, so the 19th smallest frame, 19
        // ms, is taken and the 100 ms spike only lifts the mean to 290 / 20 = 14.5.
        Assert.Equal(p95, stats.P95Ms);
    }

    [Fact]
    public void Frames_past_the_capacity_are_not_recorded_and_clear_starts_over()
    {
        // The third frame exceeds the capacity of two and is dropped, leaving a mean of 6 ms, and
        // 1000 / 6 = 166.7 fps.
        var stats = Of(2, 5, 7, 1000);
        Assert.Equal((2, 6.0, 7.0), (stats.Count, stats.MeanMs, stats.P95Ms));
        Assert.Equal("frames 2, mean 6.00 ms, p95 7.00 ms, 166.7 fps", stats.Summary());

        stats.Clear();
        Assert.Equal((0, 0.0, 0.0, "frames 0"), (stats.Count, stats.MeanMs, stats.P95Ms, stats.Summary()));
        stats.Add(3);
        Assert.Equal((1, 3.0), (stats.Count, stats.MeanMs));
    }
}
