namespace Kiln.Ferro.Engine;

/// <summary>A sprite sheet: its texture and its named sprites, in the order of the sheet's index (a few may lie on other textures, see <see cref="Textures"/>).</summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> _byName;

    public string Address { get; }
    public Texture Texture { get; }
    public IReadOnlyList<Sprite> Sprites { get; }
    /// <summary>Every texture its sprites are drawn from: the sheet's own first, then those some sprites were kept apart on.</summary>
    public IReadOnlyList<Texture> Textures { get; }

    public SpriteAtlas(string address, Texture texture, IReadOnlyList<Sprite> sprites)
    {
        Address = address; Texture = texture; Sprites = sprites;
        Textures = sprites.Select(s => s.Texture).Prepend(texture).Distinct().ToArray();
        _byName = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var s in sprites)
            if (!_byName.TryAdd(s.Name, s)) throw new ArgumentException($"sprite '{s.Name}' occurs twice in '{address}'");
    }

    /// <summary>The sprite of that name, or null.</summary>
    public Sprite? GetSprite(string name) => _byName.GetValueOrDefault(name);
}
