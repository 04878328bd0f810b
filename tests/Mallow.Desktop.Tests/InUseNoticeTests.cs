/*
 * Holds the lock on a data folder in the test process, starts a second copy on that folder and
 * watches the X server's window list until a window of the notice's size appears. The notice then
 * has to stay open until a TERM signal ends it, and the copy still exits with 2 and writes both
 * texts to stderr.
 */
using System.Diagnostics;
using Kiln.Ferro.Engine.Raylib.Tests;

namespace Kiln.Ferro.Mallow.Desktop.Tests;

/// <summary>A second copy started on a folder in use says so in a window of its own, not only on stderr.</summary>
[Collection(ProgramRuns.Name)]
public class InUseNoticeTests
{
    /// <summary>
    /// The X server's window tree as text, or null if xwininfo is in neither folder.
    /// </summary>
    private static string? Windows()
    {
        var xwininfo = new[] { "/usr/bin/xwininfo", "/usr/local/bin/xwininfo" }.FirstOrDefault(File.Exists);
        if (xwininfo == null) return null;
        using var p = Process.Start(new ProcessStartInfo(xwininfo, new[] { "-root", "-tree" }) { RedirectStandardOutput = true, UseShellExecute = false })!;
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return text;
    }

    [SkippableFact]
    public void A_second_copy_on_a_folder_in_use_shows_a_window_saying_so_and_exits_2()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "sends a POSIX signal and lists X windows");
        var reason = XDisplay.SkipReason;
        Skip.If(reason != null, reason);
        Skip.If(Windows() == null, "xwininfo is not installed (apt-get install x11-utils)");
        var dir = Directory.CreateTempSubdirectory("mallow-inuse-");
        try
        {
            using var first = DataFolderLock.TryAcquire(dir.FullName);
            Assert.NotNull(first);
            // xwininfo prints a size followed by its offset, as in 400x200+10+20. The plus sign
            // ends the height, so 400x200 does not match 400x2000.
            var size = $"{InUseNotice.Width}x{InUseNotice.Height}+";
            // No such window may exist beforehand, or the wait below would end on someone else's.
            Assert.DoesNotContain(size, Windows());
            using var p = Process.Start(Child.Start(dir.FullName, new[] { "--data-dir", dir.FullName },
                new Dictionary<string, string?> { ["DISPLAY"] = Environment.GetEnvironmentVariable("DISPLAY") }))!;
            var stderr = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (!(Windows() ?? "").Contains(size, StringComparison.Ordinal))
            {
                // Without this check a copy that only wrote to stderr and ended would look like a
                // slow start.
                if (p.HasExited) Assert.Fail($"the second copy ended (exit {p.ExitCode}) without showing a window: {stderr.Result}");
                Assert.True(DateTime.UtcNow < deadline, "no window of the notice's size appeared");
                Thread.Sleep(100);
            }
            // The notice stays until it is answered.
            Thread.Sleep(500);
            Assert.False(p.HasExited, "the notice closed by itself");
            Child.Signal(p, "TERM");
            Assert.True(p.WaitForExit(30_000), "the notice did not close on SIGTERM");
            // Closing the notice by signal does not turn the refusal into a success: the code is
            // still 2.
            Assert.Equal(2, p.ExitCode);
            Assert.Contains(InUseNotice.Text, stderr.Result);
            Assert.Contains(DataFolderLock.InUseMessage, stderr.Result);
        }
        finally { dir.Delete(recursive: true); }
    }
}
