/*
 * Checks frame timing statistics from two sides. Some tests feed plain numbers to FrameStats
 * through Percentile and Record, while others assign a FrameStats to a fixture engine's Stats and
 * let it run real frames. The assignment comes before the first frame, so those frames are
 * recorded. Components and tap handlers that sleep make a frame long, and the text of
 * LongFrameLines must then say where the time went.
 */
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
        // Nearest rank picks an existing sample and never averages: for 4, 1, 3, 2 at 50 the rank
        // is 0.5 * 4 = 2, and the second smallest is 2, not 2.5. The input need not be sorted, and
        // an empty one gives 0.
        Assert.Equal(expected, FrameStats.Percentile(samples, p));
    }

    [Fact]
    public void Ticks_with_stats_are_recorded_and_summarised()
    {
        var f = new EngineFixture();
        f.Engine.Stats = new FrameStats();
        f.Frames(3);
        Assert.Equal(3, f.Engine.Stats.Frames);
        // The first fields stay first and in this order: scripts read them.
        Assert.Matches(@"^frames=3 update_ms_median=[0-9.]+ update_ms_p99=[0-9.]+ draw_ms_median=[0-9.]+ draw_ms_p99=[0-9.]+ " +
            @"frames_over_16\.7ms=[0-9]+ gaps_over_20\.8ms=[0-9]+ frame_ms_max=[0-9.]+ gap_ms_max=[0-9.]+$",
            f.Engine.Stats.Summary());
    }

    [Fact]
    public void Frames_over_budget_and_gaps_over_a_refresh_and_a_quarter_are_counted()
    {
        var stats = new FrameStats();
        // (update, draw, gap since the frame before): the budget and the gap limit are not themselves over.
        (double, double, double)[] frames =
        {
            (10, 6.5, double.NaN), (16.7, 0, 16.7), (12, 5, 20.8), (30, 1, 20.9), (1, 1, 40), (0, 17, 16),
        };
        for (int i = 0; i < frames.Length; i++) stats.Record(frames[i].Item1, frames[i].Item2, frames[i].Item3, "Scene" + i);
        // Update plus draw gives 16.5, 16.7, 17, 31, 2 and 17, so frames 3, 4 and 6 are over 16.7.
        // Of the gaps only 20.9 and 40 count; NaN, for a first frame without a predecessor, counts
        // nowhere.
        Assert.Equal(3, stats.FramesOverBudget);
        Assert.Equal(2, stats.GapsOverLimit);
        Assert.Equal(31, stats.MaxFrameMs, 3);
        Assert.Equal(40, stats.MaxGapMs, 3);
        Assert.Equal(new[] { 3L, 4L, 6L }, stats.LongFrames.Select(f => f.Frame));
        // Frames are numbered from one but the scene names from zero, hence frame 4 with Scene3.
        Assert.Equal("long frame 4: update 30 ms, draw 1 ms, scene Scene3", stats.LongFrameLines().ElementAt(1));
        Assert.EndsWith(" frames_over_16.7ms=3 gaps_over_20.8ms=2 frame_ms_max=31 gap_ms_max=40", stats.Summary());
    }

    private sealed class Slow : Component
    {
        /// <summary>
        /// Sleeping 20 ms passes the 16.7 ms budget on its own, so the frame is long on any
        /// machine.
        /// </summary>
        public override void Update(float dt) => Thread.Sleep(20);
    }

    [Fact]
    public void A_long_frame_says_where_its_update_went()
    {
        var f = new EngineFixture();
        f.Engine.Stats = new FrameStats();
        f.Engine.Scenes.Register("Other", () => new Node("Other"));
        f.Engine.Routines.Start(LoadThenSlow(f));
        f.Frames(3);
        var lines = f.Engine.Stats.LongFrameLines().ToList();
        int at = lines.FindIndex(l => l.StartsWith("long frame ", StringComparison.Ordinal));
        Assert.True(at >= 0, string.Join("\n", lines));
        // The frame that loaded the scene and started the slow component: the load's parts, then the slowest component.
        var detail = lines[at + 1];
        Assert.StartsWith("  its update: ", detail);
        Assert.Contains("components ", detail);
        Assert.Contains("slowest component Slow (Start and Update) ", detail);
    }

    private sealed class SlowTap : Component, IRaycastTarget, IPointerClickHandler
    {
        public bool RaycastTarget { get; set; } = true;
        public bool HitTest(System.Numerics.Vector2 local) => Node.LocalRect.Contains(local.X, local.Y);
        public void OnPointerClick(PointerEventData e) => Thread.Sleep(20);
    }

    [Fact]
    public void A_long_frame_names_the_tap_whose_handler_took_the_time()
    {
        var f = new EngineFixture();
        f.Engine.Stats = new FrameStats();
        f.Main.AddChild(new Node("btnSlow") { Size = new System.Numerics.Vector2(200, 200) }).AddComponent<SlowTap>();
        f.Engine.Input.InjectTap(f.Screen(0, 0));
        // Press and release are both handled in this one frame, so the handler's sleep falls
        // inside its update.
        f.Frames(1);
        var lines = f.Engine.Stats.LongFrameLines().ToList();
        Assert.Equal(2, lines.Count);
        Assert.StartsWith("  its update: ", lines[1]);
        Assert.Contains("tap on btnSlow ", lines[1]);
    }

    private static System.Collections.IEnumerator LoadThenSlow(EngineFixture f)
    {
        // An iterator's body runs only when it is first advanced, so the load happens inside an
        // engine frame and not where the test calls this method.
        f.Engine.Scenes.Load("Other").AddComponent<Slow>();
        yield break;
    }

    [Fact]
    public void A_long_run_keeps_a_fixed_size_and_close_percentiles()
    {
        // A million frames: 990,000 of 2 ms, 10,000 of 40 ms (the slow tail the p99 must show).
        var stats = new FrameStats();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1_000_000; i++) stats.Record(i % 100 == 0 ? 40 : 2, 1.25);
        long grown = GC.GetAllocatedBytesForCurrentThread() - before;
        // Eight bytes kept per frame would already come to 8 MB, so this limit fails any storage
        // that grows with the run.
        Assert.True(grown < 64 * 1024, $"recording a million frames allocated {grown} bytes");
        Assert.Equal(1_000_000, stats.Frames);
        Assert.Equal(2, stats.UpdatePercentile(50), 2);
        // The rank for 99 is 990,000, the last of the 2 ms frames; 99.5 gives 995,000, which lies
        // in the 40 ms tail. Rounding to one or two decimals lets the percentiles be close instead
        // of exact.
        Assert.Equal(2, stats.UpdatePercentile(99), 2);
        Assert.Equal(40, stats.UpdatePercentile(99.5), 1);
        Assert.Equal(1.25, stats.DrawPercentile(50), 2);
    }
}
