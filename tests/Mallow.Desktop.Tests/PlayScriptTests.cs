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

    [Fact]
    public void The_showcase_board_plays_from_a_library_file_given_on_the_command_line()
    {
        // Its own process: the showcase depends on a fresh player (level 1 with its guide showing),
        // which the static player state of earlier runs in this process would not give.
        var data = Directory.CreateTempSubdirectory("mallow-showcase-");
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo("dotnet")
            { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { typeof(DesktopProgram).Assembly.Location, "--headless", "--dev", "--seed", "3",
                         "--levels", ScriptPath("showcase-levels.txt"), "--script", ScriptPath("showcase.txt"),
                         "--data-dir", data.FullName })
                psi.ArgumentList.Add(a);
            using var p = System.Diagnostics.Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            Assert.True(p.WaitForExit(TimeSpan.FromSeconds(60)), "the program did not end");
            var output = stdout.Result;
            Assert.True(p.ExitCode == 0, stderr.Result + "\n" + output[Math.Max(0, output.Length - 3000)..]);
            // The shipped level 1 has no cell 1_5 to click: reaching the last shot means the given file was played.
            Assert.Contains("line 15: shot", output);
        }
        finally { data.Delete(recursive: true); }
    }

    [Theory]
    [InlineData("--levels")]
    [InlineData("--levels", "/no/such/levels.txt")]
    public void A_missing_levels_file_is_a_usage_error(params string[] args)
    {
        var (code, _, err) = Run.Program(args);
        Assert.Equal(2, code);
        Assert.Contains("--levels", err);
    }
}
