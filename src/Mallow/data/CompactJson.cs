/*
 * Turns text maps and lists into JSON text and back, holding no state between calls. Object and
 * Array both pass their texts through AppendString, so escaping is decided in one place.
 * EncodeStorage encrypts what Object returns, and on loading gives the decrypted text to
 * ParseTextObject, where an exception marks the stored record as unreadable.
 */
using System.Text;
using System.Text.Json;

namespace Kiln.Ferro.Mallow.Data;

/// <summary>
/// Writes the flat JSON the records are made of: compact, non-ASCII characters as themselves,
/// escaping only what JSON requires, so a record's bytes are the same on every build.
/// </summary>
public static class CompactJson
{
    /// <summary>
    /// Members keep the order of the pairs, so the same pairs in another order give different text.
    /// Keys are not checked for repeats; no pairs give {}.
    /// </summary>
    public static string Object(IEnumerable<KeyValuePair<string, string>> pairs)
    {
        var sb = new StringBuilder("{");
        bool first = true;
        foreach (var (k, v) in pairs)
        {
            if (!first) sb.Append(',');
            first = false;
            AppendString(sb, k);
            sb.Append(':');
            AppendString(sb, v);
        }
        return sb.Append('}').ToString();
    }

    public static string Array(IEnumerable<string> items)
    {
        var sb = new StringBuilder("[");
        bool first = true;
        foreach (var v in items)
        {
            if (!first) sb.Append(',');
            first = false;
            AppendString(sb, v);
        }
        return sb.Append(']').ToString();
    }

    /// <summary>
    /// Appends the quoted text to the caller's builder; a null text throws.
    /// </summary>
    public static void AppendString(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (var c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                default:
                    if (c < 0x20) sb.Append("\\u").Append(((int)c).ToString("x4"));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }

    /// <summary>Parses a JSON object whose members are all texts; anything else is a <see cref="FormatException"/>.</summary>
    public static Dictionary<string, string> ParseTextObject(string json)
    {
        // Malformed JSON throws JsonException here, before the shape checks that throw
        // FormatException.
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new FormatException($"expected a JSON object, found {doc.RootElement.ValueKind}");
        var result = new Dictionary<string, string>();
        foreach (var m in doc.RootElement.EnumerateObject())
        {
            if (m.Value.ValueKind != JsonValueKind.String)
                throw new FormatException($"member \"{m.Name}\" is {m.Value.ValueKind}, not a text");
            // The indexer lets the last of repeated names win, where Add would throw.
            result[m.Name] = m.Value.GetString()!;
        }
        return result;
    }

    /// <summary>Parses a JSON array whose elements are all texts.</summary>
    public static List<string> ParseTextArray(string json)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Array)
            throw new FormatException($"expected a JSON array, found {doc.RootElement.ValueKind}");
        var result = new List<string>();
        foreach (var e in doc.RootElement.EnumerateArray())
        {
            // A JSON null is refused too, so the list never holds a null.
            if (e.ValueKind != JsonValueKind.String)
                throw new FormatException($"array element is {e.ValueKind}, not a text");
            result.Add(e.GetString()!);
        }
        return result;
    }
}
