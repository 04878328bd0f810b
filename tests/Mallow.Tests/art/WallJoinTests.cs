using System.Text.Json;

namespace Kiln.Ferro.Mallow.Tests.Art;

/// <summary>Wall pieces must meet without a visible seam: where the board puts two walls side by
/// side, both touching edges are fully opaque and of the same colour.</summary>
public class WallJoinTests
{
    // Which neighbours each picture is drawn for (above, below, left, right); the full tile joins on all sides.
    static readonly Dictionary<string, (bool T, bool D, bool L, bool R)> Joins = new()
    {
        ["Map01Wall01"] = (false, false, false, false),
        ["Map01Wall02"] = (true, false, false, false),
        ["Map01Wall03"] = (false, true, false, false),
        ["Map01Wall04"] = (false, false, false, true),
        ["Map01Wall05"] = (true, true, true, true),
        ["Map01Wall06"] = (false, false, true, false),
        ["Map01Wall07"] = (true, false, false, true),
        ["Map01Wall08"] = (true, false, true, false),
        ["Map01Wall09"] = (false, true, false, true),
        ["Map01Wall10"] = (false, true, true, false),
    };

    const int Cell = 140;
    static readonly Lazy<(Rgba Png, Dictionary<string, (int X, int Y, int W, int H)> R)> Sheet = new(() =>
    {
        using var doc = ArtFiles.Json(Path.Combine(ArtFiles.Assets, "Art/Map/Map01.atlas.json"));
        var r = doc.RootElement.GetProperty("sprites").EnumerateObject().ToDictionary(s => s.Name, s =>
            (s.Value.GetProperty("x").GetInt32(), s.Value.GetProperty("y").GetInt32(), s.Value.GetProperty("w").GetInt32(), s.Value.GetProperty("h").GetInt32()));
        return (ArtFiles.Png(Path.Combine(ArtFiles.Assets, "Art/Map/Map01.png")), r);
    });

    public static TheoryData<string, string, bool> Pairs()
    {
        var d = new TheoryData<string, string, bool>();
        foreach (var a in Joins) foreach (var b in Joins)
        {
            if (a.Value.R && b.Value.L) d.Add(a.Key, b.Key, true);
            if (a.Value.D && b.Value.T) d.Add(a.Key, b.Key, false);
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Joined_edges_match(string first, string second, bool sideBySide)
    {
        var (png, r) = Sheet.Value;
        var a = r[first]; var b = r[second];
        // The cell occupies the top 140 rows of a wall picture; anything below is the hedge front.
        for (int i = 0; i < Cell; i++)
        {
            var pa = sideBySide ? png.At(a.X + Cell - 1, a.Y + i) : png.At(a.X + i, a.Y + Cell - 1);
            var pb = sideBySide ? png.At(b.X, b.Y + i) : png.At(b.X + i, b.Y);
            Assert.True(pa.A == 255 && pb.A == 255, $"{first}/{second}: edge pixel {i} not opaque");
            int diff = Math.Max(Math.Abs(pa.R - pb.R), Math.Max(Math.Abs(pa.G - pb.G), Math.Abs(pa.B - pb.B)));
            Assert.True(diff <= 12, $"{first}/{second}: edge pixel {i} differs by {diff}");
        }
    }

    [Fact]
    public void Walls_share_one_size_and_pivot_so_the_cell_part_lines_up()
    {
        using var doc = ArtFiles.Json(Path.Combine(ArtFiles.Assets, "Art/Map/Map01.atlas.json"));
        var sprites = doc.RootElement.GetProperty("sprites");
        var shapes = Joins.Keys.Select(n => sprites.GetProperty(n)).Select(s =>
            (s.GetProperty("w").GetInt32(), s.GetProperty("h").GetInt32(), s.GetProperty("pivot")[1].GetDouble())).Distinct().ToList();
        var (w, h, py) = Assert.Single(shapes);
        Assert.Equal(Cell, w);
        // The pivot sits at the centre of the 140 px cell part, wherever that lies in the picture.
        Assert.Equal(h - Cell / 2.0, py * h, 3);
    }
}
