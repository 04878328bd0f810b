using System.Globalization;

namespace Kiln.Ferro.Mallow.Desktop;

/// <summary>Per-frame update and draw times, summed up in one line at exit.</summary>
public sealed class FrameStats
{
    private readonly List<double> _update = new();
    private readonly List<double> _draw = new();

    public int Frames => _update.Count;

    public void Add(double updateMs, double drawMs)
    {
        _update.Add(updateMs);
        _draw.Add(drawMs);
    }

    /// <summary>The nearest-rank percentile (0..100) of a set of values; 0 for none.</summary>
    public static double Percentile(IReadOnlyList<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.Order().ToArray();
        int rank = (int)Math.Ceiling(p / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public string Line()
    {
        static string F(double v) => v.ToString("0.000", CultureInfo.InvariantCulture);
        return $"frames={Frames} update_ms_median={F(Percentile(_update, 50))} update_ms_p99={F(Percentile(_update, 99))} " +
               $"draw_ms_median={F(Percentile(_draw, 50))} draw_ms_p99={F(Percentile(_draw, 99))}";
    }
}
