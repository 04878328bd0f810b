using System.Diagnostics;
using System.Globalization;

namespace Kiln.Ferro.Mallow.LevelCheck;

/// <summary>
/// Checks the level library: the file rules first, then many seeded plays of every level by a
/// careful player. Exit code 1 when a level is malformed or no play of a level was won.
/// </summary>
public static class Program
{
    private sealed record Result(int Level, int Width, int Height, string Mode, int Capybaras, int Colours,
        double WinRate, double MeanTaps, double MeanPeak, int MaxPeak, int Stuck);

    public static int Main(string[] args)
    {
        string file = "assets/mapdata.txt", chart = "docs/levelcheck-winrate.png";
        string? design = null;
        int plays = 30, seed = 1;
        var only = new List<int>();
        for (var i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--plays": plays = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--chart": chart = Next(); break;
                case "--design": design = Next(); break;
                case "--level": only.Add(int.Parse(Next(), CultureInfo.InvariantCulture)); break;
                case "-h" or "--help":
                    Console.WriteLine("LevelCheck [FILE] [--plays N] [--seed N] [--chart FILE] [--design FILE] [--level N]...");
                    return 0;
                default: file = args[i]; break;
            }
        }

        Log.ErrorsOnly = true; // the game's trace lines would only slow thousands of plays down
        if (!File.Exists(file))
        {
            Console.Error.WriteLine($"no such file: {file}");
            return 2;
        }
        if (design != null && !File.Exists(design))
        {
            Console.Error.WriteLine($"no such file: {design}");
            return 2;
        }
        var text = File.ReadAllText(file);
        var problems = LevelLibraryCheck.Check(text);
        foreach (var p in problems) Console.WriteLine("ERROR " + p);
        var broken = problems.Select(p => p.level).ToHashSet();

        var library = new Kiln.Ferro.MapManager();
        try
        {
            library.loadMapText(text);
        }
        catch (FormatException e)
        {
            Console.WriteLine("ERROR " + e.Message);
            return 1;
        }

        var levels = library.levels.Keys
            .Where(k => !broken.Contains(k) && int.TryParse(k, out _))
            .Select(int.Parse).Where(n => only.Count == 0 || only.Contains(n)).OrderBy(n => n).ToList();
        var clock = Stopwatch.StartNew();
        var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        var results = new Result[levels.Count];
        var outcomes = new (bool won, int taps, int peak, bool stuck)[levels.Count, Math.Max(plays, 1)];
        Parallel.For(0, levels.Count * plays, job =>
        {
            int li = job / plays, pi = job % plays;
            outcomes[li, pi] = LevelPlays.PlayOnce(library, levels[li], seed * 1_000_003 + levels[li] * 10_007 + pi);
        });

        for (var li = 0; li < levels.Count; li++)
        {
            var map = library.getMap<CapybaraMap>(levels[li].ToString(CultureInfo.InvariantCulture))!;
            var runs = Enumerable.Range(0, plays).Select(pi => outcomes[li, pi]).ToList();
            results[li] = new Result(levels[li], map.width, map.height, map.isPathMode ? "path" : "space",
                map.getNums(), map.listColor().Distinct().Count(),
                plays == 0 ? 0 : runs.Count(r => r.won) / (double)plays,
                plays == 0 ? 0 : runs.Average(r => r.taps),
                plays == 0 ? 0 : runs.Average(r => r.peak),
                plays == 0 ? 0 : runs.Max(r => r.peak),
                runs.Count(r => r.stuck));
        }

        Console.WriteLine($"{"level",5} {"size",6} {"mode",5} {"capys",5} {"cols",4} {"win%",6} {"taps",6} {"seats",5} {"max",3} {"stuck",5}");
        foreach (var r in results)
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0,5} {1,6} {2,5} {3,5} {4,4} {5,6:0.0} {6,6:0.0} {7,5:0.0} {8,3} {9,5}",
                r.Level, $"{r.Width}x{r.Height}", r.Mode, r.Capybaras, r.Colours, r.WinRate * 100, r.MeanTaps, r.MeanPeak, r.MaxPeak, r.Stuck));
        var busy = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalSeconds / Math.Max(clock.Elapsed.TotalSeconds, 1e-9);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} levels x {1} plays in {2:0.00} s, {3:0.0} of {4} cores busy",
            levels.Count, plays, clock.Elapsed.TotalSeconds, busy, Environment.ProcessorCount));

        var unwon = results.Where(r => plays > 0 && r.WinRate == 0).ToList();
        foreach (var r in unwon) Console.WriteLine($"ERROR level {r.Level}: no play was won");

        if (results.Length > 0 && plays > 0)
        {
            var guides = ReadGuides(design ?? GuideLevels.DefaultFor(file));
            var bars = results.Select(r => new ChartBar(r.Level, r.WinRate, r.Mode == "path", guides.Contains(r.Level))).ToList();
            WinRateChart.Draw(bars, Path.GetFileName(file), plays).Save(chart);
            Console.WriteLine($"chart: {chart}");
        }
        else if (plays == 0)
        {
            // Without plays every bar would read "never won": keep the last real chart.
            Console.WriteLine("chart: not drawn (no plays)");
        }
        return problems.Count > 0 || unwon.Count > 0 ? 1 : 0;
    }

    /// <summary>Guide levels for the chart's marks; a missing default design file just means no marks.</summary>
    private static HashSet<int> ReadGuides(string path)
    {
        if (!File.Exists(path)) return new HashSet<int>();
        try
        {
            return GuideLevels.Parse(File.ReadAllText(path));
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"WARNING {path}: {e.Message}; the chart has no guide marks");
            return new HashSet<int>();
        }
    }
}
