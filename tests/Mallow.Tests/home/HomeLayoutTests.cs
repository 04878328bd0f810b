/*
 * Measures home's nodes on screen and checks that nothing shown on top collides with what the
 * player reads or taps. Each test brings HomeFixture to the wanted state and runs frames, then Box
 * turns nodes into upright boxes and Overlap compares two of them. The boxes come from the live
 * tree, so they hold only for the moment they are taken.
 */
using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.Home;

/// <summary>What home shows lies where it covers nothing else a player reads or taps.</summary>
public sealed class HomeLayoutTests : IDisposable
{
    private readonly HomeFixture _f = new();

    public HomeLayoutTests()
    {
        AdMgr.Instance.Init("test");
        _f.Data.CloseMainTips();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>The node's box in canvas units: (left, bottom, right, top).</summary>
    internal static (float L, float B, float R, float T) Box(Node n)
    {
        var r = n.LocalRect;
        var m = n.WorldMatrix;
        // All four corners go through the matrix, so a turned or scaled node still gets a box that
        // encloses it. For a turned node that box is larger than the picture.
        var corners = new[] { new Vector2(r.X, r.Y), new Vector2(r.X + r.W, r.Y), new Vector2(r.X, r.Y + r.H), new Vector2(r.X + r.W, r.Y + r.H) }
            .Select(c => Vector2.Transform(c, m)).ToArray();
        return (corners.Min(c => c.X), corners.Min(c => c.Y), corners.Max(c => c.X), corners.Max(c => c.Y));
    }

    internal static bool Overlap(Node a, Node b)
    {
        var (al, ab, ar, at) = Box(a);
        var (bl, bb, br, bt) = Box(b);
        // Strict comparison: boxes that only share an edge, such as 0 to 10 and 10 to 20, do not
        // overlap.
        return al < br && bl < ar && ab < bt && bb < at;
    }

    private IEnumerable<Node> HomeControls(MainScene s) =>
        s.Node.Descendants().Where(n => n.ActiveInHierarchy && n.GetComponent<Button>() != null);

    [Theory]
    [InlineData("btnSetting", "Setting")]
    [InlineData("btnAddPower", "Stamina")]
    [InlineData("bag", "Travel")]
    public void A_pop_ups_close_tip_lies_at_the_foot_of_the_screen_over_no_control_of_home(string door, string popUp)
    {
        // The first read grants a new player's starting power, so it comes before the stock is set
        // to 0. Below the limit the power button opens Stamina; at the limit it would only say
        // that power is full.
        _f.Data.GetPowerNum();
        _f.Data.SetItemNum(Coin.Power, 0);
        var s = _f.Home();
        _f.Tap(s.Node.Descendants().First(n => n.Name == door));
        _f.Frames(30);
        var mask = _f.Find(popUp)!.GetChild("mask")!.GetComponent<Mask>()!;
        var tip = mask.tip!.Node;
        Assert.Equal(UiKit.MaskTipY, tip.WorldPosition.Y, 1);
        // Canvas units have zero in the middle, so the lower edge is minus half the reference
        // height.
        Assert.True(Box(tip).B >= -Canvas.ReferenceResolution.Y / 2, "the tip runs off the screen");
        Assert.DoesNotContain(HomeControls(s), c => Overlap(c, tip));
    }

    [Fact]
    public void The_trip_sign_overlaps_no_caption_no_control_and_not_the_time_left()
    {
        _f.Data.SetTravelCar("62");
        _f.Data.StartTravel(10);
        var s = _f.Home();
        _f.Frames();
        var sign = s.travelTimer!.GetChild("sign")!;
        Assert.True(sign.ActiveInHierarchy);
        var others = s.Node.Descendants()
            .Where(n => n.ActiveInHierarchy && (n.Name == "caption" || n.GetComponent<Button>() != null || n.Name is "bar" or "time" or "txtLevel"))
            .ToList();
        // Without a caption in the list the next check could pass by comparing too little.
        Assert.Contains(others, n => n.Name == "caption");
        Assert.DoesNotContain(others, n => Overlap(n, sign));
        // The bar and the time left stay above the level number.
        Assert.False(Overlap(s.travelTimer.GetChild("time")!, s.txtLevel!.Node));
    }
}
