namespace Kiln.Ferro.Engine;

/// <summary>
/// Persistent texts by text key. Every <see cref="SetString"/> and <see cref="DeleteKey"/> is
/// durable when it returns, and a crash at any moment leaves each value wholly old or wholly new.
/// </summary>
public interface IPreferences
{
    string GetString(string key, string defaultValue = "");
    bool HasKey(string key);
    void SetString(string key, string value);
    void DeleteKey(string key);

    /// <summary>
    /// True when the key's value is there but could not be read whole (it reads as absent): a
    /// caller with a copy of its own can tell damage from a fresh start.
    /// </summary>
    bool IsDamaged(string key) => false;
}

/// <summary>An in-memory store for tests and tools.</summary>
public sealed class MemoryPreferences : IPreferences
{
    private readonly Dictionary<string, string> _values = new();
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) ? v : defaultValue;
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void SetString(string key, string value) => _values[key] = value;
    public void DeleteKey(string key) => _values.Remove(key);
}
