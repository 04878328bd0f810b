using System.Text.Json;

namespace Kiln.Ferro.Mallow;

/// <summary>The build settings file, "settings.json": one object member per service, its values strings.</summary>
internal static class SettingsFile
{
    /// <summary>
    /// The string values of the object member <paramref name="member"/>; a missing file or member, or
    /// a value that is not a string, reads as absent. A file that is not JSON is an error.
    /// </summary>
    public static Dictionary<string, string> Section(string path, string member)
    {
        var values = new Dictionary<string, string>();
        if (!File.Exists(path)) return values;
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        if (doc.RootElement.ValueKind != JsonValueKind.Object
            || !doc.RootElement.TryGetProperty(member, out var section) || section.ValueKind != JsonValueKind.Object)
            return values;
        foreach (var p in section.EnumerateObject())
            if (p.Value.ValueKind == JsonValueKind.String) values[p.Name] = p.Value.GetString() ?? "";
        return values;
    }
}
