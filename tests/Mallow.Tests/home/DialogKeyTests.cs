/*
 * Injects key presses while confirmation dialogs are open, on the home screen and on the play
 * screen, and collects the callbacks' answers in a list. Comparing the whole list shows both which
 * button was answered and that nothing else was.
 */
using Kiln.Ferro.Engine;
using Kiln.Ferro.Mallow.Tests.Play;

namespace Kiln.Ferro.Mallow.Tests.Home;

/// <summary>A confirmation dialog answers the keyboard as its buttons: Enter confirms, Escape cancels, one request a press.</summary>
public sealed class DialogKeyTests
{
    /// <summary>
    /// Advancing time is passed in as an action, because the two tests use different fixture types.
    /// The key is handled only when frames run after the injection.
    /// </summary>
    private static void Key(Kiln.Ferro.Engine.Engine engine, Action frames, string key)
    {
        engine.Input.Inject(new InputEvent(InputKind.KeyDown, Key: key));
        frames();
    }

    [Theory]
    [InlineData("Enter", "ok")]
    [InlineData("Escape", "cancel")]
    public void A_dialog_on_the_home_screen_answers_enter_and_escape(string key, string expected)
    {
        using var f = new HomeFixture();
        f.Home();
        var answers = new List<string>();
        Game.ShowDialog("出发吗？", () => answers.Add("ok"), () => answers.Add("cancel"));
        f.Seconds(0.5f);
        Key(f.Engine, () => f.Seconds(0.6f), key);
        Assert.Equal(new[] { expected }, answers);
        // The dialog has gone: another press answers nothing.
        Key(f.Engine, () => f.Seconds(0.6f), key);
        Assert.Equal(new[] { expected }, answers);
    }

    [Theory]
    [InlineData("Enter")]
    [InlineData("Escape")]
    public void One_press_answers_only_the_newest_of_stacked_requests(string key)
    {
        using var f = new PlayFixture(new[] { "1|4|2|1_1_2_4_color:1 2_1_2_4_color:2 3_1_2_4_color:1 4_1_2_4_color:2 "
            + "1_2_2_4_color:1 2_2_2_4_color:2 3_2_2_4_color:1 4_2_2_4_color:2|color:1,2;mode:1" });
        var answers = new List<string>();
        Game.ShowDialog("first", () => answers.Add("first ok"), () => answers.Add("first cancel"));
        Game.ShowDialog("second", () => answers.Add("second ok"), () => answers.Add("second cancel"));
        f.Seconds(0.5f);
        Key(f.Engine, () => f.Seconds(0.6f), key);
        // Exactly one entry is allowed: an answer from "first" would mean that one press went
        // through to the request underneath.
        Assert.Equal(new[] { key == "Enter" ? "second ok" : "second cancel" }, answers);
    }
}
