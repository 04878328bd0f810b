using System.Text.Json;
using SkiaSharp;

namespace Kiln.Ferro.Mallow.ArtGen;

/// <summary>Named colours read from art/palette.json, so every sheet shares one warm palette.</summary>
sealed class Palette
{
    readonly Dictionary<string, SKColor> _colours = new();
    public Dictionary<string, SKColor> Keys { get; } = new();
    public SortedDictionary<string, (SKColor Colour, string Mark)> Capybaras { get; } = new(StringComparer.Ordinal);

    public SKColor this[string name] => _colours.TryGetValue(name, out var c)
        ? c : throw new KeyNotFoundException($"palette has no colour '{name}'");

    public static Palette Load(string path)
    {
        var p = new Palette();
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        foreach (var prop in doc.RootElement.EnumerateObject())
        {
            if (prop.Name == "keys")
                foreach (var k in prop.Value.EnumerateObject()) p.Keys[k.Name] = SKColor.Parse(k.Value.GetString()!);
            else if (prop.Name == "capybaras")
                foreach (var k in prop.Value.EnumerateObject())
                    p.Capybaras[k.Name] = (SKColor.Parse(k.Value.GetProperty("colour").GetString()!),
                        k.Value.GetProperty("mark").GetString()!);
            else p._colours[prop.Name] = SKColor.Parse(prop.Value.GetString()!);
        }
        return p;
    }

    /// <summary>
    /// Writes the capybaras' coat colours by skin ("01": "#FF5A4A", ...) beside their rig, for what
    /// the game draws in a capybara's colour (a triple's burst): a palette change is made here only.
    /// </summary>
    public void WriteCoatColours(string path)
    {
        var coats = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (skin, (colour, _)) in Capybaras)
            coats[skin] = $"#{colour.Red:X2}{colour.Green:X2}{colour.Blue:X2}";
        Files.WriteText(path, JsonSerializer.Serialize(coats, new JsonSerializerOptions { WriteIndented = true }) + "\n");
    }
}
