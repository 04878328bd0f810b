using System.Text.Json;

namespace Kiln.Ferro;

/// <summary>The design tables by name, filled once from the design document at start-up.</summary>
public static class DDB
{
    /// <summary>What this keeps for one run: each run (and each test) has its own (see <see cref="Kiln.Ferro.Engine.Services"/>).</summary>
    private sealed class State
    {
        public DDBTables data = new();
    }

    private static State S => Kiln.Ferro.Engine.Services.Current.Get<State>();

    public static DDBTables data { get => S.data; set => S.data = value; }

    /// <summary>
    /// Builds every table of the document. A document that is not an object of arrays of row
    /// objects throws (<see cref="JsonException"/> for bad JSON, <see cref="FormatException"/> for
    /// the wrong shape) before any table is replaced.
    /// </summary>
    public static void setData(string d)
    {
        Log.Trace(" ++++ DDB.setData: " + d.Length + " chars");
        using var doc = JsonDocument.Parse(d);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new FormatException($"design document: the top level is {doc.RootElement.ValueKind}, not an object");
        var built = new List<DDBQueryer>();
        foreach (var table in doc.RootElement.EnumerateObject())
            built.Add(new DDBQueryer(table.Name, table.Value));
        foreach (var q in built) data[q._tableName] = q;
    }

    /// <summary>A table built from the JSON array text that <paramref name="func"/> returns.</summary>
    public static void setView(string k, Func<string> func) => data[k] = new DDBQueryer(k, func());

    /// <summary>A table over the ready map <paramref name="func"/> returns, not copied.</summary>
    public static void setView(string k, Func<OrderedDictionary<string, Dictionary<string, string>>> func) =>
        data[k] = new DDBQueryer(k, func());

    /// <summary>A table over any id-to-row map <paramref name="func"/> returns; its rows stay the caller's objects.</summary>
    public static void setView(string k, Func<IDictionary<string, Dictionary<string, string>>> func) =>
        data[k] = new DDBQueryer(k, func());

    public static string[] valsToArr(string str, string sp = ",") => str.Split(sp);
}

/// <summary>Tables by name; asking for a table the document never had names it in the error.</summary>
public sealed class DDBTables : Dictionary<string, DDBQueryer>
{
    public new DDBQueryer this[string name]
    {
        get => TryGetValue(name, out var q) ? q : throw new KeyNotFoundException($"design table \"{name}\" is missing");
        set => base[name] = value;
    }
}
