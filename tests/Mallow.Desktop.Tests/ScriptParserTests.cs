/*
 * Covers the automation script language and where its pictures are saved. ScriptParserTests feeds
 * text to ScriptParser.Parse and compares the resulting steps, or the line and message of the
 * exception. ShotPathTests builds a ScriptRunner with no engine and no steps, and calls only
 * ShotPath, so no script is played.
 */
using Kiln.Ferro.Mallow.Desktop.Automation;

namespace Kiln.Ferro.Mallow.Desktop.Tests;

public class ScriptParserTests
{
    [Fact]
    public void Every_step_is_read_with_its_arguments_and_line()
    {
        var steps = ScriptParser.Parse(
            """
            # start
            wait 1.5
            until Start
            until Canvas/Main/Home 3   # with a timeout
            click Start

            tap 10 -20
            drag 0 0 100 200
            drag 0 0 100 200 1
            scroll List -3
            type NameInput 卡皮 巴拉
            key Escape
            clock 3600
            shot out/home.png
            expect Start visible
            expect Start hidden
            expect Title text=开始 游戏
            quit
            """);
        // Flattens each step to "Line Kind Name|Numbers|Text|Expect" so one comparison covers
        // every field. A step without a name leaves a space before the bar, and steps other than
        // expect show the value Visible.
        var got = steps.Select(s => $"{s.Line} {s.Kind} {s.Name}|{string.Join(",", s.Numbers)}|{s.Text}|{s.Expect}").ToArray();
        Assert.Equal(new[]
        {
            "2 Wait |1.5||Visible",
            "3 Until Start|10||Visible",
            "4 Until Canvas/Main/Home|3||Visible",
            "5 Click Start|||Visible",
            "7 Tap |10,-20||Visible",
            "8 Drag |0,0,100,200,0.3||Visible",
            "9 Drag |0,0,100,200,1||Visible",
            "10 Scroll List|-3||Visible",
            "11 Type NameInput||卡皮 巴拉|Visible",
            "12 Key ||Escape|Visible",
            "13 Clock |3600||Visible",
            "14 Shot ||out/home.png|Visible",
            "15 Expect Start|||Visible",
            "16 Expect Start|||Hidden",
            "17 Expect Title||开始 游戏|Text",
            "18 Quit |||Visible",
        }, got);
    }

    [Theory]
    [InlineData("wait", 1, "expected wait SECONDS")]
    [InlineData("wait soon", 1, "expected wait SECONDS")]
    [InlineData("wait -1", 1, "seconds cannot be negative")]
    [InlineData("# ok\nclik Start", 2, "unknown step 'clik'")]
    [InlineData("tap 1", 1, "expected tap X Y")]
    [InlineData("tap 1 2 3", 1, "expected tap X Y")]
    [InlineData("drag 1 2 3", 1, "expected drag X1 Y1 X2 Y2 [SECONDS]")]
    [InlineData("until", 1, "expected until NAME [SECONDS]")]
    [InlineData("\n\nexpect Start shown", 3, "expected expect NAME visible|hidden|text=TEXT")]
    [InlineData("quit now", 1, "expected quit")]
    [InlineData("scroll List", 1, "expected scroll NAME DY")]
    [InlineData("clock 1e999", 1, "expected clock SECONDS")]
    [InlineData("key Escape\nkey NOSUCHKEY", 2, "unknown key 'NOSUCHKEY'")]
    [InlineData("key escape", 1, "unknown key 'escape'")]
    public void Mistakes_name_the_line(string script, int line, string message)
    {
        var e = Assert.Throws<ScriptParseException>(() => ScriptParser.Parse(script));
        Assert.Equal(line, e.Line);
        Assert.StartsWith($"line {line}: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Numbers_do_not_depend_on_the_culture()
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // A culture that writes decimals with a comma, as German does (the game runs without
            // ICU, so it is made from the invariant culture rather than looked up).
            var comma = (System.Globalization.CultureInfo)System.Globalization.CultureInfo.InvariantCulture.Clone();
            comma.NumberFormat.NumberDecimalSeparator = ",";
            // With the dot as group separator, a culture-dependent parse of "0.5" would drop it
            // and give 5, so the result 0.5 shows that the parser ignores the current culture.
            comma.NumberFormat.NumberGroupSeparator = ".";
            System.Globalization.CultureInfo.CurrentCulture = comma;
            Assert.Equal(0.5f, ScriptParser.Parse("wait 0.5")[0].Numbers[0]);
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = saved; }
    }
}

public class ShotPathTests
{
    /// <summary>
    /// A leading "docs/" is taken off before the name is joined to the shots folder: with /r/out,
    /// "docs/play/feel.png" becomes /r/out/play/feel.png.
    /// </summary>
    public static TheoryData<string?, string, string> Paths => new()
    {
        // The scripts name a picture by its place under docs/: --shots docs writes it there.
        { "/r/docs", "docs/play/feel.png", "/r/docs/play/feel.png" },
        { "/r/out", "docs/play/feel.png", "/r/out/play/feel.png" },
        { "/r/out", "feel.png", "/r/out/feel.png" },
        // An absolute path is kept as it is.
        { "/r/out", "/elsewhere/a.png", "/elsewhere/a.png" },
    };

    [SkippableTheory]
    [MemberData(nameof(Paths))]
    public void A_shot_goes_under_the_shots_folder(string? shots, string named, string expected)
    {
        // The expected values use '/' as separator and as root, which would not match the paths
        // Windows builds.
        Skip.If(OperatingSystem.IsWindows(), "Unix paths");
        var runner = new Automation.ScriptRunner(null!, Array.Empty<Automation.ScriptStep>(), headless: true, shots: shots);
        Assert.Equal(expected, runner.ShotPath(named));
    }

    [Fact]
    public void Without_a_shots_folder_pictures_go_to_a_fresh_temporary_folder_never_to_docs()
    {
        var said = new List<string>();
        // With no shots argument the runner chooses the folder itself and reports it through
        // notice, which is collected here for checking.
        var runner = new Automation.ScriptRunner(null!, Array.Empty<Automation.ScriptStep>(), headless: true, notice: said.Add);
        // The folder already exists once this returns, and the cleanup relies on that: it goes up
        // two levels from the picture, past "play", and deletes the temporary folder itself.
        var path = runner.ShotPath("docs/play/feel.png");
        try
        {
            Assert.StartsWith(Path.GetTempPath(), path);
            Assert.EndsWith(Path.Combine("play", "feel.png"), path);
            Assert.Contains(said, l => l.StartsWith("shots go to ", StringComparison.Ordinal));
        }
        finally { Directory.Delete(Path.GetDirectoryName(Path.GetDirectoryName(path))!, recursive: true); }
    }
}
