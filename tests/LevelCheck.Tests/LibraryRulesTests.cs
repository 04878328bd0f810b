using System.Globalization;
using System.Text.Json;

namespace Kiln.Ferro.Mallow.LevelCheck.Tests;

/// <summary>
/// What every shipped level must meet, on a few draws each so the suite stays quick (the checker's
/// table runs the full count): the deep solver wins every draw tried, and the teaching levels are
/// won by the careful player nearly always.
/// </summary>
public class LibraryRulesTests
{
    private const int Draws = 3;
    private const int TeachingPlays = 20;

    private static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Mallow.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("Mallow.sln not found above the test folder");
    }

    private static Kiln.Ferro.MapManager Shipped()
    {
        var lib = new Kiln.Ferro.MapManager();
        lib.loadMapText(File.ReadAllText(Path.Combine(Root(), "assets", "mapdata.txt")));
        return lib;
    }

    /// <summary>The committed table's rows: level, size, mode, capybaras, careful and deep rates.</summary>
    private static Dictionary<int, (string size, string mode, int capys, double careful, double deep)> Table()
    {
        var rows = new Dictionary<int, (string, string, int, double, double)>();
        foreach (var line in File.ReadLines(Path.Combine(Root(), "docs", "levelcheck-table.txt")))
        {
            var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (f.Length != 13 || !int.TryParse(f[0], out var lv)) continue;
            rows[lv] = (f[1], f[2], int.Parse(f[3], CultureInfo.InvariantCulture),
                double.Parse(f[11], CultureInfo.InvariantCulture), double.Parse(f[12], CultureInfo.InvariantCulture));
        }
        return rows;
    }

    /// <summary>The "mark" of each marked level's reward row in the design document.</summary>
    private static Dictionary<int, string> Marks()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Root(), "assets", "design.json")));
        var marks = new Dictionary<int, string>();
        foreach (var row in doc.RootElement.GetProperty("reward").EnumerateArray())
            if (row.TryGetProperty("mark", out var m)) marks[int.Parse(row.GetProperty("id").GetString()!, CultureInfo.InvariantCulture)] = m.GetString()!;
        return marks;
    }

    [Fact]
    public void The_committed_table_is_of_the_shipped_library_and_shows_its_curve()
    {
        var lib = Shipped();
        var table = Table();
        // A table of another library (a rebuild without a new run) is stale: sizes and counts must agree.
        Assert.Equal(lib.getMapCount(), table.Count);
        foreach (var (lv, row) in table)
        {
            var map = lib.getMap<CapybaraMap>(lv.ToString(CultureInfo.InvariantCulture))!;
            Assert.Equal(($"{map.width}x{map.height}", map.isPathMode ? "path" : "space", map.getNums()), (row.size, row.mode, row.capys));
            Assert.True(row.deep >= 95, $"level {lv}: deep solver {row.deep} %");
        }
        for (var lv = 1; lv <= 5; lv++) Assert.True(table[lv].careful >= 95, $"teaching level {lv}: careful {table[lv].careful} %");

        // The sawtooth: the first wall by level 12, then one at most ten levels after the last,
        // each announced, the careful player winning 30-60 % there and at least 90 % on the two after.
        var marks = Marks();
        var walls = marks.Keys.Order().ToList();
        Assert.InRange(walls[0], 8, 12);
        for (var i = 1; i < walls.Count; i++) Assert.InRange(walls[i] - walls[i - 1], 8, 10);
        Assert.True(lib.getMapCount() - walls[^1] <= 10);
        foreach (var w in walls)
        {
            Assert.Contains(marks[w], new[] { "hard", "super" });
            Assert.InRange(table[w].careful, 30, 60);
            foreach (var after in new[] { w + 1, w + 2 }.Where(table.ContainsKey))
                Assert.True(table[after].careful >= 90, $"level {after} after the wall at {w}: careful {table[after].careful} %");
        }
    }

    [Fact]
    public void The_deep_solver_wins_every_shipped_level_without_a_tool()
    {
        var lib = Shipped();
        var levels = Enumerable.Range(1, lib.getMapCount()).ToList();
        var lost = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.For(0, levels.Count * Draws, job =>
        {
            var lv = levels[job / Draws];
            var seed = LevelPlays.SeedOf(1, lv, job % Draws);
            var r = LevelPlays.SolveOnce(lib, lv, seed);
            if (!r.won) lost.Add($"level {lv} seed {seed}{(r.gaveUp ? " (gave up)" : "")}");
        });
        Assert.True(lost.IsEmpty, string.Join("; ", lost.OrderBy(s => s)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_careful_player_wins_the_teaching_levels(int level)
    {
        var lib = Shipped();
        var won = Enumerable.Range(0, TeachingPlays).AsParallel()
            .Count(i => LevelPlays.PlayOnceCareful(lib, level, LevelPlays.SeedOf(1, level, i)).won);
        Assert.True(won >= TeachingPlays * 0.95, $"level {level}: {won} of {TeachingPlays}");
    }

    [Fact]
    public void A_saved_level_number_of_the_old_library_is_still_a_level_and_the_teaching_ones_are_unchanged()
    {
        // A save keeps only the level number reached: every number of the old 68-level library must
        // still be a level, and the levels a new player learns on must be the ones they were.
        var lib = Shipped();
        Assert.All(Enumerable.Range(1, 68), n => Assert.True(lib.hasMap(n), $"level {n}"));
        var hand = LevelGen.Program.HandDrawings(File.ReadAllText(Path.Combine(Root(), "tools", "LevelGen", "hand-made.txt")));
        var now = LevelGen.Program.HandDrawings(File.ReadAllText(Path.Combine(Root(), "tools", "LevelGen", "levels.txt")));
        foreach (var n in Enumerable.Range(1, 10).Append(63))
            Assert.True(hand[n - 1].grid == now[n - 1].grid, $"level {n} is no longer the hand-made drawing");
        // No hand-made drawing was dropped.
        Assert.All(hand, h => Assert.Contains(now, d => d.grid == h.grid));
    }
}
