using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Kiln.Ferro.Engine.Raylib.Tests;

/// <summary>
/// Makes sure an X display is available: the one in DISPLAY, or our own Xvfb started once for the
/// whole test run. When neither can be had, <see cref="SkipReason"/> says why and tests skip.
/// </summary>
public static class XDisplay
{
    private static readonly object Gate = new();
    private static bool _done;
    private static string? _skipReason;
    private static Process? _xvfb; // the watcher shell, held for the life of the test run

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);

    /// <summary>Null when a display is ready, otherwise why window tests cannot run.</summary>
    public static string? SkipReason { get { Ensure(); return _skipReason; } }

    private static void Ensure()
    {
        lock (Gate)
        {
            if (_done) return;
            _done = true;
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
            if (!OperatingSystem.IsLinux()) { _skipReason = "no DISPLAY set and Xvfb is only started on Linux"; return; }
            var xvfb = FindOnPath("Xvfb");
            if (xvfb == null) { _skipReason = "no DISPLAY set and Xvfb is not installed (apt-get install xvfb)"; return; }
            _skipReason = Start(xvfb);
        }
    }

    private static string? Start(string xvfb)
    {
        for (int n = 90; n < 190; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            // A small watcher ends Xvfb within a second of this test process ending, however it ends
            // (killing the watcher from an exit handler would orphan Xvfb); it also ends with Xvfb.
            var psi = new ProcessStartInfo("/bin/sh")
            { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add("-c");
            psi.ArgumentList.Add("\"$0\" \":$1\" -screen 0 1280x1024x24 -nolisten tcp & x=$!; " +
                                 "while kill -0 \"$2\" 2>/dev/null && kill -0 $x 2>/dev/null; do sleep 1; done; kill $x 2>/dev/null");
            psi.ArgumentList.Add(xvfb);
            psi.ArgumentList.Add(n.ToString());
            psi.ArgumentList.Add(Environment.ProcessId.ToString());
            var p = Process.Start(psi);
            if (p == null) continue;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            // Another test process may have taken the same number a moment earlier: then ours quits at once.
            Thread.Sleep(200);
            if (p.HasExited || !File.Exists($"/tmp/.X11-unix/X{n}")) { try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { } continue; }
            _xvfb = p;
            // The native side (GLFW) reads the C environment, which .NET's own setter does not touch.
            setenv("DISPLAY", $":{n}", 1);
            Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
            return null;
        }
        return "could not start Xvfb on any display from :90 to :189";
    }

    private static string? FindOnPath(string exe)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var p = Path.Combine(dir, exe);
            if (File.Exists(p)) return p;
        }
        return null;
    }
}
