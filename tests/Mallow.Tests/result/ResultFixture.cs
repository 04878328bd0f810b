using System.Globalization;
using Kiln.Ferro.Engine;
using Kiln.Ferro.Mallow.Tests.Data;

namespace Kiln.Ferro.Mallow.Tests.Result;

using Engine = Kiln.Ferro.Engine.Engine;

/// <summary>Records what the result screens ask of the play screen.</summary>
internal sealed class RecordingPlay : IPlayActions
{
    public int Reloads;
    public readonly List<string> Tools = new();
    public void ReloadMap() => Reloads++;
    public void UseGameTools(string key) => Tools.Add(key);
    public void Revive() => Tools.Add("extra");
}

/// <summary>An ad engine whose ads are answered by the test (the callback is held until then).</summary>
internal sealed class FakeAds : IAdEngine
{
    public readonly List<string> Calls = new();
    /// <summary>Placement and named reward of each rewarded showing that named one.</summary>
    public readonly List<string> Offers = new();
    public Action<bool>? Pending;

    public void Init() { }
    public void Conf(Dictionary<string, object> conf) { }
    public void LoadRewarded(string pos) => Calls.Add("LoadRewarded:" + pos);
    public void ShowRewarded(string pos, Action<bool>? cb) { Calls.Add("ShowRewarded:" + pos); Pending = cb; }
    public void ShowRewarded(string pos, string reward, Action<bool>? cb) { Offers.Add(pos + ":" + reward); ShowRewarded(pos, cb); }
    public void LoadInterstitial(string pos) => Calls.Add("LoadInterstitial:" + pos);
    public void ShowInterstitial(string pos, Action<bool>? cb) { Calls.Add("ShowInterstitial:" + pos); Pending = cb; }
    public void LoadBanner(string pos) { }
    public void ShowBanner(string pos, Action<bool>? cb) { }
    public void CloseBanner(string pos) { }

    public void Answer(bool ok)
    {
        var cb = Pending ?? throw new InvalidOperationException("no ad is showing");
        Pending = null;
        cb(ok);
    }
}

/// <summary>
/// A headless engine with the play scene's two layers, the player state over a small library of
/// levels, and recorders in place of the play screen and the ad network.
/// </summary>
internal sealed class ResultFixture : IDisposable
{
    public readonly PlayerFixture Player = new();
    public readonly Engine Engine;
    public readonly RecordingPlay Play = new();
    public readonly FakeAds Ads = new();
    public readonly TestEnv.LogCapture Log = new();
    private readonly bool _debugTools = Game.debugTools;
    // Tweens left running by an earlier test (a panel still sliding out) must not act in this one.
    private readonly IDisposable _tweens = TweenManager.UseAsDefault(new TweenManager());

    public GameData Data => Player.Data;
    public CapybaraStage Stage => Data.stage!;

    /// <param name="levels">How many levels the library holds (1..levels).</param>
    /// <param name="lv">The level being played.</param>
    public ResultFixture(int levels = 25, int lv = 1)
    {
        Engine = new Engine(new NullRenderer(), new HeadlessWindow(), new NullAudio());
        GameClock.Current = Engine.Clock;
        Engine.Clock.FixedWallClock = DateTimeOffset.FromUnixTimeSeconds(1_800_000_000);
        Engine.Systems.Add(dt => TweenManager.Default.Update(dt));
        GameRegistry.RegisterAll(Engine);
        Res.Attach(Engine);
        Engine.Scenes.Register("PlayGround", () => Layers("PlayCanvas"));
        Engine.Scenes.Register(GameEntry.BootScene, () => Layers("BootCanvas"));
        Engine.Scenes.Load("PlayGround");

        var library = new MapManager();
        library.loadMapText(string.Join("\n", Enumerable.Range(1, levels).Select(n =>
            n.ToString(CultureInfo.InvariantCulture) + "|3|1|1_1_2_4_ 2_1_2_4_ 3_1_2_4_|mode:0;color:1")));
        Data.stage = new CapybaraStage(library, new Random(1));
        Data.stage.load(lv);
        Data.SetStageLv(lv);

        Game.debugTools = false;
        ResultScreen.PlayActions = Play;
        AdMgr.Instance.ade = Ads;
    }

    private static Node Layers(string name)
    {
        var canvas = new Node(name);
        canvas.AddComponent<Canvas>();
        canvas.AddChild(new Node("Main") { Size = Canvas.ReferenceResolution });
        canvas.AddChild(new Node("AlwaysOnTop") { Size = Canvas.ReferenceResolution });
        return canvas;
    }

    /// <summary>Opens a screen the way the play screen does and lets it settle (slide-in over).</summary>
    public T Open<T>(string address) where T : ResultScreen
    {
        T? screen = null;
        Game.GetPrefab<T>(address, s => { s.Node.SetActive(true); screen = s; }, Game.GetAlwaysOnTopLevel());
        Frames(60);
        return screen ?? throw new InvalidOperationException(address + " did not open");
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Update(1f / 60f);
    }

    public IEnumerable<string> Messages =>
        Log.Of(LogKind.Trace).Where(l => l.StartsWith("call showmsg: ", StringComparison.Ordinal)).Select(l => l["call showmsg: ".Length..]);

    /// <summary>Stamina screens open on the always-on-top level.</summary>
    public List<Stamina> StaminaScreens =>
        Game.GetAlwaysOnTopLevel()!.Children.Where(c => !c.IsGone).Select(c => c.GetComponent<Stamina>()).OfType<Stamina>().ToList();

    /// <summary>Closes the stamina screen by its close button, as a player would, and lets it slide away.</summary>
    public void CloseStamina()
    {
        Frames(2);
        var s = StaminaScreens.Single();
        Engine.Input.InjectTap(Engine.ScreenCenterOf(s.btnClose!.Node));
        Frames(40);
    }

    public int Gold => Data.GetGoldNum();
    public int Power => Data.GetPowerNum();

    /// <summary>No power left and none regenerated yet.</summary>
    public void EmptyPower()
    {
        Data.SetItemNum(Coin.Power, 0);
        Data.playerData.Set("PowerTime", Funcs.Now());
    }

    /// <summary>Presses a button of the screen through the engine's input path, as a player would.</summary>
    public void Press(ResultScreen screen, string button)
    {
        var node = screen.Node.Find("layer/" + button) ?? throw new InvalidOperationException("no button " + button);
        Engine.Input.InjectTap(Engine.ScreenCenterOf(node));
        Frames(1);
    }

    public void Dispose()
    {
        ResultScreen.PlayActions = new ScriptPlayActions();
        AdMgr.Instance.ade = null;
        Game.debugTools = _debugTools;
        _tweens.Dispose();
        Log.Dispose();
    }
}
