using System.Runtime.InteropServices;

namespace Kiln.Ferro.Engine.Raylib;

/// <summary>
/// Checks that a window can be opened before raylib tries: when its platform layer fails to start,
/// raylib goes on and crashes the process instead of reporting it.
/// </summary>
internal static unsafe class DisplayProbe
{
    /// <summary>Null when a display looks usable, otherwise why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (!string.IsNullOrEmpty(wayland)) return null;
        if (string.IsNullOrEmpty(display)) return "no display: DISPLAY is not set";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return null; // cannot check; let raylib try
        try
        {
            var open = (delegate* unmanaged<byte*, IntPtr>)NativeLibrary.GetExport(lib, "XOpenDisplay");
            var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(lib, "XCloseDisplay");
            var d = open(null);
            if (d == IntPtr.Zero) return $"cannot open the X display {display}";
            close(d);
            return null;
        }
        finally { NativeLibrary.Free(lib); }
    }
}
