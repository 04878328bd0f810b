using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kiln.Ferro.Engine.Raylib;

/// <summary>
/// A scalable font for large character sets. Glyphs are rasterised the first time a code point is
/// needed at a size bucket and packed into our own atlas pages, so start-up costs nothing and any
/// number of Chinese characters fits. Sizes are ems (a Chinese character is one size wide); text is
/// drawn from the nearest bucket at or above the asked size and scaled, which keeps it crisp at any
/// canvas scale. Measuring uses the same glyphs, so
/// layout and drawing agree. Works without a window (rasterising is CPU only).
/// </summary>
public sealed unsafe class RaylibFont : ITextMeasurer, IDisposable
{
    public const string DefaultRelativePath = "assets/Fonts/NotoSansSC-Subset.otf";
    private static readonly int[] Buckets = { 24, 48, 96, 192 };

    private byte* _fileData;
    private readonly int _fileSize;
    private readonly Dictionary<(int Bucket, int CodePoint), Glyph> _glyphs = new();
    private readonly List<AtlasPage> _pages = new();
    private readonly List<int> _missing = new();
    private readonly FontMetrics _metrics;
    private readonly FontAdvances? _advances;

    internal IReadOnlyList<AtlasPage> Pages => _pages;
    internal int AdvanceCount => _advances?.Count ?? 0;

    public RaylibFont(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"font file not found: {path}", path);
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length == 0) throw new InvalidDataException($"font file is empty: {path}");
        _fileSize = bytes.Length;
        _fileData = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(_fileData, bytes.Length));
        _advances = FontAdvances.Read(bytes);
        try { _metrics = FontMetrics.Read(bytes); }
        catch (InvalidDataException e) { Dispose(); throw new InvalidDataException($"{path}: {e.Message}", e); }
    }

    /// <summary>Finds the game's font by walking up from <paramref name="start"/> (default: the program's folder) to a folder holding it.</summary>
    public static string? FindDefault(string? start = null)
    {
        for (var dir = new DirectoryInfo(start ?? AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var p = Path.Combine(dir.FullName, DefaultRelativePath);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    internal static int BucketFor(float sizePx)
    {
        foreach (var b in Buckets) if (b >= sizePx) return b;
        return Buckets[^1];
    }

    /// <summary>Distance from the top of a line's ascent to the top of its em box, in ems.</summary>
    public float EmTop => _metrics.EmTopPerEm;

    public float LineHeight(float sizePx) => sizePx * _metrics.LineHeightPerEm;

    /// <summary>The rasteriser's size (ascent to descent) that gives glyphs one bucket em wide.</summary>
    private int RasterSize(int bucket) => (int)MathF.Round(bucket * _metrics.HeightPerEm);

    /// <summary>Output pixels per raster pixel for text <paramref name="sizePx"/> ems drawn from <paramref name="bucket"/>.</summary>
    private float ScaleFor(float sizePx, int bucket) => sizePx * _metrics.HeightPerEm / RasterSize(bucket);

    public float MeasureWidth(string text, float sizePx)
    {
        if (string.IsNullOrEmpty(text) || sizePx <= 0) return 0;
        if (_advances != null)
        {
            // From the font's own widths: nothing is rasterised to measure, and width is proportional to size.
            long units = 0;
            foreach (var cp in CodePoints(text)) units += _advances.Of(cp);
            return units * sizePx / _metrics.UnitsPerEm;
        }
        int bucket = BucketFor(sizePx);
        Ensure(text, bucket);
        float w = 0;
        foreach (var cp in CodePoints(text))
            if (_glyphs.TryGetValue((bucket, cp), out var g)) w += g.Advance;
        return w * ScaleFor(sizePx, bucket);
    }

    /// <summary>
    /// The glyphs of a line, rasterising what is missing: each with the scale from its bitmap to the
    /// asked size and the pen advance after it (the same widths <see cref="MeasureWidth"/> adds up).
    /// </summary>
    internal IEnumerable<(Glyph Glyph, float Scale, float Advance)> Layout(string text, float sizePx)
    {
        int bucket = BucketFor(sizePx);
        Ensure(text, bucket);
        float s = ScaleFor(sizePx, bucket);
        float perUnit = sizePx / _metrics.UnitsPerEm;
        foreach (var cp in CodePoints(text))
            if (_glyphs.TryGetValue((bucket, cp), out var g))
                yield return (g, s, _advances != null ? _advances.Of(cp) * perUnit : g.Advance * s);
    }

    internal static IEnumerable<int> CodePoints(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            // Control characters have neither ink nor width on one line.
            if (cp >= 32) yield return cp;
        }
    }

    /// <summary>Rasterises every code point of <paramref name="text"/> not yet known at the bucket, in one call.</summary>
    private void Ensure(string text, int bucket)
    {
        _missing.Clear();
        foreach (var cp in CodePoints(text))
            if (!_glyphs.ContainsKey((bucket, cp)) && !_missing.Contains(cp)) _missing.Add(cp);
        if (_missing.Count == 0) return;

        var cps = _missing.ToArray();
        GlyphInfo* infos;
        fixed (int* p = cps) infos = RL.LoadFontData(_fileData, _fileSize, RasterSize(bucket), p, cps.Length, FontType.Default);
        if (infos == null)
        {
            // Unreadable font: remember the code points as blank so we do not retry every frame.
            foreach (var cp in cps) _glyphs[(bucket, cp)] = new Glyph(0, 0, 0, 0, 0, 0, 0, 0);
            return;
        }
        try
        {
            for (int i = 0; i < cps.Length; i++) _glyphs[(bucket, cps[i])] = Pack(infos[i]);
        }
        finally { RL.UnloadFontData(infos, cps.Length); }
    }

    private Glyph Pack(GlyphInfo info)
    {
        var img = info.Image;
        int w = img.Width, h = img.Height;
        float advance = info.AdvanceX > 0 ? info.AdvanceX : w;
        if (w <= 0 || h <= 0 || img.Data == null || img.Format != PixelFormat.UncompressedGrayscale)
            return new Glyph(0, 0, 0, 0, 0, info.OffsetX, info.OffsetY, advance);
        var coverage = new ReadOnlySpan<byte>(img.Data, w * h);
        if (!coverage.ContainsAnyExcept((byte)0)) return new Glyph(0, 0, 0, 0, 0, info.OffsetX, info.OffsetY, advance);

        if (_pages.Count == 0 || !_pages[^1].TryPlace(w, h, out int x, out int y))
        {
            _pages.Add(new AtlasPage());
            if (!_pages[^1].TryPlace(w, h, out x, out y)) return new Glyph(0, 0, 0, 0, 0, info.OffsetX, info.OffsetY, advance);
        }
        int page = _pages.Count - 1;
        _pages[page].Blit(x, y, w, h, coverage);
        return new Glyph(page, x, y, w, h, info.OffsetX, info.OffsetY, advance);
    }

    public void Dispose()
    {
        if (_fileData == null) return;
        NativeMemory.Free(_fileData);
        _fileData = null;
    }
}
