/*
 * Checks how a MapManager builds its ordered library of levels from a string, a file on disk and
 * the asset store, and what happens to lines it cannot take. Line makes a minimal five-field
 * level, while Good makes one that also satisfies the rules loadMapRes applies. Tests that go
 * through the asset store point the static AssetStore.Current at a temporary directory and put the
 * earlier store back in a finally block. Log sinks are removed again in the same way, so neither
 * change reaches a later test.
 */
using Kiln.Ferro;
using Kiln.Ferro.Engine;
using Kiln.Ferro.Mallow.Tests.Data;

namespace Kiln.Ferro.Mallow.Tests.Level;

public class MapManagerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the directory is not shared
    /// between tests and Dispose removes it when the test ends.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("mallow-lib-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Its single piece is of type 1, so the level has no capybara. loadMapText and loadMapFile
    /// take such a line, but loadMapRes leaves it out, which is why the asset store tests use Good.
    /// </summary>
    private static string Line(int lv, string attrs = "mode:0") => $"{lv}|1|1|1_1_1_4_|{attrs}";

    /// <summary>A level the checker passes: three capybaras of one colour in a row.</summary>
    private static string Good(int lv) => $"{lv}|3|1|1_1_2_4_ 2_1_2_4_ 3_1_2_4_|color:1;mode:1";

    [Fact]
    public void TakesOnlyFiveFieldLinesAndKeepsTheirOrder()
    {
        var m = new MapManager();
        // Level 2 stands before level 1 so that the key check tells file order from numeric order.
        // The "3" line has six fields and "garbage" has one, so neither is stored.
        m.loadMapText(string.Join("\n", Line(2), "", "3|1|1|1_1_1_4_|mode:0|extra", "garbage", Line(1) + "\r", ""));
        Assert.Equal(new[] { "2", "1" }, m.levels.Keys);
        Assert.Equal(Line(1), m.levels["1"]); // a carriage return before the line feed ends the line with it
        Assert.Equal("0", m.getMap<CapybaraMap>("1")!.attrs["mode"]);
        Assert.True(m.hasMap(2));
        Assert.False(m.hasMap("3"));
    }

    [Fact]
    public void ASkippedLevelLineIsAnErrorTheBuildForPlayersStillLogsButABlankLineIsNot()
    {
        var seen = new List<(string Message, LogKind Kind)>();
        void Sink(string m, string _, LogKind k) => seen.Add((m, k));
        // The flag is static, so its value is kept and restored in the finally block. It is
        // switched off because the blank line is expected as a warning, not an error.
        var errorsOnly = Log.ErrorsOnly;
        Log.ErrorsOnly = false;
        Log.AddSink(Sink);
        try
        {
            // "2|3|x|garbage" has four fields where a level line needs five; the empty string
            // becomes a blank line between two good ones.
            new MapManager().loadMapText(string.Join("\n", Line(1), "2|3|x|garbage", "", Line(3)));
        }
        finally { Log.RemoveSink(Sink); Log.ErrorsOnly = errorsOnly; }
        Assert.Contains(("map data err: 2|3|x|garbage", LogKind.Error), seen);
        Assert.Contains(("map data err: ", LogKind.Warning), seen);
    }

    [Fact]
    public void RepeatedKeyIsAnErrorNamingItAndAddsNothing()
    {
        var m = new MapManager();
        m.loadMapText(Line(1));
        // The load is all or nothing: the first Line(2) is good, yet it is not kept once the
        // second repeats its key. The line number in the message counts from 1 within the text
        // passed in, not over the whole library.
        var e = Assert.Throws<FormatException>(() => m.loadMapText(Line(2) + "\n" + Line(2)));
        Assert.Contains("\"2\"", e.Message);
        Assert.Contains("line 2", e.Message);
        Assert.Equal(new[] { "1" }, m.levels.Keys);
        // A key counts as repeated also when it came from an earlier loadMapText call, because
        // that method adds to the library instead of replacing it.
        Assert.Throws<FormatException>(() => m.loadMapText(Line(1)));
    }

    [Fact]
    public void FileRoundTripAndMissingFile()
    {
        var path = Path.Combine(_dir, "mapdata.txt");
        var m = new MapManager();
        // Saved out of numeric order, so the list comparison below fails if saving or loading
        // sorts the keys.
        m.loadMapText(string.Join("\n", Line(3), Line(1), Line(2)));
        m.saveMapFile(path);
        var back = new MapManager();
        back.loadMapFile(path);
        Assert.Equal(m.levels.ToList(), back.levels.ToList());
        Assert.False(File.Exists(path + ".tmp"));

        // A missing file does not throw. It empties the library, so the three levels read just
        // before are gone.
        back.loadMapFile(Path.Combine(_dir, "absent.txt"));
        Assert.Equal(0, back.getMapCount());
    }

    [Fact]
    public void RepeatedKeyInAFileKeepsTheLibraryThatWasThere()
    {
        var path = Path.Combine(_dir, "dup.txt");
        File.WriteAllText(path, Line(1) + "\n" + Line(1) + "\n");
        var m = new MapManager();
        m.loadMapText(Line(5));
        // Unlike a missing file, a file that fails to parse must leave the earlier level 5 in
        // place.
        Assert.Throws<FormatException>(() => m.loadMapFile(path));
        Assert.Equal(new[] { "5" }, m.levels.Keys);
    }

    [Fact]
    public void NewSetAndSwap()
    {
        var m = new MapManager();
        m.loadMapText(string.Join("\n", Enumerable.Range(1, 40).Select(i => Line(i, "mode:0;tag:" + i))));
        var fresh = m.newMap<CapybaraMap>();
        // newMap numbers the map one past the 40 levels but does not store it; the count stays 40
        // until setMap is called.
        Assert.Equal((41, 40), (fresh.lv, m.getMapCount()));

        var edited = m.getMap<CapybaraMap>("10")!;
        edited.attrs["tag"] = "edited";
        Assert.Equal("tag:10", m.levels["10"].Split('|')[4].Split(';')[1]); // handed-out maps are copies
        Assert.True(m.setMap("10", edited));
        // Storing under an existing key keeps its place: "10" was the tenth line, so its index is
        // still 9. A new key such as "41" goes to the end.
        Assert.Equal(9, m.levels.IndexOf("10"));
        m.setMap("41", fresh);
        Assert.Equal("41", m.levels.Keys.Last());

        Assert.True(m.swapMap<CapybaraMap>("3", "5"));
        Assert.Equal("3|1|1|1_1_1_4_|mode:0;tag:5", m.levels["3"]);
        Assert.Equal("5|1|1|1_1_1_4_|mode:0;tag:3", m.levels["5"]);
        Assert.False(m.swapMap<CapybaraMap>("3", "99"));
        Assert.Null(m.getMap<CapybaraMap>("99"));
    }

    [Fact]
    public void StageReadsTheLibraryThroughTheAssetStore()
    {
        var shipped = AssetStore.Current;
        var dir = Directory.CreateTempSubdirectory("mallow-mapres");
        try
        {
            var store = new AssetStore(dir.FullName);
            string? asked = null;
            // The provider notes the asset name and returns null, which lets the store go on to
            // the file in its directory.
            store.RegisterProvider((a, t) => { asked = a; return null; });
            AssetStore.Current = store;
            File.WriteAllText(Path.Combine(dir.FullName, "mapdata"), Good(1) + "\n" + Good(2));
            var m = new MapManager();
            m.loadMapRes();
            Assert.Equal("mapdata", asked);
            Assert.Equal(2, m.getMapCount());

            // 0xC3 opens a two-byte UTF-8 sequence, and 0x28 cannot continue it, so decoding
            // fails. The count of 2 below is that of the levels from the first load, which the
            // failed one must not clear.
            File.WriteAllBytes(Path.Combine(dir.FullName, "mapdata"), new byte[] { 0xC3, 0x28 }); // not UTF-8
            using var log = new TestEnv.LogCapture();
            m.loadMapRes(); // an asset that cannot be loaded is logged, not thrown
            Assert.Equal(2, m.getMapCount());
            Assert.Contains(log.Of(LogKind.Error), l => l.Contains("mapdata"));
        }
        finally
        {
            AssetStore.Current = shipped;
            dir.Delete(true);
        }
    }

    /// <summary>Runs <paramref name="body"/> with the asset store serving <paramref name="library"/> as the level library.</summary>
    private static void WithLibrary(string library, Action body)
    {
        var shipped = AssetStore.Current;
        var dir = Directory.CreateTempSubdirectory("mallow-mapres");
        try
        {
            // The file is named by MapDataAsset because that is the name loadMapRes asks for. The
            // library is served until body returns, so body must finish its loading before then.
            File.WriteAllText(Path.Combine(dir.FullName, MapManager.MapDataAsset), library);
            AssetStore.Current = new AssetStore(dir.FullName);
            body();
        }
        finally
        {
            AssetStore.Current = shipped;
            dir.Delete(true);
        }
    }

    // Each breaks one of the checker's rules; the game used to play them as empty, unwinnable or endless boards.
    [Theory]
    [InlineData("2|2147483647|2147483647|1_1_2_4_|color:1;mode:1", "size 2147483647 x 2147483647")]
    [InlineData("2|-3|2|1_1_2_4_|color:1;mode:1", "size -3 x 2")]
    [InlineData("2|3|1|1_1_2_4_ 2_1_2_4_ 3_1_2_4_ 9_9_2_4_|color:1;mode:1", "outside the 3 x 1 grid")]
    [InlineData("2|3|1|1_1_1_4_ 2_1_1_4_ 3_1_1_4_|color:1;mode:1", "no capybara")]
    [InlineData("2|3|1|1_1_2_4_ 2_1_2_4_ 3_1_1_4_|color:1;mode:1", "not a multiple of 3")]
    [InlineData("2|3|1|1_1_2_4_ 2_1_2_4_ 3_1_2_4_|color:1;mode:9", "mode \"9\"")]
    public void A_level_that_breaks_the_checker_rules_is_logged_with_its_line_and_left_out_of_play(string broken, string why)
    {
        var seen = new List<(string Message, LogKind Kind)>();
        void Sink(string m, string _, LogKind k) => seen.Add((m, k));
        Log.AddSink(Sink);
        try
        {
            WithLibrary(string.Join("\n", Good(1), broken, Good(3)), () =>
            {
                var m = new MapManager();
                m.loadMapRes();
                Assert.Equal(new[] { "1", "3" }, m.levels.Keys);
                Assert.True(seen.Any(e => e.Kind == LogKind.Error && e.Message.StartsWith("level file \"mapdata\" line 2 (level 2): ", StringComparison.Ordinal) && e.Message.Contains(why)), string.Join("\n", seen.Select(e => e.Message)));
                // Winning level 1 leads on to level 3, not to "every level cleared".
                var stage = new CapybaraStage(m, new Random(1));
                stage.load(1);
                Assert.Equal(3, m.nextLevel(1));
                Assert.Equal(3, stage.nextLv());
                // Level 3 is the last one left, so the next level wraps round to 1.
                stage.load(3);
                Assert.Equal(1, stage.nextLv());
            });
        }
        finally { Log.RemoveSink(Sink); }
    }

    [Fact]
    public void A_repeated_key_names_the_level_file() =>
        WithLibrary(Good(1) + "\n" + Good(1), () =>
        {
            // A level that breaks a rule is logged and skipped, but a repeated key makes
            // loadMapRes throw.
            var e = Assert.Throws<FormatException>(() => new MapManager().loadMapRes());
            Assert.StartsWith("level file \"mapdata\" line 2: level key \"1\" occurs twice", e.Message);
        });
}
