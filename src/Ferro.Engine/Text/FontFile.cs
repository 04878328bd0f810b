using System.Buffers.Binary;

namespace Kiln.Ferro.Engine;

/// <summary>
/// What text layout needs from a TrueType/OpenType font, read from its tables without rasterising:
/// the advance width of every mapped character ('cmap' + 'hmtx'), the vertical metrics ('hhea',
/// 'OS/2') and the em size ('head'). Widths are in font units, so measuring is exactly proportional
/// to the size and every backend that measures through this class lays text out alike.
/// </summary>
public sealed class FontFile
{
    /// <summary>The game's font, relative to the folder that holds <c>assets/</c>.</summary>
    public const string DefaultRelativePath = "assets/Fonts/NotoSansSC-Subset.otf";

    private readonly Dictionary<int, int> _advances;

    private FontFile(string name, int unitsPerEm, int ascender, int descender, int lineGap, int emAscender,
        Dictionary<int, int> advances, int notdefAdvance)
    {
        Name = name;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        EmAscender = emAscender;
        _advances = advances;
        NotdefAdvance = notdefAdvance;
    }

    /// <summary>Where the font came from (its path), for messages.</summary>
    public string Name { get; }
    public int UnitsPerEm { get; }
    /// <summary>Top of the line above the baseline, font units (positive).</summary>
    public int Ascender { get; }
    /// <summary>Bottom of the line below the baseline, font units (negative).</summary>
    public int Descender { get; }
    public int LineGap { get; }
    /// <summary>Top of the em box above the baseline (for CJK faces, the ideographic box), font units.</summary>
    public int EmAscender { get; }
    /// <summary>Advance of the missing-glyph box, which characters the font lacks take.</summary>
    public int NotdefAdvance { get; }
    /// <summary>How many characters the font maps.</summary>
    public int MappedCount => _advances.Count;

    /// <summary>Ascent-to-descent height in ems.</summary>
    public float HeightPerEm => (float)(Ascender - Descender) / UnitsPerEm;
    /// <summary>How far below the top of the ascent the em box starts, in ems.</summary>
    public float EmTopPerEm => (float)(Ascender - EmAscender) / UnitsPerEm;
    /// <summary>Baseline-to-baseline distance in ems.</summary>
    public float LineHeightPerEm => (float)(Ascender - Descender + LineGap) / UnitsPerEm;

    public bool Maps(int codePoint) => _advances.ContainsKey(codePoint);

    /// <summary>Advance in font units; characters the font lacks take <see cref="NotdefAdvance"/>.</summary>
    public int AdvanceOf(int codePoint) => _advances.TryGetValue(codePoint, out var a) ? a : NotdefAdvance;

    /// <summary>Reads a font file. A missing file is a <see cref="FileNotFoundException"/>; a file we cannot read as a font an <see cref="InvalidDataException"/> naming it.</summary>
    public static FontFile Load(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"font file not found: {path}", path);
        return Parse(File.ReadAllBytes(path), path);
    }

    /// <summary>Reads a font from its bytes; <paramref name="name"/> is put in front of error messages.</summary>
    public static FontFile Parse(ReadOnlySpan<byte> data, string name)
    {
        try { return ParseCore(data, name); }
        catch (InvalidDataException e) { throw new InvalidDataException($"{name}: {e.Message}", e); }
    }

    /// <summary>Finds the game's font by walking up from <paramref name="start"/> (default: the program's folder) to a folder holding it.</summary>
    public static string? FindDefault(string? start = null)
    {
        for (var dir = new DirectoryInfo(start ?? AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var p = Path.Combine(dir.FullName, DefaultRelativePath);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    private static FontFile ParseCore(ReadOnlySpan<byte> f, string name)
    {
        if (f.Length == 0) throw new InvalidDataException("font file is empty");
        if (f.Length < 12) throw new InvalidDataException("font file is too short");
        uint version = BinaryPrimitives.ReadUInt32BigEndian(f);
        if (version == 0x74746366) throw new InvalidDataException("font collections (.ttc) are not supported");
        if (version is not (0x00010000 or 0x4F54544F or 0x74727565))
            throw new InvalidDataException("not a TrueType/OpenType font");

        var head = new Table(f, "head");
        var hhea = new Table(f, "hhea");
        var hmtx = new Table(f, "hmtx");
        var cmap = new Table(f, "cmap");
        bool hasOs2 = Table.TryFind(f, "OS/2", out var os2);

        int upem = head.U16(18);
        int asc = hhea.S16(4), desc = hhea.S16(6), gap = hhea.S16(8);
        if (upem is < 16 or > 16384) throw new InvalidDataException($"units per em {upem} is out of range");
        if (asc - desc <= 0) throw new InvalidDataException($"ascender {asc} and descender {desc} leave no line height");
        // OS/2's typographic ascender is the top of the em box (for CJK faces, the ideographic box).
        int emAsc = hasOs2 && os2.Length >= 70 ? os2.S16(68) : asc;
        if (emAsc <= 0 || emAsc > asc) emAsc = asc;

        int numMetrics = hhea.U16(34);
        if (numMetrics == 0) throw new InvalidDataException("'hhea' lists no horizontal metrics");
        if (hmtx.Length < 4 * numMetrics) throw new InvalidDataException($"'hmtx' is truncated: {numMetrics} metrics need {4 * numMetrics} bytes, it has {hmtx.Length}");
        var advances = new int[numMetrics];
        for (int g = 0; g < numMetrics; g++) advances[g] = hmtx.U16(4 * g);

        var map = new Dictionary<int, int>();
        var (sub, format) = UnicodeSubtable(cmap);
        if (format == 12) ReadFormat12(cmap, sub, map, advances);
        else ReadFormat4(cmap, sub, map, advances);
        return new FontFile(name, upem, asc, desc, gap, emAsc, map, advances[0]);
    }

    /// <summary>Glyphs past the last full metric share its advance.</summary>
    private static int Advance(int[] advances, long glyph) => advances[(int)Math.Min(glyph, advances.Length - 1)];

    /// <summary>The full-repertoire Unicode map (format 12) if there is one, else the basic-plane one (format 4).</summary>
    private static (int Offset, int Format) UnicodeSubtable(Table cmap)
    {
        int sub = -1, format = 0;
        int count = cmap.U16(2);
        for (int i = 0; i < count; i++)
        {
            int rec = 4 + i * 8;
            int platform = cmap.U16(rec), encoding = cmap.U16(rec + 2);
            long off = cmap.U32(rec + 4);
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode) continue;
            if (off + 2 > cmap.Length) throw new InvalidDataException($"'cmap' subtable {i} lies outside the table");
            int fmt = cmap.U16((int)off);
            if (fmt == 12) return ((int)off, 12);
            if (fmt == 4 && sub < 0) { sub = (int)off; format = 4; }
        }
        if (sub < 0) throw new InvalidDataException("'cmap' has no Unicode character map of format 4 or 12");
        return (sub, format);
    }

    private static void ReadFormat12(Table cmap, int sub, Dictionary<int, int> map, int[] advances)
    {
        long groups = cmap.U32(sub + 12);
        if (sub + 16 + groups * 12 > cmap.Length) throw new InvalidDataException($"'cmap' format 12 lists {groups} groups but is truncated");
        long last = -1;
        for (int g = 0; g < groups; g++)
        {
            int at = sub + 16 + g * 12;
            long start = cmap.U32(at), end = cmap.U32(at + 4), glyph = cmap.U32(at + 8);
            // Sorted, disjoint groups within Unicode also bound how much a map can hold.
            if (start > end || end > 0x10FFFF || start <= last)
                throw new InvalidDataException($"'cmap' format 12 group {g} (U+{start:X4}..U+{end:X4}) is out of order or out of range");
            last = end;
            for (long c = start; c <= end; c++) map[(int)c] = Advance(advances, glyph + c - start);
        }
    }

    private static void ReadFormat4(Table cmap, int sub, Dictionary<int, int> map, int[] advances)
    {
        int segs = cmap.U16(sub + 6) / 2;
        int ends = sub + 14, starts = ends + 2 * segs + 2, deltas = starts + 2 * segs, ranges = deltas + 2 * segs;
        for (int s = 0; s < segs; s++)
        {
            int end = cmap.U16(ends + 2 * s), start = cmap.U16(starts + 2 * s);
            int delta = cmap.S16(deltas + 2 * s), rangeAt = ranges + 2 * s, range = cmap.U16(rangeAt);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph = range == 0 ? (c + delta) & 0xFFFF : cmap.U16(rangeAt + range + 2 * (c - start));
                if (range != 0 && glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                if (glyph != 0) map[c] = Advance(advances, glyph);
            }
        }
    }

    /// <summary>One table of the file; reads past its end are an error naming it.</summary>
    private readonly ref struct Table
    {
        private readonly ReadOnlySpan<byte> _data;
        private readonly string _tag;

        private Table(ReadOnlySpan<byte> data, string tag, int _) { _data = data; _tag = tag; }

        /// <summary>The table named <paramref name="tag"/>, which the font must have.</summary>
        public Table(ReadOnlySpan<byte> file, string tag)
        {
            if (!TryFind(file, tag, out this)) throw new InvalidDataException($"font has no '{tag}' table");
        }

        public int Length => _data.Length;

        public static bool TryFind(ReadOnlySpan<byte> file, string tag, out Table table)
        {
            table = default;
            int n = BinaryPrimitives.ReadUInt16BigEndian(file[4..]);
            if (12 + 16L * n > file.Length) throw new InvalidDataException($"table directory lists {n} tables but the file is too short");
            for (int i = 0; i < n; i++)
            {
                var rec = file.Slice(12 + i * 16, 16);
                if (rec[0] != tag[0] || rec[1] != tag[1] || rec[2] != tag[2] || rec[3] != tag[3]) continue;
                long offset = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]), length = BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
                if (offset + length > file.Length) throw new InvalidDataException($"'{tag}' table lies outside the file");
                table = new Table(file.Slice((int)offset, (int)length), tag, 0);
                return true;
            }
            return false;
        }

        public int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(Bytes(at, 2));
        public int S16(int at) => BinaryPrimitives.ReadInt16BigEndian(Bytes(at, 2));
        public long U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(Bytes(at, 4));

        private ReadOnlySpan<byte> Bytes(int at, int n)
        {
            if (at < 0 || at > _data.Length - n) throw new InvalidDataException($"'{_tag}' table is truncated");
            return _data.Slice(at, n);
        }
    }
}
