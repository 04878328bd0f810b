/*
 * Finds the assets folder from the running test's directory and reads JSON and PNG files without
 * an imaging library. The root is searched for once, when the class is initialised, and the assets
 * path is built on it. PngSize reads only the header, which is enough for size checks. Png
 * inflates and unfilters the whole picture into an Rgba, whose At then gives single pixels.
 */
using System.IO.Compression;
using System.Text.Json;

namespace Kiln.Ferro.Mallow.Tests.Art;

/// <summary>Finds the committed assets and reads the few file formats the checks need.</summary>
static class ArtFiles
{
    public static readonly string Root = FindRoot();
    public static string Assets => Path.Combine(Root, "assets");

    /// <summary>
    /// Walks up from the test binaries, so the working directory does not matter. It runs in a
    /// static initialiser, so a failure surfaces as a TypeInitializationException wrapping this
    /// one.
    /// </summary>
    static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Mallow.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("Mallow.sln not found above the test folder");
    }

    /// <summary>"Assets/Art/Map/Map01.png" -> the file under assets/.</summary>
    public static string FromAddress(string address)
    {
        Assert.StartsWith("Assets/", address);
        return Path.Combine(Assets, address["Assets/".Length..].Replace('/', Path.DirectorySeparatorChar));
    }

    public static JsonDocument Json(string path) => JsonDocument.Parse(File.ReadAllText(path));

    public static (int W, int H) PngSize(string path)
    {
        using var f = File.OpenRead(path);
        var head = new byte[24];
        // The signature takes 8 bytes and the chunk's length and type 8 more, so width is at 16
        // and height at 20. A shorter file throws here.
        f.ReadExactly(head);
        Assert.True(head.AsSpan(0, 8).SequenceEqual(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }), $"{path} is not a PNG");
        return (BigEndian(head, 16), BigEndian(head, 20));
    }

    /// <summary>
    /// PNG stores integers high byte first: 0, 0, 4, 151 gives 4 * 256 + 151 = 1175.
    /// </summary>
    static int BigEndian(byte[] b, int i) => (b[i] << 24) | (b[i + 1] << 16) | (b[i + 2] << 8) | b[i + 3];

    /// <summary>Decodes an 8-bit RGBA or RGB, non-interlaced PNG (what the generators write) to RGBA.</summary>
    public static Rgba Png(string path)
    {
        var bytes = File.ReadAllBytes(path);
        int pos = 8, w = 0, h = 0, colourType = 0;
        // The IDAT chunks are pieces of one zlib stream and must be joined before inflating.
        using var idat = new MemoryStream();
        while (pos < bytes.Length)
        {
            int len = BigEndian(bytes, pos);
            string type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            if (type == "IHDR")
            {
                w = BigEndian(bytes, pos + 8); h = BigEndian(bytes, pos + 12);
                Assert.Equal(8, bytes[pos + 16]);
                colourType = bytes[pos + 17];
                Assert.Equal(0, bytes[pos + 20]);
            }
            else if (type == "IDAT") idat.Write(bytes, pos + 8, len);
            // Length, type and CRC add 12 bytes to the data: the 13-byte IHDR at 8 leads to 33.
            pos += 12 + len;
        }
        int bpp = colourType switch { 6 => 4, 2 => 3, _ => throw new NotSupportedException($"PNG colour type {colourType}") };
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = w * bpp;
        var raw = new byte[h * stride];
        // Starts as zeros, which is what the filters expect above the first row.
        var prev = new byte[stride];
        var line = new byte[stride];
        for (int y = 0; y < h; y++)
        {
            int filter = z.ReadByte();
            z.ReadExactly(line);
            for (int x = 0; x < stride; x++)
            {
                // Left (a), above (b) and above-left (c), one whole pixel back rather than one
                // byte; outside the picture they count as 0.
                int a = x >= bpp ? line[x - bpp] : 0, b = prev[x], c = x >= bpp ? prev[x - bpp] : 0;
                int v = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"PNG filter {filter}"),
                };
                // Wraps modulo 256, as PNG filters require: 250 + 10 stores 4. Later bytes of the
                // row read this result as their a, so x must run upwards.
                line[x] = (byte)(line[x] + v);
            }
            Buffer.BlockCopy(line, 0, raw, y * stride, stride);
            (prev, line) = (line, prev);
        }
        var rgba = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++)
        {
            rgba[i * 4] = raw[i * bpp]; rgba[i * 4 + 1] = raw[i * bpp + 1]; rgba[i * 4 + 2] = raw[i * bpp + 2];
            rgba[i * 4 + 3] = bpp == 4 ? raw[i * bpp + 3] : (byte)255;
        }
        return new Rgba(w, h, rgba);
    }

    /// <summary>
    /// Returns the neighbour nearest to a + b - c, ties going to a, then b. For 10, 20, 12 the
    /// target is 18 and the distances 8, 2, 6, so b wins.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

sealed record Rgba(int W, int H, byte[] Px)
{
    public (int R, int G, int B, int A) At(int x, int y)
    {
        // Rows follow each other with 4 bytes a pixel: in a picture 10 wide, (3, 2) starts at byte
        // 92.
        int i = (y * W + x) * 4;
        return (Px[i], Px[i + 1], Px[i + 2], Px[i + 3]);
    }
}
