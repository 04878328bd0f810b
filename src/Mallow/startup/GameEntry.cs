using Kiln.Ferro.Engine;

namespace Kiln.Ferro.Mallow.Boot;

using Engine = Kiln.Ferro.Engine.Engine;

/// <summary>
/// Where the program hands over to the game once the engine exists: it connects the game's
/// services to the engine (asset store, stored preferences, log, random draws, tweens, clock),
/// starts the start-up sequence and puts up the first scene, the loading screen, which waits for
/// "GameInitDone" and goes on to the home scene "Main".
/// </summary>
public static class GameEntry
{
    /// <summary>What this keeps for one run: each run (and each test) has its own (see <see cref="Kiln.Ferro.Engine.Services"/>).</summary>
    private sealed class State
    {
        // The store that Prepare set up, until ConnectServices takes it over.
        public AssetStore? prepared;
        // The level library being read since Prepare, until Start hands it to start-up.
        public Task? levelsAhead;
        // Set once the pictures of the play screen and the shop have been asked for ahead.
        public int preparedAhead;
        // The play screen's part of that work (decoded and queued), and everything of it.
        public Task playAhead = Task.CompletedTask;
        public Task allAhead = Task.CompletedTask;
        // The play screen's textures still in the queue below (they come first in it).
        public int playUploadsLeft;
        // The frame of the last upload: one a frame, whoever asks.
        public long uploadFrame = -1;
        // Textures decoded ahead, waiting to be copied to the GPU one a frame (UploadAheadStep),
        // each marked whether the play screen draws it.
        public readonly System.Collections.Concurrent.ConcurrentQueue<(Texture Texture, bool Play)> uploadsAhead = new();
    }

    private static State S => Kiln.Ferro.Engine.Services.Current.Get<State>();

    /// <summary>The first scene, with the loading screen; log-out comes back here.</summary>
    public const string BootScene = "Boot";
    public static readonly Color32 Background = new(246, 238, 222);

    /// <summary>The scene the loading screen opens once the player is in.</summary>
    public const string FirstScene = Loading.HomeScene;

    /// <summary>
    /// The sheets and rigs each scene draws from its first frame, by scene name: what
    /// <see cref="Prepare"/> decodes ahead for the loading scene and the home scene while the window opens.
    /// </summary>
    public static readonly Dictionary<string, string[]> SceneAssets = new()
    {
        // The loading screen's log-in button is drawn from the common UI sheet.
        [BootScene] = new[] { LoadingScene.Background, LoadingScene.Sheet, UiKit.AtlasAddress },
        [FirstScene] = new[]
        {
            // Of the two backgrounds only the one the clock picks is decoded ahead (see Prepare).
            MainSceneTemplate.Sheet, "Assets/Art/Item/ItemBag01.png",
            MainSceneTemplate.VehicleRig,
        }.Concat(Enumerable.Range(1, MainScene.Capybaras).Select(k => $"Assets/Rigs/Capybara0{k}.rig.json")).ToArray(),
        [PlayGroundScene.Name] = new[]
        {
            "Assets/Art/Game/GameUI.png", "Assets/Art/Map/Map01.png",
            "Assets/Rigs/Capybara.rig.json", "Assets/Rigs/Grass.rig.json", "Assets/Rigs/Lock.rig.json", "Assets/Rigs/Key.rig.json",
        },
    };

    /// <summary>
    /// Whether the game is still on its way to the first screen a player can use: the loading scene
    /// is up and not waiting for the player. Those frames need not wait for their turn.
    /// </summary>
    public static bool StartingUp(Engine engine) =>
        engine.Scenes.ActiveName == BootScene && !Loading.AwaitingPlayer && Startup.FailureMessage == null;

    /// <summary>
    /// Before the window opens: points the asset store and the rig library at the game's assets and
    /// starts decoding the sheets and rigs of the loading and home scenes on worker threads.
    /// </summary>
    public static void Prepare(GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        S.prepared = UseAssets(options.AssetsDir);
        // Screen backgrounds are decoded at the size the window will draw them, not their art's.
        if (options.Window is { } window && window.Width > 0 && window.Height > 0)
            S.prepared.PictureScale = Math.Min(1f, Canvas.ScaleFor(new System.Numerics.Vector2(window.Width, window.Height)));
        // The level library, read and checked (every level against the checker's rules) while the
        // window opens; with a level file of the designer's, it is read once that file is served.
        if (options.LevelsFile == null)
        {
            if (!string.IsNullOrEmpty(options.DataDir)) MapManager.DataFolder = () => options.DataDir;
            S.levelsAhead = Task.Run(ReadLevels);
        }
        _ = Preload(BootScene);
        _ = Preload(FirstScene);
        // The home background the clock picks; the other is decoded only if the home screen shows it.
        int hour = options.Clock?.Hour ?? MainScene.LocalHour();
        _ = AssetStore.Current.Preload(new[] { MainSceneTemplate.PictureFor(MainScene.IsNightHour(hour)) });
        // The index of the game's scenes and templates, which Start registers.
        _ = Task.Run(() => GameRegistry.Scenes.Count);
        // The records are sealed with AES and named by SHA-256: the platform's cipher library loads
        // on first use, which would otherwise fall in the first frame.
        _ = Task.Run(() =>
        {
            try
            {
                Kiln.Aes.Encrypt(new byte[16], new byte[16], new byte[16]);
                System.Security.Cryptography.SHA256.HashData(new byte[1]);
            }
            catch (Exception e) { Log.Warn("the cipher library could not be loaded ahead: " + e.Message); }
        });
        // The stored account is read through the JSON serializer, whose first use builds its
        // converters (about 15 ms): done here, the log-in step finds it ready.
        _ = Task.Run(() => LocalAccount.FromJson("{\"openId\":\"-\",\"unionId\":\"-\"}"));
    }

    /// <summary>Decodes the sheets and parses the rigs a scene needs (see <see cref="SceneAssets"/>) on worker threads.</summary>
    public static Task Preload(string scene)
    {
        if (!SceneAssets.TryGetValue(scene, out var list)) return Task.CompletedTask;
        const string rig = ".rig.json";
        return Task.WhenAll(
            AssetStore.Current.Preload(list.Where(a => !a.EndsWith(rig, StringComparison.OrdinalIgnoreCase))),
            RigLibrary.Preload(list.Where(a => a.EndsWith(rig, StringComparison.OrdinalIgnoreCase))));
    }


    /// <summary>
    /// Once a run, a second after the home screen is up (or when the player asks for a level before
    /// that): decodes on worker threads what the play screen draws from its first frame, then
    /// what the shop does, and queues their textures, the play screen's first, for
    /// <see cref="UploadAheadStep"/>, so that opening either decodes and uploads nothing in its
    /// frame. A file that cannot be read is left for the screen that needs it to report.
    /// </summary>
    public static Task PrepareAhead()
    {
        var state = S;
        if (Interlocked.Exchange(ref state.preparedAhead, 1) == 1) return state.allAhead;
        var play = SceneAssets[PlayGroundScene.Name];
        state.playAhead = DecodeAndQueue(state, play, play: true);
        state.allAhead = state.playAhead.ContinueWith(
            _ => DecodeAndQueue(state, Shop.AssetsAhead().Except(play), play: false), TaskScheduler.Default).Unwrap();
        return state.allAhead;
    }

    private static Task DecodeAndQueue(State state, IEnumerable<string> list, bool play)
    {
        const string rig = ".rig.json";
        var all = list.Distinct().ToList();
        var pictures = all.Where(a => !a.EndsWith(rig, StringComparison.OrdinalIgnoreCase)).ToList();
        var rigs = all.Where(a => a.EndsWith(rig, StringComparison.OrdinalIgnoreCase)).ToList();
        return Task.WhenAll(AssetStore.Current.Preload(pictures), RigLibrary.Preload(rigs))
            .ContinueWith(_ => QueueUploads(state, pictures, rigs, play), TaskScheduler.Default);
    }

    private static void QueueUploads(State state, List<string> pictures, List<string> rigs, bool play)
    {
        try
        {
            foreach (var r in rigs)
                if (RigLibrary.Get(r)?.Atlas is { } sheet) pictures.Add(sheet);
            var textures = pictures.Select(AssetStore.SheetOf).Distinct().SelectMany(p => AssetStore.Current.LoadAtlas(p)?.Textures ?? []).Distinct().ToList();
            if (play) Interlocked.Add(ref state.playUploadsLeft, textures.Count);
            foreach (var t in textures) state.uploadsAhead.Enqueue((t, play));
        }
        catch (Exception e) { Log.Warn("pictures decoded ahead could not be queued for the GPU: " + e.Message); }
    }

    /// <summary>Copies one texture decoded ahead to the GPU; the home screen calls it once a frame (a second call in a frame does nothing).</summary>
    public static void UploadAheadStep(IRenderer renderer)
    {
        var state = S;
        long frame = GameClock.Current.FrameCount;
        if (state.uploadFrame == frame) return;
        if (!state.uploadsAhead.TryDequeue(out var next)) return;
        state.uploadFrame = frame;
        renderer.Prepare(next.Texture);
        if (next.Play) Interlocked.Decrement(ref state.playUploadsLeft);
    }

    /// <summary>
    /// Whether <paramref name="scene"/> can be made now with a short first frame: true but for the
    /// play screen, whose pictures are prepared ahead (started now if they were not yet) and are
    /// ready once decoded and copied to the GPU, which this steps on. Nothing waits when nothing is
    /// drawn (<see cref="NullRenderer"/>).
    /// </summary>
    public static bool ReadyToShow(string scene, IRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        // Without a window (a headless run, a test) there is no first frame to keep short.
        if (scene != PlayGroundScene.Name || renderer is NullRenderer) return true;
        _ = PrepareAhead();
        var state = S;
        if (!state.playAhead.IsCompleted) return false;
        if (Volatile.Read(ref state.playUploadsLeft) > 0) UploadAheadStep(renderer);
        return Volatile.Read(ref state.playUploadsLeft) <= 0;
    }

    /// <summary>The store for the assets folder (the current one when none is given), with the rig library reading from it.</summary>
    private static AssetStore UseAssets(string? assetsDir)
    {
        var assets = assetsDir != null ? new AssetStore(assetsDir) : AssetStore.Current;
        AssetStore.Current = assets;
        RigLibrary.Configure(address => AssetStore.Current.LoadText(address), address => AssetStore.Current.LoadSprite(address));
        return assets;
    }

    public static void Start(Engine engine, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        // Everything below goes into the engine's own services, whichever flow calls.
        using var run = engine.Services.Enter();
        // A fresh start: nothing of an earlier start in this process (a failure, "inited") carries over.
        Startup.Reset();
        ConnectServices(engine, options);
        // Start-up waits for the level library before the first stage is made.
        Startup.Ahead = Interlocked.Exchange(ref S.levelsAhead, null) ?? Task.Run(ReadLevels);
        GameRegistry.RegisterAll(engine);
        // The ad manager gets its engine when the loading screen starts the platform SDK.
        engine.ClearColor = Background;
        engine.Scenes.Load(BootScene);
        if (options.Dev) TravelDevKeys.Attach(engine);
        Startup.Init();
    }

    private static void ReadLevels()
    {
        var library = MapManager.Instance;
        try
        {
            if (library.getMapCount() == 0) library.loadMapRes();
        }
        catch (Exception e)
        {
            // Left empty for the first stage to read again, and to report as start-up does.
            library.levels.Clear();
            Log.Warn("the level library could not be read ahead: " + e.Message);
        }
    }

    /// <summary>Puts into the run's services (the engine's) what they need from the program's options: the data folder, the store, the clock, the seed, the level file.</summary>
    public static void ConnectServices(Engine engine, GameOptions options)
    {
        EngineLog.Sink = (message, kind) => Log.Write(message, "", kind switch
        {
            EngineLogKind.Error => LogKind.Error,
            EngineLogKind.Warn => LogKind.Warning,
            _ => LogKind.Trace,
        });
        // One subscription for the run, however often it starts.
        AnimationLog.Warning -= Log.Warn;
        AnimationLog.Warning += Log.Warn;

        // The store Prepare set up for these assets already holds the first scene's decoded sheets.
        var prepared = S.prepared;
        S.prepared = null;
        var assets = prepared != null && ReferenceEquals(prepared, AssetStore.Current) && options.AssetsDir != null
                     && prepared.AssetsRoot == Path.TrimEndingDirectorySeparator(Path.GetFullPath(options.AssetsDir))
            ? prepared
            : UseAssets(options.AssetsDir);
        Res.Attach(engine);
        engine.Systems.Add(dt => TweenManager.Default.Update(dt));

        if (!string.IsNullOrEmpty(options.DataDir)) Kiln.Ferro.Mallow.Data.Prefs.Store = new FilePreferences(options.DataDir);
        if (!string.IsNullOrEmpty(options.DataDir)) MapManager.DataFolder = () => options.DataDir;
        // The platform's account is its own, beside the game's records and not among them.
        if (!string.IsNullOrEmpty(options.DataDir)) PlatformLogin.Store = new FilePreferences(Path.Combine(options.DataDir, "platform"));
        if (options.Clock is { } clock)
            GameClock.Current.AdvanceWall((new DateTimeOffset(DateTime.SpecifyKind(clock, DateTimeKind.Local)) - GameClock.Current.Now).TotalSeconds);
        MapManager.MapDataName = () => $"level file \"{MapManager.MapDataAsset}\"";
        MapManager.MapDataFile = () => MapManager.MapDataAsset + ".txt";
        if (options.LevelsFile is { } levels)
        {
            assets.RegisterProvider(LevelLibraryFile(levels));
            MapManager.MapDataName = () => $"level file \"{levels}\"";
            MapManager.MapDataFile = () => levels;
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
