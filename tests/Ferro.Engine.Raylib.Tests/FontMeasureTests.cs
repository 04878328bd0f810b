namespace Kiln.Ferro.Engine.Raylib.Tests;

/// <summary>Measuring needs no window: glyphs are rasterised on the CPU.</summary>
public class FontMeasureTests
{
    private static RaylibFont Open() => new(RaylibFont.FindDefault() ?? throw new FileNotFoundException("game font"));

    [Fact]
    public void Widths_scale_with_size_and_add_up_over_a_string()
    {
        using var font = Open();
        float a = font.MeasureWidth("体力", 48), b = font.MeasureWidth("金币", 48), ab = font.MeasureWidth("体力金币", 48);
        Assert.True(a > 0 && b > 0);
        Assert.Equal(a + b, ab, 3);
        // Proportional to size across rasterising buckets, as labels measure at one size and draw at another.
        Assert.Equal(5f * font.MeasureWidth("Mallow 12 体力", 20), font.MeasureWidth("Mallow 12 体力", 100), 2);
        // A CJK character is about one em wide.
        Assert.InRange(font.MeasureWidth("中", 48), 44, 52);
    }

    [Fact]
    public void Measuring_reads_the_font_widths_without_rasterising()
    {
        using var font = Open();
        // Every character of the subset has a width, and measuring them all builds no atlas page.
        Assert.True(font.Measurer.Font.MappedCount > 7000, $"{font.Measurer.Font.MappedCount} widths");
        for (int cp = 0x4E00; cp < 0x9FA5; cp += 3) font.MeasureWidth(char.ConvertFromUtf32(cp), 100);
        Assert.Empty(font.Pages);
        // A character the font lacks still takes room (the missing-glyph box), rather than none.
        Assert.True(font.MeasureWidth("\U0001F600", 40) > 0);
    }

    [Fact]
    public void The_em_box_sits_inside_the_line_below_the_ascent()
    {
        using var font = Open();
        // Noto CJK: ascent 1.16 em, descent 0.288 em, em box from 0.88 em above the baseline.
        Assert.Equal(1.448f * 40, font.LineHeight(40), 1);
        Assert.Equal(0.28f, font.EmTop, 2);
    }

    [Theory]
    [InlineData("")]
    [InlineData("\n\t")]
    public void Empty_or_control_only_text_has_no_width(string text)
    {
        using var font = Open();
        Assert.Equal(0, font.MeasureWidth(text, 32));
    }

    [Theory]
    [InlineData(10, 24)]
    [InlineData(24, 24)]
    [InlineData(25, 48)]
    [InlineData(96, 96)]
    [InlineData(500, 192)]
    public void Sizes_fall_into_the_bucket_at_or_above_them(float size, int bucket) =>
        Assert.Equal(bucket, RaylibFont.BucketFor(size));

    [Fact]
    public void A_missing_font_file_is_a_clear_error()
    {
        var ex = Assert.Throws<FileNotFoundException>(() => new RaylibFont("/nonexistent/font.otf"));
        Assert.Contains("/nonexistent/font.otf", ex.Message);
    }

    [Theory]
    [InlineData("<html>not found</html>", "not a TrueType/OpenType font")]
    [InlineData("", "font file is empty")]
    public void A_file_that_is_not_a_font_is_a_clear_error(string content, string why)
    {
        var path = Path.Combine(Path.GetTempPath(), $"not-a-font-{Guid.NewGuid():N}.otf");
        File.WriteAllText(path, content);
        try
        {
            var ex = Assert.Throws<InvalidDataException>(() => new RaylibFont(path));
            Assert.Equal($"{path}: {why}", ex.Message);
        }
        finally { File.Delete(path); }
    }
}
