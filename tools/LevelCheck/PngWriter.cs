/*
 * Holds a picture as a flat byte array and encodes it as a PNG. The constructor paints the
 * background, Fill draws rectangles over it, and Save passes a temporary file to Write before
 * moving it onto the target. Write emits the signature and the IHDR, IDAT and IEND chunks, each
 * framed by Chunk with a length and a checksum from Crc32.
 */
using System.IO.Compression;

namespace Kiln.Ferro.Mallow.LevelCheck;

/// <summary>An RGB picture that saves itself as a PNG.</summary>
public sealed class RgbImage
{
    public readonly int Width;
    public readonly int Height;
    private readonly byte[] _rgb;

    public RgbImage(int width, int height, (byte r, byte g, byte b) background)
    {
        Width = width;
        Height = height;
        _rgb = new byte[width * height * 3];
        Fill(0, 0, width, height, background);
    }

    /// <summary>
    /// Clips to the picture, so a rectangle may hang over an edge: x = -2 with w = 5 paints columns
    /// 0 to 2.
    /// </summary>
    public void Fill(int x, int y, int w, int h, (byte r, byte g, byte b) c)
    {
        for (var yy = Math.Max(0, y); yy < Math.Min(Height, y + h); yy++)
        for (var xx = Math.Max(0, x); xx < Math.Min(Width, x + w); xx++)
        {
            var i = (yy * Width + xx) * 3;
            _rgb[i] = c.r;
            _rgb[i + 1] = c.g;
            _rgb[i + 2] = c.b;
        }
    }

    /// <summary>Writes the PNG next to the target first, so a failed run never leaves half a file.</summary>
    public void Save(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = path + ".tmp";
        using (var f = File.Create(tmp)) Write(f);
        File.Move(tmp, path, overwrite: true);
    }

    public void Write(Stream s)
    {
        s.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        BigEndian(ihdr, 0, (uint)Width);
        BigEndian(ihdr, 4, (uint)Height);
        ihdr[8] = 8; // bits per channel
        ihdr[9] = 2; // truecolour
        Chunk(s, "IHDR", ihdr);

        using var raw = new MemoryStream();
        // Disposing the compressor flushes its last bytes into raw, so this block must end before
        // raw.ToArray() is called.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (var y = 0; y < Height; y++)
            {
                z.WriteByte(0); // no filter
                z.Write(_rgb, y * Width * 3, Width * 3);
            }
        }
        Chunk(s, "IDAT", raw.ToArray());
        Chunk(s, "IEND", Array.Empty<byte>());
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BigEndian(head, 0, (uint)data.Length);
        for (var i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        // The checksum covers the type and the data but not the length, and is inverted once both
        // are in.
        var crc = Crc32.Update(Crc32.Update(0xFFFFFFFFu, head.AsSpan(4, 4)), data) ^ 0xFFFFFFFFu;
        var tail = new byte[4];
        BigEndian(tail, 0, crc);
        s.Write(tail);
    }

    /// <summary>
    /// Stores the most significant byte first, as PNG requires: 800 becomes 0, 0, 3, 32.
    /// </summary>
    private static void BigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }

    private static class Crc32
    {
        /// <summary>
        /// Entry n is the result of shifting byte n out bit by bit, so Update needs one lookup per
        /// byte.
        /// </summary>
        private static readonly uint[] Table = Enumerable.Range(0, 256).Select(n =>
        {
            var c = (uint)n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            return c;
        }).ToArray();

        public static uint Update(uint crc, ReadOnlySpan<byte> data)
        {
            foreach (var b in data) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
            return crc;
        }
    }
}
