namespace Kiln.Ferro.Mallow.Desktop.Tests;

[Collection(ProgramRuns.Name)]
public sealed class DamagedAssetTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("mallow-assets-");

    public void Dispose() => _dir.Delete(recursive: true);

    private static string ShippedAssets() =>
        Kiln.Ferro.Engine.AssetStore.FindAssetsFolder(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no assets folder");

    private string CopyOfAssets()
    {
        var src = ShippedAssets();
        var dst = Path.Combine(_dir.FullName, "assets");
        foreach (var f in Directory.EnumerateFiles(src, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(dst, Path.GetRelativePath(src, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
        return dst;
    }

    [Theory]
    [InlineData("Art/Game/GameUI.atlas.json", "{ \"sprites\": [ {\"name\": ")]
    [InlineData("Art/Game/GameUI.png", "not a picture")]
    public void A_damaged_sheet_the_first_screen_needs_shows_the_start_up_failure_naming_it(string file, string damage)
    {
        var assets = CopyOfAssets();
        File.WriteAllText(Path.Combine(assets, file), damage);
        var (code, stdout, err) = Run.Script("wait 3\nexpect Status visible\n",
            (e, o) => GameEntry.Start(e, new GameOptions { Dev = o.Dev, DataDir = o.DataDir, AssetsDir = assets, Seed = o.Seed }), "--dev");
        Assert.True(code == 0, $"{stdout}\n{err}");
        Assert.Equal(Startup.FailureText + "\nAssets/Art/Game/GameUI.png", Startup.FailureMessage);
        Assert.Contains("GameUI", stdout); // the log says which file and why
    }
}
