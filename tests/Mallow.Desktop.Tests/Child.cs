/*
 * Runs the desktop program as a separate dotnet process for the tests. Start only prepares the
 * launch settings, Run uses them to launch the program and wait for its end under a time limit,
 * and Signal works on a process the caller already holds.
 */
using System.Diagnostics;

namespace Kiln.Ferro.Mallow.Desktop.Tests;

/// <summary>The desktop program in a process of its own (raylib allows one window per process).</summary>
internal static class Child
{
    public static ProcessStartInfo Start(string workDir, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = workDir,
        };
        psi.ArgumentList.Add(typeof(DesktopProgram).Assembly.Location);
        // Set before the caller's variables, so env can replace or remove the tests' state folder.
        psi.Environment["XDG_STATE_HOME"] = Tests.Run.StateHome;
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env ?? new Dictionary<string, string?>())
            if (v == null) psi.Environment.Remove(k); else psi.Environment[k] = v;
        return psi;
    }

    /// <summary>Runs the program to its end: its exit code and output.</summary>
    public static (int Code, string Out, string Err) Run(string workDir, IEnumerable<string> args,
        IReadOnlyDictionary<string, string?>? env = null, int seconds = 120)
    {
        using var p = Process.Start(Start(workDir, args, env))!;
        // Both pipes are drained while the program runs; a full pipe would block it until the time
        // limit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(seconds)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the program did not end: " + stderr.Result);
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Sends a POSIX signal ("TERM", "INT") to <paramref name="p"/>.</summary>
    public static void Signal(Process p, string signal)
    {
        using var kill = Process.Start("kill", new[] { "-" + signal, p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) })!;
        // This waits for the kill command alone; the caller must still wait for p to end.
        kill.WaitForExit();
    }
}
