/*
 * Checks the reading of the game's settings file, which is written into a temporary folder for the
 * test and deleted afterwards. One reading fills all the sections checked here, and the loaders
 * for single sections must fail on the same broken files as the full reading. Analytics is the
 * exception: a bad value there is kept as a problem and does not stop the rest. The last test goes
 * through the static accessors, which keep the first reading.
 */
using System.Text.Json;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.Startup;

public sealed class GameSettingsTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("mallow-settings");
    private string Write(string json)
    {
        // Uses the file name the game itself looks for, so that the last test can point the asset
        // store at this folder and have the file found.
        var p = Path.Combine(_dir.FullName, Kiln.Ferro.Startup.SettingsFile);
        File.WriteAllText(p, json);
        return p;
    }

    public void Dispose() => _dir.Delete(true);

    [Fact]
    public void One_reading_fills_every_section()
    {
        var s = GameSettings.Read(Write("""
            { "storage": { "keyWord": "abcdefghij" }, "ads": { "mediaId": "1234567", "mediaKey": 5 },
              "platform": { "clientId": "x" }, "privacyUrl": "https://example.org/p.html",
              "analytics_host": "stats.example", "point_salt": "Mn7bVc3xLq9sDf1gH" }
            """));
        Assert.Equal("abcdefghij", s.Storage.KeyWord);
        Assert.Equal(("1234567", ""), (s.Ads.MediaId, s.Ads.MediaKey)); // a value that is not a string reads as absent
        Assert.Equal("x", s.Platform.ClientId);
        // The file's platform section has no certificate entry, so the default must come through
        // rather than an empty text.
        Assert.Equal(PlatformSettings.DefaultCertificateFile, s.Platform.CertificateFile);
        Assert.Equal("https://example.org/p.html", s.Protocol.PrivacyUrl);
        Assert.Equal("stats.example", s.Analytics.Host);
        Assert.Null(s.AnalyticsProblem);
    }

    /// <summary>
    /// The cases are text that does not parse, a root that is not an object, and a well-formed file
    /// with one refused value. That value sits in the storage section, yet the readers of the other
    /// sections must fail on it too.
    /// </summary>
    public static TheoryData<string, Type> BrokenFiles => new()
    {
        { "{ not json", typeof(JsonException) },
        { "[]", typeof(FormatException) },
        { "{\"storage\": {\"ivPiece\": \"12a4\"}}", typeof(FormatException) },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_one_error_for_every_section(string json, Type error)
    {
        var path = Write(json);
        var readers = new Func<object>[]
        {
            () => GameSettings.Read(path), () => BuildSettings.Load(path), () => AdSettings.Load(path),
            () => PlatformSettings.Load(path), () => AnalyticsSettings.Load(path),
        };
        // The parser may throw a type derived from JsonException, so an exact type check would be
        // too strict. A reader that does not throw yields null, which fails the assertion.
        Assert.All(readers, read => Assert.IsAssignableFrom(error, Record.Exception(read)));
    }

    [Fact]
    public void Bad_analytics_values_leave_the_storage_key_and_the_rest_alone()
    {
        // The host with a space in it is refused, but as a recorded problem instead of an
        // exception, so the storage key from the same file is still read.
        var s = GameSettings.Read(Write("{\"analytics_host\": \"a b\", \"storage\": {\"keyWord\": \"abcdefghij\"}}"));
        Assert.Equal("abcdefghij", s.Storage.KeyWord);
        Assert.NotNull(s.AnalyticsProblem);
        // The message has to contain the folder, so that whoever reads it can find the file at
        // fault.
        Assert.Contains(_dir.FullName, s.AnalyticsProblem!.Message);
        Assert.Null(s.Analytics.Endpoint);
    }

    [Fact]
    public void A_run_reads_its_settings_file_once()
    {
        File.WriteAllText(Path.Combine(_dir.FullName, "addresses.json"), "{}");
        // Points the static accessors at the temporary folder, which already holds an empty
        // address table when the store is built.
        AssetStore.Current = new AssetStore(_dir.FullName);
        Write("{\"privacyUrl\": \"https://example.org/first.html\", \"ads\": {\"mediaId\": \"1234567\"}}");
        Assert.Equal("https://example.org/first.html", SampleWebView.PrivacyUrl());
        // Rewritten after the first read: an accessor that opened the file again would return the
        // second address.
        Write("{\"privacyUrl\": \"https://example.org/second.html\"}");
        Assert.Equal("https://example.org/first.html", SampleWebView.PrivacyUrl());
        // The file on disk no longer has an ads section, so this id can only come from the first
        // reading, which the sections share.
        Assert.Equal("1234567", AdMgr.SettingsSource().MediaId);
        Assert.Same(GameSettings.Current, GameSettings.Current);
    }
}
