namespace Kiln.Ferro.Engine;

/// <summary>
/// A picture the renderer can draw. The engine owns the pixels; a backend uploads them on first
/// use and keeps its own handle in <see cref="BackendHandle"/>.
/// <para>
/// <see cref="Width"/> and <see cref="Height"/> are always the art's: sprite regions and hit tests
/// count in them. A large picture drawn smaller than its art may hold its colours at a reduced size
/// (<see cref="Image"/> is then smaller) with the art's alpha in an <see cref="AlphaMask"/>; when it
/// is drawn larger than it is held, the backend asks for it again (<see cref="RequestSize"/>).
/// </para>
/// <para>
/// A texture that can be decoded again may let go of its pixels once the
/// backend holds its own copy (<see cref="DropPixels"/>); <see cref="Image"/> then decodes them again
/// for the rare caller that reads them (an upload after the backend freed its copy, a recorded frame).
/// </para>
/// </summary>
public sealed class Texture
{
    // The art's alpha: given with reduced pixels, else made on the first hit test that asks.
    private AlphaMask? _mask;
    private readonly Func<int, int, ImageData>? _redecode;
    private Task<ImageData>? _sharper;
    private (int W, int H) _asked;
    private ImageData? _image;
    private readonly object _decodeLock = new();

    public string Key { get; }
    /// <summary>
    /// The pixels held, RGBA: the art's own, or the art reduced (see <see cref="Reduced"/>). Once
    /// dropped, each read decodes them again (and they are not kept).
    /// </summary>
    public ImageData Image => _image ?? DecodeHeld();
    /// <summary>The size of the pixels held, known without reading them.</summary>
    public int HeldWidth { get; private set; }
    public int HeldHeight { get; private set; }
    /// <summary>Whether the pixels were let go of (see <see cref="DropPixels"/>).</summary>
    public bool PixelsDropped => _image == null;
    public int Width { get; }
    public int Height { get; }
    /// <summary>Set by the backend that uploaded this texture; opaque to the engine.</summary>
    public object? BackendHandle { get; set; }
    /// <summary>Bumped when the pixels change so the backend re-uploads.</summary>
    public int Version { get; private set; }
    /// <summary>Set by <see cref="Unload"/>: the backend frees its copy at its next frame.</summary>
    public bool UnloadRequested { get; private set; }

    public Texture(string key, ImageData image) : this(key, image, image.Width, image.Height, null, null) { }

    /// <param name="width">The art's width; <paramref name="image"/> may be smaller.</param>
    /// <param name="mask">The art's alpha, when <paramref name="image"/> is reduced.</param>
    /// <param name="redecode">Decodes the art again at a size (at most the art's), for a sharper copy.</param>
    /// <param name="largestDrawn">The largest scale the picture is drawn at in the canvas's units, when known (see <see cref="LargestDrawnScale"/>).</param>
    public Texture(string key, ImageData image, int width, int height, AlphaMask? mask, Func<int, int, ImageData>? redecode, float? largestDrawn = null)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (image.Width > width || image.Height > height) throw new ArgumentException("the pixels held are larger than the art");
        if (mask != null && (mask.Width != width || mask.Height != height)) throw new ArgumentException("the alpha mask is not the art's size");
        if ((image.Width < width || image.Height < height) && mask == null && redecode == null)
            throw new ArgumentException("a reduced picture needs the art's alpha mask or a way to decode the art again");
        Key = key; _image = image; HeldWidth = image.Width; HeldHeight = image.Height;
        Width = width; Height = height; _mask = mask; _redecode = redecode; LargestDrawnScale = largestDrawn;
    }

    /// <summary>
    /// The largest scale the picture is drawn at, in the canvas's units (screen pixels per art pixel
    /// over the canvas's scale), when the assets list it: the backend then asks for a sharper copy
    /// only when the window's scale needs one, not for pieces stretched on purpose (a nine-slice's
    /// middle, a mask's single colour).
    /// </summary>
    public float? LargestDrawnScale { get; }

    /// <summary>Whether the pixels held are smaller than the art.</summary>
    public bool Reduced => HeldWidth < Width || HeldHeight < Height;

    /// <summary>The art's alpha at an art pixel; 0 outside.</summary>
    public byte AlphaAt(int x, int y)
    {
        if (_mask is { } mask) return mask.AlphaAt(x, y);
        if (_image is { } image && _redecode == null) return image.AlphaAt(x, y);
        // Few pictures are hit-tested by their alpha: only those keep it, once asked, at a byte a
        // pixel, and at the art's size (a copy held smaller decodes the art for it).
        lock (_decodeLock) _mask ??= Reduced ? ArtAlpha() : AlphaMask.Of(Image);
        return _mask.AlphaAt(x, y);
    }

    /// <summary>The art's alpha for a picture held smaller; from the pixels held, stretched, if the art cannot be decoded.</summary>
    private AlphaMask ArtAlpha()
    {
        try
        {
            var art = _redecode!(Width, Height);
            if (art.Width == Width && art.Height == Height) return AlphaMask.Of(art);
            EngineLog.Error($"'{Key}' could not be decoded for its hit tests: it is now {art.Width} x {art.Height} pixels, not {Width} x {Height}");
        }
        catch (Exception ex)
        {
            EngineLog.Error($"'{Key}' could not be decoded for its hit tests: {ex.Message}");
        }
        var held = Image;
        var alpha = new byte[Width * Height];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                alpha[y * Width + x] = held.AlphaAt((int)((long)x * held.Width / Width), (int)((long)y * held.Height / Height));
        return new AlphaMask(Width, Height, alpha);
    }

    /// <summary>
    /// Called by a backend once its own copy holds the pixels: a texture that can be decoded again
    /// lets go of them (they are the largest thing a screen's sprite sheets keep on this side).
    /// Others keep theirs: their pixels may be the only copy.
    /// </summary>
    /// <returns>The bytes let go of (0 when the pixels are kept or were already dropped).</returns>
    public long DropPixels()
    {
        if (_image is not { } image || _redecode == null || _sharper != null) return 0;
        _image = null;
        return image.Pixels.Length;
    }

    /// <summary>
    /// The dropped pixels decoded again at the size held. A picture that can no longer be decoded
    /// there (its file gone, damaged or resized since) is reported and comes back blank, so the
    /// screen goes on without it rather than stopping the game.
    /// </summary>
    private ImageData DecodeHeld()
    {
        lock (_decodeLock)
        {
            if (_image is { } kept) return kept;
            int w = HeldWidth, h = HeldHeight;
            try
            {
                var image = _redecode!(w, h);
                if (image.Width == w && image.Height == h) return image;
                EngineLog.Error($"'{Key}' could not be decoded again: it is now {image.Width} x {image.Height} pixels, not {w} x {h}");
            }
            catch (Exception ex)
            {
                EngineLog.Error($"'{Key}' could not be decoded again: {ex.Message}");
            }
            return new ImageData(w, h, new byte[w * h * 4]);
        }
    }

    public void MarkDirty() => Version++;

    /// <summary>
    /// Asks for the pixels at (at least) <paramref name="width"/> × <paramref name="height"/>, up to
    /// the art's size, because the texture is drawn that large: decoded again on a worker thread,
    /// and taken in by <see cref="TakeSharper"/> once ready. Nothing happens when the pixels held are
    /// already that large, or the texture cannot be decoded again. With <paramref name="wait"/> the
    /// pixels are taken in before this returns (a picture drawn once into a saved image cannot wait
    /// for a later frame).
    /// </summary>
    public void RequestSize(int width, int height, bool wait = false)
    {
        if (_redecode == null) return;
        width = Math.Clamp(width, 1, Width);
        height = Math.Clamp(height, 1, Height);
        if (width <= HeldWidth && height <= HeldHeight) return;
        if (_sharper == null && (width > _asked.W || height > _asked.H))
        {
            _asked = (Math.Max(width, HeldWidth), Math.Max(height, HeldHeight));
            var (w, h) = _asked;
            var redecode = _redecode;
            _sharper = Task.Run(() => redecode(w, h));
        }
        if (!wait || _sharper is not { } pending) return;
        try { pending.Wait(); }
        catch (AggregateException) { } // reported by TakeSharper
        TakeSharper();
        // One asked for earlier may have been smaller than this.
        if (width > HeldWidth || height > HeldHeight) RequestSize(width, height, wait: true);
    }

    /// <summary>
    /// Takes in pixels asked for by <see cref="RequestSize"/> once they are decoded (on the thread
    /// that draws); answers whether the pixels changed. A failed decode keeps what is held, logged.
    /// </summary>
    public bool TakeSharper()
    {
        var t = _sharper;
        if (t == null || !t.IsCompleted) return false;
        _sharper = null;
        if (!t.IsCompletedSuccessfully)
        {
            EngineLog.Warn($"'{Key}' could not be decoded again at a larger size: {t.Exception?.GetBaseException().Message}");
            return false;
        }
        _image = t.Result;
        (HeldWidth, HeldHeight) = (_image.Width, _image.Height);
        Version++;
        return true;
    }

    /// <summary>Asks the backend to free its copy; drawing the texture again uploads it anew.</summary>
    public void Unload() => UnloadRequested = true;

    /// <summary>Called by the backend once its copy is freed.</summary>
    public void Unloaded() => UnloadRequested = false;
}
