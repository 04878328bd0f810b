using System.Diagnostics;

namespace Kiln.Ferro.Mallow.Desktop.Tests;

/// <summary>
/// The real program, in its own process, given a level library with no level to play: start-up
/// stops on the loading screen naming the file, and no board is ever opened for the player's power.
/// </summary>
public sealed class RefusedLibraryTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("mallow-levels-");

    public void Dispose() => _dir.Delete(recursive: true);

    [Theory]
    [InlineData("")]
    [InlineData("\u0000\u00ff garbage\nnot|a|level\n")]
    [InlineData("1|3|1|1_1_2_4_ 2_1_2_4_|mode:0;color:1\n")]   // two capybaras: no triple, the checker refuses it
    public void A_library_with_no_playable_level_stops_start_up_naming_its_file(string library)
    {
        var levels = Path.Combine(_dir.FullName, "mapdata.txt");
        File.WriteAllText(levels, library);
        var script = Path.Combine(_dir.FullName, "steps.txt");
        // The loading screen stays, saying why; the home screen, had it opened, would have replaced it.
        File.WriteAllText(script, "wait 3\nexpect status visible\n");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { typeof(DesktopProgram).Assembly.Location, "--headless", "--script", script,
                     "--levels", levels, "--data-dir", Path.Combine(_dir.FullName, "data") })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(120)), "the program did not end");
        Assert.True(p.ExitCode == 0, stderr.Result + "\n" + stdout.Result);
        Assert.Contains($"start-up failed: level file \"{levels}\": it holds no level that can be played", stdout.Result);
        Assert.Equal(Startup.FailureText + "\n" + levels, Startup.AssetFailureText(levels));
    }
}
