/*
 * Yields named drawing routines for hats, face pieces and toys, and paints nothing itself until a
 * caller runs one of them. Each routine takes a canvas, a centre and a scale; At moves and scales
 * the canvas so that the shapes can be written around (0, 0), with y growing downwards. Outlined
 * shapes mostly go through Sh, while flat details and plain strokes call Paint or the canvas
 * directly. Parts are painted from back to front, so the order of statements inside a routine
 * decides what covers what. The routines keep hold of the palette given to All and look up most
 * colours when they run.
 */
using SkiaSharp;

namespace Kiln.Ferro.Mallow.ArtGen;

/// <summary>Clothes of the shop: hats, face pieces and toys, drawn in a 100-unit box around a
/// centre so the same drawing serves the shop icon and a worn picture.</summary>
static class Clothes
{
    /// <summary>
    /// The centre is in the caller's canvas units, and k multiplies everything around it, outlines
    /// included: at k = 2 the 100-unit box covers about 200 units.
    /// </summary>
    public delegate void Draw(SKCanvas cv, float cx, float cy, float k);

    /// <summary>
    /// Being an iterator, this runs only as the result is enumerated, and a second enumeration
    /// builds new delegates. The palette must stay usable until the last delegate has run.
    /// </summary>
    public static IEnumerable<(string Name, Draw D)> All(Palette pal)
    {
        var o = pal["outline"];
        SKColor straw = new(0xF2, 0xD0, 0x7A), pink = new(0xF5, 0x8F, 0xB8), violet = new(0xA2, 0x7B, 0xDB);
        // Translate has to come before Scale, so that the centre itself is not scaled. With cx =
        // 200 and k = 2, local x = 10 lands at 220; the other order would give 420. Save and
        // Restore keep one drawing's transform from reaching the next.
        void At(SKCanvas cv, float cx, float cy, float k, Action a) { cv.Save(); cv.Translate(cx, cy); cv.Scale(k); a(); cv.Restore(); }
        // The outline width is in local units and grows with k. Small parts pass 2.5 or 3 so that
        // their outline does not swamp them.
        void Sh(SKCanvas cv, SKPath p, SKColor c, float ow = 3.5f) => Paint.Shape(cv, p, c, o, ow, 0.25f);

        yield return ("ShopHead001", (cv, x, y, k) => At(cv, x, y, k, () => { using var b = Paint.Oval(0, 14, 48, 14); Sh(cv, b, straw); using var c = Paint.RoundRect(-26, -24, 52, 40, 20); Sh(cv, c, straw); using var r = Paint.RoundRect(-26, 0, 52, 9, 3); Paint.Flat(cv, r, pal["red"]); }));
        yield return ("ShopHead002", (cv, x, y, k) => At(cv, x, y, k, () => { using var b = Paint.Oval(0, 4, 44, 22); Sh(cv, b, pal["red"]); using var n = Paint.Circle(0, -18, 6); Sh(cv, n, pal["redDark"]); }));
        // The arc sweeps 180 degrees over the top and Close adds a straight base at y = 2. The
        // brim, covering y 0 to 12, is drawn afterwards and hides that base.
        yield return ("ShopHead003", (cv, x, y, k) => At(cv, x, y, k, () => { using var d = new SKPath(); d.AddArc(new SKRect(-36, -34, 36, 38), 180, 180); d.Close(); Sh(cv, d, pal["gold"]); using var br = Paint.RoundRect(-46, 0, 92, 12, 6); Sh(cv, br, pal["goldDark"]); using var ridge = Paint.RoundRect(-6, -34, 12, 34, 5); Sh(cv, ridge, pal["goldDark"], 3); }));
        yield return ("ShopHead004", (cv, x, y, k) => At(cv, x, y, k, () => { using var c = new SKPath(); c.MoveTo(-34, 16); c.QuadTo(-10, -44, 34, -30); c.QuadTo(20, -6, 34, 16); c.Close(); Sh(cv, c, pal["red"]); using var br = Paint.RoundRect(-40, 8, 80, 18, 9); Sh(cv, br, SKColors.White); using var pom = Paint.Circle(36, -30, 9); Sh(cv, pom, SKColors.White); }));
        // Simplify merges the three overlapping circles into one contour, so the outline runs
        // around the puff and not through it. If it returns null, the raw circles are used.
        yield return ("ShopHead005", (cv, x, y, k) => At(cv, x, y, k, () => { using var puff = new SKPath(); puff.AddCircle(-18, -18, 18); puff.AddCircle(18, -18, 18); puff.AddCircle(0, -30, 20); using var u = puff.Simplify() ?? puff; Sh(cv, u, SKColors.White); using var band = Paint.RoundRect(-30, -10, 60, 30, 8); Sh(cv, band, SKColors.White); }));
        // A factor of -1 or 1 mirrors the ear centre to x = -18 or 18. The headband strokes one
        // arc twice: 10 wide in the outline colour, then 5 wide in pink, which leaves a 2.5 edge
        // on either side.
        yield return ("ShopHead006", (cv, x, y, k) => At(cv, x, y, k, () => { foreach (var sx in new[] { -1f, 1f }) { using var ear = Paint.RoundRect(sx * 18 - 10, -46, 20, 56, 10); Sh(cv, ear, SKColors.White); using var inner = Paint.RoundRect(sx * 18 - 5, -38, 10, 40, 5); Paint.Flat(cv, inner, pink); } using var band = new SKPath(); band.AddArc(new SKRect(-40, 2, 40, 50), 190, 160); using var st = Paint.Stroke(o, 10); cv.DrawPath(band, st); using var st2 = Paint.Stroke(pink, 5); cv.DrawPath(band, st2); }));
        yield return ("ShopHead007", (cv, x, y, k) => At(cv, x, y, k, () => { using var c = new SKPath(); c.MoveTo(-36, 20); c.LineTo(-40, -22); c.LineTo(-18, -2); c.LineTo(0, -34); c.LineTo(18, -2); c.LineTo(40, -22); c.LineTo(36, 20); c.Close(); Sh(cv, c, pal["gold"]); foreach (var gx in new[] { -20f, 0f, 20f }) { using var g = Paint.Circle(gx, 8, 5); Paint.Flat(cv, g, gx == 0 ? pal["red"] : pal["blue"]); } }));
        // Rounds the bow's corners: the two triangles are stroked 10 wide with round joins and the
        // stroke is turned into a fillable path. That path alone would be a hollow band, so the
        // union with the triangles fills the middle.
        yield return ("ShopHead008", (cv, x, y, k) => At(cv, x, y, k, () => { using var p = new SKPath(); p.MoveTo(0, 0); p.LineTo(-38, -22); p.LineTo(-38, 22); p.Close(); p.MoveTo(0, 0); p.LineTo(38, -22); p.LineTo(38, 22); p.Close(); using var fat = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = 10, StrokeJoin = SKStrokeJoin.Round }; using var soft = new SKPath(); fat.GetFillPath(p, soft); using var r = soft.Op(p, SKPathOp.Union) ?? soft; Sh(cv, r, pink); using var kn = Paint.Circle(0, 0, 9); Sh(cv, kn, Paint.Darker(pink, 0.2f)); }));
        // The rib tops follow the dome: the middle one starts at y = -30, the outermost at -24.
        // They stop at -6, just above the brim's top edge at -4.
        yield return ("ShopHead009", (cv, x, y, k) => At(cv, x, y, k, () => { using var d = new SKPath(); d.AddArc(new SKRect(-38, -38, 38, 40), 180, 180); d.Close(); Sh(cv, d, pal["blue"]); using var br = Paint.RoundRect(-42, -4, 84, 20, 8); Sh(cv, br, pal["cream"]); using (var rib = Paint.Stroke(pal["blueDark"], 3)) for (int i = -2; i <= 2; i++) cv.DrawLine(i * 12, -30 + Math.Abs(i) * 3, i * 12, -6, rib); using var pom = Paint.Circle(0, -40, 10); Sh(cv, pom, pal["cream"]); }));
        // Two curves sharing their end points make a brim that tapers to tips at x = -50 and 50.
        // At x = 0 they pass through y = 17 and y = 11, so it is 6 thick there.
        yield return ("ShopHead010", (cv, x, y, k) => At(cv, x, y, k, () => { using var br = new SKPath(); br.MoveTo(-50, 4); br.QuadTo(0, 30, 50, 4); br.QuadTo(0, 18, -50, 4); br.Close(); Sh(cv, br, pal["woodDark"]); using var c = Paint.RoundRect(-24, -30, 48, 38, 16); Sh(cv, c, pal["wood"]); using var bnd = Paint.RoundRect(-24, -2, 48, 8, 3); Paint.Flat(cv, bnd, pal["woodDark"]); }));

        yield return ("ShopFace001", (cv, x, y, k) => At(cv, x, y, k, () => Glasses(cv, o, SKColors.White.WithAlpha(90), pal["woodDark"], false)));
        yield return ("ShopFace002", (cv, x, y, k) => At(cv, x, y, k, () => Glasses(cv, o, new SKColor(0x3A, 0x30, 0x2E), new SKColor(0x3A, 0x30, 0x2E), true)));
        // Only the cheek centre is multiplied by sx; the small offsets are not, so the strokes
        // slant the same way on both cheeks.
        yield return ("ShopFace003", (cv, x, y, k) => At(cv, x, y, k, () => { foreach (var sx in new[] { -1f, 1f }) { using var b = Paint.Oval(sx * 28, 0, 16, 11); Paint.Flat(cv, b, new SKColor(0xFF, 0x7A, 0x8A, 200)); using (var l = Paint.Stroke(SKColors.White.WithAlpha(200), 2.5f)) { cv.DrawLine(sx * 28 - 6, -3, sx * 28 - 2, 3, l); cv.DrawLine(sx * 28 + 2, -3, sx * 28 + 6, 3, l); } } }));
        yield return ("ShopFace004", (cv, x, y, k) => At(cv, x, y, k, () => { using var m = new SKPath(); m.MoveTo(0, -4); m.CubicTo(-14, -14, -36, -8, -42, 8); m.CubicTo(-28, 2, -12, 8, 0, 2); m.CubicTo(12, 8, 28, 2, 42, 8); m.CubicTo(36, -8, 14, -14, 0, -4); m.Close(); Sh(cv, m, new SKColor(0x4A, 0x2F, 0x22)); }));
        yield return ("ShopFace005", (cv, x, y, k) => At(cv, x, y, k, () => { using var m = Paint.RoundRect(-30, -18, 60, 38, 14); Sh(cv, m, Paint.Mix(pal["blue"], SKColors.White, 0.7f)); using (var st = Paint.Stroke(o, 3)) { cv.DrawLine(-48, -10, -30, -6, st); cv.DrawLine(48, -10, 30, -6, st); } using (var pl = Paint.Stroke(pal["blue"], 3)) { cv.DrawLine(-20, -4, 20, -4, pl); cv.DrawLine(-20, 6, 20, 6, pl); } }));
        yield return ("ShopFace006", (cv, x, y, k) => At(cv, x, y, k, () => { Paint.SoftStar(cv, 22, 4, 18, pal["gold"], o, 3.5f); Paint.SoftStar(cv, -24, -8, 10, pink, o, 3); }));
        // One circle is painted three times: a wide dark ring, a narrower gold ring that leaves 2
        // units of dark on either side, then the translucent glass.
        yield return ("ShopFace007", (cv, x, y, k) => At(cv, x, y, k, () => { using var r = Paint.Circle(18, 0, 16); using (var s = Paint.Stroke(o, 8)) cv.DrawPath(r, s); using (var s = Paint.Stroke(pal["gold"], 4)) cv.DrawPath(r, s); using (var f = Paint.Fill(SKColors.White.WithAlpha(90))) cv.DrawPath(r, f); using (var ch = Paint.Stroke(pal["goldDark"], 2.5f)) { ch.PathEffect = SKPathEffect.CreateDash(new[] { 4f, 3f }, 0); cv.DrawLine(32, 8, 40, 40, ch); } }));
        yield return ("ShopFace008", (cv, x, y, k) => At(cv, x, y, k, () => { foreach (var sx in new[] { -1f, 1f }) { using var h = Paint.Heart(sx * 22, 0, 18); Sh(cv, h, pal["red"]); } using (var br = Paint.Stroke(o, 4)) cv.DrawLine(-6, -4, 6, -4, br); }));

        yield return ("ShopToy01", (cv, x, y, k) => At(cv, x, y, k, () => { using var body = Paint.Oval(4, 16, 36, 24); Sh(cv, body, pal["gold"]); using var head = Paint.Circle(-14, -16, 18); Sh(cv, head, pal["gold"]); using var beak = Paint.Oval(-34, -12, 9, 5); Sh(cv, beak, pal["orange"], 2.5f); using var eye = Paint.Circle(-18, -20, 3); Paint.Flat(cv, eye, o); using var wing = Paint.Oval(12, 12, 14, 9); Sh(cv, wing, pal["goldDark"], 2.5f); }));
        // The string goes first so that the balloon covers its upper end.
        yield return ("ShopToy02", (cv, x, y, k) => At(cv, x, y, k, () => { using (var st = Paint.Stroke(o, 2.5f)) { using var s = new SKPath(); s.MoveTo(0, 14); s.QuadTo(8, 30, -2, 48); cv.DrawPath(s, st); } using var b = Paint.Oval(0, -14, 26, 30); Sh(cv, b, pal["red"]); Paint.Gloss(cv, b, new SKRect(-16, -36, -2, -18), 110); }));
        // One blade is drawn four times, turned by 0, 90, 180 and 270 degrees. Save and Restore
        // inside the loop stop the turns from adding up.
        yield return ("ShopToy03", (cv, x, y, k) => At(cv, x, y, k, () => { using (var st = Paint.Stroke(pal["woodDark"], 5)) cv.DrawLine(0, 0, 0, 48, st); SKColor[] cs = { pal["red"], pal["blue"], pal["gold"], pal["green"] }; for (int i = 0; i < 4; i++) { cv.Save(); cv.RotateDegrees(i * 90); using var bl = new SKPath(); bl.MoveTo(0, 0); bl.LineTo(0, -32); bl.QuadTo(18, -26, 14, -6); bl.Close(); Sh(cv, bl, cs[i], 2.5f); cv.Restore(); } using var c = Paint.Circle(0, 0, 5); Paint.Flat(cv, c, o); }));
        yield return ("ShopToy04", (cv, x, y, k) => At(cv, x, y, k, () => { using var g = Paint.RoundRect(-30, -12, 46, 20, 8); Sh(cv, g, pal["green"]); using var h = Paint.RoundRect(-22, 4, 14, 26, 6); Sh(cv, h, pal["greenDark"]); foreach (var (bx, by, r) in new[] { (26f, -22f, 10f), (40f, -4f, 7f), (30f, 12f, 5f) }) { using var b = Paint.Circle(bx, by, r); Paint.Shape(cv, b, Paint.Mix(pal["blue"], SKColors.White, 0.75f).WithAlpha(200), pal["blueDark"], 2.5f); } }));
        // The ears and eyes need separate loops, because the head must cover the ears but lie
        // under the eyes.
        yield return ("ShopToy05", (cv, x, y, k) => At(cv, x, y, k, () => { var fur = pal["wood"]; foreach (var sx in new[] { -1f, 1f }) { using var e = Paint.Circle(sx * 18, -26, 9); Sh(cv, e, fur); } using var body = Paint.Oval(0, 22, 22, 20); Sh(cv, body, fur); using var head = Paint.Circle(0, -10, 22); Sh(cv, head, fur); using var mz = Paint.Oval(0, -4, 9, 7); Paint.Flat(cv, mz, pal["cream"]); using var n = Paint.Oval(0, -7, 3.5f, 2.5f); Paint.Flat(cv, n, o); foreach (var sx in new[] { -1f, 1f }) { using var ey = Paint.Circle(sx * 8, -14, 2.8f); Paint.Flat(cv, ey, o); } }));
        // The first spot sits straight up at (0, -28) and the others follow every 72 degrees. With
        // radius 6 they just reach the ball's edge at 34, so the rim is stroked again last to run
        // over them.
        yield return ("ShopToy06", (cv, x, y, k) => At(cv, x, y, k, () => { using var b = Paint.Circle(0, 0, 34); Sh(cv, b, SKColors.White); using var pent = Paint.Star(0, 0, 12, 12, 5); using var pf = Paint.Fill(new SKColor(0x3A, 0x30, 0x2E)); cv.DrawPath(pent, pf); for (int i = 0; i < 5; i++) { double a = (-90 + i * 72) * Math.PI / 180; cv.DrawCircle((float)Math.Cos(a) * 28, (float)Math.Sin(a) * 28, 6, pf); } using (var s = Paint.Stroke(o, 4)) cv.DrawCircle(0, 0, 34, s); }));
    }

    /// <summary>
    /// Draws around the origin, so it must be called inside At. The dark flag chooses only the lens
    /// shape; the colours come from the arguments.
    /// </summary>
    static void Glasses(SKCanvas cv, SKColor o, SKColor lens, SKColor frame, bool dark)
    {
        foreach (var sx in new[] { -1f, 1f })
        {
            using var l = dark ? Paint.RoundRect(sx * 22 - 16, -12, 32, 24, 10) : Paint.Circle(sx * 22, 0, 15);
            // The three passes share one path, so their order matters: the lens fill covers the
            // inner half of the 9-wide outline, and the 4-wide frame on top leaves 2.5 of outline
            // showing outside it.
            using (var s = Paint.Stroke(o, 9)) cv.DrawPath(l, s);
            using (var f = Paint.Fill(lens)) cv.DrawPath(l, f);
            using (var s = Paint.Stroke(frame, 4)) cv.DrawPath(l, s);
        }
        // The bridge ends at x = -7 and 7, exactly where the round lenses begin (22 - 15).
        using (var br = Paint.Stroke(o, 5)) cv.DrawLine(-7, -2, 7, -2, br);
    }
}
