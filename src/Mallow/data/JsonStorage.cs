/*
 * Keeps a record of texts in the Datas dictionary and mirrors it to one JSON file at Filepath.
 * Load fills the dictionary from the file, while Set and Del change it in memory and then call
 * Save, which rewrites the whole file. Typed values pass through TextConvert, so only text is ever
 * held. Init and InitByDict seed keys in memory and write nothing.
 */
using Kiln.Ferro;

namespace Kiln;

/// <summary>A whole record in one JSON file.</summary>
public class JsonStorage : IStorage
{
    public Dictionary<string, string> Datas = new();

    public virtual string Filepath { get; set; }

    public JsonStorage(string filepath) { Filepath = filepath; }

    public virtual void Init(IEnumerable<string>? keys)
    {
        if (keys == null) return;
        // A value already held under the key is overwritten, so seeding after Load would blank
        // what was read.
        foreach (var k in keys) Datas[k] = "";
    }

    public virtual bool Load()
    {
        if (!File.Exists(Filepath))
        {
            Log.Trace("** JsonStorage Load: " + Filepath + " not exist");
            return false;
        }
        var text = File.ReadAllText(Filepath);
        if (text.Length == 0) return true;
        // The dictionary is replaced, not merged: a key seeded by Init but absent from the file is
        // gone afterwards.
        Datas = CompactJson.ParseTextObject(text);
        Log.Trace(string.Join(", ", Datas.Select(p => p.Key + "=" + p.Value)));
        return true;
    }

    public virtual bool Save()
    {
        try
        {
            // GetFullPath gives even a bare file name a parent directory to create.
            var dir = Path.GetDirectoryName(Path.GetFullPath(Filepath));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Write beside and move over, so a crash mid-write leaves the old file whole.
            var tmp = Filepath + ".tmp";
            File.WriteAllText(tmp, CompactJson.Object(Datas));
            File.Move(tmp, Filepath, overwrite: true);
        }
        catch (Exception ex)
        {
            Log.Error("FileStorage Save:" + ex.Message);
        }
        return true;
    }

    public virtual bool Clear()
    {
        Datas.Clear();
        if (File.Exists(Filepath)) File.Delete(Filepath);
        return true;
    }

    public virtual string? Del(string key)
    {
        Datas.Remove(key, out var old);
        Save();
        return old;
    }

    public virtual void InitByDict<TValue>(IDictionary<string, TValue>? dict)
    {
        if (dict == null) return;
        foreach (var k in dict.Keys) Datas[k] = "";
    }

    public virtual void Set(string key, string text)
    {
        Datas[key] = text;
        Save();
    }

    public virtual void Set<T>(string key, T value) => Set(key, TextConvert.ToText(value));

    public virtual string Get(string key, string def = "") => Datas.TryGetValue(key, out var v) ? v : def;

    /// <summary>
    /// def stands in for an absent key only; a text that is present but does not convert throws.
    /// </summary>
    public virtual T Get<T>(string key, T def) => Datas.TryGetValue(key, out var v) ? TextConvert.Convert<T>(v) : def;
}
