/*
 * Checks the hint at two levels. The first tests run CarefulPlayer on a bare CapybaraStage, with
 * no screen, to see that the hinted tap works and does not depend on hidden colours. The others
 * use PlayFixture to check the hand, the free hint, the ads and the states in which a hint is
 * refused. The last class covers the hand that appears unasked at the start of level 1.
 */
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.Play;

using static TestLevels;

/// <summary>The hint: the careful player's next tap, what it may name, and when the play screen gives it.</summary>
public class HintTests
{
    /// <summary>
    /// The shipped levels are parsed once, on first use, and shared by the tests that need no
    /// screen.
    /// </summary>
    private static readonly Lazy<MapManager> Library = new(() =>
    {
        var lib = new MapManager();
        lib.loadMapText(string.Join("\n", PlayFixture.Shipped()));
        return lib;
    });

    /// <summary>
    /// Seeding the random source with the level number deals the same board on each run. Only the
    /// stage is returned, since a new HeadlessPlay can be put around it at any time.
    /// </summary>
    private static CapybaraStage Started(int lv)
    {
        var stage = new CapybaraStage(Library.Value, new Random(lv));
        var play = new HeadlessPlay(stage);
        play.Start(lv);
        return stage;
    }

    [Theory]
    [InlineData(3)]
    [InlineData(12)]
    [InlineData(25)]
    [InlineData(47)]
    public void Following_hints_each_names_a_tap_that_does_something_never_a_hole_or_a_tuft(int lv)
    {
        var stage = Started(lv);
        var play = new HeadlessPlay(stage);
        // At most 40 taps are followed, and fewer if the level ends first. The checks come before
        // play.Tap, because the tap changes the stage that the hint was worked out from.
        for (int n = 0; n < 40 && !play.IsWon && !play.IsLost; n++)
        {
            var hint = CarefulPlayer.NextTap(stage, lv);
            Assert.NotNull(hint);
            var piece = stage.getPiece(hint);
            Assert.False(piece.isHole(), $"tap {n}: {hint} is a hole");
            Assert.NotEqual((int)CapybaraPieceType.Grass, piece.type);
            // The careful player on its own, from the same position and seed, taps the same cell.
            Assert.Equal(new CarefulPlayer(lv).Choose(new HeadlessPlay(stage)), hint);
            // A free move is accepted on its own because it need not be among the Tappable cells.
            bool free = LookAheadPlayer.FreeMove(play) == hint;
            Assert.True(free || LookAheadPlayer.Tappable(play).Any(c => c.id == hint), $"tap {n}: {hint} cannot leave");
            Assert.True(play.Tap(hint), $"tap {n}: {hint} did nothing");
        }
    }

    [Fact]
    public void The_hint_is_the_same_whatever_the_holes_and_tufts_hold()
    {
        // The same board with a different colour budget still to be drawn: what is hidden differs, the hint does not.
        for (int lv = 20; lv <= 60; lv++)
        {
            // Levels with fewer than two colours have nothing to swap and are skipped. The extra 3
            // guarantees a change even when both budgets are equal: 3 and 3 become 3 and 6. Both
            // hints use seed 7, so a difference could only come from the budget.
            var stage = Started(lv);
            if (stage.colors.Count < 2) continue;
            var hint = CarefulPlayer.NextTap(stage, 7);
            var keys = stage.colors.Keys.ToList();
            var first = stage.colors[keys[0]];
            stage.colors[keys[0]] = stage.colors[keys[1]];
            stage.colors[keys[1]] = first + 3;
            Assert.Equal(hint, CarefulPlayer.NextTap(stage, 7));
        }
    }

    [Fact]
    public void The_hint_points_at_the_capybara_until_the_tap_free_first_then_for_an_ad()
    {
        using var f = new PlayFixture(new[] { Pairs });
        Assert.True(f.Play.btnHint!.GetChild("tag_free")!.ActiveSelf);
        f.Play.ShowHint();
        var cell = f.Play.HintedCell;
        Assert.NotNull(cell);
        Assert.True(f.Play.hintHand!.ActiveSelf);
        Assert.Empty(f.AdsShown);
        Assert.True(f.Play.btnHint.GetChild("tag_ad")!.ActiveSelf);
        f.Seconds(1);
        Assert.True(f.Play.hintHand.ActiveSelf);    // until the player taps

        f.TapAndSettle(cell!);
        Assert.False(f.Play.hintHand.ActiveSelf);
        Assert.Null(f.Play.HintedCell);
        // The hint must leave the piece at its normal size. A piece that has already left the
        // board counts as 1.
        Assert.Equal(1f, f.Thing(cell!)?.Scale.X ?? 1f, 0.01f);

        f.Play.ShowHint();
        Assert.Equal(new[] { "gametools" }, f.AdsShown);
        Assert.NotNull(f.Play.HintedCell);
        f.Play.ShowHint();                          // already showing: not paid twice
        Assert.Single(f.AdsShown);
        f.TapAndSettle(f.Play.HintedCell!);
        // With the ad refused, ShowHint must end without choosing a cell.
        f.AdGrants = false;
        f.Play.ShowHint();
        Assert.Null(f.Play.HintedCell);             // a refused ad shows none
    }

    [Fact]
    public void H_presses_the_hint_button()
    {
        using var f = new PlayFixture(new[] { Pairs });
        f.Play.OnKey("H");
        Assert.NotNull(f.Play.HintedCell);
    }

    [Fact]
    public void No_hint_while_a_tap_plays_nor_under_a_panel_nor_after_the_level_is_over_and_nothing_is_paid()
    {
        using var f = new PlayFixture(new[] { Three });
        f.Tap("1_1");                               // the walk to the seat is still playing
        // The refusals are tried in turn on one level: Busy during the walk, Panel under the pause
        // screen, None once it is closed, Over after the third capybara. Since each refused call
        // must cost nothing, the free tag and the empty ad list are checked too.
        Assert.Equal(HintRefusal.Busy, f.Play.HintAllowed());
        f.Play.ShowHint();
        Assert.Null(f.Play.HintedCell);
        f.Seconds(2);
        Assert.True(f.Play.btnHint!.GetChild("tag_free")!.ActiveSelf);   // the free hint is still there

        f.Play.ButtonClick(new Node("stop"));
        f.Seconds(1);
        Assert.Equal(HintRefusal.Panel, f.Play.HintAllowed());
        f.Play.ShowHint();
        Assert.Null(f.Play.HintedCell);
        // Back closes the pause screen here because it is open; with no panel up, the same call
        // opens it.
        f.Play.Back();
        f.Seconds(1);
        Assert.Equal(HintRefusal.None, f.Play.HintAllowed());

        f.TapAndSettle("2_2");
        f.TapAndSettle("3_1");
        Assert.Equal(HintRefusal.Over, f.Play.HintAllowed());
        f.Play.ShowHint();
        Assert.Null(f.Play.HintedCell);
        Assert.Empty(f.AdsShown);
    }
}

public class FirstTapTests
{
    [Fact]
    public void On_the_first_level_the_hand_points_at_the_first_capybara_that_can_leave_until_the_first_tap()
    {
        using var f = new PlayFixture(new[] { TestLevels.Three });
        f.Seconds(0.5f);
        // The expected cell is worked out from the same stage without the screen, so the test does
        // not depend on where the level puts its capybaras.
        var first = LookAheadPlayer.Tappable(new HeadlessPlay(f.Stage)).First().id;
        Assert.True(f.Play.hintHand!.ActiveSelf);
        Assert.Equal(first, f.Play.HintedCell);
        Assert.True(f.Play.btnHint!.GetChild("tag_free")!.ActiveSelf);   // the free hint is still the player's
        f.TapAndSettle(first);
        Assert.False(f.Play.hintHand.ActiveSelf);
    }

    [Fact]
    public void Other_levels_start_without_the_hand()
    {
        // Only the level number changes, so the board is the same and the number alone decides
        // whether the hand appears.
        var two = TestLevels.Three.Replace("1|3|2|", "2|3|2|", StringComparison.Ordinal);
        using var f = new PlayFixture(new[] { TestLevels.Three, two }, lv: 2);
        f.Seconds(0.5f);
        // A level that is not found falls back to level 1, so this makes sure that level 2 is
        // really the one running.
        Assert.Equal(2, f.Stage.lv);
        Assert.False(f.Play.hintHand!.ActiveSelf);
    }
}
