using System.Runtime.InteropServices;

namespace Kiln.Ferro.Engine.Raylib;

/// <summary>
/// Checks that a window can be opened before raylib tries: when its platform layer fails to start,
/// raylib goes on and crashes the process instead of reporting it. That includes an X display
/// without OpenGL (no GLX extension, or no OpenGL library installed), where raylib's window set-up
/// ends in a segmentation fault.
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
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
            return "no OpenGL library (libGL.so.1) is installed (Debian: apt-get install libgl1 libgl1-mesa-dri)";
        NativeLibrary.Free(gl);
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return null; // cannot check; let raylib try
        try
        {
            var open = (delegate* unmanaged<byte*, IntPtr>)NativeLibrary.GetExport(lib, "XOpenDisplay");
            var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(lib, "XCloseDisplay");
            var query = (delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(lib, "XQueryExtension");
            var d = open(null);
            if (d == IntPtr.Zero) return $"cannot open the X display {display}";
            try
            {
                int major, firstEvent, firstError;
                fixed (byte* glx = "GLX\0"u8)
                    if (query(d, glx, &major, &firstEvent, &firstError) == 0)
                        return $"the X display {display} has no OpenGL (GLX extension not found)";
            }
            finally { close(d); }
            return null;
        }
        finally { NativeLibrary.Free(lib); }
    }
}
