/*
 * Starts a private X server with its GLX extension turned off and runs the program on it. The
 * window cannot get OpenGL there, and the program has to end with exit code 1 and a message naming
 * GLX. The server runs for this one test and is killed in the finally block.
 */
using System.Diagnostics;

namespace Kiln.Ferro.Mallow.Desktop.Tests;

public sealed class NoOpenGLTests
{
    [SkippableFact]
    public void A_display_without_opengl_ends_the_program_with_a_clear_message_not_a_crash()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "starts an X server");
        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        Skip.If(xvfb == null, "Xvfb is not installed (apt-get install xvfb)");
        // Tries up to 50 random display numbers from 1000 to 1999 and takes the first with neither
        // a lock file nor a socket, to keep clear of servers already running.
        int n = Enumerable.Range(0, 50).Select(_ => Random.Shared.Next(1000, 2000))
            .First(i => !File.Exists($"/tmp/.X{i}-lock") && !File.Exists($"/tmp/.X11-unix/X{i}"));
        // The server a machine without OpenGL drivers gives: no GLX extension.
        using var server = Process.Start(new ProcessStartInfo(xvfb!, new[] { $":{n}", "-screen", "0", "800x600x24", "-extension", "GLX", "-nolisten", "tcp" })
        { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false })!;
        var data = Directory.CreateTempSubdirectory("mallow-nogl-");
        try
        {
            // The socket file shows that the server is ready for clients. The wait also ends after
            // 10 seconds or when the server exits.
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (!File.Exists($"/tmp/.X11-unix/X{n}") && DateTime.UtcNow < deadline && !server.HasExited) Thread.Sleep(50);
            Skip.If(server.HasExited, "Xvfb did not start");
            var psi = new ProcessStartInfo("dotnet", new[] { typeof(DesktopProgram).Assembly.Location, "--frames", "5", "--data-dir", data.FullName })
            { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            psi.Environment["DISPLAY"] = $":{n}";
            // With WAYLAND_DISPLAY removed, the server above is the one display the program is
            // told of.
            psi.Environment.Remove("WAYLAND_DISPLAY");
            using var game = Process.Start(psi)!;
            var err = game.StandardError.ReadToEndAsync();
            game.StandardOutput.ReadToEnd();
            Assert.True(game.WaitForExit(60_000), "the program did not end");
            // An exact 1 tells an orderly end from a crash, which would give another code.
            Assert.Equal(1, game.ExitCode);
            Assert.Contains("GLX extension not found", err.Result);
        }
        finally
        {
            server.Kill();
            server.WaitForExit();
            data.Delete(recursive: true);
        }
    }
}
