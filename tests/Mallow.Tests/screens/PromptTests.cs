using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.Screens;

public sealed class PromptTests : IDisposable
{
    private readonly ScreenFixture _f = new();

    public void Dispose() => _f.Dispose();

    private Prompt Prompt => _f.Top.GetChild("Prompt")!.GetComponent<Prompt>()!;

    private Node RowOf(string text) =>
        Prompt.list!.Children.Single(r => UiKit.LabelOf(r)!.Text == text && r.ActiveSelf);

    [Fact]
    public void Three_messages_within_two_seconds_leave_newest_first_one_hide_each()
    {
        // Sent at 0, 0.5 and 1 s: the hides fall at 2, 2.5 and 3 s, each taking the newest row left.
        Game.ShowMsg("A");
        _f.Frames();
        var a = RowOf("A");
        _f.Seconds(0.5f);
        Game.ShowMsg("B");
        var b = RowOf("B");
        _f.Seconds(0.5f);
        Game.ShowMsg("C");
        var c = RowOf("C");
        Assert.All(new[] { a, b, c }, r => Assert.Equal(1f, r.Opacity));

        _f.Seconds(1.05f); // just past 2 s
        Assert.True(c.Opacity < 1f, "the first hide fades the newest row");
        Assert.Equal(1f, b.Opacity);
        Assert.Equal(1f, a.Opacity);

        _f.Seconds(0.5f); // 2.55 s
        Assert.False(c.ActiveSelf);
        Assert.True(b.Opacity < 1f);
        Assert.Equal(1f, a.Opacity);

        _f.Seconds(1.1f); // 3.65 s
        Assert.All(new[] { a, b, c }, r => Assert.False(r.ActiveSelf));
    }

    [Fact]
    public void Hidden_rows_are_reused_and_shown_fresh()
    {
        Game.ShowMsg("A");
        Game.ShowMsg("B");
        _f.Frames();
        Assert.Equal(2, Prompt.list!.ChildCount);
        _f.Seconds(3f);
        Game.ShowMsg("C");
        Assert.Equal(2, Prompt.list!.ChildCount);
        var c = RowOf("C");
        Assert.Equal(1f, c.Opacity);
        Assert.Same(c, Prompt.lastObj.Peek());
    }

    [Fact]
    public void hide_with_nothing_shown_does_nothing()
    {
        Game.ShowMsg("A");
        _f.Frames();
        Prompt.hide();
        Prompt.hide();
        _f.Seconds(3f);
        Assert.Empty(Prompt.lastObj);
    }

    [Fact]
    public void A_new_message_brings_the_prompt_in_front_of_the_other_overlay_screens()
    {
        Game.ShowMsg("A");
        _f.Frames();
        _f.Top.AddChild(new Node("Later"));
        Game.ShowMsg("B");
        Assert.Same(Prompt.Node, _f.Top.Children[^1]);
    }
}
