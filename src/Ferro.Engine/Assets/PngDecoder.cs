using System.Buffers.Binary;
using StbImageSharp;

namespace Kiln.Ferro.Engine;

/// <summary>
/// Reads PNG files into 8-bit RGBA through stb_image (every colour type and bit depth, all row
/// filters, Adam7 interlacing, colour keys; sixteen-bit samples keep their high byte). Only PNG is
/// accepted, and its size is checked before any pixel is allocated; anything stb_image refuses
/// raises <see cref="PngFormatException"/> with its reason.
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
        return Decode(ms.GetBuffer().AsSpan(0, (int)ms.Length));
    }

    public static ImageData Decode(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return Decode(data.AsSpan());
    }

    public static ImageData Decode(ReadOnlySpan<byte> data)
    {
        if (data.Length < Signature.Length || !data[..Signature.Length].SequenceEqual(Signature))
            throw new PngFormatException("not a PNG: the signature is missing");
        // IHDR must come first: its size is checked here so a forged header cannot ask for gigabytes.
        if (data.Length < 33 || !data.Slice(12, 4).SequenceEqual("IHDR"u8))
            throw new PngFormatException("PNG has no IHDR chunk");
        long w = BinaryPrimitives.ReadUInt32BigEndian(data[16..]), h = BinaryPrimitives.ReadUInt32BigEndian(data[20..]);
        if (w == 0 || h == 0) throw new PngFormatException($"PNG has no pixels ({w} x {h})");
        if (w * h > MaxPixels) throw new PngFormatException($"PNG of {w} x {h} pixels is larger than {MaxPixels} pixels");

        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data.ToArray(), ColorComponents.RedGreenBlueAlpha);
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
