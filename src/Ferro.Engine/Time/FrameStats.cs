using System.Globalization;

namespace Kiln.Ferro.Engine;

/// <summary>Update and draw times of every frame, for the one-line summary a run prints at exit.</summary>
public sealed class FrameStats
{
    private readonly List<double> _update = new();
    private readonly List<double> _draw = new();

    public int Frames => _update.Count;

    public void Record(double updateMs, double drawMs)
    {
        _update.Add(updateMs);
        _draw.Add(drawMs);
    }

    /// <summary>Nearest-rank percentile (0..100) of the samples; 0 when there are none.</summary>
    public static double Percentile(IReadOnlyList<double> samples, double p)
    {
        if (samples.Count == 0) return 0;
        var sorted = samples.Order().ToArray();
        int rank = (int)Math.Ceiling(p / 100 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public IReadOnlyList<double> UpdateMs => _update;
    public IReadOnlyList<double> DrawMs => _draw;

    /// <summary>"frames=N update_ms_median=… update_ms_p99=… draw_ms_median=… draw_ms_p99=…", invariant culture.</summary>
    public string Summary()
    {
        static string F(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
        return $"frames={Frames} update_ms_median={F(Percentile(_update, 50))} update_ms_p99={F(Percentile(_update, 99))} " +
               $"draw_ms_median={F(Percentile(_draw, 50))} draw_ms_p99={F(Percentile(_draw, 99))}";
    }
}
