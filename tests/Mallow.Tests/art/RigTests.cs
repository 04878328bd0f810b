/*
 * Checks the rigs under assets/Rigs: that they refer only to parts and sprites that exist, and
 * that they offer the skins and animations expected by name. The structural test runs over each
 * *.rig.json found. It gathers the atlas's sprite names, then the part names, and holds skins and
 * timelines against those two sets, so the parts must be read first. The names to look for come
 * from Required, and two last tests pin relations inside the Capybara and Grass rigs.
 */
using System.Text.Json;

namespace Kiln.Ferro.Mallow.Tests.Art;

public class RigTests
{
    /// <summary>
    /// The properties a timeline may animate. All take numbers except sprite, which takes a sprite
    /// name; a new property must be added here before a rig can use it.
    /// </summary>
    static readonly HashSet<string> Properties = new() { "x", "y", "rotation", "scaleX", "scaleY", "alpha", "sprite" };

    public static TheoryData<string> Rigs()
    {
        var d = new TheoryData<string>();
        // Only the file name becomes the case, as the test adds the folder again; the ordinal sort
        // keeps the order stable.
        foreach (var f in Directory.GetFiles(Path.Combine(ArtFiles.Assets, "Rigs"), "*.rig.json").OrderBy(f => f, StringComparer.Ordinal))
            d.Add(Path.GetFileName(f));
        return d;
    }

    /// <summary>
    /// Goes from the rig's atlas address to the index beside that picture: Assets/Art/Map/Map01.png
    /// leads to Map01.atlas.json in the same folder.
    /// </summary>
    static HashSet<string> AtlasSprites(JsonElement rig)
    {
        var png = ArtFiles.FromAddress(rig.GetProperty("atlas").GetString()!);
        Assert.True(File.Exists(png), $"atlas {png} missing");
        using var doc = ArtFiles.Json(Path.ChangeExtension(png, null) + ".atlas.json");
        // The names are copied into a set before the document is disposed; a lazy query returned
        // from here would throw when read.
        return doc.RootElement.GetProperty("sprites").EnumerateObject().Select(s => s.Name).ToHashSet();
    }

    [Theory]
    [MemberData(nameof(Rigs))]
    public void Parts_skins_and_animations_reference_what_exists(string file)
    {
        using var doc = ArtFiles.Json(Path.Combine(ArtFiles.Assets, "Rigs", file));
        var rig = doc.RootElement;
        var sprites = AtlasSprites(rig);
        Assert.True(rig.GetProperty("ppu").GetDouble() > 0);

        // Filled while the parts are read, each name going in only after its parent was looked up.
        // A parent must therefore stand earlier in the file, which also rules out cycles and a
        // part that is its own parent.
        var parts = new HashSet<string>();
        foreach (var p in rig.GetProperty("parts").EnumerateArray())
        {
            var name = p.GetProperty("name").GetString()!;
            if (p.TryGetProperty("parent", out var parent))
                Assert.True(parts.Contains(parent.GetString()!), $"{file}: {name}'s parent {parent} is not an earlier part");
            if (p.TryGetProperty("sprite", out var sp))
                Assert.True(sprites.Contains(sp.GetString()!), $"{file}: {name} shows missing sprite {sp}");
            Assert.True(parts.Add(name), $"{file}: part {name} twice");
        }

        foreach (var skin in rig.GetProperty("skins").EnumerateObject())
            foreach (var slot in skin.Value.EnumerateObject())
            {
                Assert.True(parts.Contains(slot.Name), $"{file}: skin {skin.Name} fills missing part {slot.Name}");
                // A skin may give null for a part; that names no sprite, so there is nothing to
                // look up.
                if (slot.Value.ValueKind != JsonValueKind.Null)
                    Assert.True(sprites.Contains(slot.Value.GetString()!), $"{file}: skin {skin.Name} uses missing sprite {slot.Value}");
            }

        foreach (var anim in rig.GetProperty("animations").EnumerateObject())
        {
            double dur = anim.Value.GetProperty("duration").GetDouble();
            Assert.True(dur > 0, $"{file}: {anim.Name} has no duration");
            foreach (var tl in anim.Value.GetProperty("timelines").EnumerateObject())
            {
                Assert.True(parts.Contains(tl.Name), $"{file}: {anim.Name} animates missing part {tl.Name}");
                foreach (var prop in tl.Value.EnumerateObject())
                {
                    Assert.Contains(prop.Name, Properties);
                    // Lies before any valid time, so a first key at 0 passes.
                    double last = -1;
                    foreach (var key in prop.Value.EnumerateArray())
                    {
                        double t = key[0].GetDouble();
                        // Two keys may share a time, since only going backwards fails. The 1e-6
                        // leaves room for rounding at the end: in an animation of 0.5 s, a key at
                        // 0.5000005 passes and one at 0.51 fails.
                        Assert.True(t >= last && t >= 0 && t <= dur + 1e-6, $"{file}: {anim.Name}/{tl.Name}.{prop.Name} key at {t} out of order or range");
                        last = t;
                        if (prop.Name == "sprite") Assert.True(sprites.Contains(key[1].GetString()!), $"{file}: {anim.Name} shows missing sprite {key[1]}");
                        else Assert.Equal(JsonValueKind.Number, key[1].ValueKind);
                    }
                }
            }
            // Events are optional. Their first entry is the time and must lie within the
            // animation, but they need not be in order.
            if (anim.Value.TryGetProperty("events", out var ev))
                foreach (var e in ev.EnumerateArray()) Assert.InRange(e[0].GetDouble(), 0, dur + 1e-6);
        }
    }

    /// <summary>
    /// Each row holds a rig's file name without .rig.json, its skins and its animations. An empty
    /// skin list asks for none.
    /// </summary>
    public static TheoryData<string, string[], string[]> Required()
    {
        var d = new TheoryData<string, string[], string[]>
        {
            { "Capybara", Enumerable.Range(1, 8).Select(i => $"{i:00}").ToArray(), new[] { "sleep", "stand", "run", "sit" } },
            { "Key", Enumerable.Range(1, 4).Select(i => $"Key{i:00}").ToArray(), new[] { "KeyHit" } },
            { "Grass", Array.Empty<string>(), new[] { "BrushwoodVanish", "BrushwoodVanish_Rev" } },
            { "Lock", Array.Empty<string>(), new[] { "WallBoom" } },
            { "Vehicle", new[] { "Bike", "Car", "Train", "Plane", "Ship" }, new[] { "Idle" } },
            { "CharacterCapybara",
                new[] { "Capybara/01" }.Concat(Enumerable.Range(1, 10).Select(i => $"Head/Head{i:000}"))
                    .Concat(Enumerable.Range(1, 8).Select(i => $"Face/Face{i:000}")).Concat(Enumerable.Range(1, 6).Select(i => $"Toy/Toy{i:00}")).ToArray(),
                new[] { "bath", "eat", "idle", "jump", "lie", "look", "sit", "wave" } },
            { "CharacterPartner", new[] { "Duck", "Otter", "Monkey", "Cat", "Bird" }, new[] { "idle", "jump", "sit", "wave" } },
        };
        // For i = 3 this asks Capybara03 for Idle, In, Out, Capybara03, Capybara03In and
        // Capybara03Out.
        for (int i = 1; i <= 7; i++)
        {
            var n = $"Capybara{i:00}";
            d.Add(n, Array.Empty<string>(), new[] { "Idle", "In", "Out", n, n + "In", n + "Out" });
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(Required))]
    public void Rigs_have_the_skins_and_animations_the_game_names(string rigName, string[] skins, string[] animations)
    {
        var path = Path.Combine(ArtFiles.Assets, "Rigs", rigName + ".rig.json");
        Assert.True(File.Exists(path), $"{rigName}.rig.json missing");
        using var doc = ArtFiles.Json(path);
        var rig = doc.RootElement;
        // The slash in a name such as Head/Head001 belongs to a single key and does not lead into
        // nested objects. Skins and animations beyond the list are allowed.
        foreach (var s in skins) Assert.True(rig.GetProperty("skins").TryGetProperty(s, out _), $"{rigName} lacks skin {s}");
        foreach (var a in animations) Assert.True(rig.GetProperty("animations").TryGetProperty(a, out _), $"{rigName} lacks animation {a}");
    }

    [Fact]
    public void Every_capybara_colour_carries_its_own_badge()
    {
        using var doc = ArtFiles.Json(Path.Combine(ArtFiles.Assets, "Rigs", "Capybara.rig.json"));
        // Each skin needs a mark entry, as GetProperty throws without one. A null mark counts as a
        // value, so two of them would be duplicates.
        var marks = doc.RootElement.GetProperty("skins").EnumerateObject().Select(s => s.Value.GetProperty("mark").GetString()).ToList();
        // Matches the skins 01 to 08 in Required, so adding a colour means changing both places.
        Assert.Equal(8, marks.Count);
        Assert.Equal(marks.Count, marks.Distinct().Count());
    }

    [Fact]
    public void Grass_regrowth_is_the_vanish_played_backwards()
    {
        using var doc = ArtFiles.Json(Path.Combine(ArtFiles.Assets, "Rigs", "Grass.rig.json"));
        var anims = doc.RootElement.GetProperty("animations");
        var fwd = anims.GetProperty("BrushwoodVanish");
        var rev = anims.GetProperty("BrushwoodVanish_Rev");
        double dur = fwd.GetProperty("duration").GetDouble();
        Assert.Equal(dur, rev.GetProperty("duration").GetDouble());
        // The regrowth ends where the vanish starts: the tuft fully shown.
        foreach (var tl in fwd.GetProperty("timelines").EnumerateObject())
            foreach (var prop in tl.Value.EnumerateObject())
            {
                // Sprite keys hold names, on which GetDouble would throw.
                if (prop.Name == "sprite") continue;
                // Compares one end only: if the vanish starts at value 1 and lasts 0.5 s, the last
                // regrowth key must be at 0.5 with value 1, to three decimals. The keys between
                // are not compared.
                var first = prop.Value[0][1].GetDouble();
                // The regrowth must animate each part and property that the vanish does, or this
                // lookup throws.
                var revKeys = rev.GetProperty("timelines").GetProperty(tl.Name).GetProperty(prop.Name);
                var lastRev = revKeys[revKeys.GetArrayLength() - 1];
                Assert.Equal(dur, lastRev[0].GetDouble(), 3);
                Assert.Equal(first, lastRev[1].GetDouble(), 3);
            }
    }
}
