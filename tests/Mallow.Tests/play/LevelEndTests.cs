/*
 * Plays small levels to a win or a loss and checks when the end panels appear, and what a revive
 * does under three ad outcomes: declined, granted and unanswered. LostLevel brings the board to
 * the lose panel, then the tests tap btnRevive and inspect the panel and the seats.
 */
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.Play;

using static TestLevels;

/// <summary>How a level ends on screen: the win panel waits for the last triple, a declined revive leaves the level lost.</summary>
public class LevelEndTests
{

    /// <summary>
    /// The taps are one frame apart, so walks overlap. Stepping single frames, up to 240 (4 s),
    /// catches the very frame the panel appears; a later look could miss a piece still leaving.
    /// </summary>
    [Fact]
    public void The_win_panel_waits_until_the_last_triple_has_left()
    {
        using var f = new PlayFixture(new[] { Three });
        f.Tap("2_2");
        f.Tap("1_1");
        f.Tap("3_1");
        bool opened = false;
        for (int i = 0; i < 240 && !opened; i++)
        {
            f.Frames(1);
            if (f.OnTop("Win") == null) continue;
            opened = true;
            var still = f.Play.things.Children.Where(c => !c.IsGone && c.ActiveInHierarchy && c.GetComponent<MyData>() != null).Select(c => c.Name);
            Assert.Empty(still);
        }
        Assert.True(opened, "the win panel never opened");
    }

    /// <summary>
    /// Reaches the loss either by filling six seats or, with one seat taken, through the debug
    /// button, which is why debug tools are on only then. The caller owns the returned fixture and
    /// must dispose it.
    /// </summary>
    private static PlayFixture LostLevel(bool fullSeats)
    {
        var f = new PlayFixture(new[] { Pairs }, debugTools: !fullSeats);
        if (fullSeats)
            foreach (var id in new[] { "1_1", "3_1", "5_1", "2_1", "4_1", "6_1" }) f.TapAndSettle(id, 1);
        else
        {
            f.TapAndSettle("1_1", 1);
            f.Play.ButtonClick(new Node("btnLose"));
        }
        f.Seconds(1);
        Assert.NotNull(f.OnTop("Lose"));
        return f;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_declined_revive_shows_the_lose_screen_again(bool fullSeats)
    {
        using var f = LostLevel(fullSeats);
        f.AdGrants = false;
        f.Tap("btnRevive");
        f.Seconds(1.5f);
        Assert.Equal(new[] { "gametools" }, f.AdsShown);
        Assert.NotNull(f.OnTop("Lose"));
        Assert.True(f.OnTop("Lose")!.ActiveInHierarchy);
    }

    [Fact]
    public void A_granted_revive_frees_three_seats_and_the_lose_screen_stays_closed()
    {
        using var f = LostLevel(fullSeats: true);
        f.Tap("btnRevive");
        f.Seconds(1.5f);
        Assert.Null(f.OnTop("Lose"));
        Assert.Equal(3, f.Play.onSeat.Count);
    }

    /// <summary>
    /// Keeps the callback without calling it, so the ad stays open-ended. The panel is closed
    /// meanwhile, and a tap on a seated capybara is enough to bring it back.
    /// </summary>
    [Fact]
    public void A_revive_ad_that_never_answers_leaves_the_level_lost_at_the_next_tap()
    {
        using var f = LostLevel(fullSeats: true);
        Action<bool>? pending = null;
        RewardedAds.Show = (_, cb) => pending = cb;
        f.Tap("btnRevive");
        f.Seconds(1.5f);
        Assert.NotNull(pending);
        Assert.Null(f.OnTop("Lose"));
        f.Tap(f.Play.onSeat[0]);
        f.Seconds(1);
        Assert.NotNull(f.OnTop("Lose"));
    }
}
