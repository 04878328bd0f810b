/*
 * Pins the A* search on small hand-made grids, where the exit is a cell of its own at x -99, one
 * row below the last. Finder builds the cells plus that exit, FindPath runs on them, and Walk
 * turns the way points into text that is compared as a whole. A walk leaves out the start and
 * includes the end, so each expected string can be traced step by step from the start cell.
 */
using Kiln.Ferro;

namespace Kiln.Ferro.Mallow.Tests.Level;

public class PathfinderTests
{
    private sealed class Cell : IWayPoint
    {
        public int x { get; set; }
        public int y { get; set; }
        public Cell(int x, int y) { this.x = x; this.y = y; }
    }

    private static AStarPathfinder<Cell> Finder(int height, params (int x, int y)[] cells)
    {
        var list = cells.Select(c => new Cell(c.x, c.y)).ToList();
        list.Add(new Cell(-99, height + 1));
        return new AStarPathfinder<Cell>(list) { exitPoint = new WayPoint(-99, height + 1) };
    }

    /// <summary>
    /// A null path becomes "none" while an empty one becomes an empty string, so no way at all and
    /// nowhere to go stay apart in the comparison.
    /// </summary>
    private static string Walk(List<WayPoint>? path) => path == null ? "none" : string.Join(" ", path.Select(w => $"{w.x},{w.y}"));

    public static TheoryData<string, int, (int, int)[], (int, int), string> Cases => new()
    {
        // both first steps cost 1; (1,2) has the lower estimate and reaches the exit first
        { "2x2 open", 2, new[] { (1, 1), (2, 1), (1, 2), (2, 2) }, (1, 1), "1,2 -99,3" },
        // right branch finds the exit first, the left branch reaches it later at equal cost and wins
        { "3x2 wall below start", 2, new[] { (1, 1), (2, 1), (3, 1), (1, 2), (3, 2) }, (2, 1), "1,1 1,2 -99,3" },
        // longer detour around a wall row
        { "detour", 3, new[] { (1, 1), (2, 1), (3, 1), (3, 2), (3, 3) }, (1, 1), "2,1 3,1 3,2 3,3 -99,4" },
        { "shut in", 2, new[] { (1, 1), (3, 1), (3, 2) }, (1, 1), "none" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TieRulesPickTheSameWalk(string name, int height, (int, int)[] cells, (int x, int y) start, string expected)
    {
        _ = name;
        var f = Finder(height, cells);
        Assert.Equal(expected, Walk(f.FindPath(start.x, start.y, -99, height + 1)));
    }

    [Fact]
    public void SameStartAndEndIsEmptyNotNone()
    {
        var f = Finder(2, (1, 1));
        Assert.Empty(f.FindPath(1, 1, 1, 1)!);
    }

    [Fact]
    public void ExitWithNoCellAboveItIsUnreachable()
    {
        // The exit in row 6 is entered from row 5, but the column of cells ends at row 2, so the
        // search runs out of cells and gives null.
        var f = Finder(5, (1, 1), (1, 2));
        Assert.Null(f.FindPath(1, 1, -99, 6));
    }

    [Fact]
    public void LaterDuplicateCellReplacesTheEarlierNode()
    {
        var f = new AStarPathfinder<Cell>(new List<Cell> { new(1, 1), new(1, 1), new(1, 2) });
        Assert.Equal(2, f._WayPoints.Count);
        Assert.Equal("1,2", Walk(f.FindPath(1, 1, 1, 2)));
    }

    [Fact]
    public void MissingStartCellIsAnErrorNamingIt()
    {
        var f = Finder(2, (1, 1));
        Assert.Contains("(7,7)", Assert.Throws<ArgumentException>(() => f.FindPath(7, 7, -99, 3)).Message);
    }

    [Fact]
    public void DistanceToTheExitCountsRowsOnly()
    {
        var f = Finder(4);
        // From row 2 to row 5 is 3, and the 106 columns between count nothing; between two
        // ordinary cells it is 3 columns plus 2 rows, 5.
        Assert.Equal(3, f.GetDistance(new WayPoint(7, 2), new WayPoint(-99, 5)));
        Assert.Equal(5, f.GetDistance(new WayPoint(7, 2), new WayPoint(4, 4)));
    }
}
