namespace Kiln.Ferro.Engine;

/// <summary>
/// Measures text with a font's own advance widths and line height. Control characters take no
/// room; characters the font lacks take its missing-glyph box, as they are drawn.
/// </summary>
public sealed class FontTextMeasurer : ITextMeasurer
{
    public FontTextMeasurer(FontFile font) { Font = font ?? throw new ArgumentNullException(nameof(font)); }

    public FontFile Font { get; }

    /// <summary>A measurer over the font file at <paramref name="path"/> (errors as <see cref="FontFile.Load"/>).</summary>
    public static FontTextMeasurer Load(string path) => new(FontFile.Load(path));

    public float MeasureWidth(string text, float sizePx)
    {
        if (string.IsNullOrEmpty(text) || sizePx <= 0) return 0;
        long units = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            if (cp >= 32) units += Font.AdvanceOf(cp);
        }
        return units * sizePx / Font.UnitsPerEm;
    }

    public float LineHeight(float sizePx) => sizePx * Font.LineHeightPerEm;

    /// <summary>Pen advance after <paramref name="codePoint"/> drawn <paramref name="sizePx"/> high.</summary>
    public float Advance(int codePoint, float sizePx) => codePoint < 32 ? 0 : Font.AdvanceOf(codePoint) * sizePx / Font.UnitsPerEm;

    /// <summary>The code points of one line that are drawn or take room (control characters are left out).</summary>
    public static IEnumerable<int> CodePoints(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            if (cp >= 32) yield return cp;
        }
    }
}
