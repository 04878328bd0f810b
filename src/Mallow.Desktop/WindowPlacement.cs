using System.Globalization;
using System.Text.Json;

namespace Kiln.Ferro.Mallow.Desktop;

/// <summary>Where and how large the window opens: its left, top, width and height in screen pixels, and whether it covers the screen.</summary>
public readonly record struct WindowPlace(int X, int Y, int Width, int Height, bool Fullscreen = false);

/// <summary>
/// Chooses the window's size and position, and remembers them in the data folder between runs. The
/// game is portrait: by default the window is the largest one of the canvas's shape within 90 % of
/// the monitor (the canvas letterboxes whatever the window's shape).
/// </summary>
public static class WindowPlacement
{
    public const string FileName = "window.json";
    /// <summary>The canvas's shape: 428 × 926, the phone the game was laid out on.</summary>
    public const int ShapeWidth = 428, ShapeHeight = 926;
    public const double MonitorShare = 0.9;
    /// <summary>Smaller than this nothing can be read.</summary>
    public const int MinWidth = 200, MinHeight = 300;

    /// <summary>The largest portrait window of the canvas's shape within 90 % of a monitor of that size.</summary>
    public static (int Width, int Height) Fit(int monitorWidth, int monitorHeight)
    {
        int maxW = (int)(monitorWidth * MonitorShare), maxH = (int)(monitorHeight * MonitorShare);
        int h = maxH, w = (int)((long)h * ShapeWidth / ShapeHeight);
        if (w > maxW)
        {
            w = maxW;
            h = (int)((long)w * ShapeHeight / ShapeWidth);
        }
        return (Math.Max(MinWidth, w), Math.Max(MinHeight, h));
    }

    /// <summary>
    /// The size asked for on the command line wins; else the remembered place when it still fits the
    /// monitor; else the fitted default. A window without a remembered place is centred.
    /// </summary>
    public static WindowPlace Choose((int Width, int Height)? asked, WindowPlace? remembered, int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) (monitorWidth, monitorHeight) = (ShapeWidth * 2, ShapeHeight + 100);
        bool fits = remembered is { } r && r.Width <= monitorWidth && r.Height <= monitorHeight
            && r.X > -r.Width / 2 && r.Y >= 0 && r.X < monitorWidth - 40 && r.Y < monitorHeight - 40;
        var (w, h) = asked ?? (fits ? (remembered!.Value.Width, remembered.Value.Height) : Fit(monitorWidth, monitorHeight));
        (w, h) = Within(w, h, monitorWidth, monitorHeight);
        if (fits)
        {
            // The remembered corner, moved back as far as the window needs to stay on the screen.
            int x = Math.Clamp(remembered!.Value.X, 0, monitorWidth - w), y = Math.Clamp(remembered.Value.Y, 0, monitorHeight - h);
            return new WindowPlace(x, y, w, h);
        }
        return new WindowPlace(Math.Max(0, (monitorWidth - w) / 2), Math.Max(0, (monitorHeight - h) / 2), w, h);
    }

    /// <summary>
    /// The size a window opened without a size asked for will have, as far as it is known before it
    /// opens: the remembered size; the display's for a window left full screen; else the fitted
    /// default for the display. Null when it depends on a display not known.
    /// </summary>
    public static (int Width, int Height)? Expected(WindowPlace? remembered, (int Width, int Height)? display)
    {
        if (remembered is { Fullscreen: false } r) return (r.Width, r.Height);
        if (display is not { Width: > 0, Height: > 0 } d) return null;
        if (remembered is { Fullscreen: true }) return d;
        var chosen = Choose(null, null, d.Width, d.Height);
        return (chosen.Width, chosen.Height);
    }

    /// <summary>A size larger than the monitor shrunk to fit it, its shape kept (never below the smallest readable size).</summary>
    private static (int Width, int Height) Within(int w, int h, int monitorWidth, int monitorHeight)
    {
        if (w <= monitorWidth && h <= monitorHeight) return (w, h);
        double scale = Math.Min((double)monitorWidth / w, (double)monitorHeight / h);
        return (Math.Max(MinWidth, (int)(w * scale)), Math.Max(MinHeight, (int)(h * scale)));
    }

    /// <summary>The remembered place, or none when there is none or the file cannot be read (logged, never fatal).</summary>
    public static WindowPlace? Load(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var e = doc.RootElement;
            int I(string n) => e.GetProperty(n).GetInt32();
            // Files from before full screen was remembered have no "fullscreen".
            bool full = e.TryGetProperty("fullscreen", out var f) && f.ValueKind == JsonValueKind.True;
            var p = new WindowPlace(I("x"), I("y"), I("width"), I("height"), full);
            if (p.Width < MinWidth || p.Height < MinHeight) return null;
            return p;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            Log.Warn($" --- the remembered window place {path} cannot be read ({ex.Message}); the default is used");
            return null;
        }
    }

    /// <summary>Remembers the place: a new file, flushed to disk, renamed over the old one.</summary>
    public static void Save(string dataDir, WindowPlace p)
    {
        var path = Path.Combine(dataDir, FileName);
        var tmp = path + ".tmp";
        try
        {
            var text = string.Create(CultureInfo.InvariantCulture, $"{{\"x\": {p.X}, \"y\": {p.Y}, \"width\": {p.Width}, \"height\": {p.Height}, \"fullscreen\": {(p.Fullscreen ? "true" : "false")}}}\n");
            using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = System.Text.Encoding.UTF8.GetBytes(text);
                f.Write(bytes);
                f.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($" --- the window place could not be remembered in {path}: {ex.Message}");
        }
    }

    /// <summary>Reads "WxH" (the --window option).</summary>
    public static (int Width, int Height)? ParseSize(string? text)
    {
        if (text == null) return null;
        var parts = text.Split('x', 'X');
        if (parts.Length != 2) return null;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return null;
        if (w < MinWidth || h < MinHeight || w > 16384 || h > 16384) return null;
        return (w, h);
    }
}
