using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.Play;

public class TapFlowTests
{
    // 3 x 2 in path mode: three capybaras of colour 1 over a bottom row with one capybara.
    private const string Three = "1|3|2|1_1_2_4_color:1 2_1_1_4_ 3_1_2_4_color:1 1_2_1_4_ 2_2_2_4_color:1 3_2_1_4_|color:1;mode:1";

    [Fact]
    public void A_tapped_capybara_walks_out_and_sits_on_the_first_seat()
    {
        using var f = new PlayFixture(new[] { Three });
        f.TapAndSettle("2_2");
        var go = f.Play.things.Children.Single(c => c.Name.StartsWith("2_2,", StringComparison.Ordinal));
        Assert.Equal(new[] { go.Name }, f.Play.onSeat);
        Assert.Empty(f.Play.noOrder);
        Assert.True(Vector2.Distance(f.Play.station.GetChild(0).WorldPosition, go.WorldPosition) < 0.01f);
        Assert.Equal("sit", go.GetComponent<Animator>()!.CurrentStateName);
        Assert.True(f.Stage.getPiece("2_2").isSpace());
        Assert.True(f.Stage.canUndo());
    }

    [Fact]
    public void Three_of_a_colour_leave_together_clear_the_undo_stack_and_open_the_win_screen_once()
    {
        using var f = new PlayFixture(new[] { Three });
        f.TapAndSettle("2_2");
        f.TapAndSettle("1_1");
        Assert.Equal(2, f.Play.onSeat.Count);
        Assert.True(f.Stage.canUndo());
        f.TapAndSettle("3_1", 3);
        Assert.Empty(f.Play.onSeat);
        Assert.False(f.Stage.canUndo());
        Assert.All(f.Play.things.Children.Where(c => c.Name.Contains(',')), c => Assert.False(c.ActiveSelf));
        Assert.NotNull(f.OnTop("Win"));
        f.Play.check();
        f.Seconds(1);
        Assert.Single(Game.GetAlwaysOnTopLevel()!.Children, c => c.Name == "Win" && !c.IsGone);
    }
}
