/*
 * Tests the editor's number fields: how far the mouse wheel may step them, and how a value out of
 * range is marked, named in a message and kept from changing the map or the library file. The
 * tests set a field's text directly, press tool buttons through EditorFixture and compare the
 * file's bytes before and after. The last two tests cover the direction buttons and the wiring
 * between tool buttons and EditorMain.Presses.
 */
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.Editor;

/// <summary>The number fields: the wheel's ranges, and what a bad value stops.</summary>
public class EditorInputTests
{
    /// <summary>
    /// The step is added and then held within the range: with four levels, 2 plus 5 stops at 4, and
    /// 1 minus 3 stays at 1. Width stops at 10.
    /// </summary>
    [Theory]
    [InlineData("inW", "10", 1, "10")]
    [InlineData("inW", "3", 2, "5")]
    [InlineData("inH", "1", -3, "1")]
    [InlineData("inLv", "1", -1, "1")]
    [InlineData("inLv", "2", 5, "4")]      // four levels in the library
    [InlineData("inLv", "abc", 1, "")]     // the field keeps only digits: empty, nothing to step
    [InlineData("inLv", "3", 0.6f, "3")]   // a part of a notch is no step
    public void The_wheel_steps_a_field_within_its_range(string field, string start, float delta, string expected)
    {
        using var f = new EditorFixture(EditorFixture.Levels(4));
        var input = f.Node(field).GetComponent<TextInput>()!;
        input.text = start;
        f.Scroll(input, delta);
        Assert.Equal(expected, input.text);
    }

    [Fact]
    public void The_wheel_over_the_attribute_value_stays_within_1_to_100()
    {
        using var f = new EditorFixture(new[] { "1|3|3|2_2_3_4_1:99|color:1;mode:1" });
        f.ClickAt(f.Cell(2, 2));
        var inStr = f.Editor.attrPanel.GetComponent<AttrPanel>()!.inStr;
        // 99 plus 5 would be 104, which is held at 100.
        f.Scroll(inStr, 5);
        Assert.Equal("100", inStr.text);
    }

    [Theory]
    [InlineData("inW", "", "“宽”是空的，请填一个数字")]
    [InlineData("inW", "11", "“宽”要在1到10之间，现在是11")]
    [InlineData("inH", "0", "“高”要在1到10之间，现在是0")]
    [InlineData("inH", "-", "“高”不是数字：-")]
    public void A_bad_size_turns_red_names_the_field_and_stops_every_button(string field, string text, string message)
    {
        using var f = new EditorFixture(EditorFixture.Levels(2));
        var input = f.Node(field).GetComponent<TextInput>()!;
        input.text = text;
        Assert.Equal(EditorScene.FieldBad, input.Node.GetComponent<Image>()!.Color);
        var before = File.ReadAllBytes(f.File);
        // None of the four may act while a size is bad, so they are pressed in turn and the state
        // is checked once at the end: still level 1 with its six pieces, and the same file bytes.
        foreach (var b in new[] { "btnSave", "btnClear", "btnNew", "btnMap" }) f.Button(b);
        Assert.Equal(message, f.LastMessage);
        Assert.Equal(6, f.Editor.currMap!.getPieceCount());
        Assert.Equal(1, f.Editor.currMap.lv);
        Assert.Equal(before, File.ReadAllBytes(f.File));

        // A valid value clears the mark as soon as it is set, and btnClear then works again.
        input.text = "3";
        Assert.Equal(EditorScene.FieldOk, input.Node.GetComponent<Image>()!.Color);
        f.Button("btnClear");
        Assert.Equal(0, f.Editor.currMap.getPieceCount());
    }

    /// <summary>
    /// With two levels in the library the usable numbers are 1 to 3, where 3 would append a new
    /// level.
    /// </summary>
    [Theory]
    [InlineData("", "btnSave", "“关卡”是空的，请填一个数字")]
    [InlineData("4", "btnSave", "“关卡”要在1到3之间，现在是4")]   // past the next free number: a gap
    [InlineData("0", "btnSave", "“关卡”要在1到3之间，现在是0")]
    [InlineData("4", "btnTest", "“关卡”要在1到3之间，现在是4")]
    public void A_level_number_the_button_cannot_use_is_marked_and_named(string lv, string button, string message)
    {
        using var f = new EditorFixture(EditorFixture.Levels(2));
        var before = File.ReadAllBytes(f.File);
        f.Editor.inLv.text = lv;
        f.Button(button);
        Assert.Equal(message, f.LastMessage);
        Assert.Equal(EditorScene.FieldBad, f.Editor.inLv.Node.GetComponent<Image>()!.Color);
        Assert.Equal(before, File.ReadAllBytes(f.File));
        // btnTest must be stopped before it switches the game into test mode.
        Assert.False(Game.inTest);
    }

    [Fact]
    public void The_direction_buttons_set_the_direction_of_placed_pieces()
    {
        using var f = new EditorFixture(new[] { "1|3|3|1_1_1_4_|color:1;mode:1" });
        f.Button("jt_left");
        f.Pick(3);
        f.ClickAt(f.Cell(2, 2));
        // Type 3 stays picked; only the direction changes, so the second hole gets direction 0
        // while the first keeps left.
        f.Button("d");
        f.ClickAt(f.Cell(3, 3));
        Assert.Equal((MapPieceDirection.left, (MapPieceDirection)0),
            (f.Editor.currMap!.getPiece("2_2")!.direction, f.Editor.currMap.getPiece("3_3")!.direction));
        // A new hole starts with the palette's count.
        Assert.Equal("3", f.Editor.currMap.getPiece("2_2")!.getAttr("1"));
    }

    [Fact]
    public void Every_tool_button_is_wired_to_its_press_and_an_unknown_one_fails()
    {
        using var f = new EditorFixture(EditorFixture.Levels(2));
        var buttons = f.Editor.editTools.GetComponentsInChildren<Button>(includeInactive: true).Select(b => b.Node.Name);
        // Comparing both sorted lists finds a button without a press as well as a press without a
        // button. Inactive buttons are included because a hidden one needs its wiring too.
        Assert.Equal(EditorMain.Presses.Keys.Order(), buttons.Order());
        Assert.Throws<InvalidOperationException>(() => f.Editor.Wire(new Node("btnNowhere").AddComponent<Button>()));
    }
}
