using System.Runtime.InteropServices;

namespace Kiln.Ferro.Engine.Raylib;

/// <summary>
/// Checks that a window can be opened before raylib tries: when its platform layer fails to start,
/// raylib goes on and crashes the process instead of reporting it. That includes an X display
/// without OpenGL (no GLX extension, or no OpenGL library installed), where raylib's window set-up
/// ends in a segmentation fault. The bundled raylib speaks X11 only, so an X display is needed even
/// in a Wayland session (there XWayland provides it).
/// </summary>
internal static unsafe class DisplayProbe
{
    // The probe's connection, held until the window has opened: an X server left without clients
    // resets itself (Xvfb does), and the window's own connection would wait for that.
    private static IntPtr _held;
    private static delegate* unmanaged<IntPtr, int> _close;
    private static readonly TaskCompletionSource<(int Width, int Height)?> Screen = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>
    /// The X screen's size as the probe found it, known before the window opens (null when there was
    /// no usable display or it could not be asked): a first run sizes its window from the monitor, and
    /// what is decoded ahead wants that size before the window has it.
    /// </summary>
    public static Task<(int Width, int Height)?> ScreenSize => Screen.Task;

    /// <summary>Null when a display looks usable, otherwise why not. Call <see cref="Release"/> once the window is open.</summary>
    public static string? Problem()
    {
        (int, int)? size = null;
        try { return Check(ref size); }
        finally { Screen.TrySetResult(size); }
    }

    private static string? Check(ref (int, int)? size)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        // The window opens through X11 only: a Wayland display alone is no use to it.
        var need = string.IsNullOrEmpty(wayland)
            ? "the game needs an X display"
            : "the game needs an X display; on Wayland (" + wayland + ") start XWayland or a desktop session that has it";
        if (string.IsNullOrEmpty(display)) return "no X display: DISPLAY is not set (" + need + ")";
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
            return "no OpenGL library (libGL.so.1) is installed (Debian: apt-get install libgl1 libgl1-mesa-dri)";
        NativeLibrary.Free(gl);
        // The library stays loaded: the window opens through it next.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return null; // cannot check; let raylib try
        var open = (delegate* unmanaged<byte*, IntPtr>)NativeLibrary.GetExport(lib, "XOpenDisplay");
        _close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(lib, "XCloseDisplay");
        var query = (delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(lib, "XQueryExtension");
        Release();
        var d = open(null);
        if (d == IntPtr.Zero) return $"cannot open the X display {display} ({need})";
        int major, firstEvent, firstError;
        fixed (byte* glx = "GLX\0"u8)
            if (query(d, glx, &major, &firstEvent, &firstError) == 0)
            {
                _close(d);
                return $"the X display {display} has no OpenGL (GLX extension not found)";
            }
        _held = d;
        var screen = ((delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(lib, "XDefaultScreen"))(d);
        int w = ((delegate* unmanaged<IntPtr, int, int>)NativeLibrary.GetExport(lib, "XDisplayWidth"))(d, screen);
        int h = ((delegate* unmanaged<IntPtr, int, int>)NativeLibrary.GetExport(lib, "XDisplayHeight"))(d, screen);
        if (w > 0 && h > 0) size = (w, h);
        return null;
    }

    /// <summary>
    /// Loads the display and OpenGL libraries on a worker thread, ahead of the window: loading them
    /// is a good part of opening the window, and the program has other work to do meanwhile. Those
    /// that are missing are left for <see cref="Problem"/> to report.
    /// </summary>
    public static Task LoadLibrariesAhead()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return Task.CompletedTask;
        return Task.Run(() =>
        {
            // Kept loaded for the process's life, as the window keeps them anyway.
            foreach (var name in AheadLibraries) NativeLibrary.TryLoad(name, out _);
        });
    }

    // The GL dispatcher, the X client and Mesa's GL for X, which the window loads first of all.
    private static readonly string[] AheadLibraries = { "libX11.so.6", "libGL.so.1", "libGLX_mesa.so.0" };

    /// <summary>Closes the probe's connection to the display, if one is held.</summary>
    public static void Release()
    {
        if (_held == IntPtr.Zero) return;
        _close(_held);
        _held = IntPtr.Zero;
    }
}
