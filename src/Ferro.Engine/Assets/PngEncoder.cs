using System.IO.Compression;
using StbImageWriteSharp;

namespace Kiln.Ferro.Engine;

/// <summary>Row filter the encoder applies to every row.</summary>
public enum PngFilter { None = 0, Sub = 1 }

/// <summary>Writes 8-bit RGBA PNGs (photos, screenshots, generated art) through stb_image_write.</summary>
public static class PngEncoder
{
    /// <summary>
    /// The picture as a PNG. stb_image_write picks the best row filter itself, so
    /// <paramref name="filter"/> and <paramref name="level"/> are kept for callers only: any choice
    /// gives a standard file with the same pixels.
    /// </summary>
    public static byte[] Encode(ImageData image, PngFilter filter = PngFilter.Sub, CompressionLevel level = CompressionLevel.Optimal)
    {
        ArgumentNullException.ThrowIfNull(image);
        using var output = new MemoryStream();
        new ImageWriter().WritePng(image.Pixels, image.Width, image.Height, ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }

    /// <summary>Encodes and writes the file through a temporary name, so a crash never leaves half a picture under the real name.</summary>
    public static void Save(ImageData image, string path, PngFilter filter = PngFilter.Sub)
    {
        var bytes = Encode(image, filter);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = path + ".tmp-" + Guid.NewGuid().ToString("N");
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(tmp)) File.Delete(tmp);
        }
    }
}
