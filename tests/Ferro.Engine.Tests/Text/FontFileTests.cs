/*
 * Builds small fonts in memory with TinyFont, parses them and checks the widths and line metrics a
 * FontTextMeasurer derives from them. Sound fonts go through Measure. Damaged ones come from
 * Broken, which turns a fixture name into bytes, either by setting TinyFont options or by
 * overwriting a field of the finished file with Patch or Patch16. BrokenFonts pairs the same names
 * with a fragment of the expected message, so a new case needs an entry in both.
 */
using System.Buffers.Binary;

namespace Kiln.Ferro.Engine.Tests.Text;

/// <summary>The font reader on small built fonts: per-glyph widths, both character maps, and files it must refuse.</summary>
public class FontFileTests
{
    private static FontTextMeasurer Measure(TinyFont font) => new(FontFile.Parse(font.Build(), "tiny.ttf"));

    [Theory]
    [InlineData(4)]
    [InlineData(12)]
    public void Each_character_takes_its_own_glyph_width(int format)
    {
        var m = Measure(new TinyFont { CmapFormat = format });
        // A=500, B=600, C=350 (last full metric), D is past the full metrics and shares C's width.
        Assert.Equal(new[] { 500, 600, 350, 350 }, "ABCD".Select(c => m.Font.AdvanceOf(c)).ToArray());
        // Advances are in font units, 1000 to the em here: 1450 units at size 20 make 29.
        Assert.Equal((500 + 600 + 350) * 20f / 1000, m.MeasureWidth("ABC", 20), 3);
    }

    [Theory]
    [InlineData(4, 0x2603)]   // basic-plane character the font lacks
    [InlineData(12, 0x1F600)] // supplementary-plane one: a surrogate pair takes one box
    [InlineData(4, 0xD800)]   // a lone surrogate
    public void Characters_the_font_lacks_take_the_missing_glyph_width(int format, int missing)
    {
        var m = Measure(new TinyFont { CmapFormat = format });
        // ConvertFromUtf32 rejects surrogate code points, so 0xD800 has to go in as a bare char;
        // only values above 0xFFFF need the pair it builds.
        string text = "A" + (missing > 0xFFFF ? char.ConvertFromUtf32(missing) : ((char)missing).ToString()) + "B";
        // The middle 700 is the missing-glyph advance. At size 100 a unit is a tenth, so the sum
        // is 1800 / 10 = 180, with one box even for a surrogate pair.
        Assert.Equal((500 + 700 + 600) / 10f, m.MeasureWidth(text, 100), 3);
    }

    [Fact]
    public void Supplementary_characters_are_read_from_the_full_repertoire_map()
    {
        var font = new TinyFont { CmapFormat = 12 };
        // Points the character at glyph 2, the one B uses, hence the 600 below. Format 4 holds
        // 16-bit codes only, so this needs format 12.
        font.Map[0x1F600] = 2;
        var m = Measure(font);
        Assert.True(m.Font.Maps(0x1F600));
        Assert.Equal((500 + 600) / 10f, m.MeasureWidth("A\U0001F600", 100), 3);
    }

    [Fact]
    public void Control_characters_take_no_room_and_line_height_includes_the_gap()
    {
        var m = Measure(new TinyFont());
        Assert.Equal(m.MeasureWidth("AB", 30), m.MeasureWidth("A\tB\n\r", 30), 3);
        Assert.Equal(0, m.MeasureWidth("", 30));
        Assert.Equal(0, m.MeasureWidth("AB", 0));
        // (800 + 200 + 90) / 1000 em; the em box starts 100 units below the ascent (OS/2 typo ascender 700).
        Assert.Equal(1.09f * 40, m.LineHeight(40), 3);
        Assert.Equal(0.1f, m.Font.EmTopPerEm, 3);
        // Without OS/2 the em box starts at the ascent.
        Assert.Equal(0f, Measure(new TinyFont { TypoAscender = null }).Font.EmTopPerEm, 3);
    }

    public static TheoryData<string, string> BrokenFonts => new()
    {
        { "empty", "font file is empty" },
        { "short", "too short" },
        { "woff", "not a TrueType/OpenType font" },
        { "collection", "collections (.ttc) are not supported" },
        { "no cmap", "no 'cmap' table" },
        { "no hhea", "no 'hhea' table" },
        { "no metrics", "no horizontal metrics" },
        { "hmtx short", "'hmtx' is truncated" },
        { "zero em", "units per em 0" },
        { "flat line", "leave no line height" },
        { "cmap format 6", "no Unicode character map" },
        { "groups unordered", "out of order" },
        { "groups truncated", "groups but is truncated" },
        { "cut off", "lies outside the file" },
        { "directory", "table directory lists" },
        { "subtable outside", "subtable 0 lies outside" },
    };

    /// <summary>
    /// Omit = { ... } without new adds to the collection TinyFont already has. An unlisted name
    /// throws ArgumentException, which fails the test because Assert.Throws accepts only the exact
    /// type.
    /// </summary>
    private static byte[] Broken(string name) => name switch
    {
        "empty" => Array.Empty<byte>(),
        "short" => new byte[] { 0, 1, 0, 0, 0, 1 },
        "woff" => new TinyFont { Version = 0x774F4646 }.Build(),
        "collection" => new TinyFont { Version = 0x74746366 }.Build(),
        "no cmap" => new TinyFont { Omit = { "cmap" } }.Build(),
        "no hhea" => new TinyFont { Omit = { "hhea" } }.Build(),
        "no metrics" => new TinyFont { NumMetrics = 0 }.Build(),
        "hmtx short" => new TinyFont { NumMetrics = 40 }.Build(),
        "zero em" => new TinyFont { UnitsPerEm = 0 }.Build(),
        "flat line" => new TinyFont { Ascender = 0, Descender = 0 }.Build(),
        "cmap format 6" => new TinyFont { CmapFormat = 6 }.Build(),
        "groups unordered" => new TinyFont { CmapFormat = 12, Groups = new() { (0x42, 0x42, 2), (0x41, 0x41, 1) } }.Build(),
        "groups truncated" => Patch(new TinyFont { CmapFormat = 12 }, "cmap", 12 + 12, 0x7FFF_FFFF),
        "cut off" => new TinyFont().Build()[..^40],
        "directory" => Patch16(new TinyFont().Build(), 4, 0x4000),
        "subtable outside" => Patch(new TinyFont(), "cmap", 8, 0x10_0000),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(BrokenFonts))]
    public void A_broken_font_is_a_clear_error_naming_the_file(string fixture, string reason)
    {
        var ex = Assert.Throws<InvalidDataException>(() => FontFile.Parse(Broken(fixture), "bad.otf"));
        Assert.StartsWith("bad.otf: ", ex.Message);
        Assert.Contains(reason, ex.Message);
    }

    [Fact]
    public void Loading_names_the_path_of_a_missing_or_broken_file()
    {
        var missing = Assert.Throws<FileNotFoundException>(() => FontFile.Load("/nonexistent/font.otf"));
        Assert.Contains("/nonexistent/font.otf", missing.Message);

        var path = Path.Combine(Path.GetTempPath(), $"broken-{Guid.NewGuid():N}.otf");
        File.WriteAllBytes(path, new TinyFont { Omit = { "hmtx" } }.Build());
        try
        {
            var ex = Assert.Throws<InvalidDataException>(() => FontTextMeasurer.Load(path));
            // Equality, not Contains: the message must open with the full path given to Load.
            Assert.Equal($"{path}: font has no 'hmtx' table", ex.Message);
        }
        finally { File.Delete(path); }
    }

    /// <summary>Overwrites a 32-bit value at <paramref name="at"/> within the named table of the built font.</summary>
    private static byte[] Patch(TinyFont font, string tag, int at, uint value)
    {
        var f = font.Build();
        int n = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(4));
        for (int i = 0; i < n; i++)
        {
            // A 12-byte header precedes 16-byte records of tag, checksum, offset and length, which
            // puts the table's offset at rec + 8. No checksum is recomputed after the overwrite.
            int rec = 12 + 16 * i;
            if (System.Text.Encoding.ASCII.GetString(f, rec, 4) != tag) continue;
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(rec + 8));
            BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(offset + at), value);
            return f;
        }
        throw new ArgumentException(tag);
    }

    private static byte[] Patch16(byte[] f, int at, ushort value)
    {
        // Here the position counts from the start of the file, not of a table, and the caller's
        // array itself is changed and returned.
        BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(at), value);
        return f;
    }
}
