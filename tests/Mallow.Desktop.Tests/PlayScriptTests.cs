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

    [Fact]
    public void Level_one_plays_to_the_win_screen()
    {
        var data = Directory.CreateTempSubdirectory("mallow-level1-");
        try
        {
            var (code, stdout, err) = Run.Program("--headless", "--dev", "--seed", "1",
                "--script", ScriptPath("level1-win.txt"), "--data-dir", data.FullName);
            Assert.True(code == 0, err + "\n" + stdout[Math.Max(0, stdout.Length - 3000)..]);
            Assert.Contains("expect Win visible", stdout);
        }
        finally { data.Delete(recursive: true); }
    }
}
