/*
 * Starts the game as a child process on the X display, waits until its log reports the window's
 * place, sends the signal and then checks the exit code, the saved window size and the closing log
 * line. One task reads each output stream for the child's whole life, and the placed source
 * carries the news from the standard output reader to the test's thread.
 */
using System.Diagnostics;
using Kiln.Ferro.Engine.Raylib.Tests;

namespace Kiln.Ferro.Mallow.Desktop.Tests;

/// <summary>A stop asked by the system (logging out, Ctrl+C in the terminal) closes the game as its window's close button does.</summary>
public class SignalTests
{
    [SkippableTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_signal_to_stop_closes_the_game_the_window_place_remembered_and_exit_0(string signal)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "sends a POSIX signal");
        var reason = XDisplay.SkipReason;
        Skip.If(reason != null, reason);
        var dir = Directory.CreateTempSubdirectory("mallow-signal-");
        try
        {
            var data = Path.Combine(dir.FullName, "data");
            using var p = Process.Start(Child.Start(dir.FullName, new[] { "--dev", "--window", "428x926", "--data-dir", data },
                new Dictionary<string, string?> { ["DISPLAY"] = Environment.GetEnvironmentVariable("DISPLAY") }))!;
            // Both streams are read from the start, since a child that fills an unread pipe blocks
            // on its next write.
            var stderr = p.StandardError.ReadToEndAsync();
            // The window is placed (and so open) when the log says where.
            var placed = new TaskCompletionSource();
            var stdout = Task.Run(() =>
            {
                var all = new System.Text.StringBuilder();
                for (string? l; (l = p.StandardOutput.ReadLine()) != null;)
                {
                    all.AppendLine(l);
                    if (l.Contains(" ** window ", StringComparison.Ordinal)) placed.TrySetResult();
                }
                // Also set at the end of the stream, so a game that dies early ends the wait below
                // at once instead of after 60 seconds. TrySetResult allows for the line having
                // been seen already.
                placed.TrySetResult();
                return all.ToString();
            });
            Assert.True(placed.Task.Wait(TimeSpan.FromSeconds(60)), "the window never opened");
            // The wait can end through either path, so an exit is sorted out here: no usable
            // display skips the test, anything else fails it.
            if (p.HasExited)
            {
                Skip.If(stderr.Result.Contains("could not open a window"), stderr.Result.Trim());
                Assert.Fail("the game ended by itself: " + stderr.Result);
            }
            Child.Signal(p, signal);
            if (!p.WaitForExit(TimeSpan.FromSeconds(30)))
            {
                p.Kill();
                Assert.Fail("the game did not stop on SIG" + signal);
            }
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {stderr.Result}");
            // A missing or unreadable place becomes (0, 0), so the failure shows as a wrong size.
            Assert.Equal((428, 926), WindowPlacement.Load(data) is { } w ? (w.Width, w.Height) : (0, 0));
            Assert.Contains("app quit!", stdout.Result);
        }
        finally { dir.Delete(recursive: true); }
    }
}
