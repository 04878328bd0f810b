/*
 * Draws the separate bitmaps a capybara is assembled from, in coats whose four colours are read or
 * mixed from a palette. Each drawing method multiplies its board-size measurements by s, paints
 * from back to front on a canvas of its own and returns the bitmap. The methods share no state and
 * can be called in any order; rig builders put the results into an atlas and place them as parts.
 * Canvas sizes are cut down to whole pixels, so at s = 2.2 a body is 294 by 220.
 */
using SkiaSharp;

namespace Kiln.Ferro.Mallow.ArtGen.Rigs;

/// <summary>Fur colours of one capybara.</summary>
readonly record struct Fur(SKColor Body, SKColor Light, SKColor Dark, SKColor Outline)
{
    /// <summary>
    /// The palette must hold all four entries. Dyed reads the same outline entry, so both kinds of
    /// coat share one line colour.
    /// </summary>
    public static Fur Natural(Palette p) => new(p["capyFur"], p["capyFurLight"], p["capyFurDark"], p["outline"]);

    /// <summary>A board capybara dyed in its colour, still warm enough to read as a capybara.</summary>
    public static Fur Dyed(Palette p, SKColor c) => new(
        Paint.Mix(c, p["capyFur"], 0.18f), Paint.Mix(c, SKColors.White, 0.5f), Paint.Darker(c, 0.3f), p["outline"]);
}

/// <summary>Pictures of the capybara's parts, front view, drawn at scale s (1 = board size, a
/// 140 px cell).</summary>
static class CapybaraParts
{
    public static SKBitmap Body(Fur f, float s)
    {
        int w = (int)(134 * s), h = (int)(100 * s);
        var bmp = Paint.Canvas(w, h, out var cv);
        float ow = 6 * s;
        // Inset by the full outline width, because a stroke is centred on its path and half of it
        // falls outside.
        using var body = Paint.RoundRect(ow, ow, w - 2 * ow, h - 2 * ow, 44 * s);
        Paint.Shape(cv, body, f.Body, f.Outline, ow, 0.15f);
        cv.Save();
        // The belly oval reaches 1.14 of the height (0.78 + 0.36), so without the clip it would
        // spill past the body.
        cv.ClipPath(body, antialias: true);
        using var belly = Paint.Oval(w / 2f, h * 0.78f, w * 0.3f, h * 0.36f);
        Paint.Flat(cv, belly, Paint.Mix(f.Body, f.Light, 0.55f));
        cv.Restore();
        // The belly fill covers the inner half of the outline along the bottom, so the outline is
        // stroked again. This must follow Restore, or the clip would cut off its outer half.
        using (var o = Paint.Stroke(f.Outline, ow)) cv.DrawPath(body, o);
        return bmp;
    }

    public static SKBitmap Head(Fur f, float s)
    {
        int w = (int)(112 * s), h = (int)(88 * s);
        var bmp = Paint.Canvas(w, h, out var cv);
        float ow = 6 * s;
        using var head = Paint.RoundRect(ow, ow, w - 2 * ow, h - 2 * ow, 36 * s);
        Paint.Shape(cv, head, f.Body, f.Outline, ow, 0.2f);
        cv.Save();
        cv.ClipPath(head, antialias: true);
        // At s = 1 the snout ends at y = 82.7 and the head at 82, so the clip and the second
        // outline are needed here too.
        using var snout = Paint.RoundRect(w * 0.2f, h * 0.5f, w * 0.6f, h * 0.44f, 22 * s);
        Paint.Flat(cv, snout, Paint.Mix(f.Body, f.Light, 0.6f));
        cv.Restore();
        using (var o = Paint.Stroke(f.Outline, ow)) cv.DrawPath(head, o);
        // The wide dark nose is what makes it read as a capybara at small size.
        using var nose = Paint.RoundRect(w * 0.34f, h * 0.54f, w * 0.32f, h * 0.16f, 8 * s);
        Paint.Flat(cv, nose, new SKColor(0x4A, 0x2F, 0x22));
        using (var hi = Paint.Fill(SKColors.White.WithAlpha(120))) cv.DrawOval(new SKRect(w * 0.38f, h * 0.56f, w * 0.46f, h * 0.61f), hi);
        using (var m = Paint.Stroke(f.Outline, 3.5f * s))
        {
            using var mouth = new SKPath();
            mouth.MoveTo(w * 0.42f, h * 0.8f); mouth.QuadTo(w * 0.5f, h * 0.86f, w * 0.58f, h * 0.8f);
            cv.DrawPath(mouth, m);
        }
        using (var blush = Paint.Fill(new SKColor(0xFF, 0x8F, 0x8F, 110)))
        {
            cv.DrawOval(new SKRect(w * 0.08f, h * 0.52f, w * 0.24f, h * 0.66f), blush);
            cv.DrawOval(new SKRect(w * 0.76f, h * 0.52f, w * 0.92f, h * 0.66f), blush);
        }
        return bmp;
    }

    public static SKBitmap Ear(Fur f, float s)
    {
        int w = (int)(30 * s), h = (int)(28 * s);
        var bmp = Paint.Canvas(w, h, out var cv);
        // At s = 1 the radii are 11 and 10, leaving a margin of 4 for the outer 2.5 of the
        // outline.
        using var ear = Paint.Oval(w / 2f, h / 2f, w / 2f - 4 * s, h / 2f - 4 * s);
        Paint.Shape(cv, ear, f.Dark, f.Outline, 5 * s, 0.1f);
        using var inner = Paint.Oval(w / 2f, h * 0.58f, w * 0.2f, h * 0.18f);
        Paint.Flat(cv, inner, Paint.Mix(f.Dark, new SKColor(0xFF, 0xA0, 0xA0), 0.5f));
        return bmp;
    }

    public static SKBitmap Leg(Fur f, float s)
    {
        int w = (int)(30 * s), h = (int)(30 * s);
        var bmp = Paint.Canvas(w, h, out var cv);
        using var leg = Paint.RoundRect(4 * s, 3 * s, w - 8 * s, h - 7 * s, 11 * s);
        Paint.Shape(cv, leg, f.Dark, f.Outline, 5 * s, 0.1f);
        return bmp;
    }

    /// <summary>eyes: "open", "closed" (sleep arcs) or "happy" (upturned arcs).</summary>
    public static SKBitmap Eyes(SKColor outline, string kind, float s)
    {
        int w = (int)(76 * s), h = (int)(26 * s);
        var bmp = Paint.Canvas(w, h, out var cv);
        // Both eyes share one bitmap, so a rig changes expression by swapping a single sprite.
        foreach (var cx in new[] { w * 0.18f, w * 0.82f })
        {
            if (kind == "open")
            {
                using var e = Paint.Oval(cx, h / 2f, 8.5f * s, 10 * s);
                Paint.Flat(cv, e, new SKColor(0x3A, 0x24, 0x1A));
                // The glint is shifted right in both eyes rather than mirrored, so the light seems
                // to come from one side.
                using (var hi = Paint.Fill(SKColors.White)) cv.DrawCircle(cx + 2.5f * s, h / 2f - 4 * s, 3.2f * s, hi);
            }
            else
            {
                using var arc = new SKPath();
                // Image y grows downwards, and the curve passes midway between its ends and its
                // control point. Closed eyes therefore sag from 0.45 to 0.625 of the height; the
                // other branch, which takes any remaining kind, arches from 0.65 up to 0.4.
                if (kind == "closed") { arc.MoveTo(cx - 9 * s, h * 0.45f); arc.QuadTo(cx, h * 0.8f, cx + 9 * s, h * 0.45f); }
                else { arc.MoveTo(cx - 9 * s, h * 0.65f); arc.QuadTo(cx, h * 0.15f, cx + 9 * s, h * 0.65f); }
                using var st = Paint.Stroke(new SKColor(0x3A, 0x24, 0x1A), 4.5f * s);
                cv.DrawPath(arc, st);
            }
        }
        return bmp;
    }

    public static SKBitmap Shadow(float s)
    {
        int w = (int)(124 * s), h = (int)(36 * s);
        var bmp = Paint.Canvas(w, h, out var cv);
        // The inset leaves room for the soft edge to fade out before the bitmap ends.
        Paint.SoftShadow(cv, new SKRect(6 * s, 6 * s, w - 6 * s, h - 6 * s), 70, 4 * s);
        return bmp;
    }

    /// <summary>The colour badge: a white disc with the colour's own symbol, so colours differ by shape too.</summary>
    public static SKBitmap Mark(Palette pal, SKColor c, string mark, float s)
    {
        int d = (int)(52 * s);
        var bmp = Paint.Canvas(d, d, out var cv);
        using var disc = Paint.Circle(d / 2f, d / 2f, d / 2f - 3 * s);
        Paint.Shape(cv, disc, SKColors.White, pal["outline"], 4 * s, 0);
        using var sym = Paint.Mark(mark, d / 2f, d / 2f, d * 0.4f);
        // Dark enough on the white disc to read at the smallest board scale, even for a light coat.
        Paint.Flat(cv, sym, Paint.Darker(c, 0.3f));
        return bmp;
    }

    public static SKBitmap Zzz(Palette pal, float s)
    {
        int w = (int)(44 * s), h = (int)(44 * s);
        var bmp = Paint.Canvas(w, h, out var cv);
        using var font = Fonts.Bold(22 * s);
        using var o = Paint.Stroke(pal["outline"], 5 * s);
        using var f = Paint.Fill(SKColors.White);
        // Outline first, then the white fill at the same spot, so the fill hides the inner half of
        // the stroke and the letter keeps its shape.
        Fonts.Draw(cv, "z", 4 * s, 40 * s, SKTextAlign.Left, font, o); Fonts.Draw(cv, "z", 4 * s, 40 * s, SKTextAlign.Left, font, f);
        // The one font is resized in place, so the large z has to be drawn before this. The second
        // z is smaller and sits up and to the right.
        font.Size = 16 * s;
        Fonts.Draw(cv, "z", 24 * s, 20 * s, SKTextAlign.Left, font, o); Fonts.Draw(cv, "z", 24 * s, 20 * s, SKTextAlign.Left, font, f);
        return bmp;
    }
}
