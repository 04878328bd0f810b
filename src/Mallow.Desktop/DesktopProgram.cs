using System.Runtime.InteropServices;
using Kiln.Ferro.Engine;
using Kiln.Ferro.Engine.Raylib;
using Kiln.Ferro.Mallow.Desktop.Automation;

namespace Kiln.Ferro.Mallow.Desktop;

using Engine = Kiln.Ferro.Engine.Engine;

/// <summary>
/// The desktop program: reads the options, opens the window (or the headless stand-ins), starts the
/// game and runs frames until the window closes, the script ends or the frame limit is reached.
/// Exit codes: 0 done, 1 a script step failed or the game could not start, 2 bad options or script,
/// or the data folder in use by another run.
/// </summary>
public static class DesktopProgram
{
    /// <summary>The window's title: the game's name as its players know it (the program is Mallow).</summary>
    public const string Title = "水豚岛";

    /// <param name="prepare">
    /// Called with the game's options before the window opens, to start work (decoding the first
    /// screen's pictures) that can run meanwhile on other threads.
    /// </param>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, Action<Engine, GameOptions> start,
        Action<GameOptions>? prepare = null)
    {
        var (options, error) = DesktopOptions.Parse(args);
        if (options == null)
        {
            stderr.WriteLine($"error: {error}");
            DesktopOptions.WriteHelp(stderr);
            return 2;
        }
        if (options.Help) { DesktopOptions.WriteHelp(stdout); return 0; }
        if (options.Version) { stdout.WriteLine(DesktopOptions.VersionText); return 0; }
        // A stop asked by the system (SIGTERM at log-out, Ctrl+C's SIGINT) closes the game as the
        // window's close button does: the frame loop ends, the window's place is remembered.
        _stopAsked = null;
        using var onTerm = StopOn(PosixSignal.SIGTERM);
        using var onInt = StopOn(PosixSignal.SIGINT);
        // This run's services (player state, audio, clock, log, ...): built here once, reached by every
        // screen through its engine and by the game's static accessors through this scope.
        using var run = new Services().Enter();
        // The window's libraries load while the data folder is locked and the script is read.
        if (!options.Headless) _ = RaylibWindow.LoadLibrariesAhead();

        try { Directory.CreateDirectory(options.DataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"error: cannot create the data folder {options.DataDir}: {e.Message}");
            return 2;
        }

        using var folderLock = DataFolderLock.TryAcquire(options.DataDir);
        if (folderLock == null)
        {
            stderr.WriteLine($"error: {InUseNotice.Text}: {DataFolderLock.InUseMessage} ({options.DataDir})");
            // Started from a menu, the player has no terminal: the window says it too.
            if (!options.Headless && options.Script == null) InUseNotice.Show(() => _stopAsked != null);
            return 2;
        }

        List<ScriptStep>? steps = null;
        if (options.Script != null)
        {
            if (!File.Exists(options.Script)) { stderr.WriteLine($"error: script not found: {options.Script}"); return 2; }
            try { steps = ScriptParser.ParseFile(options.Script); }
            catch (ScriptParseException e) { stderr.WriteLine($"error: {options.Script}: {e.Message}"); return 2; }
        }

        if (options.Seed is int seed) EngineRandom.Seed(seed);

        Log.ErrorsOnly = !options.Dev;
        var logs = new LogProcessor(new ConsoleWindow(stdout, colour: ReferenceEquals(stdout, Console.Out) && !Console.IsOutputRedirected));
        // The same lines on disk, for a player reporting a bug from a game started from a menu.
        using var logFile = LogFile.Open(LogFile.DefaultFolder());
        try
        {
            return RunGame(options, steps, stdout, stderr, start, prepare);
        }
        finally { logs.OnAppQuit(); }
    }

    private static volatile string? _stopAsked;

    private static PosixSignalRegistration StopOn(PosixSignal signal)
    {
        return PosixSignalRegistration.Create(signal, c =>
        {
            c.Cancel = true;
            _stopAsked = signal == PosixSignal.SIGTERM ? "SIGTERM" : "SIGINT";
        });
    }

    private static int RunGame(DesktopOptions options, List<ScriptStep>? steps, TextWriter stdout, TextWriter stderr,
        Action<Engine, GameOptions> start, Action<GameOptions>? prepare)
    {
        var gameOptions = new GameOptions
        {
            Dev = options.Dev, DataDir = options.DataDir, AssetsDir = FindAssets(), Seed = options.Seed, LevelsFile = options.Levels,
            Clock = options.Clock, Window = options.Headless ? null : options.Window,
        };
        // Even setting the head start up takes a while: it runs beside the window's opening too,
        // and so does reading the remembered window size it decodes pictures for.
        var preparing = prepare == null ? null : Task.Run(() => prepare(options.Headless || options.Window != null ? gameOptions
            : gameOptions with { Window = ExpectedWindow(options.DataDir) }));
        using var platform = Platform.Open(options, stderr);
        try { preparing?.Wait(); }
        catch (AggregateException e) { Log.Exception(e.InnerException ?? e); } // only a head start: the game loads what it needs anyway
        if (platform == null) return 1;
        var raylibWindow = platform.Window as RaylibWindow;
        var engine = new Engine(platform.Renderer,
            raylibWindow == null ? platform.Window : new FullscreenKeys(raylibWindow, () => raylibWindow.AltDown, raylibWindow.ToggleFullscreen),
            platform.Audio);
        // A failing component or routine is reported on the log and the rest of the frame goes on, as in the player.
        engine.ComponentError += (_, e) => Log.Exception(e);
        engine.Routines.UnhandledError += (_, e) => Log.Exception(e);
        try { start(engine, gameOptions); }
        catch (Exception e)
        {
            Log.Exception(e);
            stderr.WriteLine($"error: the game did not start: {e.Message}");
            return 1;
        }

        if (raylibWindow != null)
        {
            PlaceWindow(raylibWindow, options);
            if (gameOptions.AssetsDir is { } assets && !raylibWindow.SetIcon(Path.Combine(assets, "Icons", "Mallow.png")))
                Log.Warn(" --- the window's icon could not be read from " + Path.Combine(assets, "Icons", "Mallow.png"));
            // The editor's copy and paste go through the window: no clipboard tool needs installing.
            EditorClipboard.Use(() => raylibWindow.ClipboardText, t => raylibWindow.ClipboardText = t);
        }
        var runner = steps == null ? null : new ScriptRunner(engine, steps, options.Headless, m => Log.Trace(" ** " + m), stdout.WriteLine, options.Shots);
        // Set up only when asked for: its histograms' library costs a few milliseconds to load.
        if (options.Stats) StartStats(engine);
        int frames = 0;
        while (true)
        {
            if (options.Frames is int limit && frames >= limit) { runner?.Abandon($"stopped by the frame limit ({limit})"); break; }
            if (platform.Window.ShouldClose) { runner?.Abandon("the window was closed"); break; }
            if (_stopAsked is { } signal) { Log.Trace(" ** stopped by " + signal); runner?.Abandon("stopped by " + signal); break; }
            if (runner != null && !runner.Advance()) break;
            try { engine.Tick(); }
            catch (Exception e) { Log.Exception(e); }
            // Start-up frames run back to back: nothing is gained by waiting before the first screen a player can use.
            (platform.Window as RaylibWindow)?.Pace(wait: !GameEntry.StartingUp(engine));
            frames++;
        }

        if (raylibWindow != null && !options.Headless)
        {
            var (x, y, w, h) = raylibWindow.WindowedPlace;
            WindowPlacement.Save(options.DataDir, new WindowPlace(x, y, w, h, raylibWindow.IsFullscreen));
        }
        if (options.Stats)
        {
            stdout.WriteLine(StatsSummary(engine));
            foreach (var line in LongFrameLines(engine)) stderr.WriteLine(line);
        }
        if (runner is { Outcome: ScriptOutcome.Failed })
        {
            stderr.WriteLine(runner.Failure);
            return 1;
        }
        return 0;
    }

    // Apart from the frame loop, so that a run without statistics never loads their types.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void StartStats(Engine engine) => engine.Stats = new FrameStats();

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static string StatsSummary(Engine engine) => engine.Stats?.Summary() ?? "";

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static IEnumerable<string> LongFrameLines(Engine engine) => engine.Stats?.LongFrameLines() ?? Enumerable.Empty<string>();

    /// <summary>
    /// The size the window will open at when none is asked for, for what is decoded before it opens:
    /// the remembered size, else (a first run, or a window left full screen) what the display will
    /// give, once the window's opening has asked the display its size; null when that is not known
    /// soon (everything is then decoded at the art's size, as for a window of unknown size).
    /// </summary>
    private static (int Width, int Height)? ExpectedWindow(string dataDir)
    {
        var remembered = WindowPlacement.Load(dataDir);
        if (remembered is { Fullscreen: false } place) return (place.Width, place.Height);
        var asking = RaylibWindow.DisplaySizeAhead;
        return WindowPlacement.Expected(remembered, asking.Wait(TimeSpan.FromSeconds(1)) ? asking.Result : null);
    }

    /// <summary>Sizes and places the window: the size asked for, else the remembered place, else the largest portrait size that fits the monitor.</summary>
    private static void PlaceWindow(RaylibWindow window, DesktopOptions options)
    {
        var (mw, mh) = window.MonitorSize;
        var remembered = WindowPlacement.Load(options.DataDir);
        var place = WindowPlacement.Choose(options.Window, remembered, mw, mh);
        window.Place(place.X, place.Y, place.Width, place.Height, WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        // Full screen as the player left it, unless a size is asked for.
        bool full = options.Window == null && remembered is { Fullscreen: true };
        if (full) window.ToggleFullscreen();
        Log.Trace($" ** window {place.Width}x{place.Height} at {place.X},{place.Y} on a {mw}x{mh} monitor{(full ? ", full screen" : "")}");
    }

    /// <summary>The assets folder beside or above the program, else under the working folder.</summary>
    private static string? FindAssets() =>
        AssetStore.FindAssetsFolder(AppContext.BaseDirectory) ?? AssetStore.FindAssetsFolder(Directory.GetCurrentDirectory());

    /// <summary>The window, renderer and audio of one run, closed together.</summary>
    private sealed class Platform : IDisposable
    {
        public required IPlatformWindow Window { get; init; }
        public required IRenderer Renderer { get; init; }
        public required IAudio Audio { get; init; }
        private readonly List<IDisposable> _owned = new();

        public static Platform? Open(DesktopOptions options, TextWriter stderr)
        {
            if (options.Headless)
            {
                var text = HeadlessText(stderr);
                if (text == null) return null;
                var hw = new HeadlessWindow();
                return new Platform { Window = hw, Renderer = new NullRenderer(hw, text), Audio = new NullAudio() };
            }
            var fontPath = RaylibFont.FindDefault() ?? RaylibFont.FindDefault(Directory.GetCurrentDirectory());
            if (fontPath == null) { stderr.WriteLine($"error: the game font {RaylibFont.DefaultRelativePath} was not found"); return null; }
            RaylibFont? font = null;
            RaylibWindow? window = null;
            // The font is read while the window opens: the two are the slowest steps before the first frame.
            var reading = Task.Run(() => new RaylibFont(fontPath));
            try
            {
                window = new RaylibWindow(Title, manualPacing: true);
                font = reading.GetAwaiter().GetResult();
            }
            catch (Exception e) when (e is InvalidOperationException or IOException or InvalidDataException)
            {
                window?.Dispose();
                try { reading.Wait(); reading.Result.Dispose(); } catch (AggregateException) { } // a font read for nothing
                stderr.WriteLine($"error: {e.Message}");
                return null;
            }
            var renderer = new RaylibRenderer(font, ownsFont: true);
            // For bench/draw.sh: the last frame drawn, written out at exit for the bare quad replay to draw again.
            if (options.Dev && Environment.GetEnvironmentVariable("MALLOW_RECORD_FRAME") is { Length: > 0 } recordTo)
                renderer.RecordLastFrame(recordTo);
            // For assets/variants.json: the largest scale each picture's regions are drawn at, written out at exit.
            if (options.Dev && Environment.GetEnvironmentVariable("MALLOW_DRAWN_SCALES") is { Length: > 0 } scalesTo)
                renderer.RecordDrawnScales(scalesTo);
            var audio = new RaylibAudio(m => Log.Warn(m));
            var p = new Platform { Window = window, Renderer = renderer, Audio = audio };
            // Sound and drawing go before the window that holds their context.
            p._owned.AddRange(new IDisposable[] { audio, renderer, window });
            return p;
        }

        /// <summary>
        /// Headless text is measured with the game font, as the window measures it, so labels wrap and
        /// size alike. Without the font an estimate stands in; a font that is there but unreadable is
        /// an error, as it is for the window.
        /// </summary>
        private static ITextMeasurer? HeadlessText(TextWriter stderr)
        {
            var fontPath = FontFile.FindDefault() ?? FontFile.FindDefault(Directory.GetCurrentDirectory());
            if (fontPath == null)
            {
                Log.Warn($"the game font {FontFile.DefaultRelativePath} was not found: text is measured with estimated metrics");
                return new SimpleTextMeasurer();
            }
            try { return FontTextMeasurer.Load(fontPath); }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"error: {e.Message}");
                return null;
            }
        }

        public void Dispose()
        {
            foreach (var d in _owned) d.Dispose();
            _owned.Clear();
        }
    }
}
