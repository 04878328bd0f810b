/*
 * Plays taps on tiny boards and checks three things against each other: the events a tap reports,
 * the undo records it leaves, and the state of the board, seats and colour budget afterwards.
 * Started builds a stage from one level line and starts it; the tests then tap cells by their
 * "x_y" id and compare events and records as text, in order. Some tests pass one TapResult to
 * several taps, which must report the same as a new one each time.
 */
namespace Kiln.Ferro.Mallow.Tests.Level;

/// <summary>The stage's tap and tool operations: what they change and what they report.</summary>
public class StageTapTests
{
    // Path mode: a hole above the bottom capybara releases downwards onto its cell; three inside.
    private const string Hole = "1|3|2|1_1_2_4_color:1 2_1_3_4_1:3 3_1_2_4_color:1 1_2_1_4_ 2_2_2_4_color:1 3_2_1_4_|color:1;mode:1";
    // A key beside its lock, and a capybara boxed in above the lock.
    private const string KeyLock = "1|2|3|1_1_2_4_color:1 1_2_5_4_1:2 2_2_1_4_ 1_3_1_4_ 2_3_6_4_1:2|color:1;mode:1";

    private static CapybaraStage Started(string line)
    {
        var s = Library.Stage(line);
        s.startLevel();
        return s;
    }

    [Fact]
    public void A_tap_beside_a_hole_seats_releases_and_wakes_in_order_and_undo_takes_it_all_back()
    {
        var s = Started(Hole);
        var budget = string.Join(",", s.colors.Values);
        var r = s.tap("2_2", "t");
        var released = s.getPiece("2_2");
        Assert.Equal(new[] { "seated 2_2 colour 1 seat 0", $"left hole 2_1 2_2 colour {released.getColor()} left 2", "woke 2_2" },
            r.events.Select(e => e.ToString()));
        // In order: M holds the colour, name and seat of the capybara that left, C the hole's
        // count before the release (3, now 2), N the colour drawn for the released one, and S the
        // state to go back to, sleep.
        Assert.Equal(new[] { "M|2_2|1|2_2,t|0", "C|2_1|3|2_1", $"N|2_2|{released.getColor()}|2_2", "S|2_2|sleep|2_2" },
            r.undo.Select(u => u.ToRecord()));
        Assert.Equal("stand", released.getState());

        // The stage keeps the tap's records itself, newest on top.
        Assert.Equal(r.undo.Select(u => u.ToRecord()).Reverse(), s.undoList.Select(u => u.ToRecord()));
        var steps = s.undoTap();
        // Undo runs newest first. The order matters because cell 2_2 was used twice: the released
        // capybara has to be taken off it before the tapped one can return there.
        Assert.Equal(new[] { "S", "N", "C", "M" }, steps.Select(u => u.ToRecord()[..1]));
        Assert.Equal(3, s.getPiece("2_1").getNumInHole());
        Assert.Equal(1, s.getPiece("2_2").getColor());
        Assert.True(s.station.isEmpty());
        Assert.Equal(budget, string.Join(",", s.colors.Values));
        Assert.False(s.canUndo());
    }

    [Theory]
    [InlineData(Hole, 1)]
    [InlineData(Hole, 5)]
    [InlineData(KeyLock, 2)]
    public void A_tap_into_a_kept_result_reports_what_a_new_result_reports(string line, int seed)
    {
        // The checker taps into one kept result; the play screen gets a new one each tap.
        var fresh = Library.Stage(line, seed);
        var kept = Library.Stage(line, seed);
        fresh.startLevel();
        kept.startLevel();
        var into = new TapResult();
        into.events.Add(StageEvent.Won()); // left over from an earlier tap: must not show
        for (var turn = 0; turn < 12; turn++)
        {
            // Picked from the fresh stage and tapped on both. Equal line and seed make both draw
            // the same colours, so any difference comes from the kept result.
            var k = fresh.getPieces().FirstOrDefault(p => (p.isCapybara() || p.isLock() || p.isKey()) && fresh.canOpreatePiece(p.id))?.id;
            if (k == null) break;
            var a = fresh.tap(k, "t");
            var b = kept.tap(k, "t", into);
            Assert.Same(into, b);
            Assert.Equal(a.events.Select(e => e.ToString()), b.events.Select(e => e.ToString()));
            Assert.Equal(a.undo.Select(u => u.ToRecord()), b.undo.Select(u => u.ToRecord()));
            Assert.Equal(string.Join(",", fresh.colors.Values), string.Join(",", kept.colors.Values));
            // A tap that changed nothing would have the same piece picked again on every remaining
            // turn.
            if (!a.didSomething) break;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_seated_capybara_reports_the_walk_it_had_before_it_left(bool viewDetail)
    {
        // Path mode: two capybaras beside an empty column that leads out; both are awake after the start.
        var s = Started("1|2|3|1_1_2_4_color:1 2_1_1_4_ 1_2_2_4_color:1 2_2_1_4_ 1_3_1_4_ 2_3_1_4_|color:1;mode:1");
        var into = new TapResult { viewDetail = viewDetail };
        foreach (var k in new[] { "1_1", "1_2" })
        {
            // Read before the tap, since afterwards the capybara is gone from its cell.
            var before = s.getPath(k);
            Assert.NotEmpty(before);
            var seated = s.tap(k, "t", into).First(StageEventKind.Seated);
            Assert.NotNull(seated);
            // The screen walks it; a tap only counted shows no walk and names nothing.
            Assert.Equal(viewDetail ? before : new List<string>(), seated.Value.path);
            Assert.Equal(viewDetail ? k + ",t" : k, seated.Value.name);
        }
    }

    [Fact]
    public void A_triple_leaves_no_record_and_clears_the_stack_and_the_last_one_wins()
    {
        var s = Started("1|3|1|1_1_2_4_color:1 2_1_2_4_color:1 3_1_2_4_color:1|color:1;mode:1");
        // Put on the stack by hand, so that the triple has to clear a record it did not make as
        // well as those of the first two taps.
        s.oprRecord("M|x|1|x,|0");
        s.tap("1_1");
        s.tap("2_1");
        var r = s.tap("3_1");
        Assert.Empty(r.undo);
        Assert.False(s.canUndo());
        Assert.Equal(new[] { "seated 3_1 colour 1 seat 2", "triple left colour 1", "won" }, r.events.Select(e => e.ToString()));
    }

    [Fact]
    public void Keys_and_locks_report_their_taps_and_a_lock_without_its_key_is_blocked()
    {
        var s = Started(KeyLock);
        // The lock at 1_2 and the key at 2_3 share the value 2. Tapped first, the lock is blocked;
        // once the key is taken the same tap opens it, turns its cell into a space and so gives
        // 1_1 above a way out.
        Assert.Equal(new[] { "blocked 1_2" }, s.tap("1_2").events.Select(e => e.ToString()));
        var key = s.tap("2_3");
        Assert.Equal("key taken 2_3 value 2", key.events[0].ToString());
        Assert.Empty(key.undo);
        var open = s.tap("1_2", "t");
        Assert.Equal("lock opened 1_2 value 2", open.events[0].ToString());
        Assert.Equal("1_2,t", open.events[0].name);
        Assert.Contains("woke 1_1", open.events.Select(e => e.ToString()));
        Assert.True(s.getPiece("1_2").isSpace());
    }

    [Fact]
    public void Taps_that_do_nothing_report_nothing_or_blocked()
    {
        var s = Started("1|1|2|1_1_2_4_color:1 1_2_2_4_color:1|color:1;mode:1");
        Assert.Equal(new[] { "blocked 1_1" }, s.tap("1_1").events.Select(e => e.ToString()));
        Assert.False(s.tap("1_1").didSomething);
        Assert.Empty(s.tap("5_5").events);   // outside the board: a wall
        // The capybara at 1_2 stands in the bottom row with its way out open, so the lack of seats
        // is what stops it. It reports no event, unlike a shut-in piece, and stays on the board.
        s.station.setCapacity(0);
        Assert.Empty(s.tap("1_2").events);   // full seats: nothing happens
        Assert.True(s.getPiece("1_2").isCapybara());
    }

    /// <summary>
    /// Covers each record kind in both directions. The name field may hold a comma, as in
    /// "2_2,101", and must come back whole.
    /// </summary>
    [Theory]
    [InlineData("M|2_2|3|2_2,101|4")]
    [InlineData("C|2_1|3|2_1")]
    [InlineData("N|2_2|5|2_2")]
    [InlineData("S|1_1|sleep|1_1")]
    [InlineData("G|3_1|2|3_1,101|sleep")]
    public void Undo_steps_write_back_the_record_they_were_read_from(string record) =>
        Assert.Equal(record, UndoStep.Parse(record)!.Value.ToRecord());

    /// <summary>
    /// Parse gives null instead of throwing for an empty record, for an unknown kind letter, and
    /// for a known kind with too few fields.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("X|1_1|2|1_1")]
    [InlineData("M|1_1")]
    public void Records_of_no_known_kind_are_no_step(string record) => Assert.Null(UndoStep.Parse(record));
}
