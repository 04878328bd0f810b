/*
 * Covers full screen at three levels. FullscreenKeys is wrapped around a fake window to see which
 * key events it passes on and how often it toggles. WindowPlacement is saved and loaded on its
 * own, including a file without the full-screen field. Last, the real program is started with a
 * saved full-screen place, and its screenshot and the place file it leaves are checked.
 */
using System.Numerics;
using Kiln.Ferro.Engine;
using Kiln.Ferro.Engine.Raylib.Tests;

namespace Kiln.Ferro.Mallow.Desktop.Tests;

/// <summary>F11 and Alt+Enter switch full screen, the game never sees those keys, and full screen is remembered.</summary>
public class FullscreenTests
{
    /// <summary>
    /// A fake window that hands over its queued events at the first poll and nothing after that.
    /// </summary>
    private sealed class Keys(List<InputEvent> queued) : IPlatformWindow
    {
        public Vector2 Size => new(428, 926);
        public bool ShouldClose => false;
        public float FrameDelta => 1f / 60f;
        public void PollInput(List<InputEvent> into) { into.AddRange(queued); queued.Clear(); }
    }

    /// <summary>
    /// The columns are the key, whether Alt is held, the expected number of toggles and the key
    /// events the game should still see. A key that is passed on appears twice, once for down and
    /// once for up.
    /// </summary>
    public static TheoryData<string, bool, int, string[]> Presses => new()
    {
        { "F11", false, 1, Array.Empty<string>() },
        { "Enter", true, 1, Array.Empty<string>() },
        // Enter alone is the game's: it answers dialogs.
        { "Enter", false, 0, new[] { "Enter", "Enter" } },
        { "Escape", true, 0, new[] { "Escape", "Escape" } },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void The_fullscreen_keys_switch_once_a_press_and_do_not_reach_the_game(string key, bool alt, int toggles, string[] seen)
    {
        // A pointer move goes along with the key, to show that the filter drops just the switching
        // keys.
        var queued = new List<InputEvent>
        {
            new(InputKind.PointerMove, new Vector2(3, 4)),
            new(InputKind.KeyDown, Key: key),
            new(InputKind.KeyUp, Key: key),
        };
        int toggled = 0;
        var window = new FullscreenKeys(new Keys(queued), () => alt, () => toggled++);
        var got = new List<InputEvent>();
        window.PollInput(got);
        Assert.Equal(toggles, toggled);
        // For F11 this list is empty: the key's release has to be swallowed together with its
        // press.
        Assert.Equal(seen, got.Where(e => e.Kind is InputKind.KeyDown or InputKind.KeyUp).Select(e => e.Key));
        Assert.Contains(got, e => e.Kind == InputKind.PointerMove);
    }

    [Fact]
    public void Full_screen_is_remembered_and_an_older_place_file_reads_as_windowed()
    {
        var dir = Directory.CreateTempSubdirectory("mallow-full-");
        try
        {
            var p = new WindowPlace(10, 20, 428, 926, Fullscreen: true);
            WindowPlacement.Save(dir.FullName, p);
            Assert.Equal(p, WindowPlacement.Load(dir.FullName));
            File.WriteAllText(Path.Combine(dir.FullName, WindowPlacement.FileName), "{\"x\": 10, \"y\": 20, \"width\": 428, \"height\": 926}\n");
            // The file has no full-screen entry, so the result has to equal a place built with the
            // default for Fullscreen.
            Assert.Equal(new WindowPlace(10, 20, 428, 926), WindowPlacement.Load(dir.FullName));
        }
        finally { dir.Delete(recursive: true); }
    }

    [SkippableFact]
    public void A_game_left_full_screen_opens_full_screen_and_remembers_the_window_it_came_from()
    {
        var reason = XDisplay.SkipReason;
        Skip.If(reason != null, reason);
        var dir = Directory.CreateTempSubdirectory("mallow-full-");
        try
        {
            var data = Directory.CreateDirectory(Path.Combine(dir.FullName, "data")).FullName;
            // Saved before the start, so the program finds full screen already chosen; no key is
            // pressed in this test.
            WindowPlacement.Save(data, new WindowPlace(50, 40, 428, 926, Fullscreen: true));
            var shot = Path.Combine(dir.FullName, "full.png");
            var script = Path.Combine(dir.FullName, "steps.txt");
            File.WriteAllText(script, $"wait 0.5\nshot {shot}\nquit\n");
            var (code, stdout, stderr) = Child.Run(dir.FullName, new[] { "--dev", "--script", script, "--data-dir", data },
                new Dictionary<string, string?> { ["DISPLAY"] = Environment.GetEnvironmentVariable("DISPLAY") });
            Skip.If(code != 0 && stderr.Contains("could not open a window"), stderr.Trim());
            Assert.True(code == 0, $"exit {code}: {stderr}");
            Assert.Contains("full screen", stdout);
            var png = File.ReadAllBytes(shot);
            // Reads four bytes as a big-endian number. In a PNG the width is at byte 16 and the
            // height at byte 20; the bytes 0, 0, 5, 0 give 5 × 256 = 1280.
            int R(int o) => png[o] << 24 | png[o + 1] << 16 | png[o + 2] << 8 | png[o + 3];
            // The whole screen of the test display.
            Assert.Equal((1280, 1024), (R(16), R(20)));
            // The saved place has to keep the windowed 428x926 at 50,40, not the 1280x1024 of the
            // screen, or leaving full screen later would have no window size to return to.
            Assert.Equal(new WindowPlace(50, 40, 428, 926, Fullscreen: true), WindowPlacement.Load(data));
        }
        finally { dir.Delete(recursive: true); }
    }
}
