using System.Text;
using System.Text.RegularExpressions;

namespace Kiln.Ferro.Mallow.Tests.AssetRefs;

/// <summary>A string literal of a source file, with where it stands and the call it is an argument of.</summary>
sealed record SourceLiteral(string File, int Line, string Value, string? Method, int Argument, bool Concatenated)
{
    public override string ToString() => $"{File}:{Line} \"{Value}\"";
}

/// <summary>
/// Reads the string literals out of C# source without compiling it: comments are skipped, each literal
/// knows the innermost call it sits in (method name and argument index, through nested calls, ternaries
/// and switch expressions) and whether it is glued to something else with '+' or holds interpolation.
/// </summary>
static class SourceScan
{
    public static readonly string Root = FindRoot();

    static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Mallow.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("Mallow.sln not found above the test folder");
    }

    static readonly Lazy<IReadOnlyList<SourceLiteral>> All = new(() =>
        Directory.GetFiles(Path.Combine(Root, "src"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")
                        && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .OrderBy(f => f, StringComparer.Ordinal)
            .SelectMany(f => Scan(Path.GetRelativePath(Root, f).Replace('\\', '/'), File.ReadAllText(f)))
            .ToList());

    /// <summary>Every literal of src/**/*.cs.</summary>
    public static IReadOnlyList<SourceLiteral> Literals => All.Value;

    /// <summary>Literals of one file's text; <paramref name="file"/> only labels them.</summary>
    public static IEnumerable<SourceLiteral> Scan(string file, string text)
    {
        // Pass 1: blank out comments and literal contents (kept in a side list), so pass 2 can read
        // the code's shape (brackets, commas, '+') without being fooled by text.
        var code = new StringBuilder(text.Length);
        var found = new List<(int Start, int End, string Value, bool Interpolated)>();
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '/' && i + 1 < text.Length && text[i + 1] == '/')
            {
                while (i < text.Length && text[i] != '\n') { code.Append(' '); i++; }
                continue;
            }
            if (c == '/' && i + 1 < text.Length && text[i + 1] == '*')
            {
                int end = text.IndexOf("*/", i + 2, StringComparison.Ordinal);
                end = end < 0 ? text.Length : end + 2;
                for (; i < end; i++) code.Append(text[i] == '\n' ? '\n' : ' ');
                continue;
            }
            if (c == '\'')
            {
                // A char literal: '"' must not open a string.
                int end = i + 1;
                while (end < text.Length && text[end] != '\'') end += text[end] == '\\' ? 2 : 1;
                for (; i <= end && i < text.Length; i++) code.Append(' ');
                continue;
            }
            int q = i;
            bool verbatim = false, interpolated = false;
            while (q < text.Length && (text[q] == '@' || text[q] == '$'))
            {
                verbatim |= text[q] == '@';
                interpolated |= text[q] == '$';
                q++;
            }
            if (q + 2 < text.Length && text[q] == '"' && text[q + 1] == '"' && text[q + 2] == '"')
            {
                // A raw literal: it ends at the next run of as many quotes as opened it.
                int n = 0;
                while (q + n < text.Length && text[q + n] == '"') n++;
                int close = text.IndexOf(new string('"', n), q + n, StringComparison.Ordinal);
                int stop = close < 0 ? text.Length - 1 : close + n - 1;
                var raw = text[(q + n)..Math.Max(q + n, close < 0 ? text.Length : close)];
                found.Add((i, stop, raw, interpolated && raw.Contains('{')));
                for (; i <= stop && i < text.Length; i++) code.Append(text[i] == '\n' ? '\n' : ' ');
                continue;
            }
            if (q < text.Length && text[q] == '"' && (q == i || !char.IsLetterOrDigit(i > 0 ? text[i - 1] : ' ')))
            {
                var value = new StringBuilder();
                int j = q + 1;
                while (j < text.Length)
                {
                    if (verbatim && text[j] == '"' && j + 1 < text.Length && text[j + 1] == '"') { value.Append('"'); j += 2; continue; }
                    if (!verbatim && text[j] == '\\' && j + 1 < text.Length) { value.Append(Unescape(text[j + 1])); j += 2; continue; }
                    if (text[j] == '"') break;
                    value.Append(text[j]);
                    j++;
                }
                found.Add((i, j, value.ToString(), interpolated && value.ToString().Contains('{')));
                for (; i <= j && i < text.Length; i++) code.Append(text[i] == '\n' ? '\n' : ' ');
                continue;
            }
            code.Append(c);
            i++;
        }

        var shape = code.ToString();
        foreach (var (start, end, value, interpolated) in found)
        {
            var (method, argument) = EnclosingCall(shape, start);
            bool glued = interpolated || NextToken(shape, end + 1) == '+' || PreviousToken(shape, start - 1) == '+';
            yield return new SourceLiteral(file, LineOf(text, start), value, method, argument, glued);
        }
    }

    static char Unescape(char c) => c switch { 'n' => '\n', 't' => '\t', 'r' => '\r', '0' => '\0', _ => c };

    static int LineOf(string text, int pos)
    {
        int line = 1;
        for (int k = 0; k < pos; k++) if (text[k] == '\n') line++;
        return line;
    }

    static char NextToken(string s, int from)
    {
        for (int k = from; k < s.Length; k++) if (!char.IsWhiteSpace(s[k])) return s[k];
        return '\0';
    }

    static char PreviousToken(string s, int from)
    {
        for (int k = from; k >= 0; k--) if (!char.IsWhiteSpace(s[k])) return s[k];
        return '\0';
    }

    static readonly Regex Identifier = new(@"([A-Za-z_][A-Za-z0-9_]*)\s*(<[^<>()]*>)?\s*$", RegexOptions.Compiled | RegexOptions.RightToLeft);
    static readonly Regex ExpressionBrace = new(@"(switch|new(\s+[\w.<>,\s]+)?|new\s*\(\s*\)|[=,(])\s*$", RegexOptions.Compiled | RegexOptions.RightToLeft);

    /// <summary>
    /// Walks back from a literal to the '(' of the call it is an argument of. Brackets closed on the way
    /// are skipped whole; an unclosed '{' of a switch expression or initializer is stepped out of (commas
    /// inside it do not count), an unclosed '[' means an index or element, not an argument. Stops at a ';' or a block brace at the top.
    /// </summary>
    static (string? Method, int Argument) EnclosingCall(string s, int pos)
    {
        int depth = 0, commas = 0;
        for (int k = pos - 1; k >= 0; k--)
        {
            char c = s[k];
            if (c == ')' || c == ']' || c == '}') { depth++; continue; }
            if (c == '(' || c == '[' || c == '{')
            {
                if (depth > 0) { depth--; continue; }
                // An index, an array element or an attribute argument is no argument of the call around it.
                if (c == '[') return (null, 0);
                if (c == '{')
                {
                    // Out of a switch body or initializer: what came before is the argument's start.
                    commas = 0;
                    if (IsBlockBrace(s, k)) return (null, 0);
                    continue;
                }
                var m = Identifier.Match(s, 0, k);
                return m.Success ? (m.Groups[1].Value, commas) : (null, 0);
            }
            if (depth > 0) continue;
            if (c == ',') commas++;
            else if (c == ';') return (null, 0);
        }
        return (null, 0);
    }

    /// <summary>A '{' that opens a block or a type, not an expression: preceded by ')' , '=>' or nothing expression-like.</summary>
    static bool IsBlockBrace(string s, int k)
    {
        int p = k - 1;
        while (p >= 0 && char.IsWhiteSpace(s[p])) p--;
        if (p < 0) return true;
        // "x switch {", "new T {", "new() {", "= {" are expressions.
        return !ExpressionBrace.Match(s, 0, p + 1).Success;
    }
}
