/*
 * Drives the level editor through its buttons, fields and pointer, then compares the open level,
 * the library in memory and the lines of the library file. Each test builds its own EditorFixture,
 * from given level lines or from null for no file, and disposes it at the end. A line holds
 * number, width, height, pieces and attributes, split by bars; a piece reads
 * x_y_type_direction_attributes, so 1_2_2_4_ is type 2 at column 1, row 2. Messages to the
 * designer are compared as literal text, so rewording one in the editor breaks tests here.
 */
namespace Kiln.Ferro.Mallow.Tests.Editor;

/// <summary>Opening, saving and swapping levels: what reaches the library and the file.</summary>
public class EditorLibraryTests
{
    [Fact]
    public void Opens_the_players_level_when_the_level_field_is_empty()
    {
        using var f = new EditorFixture(EditorFixture.Levels(4), stageLv: 2);
        Assert.Equal((2, "2", "3", "2"), (f.Editor.currMap!.lv, f.Editor.inLv.text, f.Editor.inW.text, f.Editor.inH.text));
        // Level 2 is 3 by 2 with a piece on each cell, hence 6.
        Assert.Equal(6, f.Editor.things.ChildCount);
        // Level 2's colour list is "3": only that colour toggle is on.
        var on = f.Editor.colorSelector.GetComponentsInChildren<Kiln.Ferro.Engine.Toggle>().Where(t => t.isOn).Select(t => t.Node.Name);
        Assert.Equal(new[] { "color3" }, on);
    }

    [Fact]
    public void A_new_level_in_a_library_of_twelve_is_number_13_and_saving_adds_a_thirteenth_line()
    {
        using var f = new EditorFixture(EditorFixture.Levels(12));
        f.Button("btnNew");
        // Twelve levels tell numeric order from text order: as text "9" sorts after "12", and the
        // next number would come out as 10.
        Assert.Equal("13", f.Editor.inLv.text);
        Assert.Equal(0, f.Editor.things.ChildCount);
        f.Pick(2);
        f.ClickAt(f.Cell(1, 2));
        f.ClickAt(f.Cell(2, 2));
        f.ClickAt(f.Cell(3, 2));
        f.Button("btnSave");
        var lines = f.FileLines();
        Assert.Equal(13, lines.Length);
        Assert.StartsWith("13|3|2|1_2_2_4_ 2_2_2_4_ 3_2_2_4_|", lines[12]);
        Assert.Equal(EditorFixture.Levels(12), lines.Take(12));
    }

    [Fact]
    public void Saving_a_level_already_in_the_library_replaces_its_line_in_place()
    {
        using var f = new EditorFixture(EditorFixture.Levels(4), stageLv: 2);
        // A right-button drag erases the cells it crosses: of six pieces 1_1 and 2_1 go, and the
        // four left keep their order in the line.
        f.Drag(Kiln.Ferro.Engine.PointerButtons.Right, (1, 1), (2, 1));
        f.Button("btnSave");
        var lines = f.FileLines();
        Assert.Equal(4, lines.Length);
        Assert.Equal("2|3|2|3_1_2_4_ 1_2_1_4_ 2_2_1_4_ 3_2_1_4_|color:3;mode:1", lines[1]);
        Assert.Equal(EditorFixture.Line(3), lines[2]);
    }

    [Fact]
    public void A_saved_level_reads_back_from_the_file_as_drawn()
    {
        using (var f = new EditorFixture(null))
        {
            // No file yet: the editor opens the shipped levels at the player's level, and a new
            // level comes after the last of them.
            var shipped = f.Library.getMapCount();
            Assert.True(shipped > 10);
            Assert.Contains(f.Messages, m => m == $"还没有关卡文件，已打开自带的{shipped}关");
            Assert.Equal(1, f.Editor.currMap!.lv);
            Assert.True(f.Editor.currMap.getPieceCount() > 0);
            // The size is typed before btnNew because the new level takes it from these fields;
            // the 3|3 in the expected line comes from here.
            f.Type(f.Editor.inW, "3");
            f.Type(f.Editor.inH, "3");
            f.Button("btnNew");
            Assert.Equal(shipped + 1, f.Editor.currMap!.lv);
            f.Pick(3);
            f.ClickAt(f.Cell(2, 1));
            f.Pick(6);
            f.ClickAt(f.Cell(3, 1));
            f.Pick(5);
            f.ClickAt(f.Cell(1, 1));
            f.Pick(2);
            f.Drag(Kiln.Ferro.Engine.PointerButtons.Left, (1, 3), (2, 3), (3, 3));
            f.Button("btnSave");
            // Pieces are written in the order they were placed, not by position, so 2_1 leads.
            // Types 3, 6 and 5 are saved with the attributes 1:3, 1:1 and 1:1, which no step here
            // typed.
            var expected = $"{shipped + 1}|3|3|2_1_3_4_1:3 3_1_6_4_1:1 1_1_5_4_1:1 1_3_2_4_ 2_3_2_4_ 3_3_2_4_|color:1,2;mode:1"; // the colours of the level open before
            var lines = f.FileLines();
            Assert.Equal(shipped + 1, lines.Length);
            Assert.Equal(expected, lines[^1]);

            // A second manager reads the file from disk, so the comparison goes through parsing
            // and not through the editor's memory.
            var again = new MapManager { mapDataFilename = f.File };
            again.loadMapFile();
            Assert.Equal(expected, again.getMap<CapybaraMap>((shipped + 1).ToString())!.toSaveString());
            Assert.Equal(f.Library.levels["1"], again.levels["1"]);
        }
    }

    [Fact]
    public void A_failed_save_leaves_the_old_file_byte_for_byte_and_says_so()
    {
        using var f = new EditorFixture(EditorFixture.Levels(3));
        var before = File.ReadAllBytes(f.File);
        // The new file cannot be made: a folder stands where it would be written.
        Directory.CreateDirectory(f.File + ".tmp");
        f.Pick(2);
        // The level is changed first, so a write that got through would alter the bytes compared
        // below.
        f.Drag(Kiln.Ferro.Engine.PointerButtons.Right, (1, 1));
        f.Button("btnSave");
        Assert.Equal(before, File.ReadAllBytes(f.File));
        Assert.StartsWith("保存失败，原来的关卡文件没有改动", f.LastMessage);
        Assert.Contains(f.Log.Of(LogKind.Error), l => l.Contains("saving"));
    }

    [Fact]
    public void A_piece_beyond_the_size_is_kept_in_memory_but_the_file_is_not_written()
    {
        using var f = new EditorFixture(EditorFixture.Levels(2));
        var before = File.ReadAllBytes(f.File);
        // Narrowing from 3 to 2 leaves the pieces of column 3, such as 3_1, outside the grid.
        f.Type(f.Editor.inW, "2");
        f.Button("btnSave");
        Assert.Equal(EditorMain.OutsideMap, f.LastMessage);
        Assert.Equal(before, File.ReadAllBytes(f.File));
        // The new width did reach the library in memory; only the file is held back.
        Assert.StartsWith("1|2|2|", f.Library.levels["1"]);
        // Drawn faint beside the grid, so the designer sees what is out.
        Assert.Equal(0.6f, f.Picture("3_1")!.Opacity);
    }

    [Fact]
    public void A_library_file_that_cannot_be_read_is_never_written_over()
    {
        // Level 2 appears twice, and one repeated number makes the whole file unreadable.
        var lines = EditorFixture.Levels(2).Append(EditorFixture.Line(2)).ToArray();
        using var f = new EditorFixture(lines);
        var before = File.ReadAllBytes(f.File);
        Assert.Contains(f.Messages, m => m.StartsWith("关卡文件读不出来"));
        f.Button("btnSave");
        Assert.StartsWith("关卡文件读不出来，没有覆盖它", f.LastMessage);
        Assert.Equal(before, File.ReadAllBytes(f.File));
    }

    [Fact]
    public void Opening_a_level_the_library_lacks_says_so_and_keeps_the_current_one()
    {
        using var f = new EditorFixture(EditorFixture.Levels(3));
        f.Type(f.Editor.inLv, "9");
        f.Button("btnLoad");
        Assert.Equal("地图不存在 lv=9", f.LastMessage);
        Assert.Equal(1, f.Editor.currMap!.lv);
    }

    [Fact]
    public void Swapping_3_and_5_reopens_level_3_holding_what_was_level_5()
    {
        using var f = new EditorFixture(EditorFixture.Levels(6));
        f.Button("btnSwap");
        Assert.True(f.Editor.editTools.Find("map_1/swapOpr")!.ActiveSelf);
        Assert.False(f.Editor.editTools.Find("map_1/btnSave")!.ActiveSelf);
        f.Type(f.Editor.inLv, "3");
        f.Type(f.Editor.inLv2, "5");
        f.Button("btnSwapOk");
        Assert.Equal("交换操作成功:3 <===> 5", f.LastMessage);
        Assert.Equal((3, "color:6;mode:1"), (f.Editor.currMap!.lv, f.Editor.currMap.attrsToStr()));
        // Contents move and numbers stay: level 5's line now sits under key 3, with its leading
        // number rewritten to 3.
        Assert.Equal(EditorFixture.Line(5).Replace("5|", "3|"), f.Library.levels["3"]);
        // Success does not end swap mode, so another pair can follow at once.
        Assert.True(f.Editor.editTools.Find("map_1/swapOpr")!.ActiveSelf);

        // The first field still holds 3, so only 9 is missing, yet the message names both.
        f.Type(f.Editor.inLv2, "9");
        f.Button("btnSwapOk");
        Assert.Equal("交换操作失败: 关卡3或9不存在", f.LastMessage);
        f.Button("btnSwapCancel");
        Assert.False(f.Editor.editTools.Find("map_1/swapOpr")!.ActiveSelf);
        Assert.True(f.Editor.editTools.Find("map_1/btnSave")!.ActiveSelf);
    }
}
