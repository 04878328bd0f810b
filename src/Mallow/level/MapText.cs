using System.Globalization;

namespace Kiln.Ferro;

/// <summary>Number and attribute rules shared by the map line and the piece string.</summary>
internal static class MapText
{
    private const NumberStyles IntStyle =
        NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign;

    /// <summary>Reads a decimal integer; a bad field is a format error naming the field and its text.</summary>
    public static int ParseInt(string s, string what)
    {
        if (int.TryParse(s, IntStyle, CultureInfo.InvariantCulture, out var v)) return v;
        throw new FormatException($"{what}: \"{s}\" is not a decimal integer");
    }

    /// <summary>Reads a decimal integer, giving the fallback for anything else.</summary>
    public static int ParseIntOr(string? s, int fallback) =>
        s != null && int.TryParse(s, IntStyle, CultureInfo.InvariantCulture, out var v) ? v : fallback;

    public static string Int(int v) => v.ToString(CultureInfo.InvariantCulture);

    public static string AttrsToStr(OrderedDictionary<string, string> attrs, string pairSplit, string kvSplit)
    {
        if (attrs.Count == 0) return "";
        return string.Join(pairSplit, attrs.Select(kv => kv.Key + kvSplit + kv.Value));
    }

    /// <summary>
    /// Adds the pairs of an attribute string. The whole string is checked first, so a bad item
    /// leaves the table as it was.
    /// </summary>
    public static void StrToAttrs(OrderedDictionary<string, string> attrs, string? attrStr, char pairSplit, char kvSplit)
    {
        if (string.IsNullOrEmpty(attrStr)) return;
        var pairs = new List<KeyValuePair<string, string>>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in attrStr.Split(pairSplit))
        {
            var kv = item.Split(kvSplit);
            if (kv.Length < 2)
                throw new FormatException($"attribute \"{item}\" in \"{attrStr}\" has no \"{kvSplit}\"");
            if (!seen.Add(kv[0]))
                throw new FormatException($"attribute key \"{kv[0]}\" occurs twice in \"{attrStr}\"");
            pairs.Add(new(kv[0], kv[1]));
        }
        foreach (var kv in pairs) attrs[kv.Key] = kv.Value;
    }
}
