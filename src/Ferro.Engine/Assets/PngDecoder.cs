using System.Buffers.Binary;
using System.IO.Compression;

namespace Kiln.Ferro.Engine;

/// <summary>
/// Reads PNG files into 8-bit RGBA: every colour type and bit depth of the format, all five row
/// filters, plain and Adam7-interlaced images. Sixteen-bit samples keep their high byte. Chunk CRCs
/// are not checked; broken compressed data or a short file raises <see cref="PngFormatException"/>.
/// </summary>
public static class PngDecoder
{
    /// <summary>Pictures larger than this many pixels are refused rather than allocated.</summary>
    public const long MaxPixels = 64L * 1024 * 1024;

    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    public static ImageData Decode(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var ms = new MemoryStream();
        stream.CopyTo(ms);
        return Decode(ms.GetBuffer().AsSpan(0, (int)ms.Length));
    }

    public static ImageData Decode(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return Decode(data.AsSpan());
    }

    public static ImageData Decode(ReadOnlySpan<byte> data)
    {
        if (data.Length < Signature.Length || !data[..Signature.Length].SequenceEqual(Signature))
            throw new PngFormatException("not a PNG: the signature is missing");

        Header? header = null;
        byte[]? palette = null;
        byte[]? trns = null;
        using var idat = new MemoryStream();
        bool ended = false;
        int pos = Signature.Length;

        while (!ended)
        {
            if (pos + 8 > data.Length) throw new PngFormatException("truncated PNG: a chunk header is cut off (no IEND)");
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data[pos..]);
            var type = data.Slice(pos + 4, 4);
            pos += 8;
            if (length > int.MaxValue || pos + (long)length + 4 > data.Length)
                throw new PngFormatException($"truncated PNG: chunk '{ChunkName(type)}' needs {length} bytes");
            var body = data.Slice(pos, (int)length);
            pos += (int)length + 4; // body and CRC

            switch (ChunkName(type))
            {
                case "IHDR":
                    header = ReadHeader(body);
                    break;
                case "PLTE":
                    if (body.Length % 3 != 0 || body.Length == 0 || body.Length > 256 * 3)
                        throw new PngFormatException("PLTE chunk has a bad length");
                    palette = body.ToArray();
                    break;
                case "tRNS":
                    trns = body.ToArray();
                    break;
                case "IDAT":
                    if (header == null) throw new PngFormatException("IDAT before IHDR");
                    idat.Write(body);
                    break;
                case "IEND":
                    ended = true;
                    break;
                default:
                    // Ancillary chunks (lower-case first letter) may be skipped; critical ones may not.
                    if ((type[0] & 0x20) == 0) throw new PngFormatException($"unsupported critical chunk '{ChunkName(type)}'");
                    break;
            }
        }

        if (header == null) throw new PngFormatException("PNG has no IHDR chunk");
        var h = header.Value;
        if (h.ColorType == 3 && palette == null) throw new PngFormatException("palette PNG has no PLTE chunk");
        if (idat.Length == 0) throw new PngFormatException("PNG has no image data");

        var rgba = new byte[checked(h.Width * h.Height * 4)];
        var conv = new Converter(h, palette, trns, rgba);

        if (h.Interlaced)
        {
            var raw = Inflate(idat, h.DecodedSize());
            int offset = 0;
            foreach (var (x0, y0, dx, dy) in Adam7)
            {
                int pw = (h.Width - x0 + dx - 1) / dx, ph = (h.Height - y0 + dy - 1) / dy;
                if (pw == 0 || ph == 0) continue;
                offset = Unfilter(raw, offset, pw, ph, h, (row, y) => conv.PutRow(row.Span, pw, x0, dx, y0 + y * dy));
            }
        }
        else
        {
            InflateRows(idat, h, conv);
        }
        return new ImageData(h.Width, h.Height, rgba);
    }

    private static readonly (int X0, int Y0, int Dx, int Dy)[] Adam7 =
    {
        (0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2),
    };

    private static string ChunkName(ReadOnlySpan<byte> type) =>
        string.Create(4, type.ToArray(), (s, t) => { for (int i = 0; i < 4; i++) s[i] = (char)t[i]; });

    private readonly record struct Header(int Width, int Height, int BitDepth, int ColorType, bool Interlaced)
    {
        public int Channels => ColorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        public int BitsPerPixel => Channels * BitDepth;
        public int RowBytes(int width) => (int)(((long)width * BitsPerPixel + 7) / 8);
        /// <summary>Filter distance: bytes per whole pixel, at least one.</summary>
        public int Bpp => Math.Max(1, BitsPerPixel / 8);

        public long DecodedSize()
        {
            if (!Interlaced) return (long)Height * (1 + RowBytes(Width));
            long total = 0;
            foreach (var (x0, y0, dx, dy) in Adam7)
            {
                int pw = (Width - x0 + dx - 1) / dx, ph = (Height - y0 + dy - 1) / dy;
                if (pw > 0 && ph > 0) total += (long)ph * (1 + RowBytes(pw));
            }
            return total;
        }
    }

    private static Header ReadHeader(ReadOnlySpan<byte> b)
    {
        if (b.Length != 13) throw new PngFormatException("IHDR chunk has a bad length");
        uint w = BinaryPrimitives.ReadUInt32BigEndian(b), hgt = BinaryPrimitives.ReadUInt32BigEndian(b[4..]);
        int depth = b[8], color = b[9];
        if (w == 0 || hgt == 0 || w > int.MaxValue || hgt > int.MaxValue) throw new PngFormatException($"bad PNG size {w}x{hgt}");
        if ((long)w * hgt > MaxPixels) throw new PngFormatException($"PNG of {w}x{hgt} is larger than this engine reads");
        bool ok = color switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => depth is 8 or 16,
            _ => false,
        };
        if (!ok) throw new PngFormatException($"unsupported PNG colour type {color} with bit depth {depth}");
        if (b[10] != 0 || b[11] != 0) throw new PngFormatException("unknown PNG compression or filter method");
        if (b[12] > 1) throw new PngFormatException("unknown PNG interlace method");
        return new Header((int)w, (int)hgt, depth, color, b[12] == 1);
    }

    private static byte[] Inflate(MemoryStream idat, long expected)
    {
        var raw = new byte[expected];
        idat.Position = 0;
        try
        {
            using var z = new ZLibStream(idat, CompressionMode.Decompress, leaveOpen: true);
            int got = 0;
            while (got < raw.Length)
            {
                int n = z.Read(raw, got, raw.Length - got);
                if (n == 0) break;
                got += n;
            }
            if (got < raw.Length) throw new PngFormatException($"truncated PNG: image data holds {got} of {raw.Length} bytes");
        }
        catch (InvalidDataException ex)
        {
            throw new PngFormatException("PNG image data is not valid zlib data", ex);
        }
        return raw;
    }

    /// <summary>
    /// Inflates and unfilters a non-interlaced image a row at a time into the converter: only two rows
    /// are held besides the pixels, not the whole inflated image (as large as the pixels again).
    /// </summary>
    private static void InflateRows(MemoryStream idat, Header h, Converter conv)
    {
        int rowBytes = h.RowBytes(h.Width), bpp = h.Bpp;
        var cur = new byte[rowBytes + 1];
        var prev = new byte[rowBytes];
        idat.Position = 0;
        long expected = h.DecodedSize(), got = 0;
        try
        {
            using var z = new ZLibStream(idat, CompressionMode.Decompress, leaveOpen: true);
            for (int y = 0; y < h.Height; y++)
            {
                int filled = 0;
                while (filled < cur.Length)
                {
                    int n = z.Read(cur, filled, cur.Length - filled);
                    if (n == 0) throw new PngFormatException($"truncated PNG: image data holds {got + filled} of {expected} bytes");
                    filled += n;
                }
                got += filled;
                var row = cur.AsSpan(1, rowBytes);
                UnfilterRow(cur[0], row, prev, bpp, y);
                conv.PutRow(row, h.Width, 0, 1, y);
                row.CopyTo(prev);
            }
        }
        catch (InvalidDataException ex)
        {
            throw new PngFormatException("PNG image data is not valid zlib data", ex);
        }
    }

    /// <summary>Undoes the row filters of one (sub-)image in place and hands each row to <paramref name="emit"/>. Answers the offset after it.</summary>
    private static int Unfilter(byte[] raw, int offset, int width, int height, Header h, Action<ReadOnlyMemory<byte>, int> emit)
    {
        int rowBytes = h.RowBytes(width), bpp = h.Bpp;
        var prev = new byte[rowBytes];
        for (int y = 0; y < height; y++)
        {
            var row = raw.AsSpan(offset + 1, rowBytes);
            UnfilterRow(raw[offset], row, prev, bpp, y);
            emit(raw.AsMemory(offset + 1, rowBytes), y);
            row.CopyTo(prev);
            offset += 1 + rowBytes;
        }
        return offset;
    }

    /// <summary>Undoes one row's filter in place, given the row above (unfiltered; zeros for the first).</summary>
    private static void UnfilterRow(byte filter, Span<byte> row, ReadOnlySpan<byte> prev, int bpp, int y)
    {
        int rowBytes = row.Length;
        switch (filter)
        {
            case 0: break;
            case 1:
                for (int i = bpp; i < rowBytes; i++) row[i] += row[i - bpp];
                break;
            case 2:
                for (int i = 0; i < rowBytes; i++) row[i] += prev[i];
                break;
            case 3:
                for (int i = 0; i < rowBytes; i++)
                    row[i] += (byte)(((i >= bpp ? row[i - bpp] : 0) + prev[i]) >> 1);
                break;
            case 4:
                for (int i = 0; i < rowBytes; i++)
                {
                    int a = i >= bpp ? row[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                    row[i] += Paeth(a, b, c);
                }
                break;
            default:
                throw new PngFormatException($"unknown PNG row filter {filter} in row {y}");
        }
    }

    private static byte Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
    }

    /// <summary>Turns unfiltered samples of any layout into RGBA pixels.</summary>
    private sealed class Converter
    {
        private readonly Header _h;
        private readonly byte[] _palette;
        private readonly byte[] _paletteAlpha;
        private readonly int _keyGrey = -1, _keyR = -1, _keyG = -1, _keyB = -1;
        private readonly byte[] _out;

        public Converter(Header h, byte[]? palette, byte[]? trns, byte[] output)
        {
            _h = h; _out = output;
            _palette = palette ?? Array.Empty<byte>();
            _paletteAlpha = Enumerable.Repeat((byte)255, 256).ToArray();
            if (trns == null) return;
            switch (h.ColorType)
            {
                case 3:
                    for (int i = 0; i < Math.Min(trns.Length, 256); i++) _paletteAlpha[i] = trns[i];
                    break;
                case 0 when trns.Length >= 2:
                    _keyGrey = BinaryPrimitives.ReadUInt16BigEndian(trns);
                    break;
                case 2 when trns.Length >= 6:
                    _keyR = BinaryPrimitives.ReadUInt16BigEndian(trns);
                    _keyG = BinaryPrimitives.ReadUInt16BigEndian(trns.AsSpan(2));
                    _keyB = BinaryPrimitives.ReadUInt16BigEndian(trns.AsSpan(4));
                    break;
            }
        }

        /// <summary>Raw sample <paramref name="index"/> (channel-major within the pixel) at its own bit depth.</summary>
        private int Sample(ReadOnlySpan<byte> row, int index)
        {
            switch (_h.BitDepth)
            {
                case 8: return row[index];
                case 16: return (row[index * 2] << 8) | row[index * 2 + 1];
                default:
                    int bit = index * _h.BitDepth;
                    int shift = 8 - _h.BitDepth - (bit & 7);
                    return (row[bit >> 3] >> shift) & ((1 << _h.BitDepth) - 1);
            }
        }

        private byte To8(int sample) => _h.BitDepth switch
        {
            8 => (byte)sample,
            16 => (byte)(sample >> 8),
            _ => (byte)(sample * 255 / ((1 << _h.BitDepth) - 1)),
        };

        /// <summary>Converts <paramref name="count"/> pixels of one row, landing at x0, x0 + dx, ... of row y.</summary>
        public void PutRow(ReadOnlySpan<byte> row, int count, int x0, int dx, int y)
        {
            // The common layouts of art and screenshots skip the per-sample path.
            if (_h.BitDepth == 8 && (_h.ColorType == 6 || (_h.ColorType == 2 && _keyR < 0)))
            {
                int o = (y * _h.Width + x0) * 4, step = dx * 4;
                if (_h.ColorType == 6 && dx == 1) { row[..(count * 4)].CopyTo(_out.AsSpan(o)); return; }
                int ch = _h.Channels;
                for (int i = 0, s = 0; i < count; i++, s += ch, o += step)
                {
                    _out[o] = row[s]; _out[o + 1] = row[s + 1]; _out[o + 2] = row[s + 2];
                    _out[o + 3] = ch == 4 ? row[s + 3] : (byte)255;
                }
                return;
            }
            for (int i = 0; i < count; i++) Put(row, i, x0 + i * dx, y);
        }

        private void Put(ReadOnlySpan<byte> row, int index, int x, int y)
        {
            int o = (y * _h.Width + x) * 4;
            switch (_h.ColorType)
            {
                case 0:
                {
                    int g = Sample(row, index);
                    byte v = To8(g);
                    _out[o] = _out[o + 1] = _out[o + 2] = v;
                    _out[o + 3] = g == _keyGrey ? (byte)0 : (byte)255;
                    break;
                }
                case 2:
                {
                    int r = Sample(row, index * 3), g = Sample(row, index * 3 + 1), b = Sample(row, index * 3 + 2);
                    _out[o] = To8(r); _out[o + 1] = To8(g); _out[o + 2] = To8(b);
                    _out[o + 3] = r == _keyR && g == _keyG && b == _keyB ? (byte)0 : (byte)255;
                    break;
                }
                case 3:
                {
                    int i = Sample(row, index);
                    if (i * 3 + 2 >= _palette.Length) throw new PngFormatException($"palette index {i} is outside the palette");
                    _out[o] = _palette[i * 3]; _out[o + 1] = _palette[i * 3 + 1]; _out[o + 2] = _palette[i * 3 + 2];
                    _out[o + 3] = _paletteAlpha[i];
                    break;
                }
                case 4:
                {
                    byte v = To8(Sample(row, index * 2));
                    _out[o] = _out[o + 1] = _out[o + 2] = v;
                    _out[o + 3] = To8(Sample(row, index * 2 + 1));
                    break;
                }
                case 6:
                    for (int c = 0; c < 4; c++) _out[o + c] = To8(Sample(row, index * 4 + c));
                    break;
            }
        }
    }
}
