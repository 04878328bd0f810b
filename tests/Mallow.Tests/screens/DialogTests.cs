/*
 * Checks the question dialog, which serves several requests from one node, like a stack. A new
 * request covers the one showing; answering it runs its own action and brings the earlier one
 * back. The node goes only after the last answer and its zoom-out, and initTimes follows the
 * number of requests still open. The order of _answers shows which request each tap reached.
 */
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.Screens;

public sealed class DialogTests : IDisposable
{
    private readonly ScreenFixture _f = new();
    private readonly List<string> _answers = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looked up afresh on each use; null once the dialog has left the top layer.
    /// </summary>
    private Dialog? Open => _f.Top.GetChild("Dialog")?.GetComponent<Dialog>();

    private void Ask(string msg) =>
        Game.ShowDialog(msg, () => _answers.Add(msg + ":ok"), () => _answers.Add(msg + ":cancel"));

    [Fact]
    public void Two_requests_are_answered_newest_first_each_with_its_own_actions()
    {
        Ask("first");
        _f.Frames();
        Ask("second");
        var d = Open!;
        Assert.Equal(2, d.initTimes);
        Assert.Equal("second", d.msgText!.Text);
        _f.Seconds(0.6f);

        _f.Tap(d.btnOk!.Node);
        Assert.Equal(new[] { "second:ok" }, _answers);
        Assert.Equal(1, d.initTimes);
        Assert.Equal("first", d.msgText.Text);                  // the earlier question comes back
        Assert.True(d.layer!.Scale.X < 0.5f, "zooming in again"); // from a fifth of its size
        _f.Seconds(0.6f);
        Assert.NotNull(Open);

        _f.Tap(d.btnCancel!.Node);
        Assert.Equal(new[] { "second:ok", "first:cancel" }, _answers);
        _f.Seconds(0.4f);
        Assert.Null(Open);
        Assert.Equal(new[] { "click", "click" }, _f.EffectsPlayed);
    }

    [Fact]
    public void A_question_asked_by_an_answer_comes_next_and_the_earlier_one_after_it()
    {
        Ask("first");
        // The ok action asks a new question while its own answer is being handled. One request
        // leaves and one joins, so the count stays at 2 and "first" waits beneath.
        Game.ShowDialog("second", () => { _answers.Add("second:ok"); Ask("follow-up"); });
        _f.Frames();
        var d = Open!;
        _f.Seconds(0.6f);

        d.btnOkClick();
        Assert.Equal("follow-up", d.msgText!.Text);
        Assert.Equal(2, d.initTimes);
        d.btnOkClick();
        Assert.Equal("first", d.msgText.Text);
        d.btnOkClick();
        Assert.Equal(new[] { "second:ok", "follow-up:ok", "first:ok" }, _answers);
        _f.Seconds(0.4f);
        Assert.Null(Open);
    }

    [Fact]
    public void Button_texts_belong_to_the_request_that_set_them()
    {
        Ask("first");
        _f.Frames();
        Ask("second");
        // These texts go with "second"; once it is answered, "first" must show the defaults.
        Open!.setButtonText("观看", "放弃");
        Open!.btnOkClick();
        Assert.Equal("first", Open!.msgText!.Text);
        Assert.Equal(Dialog.DefaultOkText, Open!.btnOkText!.Text);
        Assert.Equal(Dialog.DefaultCancelText, Open!.btnCancelText!.Text);
    }

    [Fact]
    public void A_second_tap_while_the_dialog_leaves_answers_nothing()
    {
        Ask("pay");
        _f.Seconds(0.6f);
        var d = Open!;
        d.btnOkClick();
        // The only request is already used up, so further clicks find nothing to answer although
        // the node is still zooming out.
        d.btnOkClick();
        d.btnCancelClick();
        Assert.Equal(new[] { "pay:ok" }, _answers);
        _f.Seconds(0.4f);
        Assert.Null(Open);
    }

    [Fact]
    public void A_request_that_arrives_while_the_dialog_zooms_out_keeps_it()
    {
        Ask("one");
        _f.Seconds(0.6f);
        Open!.btnOkClick();
        // Too short for the zoom-out to end, so "two" meets a dialog on its way out.
        _f.Frames(3);
        Ask("two");
        _f.Seconds(1f);
        var d = Open!;
        Assert.Equal(1, d.initTimes);
        Assert.Equal("two", d.msgText!.Text);
        Assert.Equal(1f, d.layer!.Scale.X, 3);
        d.btnCancelClick();
        Assert.Equal(new[] { "one:ok", "two:cancel" }, _answers);
    }

    [Theory]
    [InlineData("好的", "", "好的", "取消")]
    [InlineData("观看", "放弃", "观看", "放弃")]
    public void setButtonText_changes_the_cancel_text_only_when_given(string ok, string cancel, string shownOk, string shownCancel)
    {
        Ask("q");
        _f.Frames();
        // An empty cancel text keeps the one already shown.
        Open!.setButtonText(ok, cancel);
        Assert.Equal(shownOk, Open!.btnOkText!.Text);
        Assert.Equal(shownCancel, Open!.btnCancelText!.Text);
    }
}
