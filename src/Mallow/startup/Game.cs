using Kiln.Ferro.Engine;

namespace Kiln.Ferro;

/// <summary>
/// Global flags, the storage key and IV, and where the streaming assets live. The flags, the event
/// bus and the screen requests belong to the run in use (see <see cref="Services"/>): each run, and
/// each test, has its own.
/// </summary>
public static partial class Game
{
    /// <summary>What <see cref="Game"/> keeps for one run.</summary>
    private sealed class State
    {
        public Dictionary<string, object?> assetCache = new();
        public bool debugTools, inTest, paused, inited;
        public int targetFrameRate;
        public RoutineHost? standaloneHost;
        public Action quitHandler = () => Environment.Exit(0);
        public readonly Dictionary<string, List<Action<string>>> events = new();
        public readonly Dictionary<Node, List<string>> pendingMessages = new();
        public readonly Dictionary<Node, List<(string Msg, Action? Ok, Action? Cancel, Kiln.Ferro.Mallow.DialogSubject? Subject)>> pendingDialogs = new();
        public AnalyticsSettings? analytics;
        public bool noHostLogged;
    }

    private static State S => Services.Current.Get<State>();

    /// <summary>Storage key text: the build's key word until start-up completes it (once for the process).</summary>
    public static string K1 { get; private set; } = BuildSettings.Current.KeyWord;
    /// <summary>Storage IV text: the build's IV word until start-up completes it (once for the process).</summary>
    public static string Iv { get; private set; } = BuildSettings.Current.IvWord;

    /// <summary>Shared loaded assets by key; a key looked up and not found holds null, so it is not looked up again.</summary>
    public static Dictionary<string, object?> assetCache { get => S.assetCache; set => S.assetCache = value; }

    /// <summary>True only in the authoring build: debug buttons and test tools.</summary>
    public static bool debugTools { get => S.debugTools; set => S.debugTools = value; }
    /// <summary>Set by the level editor's test button.</summary>
    public static bool inTest { get => S.inTest; set => S.inTest = value; }
    public static bool paused { get => S.paused; set => S.paused = value; }
    /// <summary>True once start-up has finished.</summary>
    public static bool inited { get => S.inited; set => S.inited = value; }

    /// <summary>Frames per second start-up asks the frame loop for.</summary>
    public static int targetFrameRate { get => S.targetFrameRate; set => S.targetFrameRate = value; }

    /// <summary>
    /// The routine host that survives scene changes: the running engine's persistent one, or,
    /// before any engine exists (tools, tests), one of our own that the caller steps.
    /// </summary>
    public static RoutineHost CR
    {
        get
        {
            var s = Services.Current;
            return s.Engine?.Routines ?? (s.Get<State>().standaloneHost ??= new Node("CR").AddComponent<RoutineHost>());
        }
    }

    // The storage key is one for the process: records written under one key cannot be read under another.
    private static bool _keyCompleted;

    /// <summary>Whether start-up has completed the storage key and IV, so records may be read and written.</summary>
    public static bool StorageKeyReady => _keyCompleted;

    /// <summary>
    /// The streaming-assets folder: the asset store's own, so a file there and the asset of that
    /// address are one thing. Point <see cref="AssetStore.Current"/> elsewhere to move it.
    /// </summary>
    public static string StreamingAssetsPath => AssetStore.Current.AssetsRoot;

    internal static string FindAssetsFolder(string start) =>
        AssetStore.FindAssetsFolder(start) ?? Path.Combine(start, "assets");

    /// <summary>Ends the application; the desktop program sets what that means.</summary>
    public static Action QuitHandler { get => S.quitHandler; set => S.quitHandler = value; }

    public static void Quit() => QuitHandler();

    /// <summary>Completes the key and IV once and hands them to the records; records must not be touched before this.</summary>
    internal static void CompleteStorageKey(BuildSettings s)
    {
        lock (KeyGate) CompleteStorageKeyOnce(s);
    }

    private static readonly object KeyGate = new();

    private static void CompleteStorageKeyOnce(BuildSettings s)
    {
        if (_keyCompleted) return;
        K1 = s.KeyWord + s.KeyPiece;
        Iv = s.IvPiece + s.IvWord;
        EncodeStorage.UseKey(K1, Iv);
        _keyCompleted = true;
    }
}
