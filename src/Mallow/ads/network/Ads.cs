/*
 * Models the local network's rewarded, interstitial and banner ads as objects that report to
 * listeners instead of returning results. Load answers the load listener through
 * LocalAdNetwork.AfterLoad; Show puts up a panel or strip from AdPanel and answers the interaction
 * listener. Set the listeners first, since an event without one is dropped, and call Show only
 * after loading has succeeded. Showing does not use an ad up: it stays loaded until it is
 * disposed.
 */
namespace Kiln.Ferro.Mallow.Ads.Network;

/// <summary>Events of a rewarded video, for its load and its interaction listener.</summary>
public interface IRewardVideoListener
{
    void OnRewardVideoAdLoad(RewardVideoAd ad);
    void OnRewardVideoCached(RewardVideoAd ad);
    void OnError(int code, string message);
    void OnAdShow(RewardVideoAd ad);
    void OnAdClick(RewardVideoAd ad);
    void OnAdClose(RewardVideoAd ad);
    void OnSkippedVideo(RewardVideoAd ad);
    void OnVideoComplete(RewardVideoAd ad);
    void OnVideoError(RewardVideoAd ad);
    void OnRewardVerify(RewardVideoAd ad, bool rewardVerify, int rewardAmount, string rewardName, int code, string msg);
}

public interface IInterstitialListener
{
    void OnInterstitialAdLoad(InterstitialAd ad);
    void OnError(int code, string message);
    void OnAdShow(InterstitialAd ad);
    void OnAdClose(InterstitialAd ad);
    void OnAdError(InterstitialAd ad);
}

public interface IBannerListener
{
    void OnBannerAdLoad(BannerAd ad);
    void OnError(int code, string message);
    void OnAdShow(BannerAd ad);
    void OnAdClick(BannerAd ad);
    void OnAdClose(BannerAd ad);
    void OnDownloadClick(BannerAd ad);
}

/// <summary>What every ad object of the local network shares: its request, loading and disposal.</summary>
public abstract class LocalAd
{
    public TapAdRequest Request { get; }
    public bool Loaded { get; private set; }
    public bool Disposed { get; private set; }

    protected LocalAd(TapAdRequest request) { Request = request; }

    /// <summary>
    /// Passes done null on success or the error text on failure. A SpaceId of 0 or less fails and
    /// leaves Loaded false.
    /// </summary>
    protected void LoadThen(Action<string?> done)
    {
        LocalAdNetwork.AfterLoad(() =>
        {
            // An ad disposed while loading reports neither success nor failure.
            if (Disposed) return;
            if (Request.SpaceId <= 0) { done("no ad slot for this request"); return; }
            // Set before done runs, so a listener may call Show from its load callback.
            Loaded = true;
            done(null);
        });
    }

    /// <summary>
    /// Leaves Loaded as it was, which is why the Show methods test Disposed too. A full-screen
    /// panel already open stays open and still reports its closing.
    /// </summary>
    public virtual void Dispose() => Disposed = true;
}

public sealed class RewardVideoAd : LocalAd
{
    private IRewardVideoListener? _load, _interaction;

    public RewardVideoAd(TapAdRequest request) : base(request) { }

    /// <summary>What the next showing grants, as its panel names it; empty names the slot's reward.</summary>
    public string Offer { get; set; } = "";

    public void SetLoadListener(IRewardVideoListener l) => _load = l;
    public void SetInteractionListener(IRewardVideoListener l) => _interaction = l;

    public void Load() => LoadThen(error =>
    {
        if (error != null) { _load?.OnError(LocalAdNetwork.NoSlotError, error); return; }
        _load?.OnRewardVideoAdLoad(this);
        _load?.OnRewardVideoCached(this);
    });

    /// <summary>Shows the full-screen ad; closing it after the countdown verifies the reward.</summary>
    public void Show()
    {
        // Showing too early or after disposal is reported as a video error, as is a missing
        // overlay below.
        if (Disposed || !Loaded) { _interaction?.OnVideoError(this); return; }
        AdPanel.Open(AdPanel.Kind.Rewarded, Offer.Length > 0 ? Offer : Request.RewardName, panel =>
        {
            _interaction?.OnAdShow(this);
            // OnAdClose comes last on both paths. Closed with 2 seconds left, the ad gives
            // OnSkippedVideo, then OnAdClose; closed at 0, it gives OnVideoComplete,
            // OnRewardVerify, then OnAdClose.
            panel.Closed += completed =>
            {
                if (completed)
                {
                    _interaction?.OnVideoComplete(this);
                    // Passes the request's reward name even when the panel showed Offer, so a
                    // listener cannot tell from it which offer was shown.
                    _interaction?.OnRewardVerify(this, true, Request.RewardAmount, Request.RewardName, 0, "");
                }
                else _interaction?.OnSkippedVideo(this);
                _interaction?.OnAdClose(this);
            };
        }, () => _interaction?.OnVideoError(this));
    }
}

public sealed class InterstitialAd : LocalAd
{
    private IInterstitialListener? _load, _interaction;

    public InterstitialAd(TapAdRequest request) : base(request) { }

    public void SetLoadListener(IInterstitialListener l) => _load = l;
    public void SetInteractionListener(IInterstitialListener l) => _interaction = l;

    public void Load() => LoadThen(error =>
    {
        if (error != null) { _load?.OnError(LocalAdNetwork.NoSlotError, error); return; }
        _load?.OnInterstitialAdLoad(this);
    });

    public void Show()
    {
        if (Disposed || !Loaded) { _interaction?.OnAdError(this); return; }
        AdPanel.Open(AdPanel.Kind.Interstitial, "", panel =>
        {
            _interaction?.OnAdShow(this);
            // The flag is ignored because an interstitial counts as completed whenever it is
            // closed.
            panel.Closed += _ => _interaction?.OnAdClose(this);
        }, () => _interaction?.OnAdError(this));
    }
}

public sealed class BannerAd : LocalAd
{
    private IBannerListener? _load, _interaction;
    private Kiln.Ferro.Engine.Node? _strip;

    public BannerAd(TapAdRequest request) : base(request) { }

    /// <summary>The baseline flag the game sets on every banner (1).</summary>
    public int Baseline { get; set; }

    /// <summary>
    /// False before the first showing and also once the strip has been destroyed from elsewhere, so
    /// Show can then put up a new one.
    /// </summary>
    public bool Showing => _strip is { IsGone: false };

    public void SetLoadListener(IBannerListener l) => _load = l;
    public void SetInteractionListener(IBannerListener l) => _interaction = l;

    public void Load() => LoadThen(error =>
    {
        if (error != null) { _load?.OnError(LocalAdNetwork.NoSlotError, error); return; }
        _load?.OnBannerAdLoad(this);
    });

    public void Show(int offset)
    {
        // A second Show while the strip is up does nothing, which keeps strips from stacking; none
        // of these cases reaches the listener.
        if (Disposed || !Loaded || Showing) return;
        _strip = AdPanel.Banner(offset);
        // The ad stays loaded here, so a later Show can succeed once there is an overlay.
        if (_strip == null) { _interaction?.OnError(LocalAdNetwork.NoSlotError, "there is no screen to show the banner on"); return; }
        _interaction?.OnAdShow(this);
    }

    public override void Dispose()
    {
        // OnAdClose is raised only if the strip is still up, so a repeated Dispose does not report
        // a second closing.
        if (Showing)
        {
            _strip!.Destroy();
            _interaction?.OnAdClose(this);
        }
        _strip = null;
        base.Dispose();
    }
}
