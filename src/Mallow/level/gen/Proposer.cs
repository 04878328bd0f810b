
namespace Kiln.Ferro.Mallow.Level.Gen;

/// <summary>What the checker's players made of a proposed level, on the draws the shipped level will have.</summary>
public readonly record struct Measure(double Careful, double Deep, bool LookAheadWon);

/// <summary>
/// Proposes boards for a target and keeps one the checker places in its band: the careful player
/// wins within the band and the deep solver wins every draw (so the level is fair on every draw
/// the table and CI will try).
/// </summary>
public static class Proposer
{
    /// <summary>A random board of the target's size, mode and mechanics; its capybara count is a multiple of 3.</summary>
    public static Drawing Propose(Target t, Random r)
    {
        var d = new Drawing(t.Width, t.Height) { Mode = t.Mode };
        for (var x = 0; x < t.Width; x++)
            for (var y = 0; y < t.Height; y++) d.Cells[x, y] = 'o';

        // Towers: wall columns that split the board into single-file stacks, read from the bottom.
        var columns = Enumerable.Range(1, Math.Max(0, t.Width - 2)).OrderBy(_ => r.Next()).ToList();
        var walls = new List<int>();
        foreach (var x in columns)
        {
            if (walls.Count >= t.Towers) break;
            if (walls.Any(w => Math.Abs(w - x) < 2)) continue;
            walls.Add(x);
        }
        foreach (var x in walls)
        {
            var top = r.Next(0, Math.Max(1, t.Height / 3));
            for (var y = top; y < t.Height; y++) d.Cells[x, y] = '#';
        }
        for (var x = 0; x < t.Width; x++)
            for (var y = 0; y < t.Height; y++)
                if (d.Cells[x, y] == 'o' && r.NextDouble() < t.Empty) d.Cells[x, y] = '.';

        for (var i = 0; i < t.Holes; i++) PlaceHole(d, r);
        for (var i = 0; i < t.Grass; i++) Put(d, r, 'g', upper: true);
        for (var i = 0; i < t.Keys && i < 4; i++)
        {
            Put(d, r, (char)('a' + i), upper: true);
            Put(d, r, (char)('1' + i), upper: false);
        }
        while (d.Capybaras() % 3 != 0)
        {
            var cells = Cells(d, 'o');
            if (cells.Count == 0) break;
            var (x, y) = cells[r.Next(cells.Count)];
            d.Cells[x, y] = '.';
        }
        d.Colors = Enumerable.Range(1, 8).OrderBy(_ => r.Next()).Take(Math.Clamp(t.Colors, 1, 8)).Order().ToList();
        foreach (var f in t.Fields) d.Fields.Add(f);
        return d;
    }

    private static List<(int x, int y)> Cells(Drawing d, char c)
    {
        var list = new List<(int, int)>();
        for (var y = 0; y < d.Height; y++)
            for (var x = 0; x < d.Width; x++)
                if (d.Cells[x, y] == c) list.Add((x, y));
        return list;
    }

    /// <summary>Puts <paramref name="c"/> on a capybara cell, in the upper two thirds when asked (where it is met late).</summary>
    private static void Put(Drawing d, Random r, char c, bool upper)
    {
        var cells = Cells(d, 'o');
        if (upper)
        {
            var up = cells.Where(p => p.y < Math.Max(1, d.Height * 2 / 3)).ToList();
            if (up.Count > 0) cells = up;
        }
        if (cells.Count == 0) return;
        var (x, y) = cells[r.Next(cells.Count)];
        d.Cells[x, y] = c;
    }

    /// <summary>A hole of two to four on a capybara cell, its door towards a neighbour that can empty.</summary>
    private static void PlaceHole(Drawing d, Random r)
    {
        var cells = Cells(d, 'o').OrderBy(_ => r.Next()).ToList();
        foreach (var (x, y) in cells)
        {
            var doors = new List<char>();
            if (y + 1 < d.Height && d.Cells[x, y + 1] is 'o' or '.') doors.Add('D');
            if (x > 0 && d.Cells[x - 1, y] is 'o' or '.') doors.Add('L');
            if (x + 1 < d.Width && d.Cells[x + 1, y] is 'o' or '.') doors.Add('R');
            if (y > 0 && d.Cells[x, y - 1] is 'o' or '.') doors.Add('U');
            if (doors.Count == 0) continue;
            // Holes stand before the cells that follow in reading order: their counts go in that order.
            d.Cells[x, y] = doors[r.Next(doors.Count)];
            var index = 0;
            for (var yy = 0; yy < d.Height; yy++)
                for (var xx = 0; xx < d.Width; xx++)
                {
                    if (xx == x && yy == y) goto found;
                    if (d.Cells[xx, yy] is 'U' or 'D' or 'L' or 'R') index++;
                }
        found:
            d.Holes.Insert(index, r.Next(2, 5));
            return;
        }
    }

    /// <summary>
    /// The careful player's share of <paramref name="plays"/> and the deep solver's, on the draws
    /// of level <paramref name="lv"/> with checker seed 1; null when the board breaks a file rule or
    /// is out of the band (stopping as soon as that is certain).
    /// </summary>
    public static Measure? Measure(Drawing d, int lv, int plays, double low, double high)
    {
        var line = d.MapLine(lv);
        // The file rules are those of a one-level library: its number alone would be a gap.
        if (LevelLibraryCheck.Check(d.MapLine(1)).Count > 0) return null;
        var lib = new Kiln.Ferro.MapManager();
        lib.loadMapText(line);
        int won = 0;
        for (var i = 0; i < plays; i++)
        {
            if (LevelPlays.PlayOnceCareful(lib, lv, LevelPlays.SeedOf(1, lv, i)).won) won++;
            var left = plays - i - 1;
            if (won > high * plays + 1e-9 || won + left < low * plays - 1e-9) return null;
        }
        for (var i = 0; i < plays; i++)
            if (!LevelPlays.SolveOnce(lib, lv, LevelPlays.SeedOf(1, lv, i)).won) return null;
        var lookAhead = false;
        for (var i = 0; i < Math.Min(plays, 12) && !lookAhead; i++)
            lookAhead = LevelPlays.PlayOnce(lib, lv, LevelPlays.SeedOf(1, lv, i)).won;
        if (!lookAhead) return null;
        return new Measure(won / (double)plays, 1.0, true);
    }
}
