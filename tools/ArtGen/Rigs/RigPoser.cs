/*
 * Draws one still frame of a rig onto a Skia canvas. Draw lets the skins choose the sprites,
 * replaces set-up values with the track values sampled by Lerp and Step, combines each part with
 * its parent, and then paints the visible parts from back to front. Nothing is kept between calls,
 * and the canvas matrix is restored after each sprite.
 */
using SkiaSharp;

namespace Kiln.Ferro.Mallow.ArtGen.Rigs;

/// <summary>Poses a rig at one moment of an animation and draws it, to preview rigs on the contact
/// sheet exactly as their JSON describes them.</summary>
static class RigPoser
{
    /// <summary>
    /// An unknown skin, animation or visible sprite name throws, because the lookups use First. The
    /// time is not wrapped, so past the last key a track holds its final value. The rig's origin
    /// lands at (originX, originY).
    /// </summary>
    public static void Draw(SKCanvas cv, Rig rig, Atlas atlas, IEnumerable<string> skins, string? anim, float time,
        float originX, float originY, float zoom)
    {
        var sprite = rig.Parts.ToDictionary(p => p.Name, p => p.Sprite);
        foreach (var skinName in skins)
        {
            var skin = rig.Skins.First(s => s.Name == skinName);
            // Later skins win slot by slot, so an overlay such as "Parked" has to come after the
            // vehicle's skin.
            foreach (var (part, spr) in skin.Slots) sprite[part] = spr;
        }
        var a = anim == null ? null : rig.Animations.First(x => x.Name == anim).Anim;
        var world = new Dictionary<string, (SKMatrix M, float Alpha)>();
        var drawList = new List<(RigPart P, int Index, SKMatrix M, float Alpha, string? Sprite)>();
        int idx = 0;
        foreach (var p in rig.Parts)
        {
            float x = p.X, y = p.Y, rot = p.Rotation, sx = p.ScaleX, sy = p.ScaleY, alpha = p.Alpha;
            string? spr = sprite[p.Name];
            if (a != null && a.Timelines.TryGetValue(p.Name, out var props))
                foreach (var (prop, track) in props)
                {
                    if (prop == "sprite") { spr = Step(track, time) ?? spr; continue; }
                    float v = Lerp(track, time);
                    switch (prop)
                    {
                        case "x": x = v; break;
                        case "y": y = v; break;
                        case "rotation": rot = v; break;
                        case "scaleX": sx = v; break;
                        case "scaleY": sy = v; break;
                        case "alpha": alpha = v; break;
                    }
                }
            var local = SKMatrix.CreateTranslation(x, y).PreConcat(SKMatrix.CreateRotationDegrees(rot)).PreConcat(SKMatrix.CreateScale(sx, sy));
            // A parent that is missing, or listed after its child, is not in the dictionary yet,
            // and the child is then placed as if it were a root.
            var (pm, pa) = p.Parent != null && world.TryGetValue(p.Parent, out var w) ? w : (SKMatrix.Identity, 1f);
            var m = pm.PreConcat(local);
            world[p.Name] = (m, pa * alpha);
            drawList.Add((p, idx++, m, pa * alpha, spr));
        }
        // The negative y scale turns the rig's upward y into the canvas's downward y. With zoom 1
        // and 100 pixels per unit, a point at y = 1 is drawn 100 pixels above the origin.
        var screen = SKMatrix.CreateTranslation(originX, originY).PreConcat(SKMatrix.CreateScale(zoom * rig.Ppu, -zoom * rig.Ppu));
        using var paint = new SKPaint { IsAntialias = true };
        foreach (var d in drawList.OrderBy(d => d.P.Z).ThenBy(d => d.Index))
        {
            if (d.Sprite == null || d.Alpha <= 0.001f) continue;
            var e = atlas.Sprites.First(s => s.Name == d.Sprite);
            var b = e.Bitmap;
            // Flips y once more so the bitmap is not upside down, and shifts it so its pivot sits
            // on the part's position. The pivot is a fraction counted from the bottom left: for a
            // 100 by 50 bitmap and pivot (0.5, 0.1) the shift is (-50, -45).
            var spriteM = SKMatrix.CreateScale(1 / rig.Ppu, -1 / rig.Ppu)
                .PreConcat(SKMatrix.CreateTranslation(-e.PivotX * b.Width, -(1 - e.PivotY) * b.Height));
            cv.Save();
            cv.SetMatrix(cv.TotalMatrix.PreConcat(screen).PreConcat(d.M).PreConcat(spriteM));
            paint.Color = SKColors.White.WithAlpha((byte)(Math.Clamp(d.Alpha, 0, 1) * 255));
            using var img = SKImage.FromBitmap(b);
            cv.DrawImage(img, 0, 0, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
            cv.Restore();
        }
    }

    /// <summary>
    /// Between two keys the value moves in a straight line: with keys (0, 0) and (0.8, 0.06), time
    /// 0.4 gives 0.03. Outside the keys the nearest end value holds.
    /// </summary>
    static float Lerp(Track t, float time)
    {
        if (time <= t[0].T) return Convert.ToSingle(t[0].V);
        for (int i = 1; i < t.Count; i++)
            if (time <= t[i].T)
            {
                float a = Convert.ToSingle(t[i - 1].V), b = Convert.ToSingle(t[i].V);
                float span = t[i].T - t[i - 1].T;
                return span <= 0 ? b : a + (b - a) * (time - t[i - 1].T) / span;
            }
        return Convert.ToSingle(t[^1].V);
    }

    /// <summary>
    /// The last key at or before the time wins. Before the first key the result is null, and Draw
    /// then keeps the skin's sprite.
    /// </summary>
    static string? Step(Track t, float time)
    {
        string? v = null;
        foreach (var (kt, kv) in t) if (kt <= time) v = kv as string;
        return v;
    }
}
