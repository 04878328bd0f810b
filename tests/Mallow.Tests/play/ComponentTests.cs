/*
 * Checks the small components that the play screen is built from: the level guide with its line
 * breaking and its stored "seen" flag, animation events, the state machine of each piece, and
 * MyData's text format. Some tests use a component alone on a bare node, others run a whole level
 * through PlayFixture. Whether a guide is still needed lives in the player's data, so tests that
 * want it on screen first delete the stored guideData and restart the player.
 */
using Kiln.Ferro.Engine;
using Kiln.Ferro.Mallow.Tests.Data;

namespace Kiln.Ferro.Mallow.Tests.Play;

public class ComponentTests
{
    [Fact]
    public void A_guide_shows_its_text_with_line_breaks_and_closing_it_stores_the_flag()
    {
        // After C# and then JSON unescaping, the text holds a backslash and the letter n, not a
        // line break. The guide itself has to turn that pair into the break expected below.
        var player = new PlayerFixture(PlayerFixture.Doc.Replace("点击水豚", "点击\\\\n水豚"));
        var guide = Guide.Build().GetComponent<Guide>()!;
        guide.Init(1);
        Assert.True(guide.Node.ActiveSelf);
        Assert.Equal("点击\n水豚", guide.desc!.Text);
        guide.Close();
        Assert.False(guide.Node.ActiveSelf);
        Assert.False(player.Data.NeedStageGuide(1));
    }

    [Fact]
    public void A_guide_for_a_level_without_a_row_stays_hidden_and_closing_it_stores_nothing()
    {
        var player = new PlayerFixture();
        var guide = Guide.Build().GetComponent<Guide>()!;
        guide.Init(3);
        Assert.False(guide.Node.ActiveSelf);
        guide.Close();
        // Init leaves _lv at 0 when the level has no row, so Close has no level to mark as seen.
        Assert.Equal(0, guide._lv);
        Assert.True(player.Data.NeedStageGuide(1));
    }

    [Fact]
    public void The_play_screen_opens_the_guide_of_a_level_that_has_one()
    {
        using var f = new PlayFixture(new[] { "1|3|1|1_1_2_4_ 2_1_2_4_ 3_1_2_4_|color:1;mode:1" });
        // The fixture starts without a guide on screen. Deleting the key and restarting makes
        // level 1 need its guide again, and the reload then opens it.
        Assert.Null(Game.GetMain()!.GetChild("Guide"));
        f.Player.Store.DeleteKey("guideData");
        f.Player.Restart();
        f.Play.ReloadMap();
        f.Frames(5);
        var guide = Game.GetMain()!.GetChild("Guide")!;
        Assert.True(guide.ActiveSelf);
        Assert.Equal("点击水豚", guide.GetComponent<Guide>()!.desc!.Text);
    }

    /// <summary>
    /// At font size 48 a width of 950 holds 19 characters (19 * 48 = 912). The first text has 18
    /// and stays whole. The third has 25 with commas after 11 and 22; the first comma leaves a
    /// longest line of 14, the second one of 22, so the first wins. A text without a comma, or with
    /// a break already in it, comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("三只同色的水豚坐在一起，就会一起离开", "三只同色的水豚坐在一起，就会一起离开")]       // fits one line
    [InlineData("一列一列的水豚要从下往上走，先看清后面的颜色再点", "一列一列的水豚要从下往上走，\n先看清后面的颜色再点")]
    [InlineData("一二三四五六七八九十，一二三四五六七八九十，一二三", "一二三四五六七八九十，\n一二三四五六七八九十，一二三")]
    [InlineData("一二三四五六七八九十一二三四五六七八九十一二三四", "一二三四五六七八九十一二三四五六七八九十一二三四")] // no comma: the label wraps
    [InlineData("点击\n水豚，一二三四五六七八九十一二三四五六七八九十", "点击\n水豚，一二三四五六七八九十一二三四五六七八九十")] // broken by the writer
    public void A_long_hint_breaks_at_the_comma_that_halves_it_best(string text, string shown) =>
        Assert.Equal(shown, Guide.BreakAtComma(text, 48, 950));

    [Fact]
    public void Every_shipped_hint_fits_the_hint_strip_in_at_most_two_even_lines()
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(AssetStore.FindAssetsRoot(), "design", "levels.json")));
        var guide = Guide.Build().GetComponent<Guide>()!;
        foreach (var row in doc.RootElement.GetProperty("guide").EnumerateArray())
        {
            var lines = Guide.BreakAtComma(row.GetProperty("content").GetString()!, guide.desc!.FontSize, guide.desc.Node.Size.X).Split('\n');
            Assert.True(lines.Length <= 2, string.Join("|", lines));
            // Each character is counted as a full FontSize wide, which suits the square Chinese
            // characters of the hints.
            Assert.All(lines, l => Assert.True(l.Length * guide.desc.FontSize <= guide.desc.Node.Size.X, l));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_hint_goes_when_a_result_panel_opens_and_only_a_win_counts_it_as_seen(bool won)
    {
        using var f = new PlayFixture(new[] { "1|3|1|1_1_2_4_color:1 2_1_2_4_color:1 3_1_2_4_color:1|color:1;mode:1" });
        f.Player.Store.DeleteKey("guideData");
        f.Player.Restart();
        f.Play.ReloadMap();
        f.Frames(5);
        var guide = Game.GetMain()!.GetChild("Guide")!;
        Assert.True(guide.ActiveSelf);
        // Seating the three capybaras of colour 1 wins the level. The loss goes through
        // ButtonClick, which picks its action by the node's name, so a bare node named btnLose is
        // enough.
        if (won)
            foreach (var id in new[] { "1_1", "2_1", "3_1" }) f.TapAndSettle(id, 1);
        else f.Play.ButtonClick(new Node("btnLose"));
        f.Seconds(2);
        Assert.NotNull(f.OnTop(won ? "Win" : "Lose"));
        Assert.False(guide.ActiveSelf, "the hint under the result panel");
        Assert.Equal(!won, f.Data.NeedStageGuide(1));
    }

    /// <summary>
    /// AnimEvent is handed no Animator, so the two must share a node for it to reach the clips.
    /// </summary>
    private static (Animator At, AnimEvent Ev) Clipped()
    {
        var node = new Node("lock");
        var at = node.AddComponent(new Animator(RigAnimator.Lock()));
        var ev = node.AddComponent<AnimEvent>();
        return (at, ev);
    }

    [Fact]
    public void SetEvent_calls_back_at_its_moment_and_a_second_call_only_swaps_the_callback()
    {
        var (at, ev) = Clipped();
        var calls = new List<string>();
        ev.SetEvent("WallBoom", 0.5f, "first", p => calls.Add("a:" + p));
        ev.SetEvent("WallBoom", 0.5f, "second", p => calls.Add("b:" + p));
        // The second SetEvent must replace the callback and its parameter on the existing event. A
        // second event in the clip would make the callback run twice.
        Assert.Single(ev.GetClip("WallBoom")!.Events);
        at.SetTrigger("WallBoom");
        // 0.3 is short of the event's 0.5; the next 0.2 reaches it, and the event fires exactly
        // once.
        at.Update(0.3f);
        Assert.Empty(calls);
        at.Update(0.2f);
        Assert.Equal(new[] { "b:second" }, calls);
        Assert.Null(ev.GetClip("NoSuchClip"));
    }

    [Fact]
    public void Copies_of_a_piece_have_their_own_state_machine_and_rig()
    {
        using var f = new PlayFixture(new[] { "1|3|1|1_1_2_4_ 2_1_2_4_ 3_1_2_4_|color:1;mode:1" });
        var a = f.Thing("1_1")!;
        var b = f.Thing("2_1")!;
        Assert.NotSame(a.GetComponent<Animator>(), b.GetComponent<Animator>());
        Assert.NotSame(a.GetComponent<Animator>()!.Controller, b.GetComponent<Animator>()!.Controller);
        // Only the first copy gets the trigger. With a shared controller or rig, the second would
        // start to run as well.
        a.GetComponent<Animator>()!.SetTrigger("run");
        f.Frames(2);
        Assert.Equal("run", a.GetComponent<Animator>()!.CurrentStateName);
        Assert.Equal("run", a.GetComponent<RigPlayer>()!.GetCurrent(0)!.Name);
        Assert.NotEqual("run", b.GetComponent<Animator>()!.CurrentStateName);
        Assert.Single(a.GetComponents<Animator>());
    }

    /// <summary>
    /// Entries are split at commas and each at its colon. A leading entry without a colon goes
    /// under key 0, so "2,color:5,1:4" gives 0=2, color=5 and 1=4, and empty text still gives one
    /// entry, key 0 with an empty value.
    /// </summary>
    [Theory]
    [InlineData("3", "0=3")]
    [InlineData("2,color:5,1:4", "0=2;color=5;1=4")]
    [InlineData("", "0=")]
    public void MyData_reads_as_a_table(string data, string expected)
    {
        var d = new Node("n").AddComponent<MyData>();
        d.Data = data;
        Assert.Equal(expected, string.Join(";", d.toDict().Select(kv => kv.Key + "=" + kv.Value)));
    }

    [Fact]
    public void MyData_with_a_key_twice_is_an_error()
    {
        var d = new Node("n").AddComponent<MyData>();
        d.Data = "a:1,a:2";
        Assert.Throws<FormatException>(() => d.toDict());
    }
}
