using Kiln.Ferro;

namespace Kiln;

/// <summary>
/// A whole record kept as one encrypted stored preference: the compact JSON object of its texts,
/// AES-128-CBC under the storage key and IV, in upper-case hex.
/// </summary>
public class EncodeStorage : IStorage
{
    /// <summary>What this keeps for one run: each run (and each test) has its own (see <see cref="Kiln.Ferro.Engine.Services"/>).</summary>
    private sealed class State
    {
        public Action<string>? TellPlayer = Game.ShowMsg;
        public bool playerTold;
        public readonly List<EncodeStorage> Unsaved = new();
    }

    private static State S => Kiln.Ferro.Engine.Services.Current.Get<State>();

    public Dictionary<string, Sval> Datas = new();

    /// <summary>The stored-preference key of the record, also its name in the log.</summary>
    public virtual string Name { get; set; }

    /// <summary>When true every <see cref="Set"/> and <see cref="Del"/> writes the record at once.</summary>
    public virtual bool FastSave { get; set; }

    // The raw text last set aside as damaged, so reloading the same broken record keeps one copy.
    private string? _keptDamaged;
    // The stored text as last loaded, kept so a value found unreadable later can be set aside whole.
    private string _loadedRaw = "";
    // Keys whose unreadable value has been reported, so a counter read every frame logs once.
    private readonly HashSet<string> _reportedValues = new(StringComparer.Ordinal);

    /// <summary>The player-facing message when a record could not be written.</summary>
    public const string SaveFailedMessage = "存档失败，进度可能无法保存";

    /// <summary>Shows <see cref="SaveFailedMessage"/>; start-up points it at the message prompt.</summary>
    public static Action<string>? TellPlayer { get => S.TellPlayer; set => S.TellPlayer = value; }

    // Records whose last write failed: written again at the next change of any record.
    private static List<EncodeStorage> Unsaved => S.Unsaved;

    /// <summary>True when the last <see cref="Load"/> found the stored record unreadable (its defaults stand).</summary>
    public bool Damaged { get; private set; }

    /// <summary>True while some record's last write failed and waits for the next change to retry.</summary>
    public static bool SavePending { get { lock (Unsaved) return Unsaved.Count > 0; } }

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
        Damaged = false;
        _reportedValues.Clear();
        var raw = Prefs.Store.GetString(Name, "");
        _loadedRaw = raw;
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
            Damaged = true;
            return true;
        }
        foreach (var (k, v) in values) Datas[k] = new Sval(v);
        return true;
    }

    /// <summary>
    /// A record that cannot be read is copied aside before the next save overwrites it, so a
    /// wrong-key build or a damaged disk never loses the player's progress for good.
    /// </summary>
    /// <remarks>
    /// The copy is named after its content, so launching again over the same damage finds the copy
    /// already there instead of adding another one every start.
    /// </remarks>
    private void KeepDamaged(string raw)
    {
        if (_keptDamaged == raw) return;
        var key = DamagedKey(Name, raw);
        var store = Prefs.Store;
        try
        {
            if (!store.HasKey(key) || store.GetString(key) != raw) store.SetString(key, raw);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("** EncodeStorage Load: unreadable record " + Name + " could not be kept aside: " + ex.Message);
            return;
        }
        _keptDamaged = raw;
        Log.Error("** EncodeStorage Load: unreadable record " + Name + " kept under " + key);
    }

    /// <summary>The stored-preference key a damaged record of <paramref name="name"/> is copied to.</summary>
    public static string DamagedKey(string name, string raw) =>
        name + ".damaged." + Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(raw)), 0, 8);

    /// <summary>
    /// Writes the record; always answers true. A write the store refuses (full disk, read-only
    /// folder) is logged, told to the player once, and tried again at the next change of any
    /// record, while the game goes on with what it holds in memory.
    /// </summary>
    public virtual bool Save()
    {
        RetryUnsaved(except: this);
        TryWrite();
        return true;
    }

    private bool TryWrite()
    {
        var json = CompactJson.Object(Datas.Select(p => new KeyValuePair<string, string>(p.Key, p.Value.Get())));
        try
        {
            Prefs.Store.SetString(Name, Cipher().EncryptHex(json));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("** EncodeStorage Save err: " + Name + " \n" + ex.Message);
            bool tell;
            lock (Unsaved)
            {
                if (!Unsaved.Contains(this)) Unsaved.Add(this);
                tell = !S.playerTold;
                S.playerTold = true;
            }
            if (tell) TellPlayer?.Invoke(SaveFailedMessage);
            return false;
        }
        lock (Unsaved)
        {
            Unsaved.Remove(this);
            // Once everything is on disk again, a later failure is news worth telling.
            if (Unsaved.Count == 0) S.playerTold = false;
        }
        return true;
    }

    private static void RetryUnsaved(EncodeStorage except)
    {
        EncodeStorage[] waiting;
        lock (Unsaved) waiting = Unsaved.Where(r => r != except).ToArray();
        foreach (var r in waiting) r.TryWrite();
    }

    /// <summary>Forgets failed writes (tests; a new run starts with none).</summary>
    internal static void ResetSaveState()
    {
        lock (Unsaved) { Unsaved.Clear(); S.playerTold = false; }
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

    /// <summary>
    /// The default when the key is absent or empty. A stored value that is there but does not
    /// convert (gold "abc", a count past the integer range) is damage, not a fresh start: it is
    /// logged once and the record as loaded is kept aside, as for a record that cannot be read.
    /// </summary>
    public virtual T Get<T>(string key, T def)
    {
        if (!Datas.TryGetValue(key, out var v)) return def;
        var text = v.Get();
        if (TextConvert.TryParse<T>(text, out var r)) return r;
        if (!string.IsNullOrWhiteSpace(text) && _reportedValues.Add(key))
        {
            Log.Error($"** EncodeStorage Get err: {Name} \"{key}\" holds \"{text}\", not a {typeof(T).Name}; read as {def}");
            if (_loadedRaw.Length > 0) KeepDamaged(_loadedRaw);
        }
        return def;
    }
}
