using System.IO.MemoryMappedFiles;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kiln.Ferro.Engine.Raylib;

/// <summary>
/// A scalable font for large character sets. Glyphs are rasterised the first time a code point is
/// needed at a size bucket and packed into our own atlas pages, so start-up costs nothing and any
/// number of Chinese characters fits. Sizes are ems (a Chinese character is one size wide); text is
/// drawn from the nearest bucket at or above the asked size and scaled, which keeps it crisp at any
/// canvas scale. Measuring and the pen advances come from the font's own widths through the engine's
/// <see cref="FontTextMeasurer"/>, so a windowed run lays text out exactly as a headless one, and
/// layout and drawing agree. Works without a window (rasterising is CPU only).
/// </summary>
public sealed unsafe class RaylibFont : ITextMeasurer, IDisposable
{
    public const string DefaultRelativePath = FontFile.DefaultRelativePath;
    private static readonly int[] Buckets = { 24, 48, 96, 192 };

    // The font file mapped read-only, not read: the rasteriser touches only the outlines it draws,
    // and those pages stay the file's (a read copy would be 3 MB of the heap, twice, at start-up).
    private byte* _fileData;
    private readonly int _fileSize;
    private readonly MemoryMappedFile? _map;
    private readonly MemoryMappedViewAccessor? _view;
    private readonly Dictionary<(int Bucket, int CodePoint), Glyph> _glyphs = new();
    private readonly List<AtlasPage> _pages = new();
    private readonly List<int> _missing = new();
    private readonly FontFile _file;

    internal IReadOnlyList<AtlasPage> Pages => _pages;

    /// <summary>The measurer this font lays text out with; a headless run over the same file measures identically.</summary>
    public FontTextMeasurer Measurer { get; }

    public RaylibFont(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"font file not found: {path}", path);
        long length = new FileInfo(path).Length;
        // An empty file cannot be mapped; the parser says what is wrong with it.
        if (length == 0) FontFile.Parse(ReadOnlySpan<byte>.Empty, path);
        if (length > int.MaxValue) throw new InvalidDataException($"{path}: the font file is too large");
        _fileSize = (int)length;
        _map = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
        try
        {
            _view = _map.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read);
            byte* p = null;
            _view.SafeMemoryMappedViewHandle.AcquirePointer(ref p);
            _fileData = p + _view.PointerOffset;
            _file = FontFile.Parse(new ReadOnlySpan<byte>(_fileData, _fileSize), path);
            Measurer = new FontTextMeasurer(_file);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>Finds the game's font by walking up from <paramref name="start"/> (default: the program's folder) to a folder holding it.</summary>
    public static string? FindDefault(string? start = null) => FontFile.FindDefault(start);

    internal static int BucketFor(float sizePx)
    {
        foreach (var b in Buckets) if (b >= sizePx) return b;
        return Buckets[^1];
    }

    /// <summary>Distance from the top of a line's ascent to the top of its em box, in ems.</summary>
    public float EmTop => _file.EmTopPerEm;

    public float LineHeight(float sizePx) => Measurer.LineHeight(sizePx);

    /// <summary>The rasteriser's size (ascent to descent) that gives glyphs one bucket em wide.</summary>
    private int RasterSize(int bucket) => (int)MathF.Round(bucket * _file.HeightPerEm);

    /// <summary>Output pixels per raster pixel for text <paramref name="sizePx"/> ems drawn from <paramref name="bucket"/>.</summary>
    private float ScaleFor(float sizePx, int bucket) => sizePx * _file.HeightPerEm / RasterSize(bucket);

    public float MeasureWidth(string text, float sizePx) => Measurer.MeasureWidth(text, sizePx);

    /// <summary>
    /// The glyphs of a line, rasterising what is missing: each with the scale from its bitmap to the
    /// asked size and the pen advance after it (the same widths <see cref="MeasureWidth"/> adds up).
    /// </summary>
    internal IEnumerable<(Glyph Glyph, float Scale, float Advance)> Layout(string text, float sizePx)
    {
        var run = Run(text, sizePx);
        foreach (var (g, advance) in run.Glyphs) yield return (g, run.Scale, advance);
    }

    /// <summary>A line's glyphs at one size, with the pen advance after each and their scale.</summary>
    internal sealed record GlyphRun((Glyph Glyph, float Advance)[] Glyphs, float Scale);

    // Lines drawn again at the size they were drawn (every frame, for most of a screen's text) reuse
    // their glyph run instead of looking every code point up again. Glyphs never move on their page,
    // so a run stays right; the cache is emptied when it gets large (text that changes every frame).
    private readonly Dictionary<(string Text, float Size), GlyphRun> _runs = new();
    private const int RunsKept = 4096;

    /// <summary>The glyphs of a line (rasterising what is missing), as <see cref="Layout"/> gives them, kept for the next call.</summary>
    internal GlyphRun Run(string text, float sizePx)
    {
        if (_runs.TryGetValue((text, sizePx), out var run)) return run;
        int bucket = BucketFor(sizePx);
        Ensure(text, bucket);
        var glyphs = new List<(Glyph, float)>(text.Length);
        foreach (var cp in FontTextMeasurer.CodePoints(text))
            if (_glyphs.TryGetValue((bucket, cp), out var g))
                glyphs.Add((g, Measurer.Advance(cp, sizePx)));
        run = new GlyphRun(glyphs.ToArray(), ScaleFor(sizePx, bucket));
        if (_runs.Count >= RunsKept) _runs.Clear();
        _runs[(text, sizePx)] = run;
        return run;
    }

    /// <summary>Rasterises every code point of <paramref name="text"/> not yet known at the bucket, in one call.</summary>
    private void Ensure(string text, int bucket)
    {
        _missing.Clear();
        foreach (var cp in FontTextMeasurer.CodePoints(text))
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
        if (_fileData != null) _view!.SafeMemoryMappedViewHandle.ReleasePointer();
        _fileData = null;
        _view?.Dispose();
        _map?.Dispose();
    }
}
