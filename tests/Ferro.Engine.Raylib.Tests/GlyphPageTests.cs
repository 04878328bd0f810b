namespace Kiln.Ferro.Engine.Raylib.Tests;

/// <summary>The glyph page starts small and grows as glyphs arrive, keeping what it holds in place.</summary>
public class GlyphPageTests
{
    private static byte[] Coverage(int w, int h, byte v) => Enumerable.Repeat(v, w * h).ToArray();

    private static byte AlphaAt(AtlasPage p, int x, int y) => p.Coverage[y * p.Size + x];

    [Fact]
    public void GrowsOnlyWhenFullAndGlyphsKeepTheirPixels()
    {
        var page = new AtlasPage();
        Assert.Equal(AtlasPage.FirstSize, page.Size);
        var placed = new List<(int X, int Y, byte V)>();
        for (byte v = 1; v <= 60; v++)
        {
            Assert.True(page.TryPlace(40, 50, out var x, out var y));
            page.Blit(x, y, 40, 50, Coverage(40, 50, v));
            placed.Add((x, y, v));
        }
        // 60 glyphs of 40 x 50 need more than 256 x 256 but fit in 512 x 512
        Assert.Equal(512, page.Size);
        Assert.Equal((0, 0, 512, 512), page.Dirty); // a grown page goes to the GPU whole
        foreach (var (x, y, v) in placed)
        {
            Assert.Equal(v, AlphaAt(page, x, y));
            Assert.Equal(v, AlphaAt(page, x + 39, y + 49));
        }
        Assert.Equal(0, AlphaAt(page, 511, 511));
    }

    [Fact]
    public void A_block_goes_to_the_GPU_white_with_the_coverage_in_alpha_where_glyphs_are_and_clear_black_around()
    {
        var page = new AtlasPage();
        Assert.True(page.TryPlace(3, 2, out var x, out var y));
        page.Blit(x, y, 3, 2, new byte[] { 0, 128, 255, 1, 2, 3 });

        var block = page.Rgba(x - 1, y, 4, 2);

        Assert.Equal(new byte[]
        {
            0, 0, 0, 0,         255, 255, 255, 0,   255, 255, 255, 128, 255, 255, 255, 255,
            0, 0, 0, 0,         255, 255, 255, 1,   255, 255, 255, 2,   255, 255, 255, 3,
        }, block);
    }

    [Fact]
    public void The_grey_and_alpha_block_shows_as_the_white_block_does()
    {
        var page = new AtlasPage();
        Assert.True(page.TryPlace(3, 2, out var x, out var y));
        page.Blit(x, y, 3, 2, new byte[] { 0, 128, 255, 1, 2, 3 });
        Assert.True(page.TryPlace(2, 3, out var x2, out var y2));
        page.Blit(x2, y2, 2, 3, new byte[] { 9, 8, 7, 6, 5, 4 });

        var ga = page.GrayAlpha(x - 1, y - 1, 12, 5);
        var rgba = page.Rgba(x - 1, y - 1, 12, 5);

        // The texture shows grey in red, green and blue and the second byte in alpha.
        var shown = new byte[rgba.Length];
        for (int i = 0; i < ga.Length / 2; i++)
            (shown[i * 4], shown[i * 4 + 1], shown[i * 4 + 2], shown[i * 4 + 3]) = (ga[i * 2], ga[i * 2], ga[i * 2], ga[i * 2 + 1]);
        Assert.Equal(rgba, shown);
        Assert.Contains((byte)128, ga);
    }

    [Theory]
    [InlineData(2046, 10, false)] // wider than the largest page leaves room for
    [InlineData(2044, 10, true)]
    [InlineData(300, 300, true)]  // larger than the first page: it grows at once
    public void AGlyphFitsWhenTheLargestPageCanHoldIt(int w, int h, bool fits)
    {
        var page = new AtlasPage();
        Assert.Equal(fits, page.TryPlace(w, h, out var x, out var y));
        if (fits) Assert.True(x + w <= page.Size && y + h <= page.Size);
    }

    [Fact]
    public void AFullLargestPageRefusesSoTheFontOpensAnother()
    {
        var page = new AtlasPage(AtlasPage.MaxSize);
        var n = 0;
        while (page.TryPlace(500, 500, out _, out _)) n++;
        Assert.Equal(16, n); // 4 x 4 of 500 + padding in 2048
        Assert.Equal(AtlasPage.MaxSize, page.Size);
    }
}
