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
        // -noreset: a server that resets when its last client leaves refuses the next one for a
        // moment, and the window probe is exactly such a client.
        // Random display numbers: test processes that start together rarely try the same one (and
        // Xvfb's lock file settles it when they do), and a number a run has just given up is not
        // taken again at once, while the old server may still be removing its socket.
        for (int attempt = 0; attempt < 20; attempt++)
        {
            int n = Random.Shared.Next(200, 1000);
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            // A small watcher ends Xvfb within a second of this test process ending, however it ends
            // (killing the watcher from an exit handler would orphan Xvfb); it also ends with Xvfb.
            var psi = new ProcessStartInfo("/bin/sh")
            { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add("-c");
            psi.ArgumentList.Add("\"$0\" \":$1\" -screen 0 1280x1024x24 -nolisten tcp -noreset & x=$!; " +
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
            // A server that lost the race for this number quits at once.
            Thread.Sleep(300);
            if (p.HasExited || !File.Exists($"/tmp/.X11-unix/X{n}")) { try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { } continue; }
            _xvfb = p;
            // The native side (GLFW) reads the C environment, which .NET's own setter does not touch.
            setenv("DISPLAY", $":{n}", 1);
            Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
            return null;
        }
        return "could not start Xvfb on a free display";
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
