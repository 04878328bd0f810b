using System.Diagnostics;

namespace Kiln.Ferro.Mallow.Desktop.Tests;

/// <summary>
/// The real program over a copy of the shipped assets with one sheet damaged, in its own process
/// (a fresh player, as a script expects): the home scene cannot be built from the damaged sheet.
/// </summary>
public sealed class DamagedAssetTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("mallow-assets-");

    public void Dispose() => _dir.Delete(recursive: true);

    private static void CopyTree(string from, string to)
    {
        foreach (var f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }
    }

    [Theory]
    [InlineData("Art/Home/HomeUI.atlas.json", "{ \"sprites\": [ {\"name\": ")]
    [InlineData("Art/Home/HomeUI.png", "not a picture")]
    public void A_damaged_sheet_a_screen_needs_brings_back_the_loading_screen_naming_it(string file, string damage)
    {
        // The program finds the assets folder beside its own: a copy of both.
        var program = Path.GetDirectoryName(typeof(DesktopProgram).Assembly.Location)!;
        CopyTree(program, Path.Combine(_dir.FullName, "bin"));
        CopyTree(Kiln.Ferro.Engine.AssetStore.FindAssetsFolder(AppContext.BaseDirectory)!, Path.Combine(_dir.FullName, "assets"));
        File.WriteAllText(Path.Combine(_dir.FullName, "assets", file), damage);
        var script = Path.Combine(_dir.FullName, "steps.txt");
        // Back on the loading scene: the home scene, had it opened, would have replaced its status line.
        File.WriteAllText(script, "until Canvas/Main/Protocol/layer/btnOk 10\nclick Canvas/Main/Protocol/layer/btnOk\nwait 3\nexpect status visible\n");

        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(_dir.FullName, "bin", Path.GetFileName(typeof(DesktopProgram).Assembly.Location)),
                     "--headless", "--dev", "--script", script, "--data-dir", Path.Combine(_dir.FullName, "data") })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(120)), "the program did not end");
        Assert.True(p.ExitCode == 0, stderr.Result + "\n" + stdout.Result);
        // The log says which file and why; the screen shows the general text and the file.
        Assert.Contains("start-up failed: asset 'Assets/Art/Home/HomeUI.png[", stdout.Result);
        Assert.Equal(Startup.FailureText + "\nAssets/Art/Home/HomeUI.png", Startup.AssetFailureText("Assets/Art/Home/HomeUI.png[HomePhotoEntry]"));
    }
}
