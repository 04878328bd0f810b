namespace Kiln.Ferro.Engine;

/// <summary>
/// A named region of a texture. <see cref="Border"/> holds nine-slice insets in texture pixels
/// (left, top, right, bottom; all zero for a plain sprite). <see cref="Pivot"/> is in 0..1 of the
/// region, (0,0) bottom-left, as node positions are y-up.
/// </summary>
public sealed class Sprite
{
    public string Name { get; }
    public Texture Texture { get; }
    /// <summary>Region in texture pixels, Y from the top of the texture.</summary>
    public RectF Rect { get; }
    public System.Numerics.Vector2 Pivot { get; }
    public (float Left, float Top, float Right, float Bottom) Border { get; }
    /// <summary>How many texture pixels make one unit of the space the sprite is drawn in (1 for UI layout units).</summary>
    public float PixelsPerUnit { get; }

    public Sprite(string name, Texture texture, RectF rect, System.Numerics.Vector2? pivot = null,
        (float, float, float, float)? border = null, float pixelsPerUnit = 1f)
    {
        Name = name; Texture = texture; Rect = rect;
        Pivot = pivot ?? new System.Numerics.Vector2(0.5f, 0.5f);
        Border = border ?? (0, 0, 0, 0);
        PixelsPerUnit = pixelsPerUnit;
    }

    public bool HasBorder => Border.Left > 0 || Border.Top > 0 || Border.Right > 0 || Border.Bottom > 0;

    /// <summary>Size in the units it is drawn in.</summary>
    public System.Numerics.Vector2 NativeSize => new(Rect.W / PixelsPerUnit, Rect.H / PixelsPerUnit);

    /// <summary>Alpha of the sprite at a point given in 0..1 of its region, (0,0) bottom-left.</summary>
    public byte AlphaAtUv(float u, float v)
    {
        int x = (int)(Rect.X + u * Rect.W);
        int y = (int)(Rect.Y + (1 - v) * Rect.H);
        return Texture.AlphaAt(x, y);
    }
}
