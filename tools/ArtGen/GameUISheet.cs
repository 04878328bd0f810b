/*
 * Builds one atlas of interface sprites by drawing them in code with SkiaSharp and the shared
 * `Paint` helpers. `Build` is the way in: it calls a drawing method for each sprite, often the
 * same one with other colours or another delegate, and files the bitmap under the name and border
 * it passes to `Add`. Coordinates are mostly fixed pixels on the sprite's own canvas, while
 * `Coin`, `Power` and `DrawKey` scale theirs. `Fonts.Load` has to run before `Build`, because the
 * free-use badge is lettered with the game font. `ItemIcons` reuses the coin, the power bolt and
 * three tool buttons, so a change to those alters the item pictures too.
 */
using SkiaSharp;

namespace Kiln.Ferro.Mallow.ArtGen;

/// <summary>The play and shared UI atlas GameUI: key slots, tool buttons and badges, panels,
/// buttons, icons. UI pictures are in layout units of the 1080 x 2337 canvas (ppu 1).</summary>
static class GameUISheet
{
    /// <summary>
    /// The sprites drawn larger than 1.25 times the canvas's scale (measured with MALLOW_DRAWN_SCALES):
    /// the shop's power icon 2.7, the stars 2.0 and 1.7, a key 1.6 (all five kept together), the pause
    /// button 1.55, the gold icon 1.35, the plus button 1.3; the ad tag (1.21) too, as it is drawn that
    /// close to the sheet's own largest (1.25, the travel map's green buttons at 1.2).
    /// </summary>
    public static readonly string[] DrawnLarge =
    {
        "UIIconPower", "UIStar", "UIStarEmpty", "GameUIKey00", "GameUIKey01", "GameUIKey02", "GameUIKey03", "GameUIKey04",
        "UIBtnPause", "UIIconGold", "UIBtnPlus", "tag_ad",
    };

    /// <summary>
    /// Sprite names are plain strings and twelve of them are repeated in `DrawnLarge`, so a rename
    /// has to be made in both places. The first and third border numbers are the fixed widths at
    /// the two sides: the ribbon's 110 + 110 out of 280 px leave 60 px to stretch.
    /// </summary>
    public static Atlas Build(Palette pal)
    {
        var a = new Atlas();
        a.Add("GameUIKey00", KeySlot(pal, null), 1, "empty key slot");
        // The digit is both the end of the sprite name and the index into `pal.Keys`, so the
        // palette needs an entry for each of the four.
        foreach (var k in new[] { "1", "2", "3", "4" })
            a.Add("GameUIKey0" + k, KeySlot(pal, k), 1, $"key slot holding key {k}");

        // The icon is passed as a method, and `ToolButton` calls it with the same accent colour it
        // paints the frame with, so one argument recolours both.
        a.Add("GameUIToolUndo", ToolButton(pal, pal["blue"], Undo), 1, "undo tool button (label 撤销 drawn by the game)");
        a.Add("GameUIToolExtra", ToolButton(pal, pal["green"], Extra), 1, "extra-row tool button (扩展)");
        a.Add("GameUIToolShuffle", ToolButton(pal, new SKColor(0xA2, 0x7B, 0xDB), Shuffle), 1, "shuffle tool button (打乱)");
        a.Add("GameUIToolAddSeat", ToolButton(pal, pal["orange"], AddSeat), 1, "add-seat tool button (增格), sits on the last seat");
        a.Add("tag_free", TagFree(pal), 1, "badge: a free use is left");
        a.Add("tag_num", TagNum(pal), 1, "badge: owned uses, the count is drawn as text on it");
        a.Add("tag_ad", TagAd(pal), 1, "badge: pay with a rewarded advertisement");

        a.Add("UIPanel", Panel(pal), 1, "big panel, nine-slice", border: new[] { 80, 80, 80, 80 });
        a.Add("UIRibbon", Ribbon(pal), 1, "title ribbon, nine-slice (stretch sideways)", border: new[] { 110, 30, 110, 40 });
        a.Add("UIBtnGreen", Button(pal, pal["green"], pal["greenDark"]), 1, "primary button, green, nine-slice", border: new[] { 60, 40, 60, 56 });
        a.Add("UIBtnOrange", Button(pal, pal["orange"], pal["orangeDark"]), 1, "primary button, orange, nine-slice", border: new[] { 60, 40, 60, 56 });
        a.Add("UIBtnSecondary", Button(pal, pal["cream"], pal["sandDark"]), 1, "secondary button, cream, nine-slice", border: new[] { 60, 40, 60, 56 });
        a.Add("UIBtnClose", Close(pal), 1, "close button");
        a.Add("UIDialog", Dialog(pal), 1, "dialog frame, nine-slice", border: new[] { 70, 70, 70, 70 });
        a.Add("UIToast", Toast(pal), 1, "message prompt pill, nine-slice", border: new[] { 48, 40, 48, 40 });
        a.Add("UIMask", Mask(), 1, "dark screen mask behind dialogs (stretch to the screen)", border: new[] { 0, 0, 0, 0 });
        a.Add("UIIconGold", Coin(pal, 96), 1, "gold icon");
        a.Add("UIIconPower", Power(pal, 96), 1, "power icon");
        a.Add("UIBarBg", Bar(pal), 1, "counter bar behind gold/power, nine-slice", border: new[] { 40, 0, 40, 0 });
        a.Add("UIBtnPlus", Plus(pal), 1, "small plus button on a counter bar");
        a.Add("UIBtnPause", Pause(pal), 1, "pause button");
        a.Add("UIToggleOn", Toggle(pal, true), 1, "switch on (music, effects)");
        a.Add("UIToggleOff", Toggle(pal, false), 1, "switch off");
        a.Add("UIStar", StarIcon(pal, true), 1, "star, earned");
        a.Add("UIStarEmpty", StarIcon(pal, false), 1, "star, not earned");
        a.Add("UILevelBadge", LevelBadge(pal), 1, "level number badge, nine-slice", border: new[] { 50, 0, 50, 0 });
        // These glyphs differ only in their path, so a new row in `ButtonIcons` is enough to add
        // another sprite.
        foreach (var (name, use, draw) in ButtonIcons())
            a.Add(name, Icon(pal, draw), 1, use);
        return a;
    }

    /// <summary>
    /// A null `key` gives the empty slot: a flat key shape close to the well's colour, without
    /// outline or pips. Otherwise the key is drawn in its palette colour and slightly larger, 0.78
    /// against 0.72.
    /// </summary>
    static SKBitmap KeySlot(Palette pal, string? key)
    {
        var bmp = Paint.Canvas(100, 100, out var cv);
        using var well = Paint.RoundRect(6, 6, 88, 88, 26);
        Paint.Flat(cv, well, Paint.Mix(pal["sandDark"], pal["outline"], 0.12f));
        using (var s = Paint.Stroke(pal["outlineSoft"], 4)) cv.DrawPath(well, s);
        cv.Save();
        cv.ClipPath(well, antialias: true);
        // This blurred line along the top edge makes the slot look sunken. Without the clip its
        // blur would spill over the rim and outside the well.
        using (var sh = Paint.Stroke(Paint.Darker(pal["sandDark"], 0.2f), 8)) { sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3); cv.DrawLine(6, 8, 94, 8, sh); }
        cv.Restore();
        if (key == null)
        {
            cv.Save();
            // Turns the canvas about its centre (50, 50), so the key lies diagonally and stays in
            // the middle. `DrawKey` turns the pips back by the same 40 degrees, so the two angles
            // have to match.
            cv.Translate(50, 50); cv.RotateDegrees(-40); cv.Translate(-50, -50);
            DrawKey(cv, pal, Paint.Mix(pal["sandDark"], pal["outline"], 0.28f), null, 50, 50, 0.72f, null);
            cv.Restore();
        }
        else
        {
            cv.Save();
            cv.Translate(50, 50); cv.RotateDegrees(-40); cv.Translate(-50, -50);
            DrawKey(cv, pal, pal.Keys[key], pal["outline"], 50, 50, 0.78f, key);
            cv.Restore();
        }
        return bmp;
    }

    /// <summary>A key lying horizontally, bow on the left; pips on the bow match the lock.</summary>
    public static void DrawKey(SKCanvas cv, Palette pal, SKColor col, SKColor? outline, float cx, float cy, float s, string? key)
    {
        // All offsets are multiples of `s` around (`cx`, `cy`). The bow reaches from -50 to -2 and
        // the shaft from -8 to 50, so the key is 100 * `s` long: 78 px in a filled slot. The last
        // two rectangles are the teeth.
        using var shape = new SKPath();
        shape.AddCircle(cx - 26 * s, cy, 24 * s);
        shape.AddRoundRect(new SKRect(cx - 8 * s, cy - 8 * s, cx + 50 * s, cy + 8 * s), 6 * s, 6 * s);
        shape.AddRoundRect(new SKRect(cx + 22 * s, cy + 2 * s, cx + 32 * s, cy + 22 * s), 4 * s, 4 * s);
        shape.AddRoundRect(new SKRect(cx + 38 * s, cy + 2 * s, cx + 48 * s, cy + 18 * s), 4 * s, 4 * s);
        // Merges the overlapping parts into one contour. Otherwise the outline would also run
        // along the hidden edges where bow, shaft and teeth overlap. If Skia can't simplify the
        // path, the unmerged one is used.
        using var merged = shape.Simplify() ?? shape;
        if (outline is { } o) Paint.Shape(cv, merged, col, o, 5 * s);
        else Paint.Flat(cv, merged, col);
        if (key != null)
        {
            using var eye = Paint.Circle(cx - 26 * s, cy, 13 * s);
            Paint.Flat(cv, eye, Paint.Lighter(col, 0.55f));
            // Turns the pips about the centre of the bow. With the -40 degrees from `KeySlot` this
            // adds up to 0, so they stand upright although the key is tilted.
            cv.Save(); cv.Translate(cx - 26 * s, cy); cv.RotateDegrees(40); cv.Translate(-(cx - 26 * s), -cy);
            // Key "4" gets smaller pips than the others: in a slot the scale is 0.78 * 0.55, about
            // 0.43, instead of about 0.55.
            BoardSheet.Pips(cv, key, cx - 26 * s, cy, s * (key == "4" ? 0.55f : 0.7f), pal["outline"]);
            cv.Restore();
        }
    }

    /// <summary>
    /// The lip ends at y 172 and the face at y 158, so a 14 px darker strip shows below and gives
    /// the button its thickness. `icon` draws in the button's own 180 x 180 coordinates and isn't
    /// clipped, so it has to keep to the pale inner area, x 22 to 158 and y 20 to 142.
    /// </summary>
    public static SKBitmap ToolButton(Palette pal, SKColor accent, Action<SKCanvas, Palette, SKColor> icon)
    {
        var bmp = Paint.Canvas(180, 180, out var cv);
        Paint.SoftShadow(cv, new SKRect(14, 140, 166, 176), 60, 6);
        using var lip = Paint.RoundRect(8, 18, 164, 154, 46);
        Paint.Flat(cv, lip, Paint.Darker(accent, 0.3f));
        using var face = Paint.RoundRect(8, 8, 164, 150, 46);
        Paint.Shape(cv, face, accent, pal["outline"], 6, 0.3f);
        using var inner = Paint.RoundRect(22, 20, 136, 122, 36);
        Paint.Flat(cv, inner, Paint.Mix(accent, SKColors.White, 0.78f));
        icon(cv, pal, accent);
        using (var o = Paint.Stroke(pal["outline"], 6)) { cv.DrawPath(lip, o); }
        return bmp;
    }

    /// <summary>
    /// Strokes the same path twice, first 10 px wider in the outline colour, so 5 px of outline
    /// remain visible on each side. An arrowhead has to be drawn after this call to cover the end
    /// of the line.
    /// </summary>
    static void IconStroke(SKCanvas cv, SKPath path, Palette pal, SKColor col, float w)
    {
        using (var o = Paint.Stroke(pal["outline"], w + 10)) cv.DrawPath(path, o);
        using (var f = Paint.Stroke(col, w)) cv.DrawPath(path, f);
    }

    public static void Undo(SKCanvas cv, Palette pal, SKColor col)
    {
        using var hook = new SKPath();
        hook.MoveTo(66, 64); hook.LineTo(98, 64);
        // The arc starts at the top of its circle, (98, 64), exactly where the line before it
        // ended, and runs clockwise to (98, 128). Passing false joins it to that line instead of
        // starting a new contour.
        hook.ArcTo(new SKRect(66, 64, 130, 128), -90, 180, false);
        hook.LineTo(70, 128);
        IconStroke(cv, hook, pal, col, 14);
        using var head = new SKPath();
        head.MoveTo(40, 64); head.LineTo(72, 42); head.LineTo(72, 86); head.Close();
        // Stroking as well as filling rounds out the head. The dark pass grows it by 4 px and the
        // coloured pass by 1.5 px, which leaves a 2.5 px rim.
        using (var o = Paint.Stroke(pal["outline"], 8)) { o.Style = SKPaintStyle.StrokeAndFill; cv.DrawPath(head, o); }
        using (var f = Paint.Stroke(col, 3)) { f.Style = SKPaintStyle.StrokeAndFill; cv.DrawPath(head, f); }
    }

    public static void Extra(SKCanvas cv, Palette pal, SKColor col)
    {
        using var shelf = Paint.RoundRect(38, 108, 104, 22, 10);
        Paint.Shape(cv, shelf, col, pal["outline"], 5);
        // The balls end at y 92 + 13 = 105, just above the shelf's top at 108, so their outlines
        // meet the shelf and they seem to rest on it.
        foreach (var x in new[] { 58f, 90f, 122f })
        {
            using var ball = Paint.Circle(x, 92, 13);
            Paint.Shape(cv, ball, pal["cream"], pal["outline"], 5);
        }
        using var up = new SKPath();
        up.MoveTo(72, 58); up.LineTo(90, 38); up.LineTo(108, 58);
        IconStroke(cv, up, pal, col, 10);
    }

    public static void Shuffle(SKCanvas cv, Palette pal, SKColor col)
    {
        using var a = new SKPath();
        a.MoveTo(40, 60); a.CubicTo(80, 60, 96, 116, 132, 116);
        using var b = new SKPath();
        b.MoveTo(40, 116); b.CubicTo(80, 116, 96, 60, 132, 60);
        // Each curve gets its outline and colour before the next one starts, so the second passes
        // over the first with a dark edge. Drawing both outlines first would melt the crossing
        // into one blob.
        IconStroke(cv, a, pal, col, 12);
        IconStroke(cv, b, pal, col, 12);
        // The heads sit at the heights where the curves end, 60 and 116. Their base at x 124 lies
        // left of the curve ends at x 132, so no gap shows.
        foreach (var y in new[] { 60f, 116f })
        {
            using var head = new SKPath();
            head.MoveTo(124, y - 16); head.LineTo(146, y); head.LineTo(124, y + 16); head.Close();
            using (var o = Paint.Stroke(pal["outline"], 8)) { o.Style = SKPaintStyle.StrokeAndFill; cv.DrawPath(head, o); }
            using (var f = Paint.Fill(col)) cv.DrawPath(head, f);
        }
    }

    /// <summary>
    /// The green disc spans x 98 to 150 and overlaps the cushion, which ends at x 130. It is drawn
    /// second so that it lies on top.
    /// </summary>
    static void AddSeat(SKCanvas cv, Palette pal, SKColor col)
    {
        using var cushion = Paint.RoundRect(34, 66, 96, 66, 30);
        Paint.Shape(cv, cushion, Paint.Mix(pal["orange"], pal["cream"], 0.45f), pal["outline"], 5);
        using var plus = Paint.Circle(124, 62, 26);
        Paint.Shape(cv, plus, pal["green"], pal["outline"], 5);
        using (var w = Paint.Stroke(SKColors.White, 8)) { cv.DrawLine(112, 62, 136, 62, w); cv.DrawLine(124, 50, 124, 74, w); }
    }

    /// <summary>
    /// Insets the shape by `ow` on every side and rounds it by half its height, so the ends are
    /// full half circles. For 110 x 56 with the default 5 that is 100 x 46 with a radius of 23. The
    /// width has to be at least the height for this shape. Callers that add a picture or text open
    /// a new canvas on the returned bitmap.
    /// </summary>
    static SKBitmap Pill(int w, int h, SKColor fill, Palette pal, float ow = 5)
    {
        var bmp = Paint.Canvas(w, h, out var cv);
        using var pill = Paint.RoundRect(ow, ow, w - 2 * ow, h - 2 * ow, (h - 2 * ow) / 2);
        Paint.Shape(cv, pill, fill, pal["outline"], ow, 0.3f);
        Paint.Gloss(cv, pill, new SKRect(ow + 10, ow + 2, w - ow - 10, h * 0.45f), 70);
        return bmp;
    }

    static SKBitmap TagFree(Palette pal)
    {
        var bmp = Pill(110, 56, pal["green"], pal);
        using var cv = new SKCanvas(bmp);
        using var font = Fonts.Bold(30);
        using var o = Paint.Stroke(pal["greenDark"], 6);
        using var f = Paint.Fill(SKColors.White);
        // The dark stroke goes first and the white fill covers its inner half, leaving 3 px of
        // edge around the characters. The other way round, the stroke would eat into them.
        // `Fonts.Draw` throws if the font lacks either character.
        Fonts.Draw(cv, "免费", 55, 39, SKTextAlign.Center, font, o);
        Fonts.Draw(cv, "免费", 55, 39, SKTextAlign.Center, font, f);
        return bmp;
    }

    static SKBitmap TagNum(Palette pal)
    {
        var bmp = Paint.Canvas(64, 64, out var cv);
        using var c = Paint.Circle(32, 32, 27);
        Paint.Shape(cv, c, pal["red"], pal["outline"], 5, 0.3f);
        Paint.Gloss(cv, c, new SKRect(12, 8, 52, 30), 70);
        return bmp;
    }

    static SKBitmap TagAd(Palette pal)
    {
        var bmp = Pill(96, 56, new SKColor(0xA2, 0x7B, 0xDB), pal);
        using var cv = new SKCanvas(bmp);
        // A little film camera: "watch a video".
        using var body = Paint.RoundRect(24, 17, 34, 24, 6);
        Paint.Flat(cv, body, SKColors.White);
        using var lens = new SKPath();
        lens.MoveTo(60, 29); lens.LineTo(74, 19); lens.LineTo(74, 39); lens.Close();
        using (var f = Paint.Fill(SKColors.White)) { f.StrokeJoin = SKStrokeJoin.Round; cv.DrawPath(lens, f); }
        using var play = new SKPath();
        play.MoveTo(36, 22); play.LineTo(47, 29); play.LineTo(36, 36); play.Close();
        // The play mark is painted in the colour passed to `Pill` above, so it reads as a hole in
        // the white camera body. Change both colours together.
        Paint.Flat(cv, play, new SKColor(0xA2, 0x7B, 0xDB));
        return bmp;
    }

    /// <summary>
    /// The larger corner is the inner one, which ends at 24 + 40 = 64 px. It fits in the 80 px
    /// border that `Build` declares, so the corners keep their shape at any panel size above 160
    /// px.
    /// </summary>
    static SKBitmap Panel(Palette pal)
    {
        var bmp = Paint.Canvas(240, 240, out var cv);
        Paint.SoftShadow(cv, new SKRect(10, 24, 230, 236), 70, 8);
        using var outer = Paint.RoundRect(6, 6, 228, 222, 56);
        Paint.Flat(cv, outer, pal["wood"]);
        using (var s = Paint.Stroke(pal["outline"], 7)) cv.DrawPath(outer, s);
        using var inner = Paint.RoundRect(24, 24, 192, 186, 40);
        Paint.Shape(cv, inner, pal["cream"], pal["woodDark"], 4, 0.1f);
        return bmp;
    }

    static SKBitmap Ribbon(Palette pal)
    {
        var bmp = Paint.Canvas(280, 120, out var cv);
        var col = pal["orange"];
        foreach (var side in new[] { -1, 1 })
        {
            using var tail = new SKPath();
            // The right tail mirrors the left one on the 280 px canvas: 280 - 8 = 272, 280 - 60 =
            // 220 and 280 - 30 = 250. `notch` is the inner point of the swallowtail cut.
            float x0 = side < 0 ? 8 : 272, x1 = side < 0 ? 60 : 220, notch = side < 0 ? 30 : 250;
            tail.MoveTo(x0, 40); tail.LineTo(x1, 40); tail.LineTo(x1, 104); tail.LineTo(x0, 104); tail.LineTo(notch, 72); tail.Close();
            Paint.Shape(cv, tail, Paint.Darker(col, 0.2f), pal["outline"], 6);
        }
        // Drawn after the tails because the band, which starts at x 40, has to cover their
        // straight inner ends at x 60 and 220.
        using var band = Paint.RoundRect(40, 14, 200, 76, 22);
        Paint.Shape(cv, band, col, pal["outline"], 6, 0.3f);
        Paint.Gloss(cv, band, new SKRect(54, 18, 226, 44), 60);
        return bmp;
    }

    /// <summary>
    /// The face ends at y 106 and the lip at y 120, so 14 px of `dark` show below. Both are drawn
    /// without an outline, and one path from y 6 to 120 then goes round the two together. Moving
    /// the lip means changing that path as well.
    /// </summary>
    static SKBitmap Button(Palette pal, SKColor col, SKColor dark)
    {
        var bmp = Paint.Canvas(240, 130, out var cv);
        Paint.SoftShadow(cv, new SKRect(12, 100, 228, 128), 55, 5);
        using var lip = Paint.RoundRect(6, 18, 228, 102, 46);
        Paint.Flat(cv, lip, dark);
        using var face = Paint.RoundRect(6, 6, 228, 100, 46);
        Paint.Shape(cv, face, col, null, 0, 0.3f);
        Paint.Gloss(cv, face, new SKRect(24, 10, 216, 46), 75);
        using var all = Paint.RoundRect(6, 6, 228, 114, 46);
        using (var s = Paint.Stroke(pal["outline"], 6)) cv.DrawPath(all, s);
        return bmp;
    }

    static SKBitmap Close(Palette pal)
    {
        var bmp = Paint.Canvas(104, 104, out var cv);
        using var lip = Paint.Circle(52, 56, 44);
        Paint.Flat(cv, lip, pal["redDark"]);
        using var face = Paint.Circle(52, 50, 44);
        Paint.Shape(cv, face, pal["red"], null, 0, 0.3f);
        Paint.Gloss(cv, face, new SKRect(24, 12, 80, 40), 70);
        // The oval encloses both discs: its top is the face's, 50 - 44 = 6, and its bottom is the
        // lip's, 56 + 44 = 100.
        using var all = new SKPath(); all.AddOval(new SKRect(8, 6, 96, 100));
        using (var s = Paint.Stroke(pal["outline"], 6)) cv.DrawPath(all, s);
        // Both dark arms are finished before the white ones, so no dark line cuts through the
        // middle of the cross. The widths 20 and 11 leave a 4.5 px edge.
        using (var o = Paint.Stroke(pal["outline"], 20)) { cv.DrawLine(36, 34, 68, 66, o); cv.DrawLine(68, 34, 36, 66, o); }
        using (var w = Paint.Stroke(SKColors.White, 11)) { cv.DrawLine(36, 34, 68, 66, w); cv.DrawLine(68, 34, 36, 66, w); }
        return bmp;
    }

    /// <summary>
    /// The outer corner and the dashed one both end 56 px in, within the 70 px border. The dashes
    /// between the corners lie in the stretched part, so they lengthen as the dialog grows.
    /// </summary>
    static SKBitmap Dialog(Palette pal)
    {
        var bmp = Paint.Canvas(200, 200, out var cv);
        Paint.SoftShadow(cv, new SKRect(10, 22, 190, 196), 70, 8);
        using var outer = Paint.RoundRect(6, 6, 188, 182, 50);
        Paint.Flat(cv, outer, pal["cream"]);
        using (var s = Paint.Stroke(pal["outline"], 7)) cv.DrawPath(outer, s);
        using var band = Paint.RoundRect(20, 20, 160, 154, 36);
        using (var s = Paint.Stroke(pal["sandDark"], 4)) { s.PathEffect = SKPathEffect.CreateDash(new[] { 12f, 9f }, 0); cv.DrawPath(band, s); }
        return bmp;
    }

    /// <summary>
    /// The alpha of 0xE0, 224 out of 255, lets about 12% of the screen show through. The round ends
    /// finish at 4 + 41 = 45 px, inside the 48 px side border.
    /// </summary>
    static SKBitmap Toast(Palette pal)
    {
        var bmp = Paint.Canvas(120, 90, out var cv);
        using var pill = Paint.RoundRect(4, 4, 112, 82, 41);
        Paint.Flat(cv, pill, new SKColor(0x4A, 0x32, 0x26, 0xE0));
        using (var s = Paint.Stroke(new SKColor(0xFF, 0xF6, 0xE4, 0x90), 4)) cv.DrawPath(pill, s);
        return bmp;
    }

    /// <summary>
    /// One even colour with an alpha of 0xA8, about 66%. As there are no corners or edges to
    /// protect, 16 x 16 px stretches to any size and the border can be zero.
    /// </summary>
    static SKBitmap Mask()
    {
        var bmp = Paint.Canvas(16, 16, out var cv);
        cv.Clear(new SKColor(0x2A, 0x18, 0x10, 0xA8));
        return bmp;
    }

    /// <summary>
    /// Laid out on a 96 px grid and scaled by `s`, so the strokes grow with the picture: size 200
    /// gives about 2.08 and size 70 about 0.73. The divisor has to stay a float, since 70 / 96 in
    /// whole numbers would be 0.
    /// </summary>
    public static SKBitmap Coin(Palette pal, int size)
    {
        var bmp = Paint.Canvas(size, size, out var cv);
        float s = size / 96f;
        using var rim = Paint.Circle(48 * s, 50 * s, 40 * s);
        Paint.Flat(cv, rim, pal["goldDark"]);
        using var face = Paint.Circle(48 * s, 46 * s, 40 * s);
        Paint.Shape(cv, face, pal["gold"], null, 0, 0.35f);
        // Spans from the top of the face, 46 - 40 = 6, to the bottom of the rim, 50 + 40 = 90, so
        // a single outline holds both discs.
        using var all = new SKPath(); all.AddOval(new SKRect(8 * s, 6 * s, 88 * s, 90 * s));
        using (var o = Paint.Stroke(pal["outline"], 5 * s)) cv.DrawPath(all, o);
        using var inner = Paint.Circle(48 * s, 46 * s, 27 * s);
        using (var st = Paint.Stroke(pal["goldDark"], 5 * s)) cv.DrawPath(inner, st);
        Paint.SoftStar(cv, 48 * s, 47 * s, 15 * s, Paint.Lighter(pal["gold"], 0.5f), null, 0);
        Paint.Gloss(cv, face, new SKRect(18 * s, 10 * s, 60 * s, 32 * s), 90);
        return bmp;
    }

    public static SKBitmap Power(Palette pal, int size)
    {
        var bmp = Paint.Canvas(size, size, out var cv);
        float s = size / 96f;
        using var bolt = new SKPath();
        bolt.MoveTo(56 * s, 6 * s); bolt.LineTo(20 * s, 54 * s); bolt.LineTo(44 * s, 54 * s);
        bolt.LineTo(36 * s, 90 * s); bolt.LineTo(76 * s, 38 * s); bolt.LineTo(52 * s, 38 * s); bolt.Close();
        using var fat = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = 8 * s, StrokeJoin = SKStrokeJoin.Round };
        using var soft = new SKPath();
        // Turns a round-jointed stroke along the bolt into a path of its own. Joined with the
        // bolt, it makes the shape 4 * `s` fatter all round with soft corners, which the outline
        // drawn next then follows.
        fat.GetFillPath(bolt, soft);
        using var round = soft.Op(bolt, SKPathOp.Union) ?? soft;
        Paint.Shape(cv, round, pal["power"], pal["outline"], 5 * s, 0.35f);
        Paint.Gloss(cv, round, new SKRect(30 * s, 6 * s, 60 * s, 40 * s), 90);
        return bmp;
    }

    /// <summary>
    /// The dark fill has an alpha of 0x70, about 44%, so the scene stays visible behind the
    /// counter. The ends finish at 4 + 32 = 36 px, inside the 40 px side border.
    /// </summary>
    static SKBitmap Bar(Palette pal)
    {
        var bmp = Paint.Canvas(120, 72, out var cv);
        using var pill = Paint.RoundRect(4, 4, 112, 64, 32);
        Paint.Flat(cv, pill, new SKColor(0x5B, 0x3A, 0x29, 0x70));
        using (var s = Paint.Stroke(new SKColor(0xFF, 0xF6, 0xE4, 0xB0), 4)) cv.DrawPath(pill, s);
        return bmp;
    }

    static SKBitmap Plus(Palette pal)
    {
        var bmp = Paint.Canvas(64, 64, out var cv);
        using var c = Paint.Circle(32, 32, 26);
        Paint.Shape(cv, c, pal["green"], pal["outline"], 5, 0.3f);
        using (var w = Paint.Stroke(SKColors.White, 8)) { cv.DrawLine(20, 32, 44, 32, w); cv.DrawLine(32, 20, 32, 44, w); }
        return bmp;
    }

    /// <summary>
    /// Same build as `Button`, with an 8 px lip: the face ends at y 96 and the outline at y 104.
    /// The bars are centred on x 40 and 70, evenly about the canvas middle at 55.
    /// </summary>
    static SKBitmap Pause(Palette pal)
    {
        var bmp = Paint.Canvas(110, 110, out var cv);
        using var lip = Paint.RoundRect(6, 14, 98, 90, 30);
        Paint.Flat(cv, lip, pal["sandDark"]);
        using var face = Paint.RoundRect(6, 6, 98, 90, 30);
        Paint.Shape(cv, face, pal["cream"], null, 0, 0.2f);
        using var all = Paint.RoundRect(6, 6, 98, 98, 30);
        using (var s = Paint.Stroke(pal["outline"], 6)) cv.DrawPath(all, s);
        foreach (var x in new[] { 40f, 70f })
        {
            using var bar = Paint.RoundRect(x - 9, 30, 18, 44, 8);
            Paint.Shape(cv, bar, pal["orange"], pal["outline"], 5);
        }
        return bmp;
    }

    /// <summary>
    /// The knob sits 31 px to either side of the middle at x 75, on the right for on and on the
    /// left for off. Shadow, knob and mark are all placed from `kx`, so they move together. The
    /// mark is a tick or a cross, so the state doesn't depend on colour alone.
    /// </summary>
    static SKBitmap Toggle(Palette pal, bool on)
    {
        var bmp = Paint.Canvas(150, 84, out var cv);
        using var track = Paint.RoundRect(6, 10, 138, 66, 33);
        Paint.Shape(cv, track, on ? pal["green"] : pal["grey"], pal["outline"], 6, 0.1f);
        float kx = on ? 106 : 44;
        Paint.SoftShadow(cv, new SKRect(kx - 30, 20, kx + 30, 80), 60, 4);
        using var knob = Paint.Circle(kx, 42, 30);
        Paint.Shape(cv, knob, SKColors.White, pal["outline"], 5, 0);
        using (var mark = on ? Paint.Stroke(pal["green"], 7) : Paint.Stroke(pal["greyDark"], 7))
        {
            if (on) { using var tick = new SKPath(); tick.MoveTo(kx - 11, 42); tick.LineTo(kx - 3, 51); tick.LineTo(kx + 12, 33); cv.DrawPath(tick, mark); }
            else { cv.DrawLine(kx - 9, 33, kx + 9, 51, mark); cv.DrawLine(kx + 9, 33, kx - 9, 51, mark); }
        }
        return bmp;
    }

    static SKBitmap StarIcon(Palette pal, bool full)
    {
        var bmp = Paint.Canvas(120, 120, out var cv);
        Paint.SoftStar(cv, 60, 64, 52, full ? pal["gold"] : pal["grey"], pal["outline"], 6);
        // Only the earned star shines. The gloss is given a star path with the same centre and
        // radius as the drawn one, (60, 64) and 52, so a change to one belongs in the other.
        if (full)
        {
            using var star = Paint.RoundStar(60, 64, 52);
            Paint.Gloss(cv, star, new SKRect(30, 20, 78, 58), 90);
        }
        return bmp;
    }

    /// <summary>White glyphs with a dark outline, to sit on the green, orange and cream buttons.</summary>
    static (string, string, Action<SKCanvas, Func<SKPath, SKPath>>)[] ButtonIcons() => new (string, string, Action<SKCanvas, Func<SKPath, SKPath>>)[]
    {
        ("UIIconHome", "home glyph (win, lose, pause)", (cv, g) => { var p = new SKPath(); p.MoveTo(48, 14); p.LineTo(86, 46); p.LineTo(76, 46); p.LineTo(76, 82); p.LineTo(58, 82); p.LineTo(58, 60); p.LineTo(38, 60); p.LineTo(38, 82); p.LineTo(20, 82); p.LineTo(20, 46); p.LineTo(10, 46); p.Close(); g(p); }),
        ("UIIconRetry", "retry glyph", (cv, g) => { var p = new SKPath(); p.AddArc(new SKRect(18, 18, 78, 78), -60, 290); var o = new SKPath(); using var st = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = 14, StrokeCap = SKStrokeCap.Round }; st.GetFillPath(p, o); o.MoveTo(62, 8); o.LineTo(84, 30); o.LineTo(56, 38); o.Close(); g(o); }),
        ("UIIconNext", "next-level glyph", (cv, g) => { var p = new SKPath(); p.MoveTo(20, 16); p.LineTo(58, 48); p.LineTo(20, 80); p.Close(); p.MoveTo(48, 16); p.LineTo(86, 48); p.LineTo(48, 80); p.Close(); g(p); }),
        ("UIIconSettings", "settings glyph (gear)", (cv, g) => { var p = new SKPath(); for (int i = 0; i < 8; i++) { var r = new SKPath(); r.AddRoundRect(new SKRect(40, 6, 56, 30), 5, 5); r.Transform(SKMatrix.CreateRotationDegrees(i * 45, 48, 48)); p.AddPath(r); } p.AddCircle(48, 48, 30); var u = p.Simplify() ?? p; var hole = new SKPath(); hole.AddCircle(48, 48, 12); g(u.Op(hole, SKPathOp.Difference) ?? u); }),
        ("UIIconMusic", "music glyph", (cv, g) => { var p = new SKPath(); p.AddOval(new SKRect(12, 58, 40, 82)); p.AddOval(new SKRect(52, 50, 80, 74)); p.AddRect(new SKRect(32, 18, 40, 70)); p.AddRect(new SKRect(72, 10, 80, 62)); var b = new SKPath(); b.MoveTo(32, 18); b.LineTo(80, 8); b.LineTo(80, 22); b.LineTo(32, 32); b.Close(); p.AddPath(b); g(p.Simplify() ?? p); }),
        ("UIIconSound", "sound-effects glyph (speaker)", (cv, g) => { var p = new SKPath(); p.MoveTo(10, 36); p.LineTo(28, 36); p.LineTo(50, 16); p.LineTo(50, 80); p.LineTo(28, 60); p.LineTo(10, 60); p.Close(); var w = new SKPath(); w.AddArc(new SKRect(44, 28, 72, 68), -50, 100); w.AddArc(new SKRect(44, 14, 88, 82), -50, 100); var o = new SKPath(); using var st = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = 8, StrokeCap = SKStrokeCap.Round }; st.GetFillPath(w, o); p.AddPath(o); g(p.Simplify() ?? p); }),
        ("UIIconVideo", "watch-an-ad glyph", (cv, g) => { var p = new SKPath(); p.AddRoundRect(new SKRect(8, 26, 64, 72), 12, 12); p.MoveTo(66, 44); p.LineTo(88, 30); p.LineTo(88, 68); p.LineTo(66, 54); p.Close(); var play = new SKPath(); play.MoveTo(28, 38); play.LineTo(46, 49); play.LineTo(28, 60); play.Close(); var u = p.Simplify() ?? p; g(u.Op(play, SKPathOp.Difference) ?? u); }),
    };

    /// <summary>
    /// `draw` builds a path in 96 x 96 coordinates and passes it to the callback, which does the
    /// painting. The outline goes first and the white fill on top, so 4.5 px remain outside the
    /// glyph and lines where its parts overlap, as in the two triangles of `UIIconNext`, are
    /// hidden. A glyph that doesn't call the callback comes out blank.
    /// </summary>
    static SKBitmap Icon(Palette pal, Action<SKCanvas, Func<SKPath, SKPath>> draw)
    {
        var bmp = Paint.Canvas(96, 96, out var cv);
        draw(cv, p =>
        {
            using (var o = Paint.Stroke(pal["outline"], 9)) cv.DrawPath(p, o);
            using (var f = Paint.Fill(SKColors.White)) cv.DrawPath(p, f);
            return p;
        });
        cv.Dispose();
        return bmp;
    }

    /// <summary>
    /// The radius of 42 is half the height, and the ends finish at 48 px, inside the 50 px side
    /// border. That leaves 100 px to stretch for longer numbers.
    /// </summary>
    static SKBitmap LevelBadge(Palette pal)
    {
        var bmp = Paint.Canvas(200, 96, out var cv);
        using var pill = Paint.RoundRect(6, 6, 188, 84, 42);
        Paint.Shape(cv, pill, pal["blue"], pal["outline"], 6, 0.3f);
        Paint.Gloss(cv, pill, new SKRect(26, 10, 174, 40), 70);
        return bmp;
    }
}
