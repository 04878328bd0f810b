namespace Kiln.Ferro.Engine.Raylib;

/// <summary>One glyph as rasterised at a bucket size: where it sits in the atlas and how it is laid out.</summary>
internal readonly record struct Glyph(int Page, int X, int Y, int W, int H, float OffsetX, float OffsetY, float Advance)
{
    public bool HasInk => W > 0 && H > 0;
}

/// <summary>
/// A page of the glyph atlas: the glyphs' coverage kept on the CPU, a byte a pixel (the GPU copy is
/// grey and alpha, white where glyphs are with the coverage in alpha, made from it a block at a time), and the region changed
/// since the renderer last copied it to the GPU. A page starts small and doubles (the glyphs
/// already on it keep their places) until it reaches <see cref="MaxSize"/>; only then does the font
/// open another page. The texts a screen draws fit the first page or two sizes up.
/// </summary>
internal sealed class AtlasPage
{
    public const int MaxSize = 2048;
    public const int FirstSize = 256;
    private const int Padding = 2;

    public AtlasPage(int size = FirstSize)
    {
        if (size < 16 || size > MaxSize) throw new ArgumentOutOfRangeException(nameof(size));
        Size = size;
        Coverage = new byte[size * size];
    }

    /// <summary>Width and height of the page in pixels.</summary>
    public int Size { get; private set; }
    /// <summary>Size × Size bytes, rows from the top.</summary>
    public byte[] Coverage { get; private set; }
    /// <summary>Changed rectangle not yet uploaded (x0, y0, x1, y1), or null when the GPU copy is current.</summary>
    public (int X0, int Y0, int X1, int Y1)? Dirty { get; private set; }
    /// <summary>The renderer's GPU texture for this page (of the size the page had when it was made).</summary>
    public object? BackendHandle { get; set; }

    private int _shelfX = Padding, _shelfY = Padding, _shelfH;
    // Where glyphs were copied: the GPU copy is white there and clear black elsewhere, which is
    // what bilinear filtering at a glyph's edge mixes with.
    private readonly List<(int X, int Y, int W, int H)> _blitted = new();

    /// <summary>Finds room for a w x h glyph on the current or a new shelf, growing the page when needed; false when it is full at its largest.</summary>
    public bool TryPlace(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w + 2 * Padding > MaxSize || h + 2 * Padding > MaxSize) return false;
        while (true)
        {
            int sx = _shelfX, sy = _shelfY, sh = _shelfH;
            if (sx + w + Padding > Size) { sy += sh + Padding; sx = Padding; sh = 0; }
            if (sy + h + Padding <= Size && w + 2 * Padding <= Size)
            {
                x = sx; y = sy;
                _shelfX = sx + w + Padding;
                _shelfY = sy;
                _shelfH = Math.Max(sh, h);
                return true;
            }
            if (Size >= MaxSize) return false;
            Grow();
        }
    }

    /// <summary>Doubles the page; what is drawn stays where it is, and the whole page is to be uploaded again.</summary>
    private void Grow()
    {
        int old = Size, size = old * 2;
        var coverage = new byte[size * size];
        for (int row = 0; row < old; row++) Buffer.BlockCopy(Coverage, row * old, coverage, row * size, old);
        Coverage = coverage;
        Size = size;
        Dirty = (0, 0, size, size);
    }

    /// <summary>Copies an 8-bit coverage image into the page at (x, y).</summary>
    public void Blit(int x, int y, int w, int h, ReadOnlySpan<byte> coverage)
    {
        for (int row = 0; row < h; row++)
            coverage.Slice(row * w, w).CopyTo(Coverage.AsSpan((y + row) * Size + x, w));
        _blitted.Add((x, y, w, h));
        var d = Dirty;
        Dirty = d == null ? (x, y, x + w, y + h)
            : (Math.Min(d.Value.X0, x), Math.Min(d.Value.Y0, y), Math.Max(d.Value.X1, x + w), Math.Max(d.Value.Y1, y + h));
    }

    public void MarkUploaded() => Dirty = null;

    /// <summary>
    /// A block of the page as the GPU holds it, rows from the top, two bytes a pixel: grey 255 and
    /// the coverage where glyphs were copied, 0 and 0 elsewhere. The texture shows its grey in red,
    /// green and blue and its second byte in alpha, so it samples exactly as <see cref="Rgba"/>
    /// would, at half the bytes.
    /// </summary>
    public byte[] GrayAlpha(int x0, int y0, int w, int h)
    {
        var ga = new byte[w * h * 2];
        EachCoveredRun(x0, y0, w, h, (src, at) =>
        {
            var dst = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, ushort>(ga.AsSpan()).Slice(at, src.Length);
            // Grey 255 then the coverage, in memory order whatever the machine's byte order.
            if (BitConverter.IsLittleEndian) for (int i = 0; i < src.Length; i++) dst[i] = (ushort)(0x00FF | src[i] << 8);
            else for (int i = 0; i < src.Length; i++) dst[i] = (ushort)(0xFF00 | src[i]);
        });
        return ga;
    }

    /// <summary>
    /// A block of the page as four bytes a pixel, rows from the top: white with the coverage in
    /// alpha where glyphs were copied, clear black elsewhere (what the GPU's copy shows; a recorded frame keeps this form).
    /// </summary>
    public byte[] Rgba(int x0, int y0, int w, int h)
    {
        var rgba = new byte[w * h * 4];
        EachCoveredRun(x0, y0, w, h, (src, at) =>
        {
            var dst = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba.AsSpan()).Slice(at, src.Length);
            // R, G, B = 255 and A = coverage, in memory order whatever the machine's byte order.
            if (BitConverter.IsLittleEndian) for (int i = 0; i < src.Length; i++) dst[i] = 0x00FFFFFFu | (uint)src[i] << 24;
            else for (int i = 0; i < src.Length; i++) dst[i] = 0xFFFFFF00u | src[i];
        });
        return rgba;
    }

    private delegate void CoveredRun(ReadOnlySpan<byte> coverage, int pixelInBlock);

    // Only the glyphs copied in are walked: the rest of a block stays clear.
    private void EachCoveredRun(int x0, int y0, int w, int h, CoveredRun copy)
    {
        int x1 = x0 + w, y1 = y0 + h;
        foreach (var g in _blitted)
        {
            int gx0 = Math.Max(g.X, x0), gy0 = Math.Max(g.Y, y0), gx1 = Math.Min(g.X + g.W, x1), gy1 = Math.Min(g.Y + g.H, y1);
            if (gx0 >= gx1 || gy0 >= gy1) continue;
            for (int y = gy0; y < gy1; y++)
                copy(Coverage.AsSpan(y * Size + gx0, gx1 - gx0), (y - y0) * w + gx0 - x0);
        }
    }
}
