/*
 * Builds seven capybara rigs that share one atlas and one fur, and differ in accessory and idle
 * motion. Build draws the common parts once and one accessory per entry in Looks, then goes
 * through Looks to assemble each part tree and attach its clips. Idle chooses keys by the motion
 * word, while In and Out are the same for every capybara. Parts and clips find sprites by name, so
 * the names added to the atlas have to match those used in the keys.
 */
using SkiaSharp;

namespace Kiln.Ferro.Mallow.ArtGen.Rigs;

/// <summary>The home screen's seven idle capybaras: natural fur, each with its own accessory and
/// idle motion. One rig file per capybara ("Capybara01".."Capybara07") over one shared atlas.
/// Each has "Idle", "In" and "Out", and the same clips under the node's own names
/// ("Capybara03", "Capybara03In", "Capybara03Out"), which the home screen asks for.</summary>
static class HomeCapybaraRigs
{
    const float S = 2.6f; // drawing scale against the board capybara
    const float U = 100 * S; // board units to layout units

    /// <summary>
    /// Position in this list gives the rig its number, so Orange is Capybara01 and reordering moves
    /// accessories between nodes. The first word must match a case in Accessory or a scarf is
    /// drawn; the second must match one in Idle or only breathing and blinking remain.
    /// </summary>
    static readonly (string Accessory, string Motion)[] Looks =
    {
        ("Orange", "wobble"), ("Flower", "tilt"), ("LeafHat", "ears"), ("Towel", "sleepy"),
        ("Bow", "sway"), ("Nightcap", "doze"), ("Scarf", "hop"),
    };

    public static (List<Rig>, Atlas) Build(Palette pal)
    {
        var fur = Fur.Natural(pal);
        var atlas = new Atlas();
        atlas.Add("HomeShadow", CapybaraParts.Shadow(S), 1, "shadow");
        atlas.Add("HomeBody", CapybaraParts.Body(fur, S), 1, "body");
        atlas.Add("HomeHead", CapybaraParts.Head(fur, S), 1, "head", 0.5f, 0.3f);
        atlas.Add("HomeEar", CapybaraParts.Ear(fur, S), 1, "ear", 0.5f, 0.2f);
        atlas.Add("HomeLeg", CapybaraParts.Leg(fur, S), 1, "leg", 0.5f, 0.8f);
        atlas.Add("HomeEyesOpen", CapybaraParts.Eyes(pal["outline"], "open", S), 1, "eyes");
        atlas.Add("HomeEyesClosed", CapybaraParts.Eyes(pal["outline"], "closed", S), 1, "eyes shut");
        atlas.Add("HomeEyesHappy", CapybaraParts.Eyes(pal["outline"], "happy", S), 1, "eyes smiling");
        atlas.Add("HomeZzz", CapybaraParts.Zzz(pal, S * 1.4f), 1, "sleep bubble");
        // The sprite name is "Acc" plus the accessory word, and the part below builds the same
        // string to find it.
        foreach (var (acc, _) in Looks) atlas.Add("Acc" + acc, Accessory(pal, acc), 1, acc, 0.5f, acc == "Scarf" ? 0.5f : 0.15f);

        var rigs = new List<Rig>();
        for (int i = 0; i < Looks.Length; i++)
        {
            // The fixed zero gives two digits only while there are at most nine looks.
            string name = $"Capybara0{i + 1}";
            var (acc, motion) = Looks[i];
            var rig = new Rig { Name = name, Atlas = "Assets/Art/Rigs/HomeCapybara.png", Ppu = 1 };
            rig.Part("root", null);
            rig.Part("shadow", "root", 0, -0.64f * U, 0, "HomeShadow");
            rig.Part("body", "root", 0, -0.18f * U, 2, "HomeBody");
            rig.Part("legL", "body", -0.38f * U, -0.32f * U, 1, "HomeLeg");
            rig.Part("legR", "body", 0.38f * U, -0.32f * U, 1, "HomeLeg");
            rig.Part("head", "body", 0, 0.2f * U, 5, "HomeHead");
            rig.Part("earL", "head", -0.4f * U, 0.62f * U, 4, "HomeEar");
            rig.Part("earR", "head", 0.4f * U, 0.62f * U, 4, "HomeEar");
            rig.Part("eyes", "head", 0, 0.42f * U, 6, "HomeEyesOpen");
            // Offsets from the accessory's parent: flower to the right of the head, bow to the
            // left, other headwear in the middle. The scarf hangs from the body, so it stays still
            // when the head tilts, and its order of 5.5 lies between head and eyes.
            var (ax, ay, az) = acc switch
            {
                "Scarf" => (0f, -0.1f * U, 5.5f),
                "Flower" => (0.34f * U, 0.62f * U, 7f),
                "Bow" => (-0.3f * U, 0.66f * U, 7f),
                _ => (0f, 0.66f * U, 7f),
            };
            rig.Part("accessory", acc == "Scarf" ? "body" : "head", ax, ay, az, "Acc" + acc);
            // Every rig has the sleep bubble, but it starts invisible and only the doze motion
            // fades it in.
            rig.Part("zzz", "root", 0.55f * U, 0.8f * U, 8, "HomeZzz").Alpha = 0;

            var idle = Idle(motion);
            var inA = In();
            var outA = Out();
            rig.Animations.Add(("Idle", idle));
            rig.Animations.Add(("In", inA));
            rig.Animations.Add(("Out", outA));
            // The same three clips are added again under the node's names, so both sets of names
            // always play the same motion.
            rig.Animations.Add((name, idle));
            rig.Animations.Add((name + "In", inA));
            rig.Animations.Add((name + "Out", outA));
            rigs.Add(rig);
        }
        return (rigs, atlas);
    }

    /// <summary>
    /// Every motion has the breathing and an eye track; the switch then adds the movement that sets
    /// this capybara apart. Moving tracks finish on the value they started with, apart from the
    /// sleep bubble's height, so the clip can repeat without a visible jerk.
    /// </summary>
    static RigAnimation Idle(string motion)
    {
        var a = new RigAnimation { Duration = 3.2f };
        a.Key("body", "scaleY", (0, 1f), (1.6f, 1.025f), (3.2f, 1f));
        bool sleepy = motion is "sleepy" or "doze";
        // Sleepy motions keep the eyes shut for the whole clip, others blink once for 0.15
        // seconds. The choice is between key lists of different length, so each is written as an
        // array of one common type.
        a.Key("eyes", "sprite", sleepy ? new (float, object)[] { (0, "HomeEyesClosed") }
            : new (float, object)[] { (0, "HomeEyesOpen"), (2.7f, "HomeEyesClosed"), (2.85f, "HomeEyesOpen") });
        switch (motion)
        {
            case "wobble": a.Key("accessory", "rotation", (0, -6f), (0.8f, 6f), (1.6f, -6f), (2.4f, 6f), (3.2f, -6f)); break;
            case "tilt": a.Key("head", "rotation", (0, 0f), (0.8f, 7f), (2f, 7f), (2.8f, 0f), (3.2f, 0f)); break;
            case "ears":
                a.Key("earL", "rotation", (0, 0f), (0.3f, 22f), (0.6f, 0f), (1.8f, 0f), (2.1f, 22f), (2.4f, 0f));
                // Mirrors the left ear's flick with the opposite sign and reaches its peak 0.05
                // seconds later, so the ears do not move in lockstep.
                a.Key("earR", "rotation", (0, 0f), (0.35f, -22f), (0.7f, 0f), (1.8f, 0f), (2.15f, -22f), (2.5f, 0f));
                break;
            // The head sinks by 0.04 * U, about 10 pixels, and is lowest just as the body is at
            // its tallest.
            case "sleepy": a.Key("head", "y", (0, 0.2f * U), (1.6f, 0.16f * U), (3.2f, 0.2f * U)); break;
            case "sway": a.Key("root", "rotation", (0, -3f), (1.6f, 3f), (3.2f, -3f)); break;
            case "doze":
                a.Key("zzz", "alpha", (0, 0f), (0.8f, 1f), (2.4f, 1f), (3.2f, 0f));
                // The bubble drifts up 78 pixels over the clip. Its alpha is 0 at both ends, so
                // the drop back to the start on a repeat is not seen.
                a.Key("zzz", "y", (0, 0.7f * U), (3.2f, 1f * U));
                break;
            case "hop":
                a.Key("root", "y", (0, 0f), (2.2f, 0f), (2.45f, 0.12f * U), (2.7f, 0f), (2.8f, 0f));
                // The body widens at take-off (2.2) and landing (2.7) and narrows at the top of
                // the hop (2.45), so these times must move together with the root's keys above.
                a.Key("body", "scaleX", (0, 1f), (2.1f, 1f), (2.2f, 1.06f), (2.45f, 0.97f), (2.7f, 1.06f), (2.85f, 1f));
                break;
        }
        return a;
    }

    /// <summary>
    /// Entrance: the figure falls 78 pixels while growing from a fifth of its size, overshoots at
    /// 0.3 seconds, dips slightly below full size and settles at 1. It is fully opaque by 0.2,
    /// before the overshoot.
    /// </summary>
    static RigAnimation In()
    {
        var a = new RigAnimation { Duration = 0.6f };
        a.Key("root", "scaleX", (0, 0.2f), (0.3f, 1.12f), (0.45f, 0.95f), (0.6f, 1f));
        a.Key("root", "scaleY", (0, 0.2f), (0.3f, 1.08f), (0.45f, 0.97f), (0.6f, 1f));
        a.Key("root", "alpha", (0, 0f), (0.2f, 1f));
        a.Key("root", "y", (0, 0.3f * U), (0.3f, 0f));
        a.Key("eyes", "sprite", (0, "HomeEyesHappy"), (0.5f, "HomeEyesOpen"));
        return a;
    }

    /// <summary>
    /// Exit: a small leap, then the figure shrinks to a tenth and fades. It ends with the root tiny
    /// and transparent; In has keys for the same four root properties and brings them back to rest.
    /// </summary>
    static RigAnimation Out()
    {
        var a = new RigAnimation { Duration = 0.45f };
        a.Key("root", "y", (0, 0f), (0.15f, 0.15f * U), (0.45f, 0.05f * U));
        a.Key("root", "scaleX", (0, 1f), (0.15f, 1.05f), (0.45f, 0.1f));
        a.Key("root", "scaleY", (0, 1f), (0.15f, 1.05f), (0.45f, 0.1f));
        // Alpha holds at 1 until 0.25, so the leap is seen in full before the fade begins.
        a.Key("root", "alpha", (0, 1f), (0.25f, 1f), (0.45f, 0f));
        a.Key("eyes", "sprite", (0, "HomeEyesHappy"));
        return a;
    }

    /// <summary>
    /// Draws one accessory on a canvas sized for it, with measurements in board units times s.
    /// Within each case the order matters, as later shapes cover earlier ones.
    /// </summary>
    static SKBitmap Accessory(Palette pal, string acc)
    {
        float s = S;
        var o = pal["outline"];
        switch (acc)
        {
            case "Orange":
            {
                var bmp = Paint.Canvas((int)(60 * s), (int)(60 * s), out var cv);
                using var fruit = Paint.Circle(30 * s, 34 * s, 22 * s);
                Paint.Shape(cv, fruit, pal["orange"], o, 5 * s, 0.3f);
                Paint.Gloss(cv, fruit, new SKRect(14 * s, 16 * s, 32 * s, 28 * s), 90);
                using var leaf = Paint.Leaf(40 * s, 12 * s, 9 * s, 60);
                Paint.Shape(cv, leaf, pal["green"], o, 3.5f * s);
                return bmp;
            }
            case "Flower":
            {
                var bmp = Paint.Canvas((int)(50 * s), (int)(50 * s), out var cv);
                using var fl = Paint.Flower(25 * s, 25 * s, 20 * s);
                Paint.Shape(cv, fl, new SKColor(0xF5, 0x8F, 0xB8), o, 3.5f * s, 0.3f);
                using var c = Paint.Circle(25 * s, 25 * s, 6 * s);
                Paint.Shape(cv, c, pal["gold"], o, 3 * s);
                return bmp;
            }
            case "LeafHat":
            {
                var bmp = Paint.Canvas((int)(80 * s), (int)(50 * s), out var cv);
                using var l = Paint.Leaf(40 * s, 26 * s, 22 * s, 90);
                Paint.Shape(cv, l, pal["green"], o, 4 * s, 0.3f);
                using (var v = Paint.Stroke(pal["greenDark"], 3 * s)) cv.DrawLine(20 * s, 26 * s, 60 * s, 26 * s, v);
                return bmp;
            }
            case "Towel":
            {
                var bmp = Paint.Canvas((int)(70 * s), (int)(40 * s), out var cv);
                using var t = Paint.RoundRect(8 * s, 10 * s, 54 * s, 24 * s, 10 * s);
                Paint.Shape(cv, t, Paint.Mix(pal["blue"], SKColors.White, 0.55f), o, 4 * s, 0.2f);
                using (var st = Paint.Stroke(pal["blue"], 4 * s)) cv.DrawLine(14 * s, 22 * s, 56 * s, 22 * s, st);
                return bmp;
            }
            case "Bow":
            {
                var bmp = Paint.Canvas((int)(56 * s), (int)(40 * s), out var cv);
                using var p = new SKPath();
                // Two triangles that meet in a point at (28, 20), where the knot is painted last
                // to cover the join.
                p.MoveTo(28 * s, 20 * s); p.LineTo(6 * s, 6 * s); p.LineTo(6 * s, 34 * s); p.Close();
                p.MoveTo(28 * s, 20 * s); p.LineTo(50 * s, 6 * s); p.LineTo(50 * s, 34 * s); p.Close();
                using var fat = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = 8 * s, StrokeJoin = SKStrokeJoin.Round };
                // GetFillPath turns an 8-unit round-jointed stroke into a shape, and the union
                // with the triangles gives a bow grown by 4 units with rounded corners. With 2
                // more for the outline it just fits the canvas: 6 - 4 - 2 = 0 and 50 + 4 + 2 = 56.
                using var soft = new SKPath(); fat.GetFillPath(p, soft);
                // Op gives null when it can't compute the union; the stroke shape alone is then
                // used.
                using var round = soft.Op(p, SKPathOp.Union) ?? soft;
                Paint.Shape(cv, round, pal["red"], o, 4 * s, 0.3f);
                using var k = Paint.Circle(28 * s, 20 * s, 7 * s);
                Paint.Shape(cv, k, pal["redDark"], o, 3.5f * s);
                return bmp;
            }
            case "Nightcap":
            {
                var bmp = Paint.Canvas((int)(80 * s), (int)(70 * s), out var cv);
                using var cap = new SKPath();
                cap.MoveTo(12 * s, 56 * s); cap.QuadTo(30 * s, 8 * s, 66 * s, 14 * s); cap.QuadTo(56 * s, 30 * s, 68 * s, 56 * s); cap.Close();
                Paint.Shape(cv, cap, new SKColor(0x6F, 0x8F, 0xE0), o, 4 * s, 0.3f);
                // The brim covers the cap's straight lower edge at y = 56, and the pompom sits on
                // the tip at (66, 14), so both come after the cap.
                using var brim = Paint.RoundRect(8 * s, 48 * s, 64 * s, 16 * s, 8 * s);
                Paint.Shape(cv, brim, pal["cream"], o, 4 * s);
                using var pom = Paint.Circle(66 * s, 14 * s, 8 * s);
                Paint.Shape(cv, pom, pal["cream"], o, 3.5f * s);
                return bmp;
            }
            default:
            {
                var bmp = Paint.Canvas((int)(112 * s), (int)(36 * s), out var cv);
                using var band = Paint.RoundRect(6 * s, 6 * s, 100 * s, 22 * s, 11 * s);
                Paint.Shape(cv, band, pal["red"], o, 4 * s, 0.25f);
                using (var st = Paint.Stroke(SKColors.White.WithAlpha(200), 4 * s))
                    for (int i = 0; i < 5; i++) cv.DrawLine((20 + i * 18) * s, 10 * s, (14 + i * 18) * s, 24 * s, st);
                return bmp;
            }
        }
    }
}
