using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow;

using Engine = Kiln.Ferro.Engine.Engine;

/// <summary>
/// Where the program hands over to the game once the engine exists: it connects the game's
/// services to the engine (asset store, stored preferences, log, random draws, tweens, clock),
/// starts the start-up sequence and puts up the first scene, the loading screen, which waits for
/// "GameInitDone" and goes on to the home scene "Main".
/// </summary>
public static class GameEntry
{
    /// <summary>The first scene, with the loading screen; log-out comes back here.</summary>
    public const string BootScene = "Boot";
    public static readonly Color32 Background = new(246, 238, 222);

    /// <summary>The scene the loading screen opens once the player is in.</summary>
    public const string FirstScene = Loading.HomeScene;

    public static void Start(Engine engine, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        // A fresh start: nothing of an earlier start in this process (a failure, "inited") carries over.
        Startup.Reset();
        ConnectServices(engine, options);
        GameRegistry.RegisterAll(engine);
        // The ad manager gets its engine when the loading screen starts the platform SDK.
        engine.ClearColor = Background;
        engine.Scenes.Load(BootScene);
        if (options.Dev) TravelDevKeys.Attach(engine);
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
        // The platform's account is its own, beside the game's records and not among them.
        if (!string.IsNullOrEmpty(options.DataDir)) PlatformLogin.Store = new FilePreferences(Path.Combine(options.DataDir, "platform"));
        if (options.Clock is { } clock)
            GameClock.Current.AdvanceWall((new DateTimeOffset(DateTime.SpecifyKind(clock, DateTimeKind.Local)) - GameClock.Current.Now).TotalSeconds);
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
}
