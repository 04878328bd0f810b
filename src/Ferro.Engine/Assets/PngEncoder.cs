using System.Buffers.Binary;
using System.IO.Compression;

namespace Kiln.Ferro.Engine;

/// <summary>Row filter the encoder applies to every row.</summary>
public enum PngFilter { None = 0, Sub = 1 }

/// <summary>Writes 8-bit RGBA PNGs (photos, screenshots, generated art).</summary>
public static class PngEncoder
{
    public static byte[] Encode(ImageData image, PngFilter filter = PngFilter.Sub, CompressionLevel level = CompressionLevel.Optimal)
    {
        ArgumentNullException.ThrowIfNull(image);
        using var output = new MemoryStream();
        output.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });

        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), image.Height);
        ihdr[8] = 8;  // bit depth
        ihdr[9] = 6;  // RGBA
        WriteChunk(output, "IHDR", ihdr);

        int stride = image.Width * 4;
        using var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, level, leaveOpen: true))
        {
            var line = new byte[1 + stride];
            var px = image.Pixels;
            for (int y = 0; y < image.Height; y++)
            {
                int start = y * stride;
                line[0] = (byte)filter;
                if (filter == PngFilter.Sub)
                {
                    for (int i = 0; i < stride; i++)
                        line[1 + i] = (byte)(px[start + i] - (i >= 4 ? px[start + i - 4] : 0));
                }
                else
                {
                    Buffer.BlockCopy(px, start, line, 1, stride);
                }
                z.Write(line);
            }
        }
        WriteChunk(output, "IDAT", compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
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

    private static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> body)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, body.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(body);
        uint crc = Crc32.Update(Crc32.Compute(head[4..]), body);
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }
}
