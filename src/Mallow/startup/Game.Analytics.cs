using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Kiln.Ferro;

public static partial class Game
{
    /// <summary>Path of the analytics endpoint on its host.</summary>
    public const string AnalyticsPath = "/api/brel_log.php";

    /// <summary>Host and salts of the analytics posts: the run's build settings (<see cref="Kiln.Ferro.Mallow.Data.GameSettings.Current"/>).</summary>
    public static AnalyticsSettings Analytics
    {
        get => S.analytics ??= AnalyticsSettings.OrDefault(() => Kiln.Ferro.Mallow.Data.GameSettings.Current);
        set { S.analytics = value; S.noHostLogged = false; }
    }

    /// <summary>
    /// Sends the signed analytics record around <paramref name="json"/> to the analytics host, as a
    /// routine on <see cref="CR"/>; returns at once. Without a configured host nothing is sent.
    /// </summary>
    public static void PostJson(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        var settings = Analytics;
        var record = BuildAnalyticsRecord(json, Funcs.Now(), settings.RecordSalt);
        var url = settings.Endpoint;
        if (url == null)
        {
            if (!S.noHostLogged) Log.Warn(" --- PostJson: no analytics host is set, records are not sent");
            S.noHostLogged = true;
            return;
        }
        CR.Start(MyWebRequest.PostJson(url, record));
    }

    /// <summary>The compact record: "t", "s", "uid", "pos", "ext_data", all strings, in that order.</summary>
    internal static string BuildAnalyticsRecord(string extData, long unixSeconds, string salt)
    {
        var t = unixSeconds.ToString(CultureInfo.InvariantCulture);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("t", t);
            w.WriteString("s", EncryptMD5_32(t + salt));
            w.WriteString("uid", "");
            w.WriteString("pos", "");
            w.WriteString("ext_data", extData);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Builds, signs and logs the level-event form. There is no endpoint for it, so it is not sent;
    /// the authoring build does nothing at all.
    /// </summary>
    public static void PostPoint(int lv, int evt, int tools)
    {
        if (debugTools) return;
        var form = BuildPointForm(lv, evt, tools, Analytics.PointSalt);
        using var content = new FormUrlEncodedContent(form);
        Log.Trace(" --- PostPoint: " + content.ReadAsStringAsync().GetAwaiter().GetResult());
    }

    /// <summary>Fields "stageid", "event_type", "itemid", "sign" in that order; sign = MD5(evt, lv, salt).</summary>
    internal static List<KeyValuePair<string, string>> BuildPointForm(int lv, int evt, int tools, string salt)
    {
        string L(int v) => v.ToString(CultureInfo.InvariantCulture);
        return
        [
            new("stageid", L(lv)),
            new("event_type", L(evt)),
            new("itemid", L(tools)),
            new("sign", EncryptMD5_32(L(evt) + L(lv) + salt)),
        ];
    }
}

/// <summary>
/// Where analytics go and the two salts the receiving server checks signatures with. They are build
/// settings ("analytics_host", "analytics_salt", "point_salt" in the settings file) so that no
/// server secret lives in the code; an empty host means nothing is sent.
/// </summary>
public sealed class AnalyticsSettings
{
    public const int RecordSaltLength = 14;
    public const int PointSaltLength = 17;

    /// <summary>Host name, optionally with ":port"; empty sends nothing.</summary>
    public string Host { get; init; } = "";
    public string RecordSalt { get; init; } = "Kp4wQz8mRt2vXa";
    public string PointSalt { get; init; } = "Mn7bVc3xLq9sDf1gH";

    /// <summary>The secure address of the endpoint, or null when no host is set.</summary>
    public string? Endpoint => Host.Length == 0 ? null : "https://" + Host + Game.AnalyticsPath;

    /// <summary>Reads the settings file (through <see cref="Kiln.Ferro.Mallow.Data.GameSettings.Read"/>); absent members keep their defaults, malformed ones are an error naming the file.</summary>
    public static AnalyticsSettings Load(string path)
    {
        var read = Kiln.Ferro.Mallow.Data.GameSettings.Read(path);
        if (read.AnalyticsProblem != null) throw read.AnalyticsProblem;
        return read.Analytics;
    }

    /// <summary>The analytics members of the settings object <paramref name="root"/> of the file <paramref name="path"/>.</summary>
    internal static AnalyticsSettings From(JsonElement root, string path)
    {
        var d = new AnalyticsSettings();
        string Read(string name, string def, int length, Func<string, bool> valid, string what)
        {
            if (!root.TryGetProperty(name, out var e)) return def;
            var v = e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new FormatException($"{path}: {name} must be a string");
            if ((length > 0 && v.Length != length) || !valid(v)) throw new FormatException($"{path}: {name} must be {what}");
            return v;
        }
        static bool Printable(string s) => s.All(c => c > 0x20 && c < 0x7f);
        return new AnalyticsSettings
        {
            Host = Read("analytics_host", d.Host, 0, IsHost, "a host name with an optional port"),
            RecordSalt = Read("analytics_salt", d.RecordSalt, RecordSaltLength, Printable, $"{RecordSaltLength} printable ASCII characters"),
            PointSalt = Read("point_salt", d.PointSalt, PointSaltLength, Printable, $"{PointSaltLength} printable ASCII characters"),
        };
    }

    /// <summary>Like <see cref="Load"/>, but a broken file is logged and leaves analytics off rather than stopping the game.</summary>
    public static AnalyticsSettings LoadOrDefault(string path) => OrDefault(() => Kiln.Ferro.Mallow.Data.GameSettings.Read(path));

    /// <summary>The analytics values of <paramref name="read"/>'s settings, or, when they or the file cannot be used, none (logged).</summary>
    internal static AnalyticsSettings OrDefault(Func<Kiln.Ferro.Mallow.Data.GameSettings> read)
    {
        try
        {
            var settings = read();
            if (settings.AnalyticsProblem == null) return settings.Analytics;
            Log.Error(" --- analytics settings: " + settings.AnalyticsProblem.Message);
        }
        catch (Exception ex) when (Kiln.Ferro.Mallow.Data.GameSettings.IsReadFailure(ex))
        {
            Log.Error(" --- analytics settings: " + ex.Message);
        }
        return new AnalyticsSettings();
    }

    // A bare host (and port): anything with a scheme, path or query would redirect the posts elsewhere.
    private static bool IsHost(string v) =>
        v.Length == 0 || (Uri.CheckHostName(v.Split(':')[0]) != UriHostNameType.Unknown
                          && (!v.Contains(':') || (v.Split(':').Length == 2 && ushort.TryParse(v.Split(':')[1], out var p) && p > 0)));
}
