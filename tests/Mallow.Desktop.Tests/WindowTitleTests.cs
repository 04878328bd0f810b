/*
 * Opens the game in a child process and looks at its window from outside, with xwininfo to find
 * the window's id and xprop to read its title and icon. Both lookups poll, since the window and
 * then the icon appear some time after the start, and they share one deadline of 60 seconds. The
 * child is stopped before its directory is deleted, also when a check fails.
 */
using System.Diagnostics;
using Kiln.Ferro.Engine.Raylib.Tests;

namespace Kiln.Ferro.Mallow.Desktop.Tests;

/// <summary>The game's window as a desktop shows it in its task bar: the title 水豚岛 and the game's icon.</summary>
public class WindowTitleTests
{
    /// <summary>
    /// Returns what the tool printed on standard output, or null when it is in neither folder; the
    /// exit code is not looked at, so a failed query gives whatever text there was. The version
    /// calls below use the null to skip the test.
    /// </summary>
    private static string? Tool(string name, params string[] args)
    {
        var path = new[] { "/usr/bin/" + name, "/usr/local/bin/" + name }.FirstOrDefault(File.Exists);
        if (path == null) return null;
        using var p = Process.Start(new ProcessStartInfo(path, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false })!;
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return text;
    }

    [SkippableFact]
    public void The_window_is_titled_in_chinese_and_carries_the_games_icon()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "reads X window properties");
        var reason = XDisplay.SkipReason;
        Skip.If(reason != null, reason);
        Skip.If(Tool("xwininfo", "-version") == null || Tool("xprop", "-version") == null, "xwininfo and xprop are not installed (apt-get install x11-utils)");
        var dir = Directory.CreateTempSubdirectory("mallow-title-");
        try
        {
            using var p = Process.Start(Child.Start(dir.FullName, new[] { "--window", "432x930", "--data-dir", dir.FullName },
                new Dictionary<string, string?> { ["DISPLAY"] = Environment.GetEnvironmentVariable("DISPLAY") }))!;
            var stderr = p.StandardError.ReadToEndAsync();
            // The text is not needed, but the pipe must be emptied or the game could block on its
            // log.
            _ = p.StandardOutput.ReadToEndAsync();
            try
            {
                string? id = null;
                var deadline = DateTime.UtcNow.AddSeconds(60);
                while (id == null)
                {
                    // Checked on each round, so a game that has ended is reported with its own
                    // error and not as a window that never appeared.
                    if (p.HasExited)
                    {
                        Skip.If(stderr.Result.Contains("could not open a window"), stderr.Result.Trim());
                        Assert.Fail($"the game ended (exit {p.ExitCode}): {stderr.Result}");
                    }
                    Assert.True(DateTime.UtcNow < deadline, "the game's window never appeared");
                    Thread.Sleep(100);
                    // The window is recognised by its size, not its title, as the title is what is
                    // under test. A line of the tree starts with the id and holds the geometry, as
                    // in 0x1400003 ... 432x930+0+0, so the first word after trimming is the id.
                    // The size must match the --window argument above.
                    id = (Tool("xwininfo", "-root", "-tree") ?? "").Split('\n')
                        .FirstOrDefault(l => l.Contains(" 432x930+", StringComparison.Ordinal))?.Trim().Split(' ')[0];
                }
                Assert.Contains("_NET_WM_NAME(UTF8_STRING) = \"水豚岛\"", Tool("xprop", "-id", id, "_NET_WM_NAME"));
                // The icon is set just after the window opens: it is there as the desktop reads it.
                string icon;
                while (!(icon = Tool("xprop", "-id", id, "_NET_WM_ICON") ?? "").Contains("Icon (128 x 128)", StringComparison.Ordinal))
                {
                    // xprop can draw an icon as long text, so the message keeps at most 200
                    // characters; Math.Min covers shorter output.
                    if (DateTime.UtcNow > deadline || p.HasExited) Assert.Fail("no icon on the window: " + icon[..Math.Min(200, icon.Length)]);
                    Thread.Sleep(100);
                }
            }
            finally
            {
                // Runs after a failed check as well, so no game stays open on the display, and the
                // wait lets it finish writing to the directory before that is deleted.
                Child.Signal(p, "TERM");
                p.WaitForExit(30_000);
            }
        }
        finally { dir.Delete(recursive: true); }
    }
}
