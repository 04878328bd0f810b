using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow;

using Engine = Kiln.Ferro.Engine.Engine;

/// <summary>
/// Where the program hands over to the game once the engine exists: it connects the game's
/// services to the engine (asset store, stored preferences, log, random draws, tweens), starts the
/// start-up sequence and puts up the first scene, which waits for "GameInitDone".
/// </summary>
public static class GameEntry
{
    public const string BootScene = "Boot";
    public static readonly Color32 Background = new(246, 238, 222);

    /// <summary>The scene the boot scene opens once start-up has finished (the play screen until the home screen exists).</summary>
    public static string FirstScene = "PlayGround";

    public static void Start(Engine engine, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        // A fresh start: nothing of an earlier start in this process (a failure, "inited") carries over.
        Startup.Reset();
        ConnectServices(engine, options);
        GameRegistry.RegisterAll(engine);
        // The test ad engine until the platform SDK start-up chooses the network one.
        AdMgr.Instance.test = true;
        AdMgr.Instance.Init(options.Dev ? "test" : "TapADN");
        engine.ClearColor = Background;
        engine.Scenes.Register(BootScene, BuildBoot);
        engine.Scenes.Load(BootScene);
        Startup.Init();
    }

    /// <summary>Everything the game's static services need from the engine and the program's options.</summary>
    public static void ConnectServices(Engine engine, GameOptions options)
    {
        EngineLog.Sink = (message, kind) => Log.Write(message, "", kind switch
        {
            EngineLogKind.Error => LogKind.Error,
            EngineLogKind.Warn => LogKind.Warning,
            _ => LogKind.Trace,
        });
        AnimationLog.Warning += Log.Warn;

        var assets = options.AssetsDir != null ? new AssetStore(options.AssetsDir) : AssetStore.Current;
        AssetStore.Current = assets;
        Res.Attach(engine);
        engine.Systems.Add(dt => TweenManager.Default.Update(dt));
        RigLibrary.Configure(address => AssetStore.Current.LoadText(address), address => AssetStore.Current.LoadSprite(address));

        if (!string.IsNullOrEmpty(options.DataDir)) Kiln.Prefs.Store = new FilePreferences(options.DataDir);
        if (!string.IsNullOrEmpty(options.DataDir)) MapManager.DataFolder = () => options.DataDir;
        MapManager.MapDataName = () => $"level file \"{MapManager.MapDataAsset}\"";
        if (options.LevelsFile is { } levels)
        {
            assets.RegisterProvider(LevelLibraryFile(levels));
            MapManager.MapDataName = () => $"level file \"{levels}\"";
        }
        // The player state hands this same stream to the stage, so the seed reaches the colour draws.
        if (options.Seed is int seed) Funcs.Rng = new Random(seed);

        Startup.AuthoringBuild = options.Dev;
        Startup.DesktopPlayer = true;
        Game.debugTools = options.Dev;
    }

    /// <summary>Serves the level-library asset from <paramref name="file"/>, so the stage plays those levels.</summary>
    internal static Func<string, Type, object?> LevelLibraryFile(string file) => (address, type) =>
    {
        if (address != MapManager.MapDataAsset || type != typeof(string)) return null;
        try { return File.ReadAllText(file); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Never the shipped levels in its place: the designer asked for this file.
            throw new AssetLoadException(address, $"the level file '{file}' cannot be read: {ex.Message}", ex);
        }
    };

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
        canvasNode.AddComponent<BootScreen>();
        return canvasNode;
    }
}
