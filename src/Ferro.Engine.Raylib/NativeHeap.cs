using System.Runtime.InteropServices;

namespace Kiln.Ferro.Engine.Raylib;

/// <summary>
/// The C heap under Mesa's software renderer. glibc gives the top of its heap back to the system
/// whenever more than 128 KiB of it is free; the renderer frees and takes again a few megabytes of
/// working memory every frame, so each frame would fault all of it in anew (a third of a frame's
/// draw time on a large board). Keeping up to <see cref="KeptBytes"/> of freed memory avoids that.
/// </summary>
internal static partial class NativeHeap
{
    /// <summary>Free memory at the top of the heap that stays with the process.</summary>
    public const int KeptBytes = 32 * 1024 * 1024;

    private const int TrimThreshold = -1; // M_TRIM_THRESHOLD

    /// <summary>Raises the heap's trim threshold where the C library is glibc; elsewhere nothing changes.</summary>
    public static void KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = Mallopt(TrimThreshold, KeptBytes); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { } // not glibc: its own policy stands
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);
}
