/*
 * Steps `Startup.WaitForInit` by hand, one `MoveNext` per frame, to pin down when start-up waits,
 * completes or fails, and checks the build settings and level lookups around it. The constructor
 * resets process-wide state and points `AssetStore.Current` at an empty temporary folder;
 * `Dispose` puts the previous store back and deletes the folder. A test therefore writes its files
 * or registers its provider first, and only then steps the wait. `Run` does the stepping where the
 * exact frame does not matter.
 */
using System.Collections;
using Kiln.Ferro.Mallow.Tests.Data;

namespace Kiln.Ferro.Mallow.Tests.Startup;

/// <summary>Start-up driven frame by frame over an asset store on a temporary streaming-assets folder.</summary>
public sealed class StartupTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("mallow-startup");
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the store that was current
    /// before the swap.
    /// </summary>
    private readonly Kiln.Ferro.Engine.AssetStore _shipped = Kiln.Ferro.Engine.AssetStore.Current;
    private readonly Kiln.Ferro.Engine.AssetStore _store;

    public StartupTests()
    {
        TestEnv.FreshStore();
        DDB.data.Clear();
        GameTools.Reset();
        GameConf.Reset();
        GameData.Instance.Reset();
        Kiln.Ferro.Startup.Reset();
        Game.events.Clear();
        _store = new Kiln.Ferro.Engine.AssetStore(_dir.FullName);
        Kiln.Ferro.Engine.AssetStore.Current = _store;
        ForgetLevels();
    }

    // The level library is read once per program; each test here is a fresh program.
    private static void ForgetLevels() => MapManager.Instance.levels.Clear();

    public void Dispose()
    {
        Kiln.Ferro.Engine.AssetStore.Current = _shipped;
        // Levels read from the temporary folder would otherwise stay in the shared `MapManager`
        // and be served to later tests.
        ForgetLevels();
        Kiln.Ferro.Startup.Reset();
        _dir.Delete(true);
    }

    /// <summary>The fixture document with one gap: "-table" drops a table, "key=val" sets a setting, "no key" drops a column.</summary>
    private static string Broken(string how)
    {
        var doc = System.Text.Json.Nodes.JsonNode.Parse(PlayerFixture.Doc)!.AsObject();
        if (how.StartsWith('-')) doc.Remove(how[1..]);
        else if (how == "no key") doc["setting"]![0]!.AsObject().Remove("key");
        else if (how.Contains('=') && !how.StartsWith('{'))
        {
            // Splits at the first "=": "power_limit=-4" gives the key "power_limit" and the value
            // "-4".
            var (key, val) = (how[..how.IndexOf('=')], how[(how.IndexOf('=') + 1)..]);
            foreach (var row in doc["setting"]!.AsArray())
                if ((string?)row!["key"] == key) row["val"] = val;
        }
        else return how;
        return doc.ToJsonString();
    }

    /// <summary>Frames of the wait (with the store completing its loads between them), at most <paramref name="max"/>.</summary>
    private void Run(IEnumerator wait, int max = 10)
    {
        // `MoveNext` sits in the condition, so the store is updated only after a step that asked
        // for another frame. The cap ends the loop for a wait that never finishes; callers then
        // check the outcome themselves.
        for (int frame = 0; frame < max && wait.MoveNext(); frame++) Kiln.Ferro.Engine.AssetStore.Current.Update();
    }

    private void WriteDesign(string text) => File.WriteAllText(Path.Combine(_dir.FullName, "design.json"), text);

    [Fact]
    public void GameInitDone_comes_in_the_frame_after_the_player_state_is_ready()
    {
        WriteDesign(PlayerFixture.Doc);
        int done = 0;
        // The assertion inside the callback fixes the order: `Game.inited` must already be true
        // when completion is announced.
        var wait = Kiln.Ferro.Startup.WaitForInit(() => { Assert.True(Game.inited); done++; });

        Assert.True(wait.MoveNext());            // frame 1: loads everything, sees it ready
        Assert.Equal(0, _store.PendingCount);    // the file was read at once, no load left waiting
        Assert.True(GameData.Instance.inited);
        Assert.False(Game.inited);
        Assert.Equal(0, done);
        Assert.False(wait.MoveNext());           // frame 2: announces
        Assert.Equal(1, done);
        Assert.True(GameConf.MusicOn);
        Assert.Equal(20, GameData.Instance.GetPowerLimit());
    }

    [Fact]
    public void Without_the_file_the_asset_store_is_asked_and_start_up_waits_for_it()
    {
        string? asked = null;
        // Answers only requests for text. Other asset types get null here, so `asked` records
        // nothing but the address of a text load.
        _store.RegisterProvider((address, type) =>
        {
            if (type != typeof(string)) return null;
            asked = address;
            return PlayerFixture.Doc;
        });
        int done = 0;
        var wait = Kiln.Ferro.Startup.WaitForInit(() => done++);
        using var log = new TestEnv.LogCapture();
        Assert.True(wait.MoveNext());
        // The store is not updated between these two steps, so the second one still finds no data
        // and must keep waiting instead of failing.
        Assert.True(wait.MoveNext());
        Assert.Equal("design.json", asked);
        Assert.Contains("wait for data init..", log.Of(LogKind.Trace));
        _store.Update();                         // the load completes between frames
        Assert.True(wait.MoveNext());            // finds it ready
        Assert.False(wait.MoveNext());
        Assert.Equal(1, done);
        Assert.Contains(" ++++++++ ddb ver:1", log.Of(LogKind.Trace));
    }

    /// <summary>
    /// The first value is a recipe for `Broken` or a whole document, the second a fragment expected
    /// in `FailureDetail`. "bad utf-8" matches no recipe, passes through `Broken` unchanged and is
    /// turned into bytes in the test body.
    /// </summary>
    [Theory]
    [InlineData("{\n  \"item\": [\n    {\"id\": \"1\",,}\n  ]\n}", "line 3")]
    [InlineData("[]", "not an object")]
    [InlineData("{\"setting\": []}", "table \"item\" is missing")]   // the shop view needs items and goods
    [InlineData("-setting", "design table \"setting\" is missing")]
    [InlineData("-reward", "design table \"reward\" is missing")]
    [InlineData("power_limit=abc", "row \"2\" (power_limit): \"abc\" is not a whole number")]
    [InlineData("power_limit=-4", "(power_limit): \"-4\" is not a whole number of 0 or more")]
    [InlineData("relief_time=10", "(relief_time): \"10\" is not a range")]
    [InlineData("relief_time=9,2", "(relief_time): \"9,2\" is not a range")]
    [InlineData("no key", "design table \"setting\" row \"1\": column \"key\" is missing")]
    [InlineData("bad utf-8", "not valid UTF-8")]
    public void Unreadable_design_fails_once_and_clearly(string doc, string detailPart)
    {
        doc = Broken(doc);
        // U+FFFF is encoded as EF BF BF. Changing EF to FF, a byte that never occurs in UTF-8,
        // makes the file undecodable while the rest of the document keeps its shape.
        if (doc == "bad utf-8")
            File.WriteAllBytes(Path.Combine(_dir.FullName, "design.json"), System.Text.Encoding.UTF8.GetBytes(PlayerFixture.Doc.Replace("金币", "\uFFFF")).Select(b => b == 0xEF ? (byte)0xFF : b).ToArray());
        else WriteDesign(doc);
        var failures = new List<string>();
        Kiln.Ferro.Startup.InitFailed += failures.Add;
        using var log = new TestEnv.LogCapture();
        int done = 0;
        var wait = Kiln.Ferro.Startup.WaitForInit(() => done++);
        Run(wait, 5);
        // `Run` may have used up its five steps or seen the wait end; either way this further step
        // must report that it is over.
        Assert.False(wait.MoveNext());
        Assert.Equal(0, done);
        Assert.False(Game.inited);
        // Comparing with a one-element list also catches a second notification. Listeners receive
        // the general text, while the cause is found in `FailureDetail`.
        Assert.Equal(new[] { Kiln.Ferro.Startup.FailureText }, failures);
        Assert.Equal(Kiln.Ferro.Startup.FailureText, Kiln.Ferro.Startup.FailureMessage);
        Assert.Contains(detailPart, Kiln.Ferro.Startup.FailureDetail);
        Assert.Contains("design.json", Kiln.Ferro.Startup.FailureDetail);
        var errors = log.Of(LogKind.Error).Where(l => l.Contains("start-up failed")).ToList();
        Assert.Single(errors);
    }

    [Fact]
    public void Json_failure_names_line_and_byte()
    {
        WriteDesign("{\n  \"item\": [\n    {\"id\": \"1\",,}\n  ]\n}");
        var wait = Kiln.Ferro.Startup.WaitForInit(() => { });
        Run(wait);
        Assert.Matches(@"line 3, byte \d+", Kiln.Ferro.Startup.FailureDetail);
    }

    [Fact]
    public void Missing_asset_fails_instead_of_waiting_forever()
    {
        // No file is written and no provider registered, so the design document has no source. The
        // wait must be over within the ten steps `Run` allows, or the next assertion fails.
        var wait = Kiln.Ferro.Startup.WaitForInit(() => { });
        Run(wait);
        Assert.False(wait.MoveNext());
        Assert.NotNull(Kiln.Ferro.Startup.FailureMessage);
    }

    [Fact]
    public void Build_settings_file_sets_the_storage_key_words()
    {
        // Sets two of the words only, so the checks below can show that `IvWord` keeps its default
        // when the file leaves it out.
        File.WriteAllText(Path.Combine(_dir.FullName, "settings.json"),
            "{\"storage\": {\"keyWord\": \"abcdefghij\", \"aesDefaultKey\": \"1234567890123456\"}}");
        var s = BuildSettings.Load(Path.Combine(_dir.FullName, "settings.json"));
        Assert.Equal("abcdefghij", s.KeyWord);
        Assert.Equal("1234567890123456", s.AesDefaultKey);
        Assert.Equal(new BuildSettings().IvWord, s.IvWord);
        // An absent file is no error: the built-in defaults apply.
        Assert.Equal(new BuildSettings().KeyWord, BuildSettings.Load(Path.Combine(_dir.FullName, "absent.json")).KeyWord);

        // A file that is present but holds a malformed value throws instead of falling back to
        // defaults.
        File.WriteAllText(Path.Combine(_dir.FullName, "bad.json"), "{\"storage\": {\"ivPiece\": \"12a4\"}}");
        Assert.Throws<FormatException>(() => BuildSettings.Load(Path.Combine(_dir.FullName, "bad.json")));
    }

    [Fact]
    public void Start_up_over_the_shipped_assets_completes()
    {
        // The constructor left an empty folder as the store, so this test puts the real assets in
        // place before starting the wait.
        var shipped = new Kiln.Ferro.Engine.AssetStore(Kiln.Ferro.Engine.AssetStore.FindAssetsRoot());
        Kiln.Ferro.Engine.AssetStore.Current = shipped;
        bool done = false;
        var wait = Kiln.Ferro.Startup.WaitForInit(() => done = true);
        Run(wait);
        // The failure detail serves as the assertion message, so a broken shipped document
        // explains itself in the test output.
        Assert.True(done, Kiln.Ferro.Startup.FailureDetail);
        Assert.Equal(0, shipped.PendingCount);
        Assert.True(GameData.Instance.stage!.library.getMapCount() >= 60);
        Assert.Equal(30, GameData.Instance.GetPowerNum());
    }

    [Fact]
    public void The_design_document_and_the_levels_come_through_the_addresses_file()
    {
        // Both short keys are mapped to other file names: the one addresses file decides for both.
        Directory.CreateDirectory(Path.Combine(_dir.FullName, "data"));
        File.WriteAllText(Path.Combine(_dir.FullName, "data", "doc.json"), PlayerFixture.Doc);
        File.WriteAllText(Path.Combine(_dir.FullName, "data", "levels.dat"),
            "1|3|1|1_1_2_4_ 2_1_2_4_ 3_1_2_4_|mode:0;color:1\n2|3|1|1_1_2_4_ 2_1_2_4_ 3_1_2_4_|mode:0;color:1");
        // Neither file lies under its short key in the folder, so both loads succeed only if the
        // mapping is applied.
        File.WriteAllText(Path.Combine(_dir.FullName, "addresses.json"),
            "{\"design.json\": \"data/doc.json\", \"mapdata\": \"data/levels.dat\"}");
        bool done = false;
        Run(Kiln.Ferro.Startup.WaitForInit(() => done = true));
        Assert.True(done, Kiln.Ferro.Startup.FailureDetail);
        // The mapped file has two lines, one level each. The shipped library holds at least 60, so
        // a count of 2 shows which one was read.
        Assert.Equal(2, GameData.Instance.stage!.library.getMapCount());
    }

    [Fact]
    public void A_level_file_option_serves_the_library_and_never_falls_back_to_the_shipped_one()
    {
        // A decoy under the library's own address: reading "mine" below proves that the provider
        // is asked before the folder.
        File.WriteAllText(Path.Combine(_dir.FullName, "mapdata"), "shipped");
        var levels = Path.Combine(_dir.FullName, "mine.txt");
        File.WriteAllText(levels, "mine");
        _store.RegisterProvider(GameEntry.LevelLibraryFile(levels));
        Assert.Equal("mine", Res.LoadTextAsset("mapdata"));
        // The provider serves the library address alone; another address is not answered with the
        // level text.
        Assert.Null(Res.LoadTextAsset("Assets/other.txt"));

        // The decoy is still in the folder, yet the answer must now be null, with an error naming
        // the missing file, so a mistyped option cannot pass unnoticed as the shipped levels.
        File.Delete(levels);
        using var log = new TestEnv.LogCapture();
        Assert.Null(Res.LoadTextAsset("mapdata"));
        Assert.Contains(log.Of(LogKind.Error), l => l.Contains("mine.txt"));
    }

    [Fact]
    public void Completed_key_and_iv_have_the_documented_lengths()
    {
        Assert.Equal(15, Game.K1.Length);
        Assert.Equal(13, Game.Iv.Length);
        // The configured word opens `K1` but closes `Iv`, so pieces joined in the wrong order are
        // caught even when the lengths are right.
        Assert.StartsWith(BuildSettings.Current.KeyWord, Game.K1);
        Assert.EndsWith(BuildSettings.Current.IvWord, Game.Iv);
    }

    [Fact]
    public void Startup_Init_runs_the_wait_on_the_routine_host_and_raises_the_event()
    {
        WriteDesign(PlayerFixture.Doc);
        var seen = new List<string>();
        Game.RegEvent("GameInitDone", seen.Add);
        // `Startup.Init` switches this process-wide flag on; the old value is kept so the finally
        // block can restore it for other tests.
        var wasErrorsOnly = Log.ErrorsOnly;
        var engine = new Kiln.Ferro.Engine.Engine(new Kiln.Ferro.Engine.NullRenderer(), new Kiln.Ferro.Engine.HeadlessWindow());
        try
        {
            Kiln.Ferro.Startup.Init();
            Assert.Equal(60, Game.targetFrameRate);
            Assert.True(Log.ErrorsOnly);
            Assert.Same(engine.Routines, Game.CR);
            // The same two frames as when stepping by hand: the first update loads the data and
            // raises nothing, the second raises the event.
            engine.Update(1f / 60);
            Assert.Empty(seen);
            engine.Update(1f / 60);
            Assert.Equal(new[] { "" }, seen);
            Assert.True(Game.inited);
        }
        finally { Log.ErrorsOnly = wasErrorsOnly; }
    }
}
