namespace Kiln.Ferro.Mallow.Ads;

/// <summary>
/// The ad network's account values of this build, from the "ads" member of "settings.json". They
/// belong to the game's accounts, so the file ships them empty: the desktop's local ad network runs
/// without them (the empty ones are logged), but values of the wrong form refuse the network engine.
/// </summary>
public sealed class AdSettings
{
    public const string MediaName = "水豚岛";

    public string MediaId { get; init; } = "";
    public string MediaKey { get; init; } = "";
    public string TapClientId { get; init; } = "";

    /// <summary>Reads the file (through <see cref="GameSettings.Read"/>); a missing file or member reads as empty. A file that is not JSON is an error.</summary>
    public static AdSettings Load(string path) => GameSettings.Read(path).Ads;

    /// <summary>The values of the "ads" member, by name.</summary>
    internal static AdSettings From(IReadOnlyDictionary<string, string> ads) =>
        new AdSettings
        {
            MediaId = ads.GetValueOrDefault("mediaId", ""),
            MediaKey = ads.GetValueOrDefault("mediaKey", ""),
            TapClientId = ads.GetValueOrDefault("tapClientId", ""),
        };

    /// <summary>The names of the values left empty.</summary>
    public List<string> EmptyValues()
    {
        var missing = new List<string>();
        if (MediaId.Length == 0) missing.Add("mediaId");
        if (MediaKey.Length == 0) missing.Add("mediaKey");
        if (TapClientId.Length == 0) missing.Add("tapClientId");
        return missing;
    }

    /// <summary>Why a value that is filled in cannot be used, or null when every filled-in value can.</summary>
    public string? Problem()
    {
        if (MediaId.Length > 0 && MediaId.Length != 7 || !MediaId.All(char.IsAsciiDigit)) return "mediaId must be 7 digits";
        if (MediaKey.Length > 0 && MediaKey.Length != 64 || !MediaKey.All(char.IsAsciiLetterOrDigit)) return "mediaKey must be 64 letters and digits";
        if (TapClientId.Length > 0 && TapClientId.Length != 18 || !TapClientId.All(c => char.IsAsciiDigit(c) || char.IsAsciiLetterLower(c)))
            return "tapClientId must be 18 lower-case letters and digits";
        return null;
    }

    /// <summary>The configuration the network engine receives.</summary>
    public Dictionary<string, object> ToConf() => new()
    {
        ["mediaId"] = MediaId.Length == 0 ? 0L : long.Parse(MediaId, System.Globalization.CultureInfo.InvariantCulture),
        ["mediaName"] = MediaName,
        ["mediaKey"] = MediaKey,
        ["mediaVersion"] = "1",
        ["channel"] = "taptap",
        ["tapClientId"] = TapClientId,
        ["shakeEnabled"] = false,
    };
}
