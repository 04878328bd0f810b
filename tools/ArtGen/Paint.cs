/*
 * Supplies the colours, paints, paths and finished drawing steps that sheets are composed from,
 * all through SkiaSharp. Path builders such as Star, Heart and Moon take a centre and a size in
 * canvas units, with y growing downwards, and hand back a new SKPath that the caller draws and
 * disposes. Shape and Flat put such a path on a canvas, and Mark picks a builder by name, throwing
 * for a name it does not know. No state is kept between calls, so the helpers can be used in any
 * order once Canvas has made a surface.
 */
using SkiaSharp;

namespace Kiln.Ferro.Mallow.ArtGen;

/// <summary>Drawing helpers for the house style: soft flat fills, a gentle top-light gradient,
/// a warm dark outline and round joins.</summary>
static class Paint
{
    /// <summary>
    /// Every channel, alpha included, moves the fraction t from a to b, and the cast drops the
    /// decimals: 100 towards 255 at 0.3 gives 146.5, stored as 146. Keep t within 0 to 1, because
    /// the cast does not clamp a channel that leaves the byte range.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    public static SKColor Lighter(SKColor c, float t = 0.3f) => Mix(c, SKColors.White, t);
    /// <summary>
    /// The target is an opaque dark brown, so a translucent colour gains alpha as it darkens: alpha
    /// 100 at 0.25 becomes 138.
    /// </summary>
    public static SKColor Darker(SKColor c, float t = 0.25f) => Mix(c, new SKColor(60, 30, 20), t);
    public static SKColor Alpha(SKColor c, byte a) => c.WithAlpha(a);

    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float w) => new()
    {
        IsAntialias = true, Color = c, Style = SKPaintStyle.Stroke, StrokeWidth = w,
        StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round,
    };

    /// <summary>Fills a path with a vertical light-to-base gradient over its bounds, then outlines it.</summary>
    public static void Shape(SKCanvas cv, SKPath path, SKColor fill, SKColor? outline, float outlineW, float light = 0.22f)
    {
        var b = path.Bounds;
        using (var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill })
        {
            // The plain fill colour sits at 55% of the height, lighter above and only 8% darker at
            // the foot, so the result follows the path's own bounds wherever it is placed.
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(b.MidX, b.Top), new SKPoint(b.MidX, b.Bottom),
                new[] { Lighter(fill, light), fill, Darker(fill, 0.08f) }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
            cv.DrawPath(path, p);
        }
        // Drawn after the fill so it stays on top. A stroke is centred on the path, so half of
        // outlineW falls outside the bounds and needs room on the canvas. A null colour or a width
        // of zero or less leaves the outline out.
        if (outline is { } o && outlineW > 0)
            using (var s = Stroke(o, outlineW)) cv.DrawPath(path, s);
    }

    public static void Flat(SKCanvas cv, SKPath path, SKColor fill)
    {
        using var p = Fill(fill);
        cv.DrawPath(path, p);
    }

    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return p;
    }

    public static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return p;
    }

    public static SKPath Circle(float cx, float cy, float r) => Oval(cx, cy, r, r);

    /// <summary>A rectangle whose four corners each have their own radius (tl, tr, br, bl).</summary>
    public static SKPath Corners(SKRect r, float tl, float tr, float br, float bl)
    {
        var rr = new SKRoundRect();
        // The radii must be given clockwise from the top left, the order SetRectRadii reads them
        // in.
        rr.SetRectRadii(r, new[] { new SKPoint(tl, tl), new SKPoint(tr, tr), new SKPoint(br, br), new SKPoint(bl, bl) });
        var p = new SKPath();
        p.AddRoundRect(rr);
        return p;
    }

    /// <summary>A soft white gloss in the upper part of a shape, clipped to it.</summary>
    public static void Gloss(SKCanvas cv, SKPath clip, SKRect spot, byte alpha = 70)
    {
        // Save and Restore bracket the clip; without them later drawing on this canvas would stay
        // confined to the shape.
        cv.Save();
        cv.ClipPath(clip, antialias: true);
        using var p = Fill(SKColors.White.WithAlpha(alpha));
        cv.DrawOval(spot, p);
        cv.Restore();
    }

    public static void SoftShadow(SKCanvas cv, SKRect oval, byte alpha = 60, float blur = 4)
    {
        using var p = Fill(new SKColor(70, 40, 20, alpha));
        // The blur spreads past the oval, so leave a margin around it or the soft edge is cut off.
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        cv.DrawOval(oval, p);
    }

    public static SKPath Star(float cx, float cy, float rOut, float rIn, int points = 5, float rotDeg = -90)
    {
        var p = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            // Even steps lie on the outer radius and odd ones on the inner. Five points give ten
            // vertices 36 degrees apart: the first at -90, straight up, and the next, an inner
            // one, at -54.
            float r = i % 2 == 0 ? rOut : rIn;
            double a = (rotDeg + i * 180.0 / points) * Math.PI / 180;
            var pt = new SKPoint(cx + (float)(r * Math.Cos(a)), cy + (float)(r * Math.Sin(a)));
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p;
    }

    /// <summary>A star with rounded points: the sharp star grown by a fat round-joined stroke.</summary>
    public static SKPath RoundStar(float cx, float cy, float r, float unused = 0)
    {
        // The sharp star is shrunk by the amount the stroke adds back, so the tips still end at r.
        // For r = 100, grow is 16, the star reaches 84 and a stroke 32 wide adds 16 outside it.
        float grow = r * 0.16f;
        using var star = Star(cx, cy, r - grow, (r - grow) * 0.5f);
        using var fat = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = grow * 2, StrokeJoin = SKStrokeJoin.Round };
        var outPath = new SKPath();
        fat.GetFillPath(star, outPath);
        // The stroke's outline alone is only a band along the star's edge, so the union with the
        // star fills the middle.
        return outPath.Op(star, SKPathOp.Union) ?? outPath;
    }

    public static void SoftStar(SKCanvas cv, float cx, float cy, float r, SKColor fill, SKColor? outline, float ow)
    {
        using var path = RoundStar(cx, cy, r);
        Shape(cv, path, fill, outline, ow);
    }

    public static SKPath Heart(float cx, float cy, float s)
    {
        var p = new SKPath();
        p.MoveTo(cx, cy + s * 0.9f);
        // Runs from the bottom tip up the left side to the notch; the next curve mirrors it back
        // down, so change the offsets in both together.
        p.CubicTo(cx - s * 1.3f, cy + s * 0.1f, cx - s * 0.9f, cy - s * 0.95f, cx, cy - s * 0.35f);
        p.CubicTo(cx + s * 0.9f, cy - s * 0.95f, cx + s * 1.3f, cy + s * 0.1f, cx, cy + s * 0.9f);
        p.Close();
        return p;
    }

    public static SKPath Leaf(float cx, float cy, float s, float rotDeg = -35)
    {
        var p = new SKPath();
        p.MoveTo(cx, cy - s);
        // A quadratic curve passes only halfway to its control point, so the leaf is about 0.475s
        // wide on each side, not 0.95s.
        p.QuadTo(cx + s * 0.95f, cy, cx, cy + s);
        p.QuadTo(cx - s * 0.95f, cy, cx, cy - s);
        p.Close();
        p.Transform(SKMatrix.CreateRotationDegrees(rotDeg, cx, cy));
        return p;
    }

    public static SKPath Moon(float cx, float cy, float r)
    {
        using var a = Circle(cx, cy, r);
        // The second circle sits up and to the right, so cutting it away leaves a crescent that is
        // thickest at the lower left.
        using var b = Circle(cx + r * 0.55f, cy - r * 0.3f, r * 0.85f);
        return a.Op(b, SKPathOp.Difference) ?? new SKPath();
    }

    public static SKPath Flower(float cx, float cy, float r)
    {
        var p = new SKPath();
        for (int i = 0; i < 5; i++)
        {
            double a = (-90 + i * 72) * Math.PI / 180;
            // Centres at 0.55r plus a radius of 0.45r make the petals end exactly at r.
            p.AddCircle(cx + (float)(Math.Cos(a) * r * 0.55), cy + (float)(Math.Sin(a) * r * 0.55), r * 0.45f);
        }
        var hole = Circle(cx, cy, r * 0.28f);
        // Neighbouring petals overlap, so they are merged into one outline before the centre is
        // cut out.
        var u = p.Simplify() ?? p;
        return u.Op(hole, SKPathOp.Difference) ?? u;
    }

    public static SKPath Ring(float cx, float cy, float r)
    {
        // Both circles run in the same direction, so the even-odd rule is what makes the inner one
        // a hole; the default winding rule would fill it.
        var p = new SKPath { FillType = SKPathFillType.EvenOdd };
        p.AddCircle(cx, cy, r);
        p.AddCircle(cx, cy, r * 0.55f);
        return p;
    }

    /// <summary>The colour mark of a capybara, white on its scarf/back badge.</summary>
    public static SKPath Mark(string mark, float cx, float cy, float r) => mark switch
    {
        "dot" => Circle(cx, cy, r * 0.62f),
        "stripe" => Stripes(cx, cy, r),
        "star" => RoundStar(cx, cy, r * 0.95f),
        "heart" => Heart(cx, cy + r * 0.05f, r * 0.82f),
        "leaf" => Leaf(cx, cy, r * 0.95f),
        "moon" => Moon(cx - r * 0.1f, cy, r * 0.82f),
        "flower" => Flower(cx, cy, r * 0.95f),
        "ring" => Ring(cx, cy, r * 0.78f),
        _ => throw new ArgumentException($"unknown capybara mark '{mark}'"),
    };

    static SKPath Stripes(float cx, float cy, float r)
    {
        var p = new SKPath();
        float w = r * 0.36f, h = r * 1.5f;
        // Both bars are 1.2w wide and lie 0.4w either side of the centre. For r = 100 they span
        // -57.6 to -14.4 and 14.4 to 57.6, and their far corners stay within r after the turn.
        p.AddRoundRect(new SKRect(cx - w * 1.6f, cy - h / 2, cx - w * 0.6f + w * 0.2f, cy + h / 2), w / 2, w / 2);
        p.AddRoundRect(new SKRect(cx + w * 0.4f, cy - h / 2, cx + w * 1.6f, cy + h / 2), w / 2, w / 2);
        // Slanted, so the badge never reads as a pause sign.
        p.Transform(SKMatrix.CreateRotationDegrees(35, cx, cy));
        return p;
    }

    /// <summary>
    /// The caller owns both the bitmap and the canvas that draws into its pixels.
    /// </summary>
    public static SKBitmap Canvas(int w, int h, out SKCanvas cv)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        cv = new SKCanvas(bmp);
        cv.Clear(SKColors.Transparent);
        return bmp;
    }

    public static void Text(SKCanvas cv, string s, float x, float y, float size, SKColor c, SKTextAlign align = SKTextAlign.Left)
    {
        using var font = Fonts.Bold(size);
        using var p = Fill(c);
        Fonts.Draw(cv, s, x, y, align, font, p);
    }
}
