/*
 * Paints a tall overview picture of the generated art and saves it at half size. Write calls the
 * sections from top to bottom; each takes the current y, draws below it and returns the y where
 * the next may start, so their order in Write is their order on the page. DrawSprite, NineSlice
 * and Label are the helpers the sections share, and RigPoser draws the rigs at a chosen animation
 * time. Sprites and rigs that are asked for by name are found with First, so a renamed or missing
 * one stops the run with an exception. Nothing is kept between calls except constants and the
 * fixed board layout.
 */
using Kiln.Ferro.Mallow.ArtGen.Rigs;
using SkiaSharp;

namespace Kiln.Ferro.Mallow.ArtGen;

/// <summary>One picture showing every sprite with its name, a composed board, and every rig in each
/// of its animations at a few moments, posed from the same data the game loads.</summary>
static class ContactSheet
{
    /// <summary>
    /// Sizes are in working pixels, before the final halving. The two margins leave 2320 for
    /// content.
    /// </summary>
    const int Width = 2400, Margin = 40;
    static readonly SKColor Bg = new(0xFD, 0xF4, 0xE3), Ink = new(0x5B, 0x3A, 0x29);

    public static void Write(string path, Atlas board, Atlas ui, List<(Rig Rig, Atlas Atlas)> rigs, Atlas[] screens,
        List<(string Name, SKBitmap Bmp)> items, List<(string Name, SKBitmap Bmp)> backgrounds)
    {
        // Draw onto a tall canvas, then crop to what was used.
        var big = Paint.Canvas(Width, 16000, out var cv);
        cv.Clear(Bg);
        float y = Margin;
        y = Heading(cv, "Board sheet  assets/Art/Map/Map01.png", y);
        y = SpriteGrid(cv, board, y, 190);
        y = Heading(cv, "Composed board: walls of many shapes, pieces, seats", y);
        y = ComposedBoard(cv, board, ui, rigs, y);
        y = Heading(cv, "Game UI atlas  assets/Art/Game/GameUI.png", y);
        y = SpriteGrid(cv, ui, y, 230);
        y = NineSlices(cv, ui, y);
        y = Heading(cv, "Travel, album and shop sheets", y);
        // Gathers the sprites of several atlases into one, so that they share a single grid
        // instead of starting a new one per screen.
        var merged = new Atlas();
        foreach (var sc in screens) foreach (var sp in sc.Sprites) merged.Add(sp);
        y = SpriteGrid(cv, merged, y, 230);
        y = Heading(cv, "Item pictures  assets/Art/Item/<name>.png", y);
        // Wraps the loose bitmaps in an atlas only because SpriteGrid reads its pictures from one.
        var itemSheet = new Atlas();
        foreach (var (n, b) in items) itemSheet.Add(n, b, 1, "");
        y = SpriteGrid(cv, itemSheet, y, 190);
        foreach (var (rig, atlas) in rigs)
        {
            // A Ppu of 1 is what marks a home rig, here and again in RigSection.
            bool home = rig.Ppu == 1;
            // Capybara01 gets the full section on behalf of the numbered home rigs; the others
            // appear only in HomeLineup. The board rig, named plain Capybara, does not match the
            // prefix and is kept.
            if (home && rig.Name.StartsWith("Capybara0") && rig.Name != "Capybara01") continue;
            // These rigs are left to Characters, which dresses them.
            if (rig.Name.StartsWith("Character")) continue;
            y = RigSection(cv, rig, atlas, y, rigs);
        }
        y = HomeLineup(cv, rigs, y);
        y = Characters(cv, rigs, y);
        y = Backgrounds(cv, y, backgrounds);
        cv.Dispose();
        // The last section's y fixes the final height, so a section that returns too small a value
        // gets cut off at the end of the page. Together the sections must fit the height of the
        // working canvas.
        int h = (int)y + Margin;
        var outBmp = new SKBitmap(Width, h);
        // Drawing the tall bitmap at the origin of the shorter one does the cropping, as rows
        // below h fall outside it. The canvas is closed before the result is resized.
        using (var c2 = new SKCanvas(outBmp)) c2.DrawBitmap(big, 0, 0);
        // Half size keeps the sheet light enough to open and still sharp enough to judge.
        var half = outBmp.Resize(new SKImageInfo(Width / 2, h / 2), new SKSamplingOptions(SKCubicResampler.Mitchell));
        Files.WritePng(path, half);
    }

    /// <summary>
    /// Takes 106 pixels in all. From y = 40 the text baseline is at 104, the rule at 122, and 146
    /// is returned.
    /// </summary>
    static float Heading(SKCanvas cv, string text, float y)
    {
        y += 20;
        Paint.Text(cv, text, Margin, y + 44, 44, Ink);
        using var line = Paint.Stroke(Ink.WithAlpha(80), 3);
        cv.DrawLine(Margin, y + 62, Width - Margin, y + 62, line);
        return y + 86;
    }

    /// <summary>
    /// Lays the sprites out in atlas order, row by row. A cell of 190 gives 2320 / 190 = 12
    /// columns, and each row is 44 taller than the cell to hold the names.
    /// </summary>
    static float SpriteGrid(SKCanvas cv, Atlas atlas, float y, int cell)
    {
        int cols = (Width - 2 * Margin) / cell;
        int i = 0;
        float rowH = cell + 44;
        foreach (var s in atlas.Sprites)
        {
            // Integer division gives the row and the remainder the column: with 12 columns, sprite
            // 13 goes to column 1 of row 1, counting from zero.
            float x = Margin + (i % cols) * cell, top = y + (i / cols) * rowH;
            using var tile = Paint.RoundRect(x + 6, top, cell - 12, cell - 12, 16);
            Paint.Flat(cv, tile, new SKColor(0xF3, 0xE6, 0xCC));
            var b = s.Bitmap;
            // Shrinks large pictures but leaves small ones at their own size. In a 190 cell the
            // longest side may be 158, so a bitmap 316 wide is drawn at half size.
            float k = Math.Min(1f, (cell - 32f) / Math.Max(b.Width, b.Height));
            float w = b.Width * k, h = b.Height * k;
            // The tile is 12 shorter than the cell and starts at top, hence the 12 in the vertical
            // centring but not in the horizontal.
            var dst = SKRect.Create(x + (cell - w) / 2, top + (cell - 12 - h) / 2, w, h);
            using var img = SKImage.FromBitmap(b);
            cv.DrawImage(img, dst, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            Label(cv, s.Name, x + cell / 2f, top + cell + 18, cell - 8);
            i++;
        }
        // Rounds the row count up: 25 sprites in 12 columns take 3 rows. An empty atlas takes none
        // and only the gap of 10 is added.
        return y + ((atlas.Sprites.Count + cols - 1) / cols) * rowH + 10;
    }

    /// <summary>
    /// Starts at size 22 and steps down by one until the text fits maxW, stopping at 12; a name
    /// still too long at that size runs over. The y given is the text baseline.
    /// </summary>
    static void Label(SKCanvas cv, string text, float cx, float y, float maxW)
    {
        float size = 22;
        using var font = Fonts.Bold(size);
        while (font.MeasureText(text) > maxW && size > 12) font.Size = --size;
        using var p = Paint.Fill(Ink);
        Fonts.Draw(cv, text, cx, y, SKTextAlign.Center, font, p);
    }

    /// <summary>
    /// Places the sprite so that its pivot lands on (px, py), and throws if the atlas has no sprite
    /// of that name.
    /// </summary>
    static void DrawSprite(SKCanvas cv, Atlas atlas, string name, float px, float py, float zoom = 1, bool mirror = false)
    {
        var e = atlas.Sprites.First(s => s.Name == name);
        var b = e.Bitmap;
        float w = b.Width * zoom, h = b.Height * zoom;
        // Pivots are fractions of the picture with y measured from the bottom, hence 1 - PivotY. A
        // 100 by 80 sprite with pivot (0.5, 0.25) starts 50 left of px and 60 above py.
        float left = px - e.PivotX * w, top = py - (1 - e.PivotY) * h;
        using var img = SKImage.FromBitmap(b);
        cv.Save();
        // Flips about the vertical line through px, so the pivot stays put. A sprite reaching 30
        // left and 70 right of px then reaches 70 left and 30 right.
        if (mirror) { cv.Translate(px, 0); cv.Scale(-1, 1); cv.Translate(-px, 0); }
        cv.DrawImage(img, SKRect.Create(left, top, w, h), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        cv.Restore();
    }

    /// <summary>
    /// Stretches a sprite over dst while its corners keep their size. The border is read as left,
    /// top, right, bottom; without one the whole bitmap counts as the centre and stretches evenly.
    /// </summary>
    static void NineSlice(SKCanvas cv, Atlas atlas, string name, SKRect dst)
    {
        var e = atlas.Sprites.First(s => s.Name == name);
        var bd = e.Border ?? new[] { 0, 0, 0, 0 };
        using var img = SKImage.FromBitmap(e.Bitmap);
        var center = new SKRectI(bd[0], bd[1], e.Bitmap.Width - bd[2], e.Bitmap.Height - bd[3]);
        // Borders that meet or cross leave no centre to stretch, for example 50 and 50 on a bitmap
        // 100 wide, so the picture is scaled as a whole instead.
        if (center.Width <= 0 || center.Height <= 0) { cv.DrawImage(img, dst); return; }
        cv.DrawImageNinePatch(img, center, dst, SKFilterMode.Linear);
    }

    // Walls drawn as the board builds them: the picture chosen from the four neighbours.
    static readonly string[] Layout =
    {
        "#..##.#...",
        "#..#..###.",
        "##.#...#..",
        "...###....",
        ".#.....##.",
        ".###...##.",
        ".#..#.....",
        "...###..##",
        "....#....#",
    };

    /// <summary>
    /// Mimics the play screen: frame and floor first, then walls and pieces, then the seats below
    /// and the buttons on the right.
    /// </summary>
    static float ComposedBoard(SKCanvas cv, Atlas board, Atlas ui, List<(Rig Rig, Atlas Atlas)> rigs, float y)
    {
        // The column count comes from the first row, so all Layout rows must be equally long.
        int cols = Layout[0].Length, rows = Layout.Length, c = BoardSheet.Cell;
        float bx = Margin + 60, by = y + 40;
        NineSlice(cv, board, "Map01Board", new SKRect(bx - 40, by - 40, bx + cols * c + 40, by + rows * c + 40));
        // Cells outside the board count as open, so a wall at the edge sees no neighbour there.
        // The range tests must stay ahead of the lookup, which is indexed by row first and column
        // second.
        bool Wall(int x, int yy) => x >= 0 && yy >= 0 && x < cols && yy < rows && Layout[yy][x] == '#';
        // The floor gets a pass of its own, so that no later tile paints over a wall or piece
        // reaching out of its cell.
        for (int r = 0; r < rows; r++)
            for (int x = 0; x < cols; x++)
            {
                float cx = bx + x * c + c / 2f, cy = by + r * c + c / 2f;
                if (!Wall(x, r)) DrawSprite(cv, board, "Map01Floor", cx, cy);
            }
        var capy = rigs.First(t => t.Rig.Name == "Capybara");
        // Keys are (column, row) from zero, the reverse of how Layout is indexed. The values are
        // delegates because the cell centre is known only in the pass below, which also settles
        // the drawing order.
        var pieces = new Dictionary<(int, int), Action<float, float>>
        {
            [(1, 0)] = (px, py) => RigPoser.Draw(cv, capy.Rig, capy.Atlas, new[] { "01" }, "sleep", 0.5f, px, py, 1),
            [(2, 0)] = (px, py) => RigPoser.Draw(cv, capy.Rig, capy.Atlas, new[] { "02" }, "stand", 0.3f, px, py, 1),
            [(2, 1)] = (px, py) => RigPoser.Draw(cv, capy.Rig, capy.Atlas, new[] { "03" }, "sleep", 1.2f, px, py, 1),
            [(4, 2)] = (px, py) => DrawSprite(cv, board, "Map01Hole01", px, py),
            [(5, 2)] = (px, py) => RigPoser.Draw(cv, capy.Rig, capy.Atlas, new[] { "04" }, "stand", 0.1f, px, py, 1),
            [(6, 2)] = (px, py) => DrawSprite(cv, board, "Map01Hole02", px, py),
            [(8, 1)] = (px, py) => DrawSprite(cv, board, "Map01Hole03", px, py),
            [(9, 2)] = (px, py) => DrawSprite(cv, board, "Map01Hole02", px, py, 1, mirror: true),
            [(0, 3)] = (px, py) => DrawSprite(cv, board, "Map01Door01", px, py),
            [(1, 3)] = (px, py) => DrawSprite(cv, board, "Map01Door02", px, py),
            [(2, 3)] = (px, py) => RigPoser.Draw(cv, capy.Rig, capy.Atlas, new[] { "05" }, "sleep", 0.1f, px, py, 1),
            [(6, 3)] = (px, py) => DrawSprite(cv, board, "Map01Door03", px, py),
            [(7, 3)] = (px, py) => DrawSprite(cv, board, "Map01Door04", px, py),
            [(0, 4)] = (px, py) => RigPoser.Draw(cv, capy.Rig, capy.Atlas, new[] { "06" }, "stand", 0.9f, px, py, 1),
            [(2, 4)] = (px, py) => PoseNamed(cv, rigs, "Grass", null, "Idle", 0.4f, px, py),
            [(3, 4)] = (px, py) => PoseNamed(cv, rigs, "Key", "Key01", "Idle", 0.4f, px, py),
            [(4, 4)] = (px, py) => PoseNamed(cv, rigs, "Key", "Key03", "Idle", 1.0f, px, py),
            [(5, 4)] = (px, py) => PoseNamed(cv, rigs, "Grass", null, "Idle", 1.4f, px, py),
            [(6, 4)] = (px, py) => RigPoser.Draw(cv, capy.Rig, capy.Atlas, new[] { "07" }, "sleep", 1.9f, px, py, 1),
            [(4, 5)] = (px, py) => RigPoser.Draw(cv, capy.Rig, capy.Atlas, new[] { "08" }, "run", 0.1f, px, py, 1),
            [(5, 5)] = (px, py) => RigPoser.Draw(cv, capy.Rig, capy.Atlas, new[] { "01" }, "stand", 0.6f, px, py, 1),
            [(6, 6)] = (px, py) => RigPoser.Draw(cv, capy.Rig, capy.Atlas, new[] { "02" }, "sleep", 0.6f, px, py, 1),
            [(0, 7)] = (px, py) => RigPoser.Draw(cv, capy.Rig, capy.Atlas, new[] { "03" }, "stand", 0.6f, px, py, 1),
            [(1, 8)] = (px, py) => RigPoser.Draw(cv, capy.Rig, capy.Atlas, new[] { "04" }, "sleep", 0.2f, px, py, 1),
            [(7, 8)] = (px, py) => RigPoser.Draw(cv, capy.Rig, capy.Atlas, new[] { "05" }, "stand", 1.1f, px, py, 1),
        };
        // Row by row, top first, so lower rows overlap the hedge front faces above them.
        for (int r = 0; r < rows; r++)
            for (int x = 0; x < cols; x++)
            {
                float cx = bx + x * c + c / 2f, cy = by + r * c + c / 2f;
                // Walls are tested first, so an entry in pieces shows only on an open cell. The
                // neighbours are passed as above, below, left, right: the top left wall has one
                // only below it and asks for WallFor(false, true, false, false).
                if (Wall(x, r))
                    DrawSprite(cv, board, BoardSheet.WallFor(Wall(x, r - 1), Wall(x, r + 1), Wall(x - 1, r), Wall(x + 1, r)), cx, cy);
                else if (pieces.TryGetValue((x, r), out var draw)) draw(cx, cy);
            }
        // Seats below the board, with three seated capybaras.
        float sy = by + rows * c + 140;
        // Centres the seven seats under the ten columns, which leaves one and a half cells free at
        // each end.
        float sx0 = bx + (cols * c - 7 * c) / 2f;
        for (int i = 0; i < 7; i++)
        {
            float px = sx0 + i * c + c / 2f;
            DrawSprite(cv, board, "Map01Seat", px, sy);
            // Each capybara is drawn after its seat and 30 above it, with a different time so that
            // the sitting poses vary.
            if (i < 3) RigPoser.Draw(cv, capy.Rig, capy.Atlas, new[] { i == 2 ? "06" : "03" }, "sit", i * 0.4f, px, sy - 30, 1);
        }
        // Goes over the last of the seven seats, index 6.
        DrawSprite(cv, ui, "GameUIToolAddSeat", sx0 + 6 * c + c / 2f, sy, 0.7f);
        // Key slots and tool buttons as the play screen shows them.
        float rightX = bx + cols * c + 120;
        // The first two slots show keys 01 and 02, the other two the 00 picture.
        for (int i = 0; i < 4; i++) DrawSprite(cv, ui, i < 2 ? "GameUIKey0" + (i + 1) : "GameUIKey00", rightX + 50 + i * 110, by + 50);
        // These three arrays are matched by index, so an entry added to or moved in one needs the
        // same change in the others.
        string[] tools = { "GameUIToolUndo", "GameUIToolExtra", "GameUIToolShuffle" };
        string[] tags = { "tag_free", "tag_num", "tag_ad" };
        string[] labels = { "撤销", "扩展", "打乱" };
        for (int i = 0; i < 3; i++)
        {
            float tx = rightX + 100 + i * 220, ty = by + 260;
            DrawSprite(cv, ui, tools[i], tx, ty);
            DrawSprite(cv, ui, tags[i], tx + 62, ty - 70);
            // Only the number tag carries a count, written after the tag so that it lies on top.
            if (tags[i] == "tag_num") Paint.Text(cv, "3", tx + 62, ty - 58, 34, SKColors.White, SKTextAlign.Center);
            using var font = Fonts.Bold(38);
            using var ink = Paint.Fill(Ink);
            Fonts.Draw(cv, labels[i], tx, ty + 130, SKTextAlign.Center, font, ink);
        }
        DrawSprite(cv, ui, "UIBtnPause", rightX + 60, by + 540);
        DrawSprite(cv, ui, "UILevelBadge", rightX + 260, by + 540);
        Paint.Text(cv, "Lv 12", rightX + 260, by + 556, 40, SKColors.White, SKTextAlign.Center);
        // The height depends on the seat row alone, so the column on the right has to end above
        // this point.
        return sy + 120;
    }

    /// <summary>
    /// Poses a rig found by its exact name; a null skin becomes an empty skin list.
    /// </summary>
    static void PoseNamed(SKCanvas cv, List<(Rig Rig, Atlas Atlas)> rigs, string name, string? skin, string anim, float t, float px, float py)
    {
        var (rig, atlas) = rigs.First(r => r.Rig.Name == name);
        RigPoser.Draw(cv, rig, atlas, skin == null ? Array.Empty<string>() : new[] { skin }, anim, t, px, py, 1);
    }

    /// <summary>
    /// A fixed arrangement measured from y after the caption. Later items lie on earlier ones, such
    /// as the ribbon and buttons on the panel, so the order counts. The closing 450 must stay
    /// larger than the lowest item.
    /// </summary>
    static float NineSlices(SKCanvas cv, Atlas ui, float y)
    {
        Paint.Text(cv, "nine-slices stretched:", Margin, y + 30, 30, Ink);
        y += 50;
        NineSlice(cv, ui, "UIPanel", new SKRect(Margin, y, Margin + 600, y + 420));
        NineSlice(cv, ui, "UIRibbon", new SKRect(Margin + 60, y - 10, Margin + 540, y + 110));
        NineSlice(cv, ui, "UIDialog", new SKRect(Margin + 660, y, Margin + 1160, y + 320));
        NineSlice(cv, ui, "UIBtnGreen", new SKRect(Margin + 90, y + 260, Margin + 330, y + 390));
        NineSlice(cv, ui, "UIBtnSecondary", new SKRect(Margin + 350, y + 260, Margin + 560, y + 390));
        NineSlice(cv, ui, "UIBtnOrange", new SKRect(Margin + 740, y + 180, Margin + 1080, y + 310));
        DrawSprite(cv, ui, "UIBtnClose", Margin + 1140, y + 20);
        NineSlice(cv, ui, "UIToast", new SKRect(Margin + 1220, y + 40, Margin + 1820, y + 130));
        using (var font = Fonts.Bold(40))
        using (var w = Paint.Fill(SKColors.White))
        {
            // Each text is centred on its slice by hand: the toast runs from 1220 to 1820, hence
            // 1520. Moving a slice means moving its text too.
            Fonts.Draw(cv, "体力已满", Margin + 1520, y + 100, SKTextAlign.Center, font, w);
            Fonts.Draw(cv, "下一关", Margin + 210, y + 340, SKTextAlign.Center, font, w);
            Fonts.Draw(cv, "胜利", Margin + 300, y + 66, SKTextAlign.Center, font, w);
        }
        // The icon and plus button sit 20 inside the bar's ends and at its mid height, 236 between
        // 200 and 272.
        NineSlice(cv, ui, "UIBarBg", new SKRect(Margin + 1240, y + 200, Margin + 1560, y + 272));
        DrawSprite(cv, ui, "UIIconGold", Margin + 1260, y + 236);
        DrawSprite(cv, ui, "UIBtnPlus", Margin + 1540, y + 236);
        Paint.Text(cv, "1200", Margin + 1400, y + 250, 36, SKColors.White, SKTextAlign.Center);
        NineSlice(cv, ui, "UIBarBg", new SKRect(Margin + 1620, y + 200, Margin + 1940, y + 272));
        DrawSprite(cv, ui, "UIIconPower", Margin + 1640, y + 236);
        Paint.Text(cv, "30/30", Margin + 1790, y + 250, 36, SKColors.White, SKTextAlign.Center);
        DrawSprite(cv, ui, "UIToggleOn", Margin + 1300, y + 340);
        DrawSprite(cv, ui, "UIToggleOff", Margin + 1480, y + 340);
        for (int i = 0; i < 3; i++) DrawSprite(cv, ui, i < 2 ? "UIStar" : "UIStarEmpty", Margin + 1660 + i * 120, y + 340, 0.9f);
        return y + 450;
    }

    /// <summary>
    /// Draws a row of skins where it applies, then one row of frames per animation. Zoom and cell
    /// size depend on whether the rig is a home rig, with a wider, lower cell for a home Vehicle.
    /// </summary>
    static float RigSection(SKCanvas cv, Rig rig, Atlas atlas, float y, List<(Rig Rig, Atlas Atlas)> rigs)
    {
        bool home = rig.Ppu == 1;
        y = Heading(cv, rig.Name == "Vehicle" ? "Rig Vehicle  assets/Rigs/Vehicle.rig.json (trip timer)" : home ? "Rigs Capybara01..07  (shown: Capybara01; all share HomeCapybara.png)" : $"Rig {rig.Name}  assets/Rigs/{rig.Name}.rig.json", y);
        bool wide = home && rig.Name == "Vehicle";
        float zoom = home ? 0.5f : 1f, cellW = wide ? 260 : home ? 240 : 190, cellH = wide ? 180 : home ? 300 : 200;
        if (rig.Skins.Count > 0 && (!home || wide))
        {
            Paint.Text(cv, "skins", Margin, y + 30, 28, Ink);
            y += 44;
            float x = Margin;
            foreach (var (skin, _) in rig.Skins)
            {
                // Skins are compared at time 0 of stand, or of the first animation if there is no
                // stand, so a rig with skins needs at least one animation.
                string anim = rig.Animations.Any(a => a.Name == "stand") ? "stand" : rig.Animations[0].Name;
                RigPoser.Draw(cv, rig, atlas, new[] { skin }, anim, 0, x + cellW / 2, y + cellH / 2 + 10, zoom);
                Label(cv, skin, x + cellW / 2, y + cellH + 24, cellW);
                x += cellW;
            }
            y += cellH + 40;
        }
        // The frames wear the third skin if there are more than two, otherwise the first, or none
        // if the rig has no skins.
        var skinFor = rig.Skins.Count > 0 ? new[] { rig.Skins[rig.Skins.Count > 2 ? 2 : 0].Name } : Array.Empty<string>();
        foreach (var (name, anim) in rig.Animations)
        {
            // The comparison is case-sensitive: a home rig's idle is skipped while its Idle is
            // shown.
            if (home && (name.StartsWith("Capybara") || name == "idle")) continue;
            Paint.Text(cv, $"{name}  ({anim.Duration:0.##} s)", Margin, y + 30, 28, Ink);
            y += 44;
            float x = Margin;
            int frames = anim.Duration > 1 ? 6 : 5;
            for (int f = 0; f < frames; f++)
            {
                // Dividing by frames - 1 makes the last frame fall on the very end. An animation
                // of 0.8 s has 5 frames, at 0, 0.2, 0.4, 0.6 and 0.8 s.
                float t = anim.Duration * f / (frames - 1);
                using var tile = Paint.RoundRect(x + 6, y, cellW - 12, cellH - 8, 14);
                Paint.Flat(cv, tile, new SKColor(0xF8, 0xE9, 0xC8));
                RigPoser.Draw(cv, rig, atlas, skinFor, name, t, x + cellW / 2, y + cellH / 2 + (home && !wide ? 40 : 0), zoom);
                Paint.Text(cv, $"{t:0.00}s", x + cellW / 2, y + cellH + 16, 20, Ink.WithAlpha(180), SKTextAlign.Center);
                x += cellW;
            }
            y += cellH + 36;
        }
        return y + 10;
    }

    /// <summary>
    /// Three parts: the capybara in each pose with a changing outfit, then each clothing skin
    /// alone, then the partner.
    /// </summary>
    static float Characters(SKCanvas cv, List<(Rig Rig, Atlas Atlas)> rigs, float y)
    {
        var (cap, atlas) = rigs.First(r => r.Rig.Name == "CharacterCapybara");
        y = Heading(cv, "Photo characters: CharacterCapybara poses (dressed: Head/Head00k, Face/Face00k, Toy/Toy0k)", y);
        float x = Margin;
        int i = 0;
        foreach (var (pose, anim) in cap.Animations)
        {
            // The body skin comes first and the clothes are cycled by pose index, so all are seen
            // without trying every mix. Pose 9 wears Head010 and Face002.
            var skins = new List<string> { "Capybara/01", $"Head/Head{i % 10 + 1:000}", $"Face/Face{i % 8 + 1:000}" };
            // Every second pose gets a toy, wrapping after six: pose 0 has Toy01, pose 10 has
            // Toy06 and pose 12 has Toy01 again.
            if (i % 2 == 0) skins.Add($"Toy/Toy{i / 2 % 6 + 1:00}");
            RigPoser.Draw(cv, cap, atlas, skins, pose, anim.Duration * 0.4f, x + 140, y + 200, 0.55f);
            Label(cv, pose, x + 140, y + 340, 260);
            x += 280; i++;
        }
        y += 370;
        y = Heading(cv, "Clothes worn (skins Head/*, Face/*, Toy/*)", y);
        x = Margin; i = 0;
        var names = cap.Skins.Select(s => s.Name).Where(n => n != "Capybara/01").ToList();
        foreach (var n in names)
        {
            // One garment at a time on the same still pose, so that only the garment differs
            // between pictures.
            RigPoser.Draw(cv, cap, atlas, new[] { "Capybara/01", n }, "idle", 0, x + 85, y + 130, 0.36f);
            Label(cv, n, x + 85, y + 225, 165);
            x += 175; i++;
            // Starts a new row once another 175-wide cell would pass the right edge, which gives
            // 13 to a row.
            if (x + 175 > Width) { x = Margin; y += 250; }
        }
        y += 260;
        var (pt, patlas) = rigs.First(r => r.Rig.Name == "CharacterPartner");
        y = Heading(cv, "CharacterPartner skins and poses", y);
        x = Margin;
        foreach (var (skin, _) in pt.Skins)
            foreach (var (pose, anim) in pt.Animations)
            {
                RigPoser.Draw(cv, pt, patlas, new[] { skin }, pose, anim.Duration * 0.4f, x + 55, y + 120, 0.6f);
                Label(cv, skin + " " + pose, x + 55, y + 200, 108);
                x += 115;
            }
        return y + 230;
    }

    static float Backgrounds(SKCanvas cv, float y, List<(string Name, SKBitmap Bmp)> pics)
    {
        y = Heading(cv, "Backgrounds: photo backgrounds per location, home by day and night, loading", y);
        float x = Margin, rowH = 0;
        foreach (var (name, b) in pics)
        {
            // Brings pictures of any size to a height of 330; one of 1080 by 1920 becomes about
            // 186 wide.
            float k = 330f / b.Height, w = b.Width * k;
            // Widths differ, so the wrap is tested against each picture before it is drawn. rowH
            // stays 0 until something is drawn, so an empty list adds no row height.
            if (x + w > Width - Margin) { x = Margin; y += rowH + 50; rowH = 0; }
            using var img = SKImage.FromBitmap(b);
            cv.DrawImage(img, SKRect.Create(x, y, w, 330), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            Label(cv, name, x + w / 2, y + 356, w + 20);
            x += w + 24; rowH = 330;
        }
        return y + rowH + 70;
    }

    static float HomeLineup(SKCanvas cv, List<(Rig Rig, Atlas Atlas)> rigs, float y)
    {
        y = Heading(cv, "Home capybaras Capybara01..07, Idle at 1.0 s", y);
        float x = Margin;
        // The prefix with the zero leaves out the board rig named Capybara. At 320 each, seven
        // rigs take 2240 of the 2320 available, and each needs an animation called Idle.
        foreach (var (rig, atlas) in rigs.Where(r => r.Rig.Name.StartsWith("Capybara0")))
        {
            RigPoser.Draw(cv, rig, atlas, Array.Empty<string>(), "Idle", 1.0f, x + 160, y + 230, 0.5f);
            Label(cv, rig.Name, x + 160, y + 340, 300);
            x += 320;
        }
        return y + 370;
    }
}
