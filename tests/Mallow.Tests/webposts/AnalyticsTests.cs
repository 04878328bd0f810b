/*
 * Checks how Game builds, signs and posts analytics, and how AnalyticsSettings is read from JSON.
 * The first class works on static state: tests set Game.Analytics and Game.debugTools, and may put
 * a FakeHttp client in place, so it restores the flag and default settings after each test. Fixed
 * times and salts make the expected text exact. The second class writes small settings files into
 * a temporary folder and loads them, covering defaults, refused values and the fallback when
 * loading fails.
 */
using System.Text.Json;
using Kiln.Ferro.Engine;
using Kiln.Ferro.Mallow.Tests.Data;

namespace Kiln.Ferro.Mallow.Tests.WebPosts;

using Engine = Kiln.Ferro.Engine.Engine;

public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// Fourteen characters, the length a record salt must have.
    /// </summary>
    private const string Salt14 = "abcdefghijklmn";
    private readonly FakeHttp _http = new();
    /// <summary>
    /// Field initialisers run before any test body, so this holds the flag as it was before the
    /// test changed it.
    /// </summary>
    private readonly bool _debug = Game.debugTools;

    public AnalyticsTests() => TestEnv.FreshStore();

    public void Dispose()
    {
        Game.debugTools = _debug;
        Game.Analytics = new AnalyticsSettings();
    }

    [Fact]
    public void The_record_has_its_members_in_order_all_strings_and_carries_the_callers_json_as_text()
    {
        var text = Game.BuildAnalyticsRecord("{\"pos\":\"bag\"}", 1_800_000_000, Salt14);

        // Comparing the whole text also fixes the member order. The signature is the MD5 of the
        // seconds as text followed by the salt.
        Assert.Equal(
            "{\"t\":\"1800000000\",\"s\":\"" + Game.EncryptMD5_32("1800000000" + Salt14) +
            "\",\"uid\":\"\",\"pos\":\"\",\"ext_data\":\"{\\\"pos\\\":\\\"bag\\\"}\"}", text);
        using var doc = JsonDocument.Parse(text);
        Assert.Equal(JsonValueKind.String, doc.RootElement.GetProperty("ext_data").ValueKind);
        // Reading the value back gives the caller's text unchanged: it travels as an escaped
        // string, not as a nested object.
        Assert.Equal("{\"pos\":\"bag\"}", doc.RootElement.GetProperty("ext_data").GetString());
    }

    [Fact]
    public void Records_of_one_second_share_time_and_signature_and_the_next_second_differs()
    {
        string T(string rec) => JsonDocument.Parse(rec).RootElement.GetProperty("t").GetString()!;
        string S(string rec) => JsonDocument.Parse(rec).RootElement.GetProperty("s").GetString()!;
        var a = Game.BuildAnalyticsRecord("{}", 1_800_000_000, Salt14);
        var b = Game.BuildAnalyticsRecord("{\"x\":1}", 1_800_000_000, Salt14);
        var c = Game.BuildAnalyticsRecord("{}", 1_800_000_001, Salt14);
        // The payloads differ but the signatures match, since only the time and the salt go into
        // the hash. One second more is enough to change it.
        Assert.Equal((T(a), S(a)), (T(b), S(b)));
        Assert.NotEqual(S(a), S(c));
    }

    [Fact]
    public void PostJson_sends_the_record_to_the_secure_endpoint_on_the_persistent_routine_host()
    {
        using var _ = _http.Install();
        var engine = new Engine(new NullRenderer(), new HeadlessWindow());
        // The record takes its time from the current clock, so the engine's fixed one must be in
        // place before PostJson is called.
        GameClock.Current = engine.Clock;
        engine.Clock.FixedWallClock = DateTimeOffset.FromUnixTimeSeconds(1_800_000_000);
        Game.Analytics = new AnalyticsSettings { Host = "stats.example:8443", RecordSalt = Salt14 };

        Game.PostJson("{\"pos\":\"bag\"}");
        // Steps frames until the routine has ended. The short sleep gives the request's task time
        // to finish between frames, and the bound stops a hang from running on forever.
        for (int i = 0; i < 2000 && (engine.Routines.Count > 0); i++) { engine.Update(1f / 60f); Thread.Sleep(1); }

        var (req, body) = Assert.Single(_http.Requests);
        // The settings hold just host and port; the scheme and the path are added to them.
        Assert.Equal("https://stats.example:8443/api/brel_log.php", req.RequestUri!.ToString());
        Assert.Equal(Game.BuildAnalyticsRecord("{\"pos\":\"bag\"}", 1_800_000_000, Salt14), body);
    }

    [Fact]
    public void Without_a_host_nothing_is_sent_and_that_is_logged_once()
    {
        using var _ = _http.Install();
        using var log = new TestEnv.LogCapture();
        Game.Analytics = new AnalyticsSettings();
        // Game.CR hosts the posting routines, so an unchanged count shows that none was started.
        int before = Game.CR.Count;

        Game.PostJson("{}");
        Game.PostJson("{}");

        Assert.Equal(before, Game.CR.Count);
        // Two calls leave a single line, so the notice is not repeated for each record.
        Assert.Single(log.Lines, l => l.Message.Contains("no analytics host"));
    }

    [Fact]
    public void PostPoint_signs_event_then_level_with_the_point_salt_and_logs_the_form()
    {
        const string salt17 = "0123456789abcdefg";
        Game.Analytics = new AnalyticsSettings { PointSalt = salt17 };
        // PostPoint returns early while the debug tools are on, so they are switched off to reach
        // the signing.
        Game.debugTools = false;
        using var log = new TestEnv.LogCapture();

        Game.PostPoint(12, 2, 0);

        // The signed text is event, level, salt, so it begins with 212 here, although the form
        // lists the level first.
        var sign = Game.EncryptMD5_32("2" + "12" + salt17);
        Assert.Contains($" --- PostPoint: stageid=12&event_type=2&itemid=0&sign={sign}", log.Of(LogKind.Trace));
        Assert.Empty(_http.Requests);
    }

    [Fact]
    public void PostPoint_in_the_authoring_build_does_nothing()
    {
        Game.debugTools = true;
        using var log = new TestEnv.LogCapture();
        Game.PostPoint(12, 2, 0);
        Assert.Empty(log.Lines);
    }
}

/// <summary>
/// Each test gets its own temporary folder, created with the instance and deleted with its contents
/// afterwards.
/// </summary>
public sealed class AnalyticsSettingsTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("mallow-analytics");
    /// <summary>
    /// Inside this class the name File means this helper, which is why the body spells out
    /// System.IO.File. A second call in the same test would overwrite the first file.
    /// </summary>
    private string File(string json)
    {
        var p = Path.Combine(_dir.FullName, "settings.json");
        System.IO.File.WriteAllText(p, json);
        return p;
    }

    public void Dispose() => _dir.Delete(true);

    [Fact]
    public void The_shipped_settings_name_no_host_and_salts_of_the_right_lengths()
    {
        var s = AnalyticsSettings.Load(Path.Combine(Game.FindAssetsFolder(AppContext.BaseDirectory), "settings.json"));
        Assert.Null(s.Endpoint);
        Assert.Equal(14, s.RecordSalt.Length);
        Assert.Equal(17, s.PointSalt.Length);
    }

    [Fact]
    public void Absent_members_keep_the_defaults()
    {
        // The file is valid but has no analytics members, so absence is not an error and the
        // default values stand.
        var s = AnalyticsSettings.Load(File("{\"storage\":{}}"));
        var d = new AnalyticsSettings();
        Assert.Equal((d.Host, d.RecordSalt, d.PointSalt), (s.Host, s.RecordSalt, s.PointSalt));
    }

    /// <summary>
    /// Each case breaks one rule: a salt that is too short, a space or a non-ASCII letter in a salt
    /// of the right length, a host with a path or a scheme, a port above 65535, a number instead of
    /// text, and a root that is not an object.
    /// </summary>
    [Theory]
    [InlineData("{\"analytics_salt\":\"short\"}")]
    [InlineData("{\"point_salt\":\"seventeen chars!!\"}")]          // a space is not allowed
    [InlineData("{\"point_salt\":\"0123456789abcdéfg\"}")]
    [InlineData("{\"analytics_host\":\"evil.example/steal?x=\"}")]
    [InlineData("{\"analytics_host\":\"https://stats.example\"}")]
    [InlineData("{\"analytics_host\":\"stats.example:99999\"}")]
    [InlineData("{\"analytics_host\":7}")]
    [InlineData("[]")]
    public void Malformed_values_are_refused_with_the_file_named(string json)
    {
        var path = File(json);
        var ex = Assert.Throws<FormatException>(() => AnalyticsSettings.Load(path));
        // The message must carry the path, so that whoever reads it knows which file to correct.
        Assert.Contains(path, ex.Message);
    }

    [Fact]
    public void A_broken_file_leaves_analytics_off_with_an_error_logged()
    {
        using var log = new TestEnv.LogCapture();
        // Load throws on a malformed host such as this one with a space; LoadOrDefault logs the
        // error instead and returns settings without an endpoint.
        var s = AnalyticsSettings.LoadOrDefault(File("{\"analytics_host\":\"a b\"}"));
        Assert.Null(s.Endpoint);
        Assert.Single(log.Of(LogKind.Error));
    }
}
