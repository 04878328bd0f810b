using System.Globalization;
using System.Text.Json;

namespace Kiln.Ferro.Mallow.LevelCheck;

/// <summary>
/// The levels that carry guide rows, read from a level design file (the "guide" table of
/// design/levels.json, one row per hint with its level in "lv"), so the chart can mark the
/// levels that teach something.
/// </summary>
public static class GuideLevels
{
    /// <summary>The design file that goes with a library: design/levels.json beside it.</summary>
    public static string DefaultFor(string libraryFile) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(libraryFile)) ?? ".", "design", "levels.json");

    /// <summary>Levels named by a guide row. Throws <see cref="FormatException"/> on a malformed file.</summary>
    public static HashSet<int> Parse(string json)
    {
        var levels = new HashSet<int>();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new FormatException($"not JSON: {e.Message}");
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object ||
                !doc.RootElement.TryGetProperty("guide", out var guide)) return levels;
            if (guide.ValueKind != JsonValueKind.Array) throw new FormatException("\"guide\" is not a list");
            foreach (var row in guide.EnumerateArray())
            {
                if (row.ValueKind != JsonValueKind.Object || !row.TryGetProperty("lv", out var lv))
                    throw new FormatException("a guide row has no \"lv\"");
                var text = lv.ValueKind == JsonValueKind.Number ? lv.GetRawText() : lv.ValueKind == JsonValueKind.String ? lv.GetString() : null;
                if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
                    throw new FormatException($"guide row \"lv\" {lv.GetRawText()} is not a level number");
                levels.Add(n);
            }
        }
        return levels;
    }
}
