using System.Numerics;
using Kiln.Ferro.Engine;
using Kiln.Ferro.Mallow.Tests.Data;
using Kiln.Ferro.Mallow.Tests.Result;

namespace Kiln.Ferro.Mallow.Tests.Play;

using Engine = Kiln.Ferro.Engine.Engine;

/// <summary>
/// The real play scene on a headless engine over a level library of the test's choosing, the
/// player state over a small design document and a scripted rewarded ad.
/// </summary>
internal sealed class PlayFixture : IDisposable
{
    public readonly PlayerFixture Player = new();
    public readonly Engine Engine;
    public readonly TestEnv.LogCapture Log = new();
    public readonly List<string> AdsShown = new();
    /// <summary>What the next rewarded ad answers.</summary>
    public bool AdGrants = true;
    private readonly bool _debugTools = Game.debugTools;
    private readonly Action<string, Action<bool>> _show = RewardedAds.Show;
    private readonly Action<string> _load = RewardedAds.Load;

    public GameData Data => Player.Data;
    public CapybaraStage Stage => Data.stage!;
    public PlayGround Play { get; }

    /// <param name="lines">Level-library lines; the level played is <paramref name="lv"/>.</param>
    public PlayFixture(IEnumerable<string> lines, int lv = 1, bool debugTools = false)
    {
        Engine = new Engine(new NullRenderer(), new HeadlessWindow(), new NullAudio());
        GameClock.Current = Engine.Clock;
        Engine.Clock.FixedWallClock = DateTimeOffset.FromUnixTimeSeconds(1_800_000_000);
        Engine.Systems.Add(dt => TweenManager.Default.Update(dt));
        GameRegistry.RegisterAll(Engine);
        Res.Attach(Engine);
        RigLibrary.Configure(a => AssetStore.Current.LoadText(a), s => AssetStore.Current.LoadSprite(s));
        GameTools.Init();

        var library = new MapManager();
        library.loadMapText(string.Join("\n", lines));
        Data.stage = new CapybaraStage(library, new Random(1));
        Data.SetStageLv(lv);
        // Guides are the guide screen's own business; the board tests start without one.
        for (int i = 1; i <= 100; i++) Data.CloseStageGuide(i);

        Game.debugTools = debugTools;
        RewardedAds.Show = (pos, cb) => { AdsShown.Add(pos); cb(AdGrants); };
        RewardedAds.Load = _ => { };
        Engine.Scenes.Load(PlayGroundScene.Name);
        Play = Engine.FindByName("Script")!.GetComponent<PlayGround>()!;
        Frames(5);
    }

    /// <summary>Level lines of the shipped library.</summary>
    public static IEnumerable<string> Shipped() =>
        File.ReadAllLines(Path.Combine(AssetStore.FindAssetsRoot(), "mapdata.txt")).Where(l => l.Length > 0);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Update(1f / 60f);
    }

    public void Seconds(float s) => Frames((int)MathF.Ceiling(s * 60));

    /// <summary>The live object under things of that name.</summary>
    public Node? Thing(string name) =>
        Play.things.Children.FirstOrDefault(c => c.Name == name && !c.IsGone);

    /// <summary>Taps the centre of a piece (or a scene path such as "undo/gtUndo") through the engine's input path, then lets a frame pass.</summary>
    public void Tap(string name)
    {
        var node = Thing(name) ?? Play.UIGameTools.Find(name) ?? Engine.FindByName(name)
            ?? throw new InvalidOperationException("no piece " + name);
        Engine.Input.InjectTap(Engine.ScreenCenterOf(node));
        Frames(1);
    }

    /// <summary>Taps, then lets the walk, the seating and its effects play out.</summary>
    public void TapAndSettle(string name, float seconds = 2f)
    {
        Tap(name);
        Seconds(seconds);
    }

    public Node? OnTop(string name) =>
        Game.GetAlwaysOnTopLevel()?.Children.FirstOrDefault(c => c.Name == name && !c.IsGone);

    public Node Tool(string key) => Play.UIGameTools.GetChild(key)!;

    public string Badge(string key) =>
        new[] { "tag_free", "tag_num", "tag_ad" }.Single(b => Tool(key).GetChild(b)!.ActiveSelf);

    public void Dispose()
    {
        RewardedAds.Show = _show;
        RewardedAds.Load = _load;
        Game.debugTools = _debugTools;
        // Leaving the scene stops its routines and tweens' targets before the next test's engine.
        Engine.Scenes.Register("Empty", () => new Node("Empty"));
        Engine.Scenes.Load("Empty");
        TweenManager.Default.KillAll();
        Log.Dispose();
    }
}
