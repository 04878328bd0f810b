using System.Globalization;
using HdrHistogram;

namespace Kiln.Ferro.Engine;

/// <summary>
/// Update and draw times of a run, for the one-line summary it prints at exit. The times go into
/// fixed-size histograms (three significant digits from 1 µs to an hour), so a run of days takes
/// no more memory than a run of seconds.
/// </summary>
public sealed class FrameStats
{
    private const long MaxMicroseconds = 3_600_000_000L;
    private readonly LongHistogram _update = new(MaxMicroseconds, 3);
    private readonly LongHistogram _draw = new(MaxMicroseconds, 3);

    /// <summary>A frame's update and draw together over this take longer than a 60 Hz display's refresh (16.67 ms).</summary>
    public const double BudgetMs = 16.7;
    /// <summary>From one frame's start to the next over this, a refresh was missed (1.25 refreshes).</summary>
    public const double GapLimitMs = 20.8;
    /// <summary>How many long frames are kept for <see cref="LongFrames"/>.</summary>
    public const int LongFramesKept = 1024;

    private readonly List<LongFrame> _longFrames = new(LongFramesKept);

    public long Frames => _update.TotalCount;
    /// <summary>Frames whose update and draw took longer than <see cref="BudgetMs"/>.</summary>
    public long FramesOverBudget { get; private set; }
    /// <summary>Frame starts more than <see cref="GapLimitMs"/> after the one before.</summary>
    public long GapsOverLimit { get; private set; }
    public double MaxFrameMs { get; private set; }
    public double MaxGapMs { get; private set; }
    /// <summary>The first <see cref="LongFramesKept"/> frames over budget, for finding what made them long.</summary>
    public IReadOnlyList<LongFrame> LongFrames => _longFrames;

    /// <summary>A frame over budget: its number (from 1), its times and the scene that was up.</summary>
    public readonly record struct LongFrame(long Frame, double UpdateMs, double DrawMs, string? Scene, string? UpdateDetail = null);

    /// <summary>Where each frame's update goes; the engine marks it while these statistics record.</summary>
    public FrameProbe Probe { get; } = new();

    /// <summary>
    /// Records a frame; <paramref name="gapMs"/> is the time since the previous frame started (NaN
    /// for the first), <paramref name="scene"/> what a long frame is noted with, and <paramref name="probe"/>
    /// where its update went.
    /// </summary>
    public void Record(double updateMs, double drawMs, double gapMs = double.NaN, string? scene = null, FrameProbe? probe = null)
    {
        _update.RecordValue(Micro(updateMs));
        _draw.RecordValue(Micro(drawMs));
        double frame = updateMs + drawMs;
        if (frame > MaxFrameMs) MaxFrameMs = frame;
        if (frame > BudgetMs)
        {
            FramesOverBudget++;
            if (_longFrames.Count < LongFramesKept) _longFrames.Add(new LongFrame(Frames, updateMs, drawMs, scene, probe?.Describe()));
        }
        if (double.IsFinite(gapMs))
        {
            if (gapMs > MaxGapMs) MaxGapMs = gapMs;
            if (gapMs > GapLimitMs) GapsOverLimit++;
        }
    }

    private static long Micro(double ms) =>
        double.IsFinite(ms) ? Math.Clamp((long)Math.Round(ms * 1000), 0, MaxMicroseconds) : MaxMicroseconds;

    /// <summary>The update time at percentile p (0..100), in milliseconds; 0 before the first frame.</summary>
    public double UpdatePercentile(double p) => At(_update, p);

    /// <summary>The draw time at percentile p (0..100), in milliseconds; 0 before the first frame.</summary>
    public double DrawPercentile(double p) => At(_draw, p);

    private static double At(LongHistogram h, double p) => h.TotalCount == 0 ? 0 : h.GetValueAtPercentile(p) / 1000.0;

    /// <summary>Nearest-rank percentile (0..100) of the samples; 0 when there are none.</summary>
    public static double Percentile(IReadOnlyList<double> samples, double p)
    {
        if (samples.Count == 0) return 0;
        var sorted = samples.Order().ToArray();
        int rank = (int)Math.Ceiling(p / 100 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    /// <summary>
    /// "frames=N update_ms_median=… update_ms_p99=… draw_ms_median=… draw_ms_p99=… frames_over_16.7ms=N
    /// gaps_over_20.8ms=N frame_ms_max=… gap_ms_max=…", invariant culture. Fields are only ever added at
    /// the end: scripts read the line.
    /// </summary>
    public string Summary()
    {
        return $"frames={Frames} update_ms_median={F(UpdatePercentile(50))} update_ms_p99={F(UpdatePercentile(99))} " +
               $"draw_ms_median={F(DrawPercentile(50))} draw_ms_p99={F(DrawPercentile(99))} " +
               $"frames_over_16.7ms={FramesOverBudget} gaps_over_20.8ms={GapsOverLimit} frame_ms_max={F(MaxFrameMs)} gap_ms_max={F(MaxGapMs)}";
    }

    /// <summary>
    /// One line a long frame: "long frame N: update … ms, draw … ms, scene S", followed, when it is
    /// known, by an indented line of where its update went ("  its update: input 0.01 ms, ...").
    /// </summary>
    public IEnumerable<string> LongFrameLines()
    {
        foreach (var f in _longFrames)
        {
            yield return $"long frame {f.Frame}: update {F(f.UpdateMs)} ms, draw {F(f.DrawMs)} ms, scene {f.Scene ?? "-"}";
            if (!string.IsNullOrEmpty(f.UpdateDetail)) yield return "  its update: " + f.UpdateDetail;
        }
    }

    private static string F(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
