using System.Globalization;
using System.Numerics;

namespace Kiln.Ferro.Engine.Raylib;

/// <summary>
/// What the renderer sent to raylib in its last whole frame on the screen: clears, textured quads
/// and scissor changes, in order, with the pixels of every texture they sample. Written out so
/// bench/QuadReplay can draw exactly the same frame with nothing of the game around it, which is
/// the yardstick for the game's own draw time.
/// </summary>
internal sealed class FrameRecording
{
    internal enum Op : byte { Clear, Quad, Scissor, NoScissor }

    internal struct Entry
    {
        public Op Op;
        public uint Tex; // 0: raylib's default white texture
        public Color32 Color;
        public Vector2 Tl, Tr, Br, Bl;
        public float U0, V0, U1, V1;
        public int X, Y, W, H;
    }

    private List<Entry> _current = new(), _last = new();
    private readonly Dictionary<uint, (int W, int H, byte[] Pixels)> _textures = new();
    // Engine textures are read when the frame is written: their pixels may have been let go of after upload.
    private readonly Dictionary<uint, object> _engineTextures = new();
    private bool _haveLast;

    public void BeginFrame() => _current.Clear();

    public void EndFrame()
    {
        (_current, _last) = (_last, _current);
        _haveLast = true;
    }

    public void Add(in Entry e) => _current.Add(e);

    public void Texture(uint id, int w, int h, byte[] pixels)
    {
        _textures[id] = (w, h, pixels);
        _engineTextures.Remove(id);
    }

    public void Texture(uint id, Texture texture) => Later(id, texture);

    /// <summary>A glyph page: its pixels are made when the frame is written.</summary>
    public void Texture(uint id, AtlasPage page) => Later(id, page);

    private void Later(uint id, object source)
    {
        _engineTextures[id] = source;
        _textures.Remove(id);
    }

    /// <summary>Writes the last whole frame as frame.txt and one raw RGBA file per texture into <paramref name="dir"/>.</summary>
    public void Write(string dir, int screenW, int screenH)
    {
        if (!_haveLast) return;
        Directory.CreateDirectory(dir);
        var used = new HashSet<uint>();
        foreach (var e in _last) if (e.Op == Op.Quad && e.Tex != 0) used.Add(e.Tex);
        var ci = CultureInfo.InvariantCulture;
        using var w = new StreamWriter(Path.Combine(dir, "frame.txt"));
        w.WriteLine($"screen {screenW} {screenH}");
        foreach (var id in used)
        {
            if (_engineTextures.TryGetValue(id, out var source))
                _textures[id] = source is AtlasPage page ? (page.Size, page.Size, page.Rgba(0, 0, page.Size, page.Size))
                    : source is Texture tex ? (tex.HeldWidth, tex.HeldHeight, tex.Image.Pixels) : _textures.GetValueOrDefault(id);
            if (!_textures.TryGetValue(id, out var t)) continue;
            var file = $"tex-{id}.rgba";
            File.WriteAllBytes(Path.Combine(dir, file), t.Pixels);
            w.WriteLine($"texture {id} {t.W} {t.H} {file}");
        }
        foreach (var e in _last)
        {
            switch (e.Op)
            {
                case Op.Clear: w.WriteLine($"clear {e.Color.R} {e.Color.G} {e.Color.B} {e.Color.A}"); break;
                case Op.Scissor: w.WriteLine($"scissor {e.X} {e.Y} {e.W} {e.H}"); break;
                case Op.NoScissor: w.WriteLine("noscissor"); break;
                case Op.Quad:
                    w.WriteLine(string.Format(ci, "quad {0} {1} {2} {3} {4} {5} {6} {7} {8} {9} {10} {11} {12} {13} {14} {15} {16}",
                        e.Tex, e.Color.R, e.Color.G, e.Color.B, e.Color.A,
                        e.U0, e.V0, e.U1, e.V1, e.Tl.X, e.Tl.Y, e.Tr.X, e.Tr.Y, e.Br.X, e.Br.Y, e.Bl.X, e.Bl.Y));
                    break;
            }
        }
    }
}
