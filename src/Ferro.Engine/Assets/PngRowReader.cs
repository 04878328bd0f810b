using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Kiln.Ferro.Engine;

/// <summary>
/// Reads the rows of an 8-bit RGB or RGBA PNG without interlacing (what the art generator writes)
/// one at a time, inflating the image data as it goes: only two rows are ever held, so a large
/// picture can be reduced or copied into its final buffer without a whole inflated copy beside it.
/// Any other layout is not opened here (<see cref="TryOpen"/> answers null) and goes to stb_image.
/// </summary>
internal sealed class PngRowReader : IDisposable
{
    private readonly ZLibStream _inflate;
    private readonly int _channels;
    private byte[] _row, _prev;
    private int _rowsRead;

    public int Width { get; }
    public int Height { get; }

    private PngRowReader(byte[] png, int width, int height, int channels)
    {
        Width = width; Height = height; _channels = channels;
        _row = new byte[width * channels];
        _prev = new byte[width * channels];
        _inflate = new ZLibStream(new ImageDataStream(png), CompressionMode.Decompress);
    }

    /// <summary>
    /// A reader for <paramref name="png"/>, whose signature and size <see cref="PngDecoder"/> has
    /// checked; null when the picture is of a layout this reader leaves to stb_image (other bit
    /// depths, grey or palette colour, a colour key, interlacing).
    /// </summary>
    public static PngRowReader? TryOpen(byte[] png)
    {
        var h = png.AsSpan();
        int width = BinaryPrimitives.ReadInt32BigEndian(h[16..]), height = BinaryPrimitives.ReadInt32BigEndian(h[20..]);
        byte depth = h[24], colour = h[25], interlace = h[28];
        if (depth != 8 || (colour != 2 && colour != 6) || interlace != 0 || width <= 0 || height <= 0) return null;
        // RGB with a colour key has transparent pixels that this reader does not make.
        if (colour == 2 && HasChunk(png, "tRNS"u8)) return null;
        // A file cut short after its image data is refused as stb_image refuses it.
        if (png.Length < 45 || !png.AsSpan(png.Length - 8, 4).SequenceEqual("IEND"u8)) return null;
        return new PngRowReader(png, width, height, colour == 6 ? 4 : 3);
    }

    /// <summary>Reads the next row into <paramref name="rgba"/> (Width × 4 bytes).</summary>
    /// <exception cref="PngFormatException">The image data ends early, is not zlib, or names an unknown row filter.</exception>
    public void ReadRow(Span<byte> rgba)
    {
        if (_rowsRead >= Height) throw new InvalidOperationException("every row has been read");
        Span<byte> filter = stackalloc byte[1];
        try
        {
            ReadExactly(filter);
            ReadExactly(_row);
        }
        catch (InvalidDataException e) { throw new PngFormatException("bad PNG: broken image data (" + e.Message + ")", e); }
        // _prev is all zeros until the first row has been read, which is the row above the first.
        Unfilter(filter[0], _row, _prev, _channels);
        if (_channels == 4) _row.AsSpan().CopyTo(rgba);
        else
            for (int x = 0, s = 0, d = 0; x < Width; x++, s += 3, d += 4)
            {
                rgba[d] = _row[s]; rgba[d + 1] = _row[s + 1]; rgba[d + 2] = _row[s + 2]; rgba[d + 3] = 255;
            }
        (_row, _prev) = (_prev, _row);
        _rowsRead++;
    }

    private void ReadExactly(Span<byte> into)
    {
        int got = _inflate.ReadAtLeast(into, into.Length, throwOnEndOfStream: false);
        if (got < into.Length) throw new PngFormatException("bad PNG: truncated or broken image data (the image data ends early)");
    }

    /// <summary>
    /// Undoes a row's filter in place. <paramref name="prev"/> is the row above, unfiltered (all
    /// zeros above the first row, as the format defines it). Four-byte pixels, which all the art
    /// has, are unfiltered a pixel at a time in registers; Up is vectorised across the row.
    /// </summary>
    internal static void Unfilter(byte type, Span<byte> row, ReadOnlySpan<byte> prev, int bpp)
    {
        switch (type)
        {
            case 0: return;
            case 1:
                if (bpp == 4 && BitConverter.IsLittleEndian) { SubPixels(MemoryMarshal.Cast<byte, uint>(row)); return; }
                for (int i = bpp; i < row.Length; i++) row[i] += row[i - bpp];
                return;
            case 2:
            {
                int i = 0;
                for (; i <= row.Length - Vector<byte>.Count; i += Vector<byte>.Count)
                    (new Vector<byte>(row[i..]) + new Vector<byte>(prev[i..])).CopyTo(row[i..]);
                for (; i < row.Length; i++) row[i] += prev[i];
                return;
            }
            case 3:
                if (bpp == 4 && BitConverter.IsLittleEndian) { AveragePixels(MemoryMarshal.Cast<byte, uint>(row), MemoryMarshal.Cast<byte, uint>(prev)); return; }
                for (int i = 0; i < row.Length; i++)
                {
                    int left = i >= bpp ? row[i - bpp] : 0;
                    row[i] += (byte)((left + prev[i]) >> 1);
                }
                return;
            case 4:
                if (bpp == 4 && BitConverter.IsLittleEndian && Vector128.IsHardwareAccelerated) { PaethPixels(MemoryMarshal.Cast<byte, uint>(row), MemoryMarshal.Cast<byte, uint>(prev)); return; }
                for (int i = 0; i < row.Length; i++)
                {
                    int a = i >= bpp ? row[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                    row[i] += Paeth(a, b, c);
                }
                return;
            default:
                throw new PngFormatException($"bad PNG: unknown row filter {type}");
        }
    }

    // The four bytes of a and b added each on its own, carries not crossing into the next byte.
    private static uint AddBytes(uint a, uint b) => ((a & 0x7f7f7f7fu) + (b & 0x7f7f7f7fu)) ^ ((a ^ b) & 0x80808080u);

    private static void SubPixels(Span<uint> row)
    {
        uint left = 0;
        for (int k = 0; k < row.Length; k++) row[k] = left = AddBytes(row[k], left);
    }

    private static void AveragePixels(Span<uint> row, ReadOnlySpan<uint> prev)
    {
        uint left = 0;
        for (int k = 0; k < row.Length; k++)
        {
            uint up = prev[k];
            // (left + up) / 2 in each byte, rounded down, without leaving the byte.
            uint mean = (left & up) + (((left ^ up) & 0xfefefefeu) >> 1);
            row[k] = left = AddBytes(row[k], mean);
        }
    }

    /// <summary>Paeth on four channels at once, in 16-bit lanes: the same choice as <see cref="Paeth"/>, without branches.</summary>
    private static void PaethPixels(Span<uint> row, ReadOnlySpan<uint> prev)
    {
        Vector128<short> a = Vector128<short>.Zero, c = Vector128<short>.Zero;
        for (int k = 0; k < row.Length; k++)
        {
            var b = Widen(prev[k]);
            // p = a + b - c; the distances of p to a, b and c.
            var pa = Vector128.Abs(b - c);
            var pb = Vector128.Abs(a - c);
            var pc = Vector128.Abs(a + b - c - c);
            var useA = Vector128.LessThanOrEqual(pa, pb) & Vector128.LessThanOrEqual(pa, pc);
            var useB = Vector128.LessThanOrEqual(pb, pc);
            var predicted = Vector128.ConditionalSelect(useA, a, Vector128.ConditionalSelect(useB, b, c));
            var x = (Widen(row[k]) + predicted) & Vector128.Create((short)0xff);
            row[k] = Vector128.Narrow(x.AsUInt16(), x.AsUInt16()).AsUInt32().ToScalar();
            a = x;
            c = b;
        }
    }

    private static Vector128<short> Widen(uint pixel) => Vector128.WidenLower(Vector128.CreateScalar(pixel).AsByte()).AsInt16();

    private static byte Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
    }

    private static bool HasChunk(byte[] png, ReadOnlySpan<byte> type)
    {
        for (int pos = 8; pos + 8 <= png.Length;)
        {
            uint len = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos));
            var t = png.AsSpan(pos + 4, 4);
            if (t.SequenceEqual(type)) return true;
            if (t.SequenceEqual("IDAT"u8) || len > int.MaxValue - 12) return false; // a colour key comes before the image data
            pos += 12 + (int)len;
        }
        return false;
    }

    public void Dispose() => _inflate.Dispose();

    /// <summary>The bodies of the IDAT chunks one after another, as the one zlib stream they make together.</summary>
    private sealed class ImageDataStream(byte[] png) : Stream
    {
        private int _pos = 8, _left;
        private bool _ended;

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            while (_left == 0)
            {
                if (_ended || !NextImageChunk()) { _ended = true; return 0; }
            }
            int n = Math.Min(_left, buffer.Length);
            png.AsSpan(_pos, n).CopyTo(buffer);
            _pos += n;
            _left -= n;
            if (_left == 0) _pos += 4; // the chunk's CRC
            return n;
        }

        /// <summary>Moves to the body of the next IDAT chunk; false at IEND or where the file ends.</summary>
        private bool NextImageChunk()
        {
            while (_pos + 8 <= png.Length)
            {
                uint len = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(_pos));
                var type = png.AsSpan(_pos + 4, 4);
                if (type.SequenceEqual("IEND"u8)) return false;
                if (len > (uint)(png.Length - _pos - 8)) return false; // cut short: the inflater reports truncation
                if (type.SequenceEqual("IDAT"u8))
                {
                    _pos += 8;
                    _left = (int)len;
                    if (_left == 0) _pos += 4;
                    else return true;
                    continue;
                }
                _pos += 12 + (int)len;
            }
            return false;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
