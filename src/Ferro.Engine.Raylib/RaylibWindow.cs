using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kiln.Ferro.Engine.Raylib;

/// <summary>
/// The desktop window: opens it, paces frames at the target rate and turns raylib's polled input
/// state into input events. Pointer positions are window pixels (no high-DPI scaling, so pixels
/// and window coordinates are the same). raylib allows one window per process.
/// </summary>
public sealed class RaylibWindow : IPlatformWindow, IDisposable
{
    public const int DefaultWidth = 428;
    public const int DefaultHeight = 926;

    private static readonly KeyboardKey[] RepeatingKeys =
        { KeyboardKey.Backspace, KeyboardKey.Delete, KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Up, KeyboardKey.Down };

    private readonly bool _manualPacing;
    private readonly double _framePeriod;
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private double _nextFrameAt;
    private double _lastFrameStart;
    private float _manualDelta;
    private Vector2 _lastMouse;
    private bool _closeRequested;
    private bool _open;

    /// <param name="manualPacing">
    /// When true raylib does not wait inside the frame's end; the frame loop calls <see cref="Pace"/>
    /// after drawing instead, so time spent drawing can be measured apart from time spent waiting.
    /// </param>
    public RaylibWindow(string title, int width = DefaultWidth, int height = DefaultHeight, int targetFps = 60,
        bool visible = true, bool manualPacing = false, bool resizable = true)
    {
        if (targetFps <= 0) throw new ArgumentOutOfRangeException(nameof(targetFps), "the frame rate must be positive");
        _manualPacing = manualPacing;
        _framePeriod = 1.0 / targetFps;
        _manualDelta = (float)_framePeriod;
        NativeHeap.KeepFreedMemory();
        var problem = DisplayProbe.Problem();
        if (problem != null) throw new InvalidOperationException($"could not open a window: {problem}");
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = resizable ? ConfigFlags.ResizableWindow : 0;
        if (!visible) flags |= ConfigFlags.HiddenWindow;
        RL.SetConfigFlags(flags);
        try { RL.InitWindow(width, height, title); }
        finally { DisplayProbe.Release(); }
        if (!RL.IsWindowReady()) throw new InvalidOperationException("could not open a window (is a display available?)");
        _open = true;
        // Escape is the game's back key, not a way to close the window.
        RL.SetExitKey(KeyboardKey.Null);
        if (!manualPacing) RL.SetTargetFPS(targetFps);
        _nextFrameAt = _lastFrameStart = _clock.Elapsed.TotalSeconds;
        _lastMouse = RL.GetMousePosition();
    }

    /// <summary>Loads the libraries a window needs on a worker thread, so that opening it later takes less time.</summary>
    public static Task LoadLibrariesAhead() => DisplayProbe.LoadLibrariesAhead();

    /// <summary>The display's size, known once a window has started to open (before it is open); null when there is no usable display.</summary>
    public static Task<(int Width, int Height)?> DisplaySizeAhead => DisplayProbe.ScreenSize;

    public Vector2 Size => new(RL.GetScreenWidth(), RL.GetScreenHeight());

    /// <summary>The size of the monitor the window is on, in pixels (0 × 0 when raylib cannot tell).</summary>
    public (int Width, int Height) MonitorSize
    {
        get
        {
            int m = RL.GetCurrentMonitor();
            return (RL.GetMonitorWidth(m), RL.GetMonitorHeight(m));
        }
    }

    /// <summary>The window's top-left corner on the screen.</summary>
    public (int X, int Y) Position
    {
        get
        {
            var p = RL.GetWindowPosition();
            return ((int)p.X, (int)p.Y);
        }
    }

    /// <summary>Sets the window's icon from a PNG file (RGBA); false when it cannot be read.</summary>
    public bool SetIcon(string pngPath)
    {
        if (!_open || !File.Exists(pngPath)) return false;
        var image = RL.LoadImage(pngPath);
        if (image.Width <= 0) return false;
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            RL.SetWindowIcon(image);
            return true;
        }
        finally { RL.UnloadImage(image); }
    }

    /// <summary>Whether the window covers its monitor (borderless, at the desktop's own resolution).</summary>
    public bool IsFullscreen => _open && RL.IsWindowState(ConfigFlags.BorderlessWindowMode);

    // The window's place before it went full screen, which is what is remembered.
    private (int X, int Y, int Width, int Height)? _windowed;

    /// <summary>Goes full screen or back to the window it was.</summary>
    public void ToggleFullscreen()
    {
        if (!_open) return;
        if (!IsFullscreen)
        {
            var (x, y) = Position;
            _windowed = (x, y, RL.GetScreenWidth(), RL.GetScreenHeight());
        }
        RL.ToggleBorderlessWindowed();
        if (!IsFullscreen) _windowed = null;
    }

    /// <summary>The window's place as the player left it: when full screen, the place it goes back to.</summary>
    public (int X, int Y, int Width, int Height) WindowedPlace
    {
        get
        {
            if (IsFullscreen && _windowed is { } w) return w;
            var (x, y) = Position;
            return (x, y, RL.GetScreenWidth(), RL.GetScreenHeight());
        }
    }

    /// <summary>Whether an Alt key is held (Alt+Enter is the full-screen key).</summary>
    public bool AltDown => _open && (RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt));

    /// <summary>Moves and sizes the window; the player may resize it from then on, down to the smallest size given.</summary>
    public void Place(int x, int y, int width, int height, int minWidth, int minHeight)
    {
        RL.SetWindowMinSize(minWidth, minHeight);
        RL.SetWindowSize(width, height);
        RL.SetWindowPosition(x, y);
    }

    /// <summary>
    /// The system clipboard's text, through the window (X11 selections, the Windows and macOS
    /// clipboards): nothing else needs installing. Null when it holds no text.
    /// </summary>
    public string? ClipboardText
    {
        get => _open ? RL.GetClipboardText_() : null;
        set { if (_open) RL.SetClipboardText(value ?? ""); }
    }

    public bool ShouldClose => _closeRequested || !_open || RL.WindowShouldClose();

    /// <summary>Seconds of the last frame, clamped so a stall (a drag of the window, a breakpoint) does not jump the game.</summary>
    public float FrameDelta => Math.Clamp(_manualPacing ? _manualDelta : RL.GetFrameTime(), 0f, 0.1f);

    /// <summary>
    /// With manual pacing: waits until the next frame is due and measures the frame that ended.
    /// Without <paramref name="wait"/> it only measures, and the next frame is due a period from now
    /// (start-up runs its frames back to back until the first screen a player can use).
    /// </summary>
    public void Pace(bool wait = true)
    {
        if (!_manualPacing) return;
        double now = _clock.Elapsed.TotalSeconds;
        if (!wait)
        {
            _nextFrameAt = now;
            _manualDelta = (float)(now - _lastFrameStart);
            _lastFrameStart = now;
            return;
        }
        _nextFrameAt += _framePeriod;
        // Fallen behind (a stall): start counting again from now rather than rushing to catch up.
        if (_nextFrameAt < now - _framePeriod) _nextFrameAt = now;
        double left = _nextFrameAt - now;
        if (left > 0.002) Thread.Sleep(TimeSpan.FromSeconds(left - 0.001));
        while (_clock.Elapsed.TotalSeconds < _nextFrameAt) Thread.SpinWait(50);
        now = _clock.Elapsed.TotalSeconds;
        _manualDelta = (float)(now - _lastFrameStart);
        _lastFrameStart = now;
    }

    public void PollInput(List<InputEvent> into)
    {
        var pos = RL.GetMousePosition();
        if (pos != _lastMouse) { into.Add(new InputEvent(InputKind.PointerMove, pos)); _lastMouse = pos; }
        if (RL.IsMouseButtonPressed(MouseButton.Left)) into.Add(new InputEvent(InputKind.PointerDown, pos));
        if (RL.IsMouseButtonReleased(MouseButton.Left)) into.Add(new InputEvent(InputKind.PointerUp, pos));
        // The secondary button holds a gesture of its own only while the main one is up.
        if (RL.IsMouseButtonPressed(MouseButton.Right) && !RL.IsMouseButtonDown(MouseButton.Left))
            into.Add(new InputEvent(InputKind.PointerDown, pos, Button: PointerButtons.Right));
        if (RL.IsMouseButtonReleased(MouseButton.Right)) into.Add(new InputEvent(InputKind.PointerUp, pos, Button: PointerButtons.Right));
        float wheel = RL.GetMouseWheelMove();
        if (wheel != 0) into.Add(new InputEvent(InputKind.Wheel, pos, WheelDelta: wheel));

        for (int k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed())
            if (RaylibKeys.Names.TryGetValue((KeyboardKey)k, out var name)) into.Add(new InputEvent(InputKind.KeyDown, pos, Key: name));
        // Held editing keys repeat, as they do in any text field.
        foreach (var key in RepeatingKeys)
            if (RL.IsKeyPressedRepeat(key)) into.Add(new InputEvent(InputKind.KeyDown, pos, Key: RaylibKeys.Names[key]));
        foreach (var (key, name) in RaylibKeys.Names)
            if (RL.IsKeyReleased(key)) into.Add(new InputEvent(InputKind.KeyUp, pos, Key: name));

        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            // Characters outside the basic plane arrive as one code point; events carry UTF-16 units.
            foreach (var ch in char.ConvertFromUtf32(c)) into.Add(new InputEvent(InputKind.Char, pos, Char: ch));
        }
    }

    /// <summary>Asks the frame loop to stop; the window closes on <see cref="Dispose"/>.</summary>
    public void Close() => _closeRequested = true;

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        RL.CloseWindow();
    }
}
