/*
 * Runs the real desktop program as a child process, driven by a step script that opens the editor,
 * presses copy and then paste, and checks the status text after each. The child gets the tester's
 * X display but a PATH with just the dotnet folder, so the clipboard has to work without outside
 * tools. The child's exit code is the verdict: a step that fails shows up here as a code other
 * than 0.
 */
using Kiln.Ferro.Engine.Raylib.Tests;

namespace Kiln.Ferro.Mallow.Desktop.Tests;

/// <summary>The editor's copy and paste in a real window: the window's own clipboard, with no clipboard tool installed.</summary>
public class ClipboardTests
{
    [SkippableFact]
    public void The_editor_copies_and_pastes_a_map_line_with_no_clipboard_tool_on_the_path()
    {
        var reason = XDisplay.SkipReason;
        Skip.If(reason != null, reason);
        var dir = Directory.CreateTempSubdirectory("mallow-clip-");
        try
        {
            var script = Path.Combine(dir.FullName, "steps.txt");
            File.WriteAllText(script, """
                until Canvas/Main/Protocol/layer/btnOk 10
                click Canvas/Main/Protocol/layer/btnOk
                until btnStart 10
                click btnStart
                until btnEditor 10
                click btnEditor
                until btnCopy 10
                click btnCopy
                wait 0.2
                expect status text=已复制这一关的地图
                click btnPaste
                wait 0.2
                expect status text=已复制这一关的地图
                quit
                """);
            // Only the folder of dotnet itself: no xsel, xclip or wl-copy to fall back on.
            var dotnet = Path.GetDirectoryName(Environment.ProcessPath)!;
            var (code, stdout, stderr) = Child.Run(dir.FullName,
                new[] { "--dev", "--script", script, "--window", "428x926", "--data-dir", Path.Combine(dir.FullName, "data") },
                new Dictionary<string, string?> { ["DISPLAY"] = Environment.GetEnvironmentVariable("DISPLAY"), ["PATH"] = dotnet });
            // A child that could open no window skips the test, but a non-zero exit for another
            // reason goes on to fail below.
            Skip.If(code != 0 && stderr.Contains("could not open a window"), stderr.Trim());
            Assert.True(code == 0, $"exit {code}: {stderr}\n{string.Join('\n', stdout.Split('\n').Where(l => l.Contains("clipboard") || l.Contains("editor")))}");
        }
        finally { dir.Delete(recursive: true); }
    }
}
