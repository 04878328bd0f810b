using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow;

/// <summary>One text carried by a scene object: a capybara's colour, or an editor entry's "key:value" list.</summary>
public class MyData : Component
{
    public string Data = "";

    /// <summary>
    /// <see cref="Data"/> as a table: items split at ","; "k:v" gives (k, v), an item without ":" gives
    /// (its position, the item). A key that comes twice is an error.
    /// </summary>
    public Dictionary<string, string> toDict()
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        var items = Data.Split(',');
        for (int i = 0; i < items.Length; i++)
        {
            var item = items[i];
            int colon = item.IndexOf(':');
            var (k, v) = colon >= 0 ? (item[..colon], item[(colon + 1)..]) : (i.ToString(), item);
            if (!result.TryAdd(k, v)) throw new FormatException($"MyData \"{Data}\": key \"{k}\" comes twice");
        }
        return result;
    }
}
