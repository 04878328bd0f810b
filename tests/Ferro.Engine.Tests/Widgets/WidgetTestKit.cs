using System.Numerics;

namespace Kiln.Ferro.Engine.Tests.Widgets;

/// <summary>Latin characters half an em wide, CJK a full em; lines 1.25 em apart. Easy numbers for layout checks.</summary>
public sealed class FixedMeasurer : ITextMeasurer
{
    public float MeasureWidth(string text, float sizePx)
    {
        float w = 0;
        foreach (var c in text) w += TextLayout.IsCjk(c) ? sizePx : sizePx * 0.5f;
        return w;
    }
    public float LineHeight(float sizePx) => sizePx * 1.25f;
}

/// <summary>Keeps every draw call so tests can check the geometry a widget produced.</summary>
public sealed class RecordingRenderer : IRenderer
{
    public sealed record Quad(Texture? Texture, RectF Src, Vector2 TL, Vector2 TR, Vector2 BR, Vector2 BL, Color32 Color)
    {
        /// <summary>The quad as an axis-aligned window rectangle (for unrotated, unmirrored draws).</summary>
        public RectF ScreenRect => new(MathF.Min(TL.X, TR.X), TL.Y, MathF.Abs(TR.X - TL.X), BL.Y - TL.Y);
    }
    public sealed record TextRun(string Text, Vector2 TopLeft, float SizePx, float Rotation, Color32 Color);

    public List<Quad> Quads { get; } = new();
    public List<Quad> Fills { get; } = new();
    public List<TextRun> Texts { get; } = new();
    public List<string> ClipLog { get; } = new();

    public Vector2 ScreenSize { get; set; } = new(1000, 1000);
    public ITextMeasurer Text { get; } = new FixedMeasurer();

    public void BeginFrame(Color32 clear) { }
    public void EndFrame() { }
    public void DrawQuad(Texture texture, RectF src, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Color32 tint) =>
        Quads.Add(new Quad(texture, src, tl, tr, br, bl, tint));
    public void FillQuad(Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Color32 color) =>
        Fills.Add(new Quad(null, default, tl, tr, br, bl, color));
    public void DrawText(string text, Vector2 topLeft, float sizePx, float rotationDeg, Color32 color) =>
        Texts.Add(new TextRun(text, topLeft, sizePx, rotationDeg, color));
    public void PushClip(RectF rect) => ClipLog.Add($"push {rect}");
    public void PopClip() => ClipLog.Add("pop");
    public bool CapturePng(string path) => false;
    public void BeginTarget(int width, int height, Color32 clear) { }
    public ImageData? EndTarget() => null;
}

public static class Kit
{
    /// <summary>Local y-up units to window pixels: scaled, y flipped, local y = <paramref name="top"/> lands on pixel row 0.</summary>
    public static DrawContext Ctx(RecordingRenderer r, float scale = 1f, float top = 0f, float left = 0f) =>
        new(r)
        {
            LocalToScreen = Matrix3x2.CreateTranslation(-left, -top) * Matrix3x2.CreateScale(scale, -scale),
            Opacity = 1f,
        };

    /// <summary>A texture whose pixels are opaque white with the given alpha per pixel, rows from the top.</summary>
    public static Texture Texture(int w, int h, Func<int, int, byte>? alpha = null)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = alpha?.Invoke(x, y) ?? 255;
            }
        return new Texture("test", new ImageData(w, h, px));
    }

    /// <summary>A node with bottom-left pivot, so its local rectangle starts at the origin.</summary>
    public static Node Box(float w, float h, string name = "box") =>
        new(name) { Size = new Vector2(w, h), Pivot = Vector2.Zero };

    public static PointerEventData Pointer(float wheel = 0, bool dragging = false) =>
        new() { WheelDelta = wheel, Dragging = dragging };

    public static void Approx(float expected, float actual, float tol = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tol, $"expected {expected}, got {actual}");

    public static void Approx(RectF expected, RectF actual, float tol = 1e-3f)
    {
        bool ok = MathF.Abs(expected.X - actual.X) <= tol && MathF.Abs(expected.Y - actual.Y) <= tol &&
                  MathF.Abs(expected.W - actual.W) <= tol && MathF.Abs(expected.H - actual.H) <= tol;
        Assert.True(ok, $"expected {expected}, got {actual}");
    }
}
