/*
 * Turns a handful of settable fields into the bytes of a big-endian sfnt file. A test changes
 * fields first and then calls Build, which asks one helper per table for its bytes, drops the
 * omitted ones, and lays out the directory followed by the bodies. The fields are not checked
 * against each other, so a test can make the file contradict itself, for instance by claiming more
 * metrics than it holds. Cmap picks the character-map layout from CmapFormat, and both real
 * layouts draw on Map.
 */
using System.Buffers.Binary;

namespace Kiln.Ferro.Engine.Tests.Text;

/// <summary>
/// Builds a minimal sfnt font in memory (head, hhea, hmtx, cmap, OS/2) so the font reader can be
/// tested on widths that differ per glyph, on both character-map formats, and on broken files.
/// </summary>
internal sealed class TinyFont
{
    public uint Version = 0x00010000;
    public int UnitsPerEm = 1000, Ascender = 800, Descender = -200, LineGap = 90;
    /// <summary>
    /// Null leaves the OS/2 table out of the file altogether, rather than writing a zero ascender.
    /// </summary>
    public int? TypoAscender = 700;
    /// <summary>Full metrics by glyph: 0 is the missing-glyph box.</summary>
    public int[] Advances = { 700, 500, 600, 350 };
    /// <summary>Glyphs after the full metrics, which share the last advance.</summary>
    public int ExtraGlyphs = 1;
    /// <summary>
    /// Overrides only the count stored in hhea; hmtx keeps its real size, so the two can disagree.
    /// Null writes the true count.
    /// </summary>
    public int? NumMetrics;
    public Dictionary<int, int> Map = new() { ['A'] = 1, ['B'] = 2, ['C'] = 3, ['D'] = 4 };
    /// <summary>
    /// 4 and 12 give full subtables; any other number gives a bare 16-byte header carrying that
    /// number.
    /// </summary>
    public int CmapFormat = 4;
    /// <summary>Format 12 groups as written; by default one per mapped character.</summary>
    public List<(uint Start, uint End, uint Glyph)>? Groups;
    /// <summary>
    /// Tags are matched exactly, case included, as in "hhea" or "OS/2".
    /// </summary>
    public HashSet<string> Omit = new();

    public byte[] Build()
    {
        var tables = new List<(string Tag, byte[] Data)>
        {
            ("head", Head()), ("hhea", Hhea()), ("hmtx", Hmtx()),
        };
        if (TypoAscender is int typo) tables.Add(("OS/2", Os2(typo)));
        tables.Add(("cmap", Cmap()));
        // Must come before the offset is computed, because the directory size depends on how many
        // tables remain.
        tables.RemoveAll(t => Omit.Contains(t.Tag));

        // The directory is a 12-byte header plus 16 bytes per table. With the five default tables
        // it ends at 92, so head starts there; its 54 bytes are padded to 56, which puts hhea at
        // 148.
        int offset = 12 + 16 * tables.Count;
        var dir = new byte[offset];
        BinaryPrimitives.WriteUInt32BigEndian(dir, Version);
        BinaryPrimitives.WriteUInt16BigEndian(dir.AsSpan(4), (ushort)tables.Count);
        var body = new List<byte>();
        for (int i = 0; i < tables.Count; i++)
        {
            var (tag, data) = tables[i];
            var rec = dir.AsSpan(12 + 16 * i);
            for (int k = 0; k < 4; k++) rec[k] = (byte)tag[k];
            BinaryPrimitives.WriteUInt32BigEndian(rec[8..], (uint)(offset + body.Count));
            // This is the length without padding. The zeros added after the data only bring the
            // next table to a multiple of four.
            BinaryPrimitives.WriteUInt32BigEndian(rec[12..], (uint)data.Length);
            body.AddRange(data);
            while (body.Count % 4 != 0) body.Add(0);
        }
        return dir.Concat(body).ToArray();
    }

    private byte[] Head()
    {
        var t = new byte[54];
        BinaryPrimitives.WriteUInt32BigEndian(t, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(18), (ushort)UnitsPerEm);
        return t;
    }

    private byte[] Hhea()
    {
        var t = new byte[36];
        BinaryPrimitives.WriteUInt32BigEndian(t, 0x00010000);
        BinaryPrimitives.WriteInt16BigEndian(t.AsSpan(4), (short)Ascender);
        BinaryPrimitives.WriteInt16BigEndian(t.AsSpan(6), (short)Descender);
        BinaryPrimitives.WriteInt16BigEndian(t.AsSpan(8), (short)LineGap);
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(34), (ushort)(NumMetrics ?? Advances.Length));
        return t;
    }

    private byte[] Hmtx()
    {
        // A full metric takes four bytes, the advance and a side bearing left at zero; an extra
        // glyph has only the two-byte bearing. The defaults give 4 * 4 + 2 = 18 bytes, and glyph 4
        // ('D') takes its width of 350 from glyph 3.
        var t = new byte[4 * Advances.Length + 2 * ExtraGlyphs];
        for (int g = 0; g < Advances.Length; g++) BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(4 * g), (ushort)Advances[g]);
        return t;
    }

    private static byte[] Os2(int typo)
    {
        var t = new byte[78];
        BinaryPrimitives.WriteInt16BigEndian(t.AsSpan(68), (short)typo);
        return t;
    }

    private byte[] Cmap()
    {
        var sub = CmapFormat switch
        {
            4 => Format4(),
            12 => Format12(),
            _ => Other(CmapFormat),
        };
        // A 4-byte header and one 8-byte encoding record come before the subtable, hence the
        // offset of 12 written below.
        var t = new byte[12 + sub.Length];
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(4), 3);
        // On platform 3, encoding 10 means full Unicode and 1 means the basic plane only, so the
        // encoding has to follow the format.
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(6), (ushort)(CmapFormat == 12 ? 10 : 1));
        BinaryPrimitives.WriteUInt32BigEndian(t.AsSpan(8), 12);
        sub.CopyTo(t, 12);
        return t;
    }

    /// <summary>One segment per character; every other one goes through the glyph array rather than the delta.</summary>
    private byte[] Format4()
    {
        // Segments must ascend by end code. 0xFFFF is kept for the closing segment, so characters
        // from there up are left out of this format.
        var cps = Map.Keys.Where(c => c < 0xFFFF).Order().ToList();
        int segs = cps.Count + 1;
        var viaArray = cps.Where((_, i) => i % 2 == 1).ToList();
        var t = new byte[16 + 8 * segs + 2 * viaArray.Count];
        var s = t.AsSpan();
        BinaryPrimitives.WriteUInt16BigEndian(s, 4);
        BinaryPrimitives.WriteUInt16BigEndian(s[2..], (ushort)t.Length);
        BinaryPrimitives.WriteUInt16BigEndian(s[6..], (ushort)(2 * segs));
        // With the default map there are five segments: ends at 14, starts at 26 (after two
        // padding bytes), deltas at 36, ranges at 46 and the glyph array at 56, for 60 bytes in
        // all.
        int ends = 14, starts = ends + 2 * segs + 2, deltas = starts + 2 * segs, ranges = deltas + 2 * segs, array = ranges + 2 * segs;
        int k = 0;
        for (int i = 0; i < segs; i++)
        {
            int cp = i < cps.Count ? cps[i] : 0xFFFF;
            BinaryPrimitives.WriteUInt16BigEndian(s[(ends + 2 * i)..], (ushort)cp);
            BinaryPrimitives.WriteUInt16BigEndian(s[(starts + 2 * i)..], (ushort)cp);
            if (i < cps.Count && viaArray.Contains(cp))
            {
                // The offset counts from the range entry's own position. 'B' has i = 1 and k = 0,
                // so its entry at 48 holds 8 and points to 56. Its delta stays zero, so the array
                // value is the glyph itself.
                BinaryPrimitives.WriteUInt16BigEndian(s[(ranges + 2 * i)..], (ushort)(2 * (segs - i) + 2 * k));
                BinaryPrimitives.WriteUInt16BigEndian(s[(array + 2 * k)..], (ushort)Map[cp]);
                k++;
            }
            else
            {
                int glyph = i < cps.Count ? Map[cp] : 0;
                // The reader adds the delta modulo 65536, so a negative one wraps: 'A' stores 1 -
                // 65 as 65472, and 65 + 65472 gives 1 again. The closing segment stores 1, which
                // takes 0xFFFF to glyph 0.
                BinaryPrimitives.WriteUInt16BigEndian(s[(deltas + 2 * i)..], (ushort)((glyph - cp) & 0xFFFF));
            }
        }
        return t;
    }

    private byte[] Format12()
    {
        // Groups set by a test are written in their given order and unchecked, so overlapping or
        // reversed ranges reach the reader as they are.
        var groups = Groups ?? Map.OrderBy(p => p.Key).Select(p => ((uint)p.Key, (uint)p.Key, (uint)p.Value)).ToList();
        var t = new byte[16 + 12 * groups.Count];
        var s = t.AsSpan();
        BinaryPrimitives.WriteUInt16BigEndian(s, 12);
        BinaryPrimitives.WriteUInt32BigEndian(s[4..], (uint)t.Length);
        BinaryPrimitives.WriteUInt32BigEndian(s[12..], (uint)groups.Count);
        for (int i = 0; i < groups.Count; i++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(s[(16 + 12 * i)..], groups[i].Start);
            BinaryPrimitives.WriteUInt32BigEndian(s[(20 + 12 * i)..], groups[i].End);
            BinaryPrimitives.WriteUInt32BigEndian(s[(24 + 12 * i)..], groups[i].Glyph);
        }
        return t;
    }

    /// <summary>A subtable of a format the reader does not take, header only.</summary>
    private static byte[] Other(int format)
    {
        var t = new byte[16];
        BinaryPrimitives.WriteUInt16BigEndian(t, (ushort)format);
        return t;
    }
}
