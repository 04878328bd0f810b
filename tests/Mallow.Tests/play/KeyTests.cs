/*
 * Sends key presses into a headless play screen and checks who gets them first: a dialog, a hint,
 * an ad, the top panel or the board. The tests build a PlayFixture, put something in the way, call
 * Key, then look at the top layer by name or at the seats. The fixture replaces static ad hooks
 * and the static debug flag and restores them in Dispose, so it has to be held with using.
 */
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.Play;

/// <summary>The window's keys on the play screen: Escape is the back key, Z is undo.</summary>
public class KeyTests
{
    /// <summary>
    /// Four columns by two rows with colours alternating 1, 2 along both rows. A single tap
    /// therefore leaves exactly one capybara seated, with no triple to clear it before undo is
    /// tried.
    /// </summary>
    private const string Pairs = "1|4|2|1_1_2_4_color:1 2_1_2_4_color:2 3_1_2_4_color:1 4_1_2_4_color:2 "
        + "1_2_2_4_color:1 2_2_2_4_color:2 3_2_2_4_color:1 4_2_2_4_color:2|color:1,2;mode:1";

    /// <summary>
    /// Injecting only queues the press; the 0.6 s of frames afterwards let the screen read it and
    /// play the panel's opening or closing before the caller asserts.
    /// </summary>
    private static void Key(PlayFixture f, string key)
    {
        f.Engine.Input.Inject(new InputEvent(InputKind.KeyDown, Key: key));
        f.Seconds(0.6f);
    }

    [Fact]
    public void Escape_pauses_a_running_level_and_resumes_it()
    {
        using var f = new PlayFixture(new[] { Pairs });
        Key(f, "Escape");
        Assert.NotNull(f.OnTop("Pause"));
        Key(f, "Escape");
        f.Seconds(0.5f);
        Assert.Null(f.OnTop("Pause"));
    }

    /// <summary>
    /// The answer starts as null, and Assert.False on a nullable bool fails for null, so this also
    /// proves that the "no" callback ran.
    /// </summary>
    [Fact]
    public void Escape_answers_the_dialog_no_before_anything_else()
    {
        using var f = new PlayFixture(new[] { Pairs });
        bool? answer = null;
        Game.ShowDialog("?", () => answer = true, () => answer = false);
        f.Seconds(0.5f);
        Key(f, "Escape");
        Assert.False(answer);
        Assert.Null(f.OnTop("Pause"));
    }

    /// <summary>
    /// The fixture marks guides 1 to 100 as closed, so the hint has to be opened by hand. Closing
    /// only deactivates its node, which is why it can still be looked up afterwards.
    /// </summary>
    [Fact]
    public void Escape_closes_the_hint_before_pausing()
    {
        using var f = new PlayFixture(new[] { Pairs });
        Game.GetPrefab<Guide>(PlayGround.GuideAddress, g => { g._lv = 1; g.Node.SetActive(true); });
        f.Seconds(0.3f);
        Assert.True(Game.GetMain()!.GetChild("Guide")!.ActiveSelf);
        Key(f, "Escape");
        Assert.False(Game.GetMain()!.GetChild("Guide")!.ActiveSelf);
        Assert.Null(f.OnTop("Pause"));
    }

    [Fact]
    public void Escape_leaves_a_lost_level_to_its_own_buttons()
    {
        using var f = new PlayFixture(new[] { Pairs }, debugTools: true);
        f.Play.ButtonClick(new Node("btnLose"));
        f.Seconds(1);
        Key(f, "Escape");
        Assert.NotNull(f.OnTop("Lose"));
        Assert.Null(f.OnTop("Pause"));
    }

    /// <summary>
    /// The first Z falls under the pause panel and must leave the seat taken. The same key works
    /// once the panel has gone, which shows that the earlier press was not kept for later.
    /// </summary>
    [Fact]
    public void Z_takes_back_the_last_tap_but_not_under_a_panel()
    {
        using var f = new PlayFixture(new[] { Pairs });
        f.TapAndSettle("1_2");
        Key(f, "Escape");
        Key(f, "Z");
        Assert.Single(f.Play.onSeat);
        Key(f, "Escape");
        f.Seconds(0.5f);
        Key(f, "Z");
        f.Seconds(1);
        Assert.Empty(f.Play.onSeat);
        Assert.True(f.Stage.getPiece("1_2").isCapybara());
    }

    [Fact]
    public void Escape_closes_the_panel_on_top_and_leaves_the_one_beneath()
    {
        using var f = new PlayFixture(new[] { Pairs });
        Key(f, "Escape");
        Assert.NotNull(f.OnTop("Pause"));
        Game.GetPrefab<Stamina>(Stamina.Address, null, Game.GetAlwaysOnTopLevel());
        f.Seconds(0.6f);
        Assert.NotNull(f.OnTop("Stamina"));

        Key(f, "Escape");
        Assert.Null(f.OnTop("Stamina"));
        Assert.NotNull(f.OnTop("Pause"));
        Key(f, "Escape");
        Assert.Null(f.OnTop("Pause"));
    }

    [Fact]
    public void Escape_closes_an_ad_over_the_board_without_its_reward()
    {
        using var f = new PlayFixture(new[] { Pairs });
        bool? granted = null;
        AdPanel.Open(AdPanel.Kind.Rewarded, "撤销", p => p.Closed += g => granted = g, () => { });
        f.Frames(2);
        Key(f, "Escape");
        Assert.False(granted);
        Assert.Null(f.OnTop(AdPanel.ObjectName));
        Assert.Null(f.OnTop("Pause"));
    }

    [Fact]
    public void Z_is_the_undo_button_while_a_hint_shows()
    {
        using var f = new PlayFixture(new[] { Pairs });
        Game.GetPrefab<Guide>(PlayGround.GuideAddress, g => { g._lv = 1; g.Node.SetActive(true); });
        f.Seconds(0.3f);
        f.TapAndSettle("1_2");
        Assert.True(Game.GetMain()!.GetChild("Guide")!.ActiveSelf);
        Key(f, "Z");
        f.Seconds(1);
        Assert.Empty(f.Play.onSeat);
    }

    /// <summary>
    /// Setting the free chances to 0 forces the ad path. The final list holds one entry, so the
    /// first Z, pressed with nothing to undo, added none.
    /// </summary>
    [Fact]
    public void Z_with_no_free_undo_asks_for_the_ad_as_the_button_does_and_a_dark_button_ignores_it()
    {
        using var f = new PlayFixture(new[] { Pairs });
        Key(f, "Z");
        Assert.Empty(f.AdsShown);   // nothing to take back: the button is dark
        GameTools.toolsFreeChance["undo"] = 0;
        f.TapAndSettle("1_2");
        Key(f, "Z");
        Assert.Equal(new[] { "gametools" }, f.AdsShown);
    }
}
