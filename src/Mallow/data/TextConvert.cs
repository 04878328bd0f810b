using System.Globalization;

namespace Kiln.Ferro.Mallow.Data;

/// <summary>Text forms of stored values: plain invariant decimal, "True"/"False".</summary>
internal static class TextConvert
{
    public static string ToText<T>(T value) => value switch
    {
        null => "",
        string s => s,
        bool b => b ? "True" : "False",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>The lenient typed read of the encrypted records: false when the text does not convert.</summary>
    public static bool TryParse<T>(string text, out T value)
    {
        value = default!;
        object? result = null;
        var inv = CultureInfo.InvariantCulture;
        var t = typeof(T);
        if (t == typeof(string)) result = text;
        else if (t == typeof(int)) { if (int.TryParse(text, NumberStyles.Integer, inv, out var i)) result = i; }
        else if (t == typeof(long)) { if (long.TryParse(text, NumberStyles.Integer, inv, out var l)) result = l; }
        else if (t == typeof(float)) { if (float.TryParse(text, NumberStyles.Float, inv, out var f)) result = f; }
        else if (t == typeof(double)) { if (double.TryParse(text, NumberStyles.Float, inv, out var d)) result = d; }
        else if (t == typeof(bool)) { if (bool.TryParse(text.Trim(), out var b)) result = b; }
        else throw new NotSupportedException($"reading {t.Name} from a record is not supported");
        if (result == null) return false;
        value = (T)result;
        return true;
    }

    /// <summary>The strict general conversion: a text that does not convert is an error.</summary>
    public static T Convert<T>(string text)
    {
        var t = typeof(T);
        if (t == typeof(bool)) return (T)(object)bool.Parse(text.Trim());
        return (T)System.Convert.ChangeType(text, Nullable.GetUnderlyingType(t) ?? t, CultureInfo.InvariantCulture);
    }
}
