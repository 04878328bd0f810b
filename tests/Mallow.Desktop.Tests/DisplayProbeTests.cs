/*
 * Starts the program without --headless in environments where no X display can be reached, and
 * checks that it ends with exit code 1 and says what is missing. Each row of Sessions sets or
 * removes DISPLAY and WAYLAND_DISPLAY for the child and gives the text expected on stderr.
 */
using System.Diagnostics;

namespace Kiln.Ferro.Mallow.Desktop.Tests;

/// <summary>The window opens through X11 only: without an X display the program says so and ends, whatever Wayland offers.</summary>
public sealed class DisplayProbeTests
{
    /// <summary>
    /// The columns are WAYLAND_DISPLAY, DISPLAY and the expected message; null means the variable
    /// is not set at all.
    /// </summary>
    public static TheoryData<string?, string?, string> Sessions => new()
    {
        // A Wayland session without XWayland.
        { "wayland-0", null, "DISPLAY is not set" },
        // A Wayland session whose DISPLAY names no server.
        { "wayland-0", ":1987", "cannot open the X display :1987" },
        { null, ":1987", "cannot open the X display :1987" },
        { null, null, "DISPLAY is not set" },
    };

    [SkippableTheory]
    [MemberData(nameof(Sessions))]
    public void Without_an_x_display_the_program_ends_with_a_message_naming_what_it_needs(string? wayland, string? display, string said)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the X display probe runs on Linux");
        // Dropping the colon turns ":1987" into "1987", which gives the socket X1987 and the lock
        // .X1987-lock. If either exists, the display may be real and the case proves nothing.
        Skip.If(display != null && (File.Exists($"/tmp/.X11-unix/X{display[1..]}") || File.Exists($"/tmp/.X{display[1..]}-lock")),
            $"an X server runs on {display}");
        var data = Directory.CreateTempSubdirectory("mallow-nox-");
        try
        {
            var psi = new ProcessStartInfo("dotnet", new[] { typeof(DesktopProgram).Assembly.Location, "--frames", "5", "--data-dir", data.FullName })
            { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            // The child inherits the tester's environment, so both variables are removed before
            // the row's values go in.
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
            if (display != null) psi.Environment["DISPLAY"] = display;
            if (wayland != null) psi.Environment["WAYLAND_DISPLAY"] = wayland;
            using var game = Process.Start(psi)!;
            // Reading stderr in the background while stdout is read to its end keeps either pipe
            // from filling up and blocking the child.
            var err = game.StandardError.ReadToEndAsync();
            game.StandardOutput.ReadToEnd();
            Assert.True(game.WaitForExit(60_000), "the program did not end");
            Assert.True(game.ExitCode == 1, $"exit {game.ExitCode}: {err.Result}");
            Assert.Contains(said, err.Result);
            Assert.Contains("needs an X display", err.Result);
            // The hint about XWayland is required just for the Wayland rows.
            if (wayland != null) Assert.Contains("XWayland", err.Result);
        }
        finally { data.Delete(recursive: true); }
    }
}
