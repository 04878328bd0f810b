/*
 * Helpers that turn raw pixel bytes and PNG headers into values the window tests can compare.
 */
namespace Kiln.Ferro.Engine.Raylib.Tests;

internal static class Pixels
{
    public static Color32 At(this ImageData img, int x, int y)
    {
        int i = (y * img.Width + x) * 4;
        return new Color32(img.Pixels[i], img.Pixels[i + 1], img.Pixels[i + 2], img.Pixels[i + 3]);
    }

    /// <summary>
    /// Alpha is not compared, so tests that care about it check A themselves.
    /// </summary>
    public static bool Near(Color32 a, Color32 b, int tol = 8) =>
        Math.Abs(a.R - b.R) <= tol && Math.Abs(a.G - b.G) <= tol && Math.Abs(a.B - b.B) <= tol;

    /// <summary>Width and height from a PNG's header chunk.</summary>
    public static (int W, int H) PngSize(string path)
    {
        var b = File.ReadAllBytes(path);
        Assert.True(b.Length > 24 && b[1] == 'P' && b[2] == 'N' && b[3] == 'G', $"{path} is not a PNG");
        // PNG integers are big-endian: 0, 0, 4, 151 reads as 1175.
        int R(int o) => b[o] << 24 | b[o + 1] << 16 | b[o + 2] << 8 | b[o + 3];
        return (R(16), R(20));
    }
}
