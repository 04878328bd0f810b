/*
 * Drives a CapybaraStage through one-line level texts of the form
 * number|width|height|cells|settings, where a cell is x_y_type_direction_attributes and y grows
 * downwards. Library.Stage yields a stage with the text's level already loaded; where a failing
 * load, a library of several levels or a hand-set map matters, the test builds the stage itself
 * from Library.Of. From there the tests follow a level's life: colour budget, which pieces may be
 * tapped, keys, what a freed cell opens up, then seating and completion. Expected lists are
 * compared in order, so the order of results is part of what is held fixed.
 */
using Kiln.Ferro;

namespace Kiln.Ferro.Mallow.Tests.Level;

public class StageTests
{
    /// <summary>A row of n uncoloured capybaras in space mode with the given colour list.</summary>
    private static string Row(int n, string colours) =>
        $"1|{n}|1|{string.Join(" ", Enumerable.Range(1, n).Select(x => $"{x}_1_2_4_"))}|mode:0;color:{colours}";

    /// <summary>
    /// Colours are handed out in whole triples, so a budget never exceeds the number of capybaras:
    /// 7 give two triples and leave one capybara without a colour, and 2 give none. A listed colour
    /// keeps its entry even at 0. Twelve capybaras make four triples for three colours, so one
    /// colour gets 6.
    /// </summary>
    [Theory]
    [InlineData(6, "1,2", "1:3 2:3")]
    [InlineData(7, "1,2", "1:3 2:3")]
    [InlineData(3, "1,2,3", "1:0 2:3 3:0")]
    [InlineData(12, "1,2,3", "1:3 2:6 3:3")]
    [InlineData(2, "1,2", "1:0 2:0")]
    [InlineData(9, "4,4,5", "4:6 5:3")] // a colour listed twice is entered once
    public void ColourBudget(int n, string colours, string budget)
    {
        var s = Library.Stage(Row(n, colours));
        // Joining the pairs into one string checks the order of the entries as well as their
        // counts.
        Assert.Equal(budget, string.Join(" ", s.colors.Select(kv => $"{kv.Key}:{kv.Value}")));
    }

    /// <summary>
    /// Seven capybaras give a budget of 3 + 3, so six draws use it up whatever order they come in,
    /// and the seventh gives 0. Returning one 2 then makes it the sole colour left to draw, which
    /// is why the next result is certain. Colour 9 has no entry to return to and throws.
    /// </summary>
    [Fact]
    public void DrawsSpendTheBudgetThenGiveZero()
    {
        var s = Library.Stage(Row(7, "1,2"));
        // ToList makes the six draws happen once. Left lazy, each Count below would draw again,
        // and the second would meet a spent budget.
        var drawn = Enumerable.Range(0, 6).Select(_ => s.randCapybaraColor()).ToList();
        Assert.Equal(3, drawn.Count(c => c == 1));
        Assert.Equal(3, drawn.Count(c => c == 2));
        Assert.Equal(0, s.randCapybaraColor());
        s.putCapybaraColorBack(2);
        Assert.Equal(2, s.randCapybaraColor());
        Assert.Throws<ArgumentException>(() => s.putCapybaraColorBack(9));
    }

    [Fact]
    public void SeededDrawsRepeat()
    {
        // Each stage gets its own generator with the same seed, so the draws of one do not disturb
        // the other. Thirty capybaras are ten triples, enough for all 30 draws compared.
        var a = Library.Stage(Row(30, "1,2,3,4,5"), seed: 7);
        var b = Library.Stage(Row(30, "1,2,3,4,5"), seed: 7);
        Assert.Equal(Enumerable.Range(0, 30).Select(_ => a.randCapybaraColor()),
                     Enumerable.Range(0, 30).Select(_ => b.randCapybaraColor()));
    }

    [Theory]
    [InlineData("1|3|1|1_1_2_4_ 2_1_2_4_ 3_1_2_4_|mode:0", "colour list")]
    [InlineData("1|3|1|1_1_2_4_ 2_1_2_4_ 3_1_2_4_|mode:0;color:", "colour list")]
    public void LevelThatCannotBeColouredFailsToLoadAndKeepsThePreviousLevel(string bad, string named)
    {
        // The bad text is renumbered as level 2 so that a good level 1 can be loaded first;
        // otherwise there would be no earlier level whose survival could be checked.
        var lib = Library.Of("1|1|1|1_1_1_4_|mode:0", bad.Replace("1|3|1", "2|3|1"));
        var s = new CapybaraStage(lib, new Random(1));
        s.load(1);
        // ThrowsAny also accepts types derived from FormatException, whereas the unknown level 9
        // below must throw exactly ArgumentException.
        var e = Assert.ThrowsAny<FormatException>(() => s.load(2));
        Assert.Contains("level 2", e.Message);
        Assert.Contains(named, e.Message);
        Assert.Equal(1, s.lv);
        Assert.Contains("9", Assert.Throws<ArgumentException>(() => s.load(9)).Message);
    }

    [Fact]
    public void LoadStartsKeysSeatsAndBudgetAfresh()
    {
        // Both keys border the space at 2_1. The test then dirties the held keys, the seats and
        // the capacity, and loads the same level again: each must return to its starting value,
        // with capacity going from 7 back to 6.
        var line = "1|3|1|1_1_6_4_1:a 2_1_1_4_ 3_1_6_4_1:b|mode:0;color:1";
        var s = Library.Stage(line);
        Assert.Equal(2, s.mapKeyNum);
        s.gainKey("1_1");
        s.station.into(4);
        s.setStationCapacity(7);
        s.load(1);
        Assert.Empty(s.listKey());
        Assert.True(s.station.isEmpty());
        Assert.Equal(6, s.getStationCapacity());
    }

    /// <summary>
    /// Two of nine cells are written, so seven are filled in as walls and counted by the map.
    /// Pieces come row by row with x running fastest, not in text order: 2_3 is written first but
    /// listed eighth. The last lookup shows that a name with a suffix after the comma still finds
    /// its piece.
    /// </summary>
    [Fact]
    public void CellsTheTextLeavesOutReadAsStoredWalls()
    {
        var s = Library.Stage("1|3|3|2_3_2_4_ 2_2_1_4_|mode:1;color:1");
        var pieces = s.getPieces();
        Assert.Equal(9, pieces.Count);
        Assert.Equal(7, pieces.Count(p => p.isWall()));
        Assert.Equal("1_1 2_1 3_1 1_2 2_2 3_2 1_3 2_3 3_3", string.Join(" ", pieces.Select(p => p.id)));
        Assert.Equal(9, s.currMap!.getPieceCount());
        Assert.True(s.getPiece("1_1,wall").isWall());
    }

    [Theory]
    // path mode: bottom row always, boxed in above it never
    [InlineData("1|3|2|2_2_2_4_ 1_2_0_4_ 3_2_0_4_|mode:1;color:1", "2_2", true)]
    [InlineData("1|3|2|2_1_2_4_ 1_1_0_4_ 3_1_0_4_ 2_2_2_4_|mode:1;color:1", "2_1", false)]
    [InlineData("1|3|2|2_1_2_4_ 2_2_1_4_|mode:1;color:1", "2_1", true)]
    // space mode: needs an empty neighbour, even on the bottom row
    [InlineData("1|3|2|2_2_2_4_|mode:0;color:1", "2_2", false)]
    [InlineData("1|3|2|2_2_2_4_ 2_1_1_4_|mode:0;color:1", "2_2", true)]
    // grass never runs in path mode; keys need an empty neighbour; walls and missing cells never
    [InlineData("1|3|2|2_2_4_4_|mode:1;color:1", "2_2", false)]
    [InlineData("1|3|2|2_2_6_4_1:1 1_2_1_4_|mode:1;color:1", "2_2", true)]
    [InlineData("1|3|2|2_2_0_4_ 1_2_1_4_|mode:0;color:1", "2_2", false)]
    [InlineData("1|3|2|2_2_2_4_|mode:0;color:1", "3_1", false)]
    [InlineData("1|3|2|2_2_2_4_ 1_2_1_4_|mode:2;color:1", "2_2", false)]
    public void CanOperate(string line, string k, bool expected)
    {
        var s = Library.Stage(line);
        Assert.Equal(expected, s.canOpreatePiece(k));
        // Runs for the one row whose cell is absent from the text, 3_1. A query that stored a wall
        // there would change the map merely by being asked.
        if (!line.Contains(k + "_")) Assert.False(s.currMap!.hasPiece(k)); // asking creates no wall
    }

    /// <summary>
    /// Held keys are counted by id, not by piece. The count for "1" goes 2, 1, 0 as the lock at 3_1
    /// is used, and the third use is refused. hasKey and canOpreatePiece look for the entry rather
    /// than the count, so both stay true at zero, and only useKey tells whether a key was really
    /// left. A lock cannot be gained and a key cannot be used.
    /// </summary>
    [Fact]
    public void KeysAndLocks()
    {
        // two keys "1", a lock "1", a lock "2", shut in so only a held key opens them
        var s = Library.Stage("1|4|1|1_1_6_4_1:1 2_1_6_4_1:1 3_1_5_4_1:1 4_1_5_4_1:2|mode:1;color:1");
        Assert.False(s.canOpreatePiece("3_1"));
        Assert.True(s.gainKey("1_1"));
        Assert.True(s.gainKey("2_1"));
        Assert.False(s.gainKey("3_1"));
        Assert.True(s.canOpreatePiece("3_1"));
        Assert.False(s.hasKey("4_1"));
        Assert.False(s.useKey("4_1"));
        Assert.True(s.useKey("3_1"));
        Assert.Equal(new[] { "1" }, s.listKey());
        Assert.True(s.useKey("3_1"));
        Assert.False(s.useKey("3_1"));
        Assert.True(s.hasKey("3_1")); // the entry stays at zero
        Assert.True(s.canOpreatePiece("3_1"));
        Assert.False(s.useKey("1_1"));
    }

    /// <summary>
    /// Keys are grouped by id, not listed in pick-up order: b, a, b comes back as b, b, a.
    /// </summary>
    [Fact]
    public void ListKeyRepeatsIdsInOrderFirstPickedUp()
    {
        var s = Library.Stage("1|3|1|1_1_6_4_1:b 2_1_6_4_1:a 3_1_6_4_1:b|mode:1;color:1");
        s.gainKey("1_1");
        s.gainKey("2_1");
        s.gainKey("3_1");
        Assert.Equal(new[] { "b", "b", "a" }, s.listKey());
    }

    /// <summary>
    /// With a filled hole opening onto the freed cell, callAround drops the other neighbours. Once
    /// attribute 1 is "0" the hole is ignored, and the ordinary neighbours appear, right before
    /// left.
    /// </summary>
    [Fact]
    public void HoleWhoseDoorIsTheFreedCellIsReportedAlone()
    {
        // 2_2 was just freed; the hole at 2_1 faces down onto it; grass and a capybara border it too
        var s = Library.Stage("1|3|3|2_1_3_4_1:2 1_2_4_4_ 2_2_1_4_ 3_2_2_4_ 2_3_1_4_|mode:1;color:1");
        Assert.Equal(new[] { "2_1" }, s.callAround("2_2")!.Select(p => p.id));
        s.getPiece("2_1").attrs["1"] = "0"; // an empty hole no longer counts
        Assert.Equal(new[] { "3_2", "1_2" }, s.callAround("2_2")!.Select(p => p.id));
    }

    private const string Corridor =
        // a corridor 2_1..4_1 turning down 4_2..4_3, bordered by capybaras and a grass tuft
        "1|5|3|1_1_2_4_ 2_1_1_4_ 3_1_1_4_ 4_1_1_4_ 5_1_2_4_ 3_2_4_4_ 4_2_1_4_ 3_3_2_4_ 4_3_1_4_ 5_3_2_4_|mode:1;color:1";

    [Theory]
    [InlineData(Corridor)]
    // the same pieces on a board declared far larger than any level (a hand-made file)
    [InlineData("1|2000000000|3|1_1_2_4_ 2_1_1_4_ 3_1_1_4_ 4_1_1_4_ 5_1_2_4_ 3_2_4_4_ 4_2_1_4_ 3_3_2_4_ 4_3_1_4_ 5_3_2_4_|mode:1;color:1")]
    public void CorridorFloodReportsEverythingAlongIt(string line)
    {
        // The map is assigned directly instead of through load. The second text declares
        // 6,000,000,000 cells, more than an int can count, so the flood has to depend on the cells
        // it reaches and not on the declared size.
        var s = new CapybaraStage(Library.Of(line), new Random(1)) { currMap = CapybaraMapTests.Map(line) };
        // The order is breadth first. 2_1 reports 1_1, 3_1 reports 3_2, 4_1 reports 5_1, and the
        // turn down to 4_3 reports 5_3 and then 3_3. Going depth first to the right would put 5_1
        // ahead of 1_1.
        Assert.Equal(new[] { "1_1", "3_2", "5_1", "5_3", "3_3" }, s.callAround("2_1")!.Select(p => p.id));
    }

    /// <summary>
    /// The exclude list is both input and output: the flood stops at 4_1 and adds the cells it
    /// walked, 2_1 and 3_1, to the caller's list. A list used again therefore carries the earlier
    /// flood's cells with it.
    /// </summary>
    [Fact]
    public void ExcludedCellsStopTheFlood()
    {
        var s = Library.Stage(Corridor);
        var exclude = new List<string> { "4_1" };
        Assert.Equal(new[] { "1_1", "3_2" }, s.callAround("2_1", exclude)!.Select(p => p.id));
        Assert.Contains("2_1", exclude);
        Assert.Contains("3_1", exclude);
    }

    /// <summary>
    /// Unlike a hole opening onto the freed cell itself, one met further along is added to what was
    /// already found, so 1_2 stays in the result. The flood ends there and 4_1 is not reported. A
    /// cell with no piece gives null, not an empty list.
    /// </summary>
    [Fact]
    public void FloodReachingADoorStopsThereWithTheHole()
    {
        // 1_1 freed; corridor 1_1..3_1; the hole at 3_2 opens up onto 3_1; a capybara beyond at 4_1
        var s = Library.Stage("1|4|2|1_1_1_4_ 2_1_1_4_ 3_1_1_4_ 4_1_2_4_ 3_2_3_3_1:1 1_2_2_4_|mode:1;color:1");
        Assert.Equal(new[] { "1_2", "3_2" }, s.callAround("1_1")!.Select(p => p.id));
        Assert.Null(s.callAround("9_9"));
    }

    /// <summary>
    /// intoStation takes a seat but leaves the piece on the board, so clearPiece has to follow
    /// before the capybara stops counting. outStation frees seats once three of the colour sit
    /// there; the third capybara takes seat index 2. The level is done when the board holds no
    /// capybaras and the station is empty.
    /// </summary>
    [Fact]
    public void TripleLeavesAndTheLevelIsDone()
    {
        var s = Library.Stage("1|3|1|1_1_2_4_color:1 2_1_2_4_color:1 3_1_2_4_color:1|mode:1;color:1");
        Assert.False(s.isDone());
        foreach (var k in new[] { "1_1", "2_1" })
        {
            Assert.Equal(1, s.intoStation(k).color);
            s.clearPiece(k);
            Assert.False(s.outStation(1));
        }
        Assert.Equal((2, 1), s.intoStation("3_1"));
        s.clearPiece("3_1");
        Assert.True(s.outStation(1));
        Assert.Equal(0, s.getCapybaraNums());
        Assert.True(s.isDone());
    }

    /// <summary>
    /// Seat -1 means refused. A missing or non-numeric colour comes back as 0, while a full station
    /// still reports the piece's colour, 3.
    /// </summary>
    [Fact]
    public void UncolouredOrFullSeatingIsRefused()
    {
        var s = Library.Stage("1|2|1|1_1_2_4_ 2_1_2_4_color:x|mode:1;color:1");
        Assert.Equal((-1, 0), s.intoStation("1_1"));
        Assert.Equal((-1, 0), s.intoStation("2_1"));
        s.getPiece("1_1").setColor(3);
        // Seating straight through the station leaves six of one colour in place, because triples
        // go only when outStation is called.
        for (var i = 0; i < 6; i++) s.station.into(9);
        Assert.Equal((-1, 3), s.intoStation("1_1"));
        Assert.True(s.isStationFull());
        Assert.False(s.isDone());
    }

    /// <summary>
    /// Clearing changes the type alone, so the colour can still be read from the space. A missing
    /// cell throws here, although getPiece reads one as a wall.
    /// </summary>
    [Fact]
    public void ClearPieceKeepsAttributesAndNeedsAPiece()
    {
        var s = Library.Stage("1|2|1|1_1_2_4_color:2|mode:1;color:1");
        s.clearPiece("1_1");
        Assert.True(s.getPiece("1_1").isSpace());
        Assert.Equal("2", s.getPiece("1_1").getAttr("color"));
        Assert.Contains("5_5", Assert.Throws<ArgumentException>(() => s.clearPiece("5_5")).Message);
    }

    /// <summary>
    /// Only nextLv wraps, from 3 to 1; prevLv stays at 1 on the first level.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 2)]
    [InlineData(2, 1, 3)]
    [InlineData(3, 2, 1)]
    public void PrevAndNextWrapAroundTheLibrary(int lv, int prev, int next)
    {
        var lib = Library.Of("1|1|1|1_1_1_4_|mode:0", "2|1|1|1_1_1_4_|mode:0", "3|1|1|1_1_1_4_|mode:0");
        var s = new CapybaraStage(lib, new Random(1));
        s.load(lv);
        Assert.Equal((prev, next), (s.prevLv(), s.nextLv()));
    }

    [Theory]
    [InlineData("1_1_2_4_color:1 2_1_2_4_color:1", false)]
    [InlineData("1_1_2_4_color:1 2_1_2_4_color:2", true)]
    [InlineData("1_1_2_4_ 2_1_2_4_", false)]
    public void ShuffleNeedsTwoColoursOnTheBoard(string pieces, bool expected) =>
        Assert.Equal(expected, Library.Stage($"1|2|1|{pieces}|mode:1;color:1,2").canShuffle());

    /// <summary>
    /// Records come back last in, first out, and popping an empty stack gives "" instead of
    /// throwing.
    /// </summary>
    [Fact]
    public void UndoRecordsAreAStack()
    {
        var s = Library.Stage("1|1|1|1_1_1_4_|mode:0");
        Assert.False(s.canUndo());
        s.oprRecord("M|1_1|2|1_1,1|0");
        s.oprRecord("S|2_1|sleep|2_1");
        Assert.True(s.canUndo());
        Assert.Equal("S|2_1|sleep|2_1", s.oprPop());
        Assert.Equal("M|1_1|2|1_1,1|0", s.oprPop());
        Assert.Equal("", s.oprPop());
        Assert.False(s.oprRecord("x"));   // no record: nothing the undo tool could take back
        Assert.False(s.canUndo());
        s.oprRecord("C|2_1|3|2_1");
        s.oprClear();
        Assert.False(s.canUndo());
    }

    /// <summary>
    /// One seat above the starting capacity is the limit, so the capacity itself records that the
    /// extra seat was taken.
    /// </summary>
    [Fact]
    public void AddSeatOnlyOnce()
    {
        var s = Library.Stage("1|1|1|1_1_1_4_|mode:0");
        Assert.True(s.canAddSeat());
        s.setStationCapacity(s.getStationCapacity() + 1);
        Assert.False(s.canAddSeat());
    }
}
