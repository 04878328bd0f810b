namespace Kiln.Ferro;

/// <summary>Typed reads out of a text-to-value dictionary; the stored value must already be a <typeparamref name="T"/>.</summary>
public static class DictionaryExcetions
{
    public static T? Get<T>(IDictionary<string, object> instance, string key) => Get<T?>(instance, key, default);

    public static T Get<T>(IDictionary<string, object> instance, string key, T def)
    {
        if (!instance.TryGetValue(key, out var v)) return def;
        return (T)v;
    }
}
