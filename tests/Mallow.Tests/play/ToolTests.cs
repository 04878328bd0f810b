/*
 * Plays small levels in a PlayFixture and checks what the tools undo, extra, shuffle and addseat
 * cost, change on the board and show on their buttons. A test builds its fixture first, then sets
 * uses on the static GameTools counters, taps capybaras, uses a tool and lets time run before it
 * reads the result. Results are read on two sides that must agree: the stage model (f.Stage) and
 * the scene objects (f.Play, f.Thing). ToolTests covers the tools themselves, and UndoButtonTests
 * covers when the undo button is lit.
 */
using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.Play;

public class ToolTests
{
    // Path mode: two pairs of colours, so seats fill without a triple.
    private const string Pairs = "1|4|2|1_1_2_4_color:1 2_1_2_4_color:2 3_1_2_4_color:1 4_1_2_4_color:2 "
        + "1_2_2_4_color:1 2_2_2_4_color:2 3_2_2_4_color:1 4_2_2_4_color:2|color:1,2;mode:1";

    /// <summary>
    /// Owned uses win over the free one on the badge: with 1 free and 2 owned it shows tag_num.
    /// Spending runs the other way round, free use first, as the undo test further down checks.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "tag_free")]
    [InlineData(1, 2, "tag_num")]
    [InlineData(0, 3, "tag_num")]
    [InlineData(0, 0, "tag_ad")]
    public void The_undo_badge_shows_free_owned_or_ad(int free, int owned, string badge)
    {
        using var f = new PlayFixture(new[] { Pairs });
        GameTools.toolsFreeChance["undo"] = free;
        GameTools.DeltaChance("undo", owned);
        // The counters were changed directly, so the badges are redrawn here before they are read.
        f.Play.refreshGameToolsUI();
        Assert.Equal(badge, f.Badge("undo"));
        // The number counts owned uses alone: 1 free and 2 owned read "2", not "3".
        if (badge == "tag_num")
            Assert.Equal(owned.ToString(), f.Tool("undo").GetChild("tag_num")!.GetComponentInChildren<Label>()!.Text);
    }

    [Fact]
    public void Tools_without_free_uses_start_on_the_ad_badge_and_undo_is_disabled_at_the_start()
    {
        using var f = new PlayFixture(new[] { Pairs });
        Assert.Equal("tag_free", f.Badge("undo"));
        Assert.Equal("tag_ad", f.Badge("extra"));
        Assert.Equal("tag_ad", f.Badge("shuffle"));
        // A free use does not light the button by itself; there must also be a move to take back,
        // which the tap on 1_2 supplies.
        Assert.False(f.Tool("undo").GetComponentInChildren<Button>()!.interactable);
        f.TapAndSettle("1_2");
        Assert.True(f.Tool("undo").GetComponentInChildren<Button>()!.interactable);
    }

    [Fact]
    public void Undo_spends_the_free_use_first_then_owned_uses_then_asks_for_an_ad()
    {
        using var f = new PlayFixture(new[] { Pairs });
        // The level starts with one free undo, so this makes 1 free and 1 owned: two undos without
        // an ad, and the third has to ask.
        GameTools.DeltaChance("undo", 1);

        f.TapAndSettle("1_2");
        // The first undo goes through the real button; the later ones call UseGameTools, the path
        // that takes the tool's key.
        f.Tap("undo/gtUndo");
        f.Seconds(1);
        Assert.Equal(0, GameTools.GetFreeChance("undo"));
        Assert.Equal(1, GameTools.GetChance("undo"));
        Assert.Empty(f.Play.onSeat);
        Assert.Equal(0, f.Play.stage.toolsUsed);   // the level's free undo costs no star

        f.TapAndSettle("1_2");
        // The free use is gone, so this one takes the owned use, 1 to 0, and still shows no ad.
        f.Play.UseGameTools("undo");
        f.Seconds(1);
        Assert.Equal(0, GameTools.GetChance("undo"));
        Assert.Empty(f.AdsShown);

        f.AdGrants = false;
        f.TapAndSettle("1_2");
        f.Play.UseGameTools("undo");
        f.Seconds(1);
        Assert.Equal(new[] { "gametools" }, f.AdsShown);
        Assert.Single(f.Play.onSeat); // a refused ad undoes nothing
        // The owned undo is the one counted here; the refused ad added nothing.
        Assert.Equal(1, f.Play.stage.toolsUsed);

        f.AdGrants = true;
        f.Play.UseGameTools("undo");
        f.Seconds(1);
        Assert.Empty(f.Play.onSeat);
        // The use an ad grants is spent at once and is not left behind as an owned one.
        Assert.Equal(0, GameTools.GetChance("undo"));
        Assert.Equal(2, f.Play.stage.toolsUsed);
        // Two counted uses, one owned and one from an ad, bring the level down to one star.
        Assert.Equal(1, f.Play.stage.stars());
    }

    [Fact]
    public void Undo_does_nothing_when_there_is_nothing_to_take_back()
    {
        using var f = new PlayFixture(new[] { Pairs });
        // Calling the tool directly gets past the disabled button, so this checks the tool's own
        // test for a move to take back: no free use spent, no ad shown, nothing counted.
        f.Play.UseGameTools("undo");
        f.Seconds(0.5f);
        Assert.Equal(1, GameTools.GetFreeChance("undo"));
        Assert.Empty(f.AdsShown);
        Assert.Equal(0, f.Play.stage.toolsUsed);
    }

    [Fact]
    public void Extra_row_takes_three_seated_capybaras_and_a_tap_brings_one_back()
    {
        using var f = new PlayFixture(new[] { Pairs });
        foreach (var id in new[] { "1_2", "2_2", "3_2" }) f.TapAndSettle(id, 1);
        // The list is copied because the tool empties onSeat. Its entries are the names the
        // objects carry once seated, the cell id followed by a comma and more, and Thing finds
        // them by that name.
        var moved = f.Play.onSeat.ToList();
        // No extra use is owned, so the tool goes through an ad, which the fixture grants here.
        f.Play.UseGameTools("extra");
        f.Seconds(1);
        Assert.Equal(new[] { "gametools" }, f.AdsShown);
        Assert.Equal(0, GameTools.GetChance("extra"));
        Assert.Empty(f.Play.onSeat);
        // The move to the extra row also drops the undo records of the three taps.
        Assert.False(f.Stage.canUndo());
        Assert.Equal(3, f.Stage.station.extra.Count);

        f.Play.TapObject(f.Thing(moved[0])!);
        f.Seconds(0.5f);
        Assert.Equal(new[] { moved[0] }, f.Play.onSeat);
        Assert.Equal(2, f.Stage.station.extra.Count);
    }

    [Fact]
    public void A_capybara_back_from_the_extra_row_can_complete_a_triple()
    {
        using var f = new PlayFixture(new[] { Pairs });
        foreach (var id in new[] { "1_2", "2_2", "3_2" }) f.TapAndSettle(id, 1);
        var extra = f.Play.onSeat.ToList(); // colours 1, 2, 1
        f.Play.UseGameTools("extra");
        f.Seconds(0.5f);
        // 1_1 is colour 1 and was freed when 1_2 below it left. With extra[0] and extra[2], both
        // colour 1, it makes the three of a kind.
        f.TapAndSettle("1_1", 1);
        f.Play.TapObject(f.Thing(extra[0])!);
        f.Seconds(0.5f);
        f.Play.TapObject(f.Thing(extra[2])!);
        f.Seconds(1);
        Assert.Empty(f.Play.onSeat);
        Assert.False(f.Thing(extra[0])!.ActiveSelf);
        Assert.False(f.Thing(extra[2])!.ActiveSelf);
        Assert.True(f.Thing(extra[1])!.ActiveSelf);
        // The model's extra row holds colour numbers, not ids: of 1, 2, 1 only the 2 is left.
        Assert.Equal(new[] { 2 }, f.Stage.station.extra);
        Assert.False(f.Stage.canUndo());
    }

    [Fact]
    public void Shuffle_recolours_the_board_and_keeps_each_objects_colour_in_step()
    {
        using var f = new PlayFixture(new[] { Pairs });
        GameTools.DeltaChance("shuffle", 1);
        f.Play.refreshGameToolsUI();
        Assert.Equal("tag_num", f.Badge("shuffle"));
        f.Play.UseGameTools("shuffle");
        // Read with no frame in between: the use is spent within the call itself.
        Assert.Equal(0, GameTools.GetChance("shuffle"));
        Assert.Empty(f.AdsShown);
        // A piece's colour lives in three places: the model, the MyData text ("1") and the skin
        // name, which holds it in two digits ("01"). A shuffle has to change them together.
        foreach (var p in f.Stage.getPieces().Where(p => p.isCapybara()))
        {
            var go = f.Thing(p.id)!;
            Assert.Equal(p.getColor().ToString(), go.GetComponent<MyData>()!.Data);
            Assert.Contains(p.getColor().ToString("00"), go.GetComponentInChildren<RigPlayer>()!.Skin);
        }

        // Each recoloured capybara swells for a moment and settles back to its own size.
        var board = f.Stage.getPieces().Where(p => p.isCapybara()).Select(p => f.Thing(p.id)!).ToList();
        // Early enough to catch the swelling. The later check is for a scale of exactly one, so
        // the tween must end on its target and not merely near it.
        f.Seconds(0.08f);
        Assert.All(board, go => Assert.True(go.Scale.X > 1.05f, go.Name + " " + go.Scale));
        f.Seconds(0.4f);
        Assert.All(board, go => Assert.Equal(Vector2.One, go.Scale));
    }

    [Fact]
    public void Add_seat_always_goes_through_an_ad_and_works_once_a_level()
    {
        using var f = new PlayFixture(new[] { Pairs });
        // The five owned uses are there to be ignored: the count is still 5 after the ad has paid
        // for the seat.
        GameTools.DeltaChance("addseat", 5);
        f.Tap("btnAddSeat");
        Assert.Equal(new[] { "gametools" }, f.AdsShown);
        Assert.Equal(7, f.Stage.getStationCapacity());
        Assert.False(f.Play.btnAddSeat.ActiveSelf);
        Assert.Equal(5, GameTools.GetChance("addseat"));
        // The button is hidden by now, so the tool is called directly: the limit of one a level
        // holds in the tool too, and no second ad is shown.
        f.Play.UseGameTools("addseat");
        Assert.Single(f.AdsShown);

        // Reloading starts the level afresh: the seventh seat goes, back to 6, and the button
        // returns.
        f.Play.ReloadMap();
        f.Frames(5);
        Assert.True(f.Play.btnAddSeat.ActiveSelf);
        Assert.Equal(6, f.Stage.getStationCapacity());
    }

    // Space mode: 1_2 steps up beside the empty cells; 1_1 above it wakes only then.
    private const string SpaceRow = "1|3|2|1_1_2_4_color:1 2_1_2_4_color:1 3_1_2_4_color:2 1_2_2_4_color:2 2_2_1_4_ 3_2_1_4_|color:1,2;mode:0";

    [Theory]
    [InlineData(Pairs)]
    [InlineData(SpaceRow)]
    public void Undo_walks_the_capybara_back_to_its_cell_and_puts_woken_neighbours_back_to_sleep(string level)
    {
        using var f = new PlayFixture(new[] { level });
        int colour = f.Stage.getPiece("1_2").getColor();
        // Read from the stage rather than written out, so the same test serves both modes whatever
        // state 1_1 starts in.
        var before = f.Stage.getPiece("1_1").getState();
        f.TapAndSettle("1_2");
        Assert.Equal("stand", f.Stage.getPiece("1_1").getState());
        f.Play.UseGameTools("undo");
        f.Seconds(1.5f);
        // The object must be back under its bare cell id, since seating gives it a longer name,
        // and there must be one live object of that name, not a copy beside it.
        var go = Assert.Single(f.Play.things.Children, c => c.Name == "1_2" && !c.IsGone);
        Assert.True(System.Numerics.Vector2.Distance(f.Play.mathPiecePos(1, 2), go.Position) < 0.01f);
        Assert.Equal("stand", go.GetComponent<Animator>()!.CurrentStateName);
        Assert.Equal(colour, f.Stage.getPiece("1_2").getColor());
        Assert.True(f.Stage.station.isEmpty());
        // The neighbour has to return to its earlier state in the model and in the animation being
        // played.
        Assert.Equal(before, f.Stage.getPiece("1_1").getState());
        Assert.Equal(before, f.Thing("1_1")!.GetComponent<Animator>()!.CurrentStateName);
    }

    [Fact]
    public void Undo_pressed_during_a_walk_waits_for_it_and_takes_back_that_newest_tap()
    {
        using var f = new PlayFixture(new[] { Pairs });
        f.TapAndSettle("1_2");
        // Tap without settling leaves 2_2 on the move when undo is pressed; 1_2 has already
        // reached its seat.
        f.Tap("2_2");
        f.Tap("undo/gtUndo");          // the second capybara is still on its way
        f.Seconds(2);
        Assert.True(f.Stage.getPiece("2_2").isCapybara(), "the tap under way is the one taken back");
        Assert.True(f.Stage.getPiece("1_2").isSpace(), "the earlier tap stays");
        Assert.Single(f.Play.onSeat);
        Assert.StartsWith("1_2,", f.Play.onSeat[0]);
        // The delayed undo is paid for once, with the free use.
        Assert.Equal(0, GameTools.GetFreeChance("undo"));
        Assert.NotNull(f.Thing("2_2"));
    }
}

/// <summary>
/// Checks that the undo button follows the stage's undo records when something other than an undo
/// clears them.
/// </summary>
public class UndoButtonTests
{
    // Path mode: 1_2, 2_2 and 1_1 make a triple of colour 1; 3_2 and 3_1 are colour 2.
    private const string Level = "1|3|2|1_1_2_4_color:1 2_1_2_4_color:2 3_1_2_4_color:2 "
        + "1_2_2_4_color:1 2_2_2_4_color:1 3_2_2_4_color:2|color:1,2;mode:1";

    private static bool UndoLit(PlayFixture f) => f.Tool("undo").GetComponentInChildren<Button>()!.interactable;

    /// <summary>
    /// Each name needs its case in the switch below. A name without one would play no move, and the
    /// test would pass on a button that is dark from the start.
    /// </summary>
    public static TheoryData<string> Clearers() => new() { "triple", "extra", "reload" };

    /// <summary>After each thing that empties the undo records the button goes dark, and pressing it takes nothing back.</summary>
    [Theory]
    [MemberData(nameof(Clearers))]
    public void Undo_goes_dark_when_nothing_can_be_taken_back(string what)
    {
        using var f = new PlayFixture(new[] { Level });
        switch (what)
        {
            case "triple":
                foreach (var id in new[] { "1_2", "2_2" }) f.TapAndSettle(id, 1);
                // Seen lit first, so that the dark button at the end is a change and not the
                // starting state.
                Assert.True(UndoLit(f));
                f.Tap("1_1");
                f.Seconds(1.2f);
                break;
            case "extra":
                // One owned use lets the extra tool run without an ad.
                GameTools.DeltaChance("extra", 1);
                // Colours 1, 2, 1: three seats fill without a triple, so the extra tool is what
                // clears the records.
                foreach (var id in new[] { "1_2", "3_2", "2_2" }) f.TapAndSettle(id, 1);
                f.Play.UseGameTools("extra");
                f.Seconds(0.5f);
                break;
            case "reload":
                f.TapAndSettle("1_2");
                Assert.True(UndoLit(f));
                f.Play.ReloadMap();
                f.Frames(5);
                break;
        }
        Assert.False(f.Stage.canUndo());
        Assert.False(UndoLit(f));
        // Copied before the press, to show that the dark button leaves the seats, and the free
        // use, as they were.
        var seats = f.Play.onSeat.ToList();
        f.Tap("undo/gtUndo");
        f.Seconds(1);
        Assert.Equal(seats, f.Play.onSeat);
        Assert.Equal(1, GameTools.GetFreeChance("undo"));
    }
}
