using System.Globalization;
using CsCheck;
using Kiln.Ferro.Engine.Tests.Widgets;

namespace Kiln.Ferro.Engine.Tests.Text;

/// <summary>
/// Chinese line breaking as labels lay it out: closing punctuation never opens a line, opening
/// punctuation never ends one, and a paragraph does not end on a line of one or two characters.
/// </summary>
public class LineBreakTests
{
    private static readonly FixedMeasurer M = new();

    // Font size 10: a CJK character is 10 wide, a Latin one 5; lines are 50 wide (five CJK characters).
    private static string Wrap(string text) => string.Join("|", TextLayout.Lines(text, M, 10, true, 50).Select(l => l.Text));

    [Theory]
    [InlineData("一二三四五吗？", "一二三四|五吗？")]             // "吗？" alone takes a character down with it
    [InlineData("一二三四五六", "一二三|四五六")]                 // a last line of one, then of two, is not left
    [InlineData("一二三四五六七", "一二三四|五六七")]
    [InlineData("一二三四五六七八", "一二三四五|六七八")]          // three characters are a line
    [InlineData("一二三四（五六七八", "一二三四|（五六七八")]      // "（" stays with what it opens
    [InlineData("一二三《四五》六七", "一二三《四|五》六七")]
    [InlineData("一二三四五，六七八", "一二三四|五，六七八")]      // "，" never opens a line
    [InlineData("一二三四五」。六七", "一二三四|五」。六七")]
    [InlineData("一二三“四五”六七八九", "一二三“四|五”六|七八九")]   // (“ and ” are narrow here)
    [InlineData("ab cd ef gh", "ab cd ef|gh")]                    // Latin text keeps its breaks
    [InlineData("一二三四五 ok", "一二三四五|ok")]
    [InlineData("一二\n三", "一二|三")]                            // a short paragraph is no widow
    [InlineData("/data/photos/p_17.png", "/data/|photos/|p_17.png")]  // a path breaks between its folders
    [InlineData("C:\\Mallow\\p_1.png", "C:\\Mallow\\|p_1.png")]
    [InlineData("1/2 3/4 5/6 7/8", "1/2 3/4|5/6 7/8")]           // a fraction is one word
    public void Lines_follow_chinese_line_breaking(string text, string expected) => Assert.Equal(expected, Wrap(text));

    private const string Closing = "，。、；：？！）》」』】";
    private const string Opening = "（《「『【“";

    [Fact]
    public void No_line_starts_with_closing_or_ends_with_opening_punctuation_and_none_is_left_short()
    {
        // Units of a character with at most one opening and one closing mark: each fits every width tried.
        var unit = Gen.Select(Gen.OneOf(Gen.Const(""), Gen.Char[Opening].Select(c => c.ToString())), Gen.Char["一二三四五六七八九十水豚"],
            Gen.OneOf(Gen.Const(""), Gen.Char[Closing].Select(c => c.ToString()))).Select((o, c, e) => o + c + e);
        Gen.Select(unit.Array[1, 30], Gen.Int[50, 90]).Sample((units, width) =>
        {
            var text = string.Concat(units);
            var lines = TextLayout.Lines(text, M, 10, true, width).Select(l => l.Text).ToList();
            var shown = string.Join("|", lines);
            Assert.Equal(text, string.Concat(lines));
            Assert.All(lines, l => Assert.True(M.MeasureWidth(l, 10) <= width, $"'{l}' is wider than {width} in {shown}"));
            Assert.All(lines.Skip(1), l => Assert.False(Closing.Contains(l[0]), $"'{l}' starts with closing punctuation in {shown}"));
            Assert.All(lines.SkipLast(1), l => Assert.False(Opening.Contains(l[^1]), $"'{l}' ends with opening punctuation in {shown}"));
            // A line left short had nothing to give but one unit.
            if (lines.Count > 1)
                Assert.True(new StringInfo(lines[^1]).LengthInTextElements > 2 || lines[^2].Length <= 3, $"last line '{lines[^1]}' of {shown} at {width}");
        });
    }
}
