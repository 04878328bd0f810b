/*
 * Paints whole pictures in code: the travel photo backgrounds, the home screen by day or night and
 * the loading screen, plus small atlases for the home buttons and the loading bar. Pictures are
 * layered from back to front, sky first, then sun, clouds, hills and details, because later shapes
 * cover earlier ones. The helpers draw at pixel positions on a canvas they are given and keep no
 * state. Scattered details come from Rng with fixed seeds, so a repeated run places them the same
 * way.
 */
using SkiaSharp;

namespace Kiln.Ferro.Mallow.ArtGen;

/// <summary>Big flat-colour pictures: photo backgrounds per location, the home screen by day and
/// by night, and the loading screen.</summary>
static class Scenery
{
    /// <summary>
    /// The pictures below mix these sizes with fixed pixel positions, such as a sun at x 900, so
    /// changing a size means laying the scenes out again.
    /// </summary>
    public const int PhotoW = 1175, PhotoH = 1500, ScreenW = 1080, ScreenH = 2337;

    /// <summary>
    /// A small linear congruential generator whose arithmetic wraps at 32 bits. Keeping it here
    /// means the pictures do not depend on how System.Random produces its numbers.
    /// </summary>
    sealed class Rng
    {
        /// <summary>
        /// Moves on with each Next, so the number and order of calls decide the picture: one extra
        /// draw in the middle of a loop shifts everything after it.
        /// </summary>
        uint _s;
        public Rng(uint s) => _s = s * 747796405u + 2891336453u;
        /// <summary>
        /// Drops the low 8 bits, the least random ones in this kind of generator. The remaining 24
        /// fit a float exactly, so the result runs from 0 up to, but not including, 1.
        /// </summary>
        public float Next() { _s = _s * 1664525u + 1013904223u; return (_s >> 8) / (float)(1 << 24); }
        public float Range(float a, float b) => a + (b - a) * Next();
    }

    static readonly SKColor Ink = new(0x5B, 0x3A, 0x29);

    static void Sky(SKCanvas cv, int w, int h, SKColor top, SKColor bottom, float toY)
    {
        using var p = new SKPaint();
        // The gradient ends at toY, and Clamp fills everything below it with the bottom colour.
        // The rectangle still covers the full height, so no part of the canvas stays empty.
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, toY), new[] { top, bottom }, SKShaderTileMode.Clamp);
        cv.DrawRect(0, 0, w, h, p);
    }

    static void Sun(SKCanvas cv, float x, float y, float r, SKColor c)
    {
        // The glow goes first so that the solid disc covers its middle. It reaches 2.2 times the
        // radius: 176 pixels for a sun of 80.
        using (var glow = new SKPaint { IsAntialias = true })
        {
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(x, y), r * 2.2f, new[] { c.WithAlpha(110), c.WithAlpha(0) }, SKShaderTileMode.Clamp);
            cv.DrawCircle(x, y, r * 2.2f, glow);
        }
        using var s = Paint.Circle(x, y, r);
        Paint.Flat(cv, s, c);
    }

    static void Cloud(SKCanvas cv, float x, float y, float s, SKColor c)
    {
        using var p = new SKPath();
        // At s = 1 the cloud covers x - 74 to x + 82 and y - 56 to y + 44. The rounded rectangle
        // gives the three circles a common flat base at y + 44.
        p.AddCircle(x - 40 * s, y + 10 * s, 34 * s); p.AddCircle(x, y - 10 * s, 46 * s); p.AddCircle(x + 46 * s, y + 8 * s, 36 * s);
        p.AddRoundRect(new SKRect(x - 74 * s, y + 6 * s, x + 82 * s, y + 44 * s), 20 * s, 20 * s);
        using var u = p.Simplify() ?? p;
        Paint.Flat(cv, u, c);
    }

    /// <summary>A band of rolling hills across the picture, bottom filled to the picture's foot.</summary>
    static void Hills(SKCanvas cv, int w, int h, float baseY, float amp, int bumps, SKColor c, uint seed, bool peaks = false)
    {
        // Each bump takes one number, so raising the bump count keeps the earlier height factors
        // and adds new ones, though all the bumps get narrower.
        var rng = new Rng(seed);
        using var p = new SKPath();
        p.MoveTo(0, h); p.LineTo(0, baseY);
        float step = w / (float)bumps;
        for (int i = 0; i < bumps; i++)
        {
            // Rounded hills never touch their control point, as the curve rises half as far. With
            // baseY 860, amp 140 and a factor of 1, top is 720, the control point 650 and the
            // crest 755, so crests rise by 0.5 to 0.75 of amp. Peaks do reach top, and their
            // valleys stay 0.15 of amp above baseY.
            float x0 = i * step, top = baseY - amp * rng.Range(0.5f, 1f);
            if (peaks) { p.LineTo(x0 + step * 0.5f, top); p.LineTo(x0 + step, baseY - amp * 0.15f); }
            else p.QuadTo(x0 + step * 0.5f, top - amp * 0.5f, x0 + step, baseY);
        }
        // The band is filled down to the foot of the picture and hides whatever was drawn there,
        // so far bands must be drawn before near ones, and things standing on a hill after it.
        p.LineTo(w, h); p.Close();
        Paint.Flat(cv, p, c);
    }

    static void Tree(SKCanvas cv, float x, float y, float s, SKColor leaf)
    {
        // The point (x, y) is the foot of the tree; the trunk runs 6 * s below it so that it looks
        // planted. The crown, drawn next, covers the trunk's top and ends 136 * s above y, about
        // 245 pixels for s = 1.8.
        using var trunk = Paint.RoundRect(x - 9 * s, y - 50 * s, 18 * s, 56 * s, 8 * s); Paint.Flat(cv, trunk, new SKColor(0x9A, 0x66, 0x44));
        using var crown = new SKPath(); crown.AddCircle(x, y - 90 * s, 46 * s); crown.AddCircle(x - 34 * s, y - 62 * s, 32 * s); crown.AddCircle(x + 34 * s, y - 62 * s, 32 * s);
        using var u = crown.Simplify() ?? crown; Paint.Flat(cv, u, leaf);
        using var hi = Paint.Circle(x - 14 * s, y - 104 * s, 16 * s); Paint.Flat(cv, hi, Paint.Lighter(leaf, 0.2f));
    }

    static void Palm(SKCanvas cv, float x, float y, float s)
    {
        // The trunk starts at (x, y) and leans right as it rises, ending around (x + 47 * s, y -
        // 218 * s), where the fronds are attached.
        using var trunk = new SKPath(); trunk.MoveTo(x - 8 * s, y); trunk.QuadTo(x + 10 * s, y - 120 * s, x + 40 * s, y - 220 * s); trunk.LineTo(x + 54 * s, y - 216 * s); trunk.QuadTo(x + 26 * s, y - 118 * s, x + 10 * s, y); trunk.Close();
        Paint.Flat(cv, trunk, new SKColor(0xB0, 0x80, 0x55));
        foreach (var a in new[] { -150f, -110f, -60f, -20f, 20f })
        {
            using var l = Paint.Leaf(x + 46 * s, y - 218 * s, 70 * s, a);
            // Pushes the frond outward along its own angle, so that the five radiate from the
            // trunk's top and do not pile up on it. At -150 degrees and s = 1 the shift is about
            // (-43, -25), left and up; at 20 degrees the frond hangs slightly downward.
            l.Transform(SKMatrix.CreateTranslation((float)Math.Cos(a * Math.PI / 180) * 50 * s, (float)Math.Sin(a * Math.PI / 180) * 50 * s));
            Paint.Flat(cv, l, new SKColor(0x4F, 0xA8, 0x4A));
        }
    }

    static void Water(SKCanvas cv, int w, float y, float h, SKColor c)
    {
        using var p = Paint.Fill(c); cv.DrawRect(0, y, w, h, p);
        using var glint = Paint.Stroke(SKColors.White.WithAlpha(120), 6);
        // The seed is the water line itself, so moving the water also rearranges its glints. The
        // cast expects y to be zero or more.
        var rng = new Rng((uint)y);
        // Glints stay at least 20 pixels below the surface and 10 above the lower edge, so h
        // should be well over 30. Those near the right side may run past the canvas and are cut
        // off there.
        for (int i = 0; i < 14; i++) { float gx = rng.Range(0, w), gy = rng.Range(y + 20, y + h - 10); cv.DrawLine(gx, gy, gx + rng.Range(30, 90), gy, glint); }
    }

    static SKBitmap Frame(int w, int h, out SKCanvas cv) => Paint.Canvas(w, h, out cv);

    /// <summary>
    /// A lazy iterator: a picture is painted when the caller asks for the next one, and enumerating
    /// twice paints everything twice. Bitmaps are not disposed here, so whoever receives them has
    /// to do that.
    /// </summary>
    public static IEnumerable<(string Name, SKBitmap Bmp)> Photos()
    {
        int W = PhotoW, H = PhotoH;
        SKColor sky = new(0x9E, 0xD8, 0xF5), skyLow = new(0xFF, 0xF1, 0xD6), grass = new(0x8C, 0xCB, 0x66), grassFar = new(0xB5, 0xDD, 0x8C);
        SKColor sea = new(0x5C, 0xC2, 0xE6), sand = new(0xF6, 0xDF, 0xA8), white = SKColors.White.WithAlpha(230);

        // Pairs an output name with the steps that paint it. The order of the array is the order
        // in which pictures are returned.
        var scenes = new (string, Action<SKCanvas>)[]
        {
            ("Park01", cv => { Sky(cv, W, H, sky, skyLow, 900); Sun(cv, 900, 260, 80, new SKColor(0xFF, 0xE0, 0x7A)); Cloud(cv, 280, 300, 1.4f, white); Cloud(cv, 760, 460, 1f, white);
                Hills(cv, W, H, 860, 140, 3, grassFar, 1); Hills(cv, W, H, 1020, 90, 4, grass, 2);
                Tree(cv, 180, 1020, 1.8f, new SKColor(0x5F, 0xB0, 0x4E)); Tree(cv, 1000, 1000, 1.5f, new SKColor(0x6C, 0xBC, 0x55));
                // The path is 60 pixels wide at the hill line, x 620 to 680, and 340 wide at the
                // foot, x 480 to 820. That widening makes it appear to run into the distance.
                using var path = new SKPath(); path.MoveTo(480, H); path.QuadTo(560, 1200, 620, 1020); path.LineTo(680, 1020); path.QuadTo(700, 1200, 820, H); path.Close(); Paint.Flat(cv, path, sand); }),
            ("Beach01", cv => { Sky(cv, W, H, sky, skyLow, 800); Sun(cv, 260, 300, 90, new SKColor(0xFF, 0xD8, 0x6A)); Cloud(cv, 820, 340, 1.2f, white);
                // The water ends at 760 + 360 = 1120, while the sand starts no lower than 1080.
                // The overlap of 40 pixels keeps the sky from showing through between them.
                Water(cv, W, 760, 360, sea); Hills(cv, W, H, 1080, 60, 2, sand, 3); Palm(cv, 950, 1200, 2.2f); }),
            ("Spring01", cv => { Sky(cv, W, H, new SKColor(0xC9, 0xD8, 0xF0), new SKColor(0xFF, 0xE8, 0xD8), 800); Hills(cv, W, H, 760, 260, 3, new SKColor(0x9C, 0xB8, 0x9A), 4, true);
                Hills(cv, W, H, 1000, 80, 4, new SKColor(0xA8, 0x9A, 0x8A), 5);
                using var pool = Paint.Oval(W / 2f, 1200, 480, 150); Paint.Shape(cv, pool, new SKColor(0x8E, 0xD6, 0xE0), new SKColor(0x7A, 0x6A, 0x5E), 16, 0.1f);
                using var steam = Paint.Stroke(SKColors.White.WithAlpha(140), 22);
                // Three rising S-curves: the first control point pulls 60 pixels left and the
                // second 60 right. They start at y 1120, inside the pool, which was drawn before
                // them.
                foreach (var x in new[] { 420f, 600f, 780f }) { using var s = new SKPath(); s.MoveTo(x, 1120); s.CubicTo(x - 60, 1040, x + 60, 980, x, 900); cv.DrawPath(s, steam); } }),
            ("Forest01", cv => { Sky(cv, W, H, new SKColor(0xCF, 0xEB, 0xC8), new SKColor(0xF4, 0xF8, 0xE0), 900); Hills(cv, W, H, 1100, 60, 3, new SKColor(0x9C, 0xC8, 0x78), 6);
                var rng = new Rng(7);
                // Eleven stalks, 108 pixels apart with up to 20 of jitter, run from x 40 to 1120
                // and fill the width. They share one generator, so an added draw for one stalk
                // changes the ones after it.
                for (int i = 0; i < 11; i++) { float x = 40 + i * 108 + rng.Range(-20, 20); var c = i % 2 == 0 ? new SKColor(0x6A, 0xB0, 0x5A) : new SKColor(0x86, 0xC2, 0x6A);
                    using var stalk = Paint.RoundRect(x, 0, 34, 1180 + rng.Range(-40, 40), 14); Paint.Flat(cv, stalk, c);
                    // The joints sit at y 170 to 1020. The jitter applies to the left end alone,
                    // which gives each joint a slight tilt.
                    using var node = Paint.Stroke(Paint.Darker(c, 0.15f), 6); for (int k = 1; k < 7; k++) cv.DrawLine(x, k * 170 + rng.Range(-10, 10), x + 34, k * 170, node);
                    // Multiplication and remainder run left to right before the addition, so leaf
                    // heights step by 60 and wrap: stalk 8 gets 200 + 480 = 680 and stalk 9 gets
                    // 200 + 540 % 500 = 240.
                    using var lf = Paint.Leaf(x + 50, 200 + i * 60 % 500, 40, 60); Paint.Flat(cv, lf, Paint.Lighter(c, 0.1f)); } }),
            ("GreatWall01", cv => { Sky(cv, W, H, sky, skyLow, 800); Cloud(cv, 300, 260, 1.2f, white);
                Hills(cv, W, H, 760, 300, 3, new SKColor(0x9A, 0xC4, 0x8A), 8, true); Hills(cv, W, H, 1000, 200, 2, new SKColor(0x7F, 0xB2, 0x6E), 9, true);
                // The line starts at x -20 and ends at 1200, outside the 1175 pixel picture, so
                // the ends of the thick stroke are never seen.
                using var wall = Paint.Stroke(new SKColor(0xD8, 0xB8, 0x8E), 46); using var wp = new SKPath(); wp.MoveTo(-20, 1060); wp.LineTo(300, 820); wp.LineTo(580, 960); wp.LineTo(880, 760); wp.LineTo(1200, 900); cv.DrawPath(wp, wall);
                // The towers stand on the wall's two high corners, (300, 820) and (880, 760), so
                // move these points along with the wall's.
                foreach (var (x, y) in new[] { (300f, 820f), (880f, 760f) }) { using var tw = Paint.RoundRect(x - 50, y - 120, 100, 130, 10); Paint.Shape(cv, tw, new SKColor(0xD8, 0xB8, 0x8E), Ink, 6, 0.1f); } }),
            ("WestLake01", cv => { Sky(cv, W, H, new SKColor(0xF8, 0xC9, 0xB0), new SKColor(0xFF, 0xEE, 0xD6), 800); Sun(cv, 820, 420, 70, new SKColor(0xFF, 0xB8, 0x7A));
                Hills(cv, W, H, 820, 160, 3, new SKColor(0xA6, 0xB8, 0xA0), 10); Water(cv, W, 820, 700, new SKColor(0x86, 0xC8, 0xD8));
                using var pag = new SKPath(); for (int i = 0; i < 4; i++) pag.AddRoundRect(new SKRect(220 + i * 12, 520 + i * 70, 340 - i * 12, 560 + i * 70), 8, 8); Paint.Flat(cv, pag, new SKColor(0x8A, 0x5A, 0x4A));
                // An arc from 180 degrees sweeping 180 is the upper half of the oval: it leaves
                // the left side at y 1030, peaks at 900 and comes down on the right.
                using var br = new SKPath(); br.AddArc(new SKRect(560, 900, 980, 1160), 180, 180); using var bs = Paint.Stroke(new SKColor(0xF2, 0xEA, 0xDA), 30); cv.DrawPath(br, bs); }),
            ("Guilin01", cv => { Sky(cv, W, H, new SKColor(0xBE, 0xE2, 0xF0), skyLow, 900);
                // The corner radius of 130 is half the 260 width, which makes the tops round. The
                // rocks reach down to y 1090, 40 pixels below the water line, and the water drawn
                // afterwards hides their feet.
                foreach (var (x, hgt, c) in new[] { (150f, 700f, new SKColor(0x9E, 0xC8, 0xA8)), (450f, 850f, new SKColor(0x8C, 0xBE, 0x98)), (760f, 760f, new SKColor(0x9E, 0xC8, 0xA8)), (1040f, 900f, new SKColor(0x7E, 0xB2, 0x8A)) })
                { using var k = Paint.RoundRect(x - 130, 1050 - hgt, 260, hgt + 40, 130); Paint.Flat(cv, k, c); }
                Water(cv, W, 1050, 450, new SKColor(0x7C, 0xC6, 0xC8)); using var raft = Paint.RoundRect(420, 1180, 300, 30, 14); Paint.Flat(cv, raft, new SKColor(0xB0, 0x80, 0x55)); }),
            ("Huangshan01", cv => { Sky(cv, W, H, new SKColor(0xA9, 0xCF, 0xF0), SKColors.White, 900); Hills(cv, W, H, 900, 500, 4, new SKColor(0x8A, 0x9A, 0xA8), 11, true);
                // At scale 1.8 a cloud is about 281 pixels wide, more than the spacing of 240, so
                // the five overlap into one bank. Every second one sits 60 pixels lower.
                for (int i = 0; i < 5; i++) Cloud(cv, 120 + i * 240, 950 + (i % 2) * 60, 1.8f, SKColors.White.WithAlpha(240));
                using var pine = Paint.Stroke(new SKColor(0x6E, 0x52, 0x3E), 18); cv.DrawLine(900, 1500, 960, 1150, pine); using var foliage = Paint.Oval(1000, 1140, 140, 40); Paint.Flat(cv, foliage, new SKColor(0x4F, 0x8E, 0x4A)); }),
            ("Fuji01", cv => { Sky(cv, W, H, sky, new SKColor(0xFF, 0xE6, 0xEE), 900);
                using var m = new SKPath(); m.MoveTo(-40, 1100); m.LineTo(470, 460); m.QuadTo(588, 420, 706, 460); m.LineTo(1220, 1100); m.Close(); Paint.Flat(cv, m, new SKColor(0x86, 0xA0, 0xC8));
                // Starts with the same summit curve as the mountain, and its outer corners at y
                // 580 lie close to the mountain's flanks. Reshape the two together, or the snow
                // will stick out or leave a gap.
                using var snow = new SKPath(); snow.MoveTo(470, 460); snow.QuadTo(588, 420, 706, 460); snow.LineTo(800, 580); snow.LineTo(740, 560); snow.LineTo(680, 600); snow.LineTo(610, 560); snow.LineTo(540, 610); snow.LineTo(460, 570); snow.LineTo(376, 580); snow.Close(); Paint.Flat(cv, snow, SKColors.White);
                Hills(cv, W, H, 1150, 80, 3, new SKColor(0xF5, 0xB8, 0xC8), 12); Sun(cv, 220, 300, 60, new SKColor(0xFF, 0x90, 0x80)); }),
            ("Paris01", cv => { Sky(cv, W, H, new SKColor(0xB8, 0xD8, 0xF2), skyLow, 900); Cloud(cv, 260, 320, 1.2f, white);
                // The tower is mirrored about x 588: the feet at 420 and 756 and the inner legs at
                // 496 and 680 are equally far from it. The last curve cuts the arch between the
                // legs.
                using var t = new SKPath(); t.MoveTo(420, 1150); t.QuadTo(560, 700, 578, 240); t.LineTo(598, 240); t.QuadTo(616, 700, 756, 1150); t.LineTo(680, 1150); t.QuadTo(588, 980, 496, 1150); t.Close();
                Paint.Flat(cv, t, new SKColor(0x9A, 0x7E, 0x6E)); using var deck = Paint.RoundRect(480, 760, 216, 24, 8); Paint.Flat(cv, deck, new SKColor(0x86, 0x6A, 0x5A));
                Hills(cv, W, H, 1150, 40, 5, grass, 13); }),
            ("Pyramid01", cv => { Sky(cv, W, H, new SKColor(0x9E, 0xD0, 0xF0), new SKColor(0xFF, 0xE8, 0xC0), 900); Sun(cv, 940, 280, 80, new SKColor(0xFF, 0xD0, 0x6A));
                // Here s scales a pyramid around the ground line at 1100, so both stand on it: the
                // large one is 520 high and the small one 364. The shaded face below reuses the
                // apex and right corner.
                foreach (var (x, s) in new[] { (380f, 1f), (760f, 0.7f) }) { using var p = new SKPath(); p.MoveTo(x - 360 * s, 1100); p.LineTo(x, 1100 - 520 * s); p.LineTo(x + 360 * s, 1100); p.Close(); Paint.Flat(cv, p, new SKColor(0xE8, 0xC0, 0x7A));
                    using var shade = new SKPath(); shade.MoveTo(x, 1100 - 520 * s); shade.LineTo(x + 360 * s, 1100); shade.LineTo(x + 60 * s, 1100); shade.Close(); Paint.Flat(cv, shade, new SKColor(0xD4, 0xA8, 0x66)); }
                Hills(cv, W, H, 1100, 50, 3, new SKColor(0xF4, 0xD8, 0x9A), 14); }),
            ("NewYork01", cv => { Sky(cv, W, H, new SKColor(0xB0, 0xD4, 0xF0), new SKColor(0xFF, 0xE4, 0xD0), 900);
                // Buildings are 90 wide in steps of 100, leaving 10 pixel gaps. They reach 20
                // pixels below the water line at 1000, which the water drawn next covers.
                var rng = new Rng(15); for (int i = 0; i < 12; i++) { float x = i * 100, h = rng.Range(200, 520); using var b = Paint.RoundRect(x, 1000 - h, 90, h + 20, 8); Paint.Flat(cv, b, new SKColor(0xA8, 0xB4, 0xC8)); }
                Water(cv, W, 1000, 500, new SKColor(0x78, 0xB6, 0xD8));
                using var st = new SKPath(); st.AddRoundRect(new SKRect(820, 620, 900, 980), 30, 30); st.AddRoundRect(new SKRect(884, 480, 904, 660), 10, 10); st.AddCircle(860, 600, 32); Paint.Flat(cv, st, new SKColor(0x7A, 0xC0, 0xA8));
                Paint.SoftStar(cv, 894, 470, 22, new SKColor(0xFF, 0xD0, 0x6A), null, 0); }),
            ("Maldives01", cv => { Sky(cv, W, H, new SKColor(0x8E, 0xD8, 0xF5), SKColors.White, 700); Sun(cv, 900, 250, 70, new SKColor(0xFF, 0xE4, 0x80));
                Water(cv, W, 680, 820, new SKColor(0x5E, 0xD0, 0xD8));
                // The legs are drawn before the hut, which covers their top 10 pixels, and before
                // the pier, whose stroke at y 960 hides their lower ends.
                foreach (var x in new[] { 260f, 560f, 860f }) { using (var leg = Paint.Stroke(new SKColor(0x9A, 0x70, 0x50), 10)) { cv.DrawLine(x - 60, 880, x - 60, 960, leg); cv.DrawLine(x + 60, 880, x + 60, 960, leg); }
                    using var hut = Paint.RoundRect(x - 90, 800, 180, 90, 10); Paint.Flat(cv, hut, new SKColor(0xE8, 0xC8, 0x96)); using var roof = new SKPath(); roof.MoveTo(x - 120, 810); roof.LineTo(x, 720); roof.LineTo(x + 120, 810); roof.Close(); Paint.Flat(cv, roof, new SKColor(0xC0, 0x8A, 0x5A)); }
                using (var pier = Paint.Stroke(new SKColor(0xC0, 0x96, 0x6A), 24)) cv.DrawLine(160, 960, 960, 960, pier);
                Hills(cv, W, H, 1260, 60, 2, sand, 16); }),
            ("Hawaii01", cv => { Sky(cv, W, H, new SKColor(0xFF, 0xB8, 0x9A), new SKColor(0xFF, 0xE6, 0xB0), 900); Sun(cv, 590, 820, 120, new SKColor(0xFF, 0x9A, 0x6A));
                using var vol = new SKPath(); vol.MoveTo(-40, 900); vol.LineTo(300, 520); vol.LineTo(420, 540); vol.LineTo(760, 900); vol.Close(); Paint.Flat(cv, vol, new SKColor(0x8A, 0x78, 0x90));
                // The sun reaches down to y 940 and the water begins at 880, so drawing the water
                // now cuts off the sun's lowest 60 pixels and makes it look as if it is setting.
                Water(cv, W, 880, 360, new SKColor(0x5A, 0xA8, 0xD0)); Hills(cv, W, H, 1200, 50, 2, sand, 17); Palm(cv, 140, 1330, 2.4f); Palm(cv, 1040, 1300, 2f); }),
        };
        foreach (var (name, draw) in scenes)
        {
            var bmp = Frame(W, H, out var cv);
            draw(cv);
            // Drawing is finished before the picture is handed over. The pixels belong to the
            // bitmap, which stays usable after its canvas is gone.
            cv.Dispose();
            yield return (name, bmp);
        }
    }

    /// <summary>
    /// Day and night use the same hills, house, tree and lawn positions and differ in colours and
    /// in what hangs in the sky. The two pictures therefore line up if one replaces the other.
    /// </summary>
    public static SKBitmap Home(Palette pal, bool night)
    {
        int W = ScreenW, H = ScreenH;
        var bmp = Frame(W, H, out var cv);
        if (night) Sky(cv, W, H, new SKColor(0x2E, 0x34, 0x6A), new SKColor(0x7A, 0x6A, 0xA8), 1500);
        else Sky(cv, W, H, new SKColor(0x9E, 0xD8, 0xF5), new SKColor(0xFF, 0xF1, 0xD6), 1500);
        if (night)
        {
            var rng = new Rng(21);
            using var star = Paint.Fill(SKColors.White.WithAlpha(200));
            // Stars are kept above y 1100, in the part of the sky that the hills leave open, and
            // are drawn before the moon so that none shows on top of it.
            for (int i = 0; i < 60; i++) cv.DrawCircle(rng.Range(0, W), rng.Range(0, 1100), rng.Range(2, 5), star);
            using var moon = Paint.Moon(800, 360, 90); Paint.Flat(cv, moon, new SKColor(0xFF, 0xF0, 0xB0));
        }
        else
        {
            Sun(cv, 820, 360, 100, new SKColor(0xFF, 0xE0, 0x7A));
            Cloud(cv, 260, 420, 1.6f, SKColors.White.WithAlpha(230)); Cloud(cv, 760, 700, 1.1f, SKColors.White.WithAlpha(220));
        }
        SKColor far = night ? new SKColor(0x4E, 0x6A, 0x7A) : new SKColor(0xB5, 0xDD, 0x8C), near = night ? new SKColor(0x3E, 0x6E, 0x5A) : new SKColor(0x8C, 0xCB, 0x66);
        Hills(cv, W, H, 1300, 220, 3, far, 22);
        Hills(cv, W, H, 1560, 120, 3, near, 23);
        // The little house the capybara lives in, with a lit window at night.
        using var house = Paint.RoundRect(620, 1180, 330, 300, 30); Paint.Shape(cv, house, night ? new SKColor(0xC8, 0xA8, 0x90) : pal["cream"], pal["outline"], 8, 0.1f);
        // The roof's tip at x 785 is the middle of the house, 620 + 165. It hangs over by 40
        // pixels on both sides and reaches 30 below the top of the wall, hiding the wall's rounded
        // upper corners.
        using var roof = new SKPath(); roof.MoveTo(580, 1210); roof.LineTo(785, 1040); roof.LineTo(990, 1210); roof.Close();
        Paint.Shape(cv, roof, night ? new SKColor(0xA0, 0x50, 0x48) : pal["red"], pal["outline"], 8, 0.2f);
        using var win = Paint.RoundRect(680, 1260, 90, 90, 18); Paint.Shape(cv, win, night ? new SKColor(0xFF, 0xD8, 0x7A) : Paint.Mix(pal["blue"], SKColors.White, 0.5f), pal["outline"], 6, 0.1f);
        using var door = Paint.RoundRect(810, 1300, 90, 180, 40); Paint.Shape(cv, door, pal["wood"], pal["outline"], 6, 0.1f);
        Tree(cv, 190, 1480, 2.6f, night ? new SKColor(0x3C, 0x7A, 0x5A) : new SKColor(0x5F, 0xB0, 0x4E));
        // A sunny lawn where the idle capybara stands, then the ground under the bottom bar.
        using var lawn = Paint.Oval(W / 2f, 1900, 520, 140); Paint.Flat(cv, lawn, night ? new SKColor(0x48, 0x7E, 0x62) : new SKColor(0x9E, 0xD6, 0x76));
        // The height is taken from H so that the strip reaches the lower edge: 2337 - 2150 = 187
        // pixels.
        using var ground = Paint.Fill(night ? new SKColor(0x35, 0x5E, 0x4C) : new SKColor(0x7C, 0xBE, 0x5C)); cv.DrawRect(0, 2150, W, H - 2150, ground);
        cv.Dispose();
        return bmp;
    }

    public static Atlas HomeEntries(Palette pal)
    {
        var a = new Atlas();
        var photo = Paint.Canvas(220, 220, out var cv);
        Paint.SoftShadow(cv, new SKRect(20, 180, 200, 214), 60, 6);
        using (var frame = Paint.RoundRect(24, 30, 172, 150, 24)) { Paint.Shape(cv, frame, pal["wood"], pal["outline"], 7, 0.2f); }
        using (var pic = Paint.RoundRect(44, 50, 132, 110, 12))
        {
            Paint.Flat(cv, pic, Paint.Mix(pal["blue"], SKColors.White, 0.5f));
            // The hill's oval extends below the framed picture, and the clip cuts it off at the
            // picture's edge. Restore must come before the sun is drawn, or the sun would be
            // clipped too.
            cv.Save(); cv.ClipPath(pic, antialias: true); using var hill = Paint.Oval(110, 170, 90, 50); Paint.Flat(cv, hill, pal["green"]); cv.Restore();
        }
        using (var sun = Paint.Circle(150, 76, 14)) Paint.Flat(cv, sun, pal["gold"]);
        cv.Dispose();
        a.Add("HomePhotoEntry", photo, 1, "home screen photo album entry (\"photo\" button)");
        // Reuses the canvas variable, so the photo's canvas has to be disposed before this line
        // replaces it.
        var shop = Paint.Canvas(240, 240, out cv);
        Paint.SoftShadow(cv, new SKRect(20, 200, 220, 234), 60, 6);
        using (var stall = Paint.RoundRect(36, 100, 168, 110, 18)) Paint.Shape(cv, stall, pal["cream"], pal["outline"], 7, 0.1f);
        using (var awn = new SKPath())
        {
            awn.AddRoundRect(new SKRect(20, 50, 220, 110), 20, 20);
            Paint.Shape(cv, awn, pal["red"], pal["outline"], 7, 0.2f);
            cv.Save(); cv.ClipPath(awn, antialias: true);
            // Five white bands, 20 wide and 40 apart, start at x 40; the red left between them
            // forms the other stripes. The clip trims the last band at the awning's rounded
            // corner.
            using var w = Paint.Fill(SKColors.White); for (int i = 0; i < 5; i++) cv.DrawRect(40 + i * 40, 50, 20, 60, w);
            cv.Restore();
            // The stripes were painted over the inner half of the outline, so the outline is drawn
            // a second time on top.
            using var o = Paint.Stroke(pal["outline"], 7); cv.DrawPath(awn, o);
        }
        // The coin comes as a bitmap of its own; its pixels are copied into the shop picture, and
        // the using then frees it.
        using (var coin = GameUISheet.Coin(pal, 80)) cv.DrawBitmap(coin, 80, 120);
        cv.Dispose();
        a.Add("HomeShopEntry", shop, 1, "home screen shop entry (\"shop\" button)");
        a.Add("HomeBagEntry", TravelBag(pal), 1, "home screen travel bag entry (\"bag\" button)");
        return a;
    }

    /// <summary>A packed travel bag: a suitcase with its handle, straps, a luggage tag and a sticker.</summary>
    static SKBitmap TravelBag(Palette pal)
    {
        var o = pal["outline"];
        var bmp = Paint.Canvas(220, 220, out var cv);
        Paint.SoftShadow(cv, new SKRect(24, 190, 196, 216), 60, 6);
        // The handle is drawn twice, 12 wide in the outline colour and then 6 wide in wood,
        // leaving a 3 pixel rim. It goes before the body, which covers its lower end from y 58
        // down.
        using (var handle = Paint.Stroke(o, 12))
        using (var path = new SKPath()) { path.AddRoundRect(new SKRect(78, 26, 142, 76), 16, 16); cv.DrawPath(path, handle); }
        using (var grip = Paint.Stroke(pal["woodDark"], 6))
        using (var path = new SKPath()) { path.AddRoundRect(new SKRect(78, 26, 142, 76), 16, 16); cv.DrawPath(path, grip); }
        using var body = Paint.RoundRect(26, 58, 168, 134, 26);
        Paint.Shape(cv, body, pal["orange"], o, 7, 0.25f);
        cv.Save(); cv.ClipPath(body, antialias: true);
        using (var strap = Paint.Fill(pal["woodDark"])) { cv.DrawRect(62, 58, 16, 134, strap); cv.DrawRect(142, 58, 16, 134, strap); }
        using (var lid = Paint.Fill(Paint.Darker(pal["orange"], 0.2f))) cv.DrawRect(26, 96, 168, 8, lid);
        cv.Restore();
        // The straps and the lid line run to the edge of the body and cover part of its outline,
        // so the outline is drawn again after the clip is lifted.
        using (var ring = Paint.Stroke(o, 7)) cv.DrawPath(body, ring);
        using (var sticker = Paint.Circle(110, 142, 20)) Paint.Shape(cv, sticker, pal["cream"], o, 4);
        using (var heart = Paint.Circle(110, 142, 8)) Paint.Flat(cv, heart, pal["red"]);
        using (var tag = Paint.RoundRect(160, 70, 34, 48, 8)) Paint.Shape(cv, tag, pal["gold"], o, 5);
        using (var cord = Paint.Stroke(o, 4)) cv.DrawLine(176, 70, 150, 58, cord);
        cv.Dispose();
        return bmp;
    }

    /// <summary>
    /// The rig must have an animation called "Idle", and its atlas must hold the sprites that pose
    /// shows, or RigPoser throws.
    /// </summary>
    public static SKBitmap Loading(Palette pal, Kiln.Ferro.Mallow.ArtGen.Rigs.Rig capy, Atlas capyAtlas)
    {
        int W = ScreenW, H = ScreenH;
        var bmp = Frame(W, H, out var cv);
        Sky(cv, W, H, new SKColor(0xFF, 0xD9, 0xB0), new SKColor(0xFF, 0xF4, 0xE2), 1400);
        // The glow's radius is 260 * 2.2 = 572, slightly more than half the screen's width of
        // 1080, so it reaches both sides behind the capybara.
        Sun(cv, W / 2f, 900, 260, new SKColor(0xFF, 0xE6, 0x9A));
        Hills(cv, W, H, 1500, 160, 3, new SKColor(0xB5, 0xDD, 0x8C), 31);
        Hills(cv, W, H, 1700, 100, 4, new SKColor(0x8C, 0xCB, 0x66), 32);
        // Passing no skins shows the sprites set on the parts. The pose is taken at 0.8 and drawn
        // after the hills, so the capybara stands in front of them, centred with its origin at y
        // 1520.
        Kiln.Ferro.Mallow.ArtGen.Rigs.RigPoser.Draw(cv, capy, capyAtlas, Array.Empty<string>(), "Idle", 0.8f, W / 2f, 1520, 1.3f);
        cv.Dispose();
        return bmp;
    }

    public static Atlas LoadingBar(Palette pal)
    {
        var a = new Atlas();
        var bg = Paint.Canvas(120, 60, out var cv);
        using (var p = Paint.RoundRect(4, 4, 112, 52, 26)) { Paint.Flat(cv, p, new SKColor(0x5B, 0x3A, 0x29, 0x60)); using var s = Paint.Stroke(pal["outline"], 5); cv.DrawPath(p, s); }
        cv.Dispose();
        // The border of 30 is the track's inset of 4 plus its corner radius of 26. The round ends
        // thus stay outside the stretched middle; change the border whenever the shape changes.
        a.Add("LoadingBarBg", bg, 1, "loading bar track, nine-slice", border: new[] { 30, 0, 30, 0 });
        var fill = Paint.Canvas(100, 44, out cv);
        using (var p = Paint.RoundRect(2, 2, 96, 40, 20)) { Paint.Shape(cv, p, pal["green"], null, 0, 0.35f); Paint.Gloss(cv, p, new SKRect(10, 4, 90, 18), 90); }
        cv.Dispose();
        // Worked out like the track's border: inset 2 plus corner radius 20 gives 22.
        a.Add("LoadingBarFill", fill, 1, "loading bar fill, nine-slice", border: new[] { 22, 0, 22, 0 });
        return a;
    }
}
