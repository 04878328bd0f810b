namespace Kiln.Ferro.Engine.Tests.Core;

public class FrameStatsTests
{
    [Theory]
    [InlineData(new double[0], 50, 0)]
    [InlineData(new double[] { 7 }, 99, 7)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 50, 2)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 99, 4)]
    [InlineData(new double[] { 5, 1, 2, 3, 4 }, 50, 3)]
    public void Percentile_is_nearest_rank(double[] samples, double p, double expected)
    {
        Assert.Equal(expected, FrameStats.Percentile(samples, p));
    }

    [Fact]
    public void Ticks_with_stats_are_recorded_and_summarised()
    {
        var f = new EngineFixture();
        f.Engine.Stats = new FrameStats();
        f.Frames(3);
        Assert.Equal(3, f.Engine.Stats.Frames);
        Assert.Matches(@"^frames=3 update_ms_median=[0-9.]+ update_ms_p99=[0-9.]+ draw_ms_median=[0-9.]+ draw_ms_p99=[0-9.]+$",
            f.Engine.Stats.Summary());
    }

    [Fact]
    public void A_long_run_keeps_a_fixed_size_and_close_percentiles()
    {
        // A million frames: 990,000 of 2 ms, 10,000 of 40 ms (the slow tail the p99 must show).
        var stats = new FrameStats();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1_000_000; i++) stats.Record(i % 100 == 0 ? 40 : 2, 1.25);
        long grown = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(grown < 64 * 1024, $"recording a million frames allocated {grown} bytes");
        Assert.Equal(1_000_000, stats.Frames);
        Assert.Equal(2, stats.UpdatePercentile(50), 2);
        Assert.Equal(2, stats.UpdatePercentile(99), 2);
        Assert.Equal(40, stats.UpdatePercentile(99.5), 1);
        Assert.Equal(1.25, stats.DrawPercentile(50), 2);
    }
}
