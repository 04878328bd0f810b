/*
 * Builds two animated rigs, a capybara that can be dressed and a partner animal, together with the
 * one atlas that holds the sprites of both. Build draws every sprite into the atlas under a string
 * name, then sets up the capybara's part tree, skins and poses, and passes the same atlas to
 * Partner for the second rig. Parts, skins and animation keys refer to sprites only by those
 * names, so a renamed sprite must be renamed wherever it is used. Capybara positions are fractions
 * of U, while the partner is laid out in plain pixels.
 */
using SkiaSharp;

namespace Kiln.Ferro.Mallow.ArtGen.Rigs;

/// <summary>The photo characters: the travelling capybara, dressed by combining skins
/// ("Capybara/01" then "Head/HeadNNN", "Face/FaceNNN", "Toy/ToyNN"), with the poses photos use,
/// and the partner with a skin per kind of animal.</summary>
static class CharacterRigs
{
    /// <summary>
    /// S is the drawing scale against board size and U is 100 board units at that scale, 220 here.
    /// Sprites scale with S and positions with U, so the parts stay joined when S changes.
    /// </summary>
    const float S = 2.2f, U = 100 * S;
    /// <summary>
    /// Build makes one clip for each name here, and each needs a matching case in CapybaraPose; a
    /// name without one would get only the breathing.
    /// </summary>
    public static readonly string[] CapybaraPoses = { "bath", "eat", "idle", "jump", "lie", "look", "sit", "wave" };
    /// <summary>
    /// Partner writes its clips out by hand instead of looping over this list, so the two have to
    /// be kept in step.
    /// </summary>
    public static readonly string[] PartnerPoses = { "idle", "jump", "sit", "wave" };

    public static (List<Rig>, Atlas) Build(Palette pal)
    {
        var a = new Atlas();
        var fur = Fur.Natural(pal);
        a.Add("ChShadow", CapybaraParts.Shadow(S), 1, "shadow");
        a.Add("ChBody", CapybaraParts.Body(fur, S), 1, "body");
        a.Add("ChHead", CapybaraParts.Head(fur, S), 1, "head", 0.5f, 0.3f);
        a.Add("ChEar", CapybaraParts.Ear(fur, S), 1, "ear", 0.5f, 0.2f);
        a.Add("ChLeg", CapybaraParts.Leg(fur, S), 1, "leg", 0.5f, 0.8f);
        // The arm is the leg picture drawn at nine tenths of the scale.
        a.Add("ChArm", CapybaraParts.Leg(fur, S * 0.9f), 1, "arm", 0.5f, 0.8f);
        a.Add("ChEyesOpen", CapybaraParts.Eyes(pal["outline"], "open", S), 1, "eyes");
        a.Add("ChEyesClosed", CapybaraParts.Eyes(pal["outline"], "closed", S), 1, "eyes shut");
        a.Add("ChEyesHappy", CapybaraParts.Eyes(pal["outline"], "happy", S), 1, "eyes smiling");
        a.Add("ChTub", Tub(pal), 1, "bath tub with bubbles");
        a.Add("ChSnack", Snack(pal), 1, "a slice of watermelon to eat");
        // The name prefix decides the scale, and the final names must cover all those the skins
        // below ask for: WornHead001 to 010, WornFace001 to 008 and WornToy01 to 06.
        foreach (var (name, d) in Clothes.All(pal))
        {
            // Sized to the head they go on: glasses must span both eyes, hats the crown.
            float k = name.StartsWith("ShopFace") ? S * 1.1f : name.StartsWith("ShopHead") ? S * 0.85f : S * 0.6f;
            // The canvas is square and grows with the piece's scale: 120 * 2.42 gives 290 pixels
            // for a face piece, 224 for a hat and 158 for anything else.
            int px = (int)(120 * k);
            var bmp = Paint.Canvas(px, px, out var cv);
            // One face part serves every face piece, so pieces worn below the eyes carry their own drop.
            float drop = name switch { "ShopFace003" => 12, "ShopFace004" => 22, "ShopFace005" => 22, _ => 0 } * k;
            // Image y grows downwards, so adding the drop lowers the piece inside its own bitmap;
            // ShopFace003 moves by 12 * 2.42, about 29 pixels.
            d(cv, px / 2f, px / 2f + drop, k);
            cv.Dispose();
            // Cutting off the first four letters turns ShopFace003 into WornFace003, so every
            // clothing name must start with a prefix of exactly that length.
            a.Add("Worn" + name[4..], bmp, 1, $"worn {name}");
        }

        var cap = new Rig { Name = "CharacterCapybara", Atlas = "Assets/Art/Rigs/Character.png", Ppu = 1 };
        cap.Part("root", null);
        // The numbers are x and y from the parent, with y upwards, and then the drawing order,
        // where higher is nearer the front. The shadow at 0 lies behind the legs at 1 and the body
        // at 2.
        cap.Part("shadow", "root", 0, -0.64f * U, 0, "ChShadow");
        // No sprite at rest: the bath pose supplies it. It hangs from the root, so the body's
        // breathing does not stretch it, and order 9 puts it in front of all other parts.
        cap.Part("tub", "root", 0, -0.4f * U, 9, null);
        cap.Part("body", "root", 0, -0.18f * U, 2, "ChBody");
        cap.Part("legL", "body", -0.38f * U, -0.32f * U, 1, "ChLeg");
        cap.Part("legR", "body", 0.38f * U, -0.32f * U, 1, "ChLeg");
        cap.Part("armL", "body", -0.5f * U, 0.02f * U, 3, "ChArm");
        cap.Part("armR", "body", 0.5f * U, 0.02f * U, 3, "ChArm");
        // A child of the right arm, so a toy follows that arm when it waves. Its sprite, like
        // those of face and hat, comes from a skin.
        cap.Part("toy", "armR", 0.05f * U, -0.2f * U, 4, null);
        // Order 6.5 puts the snack over the head and eyes but behind anything worn on the face.
        // Only the eat pose gives it a sprite.
        cap.Part("snack", "body", 0, 0.02f * U, 6.5f, null);
        cap.Part("head", "body", 0, 0.2f * U, 5, "ChHead");
        cap.Part("earL", "head", -0.4f * U, 0.62f * U, 4, "ChEar");
        cap.Part("earR", "head", 0.4f * U, 0.62f * U, 4, "ChEar");
        cap.Part("eyes", "head", 0, 0.42f * U, 6, "ChEyesOpen");
        cap.Part("face", "head", 0, 0.38f * U, 7, null);
        cap.Part("hat", "head", 0, 0.78f * U, 8, null);
        cap.Skin("Capybara/01", ("body", "ChBody"), ("head", "ChHead"));
        // Each clothing skin fills one slot only, which lets a hat, a face piece and a toy be
        // combined freely over the base skin.
        for (int i = 1; i <= 10; i++) cap.Skin($"Head/Head{i:000}", ("hat", $"WornHead{i:000}"));
        for (int i = 1; i <= 8; i++) cap.Skin($"Face/Face{i:000}", ("face", $"WornFace{i:000}"));
        for (int i = 1; i <= 6; i++) cap.Skin($"Toy/Toy{i:00}", ("toy", $"WornToy{i:00}"));
        foreach (var pose in CapybaraPoses) cap.Animations.Add((pose, CapybaraPose(pose)));

        var partner = Partner(pal, a);
        return (new List<Rig> { cap, partner }, a);
    }

    /// <summary>
    /// Base of every capybara pose: the body grows 2.5% taller by half time and returns to its
    /// starting height, so a repeat shows no jump.
    /// </summary>
    static RigAnimation Breathe(float dur = 2.4f) => new RigAnimation { Duration = dur }
        .Key("body", "scaleY", (0, 1f), (dur / 2, 1.025f), (dur, 1f));

    /// <summary>
    /// Starts from the breathing clip and adds the keys of one pose. Position keys are full local
    /// positions, not offsets, which is why rest values such as 0.2 * U for the head turn up again
    /// in them.
    /// </summary>
    static RigAnimation CapybaraPose(string pose)
    {
        var a = Breathe();
        switch (pose)
        {
            case "bath":
                a.Key("tub", "sprite", (0, "ChTub"));
                a.Key("eyes", "sprite", (0, "ChEyesClosed"));
                // Legs and shadow are hidden because the tub stands where they would show.
                a.Key("legL", "alpha", (0, 0f)); a.Key("legR", "alpha", (0, 0f)); a.Key("shadow", "alpha", (0, 0f));
                a.Key("head", "rotation", (0, -4f), (1.2f, 4f), (2.4f, -4f));
                break;
            case "eat":
                a.Key("snack", "sprite", (0, "ChSnack"));
                a.Key("armL", "rotation", (0, -60f)); a.Key("armR", "rotation", (0, 60f));
                // Two bites: the head dips by 0.03 * U, about 6.6 pixels, at 0.3 and 0.9 seconds,
                // then rests from 1.2 until the clip ends.
                a.Key("head", "y", (0, 0.2f * U), (0.3f, 0.17f * U), (0.6f, 0.2f * U), (0.9f, 0.17f * U), (1.2f, 0.2f * U));
                a.Key("eyes", "sprite", (0, "ChEyesHappy"));
                break;
            case "idle":
                // One blink of 0.15 seconds near the end of the clip.
                a.Key("eyes", "sprite", (0, "ChEyesOpen"), (2f, "ChEyesClosed"), (2.15f, "ChEyesOpen"));
                break;
            case "jump":
                // Shorter than the 2.4 seconds set by Breathe. The root leaves the ground at 0.15,
                // peaks at 0.45 and lands at 0.75, and the body's squash and stretch are timed
                // around those moments.
                a.Duration = 1.2f;
                a.Key("root", "y", (0, 0f), (0.15f, 0f), (0.45f, 0.5f * U), (0.75f, 0f), (1.2f, 0f));
                a.Key("body", "scaleY", (0, 1f), (0.12f, 0.9f), (0.3f, 1.08f), (0.75f, 0.92f), (0.9f, 1f));
                a.Key("armL", "rotation", (0, 0f), (0.45f, -130f), (0.8f, 0f));
                a.Key("armR", "rotation", (0, 0f), (0.45f, 130f), (0.8f, 0f));
                a.Key("shadow", "scaleX", (0, 1f), (0.45f, 0.6f), (0.75f, 1f));
                // The shadow hangs from the root and would rise with it. At the peak the root is
                // up 0.5 * U, so the shadow goes down by the same amount, -0.64 - 0.5 = -1.14, and
                // is back at ground height; it also narrows to 0.6.
                a.Key("shadow", "y", (0, -0.64f * U), (0.45f, -1.14f * U), (0.75f, -0.64f * U));
                a.Key("eyes", "sprite", (0, "ChEyesHappy"));
                break;
            case "lie":
                // Lying as a loaf: flattened, legs and arms tucked, head resting low.
                a.Key("body", "y", (0, -0.3f * U));
                a.Key("body", "scaleX", (0, 1.12f), (1.2f, 1.15f), (2.4f, 1.12f));
                a.Key("body", "scaleY", (0, 0.78f), (1.2f, 0.81f), (2.4f, 0.78f));
                // Higher than the usual 0.2 * U because the flattened body shrinks the distance:
                // 0.3 * 0.78 is about 0.23 of U.
                a.Key("head", "y", (0, 0.3f * U));
                a.Key("head", "rotation", (0, 6f));
                // Undo the body's squash on the head, which inherits it.
                a.Key("head", "scaleX", (0, 0.89f), (1.2f, 0.87f), (2.4f, 0.89f));
                // Each head scale is about 1 divided by the body's at the same time: 1 / 0.78 =
                // 1.28 and 1 / 0.81 = 1.23, and across, 1 / 1.12 = 0.89 and 1 / 1.15 = 0.87.
                // Change the body's keys and these must follow.
                a.Key("head", "scaleY", (0, 1.28f), (1.2f, 1.23f), (2.4f, 1.28f));
                foreach (var limb in new[] { "legL", "legR", "armL", "armR" }) a.Key(limb, "alpha", (0, 0f));
                a.Key("eyes", "sprite", (0, "ChEyesClosed"));
                break;
            case "look":
                a.Key("head", "rotation", (0, 0f), (0.6f, 14f), (1.4f, 14f), (2f, -6f), (2.4f, 0f));
                a.Key("armR", "rotation", (0, 150f));
                a.Key("eyes", "sprite", (0, "ChEyesOpen"));
                break;
            case "sit":
                // Lowers the body by 0.08 * U from its rest at -0.18 * U, while the legs swing out
                // to both sides with mirrored angles.
                a.Key("body", "y", (0, -0.26f * U));
                a.Key("body", "scaleX", (0, 1.06f));
                a.Key("legL", "rotation", (0, -80f)); a.Key("legR", "rotation", (0, 80f));
                a.Key("eyes", "sprite", (0, "ChEyesHappy"));
                break;
            case "wave":
                // Two waves in the first 1.2 seconds, then the arm stays raised until the end,
                // leaving a pause before any repeat.
                a.Key("armR", "rotation", (0, 140f), (0.3f, 170f), (0.6f, 140f), (0.9f, 170f), (1.2f, 140f), (2.4f, 140f));
                a.Key("eyes", "sprite", (0, "ChEyesHappy"));
                break;
        }
        return a;
    }

    // Partner animals share one round shape; the skin changes colour, ears and face.
    static readonly (string Name, SKColor Colour, string Ears)[] Animals =
    {
        ("Duck", new SKColor(0xFF, 0xD2, 0x4A), "none"), ("Otter", new SKColor(0x9C, 0x6B, 0x47), "round"),
        ("Monkey", new SKColor(0xB0, 0x78, 0x50), "side"), ("Cat", new SKColor(0xF5, 0xA2, 0x4B), "pointy"),
        ("Bird", new SKColor(0x6F, 0xB8, 0xF0), "tuft"),
    };

    /// <summary>
    /// Adds a body and a head for each entry in Animals, then builds one rig whose skins swap that
    /// pair. The sprites must go into the atlas Build has already filled, since the shadow is the
    /// capybara's own ChShadow.
    /// </summary>
    static Rig Partner(Palette pal, Atlas a)
    {
        foreach (var (name, col, ears) in Animals)
        {
            a.Add("Pt" + name + "Body", PartnerBody(pal, col, name), 1, $"{name} body");
            a.Add("Pt" + name + "Head", PartnerHead(pal, col, name, ears), 1, $"{name} head", 0.5f, 0.35f);
        }
        var r = new Rig { Name = "CharacterPartner", Atlas = "Assets/Art/Rigs/Character.png", Ppu = 1 };
        r.Part("root", null);
        // The shared shadow is 272 pixels wide, too wide for a body on a 150 pixel canvas, so it
        // is narrowed to about 163.
        r.Part("shadow", "root", 0, -70, 0, "ChShadow").ScaleX = 0.6f;
        // The duck is the look before a skin is chosen, so Duck has to stay in Animals.
        r.Part("body", "root", 0, -20, 1, "PtDuckBody");
        r.Part("head", "body", 0, 40, 2, "PtDuckHead");
        foreach (var (name, _, _) in Animals) r.Skin(name, ("body", "Pt" + name + "Body"), ("head", "Pt" + name + "Head"));
        r.Animations.Add(("idle", new RigAnimation { Duration = 2f }.Key("body", "scaleY", (0, 1f), (1f, 1.04f), (2f, 1f)).Key("head", "rotation", (0, -4f), (1f, 4f), (2f, -4f))));
        r.Animations.Add(("jump", new RigAnimation { Duration = 1f }.Key("root", "y", (0, 0f), (0.1f, 0f), (0.4f, 90f), (0.7f, 0f), (1f, 0f)).Key("body", "scaleY", (0, 1f), (0.1f, 0.88f), (0.3f, 1.1f), (0.7f, 0.9f), (0.8f, 1f))));
        r.Animations.Add(("sit", new RigAnimation { Duration = 2f }.Key("body", "scaleY", (0, 0.9f), (1f, 0.93f), (2f, 0.9f)).Key("body", "scaleX", (0, 1.08f))));
        // This rig has no arms, so the whole figure rocks 8 degrees each way instead.
        r.Animations.Add(("wave", new RigAnimation { Duration = 1.2f }.Key("root", "rotation", (0, -8f), (0.3f, 8f), (0.6f, -8f), (0.9f, 8f), (1.2f, -8f))));
        return r;
    }

    static SKBitmap PartnerBody(Palette pal, SKColor c, string name)
    {
        var bmp = Paint.Canvas(150, 120, out var cv);
        using var b = Paint.Oval(75, 64, 64, 50);
        Paint.Shape(cv, b, c, pal["outline"], 6, 0.2f);
        using var belly = Paint.Oval(75, 76, 36, 30);
        Paint.Flat(cv, belly, Paint.Mix(c, SKColors.White, 0.55f));
        // Two names get a wing and the next test gives the other three a tail, both painted over
        // the body's right side. A new animal gets neither until its name is added.
        if (name is "Duck" or "Bird") { using var w = Paint.Oval(120, 62, 20, 28); Paint.Shape(cv, w, Paint.Darker(c, 0.12f), pal["outline"], 5); }
        if (name == "Otter" || name == "Monkey" || name == "Cat")
        {
            using var tail = Paint.RoundRect(118, 70, 30, 16, 8); Paint.Shape(cv, tail, Paint.Darker(c, 0.1f), pal["outline"], 5);
        }
        return bmp;
    }

    static SKBitmap PartnerHead(Palette pal, SKColor c, string name, string ears)
    {
        var o = pal["outline"];
        var bmp = Paint.Canvas(150, 140, out var cv);
        // Ears come before the head so that the head covers their inner part: a round ear's centre
        // is 53 from the head's centre, whose radius is 52. The duck's "none" matches no case and
        // draws nothing.
        switch (ears)
        {
            case "round": foreach (var x in new[] { 40f, 110f }) { using var e = Paint.Circle(x, 38, 14); Paint.Shape(cv, e, c, o, 5); } break;
            case "side": foreach (var x in new[] { 22f, 128f }) { using var e = Paint.Circle(x, 78, 18); Paint.Shape(cv, e, Paint.Mix(c, pal["cream"], 0.5f), o, 5); } break;
            // The sign mirrors one triangle about the middle line x = 75: the tips land at 29 and
            // 121.
            case "pointy": foreach (var sx in new[] { -1f, 1f }) { using var e = new SKPath(); e.MoveTo(75 + sx * 20, 40); e.LineTo(75 + sx * 46, 14); e.LineTo(75 + sx * 50, 56); e.Close(); Paint.Shape(cv, e, c, o, 5); } break;
            case "tuft": { using var t = Paint.Leaf(75, 22, 16, 0); Paint.Shape(cv, t, Paint.Darker(c, 0.15f), o, 4); } break;
        }
        using var h = Paint.Circle(75, 78, 52);
        Paint.Shape(cv, h, c, o, 6, 0.25f);
        if (name == "Monkey") { using var f = Paint.Oval(75, 88, 34, 28); Paint.Flat(cv, f, Paint.Mix(c, pal["cream"], 0.6f)); }
        if (name == "Otter") { using var f = Paint.Oval(75, 96, 30, 20); Paint.Flat(cv, f, Paint.Mix(c, pal["cream"], 0.6f)); }
        // Eyes follow the face patches, because the monkey's patch covers the spots where they go.
        foreach (var x in new[] { 56f, 94f }) { using var e = Paint.Oval(x, 72, 6, 8); Paint.Flat(cv, e, new SKColor(0x3A, 0x24, 0x1A)); using var hi = Paint.Circle(x + 2, 69, 2.4f); Paint.Flat(cv, hi, SKColors.White); }
        if (name is "Duck" or "Bird") { using var beak = Paint.Oval(75, 92, name == "Duck" ? 20 : 11, name == "Duck" ? 9 : 8); Paint.Shape(cv, beak, pal["orange"], o, 4); }
        else { using var n = Paint.Oval(75, 90, 8, 6); Paint.Flat(cv, n, new SKColor(0x4A, 0x2F, 0x22)); }
        if (name == "Cat") using (var wh = Paint.Stroke(o, 2.5f)) foreach (var sx in new[] { -1f, 1f }) { cv.DrawLine(75 + sx * 16, 94, 75 + sx * 40, 90, wh); cv.DrawLine(75 + sx * 16, 98, 75 + sx * 40, 102, wh); }
        using (var blush = Paint.Fill(new SKColor(0xFF, 0x8F, 0x8F, 110))) { cv.DrawOval(new SKRect(34, 88, 50, 98), blush); cv.DrawOval(new SKRect(100, 88, 116, 98), blush); }
        return bmp;
    }

    static SKBitmap Tub(Palette pal)
    {
        var bmp = Paint.Canvas(360, 200, out var cv);
        // Bubbles are painted before the tub, whose rim at y = 70 then hides their lower parts.
        // The first bubble is centred exactly on that line, so half of it shows.
        foreach (var (x, y, r) in new[] { (60f, 40f, 30f), (110f, 30f, 26f), (250f, 34f, 30f), (300f, 46f, 24f), (180f, 28f, 22f) })
        { using var b = Paint.Circle(x, y + 30, r); Paint.Shape(cv, b, SKColors.White, Paint.Mix(pal["blue"], SKColors.White, 0.3f), 4, 0); }
        using var tub = Paint.RoundRect(20, 70, 320, 120, 50);
        Paint.Shape(cv, tub, pal["wood"], pal["outline"], 7, 0.2f);
        using (var band = Paint.Stroke(pal["woodDark"], 6)) { cv.DrawLine(30, 110, 330, 110, band); cv.DrawLine(30, 150, 330, 150, band); }
        return bmp;
    }

    static SKBitmap Snack(Palette pal)
    {
        var bmp = Paint.Canvas(110, 70, out var cv);
        // A sweep of 180 degrees from 0 runs through the bottom of the oval, and Close adds the
        // straight cut on top. The oval starts at y = -40, but only its lower half, from 12.5 to
        // 65, is drawn.
        using var rind = new SKPath(); rind.AddArc(new SKRect(5, -40, 105, 65), 0, 180); rind.Close();
        Paint.Shape(cv, rind, pal["green"], pal["outline"], 5);
        // Smaller by 10 at the sides and the bottom, which leaves the green rind showing as an
        // even band.
        using var flesh = new SKPath(); flesh.AddArc(new SKRect(15, -32, 95, 55), 0, 180); flesh.Close();
        Paint.Flat(cv, flesh, pal["red"]);
        return bmp;
    }
}
