/*
 * Covers how AdMgr picks an ad engine, how it passes calls on, and how the test ad pays its
 * callers. Init puts either AdTest or the engine made by NetworkEngineFactory into ade; the load,
 * show and close calls then go to ade, and the outcome of a show comes back through its
 * Action<bool> callback. AdMgr and AdTest are shared instances, so the constructor and Dispose
 * reset the manager and put its replaced sources back around each test. A recording engine stands
 * in for the network where the calls themselves are checked.
 */
using Kiln.Ferro.Engine;
using Kiln.Ferro.Mallow.Tests.Screens;

namespace Kiln.Ferro.Mallow.Tests.Ads;

public sealed class AdTests : IDisposable
{
    private readonly ScreenFixture _f = new();
    private readonly List<bool> _outcomes = new();
    /// <summary>
    /// The two static sources are saved as the test object is built, before a test can replace
    /// them; xUnit builds a new object for each test case.
    /// </summary>
    private readonly Func<AdSettings> _settings = AdMgr.SettingsSource;
    private readonly Func<IAdEngine>? _network = AdMgr.NetworkEngineFactory;

    public AdTests()
    {
        AdMgr.Instance.Reset();
        // Set for each test, because one of them turns the dialog off on the shared instance.
        AdTest.Instance.ShowTestAd = true;
    }

    public void Dispose()
    {
        AdMgr.Instance.Reset();
        AdMgr.NetworkEngineFactory = _network;
        AdMgr.SettingsSource = _settings;
        _f.Dispose();
    }

    /// <summary>
    /// Looked up at each use, so after one dialog has closed the same expression can reach the
    /// next. It throws when there is no dialog.
    /// </summary>
    private Dialog Dialog => _f.Top.GetChild("Dialog")!.GetComponent<Dialog>()!;

    [Theory]
    [InlineData(true, true, null)]
    [InlineData(false, false, "跳过广告，放弃奖励")]
    public void The_test_ad_pays_out_on_confirm_and_gives_up_on_cancel(bool confirm, bool paid, string? toast)
    {
        AdMgr.Instance.Init("test");
        AdMgr.Instance.ShowRewarded("gametools", _outcomes.Add);
        _f.Frames();
        Assert.Equal("测试广告", Dialog.msgText!.Text);
        // Showing the dialog must not pay by itself; the outcome waits for a button.
        Assert.Empty(_outcomes);

        _f.Seconds(0.6f);
        _f.Tap(confirm ? Dialog.btnOk!.Node : Dialog.btnCancel!.Node);
        _f.Frames();
        // Comparing whole lists also checks the count: one callback, with true for confirm and
        // false for cancel.
        Assert.Equal(new[] { paid }, _outcomes);
        // Without a Prompt node the list is empty, which is what the confirm case expects.
        var rows = _f.Top.GetChild("Prompt")?.GetComponent<Prompt>()!.lastObj.Select(r => UiKit.LabelOf(r)!.Text) ?? Array.Empty<string>();
        Assert.Equal(toast == null ? Array.Empty<string>() : new[] { toast }, rows);
    }

    [Fact]
    public void Two_ads_open_at_once_pay_each_caller_once()
    {
        AdMgr.Instance.Init("test");
        // Each caller has its own list, so a payment that reached the wrong one would show as one
        // list with two entries and one with none.
        var first = new List<bool>();
        AdMgr.Instance.ShowRewarded("shop", first.Add);
        AdMgr.Instance.ShowRewarded("album", _outcomes.Add);
        _f.Seconds(0.6f);
        Dialog.btnOkClick();
        _f.Seconds(0.6f);
        Dialog.btnOkClick();
        Dialog.btnOkClick();                 // a late tap on the closing dialog pays nobody again
        Assert.Equal(new[] { true }, _outcomes);
        Assert.Equal(new[] { true }, first);
    }

    [Fact]
    public void Without_the_dialog_every_show_pays_at_once()
    {
        AdMgr.Instance.Init("test");
        AdTest.Instance.ShowTestAd = false;
        AdMgr.Instance.ShowInterstitial("win", _outcomes.Add);
        AdMgr.Instance.ShowRewarded("power", _outcomes.Add);
        AdMgr.Instance.ShowBanner("bottom", _outcomes.Add);
        // No frame is run before this check, so the callbacks have to come from within the show
        // calls.
        Assert.Equal(new[] { true, true, true }, _outcomes);
    }

    /// <summary>
    /// Notes the order of calls and their positions, and keeps the last configuration. It does not
    /// invoke the callbacks, so it can show where a call went but not a payout.
    /// </summary>
    private sealed class RecordingEngine : IAdEngine
    {
        public readonly List<string> Calls = new();
        public Dictionary<string, object>? Config;
        public void Init() => Calls.Add("Init");
        public void Conf(Dictionary<string, object> conf) { Config = conf; Calls.Add("Conf"); }
        public void LoadRewarded(string pos) => Calls.Add("LoadRewarded " + pos);
        public void ShowRewarded(string pos, Action<bool>? cb) => Calls.Add("ShowRewarded " + pos);
        public void LoadInterstitial(string pos) => Calls.Add("LoadInterstitial " + pos);
        public void ShowInterstitial(string pos, Action<bool>? cb) => Calls.Add("ShowInterstitial " + pos);
        public void LoadBanner(string pos) => Calls.Add("LoadBanner " + pos);
        public void ShowBanner(string pos, Action<bool>? cb) => Calls.Add("ShowBanner " + pos);
        public void CloseBanner(string pos) => Calls.Add("CloseBanner " + pos);
    }

    /// <summary>
    /// Settings of the right form: a mediaId of seven digits and a tapClientId in lower case. The
    /// refusal test below uses them as its counterexample.
    /// </summary>
    private static readonly AdSettings Valid = new()
    {
        MediaId = "1234567",
        MediaKey = Key,
        TapClientId = "abcdefghij01234567",
    };

    public static TheoryData<string, bool, bool, bool> Choices => new()
    {
        // adType, test flag, account values filled in, network engine expected
        { "TapADN", false, true, true },
        { "TapADN", true, true, false },
        // Empty account values are the desktop's normal case: the local ad network runs without them.
        { "TapADN", false, false, true },
        { "WxAd", false, true, false },
        { "test", false, true, false },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Init_chooses_the_network_engine_only_for_TapADN_outside_test_mode_with_its_account(
        string adType, bool test, bool account, bool network)
    {
        var engine = new RecordingEngine();
        AdMgr.NetworkEngineFactory = () => engine;
        AdMgr.SettingsSource = () => account ? Valid : new AdSettings();
        // The flag is set before Init, which makes the choice. With TapADN and the flag on, AdTest
        // is chosen even though the account values are filled in.
        AdMgr.Instance.test = test;
        AdMgr.Instance.Init(adType);
        if (network)
        {
            Assert.Same(engine, AdMgr.Instance.ade);
            // The order is part of the check: the engine gets its configuration before it is
            // initialised.
            Assert.Equal(new[] { "Conf", "Init" }, engine.Calls);
            // The text "1234567" arrives as a long, and an empty mediaId as 0L. The type counts,
            // as the value is compared as a boxed object.
            Assert.Equal(account ? 1234567L : 0L, engine.Config!["mediaId"]);
            Assert.Equal("taptap", engine.Config["channel"]);
            Assert.Equal(false, engine.Config["shakeEnabled"]);
        }
        else
        {
            Assert.Same(AdTest.Instance, AdMgr.Instance.ade);
            Assert.Empty(engine.Calls);
        }
        // Running with empty account values is allowed but must leave a warning that names
        // mediaId.
        if (adType == "TapADN" && !account && !test)
            Assert.Contains(_f.Logs.Of(LogKind.Warning), l => l.Contains("mediaId"));
    }

    [Fact]
    public void Every_operation_reaches_the_chosen_engine()
    {
        var engine = new RecordingEngine();
        // Assigned directly, so Init adds no Conf or Init entry to the list. The different letters
        // show that each position arrives with its own call.
        AdMgr.Instance.ade = engine;
        var m = AdMgr.Instance;
        m.LoadRewarded("a"); m.ShowRewarded("b", null); m.LoadInterstitial("c"); m.ShowInterstitial("d", null);
        m.LoadBanner("e"); m.ShowBanner("f", null); m.CloseBanner("g");
        Assert.Equal(new[] { "LoadRewarded a", "ShowRewarded b", "LoadInterstitial c", "ShowInterstitial d",
            "LoadBanner e", "ShowBanner f", "CloseBanner g" }, engine.Calls);
    }

    [Fact]
    public void An_ad_asked_for_before_Init_shows_nothing_and_grants_nothing()
    {
        AdMgr.Instance.ShowRewarded("gametools", _outcomes.Add);
        // Two frames give a dialog or a late callback the chance to appear before their absence is
        // checked.
        _f.Frames(2);
        Assert.Empty(_outcomes);
        Assert.Null(_f.Top.GetChild("Dialog"));
        Assert.Contains(_f.Logs.Of(LogKind.Error), l => l.Contains("before AdMgr.Init"));
    }

    private const string Key = "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaBBBBBBBBBBBBBBBBBBBBBBBBBBBBBBB9";

    /// <summary>
    /// Each row spoils one value and names the field that Problem must mention: a mediaId of six
    /// digits, of eight, or of letters, a key that is too short, and a client id in capitals.
    /// </summary>
    [Theory]
    [InlineData("123456", Key, "abcdefghij01234567", "mediaId")]
    [InlineData("12345678", Key, "abcdefghij01234567", "mediaId")]
    [InlineData("abcdefg", Key, "abcdefghij01234567", "mediaId")]
    [InlineData("1234567", "short", "abcdefghij01234567", "mediaKey")]
    [InlineData("1234567", Key, "ABCDEFGHIJ01234567", "tapClientId")]
    public void Account_values_of_the_wrong_form_are_refused(string mediaId, string key, string client, string named)
    {
        var s = new AdSettings { MediaId = mediaId, MediaKey = key, TapClientId = client };
        Assert.Contains(named, s.Problem());
        Assert.Null(Valid.Problem());
    }

    [Fact]
    public void The_shipped_settings_leave_the_account_values_empty()
    {
        var shipped = AdSettings.Load(Path.Combine(Game.FindAssetsFolder(AppContext.BaseDirectory), "settings.json"));
        Assert.Equal("", shipped.MediaId);
        // Empty and malformed are separate findings: EmptyValues lists the three fields, while
        // Problem returns null, so the shipped file counts as valid.
        Assert.Equal(new[] { "mediaId", "mediaKey", "tapClientId" }, shipped.EmptyValues());
        Assert.Null(shipped.Problem());
    }
}
