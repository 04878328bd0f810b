/*
 * Holds the shipped level library and its design documents to the rules the game depends on. The
 * tests find the assets folder by walking up from the test binaries, then run the real mapdata.txt
 * through the checker and the loader and compare the level numbers with the rows in
 * design/levels.json and design.json. A last theory feeds the checker small broken libraries, to
 * show that a clean result on the shipped one means something.
 */
using Kiln.Ferro;

namespace Kiln.Ferro.Mallow.Tests.Level;

/// <summary>The level library the game ships must pass the checker's file rules.</summary>
public class ShippedLibraryTests
{
    /// <summary>
    /// Goes up from the output folder one parent at a time and takes the first folder that holds
    /// assets/mapdata.txt, so the working directory plays no part; reaching the root without a hit
    /// throws instead of letting a test pass on no data.
    /// </summary>
    private static string AssetsFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "mapdata.txt");
            if (File.Exists(candidate)) return Path.GetDirectoryName(candidate)!;
        }
        throw new FileNotFoundException("assets/mapdata.txt not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void ShippedLibraryHasNoFault()
    {
        var text = File.ReadAllText(Path.Combine(AssetsFolder(), "mapdata.txt"));
        var problems = LevelLibraryCheck.Check(text);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        var lib = new MapManager();
        lib.loadMapText(text);
        Assert.True(lib.getMapCount() >= 60);
    }

    [Fact]
    public void A_CRLF_copy_of_the_library_loads_and_checks_exactly_like_the_LF_one()
    {
        var lf = File.ReadAllText(Path.Combine(AssetsFolder(), "mapdata.txt"));
        // The replacement below relies on this: a line that already ended in CR LF would come out
        // with two carriage returns, and the copy would no longer differ in line ends alone.
        Assert.DoesNotContain('\r', lf);
        var crlf = lf.Replace("\n", "\r\n");
        // The random name keeps test runs that share the temp folder from overwriting or deleting
        // each other's copy.
        var file = Path.Combine(Path.GetTempPath(), "mapdata-crlf-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(file, crlf);
        try
        {
            var fromLf = new MapManager();
            fromLf.loadMapText(lf);
            var fromText = new MapManager();
            fromText.loadMapText(crlf);
            var fromFile = new MapManager();
            fromFile.loadMapFile(file);
            foreach (var loaded in new[] { fromText, fromFile })
            {
                // Compared as lists of key and value, so a carriage return left on the end of a
                // level's text, or a changed order, fails here.
                Assert.Equal(fromLf.levels.ToList(), loaded.levels.ToList());
                foreach (var key in fromLf.levels.Keys)
                    Assert.Equal(fromLf.getMap<CapybaraMap>(key)!.getMode(), loaded.getMap<CapybaraMap>(key)!.getMode());
            }
            Assert.Equal(LevelLibraryCheck.Check(lf), LevelLibraryCheck.Check(crlf));
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void DesignRowsCoverEveryLevel()
    {
        var folder = AssetsFolder();
        var count = new MapManager();
        count.loadMapText(File.ReadAllText(Path.Combine(folder, "mapdata.txt")));
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "design", "levels.json")));
        var rewards = doc.RootElement.GetProperty("reward").EnumerateArray()
            .Select(r => (id: r.GetProperty("id").GetString(), gold: int.Parse(r.GetProperty("gold_reward").GetString()!))).ToList();
        // The ids must be exactly "1", "2" and so on up to the level count, in that order, so a
        // gap, a repeat or a row too many fails. Guide rows need not cover every level; each must
        // only name one that exists and have text.
        Assert.Equal(Enumerable.Range(1, count.getMapCount()).Select(i => i.ToString()), rewards.Select(r => r.id));
        Assert.All(rewards, r => Assert.True(r.gold > 0));
        foreach (var g in doc.RootElement.GetProperty("guide").EnumerateArray())
        {
            Assert.True(count.hasMap(g.GetProperty("lv").GetString()!));
            Assert.False(string.IsNullOrWhiteSpace(g.GetProperty("content").GetString()));
        }
    }

    /// <summary>
    /// The design document the game loads must carry the level rows the level build wrote: a stale
    /// copy pays no gold for new levels and loses their hints.
    /// </summary>
    [Fact]
    public void ShippedDesignDocumentAgreesWithTheLibrary()
    {
        var folder = AssetsFolder();
        var lib = new MapManager();
        lib.loadMapText(File.ReadAllText(Path.Combine(folder, "mapdata.txt")));
        using var design = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "design.json")));
        using var rows = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "design", "levels.json")));
        // Turns each row into one string with its members sorted by name, so
        // {"id":"1","gold_reward":"5"} gives "gold_reward=5;id=1" however the members are ordered
        // in the document. The order of the rows still counts, and GetString throws on a number,
        // so values must be strings.
        static List<string> Canon(System.Text.Json.JsonDocument d, string name) =>
            d.RootElement.GetProperty(name).EnumerateArray()
                .Select(r => string.Join(";", r.EnumerateObject().OrderBy(m => m.Name, StringComparer.Ordinal).Select(m => m.Name + "=" + m.Value.GetString())))
                .ToList();

        var rewardIds = design.RootElement.GetProperty("reward").EnumerateArray().Select(r => r.GetProperty("id").GetString()).ToList();
        Assert.Equal(Enumerable.Range(1, lib.getMapCount()).Select(i => i.ToString()), rewardIds);
        Assert.Equal(Canon(rows, "reward"), Canon(design, "reward"));
        Assert.Equal(Canon(rows, "guide"), Canon(design, "guide"));
    }

    /// <summary>
    /// Each library is paired with a piece of the message it must cause. A piece reads
    /// x_y_type_direction_attributes, and a cell not listed is a wall: in the "never empties" row
    /// the hole at 1_1 releases down onto 1_2, which is not listed, so nothing can ever clear it.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "1|1|1|1_1_2_4_|mode:1;color:1,2\n3|1|1|1_1_2_4_|mode:1;color:1,2", "level 2 is missing" },
        { "1|1|1|1_1_2_4_|mode:1;color:1,2\n1|1|1|1_1_2_4_|mode:1;color:1,2", "repeats line 1" },
        { "1|1|1|1_1_2_4_|mode:1;color:1,2|x", "not a map line" },
        { "1|3|1|1_1_2_4_ 2_1_2_4_ 3_1_2_4_|color:1,2", "\"mode\" is missing" },
        { "1|3|1|1_1_2_4_ 2_1_2_4_ 3_1_2_4_|mode:1", "\"color\" is missing" },
        { "1|2|1|1_1_2_4_ 2_1_2_4_|mode:1;color:1,2", "not a multiple of 3" },
        { "1|3|1|1_1_2_4_ 2_1_6_4_1:a 3_1_2_4_|mode:1;color:1", "key \"a\" has no lock" },
        { "1|3|1|1_1_2_4_ 2_1_5_4_1:a 3_1_2_4_|mode:1;color:1", "lock \"a\" has no key" },
        { "1|2|1|1_1_3_1_1:3 2_1_1_4_|mode:1;color:1", "outside the grid" },
        { "1|2|2|1_1_3_4_1:3 2_2_1_4_|mode:1;color:1", "never empties" },
        { "1|2|1|1_1_2_4_ 2_1_2_4_ 3_2_2_4_|mode:1;color:1", "3_2 lies outside" },
        { "1|2|1|1_1_2_4_ 2_1_2_4_ 2_2_2_4_x|mode:1;color:1", "\"x\" in \"x\" has no \":\"" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void CheckerReportsEachFault(string library, string expected)
    {
        var problems = LevelLibraryCheck.Check(library);
        // One matching problem is enough, since a broken line may break other rules as well; the
        // text match leaves the rest of the message free to change.
        Assert.Contains(problems, p => p.ToString().Contains(expected));
    }
}
