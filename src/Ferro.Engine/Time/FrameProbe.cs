using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Kiln.Ferro.Engine;

/// <summary>
/// Where one frame's update went, kept only while <see cref="FrameStats"/> records: the time
/// between named marks (the engine marks its phases, a scene load its destroy and build), the
/// slowest component's Start or Update, and the collections the runtime made meanwhile. A long
/// frame's line in the statistics carries its <see cref="Describe"/>; other frames cost a few
/// timestamps and allocate nothing.
/// </summary>
public sealed class FrameProbe
{
    private readonly (string What, long At)[] _marks = new (string, long)[32];
    private int _count;
    private long _start;
    private readonly int[] _collections = new int[3];
    private Type? _slowest;
    private bool _slowestStarted;
    private long _slowestTicks;

    /// <summary>Starts a frame's record.</summary>
    public void Begin()
    {
        _count = 0;
        _slowest = null;
        _slowestTicks = 0;
        for (int g = 0; g < _collections.Length; g++) _collections[g] = GC.CollectionCount(g);
        _start = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends the span since the mark before (or the frame's start) and names it; past 32 marks a frame keeps its first 32.</summary>
    public void Mark(string what)
    {
        if (_count < _marks.Length) _marks[_count++] = (what, Stopwatch.GetTimestamp());
    }

    /// <summary>Notes a component's Start (when <paramref name="started"/>) and Update, timed from <paramref name="from"/> to now.</summary>
    public void Component(Component c, bool started, long from)
    {
        long took = Stopwatch.GetTimestamp() - from;
        if (took <= _slowestTicks) return;
        _slowestTicks = took;
        _slowest = c.GetType();
        _slowestStarted = started;
    }

    /// <summary>
    /// "input 0.01 ms, scene destroyed 2.1 ms, scene built 6.3 ms, ...; slowest component MainScene
    /// (Start) 1.2 ms; collections gen0 +1": spans under 0.05 ms are left out.
    /// </summary>
    public string Describe()
    {
        var sb = new StringBuilder();
        long before = _start;
        for (int i = 0; i < _count; i++)
        {
            var (what, at) = _marks[i];
            double ms = Stopwatch.GetElapsedTime(before, at).TotalMilliseconds;
            before = at;
            if (ms < 0.05) continue;
            if (sb.Length > 0) sb.Append(", ");
            sb.Append(what).Append(' ').Append(F(ms)).Append(" ms");
        }
        if (_slowest != null)
        {
            if (sb.Length > 0) sb.Append("; ");
            sb.Append("slowest component ").Append(_slowest.Name).Append(_slowestStarted ? " (Start and Update) " : " ")
              .Append(F(Stopwatch.GetElapsedTime(0, _slowestTicks).TotalMilliseconds)).Append(" ms");
        }
        var gcs = new List<string>();
        for (int g = 0; g < _collections.Length; g++)
        {
            int made = GC.CollectionCount(g) - _collections[g];
            if (made > 0) gcs.Add($"gen{g} +{made}");
        }
        if (gcs.Count > 0) sb.Append(sb.Length > 0 ? "; " : "").Append("collections ").Append(string.Join(' ', gcs));
        return sb.ToString();
    }

    private static string F(double v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
