using System.Numerics;

namespace Kiln.Ferro.Engine;

/// <summary>
/// The root of a user-interface layer. Its subtree is laid out in layout units on a portrait
/// reference area of 1080 x 2337, origin at the centre, y up; the area is scaled uniformly to fit the
/// window (scale = min(w/1080, h/2337)), centred, and the rest of the window is letterboxed. The
/// canvas node's own transform is ignored: the canvas is the layout space. Canvases draw after
/// everything outside canvases, ordered by <see cref="SortingOrder"/> (equal orders keep tree order),
/// so an overlay canvas with a higher order draws on top. A canvas below another canvas is simply
/// part of the outer one.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceResolution = new(1080, 2337);

    /// <summary>Order among canvases; higher draws later (on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>Colour of the bars beside or above and below the layout area.</summary>
    public Color32 LetterboxColor { get; set; } = Color32.Black;

    /// <summary>The layout size (the reference resolution).</summary>
    public Vector2 Size => ReferenceResolution;

    public override void Awake() => Node.Size = ReferenceResolution;

    /// <summary>Window size the mapping is made for: the engine's window, else the reference resolution.</summary>
    public Vector2 ScreenSize => Node?.Engine?.Window.Size ?? ReferenceResolution;

    public float ScaleFactor => ScaleFor(ScreenSize);

    /// <summary>Layout units to window pixels (y down) for this canvas in its current window.</summary>
    public Matrix3x2 LayoutToScreenMatrix => MappingFor(ScreenSize);

    public Vector2 LayoutToScreen(Vector2 layout) => Vector2.Transform(layout, LayoutToScreenMatrix);

    public Vector2 ScreenToLayout(Vector2 screen)
    {
        Matrix3x2.Invert(LayoutToScreenMatrix, out var inv);
        return Vector2.Transform(screen, inv);
    }

    public static float ScaleFor(Vector2 screen) =>
        MathF.Min(screen.X / ReferenceResolution.X, screen.Y / ReferenceResolution.Y);

    /// <summary>The letterbox mapping for a window of that size: uniform scale, centred, y flipped.</summary>
    public static Matrix3x2 MappingFor(Vector2 screen)
    {
        float s = ScaleFor(screen);
        return Matrix3x2.CreateScale(s, -s) * Matrix3x2.CreateTranslation(screen.X / 2, screen.Y / 2);
    }

    /// <summary>The window-pixel rectangle the layout area covers in a window of that size.</summary>
    public static RectF ContentRect(Vector2 screen)
    {
        float s = ScaleFor(screen);
        float w = ReferenceResolution.X * s, h = ReferenceResolution.Y * s;
        return new RectF((screen.X - w) / 2, (screen.Y - h) / 2, w, h);
    }

    /// <summary>The bars outside the layout area (none, or two), in window pixels.</summary>
    public static IEnumerable<RectF> LetterboxBars(Vector2 screen)
    {
        var c = ContentRect(screen);
        const float eps = 0.5f;
        if (c.X > eps)
        {
            yield return new RectF(0, 0, c.X, screen.Y);
            yield return new RectF(c.Right, 0, screen.X - c.Right, screen.Y);
        }
        else if (c.Y > eps)
        {
            yield return new RectF(0, 0, screen.X, c.Y);
            yield return new RectF(0, c.Bottom, screen.X, screen.Y - c.Bottom);
        }
    }
}
