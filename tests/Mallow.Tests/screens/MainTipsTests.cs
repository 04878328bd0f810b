/*
 * Checks the paged tips: the wording and line breaks of the pages, and the taps that lead through
 * them, store them as seen and close them. Game.events is static, so it is cleared before and
 * after each test to keep one test's listener from hearing another's events.
 */
using Kiln.Ferro.Engine;
using Kiln.Ferro.Mallow.Tests.Data;

namespace Kiln.Ferro.Mallow.Tests.Screens;

public sealed class MainTipsTests : IDisposable
{
    private readonly ScreenFixture _f = new();
    private readonly PlayerFixture _player;

    public MainTipsTests()
    {
        _player = new PlayerFixture();
        // Set after the player fixture is built, so the engine's clock is the one in force.
        GameClock.Current = _f.Engine.Clock;
        Game.events.Clear();
    }

    public void Dispose()
    {
        Game.events.Clear();
        _f.Dispose();
    }

    [Fact]
    public void The_tips_name_the_tools_as_their_buttons_do_and_break_lines_only_where_written()
    {
        Game.GetPrefab<MainTips>(MainTips.Address);
        _f.Frames();
        var tips = _f.Main.GetChild("MainTips")!.GetComponent<MainTips>()!;
        var measurer = FontTextMeasurer.Load(FontFile.FindDefault() ?? FontFile.FindDefault(Directory.GetCurrentDirectory())!);
        var tools = MainTipsTemplate.Pages[2].Text;
        foreach (var name in new[] { "撤销", "扩展", "打乱", "增格" }) Assert.Contains(name, tools);
        Assert.DoesNotContain("移出", tools);
        Assert.DoesNotContain("加座位", tools);
        foreach (var page in tips.bg!.Node.Children)
        {
            var body = page.GetChild("Text")!.GetComponent<Label>()!;
            var (size, placed) = body.Place(measurer);
            // An unchanged size and the same lines as written show that the text was neither
            // shrunk nor wrapped to fit.
            Assert.Equal(body.FontSize, size);
            Assert.Equal(body.Text.Split('\n'), placed.Select(p => p.Line.Text));
        }
    }

    [Fact]
    public void Tapping_through_every_page_marks_the_tips_seen_and_closes_them()
    {
        int closed = 0;
        Game.RegEvent("CloseMainTips", d => { Assert.Equal("", d); closed++; });
        Assert.True(_player.Data.NeedMainTips());
        Game.GetPrefab<MainTips>(MainTips.Address);
        _f.Frames();
        var tips = _f.Main.GetChild("MainTips")!.GetComponent<MainTips>()!;
        var pages = tips.bg!.Node.Children;
        Assert.Equal(MainTipsTemplate.Pages.Length, pages.Count);
        // The flags are written out for four pages, so adding a page means changing these arrays.
        Assert.Equal(new[] { true, false, false, false }, pages.Select(p => p.ActiveSelf));

        _f.Seconds(0.6f);
        _f.Tap(tips.bg.Node);
        Assert.Equal(1, tips.idx);
        Assert.Equal(new[] { false, true, false, false }, pages.Select(p => p.ActiveSelf));

        // One tap is already done, so three remain: two turn to the last page and the third closes
        // it.
        for (int i = 1; i < pages.Count; i++)
        {
            _f.Seconds(0.6f);
            _f.Tap(tips.mask!.Node.GetChild("tip")!);
        }
        Assert.Equal(1, closed);
        Assert.True(tips.Node.IsGone);
        Assert.False(_player.Data.NeedMainTips());
        // The seen mark has to be stored, not just held in memory, to outlast this.
        _player.Restart();
        Assert.False(_player.Data.NeedMainTips());
    }
}
