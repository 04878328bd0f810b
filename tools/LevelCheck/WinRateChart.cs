using ScottPlot;

namespace Kiln.Ferro.Mallow.LevelCheck;

/// <summary>
/// One level's bars: its number, the shares of draws won by the look-ahead, the human-like and the
/// careful player and by the deep solver, its mode and whether it teaches (has guide rows).
/// </summary>
public readonly record struct ChartBar(int Level, double WinRate, double HumanWinRate, bool PathMode, bool Guide,
    double CarefulWinRate = 0, double DeepWinRate = 0);

/// <summary>
/// The win-rate chart a designer reads at a glance: for each level a pale bar for the deep solver
/// (what can be won at all) and in front of it a bar for the careful player coloured by mode (the
/// difficulty curve; a red stub when the deep solver never won), a dark dash at the human-like
/// player's rate, a diamond over levels with guide rows, a 0-100 % axis, level numbers every few
/// levels and a legend. The look-ahead player's rate is in the table. Every word is in the game's
/// own font.
/// </summary>
public static class WinRateChart
{
    public static readonly Color PathColour = new(60, 120, 200);
    public static readonly Color SpaceColour = new(80, 170, 90);
    public static readonly Color CarefulColour = new(205, 205, 215);
    public static readonly Color NeverWonColour = new(220, 40, 40);
    public static readonly Color GuideColour = new(235, 150, 20);
    public static readonly Color HumanColour = new(40, 40, 40);
    private const string FontName = "Mallow Sans";

    /// <summary>The game's font file, found in the assets folder above the working or program folder.</summary>
    public static string GameFont() => Path.Combine(Kiln.Ferro.Engine.AssetStore.FindAssetsRoot(), "Fonts", "NotoSansSC-Subset.otf");

    /// <summary>Every how many levels a number is written under the axis.</summary>
    public static int LabelStep(int levels) => levels <= 20 ? 1 : levels <= 60 ? 5 : 10;

    public static Plot Draw(IReadOnlyList<ChartBar> bars, string libraryName, int plays, string fontFile)
    {
        if (!File.Exists(fontFile)) throw new FileNotFoundException("the game's font is missing", fontFile);
        Fonts.AddFontFile(FontName, fontFile);
        var plot = new Plot();
        plot.Font.Set(FontName);
        plot.Legend.FontName = FontName;

        var back = new List<Bar>();
        var front = new List<Bar>();
        foreach (var b in bars)
        {
            var deep = Math.Clamp(b.DeepWinRate, 0, 1) * 100;
            var careful = Math.Clamp(b.CarefulWinRate, 0, 1) * 100;
            back.Add(new Bar
            {
                Position = b.Level, Value = deep <= 0 ? 1.5 : deep, Size = 0.86,
                FillColor = deep <= 0 ? NeverWonColour : CarefulColour, LineWidth = 0,
            });
            front.Add(new Bar
            {
                Position = b.Level, Value = careful, Size = 0.5,
                FillColor = b.PathMode ? PathColour : SpaceColour, LineWidth = 0,
            });
        }
        plot.Add.Bars(back);
        plot.Add.Bars(front);
        foreach (var b in bars)
        {
            var m = plot.Add.Marker(b.Level, Math.Clamp(b.HumanWinRate, 0, 1) * 100, MarkerShape.HorizontalBar, 7);
            m.Color = HumanColour;
        }
        foreach (var b in bars.Where(b => b.Guide))
        {
            var m = plot.Add.Marker(b.Level, 105, MarkerShape.FilledDiamond, 9);
            m.Color = GuideColour;
        }

        plot.Title($"各关胜率（{libraryName}，每关{plays}局）");
        plot.XLabel("关卡");
        plot.YLabel("胜率");
        var first = bars.Count == 0 ? 1 : bars.Min(b => b.Level);
        var last = bars.Count == 0 ? 1 : bars.Max(b => b.Level);
        plot.Axes.SetLimits(first - 0.8, last + 0.8, 0, 135);
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(LabelStep(bars.Count));
        var percent = new ScottPlot.TickGenerators.NumericManual();
        for (int q = 0; q <= 100; q += 25) percent.AddMajor(q, q + "%");
        plot.Axes.Left.TickGenerator = percent;
        plot.Grid.XAxisStyle.IsVisible = false;

        // The legend sits in the band above 100 %, drawn as marks and labels of the plot itself.
        var span = last - first + 1.6;
        var left = first - 0.8;
        var items = new (string label, Color colour, MarkerShape shape)[]
        {
            ("深度求解（公平上限）", CarefulColour, MarkerShape.FilledSquare),
            ("谨慎玩家 · 路径模式", PathColour, MarkerShape.FilledSquare),
            ("谨慎玩家 · 空地模式", SpaceColour, MarkerShape.FilledSquare),
            ("类人玩家", HumanColour, MarkerShape.HorizontalBar),
            ("深度求解从未赢", NeverWonColour, MarkerShape.FilledSquare),
            ("有引导的关", GuideColour, MarkerShape.FilledDiamond),
        };
        for (int i = 0; i < items.Length; i++)
        {
            var (label, colour, shape) = items[i];
            var x = left + span * (0.03 + (i % 3) * 0.32);
            var y = i < 3 ? 128 : 119;
            var mark = plot.Add.Marker(x, y, shape, 12);
            mark.Color = colour;
            var text = plot.Add.Text(label, x + span * 0.018, y - 1.5);
            text.LabelFontName = FontName;
            text.LabelFontSize = 14;
            text.LabelFontColor = new Color(60, 60, 60);
            text.LabelAlignment = Alignment.MiddleLeft;
        }
        return plot;
    }

    /// <summary>Draws the chart into a PNG: wide enough that every level keeps a readable bar.</summary>
    public static void Save(IReadOnlyList<ChartBar> bars, string libraryName, int plays, string path, string? fontFile = null)
    {
        var plot = Draw(bars, libraryName, plays, fontFile ?? GameFont());
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        plot.SavePng(path, Math.Clamp(260 + bars.Count * 18, 700, 1800), 560);
    }
}
