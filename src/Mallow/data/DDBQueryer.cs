using System.Globalization;
using System.Text.Json;

namespace Kiln.Ferro;

/// <summary>
/// One design table: rows by id in document order. Queries hand out the table's own row objects,
/// so a cell written by a caller is seen by every later query.
/// </summary>
public class DDBQueryer
{
    public string _tableName;
    public OrderedDictionary<string, Dictionary<string, string>> _data;

    public DDBQueryer(string k, string jsonStr)
    {
        _tableName = k;
        using var doc = JsonDocument.Parse(jsonStr);
        _data = Build(k, doc.RootElement);
    }

    public DDBQueryer(string k, OrderedDictionary<string, Dictionary<string, string>> dict)
    {
        _tableName = k;
        _data = dict;
    }

    /// <summary>
    /// A table over any id-to-row map. An ordered map is taken as it is; any other map is copied into
    /// one in its own enumeration order, still holding the caller's row objects.
    /// </summary>
    public DDBQueryer(string k, IDictionary<string, Dictionary<string, string>> dict)
    {
        _tableName = k;
        _data = dict as OrderedDictionary<string, Dictionary<string, string>> ?? new(dict, StringComparer.Ordinal);
    }

    internal DDBQueryer(string k, JsonElement array)
    {
        _tableName = k;
        _data = Build(k, array);
    }

    private static OrderedDictionary<string, Dictionary<string, string>> Build(string table, JsonElement array)
    {
        if (array.ValueKind != JsonValueKind.Array)
            throw new FormatException($"design table \"{table}\" is {array.ValueKind}, not an array of rows");
        var result = new OrderedDictionary<string, Dictionary<string, string>>();
        int index = 0;
        foreach (var el in array.EnumerateArray())
        {
            if (el.ValueKind != JsonValueKind.Object)
                throw new FormatException($"design table \"{table}\" row {index} is {el.ValueKind}, not an object");
            var row = new Dictionary<string, string>();
            foreach (var cell in el.EnumerateObject()) row[cell.Name] = CellText(cell.Value);
            var id = row.TryGetValue("id", out var i) ? i : "0";
            // The indexer replaces in place, so a repeated id keeps the first row's position.
            result[id] = row;
            index++;
        }
        return result;
    }

    internal static string CellText(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => v.GetString()!,
        JsonValueKind.Number => v.TryGetInt64(out var l)
            ? l.ToString(CultureInfo.InvariantCulture)
            : v.GetDouble().ToString("R", CultureInfo.InvariantCulture),
        JsonValueKind.True => "True",
        JsonValueKind.False => "False",
        JsonValueKind.Null => "",
        _ => v.GetRawText(),
    };

    public Dictionary<string, string>? getRowById(string id) => _data.TryGetValue(id, out var r) ? r : null;

    public List<Dictionary<string, string>> getRowsByField(string field, string val) =>
        _data.Values.Where(r => r.TryGetValue(field, out var c) && string.Equals(c, val, StringComparison.Ordinal)).ToList();

    public List<Dictionary<string, string>> getRowsByIds(string idstr)
    {
        var rows = new List<Dictionary<string, string>>();
        foreach (var id in idstr.Split(','))
            if (_data.TryGetValue(id, out var r)) rows.Add(r);
        return rows;
    }

    public List<Dictionary<string, string>> getRows(Func<Dictionary<string, string>, bool>? checkFunc = null) =>
        _data.Values.Where(r => checkFunc == null || checkFunc(r)).ToList();

    public OrderedDictionary<string, Dictionary<string, string>> getRowsDict(Func<Dictionary<string, string>, bool>? checkFunc = null)
    {
        var d = new OrderedDictionary<string, Dictionary<string, string>>();
        foreach (var (id, r) in _data)
            if (checkFunc == null || checkFunc(r)) d[id] = r;
        return d;
    }

    public int counter(Func<Dictionary<string, string>, bool>? checkFunc = null) =>
        checkFunc == null ? _data.Count : _data.Values.Count(checkFunc);
}
