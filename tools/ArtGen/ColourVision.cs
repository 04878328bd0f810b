using SkiaSharp;

namespace Kiln.Ferro.Mallow.ArtGen;

/// <summary>
/// How a picture looks to a player without red or without green cones (protanopia, deuteranopia):
/// the full-severity simulation matrices of Machado, Oliveira and Fernandes (2009), applied in
/// linear light. Used to check that the capybaras' eight colours stay apart.
/// </summary>
static class ColourVision
{
    static readonly float[] Protanopia =
    {
        0.152286f, 1.052583f, -0.204868f,
        0.114503f, 0.786281f, 0.099216f,
        -0.003882f, -0.048116f, 1.051998f,
    };

    static readonly float[] Deuteranopia =
    {
        0.367322f, 0.860646f, -0.227968f,
        0.280085f, 0.672501f, 0.047413f,
        -0.011820f, 0.042940f, 0.968881f,
    };

    /// <summary>Writes the two simulations of a picture beside it, as NAME-protanopia.png and NAME-deuteranopia.png.</summary>
    public static void WriteSimulations(string png)
    {
        using var src = SKBitmap.Decode(png) ?? throw new IOException($"cannot read {png}");
        var stem = Path.Combine(Path.GetDirectoryName(png)!, Path.GetFileNameWithoutExtension(png));
        foreach (var (name, m) in new[] { ("protanopia", Protanopia), ("deuteranopia", Deuteranopia) })
        {
            using var dst = Simulate(src, m);
            Files.WritePng(stem + "-" + name + ".png", dst);
        }
    }

    static SKBitmap Simulate(SKBitmap src, float[] m)
    {
        var lin = new float[256];
        for (int i = 0; i < 256; i++)
        {
            float c = i / 255f;
            lin[i] = c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        }
        static byte Gamma(float v)
        {
            v = Math.Clamp(v, 0f, 1f);
            float c = v <= 0.0031308f ? v * 12.92f : 1.055f * MathF.Pow(v, 1f / 2.4f) - 0.055f;
            return (byte)Math.Clamp((int)MathF.Round(c * 255f), 0, 255);
        }
        var dst = new SKBitmap(src.Width, src.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        for (int y = 0; y < src.Height; y++)
            for (int x = 0; x < src.Width; x++)
            {
                var p = src.GetPixel(x, y);
                float r = lin[p.Red], g = lin[p.Green], b = lin[p.Blue];
                dst.SetPixel(x, y, new SKColor(
                    Gamma(m[0] * r + m[1] * g + m[2] * b),
                    Gamma(m[3] * r + m[4] * g + m[5] * b),
                    Gamma(m[6] * r + m[7] * g + m[8] * b), p.Alpha));
            }
        return dst;
    }
}
