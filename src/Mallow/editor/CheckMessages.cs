/*
 * Turns a checker finding into Chinese by trying a table of anchored patterns from top to bottom
 * and building the text from the captured groups of the first match. Rules for wrapped findings
 * call Chinese again on the inner part, so a nested message is translated layer by layer. The rule
 * for bad integers passes its subject to Field, which searches a second table in the same way. The
 * patterns mirror the English wording exactly, so a finding whose wording changes falls through to
 * the Unknown lead-in until its pattern is changed too.
 */
using System.Text.RegularExpressions;

namespace Kiln.Ferro.Mallow.Editor;

/// <summary>
/// The level checker's findings in Chinese, for the editor: the checker and its log keep English
/// (the checking tool and its tests read it), the designers at the editor read Chinese. A finding
/// with no rule here is shown as it stands after a Chinese lead-in, so nothing is hidden.
/// </summary>
public static class CheckMessages
{
    /// <summary>
    /// The first match wins, so order counts among the leading rules. The map line and piece
    /// wrappers come before the integer rule, which would otherwise swallow the wrapper as part of
    /// the field name. The integer rule comes before the general level wrapper, because Fields has
    /// entries that include the level: in 'level 7: map attribute "mode": "x" is not a decimal
    /// integer', Field receives 'level 7: map attribute "mode"' whole. The missing colour list rule
    /// also precedes that wrapper, since no rule matches its text without the level number.
    /// </summary>
    private static readonly (Regex Pattern, Func<Match, string> Chinese)[] Rules =
    {
        // Wrappers around a deeper finding: the map line (the editor shows the one being edited), a piece, a level.
        (R("""^map line ".*?": (.+)$"""), m => Chinese(m.Groups[1].Value)),
        (R("""^piece "(.*?)": (.+)$"""), m => $"格子“{m.Groups[1].Value}”：{Chinese(m.Groups[2].Value)}"),
        (R("""^level (-?\d+): (\d+) capybaras but no colour list \(map attribute "color"\)$"""), m => $"第 {m.Groups[1].Value} 关有 {m.Groups[2].Value} 只水豚，却没有颜色列表（地图属性“color”）"),
        (R("""^(.+): "(.*)" is not a decimal integer$"""), m => $"{Field(m.Groups[1].Value)}“{m.Groups[2].Value}”不是整数"),
        (R("""^level (-?\d+): (.+)$"""), m => $"第 {m.Groups[1].Value} 关：{Chinese(m.Groups[2].Value)}"),

        (R("""^not a map line \(needs five "\|" fields\): "(.*)"$"""), m => $"不是关卡行（要有用“|”分开的五段）：“{m.Groups[1].Value}”"),
        (R("""^level key repeats line (\d+)$"""), m => $"关卡编号和第 {m.Groups[1].Value} 行重复"),
        (R("""^level key "(.*)" is not a level number 1, 2, \.\.\.$"""), m => $"关卡编号“{m.Groups[1].Value}”不是 1、2、3……这样的关数"),
        (R("""^level (\d+) is missing$"""), m => $"缺少第 {m.Groups[1].Value} 关"),
        (R("""^levels (\d+) to (\d+) are missing$"""), m => $"缺少第 {m.Groups[1].Value} 到第 {m.Groups[2].Value} 关"),
        (R("""^the library holds no level$"""), _ => "关卡库里一关也没有"),
        (R("""^size (-?\d+) x (-?\d+) is outside 1 x 1 to (\d+) x (\d+)$"""), m => $"大小 {m.Groups[1].Value}×{m.Groups[2].Value} 不在 1×1 到 {m.Groups[3].Value}×{m.Groups[4].Value} 之间"),
        (R("""^map attribute "(.*)" is missing$"""), m => $"缺少地图属性“{m.Groups[1].Value}”"),
        (R("""^mode "(.*)" is neither 0 \(space\) nor 1 \(path\)$"""), m => $"模式“{m.Groups[1].Value}”既不是 0（空间）也不是 1（路径）"),
        (R("""^colour list holds (.*); colours are positive$"""), m => $"颜色列表里有 {m.Groups[1].Value}；颜色必须是正数"),
        (R("""^the level holds no capybara$"""), _ => "这一关没有水豚"),
        (R("""^(\d+) capybaras \(holes and grass counted\) is not a multiple of 3$"""), m => $"水豚共 {m.Groups[1].Value} 只（算上洞里和草里的），不是 3 的倍数"),
        (R("""^piece (\S+) lies outside the (\d+) x (\d+) grid$"""), m => $"格子 {m.Groups[1].Value} 在 {m.Groups[2].Value}×{m.Groups[3].Value} 的棋盘外面"),
        (R("""^hole (\S+) has no door direction$"""), m => $"洞 {m.Groups[1].Value} 没有出口方向"),
        (R("""^hole (\S+) opens onto (\S+), outside the grid$"""), m => $"洞 {m.Groups[1].Value} 的出口 {m.Groups[2].Value} 在棋盘外面"),
        (R("""^hole (\S+) opens onto (\S+), which never empties$"""), m => $"洞 {m.Groups[1].Value} 的出口 {m.Groups[2].Value} 永远空不出来"),
        (R("""^hole (\S+) holds no capybara$"""), m => $"洞 {m.Groups[1].Value} 里没有水豚"),
        (R("""^capybara (\S+) carries colour (-?\d+); the colour budget already covers every capybara$"""), m => $"水豚 {m.Groups[1].Value} 自带颜色 {m.Groups[2].Value}；颜色列表已经给每只水豚配了颜色"),
        (R("""^key "(.*)" has no lock of its own$"""), m => $"钥匙“{m.Groups[1].Value}”没有自己的锁"),
        (R("""^lock "(.*)" has no key to open it$"""), m => $"锁“{m.Groups[1].Value}”没有能打开它的钥匙"),
        (R("""^first field (-?\d+) differs from key "(.*)"$"""), m => $"第一段 {m.Groups[1].Value} 和关卡编号“{m.Groups[2].Value}”不一致"),
        (R("""^cell key "(.*)" has no "(.*)"$"""), m => $"格子编号“{m.Groups[1].Value}”里没有“{m.Groups[2].Value}”"),
        (R("""^attribute "(.*)" in "(.*)" has no "(.*)"$"""), m => $"属性“{m.Groups[1].Value}”（在“{m.Groups[2].Value}”里）没有“{m.Groups[3].Value}”"),
        (R("""^attribute key "(.*)" occurs twice in "(.*)"$"""), m => $"属性“{m.Groups[1].Value}”在“{m.Groups[2].Value}”里出现了两次"),
        (R("""^level (-?\d+) is not in the level library \((\d+) levels\)$"""), m => $"关卡库（共 {m.Groups[2].Value} 关）里没有第 {m.Groups[1].Value} 关"),
        (R("""^colour (-?\d+) is not in level (-?\d+)'s colour list$"""), m => $"颜色 {m.Groups[1].Value} 不在第 {m.Groups[2].Value} 关的颜色列表里"),
        (R("""^cell (\S+) holds no piece$"""), m => $"格子 {m.Groups[1].Value} 上什么也没有"),
    };

    /// <summary>The fields a number is read for, as the finding names them.</summary>
    private static readonly (Regex Pattern, Func<Match, string> Chinese)[] Fields =
    {
        (R("""^([xy]) of cell key "(.*)"$"""), m => $"格子编号“{m.Groups[2].Value}”的 {m.Groups[1].Value} "),
        (R("""^([xy]) of piece "(.*)"$"""), m => $"格子“{m.Groups[2].Value}”的 {m.Groups[1].Value} "),
        (R("""^type of piece "(.*)"$"""), m => $"格子“{m.Groups[1].Value}”的类型"),
        (R("""^direction of piece "(.*)"$"""), m => $"格子“{m.Groups[1].Value}”的方向"),
        (R("""^level number$"""), _ => "关卡编号"),
        (R("""^width$"""), _ => "宽"),
        (R("""^height$"""), _ => "高"),
        (R("""^level (-?\d+): map attribute "(.*)"$"""), m => $"第 {m.Groups[1].Value} 关的地图属性“{m.Groups[2].Value}”"),
        (R("""^level (-?\d+): colour list "(.*)"$"""), m => $"第 {m.Groups[1].Value} 关的颜色列表“{m.Groups[2].Value}”中的"),
    };

    /// <summary>
    /// Can also appear in the middle of a result, when a wrapper is known but its content is not:
    /// "level 3: foo" gives "第 3 关：关卡数据有误：foo".
    /// </summary>
    public const string Unknown = "关卡数据有误：";

    /// <summary>A finding of the level checker, or one of the level reader's format errors, in Chinese.</summary>
    public static string Chinese(string message)
    {
        // The recursion through the wrapper rules ends because each passes on only a captured
        // part, which is shorter than the message it came from.
        foreach (var (p, zh) in Rules)
        {
            var m = p.Match(message);
            if (m.Success) return zh(m);
        }
        return Unknown + message;
    }

    /// <summary>
    /// Names the subject of a bad integer. The result is placed directly before the quoted value,
    /// so an entry has to read on into it: "width" with the value "a" becomes "宽“a”不是整数".
    /// </summary>
    private static string Field(string what)
    {
        foreach (var (p, zh) in Fields)
        {
            var m = p.Match(what);
            if (m.Success) return zh(m);
        }
        // An unlisted field keeps its English name, and the space parts it from the quoted value
        // that follows.
        return what + " ";
    }

    /// <summary>
    /// Singleline lets "." match line breaks too, so a finding that quotes text with a line break
    /// in it can still match. The Regex objects are built once, when the static tables are
    /// initialised, and reused for later findings.
    /// </summary>
    private static Regex R(string pattern) => new(pattern, RegexOptions.CultureInvariant | RegexOptions.Singleline);
}
