/*
 * Compares RaylibFont with the headless measurer on the same font file, so that layouts computed
 * without a window hold in one. Widths and line heights must match exactly, and so must the
 * wrapped lines.
 */
namespace Kiln.Ferro.Engine.Raylib.Tests;

/// <summary>The window's font and a headless run over the same file lay text out identically.</summary>
public class SharedMetricsTests
{
    private const string Sample = "开始游戏，体力！Level 12: ABCxyz 0123456789 卡皮巴拉。Qg\U0001F600";

    [Fact]
    public void Windowed_and_headless_measure_a_mixed_line_alike()
    {
        var path = RaylibFont.FindDefault() ?? throw new FileNotFoundException("game font");
        using var window = new RaylibFont(path);
        var headless = new NullRenderer(text: FontTextMeasurer.Load(path)).Text;

        foreach (var size in new[] { 13f, 32f, 100f })
        {
            Assert.Equal(headless.LineHeight(size), window.LineHeight(size));
            // The sample has 45 chars, so the prefixes run 1, 6, up to 41. Only the full-line
            // check below reaches the final surrogate pair.
            for (int n = 1; n <= Sample.Length; n += 5)
                Assert.Equal(headless.MeasureWidth(Sample[..n], size), window.MeasureWidth(Sample[..n], size));
            Assert.Equal(headless.MeasureWidth(Sample, size), window.MeasureWidth(Sample, size));
        }

        // Labels wrap the same way in both.
        var a = TextLayout.Lines(Sample, TextLayout.AtReference(window), 40, true, 300);
        var b = TextLayout.Lines(Sample, TextLayout.AtReference(headless), 40, true, 300);
        // Makes sure the text really wrapped, as two unwrapped results would match too easily.
        Assert.True(a.Count > 2);
        Assert.Equal(b, a);
    }

    [Fact]
    public void The_drawn_pen_advances_add_up_to_the_measured_width()
    {
        using var font = new RaylibFont(RaylibFont.FindDefault() ?? throw new FileNotFoundException("game font"));
        const string text = "金币 1234 ABC 旅行";
        float pen = font.Layout(text, 40).Sum(g => g.Advance);
        // Compared to two decimals, because summing float advances gathers rounding error.
        Assert.Equal(font.Measurer.MeasureWidth(text, 40), pen, 2);
    }
}
