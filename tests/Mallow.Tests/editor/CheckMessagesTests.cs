/*
 * Checks that the findings of LevelLibraryCheck, which are in English, all come out of
 * CheckMessages.Chinese as Chinese text. One theory feeds broken libraries through the checker and
 * looks for leftover English in each translated finding; the other pins exact translations of
 * single messages. A finding without a translation shows up by the CheckMessages.Unknown prefix,
 * so a new or reworded checker message needs a matching change there.
 */
using System.Text.RegularExpressions;

namespace Kiln.Ferro.Mallow.Tests.Editor;

/// <summary>The checker's findings reach the editor in Chinese; the checker itself keeps English.</summary>
public class CheckMessagesTests
{
    /// <summary>
    /// Each entry is a whole library, one level per line as number|width|height|pieces|attributes.
    /// The first holds levels 1 and 3, so level 2 is missing; the second jumps from 1 to 5, so 2 to
    /// 4 are missing.
    /// </summary>
    public static TheoryData<string> BrokenLibraries => new()
    {
        "1|1|1|1_1_2_4_|mode:1;color:1,2\n3|1|1|1_1_2_4_|mode:1;color:1,2",
        "1|1|1|1_1_2_4_|mode:1;color:1,2\n5|1|1|1_1_2_4_|mode:1;color:1,2",
        "1|1|1|1_1_2_4_|mode:1;color:1,2\n1|1|1|1_1_2_4_|mode:1;color:1,2",
        "1|1|1|1_1_2_4_|mode:1;color:1,2|x",
        "a|1|1|1_1_2_4_|mode:1;color:1,2",
        "1|3|1|1_1_2_4_ 2_1_2_4_ 3_1_2_4_|color:1,2",
        "1|3|1|1_1_2_4_ 2_1_2_4_ 3_1_2_4_|mode:1",
        "1|3|1|1_1_2_4_ 2_1_2_4_ 3_1_2_4_|mode:7;color:1",
        "1|3|1|1_1_2_4_ 2_1_2_4_ 3_1_2_4_|mode:x;color:1",
        "1|3|1|1_1_2_4_ 2_1_2_4_ 3_1_2_4_|mode:1;color:1,-2",
        "1|3|1|1_1_2_4_ 2_1_2_4_ 3_1_2_4_|mode:1;color:1,q",
        "1|2|1|1_1_2_4_ 2_1_2_4_|mode:1;color:1,2",
        "1|3|1|1_1_2_4_ 2_1_6_4_1:a 3_1_2_4_|mode:1;color:1",
        "1|3|1|1_1_2_4_ 2_1_5_4_1:a 3_1_2_4_|mode:1;color:1",
        "1|2|1|1_1_3_1_1:3 2_1_1_4_|mode:1;color:1",
        "1|2|2|1_1_3_4_1:3 2_2_1_4_|mode:1;color:1",
        "1|2|1|1_1_2_4_ 2_1_2_4_ 3_2_2_4_|mode:1;color:1",
        "1|2|1|1_1_2_4_ 2_1_2_4_ 2_2_2_4_x|mode:1;color:1",
        "1|20|1|1_1_2_4_|mode:1;color:1",
        "1|w|1|1_1_2_4_|mode:1;color:1",
        "1|3|1|1_1_2_4_ 2_1_2_4_ z_1_2_4_|mode:1;color:1",
        "1|3|1|1_1_2_4_color:2 2_1_2_4_ 3_1_2_4_|mode:1;color:1",
        "",
    };

    // Quoted level text ("x", “1_1”) may hold letters; the words around it must not be English.
    private static readonly Regex EnglishWord = new("[A-Za-z]{3,}");

    /// <summary>
    /// Quoted parts repeat the level's own text, such as the w in 宽“w”不是整数, and would otherwise
    /// count as English.
    /// </summary>
    private static string Unquoted(string s) => Regex.Replace(s, "“[^”]*”", "");

    [Theory]
    [MemberData(nameof(BrokenLibraries))]
    public void Every_finding_of_a_broken_library_reads_in_Chinese(string library)
    {
        var problems = LevelLibraryCheck.Check(library);
        // Without this check a library the checker accepts would pass the loop below untested.
        Assert.NotEmpty(problems);
        foreach (var p in problems)
        {
            var zh = CheckMessages.Chinese(p.message);
            Assert.False(zh.StartsWith(CheckMessages.Unknown, StringComparison.Ordinal), "no Chinese for: " + p.message);
            Assert.DoesNotMatch(EnglishWord, Unquoted(zh));
        }
    }

    /// <summary>
    /// The last case shows the fallback: an unrecognised message is not dropped but comes back
    /// whole behind the Unknown prefix.
    /// </summary>
    [Theory]
    [InlineData("level 2 is missing", "缺少第 2 关")]
    [InlineData("levels 2 to 4 are missing", "缺少第 2 到第 4 关")]
    [InlineData("hole 1_1 opens onto 1_2, which never empties", "洞 1_1 的出口 1_2 永远空不出来")]
    [InlineData("key \"a\" has no lock of its own", "钥匙“a”没有自己的锁")]
    [InlineData("map line \"1|w|1\": width: \"w\" is not a decimal integer", "宽“w”不是整数")]
    [InlineData("something new", CheckMessages.Unknown + "something new")]
    public void A_finding_reads_so(string message, string chinese) =>
        Assert.Equal(chinese, CheckMessages.Chinese(message));
}
