/*
 * Drives the editor scene as a user would, with injected pointer events and button presses, and
 * then inspects the current map, the panel and the messages shown. Each test opens an
 * EditorFixture over library lines of its own, and the fixture loads the scene and runs frames so
 * that input takes effect. A piece in those lines reads x_y_type_direction_attributes, and Types
 * lists the current map as x_y:type, which is how most tests here compare results.
 */
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.Editor;

/// <summary>Drawing on the grid: clicks, strokes, deletion, paste, the attribute panel, undo and the count check.</summary>
public class EditorDrawingTests
{
    /// <summary>
    /// A 5 by 5 level whose single piece is of type 1 at 1_1; the other 24 cells hold nothing.
    /// </summary>
    private static readonly string[] Empty5 = { "1|5|5|1_1_1_4_|color:1;mode:1" };

    [Fact]
    public void A_left_stroke_paints_every_empty_cell_it_passes_and_a_right_stroke_deletes_what_it_marked()
    {
        using var f = new EditorFixture(Empty5);
        f.Pick(4);
        f.Drag(PointerButtons.Left, (1, 1), (2, 1), (3, 1), (3, 2));
        // (1, 1) held a space already: painting fills only empty cells.
        Assert.Equal(new[] { "1_1:1", "2_1:4", "3_1:4", "3_2:4" }, Types(f));
        // The right stroke collects pieces in toRemovePiece and has emptied it by the time the
        // button is released.
        f.Drag(PointerButtons.Right, (2, 1), (3, 1));
        Assert.Equal(new[] { "1_1:1", "3_2:4" }, Types(f));
        Assert.Null(f.Picture("2_1"));
        Assert.Empty(f.Editor.toRemovePiece);
        // One stroke undoes as one edit.
        f.Button("btnUndo");
        // The first undo brings back both deleted pieces, the second takes away all three painted
        // ones.
        Assert.Equal(new[] { "1_1:1", "2_1:4", "3_1:4", "3_2:4" }, Types(f));
        f.Button("btnUndo");
        Assert.Equal(new[] { "1_1:1" }, Types(f));
    }

    /// <summary>
    /// Sorted, so that the order in which pieces were placed or restored does not matter.
    /// </summary>
    private static IEnumerable<string> Types(EditorFixture f) =>
        f.Editor.currMap!.getPieces().Select(p => $"{p.id}:{p.type}").OrderBy(s => s);

    [Fact]
    public void A_stroke_released_outside_the_grid_paints_what_it_passed_and_logs_the_release()
    {
        using var f = new EditorFixture(Empty5);
        // No type is picked first, so the 2 painted at 2_2 is the palette's selection when the
        // editor opens.
        f.Engine.Input.Inject(new InputEvent(InputKind.PointerDown, f.Cell(2, 2)));
        f.Engine.Input.Inject(new InputEvent(InputKind.PointerUp, f.Engine.ScreenCenterOf(f.Node("checkPanel"))));
        f.Frames(1);
        Assert.Contains(EditorMain.OutOfGrid, f.Log.Of(LogKind.Warning));
        Assert.Equal(new[] { "1_1:1", "2_2:2" }, Types(f));
    }

    [Fact]
    public void Pasting_a_9_by_9_level_into_a_5_by_5_one_keeps_the_pieces_inside_and_nothing_else()
    {
        using var f = new EditorFixture(Empty5);
        // Of the five pieces only 1_1 and 5_5 lie within 5 by 5; 6_1, 1_6 and 9_9 are dropped. The
        // pasted 1_1 replaces the piece already there, and 5_5 brings its attribute, but the level
        // number, size and level attributes stay those of the open level.
        f.Clipboard = "40|9|9|1_1_2_4_ 5_5_3_3_1:2 6_1_2_4_ 1_6_4_4_ 9_9_6_4_1:1|color:1,2,3,4;mode:0";
        f.Button("btnPaste");
        var m = f.Editor.currMap!;
        Assert.Equal((1, 5, 5, "color:1;mode:1"), (m.lv, m.width, m.height, m.attrsToStr()));
        Assert.Equal(new[] { "1_1:2", "5_5:3" }, Types(f));
        Assert.Equal("2", m.getPiece("5_5")!.getAttr("1"));
        Assert.Equal(("1", "5", "5"), (f.Editor.inLv.text, f.Editor.inW.text, f.Editor.inH.text));
    }

    [Theory]
    [InlineData(null, "这台机器没有可用的剪贴板")]
    [InlineData("hello", "剪贴板里不是一行地图")]
    [InlineData("", "剪贴板里不是一行地图")]
    public void A_paste_without_a_map_line_says_why_and_changes_nothing(string? clip, string message)
    {
        using var f = new EditorFixture(Empty5);
        // A null text makes the clipboard itself fail, while "" is a working clipboard without a
        // map line; the two give different messages.
        f.NoClipboard = clip == null;
        f.Clipboard = clip;
        f.Button("btnPaste");
        Assert.Equal(message, f.LastMessage);
        Assert.Equal(new[] { "1_1:1" }, Types(f));
    }

    [Fact]
    public void Copy_puts_the_map_line_on_the_clipboard_or_says_there_is_none()
    {
        using var f = new EditorFixture(Empty5);
        f.Button("btnCopy");
        Assert.Equal(Empty5[0], f.Clipboard);
        f.NoClipboard = true;
        f.Button("btnCopy");
        Assert.Equal("这台机器没有可用的剪贴板，地图已写在日志里", f.LastMessage);
    }

    /// <summary>
    /// A hole without a stored count is shown with 5, one with 1:7 with its own 7.
    /// </summary>
    [Theory]
    [InlineData("", "5")]
    [InlineData("1:7", "7")]
    public void A_click_on_a_hole_opens_its_count_and_confirming_with_up_turns_its_door_up(string attrs, string shown)
    {
        using var f = new EditorFixture(new[] { $"1|3|3|2_2_3_4_{attrs}|color:1;mode:1" });
        f.ClickAt(f.Cell(2, 2));
        var panel = f.Editor.attrPanel.GetComponent<AttrPanel>()!;
        Assert.True(f.Editor.attrPanel.ActiveSelf);
        Assert.Equal(("2_2", "数量：", shown), (panel.txt.Text, panel.attrName.Text, panel.inStr.text));
        var doors = panel.togDir.GetComponentsInChildren<Toggle>().Select(t => t.isOn);
        // The line stores direction 4, which turns on the last of the four toggles and no other.
        Assert.Equal(new[] { false, false, false, true }, doors);

        f.Click("togDir/dir3");
        panel.inStr.text = "4";
        f.Click("btnOk");
        Assert.False(f.Editor.attrPanel.ActiveSelf);
        var hole = f.Editor.currMap!.getPiece("2_2")!;
        Assert.Equal((MapPieceDirection.up, "4"), (hole.direction, hole.getAttr("1")));
        Assert.Equal("4↑", f.Picture("2_2")!.GetChild("info")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void A_lock_shows_its_key_and_a_capybara_no_value()
    {
        using var f = new EditorFixture(new[] { "1|3|3|1_1_5_4_1:2 2_1_2_4_|color:1;mode:1" });
        var panel = f.Editor.attrPanel.GetComponent<AttrPanel>()!;
        f.ClickAt(f.Cell(1, 1));
        Assert.Equal(("Key:", "2", false), (panel.attrName.Text, panel.inStr.text, panel.togDir.ActiveSelf));
        f.Click("btnOk");
        // The panel is the same one the lock just used, so the value field and its name must be
        // hidden again for a piece without a value.
        f.ClickAt(f.Cell(2, 1));
        Assert.False(panel.inStr.Node.ActiveSelf);
        Assert.False(panel.attrName.Node.ActiveSelf);
    }

    /// <summary>
    /// The total must be a multiple of three. In the first case the pieces 1, 10, 1 and 1 make 13,
    /// two short of 15; in the second 1, 10 and 1 make 12. The third has nothing to count, and zero
    /// is reported as three missing rather than accepted.
    /// </summary>
    [Theory]
    [InlineData("1_1_2_4_ 2_1_3_4_1:10 3_1_4_4_ 1_2_2_4_", "差2个")]
    [InlineData("1_1_2_4_ 2_1_3_4_1:10 3_1_4_4_", "共12个，没问题")]
    [InlineData("1_1_1_4_", "差3个")]
    public void The_count_check_counts_holes_and_grass_and_says_how_many_are_missing(string pieces, string message)
    {
        using var f = new EditorFixture(new[] { $"1|3|3|{pieces}|color:1;mode:1" });
        f.Button("btnCheck");
        Assert.Contains(message, f.Messages);
    }

    [Fact]
    public void Undo_with_nothing_to_undo_says_so()
    {
        using var f = new EditorFixture(Empty5);
        f.Button("btnUndo");
        Assert.Equal("没有可以撤销的修改", f.LastMessage);
    }
}
