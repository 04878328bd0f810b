namespace Kiln.Ferro.Engine.Tests.Text;

/// <summary>
/// The shipped font as headless runs measure it. The numbers were read once from the font's own
/// tables with an independent tool and are pinned here: a reader that drifts from them would lay
/// labels out differently from the window.
/// </summary>
public class GameFontTests
{
    private static readonly Lazy<FontTextMeasurer> Font = new(() =>
        FontTextMeasurer.Load(FontFile.FindDefault() ?? throw new FileNotFoundException($"{FontFile.DefaultRelativePath} not found above the test folder")));

    [Theory]
    [InlineData("中", 1000)]
    [InlineData("体", 1000)]
    [InlineData("，", 1000)]
    [InlineData("A", 608)]
    [InlineData("W", 878)]
    [InlineData("i", 275)]
    [InlineData("g", 564)]
    [InlineData("1", 555)]
    [InlineData(".", 278)]
    [InlineData(" ", 224)]
    public void Characters_have_the_fonts_widths(string ch, int units)
    {
        Assert.Equal(units, Font.Value.Font.AdvanceOf(char.ConvertToUtf32(ch, 0)));
        Assert.Equal(units * 40f / 1000, Font.Value.MeasureWidth(ch, 40), 3);
    }

    [Fact]
    public void Mixed_lines_add_up_and_lines_are_1_448_em_apart()
    {
        var m = Font.Value;
        Assert.Equal(1713.7f, m.MeasureWidth("开始游戏 Level 12: ABCxyz 卡皮巴拉。", 100), 2);
        Assert.Equal((1000, 1160, -288, 0, 880), (m.Font.UnitsPerEm, m.Font.Ascender, m.Font.Descender, m.Font.LineGap, m.Font.EmAscender));
        Assert.Equal(57.92f, m.LineHeight(40), 3);
        Assert.True(m.Font.MappedCount > 7000, $"{m.Font.MappedCount} characters mapped");
    }

    [Fact]
    public void A_character_the_font_lacks_takes_the_missing_glyph_box()
    {
        var m = Font.Value;
        Assert.False(m.Font.Maps(0x1F600));
        Assert.Equal(1000, m.Font.NotdefAdvance);
        Assert.Equal(m.MeasureWidth("A", 50) + 50, m.MeasureWidth("A\U0001F600", 50), 3);
    }

    [Fact]
    public void Latin_text_wraps_by_its_real_widths()
    {
        // Ten narrow letters are 2.75 em with the font; the estimate would make them 5.5 em and wrap.
        var lines = TextLayout.Lines("iiiiiiiiii mm", TextLayout.AtReference(Font.Value), 10, true, 30);
        Assert.Equal(new[] { "iiiiiiiiii", "mm" }, lines.Select(l => l.Text));
        Assert.Equal(27.5f, lines[0].Width, 3);
        Assert.True(TextLayout.Lines("iiiiiiiiii", new SimpleTextMeasurer(), 10, true, 30).Count > 1);
    }
}
