using System.Security.Cryptography;
using System.Text;
using Kiln.Ferro;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Data;

/// <summary>
/// How records reach the store. A player action that changes several records (a purchase takes
/// gold and gives goods, a win pays gold and moves the level on) runs inside <see cref="Atomically"/>:
/// its records are written together through a journal, so a kill at any moment leaves the action
/// wholly done or not done at all.
/// </summary>
/// <remarks>
/// A commit of several records first writes one journal value holding every new record (the store
/// writes a value whole or not at all), then writes the records, then deletes the journal. At the
/// next start the first record load finds a journal left by a kill and writes its records again;
/// a journal that was never written whole is not there. Each record's previous good text is kept
/// under its name + <see cref="PreviousSuffix"/>, so a record damaged on disk can be restored.
/// The journal carries a fingerprint of each record as it was before, and is replayed only over
/// those records (or over its own results): a journal left behind and found after an older
/// version of the game has written the records since is dropped, not replayed over newer progress.
/// </remarks>
public static class RecordWrites
{
    /// <summary>The stored-preference key of the journal; older versions of the game never read it.</summary>
    public const string JournalKey = "recordJournal";

    /// <summary>Appended to a record's key for the copy of its previous good text.</summary>
    public const string PreviousSuffix = ".prev";

    // The journal's first element: its layout, so a later layout is never misread.
    private const string JournalVersion = "1";
    // The "before" of a value that is written without a guard (the previous-generation copies).
    private const string Unguarded = "*";

    [ThreadStatic] private static int _depth;
    /// <summary>What the writer keeps for one run: each run (and each test) has its own.</summary>
    private sealed class State
    {
        // A journal is on disk that no later commit has removed (its removal failed, or a write after it).
        public bool JournalLeft;
        // The store whose journal has been looked at; a new store (a new run, a test) is looked at again.
        public IPreferences? Recovered;
        public readonly object RecoverGate = new();
    }

    private static State S => Kiln.Ferro.Engine.Services.Current.Get<State>();
    [ThreadStatic] private static List<EncodeStorage>? _pending;


    /// <summary>True while an action is open on this thread: record saves wait for its end.</summary>
    public static bool InAction => _depth > 0;

    /// <summary>
    /// Runs <paramref name="action"/> as one all-or-nothing step: every record it saves is written
    /// together when it returns. When it throws, nothing it changed is written and the changed
    /// records go back to what is stored. Nested calls join the outermost.
    /// </summary>
    public static void Atomically(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Atomically<object?>(() => { action(); return null; });
    }

    /// <inheritdoc cref="Atomically(Action)"/>
    public static T Atomically<T>(Func<T> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _depth++;
        bool done = false;
        try
        {
            var result = action();
            done = true;
            return result;
        }
        finally
        {
            if (--_depth == 0)
            {
                var records = _pending ?? new List<EncodeStorage>();
                _pending = null;
                if (done) Commit(records);
                else foreach (var r in records) r.RevertToStored();
            }
        }
    }

    /// <summary>Writes <paramref name="record"/> now, or at the end of the open action.</summary>
    internal static void Save(EncodeStorage record)
    {
        if (_depth > 0)
        {
            _pending ??= new List<EncodeStorage>();
            if (!_pending.Contains(record)) _pending.Add(record);
            return;
        }
        Commit(new List<EncodeStorage> { record });
    }

    private static void Commit(List<EncodeStorage> records)
    {
        // Records whose earlier write failed go with this one, so they are retried together.
        foreach (var r in EncodeStorage.TakeUnsaved())
            if (!records.Contains(r)) records.Add(r);
        var changed = records.Select(r => (Record: r, Text: r.Encoded())).ToList();
        if (changed.Count == 0) return;

        var writes = new List<(string Key, string Before, string Value)>();
        var byKey = new Dictionary<string, (EncodeStorage Record, string Text)>(StringComparer.Ordinal);
        foreach (var (r, text) in changed)
        {
            if (r.GoodText.Length > 0 && r.GoodText != text) writes.Add((r.Name + PreviousSuffix, Unguarded, r.GoodText));
            writes.Add((r.Name, Fingerprint(r.StoredText), text));
            byKey[r.Name] = (r, text);
        }

        var store = Prefs.Store;
        var written = new HashSet<EncodeStorage>();
        try
        {
            bool journal = changed.Count > 1;
            if (journal)
            {
                store.SetString(JournalKey, Journal(writes));
                S.JournalLeft = true;
            }
            foreach (var w in writes)
            {
                store.SetString(w.Key, w.Value);
                if (byKey.TryGetValue(w.Key, out var done))
                {
                    done.Record.Written(done.Text);
                    written.Add(done.Record);
                }
            }
            // A journal an earlier failed commit left is over too: every record it held has been written since.
            if (S.JournalLeft)
            {
                store.DeleteKey(JournalKey);
                S.JournalLeft = false;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // What reached the disk counts as stored; the rest waits for the next write, and a journal
            // written whole finishes the action at the next start if no later write does.
            foreach (var (r, _) in changed)
                if (!written.Contains(r)) r.WriteFailed(ex);
        }
    }

    private static string Journal(List<(string Key, string Before, string Value)> writes)
    {
        var parts = new List<string>(1 + writes.Count * 3) { JournalVersion };
        foreach (var w in writes) { parts.Add(w.Key); parts.Add(w.Before); parts.Add(w.Value); }
        return CompactJson.Array(parts);
    }

    /// <summary>A short fingerprint of a stored text; empty for a record not stored yet.</summary>
    private static string Fingerprint(string text) =>
        text.Length == 0 ? "" : Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)), 0, 16);

    /// <summary>
    /// Finishes the action a kill interrupted, once per store: a journal whose records are each
    /// either as they were before it or already as it says is written out and removed; any other
    /// journal is logged and removed.
    /// </summary>
    internal static void Recover(IPreferences store)
    {
        lock (S.RecoverGate)
        {
            if (ReferenceEquals(S.Recovered, store)) return;
            S.Recovered = store;
            if (!store.HasKey(JournalKey))
            {
                // A journal file the store could not read was never written whole: nothing of it was applied.
                if (store.IsDamaged(JournalKey)) store.DeleteKey(JournalKey);
                return;
            }
            var text = store.GetString(JournalKey, "");
            List<(string Key, string Before, string Value)>? writes = null;
            try { writes = ParseJournal(text); }
            catch (FormatException ex) { Log.Error("** RecordWrites: the journal cannot be read and is dropped: " + ex.Message); }
            catch (System.Text.Json.JsonException ex) { Log.Error("** RecordWrites: the journal cannot be read and is dropped: " + ex.Message); }
            if (writes != null)
            {
                var stale = writes.FirstOrDefault(w => w.Before != Unguarded
                    && store.GetString(w.Key, "") is var now && now != w.Value && Fingerprint(now) != w.Before);
                if (stale.Key != null)
                    Log.Error($"** RecordWrites: the journal is older than record {stale.Key} and is dropped");
                else
                {
                    foreach (var w in writes)
                        if (store.GetString(w.Key, "") != w.Value) store.SetString(w.Key, w.Value);
                    Log.Warn($"** RecordWrites: an interrupted action was finished ({writes.Count} writes)");
                }
            }
            store.DeleteKey(JournalKey);
        }
    }

    private static List<(string Key, string Before, string Value)> ParseJournal(string text)
    {
        var parts = CompactJson.ParseTextArray(text);
        if (parts.Count == 0 || parts[0] != JournalVersion || (parts.Count - 1) % 3 != 0)
            throw new FormatException("not a journal of layout " + JournalVersion);
        var writes = new List<(string, string, string)>();
        for (int i = 1; i < parts.Count; i += 3) writes.Add((parts[i], parts[i + 1], parts[i + 2]));
        return writes;
    }

    /// <summary>Looks at the store's journal again at the next record load (tests that reuse a store).</summary>
    internal static void ForgetRecovery()
    {
        lock (S.RecoverGate) S.Recovered = null;
        S.JournalLeft = false;
    }
}
