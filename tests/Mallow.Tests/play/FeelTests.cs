using System.Numerics;
using Kiln.Ferro.Engine;
using Kiln.Ferro.Mallow.Tests.Result;

namespace Kiln.Ferro.Mallow.Tests.Play;

using static TestLevels;

/// <summary>The warning at one free seat, and the gold flying to its counter once a win's reward is taken.</summary>
public class FeelTests
{
    private static readonly string[] Taps = { "1_1", "3_1", "5_1", "2_1", "4_1", "6_1" };

    /// <summary>Whether the seats pulse over half a second: the last free seat tinted, its size beating.</summary>
    private static bool Pulsing(PlayFixture f, int lastFree)
    {
        var seat = f.Play.station.GetChild(lastFree);
        var sizes = new HashSet<float>();
        bool tinted = false;
        for (int i = 0; i < 30; i++)
        {
            f.Frames(1);
            sizes.Add(MathF.Round(seat.Scale.X, 3));
            tinted |= seat.GetComponent<Image>()!.Color != Color32.White;
        }
        return tinted && sizes.Count > 3;
    }

    private static void AtRest(PlayFixture f)
    {
        for (int i = 0; i < f.Play.station.ChildCount; i++)
        {
            var seat = f.Play.station.GetChild(i);
            Assert.Equal(Vector2.One, seat.Scale);
            Assert.Equal(Color32.White, seat.GetComponent<Image>()!.Color);
        }
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]    // one of six seats free
    [InlineData(6, false)]   // all taken: the level is lost, not warned
    public void The_seats_pulse_only_while_one_seat_is_free(int seated, bool warned)
    {
        using var f = new PlayFixture(new[] { Pairs });
        foreach (var id in Taps.Take(seated)) f.TapAndSettle(id, 1);
        Assert.Equal(seated, f.Play.onSeat.Count);
        Assert.Equal(warned, Pulsing(f, 5));
        if (!warned) AtRest(f);
    }

    [Fact]
    public void The_warning_stops_when_a_seat_is_freed_and_follows_an_added_seat()
    {
        using var f = new PlayFixture(new[] { Pairs });
        foreach (var id in Taps.Take(5)) f.TapAndSettle(id, 1);
        Assert.True(Pulsing(f, 5));

        f.Play.UseGameTools("undo");
        f.Seconds(1.5f);
        Assert.Equal(4, f.Play.onSeat.Count);
        f.Frames(2);
        AtRest(f);

        // A seventh seat: five seated leave two free, and the sixth tap leaves the seventh seat the last.
        f.TapAndSettle(Taps[4], 1);
        f.Play.UseGameTools("addseat");
        f.Frames(2);
        AtRest(f);
        f.TapAndSettle(Taps[5], 1);
        Assert.True(Pulsing(f, 6));
    }

    // Space mode, over an empty row: three of colour 1, one each of 2 and 3.
    private const string OneTriple = "1|5|2|1_1_2_4_color:1 2_1_2_4_color:1 3_1_2_4_color:1 4_1_2_4_color:2 5_1_2_4_color:3 "
        + "1_2_1_4_ 2_2_1_4_ 3_2_1_4_ 4_2_1_4_ 5_2_1_4_|color:1,2,3;mode:0";

    [Fact]
    public void A_capybara_that_completes_a_triple_does_not_set_off_the_warning_on_its_way()
    {
        using var f = new PlayFixture(new[] { OneTriple });
        foreach (var id in new[] { "4_1", "5_1", "1_1", "2_1" }) f.TapAndSettle(id, 1);
        f.Tap("3_1");
        Assert.False(Pulsing(f, 5), "the fifth seat taken is a triple already leaving");
        f.Seconds(0.5f);
        Assert.Equal(2, f.Play.onSeat.Count);
        AtRest(f);
    }

    private static bool NextBoardDrawn(PlayFixture f) =>
        f.Play.things.Children.Any(c => !c.IsGone && c.GetComponent<MyData>() != null && !c.Name.Contains(','));

    // Path mode, three capybaras of colour 1 on the bottom row: three taps win level 1 (it pays 50 gold).
    private const string Row = "1|3|1|1_1_2_4_color:1 2_1_2_4_color:1 3_1_2_4_color:1|color:1;mode:1";

    [Theory]
    [InlineData("btnContinue", "50")]
    [InlineData("btnReward", "100")]
    public void The_coins_fly_from_the_reward_row_to_the_headers_gold_counter(string button, string gold)
    {
        using var f = new PlayFixture(new[] { Row });
        var ads = new FakeAds();
        AdMgr.Instance.ade = ads;
        try
        {
            foreach (var id in new[] { "1_1", "2_1", "3_1" }) f.TapAndSettle(id, 1);
            f.Seconds(1);
            var win = f.OnTop("Win")!.GetComponent<Win>()!;
            var from = win.rewardRow!.GetChild("icon")!.WorldPosition;
            var counter = Game.GetMain()!.FindDeep("gold")!;
            var to = counter.GetChild("icon")!.WorldPosition;

            f.Engine.Input.InjectTap(f.Engine.ScreenCenterOf(win.layer!.GetChild(button)!));
            f.Frames(1);
            if (button == "btnReward") ads.Answer(true);
            // The counter shows the new amount at once; the coins bring it the eye.
            Assert.Equal(gold, counter.GetChild("num")!.GetComponent<Label>()!.Text);

            var coins = Game.GetAlwaysOnTopLevel()!.Children.Where(c => c.Name.StartsWith("flyingGold", StringComparison.Ordinal)).ToList();
            Assert.Equal(Win.FlyingCoins, coins.Count);
            Assert.All(coins, c => Assert.True(Vector2.Distance(from, c.WorldPosition) < 120, $"{c.Name} starts at {c.WorldPosition}, not at the reward {from}"));
            // Each coin only ever nears the counter, and is last seen close to it (it speeds up at the end).
            float flight = Vector2.Distance(from, to);
            var left = coins.ToDictionary(c => c, c => Vector2.Distance(to, c.WorldPosition));
            for (int i = 0; i < 90 && coins.Any(c => !c.IsGone); i++)
            {
                f.Frames(1);
                // The next board waits for the coins: none flies over its pieces.
                if (coins.Any(c => !c.IsGone)) Assert.False(NextBoardDrawn(f), "the next board is built under the flying coins");
                foreach (var c in coins.Where(c => !c.IsGone))
                {
                    float d = Vector2.Distance(to, c.WorldPosition);
                    Assert.True(d <= left[c] + 0.5f, $"{c.Name} moves away from the counter");
                    left[c] = d;
                }
            }
            Assert.All(coins, c => Assert.True(c.IsGone, c.Name + " still flying"));
            Assert.All(coins, c => Assert.True(left[c] < 0.2f * flight, $"{c.Name} last seen {left[c]} from the counter"));
            f.Seconds(1.5f);
            Assert.True(NextBoardDrawn(f), "the next board never came");
        }
        finally { AdMgr.Instance.ade = null; }
    }
}
