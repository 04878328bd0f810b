using System.Collections.Concurrent;
using System.Globalization;
using System.Text;

namespace Kiln.Ferro.Mallow.LevelGen;

/// <summary>
/// Writes the level drawings from a plan: each plan line is either <c>hand N …</c> (the N-th
/// hand-made drawing, its fields replaced by the line's) or a target (<see cref="Target"/>) for
/// which boards are proposed until the checker places one in the target's band. Each level is
/// written with the rates it was measured at, on the very draws the checker's table will use, so
/// the drawings can be reviewed and edited like the hand-made ones.
/// Usage: LevelGen PLAN HAND-DRAWINGS OUT [--plays N] [--tries N] [--seed N]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var rest = new List<string>();
        int plays = 30, tries = 400, seed = 1;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--plays": plays = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--tries": tries = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                default: rest.Add(args[i]); break;
            }
        }
        if (rest.Count != 3)
        {
            Console.Error.WriteLine("usage: LevelGen PLAN HAND-DRAWINGS OUT [--plays N] [--tries N] [--seed N]");
            return 2;
        }
        Log.ErrorsOnly = true;
        var plan = File.ReadAllLines(rest[0]).Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith(';')).ToList();
        var hand = HandDrawings(File.ReadAllText(rest[1]));
        var output = new string[plan.Count];
        var grids = new ConcurrentDictionary<string, int>();
        var missed = 0;
        // Hand-made levels first, so a generated board can never repeat one.
        for (var i = 0; i < plan.Count; i++)
        {
            if (!plan[i].StartsWith("hand ", StringComparison.Ordinal)) continue;
            var words = plan[i].Split(' ', 3);
            var n = int.Parse(words[1], CultureInfo.InvariantCulture);
            var (header, grid) = hand[n - 1];
            foreach (var field in (words.Length > 2 ? words[2] : "").Split(' ', StringSplitOptions.RemoveEmptyEntries))
                header = WithField(header, field);
            grids.TryAdd(grid, i + 1);
            output[i] = header + "\n" + grid;
        }
        Parallel.For(0, plan.Count, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, i =>
        {
            var lv = i + 1;
            if (output[i] != null)
            {
                var m = MeasureText(output[i], lv, plays);
                output[i] = $"; {lv}: hand-made, careful {m.careful * 100:0}% deep {m.deep * 100:0}%\n" + output[i];
                return;
            }
            var t = Target.Parse(plan[i]);
            var r = new Random(seed * 1_000_003 + lv * 7919);
            Drawing? best = null;
            Measure? measured = null;
            for (var k = 0; k < tries && best == null; k++)
            {
                var d = Proposer.Propose(t, r);
                if (grids.ContainsKey(d.Grid())) continue;
                var m = Proposer.Measure(d, lv, plays, t.Low, t.High);
                if (m == null || !grids.TryAdd(d.Grid(), lv)) continue;
                best = d;
                measured = m;
            }
            if (best == null)
            {
                // Nothing in the band: the fairest board of the target, marked for a designer to look at.
                for (var k = 0; k < tries && best == null; k++)
                {
                    var d = Proposer.Propose(t, r);
                    var m = Proposer.Measure(d, lv, plays, 0, 1);
                    if (m == null || !grids.TryAdd(d.Grid(), lv)) continue;
                    best = d;
                    measured = m;
                }
                Interlocked.Increment(ref missed);
            }
            if (best == null) throw new InvalidOperationException($"level {lv}: no fair board for \"{plan[i]}\"");
            var inBand = measured!.Value.Careful >= t.Low - 1e-9 && measured.Value.Careful <= t.High + 1e-9;
            output[i] = string.Create(CultureInfo.InvariantCulture,
                $"; {lv}: generated for \"{plan[i]}\", careful {measured.Value.Careful * 100:0}% deep {measured.Value.Deep * 100:0}%{(inBand ? "" : " (outside the band)")}\n") + best.Text();
            Console.Error.WriteLine($"level {lv}: careful {measured.Value.Careful * 100:0}%{(inBand ? "" : " MISS")}");
        });
        var head = "; Mallow level library, drawn. Build with: python3 tools/LevelGen/build.py\n" +
                   "; Header: == path|space colors=.. [holes=..] [gold=..] [mark=hard|super] [guide=..]\n" +
                   "; Cells: # wall, x wall written out, . empty, o capybara, g grass, U D L R hole door, 1-4 key, a-d lock of key 1-4\n" +
                   "; Written by tools/LevelGen from tools/LevelGen/plan.txt; each level's first line says how it was made and measured.\n";
        File.WriteAllText(rest[2], head + "\n" + string.Join("\n", output.Select(o => o.TrimEnd('\n') + "\n")), new UTF8Encoding(false));
        Console.Error.WriteLine($"{plan.Count} levels written, {missed} outside their band");
        return 0;
    }

    /// <summary>The drawings of a levels.txt: each header line with its grid rows.</summary>
    internal static List<(string header, string grid)> HandDrawings(string text)
    {
        var list = new List<(string header, StringBuilder grid)>();
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            if (line.StartsWith("==", StringComparison.Ordinal)) list.Add((line, new StringBuilder()));
            else if (line.Trim().Length == 0 || line.StartsWith(';')) continue;
            else if (list.Count > 0) list[^1].grid.Append(line).Append('\n');
        }
        return list.Select(l => (l.header, l.grid.ToString())).ToList();
    }

    /// <summary>The header with <paramref name="field"/> (key=value) set: replaced where it stood, else put before the guide.</summary>
    internal static string WithField(string header, string field)
    {
        var key = field[..field.IndexOf('=')] + "=";
        var words = header.Split(' ').ToList();
        var guide = words.FindIndex(w => w.StartsWith("guide=", StringComparison.Ordinal));
        var at = words.FindIndex(w => w.StartsWith(key, StringComparison.Ordinal));
        if (at >= 0 && (guide < 0 || at < guide)) words[at] = field;
        else words.Insert(guide < 0 ? words.Count : guide, field);
        return string.Join(' ', words);
    }

    private static (double careful, double deep) MeasureText(string drawing, int lv, int plays)
    {
        var line = ParseOne(drawing).MapLine(lv);
        var lib = new Kiln.Ferro.MapManager();
        lib.loadMapText(line);
        int careful = 0, deep = 0;
        for (var i = 0; i < plays; i++)
        {
            var s = LevelPlays.SeedOf(1, lv, i);
            if (LevelPlays.PlayOnceCareful(lib, lv, s).won) careful++;
            if (LevelPlays.SolveOnce(lib, lv, s).won) deep++;
        }
        return (careful / (double)plays, deep / (double)plays);
    }

    /// <summary>One drawing read back: the header's mode, colours and holes, and its grid.</summary>
    internal static Drawing ParseOne(string drawing)
    {
        var lines = drawing.Split('\n').Where(l => l.Length > 0).ToList();
        var head = lines[0][2..].Trim();
        var guide = head.IndexOf("guide=", StringComparison.Ordinal);
        if (guide >= 0) head = head[..guide];
        var words = head.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var rows = lines.Skip(1).ToList();
        var d = new Drawing(rows.Max(r => r.Length), rows.Count) { Mode = words[0] };
        for (var y = 0; y < rows.Count; y++)
            for (var x = 0; x < d.Width; x++) d.Cells[x, y] = x < rows[y].Length ? rows[y][x] : '#';
        foreach (var w in words.Skip(1))
        {
            if (w.StartsWith("colors=", StringComparison.Ordinal)) d.Colors = w[7..].Split(',').Select(int.Parse).ToList();
            if (w.StartsWith("holes=", StringComparison.Ordinal)) d.Holes = w[6..].Split(',').Select(int.Parse).ToList();
        }
        return d;
    }
}
