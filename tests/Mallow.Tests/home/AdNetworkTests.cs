/*
 * Shows rewarded, interstitial and banner ads through AdMgr in a headless home scene and checks
 * the panel, the caller's callback and what TapADN keeps. The constructor brings up the home
 * screen and starts the network, so each test begins with ads ready. Callbacks append to
 * _outcomes, which makes an empty list mean that the caller was never called, as distinct from
 * being called with false. Time passes only when a test advances frames.
 */
using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Tests.Home;

/// <summary>The local ad network behind TapADN, driven through the ad manager as the screens drive it.</summary>
public sealed class AdNetworkTests : IDisposable
{
    private readonly HomeFixture _f = new();
    private readonly List<bool> _outcomes = new();

    public AdNetworkTests()
    {
        _f.Data.CloseMainTips();
        _f.Home();
        AdMgr.Instance.Init("TapADN");
        // Without these frames the first request would come before the start is done and be
        // refused.
        _f.Frames(2); // the network starts asynchronously
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looked up anew on each use, so it turns null once the panel is closed.
    /// </summary>
    private AdPanel? Panel => _f.Find(AdPanel.ObjectName)?.GetComponent<AdPanel>();

    [Theory]
    [InlineData(2f, false)]
    [InlineData(5.2f, true)]
    public void A_rewarded_ad_pays_only_when_closed_after_its_countdown(float watched, bool paid)
    {
        AdMgr.Instance.ShowRewarded("power", _outcomes.Add);
        Assert.True(_f.Until(() => Panel != null));
        Assert.Equal("5", Panel!.countdown!.Text);
        Assert.Equal("奖励：获取体力", Panel.rewardText!.Text);
        _f.Seconds(watched);
        // The countdown starts at 5, so after 2 seconds it reads 3.
        if (!paid) Assert.Equal("3", Panel.countdown.Text);
        _f.Tap(Panel.btnClose!.Node);
        Assert.Null(Panel);
        // Closing early does not call back with false; it does not call back at all.
        Assert.Equal(paid ? new[] { true } : Array.Empty<bool>(), _outcomes);
        // Closed early, the ad says why nothing came.
        _f.Frames();
        Assert.Equal(!paid, _f.Toasts.Contains(AdPanel.UnfinishedText));
    }

    [Theory]
    [InlineData(false, "新手礼包", "奖励：新手礼包")]
    [InlineData(true, "苹果", "奖励：苹果")]
    [InlineData(true, "", "奖励：工具礼包")]
    public void A_rewarded_ad_names_the_reward_its_caller_gives(bool preloaded, string reward, string shown)
    {
        // Half a second lets the preload finish, so the name must also reach an ad loaded before
        // it was given.
        if (preloaded) { AdMgr.Instance.LoadRewarded("shop"); _f.Seconds(0.5f); }
        AdMgr.Instance.ShowRewarded("shop", reward, _outcomes.Add);
        Assert.True(_f.Until(() => Panel != null));
        Assert.Equal(shown, Panel!.rewardText!.Text);
        // The caller's name changes only the panel: the stored request keeps the slot's own name,
        // which is also what an empty name falls back to.
        Assert.Equal("工具礼包", TapADN.Instance.GetRewardAd("shop")!.Request.RewardName);
    }

    [Fact]
    public void A_preloaded_ad_shows_at_once_and_stays_stored_until_the_next_preload()
    {
        AdMgr.Instance.LoadRewarded("gametools");
        _f.Seconds(0.5f);
        var stored = TapADN.Instance.GetRewardAd("gametools");
        Assert.NotNull(stored);
        Assert.Equal(1040857, stored!.Request.SpaceId);
        AdMgr.Instance.ShowRewarded("gametools", _outcomes.Add);
        // No waiting here, unlike the tests without a preload: the panel must exist as soon as the
        // call returns.
        Assert.NotNull(Panel);
        _f.Seconds(5.1f);
        _f.Tap(Panel!.btnClose!.Node);
        Assert.Equal(new[] { true }, _outcomes);
        // Watching an ad does not remove it from the store; the next LoadRewarded replaces it and
        // disposes the old one.
        Assert.Same(stored, TapADN.Instance.GetRewardAd("gametools"));
        AdMgr.Instance.LoadRewarded("gametools");
        Assert.NotSame(stored, TapADN.Instance.GetRewardAd("gametools"));
        Assert.True(stored.Disposed);
    }

    [Fact]
    public void A_placement_without_an_ad_slot_fails_to_load_and_calls_nothing()
    {
        AdMgr.Instance.ShowRewarded("nowhere", _outcomes.Add);
        _f.Seconds(1f);
        Assert.Null(Panel);
        Assert.Empty(_outcomes);
        Assert.Contains(_f.Logs.Lines, l => l.Message.Contains("reward ad error: nowhere"));
    }

    [Fact]
    public void Before_the_network_has_started_an_ad_is_refused_and_says_so()
    {
        // Undoes the start made in the constructor. No frame passes between Init and the request,
        // so the network is still starting, and the second that follows must not bring the refused
        // ad back.
        TapADN.Instance.Reset();
        TapADN.Instance.Init();
        AdMgr.Instance.ShowRewarded("power", _outcomes.Add);
        _f.Seconds(1f);
        Assert.Null(Panel);
        Assert.Empty(_outcomes);
        Assert.Contains(_f.Logs.Lines, l => l.Message.Contains("must be started first"));
    }

    [Fact]
    public void An_interstitial_never_preloaded_shows_when_loaded_and_reports_when_closed()
    {
        AdMgr.Instance.ShowInterstitial("win", _outcomes.Add);
        Assert.True(_f.Until(() => Panel != null));
        // An interstitial has no countdown, so closing it at once still reports true.
        Assert.False(Panel!.countdown!.Node.ActiveInHierarchy);
        _f.Tap(Panel.btnClose!.Node);
        Assert.Equal(new[] { true }, _outcomes);
    }

    [Fact]
    public void The_banner_shows_and_closing_it_takes_it_away()
    {
        AdMgr.Instance.ShowBanner("bottom", null);
        Assert.True(_f.Until(() => _f.Find(AdPanel.BannerName) != null));
        Assert.Equal(1, TapADN.Instance.GetBannerAd("bottom")!.Baseline);
        AdMgr.Instance.CloseBanner("bottom");
        // The node goes only after a frame has passed.
        _f.Frames();
        Assert.Null(_f.Find(AdPanel.BannerName));
        Assert.False(TapADN.Instance.Ads.ContainsKey("bottom"));
    }

    [Fact]
    public void The_configuration_reaches_the_network_and_the_controller_allows_nothing()
    {
        Assert.Equal("taptap", LocalAdNetwork.Config!.Channel);
        Assert.Equal(AdSettings.MediaName, LocalAdNetwork.Config.MediaName);
        Assert.False(LocalAdNetwork.Config.ShakeEnabled);
        var c = LocalAdNetwork.Controller!;
        // The flags are joined with "or", so a single one switched on fails the assertion.
        Assert.False(c.CanUseLocation || c.CanUsePhoneState || c.CanUseWifiState || c.CanUseWriteExternal
            || c.CanUseAndroidId || c.CanReadInstalledPackages || c.ProvideCustomUser);
        Assert.Null(c.DevImei);
    }
}
