/*
 * Follows taps through the play screen on small boards: the stage changes its model at the tap,
 * while walks, releases and openings play out over later frames. The tests therefore compare two
 * sides, f.Stage for the rules and f.Play.things for the nodes shown, sometimes at moments when
 * they differ on purpose. A tapped piece's node is renamed from its id to the id plus a comma and
 * more, so a lookup by plain id finds only what still stands on the board. Undo, keys, locks and
 * the end panels are checked the same way, after letting enough frames pass.
 */
using System.Collections;
using System.Numerics;
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.Play;

using static TestLevels;

/// <summary>
/// Ids are column_row with row 1 on top, so 2_1 stands directly above 2_2 in the boards below.
/// </summary>
public class TapFlowTests
{
    // A hole above the bottom capybara, releasing downwards, with three inside.
    private const string Hole = "1|3|2|1_1_2_4_ 2_1_3_4_1:3 3_1_2_4_ 1_2_1_4_ 2_2_2_4_ 3_2_1_4_|color:1,2;mode:1";
    // Grass above the bottom capybara, reached only through its cell.
    private const string Grass = "1|3|2|1_1_2_4_color:1 2_1_4_4_ 3_1_2_4_color:1 1_2_1_4_ 2_2_2_4_color:1 3_2_1_4_|color:1;mode:1";
    // A lock opened by the key beside it.
    private const string KeyLock = "1|3|2|1_1_2_4_ 2_1_5_4_1:1 3_1_2_4_ 1_2_1_4_ 2_2_6_4_1:1 3_2_2_4_|color:1;mode:1";

    /// <summary>
    /// The queue must survive a routine that throws after its first yield: the exception is logged
    /// and "a" and "b" still run in order. The hold then keeps the board busy although the queue is
    /// empty, so Idle has not fired. Releasing twice counts once, leaving idle at 1.
    /// </summary>
    [Fact]
    public void The_board_player_plays_one_routine_after_another_and_goes_on_after_a_failing_one()
    {
        using var f = new PlayFixture(new[] { Three });
        var player = new BoardPlayer(f.Play);
        var ran = new List<string>();
        int idle = 0;
        player.Idle += () => idle++;
        IEnumerator Broken()
        {
            ran.Add("broken");
            yield return null;
            throw new InvalidOperationException("broken effect");
        }
        IEnumerator Step(string name, float seconds)
        {
            ran.Add(name + " starts");
            yield return new WaitSeconds(seconds);
            ran.Add(name + " ends");
        }
        player.Then(Broken());
        player.Then(Step("a", 0.2f));
        player.Then(Step("b", 0f));
        var release = player.Hold();
        f.Seconds(0.5f);
        Assert.Equal(new[] { "broken", "a starts", "a ends", "b starts", "b ends" }, ran);
        Assert.Contains(f.Log.Of(LogKind.Exception), l => l.Contains("broken effect"));
        Assert.True(player.Busy, "a hold keeps the board busy");
        Assert.Equal(0, idle);
        release();
        release();
        Assert.False(player.Busy);
        Assert.Equal(1, idle);

        // A hold on an effect whose node goes (an undo, a new board) lets go by itself.
        var tuft = f.Play.things.AddChild(new Node("tuft"));
        // This hold is tied to a node and has no release call here; the Tick after the node is
        // destroyed notices the loss and raises Idle a second time.
        player.Hold(tuft);
        player.Tick();
        Assert.True(player.Busy);
        tuft.DestroyImmediate();
        player.Tick();
        Assert.False(player.Busy);
        Assert.Equal(2, idle);
    }

    /// <summary>
    /// The step is a total time divided by cells + 1. One cell gives 0.2 / 2 = 0.1 s and five give
    /// 0.2 / 6, about 0.033 s; at six the total becomes 0.25, giving about 0.036 s. The cases sit
    /// on both sides of that change.
    /// </summary>
    [Theory]
    [InlineData(1, 0.2f / 2)]
    [InlineData(5, 0.2f / 6)]
    [InlineData(6, 0.25f / 7)]
    public void Walk_steps_take_less_time_on_longer_paths(int cells, float seconds) =>
        Assert.Equal(seconds, PlayGround.walkStepTime(cells), 6);

    /// <summary>
    /// Finds the node by its renamed form, such as "2_2,...". The comma keeps it apart from a piece
    /// standing on the board under the plain id, and Single throws when there is no match or more
    /// than one.
    /// </summary>
    private static Node Seated(PlayFixture f, string id) =>
        f.Play.things.Children.Single(c => c.Name.StartsWith(id + ",", StringComparison.Ordinal) && !c.IsGone);

    /// <summary>
    /// Checks the two sides after one walk: the seat list holds the node's new name and the node
    /// stands on seat 0, while the stage has emptied the cell and kept an undo step.
    /// </summary>
    [Fact]
    public void A_tapped_capybara_walks_out_and_sits_on_the_first_seat()
    {
        using var f = new PlayFixture(new[] { Three });
        f.TapAndSettle("2_2");
        var go = Seated(f, "2_2");
        Assert.Equal(new[] { go.Name }, f.Play.onSeat);
        Assert.Empty(f.Play.noOrder);
        Assert.True(Vector2.Distance(f.Play.station.GetChild(0).WorldPosition, go.WorldPosition) < 0.01f);
        Assert.Equal("sit", go.GetComponent<Animator>()!.CurrentStateName);
        Assert.True(f.Stage.getPiece("2_2").isSpace());
        Assert.True(f.Stage.canUndo());
    }

    // One column, path mode: the top capybara waits behind the bottom one.
    private const string Queue = "1|1|2|1_1_2_4_color:1 1_2_2_4_color:1|color:1;mode:1";

    /// <summary>
    /// Two reasons for refusal: 1_1 is blocked by 1_2 below it, and 2_1 is a lock whose key has not
    /// been collected.
    /// </summary>
    [Theory]
    [InlineData(Queue, "1_1")]
    [InlineData(KeyLock, "2_1")]
    public void A_piece_that_cannot_go_yet_shakes_its_head_and_stays(string level, string id)
    {
        using var f = new PlayFixture(new[] { level });
        var go = f.Thing(id)!;
        var at = go.Position;
        f.Tap(id);
        // Samples twelve frames (0.2 s) and keeps the peaks, since the shake swings back through
        // zero and a single look could miss it. Height must not change during the shake.
        float turned = 0, bumped = 0;
        for (int i = 0; i < 12; i++)
        {
            f.Frames(1);
            turned = Math.Max(turned, Math.Abs(go.Rotation));
            bumped = Math.Max(bumped, Math.Abs(go.Position.X - at.X));
            Assert.Equal(at.Y, go.Position.Y, 4);
        }
        // At least ±15° and a sideways bump of a sixth of a cell or so.
        Assert.True(turned >= 15f, "turned " + turned);
        Assert.True(bumped >= 0.15f * f.Play.pieceWidth, "bumped " + bumped);
        // After the shake, rotation and position must return exactly to rest, or repeated taps
        // would make the piece drift. The unchanged name shows that it was never taken off the
        // board.
        f.Seconds(0.5f);
        Assert.Equal(0f, go.Rotation);
        Assert.Equal(at, go.Position);
        Assert.Equal(id, go.Name);
        Assert.Empty(f.Play.onSeat);
        Assert.False(f.Stage.getPiece(id).isSpace());
    }

    /// <summary>
    /// Calls TapObject directly with the seated node, so the refusal is tested in the play screen
    /// itself and not in how the input path picks a target.
    /// </summary>
    [Fact]
    public void Tapping_a_seated_capybara_does_nothing()
    {
        using var f = new PlayFixture(new[] { Three });
        f.TapAndSettle("2_2");
        var go = Seated(f, "2_2");
        var at = go.WorldPosition;
        f.Play.TapObject(go);
        f.Seconds(1);
        Assert.Single(f.Play.onSeat);
        Assert.Equal(at, go.WorldPosition);
    }

    /// <summary>
    /// Two seated capybaras can still be undone; the third completes the triple and empties the
    /// undo stack. Their renamed nodes may remain as children but must be inactive. Calling check()
    /// again must not open a second win panel.
    /// </summary>
    [Fact]
    public void Three_of_a_colour_leave_together_clear_the_undo_stack_and_open_the_win_screen_once()
    {
        using var f = new PlayFixture(new[] { Three });
        f.TapAndSettle("2_2");
        f.TapAndSettle("1_1");
        Assert.Equal(2, f.Play.onSeat.Count);
        Assert.True(f.Stage.canUndo());
        f.TapAndSettle("3_1", 3);
        Assert.Empty(f.Play.onSeat);
        Assert.False(f.Stage.canUndo());
        Assert.All(f.Play.things.Children.Where(c => c.Name.Contains(',')), c => Assert.False(c.ActiveSelf));
        Assert.NotNull(f.OnTop("Win"));
        f.Play.check();
        f.Seconds(1);
        Assert.Single(Game.GetAlwaysOnTopLevel()!.Children, c => c.Name == "Win" && !c.IsGone);
        Assert.Null(f.OnTop("Lose"));
    }

    /// <summary>
    /// Five seated capybaras are not a loss; the sixth fills the station. The repeated check() must
    /// leave a single lose panel.
    /// </summary>
    [Fact]
    public void A_full_station_opens_the_lose_screen_once_and_further_taps_do_nothing()
    {
        using var f = new PlayFixture(new[] { Pairs });
        foreach (var id in new[] { "1_1", "3_1", "5_1", "2_1", "4_1" }) f.TapAndSettle(id, 1);
        Assert.Null(f.OnTop("Lose"));
        f.TapAndSettle("6_1", 1.5f);
        Assert.True(f.Stage.isStationFull());
        Assert.NotNull(f.OnTop("Lose"));
        Assert.Null(f.OnTop("Win"));
        f.Play.check();
        f.Seconds(1);
        Assert.Single(Game.GetAlwaysOnTopLevel()!.Children, c => c.Name == "Lose" && !c.IsGone);
        Assert.Equal(6, f.Play.onSeat.Count);
        // Seats keep their order: entry i stands on seat i.
        for (int i = 0; i < 6; i++)
            Assert.True(Vector2.Distance(f.Play.station.GetChild(i).WorldPosition, f.Thing(f.Play.onSeat[i])!.WorldPosition) < 0.01f);
    }

    /// <summary>
    /// One undo must revert both the walk and the release it caused. The level line gives this
    /// piece no colour, so it is read before the tap for comparison afterwards.
    /// </summary>
    [Fact]
    public void A_hole_releases_after_the_tap_and_undo_puts_it_back_and_walks_the_tapped_one_home()
    {
        using var f = new PlayFixture(new[] { Hole });
        int colour = f.Stage.getPiece("2_2").getColor();
        // The model already counts 2 inside while the label still shows 3. The plain name 2_2 is
        // free because the tapped node was renamed and the released capybara is not shown yet.
        f.Tap("2_2");
        // The stage has let the capybara out at the tap; on screen the hole waits 0.1 s after the action before it.
        Assert.Equal(2, f.Stage.getPiece("2_1").getNumInHole());
        Assert.Equal("3", f.Thing("2_1")!.GetComponentInChildren<Label>()!.Text);
        Assert.Null(f.Thing("2_2"));
        f.Seconds(2);
        Assert.Equal(2, f.Stage.getPiece("2_1").getNumInHole());
        Assert.Equal("2", f.Thing("2_1")!.GetComponentInChildren<Label>()!.Text);
        var released = f.Stage.getPiece("2_2");
        Assert.True(released.isCapybara());
        Assert.Equal("stand", released.getState());
        Assert.NotNull(f.Thing("2_2"));

        // The released capybara must go back into the hole before the first one returns to the
        // same cell, so exactly one live 2_2 may remain. The undo used up the free chance, hence 0
        // left and no ad.
        f.Play.UseGameTools("undo");
        f.Seconds(2);
        Assert.Equal(3, f.Stage.getPiece("2_1").getNumInHole());
        Assert.Equal("3", f.Thing("2_1")!.GetComponentInChildren<Label>()!.Text);
        var back = f.Stage.getPiece("2_2");
        Assert.True(back.isCapybara());
        Assert.Equal(colour, back.getColor());
        Assert.Empty(f.Play.onSeat);
        Assert.True(f.Stage.station.isEmpty());
        var go = Assert.Single(f.Play.things.Children, c => c.Name == "2_2" && !c.IsGone);
        Assert.True(Vector2.Distance(f.Play.mathPiecePos(2, 2), go.Position) < 0.01f);
        Assert.Equal(colour.ToString(), go.GetComponent<MyData>()!.Data);
        Assert.False(f.Stage.canUndo());
        Assert.Empty(f.AdsShown);
        Assert.Equal(0, GameTools.GetFreeChance("undo"));
    }

    /// <summary>
    /// The opening tuft has been renamed, so a plain 2_1 would be the capybara. It must stay absent
    /// up to 0.85 of the clip, a little under the mark, and be present 0.2 s later.
    /// </summary>
    [Fact]
    public void Grass_opens_and_shows_its_capybara_at_nine_tenths_of_the_vanish_clip()
    {
        using var f = new PlayFixture(new[] { Grass });
        f.Tap("2_2");
        f.Frames(2);
        var grass = f.Play.things.Children.Single(c => c.Name.StartsWith("2_1,", StringComparison.Ordinal));
        var at = grass.GetComponent<Animator>()!;
        Assert.Equal("BrushwoodVanish", at.CurrentStateName);
        // The capybara is in the stage before it is shown.
        Assert.True(f.Stage.getPiece("2_1").isCapybara());
        while (at.normalizedTime < 0.85f)
        {
            Assert.Null(f.Thing("2_1"));
            f.Frames(1);
        }
        f.Seconds(0.2f);
        Assert.False(grass.ActiveSelf);
        var capy = f.Thing("2_1");
        Assert.NotNull(capy);
        Assert.Equal("stand", f.Stage.getPiece("2_1").getState());
        Assert.Single(grass.GetComponent<Animator>()!.Controller!.GetState("BrushwoodVanish")!.Clip!.Events);
    }

    /// <summary>
    /// The regrown tuft takes the plain name again and needs its AnimEvent component. The old
    /// renamed tuft must not stay visible beside it.
    /// </summary>
    [Fact]
    public void Undo_of_a_grass_tap_grows_the_tuft_back_over_the_cell()
    {
        using var f = new PlayFixture(new[] { Grass });
        f.TapAndSettle("2_2");
        f.Play.UseGameTools("undo");
        f.Seconds(2);
        Assert.True(f.Stage.getPiece("2_1").isGrass());
        var tuft = Assert.Single(f.Play.things.Children, c => c.Name == "2_1" && !c.IsGone);
        Assert.NotNull(tuft.GetComponent<AnimEvent>());
        Assert.True(f.Stage.getPiece("2_2").isCapybara());
        Assert.DoesNotContain(f.Play.things.Children, c => c.Name.StartsWith("2_1,", StringComparison.Ordinal) && !c.IsGone && c.ActiveSelf);
    }

    /// <summary>
    /// The slot picture follows the key: GameUIKey00 while empty, GameUIKey01 once collected, and
    /// 00 again after the lock has used it.
    /// </summary>
    [Fact]
    public void A_key_fills_its_slot_and_opens_its_lock()
    {
        using var f = new PlayFixture(new[] { KeyLock });
        var slot = f.Play.keyArea.GetChild(0);
        Assert.True(slot.ActiveSelf);
        Assert.Equal("GameUIKey00", slot.GetComponent<Image>()!.Sprite!.Name);

        f.Tap("2_1");
        f.Seconds(1);
        Assert.True(f.Stage.getPiece("2_1").isLock()); // no key yet: the lock stays
        Assert.Contains("2_1 需要钥匙 1", f.Log.Lines.Select(l => l.Message));

        f.TapAndSettle("2_2", 2);
        Assert.True(f.Stage.getPiece("2_2").isSpace());
        Assert.Equal("GameUIKey01", slot.GetComponent<Image>()!.Sprite!.Name);
        Assert.False(f.OnTop("KeyShow")!.ActiveSelf);

        // The node is fetched before the tap because the lookup by plain name fails after the
        // renaming. The stage clears the cell at once, while the door stays visible until its
        // opening has played.
        var door = f.Thing("2_1")!;
        f.Tap("2_1");
        Assert.True(f.Stage.getPiece("2_1").isSpace());
        Assert.StartsWith("2_1,", door.Name);
        Assert.True(door.ActiveSelf);
        f.Seconds(1.2f);
        Assert.False(door.ActiveSelf);
        Assert.Equal("GameUIKey00", slot.GetComponent<Image>()!.Sprite!.Name);
    }

    /// <summary>
    /// Both the lock and the key get the value, so "5_4_1:1" becomes "5_4_1:2" and "6_4_1:1"
    /// becomes "6_4_1:2" in the second case. The cell's position is read before the tap, while the
    /// key still stands there.
    /// </summary>
    [Theory]
    [InlineData("1", "GameUIKey01", "Key01")]
    [InlineData("2", "GameUIKey02", "Key02")]
    public void The_key_pops_in_its_own_colour_from_its_cell(string value, string picture, string skin)
    {
        using var f = new PlayFixture(new[] { KeyLock.Replace("5_4_1:1", "5_4_1:" + value).Replace("6_4_1:1", "6_4_1:" + value) });
        var cell = f.Thing("2_2")!.WorldPosition;
        f.Tap("2_2");
        f.Frames(2);
        var show = f.OnTop("KeyShow")!.GetComponent<KeyShow>()!;
        Assert.Equal(picture, show.image!.Sprite!.Name);
        Assert.Equal(skin, Assert.Single(show.rig!.Skin));
        Assert.True(System.Numerics.Vector2.Distance(cell, show.Node.WorldPosition) < 1f, $"starts at {show.Node.WorldPosition}, the key stood at {cell}");
    }

    /// <summary>
    /// Uses the shipped library because a following level must exist. Three taps win level 1; the
    /// level number, its label, the six visible pieces and the empty seats then show that level 2
    /// replaced the old board completely.
    /// </summary>
    [Fact]
    public void Next_on_the_win_screen_builds_the_following_level_of_the_library()
    {
        using var f = new PlayFixture(PlayFixture.Shipped());
        foreach (var id in new[] { "2_2", "1_1", "3_1" }) f.TapAndSettle(id);
        var win = f.OnTop("Win")!;
        f.Seconds(1);
        f.Engine.Input.InjectTap(f.Engine.ScreenCenterOf(win.FindDeep("btnContinue")!));
        f.Seconds(2);
        Assert.Equal(2, f.Stage.lv);
        Assert.Equal("2", f.Play.txtLv.Text);
        Assert.Null(f.OnTop("Win"));
        Assert.Equal(6, f.Play.things.Children.Count(c => !c.IsGone && c.ActiveSelf));
        Assert.Empty(f.Play.onSeat);
    }
}
