namespace Kiln.Ferro.Mallow.ArtGen;

static class Program
{
    static int Main(string[] args)
    {
        var root = FindRoot();
        var pal = Palette.Load(Path.Combine(root, "art", "palette.json"));
        var assets = Path.Combine(root, "assets");

        var board = BoardSheet.Build(pal);
        board.Write(Path.Combine(assets, "Art", "Map", "Map01.png"), 1024);
        Console.WriteLine("wrote Map01");
        var ui = GameUISheet.Build(pal);
        ui.Write(Path.Combine(assets, "Art", "Game", "GameUI.png"), 1024);
        Console.WriteLine("wrote GameUI");
        return 0;
    }

    /// <summary>The folder holding Mallow.sln, found upwards from the working folder.</summary>
    static string FindRoot()
    {
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Mallow.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("run from inside the Mallow repository");
    }
}
