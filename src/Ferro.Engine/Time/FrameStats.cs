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

    public long Frames => _update.TotalCount;

    public void Record(double updateMs, double drawMs)
    {
        _update.RecordValue(Micro(updateMs));
        _draw.RecordValue(Micro(drawMs));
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

    /// <summary>"frames=N update_ms_median=… update_ms_p99=… draw_ms_median=… draw_ms_p99=…", invariant culture.</summary>
    public string Summary()
    {
        static string F(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
        return $"frames={Frames} update_ms_median={F(UpdatePercentile(50))} update_ms_p99={F(UpdatePercentile(99))} " +
               $"draw_ms_median={F(DrawPercentile(50))} draw_ms_p99={F(DrawPercentile(99))}";
    }
}
