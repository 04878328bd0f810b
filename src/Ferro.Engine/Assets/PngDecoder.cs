using System.Buffers.Binary;
using StbImageSharp;

namespace Kiln.Ferro.Engine;

/// <summary>
/// Reads PNG files into 8-bit RGBA (every colour type and bit depth, all row filters, Adam7
/// interlacing, colour keys; sixteen-bit samples keep their high byte). 8-bit RGB and RGBA files
/// without interlacing, which is all the game's art, are inflated a row at a time
/// (<see cref="PngRowReader"/>); every other layout goes through stb_image. Only PNG is accepted,
/// and its size is checked before any pixel is allocated; a file that cannot be read raises
/// <see cref="PngFormatException"/> with its reason.
/// </summary>
public static class PngDecoder
{
    /// <summary>Pictures larger than this many pixels are refused rather than allocated.</summary>
    public const long MaxPixels = 64L * 1024 * 1024;

    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    public static ImageData Decode(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var ms = new MemoryStream();
        stream.CopyTo(ms);
        return Decode(ms.ToArray());
    }

    public static ImageData Decode(ReadOnlySpan<byte> data)
    {
        CheckHeader(data);
        return Decode(data.ToArray());
    }

    public static ImageData Decode(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var (w, h) = CheckHeader(data);
        using var rows = PngRowReader.TryOpen(data);
        if (rows == null) return DecodeWithStb(data);
        // Rows go straight into the picture: no whole inflated copy of the file beside it.
        var pixels = new byte[w * h * 4];
        for (int y = 0; y < h; y++) rows.ReadRow(pixels.AsSpan(y * w * 4, w * 4));
        return new ImageData(w, h, pixels);
    }

    /// <summary>The picture's size in pixels, from its header (checked as <see cref="Decode(byte[])"/> checks it).</summary>
    public static (int Width, int Height) ReadSize(ReadOnlySpan<byte> data) => CheckHeader(data);

    /// <summary>
    /// Decodes the picture reduced to <paramref name="width"/> × <paramref name="height"/> (each at
    /// most the art's, at least 1): every pixel is the alpha-weighted mean of the art's pixels that
    /// fall in it, so edges stay clean and nothing shifts. The art's alpha at its own resolution
    /// comes back in <paramref name="alpha"/>, for hit tests. Large pictures drawn smaller than their
    /// art take a fraction of the memory and of the upload this way, and are never held whole.
    /// </summary>
    public static ImageData DecodeReduced(byte[] data, int width, int height, out AlphaMask alpha)
    {
        ArgumentNullException.ThrowIfNull(data);
        var (w, h) = CheckHeader(data);
        if (width < 1 || height < 1 || width > w || height > h)
            throw new ArgumentOutOfRangeException(nameof(width), $"a {w} x {h} picture cannot be reduced to {width} x {height}");
        var reducer = new PictureReducer(w, h, width, height);
        using (var rows = PngRowReader.TryOpen(data))
        {
            if (rows != null)
            {
                var row = new byte[w * 4];
                for (int y = 0; y < h; y++)
                {
                    rows.ReadRow(row);
                    reducer.AddRow(row);
                }
            }
            else
            {
                var whole = DecodeWithStb(data);
                for (int y = 0; y < h; y++) reducer.AddRow(whole.Pixels.AsSpan(y * w * 4, w * 4));
            }
        }
        return reducer.Finish(out alpha);
    }

    private static (int Width, int Height) CheckHeader(ReadOnlySpan<byte> data)
    {
        if (data.Length < Signature.Length || !data[..Signature.Length].SequenceEqual(Signature))
            throw new PngFormatException("not a PNG: the signature is missing");
        // IHDR must come first: its size is checked here so a forged header cannot ask for gigabytes.
        if (data.Length < 33 || !data.Slice(12, 4).SequenceEqual("IHDR"u8))
            throw new PngFormatException("PNG has no IHDR chunk");
        long w = BinaryPrimitives.ReadUInt32BigEndian(data[16..]), h = BinaryPrimitives.ReadUInt32BigEndian(data[20..]);
        if (w == 0 || h == 0) throw new PngFormatException($"PNG has no pixels ({w} x {h})");
        if (w * h > MaxPixels) throw new PngFormatException($"PNG of {w} x {h} pixels is larger than {MaxPixels} pixels");
        return ((int)w, (int)h);
    }

    private static ImageData DecodeWithStb(byte[] data)
    {
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // stb_image reports every refusal as a plain exception whose message is the reason.
            throw new PngFormatException("bad PNG: " + Reason(e.Message), e);
        }
        if (image?.Data == null || image.Data.Length != (long)image.Width * image.Height * 4)
            throw new PngFormatException("bad PNG: truncated image data");
        return new ImageData(image.Width, image.Height, image.Data);
    }

    // stb_image's terse reasons, said the way the rest of the log says them.
    private static string Reason(string stb) => stb switch
    {
        "not enough pixels" or "outofdata" or "bad zlib header" => "truncated or broken image data (" + stb + ")",
        _ => stb,
    };
}
