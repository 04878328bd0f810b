namespace Kiln.Ferro.Engine.Tests;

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
}
