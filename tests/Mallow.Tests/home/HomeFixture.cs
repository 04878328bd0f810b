using System.Numerics;
using Kiln.Ferro.Engine;
using Kiln.Ferro.Mallow.Tests.Data;

namespace Kiln.Ferro.Mallow.Tests.Home;

using FerroEngine = Kiln.Ferro.Engine.Engine;

/// <summary>
/// The real first and home scenes in a headless engine, over a small design document, an empty
/// store, a fresh local platform (no account, nothing started) and a recorder in place of quitting.
/// </summary>
internal sealed class HomeFixture : IDisposable
{
    public const float Dt = 1f / 60f;
    public const string Doc = """
    {
      "setting": [
        {"id": "1", "key": "version", "val": "1"},
        {"id": "2", "key": "power_limit", "val": "20"},
        {"id": "3", "key": "relief_time", "val": "5,10"}
      ],
      "item": [
        {"id": "1", "cate": "1", "func": "0", "name": "金币"},
        {"id": "2", "cate": "1", "func": "0", "name": "体力"},
        {"id": "62", "cate": "6", "func": "0", "name": "小汽车", "act": "Car"}
      ],
      "goods": [],
      "region": [
        {"id": "1", "region_id": "1", "region_name": "周边", "location_name": "小镇公园", "weight": "10", "time": "20", "pic": "Park01", "desc": "水豚来到了小镇公园。"}
      ],
      "role": [], "partner": [], "condition": [], "reward": [], "guide": []
    }
    """;

    public readonly HeadlessWindow Window = new();
    public readonly NullAudio Audio = new();
    public readonly FerroEngine Engine;
    public readonly PlayerFixture Player;
    public readonly TestEnv.LogCapture Logs = new();
    public int Quits;
    private readonly IDisposable _tweens = TweenManager.UseAsDefault(new TweenManager());
    private readonly string _cache = Directory.CreateTempSubdirectory("mallow-cache-").FullName;

    public GameData Data => GameData.Instance;

    /// <param name="renderer">The renderer over the fixture's window; by default one that draws nothing.</param>
    public HomeFixture(Func<IPlatformWindow, IRenderer>? renderer = null)
    {
        // The test's own services start fresh: no account, nothing started, no flags, no listeners.
        Player = new PlayerFixture(Doc);
        Game.QuitHandler = () => Quits++;
        SampleWebView.TemporaryCachePath = () => _cache;

        Engine = new FerroEngine(renderer?.Invoke(Window) ?? new NullRenderer(Window), Window, Audio);
        Engine.Clock.FixedWallClock = LocalTime(2026, 6, 1, 10, 0);
        Engine.Systems.Add(dt => TweenManager.Default.Update(dt));
        Res.Attach(Engine);
        GameRegistry.RegisterAll(Engine);
        RigLibrary.Configure(a => AssetStore.Current.LoadText(a), a => AssetStore.Current.LoadSprite(a));
        AudioManager.Instance.Reset();
    }

    public static DateTimeOffset LocalTime(int y, int mo, int d, int h, int mi) =>
        new(new DateTime(y, mo, d, h, mi, 0, DateTimeKind.Local));

    /// <summary>The first scene, as the program starts it: start-up is done and announces itself.</summary>
    public void Boot()
    {
        Engine.Scenes.Load(GameEntry.BootScene);
        Frames();
        Game.inited = true;
        Game.TriggerEvent(Kiln.Ferro.Startup.InitDoneEvent, "");
        Frames(3);
    }

    /// <summary>A player who has agreed and logged in before.</summary>
    public void ReturningPlayer()
    {
        Data.SetPlayerData(Loading.AgreeKey, "1");
        PlatformLogin.Store.SetString(PlatformLogin.AccountKey, LocalAccount.Create("tester").ToJson());
    }

    /// <summary>The home scene straight away (the player is in).</summary>
    public MainScene Home()
    {
        Engine.Scenes.Load(Loading.HomeScene);
        Frames();
        return Scene!;
    }

    public string? Active => Engine.Scenes.ActiveName;
    public MainScene? Scene => Find("Home")?.GetComponent<MainScene>();
    public Loading? LoadingScreen => Find("Loading")?.GetComponent<Loading>();
    public Protocol? ProtocolScreen => Find("Protocol")?.GetComponent<Protocol>();
    public LoginPanel? Panel => Find(LoginPanel.ObjectName)?.GetComponent<LoginPanel>();

    public Node? Find(string name)
    {
        foreach (var r in Engine.Scenes.Roots)
        {
            if (r.IsGone) continue;
            if (r.Name == name) return r;
            var d = r.Descendants().FirstOrDefault(n => n.Name == name && !n.IsGone);
            if (d != null) return d;
        }
        return null;
    }

    public void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) Engine.Update(Dt);
    }

    public void Seconds(float s) => Frames((int)MathF.Ceiling(s / Dt - 1e-3f));

    /// <summary>Frames until <paramref name="done"/> holds (at most <paramref name="limit"/> seconds); false if it never did.</summary>
    public bool Until(Func<bool> done, float limit = 5f)
    {
        for (int i = 0; i < limit / Dt; i++)
        {
            if (done()) return true;
            Frames();
        }
        return done();
    }

    public void Tap(Node node)
    {
        Assert.True(node.ActiveInHierarchy, node.Name + " is not shown");
        var at = Engine.ScreenCenterOf(node);
        Engine.Input.Inject(new InputEvent(InputKind.PointerMove, at));
        Engine.Input.InjectTap(at);
        Frames();
    }

    public IEnumerable<string> Toasts =>
        Find("Prompt")?.GetComponent<Prompt>()?.lastObj.Select(r => UiKit.LabelOf(r)!.Text) ?? Enumerable.Empty<string>();

    public IEnumerable<string> Effects => Audio.EffectsPlayed.Select(a => Path.GetFileNameWithoutExtension(a));

    public void Dispose()
    {
        Logs.Dispose();
        _tweens.Dispose();
        try { Directory.Delete(_cache, recursive: true); } catch (IOException) { }
    }
}
