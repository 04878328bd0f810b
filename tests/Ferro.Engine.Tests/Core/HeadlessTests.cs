/*
 * Covers the engine pieces that work without a display: a text measurer, a window fed with queued
 * events and a renderer that counts fills. The first two are tried on their own, the renderer
 * through an engine tick.
 */
namespace Kiln.Ferro.Engine.Tests.Core;

public class HeadlessTests
{
    [Theory]
    [InlineData("abc", 3 * 0.55f)]
    [InlineData("猫猫", 2f)]
    [InlineData("金币：100", 3 + 3 * 0.55f)]   // the full-width colon is wide
    [InlineData("\U00020000a", 1 + 0.55f)]      // a supplementary ideograph is one wide character
    [InlineData("", 0f)]
    public void Simple_measurer_gives_wide_and_narrow_widths(string text, float ems)
    {
        var m = new SimpleTextMeasurer();
        // Width is ems times font size: three wide and three narrow characters make 4.65 ems, or
        // 186 at size 40. The line height is 1.25 times the size, even for empty text.
        Assert.Equal(ems * 40, m.MeasureWidth(text, 40), 3);
        Assert.Equal(50f, m.LineHeight(40), 3);
    }

    [Fact]
    public void Headless_window_reports_queued_input_once_and_closes_on_request()
    {
        var w = new HeadlessWindow();
        Assert.Equal((428f, 926f, 1f / 60f, false), (w.Size.X, w.Size.Y, w.FrameDelta, w.ShouldClose));
        w.Enqueue(new InputEvent(InputKind.KeyDown, Key: "Escape"));
        var got = new List<InputEvent>();
        w.PollInput(got);
        // The list is not cleared between the polls, so an event reported twice would show up as a
        // second entry.
        w.PollInput(got);
        Assert.Single(got);
        w.RequestClose();
        Assert.True(w.ShouldClose);
    }

    [Fact]
    public void Null_renderer_counts_a_frame_and_answers_blank_targets()
    {
        var f = new EngineFixture(428, 926);
        f.Main.AddChild(new Node("a")).AddComponent(new Filler());
        f.Engine.Tick();
        Assert.Equal(1, f.Renderer.Fills);
        var img = f.Engine.RenderToImage(f.Main, 16, 8, System.Numerics.Matrix3x2.Identity);
        Assert.Equal((16, 8, (byte)0), (img!.Width, img.Height, img.AlphaAt(3, 3)));
        Assert.Equal(new System.Numerics.Vector2(428, 926), f.Renderer.ScreenSize);
    }

    private sealed class Filler : Component
    {
        public override void Draw(DrawContext ctx) => ctx.FillRect(new RectF(0, 0, 10, 10), Color32.White);
    }
}
