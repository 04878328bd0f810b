/*
 * Checks the sprite indexes (*.atlas.json) against the pictures they describe. Two tests run over
 * whatever indexes lie under assets, so a new one is covered without a change here; they check
 * that regions stay inside their picture and do not overlap. The others look for particular
 * sprites by name and check their ppu, size or border. They read the JSON directly, except the one
 * for sprites kept apart, which asks the engine's AssetStore and PictureVariants.
 */
using System.Text.Json;

namespace Kiln.Ferro.Mallow.Tests.Art;

public class AtlasTests
{
    /// <summary>
    /// Ordinal sorting and forward slashes keep the case names and their order the same on each
    /// platform. The paths are relative to assets, so callers join them to it again.
    /// </summary>
    static List<string> AtlasPaths() =>
        Directory.GetFiles(ArtFiles.Assets, "*.atlas.json", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal)
            .Select(f => Path.GetRelativePath(ArtFiles.Assets, f).Replace('\\', '/')).ToList();

    public static TheoryData<string> Atlases() => new(AtlasPaths());

    [Theory]
    [MemberData(nameof(Atlases))]
    public void Index_matches_its_png_and_every_region_lies_inside(string relative)
    {
        var path = Path.Combine(ArtFiles.Assets, relative);
        using var doc = ArtFiles.Json(path);
        var root = doc.RootElement;
        // The image name is relative to the index's own folder, not to assets.
        var png = Path.Combine(Path.GetDirectoryName(path)!, root.GetProperty("image").GetString()!);
        Assert.True(File.Exists(png), $"{relative}: image {png} missing");
        // Index and picture must share a base name, Map01.atlas.json with Map01.png, because
        // RigTests derives the index's path from the picture's.
        Assert.Equal(Path.GetFileName(path).Replace(".atlas.json", ".png"), Path.GetFileName(png));
        var (w, h) = ArtFiles.PngSize(png);
        Assert.Equal(w, root.GetProperty("width").GetInt32());
        Assert.Equal(h, root.GetProperty("height").GetInt32());

        var sprites = root.GetProperty("sprites");
        Assert.NotEmpty(sprites.EnumerateObject());
        // The bounds w and h are set anew for each sprite, so one that lies on its own sheet does
        // not leave that sheet's size to the next.
        foreach (var s in sprites.EnumerateObject())
        {
            var v = s.Value;
            // A sprite kept apart lies on its own picture beside the index.
            if (v.TryGetProperty("sheet", out var apart))
            {
                var other = Path.Combine(Path.GetDirectoryName(path)!, apart.GetString()!);
                Assert.True(File.Exists(other), $"{relative}: {s.Name}'s sheet {other} missing");
                (w, h) = ArtFiles.PngSize(other);
            }
            else (w, h) = ArtFiles.PngSize(png);
            int x = v.GetProperty("x").GetInt32(), y = v.GetProperty("y").GetInt32();
            int sw = v.GetProperty("w").GetInt32(), sh = v.GetProperty("h").GetInt32();
            Assert.True(sw > 0 && sh > 0, $"{s.Name}: empty region");
            // The far edges are exclusive, so a region may end exactly on the picture's edge: x
            // 100 with width 28 fits a sheet 128 wide.
            Assert.True(x >= 0 && y >= 0 && x + sw <= w && y + sh <= h, $"{s.Name}: region {x},{y} {sw}x{sh} outside {w}x{h}");
            // A pivot is optional and given as fractions of the sprite, so both ends, 0 and 1, are
            // allowed.
            if (v.TryGetProperty("pivot", out var pv))
                foreach (var c in pv.EnumerateArray()) Assert.InRange(c.GetDouble(), 0, 1);
            if (v.TryGetProperty("border", out var bd))
            {
                var b = bd.EnumerateArray().Select(e => e.GetInt32()).ToArray();
                Assert.Equal(4, b.Length);
                // Entries 0 and 2 share the width, 1 and 3 the height. Opposite borders may meet
                // but not cross: 30 and 30 fit a sprite 60 wide, 30 and 31 do not.
                Assert.True(b.All(e => e >= 0) && b[0] + b[2] <= sw && b[1] + b[3] <= sh, $"{s.Name}: border {string.Join(",", b)} does not fit {sw}x{sh}");
            }
            if (v.TryGetProperty("ppu", out var ppu)) Assert.True(ppu.GetDouble() > 0, $"{s.Name}: ppu");
        }
    }

    [Fact]
    public void Regions_of_one_sheet_do_not_overlap()
    {
        foreach (var rel in AtlasPaths())
        {
            using var doc = ArtFiles.Json(Path.Combine(ArtFiles.Assets, rel));
            // Sheet stays null for a sprite on the index's own picture. Those compare equal to
            // each other below, so each sprite is measured only against sprites of the same
            // picture.
            var rects = doc.RootElement.GetProperty("sprites").EnumerateObject()
                .Select(s => (s.Name, Sheet: s.Value.TryGetProperty("sheet", out var o) ? o.GetString() : null,
                    X: s.Value.GetProperty("x").GetInt32(), Y: s.Value.GetProperty("y").GetInt32(),
                    W: s.Value.GetProperty("w").GetInt32(), H: s.Value.GetProperty("h").GetInt32())).ToList();
            // Starting j after i visits each pair once and never sets a sprite against itself.
            for (int i = 0; i < rects.Count; i++)
                for (int j = i + 1; j < rects.Count; j++)
                {
                    var (a, b) = (rects[i], rects[j]);
                    if (a.Sheet != b.Sheet) continue;
                    // The spans must cross on both axes, and strictly, so neighbours that only
                    // touch pass: with a at x 0, width 10, and b at x 10, the test 10 < 10 is
                    // false.
                    bool overlap = a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;
                    Assert.False(overlap, $"{rel}: {a.Name} overlaps {b.Name}");
                }
        }
    }

    /// <summary>
    /// Each row holds a sheet path under assets without its extension, a sprite name and the ppu
    /// expected. The two-digit format turns 1 into Map01Wall01 and 10 into Map01Wall10.
    /// </summary>
    public static TheoryData<string, string, double> RequiredSprites()
    {
        var d = new TheoryData<string, string, double>();
        for (int i = 1; i <= 10; i++) d.Add("Art/Map/Map01", $"Map01Wall{i:00}", 100);
        for (int i = 1; i <= 3; i++) d.Add("Art/Map/Map01", $"Map01Hole{i:00}", 100);
        for (int i = 1; i <= 4; i++) d.Add("Art/Map/Map01", $"Map01Door{i:00}", 100);
        foreach (var n in new[] { "Map01Floor", "Map01Board", "Map01Seat" }) d.Add("Art/Map/Map01", n, 100);
        // Keys count from 00, unlike the map pieces, so this asks for five: GameUIKey00 to
        // GameUIKey04.
        for (int i = 0; i <= 4; i++) d.Add("Art/Game/GameUI", $"GameUIKey{i:00}", 1);
        foreach (var n in new[] { "tag_free", "tag_num", "tag_ad", "GameUIToolUndo", "GameUIToolExtra", "GameUIToolShuffle",
                     "GameUIToolAddSeat", "UIPanel", "UIRibbon", "UIBtnGreen", "UIBtnOrange", "UIBtnSecondary", "UIBtnClose",
                     "UIDialog", "UIToast", "UIMask", "UIIconGold", "UIIconPower", "UIBtnPause", "UIToggleOn", "UIToggleOff",
                     "UIStar", "UILevelBadge" })
            d.Add("Art/Game/GameUI", n, 1);
        return d;
    }

    [Theory]
    [MemberData(nameof(RequiredSprites))]
    public void Sheets_hold_the_pictures_the_game_asks_for(string sheet, string sprite, double ppu)
    {
        using var doc = ArtFiles.Json(Path.Combine(ArtFiles.Assets, sheet + ".atlas.json"));
        Assert.True(doc.RootElement.GetProperty("sprites").TryGetProperty(sprite, out var s), $"{sheet} lacks {sprite}");
        // The ppu turns pixels into units, so a changed value would resize the sprite: a map
        // picture 140 wide is 1.4 units at 100 but 140 units at 1.
        Assert.Equal(ppu, s.GetProperty("ppu").GetDouble());
    }

    public static TheoryData<string, int, int> SpritesKeptApart() => new()
    {
        // name, width and height in the canvas's units (the art's pixels at ppu 1)
        { "UIIconPower", 96, 96 }, { "UIStar", 120, 120 }, { "UIStarEmpty", 120, 120 },
        { "GameUIKey00", 100, 100 }, { "GameUIKey01", 100, 100 }, { "GameUIKey02", 100, 100 }, { "GameUIKey03", 100, 100 }, { "GameUIKey04", 100, 100 },
        { "UIBtnPause", 110, 110 }, { "UIIconGold", 96, 96 }, { "UIBtnPlus", 64, 64 }, { "tag_ad", 96, 56 },
    };

    [Theory]
    [MemberData(nameof(SpritesKeptApart))]
    public void Sprites_drawn_large_are_found_by_name_at_their_size_on_a_sheet_held_whole(string name, int w, int h)
    {
        var store = new Kiln.Ferro.Engine.AssetStore(ArtFiles.Assets);
        // The address names GameUI.png although the texture that comes back is GameUILarge.png.
        // Callers thus use one address whether or not a sprite is kept apart.
        var sprite = store.LoadSprite($"Assets/Art/Game/GameUI.png[{name}]");
        Assert.NotNull(sprite);
        // The expected size is in units, so the pixel rectangle is divided by the ppu first.
        Assert.Equal((w, h), ((int)(sprite.Rect.W / sprite.PixelsPerUnit), (int)(sprite.Rect.H / sprite.PixelsPerUnit)));
        Assert.Equal("Assets/Art/Game/GameUILarge.png", sprite.Texture.Key);
        // No copy is listed for that sheet, so it is held at its art's size in any window.
        var manifest = Kiln.Ferro.Engine.PictureVariants.ParseManifest(File.ReadAllText(Path.Combine(ArtFiles.Assets, "variants.json")));
        Assert.Null(Kiln.Ferro.Engine.PictureVariants.LargestDrawn(manifest, "Art/Game/GameUILarge.png"));
        // Shows that the manifest does list the ordinary sheet; with an empty manifest the null
        // check before it would prove nothing.
        Assert.NotNull(Kiln.Ferro.Engine.PictureVariants.LargestDrawn(manifest, "Art/Game/GameUI.png"));
    }

    [Fact]
    public void Board_cell_pictures_are_one_cell_wide()
    {
        using var doc = ArtFiles.Json(Path.Combine(ArtFiles.Assets, "Art/Map/Map01.atlas.json"));
        var sprites = doc.RootElement.GetProperty("sprites");
        // WallJoinTests samples edges with the same cell size of 140, so the two numbers must
        // change together.
        foreach (var name in new[] { "Map01Wall01", "Map01Wall05", "Map01Hole01", "Map01Door01", "Map01Floor", "Map01Seat" })
            Assert.Equal(140, sprites.GetProperty(name).GetProperty("w").GetInt32());
    }

    [Fact]
    public void Nine_slices_have_borders()
    {
        var nine = new[] { ("Art/Map/Map01", "Map01Board"), ("Art/Game/GameUI", "UIPanel"), ("Art/Game/GameUI", "UIRibbon"),
            ("Art/Game/GameUI", "UIBtnGreen"), ("Art/Game/GameUI", "UIDialog"), ("Art/Game/GameUI", "UIToast") };
        foreach (var (sheet, name) in nine)
        {
            using var doc = ArtFiles.Json(Path.Combine(ArtFiles.Assets, sheet + ".atlas.json"));
            var b = doc.RootElement.GetProperty("sprites").GetProperty(name).GetProperty("border");
            // One positive side is enough, so a picture that stretches along a single axis passes.
            // A sprite with no border entry at all already throws in GetProperty.
            Assert.Contains(b.EnumerateArray(), e => e.GetInt32() > 0);
        }
    }
}
