/*
 * Runs the renderer against a real window and checks the pixels that come back. Tests get the
 * shared renderer from the fixture's Require, which skips them when there is no window. Most draw
 * between BeginTarget and EndTarget, which hands back the picture as an ImageData to sample; those
 * about unloading, background decoding or screen capture go through BeginFrame and EndFrame
 * instead. Since the renderer outlives each test, a target must be closed before the next one
 * opens, and counters are compared with a value read earlier in the same test.
 */
using System.Numerics;

namespace Kiln.Ferro.Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public class RendererTests
{
    private static readonly Color32 Red = new(255, 0, 0), Green = new(0, 255, 0), Blue = new(0, 0, 255), Yellow = new(255, 255, 0);
    /// <summary>
    /// xunit builds a new RendererTests for each test, while the fixture comes from the collection
    /// and is shared, so uploaded textures and counters carry over between tests.
    /// </summary>
    private readonly WindowFixture _fx;
    public RendererTests(WindowFixture fx) { _fx = fx; }

    /// <summary>
    /// Corners run clockwise from the top-left, the same order the unmirrored DrawQuad calls use.
    /// </summary>
    private static void Fill(IRenderer r, float x, float y, float w, float h, Color32 c) =>
        r.FillQuad(new(x, y), new(x + w, y), new(x + w, y + h), new(x, y + h), c);

    /// <summary>
    /// The pixel array stays reachable through Image.Pixels, which some tests rewrite after the
    /// texture is built.
    /// </summary>
    private static Texture Solid(string key, int w, int h, Color32 c)
    {
        var px = new byte[w * h * 4];
        for (int i = 0; i < px.Length; i += 4) { px[i] = c.R; px[i + 1] = c.G; px[i + 2] = c.B; px[i + 3] = c.A; }
        return new Texture(key, new ImageData(w, h, px));
    }

    [SkippableFact]
    public void Quads_clips_and_alpha_land_where_asked_in_an_upright_target()
    {
        var r = _fx.Require();
        // Left half red, right half blue, so a mirrored region shows up as swapped colours.
        var split = Solid("split", 8, 8, Red);
        // Columns 4 to 7 lose red and gain blue, while alpha stays 255 from Solid. This happens
        // before the first draw, so no MarkDirty is called.
        for (int y = 0; y < 8; y++) for (int x = 4; x < 8; x++) { int i = (y * 8 + x) * 4; split.Image.Pixels[i] = 0; split.Image.Pixels[i + 2] = 255; }

        r.BeginTarget(200, 200, Color32.White);
        Fill(r, 10, 10, 40, 40, Red);                                   // top-left square
        r.DrawQuad(split, new RectF(0, 0, 8, 8), new(100, 10), new(180, 10), new(180, 50), new(100, 50), Color32.White);
        // The first corner receives the region's top-left texel, so starting at x = 180 and going
        // left flips the picture: its red half ends up on the right.
        r.DrawQuad(split, new RectF(0, 0, 8, 8), new(180, 60), new(100, 60), new(100, 90), new(180, 90), Color32.White); // mirrored
        // The quad is 30 wide for 4 texels. Sample x = 86 maps to 4 + 26 / 30 * 4, about 7.5,
        // which is the last column; x = 68 maps to about 5.1. Both must be blue.
        r.DrawQuad(split, new RectF(4, 0, 4, 8), new(60, 10), new(90, 10), new(90, 50), new(60, 50), Color32.White); // right half only
        // White under alpha 128 leaves 255 * (1 - 128 / 255) = 127 in each colour channel.
        Fill(r, 10, 60, 40, 40, new Color32(0, 0, 0, 128));            // half-transparent black over white
        r.PushClip(new RectF(0, 100, 100, 100));
        Fill(r, 0, 0, 200, 200, Green);                                 // only the clip is painted
        r.PushClip(new RectF(50, 150, 100, 100));                      // intersects to 50..100 x 150..200
        // The inner clip asks for x up to 150, but must stay inside the outer one, which ends at
        // 100. The sample at (120,120) stays white because neither fill may pass that edge.
        Fill(r, 0, 0, 200, 200, Yellow);
        r.PopClip();
        r.PopClip();
        Fill(r, 150, 150, 40, 40, Blue);                                // clip is gone again
        var img = r.EndTarget();

        Assert.NotNull(img);
        Assert.Equal((200, 200), (img!.Width, img.Height));
        var cases = new (int X, int Y, Color32 Want, string What)[]
        {
            (30, 30, Red, "filled square at the top-left"),
            (5, 5, Color32.White, "outside the square"),
            (110, 30, Red, "texture's left half"),
            (170, 30, Blue, "texture's right half"),
            (68, 30, Blue, "a sub-region maps its own texels"),
            (86, 30, Blue, "a sub-region maps its own texels to its far edge"),
            (110, 75, Blue, "mirrored quad shows the right half on the left"),
            (170, 75, Red, "mirrored quad shows the left half on the right"),
            (30, 80, new Color32(127, 127, 127), "half-transparent black blends to grey"),
            (20, 120, Green, "inside the outer clip"),
            (120, 120, Color32.White, "right of the outer clip"),
            (75, 175, Yellow, "inside both clips"),
            (25, 175, Green, "outer clip only"),
            (170, 170, Blue, "after the clips were popped"),
        };
        foreach (var c in cases)
            Assert.True(Pixels.Near(img.At(c.X, c.Y), c.Want, 10), $"{c.What} at ({c.X},{c.Y}): {img.At(c.X, c.Y)}");
    }

    [SkippableTheory]
    // A backdrop drawn first becomes the clear; anything else is blended as drawn.
    [InlineData("opaque backdrop first", true)]
    [InlineData("backdrop after a quad", false)]
    [InlineData("half-transparent backdrop", false)]
    [InlineData("backdrop inside a clip", false)]
    [InlineData("backdrop short of the edge", false)]
    public void A_backdrop_over_the_whole_frame_looks_the_same_however_it_is_drawn(string how, bool becomesClear)
    {
        var r = _fx.Require();
        // The counter runs on across tests, so only its change during this one means anything.
        int before = r.FillsCleared;
        r.BeginTarget(100, 100, Color32.White);
        switch (how)
        {
            case "opaque backdrop first":
                // The quad spans -5 to 105 on both axes: a backdrop counts when it covers the
                // target, without having to match its edges exactly.
                Fill(r, -5, -5, 110, 110, Blue);
                Fill(r, 10, 10, 20, 20, Red);
                break;
            case "backdrop after a quad":
                Fill(r, 10, 10, 20, 20, Red);
                // The picture ends up all blue, as a clear would leave it, but something was drawn
                // before, so the counter must not move.
                Fill(r, 0, 0, 100, 100, Blue);
                break;
            case "half-transparent backdrop":
                Fill(r, 0, 0, 100, 100, new Color32(0, 0, 0, 128));
                break;
            case "backdrop inside a clip":
                // Replacing this fill with a clear of the whole target would lose the white that
                // has to remain at (80,50), right of the clip.
                r.PushClip(new RectF(0, 0, 50, 100));
                Fill(r, 0, 0, 100, 100, Blue);
                r.PopClip();
                break;
            case "backdrop short of the edge":
                // Rows 98 and 99 stay uncovered, and the sample at (50,99) has to keep the white
                // of BeginTarget.
                Fill(r, 0, 0, 100, 98, Blue);
                break;
        }
        var img = r.EndTarget()!;
        var want = how switch
        {
            "opaque backdrop first" => new[] { (20, 20, Red), (60, 60, Blue), (0, 0, Blue), (99, 99, Blue) },
            "backdrop after a quad" => new[] { (20, 20, Blue), (60, 60, Blue) },
            "half-transparent backdrop" => new[] { (50, 50, new Color32(127, 127, 127)) },
            "backdrop inside a clip" => new[] { (20, 50, Blue), (80, 50, Color32.White) },
            _ => new[] { (50, 50, Blue), (50, 99, Color32.White) },
        };
        foreach (var (x, y, c) in want)
            Assert.True(Pixels.Near(img.At(x, y), c, 10), $"{how}: ({x},{y}) is {img.At(x, y)}, want {c}");
        // The target starts opaque, so even blending half-transparent black over it has to leave
        // alpha at 255.
        Assert.Equal(255, img.At(60, 60).A);
        Assert.Equal(becomesClear ? before + 1 : before, r.FillsCleared);
    }

    [SkippableFact]
    public void A_transparent_target_keeps_the_coverage_of_what_was_drawn()
    {
        var r = _fx.Require();
        r.BeginTarget(40, 20, Color32.Clear);
        // Alpha 128 drawn over alpha 0 should stay near 128. Scaling the source alpha by itself
        // would store about 64 (128 * 128 / 255), below the accepted range.
        Fill(r, 0, 0, 20, 20, new Color32(0, 0, 0, 128));
        Fill(r, 20, 0, 20, 20, Red);
        var img = r.EndTarget()!;
        // A photo saved from a target must not come out more transparent than it was drawn.
        Assert.InRange((int)img.At(10, 10).A, 120, 136);
        Assert.Equal(255, img.At(30, 10).A);
    }

    [SkippableFact]
    public void Changed_texture_pixels_are_uploaded_again()
    {
        var r = _fx.Require();
        var tex = Solid("changing", 4, 4, Red);
        r.BeginTarget(20, 20, Color32.White);
        r.DrawQuad(tex, new RectF(0, 0, 4, 4), new(0, 0), new(20, 0), new(20, 20), new(0, 20), Color32.White);
        var first = r.EndTarget()!;

        for (int i = 0; i < tex.Image.Pixels.Length; i += 4) { tex.Image.Pixels[i] = 0; tex.Image.Pixels[i + 1] = 255; }
        // The array was edited in place under the same texture object, so MarkDirty is what
        // announces that the uploaded copy is out of date.
        tex.MarkDirty();
        r.BeginTarget(20, 20, Color32.White);
        r.DrawQuad(tex, new RectF(0, 0, 4, 4), new(0, 0), new(20, 0), new(20, 20), new(0, 20), Color32.White);
        var second = r.EndTarget()!;

        Assert.True(Pixels.Near(first.At(10, 10), Red), first.At(10, 10).ToString());
        Assert.True(Pixels.Near(second.At(10, 10), Green), second.At(10, 10).ToString());
    }

    [SkippableFact]
    public void An_unloaded_texture_is_freed_at_the_next_frame_and_uploaded_again_when_drawn()
    {
        var r = _fx.Require();
        var tex = Solid("unloaded", 4, 4, Red);
        void Draw()
        {
            r.BeginFrame(Color32.White);
            r.DrawQuad(tex, new RectF(0, 0, 4, 4), new(0, 0), new(20, 0), new(20, 20), new(0, 20), Color32.White);
            r.EndFrame();
        }
        Draw();
        // Textures left by other tests may be included, so later checks compare with this number
        // and not with a fixed count.
        int held = r.UploadedTextures;

        // Unload only leaves a request on the texture. The empty frame below carries it out, after
        // which the count drops by one, the handle is null and the request flag is cleared.
        tex.Unload();
        r.BeginFrame(Color32.White);
        r.EndFrame();
        Assert.Equal(held - 1, r.UploadedTextures);
        Assert.Null(tex.BackendHandle);
        Assert.False(tex.UnloadRequested);

        Draw();
        Assert.Equal(held, r.UploadedTextures);
        // Gives the upload back, so that this test leaves nothing behind in the shared renderer.
        r.Release(tex);
    }

    [SkippableFact]
    public void Pixels_that_can_be_decoded_again_are_let_go_of_after_upload_and_come_back_for_a_new_upload()
    {
        var r = _fx.Require();
        int decodes = 0;
        var art = Solid("art", 4, 4, Blue).Image;
        // The texture starts with an image of its own, and the decode callback returns a copy of
        // art, so whatever happens to the texture's pixels, art stays intact for the next decode.
        // Passing that callback is what allows the pixels to be dropped after upload.
        var tex = new Texture("droppable", Solid("first", 4, 4, Blue).Image, 4, 4, AlphaMask.Of(art), (w, h) =>
        {
            decodes++;
            return new ImageData(w, h, art.Pixels.ToArray());
        });
        ImageData Draw()
        {
            r.BeginTarget(20, 20, Color32.White);
            r.DrawQuad(tex, new RectF(0, 0, 4, 4), new(0, 0), new(20, 0), new(20, 20), new(0, 20), Color32.White);
            return r.EndTarget()!;
        }

        var first = Draw();
        Assert.True(tex.PixelsDropped);
        // The pixels are gone by now, yet alpha can still be asked for, as the texture was given a
        // mask when it was built.
        Assert.Equal(255, tex.AlphaAt(1, 1));
        Draw();
        Assert.Equal(0, decodes); // drawn from the GPU copy

        // With both the GPU copy and the pixels gone, the next Draw can only get its picture from
        // the callback, hence exactly one decode.
        tex.Unload();
        r.BeginFrame(Color32.White);
        r.EndFrame();
        var again = Draw();
        Assert.Equal(1, decodes);
        Assert.True(tex.PixelsDropped);
        Assert.True(Pixels.Near(first.At(10, 10), Blue), first.At(10, 10).ToString());
        Assert.True(Pixels.Near(again.At(10, 10), Blue), again.At(10, 10).ToString());
        r.Release(tex);
    }

    // Black and white stripes a pixel wide, held at a quarter of the art's size, where they blur to grey.
    private const int StripesW = 40, StripesH = 8;

    /// <summary>
    /// Builds a texture whose art is 40 x 8 but which holds a 10 x 2 copy. Each held texel covers
    /// four columns, two black and two white, which average to grey. Passing an event lets a test
    /// decide when the sharper copy may finish decoding.
    /// </summary>
    private static Texture ReducedStripes(ManualResetEventSlim? decoded = null)
    {
        var art = new byte[StripesW * StripesH * 4];
        for (int y = 0; y < StripesH; y++)
            for (int x = 0; x < StripesW; x++)
            {
                int o = (y * StripesW + x) * 4;
                art[o] = art[o + 1] = art[o + 2] = (byte)(x % 2 == 0 ? 0 : 255);
                art[o + 3] = 255;
            }
        var png = PngEncoder.Encode(new ImageData(StripesW, StripesH, art));
        return new Texture("stripes", PngDecoder.DecodeReduced(png, StripesW / 4, StripesH / 4, out var mask), StripesW, StripesH, mask,
            (w, h) =>
            {
                // Without an event the decode runs straight through. The time limit keeps a failed
                // test from blocking the decoding thread for good.
                decoded?.Wait(TimeSpan.FromSeconds(10));
                // A request for at least the full size gets the untouched art; a smaller one gets
                // another reduced copy, whose mask is discarded because the texture already has
                // one.
                return w >= StripesW && h >= StripesH ? PngDecoder.Decode(png) : PngDecoder.DecodeReduced(png, w, h, out _);
            });
    }

    /// <summary>
    /// Column 20 is even, so black, and column 21 is white. In the blurred copy both are grey and
    /// fail. This only holds when the art is drawn one texel to a pixel from the origin.
    /// </summary>
    private static bool Sharp(ImageData img) => img.At(20, 4).R < 40 && img.At(21, 4).R > 215;

    [SkippableFact]
    public void A_reduced_picture_drawn_larger_on_the_screen_comes_back_sharp_a_few_frames_later()
    {
        var r = _fx.Require();
        using var decoded = new ManualResetEventSlim();
        var tex = ReducedStripes(decoded);
        void Frame()
        {
            r.BeginFrame(Color32.White);
            // The source region is given in full-art units (40 x 8), although the texture holds
            // only 10 x 2 at first.
            r.DrawQuad(tex, new RectF(0, 0, StripesW, StripesH), new(0, 0), new(StripesW, 0), new(StripesW, StripesH), new(0, StripesH), Color32.White);
            r.EndFrame();
        }
        Frame();
        Frame();
        Assert.True(tex.Reduced); // the frames did not wait for the sharper copy
        decoded.Set();

        // Each frame looks for the sharper copy; it arrives once decoded on a worker.
        Assert.True(SpinWait.SpinUntil(() => { Frame(); return !tex.Reduced; }, TimeSpan.FromSeconds(10)));
        r.BeginTarget(StripesW, StripesH, Color32.White);
        r.DrawQuad(tex, new RectF(0, 0, StripesW, StripesH), new(0, 0), new(StripesW, 0), new(StripesW, StripesH), new(0, StripesH), Color32.White);
        var drawn = r.EndTarget()!;
        Assert.True(Sharp(drawn), $"{drawn.At(20, 4)} {drawn.At(21, 4)}");
        r.Release(tex);
    }

    /// <summary>
    /// A copy picked for the window's scale (its largest drawing known) is asked for sharper only
    /// when that scale needs more than held, however far a piece of it is stretched on purpose.
    /// </summary>
    [SkippableTheory]
    [InlineData(0.2f, false)]
    [InlineData(0.9f, true)]
    public void A_copy_picked_for_the_window_asks_for_more_only_when_the_window_needs_it(float drawnShare, bool sharper)
    {
        var r = _fx.Require();
        var png = PngEncoder.Encode(new ImageData(StripesW, StripesH, new byte[StripesW * StripesH * 4]));
        // Dividing by the window's scale cancels it out, so the art is needed at drawnShare of its
        // size on any window: 0.2 * 40 = 8 pixels, which the held 10 cover, or 0.9 * 40 = 36,
        // which they do not.
        float largest = drawnShare / Canvas.ScaleFor(r.ScreenSize);
        var tex = new Texture("copy", PngDecoder.DecodeReduced(png, StripesW / 4, StripesH / 4, out _), StripesW, StripesH, null,
            (w, h) => w >= StripesW && h >= StripesH ? PngDecoder.Decode(png) : PngDecoder.DecodeReduced(png, w, h, out _), largest);
        // Judged by its stretch alone, 100 pixels to one unit of art, this draw would call for the
        // full art in both cases.
        void Frame()
        {
            r.BeginFrame(Color32.White);
            // A 2 x 2 piece stretched over 200 x 200 pixels, as a nine-slice's middle is.
            r.DrawQuad(tex, new RectF(1, 1, 2, 2), new(0, 0), new(200, 0), new(200, 200), new(0, 200), Color32.White);
            r.EndFrame();
        }

        // Growth may take up to 10 seconds before the test fails. Where none is expected the whole
        // wait is spent, so it is kept to 0.3 seconds.
        bool grew = SpinWait.SpinUntil(() => { Frame(); return !tex.Reduced || tex.HeldWidth > StripesW / 4; }, TimeSpan.FromSeconds(sharper ? 10 : 0.3));

        Assert.Equal(sharper, grew);
        // For a share of 0.9 the new width must lie from 36 up to 39: enough for the window, but
        // still not the full art.
        if (sharper) Assert.True(tex.HeldWidth >= StripesW * drawnShare && tex.HeldWidth < StripesW, $"held {tex.HeldWidth}");
        r.Release(tex);
    }

    [SkippableFact]
    public void A_reduced_picture_drawn_into_an_image_is_drawn_from_its_full_art_at_once()
    {
        // No event is passed, so the decode is free to finish inside the draw that needs it.
        var r = _fx.Require();
        var tex = ReducedStripes();
        // At the size it is held it stays as it is.
        r.BeginTarget(StripesW / 4, StripesH / 4, Color32.White);
        r.DrawQuad(tex, new RectF(0, 0, StripesW, StripesH), new(0, 0), new(StripesW / 4, 0), new(StripesW / 4, StripesH / 4), new(0, StripesH / 4), Color32.White);
        r.EndTarget();
        Assert.True(tex.Reduced);

        // A saved photo is drawn once: larger than held, it is decoded again before it is drawn.
        r.BeginTarget(StripesW, StripesH, Color32.White);
        r.DrawQuad(tex, new RectF(0, 0, StripesW, StripesH), new(0, 0), new(StripesW, 0), new(StripesW, StripesH), new(0, StripesH), Color32.White);
        var drawn = r.EndTarget()!;
        // There is no waiting loop here: one draw into the target must be enough, unlike on the
        // screen, where the sharper copy arrives some frames later.
        Assert.False(tex.Reduced);
        Assert.True(Sharp(drawn), $"{drawn.At(20, 4)} {drawn.At(21, 4)}");
        r.Release(tex);
    }

    [SkippableFact]
    public void A_large_target_is_saved_as_a_png_of_its_size()
    {
        var r = _fx.Require();
        var path = Path.Combine(Path.GetTempPath(), $"target-{Guid.NewGuid():N}.png");
        try
        {
            r.BeginTarget(1175, 1500, new Color32(200, 220, 255));
            Fill(r, 100, 100, 500, 500, Red);
            // While a target is open, ScreenSize reports the target's size and not the window's.
            Assert.Equal(new Vector2(1175, 1500), r.ScreenSize);
            Assert.True(r.CapturePng(path));
            var img = r.EndTarget()!;
            Assert.Equal((1175, 1500), Pixels.PngSize(path));
            Assert.True(Pixels.Near(img.At(300, 300), Red));
            Assert.True(Pixels.Near(img.At(1000, 1400), new Color32(200, 220, 255)));
        }
        finally { File.Delete(path); }
    }

    [SkippableFact]
    public void Screen_capture_inside_a_frame_and_between_frames()
    {
        var r = _fx.Require();
        var inFrame = Path.Combine(Path.GetTempPath(), $"frame-{Guid.NewGuid():N}.png");
        var between = Path.Combine(Path.GetTempPath(), $"frame-{Guid.NewGuid():N}.png");
        try
        {
            r.BeginFrame(Color32.Black);
            Fill(r, 0, 0, 100, 100, Green);
            // The window counts scissor rows differently from a target: check a clip lands right here too.
            r.PushClip(new RectF(200, 600, 50, 50));
            Fill(r, 0, 0, 428, 926, Blue);
            r.PopClip();
            Assert.True(r.CapturePng(inFrame));
            r.EndFrame();
            var size = r.ScreenSize;
            Assert.Equal(((int)size.X, (int)size.Y), Pixels.PngSize(inFrame));
            var img = Raylib_cs.Raylib.LoadImage(inFrame);
            try
            {
                Color32 At(int x, int y) { var c = Raylib_cs.Raylib.GetImageColor(img, x, y); return new Color32(c.R, c.G, c.B); }
                Assert.True(Pixels.Near(At(50, 50), Green), "fill at the top-left");
                Assert.True(Pixels.Near(At(225, 625), Blue), "inside the clip");
                // The window is 926 high, so a clip counted from the wrong end would cover rows
                // 276 to 326 (926 - 650 to 926 - 600) and turn this sample blue.
                Assert.True(Pixels.Near(At(225, 300), Color32.Black), "above the clip");
                Assert.True(Pixels.Near(At(225, 700), Color32.Black), "below the clip");
            }
            finally { Raylib_cs.Raylib.UnloadImage(img); }

            // Between frames the capture is taken at the end of the next frame.
            Assert.True(r.CapturePng(between));
            Assert.True(r.CapturePending);
            Assert.False(File.Exists(between));
            r.BeginFrame(Color32.Black);
            r.EndFrame();
            Assert.False(r.CapturePending);
            Assert.Equal(((int)size.X, (int)size.Y), Pixels.PngSize(between));
        }
        finally { File.Delete(inFrame); File.Delete(between); }
    }

    [SkippableFact]
    public void A_second_target_while_one_is_open_is_refused()
    {
        var r = _fx.Require();
        r.BeginTarget(10, 10, Color32.White);
        // The finally closes the first target even if the assertion fails; otherwise it would stay
        // open in the shared renderer and break later tests.
        try { Assert.Throws<InvalidOperationException>(() => r.BeginTarget(10, 10, Color32.White)); }
        finally { r.EndTarget(); }
        // With no target open, EndTarget returns null instead of throwing.
        Assert.Null(r.EndTarget());
    }
}
