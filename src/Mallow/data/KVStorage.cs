/*
 * Keeps a record as separate preferences in Prefs.Store, with Datas as the in-memory copy that Get
 * reads. Load and Clear walk the keys of Datas, so a key must be there, through Init or Set,
 * before Load can read it. Set and Del reach the store at once for their one key, while Save
 * writes the whole dictionary again.
 */
namespace Kiln;

/// <summary>One stored preference per key, each under <see cref="Prefix"/> + key.</summary>
public class KVStorage : IStorage
{
    public Dictionary<string, string> Datas = new();

    public virtual string Prefix { get; set; }

    public KVStorage(string prefix = "") { Prefix = prefix; }

    public virtual void Init(IEnumerable<string>? keys)
    {
        if (keys == null) return;
        foreach (var k in keys) Datas[k] = "";
    }

    public virtual bool Load()
    {
        var store = Prefs.Store;
        // ToList copies the keys, so Datas is not being enumerated while its values are assigned.
        // A key missing from the store keeps its present value.
        foreach (var k in Datas.Keys.ToList())
            if (store.HasKey(Prefix + k)) Datas[k] = store.GetString(Prefix + k);
        return true;
    }

    public virtual bool Save()
    {
        foreach (var (k, v) in Datas) Prefs.Store.SetString(Prefix + k, v);
        return true;
    }

    public virtual bool Clear()
    {
        // The stored names are built from Datas, so this has to run before Datas is emptied.
        foreach (var k in Datas.Keys) Prefs.Store.DeleteKey(Prefix + k);
        Datas.Clear();
        return true;
    }

    public virtual string? Del(string key)
    {
        Datas.Remove(key, out var old);
        Prefs.Store.DeleteKey(Prefix + key);
        return old;
    }

    public virtual void Set(string key, string text)
    {
        Datas[key] = text;
        Prefs.Store.SetString(Prefix + key, text);
    }

    public virtual void Set<T>(string key, T value) => Set(key, TextConvert.ToText(value));

    public virtual string Get(string key, string def = "") => Datas.TryGetValue(key, out var v) ? v : def;

    /// <summary>A stored text that does not convert is an error, not the default.</summary>
    public virtual T Get<T>(string key, T def) => Datas.TryGetValue(key, out var v) ? TextConvert.Convert<T>(v) : def;
}
