using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow;

using Engine = Kiln.Ferro.Engine.Engine;

/// <summary>
/// Where the program hands over to the game once the engine exists. For now it only puts up the
/// first scene: a canvas with a plain background and the two layers screens open on.
/// </summary>
public static class GameEntry
{
    public const string BootScene = "Boot";
    public static readonly Color32 Background = new(246, 238, 222);

    public static void Start(Engine engine, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        engine.Systems.Add(dt => Kiln.Ferro.Engine.TweenManager.Default.Update(dt));
        Res.Attach(engine);
        EngineLog.Sink = (m, kind) => { if (kind == EngineLogKind.Error) Log.Error(m); else if (kind == EngineLogKind.Warn) Log.Warn(m); else Log.Trace(m); };
        GameRegistry.RegisterAll(engine);
        // The test ad engine until the platform SDK start-up chooses the network one.
        AdMgr.Instance.test = true;
        AdMgr.Instance.Init(options.Dev ? "test" : "TapADN");
        engine.ClearColor = Background;
        engine.Scenes.Register(BootScene, BuildBoot);
        engine.Scenes.Load(BootScene);
        StartGame(options);
    }

    /// <summary>The scene the program opens once start-up is done (the play screen until the home screen exists).</summary>
    public const string FirstScene = "PlayGround";

    private static void StartGame(GameOptions options)
    {
        if (options.DataDir.Length > 0) Prefs.Store = new FilePreferences(options.DataDir);
        if (options.DataDir.Length > 0) MapManager.DataFolder = () => options.DataDir;
        RigLibrary.Configure(a => AssetStore.Current.LoadText(a), s => AssetStore.Current.LoadSprite(s));
        Startup.AuthoringBuild = options.Dev;
        Game.RegEvent(Startup.InitDoneEvent, _ =>
        {
            if (options.Seed is int seed && GameData.Instance.stage is { } stage) stage.random = new Random(seed);
            Res.LoadScene(FirstScene, null);
        });
        Startup.Init();
    }

    private static Node BuildBoot()
    {
        var canvasNode = new Node("Canvas");
        var canvas = canvasNode.AddComponent<Canvas>();
        canvas.LetterboxColor = Background;
        var bg = canvasNode.AddChild(new Node("Background") { Size = Canvas.ReferenceResolution });
        var image = bg.AddComponent<Image>();
        image.Color = Background;
        image.RaycastTarget = false;
        canvasNode.AddChild(new Node("Main") { Size = Canvas.ReferenceResolution });
        canvasNode.AddComponent<ScreenAdapter>();
        canvasNode.AddChild(new Node("AlwaysOnTop") { Size = Canvas.ReferenceResolution }).AddComponent<AlwaysOnTop>();
        return canvasNode;
    }
}
