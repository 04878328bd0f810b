using Kiln.Ferro.Engine;

namespace Kiln.Ferro;

/// <summary>Global flags, the storage key and IV, and where the streaming assets live.</summary>
public static partial class Game
{
    /// <summary>Storage key text: the build's key word until start-up completes it.</summary>
    public static string K1 = BuildSettings.Current.KeyWord;
    /// <summary>Storage IV text: the build's IV word until start-up completes it.</summary>
    public static string Iv = BuildSettings.Current.IvWord;

    /// <summary>Shared loaded assets by key; a key looked up and not found holds null, so it is not looked up again.</summary>
    public static Dictionary<string, object?> assetCache = new();

    /// <summary>True only in the authoring build: debug buttons and test tools.</summary>
    public static bool debugTools;
    /// <summary>Set by the level editor's test button.</summary>
    public static bool inTest;
    public static bool paused;
    /// <summary>True once start-up has finished.</summary>
    public static bool inited;

    /// <summary>Frames per second start-up asks the frame loop for.</summary>
    public static int targetFrameRate;

    private static RoutineHost? _standaloneHost;

    /// <summary>
    /// The routine host that survives scene changes: the running engine's persistent one, or,
    /// before any engine exists (tools, tests), one of our own that the caller steps.
    /// </summary>
    public static RoutineHost CR =>
        Kiln.Ferro.Engine.Engine.Current?.Routines ?? (_standaloneHost ??= new Node("CR").AddComponent<RoutineHost>());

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
    public static Action QuitHandler = () => Environment.Exit(0);

    public static void Quit() => QuitHandler();

    /// <summary>Completes the key and IV once and hands them to the records; records must not be touched before this.</summary>
    internal static void CompleteStorageKey(BuildSettings s)
    {
        if (_keyCompleted) return;
        K1 = s.KeyWord + s.KeyPiece;
        Iv = s.IvPiece + s.IvWord;
        EncodeStorage.UseKey(K1, Iv);
        _keyCompleted = true;
    }
}
