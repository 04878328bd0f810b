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
        GameClock.Current = _f.Engine.Clock;
        Game.events.Clear();
    }

    public void Dispose()
    {
        Game.events.Clear();
        _f.Dispose();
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
        Assert.Equal(new[] { true, false, false, false }, pages.Select(p => p.ActiveSelf));

        _f.Seconds(0.6f);
        _f.Tap(tips.bg.Node);
        Assert.Equal(1, tips.idx);
        Assert.Equal(new[] { false, true, false, false }, pages.Select(p => p.ActiveSelf));

        for (int i = 1; i < pages.Count; i++)
        {
            _f.Seconds(0.6f);
            _f.Tap(tips.mask!.Node.GetChild("tip")!);
        }
        Assert.Equal(1, closed);
        Assert.True(tips.Node.IsGone);
        Assert.False(_player.Data.NeedMainTips());
        _player.Restart();
        Assert.False(_player.Data.NeedMainTips());
    }
}
