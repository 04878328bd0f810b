/*
 * Draws the level board's pictures with SkiaSharp and collects them in an Atlas. Build is the
 * entry point: it calls one drawing method per picture, each of which gets a canvas from
 * Paint.Canvas, paints from back to front in colours from the Palette and returns the bitmap.
 * Nothing is packed or saved here; that happens when Write is called on the returned Atlas.
 * WallFor picks among the names that WallPieces lists and Build draws, so those two must change
 * together. Clips and rotations are set between Save and Restore so that they don't leak into
 * later drawing.
 */
using SkiaSharp;

namespace Kiln.Ferro.Mallow.ArtGen;

/// <summary>The board sheet Map01: hedge walls that join into any shape, holes, locks, floor,
/// board background and the seat. Board pictures are 140 px per 1.4-unit cell (ppu 100).</summary>
static class BoardSheet
{
    /// <summary>
    /// The drawing methods mostly use literal coordinates laid out for 140 px (a hole's mound is 10
    /// + 120 + 10), so changing this value alone would not rescale the pictures.
    /// </summary>
    public const int Cell = 140;
    /// <summary>Height of the hedge's front face that hangs below the cell; the row below draws over
    /// it when it is a wall too, so it only shows where the wall's bottom is open.</summary>
    public const int Lip = 22;

    /// <summary>Wall picture by open/closed neighbours (above, below, left, right), as the board asks.</summary>
    public static readonly (string Name, bool T, bool D, bool L, bool R)[] WallPieces =
    {
        ("Map01Wall01", false, false, false, false),
        ("Map01Wall02", true, false, false, false),
        ("Map01Wall03", false, true, false, false),
        ("Map01Wall04", false, false, false, true),
        ("Map01Wall05", true, true, true, true),
        ("Map01Wall06", false, false, true, false),
        ("Map01Wall07", true, false, false, true),
        ("Map01Wall08", true, false, true, false),
        ("Map01Wall09", false, true, false, true),
        ("Map01Wall10", false, true, true, false),
    };

    /// <summary>The picture the board uses for a wall with these wall neighbours.</summary>
    public static string WallFor(bool t, bool d, bool l, bool r)
    {
        // Two opposite neighbours touch all four corners between them, so no corner is rounded and
        // the fully joined picture fits, with or without a third neighbour. For example, walls
        // above and below with open sides still give Map01Wall05. That leaves nine cases: no
        // neighbour, four single ones and four corner pairs. The switch names eight, so its
        // default can only be below plus left.
        if ((t && d) || (l && r)) return "Map01Wall05";
        return (t, d, l, r) switch
        {
            (false, false, false, false) => "Map01Wall01",
            (true, false, false, false) => "Map01Wall02",
            (false, true, false, false) => "Map01Wall03",
            (false, false, false, true) => "Map01Wall04",
            (false, false, true, false) => "Map01Wall06",
            (true, false, false, true) => "Map01Wall07",
            (true, false, true, false) => "Map01Wall08",
            (false, true, false, true) => "Map01Wall09",
            _ => "Map01Wall10",
        };
    }

    /// <summary>
    /// Returns an atlas holding the sprites but no regions yet, since those are set while packing.
    /// Names must be unique, because Atlas.Add throws on a repeated one.
    /// </summary>
    public static Atlas Build(Palette pal)
    {
        var a = new Atlas();
        // Wall pictures are 162 px high, the cell plus the lip, so a pivot of 0.5 would sit too
        // low. The cell's centre is 70 + 22 = 92 px above the bottom edge, and 92 / 162 is about
        // 0.568, which keeps the top face aligned with the cell.
        foreach (var w in WallPieces)
            a.Add(w.Name, Wall(pal, w.T, w.D, w.L, w.R), 100, "wall cell",
                0.5f, (Lip + Cell / 2f) / (Cell + Lip));
        a.Add("Map01Hole01", Hole(pal, 0), 100, "hole releasing downwards");
        a.Add("Map01Hole02", Hole(pal, 1), 100, "hole releasing to the right (mirrored for left)");
        a.Add("Map01Hole03", Hole(pal, 2), 100, "hole releasing upwards");
        foreach (var k in new[] { "1", "2", "3", "4" })
            a.Add("Map01Door0" + k, Door(pal, k), 100, $"lock opened by key {k}");
        a.Add("Map01DoorBg", DoorBg(pal), 100, "ground patch under a lock (the lock's \"bg\" child)");
        a.Add("Map01Floor", Floor(pal), 100, "one empty floor cell");
        // The 56 px borders hold every curve: the outer corner ends at 4 + 44 = 48 px and the
        // inner one at 16 + 34 = 50 px. Only the straight 80 px middle stretches, so larger
        // corners in Board need larger borders here.
        a.Add("Map01Board", Board(pal), 100, "board background, nine-slice", border: new[] { 56, 56, 56, 56 });
        a.Add("Map01Seat", Seat(pal), 100, "a station seat");
        a.Add("Map01FrameWall", FrameWall(pal), 100, "the board frame's side hedge (outsideWall left/right \"Wall\")",
            0.5f, 0.5f);
        return a;
    }

    /// <summary>
    /// Flags are true where the neighbouring cell is a wall. The front face must be painted before
    /// the top face, which then covers all of it except the lip and any rounded corners.
    /// </summary>
    static SKBitmap Wall(Palette pal, bool t, bool d, bool l, bool r)
    {
        const float R = 34;
        var bmp = Paint.Canvas(Cell, Cell + Lip, out var cv);
        var top = new SKRect(0, 0, Cell, Cell);
        // A corner is rounded only when both sides meeting there are open; otherwise it stays
        // square so that it joins the neighbour without a notch. With walls below and to the right
        // (Map01Wall09), only the top left corner is round.
        using var topShape = Paint.Corners(top, !t && !l ? R : 0, !t && !r ? R : 0, !d && !r ? R : 0, !d && !l ? R : 0);
        // A copy, because Offset moves the path itself and topShape is still needed in place for
        // the top face.
        using var body = new SKPath(topShape);
        body.Offset(0, Lip);

        // Front face, with its outline kept to the part that hangs below the cell.
        Paint.Flat(cv, body, pal["hedgeFront"]);
        cv.Save();
        // Starts 4 px above the cell's bottom edge so the outline runs up under the top face,
        // which is painted later and hides the overlap.
        cv.ClipRect(new SKRect(0, Cell - 4, Cell, Cell + Lip));
        using (var s = Paint.Stroke(pal["hedgeDark"], 8)) cv.DrawPath(body, s);
        cv.Restore();
        // Little darker leaves on the front face read as foliage, not a plank.
        cv.Save();
        cv.ClipPath(body, antialias: true);
        using (var dots = Paint.Fill(pal["hedgeDark"].WithAlpha(90)))
            foreach (var x in new[] { 18f, 52f, 88f, 122f })
                cv.DrawOval(new SKRect(x - 9, Cell + 5, x + 9, Cell + 15), dots);
        cv.Restore();

        // Top face: flat green with a leaf pattern that stays inside the cell so tiles meet cleanly.
        using (var p = Paint.Fill(pal["hedgeTop"])) cv.DrawPath(topShape, p);
        cv.Save();
        cv.ClipPath(topShape, antialias: true);
        using (var lite = Paint.Fill(pal["hedgeLight"]))
        using (var dark = Paint.Fill(Paint.Mix(pal["hedgeTop"], pal["hedgeFront"], 0.45f)))
        {
            foreach (var (x, y, s, rot) in new[] { (30f, 32f, 13f, -30f), (98f, 26f, 11f, 25f), (64f, 70f, 14f, 10f),
                         (26f, 104f, 11f, 40f), (108f, 100f, 13f, -20f) })
            {
                using var lf = Paint.Leaf(x, y, s, rot);
                cv.DrawPath(lf, lite);
            }
            foreach (var (x, y) in new[] { (62f, 30f), (100f, 62f), (30f, 68f), (70f, 112f) })
                cv.DrawCircle(x, y, 4.5f, dark);
        }
        cv.Restore();
        return bmp;
    }

    /// <summary>
    /// The value of dir is 0 for down, 1 for right and 2 for up; any other value draws the hole
    /// facing down.
    /// </summary>
    static SKBitmap Hole(Palette pal, int dir)
    {
        var bmp = Paint.Canvas(Cell, Cell, out var cv);
        // Drawn facing down, then turned for right (90) and up (180), so all three share one look.
        cv.Save();
        // Positive angles turn clockwise on the canvas, so facing right takes -90: the arrow's tip
        // at (70, 119) moves to (119, 70). Everything drawn before Restore turns too.
        cv.RotateDegrees(dir == 1 ? -90 : dir == 2 ? 180 : 0, Cell / 2f, Cell / 2f);
        Paint.SoftShadow(cv, new SKRect(14, 104, 126, 136), 55, 5);
        using var mound = Paint.RoundRect(10, 8, 120, 120, 40);
        Paint.Shape(cv, mound, pal["dirt"], pal["outline"], 6);
        using var ring = Paint.Oval(70, 62, 40, 36);
        Paint.Flat(cv, ring, pal["dirtDark"]);
        using var mouth = Paint.Oval(70, 64, 32, 28);
        using (var p = new SKPaint { IsAntialias = true })
        {
            p.Shader = SKShader.CreateRadialGradient(new SKPoint(70, 70), 34,
                new[] { Paint.Mix(pal["holeDark"], SKColors.Black, 0.3f), pal["holeDark"] }, SKShaderTileMode.Clamp);
            cv.DrawPath(mouth, p);
        }
        // Exit arrow on the side the capybaras come out of.
        using (var arrow = new SKPath())
        {
            arrow.MoveTo(52, 104); arrow.LineTo(70, 119); arrow.LineTo(88, 104);
            using var s = Paint.Stroke(pal["cream"], 9);
            cv.DrawPath(arrow, s);
        }
        using (var peb = Paint.Fill(Paint.Lighter(pal["dirt"], 0.35f)))
        {
            cv.DrawCircle(26, 30, 5, peb); cv.DrawCircle(114, 34, 4, peb); cv.DrawCircle(112, 92, 3.5f, peb);
        }
        cv.Restore();
        return bmp;
    }

    /// <summary>
    /// Draws a padlock around (cx, cy), with s scaling its shape and line widths. The lift raises
    /// only the shackle and is in canvas pixels, not multiplied by s. The key must be in the
    /// palette's Keys and also be a number, because Pips parses it.
    /// </summary>
    public static void Padlock(SKCanvas cv, Palette pal, string key, float cx, float cy, float s, float shackleLift = 0)
    {
        var col = pal.Keys[key];
        using var shackle = new SKPath();
        // The shackle's legs end at cy - 6s, which is 4s below the body's top edge, so the body
        // painted afterwards hides their ends. A lift greater than 4s pulls them clear of the
        // body.
        shackle.MoveTo(cx - 17 * s, cy - 6 * s - shackleLift);
        shackle.LineTo(cx - 17 * s, cy - 20 * s - shackleLift);
        shackle.ArcTo(new SKRect(cx - 17 * s, cy - 38 * s - shackleLift, cx + 17 * s, cy - 4 * s - shackleLift), 180, 180, false);
        shackle.LineTo(cx + 17 * s, cy - 6 * s - shackleLift);
        // The same path is stroked twice, wide and then narrow, which leaves an outline 4s thick
        // on each side of the metal.
        using (var o = Paint.Stroke(pal["outline"], 16 * s)) cv.DrawPath(shackle, o);
        using (var m = Paint.Stroke(Paint.Mix(pal["grey"], SKColors.White, 0.3f), 8 * s)) cv.DrawPath(shackle, m);
        using var body = Paint.RoundRect(cx - 30 * s, cy - 10 * s, 60 * s, 48 * s, 12 * s);
        Paint.Shape(cv, body, col, pal["outline"], 5 * s);
        Paint.Gloss(cv, body, new SKRect(cx - 26 * s, cy - 8 * s, cx + 10 * s, cy + 6 * s), 80);
        Pips(cv, key, cx, cy + 16 * s, s, pal["outline"]);
    }

    /// <summary>1 to 4 dots, so locks and keys also match by count, not only by colour.</summary>
    public static void Pips(SKCanvas cv, string key, float cx, float cy, float s, SKColor c)
    {
        int n = int.Parse(key);
        using var p = Paint.Fill(c);
        float r = 5.2f * s, gap = 14 * s;
        // Centres the row on cx. With four dots at scale 1 they sit at -21, -7, 7 and 21, reaching
        // 26.2 px from the centre and so fitting the padlock's 30 px half width; a fifth would
        // stick out.
        float x0 = cx - (n - 1) * gap / 2;
        for (int i = 0; i < n; i++) cv.DrawCircle(x0 + i * gap, cy, r, p);
    }

    /// <summary>
    /// The key decides the band's tint, the padlock's colour and the number of dots, so each lock
    /// differs in all three.
    /// </summary>
    static SKBitmap Door(Palette pal, string key)
    {
        var bmp = Paint.Canvas(Cell, Cell, out var cv);
        Paint.SoftShadow(cv, new SKRect(10, 112, 130, 138), 60, 5);
        using var crate = Paint.RoundRect(8, 8, 124, 122, 22);
        Paint.Shape(cv, crate, pal["wood"], pal["outline"], 6);
        cv.Save();
        // The planks and the band are straight-edged, so the clip keeps them from poking out of
        // the crate's rounded corners.
        cv.ClipPath(crate, antialias: true);
        using (var plank = Paint.Stroke(pal["woodDark"], 4))
        {
            cv.DrawLine(8, 48, 132, 48, plank);
            cv.DrawLine(8, 90, 132, 90, plank);
        }
        using (var band = Paint.Fill(Paint.Mix(pal.Keys[key], pal["wood"], 0.55f)))
        {
            cv.DrawRect(new SKRect(8, 8, 132, 20), band);
        }
        cv.Restore();
        using (var nail = Paint.Fill(pal["woodDark"]))
            foreach (var (x, y) in new[] { (22f, 30f), (118f, 30f), (22f, 112f), (118f, 112f) }) cv.DrawCircle(x, y, 4, nail);
        Padlock(cv, pal, key, 70, 70, 1.0f);
        return bmp;
    }

    /// <summary>
    /// Flat and without an outline or shadow, so it reads as ground and not as another object.
    /// </summary>
    static SKBitmap DoorBg(Palette pal)
    {
        var bmp = Paint.Canvas(Cell, Cell, out var cv);
        using var slab = Paint.RoundRect(6, 10, 128, 124, 26);
        Paint.Flat(cv, slab, Paint.Mix(pal["sandDark"], pal["floorLine"], 0.5f));
        return bmp;
    }

    /// <summary>
    /// The 5 px inset leaves a gap between neighbouring tiles: 10 px less half the 3 px outline on
    /// either side, so 7 px.
    /// </summary>
    static SKBitmap Floor(Palette pal)
    {
        var bmp = Paint.Canvas(Cell, Cell, out var cv);
        using var tile = Paint.RoundRect(5, 5, 130, 130, 24);
        Paint.Flat(cv, tile, pal["floor"]);
        using (var s = Paint.Stroke(pal["floorLine"], 3)) cv.DrawPath(tile, s);
        return bmp;
    }

    static SKBitmap Board(Palette pal)
    {
        var bmp = Paint.Canvas(192, 192, out var cv);
        using var outer = Paint.RoundRect(4, 4, 184, 184, 44);
        Paint.Flat(cv, outer, pal["sandDark"]);
        using (var s = Paint.Stroke(pal["outline"], 6)) cv.DrawPath(outer, s);
        // Sits slightly high in the outer shape, leaving a rim of 10 px at the top, 12 px at the
        // sides and 14 px at the bottom.
        using var inner = Paint.RoundRect(16, 14, 160, 160, 34);
        Paint.Flat(cv, inner, pal["sand"]);
        // A soft inner shadow along the top edge makes the board read as a shallow tray.
        cv.Save();
        cv.ClipPath(inner, antialias: true);
        using (var sh = Paint.Stroke(Paint.Darker(pal["sand"], 0.12f), 10))
        {
            sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
            // Runs past the inner shape at both ends, from 10 to 182 against 16 to 176, so the
            // blurred ends fall outside the clip and the shadow reaches both sides.
            cv.DrawLine(10, 16, 182, 16, sh);
        }
        cv.Restore();
        return bmp;
    }

    /// <summary>
    /// The stitched seam follows the cushion's edge 12 to 14 px inside it, as dashes of 8 px with 7
    /// px gaps.
    /// </summary>
    static SKBitmap Seat(Palette pal)
    {
        var bmp = Paint.Canvas(Cell, Cell, out var cv);
        Paint.SoftShadow(cv, new SKRect(16, 92, 124, 134), 60, 6);
        using var cushion = Paint.RoundRect(12, 26, 116, 96, 44);
        Paint.Shape(cv, cushion, Paint.Mix(pal["orange"], pal["cream"], 0.45f), pal["outline"], 6);
        using var seam = Paint.RoundRect(26, 38, 88, 70, 32);
        using (var s = Paint.Stroke(Paint.Mix(pal["orange"], pal["cream"], 0.1f), 3.5f))
        {
            s.PathEffect = SKPathEffect.CreateDash(new[] { 8f, 7f }, 0);
            cv.DrawPath(seam, s);
        }
        Paint.Gloss(cv, cushion, new SKRect(26, 30, 86, 52), 70);
        return bmp;
    }

    /// <summary>
    /// At 100 px per unit this is 0.6 by 2.8 units, so one piece stands as tall as two board cells.
    /// </summary>
    static SKBitmap FrameWall(Palette pal)
    {
        var bmp = Paint.Canvas(60, 280, out var cv);
        using var post = Paint.RoundRect(6, 4, 48, 272, 22);
        Paint.Shape(cv, post, pal["hedgeTop"], pal["hedgeDark"], 6);
        cv.Save();
        cv.ClipPath(post, antialias: true);
        using (var lite = Paint.Fill(pal["hedgeLight"]))
            for (int i = 0; i < 6; i++)
            {
                // Leaves alternate between left and right, tilted opposite ways, every 44 px from
                // y = 28 to 248, which keeps their centres within the post's 4 to 276.
                using var lf = Paint.Leaf(i % 2 == 0 ? 22 : 38, 28 + i * 44, 11, i % 2 == 0 ? -30 : 30);
                cv.DrawPath(lf, lite);
            }
        cv.Restore();
        return bmp;
    }
}
