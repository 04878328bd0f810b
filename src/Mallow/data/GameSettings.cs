using System.Text.Json;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Data;

/// <summary>
/// The build settings file "settings.json", read once into one typed object: the storage key words,
/// the analytics host and salts, the ad network's and the platform's account values and the privacy
/// page. One rule for the file: a missing file is every default; a file that cannot be read, is not
/// JSON or is not an object is an error naming the file, and so are storage values of the wrong
/// form (records written under another key would be lost). Malformed analytics values leave
/// analytics off (<see cref="AnalyticsProblem"/>, logged by its user); ad and platform values are
/// judged by their users, which run without them on the desktop.
/// </summary>
public sealed class GameSettings
{
    public BuildSettings Storage { get; init; } = new();
    public AnalyticsSettings Analytics { get; init; } = new();
    /// <summary>Why the analytics values cannot be used (naming the file), or null when they can.</summary>
    public FormatException? AnalyticsProblem { get; init; }
    public AdSettings Ads { get; init; } = new();
    public PlatformSettings Platform { get; init; } = new();
    public ProtocolSettings Protocol { get; init; } = new();

    /// <summary>Reads the file at <paramref name="path"/> (see the rules above).</summary>
    public static GameSettings Read(string path)
    {
        if (!File.Exists(path)) return new GameSettings();
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"{path}: expected a JSON object");
        AnalyticsSettings analytics;
        FormatException? problem = null;
        try { analytics = AnalyticsSettings.From(root, path); }
        catch (FormatException ex) { analytics = new AnalyticsSettings(); problem = ex; }
        return new GameSettings
        {
            Storage = BuildSettings.From(root, path),
            Analytics = analytics,
            AnalyticsProblem = problem,
            Ads = AdSettings.From(Section(root, "ads")),
            Platform = PlatformSettings.From(Section(root, "platform")),
            Protocol = new ProtocolSettings { PrivacyUrl = Text(root, "privacyUrl") ?? "" },
        };
    }

    /// <summary>
    /// The settings of the run in use: the streaming-assets file, read on its first use (an error
    /// reading it is the answer of every use); a test or tool may put others here.
    /// </summary>
    public static GameSettings Current
    {
        get => Of(Services.Current);
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            Services.Current.Get<Holder>().Read = new Lazy<GameSettings>(value);
        }
    }

    /// <summary>The settings of <paramref name="services"/>' run (see <see cref="Current"/>).</summary>
    public static GameSettings Of(Services services) => services.Get<Holder>().Read.Value;

    /// <summary>Where <see cref="Current"/> reads from: the settings file of the streaming-assets folder.</summary>
    public static string FilePath => Path.Combine(Game.StreamingAssetsPath, Startup.SettingsFile);

    private sealed class Holder
    {
        public Lazy<GameSettings> Read = new(() => GameSettings.Read(FilePath), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>Whether <paramref name="ex"/> is how reading the file fails (as opposed to a fault of the program).</summary>
    public static bool IsReadFailure(Exception ex) =>
        ex is FormatException or JsonException or IOException or UnauthorizedAccessException;

    /// <summary>The string values of the object member <paramref name="member"/>; a value that is not a string reads as absent.</summary>
    private static Dictionary<string, string> Section(JsonElement root, string member)
    {
        var values = new Dictionary<string, string>();
        if (!root.TryGetProperty(member, out var section) || section.ValueKind != JsonValueKind.Object) return values;
        foreach (var p in section.EnumerateObject())
            if (p.Value.ValueKind == JsonValueKind.String) values[p.Name] = p.Value.GetString() ?? "";
        return values;
    }

    private static string? Text(JsonElement root, string member) =>
        root.TryGetProperty(member, out var e) && e.ValueKind == JsonValueKind.String ? e.GetString() : null;
}
