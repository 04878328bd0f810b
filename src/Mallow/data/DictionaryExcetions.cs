namespace Kiln.Ferro;

/// <summary>
/// Typed reads out of a text-to-value dictionary; the stored value must already be a <typeparamref name="T"/>.
/// Usable as <c>DictionaryExcetions.Get&lt;long&gt;(conf, "mediaId")</c> or as <c>conf.Get&lt;long&gt;("mediaId")</c>.
/// </summary>
public static class DictionaryExcetions
{
    public static T? Get<T>(this IDictionary<string, object> instance, string key) => Get<T?>(instance, key, default);

    public static T Get<T>(this IDictionary<string, object> instance, string key, T def)
    {
        if (!instance.TryGetValue(key, out var v)) return def;
        return (T)v;
    }
}
