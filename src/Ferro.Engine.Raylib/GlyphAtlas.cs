namespace Kiln.Ferro.Engine.Raylib;

/// <summary>One glyph as rasterised at a bucket size: where it sits in the atlas and how it is laid out.</summary>
internal readonly record struct Glyph(int Page, int X, int Y, int W, int H, float OffsetX, float OffsetY, float Advance)
{
    public bool HasInk => W > 0 && H > 0;
}

/// <summary>
/// A page of the glyph atlas: RGBA pixels kept on the CPU (white, coverage in alpha) and the region
/// changed since the renderer last copied it to the GPU.
/// </summary>
internal sealed class AtlasPage
{
    public const int Size = 2048;
    private const int Padding = 2;

    public byte[] Pixels { get; } = new byte[Size * Size * 4];
    /// <summary>Changed rectangle not yet uploaded (x0, y0, x1, y1), or null when the GPU copy is current.</summary>
    public (int X0, int Y0, int X1, int Y1)? Dirty { get; private set; }
    /// <summary>The renderer's GPU texture for this page.</summary>
    public object? BackendHandle { get; set; }

    private int _shelfX = Padding, _shelfY = Padding, _shelfH;

    /// <summary>Finds room for a w x h glyph on the current or a new shelf; false when the page is full.</summary>
    public bool TryPlace(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w + 2 * Padding > Size || h + 2 * Padding > Size) return false;
        if (_shelfX + w + Padding > Size) { _shelfY += _shelfH + Padding; _shelfX = Padding; _shelfH = 0; }
        if (_shelfY + h + Padding > Size) return false;
        x = _shelfX; y = _shelfY;
        _shelfX += w + Padding;
        _shelfH = Math.Max(_shelfH, h);
        return true;
    }

    /// <summary>Copies an 8-bit coverage image into the page at (x, y).</summary>
    public void Blit(int x, int y, int w, int h, ReadOnlySpan<byte> coverage)
    {
        for (int row = 0; row < h; row++)
        {
            int dst = ((y + row) * Size + x) * 4;
            for (int col = 0; col < w; col++, dst += 4)
            {
                Pixels[dst] = Pixels[dst + 1] = Pixels[dst + 2] = 255;
                Pixels[dst + 3] = coverage[row * w + col];
            }
        }
        var d = Dirty;
        Dirty = d == null ? (x, y, x + w, y + h)
            : (Math.Min(d.Value.X0, x), Math.Min(d.Value.Y0, y), Math.Max(d.Value.X1, x + w), Math.Max(d.Value.Y1, y + h));
    }

    public void MarkUploaded() => Dirty = null;
}
