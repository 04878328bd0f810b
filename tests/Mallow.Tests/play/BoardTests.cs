/*
 * Loads small hand-written levels, or the shipped ones, into a PlayFixture and compares the board
 * the play screen builds with the rules for layout, pictures, waking and loading. A level string
 * reads number|width|height|cells|options, and a cell starts with column_row_type, where 0 is a
 * wall, 1 an empty cell, 2 a capybara, 3 a hole, 5 a lock and 6 a key. The tests read scene nodes
 * through f.Play and the model through f.Stage, and the two must agree. A board is not built
 * inside loadLv, so a test that loads again runs f.Frames before it looks.
 */
using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.Play;

public class BoardTests
{
    /// <summary>
    /// The sixteen rows cover every combination of the four flags. No flag, a single flag and two
    /// flags that meet at a corner have a picture each. An opposite pair (t with d, or l with r)
    /// gives Wall05 whatever the other two say, and three or four flags give it too because they
    /// contain such a pair.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false, "Map01Wall01")]
    [InlineData(false, false, false, true, "Map01Wall04")]
    [InlineData(false, false, true, false, "Map01Wall06")]
    [InlineData(false, false, true, true, "Map01Wall05")]
    [InlineData(false, true, false, false, "Map01Wall03")]
    [InlineData(false, true, false, true, "Map01Wall09")]
    [InlineData(false, true, true, false, "Map01Wall10")]
    [InlineData(false, true, true, true, "Map01Wall05")]
    [InlineData(true, false, false, false, "Map01Wall02")]
    [InlineData(true, false, false, true, "Map01Wall07")]
    [InlineData(true, false, true, false, "Map01Wall08")]
    [InlineData(true, false, true, true, "Map01Wall05")]
    [InlineData(true, true, false, false, "Map01Wall05")]
    [InlineData(true, true, true, false, "Map01Wall05")]
    [InlineData(true, true, false, true, "Map01Wall05")]
    [InlineData(true, true, true, true, "Map01Wall05")]
    public void Wall_pictures_follow_the_neighbouring_walls(bool t, bool d, bool l, bool r, string picture) =>
        Assert.Equal(picture, PlayGround.WallPicture(t, d, l, r));

    // Walls: an L of three in the top-left corner and a lone wall; the corner cell has walls right and below.
    private const string Walls = "1|4|3|1_1_0_4_ 2_1_0_4_ 3_1_1_4_ 4_1_0_4_ 1_2_0_4_ 2_2_2_4_ 3_2_1_4_ 4_2_1_4_ "
        + "1_3_2_4_ 2_3_1_4_ 3_3_2_4_ 4_3_1_4_|color:1;mode:1";

    /// <summary>
    /// A wall's node is named after its cell plus ",wall". Single makes the lookup fail both when
    /// the wall is missing and when it is drawn twice.
    /// </summary>
    private static string WallSprite(PlayFixture f, string id) =>
        f.Play.things.Children.Single(c => c.Name == id + ",wall").GetComponentInChildren<Image>()!.Sprite!.Name;

    [Fact]
    public void Walls_are_drawn_by_name_without_a_tap_handler_or_an_entry()
    {
        using var f = new PlayFixture(new[] { Walls });
        // The corner has walls right and below; cells outside the board count as walls too.
        Assert.Equal("Map01Wall05", WallSprite(f, "1_1"));
        // (4, 1) is the lone wall. Outside the board above and to the right counts as wall, the
        // empty cells to the left and below do not, so just t and r are set, which is Wall07.
        Assert.Equal("Map01Wall07", WallSprite(f, "4_1"));
        var wall = f.Play.things.Children.Single(c => c.Name == "2_1,wall");
        Assert.Null(wall.GetComponent<EventTrigger>());
        // Walls are children of things but stay out of pieceGo, so a lookup there by cell id finds
        // no wall.
        Assert.DoesNotContain("2_1", f.Play.pieceGo.Keys);
        Assert.Equal(1, wall.SortingOrder);
    }

    [Fact]
    public void Seats_and_cells_stand_where_the_layout_rules_put_them()
    {
        using var f = new PlayFixture(new[] { Walls });
        // Seats stand 1.4 apart around 0, so child i is at (i - 3) * 1.4: child 0 at -4.2, child 6
        // at 4.2. Rounding removes float error before the exact comparison.
        var seats = Enumerable.Range(0, 7).Select(i => f.Play.station.GetChild(i).Position.X).ToArray();
        Assert.Equal(new[] { -4.2f, -2.8f, -1.4f, 0f, 1.4f, 2.8f, 4.2f }, seats.Select(x => MathF.Round(x, 4)));
        Assert.Equal(f.Play.station.GetChild(6), f.Play.btnAddSeat.Parent);
        // The first of three seats is one step left of the centre: mathSeatPos counts seats from
        // 1, while GetChild counts from 0.
        Assert.Equal(-1.4f, f.Play.mathSeatPos(1, 3).X, 4);

        // 4 x 3, centred: (1, 1) top-left, (4, 3) bottom-right.
        Near(new Vector2(-2.1f, 1.4f), f.Play.mathPiecePos(1, 1));
        Near(new Vector2(2.1f, -1.4f), f.Play.mathPiecePos(4, 3));
        // Row 4 is one below this three-row board. The formula does not clamp it: (2 - 4) * 1.4
        // gives -2.8.
        Assert.Equal(-2.8f, f.Play.mathPiecePos(2, 4).Y, 4);
        Assert.Equal(f.Play.mathPiecePos(2, 2), f.Thing("2_2")!.Position);
        // A cell is 1.4 on each side, so 4 by 3 cells make 5.6 by 4.2.
        Assert.Equal(new Vector2(5.6f, 4.2f), f.Play.grid.Size);
    }

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, found {actual}");

    /// <summary>
    /// The offset does not grow with the width: the narrower and the wider board both get 7.7, and
    /// 7 is the special case.
    /// </summary>
    [Theory]
    [InlineData(7, 7f)]
    [InlineData(6, 7.7f)]
    [InlineData(10, 7.7f)]
    public void The_frame_sides_stand_at_seven_for_seven_wide_boards(int w, float x)
    {
        // Row 1 is empty and row 2 has capybaras in columns 1 to 3 only. Each width thus has one
        // triple for its single colour, and its bottom-right cell is empty.
        var cells = string.Join(" ", Enumerable.Range(1, w).SelectMany(i => new[] { $"{i}_1_1_4_", $"{i}_2_{(i <= 3 ? 2 : 1)}_4_" }));
        using var f = new PlayFixture(new[] { $"1|{w}|2|{cells}|color:1;mode:1" });
        var left = f.Play.outsideWall.GetChild("left")!;
        var right = f.Play.outsideWall.GetChild("right")!;
        Assert.Equal(new Vector2(-x, 6.25f), left.Position);
        Assert.Equal(new Vector2(x, 6.25f), right.Position);
        // Bottom-left holds a capybara, bottom-right an empty cell: both are open, so both hedges show.
        Assert.True(left.GetChild("Wall")!.ActiveSelf);
        Assert.True(right.GetChild("Wall")!.ActiveSelf);
    }

    [Fact]
    public void A_frame_side_beside_a_bottom_wall_has_no_hedge()
    {
        // (1, 2) is a wall and (3, 2) is empty, so one board checks both outcomes.
        using var f = new PlayFixture(new[] { "1|3|2|1_1_2_4_ 2_1_2_4_ 3_1_2_4_ 1_2_0_4_ 2_2_1_4_ 3_2_1_4_|color:1;mode:1" });
        Assert.False(f.Play.outsideWall.GetChild("left")!.GetChild("Wall")!.ActiveSelf);
        Assert.True(f.Play.outsideWall.GetChild("right")!.GetChild("Wall")!.ActiveSelf);
    }

    // Holes facing left, right, up and down; a lock of value 0; a capybara with no colour; two keys.
    private const string Mixed = "1|4|3|1_1_3_1_1:1 2_1_3_2_1:0 3_1_3_3_1:2 4_1_3_4_1:1 1_2_5_4_1:0 2_2_2_4_ 3_2_6_4_1:2 4_2_6_4_1:3 "
        + "1_3_1_4_ 2_3_1_4_ 3_3_1_4_ 4_3_1_4_|color:1,2;mode:0";

    [Fact]
    public void Holes_locks_keys_and_capybaras_get_their_pictures_skins_and_counts()
    {
        using var f = new PlayFixture(new[] { Mixed });
        Image Pic(string id) => f.Thing(id)!.GetComponentInChildren<Image>()!;
        // The fourth field of a hole is its facing, 1 to 4. Left and right share Hole02 and differ
        // only in FlipX; up and down have their own pictures.
        Assert.Equal(("Map01Hole02", true), (Pic("1_1").Sprite!.Name, Pic("1_1").FlipX));
        Assert.Equal(("Map01Hole02", false), (Pic("2_1").Sprite!.Name, Pic("2_1").FlipX));
        Assert.Equal("Map01Hole03", Pic("3_1").Sprite!.Name);
        Assert.Equal("Map01Hole01", Pic("4_1").Sprite!.Name);
        // The number after the colon is the hole's count. A 2 is shown as "2", but a 0 leaves the
        // label empty.
        Assert.Equal("", f.Thing("2_1")!.GetComponentInChildren<Label>()!.Text);
        Assert.Equal("2", f.Thing("3_1")!.GetComponentInChildren<Label>()!.Text);
        Assert.Null(f.Thing("1_1")!.GetComponent<EventTrigger>());

        Assert.Equal("Map01Door01", f.Thing("1_2")!.GetChild("pic")!.GetComponent<Image>()!.Sprite!.Name);
        Assert.Contains("Key02", f.Thing("3_2")!.GetComponentInChildren<RigPlayer>()!.Skin);

        var capy = f.Stage.getPiece("2_2");
        // The level names no colour for (2, 2), so the stage has to pick one. Model, MyData and
        // skin must then carry the same one; the skin writes it with two digits, 1 as "01".
        Assert.True(capy.getColor() > 0);
        Assert.Equal(capy.getColor().ToString(), f.Thing("2_2")!.GetComponent<MyData>()!.Data);
        Assert.Contains(capy.getColor().ToString("00"), f.Thing("2_2")!.GetComponentInChildren<RigPlayer>()!.Skin);

        // Two keys and one slot on screen: the slot is cloned, both show the empty picture.
        Assert.Equal(2, f.Play.keyArea.ChildCount);
        Assert.All(f.Play.keyArea.Children, s => Assert.True(s.ActiveSelf));
        Assert.All(f.Play.keyArea.Children, s => Assert.Equal("GameUIKey00", s.GetComponent<Image>()!.Sprite!.Name));
    }

    [Fact]
    public void Space_mode_wakes_every_capybara_beside_a_space_and_path_mode_only_the_bottom_row()
    {
        using (var f = new PlayFixture(new[] { "1|3|3|1_1_2_4_ 2_1_1_4_ 3_1_2_4_ 1_2_2_4_ 2_2_2_4_ 3_2_2_4_ 1_3_2_4_ 2_3_2_4_ 3_3_2_4_|color:1,2,3;mode:0" }))
        {
            f.Seconds(0.5f);
            // The one space is (2, 1). (1, 1) is beside it and (2, 2) below it, so both stand; (2,
            // 3) touches only other capybaras and sleeps.
            Assert.Equal(new[] { "stand", "stand", "sleep" }, new[] { "1_1", "2_2", "2_3" }.Select(id => f.Stage.getPiece(id).getState()));
        }
        using (var f = new PlayFixture(new[] { "1|3|3|1_1_2_4_ 2_1_1_4_ 3_1_2_4_ 1_2_2_4_ 2_2_2_4_ 3_2_2_4_ 1_3_2_4_ 2_3_2_4_ 3_3_2_4_|color:1,2,3;mode:1" }))
        {
            f.Seconds(0.5f);
            // On the same board path mode ignores the space: (1, 1) and (2, 2) sleep, and (2, 3)
            // stands because row 3 is the bottom one.
            Assert.Equal(new[] { "sleep", "sleep", "stand" }, new[] { "1_1", "2_2", "2_3" }.Select(id => f.Stage.getPiece(id).getState()));
            Assert.False(f.Stage.canUndo());
        }
    }

    [Fact]
    public void A_stored_level_the_library_lacks_falls_back_to_level_one()
    {
        using var f = new PlayFixture(new[] { "1|3|1|1_1_2_4_ 2_1_2_4_ 3_1_2_4_|color:1;mode:1" }, lv: 42);
        Assert.Equal(1, f.Stage.lv);
        Assert.Equal("1", f.Play.txtLv.Text);
        Assert.Equal(3, f.Play.things.Children.Count(c => !c.IsGone));
        Assert.Contains(f.Log.Of(LogKind.Error), l => l.Contains("level 42"));
    }

    [Fact]
    public void Loading_again_clears_the_board_and_seats_and_builds_the_new_level()
    {
        using var f = new PlayFixture(PlayFixture.Shipped());
        f.TapAndSettle("2_2");
        Assert.Single(f.Play.onSeat);
        f.Play.loadLv(4);
        f.Frames(5);
        Assert.Empty(f.Play.onSeat);
        Assert.Equal("4", f.Play.txtLv.Text);
        // Gone nodes are left out of the count. What remains must be one node for each piece that
        // is not a space, walls included.
        Assert.Equal(f.Stage.getPieces().Count(p => !p.isSpace()), f.Play.things.Children.Count(c => !c.IsGone));
        Assert.True(f.Play.btnAddSeat.ActiveSelf);
    }

    [Fact]
    public void A_second_load_before_the_first_has_built_leaves_one_board()
    {
        using var f = new PlayFixture(PlayFixture.Shipped());
        // No frame runs between the two calls, so the first build is still pending when the second
        // load starts. If both went on to build, the count below would be too high.
        f.Play.loadLv(4);
        f.Play.loadLv(4);
        f.Frames(5);
        Assert.Equal(f.Stage.getPieces().Count(p => !p.isSpace()), f.Play.things.Children.Count(c => !c.IsGone));
    }

    [Fact]
    public void A_level_waits_for_the_map_sheet_and_builds_once_it_has_arrived()
    {
        using var f = new PlayFixture(PlayFixture.Shipped());
        f.Play.mapResLoaded = false;
        f.Play.loadLv(2);
        f.Frames(5);
        // The stage moves to level 2 at once, but the header and the board wait for mapResLoaded,
        // so the label still reads 1.
        Assert.Equal(2, f.Stage.lv);
        Assert.Equal("1", f.Play.txtLv.Text);
        Assert.Contains(f.Log.Of(LogKind.Trace), l => l.Contains("mapResLoaded not ready"));
        f.Play.mapResLoaded = true;
        f.Frames(3);
        Assert.Equal("2", f.Play.txtLv.Text);
        Assert.Equal(6, f.Play.things.Children.Count(c => !c.IsGone));
    }
}
