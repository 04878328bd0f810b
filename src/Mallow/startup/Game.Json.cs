using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kiln.Ferro;

public static partial class Game
{
    private static readonly GameJsonContext Compact = new(new JsonSerializerOptions
    {
        WriteIndented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    });

    /// <summary>Parses a JSON object; other JSON is a <see cref="FormatException"/>.</summary>
    public static JsonObject LoadJsonObj(string str) =>
        JsonNode.Parse(str) as JsonObject ?? throw new FormatException("expected a JSON object");

    /// <summary>Parses a JSON array; other JSON is a <see cref="FormatException"/>.</summary>
    public static JsonArray LoadJsonArr(string str) =>
        JsonNode.Parse(str) as JsonArray ?? throw new FormatException("expected a JSON array");

    /// <summary>Compact JSON of a value: maps become objects, lists arrays (of strings, numbers, booleans,
    /// parsed JSON values and of each other).</summary>
    public static string ToJson(object? obj) => JsonSerializer.Serialize(obj, obj switch
    {
        null => typeof(object),
        // A parsed value's own class is internal to the serializer: it is written as the node it is.
        JsonNode => typeof(JsonNode),
        _ => obj.GetType(),
    }, Compact);
}
