/*
 * Draws the sprites of the board capybara into an atlas and builds the rig that moves them. Build
 * works in three steps: sprites, then the tree of parts with one skin per palette entry, then four
 * animations. The steps are tied together only by strings, so a sprite or part renamed in one
 * place must be renamed in the others.
 */
using SkiaSharp;

namespace Kiln.Ferro.Mallow.ArtGen.Rigs;

/// <summary>The board capybara: one rig, a skin per colour "01".."08" (body dyed in the colour and
/// a badge with the colour's own symbol), animations "sleep", "stand", "run", "sit".</summary>
static class BoardCapybaraRig
{
    public static (Rig, Atlas) Build(Palette pal)
    {
        var atlas = new Atlas();
        // Shadow, eyes and sleep bubble do not depend on the coat, so they are added once and
        // shared by all skins.
        atlas.Add("Shadow", CapybaraParts.Shadow(1), 100, "ground shadow");
        atlas.Add("EyesOpen", CapybaraParts.Eyes(pal["outline"], "open", 1), 100, "eyes");
        atlas.Add("EyesClosed", CapybaraParts.Eyes(pal["outline"], "closed", 1), 100, "eyes asleep");
        atlas.Add("EyesHappy", CapybaraParts.Eyes(pal["outline"], "happy", 1), 100, "eyes seated");
        atlas.Add("Zzz", CapybaraParts.Zzz(pal, 1.5f), 100, "sleep bubble");
        foreach (var (id, (col, mark)) in pal.Capybaras)
        {
            var fur = Fur.Dyed(pal, col);
            // The palette id is the suffix of every dyed sprite, for example "Body03", and the
            // skins below rebuild the same names.
            atlas.Add("Body" + id, CapybaraParts.Body(fur, 1), 100, "body");
            atlas.Add("Head" + id, CapybaraParts.Head(fur, 1), 100, "head", 0.5f, 0.3f);
            atlas.Add("Ear" + id, CapybaraParts.Ear(fur, 1), 100, "ear", 0.5f, 0.2f);
            atlas.Add("Leg" + id, CapybaraParts.Leg(fur, 1), 100, "leg", 0.5f, 0.8f);
            atlas.Add("Mark" + id, CapybaraParts.Mark(pal, col, mark, 1.2f), 100, "colour badge");
        }

        // The path must match where Main writes the atlas, which it derives from Name.
        var rig = new Rig { Name = "Capybara", Atlas = "Assets/Art/Rigs/Capybara.png", Ppu = 100 };
        rig.Part("root", null);
        rig.Part("shadow", "root", 0, -0.64f, 0, "Shadow");
        // The parts start out with the "01" sprites, so the palette needs an entry with that id.
        rig.Part("body", "root", 0, -0.18f, 2, "Body01");
        rig.Part("legL", "body", -0.38f, -0.32f, 1, "Leg01");
        rig.Part("legR", "body", 0.38f, -0.32f, 1, "Leg01");
        rig.Part("mark", "body", 0, -0.26f, 3, "Mark01");
        rig.Part("head", "body", 0, 0.2f, 5, "Head01");
        rig.Part("earL", "head", -0.4f, 0.62f, 4, "Ear01");
        rig.Part("earR", "head", 0.4f, 0.62f, 4, "Ear01");
        rig.Part("eyes", "head", 0, 0.42f, 6, "EyesOpen");
        var zzz = rig.Part("zzz", "root", 0.5f, 0.7f, 7, "Zzz");
        // Hidden at rest. Only sleep raises it, and the other animations key it to 0 so that it
        // stays hidden.
        zzz.Alpha = 0;
        foreach (var id in pal.Capybaras.Keys)
            rig.Skin(id, ("body", "Body" + id), ("head", "Head" + id), ("earL", "Ear" + id), ("earR", "Ear" + id),
                ("legL", "Leg" + id), ("legR", "Leg" + id), ("mark", "Mark" + id));

        // The body flattens to 0.95 while widening to 1.03, which reads as breathing. End keys
        // equal start keys so the loop has no jump; the bubble's height does differ, 0.55 against
        // 0.8, but its alpha is 0 at both ends. Head y starts from the part's own 0.2, so move
        // both together.
        rig.Anim("sleep", 2.4f)
            .Key("eyes", "sprite", (0, "EyesClosed"))
            .Key("body", "scaleY", (0, 1f), (1.2f, 0.95f), (2.4f, 1f))
            .Key("body", "scaleX", (0, 1f), (1.2f, 1.03f), (2.4f, 1f))
            .Key("head", "y", (0, 0.2f), (1.2f, 0.16f), (2.4f, 0.2f))
            .Key("zzz", "alpha", (0, 0f), (0.6f, 1f), (1.8f, 1f), (2.4f, 0f))
            .Key("zzz", "y", (0, 0.55f), (2.4f, 0.8f));
        // The blink lasts from 1.3 to 1.42, and the ears twitch in mirrored directions slightly
        // out of step.
        rig.Anim("stand", 1.6f)
            .Key("eyes", "sprite", (0, "EyesOpen"), (1.3f, "EyesClosed"), (1.42f, "EyesOpen"))
            .Key("body", "scaleY", (0, 1f), (0.8f, 1.03f), (1.6f, 1f))
            .Key("earL", "rotation", (0, 0f), (0.2f, 18f), (0.4f, 0f))
            .Key("earR", "rotation", (0, 0f), (0.25f, -18f), (0.45f, 0f))
            .Key("zzz", "alpha", (0, 0f));
        // The legs swing in opposite phase, and the body rises twice per cycle, at 0.1 and 0.3,
        // once for each stride.
        rig.Anim("run", 0.4f)
            .Key("eyes", "sprite", (0, "EyesOpen"))
            // Legs drop out from under the body while running so the stride reads at a glance.
            .Key("legL", "y", (0, -0.4f), (0.1f, -0.44f), (0.2f, -0.4f), (0.3f, -0.36f), (0.4f, -0.4f))
            .Key("legR", "y", (0, -0.4f), (0.1f, -0.36f), (0.2f, -0.4f), (0.3f, -0.44f), (0.4f, -0.4f))
            .Key("legL", "rotation", (0, 28f), (0.2f, -28f), (0.4f, 28f))
            .Key("legR", "rotation", (0, -28f), (0.2f, 28f), (0.4f, -28f))
            .Key("body", "y", (0, -0.18f), (0.1f, -0.1f), (0.2f, -0.18f), (0.3f, -0.1f), (0.4f, -0.18f))
            .Key("head", "rotation", (0, -5f), (0.2f, 5f), (0.4f, -5f))
            .Key("zzz", "alpha", (0, 0f));
        // Seated, the body sits 0.06 below its rest height and the legs are hidden through alpha.
        rig.Anim("sit", 2f)
            .Key("eyes", "sprite", (0, "EyesHappy"))
            .Key("body", "y", (0, -0.24f))
            .Key("body", "scaleX", (0, 1.05f), (1f, 1.07f), (2f, 1.05f))
            .Key("body", "scaleY", (0, 0.94f), (1f, 0.92f), (2f, 0.94f))
            .Key("legL", "alpha", (0, 0f))
            .Key("legR", "alpha", (0, 0f))
            .Key("head", "rotation", (0, -3f), (1f, 3f), (2f, -3f))
            .Key("zzz", "alpha", (0, 0f));
        return (rig, atlas);
    }
}
