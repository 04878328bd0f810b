using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.Editor;

/// <summary>The editor's check, its random fill, and the test play that comes back to the editor.</summary>
public class EditorPlayTests
{
    /// <summary>
    /// Lets frames pass until the check running off the main thread is done: a deadline, not a
    /// count of frames, as the check shares the cores with the rest of the suite.
    /// </summary>
    private static void WaitForCheck(EditorFixture f)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (f.Editor.Checking && DateTime.UtcNow < deadline) { Thread.Sleep(5); f.Frames(1); }
        Assert.False(f.Editor.Checking, "the check did not end within a minute");
    }

    [Fact]
    public void The_check_plays_the_level_off_the_main_thread_and_shows_both_win_rates()
    {
        // One colour: every play by either player is won, in six taps, with at most three seated.
        using var f = new EditorFixture(new[] { "1|3|2|1_1_2_4_ 2_1_2_4_ 3_1_2_4_ 1_2_2_4_ 2_2_2_4_ 3_2_2_4_|color:1;mode:1" });
        f.Editor.checkPlays = 4;
        f.Button("btnCheck");
        Assert.Contains("共6个，没问题", f.Messages);
        WaitForCheck(f);
        var r = f.Editor.lastCheck!;
        Assert.Equal((4, 1.0, 1.0, 6.0, 3), (r.plays, r.carefulWinRate, r.humanWinRate, r.meanTaps, r.maxPeak));
        Assert.Equal(1f, f.Editor.progress.FillAmount);
        Assert.Contains("前瞻玩家 100%", f.Editor.checkText.Text);
        Assert.Contains("类人玩家 100%", f.Editor.checkText.Text);
    }

    [Fact]
    public void A_level_the_checker_cannot_play_is_named_instead_of_played()
    {
        using var f = new EditorFixture(new[] { "1|3|1|1_1_2_4_ 2_1_2_4_|color:1;mode:1" });
        f.Button("btnCheck");
        Assert.False(f.Editor.Checking);
        Assert.StartsWith("不能试玩：", f.Editor.checkText.Text);
        Assert.Contains("水豚共 2 只（算上洞里和草里的），不是 3 的倍数", f.Editor.checkText.Text);
    }

    [Fact]
    public void The_random_fill_places_only_chosen_types_on_cells_that_were_empty()
    {
        using var f = new EditorFixture(new[] { "1|4|4|1_1_1_4_ 2_2_2_4_|color:1;mode:1" });
        // The toggles start with capybaras only; grass joins them.
        f.Click("rand4");
        f.Button("btnFill");
        f.Frames(60 * 2);
        var pieces = f.Editor.currMap!.getPieces();
        Assert.Equal(new[] { "1_1:1", "2_2:2" }, pieces.Take(2).Select(p => $"{p.id}:{p.type}"));
        var added = pieces.Skip(2).ToList();
        Assert.NotEmpty(added);
        Assert.True(added.Count <= 14);
        Assert.All(added, p => Assert.Contains(p.type, new[] { 2, 4 }));
        Assert.All(added, p => Assert.Equal(MapPieceDirection.down, p.direction));
        Assert.Equal(pieces.Count, f.Editor.things.ChildCount);
    }

    [Fact]
    public void Test_plays_the_level_in_the_play_screen_and_leaving_it_comes_back_to_that_level()
    {
        using var f = new EditorFixture(EditorFixture.Levels(3));
        f.Editor.inLv.text = "2";
        f.Button("btnLoad");
        f.Drag(PointerButtons.Right, (1, 2));
        var before = File.ReadAllBytes(f.File);
        f.Button("btnTest");
        f.Frames(3);
        Assert.True(Game.inTest);
        Assert.Equal(2, f.Player.Data.GetStageLv());
        Assert.NotNull(f.Engine.FindByName("Script")?.GetComponent<PlayGround>());
        // The play screen plays the level as drawn; the file waits for a save.
        Assert.Equal(2, f.Player.Data.stage!.lv);
        Assert.DoesNotContain("1_2_1_4_", f.Library.levels["2"]);
        Assert.True(f.Player.Data.stage.getPiece("1_2").isWall());
        Assert.Equal(before, File.ReadAllBytes(f.File));

        var editor = f.ComeBack();
        Assert.False(Game.inTest);
        Assert.Equal("2", editor.inLv.text);
        Assert.Equal(5, editor.currMap!.getPieceCount());
    }

    [Fact]
    public void A_check_made_before_a_test_play_is_shown_again_on_coming_back_unless_the_level_changed()
    {
        using var f = new EditorFixture(new[] { "1|3|2|1_1_2_4_ 2_1_2_4_ 3_1_2_4_ 1_2_2_4_ 2_2_2_4_ 3_2_2_4_|color:1;mode:1" });
        f.Editor.checkPlays = 2;
        f.Button("btnCheck");
        WaitForCheck(f);
        var shown = f.Editor.checkText.Text;
        Assert.Contains("前瞻玩家 100%", shown);

        EditorMain Back()
        {
            f.Button("btnTest");
            f.Frames(3);
            return f.ComeBack();
        }

        var editor = Back();
        Assert.Equal(shown, editor.checkText.Text);
        Assert.Equal(1f, editor.progress.FillAmount);

        // A capybara fewer: the old result no longer speaks of this level.
        f.ClickAt(f.Engine.ScreenCenterOf(editor.grid.GetChild("1_2")!), Kiln.Ferro.Engine.PointerButtons.Right);
        Assert.Equal(5, editor.currMap!.getPieces().Count(p => p.isCapybara()));
        editor = Back();
        Assert.DoesNotContain("前瞻玩家", editor.checkText.Text);
    }
}
