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
        public readonly List<string> Notices = new();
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

    /// <summary>True when the last <see cref="Load"/> found the stored record unreadable with no good copy (its defaults stand).</summary>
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
        var store = Prefs.Store;
        RecordWrites.Recover(store);
        Damaged = false;
        Restored = false;
        _reportedValues.Clear();
        var raw = store.GetString(Name, "");
        _loadedRaw = raw;
        StoredText = raw;
        GoodText = "";
        if (raw.Length > 0)
        {
            if (TryDecode(raw, out var values, out var problem))
            {
                Apply(values);
                GoodText = raw;
                return true;
            }
            Log.Error("** EncodeStorage Load err: " + Name + " \n" + problem);
            KeepDamaged(raw);
        }
        var previousKey = Name + RecordWrites.PreviousSuffix;
        var previous = store.GetString(previousKey, "");
        bool lost = raw.Length > 0 || store.IsDamaged(Name) || store.HasKey(Name);
        if (!lost)
        {
            // A record that is not there starts anew; a previous copy left beside it belongs to a
            // record that was removed, and must never come back in place of this new one.
            if (previous.Length > 0) store.DeleteKey(previousKey);
            return true;
        }
        string why = "";
        if (previous.Length > 0 && TryDecode(previous, out var kept, out why))
        {
            Apply(kept);
            GoodText = previous;
            Restored = true;
            Log.Error("** EncodeStorage Load: record " + Name + " is damaged; its previous copy is restored");
            Notice(RestoredMessage);
            // Written back at once, so the record on disk is whole again whatever happens next.
            Save();
            return true;
        }
        if (previous.Length > 0) Log.Error("** EncodeStorage Load: the previous copy of " + Name + " is damaged too: " + why);
        Damaged = true;
        Notice(StartedFreshMessage);
        return true;
    }

    private bool TryDecode(string raw, out Dictionary<string, string> values, out string problem)
    {
        try
        {
            values = CompactJson.ParseTextObject(Cipher().DecryptHex(raw));
            problem = "";
            return true;
        }
        catch (Exception ex) when (ex is not InvalidOperationException)
        {
            values = new();
            problem = ex.Message;
            return false;
        }
    }

    private void Apply(Dictionary<string, string> values)
    {
        foreach (var (k, v) in values) Datas[k] = new Sval(v);
    }

    /// <summary>True when the last <see cref="Load"/> found the record damaged and restored its previous copy.</summary>
    public bool Restored { get; private set; }

    /// <summary>Told to the player once a run when a damaged record was restored from its previous copy.</summary>
    public const string RestoredMessage = "存档已损坏，已恢复到最近一次的记录";

    /// <summary>Told to the player once a run when a damaged record had no good copy and starts anew.</summary>
    public const string StartedFreshMessage = "存档已损坏，没有可以恢复的记录，已重新开始";

    private static List<string> Notices => S.Notices;

    private static void Notice(string message)
    {
        lock (Notices) if (!Notices.Contains(message)) Notices.Add(message);
    }

    /// <summary>
    /// The messages about damaged records found since the last call, each once; the home screen
    /// shows them when it opens, where the player sees them.
    /// </summary>
    public static List<string> TakeNotices()
    {
        lock (Notices)
        {
            var taken = Notices.ToList();
            Notices.Clear();
            return taken;
        }
    }

    // ---- what the writer needs

    /// <summary>The record's text as the store holds it (empty when not stored).</summary>
    internal string StoredText { get; private set; } = "";

    /// <summary>The last text known to be good: what was loaded whole or last written.</summary>
    internal string GoodText { get; private set; } = "";

    /// <summary>The record as it would be stored now.</summary>
    internal string Encoded() =>
        Cipher().EncryptHex(CompactJson.Object(Datas.Select(p => new KeyValuePair<string, string>(p.Key, p.Value.Get()))));

    internal void Written(string text)
    {
        StoredText = text;
        GoodText = text;
        lock (Unsaved)
        {
            Unsaved.Remove(this);
            // Once everything is on disk again, a later failure is news worth telling.
            if (Unsaved.Count == 0) S.playerTold = false;
        }
    }

    internal void WriteFailed(Exception ex)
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
    }

    /// <summary>The records waiting for a write that failed; they go with the next write of any record.</summary>
    internal static List<EncodeStorage> TakeUnsaved()
    {
        lock (Unsaved) return Unsaved.ToList();
    }

    /// <summary>An action that failed half-way: its changes to this record are dropped, back to the last good text.</summary>
    internal void RevertToStored()
    {
        foreach (var k in Datas.Keys.ToList()) Datas[k] = new Sval("");
        if (GoodText.Length > 0 && TryDecode(GoodText, out var values, out _)) Apply(values);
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
    /// Writes the record (at the end of the open action, see <see cref="RecordWrites.Atomically(Action)"/>);
    /// always answers true. A write the store refuses (full disk, read-only folder) is logged, told
    /// to the player once, and tried again at the next change of any record, while the game goes
    /// on with what it holds in memory.
    /// </summary>
    public virtual bool Save()
    {
        RecordWrites.Save(this);
        return true;
    }

    /// <summary>Forgets failed writes (tests; a new run starts with none).</summary>
    internal static void ResetSaveState()
    {
        lock (Unsaved) { Unsaved.Clear(); S.playerTold = false; }
        lock (Notices) Notices.Clear();
        RecordWrites.ForgetRecovery();
    }

    public virtual bool Clear()
    {
        Prefs.Store.DeleteKey(Name);
        Prefs.Store.DeleteKey(Name + RecordWrites.PreviousSuffix);
        StoredText = "";
        GoodText = "";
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
