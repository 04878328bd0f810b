/*
 * Pins down how a level line becomes a map and how its pieces answer questions about colour, hole
 * contents, neighbours and ways out. Most tests parse a short handwritten line through Map and
 * query the result; some build a single piece directly. Pieces handed out by the map are views:
 * attribute changes show through the map at once, while type and position changes need setPiece.
 */
using Kiln.Ferro;

namespace Kiln.Ferro.Mallow.Tests.Level;

public class CapybaraMapTests
{
    /// <summary>
    /// The line holds level, width, height, pieces and attributes, split by bars. A piece is
    /// x_y_type_direction_attributes, so 3_4_3_3_1:2 is a hole at column 3, row 4, facing up, with
    /// two capybaras inside.
    /// </summary>
    internal static CapybaraMap Map(string line)
    {
        var m = new CapybaraMap();
        m.parseString(line);
        return m;
    }

    [Fact]
    public void ViewsShareTheAttributeTableButNotTypeOrPosition()
    {
        var map = Map("1|3|3|2_1_2_4_ 2_2_1_4_|mode:1;color:1");
        var a = map.getPiece(2, 1)!;
        var b = map.getPiece("2_1")!;
        Assert.NotSame(a, b);
        a.setColor(5);
        Assert.Equal(5, b.getColor());
        Assert.Equal(5, map.getPiece(2, 1)!.getColor());

        a.type = (int)CapybaraPieceType.Space;
        a.x = 9;
        Assert.True(map.getPiece(2, 1)!.isCapybara());
        // The piece is stored under the cell given here, although its own x is now 9; the lookup
        // by (2, 1) still finds it.
        map.setPiece(2, 1, a);
        Assert.True(map.getPiece(2, 1)!.isSpace());
        Assert.Equal(new[] { (0, 0) }, map.getPiece(2, 1)!.occupy);
    }

    /// <summary>
    /// An id needs exactly two parts around one underscore, or the result is (-1, -1). Text after a
    /// comma is ignored, and a part that is not a number reads as 0, so a_5 gives (0, 5).
    /// </summary>
    [Theory]
    [InlineData("3_5", 3, 5)]
    [InlineData("3_5,wall", 3, 5)]
    [InlineData("3_5,123456789", 3, 5)]
    [InlineData("a_5", 0, 5)]
    [InlineData("3_5_1", -1, -1)]
    [InlineData("35", -1, -1)]
    [InlineData("", -1, -1)]
    public void ParseId(string k, int x, int y) => Assert.Equal((x, y), CapybaraPiece.parseId(k));

    /// <summary>
    /// Rows grow downwards, so the door above (3, 4) is 3_3. A direction outside the four gives an
    /// empty id, meaning no door.
    /// </summary>
    [Theory]
    [InlineData(MapPieceDirection.up, "3_3")]
    [InlineData(MapPieceDirection.down, "3_5")]
    [InlineData(MapPieceDirection.left, "2_4")]
    [InlineData(MapPieceDirection.right, "4_4")]
    [InlineData((MapPieceDirection)0, "")]
    public void HoleDoors(MapPieceDirection d, string door) =>
        Assert.Equal(door, new CapybaraPiece(3, 4, (int)CapybaraPieceType.Hole, d).getHoleDoor());

    [Fact]
    public void HoleReleasesUncolouredCapybaraOnItsDoorAndCountsDown()
    {
        var map = Map("1|5|5|3_4_3_3_1:2|mode:1");
        var hole = map.getPiece(3, 4)!;
        var cap = hole.oneFromHole()!;
        Assert.Equal(("3_3", true, 0), (cap.id, cap.isCapybara(), cap.getColor()));
        // A newly fetched view sees the lowered count, because the count lives in the shared
        // attributes.
        Assert.Equal(1, map.getPiece(3, 4)!.getNumInHole());
        Assert.NotNull(hole.oneFromHole());
        // The hole held two, so the third request gets null and the count stays at 0 instead of
        // going negative.
        Assert.Null(hole.oneFromHole());
        Assert.Equal(0, hole.getNumInHole());
        Assert.Equal(1, hole.backToHole());
    }

    [Fact]
    public void HoleWithoutADoorKeepsItsCapybaras()
    {
        var hole = new CapybaraPiece(2, 2, (int)CapybaraPieceType.Hole, 0, "1:2");
        Assert.Null(hole.oneFromHole());
        Assert.Equal(2, hole.getNumInHole());
    }

    [Fact]
    public void TypedAccessorsIgnoreOtherTypes()
    {
        // The wall carries a colour and a count on purpose: the accessors look at the type first
        // and answer with their empty values.
        var wall = new CapybaraPiece(1, 1, (int)CapybaraPieceType.Wall, MapPieceDirection.down, "color:3;1:4");
        Assert.Equal((0, "", 0, 0), (wall.getColor(), wall.getKeyValue(), wall.getNumInHole(), wall.backToHole()));
        Assert.Null(wall.oneFromHole());
        Assert.Null(wall.oneFromGrass());
        var grass = new CapybaraPiece(2, 2, (int)CapybaraPieceType.Grass);
        // Asking twice works both times, so taking a capybara from grass does not use the grass
        // up, unlike a hole.
        Assert.Equal(("2_2", true), (grass.oneFromGrass()!.id, grass.oneFromGrass()!.isCapybara()));
        Assert.Equal(0, new CapybaraPiece(1, 1, 2, MapPieceDirection.down, "color:x").getColor());
        Assert.Equal("sleep", new CapybaraPiece(1, 1, 2, MapPieceDirection.down, "state:").getState("sleep"));
    }

    [Fact]
    public void NumsCountCapybarasHoleContentsAndGrass()
    {
        var map = Map("1|5|1|1_1_2_4_ 2_1_2_4_ 3_1_3_4_1:5 4_1_4_4_ 5_1_3_4_1:x|mode:0;color:1");
        // 1 + 1 for the capybaras, 5 in the first hole, 1 for the grass, and 0 for the hole whose
        // count is not a number: 8.
        Assert.Equal(8, map.getNums());
    }

    [Theory]
    [InlineData("mode:1;color:1,2", true)]
    [InlineData("mode:0;color:1,2", false)]
    public void Modes(string attrs, bool path)
    {
        var map = Map("1|1|1|1_1_2_4_|" + attrs);
        Assert.Equal(path, map.isPathMode);
        Assert.Equal(!path, map.isSpaceMode);
        Assert.Equal(new[] { 1, 2 }, map.listColor());
    }

    [Theory]
    [InlineData("color:1")]
    [InlineData("mode:one")]
    public void UnplayableModeFailsNamingTheLevel(string attrs)
    {
        // Parsing accepts a missing or unreadable mode; the failure comes only when the mode is
        // asked for, also through canRun.
        var map = Map("42|1|1|1_1_2_4_|" + attrs);
        var e = Assert.Throws<FormatException>(() => map.isPathMode);
        Assert.Contains("42", e.Message);
        Assert.Throws<FormatException>(() => map.canRun(map.getPiece(1, 1)));
    }

    [Fact]
    public void BadColourListIsAFormatError() =>
        Assert.Contains("1,x", Assert.Throws<FormatException>(() => Map("1|1|1|1_1_2_4_|mode:0;color:1,x").listColor()).Message);

    [Fact]
    public void NeighbourQueriesKeepTheirOrderAndStayInsideTheGrid()
    {
        // row 1: wall(1) cap(2) space(3); row 2: space cap space; row 3: grass space wall
        var map = Map("1|3|3|1_1_0_4_ 2_1_2_4_ 3_1_1_4_ 1_2_1_4_ 2_2_2_4_ 3_2_1_4_ 1_3_4_4_ 2_3_1_4_ 3_3_0_4_ 2_4_1_4_|mode:1");
        // The order is up, right, down, left. Walls are left out, as the third check shows: 3_3 is
        // missing beside (2, 3).
        Assert.Equal(new[] { "2_1", "3_2", "2_3", "1_2" }, map.listPieceAround(2, 2).Select(p => p.id));
        Assert.Equal(new[] { "3_2", "2_3", "1_2" }, map.listSpaceAround(2, 2).Select(p => p.id));
        Assert.Equal(new[] { "2_2", "1_3" }, map.listPieceAround(2, 3).Select(p => p.id)); // 2_4 lies below the grid
        Assert.True(map.hasSpaceAround(2, 1));
    }

    [Fact]
    public void WallFrameCoversColumnsBesideTheGridAndRowZeroButNotBelow()
    {
        var map = Map("1|2|2|1_1_1_4_ 2_1_0_4_ 1_2_2_4_ 2_2_1_4_|mode:1");
        var bottom = map.listWallAround(1, 2).Select(p => p.id).ToList();
        // All eight surrounding cells are looked at, row by row. Columns beside the grid and row 0
        // count as wall even though nothing is stored there, but row 3, below this two-row grid,
        // yields nothing.
        Assert.Equal(new[] { "0_1", "2_1", "0_2" }, bottom);
        var top = map.listWallAround(1, 1).Select(p => p.id).ToList();
        Assert.Equal(new[] { "0_0", "1_0", "2_0", "0_1", "2_1", "0_2" }, top);
    }

    /// <summary>
    /// A path lists the cells walked to reach the bottom row, without the start unless the piece
    /// already stands there; an empty string means no way out. In the last case the wall at -1_2
    /// cuts the route, and the far space on the bottom row does not help because nothing connects
    /// to it.
    /// </summary>
    [Theory]
    // a capybara at 2_1 walks down the middle column
    [InlineData("1|3|3|2_1_2_4_ 2_2_1_4_ 2_3_1_4_|mode:1", "2_1", "2_2,2_3")]
    // bottom row: its own id, even boxed in by walls
    [InlineData("1|3|3|2_3_2_4_ 1_3_0_4_ 3_3_0_4_ 2_2_0_4_|mode:1", "2_3", "2_3")]
    // every neighbour blocks: wall, capybara, grass, hole, lock, key
    [InlineData("1|3|3|2_2_2_4_ 2_1_4_4_ 1_2_3_4_1:1 3_2_5_4_1:1 2_3_6_4_1:1|mode:1", "2_2", "")]
    [InlineData("1|3|3|2_2_2_4_ 2_3_2_4_ 1_2_1_4_|mode:1", "2_2", "")] // space at 1_2 leads nowhere
    // a hand-made file: the way out leaves the board's frame, and an empty cell lies far away
    [InlineData("1|2|2|1_1_2_4_ 2_1_0_4_ 1_2_0_4_ 2_2_0_4_ 0_1_1_4_ 0_2_0_4_ -1_1_1_4_ -1_2_1_4_|mode:1", "1_1", "0_1,-1_1,-1_2")]
    [InlineData("1|2|2|1_1_2_4_ 2_1_0_4_ 1_2_0_4_ 2_2_0_4_ 0_1_1_4_ 0_2_0_4_ -1_1_1_4_ -1_2_1_4_ 3000000_1_1_4_|mode:1", "1_1", "0_1,-1_1,-1_2")]
    [InlineData("1|2|2|1_1_2_4_ 2_1_0_4_ 1_2_0_4_ 2_2_0_4_ 0_1_1_4_ 0_2_0_4_ -1_1_1_4_ -1_2_0_4_ 3000000_2_1_4_|mode:1", "1_1", "")]
    public void EscapePaths(string line, string from, string path)
    {
        var map = Map(line);
        var p = map.getPiece(from)!;
        Assert.Equal(path, string.Join(",", map.getPath(p)));
        Assert.Equal(path.Length > 0, map.canRun(p));
        // Sets the marks that canRunMarked reads, so it has to come first; both ways of asking
        // must agree with the path.
        map.markExitReach();
        Assert.Equal(path.Length > 0, map.canRunMarked(p));
    }

    [Fact]
    public void CanRunIsFalseOutsidePathModeAndForOtherPieces()
    {
        var map = Map("1|2|2|1_2_2_4_ 2_2_1_4_|mode:0");
        // This capybara stands on the bottom row and could leave at once; only the mode prevents
        // it, as the same layout in path mode shows at the end.
        Assert.False(map.canRun(map.getPiece(1, 2)));
        var path = Map("1|2|2|1_2_2_4_ 2_2_1_4_|mode:1");
        Assert.False(path.canRun(path.getPiece(2, 2)));
        Assert.False(path.canRun(null));
        Assert.True(path.canRun(path.getPiece(1, 2)));
    }
}
