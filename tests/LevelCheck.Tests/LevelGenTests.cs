using System.Diagnostics;

namespace Kiln.Ferro.Mallow.LevelCheck.Tests;

/// <summary>
/// The level drawings are the source of the shipped library: every piece the game knows must be
/// drawable, and the drawing must build to the very file that ships.
/// </summary>
public class LevelGenTests
{
    private static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Mallow.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("Mallow.sln not found above the test folder");
    }

    /// <summary>Runs build.py on a drawing into a fresh assets folder; null when this machine has no python3.</summary>
    private static (int exit, string output, string dir)? Build(string drawing)
    {
        var dir = Path.Combine(Path.GetTempPath(), "levelgen-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "design"));
        var src = Path.Combine(dir, "levels.txt");
        File.WriteAllText(src, drawing);
        var start = new ProcessStartInfo("python3") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(Root(), "tools", "LevelGen", "build.py"), src, dir }) start.ArgumentList.Add(a);
        Process p;
        try { p = Process.Start(start)!; }
        catch (System.ComponentModel.Win32Exception) { return null; }
        var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output, dir);
    }

    [Fact]
    public void Every_key_and_lock_including_lock_4_and_a_down_door_can_be_drawn()
    {
        var built = Build("== path colors=1,2,3 holes=3\n#D#\n1a2\nbooo\nc3d4\nooo\n");
        if (built == null) return; // no python3 here: the drawing tool cannot run at all
        var (exit, output, dir) = built.Value;
        try
        {
            Assert.True(exit == 0, output);
            var line = File.ReadAllText(Path.Combine(dir, "mapdata.txt"));
            Assert.Contains("2_1_3_4_1:3", line); // the "D" of the first row stays a hole with its door down
            foreach (var (cell, key) in new[] { ("2_2_5_4_1:1", 1), ("1_3_5_4_1:2", 2), ("1_4_5_4_1:3", 3), ("3_4_5_4_1:4", 4) })
                Assert.True(line.Contains(cell), $"lock {key} missing from {line}");
            foreach (var cell in new[] { "1_2_6_4_1:1", "3_2_6_4_1:2", "2_4_6_4_1:3", "4_4_6_4_1:4" })
                Assert.Contains(cell, line);
            Assert.Empty(LevelLibraryCheck.Check(line));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_drawings_build_to_the_shipped_library_byte_for_byte()
    {
        var built = Build(File.ReadAllText(Path.Combine(Root(), "tools", "LevelGen", "levels.txt")));
        if (built == null) return;
        var (exit, output, dir) = built.Value;
        try
        {
            Assert.True(exit == 0, output);
            Assert.Equal(File.ReadAllText(Path.Combine(Root(), "assets", "mapdata.txt")), File.ReadAllText(Path.Combine(dir, "mapdata.txt")));
            Assert.Equal(File.ReadAllText(Path.Combine(Root(), "assets", "design", "levels.json")), File.ReadAllText(Path.Combine(dir, "design", "levels.json")));
        }
        finally { Directory.Delete(dir, true); }
    }
}
