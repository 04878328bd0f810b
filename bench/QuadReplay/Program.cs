/*
 * Replays one recorded frame in a loop and reports the median draw time. Main first parses the
 * text recording into an array of entries, then opens the window, uploads the raw textures and
 * swaps recorded texture ids for its own. Only after that does the timed loop start, so parsing,
 * loading and id lookups stay out of the figures. Each pass issues all entries in their recorded
 * order, then waits for the next slot of the schedule. The exit code is 2 without arguments, 1
 * when no window opens and 0 after a replay.
 */
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kiln.Ferro.Mallow.Bench.QuadReplay;

/// <summary>
/// The yardstick for the game's draw time: a Raylib-cs program that draws, frame after frame, the
/// same clears, textured quads and scissor changes as one frame the game recorded (frame.txt and
/// its textures, written by the game run with --dev and MALLOW_RECORD_FRAME=DIR), through the same
/// batcher calls, paced at 60 frames a second as the game is. Prints the median time from the start
/// of a frame to the end of its buffer swap, as the game's --stats does for its draw.
///
///   QuadReplay DIR [FRAMES [SHOT.png]]     default 600 frames; SHOT.png: the first frame, to compare with the game's
/// </summary>
internal static class Program
{
    private enum Op : byte { Clear, Quad, Scissor, NoScissor }

    /// <summary>
    /// One flat record serves every operation, and Op decides which fields mean anything: Clear
    /// reads C, Scissor reads X, Y, W and H, Quad reads the rest.
    /// </summary>
    private struct Entry
    {
        public Op Op;
        public uint Tex;
        public Color C;
        /// <summary>
        /// Corners run around the quad: corner 0 takes (U0,V0), 1 takes (U1,V0), 2 takes (U1,V1)
        /// and 3 takes (U0,V1).
        /// </summary>
        public float U0, V0, U1, V1, X0, Y0, X1, Y1, X2, Y2, X3, Y3;
        public int X, Y, W, H;
    }

    private static unsafe int Main(string[] args)
    {
        if (args.Length < 1) { Console.Error.WriteLine("usage: QuadReplay DIR [FRAMES]"); return 2; }
        string dir = args[0];
        int frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 600;
        string? shot = args.Length > 2 ? args[2] : null;
        var lines = File.ReadAllLines(Path.Combine(dir, "frame.txt"));
        // This size holds only when the recording has no "screen" line.
        int width = 428, height = 926;
        var textures = new List<(uint Id, int W, int H, string File)>();
        var entries = new List<Entry>();
        foreach (var line in lines)
        {
            var f = line.Split(' ');
            float F(int i) => float.Parse(f[i], CultureInfo.InvariantCulture);
            int I(int i) => int.Parse(f[i], CultureInfo.InvariantCulture);
            // Field 0 is the keyword, so arguments count from 1. Lines with an unknown keyword are
            // skipped.
            switch (f[0])
            {
                case "screen": width = I(1); height = I(2); break;
                case "texture": textures.Add(((uint)I(1), I(2), I(3), f[4])); break;
                case "clear": entries.Add(new Entry { Op = Op.Clear, C = new Color(I(1), I(2), I(3), I(4)) }); break;
                case "scissor": entries.Add(new Entry { Op = Op.Scissor, X = I(1), Y = I(2), W = I(3), H = I(4) }); break;
                case "noscissor": entries.Add(new Entry { Op = Op.NoScissor }); break;
                case "quad":
                    entries.Add(new Entry
                    {
                        Op = Op.Quad, Tex = (uint)I(1), C = new Color(I(2), I(3), I(4), I(5)),
                        U0 = F(6), V0 = F(7), U1 = F(8), V1 = F(9),
                        X0 = F(10), Y0 = F(11), X1 = F(12), Y1 = F(13), X2 = F(14), Y2 = F(15), X3 = F(16), Y3 = F(17),
                    });
                    break;
            }
        }

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.InitWindow(width, height, "quad replay");
        if (!RL.IsWindowReady()) return 1;

        // The recorded texture names become this program's own texture names.
        var map = new Dictionary<uint, uint> { [0] = Rlgl.GetTextureIdDefault() };
        var loaded = new List<Texture2D>();
        // Uploading needs the OpenGL context, so this must come after InitWindow.
        foreach (var (id, w, h, file) in textures)
        {
            var px = File.ReadAllBytes(Path.Combine(dir, file));
            Texture2D tex;
            fixed (byte* p = px)
            {
                // The file holds bare RGBA pixels, four bytes each and no header, so the size
                // comes from the "texture" line. The array need stay pinned only during the
                // upload.
                var img = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                tex = RL.LoadTextureFromImage(img);
            }
            RL.SetTextureFilter(tex, TextureFilter.Bilinear);
            RL.SetTextureWrap(tex, TextureWrap.Clamp);
            map[id] = tex.Id;
            loaded.Add(tex);
        }
        var ops = entries.ToArray();
        // Ids with no recorded texture, like id 0, fall back to raylib's default texture.
        for (int i = 0; i < ops.Length; i++)
            if (ops[i].Op == Op.Quad) ops[i].Tex = map.TryGetValue(ops[i].Tex, out var t) ? t : map[0];

        var times = new double[frames];
        var clock = Stopwatch.StartNew();
        double period = 1.0 / 60, next = clock.Elapsed.TotalSeconds;
        for (int n = 0; n < frames && !RL.WindowShouldClose(); n++)
        {
            long t0 = Stopwatch.GetTimestamp();
            RL.BeginDrawing();
            Rlgl.DisableBackfaceCulling();
            foreach (ref readonly var e in ops.AsSpan())
            {
                switch (e.Op)
                {
                    case Op.Clear: RL.ClearBackground(e.C); break;
                    case Op.Scissor:
                        // Queued quads must be drawn under the scissor state they were issued in;
                        // without this flush the new rectangle would clip them too.
                        Rlgl.DrawRenderBatchActive();
                        Rlgl.EnableScissorTest();
                        // OpenGL measures this rectangle from the bottom left, and the recorded
                        // numbers go through unconverted.
                        Rlgl.Scissor(e.X, e.Y, e.W, e.H);
                        break;
                    case Op.NoScissor:
                        Rlgl.DrawRenderBatchActive();
                        Rlgl.DisableScissorTest();
                        break;
                    case Op.Quad:
                        // Makes room for all four vertices beforehand, so a full batch is flushed
                        // between quads and not inside one.
                        Rlgl.CheckRenderBatchLimit(4);
                        Rlgl.SetTexture(e.Tex);
                        Rlgl.Begin(DrawMode.Quads);
                        Rlgl.Color4ub(e.C.R, e.C.G, e.C.B, e.C.A);
                        Rlgl.Normal3f(0, 0, 1);
                        // Corners go out as 0, 3, 2, 1, each paired with its own texture
                        // coordinate; changing one order without the other would twist the
                        // picture.
                        Rlgl.TexCoord2f(e.U0, e.V0); Rlgl.Vertex2f(e.X0, e.Y0);
                        Rlgl.TexCoord2f(e.U0, e.V1); Rlgl.Vertex2f(e.X3, e.Y3);
                        Rlgl.TexCoord2f(e.U1, e.V1); Rlgl.Vertex2f(e.X2, e.Y2);
                        Rlgl.TexCoord2f(e.U1, e.V0); Rlgl.Vertex2f(e.X1, e.Y1);
                        Rlgl.End();
                        Rlgl.SetTexture(0);
                        break;
                }
            }
            // A scissor left on at the end of the recording would otherwise clip the next frame's
            // clear.
            Rlgl.DisableScissorTest();
            if (n == 0 && shot != null)
            {
                // Quads still waiting in the batch must reach the framebuffer before it is read
                // back.
                Rlgl.DrawRenderBatchActive();
                var img = RL.LoadImageFromScreen();
                RL.ExportImage(img, shot);
                RL.UnloadImage(img);
            }
            RL.EndDrawing();
            // Taken before the pacing below, so the idle wait is not counted.
            times[n] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            next += period;
            double now = clock.Elapsed.TotalSeconds;
            // After a 50 ms frame the schedule is over one period (16.7 ms) behind, so it restarts
            // from now instead of rushing to catch up. A 20 ms frame is only 3.3 ms late and keeps
            // the schedule.
            if (next < now - period) next = now;
            double left = next - now;
            // Sleep can overshoot, so the last millisecond is spun: with 10 ms left it sleeps 9,
            // and with 2 ms or less it only spins.
            if (left > 0.002) Thread.Sleep(TimeSpan.FromSeconds(left - 0.001));
            while (clock.Elapsed.TotalSeconds < next) Thread.SpinWait(50);
        }
        // Textures belong to the window's context, so they are released before it closes.
        foreach (var tex in loaded) RL.UnloadTexture(tex);
        RL.CloseWindow();
        Array.Sort(times);
        int quads = ops.Count(e => e.Op == Op.Quad);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "frames={0} quads={1} textures={2} draw_ms_median={3:0.###}",
            times.Length, quads, textures.Count, times[times.Length / 2]));
        return 0;
    }
}
