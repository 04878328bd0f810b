using System.Globalization;

namespace Kiln.Ferro.Engine;

/// <summary>
/// The rules of Chinese line breaking that <see cref="TextLayout"/> follows: closing punctuation
/// never opens a line, opening punctuation never closes one, and a paragraph does not end on a
/// line of one or two characters.
/// </summary>
public static class LineBreakRules
{
    /// <summary>Characters that may not open a line: they stay with what precedes them.</summary>
    public const string NoLineStart = "，。、；：？！）》」』】〕〉〗］｝’”%％,.;:?!)]}…·～";

    /// <summary>Characters that may not close a line: they stay with what follows them.</summary>
    public const string NoLineEnd = "（《「『【〔〈〖［｛‘“([{";

    /// <summary>A paragraph's last line has at least this many characters when the line before can spare one.</summary>
    public const int ShortestLastLine = 3;

    public static bool MayStartLine(char c) => !NoLineStart.Contains(c);

    /// <summary>
    /// True when a line may break at <paramref name="i"/>, right after a path separator that is not
    /// between two digits ("1/2" stays whole): a file's path breaks between its folders, never inside a name.
    /// </summary>
    public static bool BreaksAfterSeparator(string s, int i) =>
        i > 0 && i < s.Length && s[i - 1] is '/' or '\\' && s[i] != ' '
        && !(char.IsAsciiDigit(s[i]) && i > 1 && char.IsAsciiDigit(s[i - 2]));

    public static bool MayEndLine(char c) => !NoLineEnd.Contains(c);

    /// <summary>
    /// True for a last line too short to stand alone: Chinese text (Latin words keep their own
    /// breaks) of fewer than <see cref="ShortestLastLine"/> characters, spaces not counted.
    /// </summary>
    public static bool IsShortLastLine(string line)
    {
        int count = 0;
        bool cjk = false;
        var e = StringInfo.GetTextElementEnumerator(line);
        while (e.MoveNext())
        {
            var el = (string)e.Current;
            if (el == " ") continue;
            count++;
            cjk |= TextLayout.IsCjk(el[0]);
        }
        return cjk && count > 0 && count < ShortestLastLine;
    }
}
