using System.Collections;
using Kiln.Ferro.Mallow.Tests.Data;

namespace Kiln.Ferro.Mallow.Tests.Startup;

/// <summary>Start-up driven frame by frame over a temporary streaming-assets folder.</summary>
public sealed class StartupTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("mallow-startup");
    private int _assetAsks;

    public StartupTests()
    {
        TestEnv.FreshStore();
        DDB.data.Clear();
        GameTools.Reset();
        GameConf.Reset();
        GameData.Instance.Reset();
        Kiln.Ferro.Startup.Reset();
        Game.events.Clear();
        Game.StreamingAssetsPath = _dir.FullName;
        Game.TextAssetLoader = (_, _) => _assetAsks++;
    }

    public void Dispose()
    {
        Game.TextAssetLoader = null;
        Game.StreamingAssetsPath = Game.FindAssetsFolder(AppContext.BaseDirectory);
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
            var (key, val) = (how[..how.IndexOf('=')], how[(how.IndexOf('=') + 1)..]);
            foreach (var row in doc["setting"]!.AsArray())
                if ((string?)row!["key"] == key) row["val"] = val;
        }
        else return how;
        return doc.ToJsonString();
    }

    private void WriteDesign(string text) => File.WriteAllText(Path.Combine(_dir.FullName, "design.json"), text);

    [Fact]
    public void GameInitDone_comes_in_the_frame_after_the_player_state_is_ready()
    {
        WriteDesign(PlayerFixture.Doc);
        int done = 0;
        var wait = Kiln.Ferro.Startup.WaitForInit(() => { Assert.True(Game.inited); done++; });

        Assert.True(wait.MoveNext());            // frame 1: loads everything, sees it ready
        Assert.True(GameData.Instance.inited);
        Assert.False(Game.inited);
        Assert.Equal(0, done);
        Assert.False(wait.MoveNext());           // frame 2: announces
        Assert.Equal(1, done);
        Assert.Equal(0, _assetAsks);             // the file was used, the asset service never asked
        Assert.True(GameConf.MusicOn);
        Assert.Equal(20, GameData.Instance.GetPowerLimit());
    }

    [Fact]
    public void Without_the_file_the_asset_service_is_asked_and_start_up_waits_for_it()
    {
        Action<string?>? deliver = null;
        string? asked = null;
        Game.TextAssetLoader = (name, cb) => { asked = name; deliver = cb; };
        int done = 0;
        var wait = Kiln.Ferro.Startup.WaitForInit(() => done++);
        using var log = new TestEnv.LogCapture();
        Assert.True(wait.MoveNext());
        Assert.True(wait.MoveNext());
        Assert.Equal("design.json", asked);
        Assert.Contains("wait for data init..", log.Of(LogKind.Trace));
        deliver!(PlayerFixture.Doc);
        Assert.True(wait.MoveNext());            // finds it ready
        Assert.False(wait.MoveNext());
        Assert.Equal(1, done);
        Assert.Contains(" ++++++++ ddb ver:1", log.Of(LogKind.Trace));
    }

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
        if (doc == "bad utf-8")
            File.WriteAllBytes(Path.Combine(_dir.FullName, "design.json"), System.Text.Encoding.UTF8.GetBytes(PlayerFixture.Doc.Replace("金币", "\uFFFF")).Select(b => b == 0xEF ? (byte)0xFF : b).ToArray());
        else WriteDesign(doc);
        var failures = new List<string>();
        Kiln.Ferro.Startup.InitFailed += failures.Add;
        using var log = new TestEnv.LogCapture();
        int done = 0;
        var wait = Kiln.Ferro.Startup.WaitForInit(() => done++);
        for (int frame = 0; frame < 5 && wait.MoveNext(); frame++) { }
        Assert.False(wait.MoveNext());
        Assert.Equal(0, done);
        Assert.False(Game.inited);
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
        while (wait.MoveNext()) { }
        Assert.Matches(@"line 3, byte \d+", Kiln.Ferro.Startup.FailureDetail);
    }

    [Fact]
    public void Missing_asset_fails_instead_of_waiting_forever()
    {
        Game.TextAssetLoader = (_, cb) => cb(null);
        var wait = Kiln.Ferro.Startup.WaitForInit(() => { });
        while (wait.MoveNext()) { }
        Assert.NotNull(Kiln.Ferro.Startup.FailureMessage);
    }

    [Fact]
    public void Build_settings_file_sets_the_storage_key_words()
    {
        File.WriteAllText(Path.Combine(_dir.FullName, "settings.json"),
            "{\"storage\": {\"keyWord\": \"abcdefghij\", \"aesDefaultKey\": \"1234567890123456\"}}");
        var s = BuildSettings.Load(Path.Combine(_dir.FullName, "settings.json"));
        Assert.Equal("abcdefghij", s.KeyWord);
        Assert.Equal("1234567890123456", s.AesDefaultKey);
        Assert.Equal(new BuildSettings().IvWord, s.IvWord);
        Assert.Equal(new BuildSettings().KeyWord, BuildSettings.Load(Path.Combine(_dir.FullName, "absent.json")).KeyWord);

        File.WriteAllText(Path.Combine(_dir.FullName, "bad.json"), "{\"storage\": {\"ivPiece\": \"12a4\"}}");
        Assert.Throws<FormatException>(() => BuildSettings.Load(Path.Combine(_dir.FullName, "bad.json")));
    }

    [Fact]
    public void Start_up_over_the_shipped_assets_completes()
    {
        Game.StreamingAssetsPath = Game.FindAssetsFolder(AppContext.BaseDirectory);
        bool done = false;
        var wait = Kiln.Ferro.Startup.WaitForInit(() => done = true);
        while (wait.MoveNext()) { }
        Assert.True(done, Kiln.Ferro.Startup.FailureDetail);
        Assert.Equal(0, _assetAsks);
        Assert.True(GameData.Instance.stage!.library.getMapCount() >= 60);
        Assert.Equal(30, GameData.Instance.GetPowerNum());
    }

    [Fact]
    public void Streaming_text_assets_resolve_through_addresses_and_stay_inside_the_folder()
    {
        File.WriteAllText(Path.Combine(_dir.FullName, "mapdata.txt"), "plain");
        Assert.Equal("plain", Game.StreamingTextAsset("mapdata"));
        File.WriteAllText(Path.Combine(_dir.FullName, "levels.dat"), "mapped");
        File.WriteAllText(Path.Combine(_dir.FullName, "addresses.json"), "{\"mapdata\": \"levels.dat\", \"evil\": \"../x.txt\"}");
        Assert.Equal("mapped", Game.StreamingTextAsset("mapdata"));
        Assert.Null(Game.StreamingTextAsset("evil"));
        Assert.Null(Game.StreamingTextAsset("absent"));
    }

    [Fact]
    public void Completed_key_and_iv_have_the_documented_lengths()
    {
        Assert.Equal(15, Game.K1.Length);
        Assert.Equal(13, Game.Iv.Length);
        Assert.StartsWith(BuildSettings.Current.KeyWord, Game.K1);
        Assert.EndsWith(BuildSettings.Current.IvWord, Game.Iv);
    }

    [Fact]
    public void Startup_Init_runs_the_wait_on_the_routine_host_and_raises_the_event()
    {
        WriteDesign(PlayerFixture.Doc);
        var seen = new List<string>();
        Game.RegEvent("GameInitDone", seen.Add);
        var wasErrorsOnly = Log.ErrorsOnly;
        var engine = new Kiln.Ferro.Engine.Engine(new Kiln.Ferro.Engine.NullRenderer(), new Kiln.Ferro.Engine.HeadlessWindow());
        try
        {
            Kiln.Ferro.Startup.Init();
            Assert.Equal(60, Game.targetFrameRate);
            Assert.True(Log.ErrorsOnly);
            Assert.Same(engine.Routines, Game.CR);
            engine.Update(1f / 60);
            Assert.Empty(seen);
            engine.Update(1f / 60);
            Assert.Equal(new[] { "" }, seen);
            Assert.True(Game.inited);
        }
        finally { Log.ErrorsOnly = wasErrorsOnly; }
    }
}
