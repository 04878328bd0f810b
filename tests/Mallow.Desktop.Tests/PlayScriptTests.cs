namespace Kiln.Ferro.Mallow.Desktop.Tests;

/// <summary>The game's own automation scripts, run headless through the real program.</summary>
[Collection(ProgramRuns.Name)]
public class PlayScriptTests
{
    private static string ScriptPath(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var p = Path.Combine(dir.FullName, "tests", "scripts", name);
            if (File.Exists(p)) return p;
        }
        throw new FileNotFoundException("script not found above the test folder", name);
    }

    [Theory]
    [InlineData("level1-win.txt", "expect Win visible")]
    [InlineData("level-tour.txt", "expect txtLv text=63")]
    public void A_script_plays_through_to_its_last_check(string script, string lastStep)
    {
        var data = Directory.CreateTempSubdirectory("mallow-play-");
        try
        {
            var (code, stdout, err) = Run.Program("--headless", "--dev", "--seed", "1",
                "--script", ScriptPath(script), "--data-dir", data.FullName);
            Assert.True(code == 0, err + "\n" + stdout[Math.Max(0, stdout.Length - 3000)..]);
            Assert.Contains(lastStep, stdout);
        }
        finally { data.Delete(recursive: true); }
    }
}
