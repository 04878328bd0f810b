namespace Kiln.Ferro.Mallow.LevelCheck.Tests;

/// <summary>
/// The human-like player's choices on a set position: six capybaras in the front row with chosen
/// colours, and chosen colours already in the seats.
/// </summary>
public class HumanPlayerTests
{
    private static HeadlessPlay Position(int[] front, int[] seated)
    {
        var lib = new Kiln.Ferro.MapManager();
        lib.loadMapText("1|6|1|" + string.Join(" ", Enumerable.Range(1, 6).Select(x => $"{x}_1_2_4_")) + "|color:1,2;mode:1");
        var play = new HeadlessPlay(new CapybaraStage(lib, new Random(1)));
        play.Start(1);
        for (var x = 1; x <= 6; x++) play.stage.getPiece(CapybaraPiece.genId(x, 1)).setColor(front[x - 1]);
        play.stage.station.seatColor.AddRange(seated);
        return play;
    }

    [Theory]
    // Two of a colour seated: the third is tapped at once, slips or not, even with one seat left.
    [InlineData(new[] { 5, 6, 4, 1, 5, 6 }, new[] { 1, 1 }, 0.0, "4_1")]
    [InlineData(new[] { 5, 6, 4, 1, 5, 6 }, new[] { 1, 1, 2, 3, 4 }, 1.0, "4_1")]
    // No triple to make: greedy for the colour already seated ...
    [InlineData(new[] { 5, 6, 5, 3, 6, 5 }, new[] { 3 }, 0.0, "4_1")]
    // ... else the colour seen most in front.
    [InlineData(new[] { 6, 5, 6, 4, 5, 5 }, new int[0], 0.0, "2_1")]
    public void The_human_like_player_takes_the_triple_first_then_the_seated_colour_then_the_commonest(
        int[] front, int[] seated, double slips, string expected)
    {
        var play = Position(front, seated);
        var player = new HumanPlayer(7) { SlipRate = slips };
        Assert.Equal(expected, player.Choose(play));
    }

    [Fact]
    public void Slips_pick_any_tappable_capybara_and_no_tap_is_offered_when_the_seats_are_full()
    {
        var seen = new HashSet<string>();
        for (var seed = 0; seed < 40; seed++)
            seen.Add(new HumanPlayer(seed) { SlipRate = 1 }.Choose(Position(new[] { 1, 2, 3, 4, 5, 6 }, new int[0]))!);
        Assert.True(seen.Count >= 4, string.Join(",", seen));

        var full = Position(new[] { 1, 2, 3, 4, 5, 6 }, new[] { 1, 2, 3, 4, 5, 6 });
        Assert.Null(new HumanPlayer(1).Choose(full));
    }
}
