using System.Numerics;

namespace Kiln.Ferro.Engine.Tests.Core;

public class CanvasTests
{
    public static TheoryData<int, int, float, RectF, int> Windows => new()
    {
        // window w, h -> scale, layout area in pixels, letterbox bars
        { 1080, 2337, 1f, new RectF(0, 0, 1080, 2337), 0 },
        { 428, 926, 926f / 2337, new RectF((428 - 1080 * 926f / 2337) / 2, 0, 1080 * 926f / 2337, 926), 0 },  // the desktop window: bars under a pixel are not drawn
        { 600, 926, 926f / 2337, new RectF((600 - 1080 * 926f / 2337) / 2, 0, 1080 * 926f / 2337, 926), 2 },  // wider: side bars
        { 540, 2337, 0.5f, new RectF(0, (2337 - 1168.5f) / 2, 540, 1168.5f), 2 },                               // tall: bars above and below
        { 1920, 1080, 1080f / 2337, new RectF((1920 - 1080 * 1080f / 2337) / 2, 0, 1080 * 1080f / 2337, 1080), 2 }, // landscape
    };

    [Theory, MemberData(nameof(Windows))]
    public void Layout_area_is_scaled_uniformly_centred_and_letterboxed(int w, int h, float scale, RectF area, int bars)
    {
        var screen = new Vector2(w, h);
        Assert.Equal(scale, Canvas.ScaleFor(screen), 4);
        var c = Canvas.ContentRect(screen);
        Assert.Equal(area.X, c.X, 2); Assert.Equal(area.Y, c.Y, 2);
        Assert.Equal(area.W, c.W, 2); Assert.Equal(area.H, c.H, 2);
        Assert.Equal(bars, Canvas.LetterboxBars(screen).Count());

        var m = Canvas.MappingFor(screen);
        // the layout corners land on the area's corners; y is up in layout, down on screen
        NodeTreeTests.AssertNear(new Vector2(c.X, c.Y), Vector2.Transform(new Vector2(-540, 2337 / 2f), m), 0.01f);
        NodeTreeTests.AssertNear(new Vector2(c.Right, c.Bottom), Vector2.Transform(new Vector2(540, -2337 / 2f), m), 0.01f);
    }

    [Fact]
    public void Engine_conversions_round_trip_and_bars_are_drawn_in_the_canvas_colour()
    {
        var f = new EngineFixture(600, 926);
        var p = new Vector2(-321.5f, 700.25f);
        NodeTreeTests.AssertNear(p, f.Engine.ScreenToLayout(f.Engine.LayoutToScreen(p)), 0.01f);
        NodeTreeTests.AssertNear(new Vector2(300, 463), f.Engine.LayoutToScreen(Vector2.Zero));
        Assert.Equal(new Vector2(1080, 2337), f.Canvas.Size);

        f.Engine.Draw();
        Assert.Equal(2, f.Renderer.Fills); // the two side bars, nothing else draws
    }
}
