using System.Numerics;

namespace Kiln.Ferro.Engine;

public enum ImageType { Simple, Sliced, Filled, Tiled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// Where a fill starts. Horizontal fills use Left/Right, vertical fills Bottom/Top, radial fills
/// start at the middle of the named edge.
/// </summary>
public enum FillOrigin { Left, Right, Bottom, Top }

/// <summary>
/// Draws a sprite (or a flat colour when it has none) into the node's rectangle, and takes pointer
/// hits there: the rectangle alone, or only where the sprite is opaque enough when
/// <see cref="alphaHitTestMinimumThreshold"/> is above zero.
/// </summary>
public class Image : Component, IRaycastTarget
{
    /// <summary>Sample columns per quarter of a radial fill: the slanted edge becomes a fine staircase of axis-aligned pieces, so every piece keeps exact texture coordinates.</summary>
    private const int RadialStrips = 12;

    public Sprite? Sprite { get; set; }
    /// <summary>Drawn instead of <see cref="Sprite"/> while set (a button's pressed or disabled sprite).</summary>
    public Sprite? OverrideSprite { get; set; }
    public Color32 Color { get; set; } = Color32.White;
    /// <summary>Multiplied into <see cref="Color"/> when drawing; buttons tint through it so a screen's own colour survives.</summary>
    public Color32 StateTint { get; set; } = Color32.White;
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;
    public bool FillClockwise { get; set; } = true;
    private float _fillAmount = 1f;
    public float FillAmount { get => _fillAmount; set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
    /// <summary>Simple images keep the sprite's proportions, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public bool RaycastTarget { get; set; } = true;
    /// <summary>0 takes hits on the whole rectangle; above 0 a hit needs sprite alpha of at least this times 255 at the point.</summary>
    public float alphaHitTestMinimumThreshold { get; set; }

    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    /// <summary>Sizes the node to the sprite's own size (no change without a sprite).</summary>
    public void SetNativeSize()
    {
        var s = ActiveSprite;
        if (s != null) Node.Size = s.NativeSize;
    }

    public bool HitTest(Vector2 local)
    {
        var rect = Node.LocalRect;
        if (!rect.Contains(local.X, local.Y)) return false;
        var sprite = ActiveSprite;
        if (alphaHitTestMinimumThreshold <= 0f || sprite == null) return true;
        var uv = LocalToUv(local, rect, sprite);
        if (uv == null) return false;
        return sprite.AlphaAtUv(uv.Value.X, uv.Value.Y) >= alphaHitTestMinimumThreshold * 255f;
    }

    /// <summary>Where a local point falls on the sprite, 0..1 from its bottom-left; null outside the drawn picture.</summary>
    private Vector2? LocalToUv(Vector2 p, RectF rect, Sprite sprite)
    {
        if (FlipX) p.X = rect.X + rect.Right - p.X;
        if (FlipY) p.Y = rect.Y + rect.Bottom - p.Y;
        if (Type == ImageType.Sliced && sprite.HasBorder)
        {
            var (l, t, r, b) = ScaledBorder(sprite, rect);
            float u = SliceAxis(p.X - rect.X, rect.W, l, r, sprite.Rect.W, sprite.Border.Left, sprite.Border.Right);
            float v = SliceAxis(p.Y - rect.Y, rect.H, b, t, sprite.Rect.H, sprite.Border.Bottom, sprite.Border.Top);
            return new Vector2(u, v);
        }
        var drawn = Type == ImageType.Simple && PreserveAspect ? AspectRect(rect, sprite) : rect;
        if (!drawn.Contains(p.X, p.Y)) return null;
        if (Type == ImageType.Tiled)
        {
            var n = sprite.NativeSize;
            if (n.X <= 0 || n.Y <= 0) return null;
            float tu = (p.X - drawn.X) / n.X, tv = (p.Y - drawn.Y) / n.Y;
            return new Vector2(tu - MathF.Floor(tu), tv - MathF.Floor(tv));
        }
        return new Vector2((p.X - drawn.X) / drawn.W, (p.Y - drawn.Y) / drawn.H);
    }

    /// <summary>Maps a distance along one sliced axis back to 0..1 of the sprite along that axis.</summary>
    private static float SliceAxis(float d, float size, float lo, float hi, float texSize, float texLo, float texHi)
    {
        if (d < lo) return lo <= 0 ? 0 : d / lo * texLo / texSize;
        if (d >= size - hi) return hi <= 0 ? 1 : (texSize - texHi + (d - (size - hi)) / hi * texHi) / texSize;
        float mid = size - lo - hi;
        float f = mid <= 0 ? 0 : (d - lo) / mid;
        return (texLo + f * (texSize - texLo - texHi)) / texSize;
    }

    public override void Draw(DrawContext ctx)
    {
        var rect = Node.LocalRect;
        if (rect.W <= 0 || rect.H <= 0) return;
        var tint = Color.Multiply(StateTint);
        var sprite = ActiveSprite;
        if (sprite == null)
        {
            if (Type == ImageType.Filled) DrawFilledColour(ctx, rect, tint);
            else ctx.FillRect(rect, tint);
            return;
        }
        switch (Type)
        {
            case ImageType.Sliced when sprite.HasBorder: DrawSliced(ctx, rect, sprite, tint); break;
            case ImageType.Filled: DrawFilled(ctx, rect, sprite, tint); break;
            case ImageType.Tiled: DrawTiled(ctx, rect, sprite, tint); break;
            default:
                var drawn = PreserveAspect ? AspectRect(rect, sprite) : rect;
                Emit(ctx, rect, sprite, drawn, sprite.Rect, tint);
                break;
        }
    }

    private static RectF AspectRect(RectF rect, Sprite sprite)
    {
        var n = sprite.Rect;
        if (n.W <= 0 || n.H <= 0) return rect;
        float s = MathF.Min(rect.W / n.W, rect.H / n.H);
        float w = n.W * s, h = n.H * s;
        return new RectF(rect.X + (rect.W - w) / 2, rect.Y + (rect.H - h) / 2, w, h);
    }

    /// <summary>
    /// Border insets in local units (left, top, right, bottom). A rectangle too small for both
    /// borders of an axis shrinks them in proportion rather than letting the corners overlap.
    /// </summary>
    private static (float L, float T, float R, float B) ScaledBorder(Sprite sprite, RectF rect)
    {
        float ppu = sprite.PixelsPerUnit > 0 ? sprite.PixelsPerUnit : 1f;
        float l = sprite.Border.Left / ppu, r = sprite.Border.Right / ppu;
        float t = sprite.Border.Top / ppu, b = sprite.Border.Bottom / ppu;
        if (l + r > rect.W && l + r > 0) { float k = rect.W / (l + r); l *= k; r *= k; }
        if (t + b > rect.H && t + b > 0) { float k = rect.H / (t + b); t *= k; b *= k; }
        return (l, t, r, b);
    }

    private void DrawSliced(DrawContext ctx, RectF rect, Sprite sprite, Color32 tint)
    {
        var (l, t, r, b) = ScaledBorder(sprite, rect);
        var s = sprite.Rect;
        var (bl, bt, br, bb) = sprite.Border;
        // Local columns/rows run left to right and bottom to top; texture rows run top to bottom.
        Span<float> lx = stackalloc float[] { rect.X, rect.X + l, rect.Right - r, rect.Right };
        Span<float> ly = stackalloc float[] { rect.Y, rect.Y + b, rect.Bottom - t, rect.Bottom };
        Span<float> sx = stackalloc float[] { s.X, s.X + bl, s.Right - br, s.Right };
        Span<float> sy = stackalloc float[] { s.Bottom, s.Bottom - bb, s.Y + bt, s.Y };
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                var local = new RectF(lx[col], ly[row], lx[col + 1] - lx[col], ly[row + 1] - ly[row]);
                var src = new RectF(sx[col], sy[row + 1], sx[col + 1] - sx[col], sy[row] - sy[row + 1]);
                if (local.W <= 1e-4f || local.H <= 1e-4f || src.W <= 0 || src.H <= 0) continue;
                Emit(ctx, rect, sprite, local, src, tint);
            }
    }

    private void DrawTiled(DrawContext ctx, RectF rect, Sprite sprite, Color32 tint)
    {
        var n = sprite.NativeSize;
        if (n.X <= 0 || n.Y <= 0) return;
        var s = sprite.Rect;
        // Tiles start at the top-left corner, so cut tiles end up at the right and bottom edges.
        for (float y = rect.Bottom; y > rect.Y + 1e-4f; y -= n.Y)
        {
            float h = MathF.Min(n.Y, y - rect.Y);
            for (float x = rect.X; x < rect.Right - 1e-4f; x += n.X)
            {
                float w = MathF.Min(n.X, rect.Right - x);
                var src = new RectF(s.X, s.Y, s.W * w / n.X, s.H * h / n.Y);
                Emit(ctx, rect, sprite, new RectF(x, y - h, w, h), src, tint);
            }
        }
    }

    private void DrawFilled(DrawContext ctx, RectF rect, Sprite sprite, Color32 tint)
    {
        float a = FillAmount;
        if (a <= 0f) return;
        var s = sprite.Rect;
        if (FillMethod == FillMethod.Radial360)
        {
            foreach (var (local, u0, v0, u1, v1) in RadialPieces(rect, a))
                Emit(ctx, rect, sprite, local, new RectF(s.X + u0 * s.W, s.Y + (1 - v1) * s.H, (u1 - u0) * s.W, (v1 - v0) * s.H), tint);
            return;
        }
        var (lr, sr) = LinearFill(rect, s, a);
        Emit(ctx, rect, sprite, lr, sr, tint);
    }

    private void DrawFilledColour(DrawContext ctx, RectF rect, Color32 tint)
    {
        float a = FillAmount;
        if (a <= 0f) return;
        if (FillMethod == FillMethod.Radial360)
        {
            foreach (var piece in RadialPieces(rect, a)) ctx.FillRect(piece.Local, tint);
            return;
        }
        ctx.FillRect(LinearFill(rect, rect, a).Local, tint);
    }

    /// <summary>The filled part of the rectangle and the matching texture region (texture y runs down).</summary>
    private (RectF Local, RectF Src) LinearFill(RectF rect, RectF s, float a)
    {
        bool vertical = FillMethod == FillMethod.Vertical;
        if (!vertical)
        {
            bool fromRight = FillOrigin == FillOrigin.Right;
            float w = rect.W * a, sw = s.W * a;
            return fromRight
                ? (new RectF(rect.Right - w, rect.Y, w, rect.H), new RectF(s.Right - sw, s.Y, sw, s.H))
                : (new RectF(rect.X, rect.Y, w, rect.H), new RectF(s.X, s.Y, sw, s.H));
        }
        bool fromTop = FillOrigin == FillOrigin.Top;
        float h = rect.H * a, sh = s.H * a;
        return fromTop
            ? (new RectF(rect.X, rect.Bottom - h, rect.W, h), new RectF(s.X, s.Y, s.W, sh))
            : (new RectF(rect.X, rect.Y, rect.W, h), new RectF(s.X, s.Bottom - sh, s.W, sh));
    }

    /// <summary>
    /// Axis-aligned pieces covering a radial fill of <paramref name="amount"/> turns from the
    /// middle of the origin edge, as local rectangles with their 0..1 sprite coordinates (v up).
    /// Whole quarters are one piece each; the quarter the fill ends in is cut into strips.
    /// </summary>
    internal IEnumerable<(RectF Local, float U0, float V0, float U1, float V1)> RadialPieces(RectF rect, float amount)
    {
        // Angles are measured clockwise from "up" around the centre; the origin edge sets where 0 is.
        float start = FillOrigin switch { FillOrigin.Top => 0f, FillOrigin.Right => 90f, FillOrigin.Bottom => 180f, _ => 270f };
        float sweep = amount * 360f;
        var result = new List<(RectF, float, float, float, float)>();
        if (sweep <= 0) return result;
        const int samples = 4 * RadialStrips;
        float cell = 1f / samples;
        // Sample the unit square in a grid of columns; each column keeps the run(s) of filled cells, merged.
        for (int i = 0; i < samples; i++)
        {
            float u0 = i * cell, u1 = u0 + cell, uc = (u0 + u1) / 2;
            int runStart = -1;
            for (int j = 0; j <= samples; j++)
            {
                bool filled = false;
                if (j < samples)
                {
                    float vc = (j + 0.5f) * cell;
                    float ang = MathF.Atan2(uc - 0.5f, vc - 0.5f) * 180f / MathF.PI; // clockwise from up
                    float rel = FillClockwise ? ang - start : start - ang;
                    rel = ((rel % 360f) + 360f) % 360f;
                    filled = rel <= sweep || sweep >= 360f;
                }
                if (filled && runStart < 0) runStart = j;
                if (!filled && runStart >= 0)
                {
                    float v0 = runStart * cell, v1 = j * cell;
                    result.Add((new RectF(rect.X + u0 * rect.W, rect.Y + v0 * rect.H, cell * rect.W, (v1 - v0) * rect.H), u0, v0, u1, v1));
                    runStart = -1;
                }
            }
        }
        return result;
    }

    /// <summary>Draws one textured piece, mirrored within the image rectangle when flipped.</summary>
    private void Emit(DrawContext ctx, RectF rect, Sprite sprite, RectF local, RectF src, Color32 tint)
    {
        if (FlipX) local = local with { X = rect.X + rect.Right - local.Right };
        if (FlipY) local = local with { Y = rect.Y + rect.Bottom - local.Bottom };
        var tl = ctx.ToScreen(new Vector2(local.X, local.Bottom));
        var tr = ctx.ToScreen(new Vector2(local.Right, local.Bottom));
        var br = ctx.ToScreen(new Vector2(local.Right, local.Y));
        var bl = ctx.ToScreen(new Vector2(local.X, local.Y));
        if (FlipX) { (tl, tr) = (tr, tl); (bl, br) = (br, bl); }
        if (FlipY) { (tl, bl) = (bl, tl); (tr, br) = (br, tr); }
        ctx.Renderer.DrawQuad(sprite.Texture, src, tl, tr, br, bl, tint.WithAlpha(ctx.Opacity));
    }
}
