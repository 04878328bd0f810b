using System.Text.Json;

namespace Kiln.Ferro.Mallow;

/// <summary>The privacy-policy page's address from "settings.json" ("privacyUrl"); empty means the page shipped in the assets folder.</summary>
public sealed class ProtocolSettings
{
    public const string DefaultPage = "privacy.html";

    public string PrivacyUrl { get; init; } = "";

    /// <summary>Reads the file; a file that is missing or unreadable keeps the shipped page (logged).</summary>
    public static ProtocolSettings Load(string path)
    {
        try
        {
            if (!File.Exists(path)) return new ProtocolSettings();
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("privacyUrl", out var u) && u.ValueKind == JsonValueKind.String)
                return new ProtocolSettings { PrivacyUrl = u.GetString() ?? "" };
        }
        catch (Exception ex) when (ex is IOException or JsonException or UnauthorizedAccessException)
        {
            Log.Error(" --- the privacy address cannot be read from " + path + ": " + ex.Message);
        }
        return new ProtocolSettings();
    }
}
