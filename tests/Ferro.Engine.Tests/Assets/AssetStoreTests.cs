/*
 * Tests AssetStore against real files in a temporary folder. The constructor writes pictures,
 * sprite indexes, texts, sounds and deliberately broken files, then opens a store over the
 * "assets" subfolder; Dispose deletes it all. xUnit makes a new instance for each test case, so
 * cases share neither files nor cached assets. Tests ask by address, such as "sheet.png[Name]" for
 * one sprite, and check the answer, the error or the log. Asynchronous loads deliver their
 * callbacks only when the test calls Update.
 */
using System.Numerics;
using System.Text;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Engine.Tests.Assets;

public sealed class AssetStoreTests : IDisposable
{
    /// <summary>
    /// Parent of the assets folder. It holds secret.txt, a real file just outside what the store
    /// may reach.
    /// </summary>
    private readonly string _base;
    private readonly string _root;
    private readonly AssetStore _store;

    public AssetStoreTests()
    {
        TestLog.Install();
        // A fresh name for each instance keeps test runs that overlap from touching each other's
        // files.
        _base = Path.Combine(Path.GetTempPath(), "assets-" + Guid.NewGuid().ToString("N"));
        _root = Path.Combine(_base, "assets");
        Write("Art/Map/Map01.png", Png(8, 4));
        // Index order on purpose not alphabetical: sprite lists keep it.
        Write("Art/Map/Map01.atlas.json", """
            { "image": "Map01.png", "width": 8, "height": 4,
              "sprites": {
                "Zed":   { "x": 0, "y": 0, "w": 4, "h": 4, "pivot": [0, 1], "border": [1, 2, 3, 0], "ppu": 100 },
                "Alpha": { "x": 4, "y": 1, "w": 4, "h": 3 }
              } }
            """);
        // Has no index beside it, so it stands for a plain picture that counts as one sprite named
        // after the file.
        Write("Art/Game/Icon.png", Png(3, 2));
        Write("Art/Bad/Outside.png", Png(4, 4));
        // The region ends at x = 2 + 4 = 6 on a picture 4 wide.
        Write("Art/Bad/Outside.atlas.json", """{ "sprites": { "Big": { "x": 2, "y": 0, "w": 4, "h": 4 } } }""");
        Write("Art/Bad/Broken.png", "definitely not a png"u8.ToArray());
        // Its "image" points back at the index itself and not at a picture.
        Write("Art/Bad/Self.atlas.json", """{ "image": "Self.atlas.json", "sprites": {} }""");
        // A sheet with one sprite kept apart on a second picture beside its index.
        Write("Art/Ui/Kit.png", Png(4, 4));
        Write("Art/Ui/KitLarge.png", Png(6, 5));
        // "Big" ends at x = 2 + 4 = 6 and y = 1 + 4 = 5, exactly the edge of the 6 x 5 picture,
        // and would not fit on the 4 x 4 one. It loads only if its bounds are checked against its
        // own sheet.
        Write("Art/Ui/Kit.atlas.json", """
            { "image": "Kit.png", "sprites": {
                "Small": { "x": 0, "y": 0, "w": 4, "h": 4 },
                "Big":   { "sheet": "KitLarge.png", "x": 2, "y": 1, "w": 4, "h": 4, "ppu": 2 } } }
            """);
        Write("Art/Bad/Gone.png", Png(4, 4));
        // GoneLarge.png is never written, so the error has to name the second picture.
        Write("Art/Bad/Gone.atlas.json", """{ "sprites": { "Big": { "sheet": "GoneLarge.png", "x": 0, "y": 0, "w": 4, "h": 4 } } }""");
        Write("Art/Bad/Far.png", Png(4, 4));
        // KitLarge.png does exist, so this is refused for naming a picture in another folder and
        // not for a missing file.
        Write("Art/Bad/Far.atlas.json", """{ "sprites": { "Big": { "sheet": "../Ui/KitLarge.png", "x": 0, "y": 0, "w": 4, "h": 4 } } }""");
        Write("Art/Bad/Spill.png", Png(4, 4));
        // SpillLarge.png is 4 wide and the region ends at 6, so the bounds error must speak of the
        // second picture.
        Write("Art/Bad/Spill.atlas.json", """{ "sprites": { "Big": { "sheet": "SpillLarge.png", "x": 2, "y": 0, "w": 4, "h": 4 } } }""");
        Write("Art/Bad/SpillLarge.png", Png(4, 4));
        // Starts with the three bytes of the UTF-8 byte order mark. Without them the text has 9
        // characters, a count the asynchronous test relies on.
        Write("mapdata.txt", new byte[] { 0xEF, 0xBB, 0xBF }.Concat(Encoding.UTF8.GetBytes("1|关卡\n2|x\n")).ToArray());
        Write("Data/design.json", "{\"setting\":[]}"u8.ToArray());
        // "Sneaky" leads out of the assets folder through the mapping, a way around any check made
        // on the asked address alone.
        Write("addresses.json", """{ "mapdata": "mapdata.txt", "design.json": "Data/design.json", "Sneaky": "../secret.txt" }""");
        Write("Sfx/click.ogg", new byte[] { 1 });
        Write("Sfx/hit.wav", new byte[] { 2 });
        // Both formats exist under this name, to show that the file asked for wins over the
        // fallback.
        Write("Sfx/both.mp3", new byte[] { 3 });
        Write("Sfx/both.ogg", new byte[] { 4 });
        // The file must exist: only then does a null answer show that the path was refused and not
        // that nothing was there.
        File.WriteAllText(Path.Combine(_base, "secret.txt"), "outside the assets folder");
        _store = new AssetStore(_root);
    }

    public void Dispose()
    {
        // A folder that cannot be deleted because a file is still in use must not fail a test that
        // passed.
        try { Directory.Delete(_base, true); } catch (IOException) { }
    }

    private void Write(string rel, byte[] bytes)
    {
        var p = Path.Combine(_root, rel);
        // WriteAllBytes does not create missing folders.
        Directory.CreateDirectory(Path.GetDirectoryName(p)!);
        File.WriteAllBytes(p, bytes);
    }

    private void Write(string rel, string text) => Write(rel, Encoding.UTF8.GetBytes(text));

    /// <summary>A picture whose pixel (x, y) is (x, y, 0, 255), so regions can be checked by colour.</summary>
    private static byte[] Png(int w, int h)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4;
                // The cast to byte wraps above 255, so in the 1000-pixel pictures column 999 is
                // stored as 999 - 3 x 256 = 231. Blue stays 0.
                px[o] = (byte)x; px[o + 1] = (byte)y; px[o + 3] = 255;
            }
        return PngEncoder.Encode(new ImageData(w, h, px));
    }

    /// <summary>
    /// A null name means that no sprite may be found. The rows also pin the defaults for what an
    /// index leaves out: pivot in the centre, no border and 1 pixel per unit. A sheet address
    /// without a name gives the first sprite of the index.
    /// </summary>
    public static TheoryData<string, string?, float[]?> SpriteAddresses() => new()
    {
        // address, expected name, expected x y w h pivotX pivotY borderL T R B ppu
        { "Assets/Art/Map/Map01.png[Zed]", "Zed", new[] { 0f, 0, 4, 4, 0, 1, 1, 2, 3, 0, 100 } },
        { "Assets/Art/Map/Map01.png[Alpha]", "Alpha", new[] { 4f, 1, 4, 3, 0.5f, 0.5f, 0, 0, 0, 0, 1 } },
        { "Assets/Art/Map/Map01.png", "Zed", new[] { 0f, 0, 4, 4, 0, 1, 1, 2, 3, 0, 100 } },
        { "Assets/Art/Game/Icon.png", "Icon", new[] { 0f, 0, 3, 2, 0.5f, 0.5f, 0, 0, 0, 0, 1 } },
        { "Assets/Art/Game/Icon.png[Icon]", "Icon", new[] { 0f, 0, 3, 2, 0.5f, 0.5f, 0, 0, 0, 0, 1 } },
        { "Assets/Art/Map/Map01.png[Nope]", null, null },
        { "Assets/Art/Game/Icon.png[Other]", null, null },
        { "Assets/Art/Map/Missing.png[Zed]", null, null },
        { "Assets/Art/Map/Map01.png[]", null, null },
    };

    [Theory]
    [MemberData(nameof(SpriteAddresses))]
    public void Sprite_addresses_resolve_to_regions_with_index_defaults(string address, string? name, float[]? v)
    {
        var s = _store.LoadSprite(address);
        // A sprite that is not there is a null answer, not an exception.
        if (name == null) { Assert.Null(s); return; }
        Assert.NotNull(s);
        Assert.Equal(name, s.Name);
        Assert.Equal(new RectF(v![0], v[1], v[2], v[3]), s.Rect);
        Assert.Equal(new Vector2(v[4], v[5]), s.Pivot);
        Assert.Equal((v[6], v[7], v[8], v[9]), s.Border);
        Assert.Equal(v[10], s.PixelsPerUnit);
    }

    [Fact]
    public void Sheet_regions_count_y_from_the_top_of_the_png()
    {
        var alpha = _store.LoadSprite("Assets/Art/Map/Map01.png[Alpha]")!;
        var img = alpha.Texture.Image;
        // Pixel (4, 1) on a picture 8 wide starts at byte (1 x 8 + 4) x 4 = 48. Counted from the
        // bottom, this region of height 3 on a picture of height 4 would start at row 0 and green
        // would not be 1.
        int o = ((int)alpha.Rect.Y * img.Width + (int)alpha.Rect.X) * 4;
        Assert.Equal((4, 1), (img.Pixels[o], img.Pixels[o + 1]));
    }

    [Fact]
    public void A_sprite_kept_apart_is_found_by_name_on_its_own_picture()
    {
        var atlas = _store.LoadAtlas("Assets/Art/Ui/Kit.png")!;
        var big = _store.LoadSprite("Assets/Art/Ui/Kit.png[Big]")!;
        var large = _store.LoadTexture("Assets/Art/Ui/KitLarge.png")!;
        Assert.Same(large, big.Texture);
        // The atlas and the sprite address must lead to one shared object, not to equal copies.
        Assert.Same(big, atlas.GetSprite("Big"));
        Assert.Equal((new RectF(2, 1, 4, 4), 2f), (big.Rect, big.PixelsPerUnit));
        Assert.Same(atlas.Texture, atlas.GetSprite("Small")!.Texture);
        // The region is read from the second picture: pixel (2, 1) there.
        int o = (1 * large.Image.Width + 2) * 4;
        Assert.Equal((2, 1), (large.Image.Pixels[o], large.Image.Pixels[o + 1]));
        // The index's own picture comes first, then the separate sheets.
        Assert.Equal(new[] { atlas.Texture, large }, atlas.Textures);
        var single = _store.LoadAtlas("Assets/Art/Map/Map01.png")!;
        Assert.Equal(new[] { single.Texture }, single.Textures);
    }

    [Fact]
    public void A_sheet_is_decoded_once_and_shared()
    {
        var tex = _store.LoadTexture("Assets/Art/Map/Map01.png");
        var atlas = _store.LoadAtlas("Assets/Art/Map/Map01.png")!;
        // Sixteen parallel requests for one sprite: the cache has to hand out the same texture
        // when loads overlap.
        var fromThreads = Enumerable.Range(0, 16).AsParallel().Select(_ => _store.LoadSprite("Assets/Art/Map/Map01.png[Alpha]")!.Texture).ToList();
        Assert.Same(tex, atlas.Texture);
        Assert.All(fromThreads, t => Assert.Same(tex, t));
        Assert.Equal("Assets/Art/Map/Map01.png", tex!.Key);
    }

    [Fact]
    public void Decoding_ahead_a_sprite_address_decodes_its_sheet()
    {
        // Goods name their picture as "sheet.png[Name]": ahead of time the sheet is what is decoded.
        _store.Preload(["Assets/Art/Ui/Kit.png[Small]"]).Wait();
        // An entry under the full sprite address would mean that the name in brackets was taken
        // for part of a file name.
        Assert.Empty(TestLog.Matching("Kit.png[Small]", EngineLogKind.Info));
        // Unload answers true only if something was loaded at that address, which makes it a probe
        // for what Preload did.
        Assert.True(_store.Unload("Assets/Art/Ui/Kit.png"), "the sheet was not decoded ahead");
    }

    [Fact]
    public void Sheets_list_their_sprites_in_index_order()
    {
        Assert.Equal(new[] { "Zed", "Alpha" }, _store.LoadSprites("Assets/Art/Map/Map01.png")!.Select(s => s.Name));
        Assert.Equal(new[] { "Icon" }, _store.LoadSprites("Assets/Art/Game/Icon.png")!.Select(s => s.Name));
        // With a name in the address the list shrinks to that one sprite.
        Assert.Equal(new[] { "Alpha" }, _store.LoadSprites("Assets/Art/Map/Map01.png[Alpha]")!.Select(s => s.Name));
        Assert.Null(_store.LoadSprites("Assets/Art/Map/None.png"));

        var atlas = _store.LoadAtlas("Assets/Art/Map/Map01.png")!;
        Assert.Same(atlas.Sprites[1], atlas.GetSprite("Alpha"));
        // Sprite names are compared with case.
        Assert.Null(atlas.GetSprite("alpha"));
        // The index asked for by its own address finds its picture through "image".
        Assert.Same(atlas, _store.LoadAtlas("Assets/Art/Map/Map01.atlas.json"));
    }

    [Theory]
    [InlineData("Assets/Art/Bad/Outside.png[Big]", "outside")]
    [InlineData("Assets/Art/Bad/Broken.png", "signature")]
    [InlineData("Assets/Art/Bad/Self.atlas.json", "image")]
    [InlineData("Assets/Art/Bad/Gone.png[Big]", "GoneLarge.png")]
    [InlineData("Assets/Art/Bad/Far.png[Big]", "beside the index")]
    [InlineData("Assets/Art/Bad/Spill.png[Big]", "outside the 4x4 picture 'SpillLarge.png'")]
    public void Broken_files_raise_an_error_naming_the_address(string address, string why)
    {
        // LoadSprite throws for a file that is there but broken, while a missing file or name
        // gives null.
        var ex = Assert.Throws<AssetLoadException>(() => _store.LoadSprite(address));
        // The sprite name is cut off, because the message has to name the sheet's address only.
        Assert.Contains(address.Split('[')[0], ex.Message);
        Assert.Contains(why, ex.Message);
    }

    [Fact]
    public void Text_drops_the_byte_order_mark_and_short_keys_map_through_addresses_json()
    {
        Assert.Equal("1|关卡\n2|x\n", _store.LoadText("mapdata"));
        Assert.Equal("1|关卡\n2|x\n", _store.LoadText("Assets/mapdata.txt"));
        Assert.Equal("{\"setting\":[]}", _store.LoadText("design.json"));
        // Raw bytes are handed out untouched, so the byte order mark is still the first thing in
        // them.
        Assert.Equal(0xEF, _store.LoadBytes("mapdata")![0]);
    }

    /// <summary>
    /// The file asked for is tried first, then .ogg, then .wav: click.mp3 finds click.ogg, hit.mp3
    /// has no .ogg and finds hit.wav. With none of them the answer is null.
    /// </summary>
    [Theory]
    [InlineData("Assets/Sfx/click.mp3", "click.ogg")]
    [InlineData("Assets/Sfx/hit.mp3", "hit.wav")]
    [InlineData("Assets/Sfx/both.mp3", "both.mp3")]
    [InlineData("Assets/Sfx/click.ogg", "click.ogg")]
    [InlineData("Assets/Sfx/none.mp3", null)]
    public void Sounds_fall_back_to_ogg_then_wav(string address, string? file)
    {
        var clip = _store.LoadSound(address);
        Assert.Equal(file, clip == null ? null : Path.GetFileName(clip.FilePath));
        if (clip != null)
        {
            // The clip keeps the address it was asked by, even when another file was found for it,
            // and a second request under that address returns the same object.
            Assert.Equal(address, clip.Address);
            Assert.Same(clip, _store.LoadSound(address));
        }
    }

    /// <summary>
    /// Covers going up after the "Assets" prefix, without it and from a deeper folder, a mapped key
    /// that leads out, an absolute path and an empty address.
    /// </summary>
    [Theory]
    [InlineData("Assets/../secret.txt")]
    [InlineData("../secret.txt")]
    [InlineData("Assets/Art/../../secret.txt")]
    [InlineData("Sneaky")]
    [InlineData("/etc/hostname")]
    [InlineData("")]
    public void Addresses_cannot_leave_the_assets_folder(string address)
    {
        Assert.Null(_store.LoadText(address));
        Assert.False(_store.Exists(address));
    }

    /// <summary>
    /// The answer has to agree with what a load would find: "Beta" is false although its sheet
    /// exists, because the index does not list it, and click.mp3 is true through its .ogg fallback.
    /// </summary>
    [Theory]
    [InlineData("Assets/Art/Map/Map01.png", true)]
    [InlineData("Assets/Art/Map/Map01.png[Alpha]", true)]
    [InlineData("Assets/Art/Map/Map01.png[Beta]", false)]
    [InlineData("Assets/Art/Game/Icon.png[Icon]", true)]
    [InlineData("Assets/Sfx/click.mp3", true)]
    [InlineData("mapdata", true)]
    [InlineData("Assets/Nothing.txt", false)]
    public void Exists_answers_without_loading(string address, bool exists) =>
        Assert.Equal(exists, _store.Exists(address));

    [Fact]
    public void Unknown_address_answers_null_and_warns_once()
    {
        // A random name makes sure the warnings matched below come from this test alone.
        string address = "Assets/Gone/" + Guid.NewGuid().ToString("N") + ".png";
        Assert.Null(_store.LoadTexture(address));
        Assert.Null(_store.LoadSprite(address));
        _store.LoadAsync<Texture>(address, _ => { });
        _store.Update();
        // Three requests by different ways, two direct and one asynchronous, must share one
        // warning for the address.
        Assert.Single(TestLog.Matching(address, EngineLogKind.Warn));
    }

    [Fact]
    public void Asynchronous_loads_complete_on_the_next_update_in_order_on_its_thread()
    {
        var events = new List<string>();
        // Set on the runner thread just before Update, so the callback can compare it with the
        // thread it runs on.
        int updateThread = -1;
        _store.LoadAsync<Sprite>("Assets/Art/Map/Map01.png[Alpha]", s =>
        {
            events.Add("sprite " + s?.Name);
            Assert.Equal(updateThread, Environment.CurrentManagedThreadId);
            // Asked for during an update: not before the next one.
            _store.LoadAsync<string>("mapdata", t => events.Add("text " + t?.Length));
        });
        _store.LoadAsync<SoundClip>("Assets/Sfx/none.mp3", c => events.Add("sound " + (c == null ? "null" : "clip")));
        Thread.Sleep(50); // a finished decode must still wait for the update
        Assert.Empty(events);
        // Both requests still count as pending, since no Update has delivered them.
        Assert.Equal(2, _store.PendingCount);

        // Update runs on a thread other than the test's, so a callback posted back to the
        // requesting thread would be noticed.
        var runner = new Thread(() => { updateThread = Environment.CurrentManagedThreadId; _store.Update(); });
        runner.Start();
        runner.Join();
        Assert.Equal(new[] { "sprite Alpha", "sound null" }, events);

        // Delivers the request made inside the callback. "text 9" is the length of mapdata.txt
        // without its byte order mark.
        _store.Update();
        Assert.Equal(new[] { "sprite Alpha", "sound null", "text 9" }, events);
        // A further update must not repeat callbacks that were already delivered.
        _store.Update();
        Assert.Equal(3, events.Count);
    }

    [Fact]
    public void Asynchronous_load_of_a_broken_file_completes_with_null_and_logs_an_error()
    {
        Sprite? got = null;
        bool called = false;
        // The same file makes a direct LoadSprite throw. Here the caller is not waiting, so the
        // failure goes to the log and the callback still gets its turn, with null.
        _store.LoadAsync<Sprite>("Assets/Art/Bad/Broken.png", s => { called = true; got = s; });
        _store.Update();
        Assert.True(called);
        Assert.Null(got);
        Assert.NotEmpty(TestLog.Matching("Assets/Art/Bad/Broken.png", EngineLogKind.Error));
    }

    [Fact]
    public void A_throwing_callback_does_not_stop_the_others()
    {
        bool second = false;
        _store.LoadAsync<string>("mapdata", _ => throw new InvalidOperationException("screen bug"));
        _store.LoadAsync<string>("mapdata", _ => second = true);
        // The exception leaves Update only after the remaining callbacks have run, so the failure
        // is not swallowed and no other request is lost.
        var ex = Assert.Throws<InvalidOperationException>(() => _store.Update());
        Assert.Equal("screen bug", ex.Message);
        Assert.True(second);
    }

    [Fact]
    public void Providers_answer_before_files_in_registration_order()
    {
        var prompt = new Node("Prompt");
        // A provider gets the address and the wanted type, and returns null to pass the request
        // on.
        _store.RegisterProvider((a, t) => a == "Prompt" && t == typeof(Node) ? prompt : null);
        _store.RegisterProvider((a, t) => a == "mapdata" && t == typeof(string) ? "from code" : null);
        // Would also answer for "mapdata", but the provider registered before it wins.
        _store.RegisterProvider((a, t) => a == "mapdata" ? "too late" : null);
        _store.RegisterProvider((a, t) => a == "Assets/mapdata.txt" ? 42 : null); // wrong type: ignored

        Assert.Same(prompt, _store.Load<Node>("Prompt"));
        Assert.Equal("from code", _store.LoadText("mapdata"));
        // The boxed 42 is no string, so the store goes on to the file.
        Assert.StartsWith("1|", _store.LoadText("Assets/mapdata.txt"));
        // Neither a provider nor a file knows this address, so it is simply null. Compare the next
        // test, where the file exists but cannot become a Node.
        Assert.Null(_store.Load<Node>("Dialog"));

        Node? later = null;
        _store.LoadAsync<Node>("Prompt", n => later = n);
        // Even an answer from a provider, which needs no decoding, waits for Update.
        Assert.Null(later);
        _store.Update();
        Assert.Same(prompt, later);
    }

    [Fact]
    public void File_loads_of_types_without_a_loader_say_so() =>
        Assert.Throws<NotSupportedException>(() => _store.Load<Node>("Assets/mapdata.txt"));

    [Theory]
    [InlineData("[1, 2]")]
    [InlineData("""{ "mapdata": null }""")]
    [InlineData("""{ "mapdata": 3 }""")]
    [InlineData("""{ "mapdata": "mapdata.txt" """)]
    public void A_malformed_addresses_file_is_a_clear_error(string text)
    {
        Write("addresses.json", text);
        // Built outside Assert.Throws, so a bad addresses file must not fail here but at the load
        // that needs it.
        var store = new AssetStore(_root);
        var ex = Assert.Throws<AssetLoadException>(() => store.LoadText("mapdata"));
        Assert.Contains("addresses.json", ex.Message);
    }

    /// <summary>A sheet with see-through corners, so its alpha mask holds bytes.</summary>
    private static byte[] CorneredPng(int w, int h)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4;
                // The whole top row and left column are fully clear, and the rest has alpha 200.
                px[o] = (byte)x; px[o + 1] = (byte)y; px[o + 3] = (byte)(x == 0 || y == 0 ? 0 : 200);
            }
        return PngEncoder.Encode(new ImageData(w, h, px));
    }

    /// <summary>
    /// The rows differ in what must survive the drop: a real alpha mask, an opaque picture, and a
    /// picture held at a quarter of its size.
    /// </summary>
    [Theory]
    [InlineData("Art/Drop/Sheet.png", 40, 30, 1f, false)]   // a sheet at its art size, see-through corners
    [InlineData("Art/Drop/Opaque.png", 40, 30, 1f, true)]   // opaque: no alpha bytes kept at all
    [InlineData("Art/Drop/Screen.png", 1000, 1000, 0.25f, true)] // a screen's picture held reduced
    public void Pixels_let_go_of_after_upload_answer_hit_tests_and_come_back_the_same(string rel, int w, int h, float scale, bool opaque)
    {
        Write(rel, opaque ? Png(w, h) : CorneredPng(w, h));
        var store = new AssetStore(_root) { PictureScale = scale };
        var tex = store.LoadTexture("Assets/" + rel)!;
        var before = tex.Image.Pixels.ToArray();
        var alpha = new byte[w * h];
        // Asked in art coordinates for each pixel of the art, also when the held picture is
        // smaller.
        for (int y = 0; y < h; y++) for (int x = 0; x < w; x++) alpha[y * w + x] = tex.AlphaAt(x, y);

        tex.DropPixels();

        Assert.True(tex.PixelsDropped);
        for (int y = 0; y < h; y++) for (int x = 0; x < w; x++) Assert.True(alpha[y * w + x] == tex.AlphaAt(x, y), $"alpha at {x},{y}");
        // A point outside the picture counts as see-through and does not throw.
        Assert.Equal(0, tex.AlphaAt(-1, 0));
        // Four bytes per pixel: the reduced 1000 x 1000 picture holds 250 x 250 = 62500 pixels.
        // The held size must still be known after the pixels are gone.
        Assert.Equal((before.Length / 4, tex.Reduced), (tex.HeldWidth * tex.HeldHeight, scale < 1f));
        // Reading Image after the drop decodes the file again, at the same reduced size, and must
        // give the same bytes.
        Assert.Equal(before, tex.Image.Pixels);
        Assert.True(tex.PixelsDropped, "a read decodes again without keeping the pixels");
        // Whoever asks for the picture itself still gets the art's.
        Assert.Equal((w, h), (store.Load<ImageData>("Assets/" + rel)!.Width, store.Load<ImageData>("Assets/" + rel)!.Height));
    }

    [Fact]
    public void Pixels_without_a_way_back_are_kept()
    {
        // Made from bytes in memory, with no file to decode again. Dropping the pixels would lose
        // them for good, so the call has to leave them alone.
        var made = new Texture("made", new ImageData(2, 1, new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }));
        made.DropPixels();
        Assert.False(made.PixelsDropped);
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }, made.Image.Pixels);
    }

    [Theory]
    [InlineData("damaged")]
    [InlineData("resized")]
    [InlineData("gone")]
    public void A_picture_that_cannot_be_decoded_again_is_reported_and_comes_back_blank(string what)
    {
        Write("Art/Drop/Changes.png", CorneredPng(6, 5));
        var store = new AssetStore(_root);
        var tex = store.LoadTexture("Assets/Art/Drop/Changes.png")!;
        Assert.Equal(200, tex.AlphaAt(3, 3)); // a hit test keeps the alpha from here on
        // The return value is the number of bytes let go: 6 x 5 x 4 = 120. The second call finds
        // nothing left to drop.
        Assert.Equal(6 * 5 * 4, tex.DropPixels());
        Assert.Equal(0, tex.DropPixels());
        var file = Path.Combine(_root, "Art/Drop/Changes.png");
        // The resized file is a valid picture, but 7 x 5 does not match what the texture was
        // loaded with, so it must be refused like the damaged and the missing one.
        if (what == "damaged") File.WriteAllText(file, "no longer a png");
        else if (what == "resized") File.WriteAllBytes(file, CorneredPng(7, 5));
        else File.Delete(file);

        // This read starts the new decode. It must not throw; the caller gets a cleared picture of
        // the old size and the error goes to the log.
        var image = tex.Image;

        Assert.Equal((6, 5), (image.Width, image.Height));
        Assert.All(image.Pixels, b => Assert.Equal(0, b));
        // Comes from the alpha kept by the earlier hit test, not from the blank picture, which
        // would give 0.
        Assert.Equal(200, tex.AlphaAt(3, 3));
        Assert.NotEmpty(TestLog.Matching("Changes.png' could not be decoded again", EngineLogKind.Error));
    }

    [Fact]
    public void Large_plain_pictures_are_held_at_the_picture_scale_and_sheets_at_their_art_size()
    {
        // 1000 x 1000 is the smallest picture that may be held reduced; a sheet of that size never is.
        Write("Art/Bg/Screen.png", Png(1000, 1000));
        Write("Art/Bg/Sheet.png", Png(1000, 1000));
        Write("Art/Bg/Sheet.atlas.json", """{ "sprites": { "All": { "x": 0, "y": 0, "w": 1000, "h": 1000 } } }""");
        // One pixel column under the limit, so it stays at full size.
        Write("Art/Bg/Small.png", Png(999, 1000));
        var store = new AssetStore(_root) { PictureScale = 0.25f };

        var screen = store.LoadTexture("Assets/Art/Bg/Screen.png")!;
        // Width and Height stay those of the art, so layout does not depend on the scale; only
        // Image shrinks, 1000 x 0.25 = 250.
        Assert.Equal((1000, 1000, 250, 250), (screen.Width, screen.Height, screen.Image.Width, screen.Image.Height));
        // Hit tests use art coordinates: (999, 999) is valid although the held picture ends at
        // 249.
        Assert.Equal(255, screen.AlphaAt(999, 999));
        Assert.Equal((1000, 1000), (store.LoadTexture("Assets/Art/Bg/Sheet.png")!.Image.Width, store.LoadTexture("Assets/Art/Bg/Sheet.png")!.Image.Height));
        Assert.False(store.LoadTexture("Assets/Art/Bg/Small.png")!.Reduced);
        // Whoever asks for the pixels themselves gets the art's.
        var image = store.Load<ImageData>("Assets/Art/Bg/Screen.png")!;
        Assert.Equal((1000, 1000), (image.Width, image.Height));
        Assert.Equal((7, 9), (image.Pixels[(9 * 1000 + 7) * 4], image.Pixels[(9 * 1000 + 7) * 4 + 1]));

        // Drawn at full size, it is decoded again at its art's size.
        screen.RequestSize(1000, 1000);
        // The sharper picture may not be ready right after the request, so TakeSharper is polled
        // until it reports true, for at most 10 seconds.
        Assert.True(SpinWait.SpinUntil(screen.TakeSharper, TimeSpan.FromSeconds(10)));
        // The same bytes as the art's own, so the picture was decoded from the file again and not
        // scaled up from the reduced one.
        Assert.Equal(image.Pixels, screen.Image.Pixels);
        Assert.Throws<ArgumentOutOfRangeException>(() => store.PictureScale = 0);
    }

    [Fact]
    public void An_unloaded_picture_asks_for_its_copy_to_be_freed_and_a_later_load_decodes_it_again()
    {
        var sprite = _store.LoadSprite("Assets/Art/Map/Map01.png[Alpha]")!;
        var first = sprite.Texture;
        Assert.False(first.UnloadRequested);

        // An address with a sprite name unloads the whole sheet, which is why the plain sheet
        // address below finds nothing left.
        Assert.True(_store.Unload("Assets/Art/Map/Map01.png[Alpha]"));
        Assert.True(first.UnloadRequested);
        Assert.False(_store.Unload("Assets/Art/Map/Map01.png"));       // nothing loaded there any more
        Assert.False(_store.Unload("Assets/Art/Map/None.png"));

        // The sprite held from before still points at the old texture, so this load has to build a
        // new one instead of reviving that.
        var again = _store.LoadSprite("Assets/Art/Map/Map01.png[Alpha]")!;
        Assert.NotSame(first, again.Texture);
        Assert.False(again.Texture.UnloadRequested);
        Assert.Equal(sprite.Rect, again.Rect);
        // Tells the old texture that its copy has been freed, which clears the request so that it
        // is not handled twice.
        first.Unloaded();
        Assert.False(first.UnloadRequested);
    }
}
