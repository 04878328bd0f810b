namespace Kiln.Ferro.Engine;

/// <summary>
/// The alpha of a picture at its art's resolution, kept for hit tests when its colours are held
/// (and drawn) at a smaller size: one byte a pixel instead of four, and nothing at all for a
/// picture that is opaque everywhere.
/// </summary>
public sealed class AlphaMask
{
    private readonly byte[]? _alpha;

    public int Width { get; }
    public int Height { get; }
    /// <summary>Whether every pixel is fully opaque (then no bytes are kept).</summary>
    public bool Opaque => _alpha == null;

    /// <param name="alpha">Width × Height bytes, rows from the top; null for a picture opaque everywhere.</param>
    public AlphaMask(int width, int height, byte[]? alpha)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a mask must have pixels");
        if (alpha != null && alpha.Length != (long)width * height) throw new ArgumentException("alpha buffer does not match the size");
        Width = width; Height = height; _alpha = alpha;
    }

    /// <summary>The alpha of decoded pixels, at their size.</summary>
    public static AlphaMask Of(ImageData image)
    {
        ArgumentNullException.ThrowIfNull(image);
        var px = image.Pixels;
        int n = image.Width * image.Height;
        int i = 0;
        while (i < n && px[i * 4 + 3] == 255) i++;
        if (i == n) return new AlphaMask(image.Width, image.Height, null);
        var alpha = new byte[n];
        alpha.AsSpan(0, i).Fill(255);
        for (; i < n; i++) alpha[i] = px[i * 4 + 3];
        return new AlphaMask(image.Width, image.Height, alpha);
    }

    /// <summary>The alpha at a pixel; 0 outside the picture.</summary>
    public byte AlphaAt(int x, int y) =>
        x < 0 || y < 0 || x >= Width || y >= Height ? (byte)0 : _alpha?[y * Width + x] ?? 255;
}
