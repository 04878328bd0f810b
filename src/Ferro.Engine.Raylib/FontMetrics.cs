using System.Buffers.Binary;

namespace Kiln.Ferro.Engine.Raylib;

/// <summary>
/// The vertical metrics of a TrueType/OpenType font, read from its 'head' and 'hhea' tables.
/// The rasteriser sizes glyphs by ascent-to-descent height; the engine asks for sizes in ems
/// (a Chinese character is one em wide), so we convert between the two.
/// </summary>
internal readonly record struct FontMetrics(int UnitsPerEm, int Ascender, int Descender, int LineGap, int EmAscender)
{
    /// <summary>Ascent-to-descent height in ems.</summary>
    public float HeightPerEm => (float)(Ascender - Descender) / UnitsPerEm;

    /// <summary>How far below the top of the ascent the em box starts, in ems.</summary>
    public float EmTopPerEm => (float)(Ascender - EmAscender) / UnitsPerEm;

    /// <summary>Baseline-to-baseline distance in ems.</summary>
    public float LineHeightPerEm => (float)(Ascender - Descender + LineGap) / UnitsPerEm;

    public static FontMetrics Read(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) throw new InvalidDataException("font file too short");
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        int head = -1, hhea = -1, os2 = -1;
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + i * 16;
            if (rec + 16 > font.Length) break;
            var tag = font.Slice(rec, 4);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(font[(rec + 8)..]);
            if (tag.SequenceEqual("head"u8)) head = offset;
            else if (tag.SequenceEqual("hhea"u8)) hhea = offset;
            else if (tag.SequenceEqual("OS/2"u8)) os2 = offset;
        }
        if (head < 0 || hhea < 0 || head + 20 > font.Length || hhea + 10 > font.Length)
            throw new InvalidDataException("font has no readable 'head' and 'hhea' tables");
        int upem = BinaryPrimitives.ReadUInt16BigEndian(font[(head + 18)..]);
        int asc = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 4)..]);
        int desc = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 6)..]);
        int gap = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 8)..]);
        if (upem <= 0 || asc - desc <= 0) throw new InvalidDataException("font metrics are invalid");
        // OS/2's typographic ascender is the top of the em box (for CJK faces, the ideographic box).
        int emAsc = os2 >= 0 && os2 + 70 <= font.Length ? BinaryPrimitives.ReadInt16BigEndian(font[(os2 + 68)..]) : asc;
        if (emAsc <= 0 || emAsc > asc) emAsc = asc;
        return new FontMetrics(upem, asc, desc, gap, emAsc);
    }
}
