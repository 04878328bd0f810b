/*
 * Checks decoding to a reduced size, the alpha mask kept beside the reduced pixels, and textures
 * that decode themselves again when drawn larger. Pictures are mostly written by RawPng,
 * independently of PngEncoder, so that filters and chunk layout are under the test's control.
 * Results are held against two references: stb_image for whole pictures and ReferenceReduction for
 * reduced ones. The last test applies both to the pictures the game ships.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Kiln.Ferro.Engine;
using StbImageSharp;

namespace Kiln.Ferro.Engine.Tests.Assets;

/// <summary>Pictures read a row at a time, reduced to the size they are drawn, and their alpha masks.</summary>
public class ReducedPictureTests
{
    /// <summary>
    /// An 8-bit PNG of colour type 2 (RGB) or 6 (RGBA), written here byte by byte: every row takes
    /// the next filter of <paramref name="filters"/>, applied to the raw samples as the format says,
    /// and the image data is split over two IDAT chunks.
    /// </summary>
    private static byte[] RawPng(int w, int h, int colour, byte[] samples, int[] filters)
    {
        int bpp = colour == 6 ? 4 : 3, stride = w * bpp;
        var raw = new List<byte>();
        for (int y = 0; y < h; y++)
        {
            // Filters go round by row, so a picture needs at least as many rows as there are
            // filters to use each of them.
            int f = filters[y % filters.Length];
            raw.Add((byte)f);
            for (int i = 0; i < stride; i++)
            {
                int x = samples[y * stride + i];
                // a is the sample one pixel to the left, b the one above and c the one above a.
                // Neighbours outside the picture count as 0, as the format demands.
                int a = i >= bpp ? samples[y * stride + i - bpp] : 0, b = y > 0 ? samples[(y - 1) * stride + i] : 0;
                int c = i >= bpp && y > 0 ? samples[(y - 1) * stride + i - bpp] : 0;
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                // Filter 4 is Paeth: the neighbour nearest to a + b - c predicts, and ties go to
                // a, then b. With a = 10, b = 20, c = 12 the estimate is 18, the distances are 8,
                // 2 and 6, and b is taken.
                int pred = f switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, _ => pa <= pb && pa <= pc ? a : pb <= pc ? b : c };
                // The difference wraps round to a byte: sample 5 with prediction 20 is stored as
                // 241, and a decoder adding 20 gets 261, which is 5 again.
                raw.Add((byte)(x - pred));
            }
        }
        using var z = new MemoryStream();
        // Closing the stream writes the end of the zlib data, so this must happen before ToArray.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, true)) zs.Write(raw.ToArray());
        var body = z.ToArray();
        var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        // Eight bits a sample; the three bytes left at zero mean the standard compression, the
        // standard filters and no interlacing.
        ihdr[8] = 8; ihdr[9] = (byte)colour;
        Chunk(png, "IHDR", ihdr);
        int half = body.Length / 2;
        Chunk(png, "IDAT", body[..half]);
        // The cut falls at an arbitrary byte of the compressed stream, so a decoder has to join
        // the chunks before or while it inflates them.
        Chunk(png, "IDAT", body[half..]);
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        s.Write(head);
        s.Write(data);
        var crc = new byte[4];
        // The CRC covers type and data but not the length, hence the skip of the first four bytes.
        // It has to be right, since these files are also given to a decoder other than our own.
        BinaryPrimitives.WriteUInt32BigEndian(crc, System.IO.Hashing.Crc32.HashToUInt32(head.AsSpan(4).ToArray().Concat(data).ToArray()));
        s.Write(crc);
    }

    private static byte[] RandomSamples(int n, int seed)
    {
        var b = new byte[n];
        new Random(seed).NextBytes(b);
        return b;
    }

    /// <summary>
    /// With 9 rows the five filters are all used; the 1 x 1 cases use None alone and the 3-row case
    /// stops at Up.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 1)]
    [InlineData(2, 17, 9)]
    [InlineData(6, 1, 1)]
    [InlineData(6, 17, 9)]
    [InlineData(6, 300, 3)]
    public void Rows_read_one_at_a_time_match_stb_image(int colour, int w, int h)
    {
        var png = RawPng(w, h, colour, RandomSamples(w * h * (colour == 6 ? 4 : 3), w + h), new[] { 0, 1, 2, 3, 4 });
        var want = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        var got = PngDecoder.Decode(png);
        Assert.Equal((want.Width, want.Height), (got.Width, got.Height));
        Assert.Equal(want.Data, got.Pixels);
    }

    [Fact]
    public void Reducing_weighs_colour_by_alpha_and_keeps_the_mean_coverage()
    {
        // Two columns per reduced pixel: opaque red beside see-through green; opaque blue beside half-transparent blue.
        byte[] row = { 255, 0, 0, 255, 0, 255, 0, 0, 0, 0, 255, 255, 0, 0, 255, 128 };
        var png = PngEncoder.Encode(new ImageData(4, 2, row.Concat(row).ToArray()));

        // Each reduced pixel covers a 2 x 2 block. On the left alpha is (510 + 2) / 4 = 128,
        // rounded; on the right 2 × (255 + 128) = 766 gives 768 / 4 = 192.
        var small = PngDecoder.DecodeReduced(png, 2, 1, out var mask);

        Assert.Equal((2, 1), (small.Width, small.Height));
        // The see-through green adds no colour: the edge stays red, at half coverage.
        Assert.Equal(new byte[] { 255, 0, 0, 128, 0, 0, 255, 192 }, small.Pixels);
        Assert.False(mask.Opaque);
    }

    public static TheoryData<string, byte[]> Pictures() => new()
    {
        // Row by row, with alpha: 37 x 23 random pixels.
        { "rgba rows", RawPng(37, 23, 6, RandomSamples(37 * 23 * 4, 5), new[] { 4, 3, 2, 1, 0 }) },
        // Through stb_image: an interlaced palette picture with a colour key.
        { "palette", Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAUAAAAFAgMAAAGHBv7gAAAAD3RFWHRDb21tZW50AGZpeHR1cmWXD8ZYAAAADFBMVEWqi7Bo/DypYqKZQSxOWZvPAAAAH0lEQVR42mNgYDjA4MBwgPEAwwcgKcD0gaHBgdF3MwBNIgb2DIpOHAAAAABJRU5ErkJggg==") },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_reduced_texture_hit_tests_as_the_whole_picture_does(string what, byte[] png)
    {
        var whole = new Texture("whole", PngDecoder.Decode(png));
        var (w, h) = PngDecoder.ReadSize(png);
        // Gives 12 x 7 for the first picture and 1 x 1 for the second. Max keeps a side from
        // reaching zero, a size DecodeReduced refuses.
        var small = PngDecoder.DecodeReduced(png, Math.Max(1, w / 3), Math.Max(1, h / 3), out var mask);
        // The art's size and mask are passed beside the small pixels, so hit tests can answer at
        // full detail; null leaves out the function for decoding again.
        var reduced = new Texture("reduced", small, w, h, mask, null);

        Assert.True(reduced.Reduced, what);
        Assert.Equal((whole.Width, whole.Height), (reduced.Width, reduced.Height));
        // Runs one pixel past each edge, so that both textures must also agree on what lies
        // outside the picture.
        for (int y = -1; y <= h; y++)
            for (int x = -1; x <= w; x++)
                Assert.True(whole.AlphaAt(x, y) == reduced.AlphaAt(x, y), $"{what}: alpha at {x},{y}");
        var sprite = new Sprite("s", reduced, new RectF(0, 0, w, h));
        var wholeSprite = new Sprite("s", whole, new RectF(0, 0, w, h));
        for (float v = 0.05f; v < 1; v += 0.1f)
            for (float u = 0.05f; u < 1; u += 0.1f)
                Assert.Equal(wholeSprite.AlphaAtUv(u, v), sprite.AlphaAtUv(u, v));
    }

    [Fact]
    public void Reduced_to_the_art_size_is_the_picture_itself_and_opaque_art_keeps_no_mask()
    {
        var samples = RandomSamples(9 * 7 * 3, 3);
        var png = RawPng(9, 7, 2, samples, new[] { 1, 4 });
        var same = PngDecoder.DecodeReduced(png, 9, 7, out var mask);
        Assert.Equal(PngDecoder.Decode(png).Pixels, same.Pixels);
        // Colour type 2 has no alpha, so the mask needs to record only that it is opaque. It must
        // still know its size: (8, 6) is the last pixel, while (9, 0) is outside and gives 0.
        Assert.True(mask.Opaque);
        Assert.Equal(255, mask.AlphaAt(8, 6));
        Assert.Equal(0, mask.AlphaAt(9, 0));
    }

    /// <summary>
    /// The art is 9 x 7: a zero on either side is refused, and so is 10 for the width or 8 for the
    /// height, as reducing never enlarges.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(5, 0)]
    [InlineData(10, 3)]
    [InlineData(4, 8)]
    public void Reducing_to_a_size_outside_the_art_is_refused(int w, int h)
    {
        var png = RawPng(9, 7, 2, RandomSamples(9 * 7 * 3, 3), new[] { 0 });
        Assert.Throws<ArgumentOutOfRangeException>(() => PngDecoder.DecodeReduced(png, w, h, out _));
    }

    [Fact]
    public void A_texture_drawn_larger_than_it_is_held_is_decoded_again_at_that_size()
    {
        var png = RawPng(40, 20, 6, RandomSamples(40 * 20 * 4, 9), new[] { 2 });
        var calls = new List<(int, int)>();
        var small = PngDecoder.DecodeReduced(png, 10, 5, out var mask);
        var tex = new Texture("t", small, 40, 20, mask, (w, h) =>
        {
            // The lock is there because the texture may call this function from a background
            // thread while the test goes on.
            lock (calls) calls.Add((w, h));
            return PngDecoder.DecodeReduced(png, w, h, out _);
        });
        int version = tex.Version;

        tex.RequestSize(8, 4);                       // already held that large: nothing to do
        tex.RequestSize(20, 10);
        tex.RequestSize(20, 10);                     // asked already
        SpinWait.SpinUntil(() => tex.TakeSharper(), TimeSpan.FromSeconds(10));
        tex.RequestSize(400, 200);                   // never beyond the art

        SpinWait.SpinUntil(() => tex.TakeSharper(), TimeSpan.FromSeconds(10));
        // Exactly two decodes: the 8 x 4 request and the repeated one caused none, and 400 x 200
        // was brought down to the art's 40 x 20.
        Assert.Equal(new[] { (20, 10), (40, 20) }, calls);
        Assert.Equal((40, 20), (tex.Image.Width, tex.Image.Height));
        Assert.False(tex.Reduced);
        // The version rises by one for each sharper picture taken, which lets a user of the
        // texture notice that its pixels changed.
        Assert.Equal(version + 2, tex.Version);
        Assert.Equal(PngDecoder.Decode(png).Pixels, tex.Image.Pixels);
    }
    /// <summary>The reduction as it is defined, pixel by pixel from the whole picture: the reference for the fast paths.</summary>
    private static byte[] ReferenceReduction(ImageData whole, int dw, int dh)
    {
        int sw = whole.Width, sh = whole.Height;
        // Eight sums a reduced pixel: colour weighed by alpha in 0 to 2, alpha in 3, plain colour
        // in 4 to 6, and the number of source pixels in 7.
        var sums = new ulong[dw * dh * 8];
        for (int y = 0; y < sh; y++)
            for (int x = 0; x < sw; x++)
            {
                // Rounding down assigns each source pixel to one reduced pixel: from 23 columns to
                // 5, column 4 goes to 20 / 23 = 0 and column 5 to 25 / 23 = 1. The products are
                // long so that large pictures cannot overflow.
                int i = (y * sw + x) * 4, o = (int)((long)y * dh / sh * dw + (long)x * dw / sw) * 8;
                uint a = whole.Pixels[i + 3];
                for (int k = 0; k < 3; k++)
                {
                    sums[o + k] += whole.Pixels[i + k] * a;
                    sums[o + 4 + k] += whole.Pixels[i + k];
                }
                sums[o + 3] += a;
                sums[o + 7]++;
            }
        var px = new byte[dw * dh * 4];
        for (int p = 0; p < dw * dh; p++)
        {
            // n is at least 1 only while the target is no larger than the source; a larger target
            // would leave empty pixels and divide by zero.
            ulong a = sums[p * 8 + 3], n = sums[p * 8 + 7];
            // A wholly transparent block has no alpha to weigh by, so it takes the plain mean of
            // its colours. Adding half the divisor rounds to the nearest value.
            for (int k = 0; k < 3; k++)
                px[p * 4 + k] = (byte)(a > 0 ? (sums[p * 8 + k] + a / 2) / a : (sums[p * 8 + 4 + k] + n / 2) / n);
            px[p * 4 + 3] = (byte)((a + n / 2) / n);
        }
        return px;
    }

    [Fact]
    public void Opaque_and_see_through_rows_mixed_in_one_reduced_row_reduce_as_defined()
    {
        // Rows 0-2 opaque, 3 see-through, 4-5 opaque, 6 wholly transparent: the opaque rows take the
        // quick path, the others the weighed one, and most reduced rows mix the two.
        int w = 23, h = 7;
        var samples = RandomSamples(w * h * 4, 11);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // The ref writes straight into samples, so the alpha pattern is in place before
                // the PNG is built.
                ref byte a = ref samples[(y * w + x) * 4 + 3];
                a = y == 6 ? (byte)0 : y == 3 ? a : (byte)255;
            }
        var png = RawPng(w, h, 6, samples, new[] { 4, 1, 2, 3, 0 });
        var whole = PngDecoder.Decode(png);
        // From 7 rows to 2, rows 0-3 and 4-6 fall together, so both reduced rows mix the kinds. To
        // 3, rows 0-2 make a purely opaque one. The last size is the picture's own.
        foreach (var (dw, dh) in new[] { (5, 2), (11, 3), (1, 1), (23, 7) })
        {
            var small = PngDecoder.DecodeReduced(png, dw, dh, out var mask);
            Assert.Equal(ReferenceReduction(whole, dw, dh), small.Pixels);
            Assert.False(mask.Opaque);
            // The mask has to keep the art's exact alpha at (4, 3), in the see-through row, and
            // not the mean of its block.
            Assert.Equal(whole.Pixels[(3 * w + 4) * 4 + 3], mask.AlphaAt(4, 3));
            Assert.Equal(255, mask.AlphaAt(4, 5));
        }
    }

    public static TheoryData<string> ShippedPictures() => new(
        Directory.GetFiles(AssetStore.FindAssetsFolder(AppContext.BaseDirectory)!, "*.png", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(AssetStore.FindAssetsFolder(AppContext.BaseDirectory)!, f))
            .Order(StringComparer.Ordinal));

    /// <summary>
    /// Every picture the game ships decodes to the pixels stb_image gives, and the large ones reduce
    /// to what the definition gives, at the default window's scale.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedPictures))]
    public void Shipped_pictures_decode_as_the_reference_decoder_does(string file)
    {
        var png = File.ReadAllBytes(Path.Combine(AssetStore.FindAssetsFolder(AppContext.BaseDirectory)!, file));
        var want = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        var got = PngDecoder.Decode(png);
        Assert.Equal((want.Width, want.Height), (got.Width, got.Height));
        // Compared as spans inside Assert.True so that a failure names the file.
        Assert.True(want.Data.AsSpan().SequenceEqual(got.Pixels), file);
        // Below this number of pixels the reduction is not checked. The product is taken as long
        // so that it cannot overflow.
        if ((long)got.Width * got.Height < AssetStore.ReducibleSize) return;
        // Multiplying before dividing keeps the fraction: a width of 1000 gives 428000 / 1080 =
        // 396, whereas 428 / 1080 alone would be 0.
        int dw = got.Width * 428 / 1080, dh = got.Height * 428 / 1080;
        Assert.True(ReferenceReduction(got, dw, dh).AsSpan().SequenceEqual(PngDecoder.DecodeReduced(png, dw, dh, out _).Pixels), file);
    }
}
