/*
 * Runs the built program with a script that takes a picture of its window, then reads the PNG's
 * header and the saved window place. Program, script, picture and data folder share one temporary
 * directory, deleted at the end whatever the outcome. It is skipped where no X display can be
 * used.
 */
using System.Diagnostics;
using Kiln.Ferro.Engine.Raylib.Tests;

namespace Kiln.Ferro.Mallow.Desktop.Tests;

/// <summary>The real program in its own process (raylib allows one window per process), in a window on our X display.</summary>
public class WindowRunTests
{
    [SkippableFact]
    public void A_script_shot_in_a_window_saves_a_png_of_the_window()
    {
        var reason = XDisplay.SkipReason;
        Skip.If(reason != null, reason);
        var dir = Directory.CreateTempSubdirectory("mallow-window-");
        try
        {
            // The shots folder is not created here, so the shot step has to create it for the test
            // to pass.
            var shot = Path.Combine(dir.FullName, "shots", "boot.png");
            var script = Path.Combine(dir.FullName, "steps.txt");
            File.WriteAllText(script, $"wait 0.2\nexpect Canvas/Main visible\nshot {shot}\nquit\n");

            var psi = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
                WorkingDirectory = dir.FullName,
            };
            foreach (var a in new[] { typeof(DesktopProgram).Assembly.Location, "--script", script, "--window", "428x926", "--data-dir", Path.Combine(dir.FullName, "data") })
                psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = Environment.GetEnvironmentVariable("DISPLAY");
            using var p = Process.Start(psi)!;
            // Reading starts before the wait: with a full pipe the program would block and run
            // into the time limit.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            Assert.True(p.WaitForExit(TimeSpan.FromSeconds(60)), "the program did not end");
            Skip.If(p.ExitCode != 0 && stderr.Result.Contains("could not open a window"), stderr.Result.Trim());
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {stderr.Result} {stdout.Result}");

            var png = File.ReadAllBytes(shot);
            // Reads a 32-bit big-endian number, as PNG stores them: the bytes 0, 0, 1, 172 give
            // 256 + 172 = 428.
            int R(int o) => png[o] << 24 | png[o + 1] << 16 | png[o + 2] << 8 | png[o + 3];
            Assert.Equal("PNG", System.Text.Encoding.ASCII.GetString(png, 1, 3));
            // The 8-byte signature, the 4-byte chunk length and the 4-byte chunk type come first,
            // so the header's width starts at byte 16 and its height at byte 20.
            Assert.Equal((428, 926), (R(16), R(20)));
            // The window's size and place are remembered for the next run.
            Assert.Equal((428, 926), WindowPlacement.Load(Path.Combine(dir.FullName, "data")) is { } w ? (w.Width, w.Height) : (0, 0));
        }
        finally { dir.Delete(recursive: true); }
    }
}
