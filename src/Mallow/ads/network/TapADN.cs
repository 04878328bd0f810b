/*
 * Turns placement names into ad slots and keeps at most one ad per placement in Ads, whatever its
 * kind. Conf has to run before Init for its values to reach LocalAdNetwork, which counts as
 * started a frame after Init; until then the lookups answer null. The Load methods replace the
 * placement's ad and load it. The Show methods use the kept ad when it is of the right kind, and
 * otherwise make, load and show a new one through a listener with autoShow set.
 */
namespace Kiln.Ferro.Mallow;

/// <summary>
/// The ad engine over the platform's ad network: a placement becomes a request of its ad slot, one
/// ad object is kept per placement, and a listener per request carries the outcome back.
/// </summary>
public class TapADN : Singleton<TapADN>, IAdEngine
{
    /// <summary>
    /// Null until Conf runs and again after Reset; Init then falls back to a built-in
    /// configuration.
    /// </summary>
    public TapAdConfig? _Conf;
    /// <summary>
    /// Keyed by placement name alone, so an ad of another kind made under the same name replaces
    /// the earlier one. This class disposes an ad whenever it takes it out.
    /// </summary>
    public readonly Dictionary<string, LocalAd> Ads = new();

    private static readonly Dictionary<string, (long Space, string Reward)> RewardSlots = new()
    {
        ["gametools"] = (1040857, "游戏工具"),
        ["album"] = (1040858, "相册扩容"),
        ["shop"] = (1040859, "工具礼包"),
        ["power"] = (1040861, "获取体力"),
        ["doubleGold"] = (1040862, "过关双倍金币"),
    };
    private static readonly Dictionary<string, long> InterstitialSlots = new() { ["win"] = 1040853 };
    private static readonly Dictionary<string, long> BannerSlots = new() { ["bottom"] = 1040852 };

    private TapADN() { }

    /// <summary>
    /// The amount is 1 in both cases. "shop" gives slot 1040859 with its reward name; a name not in
    /// the table gives slot 0, which fails at load time rather than here.
    /// </summary>
    public static TapAdRequest RewardRequest(string pos) =>
        RewardSlots.TryGetValue(pos, out var s) ? new TapAdRequest(s.Space, s.Reward, 1) : new TapAdRequest(0, "", 1);

    /// <summary>
    /// An unknown placement gives 0, the default of long, and so a request that the network
    /// refuses.
    /// </summary>
    public static long InterstitialSpace(string pos) => InterstitialSlots.GetValueOrDefault(pos);
    public static long BannerSpace(string pos) => BannerSlots.GetValueOrDefault(pos);

    public void Conf(Dictionary<string, object> conf)
    {
        _Conf = new TapAdConfig(
            conf.Get<long>("mediaId", 0L),
            conf.Get<string>("mediaName", ""),
            conf.Get<string>("mediaKey", ""),
            conf.Get<string>("mediaVersion", ""),
            conf.Get<string>("channel", ""),
            conf.Get<string>("tapClientId", ""),
            conf.Get<bool>("shakeEnabled", false));
    }

    public void Init()
    {
        LocalAdNetwork.RequestPermissionIfNecessary();
        // The success callback only logs. LocalAdNetwork sets Initialized itself just before
        // calling it, a frame later, so the "Init" line below is logged before "Init Success".
        LocalAdNetwork.Init(_Conf ?? new TapAdConfig(0, AdSettings.MediaName, "", "1", "taptap", "", false), new TapAdController(),
            () => Log.Trace("*** TapADN Init Success"));
        Log.Trace("*** TapADN Init");
    }

    // ---- lookups

    public RewardVideoAd? GetRewardAd(string pos, bool newAd = false) =>
        Get(pos, newAd, "GetRewardAd", () => new RewardVideoAd(RewardRequest(pos)));

    public InterstitialAd? GetInterstitialAd(string pos, bool newAd = false) =>
        Get(pos, newAd, "GetInterstitialAd", () => new InterstitialAd(new TapAdRequest(InterstitialSpace(pos))));

    public BannerAd? GetBannerAd(string pos, bool newAd = false)
    {
        var ad = Get(pos, newAd, "GetBannerAd", () => new BannerAd(new TapAdRequest(BannerSpace(pos))));
        // Set on new and kept banners alike, so a fresh banner has it before LoadBanner or
        // ShowBanner loads it.
        if (ad != null) ad.Baseline = 1;
        return ad;
    }

    /// <summary>
    /// Before the network has started this answers null and leaves Ads alone. With newAd it then
    /// always makes an ad; without it, it only looks one up and never creates.
    /// </summary>
    private T? Get<T>(string pos, bool newAd, string what, Func<T> make) where T : LocalAd
    {
        if (!LocalAdNetwork.Initialized)
        {
            Log.Trace(" *** TapADN " + what + ": " + pos + ": the ad network must be started first (TapADN.Init)");
            return null;
        }
        if (newAd)
        {
            // The old ad is disposed before its successor is made, so a placement never has two
            // live ads from here.
            if (Ads.Remove(pos, out var old)) old.Dispose();
            var ad = make();
            Ads[pos] = ad;
            return ad;
        }
        // A kept ad of another kind counts as not found: asking for a banner where an interstitial
        // is stored logs the error and gives null.
        if (Ads.TryGetValue(pos, out var found) && found is T t) return t;
        Log.Error(" *** TapADN " + what + ": " + pos + " ad not found");
        return null;
    }

    /// <summary>
    /// The callers here ask with newAd set, so they get null only while the network has not
    /// started.
    /// </summary>
    private static void Missing(string what, string pos) => Log.Error(" *** TapADN " + what + ": " + pos + " ad is missing; nothing is shown");

    // ---- preloading

    public void LoadRewarded(string pos)
    {
        var ad = GetRewardAd(pos, true);
        if (ad == null) { Missing("LoadRewarded", pos); return; }
        // Without autoShow the loaded ad just stays in Ads, ready for a later ShowRewarded.
        ad.SetLoadListener(new TapAdRewardVideoListener());
        ad.Load();
    }

    public void LoadInterstitial(string pos)
    {
        var ad = GetInterstitialAd(pos, true);
        if (ad == null) { Missing("LoadInterstitial", pos); return; }
        ad.SetLoadListener(new TapAdInterstitialListener());
        ad.Load();
    }

    public void LoadBanner(string pos)
    {
        var ad = GetBannerAd(pos, true);
        if (ad == null) { Missing("LoadBanner", pos); return; }
        // Unlike the other two preloads, a banner goes on screen as soon as it has loaded.
        ad.SetLoadListener(new TapAdBannerListener { autoShow = true });
        ad.Load();
    }

    // ---- showing

    public void ShowRewarded(string pos, Action<bool>? cb) => ShowRewarded(pos, "", cb);

    /// <summary>Shows the placement's rewarded ad; its panel names <paramref name="reward"/>, or the slot's reward when that is empty.</summary>
    public void ShowRewarded(string pos, string reward, Action<bool>? cb)
    {
        // Looks in Ads directly because GetRewardAd without newAd would log an error when nothing
        // is kept, which is an ordinary case here. A kept ad of another kind also falls through
        // and is replaced below.
        if (LocalAdNetwork.Initialized && Ads.TryGetValue(pos, out var stored) && stored is RewardVideoAd ad)
        {
            ad.Offer = reward;
            // Each show gets its own listener, so the outcome goes to this call's cb and not to
            // that of an earlier show.
            ad.SetInteractionListener(new TapAdRewardVideoListener { pos = pos, cb = cb });
            ad.Show();
            return;
        }
        var fresh = GetRewardAd(pos, true);
        if (fresh == null) { Missing("ShowRewarded", pos); return; }
        fresh.Offer = reward;
        // One listener serves both roles: its load event shows the ad, and its later verify event
        // answers cb. Both are set before Load so that no event is missed.
        var l = new TapAdRewardVideoListener { pos = pos, cb = cb, autoShow = true };
        fresh.SetLoadListener(l);
        fresh.SetInteractionListener(l);
        fresh.Load();
    }

    public void ShowInterstitial(string pos, Action<bool>? cb)
    {
        // Same choice as in ShowRewarded: a kept interstitial is shown at once, anything else
        // leads to a fresh load.
        if (LocalAdNetwork.Initialized && Ads.TryGetValue(pos, out var stored) && stored is InterstitialAd ad)
        {
            ad.SetInteractionListener(new TapAdInterstitialListener { pos = pos, cb = cb });
            ad.Show();
            return;
        }
        var fresh = GetInterstitialAd(pos, true);
        if (fresh == null) { Missing("ShowInterstitial", pos); return; }
        // The load event shows the ad and the close event answers cb, both through this one
        // object.
        var l = new TapAdInterstitialListener { pos = pos, cb = cb, autoShow = true };
        fresh.SetLoadListener(l);
        fresh.SetInteractionListener(l);
        fresh.Load();
    }

    public void ShowBanner(string pos, Action<bool>? cb)
    {
        if (LocalAdNetwork.Initialized && Ads.TryGetValue(pos, out var stored) && stored is BannerAd ad)
        {
            ad.SetInteractionListener(new TapAdBannerListener { pos = pos, cb = cb });
            ad.Show(0);
            return;
        }
        var fresh = GetBannerAd(pos, true);
        if (fresh == null) { Missing("ShowBanner", pos); return; }
        // autoShow makes the load event call Show(0), the same call the kept banner gets above.
        var l = new TapAdBannerListener { pos = pos, cb = cb, autoShow = true };
        fresh.SetLoadListener(l);
        fresh.SetInteractionListener(l);
        fresh.Load();
    }

    public void CloseBanner(string pos)
    {
        // Taking the entry out as well as disposing it makes the next ShowBanner load a new banner
        // instead of showing a disposed one. An unknown placement is ignored.
        if (Ads.Remove(pos, out var ad)) ad.Dispose();
    }

    public override string ToString() => nameof(TapADN);

    /// <summary>Back to a network that has not started (tests).</summary>
    internal void Reset()
    {
        // Disposed before Clear, which would drop the references needed to do it.
        foreach (var ad in Ads.Values) ad.Dispose();
        Ads.Clear();
        _Conf = null;
        LocalAdNetwork.Reset();
    }
}
