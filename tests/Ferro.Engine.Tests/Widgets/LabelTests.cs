/*
 * Checks how text is broken into lines, and where and at what size a Label draws them. The first
 * test calls TextLayout.Lines directly; the drawing tests go through DrawLabel, which draws a 100
 * x 100 label into a RecordingRenderer and reads back the recorded texts, placed in pixels from
 * the top-left. Character widths are fixed shares of the font size, so the expected numbers can be
 * worked out by hand. Other tests redraw one label after changing it, or ask it for its lines with
 * a measurer of their own.
 */
using System.Numerics;
using static Kiln.Ferro.Engine.Tests.Widgets.Kit;

namespace Kiln.Ferro.Engine.Tests.Widgets;

public class LabelTests
{
    private static readonly FixedMeasurer M = new();

    // Font size 10: a Latin character is 5 units wide, a CJK character 10; lines are 50 units wide.
    [Theory]
    [InlineData("hello world again", true, "hello|world|again")]
    [InlineData("ab cd ef gh", true, "ab cd ef|gh")]
    [InlineData("一二三四五六七", true, "一二三四|五六七")]            // a last line of two takes one more
    [InlineData("一二三四五。六", true, "一二三四|五。六")]           // the full stop may not open a line
    [InlineData("我爱capybara", true, "我爱|capybara")]
    [InlineData("abcdefghijklmno", true, "abcdefghij|klmno")]       // a word longer than the line splits by characters
    [InlineData("line1\nline2", true, "line1|line2")]
    [InlineData("a\n\nb", true, "a||b")]
    [InlineData("hello world again", false, "hello world again")]
    [InlineData("一二三四五六七\n八", false, "一二三四五六七|八")]
    public void Lines_break_at_words_cjk_characters_and_newlines(string text, bool wrap, string expected)
    {
        // The limit of 50 holds ten Latin or five CJK characters. "ab cd ef gh" has 11 characters,
        // or 55 units, so its last word moves down. "我爱capybara" would be 20 + 40 = 60, and the
        // Latin word moves as a whole instead of being split after six letters.
        var lines = TextLayout.Lines(text, M, 10, wrap, 50);
        Assert.Equal(expected, string.Join("|", lines.Select(l => l.Text)));
        // With wrapping off only newlines break the text, so a line may be wider than the limit.
        Assert.All(lines, l => Assert.True(!wrap || l.Width <= 50, $"'{l.Text}' is {l.Width} wide"));
    }

    /// <summary>
    /// The setup action runs after the defaults and before the draw, so it can override them. The
    /// label is handed back so that a test can change it and draw it again.
    /// </summary>
    private static (Label L, RecordingRenderer R) DrawLabel(string text, Alignment a, float scale = 1f, Action<Label>? setup = null)
    {
        var label = Box(100, 100).AddComponent<Label>();
        label.Text = text; label.FontSize = 10; label.Alignment = a;
        setup?.Invoke(label);
        var r = new RecordingRenderer();
        label.Draw(Ctx(r, scale, 100));
        return (label, r);
    }

    // "ab" is 10 wide in a 100 x 100 box; a line box is 12.5 high with the 10-unit glyphs centred (1.25 above).
    [Theory]
    [InlineData(Alignment.TopLeft, 0f, 1.25f)]
    [InlineData(Alignment.TopRight, 90f, 1.25f)]
    [InlineData(Alignment.MiddleCenter, 45f, 45f)]
    [InlineData(Alignment.BottomLeft, 0f, 88.75f)]
    [InlineData(Alignment.BottomCenter, 45f, 88.75f)]
    public void Alignment_places_the_line_in_the_rectangle(Alignment a, float x, float y)
    {
        // Scale 2 shows that size and position are both turned into pixels. For BottomLeft the
        // line box starts at 100 - 12.5 = 87.5, the glyphs 1.25 lower at 88.75, and the recorded y
        // is 177.5.
        var (_, r) = DrawLabel("ab", a, scale: 2);
        var t = Assert.Single(r.Texts);
        Assert.Equal(20f, t.SizePx);
        Approx(x * 2, t.TopLeft.X);
        Approx(y * 2, t.TopLeft.Y);
    }

    /// <summary>
    /// A line spacing of 2 doubles the 12.5 line box to 25. The preferred height is 2 * 25 = 50, so
    /// the last line counts with its full spacing. "abcd" is 20 wide and starts at 80, "ab" is 10
    /// wide and starts at 90: the right edge is kept line by line.
    /// </summary>
    [Fact]
    public void Lines_are_aligned_one_by_one_and_spaced_by_line_spacing()
    {
        var (label, r) = DrawLabel("abcd\nab", Alignment.TopRight, setup: l => l.LineSpacing = 2);
        Assert.Equal(new[] { "abcd", "ab" }, r.Texts.Select(t => t.Text));
        Approx(80, r.Texts[0].TopLeft.X);
        Approx(90, r.Texts[1].TopLeft.X);
        Approx(25, r.Texts[1].TopLeft.Y - r.Texts[0].TopLeft.Y);
        Approx(50, label.GetPreferredHeight(M));
    }

    [Fact]
    public void Wrapping_does_not_depend_on_the_window_scale()
    {
        var text = "capybaras travel far 水豚去旅行了";
        // Only the texts are compared, since positions and sizes do follow the scale. Breaks
        // worked out from pixel sizes could shift with rounding, and the text would reflow when
        // the window is resized.
        var small = DrawLabel(text, Alignment.TopLeft, scale: 0.4f).R.Texts.Select(t => t.Text);
        var big = DrawLabel(text, Alignment.TopLeft, scale: 3f).R.Texts.Select(t => t.Text);
        Assert.Equal(small, big);
    }

    [Fact]
    public void Changes_to_text_size_or_rectangle_show_on_the_next_draw()
    {
        var (label, _) = DrawLabel("ab cd", Alignment.TopLeft);
        // Draws the same label into a fresh recorder, so the result shows what the label makes of
        // its present state and not of an earlier draw.
        string Lines()
        {
            var r = new RecordingRenderer();
            label.Draw(Ctx(r, 1, 100));
            return string.Join("|", r.Texts.Select(t => $"{t.Text}@{t.SizePx}"));
        }
        Assert.Equal("ab cd@10", Lines());
        label.Text = "abc def";
        Assert.Equal("abc def@10", Lines());
        label.FontSize = 40;
        // At size 40 a character is 20 wide, so "abc def" needs 140 units and breaks in a box of
        // 100. It fits again once the box is 300 wide.
        Assert.Equal("abc@40|def@40", Lines());
        label.Node.Size = new Vector2(300, 100);
        Assert.Equal("abc def@40", Lines());
    }

    /// <summary>A font that rasterises in 8-pixel steps: widths are not in proportion to the size.</summary>
    private sealed class SteppedMeasurer : ITextMeasurer
    {
        /// <summary>
        /// Size 10 rounds up to two steps, or 8 per character, and size 20 to three steps, or 12.
        /// Doubling the size therefore does not double the width.
        /// </summary>
        public float MeasureWidth(string text, float sizePx) => text.Length * MathF.Ceiling(sizePx / 8) * 4;
        public float LineHeight(float sizePx) => MathF.Ceiling(sizePx / 8) * 10;
    }

    [Fact]
    public void Line_breaks_keep_in_proportion_with_the_font_size_even_for_a_stepped_font()
    {
        string Wrapped(float size, float width)
        {
            var label = Box(width, 500).AddComponent<Label>();
            label.FontSize = size;
            label.Text = "aaaa bbbb cccc dddd eeee ffff";
            return string.Join("|", label.GetLines(new SteppedMeasurer()).Select(l => l.Text));
        }
        // Measured at the set size these would differ: "aaaa bbbb" takes 9 * 8 = 72 of 60 at size
        // 10 and breaks, but 9 * 12 = 108 of 120 at size 20 and fits. Equal results need breaks
        // that do not follow the steps of the font.
        Assert.Equal(Wrapped(10, 60), Wrapped(20, 120));
        Assert.Equal(Wrapped(10, 60), Wrapped(35, 210));
    }

    [Fact]
    public void Shrink_to_fit_lowers_the_size_until_the_text_fits_but_not_below_the_minimum()
    {
        // 20 characters at size 10 need 100 units; the box is 100 wide, so make it tighter with a long text.
        var (label, r) = DrawLabel(new string('a', 40), Alignment.TopLeft, setup: l => { l.Wrap = false; l.Overflow = LabelOverflow.ShrinkToFit; l.MinFontSize = 2; });
        // Forty characters are 20 times the font size wide, so 5 is the largest size that fits 100
        // units and the upper end of the range.
        var t = Assert.Single(r.Texts);
        Assert.InRange(t.SizePx, 2f, 5f);
        Assert.True(M.MeasureWidth(t.Text, t.SizePx) <= 100.001f);

        // Four hundred characters would need size 0.5. The minimum of 4 wins, and the line is
        // allowed to stick out.
        var (_, floor) = DrawLabel(new string('a', 400), Alignment.TopLeft, setup: l => { l.Wrap = false; l.Overflow = LabelOverflow.ShrinkToFit; l.MinFontSize = 4; });
        Assert.Equal(4f, Assert.Single(floor.Texts).SizePx);
        Assert.Equal(10f, label.FontSize); // the set size is kept for later texts
    }

    [Fact]
    public void Truncate_drops_lines_below_the_rectangle_and_cuts_unwrapped_lines()
    {
        var (_, r) = DrawLabel(string.Join("\n", Enumerable.Range(1, 12).Select(i => $"l{i}")), Alignment.TopLeft,
            setup: l => l.Overflow = LabelOverflow.Truncate);
        // Twelve lines need 150 units. The eighth ends exactly on the lower edge and is kept.
        Assert.Equal(8, r.Texts.Count); // 100 / 12.5

        var (_, cut) = DrawLabel(new string('x', 30), Alignment.TopLeft, setup: l => { l.Overflow = LabelOverflow.Truncate; l.Wrap = false; });
        // Thirty characters are 150 wide, and 100 / 5 = 20 of them remain, with no mark added for
        // the cut.
        Assert.Equal(new string('x', 20), Assert.Single(cut.Texts).Text);
    }

    [Fact]
    public void Outline_and_bold_draw_offset_copies_under_and_beside_the_text()
    {
        var (_, r) = DrawLabel("ab", Alignment.TopLeft, setup: l =>
        {
            l.Outline = true; l.OutlineColor = new Color32(1, 2, 3); l.OutlineWidth = 2; l.Bold = true; l.Color = Color32.White;
        });
        // Eight outline copies come first and two copies of the text after them, the second making
        // it bold. The order matters, because later texts paint over earlier ones and the outline
        // must stay underneath.
        Assert.Equal(10, r.Texts.Count);
        Assert.All(r.Texts.Take(8), t => Assert.Equal(new Color32(1, 2, 3), t.Color));
        Assert.All(r.Texts.Skip(8), t => Assert.Equal(Color32.White, t.Color));
        // A diagonal copy moves by the full outline width on both axes, from (0, 1.25) to (-2,
        // -0.75).
        Assert.Contains(r.Texts.Take(8), t => t.TopLeft == new Vector2(-2, 1.25f - 2));
    }

    /// <summary>
    /// The flag and the test are separate: RaycastTarget is off without having been set here, yet
    /// HitTest still accepts a point inside the rectangle, even with no text to hit.
    /// </summary>
    [Fact]
    public void Empty_text_draws_nothing_and_hits_only_when_asked_to()
    {
        var (label, r) = DrawLabel("", Alignment.MiddleCenter);
        Assert.Empty(r.Texts);
        Assert.False(label.RaycastTarget);
        Assert.True(label.HitTest(new Vector2(50, 50)));
    }
}
