/*
 * Tests the way from a level drawing to the map line the game loads, both through the Python build
 * script and through the C# generator. Build writes a drawing to a temporary folder, runs build.py
 * on it and hands back the exit code, the output and the folder, which the calling test reads and
 * then deletes. The tests that use it return early when python3 cannot be started. The remaining
 * tests call Target, Proposer and LevelGen.Program directly and need no Python.
 */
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
        // The script's second argument is this folder, where the tests expect mapdata.txt and
        // design/levels.json, so the design subfolder is made beforehand.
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
        // Columns and rows count from 1. The "a" in the second row is column 2, row 2 and becomes
        // 2_2_5_4_1:1, lock 1; the "1" to its left becomes 1_2_6_4_1:1, its key. Letters a to d
        // give kind 5 and digits 1 to 4 give kind 6, while holes=3 supplies the number at the end
        // of the D cell.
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
            // Check returns the problems it finds, so an empty result means the line keeps the
            // library's rules.
            Assert.Empty(LevelLibraryCheck.Check(line));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_drawings_build_to_the_shipped_library_byte_for_byte()
    {
        // Both files built from levels.txt are compared with the committed ones. Whoever changes a
        // drawing must therefore rebuild and commit the map data and the design rows with it.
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

    [Fact]
    public void A_mark_goes_into_the_reward_row_and_an_unknown_mark_is_refused()
    {
        var built = Build("== path colors=1 gold=40 mark=super\nooo\n== path colors=1\nooo\n");
        if (built == null) return;
        var (exit, output, dir) = built.Value;
        try
        {
            Assert.True(exit == 0, output);
            var rows = File.ReadAllText(Path.Combine(dir, "design", "levels.json"));
            Assert.Contains("\"mark\": \"super\"", rows);
            // Only the first of the two levels has a mark. One match shows that the unmarked
            // level's row leaves the key out altogether, where an empty value would still count.
            Assert.Single(System.Text.RegularExpressions.Regex.Matches(rows, "\"mark\""));
        }
        finally { Directory.Delete(dir, true); }

        var bad = Build("== path colors=1 mark=easy\nooo\n");
        if (bad == null) return;
        try
        {
            // A refusal needs both a failing exit code and the offending field in the message, so
            // the author can find it in a long drawing file.
            Assert.NotEqual(0, bad.Value.exit);
            Assert.Contains("mark=easy", bad.Value.output);
        }
        finally { Directory.Delete(bad.Value.dir, true); }
    }

    [Theory]
    [InlineData("path 7x6 colors=8 towers=3 empty=0.03")]
    [InlineData("space 9x7 colors=8 towers=4 empty=0.01 holes=2 grass=3")]
    [InlineData("path 8x7 colors=6 keys=2 holes=1 grass=2 empty=0.1")]
    [InlineData("path 3x2 colors=2 empty=0.5")]
    public void Proposed_boards_keep_the_file_rules_and_read_back_as_drawn(string target)
    {
        var t = Target.Parse(target);
        // One generator with a fixed seed serves all 20 proposals, so they differ from each other
        // but repeat on the next run.
        var r = new Random(4);
        for (var i = 0; i < 20; i++)
        {
            var d = Proposer.Propose(t, r);
            // Capybaras leave in threes, so any remainder could never be cleared. Zero passes this
            // check too, which is why the rule check below is guarded.
            Assert.Equal(0, d.Capybaras() % 3);
            Assert.Equal((t.Width, t.Height, t.Colors), (d.Width, d.Height, d.Colors.Count));
            // What is written to levels.txt reads back to the same map line.
            Assert.Equal(d.MapLine(1), LevelGen.Program.ParseOne(d.Text()).MapLine(1));
            // A tiny board may lose every capybara to the count of three: the generator then rejects it.
            if (d.Capybaras() > 0) Assert.Empty(LevelLibraryCheck.Check(d.MapLine(1)));
        }
    }

    /// <summary>
    /// The four lines lack a size, name an unknown mode, ask for too great a width, and give a
    /// field without a value.
    /// </summary>
    [Theory]
    [InlineData("path")]
    [InlineData("hills 5x5")]
    [InlineData("path 11x5")]
    [InlineData("path 5x5 colors")]
    public void A_bad_plan_line_is_a_format_error(string line) =>
        Assert.Throws<FormatException>(() => Target.Parse(line));

    /// <summary>
    /// The guide text may hold spaces and runs to the end of the header. In the second case the
    /// gold=1 behind guide= is therefore text and stays, and the new field goes in front of the
    /// guide. A real gold field is replaced in place, and without a guide the field goes at the
    /// end.
    /// </summary>
    [Theory]
    [InlineData("== path colors=1 gold=10 guide=a b", "gold=20", "== path colors=1 gold=20 guide=a b")]
    [InlineData("== path colors=1 guide=a gold=1", "gold=20", "== path colors=1 gold=20 guide=a gold=1")]
    [InlineData("== path colors=1", "mark=hard", "== path colors=1 mark=hard")]
    public void A_hand_made_header_takes_the_plan_fields_before_its_guide(string header, string field, string expected) =>
        Assert.Equal(expected, LevelGen.Program.WithField(header, field));
}
