/*
 * Checks that the clothes list scrolls by wheel and drag, stays within its ends and keeps taps
 * outside its view from reaching cards. The constructor opens the shop on the clothes list and
 * finds the scroll area around it; Wheel and Drag then inject input at the centre of that view and
 * run frames so the engine handles it. A normalized position of 1 is the top of the list and 0 the
 * bottom.
 */
using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.ShopScreens;

/// <summary>The clothes list (24 cards, eight rows) driven through the engine's input, as a player would.</summary>
public sealed class ScrollTests : IDisposable
{
    private readonly ShopFixture _f = new();
    private readonly Shop _shop;
    private readonly ScrollArea _area;

    public ScrollTests()
    {
        _shop = _f.OpenShop(s => s.SelectCate("hat"));
        _area = _shop.clothesList!.GetComponentInParent<ScrollArea>()!;
        _f.Frames(2);
    }

    public void Dispose() => _f.Dispose();

    private Vector2 ViewCentre => _f.Engine.ScreenCenterOf(_area.Node);

    /// <summary>
    /// The pointer is moved over the list first so that the wheel event has it as its target.
    /// Negative notches go down the list, which raises the content's Y.
    /// </summary>
    private void Wheel(float notches)
    {
        _f.Engine.Input.Inject(new InputEvent(InputKind.PointerMove, ViewCentre));
        _f.Engine.Input.Inject(new InputEvent(InputKind.Wheel, ViewCentre, WheelDelta: notches));
        _f.Frames();
    }

    /// <summary>
    /// The distance is given in layout units and converted to screen points. One frame runs for
    /// each step of the drag, so the engine sees a moving finger rather than a jump.
    /// </summary>
    private void Drag(float layoutDy, float seconds)
    {
        var from = ViewCentre;
        var to = _f.Engine.LayoutToScreen(_f.Engine.ScreenToLayout(from) + new Vector2(0, layoutDy));
        _f.Engine.Input.Inject(new InputEvent(InputKind.PointerMove, from));
        var drag = _f.Engine.Input.Drag(from, to, seconds);
        while (drag.MoveNext()) _f.Frames();
    }

    [Fact]
    public void The_wheel_moves_half_a_row_a_notch_and_stops_at_both_ends()
    {
        Assert.Equal(1f, _area.verticalNormalizedPosition, 3);
        float y0 = _area.content!.Position.Y;
        Wheel(-1);
        Assert.Equal(ShopTemplate.GoodsCardSize.Y / 2, _area.content.Position.Y - y0, 1f);
        // Far more notches than eight rows need, so the position must be held at the end.
        Wheel(-100);
        Assert.Equal(0f, _area.verticalNormalizedPosition, 3);
        Wheel(100);
        Assert.Equal(1f, _area.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_flick_coasts_after_release_stays_inside_the_ends_and_taps_no_card()
    {
        Drag(500f, 0.1f);
        float released = _area.content!.Position.Y;
        _f.Seconds(0.3f);
        Assert.True(_area.content.Position.Y > released + 20f, "the list keeps moving after the finger lifts");
        _f.Seconds(3f);
        Assert.InRange(_area.verticalNormalizedPosition, 0f, 1f);
        // The drag starts and ends over cards, so a release mistaken for a tap would have put a
        // piece on.
        Assert.Equal("", _shop.headGoodsId + _shop.faceGoodsId + _shop.toyGoodsId);

        Drag(-5000f, 0.2f);
        _f.Seconds(3f);
        Assert.Equal(1f, _area.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_card_scrolled_under_the_try_on_area_takes_no_tap_there()
    {
        // Two notches of half a row move the list by one full row.
        Wheel(-2);
        // The first card now lies partly above the list's view, under the model.
        var first = ShopFixture.Cards(_shop.clothesList!)[0];
        var viewTop = _area.Node.WorldMatrix.Translation.Y + _area.Node.Size.Y / 2;
        var hidden = new Vector2(first.Node.WorldMatrix.Translation.X, viewTop + 40f);
        _f.Engine.Input.InjectTap(_f.Engine.LayoutToScreen(hidden));
        _f.Frames();
        Assert.Equal("", _shop.headGoodsId);
    }

    [Fact]
    public void Switching_category_and_back_shows_the_list_from_its_top()
    {
        Wheel(-5);
        _shop.SelectCate("food");
        _shop.SelectCate("hat");
        _f.Frames(2);
        Assert.Equal(1f, _area.verticalNormalizedPosition, 3);
    }
}
