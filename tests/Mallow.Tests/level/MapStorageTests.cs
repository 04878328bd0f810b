using Kiln.Ferro;

namespace Kiln.Ferro.Mallow.Tests.Level;

/// <summary>The map's cell and piece storage, and copying a running map or station into another.</summary>
public class MapStorageTests
{
    [Theory]
    // key as stored, the cell it must be found at by number (null: by its text only)
    [InlineData("1_2", 1, 2)]
    [InlineData("0_0", 0, 0)]
    [InlineData("300_7", 300, 7)]   // beyond the grid array
    [InlineData("-1_3", -1, 3)]
    [InlineData("01_2", null, null)] // not how the map writes (1, 2): a key of its own
    [InlineData("1_2 ", null, null)]
    [InlineData("x", null, null)]
    public void EveryKeyTextIsKeptAsGiven(string key, int? x, int? y)
    {
        var map = new MapData();
        map.setPiece("1_2", new MapPiece(1, 2, 1, 4)); // a neighbour that must not be hit by mistake
        var piece = new MapPiece(9, 9, 2, 4);
        map.setPiece(key, piece);
        Assert.Same(piece, map.getPiece(key));
        Assert.True(map.hasPiece(key));
        if (x is int cx && y is int cy)
        {
            Assert.Same(piece, map.getPiece(cx, cy));
        }
        else
        {
            Assert.Equal(1, map.getPiece(1, 2)!.type);
            Assert.Equal(2, map.getPieceCount());
        }
        Assert.Contains(key, map.posData.Keys);
        Assert.Same(piece, map.removePiece(key));
        Assert.False(map.hasPiece(key));
    }

    [Fact]
    public void APieceStoredAgainThroughACoveredCellMovesToTheEnd()
    {
        var map = new MapData();
        var big = new MapPiece(1, 1, 2, 4);
        big.occupy.Add((1, 0));
        map.setPiece(1, 1, big);
        map.setPiece(3, 1, new MapPiece(3, 1, 1, 4));
        map.removePiece(1, 1);
        map.setPiece("2_1", new MapPiece(2, 1, 6, 4)); // 2_1 still leads to the removed index
        Assert.Equal(new[] { "3_1", "2_1" }, map.listPieceId());
        Assert.Equal(new[] { 1, 6 }, map.pieces.Values.Select(p => p.type));
    }

    private const string Played = "4|4|3|1_1_2_4_color:1 2_1_1_4_ 3_1_3_4_1:2 1_2_4_4_ 2_2_2_4_color:2;state:sleep 1_3_6_4_1:a 4_3_5_4_1:a|color:1,2;mode:1";

    [Fact]
    public void ACopyIsEqualAndIndependent()
    {
        var src = CapybaraMapTests.Map(Played);
        var copy = new CapybaraMap();
        copy.copyFrom(src);
        Assert.Equal(src.toSaveString(), copy.toSaveString());
        Assert.Equal(src._idx, copy._idx);

        copy.getPiece(1, 1)!.setColor(7);
        var emptied = copy.getPiece(2, 2)!;
        emptied.type = (int)CapybaraPieceType.Space;
        copy.setPiece(emptied.id, emptied);
        copy.attrs["mode"] = "0";
        Assert.Equal(Played, src.toSaveString());

        src.getPiece(3, 1)!.setAttr("1", "0");
        Assert.Equal(2, copy.getPiece(3, 1)!.getNumInHole());
    }

    [Fact]
    public void CopyingAgainOverAPlayedCopyGivesTheSourceBack()
    {
        var src = CapybaraMapTests.Map(Played);
        var copy = new CapybaraMap();
        var larger = CapybaraMapTests.Map("9|6|6|1_1_2_4_ 6_6_1_4_ 5_5_4_4_ 2_6_2_4_color:3|mode:0");
        copy.copyFrom(larger);
        for (var round = 0; round < 3; round++)
        {
            copy.copyFrom(src);
            Assert.Equal(Played, copy.toSaveString());
            Assert.Null(copy.getPiece(6, 6));
            Assert.True(copy.isPathMode);
            // play on the copy as the stage does: a capybara leaves, a hole releases one, a new piece is stored
            var view = copy.getPiece(1, 1)!;
            view.type = (int)CapybaraPieceType.Space;
            copy.setPiece(view.id, view);
            copy.getPiece(3, 1)!.oneFromHole();
            copy.setPiece(3, 2, new CapybaraPiece(3, 2, (int)CapybaraPieceType.Capybara, attrs: "color:2"));
            copy.getPiece(2, 2)!.setState("run");
        }
        Assert.Equal(Played, src.toSaveString());
    }

    [Fact]
    public void ACopyDoesNotTieTogetherPiecesThatShareNothingInTheSource()
    {
        var src = CapybaraMapTests.Map(Played);
        var copy = new CapybaraMap();
        copy.copyFrom(src);
        // the same stored piece under two keys of the copy
        var stored = ((MapData)copy).getPiece(1, 1)!;
        copy.setPiece("4_1", stored);
        copy.copyFrom(src);
        copy.getPiece(1, 1)!.setColor(5);
        Assert.Equal(Played, src.toSaveString());
        Assert.Null(copy.getPiece(4, 1));
        Assert.Equal(2, copy.getPiece(2, 2)!.getColor());
    }

    [Fact]
    public void StationCopyTakesSeatsExtraRowAndCapacity()
    {
        var src = new CapybaraStation(7);
        foreach (var c in new[] { 1, 2, 1, 3 }) src.into(c);
        src.moveToExtra();
        src.into(4);
        var copy = new CapybaraStation(6);
        copy.into(9);
        copy.copyFrom(src);
        Assert.Equal(new[] { 3, 4 }, copy.seatColor);
        Assert.Equal(new[] { 1, 2, 1 }, copy.extra);
        Assert.Equal(7, copy.getCapacity());
        copy.into(5);
        Assert.Equal(2, src.count);
    }
}
