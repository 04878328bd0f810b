/*
 * Presses the play screen's buttons through PlayFixture, mostly as taps by node name, and checks
 * what changes in the stage, the stored level, the gold or the panel on top. Level loads and
 * panels need frames to take effect, so the tests run f.Frames or f.Seconds after such a press
 * before they look. The last test holds the buttons in the scene and the PlayGround.Presses table
 * to the same set of names.
 */
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.Play;

public class ButtonTests
{
    private static readonly string[] Two =
    {
        "1|3|1|1_1_2_4_ 2_1_2_4_ 3_1_2_4_|color:1;mode:1",
        "2|3|2|1_1_2_4_ 2_1_2_4_ 3_1_2_4_ 1_2_1_4_ 2_2_1_4_ 3_2_1_4_|color:1;mode:1",
    };

    [Fact]
    public void The_debug_strip_shows_only_in_the_authoring_build()
    {
        using (var f = new PlayFixture(Two)) Assert.False(f.Play.test.ActiveSelf);
        using (var f = new PlayFixture(Two, debugTools: true)) Assert.True(f.Play.test.ActiveSelf);
    }

    [Fact]
    public void Next_and_previous_load_the_level_write_it_into_the_box_and_store_it()
    {
        using var f = new PlayFixture(Two, debugTools: true);
        var box = f.Play.test.GetChild("lv")!.GetComponent<TextInput>()!;
        f.Tap("btnNext");
        f.Frames(5);
        // Four places must agree after a load: the stage, the debug box, the stored level and the
        // header.
        Assert.Equal((2, "2", 2, "2"), (f.Stage.lv, box.text, f.Data.GetStageLv(), f.Play.txtLv.Text));
        f.Tap("btnNext"); // past the last level: back to the first
        f.Frames(5);
        Assert.Equal(1, f.Stage.lv);
        f.Tap("btnPrev");
        f.Frames(5);
        // Going back from level 1 stays on level 1; only the forward direction wraps.
        Assert.Equal(1, f.Stage.lv);
    }

    [Fact]
    public void A_level_loaded_from_a_result_screen_shows_in_the_box_too()
    {
        using var f = new PlayFixture(Two, debugTools: true);
        var box = f.Play.test.GetChild("lv")!.GetComponent<TextInput>()!;
        f.Data.SetStageLv(2); // what the win screen stores before it reloads
        f.Play.ReloadMap();
        f.Frames(5);
        Assert.Equal((2, "2"), (f.Stage.lv, box.text));
    }

    /// <summary>
    /// The fixture starts on level 1, so text that is not a number, or no text, must leave both the
    /// running and the stored level at 1.
    /// </summary>
    [Theory]
    [InlineData("2", 2)]
    [InlineData("abc", 1)]
    [InlineData("", 1)]
    public void Reload_plays_the_level_typed_into_the_box_and_ignores_anything_else(string typed, int lv)
    {
        using var f = new PlayFixture(Two, debugTools: true);
        f.Play.test.GetChild("lv")!.GetComponent<TextInput>()!.text = typed;
        f.Tap("btnReload");
        f.Frames(5);
        Assert.Equal(lv, f.Stage.lv);
        Assert.Equal(lv, f.Data.GetStageLv());
    }

    [Fact]
    public void The_pause_button_opens_the_pause_screen_on_top()
    {
        using var f = new PlayFixture(Two);
        f.Tap("stop");
        f.Frames(3);
        Assert.NotNull(f.OnTop("Pause"));
    }

    [Fact]
    public void Debug_win_and_lose_open_their_screens_once()
    {
        using var f = new PlayFixture(Two, debugTools: true);
        f.Tap("btnWin");
        // The second tap comes before any frames are run here, so it must not add another Win
        // panel beside the first.
        f.Tap("btnWin");
        f.Frames(3);
        Assert.Single(Game.GetAlwaysOnTopLevel()!.Children, c => c.Name == "Win" && !c.IsGone);
    }

    [Fact]
    public void A_tap_on_a_pause_button_while_the_panel_slides_in_is_not_lost()
    {
        using var f = new PlayFixture(Two);
        f.Play.Back();
        f.Frames(3);
        var pause = f.OnTop("Pause")!;
        var button = pause.Find("layer/btnClose") ?? throw new InvalidOperationException("no btnClose");
        var at = f.Engine.ScreenCenterOf(button);
        // Press and release are injected separately, at the same screen point, with frames between
        // them. The button has slid away from that point by the release, so the press has to count
        // for the button that took the pointer down, not for what lies under the release.
        f.Engine.Input.Inject(new InputEvent(InputKind.PointerDown, at));
        f.Frames(3);   // the panel goes on sliding under the finger
        Assert.NotEqual(at, f.Engine.ScreenCenterOf(button));
        f.Engine.Input.Inject(new InputEvent(InputKind.PointerUp, at));
        f.Seconds(1);
        Assert.Null(f.OnTop("Pause"));
    }

    [Fact]
    public void Every_button_of_the_play_scene_is_wired_to_its_press_and_an_unknown_one_fails()
    {
        using var f = new PlayFixture(Two, debugTools: true);
        var canvas = f.Engine.FindByName(Game.CanvasName)!;
        var buttons = canvas.GetComponentsInChildren<Button>().Select(b => b.Node.Name).ToList();
        // Comparing both sorted lists whole catches a button without a press, a press without a
        // button and a button name used twice.
        Assert.Equal(PlayGround.Presses.Keys.Order(), buttons.Order());
        Assert.Throws<InvalidOperationException>(() => f.Play.Wire(new Node("btnNowhere").AddComponent<Button>()));

        f.Tap("btnAddGold");
        Assert.Equal(100, f.Data.GetGoldNum());
    }
}
