using System.Globalization;

namespace Kiln.Ferro.Mallow.Level.Gen;

/// <summary>
/// What a level of the plan asks for: its mode, size, colour count, mechanics and the band of the
/// careful player's win rate it must land in. A plan line reads
/// <c>path 7x6 colors=6 holes=2 grass=3 keys=1 towers=2 empty=0.15 band=30-60 gold=40 mark=hard guide=…</c>;
/// every field but mode and size may be left out.
/// </summary>
public sealed record Target(string Mode, int Width, int Height, int Colors, int Holes, int Grass, int Keys,
    int Towers, double Empty, double Low, double High, IReadOnlyList<(string key, string value)> Fields)
{
    public static Target Parse(string line)
    {
        var rest = line.Trim();
        string? guide = null;
        var g = rest.IndexOf("guide=", StringComparison.Ordinal);
        if (g >= 0)
        {
            guide = rest[(g + 6)..].Trim();
            rest = rest[..g].Trim();
        }
        var words = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length < 2 || words[0] is not ("path" or "space"))
            throw new FormatException($"plan line \"{line}\": mode (path or space) and size first");
        var size = words[1].Split('x');
        if (size.Length != 2 || !int.TryParse(size[0], out var w) || !int.TryParse(size[1], out var h) || w is < 1 or > 10 || h is < 1 or > 10)
            throw new FormatException($"plan line \"{line}\": size {words[1]} is not W x H of 1 to 10");
        var kv = new Dictionary<string, string>();
        foreach (var word in words.Skip(2))
        {
            var eq = word.IndexOf('=');
            if (eq <= 0) throw new FormatException($"plan line \"{line}\": \"{word}\" is not key=value");
            kv[word[..eq]] = word[(eq + 1)..];
        }
        int Int(string k, int d) => kv.TryGetValue(k, out var v) ? int.Parse(v, CultureInfo.InvariantCulture) : d;
        var band = (kv.TryGetValue("band", out var b) ? b : "0-100").Split('-');
        var fields = new List<(string, string)>();
        foreach (var k in new[] { "gold", "mark" }) if (kv.TryGetValue(k, out var v)) fields.Add((k, v));
        if (guide != null) fields.Add(("guide", guide));
        return new Target(words[0], w, h, Int("colors", 4), Int("holes", 0), Int("grass", 0), Int("keys", 0), Int("towers", 0),
            kv.TryGetValue("empty", out var e) ? double.Parse(e, CultureInfo.InvariantCulture) : 0.1,
            double.Parse(band[0], CultureInfo.InvariantCulture) / 100, double.Parse(band[^1], CultureInfo.InvariantCulture) / 100, fields);
    }
}
