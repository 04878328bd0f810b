using Kiln.Ferro;

namespace Kiln;

/// <summary>
/// A whole record kept as one encrypted stored preference: the compact JSON object of its texts,
/// AES-128-CBC under the storage key and IV, in upper-case hex.
/// </summary>
public class EncodeStorage : IStorage
{
    public Dictionary<string, Sval> Datas = new();

    /// <summary>The stored-preference key of the record, also its name in the log.</summary>
    public virtual string Name { get; set; }

    /// <summary>When true every <see cref="Set"/> and <see cref="Del"/> writes the record at once.</summary>
    public virtual bool FastSave { get; set; }

    // The raw text last set aside as damaged, so reloading the same broken record keeps one copy.
    private string? _keptDamaged;

    // The key and IV every record uses unless it was given its own; handed in once by start-up.
    private static (string Key, string Iv)? _sharedKey;
    private readonly (string Key, string Iv)? _ownKey;

    /// <summary>A record under the storage key and IV that start-up hands in (<see cref="UseKey"/>).</summary>
    public EncodeStorage(string name, bool fastSave = false)
    {
        Name = name;
        FastSave = fastSave;
    }

    /// <summary>A record under its own key and IV texts.</summary>
    public EncodeStorage(string name, bool fastSave, string key, string iv) : this(name, fastSave)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(iv);
        _ownKey = (key, iv);
    }

    /// <summary>
    /// Hands in the completed storage key and IV for every record made without its own. Once given
    /// they cannot change: records written under one key could not be read under another.
    /// </summary>
    public static void UseKey(string key, string iv)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(iv);
        if (_sharedKey is { } given)
        {
            if (given == (key, iv)) return;
            throw new InvalidOperationException("the storage key and IV are already set; records written under them would become unreadable");
        }
        _sharedKey = (key, iv);
    }

    /// <summary>Whether records without a key of their own can be used yet.</summary>
    public static bool KeyReady => _sharedKey != null;

    // A record written under the unfinished key could never be read back by the finished one.
    private Aes Cipher() => (_ownKey ?? _sharedKey) is { } k
        ? new Aes(k.Key, k.Iv)
        : throw new InvalidOperationException("records cannot be used before start-up hands in the storage key");

    public virtual void Init(IEnumerable<string>? keys)
    {
        if (keys == null) return;
        foreach (var k in keys) Datas[k] = new Sval("");
    }

    public virtual bool Load()
    {
        var raw = Prefs.Store.GetString(Name, "");
        if (string.IsNullOrEmpty(raw)) return true;
        Dictionary<string, string> values;
        try
        {
            values = CompactJson.ParseTextObject(Cipher().DecryptHex(raw));
        }
        catch (Exception ex)
        {
            Log.Error("** EncodeStorage Load err: " + Name + " \n" + ex.Message);
            KeepDamaged(raw);
            return true;
        }
        foreach (var (k, v) in values) Datas[k] = new Sval(v);
        return true;
    }

    /// <summary>
    /// A record that cannot be read is copied aside before the next save overwrites it, so a
    /// wrong-key build or a damaged disk never loses the player's progress for good.
    /// </summary>
    private void KeepDamaged(string raw)
    {
        if (_keptDamaged == raw) return;
        var store = Prefs.Store;
        var baseKey = Name + ".damaged." + Ferro.Engine.GameClock.Current.UnixSeconds;
        var key = baseKey;
        for (int n = 1; store.HasKey(key); n++)
        {
            if (store.GetString(key) == raw) { _keptDamaged = raw; return; }
            key = baseKey + "." + n;
        }
        store.SetString(key, raw);
        _keptDamaged = raw;
        Log.Error("** EncodeStorage Load: unreadable record " + Name + " kept under " + key);
    }

    public virtual bool Save()
    {
        var json = CompactJson.Object(Datas.Select(p => new KeyValuePair<string, string>(p.Key, p.Value.Get())));
        Prefs.Store.SetString(Name, Cipher().EncryptHex(json));
        return true;
    }

    public virtual bool Clear()
    {
        Prefs.Store.DeleteKey(Name);
        return true;
    }

    public virtual string? Del(string key)
    {
        string? old = null;
        if (Datas.Remove(key, out var sv)) old = sv.Get();
        if (FastSave) Save();
        return old;
    }

    public virtual void Set(string key, string text)
    {
        Datas[key] = new Sval(text);
        if (FastSave) Save();
    }

    public virtual void Set<T>(string key, T value) => Set(key, TextConvert.ToText(value));

    public virtual string Get(string key, string def = "") => Datas.TryGetValue(key, out var v) ? v.Get() : def;

    public virtual T Get<T>(string key, T def)
    {
        if (!Datas.TryGetValue(key, out var v)) return def;
        return TextConvert.TryParse<T>(v.Get(), out var r) ? r : def;
    }
}
