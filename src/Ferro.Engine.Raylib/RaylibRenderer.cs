using System.Numerics;
using Raylib_cs;
using RImage = Raylib_cs.Image;
using RL = Raylib_cs.Raylib;

namespace Kiln.Ferro.Engine.Raylib;

/// <summary>
/// Draws the engine's quads and text with raylib's immediate-mode batcher. Textures are uploaded
/// the first time they are drawn and again whenever their version changes; smooth art is filtered
/// bilinearly. Needs an open <see cref="RaylibWindow"/>.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    private sealed class GpuTexture
    {
        public Texture2D Tex;
        public int Version;
        /// <summary>The engine's texture this is the copy of (null for a glyph page).</summary>
        public Texture? Source;
    }

    private sealed class Target
    {
        public RenderTexture2D Rt;
        public int Width, Height;
        public readonly List<RectF> Clips = new();
        public bool Blank = true;
    }

    // GL blend factors: colour blends as usual, alpha accumulates so a target cleared to
    // transparent keeps the coverage of what was drawn on it.
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private readonly RaylibFont _font;
    private readonly bool _ownsFont;
    private readonly List<GpuTexture> _uploaded = new();
    private readonly List<RectF> _screenClips = new();
    private Target? _target;
    private RenderTexture2D? _cachedRt;
    private bool _inFrame;
    // Nothing drawn yet on the screen since its clear (see FillQuad).
    private bool _screenBlank;

    /// <summary>Opaque fills that covered the whole frame first and were turned into its clear, since the window opened.</summary>
    internal int FillsCleared { get; private set; }

    private bool Blank
    {
        get => _target?.Blank ?? _screenBlank;
        set { if (_target != null) _target.Blank = value; else _screenBlank = value; }
    }
    // Pixels let go of after upload since the last collection was asked for (see EndFrame).
    private long _droppedBytes;
    private const long CollectAfterDroppedBytes = 8L << 20;
    private string? _pendingCapture;
    private FrameRecording? _recording;
    private string? _recordingDir;

    /// <summary>
    /// Keeps what each screen frame sends to raylib and, when the renderer is disposed, writes the
    /// last whole frame into <paramref name="dir"/> for bench/QuadReplay. A developer's measuring aid.
    /// </summary>
    public void RecordLastFrame(string dir)
    {
        _recording = new FrameRecording();
        _recordingDir = dir;
    }

    private Dictionary<(string Key, RectF Src), float>? _drawnScales;
    private string? _drawnScalesFile;

    /// <summary>
    /// Keeps, for every region of every picture drawn on the screen, the largest scale it was drawn
    /// at in the canvas's units (screen pixels per art pixel over the canvas's scale) and, when the
    /// renderer is disposed, writes them to <paramref name="file"/>, a line each: the picture, the
    /// region "x,y,w,h" and the scale. What assets/variants.json's figures are read from (a
    /// developer's measuring aid).
    /// </summary>
    public void RecordDrawnScales(string file)
    {
        _drawnScales = new();
        _drawnScalesFile = file;
    }

    private void NoteDrawnScale(Texture texture, RectF src, Vector2 tl, Vector2 tr, Vector2 bl)
    {
        if (src.W <= 0 || src.H <= 0) return;
        float s = MathF.Max(Vector2.Distance(tl, tr) / src.W, Vector2.Distance(tl, bl) / src.H) / Canvas.ScaleFor(ScreenSize);
        var key = (texture.Key, src);
        if (!_drawnScales!.TryGetValue(key, out var was) || s > was) _drawnScales[key] = s;
    }

    // Only what goes to the screen: an off-screen target's result comes back as a texture anyway.
    private FrameRecording? Recording => _target == null ? _recording : null;

    public RaylibRenderer(RaylibFont font, bool ownsFont = false)
    {
        _font = font;
        _ownsFont = ownsFont;
    }

    public ITextMeasurer Text => _font;

    public Vector2 ScreenSize => _target != null
        ? new Vector2(_target.Width, _target.Height)
        : new Vector2(RL.GetScreenWidth(), RL.GetScreenHeight());

    private List<RectF> Clips => _target?.Clips ?? _screenClips;

    public void BeginFrame(Color32 clear)
    {
        FreeUnloaded();
        RL.BeginDrawing();
        // A mirrored node hands over its corners in the other winding order; it must still show.
        Rlgl.DisableBackfaceCulling();
        _inFrame = true;
        RL.ClearBackground(ToColor(clear));
        _screenBlank = true;
        _recording?.BeginFrame();
        Recording?.Add(new FrameRecording.Entry { Op = FrameRecording.Op.Clear, Color = clear });
    }

    public void EndFrame()
    {
        if (!_inFrame) return;
        if (_target != null) EndTarget();
        _screenClips.Clear();
        Rlgl.DisableScissorTest();
        if (_pendingCapture != null)
        {
            CaptureScreen(_pendingCapture);
            _pendingCapture = null;
        }
        RL.EndDrawing();
        _recording?.EndFrame();
        _inFrame = false;
        if (_droppedBytes >= CollectAfterDroppedBytes)
        {
            // Sheets' pixels are large objects, which only a full collection frees; without one the
            // process keeps their memory while the next screen decodes its own. In the background,
            // so the frame does not wait for it.
            _droppedBytes = 0;
            GC.Collect(2, GCCollectionMode.Forced, blocking: false);
        }
    }

    public void DrawQuad(Texture texture, RectF src, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color32 tint)
    {
        if (tint.A == 0) return;
        Blank = false;
        // On the screen a sharper copy may come a few frames later; into an image (a saved photo) it cannot.
        if (texture.Reduced)
        {
            if (_target == null && texture.LargestDrawnScale is { } largest) AskSharperForWindow(texture, largest);
            else AskSharperIfLarger(texture, src, topLeft, topRight, bottomLeft, wait: _target != null);
        }
        if (_drawnScales != null && _target == null) NoteDrawnScale(texture, src, topLeft, topRight, bottomLeft);
        var tex = Upload(texture);
        // Texture coordinates count in the art's pixels, whatever size the pixels are held at.
        float u0 = src.X / texture.Width, v0 = src.Y / texture.Height;
        float u1 = src.Right / texture.Width, v1 = src.Bottom / texture.Height;
        Quad(tex.Id, tint, topLeft, topRight, bottomRight, bottomLeft, u0, v0, u1, v1);
        if (Recording is { } r)
        {
            r.Texture(tex.Id, texture);
            Record(r, tex.Id, tint, topLeft, topRight, bottomRight, bottomLeft, u0, v0, u1, v1);
        }
    }

    /// <summary>
    /// A picture held reduced but drawn larger than that (the window has grown, a photo is saved at
    /// its full size) is asked for at the size it is drawn; on the screen the smaller copy is drawn meanwhile.
    /// </summary>
    private static void AskSharperIfLarger(Texture texture, RectF src, Vector2 tl, Vector2 tr, Vector2 bl, bool wait)
    {
        if (src.W <= 0 || src.H <= 0) return;
        float sx = Vector2.Distance(tl, tr) / src.W, sy = Vector2.Distance(tl, bl) / src.H;
        float s = MathF.Max(sx, sy);
        int w = (int)MathF.Ceiling(texture.Width * s), h = (int)MathF.Ceiling(texture.Height * s);
        // A few pixels more than held is not worth decoding the picture again.
        if (w > texture.HeldWidth + 2 || h > texture.HeldHeight + 2) texture.RequestSize(w, h, wait);
    }

    /// <summary>
    /// A picture held as a smaller copy picked for the window's scale: once the window has grown so
    /// that its largest drawing would be larger than held, it is asked for at that size. Its pieces
    /// stretched on purpose (a nine-slice's middle) do not count.
    /// </summary>
    private void AskSharperForWindow(Texture texture, float largest)
    {
        float s = MathF.Min(1f, Canvas.ScaleFor(ScreenSize) * largest);
        var (w, h) = PictureVariants.SizeAt(texture.Width, texture.Height, s);
        if (w > texture.HeldWidth || h > texture.HeldHeight) texture.RequestSize(w, h);
    }

    /// <summary>Frees the copies of textures the engine has unloaded since the last frame.</summary>
    private void FreeUnloaded()
    {
        for (int i = _uploaded.Count - 1; i >= 0; i--)
        {
            var gt = _uploaded[i];
            if (gt.Source is not { UnloadRequested: true } source) continue;
            RL.UnloadTexture(gt.Tex);
            _uploaded.RemoveAt(i);
            if (ReferenceEquals(source.BackendHandle, gt)) source.BackendHandle = null;
            source.Unloaded();
        }
    }

    /// <summary>Textures (not glyph pages) with a copy held by the renderer.</summary>
    internal int UploadedTextures => _uploaded.Count(g => g.Source != null);

    private static void Record(FrameRecording r, uint tex, Color32 c, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, float u0, float v0, float u1, float v1) =>
        r.Add(new FrameRecording.Entry { Op = FrameRecording.Op.Quad, Tex = tex, Color = c, Tl = tl, Tr = tr, Br = br, Bl = bl, U0 = u0, V0 = v0, U1 = u1, V1 = v1 });

    public void FillQuad(Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color32 color)
    {
        if (color.A == 0) return;
        // A screen's backdrop: an opaque fill over the whole frame before anything else is the
        // frame's clear, which costs a fraction of blending the same pixels (software GL most of all).
        if (Blank && color.A == 255 && Clips.Count == 0 && CoversFrame(topLeft, topRight, bottomRight, bottomLeft))
        {
            RL.ClearBackground(ToColor(color));
            Recording?.Add(new FrameRecording.Entry { Op = FrameRecording.Op.Clear, Color = color });
            FillsCleared++;
            return;
        }
        Blank = false;
        Quad(Rlgl.GetTextureIdDefault(), color, topLeft, topRight, bottomRight, bottomLeft, 0, 0, 1, 1);
        if (Recording is { } r) Record(r, 0, color, topLeft, topRight, bottomRight, bottomLeft, 0, 0, 1, 1);
    }

    /// <summary>Whether an upright rectangle given by its corners covers every pixel centre of the frame.</summary>
    private bool CoversFrame(Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl)
    {
        const float eps = 0.01f;
        bool upright = MathF.Abs(tl.Y - tr.Y) < eps && MathF.Abs(bl.Y - br.Y) < eps && MathF.Abs(tl.X - bl.X) < eps && MathF.Abs(tr.X - br.X) < eps;
        if (!upright) return false;
        var size = ScreenSize;
        float x0 = MathF.Min(tl.X, tr.X), x1 = MathF.Max(tl.X, tr.X), y0 = MathF.Min(tl.Y, bl.Y), y1 = MathF.Max(tl.Y, bl.Y);
        return x0 <= 0.5f && y0 <= 0.5f && x1 >= size.X - 0.5f && y1 >= size.Y - 0.5f;
    }

    private static void Quad(uint texId, Color32 c, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, float u0, float v0, float u1, float v1)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0, 0, 1);
        // Counter-clockwise in screen space, as raylib's own textured quads are.
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void DrawText(string text, Vector2 topLeft, float sizePx, float rotationDeg, Color32 color)
    {
        if (string.IsNullOrEmpty(text) || sizePx <= 0 || color.A == 0) return;
        float rad = rotationDeg * MathF.PI / 180f;
        var right = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        var down = new Vector2(-right.Y, right.X);
        // Glyph offsets count from the top of the font's ascent; the caller's corner is the top of the em box.
        topLeft -= down * (_font.EmTop * sizePx);
        Blank = false;
        float pen = 0;
        var run = _font.Run(text, sizePx);
        float s = run.Scale;
        foreach (var (g, advance) in run.Glyphs)
        {
            if (g.HasInk)
            {
                var page = _font.Pages[g.Page];
                var tex = UploadPage(page);
                float x0 = pen + g.OffsetX * s, y0 = g.OffsetY * s, x1 = x0 + g.W * s, y1 = y0 + g.H * s;
                Vector2 P(float x, float y) => topLeft + right * x + down * y;
                float inv = 1f / page.Size;
                Quad(tex.Id, color, P(x0, y0), P(x1, y0), P(x1, y1), P(x0, y1),
                    g.X * inv, g.Y * inv, (g.X + g.W) * inv, (g.Y + g.H) * inv);
                if (Recording is { } r)
                {
                    r.Texture(tex.Id, page);
                    Record(r, tex.Id, color, P(x0, y0), P(x1, y0), P(x1, y1), P(x0, y1),
                        g.X * inv, g.Y * inv, (g.X + g.W) * inv, (g.Y + g.H) * inv);
                }
            }
            pen += advance;
        }
    }

    public void PushClip(RectF rect)
    {
        var clips = Clips;
        if (clips.Count > 0)
        {
            var p = clips[^1];
            float x0 = Math.Max(p.X, rect.X), y0 = Math.Max(p.Y, rect.Y);
            float x1 = Math.Min(p.Right, rect.Right), y1 = Math.Min(p.Bottom, rect.Bottom);
            rect = new RectF(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
        clips.Add(rect);
        ApplyClip();
    }

    public void PopClip()
    {
        var clips = Clips;
        if (clips.Count == 0) return;
        clips.RemoveAt(clips.Count - 1);
        ApplyClip();
    }

    private void ApplyClip()
    {
        Rlgl.DrawRenderBatchActive();
        var clips = Clips;
        if (clips.Count == 0)
        {
            Rlgl.DisableScissorTest();
            Recording?.Add(new FrameRecording.Entry { Op = FrameRecording.Op.NoScissor });
            return;
        }
        var r = clips[^1];
        int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
        int x1 = (int)MathF.Ceiling(r.Right), y1 = (int)MathF.Ceiling(r.Bottom);
        int h = (int)ScreenSize.Y;
        Rlgl.EnableScissorTest();
        // GL counts scissor rows from the bottom; both the window and our targets are drawn y-down.
        Rlgl.Scissor(x0, h - y1, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        Recording?.Add(new FrameRecording.Entry { Op = FrameRecording.Op.Scissor, X = x0, Y = h - y1, W = Math.Max(0, x1 - x0), H = Math.Max(0, y1 - y0) });
    }

    public bool CapturePng(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception) { return false; }

        if (_target != null)
        {
            Rlgl.DrawRenderBatchActive();
            var img = ReadTarget(_target);
            try { return RL.ExportImage(img, path); }
            finally { RL.UnloadImage(img); }
        }
        if (_inFrame) return CaptureScreen(path);
        // Between frames the back buffer holds nothing reliable: save at the end of the next frame.
        _pendingCapture = path;
        return true;
    }

    /// <summary>Whether a capture asked for between frames is still waiting for the next frame's end.</summary>
    public bool CapturePending => _pendingCapture != null;

    private static bool CaptureScreen(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var img = RL.LoadImageFromScreen();
        try { return RL.ExportImage(img, path); }
        finally { RL.UnloadImage(img); }
    }

    public void BeginTarget(int width, int height, Color32 clear)
    {
        if (_target != null) throw new InvalidOperationException("an off-screen target is already active");
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "target size must be positive");
        Rlgl.DrawRenderBatchActive();
        RenderTexture2D rt;
        if (_cachedRt is { } cached && cached.Texture.Width == width && cached.Texture.Height == height) rt = cached;
        else
        {
            if (_cachedRt is { } old) RL.UnloadRenderTexture(old);
            rt = RL.LoadRenderTexture(width, height);
            _cachedRt = rt;
        }
        _target = new Target { Rt = rt, Width = width, Height = height };
        Rlgl.DisableScissorTest();
        RL.BeginTextureMode(rt);
        Rlgl.DisableBackfaceCulling();
        RL.ClearBackground(ToColor(clear));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        RL.BeginBlendMode(BlendMode.CustomSeparate);
    }

    public ImageData? EndTarget()
    {
        var t = _target;
        if (t == null) return null;
        Rlgl.DrawRenderBatchActive();
        RL.EndBlendMode();
        Rlgl.DisableScissorTest();
        RL.EndTextureMode();
        _target = null;
        ApplyClip();

        var img = ReadTarget(t);
        try
        {
            var bytes = new byte[t.Width * t.Height * 4];
            new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes);
            return new ImageData(t.Width, t.Height, bytes);
        }
        finally { RL.UnloadImage(img); }
    }

    /// <summary>Reads a target's pixels as RGBA, top row first (GL keeps them bottom-up).</summary>
    private static RImage ReadTarget(Target t)
    {
        var img = RL.LoadImageFromTexture(t.Rt.Texture);
        RL.ImageFlipVertical(ref img);
        if (img.Format != PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        return img;
    }

    public void Prepare(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Upload(texture);
    }

    private Texture2D Upload(Texture texture)
    {
        texture.TakeSharper();
        if (texture.BackendHandle is GpuTexture gt)
        {
            if (gt.Version != texture.Version)
            {
                var image = texture.Image;
                if (gt.Tex.Width == image.Width && gt.Tex.Height == image.Height)
                    fixed (byte* p = image.Pixels) RL.UpdateTexture(gt.Tex, p);
                else
                {
                    // Quads already batched still sample the old copy.
                    Rlgl.DrawRenderBatchActive();
                    RL.UnloadTexture(gt.Tex);
                    gt.Tex = Create(image.Pixels, image.Width, image.Height);
                }
                gt.Version = texture.Version;
                _droppedBytes += texture.DropPixels();
            }
            return gt.Tex;
        }
        var pixels = texture.Image;
        gt = new GpuTexture { Tex = Create(pixels.Pixels, pixels.Width, pixels.Height), Version = texture.Version, Source = texture };
        texture.BackendHandle = gt;
        _uploaded.Add(gt);
        // The GPU copy is the one drawn from now on; what is read again is decoded again.
        _droppedBytes += texture.DropPixels();
        return gt.Tex;
    }

    private Texture2D UploadPage(AtlasPage page)
    {
        if (page.BackendHandle is GpuTexture grown && grown.Tex.Width != page.Size)
        {
            // The page has grown: quads already batched still sample the old texture, so send them first.
            Rlgl.DrawRenderBatchActive();
            RL.UnloadTexture(grown.Tex);
            _uploaded.Remove(grown);
            page.BackendHandle = null;
        }
        if (page.BackendHandle is not GpuTexture gt)
        {
            gt = new GpuTexture { Tex = Create(page.GrayAlpha(0, 0, page.Size, page.Size), page.Size, page.Size, PixelFormat.UncompressedGrayAlpha) };
            page.BackendHandle = gt;
            _uploaded.Add(gt);
            page.MarkUploaded();
            return gt.Tex;
        }
        if (page.Dirty is { } d)
        {
            // Only the rows and columns new glyphs touched: copy that block out and send it.
            int w = d.X1 - d.X0, h = d.Y1 - d.Y0;
            var block = page.GrayAlpha(d.X0, d.Y0, w, h);
            Rlgl.DrawRenderBatchActive();
            fixed (byte* p = block) RL.UpdateTextureRec(gt.Tex, new Rectangle(d.X0, d.Y0, w, h), p);
            page.MarkUploaded();
        }
        return gt.Tex;
    }

    private static Texture2D Create(byte[] pixels, int width, int height, PixelFormat format = PixelFormat.UncompressedR8G8B8A8)
    {
        Texture2D tex;
        fixed (byte* p = pixels)
        {
            var img = new RImage { Data = p, Width = width, Height = height, Mipmaps = 1, Format = format };
            tex = RL.LoadTextureFromImage(img);
        }
        RL.SetTextureFilter(tex, TextureFilter.Bilinear);
        RL.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    /// <summary>Frees the GPU copy of a texture the game no longer draws (a discarded photo).</summary>
    public void Release(Texture texture)
    {
        if (texture.BackendHandle is not GpuTexture gt) return;
        Rlgl.DrawRenderBatchActive();
        RL.UnloadTexture(gt.Tex);
        _uploaded.Remove(gt);
        texture.BackendHandle = null;
    }

    private static Color ToColor(Color32 c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        if (_recording != null && _recordingDir != null)
        {
            try { _recording.Write(_recordingDir, RL.GetScreenWidth(), RL.GetScreenHeight()); }
            catch (IOException) { } // a measuring aid: the game closes all the same
            _recording = null;
        }
        if (_drawnScales != null && _drawnScalesFile != null)
        {
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            try
            {
                File.WriteAllLines(_drawnScalesFile, _drawnScales.OrderBy(e => e.Key.Key, StringComparer.Ordinal).ThenBy(e => e.Key.Src.Y).ThenBy(e => e.Key.Src.X)
                    .Select(e => string.Create(inv, $"{e.Key.Key} {e.Key.Src.X},{e.Key.Src.Y},{e.Key.Src.W},{e.Key.Src.H} {e.Value:0.###}")));
            }
            catch (IOException) { } // a measuring aid: the game closes all the same
            _drawnScales = null;
        }
        foreach (var gt in _uploaded) RL.UnloadTexture(gt.Tex);
        _uploaded.Clear();
        if (_cachedRt is { } rt) RL.UnloadRenderTexture(rt);
        _cachedRt = null;
        if (_ownsFont) _font.Dispose();
    }
}
