namespace Kiln.Ferro.Mallow.LevelCheck.Tests;

/// <summary>
/// The careful player stands for a person who thinks: it must not see what the screen hides, and
/// on boards where the right and the tempting tap are known it must take the right one.
/// </summary>
public class CarefulPlayerTests
{
    private static Kiln.Ferro.MapManager Library(string line)
    {
        var lib = new Kiln.Ferro.MapManager();
        lib.loadMapText(line);
        return lib;
    }

    /// <summary>Everything the screen shows of a play: the board's pieces with their colours and hole counts, the seats and the keys.</summary>
    private static string Screen(HeadlessPlay p) =>
        string.Join(" ", p.stage.getPieces().Select(x => $"{x.id}:{x.type}:{x.getColor()}:{x.getNumInHole()}")) +
        " | " + string.Join(",", p.stage.station.seatColor) + " | " + string.Join(",", p.stage.listKey());

    [Fact]
    public void Two_plays_that_differ_only_in_what_the_hole_holds_get_the_same_taps_while_the_screen_is_the_same()
    {
        // A hole of six above two rows of three: the hole's capybaras draw their colours when they come out.
        var lib = Library("1|3|3|2_1_3_4_1:6 1_2_2_4_ 2_2_2_4_ 3_2_2_4_ 1_3_2_4_ 2_3_2_4_ 3_3_2_4_|color:1,2,3,4;mode:1");
        var compared = 0;
        for (var seed = 1; seed <= 12; seed++)
            for (var hidden = 1; hidden <= 4; hidden++)
            {
                var a = new HeadlessPlay(new CapybaraStage(lib, new Random(seed))) { countOnly = true };
                a.Start(1);
                // The same board, but all that is left to draw is of one colour, drawn by another source.
                var b = new HeadlessPlay(new CapybaraStage(lib, new Random(99))) { countOnly = true };
                a.CopyInto(b, new Random(12345 + seed));
                var total = b.stage.colors.Values.Sum();
                foreach (var k in b.stage.colors.Keys.ToList()) b.stage.colors[k] = k == hidden ? total : 0;

                var pa = new CarefulPlayer(3);
                var pb = new CarefulPlayer(3);
                while (!a.IsWon && !a.IsLost && Screen(a) == Screen(b))
                {
                    var ta = pa.Choose(a);
                    Assert.True(ta == pb.Choose(b), $"seed {seed}, hole of colour {hidden}: another tap after {a.taps} taps");
                    if (ta == null) break;
                    a.Tap(ta);
                    b.Tap(ta);
                    compared++;
                }
            }
        Assert.True(compared >= 48 * 2, $"only {compared} taps compared");
    }

    /// <summary>Six capybaras in a front row with chosen colours, every one free to leave, and chosen colours seated.</summary>
    private static HeadlessPlay FrontRow(int[] front, int[] seated)
    {
        var lib = Library("1|6|1|" + string.Join(" ", Enumerable.Range(1, 6).Select(x => $"{x}_1_2_4_")) + "|color:1,2;mode:1");
        var play = new HeadlessPlay(new CapybaraStage(lib, new Random(1))) { countOnly = true };
        play.Start(1);
        for (var x = 1; x <= 6; x++) play.stage.getPiece(CapybaraPiece.genId(x, 1)).setColor(front[x - 1]);
        play.stage.station.seatColor.AddRange(seated);
        return play;
    }

    [Theory]
    // Two seated: the third of that colour, even with one seat left.
    [InlineData(new[] { 5, 6, 4, 1, 5, 6 }, new[] { 1, 1, 2, 3, 4 }, "4_1", "5_1")]
    // One blue seated and one more free: pairing it is tempting (the human-like player does), but
    // the third blue is nowhere in view. Three yellows are free to leave: their triple is in hand.
    [InlineData(new[] { 4, 3, 5, 4, 6, 4 }, new[] { 3 }, "1_1", "2_1")]
    // Four seats taken: a new colour that cannot be finished now would leave one seat, while a
    // pair of the seated red can be finished from the front row.
    [InlineData(new[] { 7, 8, 1, 6, 1, 2 }, new[] { 1, 3, 4, 5 }, "3_1", "1_1")]
    public void The_careful_player_takes_the_right_tap_not_the_tempting_one(int[] front, int[] seated, string right, string tempting)
    {
        var first = new CarefulPlayer(7).Choose(FrontRow(front, seated));
        Assert.NotEqual(tempting, first);
        var rightColour = front[int.Parse(right.Split('_')[0]) - 1];
        Assert.Equal(rightColour, front[int.Parse(first!.Split('_')[0]) - 1]);
    }

    [Fact]
    public void Believed_colours_give_each_colour_in_view_its_missing_members_first()
    {
        var lib = Library("1|3|3|2_1_3_4_1:6 1_2_2_4_ 2_2_2_4_ 3_2_2_4_ 1_3_2_4_ 2_3_2_4_ 3_3_2_4_|color:1,2,3,4;mode:1");
        var play = new HeadlessPlay(new CapybaraStage(lib, new Random(1))) { countOnly = true };
        play.Start(1);
        var board = new[] { 1, 1, 2, 3, 3, 3 };
        var i = 0;
        foreach (var p in play.stage.getPieces().Where(p => p.isCapybara())) p.setColor(board[i++]);
        CarefulPlayer.Believe(play.stage, new Random(5));
        // One red and two blues lack; the three left over make one whole triple of a colour in view.
        Assert.Equal(6, play.stage.colors.Values.Sum());
        Assert.True(play.stage.colors[1] >= 1 && play.stage.colors[2] >= 2);
        Assert.Equal(0, play.stage.colors[4]);
        Assert.All(play.stage.colors.Values, n => Assert.True(n % 3 == 0 || n is 1 or 2 or 4 or 5));
    }
}
