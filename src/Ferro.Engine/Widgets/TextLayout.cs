namespace Kiln.Ferro.Engine;

/// <summary>One laid-out line of a label: its text and width in layout units.</summary>
public readonly record struct TextLine(string Text, float Width);

/// <summary>
/// Breaks text into lines in layout units. Latin text breaks at spaces (a word longer than the
/// line is split by characters), CJK text may break between any two characters, and '\n' always
/// breaks. Punctuation and short last lines follow <see cref="LineBreakRules"/>, as Chinese
/// typesetting expects.
/// </summary>
public static class TextLayout
{

    /// <summary>Glyph size at which labels measure text; widths are scaled from it, so they grow exactly with the font size.</summary>
    public const float ReferencePixelSize = 100f;

    /// <summary>
    /// The measurer as labels use it: measured at <see cref="ReferencePixelSize"/> and scaled, so a
    /// font that rasterises sizes in steps still gives widths in proportion (shrink-to-fit stays
    /// monotonic and every window size breaks lines alike).
    /// </summary>
    public static ITextMeasurer AtReference(ITextMeasurer m) => m as ReferenceMeasurer ?? new ReferenceMeasurer(m);

    private sealed class ReferenceMeasurer(ITextMeasurer inner) : ITextMeasurer
    {
        public ITextMeasurer Inner { get; } = inner;
        public float MeasureWidth(string text, float sizePx) => Inner.MeasureWidth(text, ReferencePixelSize) * sizePx / ReferencePixelSize;
        public float LineHeight(float sizePx) => Inner.LineHeight(ReferencePixelSize) * sizePx / ReferencePixelSize;
    }

    public static bool IsCjk(char c) =>
        c is >= '\u2E80' and <= '\u9FFF' or >= '\uAC00' and <= '\uD7AF' or >= '\uF900' and <= '\uFAFF'
            or >= '\uFE30' and <= '\uFE4F' or >= '\uFF00' and <= '\uFFEF';

    /// <summary>Lines of <paramref name="text"/>; with <paramref name="maxWidth"/> &lt;= 0 or <paramref name="wrap"/> false only '\n' breaks.</summary>
    public static List<TextLine> Lines(string text, ITextMeasurer m, float fontSize, bool wrap, float maxWidth)
    {
        var lines = new List<TextLine>();
        foreach (var raw in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || maxWidth <= 0) { lines.Add(new TextLine(raw, m.MeasureWidth(raw, fontSize))); continue; }
            WrapParagraph(raw, m, fontSize, maxWidth, lines);
        }
        return lines;
    }

    private static void WrapParagraph(string text, ITextMeasurer m, float size, float maxWidth, List<TextLine> lines)
    {
        var para = new List<string>();
        Fill(text, m, size, maxWidth, para);
        AvoidShortLastLine(para, m, size, maxWidth);
        foreach (var l in para) lines.Add(new TextLine(l, m.MeasureWidth(l, size)));
    }

    /// <summary>Lines filled greedily, each as full as it may be.</summary>
    private static void Fill(string para, ITextMeasurer m, float size, float maxWidth, List<string> lines)
    {
        var tokens = Tokens(para);
        var line = "";
        foreach (var token in tokens)
        {
            string candidate = line + token;
            if (line.Length == 0 || m.MeasureWidth(candidate.TrimEnd(), size) <= maxWidth)
            {
                line = candidate;
                if (line.Length > 0 && m.MeasureWidth(line.TrimEnd(), size) > maxWidth) line = SplitLong(line, m, size, maxWidth, lines);
                continue;
            }
            Flush(line, m, size, lines);
            line = token.TrimStart();
            if (m.MeasureWidth(line.TrimEnd(), size) > maxWidth) line = SplitLong(line, m, size, maxWidth, lines);
        }
        Flush(line, m, size, lines);
    }

    private static void Flush(string line, ITextMeasurer m, float size, List<string> lines) => lines.Add(line.TrimEnd());

    /// <summary>
    /// Hands the last line break units of the line before until it is no longer short, as long as
    /// they fit and the line before keeps one.
    /// </summary>
    private static void AvoidShortLastLine(List<string> para, ITextMeasurer m, float size, float maxWidth)
    {
        while (para.Count >= 2 && LineBreakRules.IsShortLastLine(para[^1]))
        {
            var before = Tokens(para[^2]);
            if (before.Count < 2) return;
            var moved = before[^1];
            // Two Latin runs on either side of a break were parted by a space the break took.
            bool space = !IsCjk(moved[^1]) && !IsCjk(para[^1][0]) && moved[^1] is not ('/' or '\\');
            var last = moved + (space ? " " : "") + para[^1];
            if (m.MeasureWidth(last, size) > maxWidth) return;
            para[^2] = string.Concat(before.Take(before.Count - 1)).TrimEnd();
            para[^1] = last;
        }
    }

    /// <summary>Emits full lines from a run wider than the line, by characters; answers the remainder.</summary>
    private static string SplitLong(string run, ITextMeasurer m, float size, float maxWidth, List<string> lines)
    {
        while (run.Length > 1 && m.MeasureWidth(run.TrimEnd(), size) > maxWidth)
        {
            int n = 1;
            while (n < run.Length && m.MeasureWidth(run[..(n + 1)], size) <= maxWidth) n++;
            if (char.IsHighSurrogate(run[n - 1]) && n < run.Length) n++;
            Flush(run[..n], m, size, lines);
            run = run[n..].TrimStart();
        }
        return run;
    }

    /// <summary>
    /// Break units: a Latin word with its trailing spaces, or one CJK character; opening punctuation
    /// sticks to what follows it, closing punctuation to what precedes it.
    /// </summary>
    private static List<string> Tokens(string s)
    {
        var tokens = new List<string>();
        int i = 0;
        while (i < s.Length)
        {
            int start = i;
            while (i < s.Length && !LineBreakRules.MayEndLine(s[i])) i++;
            if (i < s.Length && IsCjk(s[i]) && LineBreakRules.MayStartLine(s[i])) i++;
            else if (i < s.Length && s[i] != ' ')
            {
                int word = i;
                while (i < s.Length && s[i] != ' ' && (!IsCjk(s[i]) || !LineBreakRules.MayStartLine(s[i])))
                {
                    i++;
                    if (LineBreakRules.BreaksAfterSeparator(s, i)) break;
                }
                if (i == word) i++;
            }
            while (i < s.Length && s[i] == ' ') i++;
            // Punctuation that must not open a line joins the previous token.
            while (i < s.Length && !LineBreakRules.MayStartLine(s[i])) i++;
            var tok = s[start..i];
            tokens.Add(tok);
        }
        return tokens;
    }
}
