/*
 * Pins the text form of a level, number|width|height|pieces|attributes, as MapData and MapPiece
 * read and write it. Pieces are separated by blanks and written x_y_type_dir_attrs. Damage is
 * treated in two ways: a wrong count of fields is tolerated and leaves defaults or skips a part,
 * while a bad number or a repeated attribute key throws FormatException and leaves the map
 * unchanged. The last tests cover how pieces are stored, replaced and found by cell.
 */
using Kiln.Ferro;

namespace Kiln.Ferro.Mallow.Tests.Level;

public class MapTextTests
{
    /// <summary>
    /// A 2 x 2 map that lists three cells; 2_2 is left out. The last piece reads as x 1, y 2, type
    /// 3, direction 3, with attribute 1 set to 4.
    /// </summary>
    private const string Example = "3|2|2|1_1_2_4_color:1 2_1_1_4_ 1_2_3_3_1:4|color:1,2;mode:1";

    [Theory]
    [InlineData(Example)]
    [InlineData("12|10|10|-1_0_0_0_ 5_5_6_2_1:abc;x:y|mode:0")]
    [InlineData("1|3|1|1_1_1_4_ 2_1_2_4_ 3_1_2_4_|")]
    public void MapLineReadBackWritesTheSameLine(string line)
    {
        var map = new MapData();
        map.parseString(line);
        Assert.Equal(line, map.toSaveString());
        var again = new MapData();
        again.parseString(map.toSaveString());
        Assert.Equal(map.lv, again.lv);
        Assert.Equal(map.listPieceId(), again.listPieceId());
    }

    /// <summary>Plain digits are summed without the number parser: every text reads as the parser reads it.</summary>
    [Theory]
    [InlineData("0")]
    [InlineData("7")]
    [InlineData("007")]
    [InlineData("123456789")]
    [InlineData("1234567890")]
    [InlineData("2147483647")]
    [InlineData("2147483648")]
    [InlineData("-3")]
    [InlineData("+5")]
    [InlineData(" 4")]
    [InlineData("4 ")]
    [InlineData("")]
    [InlineData("x")]
    [InlineData("4x")]
    [InlineData("\u0663")]
    [InlineData(null)]
    public void ShortNumbersReadAsTheParserReadsThem(string? s)
    {
        var parsed = s != null && int.TryParse(s, System.Globalization.NumberStyles.AllowLeadingWhite
            | System.Globalization.NumberStyles.AllowTrailingWhite | System.Globalization.NumberStyles.AllowLeadingSign,
            System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : -42;
        Assert.Equal(parsed, MapText.ParseIntOr(s, -42));
    }

    [Fact]
    public void ExampleIsBuiltFieldByField()
    {
        var map = new MapData { lv = 3 };
        map.setWH(2, 2);
        // The written digits show the direction values: down becomes 4 here and up becomes 3 for
        // 1_2.
        map.setPiece(1, 1, new MapPiece(1, 1, 2, MapPieceDirection.down, "color:1"));
        map.setPiece(2, 1, new MapPiece(2, 1, 1, 4));
        map.setPiece("1_2", new MapPiece("1_2", 3, MapPieceDirection.up, "1:4"));
        // Attributes are written in the order they were added, so color has to be set before mode
        // to match the example.
        map.attrs["color"] = "1,2";
        map.attrs["mode"] = "1";
        Assert.Equal(Example, map.toSaveString());
    }

    [Fact]
    public void EmptyMapWritesEmptyFieldsAndReadsBackOneDefaultPiece()
    {
        var map = new MapData { lv = 7 };
        map.setWH(5, 6);
        Assert.Equal("7|5|6||", map.toSaveString());
        var back = new MapData();
        // An empty pieces field still splits into one empty item, which is stored as a default
        // piece at 0_0. A map without pieces therefore does not survive a round trip.
        back.parseString("7|5|6||");
        Assert.Equal("7|5|6|0_0_0_0_|", back.toSaveString());
    }

    [Theory]
    [InlineData("4_2_1_4", 4, 2, 1, 4, "")]
    [InlineData("4_2_1_4_", 4, 2, 1, 4, "")]
    [InlineData(" 4_+2_1_4\r_k:v", 4, 2, 1, 4, "k:v")]
    [InlineData("1_2_3_4_5_6", 0, 0, 0, 0, "")] // six fields: reported, piece left as it was
    [InlineData("1_2_3", 0, 0, 0, 0, "")]
    public void PieceStrings(string s, int x, int y, int type, int dir, string attrs)
    {
        // The piece starts with zeros and no attributes, so a row of zeros means that nothing was
        // taken from the string.
        var p = new MapPiece();
        p.parseString(s);
        Assert.Equal((x, y, type, dir, attrs), (p.x, p.y, p.type, p.dir, p.attrsToStr()));
    }

    [Fact]
    public void BadPieceItemStillStoresTheDefaultPieceAtOrigin()
    {
        var map = new MapData();
        // The six-field item is not dropped: its default piece takes the middle place in the
        // order, under the key 0_0.
        map.parseString("1|3|3|2_2_2_4_ 1_2_3_4_5_6 3_3_1_4_|mode:0");
        Assert.Equal(new[] { "2_2", "0_0", "3_3" }, map.listPieceId());
        var map2 = new MapData();
        map2.parseString("1|3|3|2_2_2_4_  3_3_1_4_|mode:0"); // two blanks make an empty item
        Assert.Equal(new[] { "2_2", "0_0", "3_3" }, map2.listPieceId());
    }

    [Theory]
    [InlineData("x|3|3|1_1_1_4_|", "level number")]
    [InlineData("1|3|3.0|1_1_1_4_|", "height")]
    [InlineData("1|3|3|1_a_1_4_|", "1_a_1_4_")]
    [InlineData("1|3|3|1_1_1_4_color|", "color")]
    [InlineData("1|3|3|1_1_1_4_color:1;color:2|", "color")]
    [InlineData("1|3|3|1_1_1_4_|mode:1;mode:0", "mode")]
    [InlineData("1|3|3|1_1_1_4_|mode", "mode")]
    [InlineData("1|99999999999|3|1_1_1_4_|", "99999999999")]
    public void FormatErrorsNameTheValueAndLeaveTheMapAsItWas(string line, string named)
    {
        var map = new MapData();
        var e = Assert.Throws<FormatException>(() => map.parseString(line));
        Assert.Contains(named, e.Message);
        // Nothing is stored until the whole line has parsed. In the "3.0" case the level number
        // and width before it are good, yet they stay 0.
        Assert.Equal("0|0|0||", map.toSaveString());
    }

    [Theory]
    [InlineData("1|2|3", "0|0|0||")]                              // fewer than four fields: warning, nothing read
    [InlineData("1|2|3|1_1_1_4_", "1|2|3|1_1_1_4_|")]             // four fields: no attributes
    [InlineData("1|2|3|1_1_1_4_|mode:1|x", "1|2|3|1_1_1_4_|")]    // six fields: attributes ignored
    [InlineData("1|2|3|1_1_1_4_|mode:1:junk", "1|2|3|1_1_1_4_|mode:1")] // a third part is dropped
    public void FieldCounts(string line, string written)
    {
        var map = new MapData();
        map.parseString(line);
        Assert.Equal(written, map.toSaveString());
    }

    [Fact]
    public void StoringRemovingAndClearing()
    {
        var map = new MapData();
        map.setPiece(1, 1, new MapPiece(1, 1, 1, 4));
        map.setPiece(2, 1, new MapPiece(2, 1, 1, 4));
        map.setPiece(1, 1, new MapPiece(1, 1, 2, 4)); // replaces in place
        Assert.Equal(new[] { "1_1", "2_1" }, map.listPieceId());
        Assert.Equal(2, map.getPiece("1_1")!.type);
        // _idx counts the indexes handed out. Three pieces were stored but the third reused the
        // index of 1_1, so it is 2.
        Assert.Equal(2, map._idx);

        Assert.Equal(2, map.removePiece("1_1")!.type);
        Assert.Null(map.getPiece("1_1"));
        Assert.False(map.hasPiece(1, 1));
        Assert.Null(map.removePiece("1_1"));

        map.clearPieces();
        map.setPiece(5, 5, new MapPiece(5, 5, 1, 4));
        // clearPieces also restarts the numbering, so the first piece stored afterwards gets index
        // 0.
        Assert.Equal(0, map.posData["5_5"]);
    }

    [Fact]
    public void CoveredCellsReachTheSamePieceUntilItIsRemoved()
    {
        var map = new MapData();
        var big = new MapPiece(1, 1, 2, 4);
        // The pair is an offset from the piece's own cell: (1, 0) from 1_1 covers 2_1.
        big.occupy.Add((1, 0));
        map.setPiece(1, 1, big);
        Assert.Same(big, map.getPiece(2, 1));
        map.removePiece(1, 1);
        Assert.False(map.hasPiece(2, 1)); // the key stays but finds nothing
    }
}
