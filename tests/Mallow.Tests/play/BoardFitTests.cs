using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.Play;

using static TestLevels;

/// <summary>
/// Small boards are drawn larger: the board root scales so a board fills the room a 10 x 10 board
/// takes, while the seats, and the capybaras once seated, keep the size and place they have on a
/// 10 x 10 board.
/// </summary>
public class BoardFitTests
{
    /// <summary>10 x 10, path mode, empty but for one capybara on the bottom row.</summary>
    private static string Large()
    {
        var cells = new List<string>();
        for (int y = 1; y <= 10; y++)
            for (int x = 1; x <= 10; x++)
                cells.Add(x == 5 && y == 10 ? $"{x}_{y}_2_4_color:1" : $"{x}_{y}_1_4_");
        return $"1|10|10|{string.Join(" ", cells)}|color:1;mode:1";
    }

    private static float WorldScale(Node n) => Vector2.TransformNormal(Vector2.UnitX, n.WorldMatrix).Length();

    private static Node Seated(PlayFixture f, string id) =>
        f.Play.things.Children.Single(c => c.Name.StartsWith(id + ",", StringComparison.Ordinal) && !c.IsGone);

    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, found {actual}");

    [Theory]
    [InlineData(10, 10, 10f, 1f)]
    [InlineData(3, 2, 10f, 10f / 3)]
    [InlineData(4, 4, 10f, 2.5f)]
    [InlineData(5, 10, 10f, 1f)]
    [InlineData(9, 2, 10f, 10f / 9)]
    [InlineData(12, 6, 10f, 10f / 12)]
    [InlineData(4, 4, 8f, 2f)]        // a lower room (under a hint panel) limits a square board by its height
    [InlineData(3, 2, 8f, 10f / 3)]   // and leaves a wide, low one as it was
    public void A_board_takes_the_room_its_longer_side_allows(int w, int h, float rows, float fit) =>
        Assert.Equal(fit, PlayGround.BoardFit(w, h, rows), 4);

    [Fact]
    public void A_three_by_two_board_is_drawn_as_wide_as_ten_cells_and_its_capybara_sits_as_on_a_ten_by_ten_board()
    {
        Vector2 seatAt, seatedAt;
        float seatedScale, largeBoardWidth;
        using (var large = new PlayFixture(new[] { Large() }))
        {
            Assert.Equal(Vector2.One, large.Play.boardRoot.Scale);
            largeBoardWidth = large.Play.grid.Size.X * WorldScale(large.Play.grid);
            large.TapAndSettle("5_10");
            var go = Seated(large, "5_10");
            seatAt = large.Play.station.GetChild(0).WorldPosition;
            seatedAt = go.WorldPosition;
            seatedScale = WorldScale(go);
        }

        using var f = new PlayFixture(new[] { Three });
        Assert.Equal(10f / 3, f.Play.boardRoot.Scale.X, 4);
        // Cells keep their own units inside the scaled root.
        Assert.Equal(f.Play.mathPiecePos(2, 2), f.Thing("2_2")!.Position);
        Assert.Equal(largeBoardWidth, f.Play.grid.Size.X * WorldScale(f.Play.grid), 2);
        var onBoard = WorldScale(f.Thing("2_2")!);
        // A seated capybara is drawn at the seat row's size, larger than a 10 x 10 board's cells.
        Assert.Equal(seatedScale / PlayGroundScene.SeatRowScale * 10f / 3, onBoard, 2);

        f.TapAndSettle("2_2");
        var seated = Seated(f, "2_2");
        Near(seatAt, f.Play.station.GetChild(0).WorldPosition);
        Near(seatedAt, seated.WorldPosition);
        Assert.Equal(seatedScale, WorldScale(seated), 2);
        Assert.Equal(WorldScale(f.Play.station), WorldScale(seated), 2);
    }

    [Fact]
    public void A_seated_capybara_goes_to_the_extra_row_in_seat_units_and_back_to_the_board_at_the_boards_size()
    {
        using var f = new PlayFixture(new[] { Pairs });
        Assert.Equal(10f / 6, f.Play.boardRoot.Scale.X, 4);
        float seatUnit = WorldScale(f.Play.station);
        f.TapAndSettle("1_1", 1);
        var go = Seated(f, "1_1");
        Assert.Equal(seatUnit, WorldScale(go), 2);

        // Undo: home to its cell, at the size of the board's other capybaras.
        f.Play.UseGameTools("undo");
        f.Seconds(1.5f);
        var home = f.Thing("1_1")!;
        Assert.Equal(Vector2.One, home.Scale);
        Near(f.Play.mathPiecePos(1, 1), home.Position);

        foreach (var id in new[] { "1_1", "2_1", "3_1" }) f.TapAndSettle(id, 1);
        var seatsAt = f.Play.onSeat.Select(n => f.Thing(n)!.WorldPosition).ToList();
        var moved = f.Play.onSeat.ToList();
        f.Play.UseGameTools("extra");
        f.Seconds(1);
        // 1.2 seat widths under the seats, whatever the board's scale.
        for (int i = 0; i < 3; i++)
            Near(seatsAt[i] - new Vector2(0, 1.2f * seatUnit), f.Thing(moved[i])!.WorldPosition, 0.5f);
    }

    // 4 x 4, path mode: two colours in columns, so the bottom row can leave without a triple.
    private const string Square = "1|4|4|1_1_2_4_color:1 2_1_2_4_color:2 3_1_2_4_color:1 4_1_2_4_color:2 1_2_2_4_color:1 2_2_2_4_color:2 3_2_2_4_color:1 4_2_2_4_color:2 "
        + "1_3_2_4_color:1 2_3_2_4_color:2 3_3_2_4_color:1 4_3_2_4_color:2 1_4_2_4_color:1 2_4_2_4_color:2 3_4_2_4_color:1 4_4_2_4_color:2|color:1,2;mode:1";

    [Fact]
    public void A_board_drawn_under_the_hint_grows_into_the_room_once_it_is_closed_and_the_seated_stay_put()
    {
        using var f = new PlayFixture(new[] { Square });
        f.Player.Store.DeleteKey("guideData");
        f.Player.Restart();
        f.Play.ReloadMap();
        f.Frames(5);
        var guide = Game.GetMain()!.GetChild("Guide")!.GetComponent<Guide>()!;
        Assert.True(guide.Node.ActiveSelf);
        float underHint = f.Play.boardRoot.Scale.X;
        Assert.True(underHint < 2.5f, underHint.ToString());
        float drawnTop = f.Play.boardRoot.Position.Y + 4 * f.Play.pieceHeight * underHint / 2;
        Assert.True(PlayGroundScene.BoardCentre.Y + drawnTop * PlayGroundScene.BoardScale < Guide.Bottom, "the top row starts under the hint");

        f.TapAndSettle("1_4", 1);
        f.TapAndSettle("2_4", 1);
        Assert.Equal(underHint, f.Play.boardRoot.Scale.X);     // the hint still shows
        var seated = f.Play.onSeat.Select(n => f.Thing(n)!).ToList();
        var at = seated.Select(s => s.WorldPosition).ToList();

        guide.Close();
        f.Frames(2);
        Assert.Equal(2.5f, f.Play.boardRoot.Scale.X, 4);
        Assert.Equal(f.Play.mathPiecePos(1, 3), f.Thing("1_3")!.Position);
        for (int i = 0; i < seated.Count; i++)
        {
            Near(at[i], seated[i].WorldPosition);
            Assert.Equal(WorldScale(f.Play.station), WorldScale(seated[i]), 2);
        }
        // The board has grown: a tap walks to the seat as before.
        f.TapAndSettle("3_4", 1);
        var third = f.Thing(f.Play.onSeat[2])!;
        Near(f.Play.station.GetChild(2).WorldPosition, third.WorldPosition);
        Assert.Equal(WorldScale(f.Play.station), WorldScale(third), 2);
    }

    [Fact]
    public void The_board_of_a_level_with_a_hint_is_drawn_under_the_hint_panel()
    {
        using var f = new PlayFixture(new[] { "1|4|4|" + string.Join(" ", Enumerable.Range(0, 16).Select(i => $"{i % 4 + 1}_{i / 4 + 1}_2_4_color:1")) + "|color:1;mode:1" });
        var (top, _) = f.Play.BoardRoom(hint: true);
        f.Play.FitBoard(hint: true);
        float drawnTop = f.Play.boardRoot.Position.Y + 4 * f.Play.pieceHeight * f.Play.boardRoot.Scale.Y / 2;
        Assert.True(drawnTop <= top + 1e-3f, $"board top {drawnTop} over the room's top {top}");
        float topInLayout = PlayGroundScene.BoardCentre.Y + drawnTop * PlayGroundScene.BoardScale;
        Assert.True(topInLayout < Guide.Bottom, $"board top {topInLayout} under the hint's lower edge {Guide.Bottom}");
        Assert.True(f.Play.boardRoot.Scale.X < 2.5f);

        f.Play.FitBoard(hint: false);
        Assert.Equal(2.5f, f.Play.boardRoot.Scale.X, 4);
    }

    [Theory]
    [InlineData(3, 3)]   // level 7: a tuft row on top, drawn large
    [InlineData(4, 4)]
    [InlineData(8, 4)]
    [InlineData(10, 10)]
    public void The_boards_frame_stays_whole_under_the_hint_panel(int w, int h)
    {
        var cells = Enumerable.Range(0, w * h).Select(i => $"{i % w + 1}_{i / w + 1}_{(i < w ? 4 : 2)}_4_" + (i < w ? "" : "color:1"));
        using var f = new PlayFixture(new[] { $"1|{w}|{h}|" + string.Join(" ", cells) + "|color:1;mode:1" });
        f.Play.FitBoard(hint: true);
        f.Play.adjustOutsideWall();
        var field = f.Play.outsideWall.GetChild("field")!;
        var main = f.Engine.FindByName("Main")!;
        Matrix3x2.Invert(main.WorldMatrix, out var toMain);
        // The field's pivot is its bottom edge: its top is one height up.
        var top = Vector2.Transform(Vector2.Transform(new Vector2(0, field.Size.Y), field.WorldMatrix), toMain).Y;
        Assert.True(top <= Guide.Bottom, $"the frame's top {top:0} reaches under the hint panel (its lower edge {Guide.Bottom:0})");
    }
}
