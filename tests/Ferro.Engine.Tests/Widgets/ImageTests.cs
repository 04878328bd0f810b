/*
 * Checks how an Image turns its sprite, type, fill and flip settings into draw calls, and which
 * points it takes as hits. The drawing tests build an image on a sized node with Make, draw it
 * into a RecordingRenderer and read back the recorded Quads (pieces of a sprite) or Fills (flat
 * rectangles). Local coordinates run up from the bottom while screen rectangles run down from the
 * top, so an expected screen y is height - y - h. The hit tests need no renderer and pass local
 * points straight to HitTest.
 */
using System.Numerics;
using static Kiln.Ferro.Engine.Tests.Widgets.Kit;

namespace Kiln.Ferro.Engine.Tests.Widgets;

public class ImageTests
{
    /// <summary>
    /// The node's height goes to Ctx as the top, so the image's upper edge lands on screen y 0. The
    /// scale turns units into pixels: a 40 x 20 image at scale 2 is recorded as 80 x 40.
    /// </summary>
    private static (Image Img, RecordingRenderer R) Draw(Image img, float scale = 1f)
    {
        var r = new RecordingRenderer();
        img.Draw(Ctx(r, scale, img.Node.Size.Y));
        return (img, r);
    }

    /// <summary>
    /// Passing a null sprite selects the flat-colour path, which is recorded in Fills and leaves
    /// Quads out of it.
    /// </summary>
    private static Image Make(float w, float h, Sprite? sprite, ImageType type = ImageType.Simple)
    {
        var img = Box(w, h).AddComponent<Image>();
        img.Sprite = sprite;
        img.Type = type;
        return img;
    }

    // Sprite: 30 x 30 region at (10, 20) of a 64 x 64 texture; borders left 5, top 6, right 7, bottom 8.
    // Drawn into 100 x 50: columns 0|5|93|100, rows (y up) 0|8|44|50; texture rows run down from 20.
    public static TheoryData<float, float, float, float, float, float, float, float> NineSlices => new()
    {
        // local x, y, w, h                 src x, y, w, h
        { 0, 0, 5, 8,                      10, 42, 5, 8 },   // bottom-left corner
        { 5, 0, 88, 8,                     15, 42, 18, 8 },  // bottom edge
        { 93, 0, 7, 8,                     33, 42, 7, 8 },   // bottom-right corner
        { 0, 8, 5, 36,                     10, 26, 5, 16 },  // left edge
        { 5, 8, 88, 36,                    15, 26, 18, 16 }, // centre
        { 93, 8, 7, 36,                    33, 26, 7, 16 },  // right edge
        { 0, 44, 5, 6,                     10, 20, 5, 6 },   // top-left corner
        { 5, 44, 88, 6,                    15, 20, 18, 6 },  // top edge
        { 93, 44, 7, 6,                    33, 20, 7, 6 },   // top-right corner
    };

    /// <summary>
    /// Worked for the bottom-left corner: it is 8 high at local y 0, so its screen y is 50 - 0 - 8
    /// = 42, and it reads texture rows from 20 + 30 - 8 = 42. The centre column is 100 - 5 - 7 = 88
    /// wide on screen but only 30 - 5 - 7 = 18 in the texture, so the stretch happens there and the
    /// corners keep their size.
    /// </summary>
    [Theory, MemberData(nameof(NineSlices))]
    public void Sliced_draws_each_of_nine_pieces_with_its_texture_region(float x, float y, float w, float h, float sx, float sy, float sw, float sh)
    {
        var sprite = new Sprite("panel", Texture(64, 64), new RectF(10, 20, 30, 30), border: (5, 6, 7, 8));
        var (_, r) = Draw(Make(100, 50, sprite, ImageType.Sliced));
        Assert.Equal(9, r.Quads.Count);
        var expectedScreen = new RectF(x, 50 - y - h, w, h);
        // The piece is looked up by its top-left position alone, so a wrong size or texture region
        // fails in the comparisons below with both values shown. Single also fails if two pieces
        // start at the same place.
        var q = Assert.Single(r.Quads, q => MathF.Abs(q.ScreenRect.X - x) < 1e-3f && MathF.Abs(q.ScreenRect.Y - expectedScreen.Y) < 1e-3f);
        Approx(expectedScreen, q.ScreenRect);
        Approx(new RectF(sx, sy, sw, sh), q.Src);
    }

    [Fact]
    public void Sliced_border_is_divided_by_pixels_per_unit_and_shrinks_when_the_rect_is_too_small()
    {
        var tex = Texture(64, 64);
        // 20 px borders at 2 px per unit are 10 units wide.
        var (_, r) = Draw(Make(100, 100, new Sprite("p", tex, new RectF(0, 0, 60, 60), border: (20, 20, 20, 20), pixelsPerUnit: 2), ImageType.Sliced));
        // Only the screen side is divided by the pixels per unit; the source region still spans
        // the full 20 x 20 border pixels.
        Assert.Contains(r.Quads, q => q.ScreenRect == new RectF(0, 0, 10, 10) && q.Src == new RectF(0, 0, 20, 20));

        // 10 units across cannot hold borders of 5 + 7: they shrink to 5 * 10/12 and 7 * 10/12, and the empty centre column is skipped.
        var (_, small) = Draw(Make(10, 50, new Sprite("p", tex, new RectF(10, 20, 30, 30), border: (5, 6, 7, 8)), ImageType.Sliced));
        // Two columns by three rows remain. The height of 50 still holds the borders 6 + 8 with 36
        // to spare, so only the middle column is lost.
        Assert.Equal(6, small.Quads.Count);
        Assert.Contains(small.Quads, q => MathF.Abs(q.ScreenRect.W - 50f / 12f) < 1e-3f);
        // The two shrunken columns, about 4.167 and 5.833, must add up to the 10 units available;
        // the small margin allows for float rounding in that sum.
        Assert.All(small.Quads, q => Assert.True(q.ScreenRect.Right <= 10.001f));
    }

    /// <summary>
    /// Without borders there is nothing to slice, so Sliced must give the same single quad as
    /// Simple. Scale 2 doubles the screen rectangle only, while the source stays in texture pixels.
    /// </summary>
    [Fact]
    public void Sliced_without_border_and_simple_draw_the_whole_sprite_once()
    {
        var sprite = new Sprite("s", Texture(8, 8), new RectF(0, 0, 8, 8));
        foreach (var type in new[] { ImageType.Simple, ImageType.Sliced })
        {
            var (_, r) = Draw(Make(40, 20, sprite, type), scale: 2);
            var q = Assert.Single(r.Quads);
            Approx(new RectF(0, 0, 80, 40), q.ScreenRect);
            Assert.Equal(new RectF(0, 0, 8, 8), q.Src);
        }
    }

    // Sprite region 40 x 20 drawn into 200 x 100.
    public static TheoryData<FillMethod, FillOrigin, float, float[]?, float[]?> Fills => new()
    {
        { FillMethod.Horizontal, FillOrigin.Left, 0f, null, null },
        { FillMethod.Horizontal, FillOrigin.Left, 0.5f, new float[] { 0, 0, 100, 100 }, new float[] { 0, 0, 20, 20 } },
        { FillMethod.Horizontal, FillOrigin.Left, 1f, new float[] { 0, 0, 200, 100 }, new float[] { 0, 0, 40, 20 } },
        { FillMethod.Horizontal, FillOrigin.Right, 0.5f, new float[] { 100, 0, 100, 100 }, new float[] { 20, 0, 20, 20 } },
        { FillMethod.Vertical, FillOrigin.Bottom, 0f, null, null },
        { FillMethod.Vertical, FillOrigin.Bottom, 0.5f, new float[] { 0, 0, 200, 50 }, new float[] { 0, 10, 40, 10 } },
        { FillMethod.Vertical, FillOrigin.Bottom, 1f, new float[] { 0, 0, 200, 100 }, new float[] { 0, 0, 40, 20 } },
        { FillMethod.Vertical, FillOrigin.Top, 0.5f, new float[] { 0, 50, 200, 50 }, new float[] { 0, 0, 40, 10 } },
    };

    /// <summary>
    /// The arrays hold x, y, w, h, with local y up and src y down. For the lower half of a vertical
    /// fill, local (0, 0, 200, 50) becomes screen y 100 - 0 - 50 = 50 and reads texture rows 10 to
    /// 20, the lower half of the picture. The texture must be cut by the same share as the
    /// rectangle, or the bar would look squeezed.
    /// </summary>
    [Theory, MemberData(nameof(Fills))]
    public void Filled_draws_the_filled_share_with_the_matching_texture_share(FillMethod method, FillOrigin origin, float amount, float[]? local, float[]? src)
    {
        var img = Make(200, 100, new Sprite("bar", Texture(40, 20), new RectF(0, 0, 40, 20)), ImageType.Filled);
        img.FillMethod = method; img.FillOrigin = origin; img.FillAmount = amount;
        var (_, r) = Draw(img);
        // A null local marks the zero fills, where not even an empty quad may be recorded. The src
        // array is null in the same rows, so returning here keeps the src! below from meeting one.
        if (local == null) { Assert.Empty(r.Quads); return; }
        var q = Assert.Single(r.Quads);
        Approx(new RectF(local[0], 100 - local[1] - local[3], local[2], local[3]), q.ScreenRect);
        Approx(new RectF(src![0], src[1], src[2], src[3]), q.Src);
    }

    /// <summary>
    /// The setter has to do the limiting, since the value is read back with no draw in between. NaN
    /// needs its own case because comparisons with it are false, so an ordinary clamp hands it back
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_kept_within_zero_and_one(float set, float expected)
    {
        var img = new Node().AddComponent<Image>();
        img.FillAmount = set;
        Assert.Equal(expected, img.FillAmount);
    }

    /// <summary>
    /// With no sprite the sweep comes out as flat rectangles whose areas can be added up. A quarter
    /// of 200 x 100 should give 5000, with 600 allowed either way. Overlapping rectangles count
    /// twice in the sum, so a large overlap shows up as well as a gap.
    /// </summary>
    [Theory]
    [InlineData(0.25f, FillOrigin.Bottom)]
    [InlineData(0.5f, FillOrigin.Bottom)]
    [InlineData(0.75f, FillOrigin.Top)]
    [InlineData(1f, FillOrigin.Left)]
    public void Radial_fill_covers_its_share_of_the_area(float amount, FillOrigin origin)
    {
        var img = Make(200, 100, null, ImageType.Filled);
        img.FillMethod = FillMethod.Radial360; img.FillOrigin = origin; img.FillAmount = amount;
        var (_, r) = Draw(img);
        float area = r.Fills.Sum(f => f.ScreenRect.W * f.ScreenRect.H);
        // Square pixels of the angle sampling make the share slightly off; a few percent is plenty to catch a wrong sweep.
        Approx(amount * 20000f, area, 20000f * 0.03f);
    }

    /// <summary>
    /// A clockwise sweep from the bottom climbs the left side first, so half a turn stops at the
    /// top with the right side empty. The limits are the centre lines: 100 of 200 on screen and 20
    /// of 40 in the texture.
    /// </summary>
    [Fact]
    public void Radial_half_from_bottom_clockwise_fills_the_left_half()
    {
        var img = Make(200, 100, new Sprite("ring", Texture(40, 20), new RectF(0, 0, 40, 20)), ImageType.Filled);
        img.FillMethod = FillMethod.Radial360; img.FillOrigin = FillOrigin.Bottom; img.FillAmount = 0.5f;
        var (_, r) = Draw(img);
        // Assert.All passes on an empty list, so the check below means something only once quads
        // are known to exist.
        Assert.NotEmpty(r.Quads);
        Assert.All(r.Quads, q => Assert.True(q.ScreenRect.Right <= 100.01f && q.Src.Right <= 20.01f, $"{q.ScreenRect} {q.Src}"));

        // Amount and origin stay as they were, so the change of side comes from the direction
        // alone.
        img.FillClockwise = false;
        var (_, ccw) = Draw(img);
        Assert.All(ccw.Quads, q => Assert.True(q.ScreenRect.X >= 99.99f));
    }

    /// <summary>
    /// The context is built here instead of through Draw because its opacity has to be set before
    /// the image is drawn. Opacity scales the alpha only: 200 * 0.5 = 100, with red, green and blue
    /// untouched.
    /// </summary>
    [Fact]
    public void No_sprite_draws_a_flat_rectangle_of_the_colour_times_opacity()
    {
        var img = Make(30, 10, null);
        img.Color = new Color32(10, 20, 30, 200);
        var r = new RecordingRenderer();
        var ctx = Ctx(r, 1, 10);
        ctx.Opacity = 0.5f;
        img.Draw(ctx);
        var f = Assert.Single(r.Fills);
        Assert.Equal(new RectF(0, 0, 30, 10), f.ScreenRect);
        Assert.Equal(new Color32(10, 20, 30, 100), f.Color);
    }

    [Fact]
    public void FlipX_mirrors_the_corners_and_PreserveAspect_centres_the_picture()
    {
        var img = Make(100, 50, new Sprite("s", Texture(10, 10), new RectF(0, 0, 10, 10)));
        img.FlipX = true;
        var (_, r) = Draw(img);
        var q = Assert.Single(r.Quads);
        // The mirroring is read from the order of the corners: TL is expected at the right edge
        // and TR at the left, both on screen y 0.
        Assert.Equal(new Vector2(100, 0), q.TL);
        Assert.Equal(new Vector2(0, 0), q.TR);

        // The flip is undone first so that only the aspect rule acts. A square sprite in 100 x 50
        // can be at most 50 x 50, which leaves 25 units on either side.
        img.FlipX = false; img.PreserveAspect = true;
        var (_, r2) = Draw(img);
        Approx(new RectF(25, 0, 50, 50), Assert.Single(r2.Quads).ScreenRect);
    }

    /// <summary>
    /// The size comes from the sprite's region divided by its pixels per unit, 140 / 100 = 1.4 and
    /// 70 / 100 = 0.7. The 64 x 64 of the texture and the node's earlier 1 x 1 play no part.
    /// </summary>
    [Fact]
    public void SetNativeSize_takes_the_sprite_size_in_its_units()
    {
        var img = Make(1, 1, new Sprite("s", Texture(64, 64), new RectF(0, 0, 140, 70), pixelsPerUnit: 100));
        img.SetNativeSize();
        Assert.Equal(new Vector2(1.4f, 0.7f), img.Node.Size);
    }

    // A 4 x 1 strip whose alpha rises 0, 100, 200, 255 from left to right, drawn 40 x 10.
    [Theory]
    [InlineData(0f, 5f, true)]      // no threshold: any point in the rectangle
    [InlineData(0f, 45f, false)]    // outside the rectangle
    [InlineData(0.5f, 5f, false)]   // alpha 0
    [InlineData(0.5f, 15f, false)]  // alpha 100 < 127.5
    [InlineData(0.5f, 25f, true)]   // alpha 200
    [InlineData(0.9f, 25f, false)]  // alpha 200 < 229.5
    [InlineData(1f, 35f, true)]     // alpha 255 meets a full threshold
    public void Alpha_hit_test_needs_alpha_at_or_above_the_threshold(float threshold, float x, bool hit)
    {
        // Each pixel covers 40 / 4 = 10 units, so x = 25 falls in pixel 2, with alpha 200. The
        // threshold is a share of 255, and the test points sit in the middle of a pixel, away from
        // rounding at its edges.
        byte[] alphas = { 0, 100, 200, 255 };
        var img = Make(40, 10, new Sprite("a", Texture(4, 1, (px, _) => alphas[px]), new RectF(0, 0, 4, 1)));
        img.alphaHitTestMinimumThreshold = threshold;
        Assert.Equal(hit, img.HitTest(new Vector2(x, 5)));
    }

    [Fact]
    public void Alpha_hit_test_follows_flips_and_the_preserved_aspect()
    {
        byte[] alphas = { 0, 100, 200, 255 };
        var img = Make(40, 10, new Sprite("a", Texture(4, 1, (px, _) => alphas[px]), new RectF(0, 0, 4, 1)));
        img.alphaHitTestMinimumThreshold = 1f;
        img.FlipX = true;
        // With the flip, x = 5 shows the last pixel (alpha 255) and x = 35 the first (alpha 0). A
        // hit test that ignored the flip would give the opposite answer at both points.
        Assert.True(img.HitTest(new Vector2(5, 5)));
        Assert.False(img.HitTest(new Vector2(35, 5)));

        // A square sprite kept square in a wide rectangle leaves empty bands that take no hit.
        var sq = Make(100, 20, new Sprite("sq", Texture(2, 2), new RectF(0, 0, 2, 2)));
        sq.PreserveAspect = true;
        sq.alphaHitTestMinimumThreshold = 0.5f;
        // The picture is 20 x 20 in the middle of the 100-wide rectangle, from x 40 to 60. So x =
        // 10 lies in the left band and x = 50 on the sprite.
        Assert.False(sq.HitTest(new Vector2(10, 10)));
        Assert.True(sq.HitTest(new Vector2(50, 10)));
    }

    /// <summary>
    /// The hit test must map points the way slicing draws them. Under plain stretching the
    /// transparent corner would cover 40 x 20 units and (5, 95) would miss; sliced, it stays 2 x 2.
    /// That point is past both borders and reads about pixel 2 + 3 * 6 / 196 = 2.09 across, which
    /// is opaque.
    /// </summary>
    [Fact]
    public void Sliced_alpha_hit_test_reads_the_corner_pixels_at_the_stretched_corners()
    {
        // 10 x 10 sprite with 2-pixel borders whose top-left corner pixels are transparent.
        var tex = Texture(10, 10, (x, y) => x < 2 && y < 2 ? (byte)0 : (byte)255);
        var img = Make(200, 100, new Sprite("frame", tex, new RectF(0, 0, 10, 10), border: (2, 2, 2, 2)), ImageType.Sliced);
        img.alphaHitTestMinimumThreshold = 0.5f;
        Assert.False(img.HitTest(new Vector2(1, 99)));   // inside the 2-unit top-left corner
        Assert.True(img.HitTest(new Vector2(5, 95)));    // just past it, in the stretched edges
        Assert.True(img.HitTest(new Vector2(199, 99)));  // the other corners are opaque
    }

    /// <summary>
    /// Tiles of 10 in a width of 25 start at 0, 10 and 20, leaving 5 units for the third.
    /// </summary>
    [Fact]
    public void Tiled_repeats_the_sprite_from_the_top_left_and_cuts_the_last_tiles()
    {
        var img = Make(25, 10, new Sprite("tile", Texture(10, 10), new RectF(0, 0, 10, 10)), ImageType.Tiled);
        var (_, r) = Draw(img);
        Assert.Equal(new[] { 0f, 10f, 20f }, r.Quads.Select(q => q.ScreenRect.X));
        var last = r.Quads[^1];
        Assert.Equal(5f, last.ScreenRect.W);
        // The last tile is cut, not squeezed: 5 units on screen read 5 pixels of texture, so the
        // pattern keeps its scale.
        Assert.Equal(new RectF(0, 0, 5, 10), last.Src);
    }
}
