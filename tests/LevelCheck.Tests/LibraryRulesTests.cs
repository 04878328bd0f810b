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

    private static Kiln.Ferro.MapManager Shipped()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var p = Path.Combine(dir.FullName, "assets", "mapdata.txt");
            if (File.Exists(Path.Combine(dir.FullName, "Mallow.sln")) && File.Exists(p))
            {
                var lib = new Kiln.Ferro.MapManager();
                lib.loadMapText(File.ReadAllText(p));
                return lib;
            }
        }
        throw new FileNotFoundException("assets/mapdata.txt not found above the test folder");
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
    [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)]
    public void The_careful_player_wins_the_teaching_levels(int level)
    {
        var lib = Shipped();
        var won = Enumerable.Range(0, TeachingPlays).AsParallel()
            .Count(i => LevelPlays.PlayOnceCareful(lib, level, LevelPlays.SeedOf(1, level, i)).won);
        Assert.True(won >= TeachingPlays * 0.95, $"level {level}: {won} of {TeachingPlays}");
    }
}
