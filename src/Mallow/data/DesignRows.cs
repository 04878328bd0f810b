using System.Globalization;

namespace Kiln.Ferro.Mallow.Data;

/// <summary>
/// An item: its category, what it does (<see cref="Func"/> with <see cref="Val"/>), its travel cost,
/// and for a pack what it holds (item id to count, in the document's order).
/// </summary>
public sealed record ItemRow(string Id, string Name, string Cate, string Subcate, string Func, string Val, int Cost,
    IReadOnlyList<KeyValuePair<string, int>>? Contents);

/// <summary>Goods in the shop: the item sold, the tab, the price in gold (none: not sold for gold) and the most one may own (0: no limit).</summary>
public sealed record GoodsRow(string Id, string ItemId, string Type, int? Price, int Limit);

/// <summary>A destination: the region whose vehicles reach it, the trip's length in minutes (none: the default length) and its draw weight.</summary>
public sealed record RegionRow(string Id, string RegionId, int? Minutes, int Weight);

/// <summary>A condition: its type (<see cref="ConditionType"/>), what it counts and how many it needs.</summary>
public sealed record ConditionRow(string Id, string Type, string TargetId, int TargetNum);

/// <summary>
/// The numbers the game's rules take from the design document, read into typed rows when the
/// document loads: a cell that should be a number and is not fails the load, naming the table,
/// row and column, as a bad level does, instead of surfacing as a free purchase or a trip of the
/// wrong length in play. An empty or missing cell means "none" where the game has a meaning for it.
/// </summary>
public sealed class DesignRows
{
    public IReadOnlyDictionary<string, ItemRow> Items { get; }
    public IReadOnlyDictionary<string, GoodsRow> Goods { get; }
    public IReadOnlyDictionary<string, RegionRow> Regions { get; }
    /// <summary>Gold paid for winning a level, by level number as text (levels without a row pay nothing).</summary>
    public IReadOnlyDictionary<string, int> GoldRewards { get; }
    public IReadOnlyDictionary<string, ConditionRow> Conditions { get; }

    private DesignRows(Dictionary<string, ItemRow> items, Dictionary<string, GoodsRow> goods,
        Dictionary<string, RegionRow> regions, Dictionary<string, int> rewards, Dictionary<string, ConditionRow> conditions)
    {
        Items = items;
        Goods = goods;
        Regions = regions;
        GoldRewards = rewards;
        Conditions = conditions;
    }

    /// <summary>No rows: what the rules see before a document has loaded.</summary>
    public static readonly DesignRows Empty = new(new(), new(), new(), new(), new());

    // Condition types that count something, and so need a "target_num".
    private static readonly string[] Counting =
        { ConditionType.OwnItem, ConditionType.WatchedAD, ConditionType.ArrivedLocation, ConditionType.MetPartner, ConditionType.UsedAction };

    /// <summary>Reads the loaded tables; throws <see cref="FormatException"/> naming the first bad cell.</summary>
    public static DesignRows Read(DDBTables tables)
    {
        var items = new Dictionary<string, ItemRow>(StringComparer.Ordinal);
        foreach (var (id, r) in Rows(tables, "item"))
            items[id] = new ItemRow(id, Cell(r, "name"), Cell(r, "cate"), Cell(r, "subcate"), Cell(r, "func"), Cell(r, "val"),
                Number("item", id, r, "cost", least: 0) ?? 0,
                Cell(r, "func") == ItemFunc.UnPack ? PackContents(id, Cell(r, "val")) : null);
        var goods = new Dictionary<string, GoodsRow>(StringComparer.Ordinal);
        foreach (var (id, r) in Rows(tables, "goods"))
            goods[id] = new GoodsRow(id, Cell(r, "item_id"), Cell(r, "type"),
                Number("goods", id, r, "shop_price", least: 0), Number("goods", id, r, "limit_num", least: 0) ?? 0);
        var regions = new Dictionary<string, RegionRow>(StringComparer.Ordinal);
        foreach (var (id, r) in Rows(tables, "region"))
            regions[id] = new RegionRow(id, Cell(r, "region_id"), Number("region", id, r, "time", least: 1),
                Number("region", id, r, "weight", least: 0) ?? 0);
        var rewards = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (id, r) in Rows(tables, "reward"))
            rewards[id] = Number("reward", id, r, "gold_reward", least: 0) ?? 0;
        var conditions = new Dictionary<string, ConditionRow>(StringComparer.Ordinal);
        foreach (var (id, r) in Rows(tables, "condition"))
        {
            var type = Cell(r, "type");
            var need = Number("condition", id, r, "target_num", least: 0);
            if (need == null && Counting.Contains(type))
                throw new FormatException($"design table \"condition\" row \"{id}\": type {type} counts, but \"target_num\" is empty");
            conditions[id] = new ConditionRow(id, type, Cell(r, "target_id"), need ?? 0);
        }
        return new DesignRows(items, goods, regions, rewards, conditions);
    }

    // A pack's "val": a JSON object of item ids to counts, each a number or a text of one.
    private static List<KeyValuePair<string, int>> PackContents(string id, string val)
    {
        string Where() => $"design table \"item\" row \"{id}\": the pack's \"val\"";
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(val.Length == 0 ? "{}" : val);
            if (doc.RootElement.ValueKind != System.Text.Json.JsonValueKind.Object)
                throw new FormatException($"{Where()} is not a JSON object");
            var contents = new List<KeyValuePair<string, int>>();
            foreach (var m in doc.RootElement.EnumerateObject())
            {
                int? count = m.Value.ValueKind switch
                {
                    System.Text.Json.JsonValueKind.Number => m.Value.TryGetInt32(out var n) ? n : null,
                    System.Text.Json.JsonValueKind.String => int.TryParse(m.Value.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : null,
                    _ => null,
                };
                if (count is not int c || c < 0)
                    throw new FormatException($"{Where()} gives item \"{m.Name}\" {m.Value.GetRawText()}, not a whole number of 0 or more");
                contents.Add(new(m.Name, c));
            }
            return contents;
        }
        catch (System.Text.Json.JsonException e)
        {
            throw new FormatException($"{Where()} is not JSON: {e.Message}", e);
        }
    }

    private static IEnumerable<(string Id, Dictionary<string, string> Row)> Rows(DDBTables tables, string name) =>
        tables.TryGetValue(name, out var table) ? table._data.Select(p => (p.Key, p.Value)) : Enumerable.Empty<(string, Dictionary<string, string>)>();

    private static string Cell(Dictionary<string, string> row, string column) =>
        row.TryGetValue(column, out var v) ? v ?? "" : "";

    private static int? Number(string table, string id, Dictionary<string, string> row, string column, int least)
    {
        var text = Cell(row, column).Trim();
        if (text.Length == 0) return null;
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
            throw new FormatException($"design table \"{table}\" row \"{id}\": \"{column}\" is \"{text}\", not a whole number");
        if (n < least)
            throw new FormatException($"design table \"{table}\" row \"{id}\": \"{column}\" is {n}, less than {least}");
        return n;
    }
}
