using System.Text;

namespace Kiln.Ferro.Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public class FontTests
{
    private readonly WindowFixture _fx;
    public FontTests(WindowFixture fx) { _fx = fx; }

    /// <summary>Every <paramref name="step"/>-th character of GB2312 (including its last), mixed with Latin letters and digits.</summary>
    private static string Sample(int step)
    {
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        var gb = Encoding.GetEncoding("gb2312", EncoderFallback.ExceptionFallback, DecoderFallback.ExceptionFallback);
        var all = new List<string>();
        for (int hi = 0xB0; hi <= 0xF7; hi++)
            for (int lo = 0xA1; lo <= 0xFE; lo++)
            {
                string s;
                try { s = gb.GetString(new[] { (byte)hi, (byte)lo }); } catch (DecoderFallbackException) { continue; }
                // The decoder maps GB2312's empty cells to private-use code points; no font draws those.
                if (s[0] is < '\uE000' or > '\uF8FF') all.Add(s);
            }
        var sb = new StringBuilder("开始游戏，体力！Level 12: ABCxyz 0123456789 卡皮巴拉。");
        for (int i = 0; i < all.Count; i += step) sb.Append(all[i]);
        sb.Append(all[^1]).Append("Qg9");
        return sb.ToString();
    }

    [SkippableTheory]
    [InlineData(20, 11)]  // many small glyphs
    [InlineData(90, 5)]   // big glyphs: more than one atlas page
    public void Every_glyph_of_a_long_mixed_string_has_ink(float size, int step)
    {
        var r = _fx.Require();
        var chars = Sample(step).Where(c => c != ' ').Select(c => c.ToString()).ToList();
        // Cells hold a whole line box, so no glyph's ink can reach a neighbour's cell.
        int cellW = (int)(size * 1.2f), cellH = (int)(r.Text.LineHeight(size) + 4);
        int cols = 2000 / cellW, rows = (chars.Count + cols - 1) / cols;

        r.BeginTarget(cols * cellW, rows * cellH, Color32.White);
        for (int i = 0; i < chars.Count; i++)
            r.DrawText(chars[i], new((i % cols) * cellW + size * 0.1f, (i / cols) * cellH + 2), size, 0, Color32.Black);
        var img = r.EndTarget()!;

        var blank = new List<string>();
        for (int i = 0; i < chars.Count; i++)
        {
            int x0 = (i % cols) * cellW, y0 = (i / cols) * cellH;
            bool ink = false;
            for (int y = y0; y < y0 + cellH && !ink; y++)
                for (int x = x0; x < x0 + cellW && !ink; x++)
                    ink = img.At(x, y).R < 100;
            if (!ink) blank.Add($"{i}:'{chars[i]}' U+{(int)chars[i][0]:X4}");
        }
        Assert.True(blank.Count == 0, $"{blank.Count} of {chars.Count} glyphs blank at {size}px: {string.Join(" ", blank.Take(20))}");
        if (size > 64) Assert.True(_fx.Font!.Pages.Count > 1, "big glyphs were expected to fill more than one page");
    }

    [SkippableFact]
    public void Drawn_text_spans_the_measured_width_and_starts_at_the_em_box_top()
    {
        var r = _fx.Require();
        const string text = "金币 1234 ABC 旅行";
        const float size = 40;
        float width = r.Text.MeasureWidth(text, size);
        r.BeginTarget(600, 80, Color32.White);
        r.DrawText(text, new(20, 20), size, 0, Color32.Black);
        var img = r.EndTarget()!;

        int minX = int.MaxValue, maxX = -1, minY = int.MaxValue;
        for (int y = 0; y < 80; y++)
            for (int x = 0; x < 600; x++)
                if (img.At(x, y).R < 128) { minX = Math.Min(minX, x); maxX = Math.Max(maxX, x); minY = Math.Min(minY, y); }
        Assert.InRange(minX, 20, 30);
        // Chinese glyphs fill the em box, so their ink starts at the given corner's height.
        Assert.InRange(minY, 16, 24);
        // Ink ends within a few pixels of the advance sum (the last glyph's right bearing).
        Assert.InRange(maxX, 20 + width - 8, 20 + width + 2);
    }

    [SkippableTheory]
    [InlineData(0f, true)]
    [InlineData(90f, false)]
    public void Rotated_text_runs_along_its_direction(float rotation, bool horizontal)
    {
        var r = _fx.Require();
        r.BeginTarget(400, 400, Color32.White);
        r.DrawText("旅行旅行", new(200, 200), 40, rotation, Color32.Black);
        var img = r.EndTarget()!;
        int minX = 400, maxX = 0, minY = 400, maxY = 0;
        for (int y = 0; y < 400; y++)
            for (int x = 0; x < 400; x++)
                if (img.At(x, y).R < 128) { minX = Math.Min(minX, x); maxX = Math.Max(maxX, x); minY = Math.Min(minY, y); maxY = Math.Max(maxY, y); }
        int w = maxX - minX, h = maxY - minY;
        Assert.True(horizontal ? w > 3 * h : h > 3 * w, $"ink box {w} x {h}");
        // Clockwise by 90 degrees: the line runs down from the corner and the glyphs lie to its left.
        if (!horizontal) { Assert.InRange(minY, 195, 210); Assert.InRange(maxX, 185, 205); }
    }
}
