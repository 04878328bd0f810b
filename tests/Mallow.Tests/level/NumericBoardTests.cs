/*
 * Drives piece attributes, maps and stages through single writes, seeded random play and copying,
 * then compares the numbers they hold with numbers worked out again from the text. AssertInStep
 * does this for one attribute table and AssertBoardIsItsPieces for the arrays of a map's board.
 * AssertSameReading runs both over a stage and also puts the same rule questions to a second
 * stage. Fresh makes that second stage by parsing the saved map line, so no number kept by the
 * first can carry over.
 */
using System.Globalization;
using Kiln.Ferro;

namespace Kiln.Ferro.Mallow.Tests.Level;

/// <summary>
/// The numbers the rules read (each piece's colour, state and count, the map's board of cells and
/// its exit marks) against the texts every other caller reads: they must never drift apart, and a
/// copy must be a copy of both.
/// </summary>
public class NumericBoardTests
{
    /// <summary>
    /// Each name must have a case of the same spelling in the switch of the test below. A name
    /// without one would pass while checking an untouched table.
    /// </summary>
    public static TheoryData<string> Writes => new()
    {
        "indexer", "add", "try add", "insert", "set at", "set at with key", "remove", "remove out",
        "remove at", "clear", "attribute string", "colour", "state", "hole", "key back",
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void EveryWriteOfATableKeepsItsNumbersInStep(string write)
    {
        // The attributes stand in the order color, state, 1, x, at indexes 0 to 3; the cases that
        // write by index rely on this.
        var p = new CapybaraPiece(2, 3, (int)CapybaraPieceType.Capybara, attrs: "color:4;state:sleep;1:2;x:y");
        var a = p.attrs;
        switch (write)
        {
            // "junk" is no number, so the count must fall to 0 instead of keeping the old 2.
            case "indexer": a["color"] = "7"; a["state"] = "run"; a["1"] = "junk"; break;
            case "add": a.Remove("color"); a.Add("color", "12"); break;
            // The second TryAdd meets a colour that is still there, so it must change neither the
            // text nor the number: both stay 4.
            case "try add": a.Remove("state"); a.TryAdd("state", "opened"); a.TryAdd("color", "9"); break;
            case "insert": a.Remove("1"); a.Insert(0, "1", "5"); break;
            case "set at": a.SetAt(0, "3"); a.SetAt(1, "sit"); break;
            case "set at with key": a.SetAt(0, "mark", "6"); a.SetAt(3, "color", "2"); break; // the colour gives its place to another key, then takes that of "x"
            case "remove": a.Remove("color"); a.Remove("state"); break;
            case "remove out": a.Remove("1", out _); break;
            // Index 0 is the colour, so removing it by place must reset the number just as
            // removing it by key does.
            case "remove at": a.RemoveAt(0); break;
            case "clear": a.Clear(); break;
            case "attribute string": p.strToAttrs("color:8;state:stand;1:-1"); break;
            case "colour": p.setColor(11); break;
            case "state": p.setState("sleepy"); break;
            case "hole": p.type = (int)CapybaraPieceType.Hole; p.backToHole(); break;
            // The members of OrderedDictionary are not virtual, so a write through the base type
            // runs the library's own indexer and the numbers do not follow. Refresh has to be
            // called afterwards to read them again from the texts.
            case "key back": ((OrderedDictionary<string, string>)a)["color"] = "5"; a.Refresh(); break;
        }
        AssertInStep(a, write);
    }

    [Fact]
    public void SettingAtAKeyThatIsThereElsewhereIsRefusedAndLeavesTheNumbers()
    {
        var a = new CapybaraPiece(1, 1, (int)CapybaraPieceType.Capybara, attrs: "color:4;x:y").attrs;
        // Index 1 belongs to x while color sits at index 0, so the call would put the same key in
        // the table twice. The number must not move to 6 before the refusal.
        Assert.Throws<ArgumentException>(() => a.SetAt(1, "color", "6"));
        AssertInStep(a, "refused");
        Assert.Equal(4, a.Color);
    }

    [Fact]
    public void RandomPlaysWithUndoAndToolsKeepTheNumbersAndTheTextsInStep()
    {
        // Shipped levels of both modes, with holes, grass, keys and locks, and generated odd boards.
        var lines = new List<string>
        {
            "1|5|4|1_1_2_4_ 2_1_2_4_ 3_1_3_4_1:3 4_1_2_4_ 5_1_2_4_ 1_2_4_4_ 2_2_2_4_ 3_2_1_4_ 4_2_2_4_ 5_2_6_4_1:a 1_3_2_4_ 2_3_2_4_ 3_3_1_4_ 4_3_5_4_1:a 5_3_2_4_ 1_4_2_4_ 2_4_1_4_ 3_4_2_4_ 4_4_2_4_ 5_4_4_4_|color:1,2,3;mode:1",
            "1|5|4|1_1_2_4_ 2_1_2_4_ 3_1_3_2_1:3 4_1_2_4_ 5_1_2_4_ 1_2_4_4_ 2_2_2_4_ 3_2_1_4_ 4_2_2_4_ 5_2_6_4_1:a 1_3_2_4_ 2_3_1_4_ 3_3_1_4_ 4_3_5_4_1:a 5_3_2_4_ 1_4_2_4_ 2_4_2_4_ 3_4_1_4_ 4_4_2_4_ 5_4_4_4_|color:1,2,3;mode:0",
            // an empty cell beyond the frame and a cell left out: the searches leave the board's arrays
            "1|4|3|1_1_2_4_ 2_1_2_4_ 3_1_2_4_ 1_2_1_4_ 2_2_2_4_ 3_2_2_4_ 4_2_2_4_ 1_3_2_4_ 2_3_1_4_ 3_3_2_4_ 4_3_2_4_ 9_9_1_4_|color:1,2;mode:1",
        };
        var checkedSteps = 0;
        foreach (var line in lines)
            for (var seed = 0; seed < 6; seed++)
                checkedSteps += PlayAndCompare(line, seed);
        // Up to 18 plays of at most 60 steps run here. The lower bound keeps the test from passing
        // when plays end almost at once and little has been compared.
        Assert.True(checkedSteps > 100, $"only {checkedSteps} steps were compared");
    }

    [Fact]
    public void ACopyIsACopyOfTextsAndNumbersAndIndependentOfItsSource()
    {
        var src = Library.Stage("1|5|4|1_1_2_4_ 2_1_2_4_ 3_1_3_4_1:3 4_1_2_4_ 5_1_2_4_ 1_2_4_4_ 2_2_2_4_ 3_2_1_4_ 4_2_2_4_ 5_2_2_4_ 1_3_2_4_ 2_3_2_4_ 3_3_1_4_ 4_3_2_4_ 5_3_2_4_ 1_4_2_4_ 2_4_1_4_ 3_4_2_4_ 4_4_2_4_ 5_4_2_4_|color:1,2,3;mode:1");
        src.startLevel();
        var kept = new CapybaraStage(src.library, new Random(2));
        var before = src.currMap!.toSaveString();

        // Played on, the copy leaves its source alone.
        kept.copyFrom(src);
        Assert.Equal(before, kept.currMap!.toSaveString());
        // The cells are listed once before the first tap, so a later tap may meet a cell that can
        // no longer be tapped. That does no harm, as the check below needs just some change to the
        // map.
        foreach (var k in TappableCells(kept)) kept.tap(k);
        Assert.NotEqual(before, kept.currMap.toSaveString());
        Assert.Equal(before, src.currMap.toSaveString());
        AssertSameReading(src, Fresh(src), "the source after its copy was played");

        // Written through views of the source, by the rules and by hand: the next copy takes it all,
        // though the kept copy's pieces were not written since the last copy.
        kept.copyFrom(src);
        src.getPiece("1_1").setColor(3);
        src.getPiece("2_2").setState("stand");
        // Writes the text straight into the attribute table, without a setter of the piece, so the
        // table itself has to keep the count in step.
        src.getPiece("3_1").attrs["1"] = "1";
        ((MapData)src.currMap).getPiece(2, 1)!.type = (int)CapybaraPieceType.Space;
        kept.copyFrom(src);
        Assert.Equal(src.currMap.toSaveString(), kept.currMap.toSaveString());
        AssertSameReading(src, kept, "a copy after the source was written");

        // Written on the copy only, the next copy puts the source back.
        kept.getPiece("4_4").attrs["color"] = "9";
        ((MapData)kept.currMap).getPiece(5, 4)!.type = (int)CapybaraPieceType.Space;
        kept.copyFrom(src);
        Assert.Equal(src.currMap.toSaveString(), kept.currMap.toSaveString());
        AssertSameReading(src, kept, "a copy after the copy was written");
    }

    [Fact]
    public void AKeptMapCopiedBetweenLevelsOfOtherSizesFloodsFromTheExitAsAFreshMapDoes()
    {
        // Large, with empty cells where the next large board has capybaras; small; the next large one.
        static string Board(int w, int h, Func<int, int, int> type) =>
            $"1|{w}|{h}|{string.Join(" ", Enumerable.Range(1, h).SelectMany(y => Enumerable.Range(1, w).Select(x => $"{x}_{y}_{type(x, y)}_4_")))}|color:1;mode:1";
        // Columns 2, 4, 6 and 8 are empty, so a flood from the exit reaches deep into the board.
        var open = CapybaraMapTests.Map(Board(8, 8, (x, y) => x % 2 == 0 ? 1 : 2));
        var small = CapybaraMapTests.Map(Board(3, 3, (x, y) => y == 3 ? 1 : 2));
        var shut = Board(8, 8, (x, y) => y == 8 && x == 1 ? 1 : 2);
        var kept = new CapybaraMap();
        kept.copyFrom(open);
        // These floods leave marks from a wide open board in the map that is kept. If a later
        // board of the same size took one of them for its own, a walled-in capybara would seem to
        // have a way out.
        for (var i = 0; i < 6; i++)
        {
            kept.setWH(kept.width, kept.height);
            kept.markExitReach();
        }
        small.markExitReach();
        kept.copyFrom(small);
        // The only empty cell is now 1_8, so capybaras stand where the open board had its empty
        // columns.
        kept.copyFrom(CapybaraMapTests.Map(shut));
        var fresh = CapybaraMapTests.Map(shut);
        // A leftover mark need not show at the first flood, so ten rounds are compared with a map
        // that never held another level.
        for (var round = 0; round < 10; round++)
        {
            kept.setWH(kept.width, kept.height);
            kept.markExitReach();
            fresh.markExitReach();
            // canRunMarked answers from the marks of the last markExitReach, so both maps are
            // flooded before they are asked.
            foreach (var p in fresh.getPieces().Where(p => p.isCapybara()))
                Assert.True(fresh.canRunMarked(p) == kept.canRunMarked(kept.getPiece(p.x, p.y)), $"round {round}: can {p.id} walk out");
        }
    }

    /// <summary>A random play through the stage's own operations; after every step a kept copy tries a tap, and both are compared with a fresh reading of their texts.</summary>
    private static int PlayAndCompare(string line, int seed)
    {
        var rnd = new Random(seed);
        var play = new HeadlessPlay(new CapybaraStage(Library.Of(line), new Random(seed)));
        play.Start(1);
        // The trial has its own stage over the same library and is reused for the whole play, so
        // each copy lands on a position that the previous step's tap has changed.
        var trial = new HeadlessPlay(new CapybaraStage(play.stage.library, new Random(seed + 100))) { countOnly = true };
        var s = play.stage;
        var steps = 0;
        for (var step = 0; step < 60 && !play.IsWon && !play.IsLost; step++)
        {
            // The bounds give 12 in 100 to undo, 4 to shuffle, 3 to the extra row, 2 to a seat and
            // the rest to a tap. A tool that is not available passes the roll on: a 5 with nothing
            // to undo shuffles if it can, and ends as a tap if no tool is usable.
            var roll = rnd.Next(100);
            if (roll < 12 && s.canUndo()) s.undoTap();
            else if (roll < 16 && s.canShuffle()) s.shuffle();
            else if (roll < 19 && s.canExtra()) s.useExtra();
            else if (roll < 21 && s.canAddSeat()) s.addSeat();
            else
            {
                var open = TappableCells(s);
                // Without a cell to tap the play stops, and this step is not counted.
                if (open.Count == 0) break;
                play.Tap(open[rnd.Next(open.Count)]);
            }
            var where = $"seed {seed} step {step}";
            // Compared before the trial is touched, so a failure here comes from the play and not
            // from the copying.
            AssertSameReading(s, Fresh(s), where);
            play.CopyInto(trial, new Random(step));
            var tryOut = TappableCells(trial.stage);
            if (tryOut.Count > 0) trial.Tap(tryOut[0]);
            AssertSameReading(trial.stage, Fresh(trial.stage), where + ", the trial copy");
            steps++;
        }
        return steps;
    }

    /// <summary>
    /// ToList fixes the choice at the time of the call, so the caller can tap while going through
    /// it.
    /// </summary>
    private static List<string> TappableCells(CapybaraStage s) => s.getPieces().Where(p => s.canOpreatePiece(p.id)).Select(p => p.id).ToList();

    /// <summary>A stage of the same position read from the texts alone: the map's line, the keys held and the seats.</summary>
    private static CapybaraStage Fresh(CapybaraStage s)
    {
        var fresh = new CapybaraStage(s.library, new Random(0));
        var map = new CapybaraMap();
        map.parseString(s.currMap!.toSaveString());
        fresh.currMap = map;
        // The map line holds neither the keys nor the seats. Without them the fresh stage would
        // answer for another position.
        foreach (var kv in s.keys) fresh.keys[kv.Key] = kv.Value;
        fresh.station.copyFrom(s.station);
        return fresh;
    }

    /// <summary>Both stages give the same answers, and the numbers of <paramref name="s"/> are those of its texts.</summary>
    private static void AssertSameReading(CapybaraStage s, CapybaraStage other, string where)
    {
        var map = s.currMap!;
        // Goes through the stored pieces themselves, so a piece far outside the frame, such as 9_9
        // on the 4 x 3 board, is checked although the loop over cells below never reaches it.
        foreach (var raw in map.pieces.Values) AssertInStep(raw.attrs, $"{where}: {raw.id}");
        AssertBoardIsItsPieces(map, where);
        Assert.Equal(other.getCapybaraNums(), s.getCapybaraNums());
        Assert.Equal(other.isDone(), s.isDone());
        var path = new List<string>();
        var otherPath = new List<string>();
        // The loops go one cell past the frame on all sides, for instance x from 0 to 5 and y from
        // 0 to 4 on a 4 x 3 board. Cells without a piece are skipped.
        for (var y = 0; y <= s.height + 1; y++)
            for (var x = 0; x <= s.width + 1; x++)
            {
                var k = CapybaraPiece.genId(x, y);
                if (map.getPiece(x, y) is not { } p) continue;
                Assert.True(other.canOpreatePiece(k) == s.canOpreatePiece(k), $"{where}: can {k} be tapped");
                Assert.Equal(other.currMap!.hasSpaceAround(x, y), map.hasSpaceAround(x, y));
                if (p.isCapybara() && s.isPathMode)
                {
                    s.getPath(k, path);
                    other.getPath(k, otherPath);
                    Assert.True(otherPath.SequenceEqual(path), $"{where}: walk of {k}: {string.Join(" ", path)} against {string.Join(" ", otherPath)}");
                    Assert.Equal(other.currMap!.canRun(other.currMap.getPiece(x, y)), map.canRun(p));
                }
            }
        var hp = new HeadlessPlay(s);
        var otherHp = new HeadlessPlay(other);
        // The look-ahead player draws up its own list of moves, so it is compared separately from
        // canOpreatePiece.
        Assert.Equal(LookAheadPlayer.Tappable(otherHp), LookAheadPlayer.Tappable(hp));
    }

    private static void AssertBoardIsItsPieces(CapybaraMap map, string where)
    {
        var b = map.board;
        var fresh = new CapybaraBoard();
        // Builds a second board from the map's pieces to show what the kept one, updated write by
        // write, ought to contain.
        fresh.Build(map);
        Assert.Equal(fresh.Usable, b.Usable);
        if (!b.Usable) return;
        // A board that has served a larger level may have longer arrays than a new one, so just
        // the first Stride times Rows entries are compared.
        var size = fresh.Stride * fresh.Rows;
        Assert.True(fresh.Slot.AsSpan(0, size).SequenceEqual(b.Slot.AsSpan(0, size)), $"{where}: the board's pieces");
        Assert.True(fresh.Type.AsSpan(0, size).SequenceEqual(b.Type.AsSpan(0, size)), $"{where}: the board's types");
        Assert.True(fresh.Space.AsSpan(0, size).SequenceEqual(b.Space.AsSpan(0, size)), $"{where}: the board's empty cells");
        Assert.Equal(fresh.BottomSpaces, b.BottomSpaces);
        Assert.Equal(fresh.SpaceBeyond, b.SpaceBeyond);
        Assert.Equal(fresh.Regular, b.Regular);
    }

    private static void AssertInStep(PieceAttrs a, string where)
    {
        // A missing key reads as the empty string, which ParseOr turns into 0. A table without a
        // colour or count must therefore hold 0 for it.
        string Text(string key) => a.TryGetValue(key, out var v) ? v : "";
        Assert.True(ParseOr(Text("color")) == a.Color, $"{where}: colour {a.Color} for \"{Text("color")}\"");
        Assert.True(ParseOr(Text("1")) == a.One, $"{where}: count {a.One} for \"{Text("1")}\"");
        Assert.True(PieceAttrs.StateOf(Text("state")) == a.State, $"{where}: state {a.State} for \"{Text("state")}\"");
        // A state with a text of its own must also turn back into exactly that text. NoState and
        // OtherState are exempt from this way back.
        if (a.State is not (PieceAttrs.NoState or PieceAttrs.OtherState)) Assert.Equal(Text("state"), PieceAttrs.StateText(a.State));
    }

    /// <summary>
    /// Gives 0 for text that is missing, malformed or too large for an int. The invariant culture
    /// keeps the result independent of the machine's settings.
    /// </summary>
    private static int ParseOr(string s) =>
        int.TryParse(s, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : 0;
}
