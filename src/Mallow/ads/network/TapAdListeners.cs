/*
 * Receives the events of rewarded, interstitial and banner ads, logs them, and passes the result
 * of the first two kinds to a callback. TapADN creates a listener for each load or show and sets
 * its fields before handing it to the ad. With autoShow set, the load event goes straight on to
 * show the ad, so one listener can carry a request from loading to its outcome. Preloads leave pos
 * empty and cb null, so their log lines name no placement and nobody is called back.
 */
namespace Kiln.Ferro.Mallow;

/// <summary>One per rewarded load or show: logs the events and reports the verified reward to <see cref="cb"/>.</summary>
public sealed class TapAdRewardVideoListener : IRewardVideoListener
{
    /// <summary>
    /// Only labels the log lines; the ad itself is found by TapADN, not through this name.
    /// </summary>
    public string pos = "";
    public bool autoShow;
    public Action<bool>? cb;

    public void OnRewardVideoAdLoad(RewardVideoAd ad)
    {
        Log.Trace(" *** TapADN reward ad loaded: " + pos);
        // When false, the ad stays loaded until TapADN shows it with a second listener.
        if (autoShow) ad.Show();
    }

    public void OnRewardVerify(RewardVideoAd ad, bool rewardVerify, int rewardAmount, string rewardName, int code, string msg)
    {
        Log.Trace($" *** TapADN reward verify: pos={pos} verify={rewardVerify} amount={rewardAmount} name={rewardName} code={code} msg={msg}");
        // A refused reward is passed on as false, so the caller must test the value before
        // granting anything.
        cb?.Invoke(rewardVerify);
    }

    /// <summary>
    /// The events from here on are only logged: completing or closing the video grants nothing by
    /// itself, as the reward hangs on OnRewardVerify.
    /// </summary>
    public void OnRewardVideoCached(RewardVideoAd ad) => Log.Trace(" *** TapADN reward ad cached: " + pos);
    public void OnError(int code, string message) => Log.Trace($" *** TapADN reward ad error: {pos} {code} {message}");
    public void OnAdShow(RewardVideoAd ad) => Log.Trace(" *** TapADN reward ad show: " + pos);
    public void OnAdClick(RewardVideoAd ad) => Log.Trace(" *** TapADN reward ad click: " + pos);
    public void OnAdClose(RewardVideoAd ad) => Log.Trace(" *** TapADN reward ad close: " + pos);
    public void OnSkippedVideo(RewardVideoAd ad) => Log.Trace(" *** TapADN reward ad skipped: " + pos);
    public void OnVideoComplete(RewardVideoAd ad) => Log.Trace(" *** TapADN reward ad complete: " + pos);
    public void OnVideoError(RewardVideoAd ad) => Log.Trace(" *** TapADN reward ad video error: " + pos);
}

/// <summary>
/// One per interstitial load or show. The network reports no outcome of an interstitial; closing it
/// counts as seen, so <see cref="cb"/> hears true then and the caller preloads the next one.
/// </summary>
public sealed class TapAdInterstitialListener : IInterstitialListener
{
    public string pos = "";
    public bool autoShow;
    /// <summary>
    /// Receives true or nothing, since this class never passes false.
    /// </summary>
    public Action<bool>? cb;

    public void OnInterstitialAdLoad(InterstitialAd ad)
    {
        Log.Trace(" *** TapADN interstitial loaded: " + pos);
        if (autoShow) ad.Show();
    }

    public void OnAdClose(InterstitialAd ad)
    {
        Log.Trace(" *** TapADN interstitial close: " + pos);
        // Runs at closing, not at showing, so whatever the caller does next starts after the
        // player has left the ad.
        cb?.Invoke(true);
    }

    public void OnAdShow(InterstitialAd ad) => Log.Trace(" *** TapADN interstitial show: " + pos);
    public void OnError(int code, string message) => Log.Trace($" *** TapADN interstitial error: {pos} {code} {message}");
    public void OnAdError(InterstitialAd ad) => Log.Error(" *** TapADN interstitial ad error: " + pos);
}

/// <summary>One per banner load or show; logs only.</summary>
public sealed class TapAdBannerListener : IBannerListener
{
    public string pos = "";
    public bool autoShow;
    public Action<bool>? cb;

    public void OnBannerAdLoad(BannerAd ad)
    {
        Log.Trace(" *** TapADN banner loaded: " + pos);
        // Passes the same 0 as TapADN.ShowBanner does for a kept banner, so both routes show it
        // alike.
        if (autoShow) ad.Show(0);
    }

    public void OnError(int code, string message) => Log.Trace($" *** TapADN banner error: {pos} {code} {message}");
    public void OnAdShow(BannerAd ad) => Log.Trace(" *** TapADN banner show: " + pos);
    public void OnAdClick(BannerAd ad) => Log.Trace(" *** TapADN banner click: " + pos);
    public void OnAdClose(BannerAd ad) => Log.Trace(" *** TapADN banner close: " + pos);
    public void OnDownloadClick(BannerAd ad) => Log.Trace(" *** TapADN banner download click: " + pos);
}
