namespace Kiln.Ferro.Engine;

/// <summary>A sprite sheet: one texture and its named sprites, in the order of the sheet's index.</summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> _byName;

    public string Address { get; }
    public Texture Texture { get; }
    public IReadOnlyList<Sprite> Sprites { get; }

    public SpriteAtlas(string address, Texture texture, IReadOnlyList<Sprite> sprites)
    {
        Address = address; Texture = texture; Sprites = sprites;
        _byName = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var s in sprites)
            if (!_byName.TryAdd(s.Name, s)) throw new ArgumentException($"sprite '{s.Name}' occurs twice in '{address}'");
    }

    /// <summary>The sprite of that name, or null.</summary>
    public Sprite? GetSprite(string name) => _byName.GetValueOrDefault(name);
}
