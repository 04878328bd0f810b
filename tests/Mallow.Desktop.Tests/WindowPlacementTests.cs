namespace Kiln.Ferro.Mallow.Desktop.Tests;

public class WindowPlacementTests
{
    [Theory]
    [InlineData("428x926", 428, 926)]
    [InlineData("600X1300", 600, 1300)]
    [InlineData("200x300", 200, 300)]
    public void Window_option_takes_width_by_height(string text, int w, int h)
    {
        var (o, error) = DesktopOptions.Parse(new[] { "--window", text });
        Assert.Null(error);
        Assert.Equal((w, h), o!.Window);
    }

    [Theory]
    [InlineData("428")]
    [InlineData("428x")]
    [InlineData("x926")]
    [InlineData("428x926x2")]
    [InlineData("-428x926")]
    [InlineData("+428x926")]
    [InlineData("199x926")]
    [InlineData("428x299")]
    [InlineData("99999x926")]
    [InlineData("axb")]
    public void Bad_window_sizes_are_refused_with_the_form_asked_for(string text)
    {
        var (o, error) = DesktopOptions.Parse(new[] { "--window", text });
        Assert.Null(o);
        Assert.StartsWith("--window needs WIDTHxHEIGHT", error);
    }

    [Fact]
    public void Without_the_option_no_size_is_asked_for()
    {
        var (o, _) = DesktopOptions.Parse(Array.Empty<string>());
        Assert.Null(o!.Window);
    }

    [Theory]
    // A laptop: the height limits; 90 % of 768 is 691, and the canvas's shape gives 319 wide.
    [InlineData(1366, 768, 319, 691)]
    [InlineData(1920, 1080, 449, 972)]
    [InlineData(1280, 1024, 425, 921)]
    // A screen on its side that is narrow for its height: the width limits.
    [InlineData(400, 1600, 360, 778)]
    // Tiny screens still get a window that can be read.
    [InlineData(100, 100, 200, 300)]
    public void Default_is_the_largest_portrait_window_within_ninety_percent(int mw, int mh, int w, int h)
    {
        Assert.Equal((w, h), WindowPlacement.Fit(mw, mh));
        var p = WindowPlacement.Choose(null, null, mw, mh);
        Assert.Equal((w, h), (p.Width, p.Height));
        // Centred.
        Assert.Equal(Math.Max(0, (mw - w) / 2), p.X);
        Assert.Equal(Math.Max(0, (mh - h) / 2), p.Y);
    }

    public static TheoryData<string, WindowPlace?, WindowPlace> Choices => new()
    {
        // The remembered place is used while it fits the monitor.
        { "remembered", new WindowPlace(100, 50, 500, 900), new WindowPlace(100, 50, 500, 900) },
        // The size asked for wins over the remembered one; the remembered position stays.
        { "asked", new WindowPlace(100, 50, 500, 900), new WindowPlace(100, 50, 428, 926) },
        // Remembered on a larger monitor: too tall now, so the fitted default, centred.
        { "too big", new WindowPlace(0, 0, 800, 1500), new WindowPlace(747, 51, 425, 921) },
        // Remembered off the screen (a monitor since unplugged): centred again.
        { "off screen", new WindowPlace(3000, 50, 400, 800), new WindowPlace(747, 51, 425, 921) },
        { "above the top", new WindowPlace(100, -30, 400, 800), new WindowPlace(747, 51, 425, 921) },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Choice_between_asked_remembered_and_default(string why, WindowPlace? remembered, WindowPlace expected)
    {
        (int, int)? asked = why == "asked" ? (428, 926) : null;
        Assert.Equal(expected, WindowPlacement.Choose(asked, remembered, 1920, 1024));
    }

    public static TheoryData<int, int, WindowPlace?, WindowPlace> Oversized => new()
    {
        // Taller than the 1280 × 1024 screen: shrunk to its height, the shape kept, centred.
        { 1000, 1900, null, new WindowPlace(371, 0, 538, 1024) },
        // Wider and taller: the tighter of the two bounds wins.
        { 4000, 3000, null, new WindowPlace(0, 32, 1280, 960) },
        // A size that fits, at a remembered place it would run off: moved back onto the screen.
        { 600, 1000, new WindowPlace(900, 40, 400, 800), new WindowPlace(680, 24, 600, 1000) },
    };

    [Theory]
    [MemberData(nameof(Oversized))]
    public void A_size_asked_for_larger_than_the_screen_is_kept_within_it(int w, int h, WindowPlace? remembered, WindowPlace expected)
    {
        Assert.Equal(expected, WindowPlacement.Choose((w, h), remembered, 1280, 1024));
    }

    [Fact]
    public void Place_is_remembered_across_runs_and_a_broken_file_falls_back_to_the_default()
    {
        var dir = Directory.CreateTempSubdirectory("mallow-window-").FullName;
        try
        {
            Assert.Null(WindowPlacement.Load(dir));
            var p = new WindowPlace(12, 34, 450, 980);
            WindowPlacement.Save(dir, p);
            Assert.Equal(p, WindowPlacement.Load(dir));
            Assert.False(File.Exists(Path.Combine(dir, WindowPlacement.FileName + ".tmp")));

            foreach (var broken in new[] { "", "{\"x\": 1", "{\"x\": 1, \"y\": 2}", "[1,2,3,4]", "{\"x\":1,\"y\":2,\"width\":10,\"height\":10}" })
            {
                File.WriteAllText(Path.Combine(dir, WindowPlacement.FileName), broken);
                Assert.Null(WindowPlacement.Load(dir));
            }
        }
        finally { Directory.Delete(dir, true); }
    }
    public static TheoryData<string, WindowPlace?, (int, int)?, (int, int)?> ExpectedCases => new()
    {
        // A first run decodes for the window the display will give it, not for the art's size.
        { "first run", null, (1280, 1024), WindowPlacement.Fit(1280, 1024) },
        { "first run, display unknown", null, null, null },
        { "remembered window", new WindowPlace(10, 10, 600, 1298), null, (600, 1298) },
        { "remembered window, display known", new WindowPlace(10, 10, 600, 1298), (1920, 1080), (600, 1298) },
        { "left full screen", new WindowPlace(0, 0, 428, 926, Fullscreen: true), (1920, 1080), (1920, 1080) },
        { "left full screen, display unknown", new WindowPlace(0, 0, 428, 926, Fullscreen: true), null, null },
        { "a display that answered nothing", null, (0, 0), null },
    };

    [Theory]
    [MemberData(nameof(ExpectedCases))]
    public void The_size_pictures_are_decoded_for_is_the_one_the_window_will_open_at(
        string _, WindowPlace? remembered, (int, int)? display, (int, int)? expected) =>
        Assert.Equal(expected, WindowPlacement.Expected(remembered, display));
}
