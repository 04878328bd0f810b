/*
 * Regenerates the game's pictures, rigs and art documents from the palette and the drawing code,
 * and also offers three small commands: crop, simulate and variants. Main tries those first, and
 * any other arguments run the full build. The build's order matters: fonts and palette are loaded
 * before drawing, item pictures and the loading background reuse finished rigs, and the contact
 * sheet gathers what was made earlier. The smaller copies come last, once the pictures they depend
 * on are on disk.
 */
using Kiln.Ferro.Mallow.ArtGen.Rigs;

namespace Kiln.Ferro.Mallow.ArtGen;

static class Program
{
    static int Main(string[] args)
    {
        // The arguments are crop, source, target, x, y, width, height and an optional scale. This
        // and simulate run before FindRoot, so they also work outside the repository.
        if ((args.Length == 7 || args.Length == 8) && args[0] == "crop") return Crop(args);
        if (args.Length == 2 && args[0] == "simulate") { ColourVision.WriteSimulations(args[1]); return 0; }
        var root = FindRoot();
        // Needs the root but neither fonts nor palette, so it returns before they are loaded.
        if (args.Length == 1 && args[0] == "variants") { WriteVariants(Path.Combine(root, "assets")); return 0; }
        Fonts.Load(root);
        var pal = Palette.Load(Path.Combine(root, "art", "palette.json"));
        var assets = Path.Combine(root, "assets");

        var board = BoardSheet.Build(pal);
        board.Write(Path.Combine(assets, "Art", "Map", "Map01.png"), 1024);
        Console.WriteLine("wrote Map01");
        var ui = GameUISheet.Build(pal);
        // Drawn at more than 1.25 times the canvas's scale somewhere (the shop's power icon at 2.7,
        // the level's stars at 2, the keys, pause, gold and plus at 1.3-1.6): these keep their art's
        // size on GameUILarge.png, so the rest of the sheet ships with copies (assets/variants.json).
        ui.Apart.UnionWith(GameUISheet.DrawnLarge);
        // Apart has to be filled before this call, which is where the sheet is written.
        ui.Write(Path.Combine(assets, "Art", "Game", "GameUI.png"), 1024);
        Console.WriteLine("wrote GameUI");

        var empty = ExtraSheets.Empty(pal);
        Files.WritePng(Path.Combine(assets, "Art", "Common", "Empty.png"), empty);
        // Empty.png is a lone picture already written above; this atlas only wraps it so that the
        // contact sheet can take it alongside the others, and is not written itself.
        var emptyPreview = new Atlas();
        emptyPreview.Add("Empty (Common/Empty.png)", empty, 1, "");
        var travel = ExtraSheets.Travel(pal);
        travel.Write(Path.Combine(assets, "Art", "Travel", "MainTravel.png"), 512);
        var treasure = ExtraSheets.Treasure(pal);
        treasure.Write(Path.Combine(assets, "Art", "Treasure", "TreasureBG.png"), 1024);
        var shop = ExtraSheets.Shop(pal);
        shop.Write(Path.Combine(assets, "Art", "Shop", "ShopBG.png"), 1024);
        Console.WriteLine("wrote travel, album and shop sheets");

        pal.WriteCoatColours(Path.Combine(assets, "Rigs", "Capybara.colours.json"));
        // Pairs each rig with the atlas its sprites are on, for the lookups by name, the sprite
        // list and the contact sheet further down. Several rigs may share one atlas.
        var rigs = new List<(Rig Rig, Atlas Atlas)>();
        foreach (var (rig, atlas) in new[] { BoardCapybaraRig.Build(pal), PropRigs.Key(pal), PropRigs.Grass(pal), PropRigs.Lock(pal), VehicleRig.Build(pal) })
        {
            // Each rig here has its own atlas, and the rig's name decides both file names:
            // "Capybara" gives Art/Rigs/Capybara.png and Rigs/Capybara.rig.json. The picture's
            // name must agree with the path stored in rig.Atlas.
            atlas.Write(Path.Combine(assets, "Art", "Rigs", rig.Name + ".png"), 1024);
            rig.Write(Path.Combine(assets, "Rigs", rig.Name + ".rig.json"));
            rigs.Add((rig, atlas));
        }
        // These rigs share a single atlas, so it is written once under a fixed name while each rig
        // gets its own file.
        var (homeRigs, homeAtlas) = HomeCapybaraRigs.Build(pal);
        homeAtlas.Write(Path.Combine(assets, "Art", "Rigs", "HomeCapybara.png"), 2048);
        foreach (var r in homeRigs)
        {
            r.Write(Path.Combine(assets, "Rigs", r.Name + ".rig.json"));
            rigs.Add((r, homeAtlas));
        }
        var (chars, charAtlas) = CharacterRigs.Build(pal);
        charAtlas.Write(Path.Combine(assets, "Art", "Rigs", "Character.png"), 2048);
        foreach (var r in chars)
        {
            r.Write(Path.Combine(assets, "Rigs", r.Name + ".rig.json"));
            rigs.Add((r, charAtlas));
        }
        Console.WriteLine($"wrote {rigs.Count} rigs");
        // Found by name, so renaming that rig makes First throw here; Capybara01 below is bound in
        // the same way.
        var vehicle = rigs.First(r => r.Rig.Name == "Vehicle");
        // Made into a list because the pictures are walked twice, for the files and for the
        // contact sheet, and should be drawn only once.
        var items = ItemIcons.Build(pal, vehicle.Rig, vehicle.Atlas).ToList();
        foreach (var (name, bmp) in items) Files.WritePng(Path.Combine(assets, "Art", "Item", name + ".png"), bmp);
        Console.WriteLine($"wrote {items.Count} item pictures");

        var backgrounds = Scenery.Photos().ToList();
        // Must run before the home and loading pictures join the list, or they would be written
        // into PhotoBg as well.
        foreach (var (name, bmp) in backgrounds) Files.WritePng(Path.Combine(assets, "Art", "PhotoBg", name + ".png"), bmp);
        var day = Scenery.Home(pal, night: false); var night = Scenery.Home(pal, night: true);
        Files.WritePng(Path.Combine(assets, "Art", "Home", "MainBGDay.png"), day);
        Files.WritePng(Path.Combine(assets, "Art", "Home", "MainBGNight.png"), night);
        backgrounds.Add(("MainBGDay", day)); backgrounds.Add(("MainBGNight", night));
        var homeEntries = Scenery.HomeEntries(pal);
        homeEntries.Write(Path.Combine(assets, "Art", "Home", "HomeUI.png"), 512);
        var home1 = rigs.First(r => r.Rig.Name == "Capybara01");
        var loadingBg = Scenery.Loading(pal, home1.Rig, home1.Atlas);
        Files.WritePng(Path.Combine(assets, "Art", "Loading", "LoadingBG.png"), loadingBg);
        backgrounds.Add(("LoadingBG", loadingBg));
        var loadingBar = Scenery.LoadingBar(pal);
        loadingBar.Write(Path.Combine(assets, "Art", "Loading", "Loading.png"), 256);
        Console.WriteLine("wrote photo, home and loading backgrounds");

        // Rigs that share an atlas yield the same path more than once, and DistinctBy keeps the
        // first, so each sheet is listed a single time.
        SpriteList.Write(Path.Combine(root, "docs", "art.md"), new[]
        {
            ("Assets/Art/Map/Map01.png", board), ("Assets/Art/Game/GameUI.png", ui),
            ("Assets/Art/Travel/MainTravel.png", travel), ("Assets/Art/Treasure/TreasureBG.png", treasure),
            ("Assets/Art/Shop/ShopBG.png", shop), ("Assets/Art/Home/HomeUI.png", homeEntries),
            ("Assets/Art/Loading/Loading.png", loadingBar),
        }.Concat(rigs.Select(r => ($"Assets/Art/Rigs/{Path.GetFileName(r.Rig.Atlas)}", r.Atlas))).DistinctBy(t => t.Item1));
        ContactSheet.Write(Path.Combine(root, "docs", "art", "contact-sheet.png"), board, ui, rigs, new[] { emptyPreview, travel, treasure, shop, homeEntries, loadingBar }, items, backgrounds);
        // Takes the path of the contact sheet just written, so it has to follow that step.
        ColourVision.WriteSimulations(Path.Combine(root, "docs", "art", "contact-sheet.png"));
        Console.WriteLine("wrote contact sheet and its colour-vision simulations");
        WriteVariants(assets);
        return 0;
    }

    /// <summary>The smaller copies assets/variants.json lists, made again where the art changed.</summary>
    static void WriteVariants(string assets)
    {
        // Returns just the files it wrote again, so a count of zero means every copy was current.
        var written = Kiln.Ferro.Engine.PictureVariants.WriteStale(assets);
        foreach (var f in written) Console.WriteLine("wrote " + Path.GetRelativePath(assets, f));
        Console.WriteLine($"smaller copies: {written.Count} made again, the others already current");
    }

    /// <summary>Cuts a region out of a picture, to look at part of the contact sheet up close.</summary>
    static int Crop(string[] a)
    {
        using var src = SkiaSharp.SKBitmap.Decode(a[1]);
        // SKRectI takes edges rather than a size, so width and height are added to the corner: 100
        // 50 200 80 becomes left 100, top 50, right 300, bottom 130.
        var r = new SkiaSharp.SKRectI(int.Parse(a[3]), int.Parse(a[4]), int.Parse(a[3]) + int.Parse(a[5]), int.Parse(a[4]) + int.Parse(a[6]));
        using var dst = new SkiaSharp.SKBitmap(r.Width, r.Height);
        src.ExtractSubset(dst, r);
        // ExtractSubset leaves dst looking into the source's pixels; the copy gives the result its
        // own.
        var outBmp = dst.Copy();
        if (a.Length == 8)
        {
            // Invariant culture makes "2.5" read the same on a machine that writes decimals with a
            // comma. The scaled size is cut to whole pixels, so a width of 33 becomes 82.
            float k = float.Parse(a[7], System.Globalization.CultureInfo.InvariantCulture);
            outBmp = outBmp.Resize(new SkiaSharp.SKImageInfo((int)(r.Width * k), (int)(r.Height * k)), new SkiaSharp.SKSamplingOptions(SkiaSharp.SKCubicResampler.Mitchell));
        }
        Files.WritePng(a[2], outBmp);
        return 0;
    }

    /// <summary>The folder holding Mallow.sln, found upwards from the working folder.</summary>
    static string FindRoot()
    {
        // Starts with the working folder itself and climbs, so the nearest match wins; Parent is
        // null at the top of the drive, which ends the loop and leads to the exception.
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Mallow.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("run from inside the Mallow repository");
    }
}
