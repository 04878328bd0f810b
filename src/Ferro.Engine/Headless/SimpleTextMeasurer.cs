namespace Kiln.Ferro.Engine;

/// <summary>
/// Text metrics without a font: CJK and full-width characters are 1 em wide, everything else
/// 0.55 em; lines are 1.25 em apart. Close enough to a real CJK face for layout to behave the same.
/// </summary>
public sealed class SimpleTextMeasurer : ITextMeasurer
{
    public const float NarrowEm = 0.55f;
    public const float WideEm = 1f;
    public const float LineEm = 1.25f;

    public float MeasureWidth(string text, float sizePx)
    {
        float em = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c is '\n' or '\r') continue;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                em += IsWide(char.ConvertToUtf32(c, text[i + 1])) ? WideEm : NarrowEm;
                i++;
                continue;
            }
            em += IsWide(c) ? WideEm : NarrowEm;
        }
        return em * sizePx;
    }

    public float LineHeight(float sizePx) => LineEm * sizePx;

    /// <summary>East Asian wide and full-width code points.</summary>
    public static bool IsWide(int cp) =>
        cp is >= 0x1100 and <= 0x115F          // Hangul Jamo
        or >= 0x2E80 and <= 0x303E             // CJK radicals, symbols and punctuation
        or >= 0x3041 and <= 0x33FF             // kana, bopomofo, CJK compatibility
        or >= 0x3400 and <= 0x4DBF             // CJK extension A
        or >= 0x4E00 and <= 0x9FFF             // CJK unified ideographs
        or >= 0xA000 and <= 0xA4CF             // Yi
        or >= 0xAC00 and <= 0xD7A3             // Hangul syllables
        or >= 0xF900 and <= 0xFAFF             // CJK compatibility ideographs
        or >= 0xFE30 and <= 0xFE4F             // CJK compatibility forms
        or >= 0xFF00 and <= 0xFF60             // full-width forms
        or >= 0xFFE0 and <= 0xFFE6
        or >= 0x20000 and <= 0x3FFFD;          // supplementary ideographs
}
