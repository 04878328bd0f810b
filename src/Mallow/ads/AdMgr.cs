namespace Kiln.Ferro.Mallow;

/// <summary>
/// Every advertisement of the game goes through here to one ad engine, chosen once by <see cref="Init"/>:
/// the network engine for "TapADN" (unless its account values are of the wrong form), else the test engine.
/// </summary>
public class AdMgr : Singleton<AdMgr>
{
    /// <summary>What this keeps for one run: each run (and each test) has its own (see <see cref="Kiln.Ferro.Engine.Services"/>).</summary>
    private sealed class State
    {
        public Func<AdSettings> SettingsSource = () => GameSettings.Current.Ads;
        public Func<IAdEngine>? NetworkEngineFactory = () => TapADN.Instance;
    }

    private static State S => Kiln.Ferro.Engine.Services.Current.Get<State>();

    /// <summary>True selects the test ad engine whatever is asked.</summary>
    public bool test;
    public IAdEngine? ade;

    /// <summary>Makes the network ad engine: the local ad network's adapter unless a test puts another here.</summary>
    public static Func<IAdEngine>? NetworkEngineFactory { get => S.NetworkEngineFactory; set => S.NetworkEngineFactory = value; }

    /// <summary>Where the build settings come from; the run's <see cref="GameSettings.Current"/> by default.</summary>
    public static Func<AdSettings> SettingsSource { get => S.SettingsSource; set => S.SettingsSource = value; }

    private AdMgr() { }

    public void Init(string adType)
    {
        ade = AdTest.Instance;
        if (test)
        {
            Log.Trace(" AdMgr Init: test Mode, " + adType + " => AdTest.");
            ade.Init();
            return;
        }
        if (adType == "TapADN") ade = NetworkEngine() ?? ade;
        else if (adType == "WxAd") Log.Trace(" WxAd not support");
        Log.Trace("--------------------------------- AdMgr init: " + adType + " " + ade);
        ade.Init();
    }

    private static IAdEngine? NetworkEngine()
    {
        AdSettings settings;
        try { settings = SettingsSource(); }
        catch (Exception ex) when (GameSettings.IsReadFailure(ex))
        {
            Log.Error(" AdMgr Init: the build settings cannot be read (" + ex.Message + "); ads stay on the test engine");
            return null;
        }
        var problem = settings.Problem();
        if (problem != null)
        {
            Log.Error(" AdMgr Init: the ad network cannot start: " + problem + "; ads stay on the test engine");
            return null;
        }
        var empty = settings.EmptyValues();
        if (empty.Count > 0)
            Log.Warn(" AdMgr Init: the build settings leave " + string.Join(", ", empty) + " empty; the local ad network does not need them");
        if (NetworkEngineFactory == null)
        {
            Log.Error(" AdMgr Init: this build has no ad network engine; ads stay on the test engine");
            return null;
        }
        var engine = NetworkEngineFactory();
        engine.Conf(settings.ToConf());
        return engine;
    }

    private IAdEngine? Engine(string op)
    {
        if (ade == null) Log.Error(" AdMgr." + op + " before AdMgr.Init: no ad is shown and nothing is granted");
        return ade;
    }

    public void LoadRewarded(string pos) => Engine(nameof(LoadRewarded))?.LoadRewarded(pos);
    public void ShowRewarded(string pos, Action<bool>? cb) => Engine(nameof(ShowRewarded))?.ShowRewarded(pos, cb);
    /// <summary>A rewarded ad whose panel names <paramref name="reward"/>, what this showing grants (a placement serves several rewards).</summary>
    public void ShowRewarded(string pos, string reward, Action<bool>? cb) => Engine(nameof(ShowRewarded))?.ShowRewarded(pos, reward, cb);
    public void LoadInterstitial(string pos) => Engine(nameof(LoadInterstitial))?.LoadInterstitial(pos);
    public void ShowInterstitial(string pos, Action<bool>? cb) => Engine(nameof(ShowInterstitial))?.ShowInterstitial(pos, cb);
    public void LoadBanner(string pos) => Engine(nameof(LoadBanner))?.LoadBanner(pos);
    public void ShowBanner(string pos, Action<bool>? cb) => Engine(nameof(ShowBanner))?.ShowBanner(pos, cb);
    public void CloseBanner(string pos) => Engine(nameof(CloseBanner))?.CloseBanner(pos);

    /// <summary>Back to a program that has not chosen an engine (tests).</summary>
    internal void Reset()
    {
        test = false;
        ade = null;
    }
}
