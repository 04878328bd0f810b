using System.Globalization;

namespace Kiln.Ferro.Mallow.Level;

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
    public static int ParseIntOr(string? s, int fallback)
    {
        if (s == null) return fallback;
        // Colours, states and counts are a few plain digits, read on every rule query: those are
        // summed here, which is what the full parse gives for them; anything else goes to it.
        if (s.Length is > 0 and <= 9)
        {
            var v = 0;
            var i = 0;
            for (; i < s.Length; i++)
            {
                var d = s[i] - '0';
                if ((uint)d > 9) break;
                v = v * 10 + d;
            }
            if (i == s.Length) return v;
        }
        return int.TryParse(s, IntStyle, CultureInfo.InvariantCulture, out var parsed) ? parsed : fallback;
    }

    public static string Int(int v) => v.ToString(CultureInfo.InvariantCulture);

    // Cell keys of the cells a level can have (the wall frame included) are made once and shared:
    // every tap reads dozens of them. Strings are immutable, so a race only builds one twice.
    private const int KeyMin = -1, KeySpan = 130;
    private static readonly string?[] Keys = new string?[KeySpan * KeySpan];

    /// <summary>The cell key "x_y" of a cell.</summary>
    public static string CellKey(int x, int y)
    {
        uint cx = (uint)(x - KeyMin), cy = (uint)(y - KeyMin);
        if (cx >= KeySpan || cy >= KeySpan) return Int(x) + "_" + Int(y);
        ref var slot = ref Keys[cy * KeySpan + cx];
        return slot ??= Int(x) + "_" + Int(y);
    }

    /// <summary>
    /// (x, y) of a key written exactly as <see cref="CellKey"/> writes it for cells 0 to 4095; false
    /// for any other text (signs, blanks, leading zeros, other separators).
    /// </summary>
    public static bool TryCanonicalCell(string k, out int x, out int y)
    {
        x = y = 0;
        var sep = k.IndexOf('_');
        return sep > 0 && TryDigits(k, 0, sep, out x) && TryDigits(k, sep + 1, k.Length, out y);
    }

    private static bool TryDigits(string s, int from, int to, out int v)
    {
        v = 0;
        var n = to - from;
        if (n < 1 || n > 4 || (n > 1 && s[from] == '0')) return false;
        for (var i = from; i < to; i++)
        {
            var d = s[i] - '0';
            if ((uint)d > 9) return false;
            v = v * 10 + d;
        }
        return v < 4096;
    }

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
