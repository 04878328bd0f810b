/*
 * Produces the item pictures one at a time as pairs of file name and bitmap. `Build` is an
 * iterator, so nothing is drawn until the caller loops over it, and a failing picture throws in
 * the middle of that loop. Pictures come about in three ways: some are taken from `GameUISheet`,
 * vehicles are posed from a rig, and the rest are small drawing methods run on a blank canvas by
 * `One`. Pictures of another size go through `Fit`, which scales them to the common square.
 */
using Kiln.Ferro.Mallow.ArtGen.Rigs;
using SkiaSharp;

namespace Kiln.Ferro.Mallow.ArtGen;

/// <summary>Item pictures, one 200 x 200 PNG each under Assets/Art/Item/, named as the design
/// document's "icon" and "pic" columns name them.</summary>
static class ItemIcons
{
    const int S = 200;

    public static IEnumerable<(string Name, SKBitmap Bmp)> Build(Palette pal, Rig vehicle, Atlas vehicleAtlas)
    {
        var o = pal["outline"];
        yield return ("ItemGold", GameUISheet.Coin(pal, S));
        // `Coin` and `Power` scale their own drawing, so they are made at the final size and stay
        // sharp without `Fit`.
        yield return ("ItemPower", GameUISheet.Power(pal, S));
        yield return ("ItemUndo", Fit(GameUISheet.ToolButton(pal, pal["blue"], GameUISheet.Undo)));
        yield return ("ItemExtra", Fit(GameUISheet.ToolButton(pal, pal["green"], GameUISheet.Extra)));
        // The shuffle purple is written out here and again in `GameUISheet.Build`, so change both
        // to keep the item and the button alike.
        yield return ("ItemShuffle", Fit(GameUISheet.ToolButton(pal, new SKColor(0xA2, 0x7B, 0xDB), GameUISheet.Shuffle)));
        // The position in this list sets the file name, "Bike" becoming `ItemCar01` and "Ship"
        // `ItemCar05`. Reordering it would put the wrong vehicle under an existing name.
        string[] cars = { "Bike", "Car", "Train", "Plane", "Ship" };
        // Vehicles are posed from their rig, so the shop shows the same vehicle the trip timer drives.
        for (int i = 0; i < cars.Length; i++)
        {
            var bmp = Paint.Canvas(400, 300, out var cv);
            RigPoser.Draw(cv, vehicle, vehicleAtlas, new[] { cars[i] }, "Idle", 0, 200, 170, 1);
            cv.Dispose();
            yield return ($"ItemCar0{i + 1}", Fit(bmp));
        }

        // Each entry is only a delegate, and the drawing happens when `One` runs it in the loop
        // below. Names have to stay unique across the whole method, as they identify the pictures.
        var draw = new (string, Action<SKCanvas>)[]
        {
            ("ItemFood01", cv => { Fruit(cv, pal["red"], o, 100, 110, 66); Leaf(cv, pal, 118, 40, 20); Stem(cv, o, 100, 48, 96, 30); }),
            ("ItemFood02", cv => Watermelon(cv, pal, o)),
            ("ItemFood03", cv => { Fruit(cv, new SKColor(0xD8, 0xE0, 0x5A), o, 100, 112, 72); Leaf(cv, pal, 112, 38, 22); }),
            ("ItemFood04", cv => Corn(cv, pal, o)),
            ("ItemFood05", cv => Carrot(cv, pal, o)),
            ("ItemFood06", cv => Cake(cv, pal, o)),
            ("ItemBag01", cv => SwimRing(cv, pal, o)),
            ("ItemBag02", cv => Backpack(cv, pal, o)),
            ("ItemBag03", cv => Camera(cv, pal, o)),
            ("ItemBag04", cv => Towel(cv, pal, o)),
            ("ItemBag05", cv => Map(cv, pal, o)),
            ("ItemAlbum", cv => Album(cv, pal, o)),
            ("ItemGift01", cv => Gift(cv, pal, pal["red"], pal["gold"], null)),
            ("ItemGift02", cv => Gift(cv, pal, pal["blue"], pal["cream"], "plane")),
            ("ItemGift03", cv => Gift(cv, pal, new SKColor(0xA2, 0x7B, 0xDB), pal["gold"], "star")),
            ("ItemGift04", cv => Gift(cv, pal, pal["gold"], pal["red"], "crown")),
            ("ItemGift05", cv => Gift(cv, pal, pal["power"], pal["cream"], "bolt")),
            ("ItemGift06", cv => Pouch(cv, pal, o)),
        };
        foreach (var (name, d) in draw) yield return (name, One(d));
        // The clothes are drawn around a given point, here (100, 100), the middle of the 200 px
        // square.
        foreach (var (name, d) in Clothes.All(pal)) yield return (name, One(cv => d(cv, 100, 100, 1.6f)));
    }

    /// <summary>
    /// `d` has to draw in 200 x 200 coordinates, as nothing is scaled afterwards. The canvas is
    /// closed before the bitmap is handed over.
    /// </summary>
    static SKBitmap One(Action<SKCanvas> d)
    {
        var bmp = Paint.Canvas(S, S, out var cv);
        d(cv);
        cv.Dispose();
        return bmp;
    }

    static SKBitmap Fit(SKBitmap src)
    {
        var bmp = Paint.Canvas(S, S, out var cv);
        // The smaller ratio wins, so the whole picture fits with at least 8 px free on each side
        // and keeps its proportions. A 400 x 300 vehicle gets min(0.46, 0.61) = 0.46 and becomes
        // 184 x 138, placed at (8, 31). A 180 px tool button is enlarged slightly, by 1.02.
        float k = Math.Min((S - 16f) / src.Width, (S - 16f) / src.Height);
        float w = src.Width * k, h = src.Height * k;
        using var img = SKImage.FromBitmap(src);
        cv.DrawImage(img, SKRect.Create((S - w) / 2, (S - h) / 2, w, h), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        cv.Dispose();
        return bmp;
    }

    /// <summary>
    /// Three overlapping circles make the body: two side by side, which leave a shallow dip at the
    /// top, and one set lower for the rounded base. They reach 1.1 * `r` to each side, so a radius
    /// of 66 gives a fruit about 145 px wide. Merging them keeps the outline off the inner edges.
    /// </summary>
    static void Fruit(SKCanvas cv, SKColor c, SKColor o, float cx, float cy, float r)
    {
        using var p = new SKPath();
        p.AddCircle(cx - r * 0.3f, cy, r * 0.8f); p.AddCircle(cx + r * 0.3f, cy, r * 0.8f); p.AddCircle(cx, cy + r * 0.1f, r * 0.85f);
        using var u = p.Simplify() ?? p;
        Paint.Shape(cv, u, c, o, 6, 0.3f);
        Paint.Gloss(cv, u, new SKRect(cx - r * 0.8f, cy - r * 0.7f, cx - r * 0.1f, cy - r * 0.2f), 90);
    }

    static void Leaf(SKCanvas cv, Palette pal, float cx, float cy, float s)
    {
        using var l = Paint.Leaf(cx, cy, s, 60);
        Paint.Shape(cv, l, pal["green"], pal["outline"], 5);
    }

    static void Stem(SKCanvas cv, SKColor o, float x0, float y0, float x1, float y1)
    {
        using var s = Paint.Stroke(o, 8); cv.DrawLine(x0, y0, x1, y1, s);
    }

    static void Watermelon(SKCanvas cv, Palette pal, SKColor o)
    {
        // Starting at 0 and sweeping 180 degrees takes the lower half of the circle, so the cut
        // edge is at y 70 and the part of the rectangle above the canvas is not drawn. The flesh
        // shares the centre with a radius of 66 instead of 80, leaving 14 px of rind.
        using var rind = new SKPath(); rind.AddArc(new SKRect(20, -10, 180, 150), 0, 180); rind.Close();
        Paint.Shape(cv, rind, pal["green"], o, 6);
        using var flesh = new SKPath(); flesh.AddArc(new SKRect(34, 4, 166, 136), 0, 180); flesh.Close();
        Paint.Flat(cv, flesh, pal["red"]);
        using var seed = Paint.Fill(new SKColor(0x3A, 0x24, 0x1A));
        foreach (var (x, y) in new[] { (70f, 96f), (100f, 110f), (130f, 96f), (86f, 80f), (116f, 80f) }) cv.DrawOval(new SKRect(x - 4, y - 6, x + 4, y + 6), seed);
        cv.Save(); cv.Translate(0, 40); cv.Restore();
    }

    static void Corn(SKCanvas cv, Palette pal, SKColor o)
    {
        using var cob = Paint.RoundRect(70, 30, 60, 140, 30);
        Paint.Shape(cv, cob, pal["gold"], o, 6, 0.3f);
        using (var k = Paint.Stroke(pal["goldDark"], 3))
            for (int i = 0; i < 6; i++) cv.DrawLine(76, 52 + i * 20, 124, 52 + i * 20, k);
        // The husks come last so that they wrap over the lower part of the cob and the ends of its
        // rows.
        using var husk1 = Paint.Leaf(64, 140, 44, -20); Paint.Shape(cv, husk1, pal["green"], o, 5);
        using var husk2 = Paint.Leaf(136, 140, 44, 20); Paint.Shape(cv, husk2, pal["green"], o, 5);
    }

    static void Carrot(SKCanvas cv, Palette pal, SKColor o)
    {
        using var body = new SKPath(); body.MoveTo(64, 70); body.QuadTo(100, 50, 136, 70); body.QuadTo(120, 140, 100, 180); body.QuadTo(80, 140, 64, 70); body.Close();
        Paint.Shape(cv, body, pal["orange"], o, 6, 0.3f);
        using (var l = Paint.Stroke(pal["orangeDark"], 4)) { cv.DrawLine(84, 100, 100, 100, l); cv.DrawLine(100, 130, 114, 130, l); }
        // `r` serves as both the lean and the sideways shift, so the leaves fan out from x 79, 100
        // and 121.
        foreach (var r in new[] { -30f, 0f, 30f }) { using var lf = Paint.Leaf(100 + r * 0.7f, 42, 22, r); Paint.Shape(cv, lf, pal["green"], o, 5); }
    }

    static void Cake(SKCanvas cv, Palette pal, SKColor o)
    {
        using var slice = new SKPath(); slice.MoveTo(30, 150); slice.LineTo(170, 150); slice.LineTo(170, 90); slice.LineTo(40, 110); slice.Close();
        Paint.Shape(cv, slice, pal["cream"], o, 6, 0.1f);
        // The jam runs from edge to edge: at y 128 the slanted left side is at about x 35.5, and
        // the right side is at x 170. Moving the slice's corners means moving this line too.
        using (var j = Paint.Stroke(new SKColor(0xF2, 0x70, 0x8A), 8)) cv.DrawLine(36, 128, 170, 118, j);
        using var berry = Paint.Heart(110, 78, 24); Paint.Shape(cv, berry, pal["red"], o, 5, 0.3f);
        using var lf = Paint.Leaf(110, 56, 10, 90); Paint.Shape(cv, lf, pal["green"], o, 3);
    }

    static void SwimRing(SKCanvas cv, Palette pal, SKColor o)
    {
        // Even-odd filling is what leaves the hole. With the default rule, two circles drawn in
        // the same direction would fill to a solid disc, and the clip below would lose its hole as
        // well.
        using var ring = new SKPath { FillType = SKPathFillType.EvenOdd }; ring.AddCircle(100, 100, 76); ring.AddCircle(100, 100, 34);
        Paint.Shape(cv, ring, new SKColor(0xF5, 0x8F, 0xB8), o, 6, 0.3f);
        cv.Save(); cv.ClipPath(ring, antialias: true);
        using (var w = Paint.Fill(SKColors.White))
            foreach (var a in new[] { 45f, 135f, 225f, 315f })
            { cv.Save(); cv.RotateDegrees(a, 100, 100); cv.DrawRect(new SKRect(88, 0, 112, 100), w); cv.Restore(); }
        cv.Restore();
        // The white bars have painted over the inner half of the outline, so both circles are
        // stroked again.
        using (var s = Paint.Stroke(o, 6)) { cv.DrawCircle(100, 100, 76, s); cv.DrawCircle(100, 100, 34, s); }
    }

    static void Backpack(SKCanvas cv, Palette pal, SKColor o)
    {
        // The strap is the upper half of a circle that ends at y 50. The bag starts at y 46 and is
        // drawn afterwards, so it hides the two ends.
        using (var strap = Paint.Stroke(o, 10)) { using var st = new SKPath(); st.AddArc(new SKRect(70, 20, 130, 80), 180, 180); cv.DrawPath(st, strap); }
        using var bag = Paint.RoundRect(40, 46, 120, 136, 40); Paint.Shape(cv, bag, pal["green"], o, 6, 0.3f);
        using var pocket = Paint.RoundRect(62, 110, 76, 52, 18); Paint.Shape(cv, pocket, pal["greenDark"], o, 5);
        using var flap = Paint.RoundRect(52, 56, 96, 36, 18); Paint.Shape(cv, flap, Paint.Lighter(pal["green"], 0.2f), o, 5);
    }

    static void Camera(SKCanvas cv, Palette pal, SKColor o)
    {
        // Drawn before the body, which starts at y 60 and covers the lowest 10 px, so the hump
        // seems to grow out of it.
        using var top = Paint.RoundRect(60, 46, 50, 24, 8); Paint.Shape(cv, top, pal["greyDark"], o, 5);
        using var body = Paint.RoundRect(24, 60, 152, 100, 24); Paint.Shape(cv, body, new SKColor(0x6B, 0x5B, 0x52), o, 6, 0.25f);
        using var band = Paint.RoundRect(24, 92, 152, 30, 0); cv.Save(); cv.ClipPath(body, antialias: true); Paint.Flat(cv, band, pal["wood"]); cv.Restore();
        using var lens = Paint.Circle(100, 110, 34); Paint.Shape(cv, lens, pal["cream"], o, 6);
        using var glass = Paint.Circle(100, 110, 20); Paint.Shape(cv, glass, pal["blueDark"], o, 4, 0.4f);
        using var flash = Paint.RoundRect(140, 70, 22, 14, 5); Paint.Flat(cv, flash, pal["gold"]);
    }

    static void Towel(SKCanvas cv, Palette pal, SKColor o)
    {
        using var t = Paint.RoundRect(36, 50, 128, 110, 18); Paint.Shape(cv, t, Paint.Mix(pal["blue"], SKColors.White, 0.5f), o, 6, 0.2f);
        using (var st = Paint.Stroke(pal["blue"], 10)) { cv.DrawLine(44, 130, 156, 130, st); cv.DrawLine(44, 146, 156, 146, st); }
        // Has the towel's left edge and width, and comes last to look like a flap folded over its
        // top 30 px.
        using var fold = Paint.RoundRect(36, 50, 128, 30, 14); Paint.Shape(cv, fold, Paint.Mix(pal["blue"], SKColors.White, 0.65f), o, 5);
    }

    static void Map(SKCanvas cv, Palette pal, SKColor o)
    {
        float[] xs = { 30, 76, 124, 170 };
        for (int i = 0; i < 3; i++)
        {
            using var p = new SKPath();
            // Alternating `dy` makes the panels zigzag while their edges still meet. The first
            // goes from y 50 to 62, the second from 62 back to 50 and the third from 50 to 62, so
            // the heights agree at x 76 and x 124.
            float dy = i % 2 == 0 ? 0 : 12;
            p.MoveTo(xs[i], 50 + dy); p.LineTo(xs[i + 1], 50 + 12 - dy); p.LineTo(xs[i + 1], 160 + 12 - dy); p.LineTo(xs[i], 160 + dy); p.Close();
            Paint.Shape(cv, p, i == 1 ? Paint.Mix(pal["cream"], pal["sand"], 0.6f) : pal["cream"], o, 5, 0.05f);
        }
        using (var path = Paint.Stroke(pal["red"], 5)) { path.PathEffect = SKPathEffect.CreateDash(new[] { 10f, 8f }, 0); using var r = new SKPath(); r.MoveTo(50, 140); r.QuadTo(100, 60, 146, 96); cv.DrawPath(r, path); }
        // Sits over the end of the dashed route at (146, 96), so it has to follow it and move with
        // it.
        using var pin = Paint.Heart(146, 90, 14); Paint.Shape(cv, pin, pal["red"], o, 4);
    }

    static void Album(SKCanvas cv, Palette pal, SKColor o)
    {
        // The pages lie 12 px right of and 8 px below the cover, which is drawn over them, so only
        // a strip shows on the right and at the bottom.
        using var pages = Paint.RoundRect(44, 36, 124, 144, 14); Paint.Shape(cv, pages, pal["cream"], o, 5);
        using var cover = Paint.RoundRect(32, 28, 124, 144, 16); Paint.Shape(cv, cover, pal["orange"], o, 6, 0.3f);
        using var photo = Paint.RoundRect(56, 56, 76, 64, 8); Paint.Shape(cv, photo, SKColors.White, o, 4, 0);
        using var heart = Paint.Heart(94, 90, 16); Paint.Flat(cv, heart, pal["red"]);
        using (var s = Paint.Stroke(pal["orangeDark"], 5)) cv.DrawLine(48, 30, 48, 170, s);
    }

    /// <summary>
    /// Drawn from back to front: the lid hides the lower edge of the bow's loops, and the band runs
    /// over lid and body. `symbol` goes on the box to the left of the band. Null, or a word without
    /// a case, leaves the box plain, and "plane" draws a heart.
    /// </summary>
    static void Gift(SKCanvas cv, Palette pal, SKColor box, SKColor ribbon, string? symbol)
    {
        var o = pal["outline"];
        foreach (var sx in new[] { -1, 1 })
        {
            using var loop = Paint.Oval(100 + sx * 24, 42, 26, 18); Paint.Shape(cv, loop, ribbon, o, 5);
        }
        using var body = Paint.RoundRect(34, 80, 132, 96, 18); Paint.Shape(cv, body, box, o, 6, 0.3f);
        using var lid = Paint.RoundRect(26, 56, 148, 36, 14); Paint.Shape(cv, lid, Paint.Lighter(box, 0.15f), o, 6, 0.3f);
        using var band = Paint.RoundRect(88, 58, 24, 116, 4); Paint.Shape(cv, band, ribbon, o, 4);
        switch (symbol)
        {
            case "star": Paint.SoftStar(cv, 62, 132, 18, SKColors.White, o, 4); break;
            case "bolt": { using var bb = new SKPath(); bb.MoveTo(66, 108); bb.LineTo(50, 136); bb.LineTo(62, 136); bb.LineTo(56, 158); bb.LineTo(76, 128); bb.LineTo(64, 128); bb.Close(); Paint.Shape(cv, bb, SKColors.White, o, 4); } break;
            case "crown": { using var c = new SKPath(); c.MoveTo(44, 150); c.LineTo(44, 118); c.LineTo(56, 132); c.LineTo(64, 112); c.LineTo(72, 132); c.LineTo(82, 118); c.LineTo(82, 150); c.Close(); Paint.Shape(cv, c, SKColors.White, o, 4); } break;
            case "plane": { using var h = Paint.Heart(62, 132, 16); Paint.Shape(cv, h, SKColors.White, o, 4); } break;
        }
    }

    static void Pouch(SKCanvas cv, Palette pal, SKColor o)
    {
        using var sack = new SKPath(); sack.MoveTo(76, 64); sack.QuadTo(20, 120, 44, 166); sack.QuadTo(100, 186, 156, 166); sack.QuadTo(180, 120, 124, 64); sack.Close();
        Paint.Shape(cv, sack, pal["wood"], o, 6, 0.25f);
        // Covers the sack's flat top edge at y 64, so it looks tied shut.
        using var neck = Paint.RoundRect(70, 44, 60, 26, 12); Paint.Shape(cv, neck, pal["woodDark"], o, 5);
        using var coin = GameUISheet.Coin(pal, 70);
        using var img = SKImage.FromBitmap(coin);
        // The coin is made at 70 px and drawn unscaled. With x at 65 it ends at 135, which centres
        // it on the sack's middle at x 100.
        cv.DrawImage(img, 65, 100);
    }
}
