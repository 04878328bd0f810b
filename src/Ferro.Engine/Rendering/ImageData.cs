namespace Kiln.Ferro.Engine;

/// <summary>Decoded pixels, 8-bit RGBA, rows from the top.</summary>
public sealed class ImageData
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>Width * Height * 4 bytes, R G B A.</summary>
    public byte[] Pixels { get; }

    public ImageData(int width, int height, byte[] pixels)
    {
        if (pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size");
        Width = width; Height = height; Pixels = pixels;
    }

    public byte AlphaAt(int x, int y) =>
        x < 0 || y < 0 || x >= Width || y >= Height ? (byte)0 : Pixels[(y * Width + x) * 4 + 3];
}
