/*
 * Checks how smaller copies of pictures are chosen, kept up to date and loaded in place of the
 * full-size art. Some tests ask PictureVariants directly about scales, manifests and the shipped
 * assets folder. The others build a temporary folder through SheetWithCopies, load it with an
 * AssetStore at a given PictureScale and compare the result with the art. SheetWithCopies has to
 * run before a test damages a copy or the list, because it also proves that the fixture was sound
 * to begin with.
 */
using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Engine.Tests.Assets;

public sealed class PictureVariantTests : IDisposable
{
    private static readonly string Shipped = AssetStore.FindAssetsFolder(AppContext.BaseDirectory)!;
    /// <summary>
    /// The Guid gives each test instance a folder of its own, so tests cannot see one another's
    /// damaged copies. The folder Dispose removes is the parent, "variants-…", not just "assets"
    /// inside it.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "variants-" + Guid.NewGuid().ToString("N"), "assets");

    public PictureVariantTests() => TestLog.Install();

    public void Dispose()
    {
        // Tests that wrote no fixture have no folder to delete; the DirectoryNotFoundException
        // raised then is an IOException and is swallowed here.
        try { Directory.Delete(Path.GetDirectoryName(_root)!, true); } catch (IOException) { }
    }

    private string Write(string rel, byte[] bytes)
    {
        var p = Path.Combine(_root, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(p)!);
        File.WriteAllBytes(p, bytes);
        return p;
    }

    /// <summary>A sheet whose pixels vary in colour and alpha, with a clear border a pixel wide.</summary>
    private static byte[] SheetPng(int w, int h)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4;
                px[o] = (byte)(x * 5); px[o + 1] = (byte)(y * 7); px[o + 2] = (byte)(x ^ y);
                // Inside the border alpha runs from 128 to 255, so a hit test on the wrong pixel
                // gives a different answer: (5, 9) has 128 + 14 = 142, (40, 3) has 128 + 43 = 171,
                // and the corner (63, 39) has 0.
                px[o + 3] = (byte)(x == 0 || y == 0 || x == w - 1 || y == h - 1 ? 0 : 128 + (x + y) % 128);
            }
        return PngEncoder.Encode(new ImageData(w, h, px));
    }

    /// <summary>A fixture assets folder: one sheet with its index, listed as drawn at most 1.2 times the canvas's scale, its copies made.</summary>
    private void SheetWithCopies()
    {
        Write("Art/Ui/Sheet.png", SheetPng(64, 40));
        // Odd positions and sizes are deliberate test material: Button starts at x 3, which falls
        // at 1.5 in a half-size copy, so sprite rectangles taken from the copy's own pixels would
        // not match the art's.
        Write("Art/Ui/Sheet.atlas.json", System.Text.Encoding.UTF8.GetBytes("""
            { "image": "Sheet.png", "width": 64, "height": 40,
              "sprites": {
                "Button": { "x": 3, "y": 5, "w": 30, "h": 21, "pivot": [0.5, 0], "border": [4, 3, 4, 3] },
                "Icon":   { "x": 37, "y": 1, "w": 17, "h": 17, "ppu": 2 }
              } }
            """));
        Write("variants.json", """{ "pictures": { "Art/Ui/Sheet.png": 1.2 } }"""u8.ToArray());
        // One listed picture yields two copies, at 50 % and 75 %. The second call must then find
        // nothing stale, or the tests would start from copies that do not match their art.
        Assert.Equal(2, PictureVariants.WriteStale(_root).Count);
        Assert.Empty(PictureVariants.Stale(_root));
    }

    public static TheoryData<int, int> Windows() => new()
    {
        { 428, 926 }, { 360, 780 }, { 720, 1558 }, { 1080, 2337 }, { 1280, 1024 }, { 2160, 4674 }, { 300, 2337 },
    };

    /// <summary>For every picture the game lists and every window, the copy picked is never drawn larger than it is held, and no smaller copy would do.</summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void The_copy_picked_for_a_window_is_never_smaller_than_it_is_drawn(int w, int h)
    {
        // The canvas scale depends on the window alone; multiplied by a picture's largest listed
        // scale it gives the share of the art's size that must be held.
        float canvas = Canvas.ScaleFor(new Vector2(w, h));
        var manifest = PictureVariants.ReadManifest(Shipped);
        Assert.NotEmpty(manifest);
        foreach (var (rel, full) in PictureVariants.Listed(Shipped, manifest))
        {
            // Each picture that Listed returns must have a scale in the same manifest; a null here
            // throws and fails the test.
            float largest = PictureVariants.LargestDrawn(manifest, rel)!.Value;
            var (aw, ah) = PngDecoder.ReadSize(File.ReadAllBytes(full));
            var pick = PictureVariants.Pick(canvas, largest);
            float drawn = canvas * largest;
            if (pick is { } p)
            {
                var (cw, ch) = PictureVariants.SizeAt(aw, ah, p.Share);
                // Both sides are checked, since rounding a copy's size to whole pixels could leave
                // one side a fraction too short.
                Assert.True(cw >= aw * drawn && ch >= ah * drawn, $"{rel} in {w}x{h}: held {cw}x{ch}, drawn up to {aw * drawn}x{ah * drawn}");
            }
            // With no copy picked, 2 serves as a bound above the shares, so each of them has to be
            // too small to justify using the art.
            foreach (var s in PictureVariants.Shares)
                if (s.Share < (pick?.Share ?? 2f)) Assert.True(s.Share < drawn, $"{rel} in {w}x{h}: the {s.Percent} % copy would do");
        }
    }

    /// <summary>
    /// The product of the two scales decides: 0.396 × 1.1 = 0.436 fits the 50 % copy, 0.396 × 1.4 =
    /// 0.554 needs 75 %, and 0.667 × 1.2 = 0.8 needs the art, shown as null. Exactly 0.5 still
    /// takes the 50 % copy, while 0.50005 does not.
    /// </summary>
    [Theory]
    [InlineData(0.396f, 1.1f, 50)]
    [InlineData(0.396f, 1.4f, 75)]
    [InlineData(0.5f, 1f, 50)]
    [InlineData(0.5f, 1.0001f, 75)]
    [InlineData(0.667f, 1.2f, null)]
    [InlineData(1f, 0.4f, 50)]
    [InlineData(1f, 1f, null)]
    public void The_smallest_copy_that_is_large_enough_is_picked(float canvas, float largest, int? percent) =>
        Assert.Equal(percent, PictureVariants.Pick(canvas, largest)?.Percent);

    /// <summary>The shipped copies hold their art as it is now: a picture changed without making its copies again is caught here.</summary>
    [Fact]
    public void The_shipped_copies_are_their_art_reduced() =>
        Assert.Empty(PictureVariants.Stale(Shipped).Select(s => Path.GetRelativePath(Shipped, s.Path)));

    /// <summary>
    /// The fixture lists the sheet at 1.2, so the scales become 0.48, 0.66 and 1.2, which lead to
    /// the 50 % copy, the 75 % copy and the art.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 50)]
    [InlineData(0.55f, 75)]
    [InlineData(1f, 100)]
    public void A_sheet_held_as_a_copy_keeps_its_sprites_where_they_were_in_the_art(float scale, int percent)
    {
        SheetWithCopies();
        var art = new AssetStore(_root).LoadAtlas("Assets/Art/Ui/Sheet.png")!;
        var store = new AssetStore(_root) { PictureScale = scale };
        var atlas = store.LoadAtlas("Assets/Art/Ui/Sheet.png")!;

        var (hw, hh) = PictureVariants.SizeAt(64, 40, percent / 100f);
        // Width and Height stay those of the art, 64 x 40, whatever is loaded; HeldWidth and
        // HeldHeight tell the size of the pixels in memory, 32 x 20 for the half-size copy.
        Assert.Equal((64, 40, hw, hh), (atlas.Texture.Width, atlas.Texture.Height, atlas.Texture.HeldWidth, atlas.Texture.HeldHeight));
        Assert.Equal(percent < 100, atlas.Texture.Reduced);
        Assert.Equal(art.Sprites.Select(s => (s.Name, s.Rect, s.NativeSize, s.Pivot, s.Border, s.PixelsPerUnit)),
            atlas.Sprites.Select(s => (s.Name, s.Rect, s.NativeSize, s.Pivot, s.Border, s.PixelsPerUnit)));
        // Hit tests count in the art's pixels and answer the art's alpha.
        foreach (var (x, y) in new[] { (0, 0), (5, 9), (40, 3), (63, 39), (31, 20) })
            Assert.Equal(art.Texture.AlphaAt(x, y), atlas.Texture.AlphaAt(x, y));
        if (percent == 100) return;
        // The copy holds what decoding the art at its size gives, and comes back the same once let go of.
        var held = atlas.Texture.Image.Pixels.ToArray();
        Assert.Equal(PngDecoder.DecodeReduced(File.ReadAllBytes(Path.Combine(_root, "Art/Ui/Sheet.png")), hw, hh, out _).Pixels, held);
        Assert.True(atlas.Texture.DropPixels() > 0);
        // Reading Image after DropPixels decodes again, which is why the earlier pixels were
        // copied out with ToArray first.
        Assert.Equal(held, atlas.Texture.Image.Pixels);
        // A larger window asks for more: the art itself here.
        atlas.Texture.RequestSize(64, 40);
        // TakeSharper is polled until the requested larger picture is ready and taken; the
        // ten-second limit turns a decode that never arrives into a failure instead of a hang.
        Assert.True(SpinWait.SpinUntil(atlas.Texture.TakeSharper, TimeSpan.FromSeconds(10)));
        Assert.Equal(art.Texture.Image.Pixels, atlas.Texture.Image.Pixels);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("damaged")]
    [InlineData("resized")]
    public void A_copy_that_cannot_be_used_gives_way_to_the_art_with_a_log_line(string what)
    {
        SheetWithCopies();
        var copy = PictureVariants.PathFor(Path.Combine(_root, "Art/Ui/Sheet.png"), 50);
        // The three cases fail at different points: no file, a file that does not decode, and a
        // valid PNG that is 31 pixels wide where half of 64 is 32. The last is caught by its size
        // alone.
        if (what == "missing") File.Delete(copy);
        else if (what == "damaged") File.WriteAllText(copy, "no longer a png");
        else File.WriteAllBytes(copy, SheetPng(31, 20));
        var art = new AssetStore(_root).LoadTexture("Assets/Art/Ui/Sheet.png")!.Image.Pixels;

        var tex = new AssetStore(_root) { PictureScale = 0.4f }.LoadTexture("Assets/Art/Ui/Sheet.png")!;

        Assert.False(tex.Reduced);
        Assert.Equal(art, tex.Image.Pixels);
        Assert.NotEmpty(TestLog.Matching("Sheet.png': its 50 % copy", EngineLogKind.Warn));
        // Let go of and decoded again, it is the art still.
        tex.DropPixels();
        Assert.Equal(art, tex.Image.Pixels);
    }

    [Fact]
    public void A_copy_broken_after_it_was_loaded_is_decoded_from_the_art()
    {
        SheetWithCopies();
        var tex = new AssetStore(_root) { PictureScale = 0.4f }.LoadTexture("Assets/Art/Ui/Sheet.png")!;
        var held = tex.Image.Pixels.ToArray();
        tex.DropPixels();
        File.WriteAllText(PictureVariants.PathFor(Path.Combine(_root, "Art/Ui/Sheet.png"), 50), "broken");

        // The texture still holds the 50 % size, so the fallback has to reduce the art to that
        // size and arrive at the very bytes the copy had.
        Assert.Equal(held, tex.Image.Pixels);
        Assert.NotEmpty(TestLog.Matching("Sheet.png': its 50 % copy could not be read", EngineLogKind.Warn));
    }

    /// <summary>
    /// The lists are a scale of zero, an array where an object belongs, and JSON cut off in the
    /// middle.
    /// </summary>
    [Theory]
    [InlineData("""{ "pictures": { "Art/Ui/Sheet.png": 0 } }""")]
    [InlineData("""{ "pictures": [ "Art/Ui/Sheet.png" ] }""")]
    [InlineData("""{ "pictures": """)]
    public void A_broken_list_is_reported_and_every_picture_drawn_from_its_art(string list)
    {
        // The copies are made under a good list first, so that the list is the one thing broken
        // when the store loads the sheet.
        SheetWithCopies();
        Write("variants.json", System.Text.Encoding.UTF8.GetBytes(list));

        var tex = new AssetStore(_root) { PictureScale = 0.4f }.LoadTexture("Assets/Art/Ui/Sheet.png")!;

        Assert.False(tex.Reduced);
        Assert.NotEmpty(TestLog.Matching("variants.json could not be read", EngineLogKind.Error));
    }

    [Fact]
    public void A_folder_key_covers_its_pictures_but_not_their_copies_and_a_file_key_wins()
    {
        var manifest = PictureVariants.ParseManifest("""{ "pictures": { "Art/Item/": 1.5, "Art/Item/Big.png": 3 } }""");
        Assert.Equal(1.5f, PictureVariants.LargestDrawn(manifest, "Art/Item/Small.png"));
        Assert.Equal(3f, PictureVariants.LargestDrawn(manifest, "Art/Item/Big.png"));
        // The name lies under the folder key, yet gets null: copies are not pictures to be copied
        // in turn. The next line shows that a folder key does not reach into subfolders.
        Assert.Null(PictureVariants.LargestDrawn(manifest, "Art/Item/Small@50.png"));
        Assert.Null(PictureVariants.LargestDrawn(manifest, "Art/Item/Sub/Deeper.png"));
        Assert.Null(PictureVariants.LargestDrawn(manifest, "Art/Other.png"));
    }
}
