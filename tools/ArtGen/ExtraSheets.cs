/*
 * Draws the sprites of three atlases and one loose bitmap, all in code from palette colours.
 * `Travel`, `Treasure` and `Shop` each fill a new `Atlas` with bitmaps made by the private drawing
 * methods, while `Empty` hands back its bitmap directly. A drawing works from back to front in
 * fixed pixel coordinates on its own canvas, so later shapes cover earlier ones. For a nine-slice
 * sprite, the border numbers given to `Add` depend on the corner sizes in the drawing method, and
 * the two have to change together.
 */
using SkiaSharp;

namespace Kiln.Ferro.Mallow.ArtGen;

/// <summary>Pictures of the travel, album and shop screens: the empty bag slot, the bag item
/// cards, the album cells and the shop cards by quality.</summary>
static class ExtraSheets
{
    /// <summary>
    /// The dashed rim follows the slot's own edge, 14 px on and 10 px off. Half of its 5 px width
    /// falls outside the shape, which the 8 px margin leaves room for.
    /// </summary>
    public static SKBitmap Empty(Palette pal)
    {
        var bmp = Paint.Canvas(160, 160, out var cv);
        using var slot = Paint.RoundRect(8, 8, 144, 144, 36);
        Paint.Flat(cv, slot, Paint.Mix(pal["cream"], pal["sand"], 0.5f));
        using (var s = Paint.Stroke(pal["sandDark"], 5)) { s.PathEffect = SKPathEffect.CreateDash(new[] { 14f, 10f }, 0); cv.DrawPath(slot, s); }
        return bmp;
    }

    public static Atlas Travel(Palette pal)
    {
        var a = new Atlas();
        a.Add("MainBagBG01", Card(pal, pal["cream"], pal["sandDark"], false), 1, "bag item card, not selected, nine-slice", border: new[] { 48, 48, 48, 48 });
        a.Add("MainBagBG02", Card(pal, Paint.Mix(pal["orange"], pal["cream"], 0.75f), pal["orange"], true), 1, "bag item card, selected, nine-slice", border: new[] { 48, 48, 48, 48 });
        return a;
    }

    public static Atlas Treasure(Palette pal)
    {
        var a = new Atlas();
        a.Add("TreasureAdd", AlbumCell(pal, true), 1, "album cell that buys more room (plus)");
        a.Add("TreasureEmpty", AlbumCell(pal, false), 1, "empty album cell");
        return a;
    }

    public static Atlas Shop(Palette pal)
    {
        var a = new Atlas();
        var q = new[] { (pal["green"], pal["greenDark"]), (pal["blue"], pal["blueDark"]),
            (new SKColor(0xA2, 0x7B, 0xDB), new SKColor(0x74, 0x52, 0xB0)), (pal["orange"], pal["orangeDark"]) };
        // `i + 1` goes into the sprite names, so the order of `q` decides which colours a quality
        // gets: entry 0 becomes `ShopGoodsBG01`.
        for (int i = 0; i < q.Length; i++)
        {
            var (c, d) = q[i];
            a.Add($"ShopGoodsBG0{i + 1}", ShopCard(pal, c), 1, $"shop card, quality {i + 1}, nine-slice", border: new[] { 56, 56, 56, 56 });
            a.Add($"ShopGoodsName0{i + 1}", NameBand(pal, c, d), 1, $"name band of a quality {i + 1} card, nine-slice", border: new[] { 40, 0, 40, 0 });
            a.Add($"ShopGoodsLine0{i + 1}", Line(c), 1, $"divider of a quality {i + 1} card (stretch sideways)", border: new[] { 12, 0, 12, 0 });
        }
        return a;
    }

    /// <summary>
    /// Corners must stay inside the 48 px border declared in `Travel`, or they would stretch with
    /// the card. The outer corner ends at 6 + 36 = 42 px and the inner rim's at 16 + 28 = 44 px,
    /// leaving a 64 px middle to stretch.
    /// </summary>
    static SKBitmap Card(Palette pal, SKColor fill, SKColor rim, bool selected)
    {
        var bmp = Paint.Canvas(160, 160, out var cv);
        Paint.SoftShadow(cv, new SKRect(10, 20, 150, 156), 50, 5);
        using var card = Paint.RoundRect(6, 6, 148, 144, 36);
        Paint.Shape(cv, card, fill, pal["outline"], 5, 0.15f);
        using var inner = Paint.RoundRect(16, 16, 128, 124, 28);
        using (var s = Paint.Stroke(rim, selected ? 7 : 4)) cv.DrawPath(inner, s);
        return bmp;
    }

    /// <summary>
    /// The photo area spans x 30 to 310 and y 30 to 330, so its centre is (170, 180), which is
    /// where the plus goes. The line at y 372 lies in the white strip left below the photo.
    /// </summary>
    static SKBitmap AlbumCell(Palette pal, bool add)
    {
        var bmp = Paint.Canvas(340, 430, out var cv);
        Paint.SoftShadow(cv, new SKRect(12, 30, 328, 426), 50, 7);
        using var frame = Paint.RoundRect(8, 8, 324, 408, 30);
        Paint.Shape(cv, frame, SKColors.White, pal["outline"], 6, 0);
        using var photo = Paint.RoundRect(30, 30, 280, 300, 16);
        Paint.Flat(cv, photo, Paint.Mix(pal["sand"], pal["cream"], 0.4f));
        if (add)
        {
            using var c = Paint.Circle(170, 180, 62);
            Paint.Shape(cv, c, pal["green"], pal["outline"], 6, 0.3f);
            using (var w = Paint.Stroke(SKColors.White, 18)) { cv.DrawLine(136, 180, 204, 180, w); cv.DrawLine(170, 146, 170, 214, w); }
        }
        else
        {
            // A faint hill-and-sun landscape: "a photo goes here".
            var faint = Paint.Mix(pal["sandDark"], pal["cream"], 0.3f);
            using var hill = new SKPath(); hill.MoveTo(30, 290); hill.QuadTo(110, 190, 190, 270); hill.QuadTo(250, 220, 310, 270); hill.LineTo(310, 330); hill.LineTo(30, 330); hill.Close();
            // The hill's lower corners are square and lie on the photo's edges, so the clip trims
            // them to the photo's rounding.
            cv.Save(); cv.ClipPath(photo, antialias: true); Paint.Flat(cv, hill, faint); cv.Restore();
            using var sun = Paint.Circle(240, 110, 30); Paint.Flat(cv, sun, faint);
        }
        using (var s = Paint.Stroke(pal["sandDark"], 4)) cv.DrawLine(60, 372, 280, 372, s);
        return bmp;
    }

    static SKBitmap ShopCard(Palette pal, SKColor c)
    {
        var bmp = Paint.Canvas(200, 240, out var cv);
        Paint.SoftShadow(cv, new SKRect(10, 24, 190, 236), 55, 6);
        using var card = Paint.RoundRect(6, 6, 188, 222, 40);
        Paint.Flat(cv, card, Paint.Mix(c, SKColors.White, 0.82f));
        // The gradient is a plain rectangle, so the clip gives it the card's round top corners. It
        // ends at y 130 in the same mix as the flat fill, which hides the seam. The clip is lifted
        // before the outline, whose outer half would otherwise be cut off.
        cv.Save(); cv.ClipPath(card, antialias: true);
        using (var top = new SKPaint { IsAntialias = true })
        {
            top.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 6), new SKPoint(0, 130),
                new[] { Paint.Mix(c, SKColors.White, 0.45f), Paint.Mix(c, SKColors.White, 0.82f) }, SKShaderTileMode.Clamp);
            cv.DrawRect(new SKRect(6, 6, 194, 130), top);
        }
        cv.Restore();
        using (var s = Paint.Stroke(pal["outline"], 6)) cv.DrawPath(card, s);
        using var inner = Paint.RoundRect(18, 18, 164, 198, 30);
        using (var s = Paint.Stroke(c.WithAlpha(160), 4)) cv.DrawPath(inner, s);
        return bmp;
    }

    /// <summary>
    /// The round ends finish at 4 + 26 = 30 px, inside the 40 px side borders, so only the straight
    /// middle stretches.
    /// </summary>
    static SKBitmap NameBand(Palette pal, SKColor c, SKColor d)
    {
        var bmp = Paint.Canvas(120, 64, out var cv);
        using var band = Paint.RoundRect(4, 6, 112, 52, 26);
        Paint.Shape(cv, band, c, d, 4, 0.3f);
        return bmp;
    }

    static SKBitmap Line(SKColor c)
    {
        var bmp = Paint.Canvas(60, 12, out var cv);
        using var l = Paint.RoundRect(2, 3, 56, 6, 3);
        Paint.Flat(cv, l, c.WithAlpha(200));
        return bmp;
    }
}
