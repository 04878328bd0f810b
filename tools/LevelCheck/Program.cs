using System.CommandLine;
using System.Diagnostics;
using System.Globalization;

namespace Kiln.Ferro.Mallow.LevelCheck;

/// <summary>
/// Checks the level library: the file rules first, then many seeded plays of every level by a
/// look-ahead player, a human-like one and a careful one, and the deep solver's search of the same
/// draws. Exit code 1 when a level is malformed, no play of a level was won by the look-ahead
/// player or the deep solver wins fewer than <see cref="FairShare"/> of its draws; 2 for a bad
/// command line or a missing file.
/// </summary>
public static class Program
{
    private sealed record Result(int Level, int Width, int Height, string Mode, int Capybaras, int Colours,
        double WinRate, double HumanWinRate, double MeanTaps, double MeanPeak, int MaxPeak, int Stuck,
        double CarefulWinRate, double DeepWinRate);

    /// <summary>The share of draws the deep solver must win for a level to ship.</summary>
    public const double FairShare = 0.95;

    /// <summary>What the command line asks for.</summary>
    internal sealed record Options(string File, int Plays, int Seed, string Chart, string? Design, IReadOnlyList<int> Levels);

    /// <summary>The command line's symbols; made afresh for each parse.</summary>
    private sealed class Cli
    {
        public readonly Argument<string> File = new("file")
        {
            Description = "the level library", DefaultValueFactory = _ => "assets/mapdata.txt", Arity = ArgumentArity.ZeroOrOne,
        };
        public readonly Option<int> Plays = new("--plays") { Description = "plays per level and player (0 checks the file rules only)", DefaultValueFactory = _ => 30 };
        public readonly Option<int> Seed = new("--seed") { Description = "seed of every colour draw", DefaultValueFactory = _ => 1 };
        public readonly Option<string> Chart = new("--chart") { Description = "PNG chart of win rate by level", DefaultValueFactory = _ => "docs/levelcheck-winrate.png" };
        public readonly Option<string?> Design = new("--design") { Description = "level design file whose guide rows mark the chart (default: design/levels.json beside the library)" };
        public readonly Option<int[]> Level = new("--level") { Description = "check only these levels (repeatable)", Arity = ArgumentArity.OneOrMore };
        public readonly RootCommand Root;

        public Cli()
        {
            // A word that looks like an option but is none would otherwise be read as the file.
            File.Validators.Add(r =>
            {
                var v = Value(() => r.GetValueOrDefault<string>());
                if (v != null && v.StartsWith('-')) r.AddError($"unknown option {v}");
            });
            // Every play's outcome is kept until the table is written: a bound keeps that in memory.
            Plays.Validators.Add(r =>
            {
                if (Value(() => r.GetValueOrDefault<int>()) is < 0 or > MaxPlays) r.AddError($"--plays must be 0 to {MaxPlays}");
            });
            Level.Validators.Add(r =>
            {
                if ((Value(() => r.GetValueOrDefault<int[]>()) ?? Array.Empty<int>()).Any(n => n < 1)) r.AddError("--level must be a level number of 1 or more");
            });
            Root = new RootCommand("Checks and plays every level of a level library.") { File, Plays, Seed, Chart, Design, Level };
        }

        /// <summary>A value to validate; a value that is not even a number is already reported by the parser.</summary>
        private static T? Value<T>(Func<T> read)
        {
            try { return read(); }
            catch (InvalidOperationException) { return default; }
        }
    }

    public const int MaxPlays = 100_000;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Reads the command line: the options, or the errors and the usage on <paramref name="err"/> (exit 2).</summary>
    internal static (Options? options, int exit) Parse(string[] args, TextWriter output, TextWriter err)
    {
        var cli = new Cli();
        var command = cli.Root;
        var parsed = command.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors) err.WriteLine("error: " + e.Message);
            Usage(command, err);
            return (null, 2);
        }
        if (args.Any(a => a is "-h" or "--help" or "-?"))
        {
            Usage(command, output);
            return (null, 0);
        }
        return (new Options(parsed.GetValue(cli.File) ?? "assets/mapdata.txt", parsed.GetValue(cli.Plays), parsed.GetValue(cli.Seed),
            parsed.GetValue(cli.Chart) ?? "docs/levelcheck-winrate.png", parsed.GetValue(cli.Design),
            parsed.GetValue(cli.Level) ?? Array.Empty<int>()), 0);
    }

    private static void Usage(RootCommand command, TextWriter to) =>
        command.Parse("--help").Invoke(new InvocationConfiguration { Output = to, Error = to });

    internal static int Run(string[] args, TextWriter output, TextWriter err)
    {
        var (o, exit) = Parse(args, output, err);
        if (o == null) return exit;

        // The checker's own services: its log filter and whatever the plays reach stay with this run.
        using var run = new Kiln.Ferro.Engine.Services().Enter();
        Log.ErrorsOnly = true; // the game's trace lines would only slow thousands of plays down
        if (!File.Exists(o.File))
        {
            err.WriteLine($"no such file: {o.File}");
            return 2;
        }
        if (o.Design != null && !File.Exists(o.Design))
        {
            err.WriteLine($"no such file: {o.Design}");
            return 2;
        }
        var text = File.ReadAllText(o.File);
        var problems = LevelLibraryCheck.Check(text);
        foreach (var p in problems) output.WriteLine("ERROR " + p);
        var broken = problems.Select(p => p.level).ToHashSet();

        var library = new Kiln.Ferro.MapManager();
        try
        {
            library.loadMapText(text);
        }
        catch (FormatException e)
        {
            output.WriteLine("ERROR " + e.Message);
            return 1;
        }

        var missing = o.Levels.Where(n => !library.hasMap(n)).Distinct().ToList();
        if (missing.Count > 0)
        {
            err.WriteLine($"no level {string.Join(", ", missing)} in {o.File} ({library.getMapCount()} levels)");
            return 2;
        }

        var levels = library.levels.Keys
            .Where(k => !broken.Contains(k) && int.TryParse(k, out _))
            .Select(int.Parse).Where(n => o.Levels.Count == 0 || o.Levels.Contains(n)).OrderBy(n => n).ToList();
        var plays = o.Plays;
        var clock = Stopwatch.StartNew();
        var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        var results = new Result[levels.Count];
        var runs = new PlayOutcome[LevelPlays.Runs, levels.Count, Math.Max(plays, 1)];
        // The slowest runs (deep searches, the largest levels) start first, so no core waits on a late long job at the end.
        var jobs = Enumerable.Range(0, levels.Count * plays * LevelPlays.Runs)
            .OrderBy(j => j % LevelPlays.Runs == (int)CheckRun.Deep ? 0 : 1).ToArray();
        Parallel.ForEach(System.Collections.Concurrent.Partitioner.Create(jobs, loadBalance: true), job =>
        {
            int run = job % LevelPlays.Runs, li = job / LevelPlays.Runs / plays, pi = job / LevelPlays.Runs % plays;
            var seed = LevelPlays.SeedOf(o.Seed, levels[li], pi);
            runs[run, li, pi] = LevelPlays.Run((CheckRun)run, library, levels[li], seed);
        });

        for (var li = 0; li < levels.Count; li++)
        {
            var map = library.getMap<CapybaraMap>(levels[li].ToString(CultureInfo.InvariantCulture))!;
            List<PlayOutcome> Of(CheckRun run) => Enumerable.Range(0, plays).Select(pi => runs[(int)run, li, pi]).ToList();
            var s = LevelPlays.Summary(levels[li], Of(CheckRun.LookAhead), Of(CheckRun.Human), Of(CheckRun.Careful), Of(CheckRun.Deep));
            results[li] = new Result(levels[li], map.width, map.height, map.isPathMode ? "path" : "space",
                map.getNums(), map.listColor().Distinct().Count(),
                s.lookAheadWinRate, s.humanWinRate, s.meanTaps, s.meanPeak, s.maxPeak, s.stuck, s.carefulWinRate, s.deepWinRate);
        }

        output.WriteLine($"{"level",5} {"size",6} {"mode",5} {"capys",5} {"cols",4} {"win%",6} {"human%",6} {"taps",6} {"seats",5} {"max",3} {"stuck",5} {"careful%",8} {"deep%",6}");
        foreach (var r in results)
            output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0,5} {1,6} {2,5} {3,5} {4,4} {5,6:0.0} {6,6:0.0} {7,6:0.0} {8,5:0.0} {9,3} {10,5} {11,8:0.0} {12,6:0.0}",
                r.Level, $"{r.Width}x{r.Height}", r.Mode, r.Capybaras, r.Colours, r.WinRate * 100, r.HumanWinRate * 100,
                r.MeanTaps, r.MeanPeak, r.MaxPeak, r.Stuck, r.CarefulWinRate * 100, r.DeepWinRate * 100));
        var busy = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalSeconds / Math.Max(clock.Elapsed.TotalSeconds, 1e-9);
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} levels x {1} plays x 3 players and the deep solver in {2:0.00} s, {3:0.0} of {4} cores busy",
            levels.Count, plays, clock.Elapsed.TotalSeconds, busy, Environment.ProcessorCount));

        var unwon = results.Where(r => plays > 0 && r.WinRate == 0).ToList();
        foreach (var r in unwon) output.WriteLine($"ERROR level {r.Level}: no play was won");
        var unfair = results.Where(r => plays > 0 && r.DeepWinRate < FairShare).ToList();
        foreach (var r in unfair)
            output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "ERROR level {0}: the deep solver won {1:0.0} % of its draws without a tool (at least {2:0} % needed)",
                r.Level, r.DeepWinRate * 100, FairShare * 100));

        if (results.Length > 0 && plays > 0)
        {
            var guides = ReadGuides(o.Design ?? GuideLevels.DefaultFor(o.File), err);
            var bars = results.Select(r => new ChartBar(r.Level, r.WinRate, r.HumanWinRate, r.Mode == "path", guides.Contains(r.Level),
                r.CarefulWinRate, r.DeepWinRate)).ToList();
            WinRateChart.Save(bars, Path.GetFileName(o.File), plays, o.Chart);
            output.WriteLine($"chart: {o.Chart}");
        }
        else if (plays == 0)
        {
            // Without plays every bar would read "never won": keep the last real chart.
            output.WriteLine("chart: not drawn (no plays)");
        }
        return problems.Count > 0 || unwon.Count > 0 || unfair.Count > 0 ? 1 : 0;
    }

    /// <summary>Guide levels for the chart's marks; a missing default design file just means no marks.</summary>
    private static HashSet<int> ReadGuides(string path, TextWriter err)
    {
        if (!File.Exists(path)) return new HashSet<int>();
        try
        {
            return GuideLevels.Parse(File.ReadAllText(path));
        }
        catch (FormatException e)
        {
            err.WriteLine($"WARNING {path}: {e.Message}; the chart has no guide marks");
            return new HashSet<int>();
        }
    }
}
