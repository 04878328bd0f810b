using System.Globalization;

namespace Kiln.Ferro.Mallow.Data;

/// <summary>
/// What the game reads of the design document, checked once at start-up: a gap here would only
/// surface in play (every win throwing without a "setting" table, power never coming back with a
/// "power_limit" that is not a number). A broken document fails start-up as an unreadable one
/// does, naming the table and row. The numbers the rules take from the other tables (prices,
/// limits, costs, trip lengths, weights, rewards, pack contents, condition counts) are typed by <see cref="Mallow.DesignRows"/> when
/// the player state loads, failing the same way.
/// </summary>
public static class DesignRules
{
    /// <summary>The tables the game reads, each with the columns every row must have.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> Tables = new Dictionary<string, string[]>(StringComparer.Ordinal)
    {
        ["setting"] = new[] { "key", "val" },
        ["item"] = new[] { "cate" },
        ["goods"] = new[] { "item_id" },
        ["region"] = new[] { "region_id" },
        ["role"] = new[] { "loc_id" },
        ["partner"] = Array.Empty<string>(),
        ["condition"] = new[] { "type" },
        ["reward"] = Array.Empty<string>(),
        ["guide"] = new[] { "lv" },
    };

    /// <summary>Throws <see cref="FormatException"/> naming the first gap of the loaded tables.</summary>
    public static void Validate(DDBTables tables)
    {
        foreach (var (name, columns) in Tables)
        {
            if (!tables.TryGetValue(name, out var table))
                throw new FormatException($"design table \"{name}\" is missing");
            foreach (var (id, row) in table._data)
                foreach (var c in columns)
                    if (!row.ContainsKey(c))
                        throw new FormatException($"design table \"{name}\" row \"{id}\": column \"{c}\" is missing");
        }

        var settings = tables["setting"];
        (string Id, string Val) Setting(string key)
        {
            foreach (var (id, row) in settings._data)
                if (row["key"] == key) return (id, row["val"]);
            throw new FormatException($"design table \"setting\": no row with key \"{key}\"");
        }
        static bool Whole(string s, out int n) => int.TryParse(s.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n);

        var (limitRow, limit) = Setting("power_limit");
        if (!Whole(limit, out var l) || l < 0)
            throw new FormatException($"design table \"setting\" row \"{limitRow}\" (power_limit): \"{limit}\" is not a whole number of 0 or more");

        var (reliefRow, relief) = Setting("relief_time");
        var parts = relief.Split(',');
        if (parts.Length != 2 || !Whole(parts[0], out var least) || !Whole(parts[1], out var most) || least < 0 || least > most)
            throw new FormatException($"design table \"setting\" row \"{reliefRow}\" (relief_time): \"{relief}\" is not a range LEAST,MOST of minutes");
    }
}
