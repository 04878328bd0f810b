using System.Numerics;

namespace Kiln.Ferro.Engine;

/// <summary>
/// What a backend must draw. All coordinates given here are window pixels, y down, already
/// transformed by the engine: the engine walks the tree, applies transforms, canvas scaling,
/// opacity and sorting, and hands over finished quads and text runs.
/// </summary>
public interface IRenderer
{
    /// <summary>Window (or current target) size in pixels.</summary>
    Vector2 ScreenSize { get; }

    void BeginFrame(Color32 clear);
    void EndFrame();

    /// <summary>
    /// Draws the texture region <paramref name="src"/> (texture pixels, y down) onto the quad whose
    /// corners are the region's top-left, top-right, bottom-right and bottom-left, in that order.
    /// A mirrored or rotated node simply gives mirrored or rotated corners.
    /// </summary>
    void DrawQuad(Texture texture, RectF src, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color32 tint);

    /// <summary>Fills a quad with a flat colour (masks, letterbox bars, debug).</summary>
    void FillQuad(Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color32 color);

    /// <summary>
    /// Draws one line of text whose top-left corner is at <paramref name="topLeft"/>, glyphs
    /// <paramref name="sizePx"/> pixels high, rotated by <paramref name="rotationDeg"/> clockwise
    /// about that corner (screen space).
    /// </summary>
    void DrawText(string text, Vector2 topLeft, float sizePx, float rotationDeg, Color32 color);

    /// <summary>Restricts drawing to a window-pixel rectangle until the matching <see cref="PopClip"/>. Nested clips intersect.</summary>
    void PushClip(RectF rect);
    void PopClip();

    /// <summary>Measures text the way <see cref="DrawText"/> will draw it.</summary>
    ITextMeasurer Text { get; }

    /// <summary>
    /// Copies a texture to the GPU ahead of its first draw, so that frame does not pay for it.
    /// Only on the drawing thread; renderers without a GPU copy do nothing.
    /// </summary>
    void Prepare(Texture texture) { }

    /// <summary>Saves what has been drawn this frame (or the current target) as a PNG. Answers false when the backend cannot.</summary>
    bool CapturePng(string path);

    /// <summary>Redirects drawing into an off-screen target of the given pixel size until <see cref="EndTarget"/>.</summary>
    void BeginTarget(int width, int height, Color32 clear);
    /// <summary>Ends the off-screen target and answers its pixels (null when the backend has none).</summary>
    ImageData? EndTarget();
}

/// <summary>Text metrics, so labels can wrap and align the same way in every backend.</summary>
public interface ITextMeasurer
{
    /// <summary>Width in pixels of one line of text drawn <paramref name="sizePx"/> high.</summary>
    float MeasureWidth(string text, float sizePx);
    /// <summary>Distance between baselines of consecutive lines, for glyphs <paramref name="sizePx"/> high.</summary>
    float LineHeight(float sizePx);
}
