/*
 * Builds the rigs for three board props and hands each back with the atlas holding its bitmaps;
 * saving them is left to the caller. Key, Grass and Lock work in the same order: draw and register
 * the sprites, create the Rig, add its parts, then its skins if it has several looks, then its
 * animations. Parts, skins and tracks find one another purely by name, so a renamed sprite or part
 * must be renamed wherever it is spelled. Part positions are in rig units of 100 pixels with y
 * pointing up, while the private helpers draw in canvas pixels with y pointing down.
 */
using SkiaSharp;

namespace Kiln.Ferro.Mallow.ArtGen.Rigs;

/// <summary>The small board rigs: the key, the grass tuft and the lock.</summary>
static class PropRigs
{
    /// <summary>
    /// Needs a palette key named "1", because the "key" part starts on the sprite "KeyPic01", and
    /// the loop below names its sprites "KeyPic0" plus the palette key.
    /// </summary>
    public static (Rig, Atlas) Key(Palette pal)
    {
        var atlas = new Atlas();
        atlas.Add("KeyGlow", Glow(pal["gold"], 120), 100, "glow behind the key");
        atlas.Add("Sparkle", Sparkle(pal, 36), 100, "sparkle");
        // Ordinal sorting fixes the order of sprites, and of the skins further down, whatever
        // order the palette's dictionary enumerates in and whatever the machine's culture.
        foreach (var k in pal.Keys.Keys.OrderBy(x => x, StringComparer.Ordinal))
        {
            var bmp = Paint.Canvas(130, 130, out var cv);
            // Turns the drawing about the canvas centre: Skia applies the last call to the
            // coordinates first, so (65, 65) moves to the origin, rotates, and moves back. With
            // the rotation alone the key would swing about the top left corner.
            cv.Translate(65, 65); cv.RotateDegrees(-40); cv.Translate(-65, -65);
            GameUISheet.DrawKey(cv, pal, pal.Keys[k], pal["outline"], 62, 65, 1.25f, k);
            atlas.Add("KeyPic0" + k, bmp, 100, $"key {k}");
        }
        var rig = new Rig { Name = "Key", Atlas = "Assets/Art/Rigs/Key.png" };
        rig.Part("root", null);
        // Part returns the new part, which is how the alpha gets set here. This 0.6 is just the
        // set-up value; Idle and KeyHit both have their own alpha track for the glow, which
        // replaces it.
        rig.Part("glow", "root", 0, 0, 0, "KeyGlow").Alpha = 0.6f;
        rig.Part("key", "root", 0, 0, 1, "KeyPic01");
        // Rest offsets from the root in rig units. KeyHit below reuses them as directions, so
        // moving a point also changes where its sparkle flies.
        var sp = new[] { (-0.45f, 0.35f), (0.5f, 0.3f), (0.05f, -0.5f) };
        // Alpha 0 keeps the sparkles out of sight in Idle, which has no track for them; KeyHit
        // fades them in.
        for (int i = 0; i < sp.Length; i++) rig.Part("sparkle" + (i + 1), "root", sp[i].Item1, sp[i].Item2, 2, "Sparkle").Alpha = 0;
        foreach (var k in pal.Keys.Keys.OrderBy(x => x, StringComparer.Ordinal)) rig.Skin("Key0" + k, ("key", "KeyPic0" + k));

        // The first and last key of each track hold the same value, so the clip can repeat without
        // a jump. Keep them equal when changing a number.
        rig.Anim("Idle", 1.6f)
            .Key("key", "y", (0, 0f), (0.8f, 0.06f), (1.6f, 0f))
            .Key("glow", "alpha", (0, 0.4f), (0.8f, 0.75f), (1.6f, 0.4f))
            .Key("glow", "scaleX", (0, 0.95f), (0.8f, 1.08f), (1.6f, 0.95f))
            .Key("glow", "scaleY", (0, 0.95f), (0.8f, 1.08f), (1.6f, 0.95f));
        // Does not return to the set-up pose: it ends with the key at 1.25 times its size and the
        // glow at alpha 0.3 and scale 1.5.
        var hit = rig.Anim("KeyHit", 0.7f)
            .Key("key", "scaleX", (0, 1f), (0.15f, 1.5f), (0.3f, 1.2f), (0.7f, 1.25f))
            .Key("key", "scaleY", (0, 1f), (0.15f, 1.5f), (0.3f, 1.2f), (0.7f, 1.25f))
            .Key("key", "rotation", (0, 0f), (0.15f, -14f), (0.3f, 10f), (0.45f, -5f), (0.6f, 0f))
            .Key("glow", "alpha", (0, 0.5f), (0.2f, 1f), (0.7f, 0.3f))
            .Key("glow", "scaleX", (0, 1f), (0.3f, 1.8f), (0.7f, 1.5f))
            .Key("glow", "scaleY", (0, 1f), (0.3f, 1.8f), (0.7f, 1.5f));
        for (int i = 0; i < sp.Length; i++)
        {
            var (x, y) = sp[i];
            string n = "sparkle" + (i + 1);
            // The sparkles peak one after another, at 0.1, 0.15 and 0.2, then fade out together at
            // 0.6. The first one travels in x from -0.45 * 0.5 = -0.225 to -0.45 * 1.6 = -0.72.
            // Peak times must stay below 0.6 to keep the keys in rising order.
            hit.Key(n, "alpha", (0, 0f), (0.1f + i * 0.05f, 1f), (0.6f, 0f))
               .Key(n, "x", (0, x * 0.5f), (0.6f, x * 1.6f))
               .Key(n, "y", (0, y * 0.5f), (0.6f, y * 1.6f))
               .Key(n, "rotation", (0, 0f), (0.6f, 90f));
        }
        return (rig, atlas);
    }

    public static (Rig, Atlas) Grass(Palette pal)
    {
        var atlas = new Atlas();
        atlas.Add("GrassBase", GrassBase(pal), 100, "ground patch under the tuft");
        atlas.Add("GrassClumpL", Clump(pal, 96, 112, -1), 100, "left clump", 0.5f, 0.1f);
        atlas.Add("GrassClumpR", Clump(pal, 96, 112, 1), 100, "right clump", 0.5f, 0.1f);
        atlas.Add("GrassClumpC", Clump(pal, 112, 136, 0), 100, "middle clump", 0.5f, 0.1f);
        atlas.Add("GrassLeaf", LeafBit(pal), 100, "flying leaf");
        var rig = new Rig { Name = "Grass", Atlas = "Assets/Art/Rigs/Grass.png" };
        rig.Part("root", null);
        rig.Part("base", "root", 0, -0.36f, 0, "GrassBase");
        // Depth 1 puts the middle clump behind the two side clumps at depth 2. Those two share a
        // depth, so their order in the part list decides which is on top.
        rig.Part("clumpC", "root", 0, -0.44f, 1, "GrassClumpC");
        rig.Part("clumpL", "root", -0.3f, -0.58f, 2, "GrassClumpL");
        rig.Part("clumpR", "root", 0.3f, -0.58f, 2, "GrassClumpR");
        var lf = new[] { (-0.3f, 0.2f), (0.35f, 0.25f), (0f, 0.45f), (-0.1f, -0.1f) };
        for (int i = 0; i < lf.Length; i++) rig.Part("leaf" + (i + 1), "root", lf[i].Item1, lf[i].Item2, 3, "GrassLeaf").Alpha = 0;

        rig.Anim("Idle", 2.4f)
            .Key("clumpL", "rotation", (0, 0f), (1.2f, 4f), (2.4f, 0f))
            .Key("clumpR", "rotation", (0, 0f), (1.2f, -4f), (2.4f, 0f))
            .Key("clumpC", "scaleY", (0, 1f), (1.2f, 1.04f), (2.4f, 1f));
        // Track values replace a part's set-up value and are not added to it. The clumps' x tracks
        // therefore start at -0.3 and 0.3, the positions given to the parts above; change both
        // places together or the clumps jump when the clip starts.
        var v = rig.Anim("BrushwoodVanish", 0.6f)
            .Key("clumpL", "x", (0, -0.3f), (0.4f, -0.8f))
            .Key("clumpL", "rotation", (0, 0f), (0.4f, 35f))
            .Key("clumpL", "alpha", (0, 1f), (0.25f, 1f), (0.5f, 0f))
            .Key("clumpR", "x", (0, 0.3f), (0.4f, 0.8f))
            .Key("clumpR", "rotation", (0, 0f), (0.4f, -35f))
            .Key("clumpR", "alpha", (0, 1f), (0.25f, 1f), (0.5f, 0f))
            .Key("clumpC", "scaleY", (0, 1f), (0.1f, 1.15f), (0.4f, 0.2f))
            .Key("clumpC", "scaleX", (0, 1f), (0.1f, 0.9f), (0.4f, 1.3f))
            .Key("clumpC", "alpha", (0, 1f), (0.2f, 1f), (0.45f, 0f))
            .Key("base", "alpha", (0, 1f), (0.3f, 1f), (0.6f, 0f));
        for (int i = 0; i < lf.Length; i++)
        {
            var (x, y) = lf[i];
            string n = "leaf" + (i + 1);
            // A leaf drifts outward while its height rises by 0.3 and then drops back to 0.1 above
            // the start. Leaf 1 goes from x -0.18 to -0.72 and through y 0.2, 0.5 and 0.3.
            // Neighbouring leaves spin in opposite directions.
            v.Key(n, "alpha", (0, 0f), (0.08f, 1f), (0.5f, 1f), (0.6f, 0f))
             .Key(n, "x", (0, x * 0.6f), (0.6f, x * 2.4f))
             .Key(n, "y", (0, y), (0.3f, y + 0.3f), (0.6f, y + 0.1f))
             .Key(n, "rotation", (0, 0f), (0.6f, i % 2 == 0 ? 200f : -200f));
        }
        // Fires just before the clip ends at 0.6: the three clumps have been invisible since 0.5,
        // while the base and the leaves are still fading.
        v.Events.Add((0.54f, "vanish"));
        // Reversed copies the tracks and events as they stand now, so this has to come after the
        // last key and event are added. In the copy the "vanish" event lands at 0.6 - 0.54 = 0.06.
        rig.Animations.Add(("BrushwoodVanish_Rev", v.Reversed()));
        return (rig, atlas);
    }

    /// <summary>
    /// Like Key, this needs a palette key named "1", since the "padlock" part starts on
    /// "Padlock01". The skins swap the padlock alone; crate, puffs and stars look the same in all
    /// of them.
    /// </summary>
    public static (Rig, Atlas) Lock(Palette pal)
    {
        var atlas = new Atlas();
        atlas.Add("Puff", Puff(pal), 100, "dust puff");
        atlas.Add("Sparkle", Sparkle(pal, 36), 100, "sparkle");
        atlas.Add("LockCrate", Crate(pal), 100, "the lock's crate");
        foreach (var k in pal.Keys.Keys.OrderBy(x => x, StringComparer.Ordinal))
        {
            var bmp = Paint.Canvas(80, 90, out var cv);
            BoardSheet.Padlock(cv, pal, k, 40, 46, 1.05f);
            atlas.Add("Padlock0" + k, bmp, 100, $"padlock {k}", 0.5f, 0.45f);
        }
        var rig = new Rig { Name = "Lock", Atlas = "Assets/Art/Rigs/Lock.png" };
        rig.Part("root", null);
        rig.Part("crate", "root", 0, 0, 0, "LockCrate");
        rig.Part("padlock", "root", 0, 0, 1, "Padlock01");
        var puffs = new[] { (-0.45f, -0.3f), (0.45f, -0.3f), (-0.4f, 0.35f), (0.4f, 0.35f), (0f, 0f) };
        // The puffs wait at 0.3 of their offset, close to the middle, which matches the first x
        // and y keys they get in WallBoom.
        for (int i = 0; i < puffs.Length; i++) rig.Part("puff" + (i + 1), "root", puffs[i].Item1 * 0.3f, puffs[i].Item2 * 0.3f, 2, "Puff").Alpha = 0;
        // This count has to equal the length of the stars array below, whose loop animates "star1"
        // onward by the same names.
        for (int i = 0; i < 3; i++) rig.Part("star" + (i + 1), "root", 0, 0, 3, "Sparkle").Alpha = 0;
        foreach (var k in pal.Keys.Keys.OrderBy(x => x, StringComparer.Ordinal)) rig.Skin("Lock0" + k, ("padlock", "Padlock0" + k));

        // A single key makes a still pose: the sampler returns that value at any time, so the
        // padlock simply stays upright.
        rig.Anim("Idle", 1f).Key("padlock", "rotation", (0, 0f));
        // Runs in overlapping stages: the padlock shakes with shrinking swings until 0.3, then
        // rises, grows and fades, while the crate swells to 1.12 at 0.42 and collapses to 0.6 as
        // it vanishes. The puffs and stars added below start around 0.32 to 0.38 to cover that
        // moment.
        var b = rig.Anim("WallBoom", 0.8f)
            .Key("padlock", "rotation", (0, 0f), (0.06f, -12f), (0.12f, 12f), (0.18f, -10f), (0.24f, 8f), (0.3f, 0f))
            .Key("padlock", "y", (0, 0f), (0.3f, 0.04f), (0.45f, 0.3f))
            .Key("padlock", "alpha", (0, 1f), (0.35f, 1f), (0.55f, 0f))
            .Key("padlock", "scaleX", (0, 1f), (0.3f, 1.1f), (0.5f, 1.4f))
            .Key("padlock", "scaleY", (0, 1f), (0.3f, 1.1f), (0.5f, 1.4f))
            .Key("crate", "scaleX", (0, 1f), (0.3f, 1f), (0.42f, 1.12f), (0.6f, 0.6f))
            .Key("crate", "scaleY", (0, 1f), (0.3f, 1f), (0.42f, 1.12f), (0.6f, 0.6f))
            .Key("crate", "alpha", (0, 1f), (0.35f, 1f), (0.6f, 0f));
        for (int i = 0; i < puffs.Length; i++)
        {
            var (x, y) = puffs[i];
            string n = "puff" + (i + 1);
            // The repeated values at 0.32 and 0.35 hold the puff still and hidden; without them
            // linear interpolation would fade and move it from time 0. Puff 1 then goes from x
            // -0.135 to -0.54 and from y -0.09 to -0.26, as y gains an extra 0.1 of lift.
            b.Key(n, "alpha", (0, 0f), (0.32f, 0f), (0.4f, 0.95f), (0.8f, 0f))
             .Key(n, "x", (0, x * 0.3f), (0.35f, x * 0.3f), (0.8f, x * 1.2f))
             .Key(n, "y", (0, y * 0.3f), (0.35f, y * 0.3f), (0.8f, y * 1.2f + 0.1f))
             .Key(n, "scaleX", (0, 0.4f), (0.35f, 0.4f), (0.8f, 1.2f))
             .Key(n, "scaleY", (0, 0.4f), (0.35f, 0.4f), (0.8f, 1.2f));
        }
        // These are end positions, unlike the puff offsets: the stars wait at the origin until
        // 0.38 and reach these points at 0.8.
        var stars = new[] { (-0.55f, 0.5f), (0.6f, 0.45f), (0f, 0.75f) };
        for (int i = 0; i < stars.Length; i++)
        {
            string n = "star" + (i + 1);
            b.Key(n, "alpha", (0, 0f), (0.38f, 0f), (0.45f, 1f), (0.8f, 0f))
             .Key(n, "x", (0, 0f), (0.38f, 0f), (0.8f, stars[i].Item1))
             .Key(n, "y", (0, 0f), (0.38f, 0f), (0.8f, stars[i].Item2))
             .Key(n, "rotation", (0, 0f), (0.8f, 120f));
        }
        b.Events.Add((0.8f, "end"));
        return (rig, atlas);
    }

    static SKBitmap Glow(SKColor c, int d)
    {
        var bmp = Paint.Canvas(d, d, out var cv);
        using var p = new SKPaint { IsAntialias = true };
        // The rim uses the same colour at alpha 0, not transparent black, so the glow fades
        // without darkening. The gradient radius equals the circle's radius, which leaves no
        // visible edge.
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(d / 2f, d / 2f), d / 2f,
            new[] { Paint.Lighter(c, 0.5f).WithAlpha(200), c.WithAlpha(0) }, SKShaderTileMode.Clamp);
        cv.DrawCircle(d / 2f, d / 2f, d / 2f, p);
        return bmp;
    }

    static SKBitmap Sparkle(Palette pal, int d)
    {
        var bmp = Paint.Canvas(d, d, out var cv);
        using var p = new SKPath();
        // For d = 36 the centre c is 18, the reach r is 16, leaving 2 pixels for the outline, and
        // k is 3.52. The curves' control points sit just k from the centre, which pulls the sides
        // inward and leaves four sharp tips.
        float c = d / 2f, r = d / 2f - 2, k = r * 0.22f;
        p.MoveTo(c, c - r); p.QuadTo(c + k, c - k, c + r, c); p.QuadTo(c + k, c + k, c, c + r);
        p.QuadTo(c - k, c + k, c - r, c); p.QuadTo(c - k, c - k, c, c - r); p.Close();
        Paint.Shape(cv, p, Paint.Lighter(pal["gold"], 0.4f), pal["outline"], 2.5f, 0.3f);
        return bmp;
    }

    static SKBitmap GrassBase(Palette pal)
    {
        var bmp = Paint.Canvas(136, 64, out var cv);
        using var patch = Paint.Oval(68, 32, 62, 26);
        Paint.Flat(cv, patch, Paint.Mix(pal["hedgeFront"], pal["sandDark"], 0.6f).WithAlpha(150));
        return bmp;
    }

    /// <summary>
    /// Draws a tuft of five blades as one closed outline. A lean of -1 or 1 tilts the tips to the
    /// left or right by 8 pixels, and 0 keeps the tuft upright and gives it the plain hedge-top
    /// colour.
    /// </summary>
    static SKBitmap Clump(Palette pal, int w, int h, int lean)
    {
        var bmp = Paint.Canvas(w, h, out var cv);
        using var blades = new SKPath();
        int n = 5;
        float baseY = h - 8;
        blades.MoveTo(6, baseY);
        for (int i = 0; i < n; i++)
        {
            float x0 = 6 + (w - 12) * i / (float)n, x1 = 6 + (w - 12) * (i + 1) / (float)n;
            // The integer i - n / 2 runs from -2 to 2, so tips fan outward and the middle blade is
            // tallest. For w = 96, h = 112 and lean -1, blade 2 spans x 39.6 to 56.4 with its tip
            // at (40, 6); the outermost tips sit lower, at y 32.88. An odd n keeps one blade in
            // the middle.
            float tipX = (x0 + x1) / 2 + lean * 8 + (i - n / 2) * 4;
            float tipY = 6 + Math.Abs(i - n / 2) * (h * 0.12f);
            // One curve climbs to the tip and the next drops to a notch a quarter of the height
            // above the base, where the following blade starts. This keeps the tuft a single shape
            // with one outline.
            blades.QuadTo(x0 + 2, tipY + h * 0.3f, tipX, tipY);
            blades.QuadTo(x1 - 2, tipY + h * 0.35f, x1, baseY - h * 0.25f);
        }
        blades.LineTo(w - 6, baseY);
        // Rounds off the foot. With h = 112 the curve's lowest point is y 109, halfway between the
        // base at 104 and the control point at 114, so it stays on the canvas.
        blades.QuadTo(w / 2f, h + 2, 6, baseY);
        blades.Close();
        Paint.Shape(cv, blades, lean == 0 ? pal["hedgeTop"] : Paint.Mix(pal["hedgeTop"], pal["hedgeLight"], 0.4f), pal["hedgeDark"], 5, 0.25f);
        using (var vein = Paint.Stroke(pal["hedgeFront"].WithAlpha(150), 3))
            for (int i = 1; i < n; i++)
            {
                float x = 6 + (w - 12) * i / (float)n;
                cv.DrawLine(x, baseY - 4, x + lean * 3, baseY - h * 0.32f, vein);
            }
        return bmp;
    }

    static SKBitmap LeafBit(Palette pal)
    {
        var bmp = Paint.Canvas(30, 30, out var cv);
        using var l = Paint.Leaf(15, 15, 12, 30);
        Paint.Shape(cv, l, pal["hedgeLight"], pal["hedgeDark"], 2.5f);
        return bmp;
    }

    static SKBitmap Puff(Palette pal)
    {
        var bmp = Paint.Canvas(70, 60, out var cv);
        using var p = new SKPath();
        p.AddCircle(24, 34, 18); p.AddCircle(44, 32, 20); p.AddCircle(34, 20, 16);
        // Merges the overlapping circles so the outline follows the outer edge and does not cross
        // the inside. Simplify returns null when it fails, and then the raw path is drawn.
        using var u = p.Simplify() ?? p;
        Paint.Shape(cv, u, pal["cream"], Paint.Mix(pal["sandDark"], pal["outline"], 0.3f), 3.5f, 0.1f);
        return bmp;
    }

    static SKBitmap Crate(Palette pal)
    {
        var bmp = Paint.Canvas(140, 140, out var cv);
        using var crate = Paint.RoundRect(8, 8, 124, 122, 22);
        Paint.Shape(cv, crate, pal["wood"], pal["outline"], 6);
        cv.Save();
        // The planks are drawn across the crate's full width, so the clip trims them to its
        // rounded shape. Restore lifts the clip again before the nails are drawn.
        cv.ClipPath(crate, antialias: true);
        using (var plank = Paint.Stroke(pal["woodDark"], 4)) { cv.DrawLine(8, 48, 132, 48, plank); cv.DrawLine(8, 90, 132, 90, plank); }
        cv.Restore();
        using (var nail = Paint.Fill(pal["woodDark"]))
            foreach (var (x, y) in new[] { (22f, 30f), (118f, 30f), (22f, 112f), (118f, 112f) }) cv.DrawCircle(x, y, 4, nail);
        return bmp;
    }
}
