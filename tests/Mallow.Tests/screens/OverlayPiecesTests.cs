/*
 * Checks three pieces of the overlay on a headless engine: the match value the canvas adapter
 * picks, the size and order the top node keeps, and the fading, tapping and tip of the mask. xUnit
 * builds the class anew for every case, so each one has its own ScreenFixture. The adapter and the
 * keeper do their work in engine frames. The mask tests mostly step the fixture's tween manager by
 * hand, which lets them look at a fade halfway.
 */
using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.Screens;

/// <summary>The canvas adapter, the overlay keeper and the mask.</summary>
public sealed class OverlayPiecesTests : IDisposable
{
    private readonly ScreenFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Height over width is held against 1.2: 2048 / 1536 is 1.33 and gives 0, while 1400 / 1200 is
    /// 1.17 and gives 1.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 0f)]
    [InlineData(1536, 2048, 0f)]
    [InlineData(1200, 1400, 1f)]
    [InlineData(1000, 1200, 1f)] // exactly 1.2 is not above it
    [InlineData(2400, 1080, 1f)]
    public void The_canvas_matches_the_width_on_tall_screens_and_the_height_otherwise(int w, int h, float match)
    {
        _f.Window.Size = new Vector2(w, h);
        var adapter = Game.GetCanvas()!.AddComponent<ScreenAdapter>();
        _f.Frames();
        Assert.Equal(match, adapter.cs!.matchWidthOrHeight);
        Assert.Contains($"屏幕尺寸改变 {w}*{h}", _f.Logs.Of(LogKind.Trace));
    }

    [Fact]
    public void A_resize_within_half_a_second_of_the_last_adjustment_is_ignored()
    {
        _f.Window.Size = new Vector2(1080, 2400);
        var adapter = Game.GetCanvas()!.AddComponent<ScreenAdapter>();
        _f.Frames();
        // This shape alone would give 1, so a match still at 0 shows that the resize was passed
        // over.
        _f.Window.Size = new Vector2(1200, 1400);
        _f.Frames();
        Assert.Equal(0f, adapter.cs!.matchWidthOrHeight);

        _f.Seconds(0.6f);
        _f.Window.Size = new Vector2(1300, 1400);
        _f.Frames();
        Assert.Equal(1f, adapter.cs.matchWidthOrHeight);
    }

    [Fact]
    public void The_overlay_fills_its_parent_and_stays_the_last_sibling()
    {
        var top = _f.Top;
        Assert.Equal(top.Parent!.Size, top.Size);
        Assert.Equal(Vector2.Zero, top.Position);
        // Added after the overlay, this node would be last if the keeper did not move the overlay
        // back within a frame.
        top.Parent.AddChild(new Node("OpenedLater"));
        _f.Frames();
        Assert.Same(top, top.Parent.Children[^1]);
    }

    [Fact]
    public void The_mask_fades_in_when_shown_out_on_request_and_raises_its_tap()
    {
        var node = UiKit.Mask("mask", _f.Main);
        var mask = node.GetComponent<Mask>()!;
        int taps = 0;
        mask.OnClick += () => taps++;
        Assert.Equal(0f, mask.Alpha);
        // Halfway through the fade, 0.4 of the final 0.8; the next step brings the total to 0.55
        // s, past its end.
        _f.Tweens.Update(0.25f);
        Assert.Equal(0.4f, mask.Alpha, 1);
        _f.Tweens.Update(0.3f);
        Assert.Equal(0.8f, mask.Alpha, 2);

        _f.Tap(node);
        Assert.Equal(1, taps);

        mask.FadeOut();
        _f.Tweens.Update(0.31f);
        Assert.Equal(0f, mask.Alpha, 2);

        _f.Main.AddChild(new Node("panel"));
        // Puts the mask last first, so that its place at index 0 can only come from ToBG.
        node.SetAsLastSibling();
        mask.ToBG();
        Assert.Same(node, _f.Main.Children[0]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_tip_rises_and_with_auto_hide_fades_away(bool autoHide)
    {
        var mask = UiKit.Mask("mask", _f.Main).GetComponent<Mask>()!;
        mask.ShowTip("轻触关闭", autoHide);
        Assert.True(mask.tip!.Node.ActiveSelf);
        Assert.Equal("轻触关闭", mask.tip.Text);
        _f.Tweens.Update(0.51f);
        Assert.Equal(1f, mask.TipAlpha, 2);
        // 5.61 s in all: long enough for the automatic fade to end, and proof that a tip without
        // it stays.
        _f.Tweens.Update(5.1f);
        Assert.Equal(autoHide ? 0f : 1f, mask.TipAlpha, 2);

        mask.ShowTip("");
        Assert.False(mask.tip.Node.ActiveSelf);
    }
}
