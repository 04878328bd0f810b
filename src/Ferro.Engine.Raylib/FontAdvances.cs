using System.Buffers.Binary;

namespace Kiln.Ferro.Engine.Raylib;

/// <summary>
/// Advance widths of every mapped character, in font units, read from the font's 'cmap' and 'hmtx'
/// tables. Measuring with these needs no rasterising and is exactly proportional to the size, so a
/// line measured at one size and drawn at another keeps its width.
/// </summary>
internal sealed class FontAdvances
{
    private readonly Dictionary<int, int> _byCodePoint;
    private readonly int _missing;

    private FontAdvances(Dictionary<int, int> byCodePoint, int missing) { _byCodePoint = byCodePoint; _missing = missing; }

    public int Count => _byCodePoint.Count;

    /// <summary>Advance in font units; characters the font lacks take the width of its missing-glyph box.</summary>
    public int Of(int codePoint) => _byCodePoint.TryGetValue(codePoint, out var a) ? a : _missing;

    /// <summary>Null when the font lacks the tables or uses a character map we do not read.</summary>
    public static FontAdvances? Read(ReadOnlySpan<byte> font)
    {
        try { return ReadCore(font); }
        catch (ArgumentOutOfRangeException) { return null; } // truncated table
    }

    private static FontAdvances? ReadCore(ReadOnlySpan<byte> f)
    {
        int cmap = Table(f, "cmap"u8), hhea = Table(f, "hhea"u8), hmtx = Table(f, "hmtx"u8);
        if (cmap < 0 || hhea < 0 || hmtx < 0) return null;
        int numMetrics = U16(f, hhea + 34);
        if (numMetrics == 0) return null;

        int sub = -1, format = 0;
        int count = U16(f, cmap + 2);
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(f, rec), encoding = U16(f, rec + 2);
            int off = cmap + (int)U32(f, rec + 4);
            int fmt = U16(f, off);
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode) continue;
            // The full-repertoire map wins over the basic-plane one.
            if (fmt == 12) { sub = off; format = 12; break; }
            if (fmt == 4 && sub < 0) { sub = off; format = 4; }
        }
        if (sub < 0) return null;

        var map = new Dictionary<int, int>();
        if (format == 12)
        {
            long groups = U32(f, sub + 12);
            for (int g = 0; g < groups; g++)
            {
                int at = sub + 16 + g * 12;
                long start = U32(f, at), end = U32(f, at + 4), glyph = U32(f, at + 8);
                for (long c = start; c <= end && c <= 0x10FFFF; c++) map[(int)c] = Advance(f, hmtx, numMetrics, (int)(glyph + c - start));
            }
        }
        else
        {
            int segs = U16(f, sub + 6) / 2;
            int ends = sub + 14, starts = ends + 2 * segs + 2, deltas = starts + 2 * segs, ranges = deltas + 2 * segs;
            for (int s = 0; s < segs; s++)
            {
                int end = U16(f, ends + 2 * s), start = U16(f, starts + 2 * s);
                int delta = (short)U16(f, deltas + 2 * s), rangeAt = ranges + 2 * s, range = U16(f, rangeAt);
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    int glyph = range == 0 ? (c + delta) & 0xFFFF : U16(f, rangeAt + range + 2 * (c - start));
                    if (range != 0 && glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                    if (glyph != 0) map[c] = Advance(f, hmtx, numMetrics, glyph);
                }
            }
        }
        return new FontAdvances(map, Advance(f, hmtx, numMetrics, 0));
    }

    /// <summary>Glyphs past the last full metric share its advance.</summary>
    private static int Advance(ReadOnlySpan<byte> f, int hmtx, int numMetrics, int glyph) => U16(f, hmtx + 4 * Math.Min(glyph, numMetrics - 1));

    private static int Table(ReadOnlySpan<byte> f, ReadOnlySpan<byte> tag)
    {
        int n = U16(f, 4);
        for (int i = 0; i < n; i++)
        {
            int rec = 12 + i * 16;
            if (f.Slice(rec, 4).SequenceEqual(tag)) return (int)U32(f, rec + 8);
        }
        return -1;
    }

    private static int U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.Slice(at, 2));
    private static long U32(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.Slice(at, 4));
}
