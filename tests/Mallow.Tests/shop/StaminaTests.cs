/*
 * Checks the power screen, which gives power for an advertisement, and the earnings screen, which
 * lists what was gained. The stamina tests change the "hp" setting or the stored power where
 * needed, open the screen, tap a button and answer the fake advertisement. The earnings tests call
 * Earning.Show directly with item counts. Both wait in game time for a screen to enter or leave,
 * and a closing test first looks in the middle of the movement, then checks that the node is gone.
 */
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.ShopScreens;

public sealed class StaminaTests : IDisposable
{
    private readonly ShopFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The callback hands over the screen, and the wait lets its entrance finish so that taps land
    /// on buttons at rest.
    /// </summary>
    private Stamina Open()
    {
        Stamina? s = null;
        Game.GetPrefab<Stamina>(Stamina.Address, x => s = x);
        _f.Seconds(0.6f);
        return s!;
    }

    /// <summary>
    /// Edits the loaded design table in place, which the next fixture loads afresh. Null renames
    /// the key so that no "hp" row is found, while other values replace the row's content and keep
    /// the key.
    /// </summary>
    private void SetHp(string? val)
    {
        var row = DDB.data["setting"].getRowsByField("key", "hp").Single();
        if (val == null) row["key"] = "hp-missing"; else row["val"] = val;
    }

    [Fact]
    public void An_advertisement_gives_the_setting_amount_even_past_the_limit_then_the_screen_leaves()
    {
        Assert.Equal(30, _f.Data.GetPowerLimit());
        _f.Data.GetPowerNum();
        // Two below the limit of 30, so the gift of 5 has to pass it: 28 + 5 = 33, not cut to 30.
        _f.Data.SetItemNum(Coin.Power, 28);
        var s = Open();

        _f.Screen.Tap(s.btnAd!.Node);
        Assert.Equal("ShowRewarded:power", _f.Ads.Calls[^1]);
        Assert.Equal(new[] { "power:体力 +5" }, _f.Ads.Offers);
        _f.Ads.Answer(true);

        Assert.Equal(new[] { "体力 +5" }, _f.Messages);
        Assert.Equal(33, _f.Data.GetPowerNum());
        Assert.Equal("LoadRewarded:power", _f.Ads.Calls[^1]);
        _f.Seconds(0.5f);
        Assert.True(s.Node.IsGone);
    }

    /// <summary>
    /// Covers zero, a negative number, text that is no number and a missing row. In each case the
    /// advertisement is watched to the end, yet power stays at 30 and the screen remains open.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("-2")]
    [InlineData("lots")]
    [InlineData(null)]
    public void An_unusable_setting_gives_nothing_logs_it_and_the_screen_stays(string? hp)
    {
        SetHp(hp);
        _f.Data.GetPowerNum();
        var s = Open();
        _f.Screen.Tap(s.btnAd!.Node);
        _f.Ads.Answer(true);
        _f.Seconds(0.5f);

        Assert.Equal(30, _f.Data.GetPowerNum());
        // Joining null to a string adds nothing, so the missing row expects a message that ends in
        // "hp=".
        Assert.Contains("setting err: hp=" + hp, _f.Screen.Logs.Of(LogKind.Error));
        Assert.Empty(_f.Messages);
        Assert.False(s.Node.IsGone);
    }

    [Fact]
    public void A_failed_advertisement_leaves_the_screen_open_and_power_as_it_was()
    {
        _f.Data.GetPowerNum();
        var s = Open();
        _f.Screen.Tap(s.btnAd!.Node);
        _f.Ads.Answer(false);
        _f.Seconds(0.5f);
        Assert.Equal(30, _f.Data.GetPowerNum());
        Assert.False(s.Node.IsGone);
    }

    [Theory]
    [InlineData("btnClose")]
    [InlineData("btnNo")]
    [InlineData("mask")]
    public void Close_no_and_the_mask_slide_it_out_and_remove_it(string what)
    {
        var s = Open();
        var node = what == "mask" ? s.mask!.Node : what == "btnNo" ? s.btnNo!.Node : s.btnClose!.Node;
        // The mask is tapped beside the panel.
        if (what == "mask") _f.Engine.Input.InjectTap(_f.Engine.LayoutToScreen(new System.Numerics.Vector2(0, -1000)));
        else _f.Screen.Tap(node);
        // Twelve frames catch the panel on its way out, which proves that it slides; the later
        // wait proves that it is removed.
        _f.Frames(12);
        Assert.True(s.layer!.Position.X > 100, "slides out to the side: " + s.layer.Position);
        _f.Seconds(0.3f);
        Assert.True(s.Node.IsGone);
    }
}

/// <summary>
/// Checks the earnings screen by itself, without a shop or a purchase: the order of its rows, their
/// place in the panel and how it closes.
/// </summary>
public sealed class EarningTests : IDisposable
{
    private readonly ShopFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Rows_follow_the_given_order_and_one_unit_shows_no_number()
    {
        // The ids are deliberately unsorted, so sorting by id would put "42" last and fail. The
        // count of 1 must show as empty text.
        Earning.Show(new Dictionary<string, int> { ["42"] = 3, ["1"] = 1, ["2"] = 10 });
        _f.Seconds(0.6f);
        var e = Assert.Single(_f.Earnings);
        Assert.Equal(new[] { ("42", "3"), ("1", ""), ("2", "10") }, ShopFixture.Rows(e));
        var icon = e.list!.Children.First(c => c.ActiveSelf).GetComponent<Item>()!.itemIcon!;
        Assert.Equal("ItemFood02", icon.Sprite!.Name);
        Assert.Equal(new System.Numerics.Vector2(200, 200), icon.Node.Size);   // native size, not over the limit
        Assert.Equal(80f, e.layer!.Position.Y, 1f);                       // risen into place
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    public void Every_row_lies_inside_the_panel_below_its_ribbon(int count)
    {
        var ids = new[] { "1", "2", "41", "42", "43", "44", "45" };
        // Takes the first ids and gives each a count of 2, so the rows are laid out with their
        // numbers showing.
        Earning.Show(ids.Take(count).ToDictionary(id => id, _ => 2));
        _f.Seconds(0.6f);
        var e = Assert.Single(_f.Earnings);
        var panel = e.layer!;
        // Edges are worked out in world space from the centre and half the height, because panel,
        // ribbon and rows have different parents.
        float panelTop = panel.WorldMatrix.Translation.Y + panel.Size.Y / 2, panelBottom = panelTop - panel.Size.Y;
        var ribbon = panel.GetChild("title")!;
        float ribbonBottom = ribbon.WorldMatrix.Translation.Y - ribbon.Size.Y / 2;
        Assert.True(ribbonBottom > panelTop - ribbon.Size.Y, "the ribbon stays on the panel's top edge");
        var rows = e.list!.Children.Where(c => c.ActiveSelf).ToList();
        Assert.Equal(count, rows.Count);
        foreach (var r in rows)
        {
            float y = r.WorldMatrix.Translation.Y;
            // A row's top may touch the ribbon's lower edge, with one unit allowed for rounding,
            // and its bottom must stay above the panel's lower edge.
            Assert.InRange(y + r.Size.Y / 2, panelBottom, ribbonBottom + 1f);
            Assert.InRange(y - r.Size.Y / 2, panelBottom, ribbonBottom);
        }
    }

    [Fact]
    public void A_tap_on_the_panel_rises_it_out_and_removes_it()
    {
        Earning.Show(new Dictionary<string, int> { ["1"] = 5 });
        _f.Seconds(0.6f);
        var e = Assert.Single(_f.Earnings);
        _f.Screen.Tap(e.layer!);
        _f.Frames(12);
        // The panel rests at a Y of 80, so being above 200 after twelve frames shows that it
        // leaves upwards.
        Assert.True(e.layer!.Position.Y > 200, "rises: " + e.layer.Position);
        _f.Seconds(0.3f);
        Assert.True(e.Node.IsGone);
    }
}
