namespace Kiln.Ferro.Mallow.LevelCheck;

/// <summary>One level's bar: its number, the share of plays won, its mode and whether it teaches (has guide rows).</summary>
public readonly record struct ChartBar(int Level, double WinRate, bool PathMode, bool Guide);

/// <summary>
/// The win-rate chart a designer reads at a glance: a title naming the library and the plays per
/// level, a 0-100 % axis with a labelled grid line every 25 %, a bar per level coloured by mode
/// (red when no play was won), level numbers under the bars, a mark over levels with guide rows,
/// and a legend. Drawn with integers and the built-in pixel font, so a run gives the same bytes.
/// </summary>
public static class WinRateChart
{
    public static readonly (byte r, byte g, byte b) PathColour = (60, 120, 200);
    public static readonly (byte r, byte g, byte b) SpaceColour = (80, 170, 90);
    public static readonly (byte r, byte g, byte b) NeverWonColour = (220, 40, 40);
    public static readonly (byte r, byte g, byte b) GuideColour = (235, 150, 20);
    private static readonly (byte r, byte g, byte b) Ink = (40, 40, 40);
    private static readonly (byte r, byte g, byte b) Soft = (120, 120, 120);
    private static readonly (byte r, byte g, byte b) Grid = (220, 220, 220);
    private static readonly (byte r, byte g, byte b) White = (255, 255, 255);

    private const int Text = 2;        // scale of the pixel font for labels
    private const int TitleText = 3;   // and for the title
    private const int PlotHeight = 300;
    private const int MaxPlotWidth = 1100;
    private const int MaxPitch = 48;
    private const int MinPitch = 4;
    private const int NeverWonHeight = 3;

    /// <summary>Horizontal room per level: as wide as fits the plot, within sensible bounds.</summary>
    public static int Pitch(int levels) => Math.Clamp(MaxPlotWidth / Math.Max(1, levels), MinPitch, MaxPitch);

    /// <summary>
    /// Every how many levels a number is written under the axis: every level when the widest number
    /// fits its slot, else every 5th (or 10th, ... for very many levels). Labelled levels are the
    /// multiples of the step.
    /// </summary>
    public static int LabelStep(IReadOnlyList<ChartBar> bars, int pitch)
    {
        var widest = bars.Count == 0 ? 1 : bars.Max(b => BitmapFont.Measure(b.Level.ToString(System.Globalization.CultureInfo.InvariantCulture), Text));
        if (widest + 6 <= pitch) return 1;
        var step = 5;
        while (widest + 4 > step * pitch) step *= 2;
        return step;
    }

    public static RgbImage Draw(IReadOnlyList<ChartBar> bars, string libraryName, int plays)
    {
        var pitch = Pitch(bars.Count);
        var bar = Math.Max(2, pitch * 3 / 4);
        var step = LabelStep(bars, pitch);
        var lineH = BitmapFont.CellHeight * Text;

        const int left = 70, right = 24;
        var plotW = Math.Max(1, bars.Count) * pitch;
        var title = "Win rate by level";
        var subtitle = $"{libraryName}, {plays} plays per level";
        var legend = LegendItems();
        var legendW = legend.Sum(l => 14 + 8 + BitmapFont.Measure(l.label, Text) + 24);
        var width = left + Math.Max(plotW, Math.Max(legendW, BitmapFont.Measure(subtitle, Text))) + right;

        var titleY = 16;
        var subtitleY = titleY + BitmapFont.CapHeight * TitleText + 12;
        var legendY = subtitleY + lineH + 8;
        var plotTop = legendY + lineH + 24;
        var plotBottom = plotTop + PlotHeight;
        var labelsY = plotBottom + 10;
        var height = labelsY + lineH + 2 + lineH + 12;

        var img = new RgbImage(width, height, White);
        BitmapFont.Draw(img, title, left, titleY, TitleText, Ink);
        BitmapFont.Draw(img, subtitle, left, subtitleY, Text, Soft);
        DrawLegend(img, legend, left, legendY);

        for (var q = 0; q <= 4; q++)
        {
            var y = plotBottom - q * PlotHeight / 4;
            img.Fill(left, y, plotW, 1, q == 0 ? Ink : Grid);
            var label = $"{q * 25}%";
            BitmapFont.Draw(img, label, left - 8 - BitmapFont.Measure(label, Text), y - BitmapFont.CapHeight * Text / 2, Text, Soft);
        }

        for (var i = 0; i < bars.Count; i++)
        {
            var b = bars[i];
            var x = left + i * pitch + (pitch - bar) / 2;
            var rate = Math.Clamp(b.WinRate, 0, 1);
            var h = rate <= 0 ? NeverWonHeight : Math.Max(1, (int)Math.Round(rate * PlotHeight));
            img.Fill(x, plotBottom - h, bar, h, rate <= 0 ? NeverWonColour : b.PathMode ? PathColour : SpaceColour);
            if (b.Guide) GuideMark(img, x + bar / 2, plotTop - 12, Math.Max(3, Math.Min(6, bar / 2)));

            var labelled = b.Level % step == 0 || step == 1;
            img.Fill(x + bar / 2, plotBottom + 1, 1, labelled ? 6 : 3, labelled ? Ink : Soft);
            if (labelled)
            {
                var s = b.Level.ToString(System.Globalization.CultureInfo.InvariantCulture);
                BitmapFont.Draw(img, s, x + bar / 2 - BitmapFont.Measure(s, Text) / 2, labelsY, Text, Ink);
            }
        }
        var caption = "level";
        BitmapFont.Draw(img, caption, left + plotW / 2 - BitmapFont.Measure(caption, Text) / 2, labelsY + lineH + 2, Text, Soft);
        return img;
    }

    private static List<(string label, Action<RgbImage, int, int> swatch)> LegendItems() => new()
    {
        ("path mode", (img, x, y) => img.Fill(x, y, 14, 14, PathColour)),
        ("space mode", (img, x, y) => img.Fill(x, y, 14, 14, SpaceColour)),
        ("never won", (img, x, y) => img.Fill(x, y, 14, 14, NeverWonColour)),
        ("guide rows", (img, x, y) => GuideMark(img, x + 7, y + 7, 6)),
    };

    private static void DrawLegend(RgbImage img, List<(string label, Action<RgbImage, int, int> swatch)> items, int x, int y)
    {
        foreach (var (label, swatch) in items)
        {
            swatch(img, x, y);
            x += 14 + 8;
            BitmapFont.Draw(img, label, x, y, Text, Ink);
            x += BitmapFont.Measure(label, Text) + 24;
        }
    }

    /// <summary>A small diamond centred on (cx, cy).</summary>
    private static void GuideMark(RgbImage img, int cx, int cy, int r)
    {
        for (var dy = -r; dy <= r; dy++)
        {
            var half = r - Math.Abs(dy);
            img.Fill(cx - half, cy + dy, 2 * half + 1, 1, GuideColour);
        }
    }
}
