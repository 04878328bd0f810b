namespace Kiln;

/// <summary>
/// One record value held scrambled in memory, so a memory scan or a debugger display does not show
/// the plain counts. Every assignment draws a fresh scramble key.
/// </summary>
public class Sval
{
    public string key = "";
    public string v = "";

    public Sval() { }

    public Sval(string value) { Set(value); }

    public string Set(string text)
    {
        key = Random.Shared.Next(0, 10_000_000).ToString(System.Globalization.CultureInfo.InvariantCulture);
        v = Encode(text, key);
        return v;
    }

    public string Set<T>(T value) => Set(TextConvert.ToText(value));

    public string Get() => Decode(v, key);

    public T Get<T>() => TextConvert.Convert<T>(Get());

    public static string Encode(string content, string secretKey)
    {
        if (secretKey.Length == 0 || content.Length == 0) return content;
        var chars = new char[content.Length];
        for (int i = 0; i < content.Length; i++)
            chars[i] = (char)(content[i] ^ secretKey[i % secretKey.Length]);
        return new string(chars);
    }

    public static string Decode(string data, string secretKey) => Encode(data, secretKey);

    public override string ToString() => v;
}
