/*
 * Covers the messages raised through Game.ShowMsg: the order in which they go, how a row fits its
 * text, and how rows are used again. The Prompt lives under the overlay and keeps its rows as
 * children of list, while lastObj holds the ones still to be hidden. A hidden row stays in list,
 * inactive, until a later message takes it. The first message of a test is followed by a frame
 * before the Prompt is looked up; rows of later messages can be read at once.
 */
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.Screens;

public sealed class PromptTests : IDisposable
{
    private readonly ScreenFixture _f = new();

    public void Dispose() => _f.Dispose();

    private Prompt Prompt => _f.Top.GetChild("Prompt")!.GetComponent<Prompt>()!;

    /// <summary>
    /// Hidden rows remain in the list, so only active ones count. Single throws when no active row,
    /// or more than one, has the text.
    /// </summary>
    private Node RowOf(string text) =>
        Prompt.list!.Children.Single(r => UiKit.LabelOf(r)!.Text == text && r.ActiveSelf);

    [Fact]
    public void Three_messages_within_two_seconds_leave_newest_first_one_hide_each()
    {
        // Sent at 0, 0.5 and 1 s: the hides fall at 2, 2.5 and 3 s, each taking the newest row left.
        Game.ShowMsg("A");
        _f.Frames();
        // The node itself is kept, because RowOf no longer finds a row once it is hidden.
        var a = RowOf("A");
        _f.Seconds(0.5f);
        Game.ShowMsg("B");
        var b = RowOf("B");
        _f.Seconds(0.5f);
        Game.ShowMsg("C");
        var c = RowOf("C");
        Assert.All(new[] { a, b, c }, r => Assert.Equal(1f, r.Opacity));

        // 1 + 30 + 30 + 63 frames make 124, or 2.07 s, so the hide due at 2 s has begun and the
        // one due at 2.5 s has not.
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
    public void A_message_with_a_path_shows_it_whole_on_a_smaller_second_line()
    {
        const string path = "/home/player/.local/share/Mallow/photos/photo_1798646114.png";
        Game.ShowMsg(PhotoShare.SavedMessage + "\n" + path);
        _f.Frames();
        var row = RowOf(PhotoShare.SavedMessage);
        var head = UiKit.LabelOf(row)!;
        var detail = row.GetChild("Detail")!.GetComponent<Label>()!;
        Assert.True(detail.Node.ActiveSelf);
        Assert.True(detail.FontSize < head.FontSize, $"{detail.FontSize} against {head.FontSize}");
        // The lines as the renderer lays them out; joined without a separator they must give the
        // path back with no character lost or added.
        var lines = detail.GetLines(_f.Engine.Renderer.Text).Select(l => l.Text).ToList();
        Assert.Equal(path, string.Concat(lines));
        Assert.All(lines.SkipLast(1), l => Assert.EndsWith("/", l));      // broken between folders only
        Assert.Equal("photo_1798646114.png", lines[^1][(lines[^1].LastIndexOf('/') + 1)..]);
        // Both lines inside the pill, the path below the message.
        Assert.True(detail.Node.Position.Y + detail.Node.Size.Y / 2 <= head.Node.Position.Y - head.Node.Size.Y / 2 + 0.5f);
        // Positions are centres measured from the middle of the row, so its lower edge lies at
        // minus half its height. Half a unit is left for rounding.
        Assert.True(detail.Node.Position.Y - detail.Node.Size.Y / 2 >= -row.Size.Y / 2 - 0.5f);
        Assert.True(detail.PreferredHeight <= detail.Node.Size.Y + 0.5f);

        Game.ShowMsg("B");
        Assert.False(RowOf("B").GetChild("Detail")!.ActiveSelf);
    }

    [Fact]
    public void A_long_message_grows_its_pill_and_a_reused_row_shrinks_back()
    {
        const string path = "照片已保存：/home/player/.local/share/Mallow/photos/photo_1798646114.png";
        Game.ShowMsg(path);
        _f.Frames();
        var row = RowOf(path);
        var label = UiKit.LabelOf(row)!;
        // The template's height is that of a row with a single line, the size a short message must
        // have.
        float pill = Prompt.tpl!.Size.Y;
        Assert.True(row.Size.Y > pill, "the pill grows with the wrapped path");
        Assert.True(label.PreferredHeight <= label.Node.Size.Y + 0.5f, "every line of the path is inside the pill");
        Game.ShowMsg("B");
        var b = RowOf("B");
        Assert.Equal(pill, b.Size.Y);
        // Either row may be the upper one, so one of two comparisons must hold. With centres at
        // 100 and 0 and heights of 120 and 60, the edges are 40 and 30 and the rows stay apart.
        Assert.True(row.Position.Y - row.Size.Y / 2 >= b.Position.Y + b.Size.Y / 2 - 0.5f || b.Position.Y - b.Size.Y / 2 >= row.Position.Y + row.Size.Y / 2 - 0.5f,
            "stacked toasts do not overlap");

        // Both rows are hidden by now, so C takes one of them and must not inherit the height of
        // the long message.
        _f.Seconds(3f);
        Game.ShowMsg("C");
        Assert.All(Prompt.list!.Children.Where(r => r.ActiveSelf), r => Assert.Equal(pill, r.Size.Y));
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
        // Still two children: C went into a hidden row instead of adding a third.
        Assert.Equal(2, Prompt.list!.ChildCount);
        var c = RowOf("C");
        // The row faded out before, so its opacity has to be set back when it is used again.
        Assert.Equal(1f, c.Opacity);
        Assert.Same(c, Prompt.lastObj.Peek());
    }

    [Fact]
    public void hide_with_nothing_shown_does_nothing()
    {
        Game.ShowMsg("A");
        _f.Frames();
        // More hides than rows: two here and the timed one at 2 s, for a single message. The
        // surplus ones must pass without an exception.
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
        // Takes the last place from the Prompt, so the next message has to move it to the front
        // again.
        _f.Top.AddChild(new Node("Later"));
        Game.ShowMsg("B");
        Assert.Same(Prompt.Node, _f.Top.Children[^1]);
    }
}
