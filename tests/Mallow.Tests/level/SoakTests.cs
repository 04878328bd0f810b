using System.Globalization;
using System.Text;
using Kiln.Ferro;

namespace Kiln.Ferro.Mallow.Tests.Level;

/// <summary>
/// Random play over every shipped level and over generated ones, through the stage's own tap,
/// undo and tool operations (the ones the play screen and the checker use), checking after every step that the
/// station, the colour budget, the map and the undo records agree. The CI run is short; for the
/// long one set MALLOW_SOAK_PLAYS (plays per level) and MALLOW_SOAK_GENERATED (generated levels).
/// </summary>
public class SoakTests
{
    private static int Setting(string name, int ci) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : ci;

    private static string ShippedText()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "mapdata.txt");
            if (File.Exists(candidate)) return File.ReadAllText(candidate);
        }
        throw new FileNotFoundException("assets/mapdata.txt not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void Random_play_of_every_shipped_level_keeps_station_budget_map_and_undo_in_step()
    {
        var library = new MapManager();
        library.loadMapText(ShippedText());
        var plays = Setting("MALLOW_SOAK_PLAYS", 3);
        var tally = new Tally();
        // Every play has a stage of its own over the one library, so they run side by side.
        var runs = library.levels.Keys.SelectMany(key => Enumerable.Range(0, plays).Select(seed => (lv: int.Parse(key, CultureInfo.InvariantCulture), seed)));
        Kiln.Ferro.Tests.SideBySide.Each(runs, Kiln.Ferro.Tests.SideBySide.Threads, r => Play(library, r.lv, r.seed, tally));
        Assert.True(tally.Wins > 0 && tally.Losses > 0, $"random play should both win and lose somewhere ({tally})");
    }

    [Fact]
    public void Random_play_of_generated_levels_keeps_station_budget_map_and_undo_in_step()
    {
        var rnd = new Random(20261230);
        var wanted = Setting("MALLOW_SOAK_GENERATED", 100);
        var plays = Setting("MALLOW_SOAK_PLAYS", 3);
        var tally = new Tally();
        int made = 0;
        var levels = new List<(MapManager library, int attempt)>();
        for (int attempt = 0; made < wanted && attempt < wanted * 50; attempt++)
        {
            var line = Generate(rnd, 1);
            if (LevelLibraryCheck.Check(line).Count > 0) continue;
            made++;
            var library = new MapManager();
            library.loadMapText(line);
            levels.Add((library, attempt));
        }
        Kiln.Ferro.Tests.SideBySide.Each(levels.SelectMany(l => Enumerable.Range(0, plays).Select(seed => (l.library, seed: seed + l.attempt * 1000))),
            Kiln.Ferro.Tests.SideBySide.Threads, r => Play(r.library, 1, r.seed, tally));
        Assert.True(made >= wanted, $"only {made} of {wanted} generated levels passed the checker");
    }

    private sealed class Tally
    {
        public int Wins, Losses, Steps;

        public void Add(int wins, int losses, int steps)
        {
            Interlocked.Add(ref Wins, wins);
            Interlocked.Add(ref Losses, losses);
            Interlocked.Add(ref Steps, steps);
        }
        public override string ToString() => $"{Wins} won, {Losses} lost, {Steps} steps";
    }

    /// <summary>One play with random taps on the pieces that may be operated, until won, lost or stuck.</summary>
    private static void Play(MapManager library, int lv, int seed, Tally tally)
    {
        var rnd = new Random(seed);
        var play = new HeadlessPlay(new CapybaraStage(library, new Random(seed)));
        play.Start(lv);
        var initial = Budget(play.stage);
        var done = new List<string>();
        string where() => $"level {lv} seed {seed} after {string.Join(", ", done.TakeLast(6))} ({play.taps} taps)";
        Agree(play, initial, where());
        var s = play.stage;
        int steps = 0;
        for (int step = 0; step < 2000 && !play.IsWon && !play.IsLost; step++)
        {
            // Mostly taps; now and then an undo or a tool, as a player with tools to spend would.
            var roll = rnd.Next(100);
            if (roll < 8 && s.canUndo()) { s.undoTap(); done.Add("undo"); }
            else if (roll < 11 && s.canShuffle()) { s.shuffle(); done.Add("shuffle"); }
            else if (roll < 14 && s.canExtra()) { s.useExtra(); done.Add("extra"); }
            else if (roll < 16 && s.canAddSeat()) { s.addSeat(); done.Add("seat"); }
            else if (roll < 26 && s.station.extra.Count > 0)
            {
                var c = s.station.extra[rnd.Next(s.station.extra.Count)];
                s.tapExtra(c);
                done.Add("back " + c);
            }
            else
            {
                var open = s.getPieces().Where(p => s.canOpreatePiece(p.id)).Select(p => p.id).ToList();
                if (open.Count == 0) break;
                var k = open[rnd.Next(open.Count)];
                play.Tap(k);
                done.Add("tap " + k);
            }
            steps++;
            Agree(play, initial, where());
        }
        tally.Add(play.IsWon ? 1 : 0, play.IsLost ? 1 : 0, steps);
    }

    /// <summary>For each colour: not yet drawn + on the board + seated + in the extra row, which only triples take away.</summary>
    private static Dictionary<int, int> Budget(CapybaraStage s)
    {
        var d = new Dictionary<int, int>();
        foreach (var (c, n) in s.colors) d[c] = d.GetValueOrDefault(c) + n;
        foreach (var p in s.getPieces()) if (p.isCapybara() && p.getColor() > 0) d[p.getColor()] = d.GetValueOrDefault(p.getColor()) + 1;
        foreach (var c in s.station.seatColor) d[c] = d.GetValueOrDefault(c) + 1;
        foreach (var c in s.station.extra) d[c] = d.GetValueOrDefault(c) + 1;
        return d;
    }

    private static void Agree(HeadlessPlay play, Dictionary<int, int> initial, string where)
    {
        var s = play.stage;
        // The map: every piece sits in its own cell, inside the grid.
        foreach (var p in s.getPieces())
        {
            Assert.True(p.x >= 1 && p.y >= 1 && p.x <= s.width && p.y <= s.height, $"{where}: piece {p.id} off the {s.width} x {s.height} grid");
            Assert.Equal(CapybaraPiece.genId(p.x, p.y), p.id);
            if (p.isCapybara()) Assert.True(p.getColor() > 0, $"{where}: capybara {p.id} on the board has no colour");
        }
        // The station: within its seats, and no colour left seated three times (a triple always leaves).
        Assert.True(s.station.count <= s.station.seatCount, $"{where}: {s.station.count} seated in {s.station.seatCount} seats");
        foreach (var g in s.station.seatColor.GroupBy(c => c))
            Assert.True(g.Count() < 3, $"{where}: colour {g.Key} seated {g.Count()} times");
        // The colour budget: each colour changes only by whole triples, never goes negative, and what
        // is not yet drawn is exactly what holes and grass still hide.
        var now = Budget(s);
        foreach (var (c, n) in initial)
        {
            var left = now.GetValueOrDefault(c);
            Assert.True(left <= n && (n - left) % 3 == 0, $"{where}: colour {c} went from {n} to {left}");
        }
        Assert.All(s.colors, kv => Assert.True(kv.Value >= 0, $"{where}: colour {kv.Key} budget {kv.Value}"));
        var onBoard = s.getPieces().Count(p => p.isCapybara());
        Assert.True(s.colors.Sum(kv => kv.Value) == s.getCapybaraNums() - onBoard,
            $"{where}: {s.colors.Sum(kv => kv.Value)} colours left to draw for {s.getCapybaraNums() - onBoard} hidden capybaras");
        // The undo records: each seat record stands for a capybara still seated (a triple or the
        // extra tool clears them), every record is one the stage can read back, and none is left
        // once the level is won.
        var moves = s.undoList.Count(r => r.kind == UndoKind.Move);
        Assert.True(moves <= s.station.count, $"{where}: {moves} seat records for {s.station.count} seated");
        Assert.All(s.undoList, r => Assert.Equal(r.ToRecord(), UndoStep.Parse(r.ToRecord())?.ToRecord()));
        if (play.IsWon) Assert.False(s.canUndo(), $"{where}: a won level can still be undone");
    }

    /// <summary>A random level line: capybaras, walls, spaces, holes, grass and key-lock pairs.</summary>
    private static string Generate(Random rnd, int lv)
    {
        int w = rnd.Next(3, 11), h = rnd.Next(3, 11);
        var cells = new List<(int x, int y, int type, string attrs)>();
        int keys = 0;
        for (int y = 1; y <= h; y++)
            for (int x = 1; x <= w; x++)
            {
                var r = rnd.Next(100);
                if (r < 62) cells.Add((x, y, 2, ""));
                else if (r < 72) cells.Add((x, y, 0, ""));
                else if (r < 84) cells.Add((x, y, 1, ""));
                else if (r < 89) cells.Add((x, y, 4, ""));
                else if (r < 93) cells.Add((x, y, 3, "1:" + rnd.Next(1, 4)));
                else if (r < 98 && x < w) { cells.Add((x, y, 6, "1:k" + keys)); cells.Add((++x, y, 5, "1:k" + keys++)); }
                else cells.Add((x, y, 2, ""));
            }
        string Line(IEnumerable<(int x, int y, int type, string attrs)> cs)
        {
            var sb = new StringBuilder();
            foreach (var (x, y, t, a) in cs) sb.Append(CultureInfo.InvariantCulture, $"{x}_{y}_{t}_{(t == 3 ? rnd.Next(1, 5) : 4)}_{a} ");
            var colours = string.Join(",", Enumerable.Range(1, rnd.Next(1, 6)));
            return $"{lv}|{w}|{h}|{sb.ToString().TrimEnd()}|color:{colours};mode:{rnd.Next(2)}";
        }
        // Make the capybara count a multiple of three by turning walls or spaces into capybaras.
        var map = new CapybaraMap();
        map.parseString(Line(cells));
        var missing = (3 - map.getNums() % 3) % 3;
        for (int i = 0; i < cells.Count && missing > 0; i++)
            if (cells[i].type is 0 or 1) { cells[i] = (cells[i].x, cells[i].y, 2, ""); missing--; }
        return Line(cells);
    }
}
