namespace Kiln.Ferro.Mallow.Screens.ProtocolScreens;

/// <summary>The privacy-policy page's address from "settings.json" ("privacyUrl"); empty means the page shipped in the assets folder.</summary>
public sealed class ProtocolSettings
{
    public const string DefaultPage = "privacy.html";

    public string PrivacyUrl { get; init; } = "";

    /// <summary>Reads the file (through <see cref="GameSettings.Read"/>); a file that is missing or unreadable keeps the shipped page (logged).</summary>
    public static ProtocolSettings Load(string path) => OrDefault(() => GameSettings.Read(path), path);

    /// <summary>The run's own (<see cref="GameSettings.Current"/>), or the shipped page when the file cannot be read (logged).</summary>
    public static ProtocolSettings OfRun() => OrDefault(() => GameSettings.Current, GameSettings.FilePath);

    private static ProtocolSettings OrDefault(Func<GameSettings> read, string path)
    {
        try { return read().Protocol; }
        catch (Exception ex) when (GameSettings.IsReadFailure(ex))
        {
            Log.Error(" --- the privacy address cannot be read from " + path + ": " + ex.Message);
            return new ProtocolSettings();
        }
    }
}
