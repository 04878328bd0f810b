using System.Collections;
using System.Text.Json;
using Kiln.Ferro.Mallow;

namespace Kiln.Ferro;

/// <summary>
/// Runs once before the first scene: frame rate and logging, then a frame-driven wait that loads
/// the design document, the settings and the player state and announces "GameInitDone".
/// </summary>
public static class Startup
{
    /// <summary>What this keeps for one run: each run (and each test) has its own (see <see cref="Kiln.Ferro.Engine.Services"/>).</summary>
    private sealed class State
    {
        public bool AuthoringBuild;
        public bool DesktopPlayer = true;
        public string? FailureMessage;
        public string? FailureDetail;
        public Task? Ahead;
        public Action<string>? InitFailed;
    }

    private static State S => Kiln.Ferro.Engine.Services.Current.Get<State>();

    public const string InitDoneEvent = GameEvents.InitDone;
    public const string DesignAsset = "design.json";
    public const string SettingsFile = "settings.json";
    public const int WindowWidth = 428;
    public const int WindowHeight = 926;

    /// <summary>True in the authoring build (the desktop program's --dev): debug tools and the full log.</summary>
    public static bool AuthoringBuild { get => S.AuthoringBuild; set => S.AuthoringBuild = value; }

    /// <summary>True on the desktop player, which reads the design document from the streaming-assets folder.</summary>
    public static bool DesktopPlayer { get => S.DesktopPlayer; set => S.DesktopPlayer = value; }

    /// <summary>
    /// Set when start-up cannot finish (the design document or the build settings cannot be read):
    /// the text the loading screen shows instead of waiting forever. Details are in the log.
    /// </summary>
    public static string? FailureMessage { get => S.FailureMessage; private set => S.FailureMessage = value; }

    /// <summary>Technical detail of the failure: file, position and the parser's message.</summary>
    public static string? FailureDetail { get => S.FailureDetail; private set => S.FailureDetail = value; }

    /// <summary>Raised once, with <see cref="FailureMessage"/>, when start-up cannot finish.</summary>
    public static event Action<string>? InitFailed { add => S.InitFailed += value; remove => S.InitFailed -= value; }

    public const string FailureText = "游戏数据读取失败，请重新安装或联系客服。";

    public static void Init()
    {
        Log.Trace("-- Startup.cs");
        Game.targetFrameRate = 60;
        if (AuthoringBuild) Game.debugTools = true;
        else Log.ErrorsOnly = true;
        Game.CR.Start(WaitForInit(() => Game.TriggerEvent(InitDoneEvent, "")));
    }

    /// <summary>Work started on other threads for <see cref="Game.Init"/> (reading the level library), waited for before it runs.</summary>
    public static Task? Ahead { get => S.Ahead; set => S.Ahead = value; }

    /// <summary>
    /// First frame: <see cref="Game.Init"/>, once <see cref="Ahead"/> is done. Then waits a frame at
    /// a time for the player state; in the frame after it is ready, sets <see cref="Game.inited"/>
    /// and calls <paramref name="cb"/>. Ends without calling back when start-up failed.
    /// </summary>
    public static IEnumerator WaitForInit(Action cb)
    {
        var ahead = Ahead;
        Ahead = null;
        ahead?.Wait();
        // The program reads the level library ahead; one with no level to play is refused here,
        // rather than opening an empty board for the player's power.
        if (ahead != null && !LevelsPlayable()) yield break;
        Game.Init();
        var data = GameData.Instance;
        while (!data.inited)
        {
            if (FailureMessage != null) yield break;
            Log.Trace("wait for data init..");
            yield return null;
        }
        yield return null;
        Game.inited = true;
        cb();
    }

    /// <summary>What the loading screen shows when a picture or index the game needs cannot be read: the general text and the asset.</summary>
    public static string AssetFailureText(string address)
    {
        // The file, not the sprite inside it: that is what a player can name to support.
        var cut = address.IndexOf('[');
        return FailureText + "\n" + (cut > 0 ? address[..cut] : address);
    }

    /// <summary>
    /// Whether the level library holds a level that passes the checker's rules; when not, start-up
    /// fails naming the library's file.
    /// </summary>
    public static bool LevelsPlayable()
    {
        var library = MapManager.Instance;
        if (library.getMapCount() > 0) return true;
        Fail($"{MapManager.MapDataName()}: it holds no level that can be played", AssetFailureText(MapManager.MapDataFile()));
        return false;
    }

    internal static void Fail(string detail, string? shown = null)
    {
        if (FailureMessage != null) return;
        FailureDetail = detail;
        FailureMessage = shown ?? FailureText;
        Log.Error(" ++++++++ start-up failed: " + detail);
        S.InitFailed?.Invoke(FailureMessage);
    }

    internal static string Describe(string source, Exception ex) => ex switch
    {
        JsonException j when j.LineNumber != null =>
            $"{source}: not valid JSON at line {j.LineNumber + 1}, byte {j.BytePositionInLine + 1}: {j.Message}",
        System.Text.DecoderFallbackException or Kiln.Ferro.Engine.AssetLoadException { InnerException: System.Text.DecoderFallbackException } =>
            $"{source}: not valid UTF-8 ({(ex.InnerException ?? ex).Message})",
        _ => $"{source}: {ex.Message}",
    };

    /// <summary>Back to a program that has not started (tests).</summary>
    internal static void Reset()
    {
        FailureMessage = null;
        FailureDetail = null;
        S.InitFailed = null;
        Game.inited = false;
    }
}
