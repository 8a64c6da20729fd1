using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Martello.Desktop;
using Martello.Engine;
using Martello.Game;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Martello.Bench;

public static partial class RenderCommand
{
    /// <summary>
    /// A game scene as it runs (by default the run, played by the built-in player for a few seconds first so that it
    /// is populated), drawn frame by frame through the game's renderer; after each, the same frame is collected as the
    /// list of raw Raylib calls the renderer makes (textures, rectangles, text lines, clips) and replayed by a bare
    /// loop of plain Raylib calls into a plain render texture of the game's size, scaled to the window: none of the
    /// game's drawing code (its canvas, its dither, its letterbox) runs in it, and a shade is a translucent rectangle.
    /// The game advances one frame between the pairs and none of it is timed; the two drawings of a frame are compared
    /// pixel by pixel at the end: they differ where the game dithers what is translucent (its canvas's shader) and the
    /// bare loop blends it.
    /// </summary>
    public static class RunSceneBench
    {
        public static int Run(string[] args)
        {
            var o = new Options(args, new[] { "--scene", "--map", "--warm-seconds", "--frames", "--seed", "--screenshot" }, Array.Empty<string>());
            int frames = o.GetInt("--frames", 600);
            int seed = o.GetInt("--seed", 1);
            float warm = (float)o.GetDouble("--warm-seconds", 6);
            string map = o.Get("--map") ?? MapTable.InMenu[0].Name; // the first map of the menu
            if (frames < 1) throw new ArgumentException("--frames must be at least 1");
            var inv = CultureInfo.InvariantCulture;

            var content = new GameContent();
            var options = new GameOptions { Autoplay = true };
            var registry = MartelloGame.CreateRegistry(content, options);
            string sceneName = o.Get("--scene") ?? MartelloGame.RunScene;
            if (!registry.Contains(sceneName)) throw new ArgumentException("no scene named \"" + sceneName + "\"; scenes: " + string.Join(", ", registry.Names));
            var store = new MemoryStore();
            if (!Startup.ApplyMap(store, map)) throw new ArgumentException("unknown map \"" + map + "\"; maps: " + string.Join(", ", MartelloGame.Maps));
            Startup.PrepareFirstScene(store, sceneName);

            if (!DesktopGame.OpenWindow(Width, Height, vsync: false))
            {
                Console.Error.WriteLine("error: could not open a window");
                return 1;
            }
            Raylib.SetTargetFPS(0);
            try
            {
                var runner = new HeadlessRunner(registry, new HostServices { Store = store, Random = new SeededRandom(seed) });
                Startup.Prepare(runner, options);
                runner.Load(sceneName);
                runner.RunSeconds(warm);
                var view = Letterbox.For(Width, Height);
                using var renderer = new SceneRenderer();
                using var bareTextures = new TextureCache();
                var collector = new DrawListCollector(bareTextures);
                var bareTarget = Raylib.LoadRenderTexture(PixelCanvas.Width, PixelCanvas.Height);
                Raylib.SetTextureFilter(bareTarget.Texture, TextureFilter.Point);
                // The largest whole scale that fits the window, centred.
                int k = Math.Max(1, Math.Min(Width / PixelCanvas.Width, Height / PixelCanvas.Height));
                var bareDest = new Rectangle((Width - PixelCanvas.Width * k) / 2, (Height - PixelCanvas.Height * k) / 2, PixelCanvas.Width * k, PixelCanvas.Height * k);
                void ReplayFramed(DrawList l)
                {
                    Raylib.BeginTextureMode(bareTarget);
                    Raylib.ClearBackground(RColor.Black);
                    l.Replay();
                    Raylib.EndTextureMode();
                    Raylib.ClearBackground(RColor.Black);
                    // Render textures are stored upside down.
                    Raylib.DrawTexturePro(bareTarget.Texture, new Rectangle(0, 0, PixelCanvas.Width, -PixelCanvas.Height), bareDest, Vector2.Zero, 0, RColor.White);
                }

                var ours = new double[frames];
                var bare = new double[frames];
                // The calls alone, before EndDrawing hands the batch to the driver and presents it.
                var oursSubmit = new double[frames];
                var bareSubmit = new double[frames];
                long calls = 0, textures = 0;
                for (int i = -WarmUp; i < frames; i++)
                {
                    runner.Step();
                    long t0 = Stopwatch.GetTimestamp();
                    Raylib.BeginDrawing();
                    renderer.Draw(runner.Scene, view);
                    double submitted = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
                    Raylib.EndDrawing();
                    if (i >= 0)
                    {
                        ours[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
                        oursSubmit[i] = submitted;
                    }

                    var list = collector.Collect(runner.Scene);
                    t0 = Stopwatch.GetTimestamp();
                    Raylib.BeginDrawing();
                    ReplayFramed(list);
                    submitted = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
                    Raylib.EndDrawing();
                    if (i >= 0)
                    {
                        bareSubmit[i] = submitted;
                        bare[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
                        calls += list.Calls.Count;
                        textures += list.Count(Op.Texture);
                    }
                }

                // The same frame both ways, read back: the bare list must draw what the renderer draws.
                var gameShot = Shoot(() => renderer.Draw(runner.Scene, view));
                var list2 = collector.Collect(runner.Scene);
                var bareShot = Shoot(() => ReplayFramed(list2));
                int differing = 0;
                for (int p = 0; p + 3 < gameShot.Length && p + 3 < bareShot.Length; p += 4)
                    if (gameShot[p] != bareShot[p] || gameShot[p + 1] != bareShot[p + 1] || gameShot[p + 2] != bareShot[p + 2]) differing++;
                if (o.Get("--screenshot") is { } shot)
                {
                    Raylib.BeginDrawing();
                    renderer.Draw(runner.Scene, view);
                    bool ok = DesktopGame.Capture(shot, Console.Error);
                    Raylib.EndDrawing();
                    if (!ok) return 1;
                }

                Array.Sort(ours);
                Array.Sort(bare);
                Array.Sort(oursSubmit);
                Array.Sort(bareSubmit);
                double om = Pct(ours, 0.5), bm = Pct(bare, 0.5);
                Console.WriteLine("render_scene: " + sceneName + " (" + map + ", " + warm.ToString("F1", inv) + " s of autoplay first)");
                Console.WriteLine("render_frames: " + frames.ToString(inv));
                Console.WriteLine("draw_calls_per_frame: " + (calls / (double)frames).ToString("F1", inv));
                Console.WriteLine("texture_calls_per_frame: " + (textures / (double)frames).ToString("F1", inv));
                Console.WriteLine("render_us_median: " + om.ToString("F1", inv));
                Console.WriteLine("render_us_p99: " + Pct(ours, 0.99).ToString("F1", inv));
                Console.WriteLine("bare_us_median: " + bm.ToString("F1", inv));
                Console.WriteLine("bare_us_p99: " + Pct(bare, 0.99).ToString("F1", inv));
                Console.WriteLine("render_ratio: " + (bm > 0 ? om / bm : 0).ToString("F2", inv));
                Console.WriteLine("render_submit_us_median: " + Pct(oursSubmit, 0.5).ToString("F1", inv));
                Console.WriteLine("bare_submit_us_median: " + Pct(bareSubmit, 0.5).ToString("F1", inv));
                Console.WriteLine("pixels_differing: " + differing.ToString(inv) + " of " + (gameShot.Length / 4).ToString(inv));
                return 0;
            }
            finally
            {
                Raylib.CloseWindow();
            }
        }

        /// <summary>The window's pixels after <paramref name="draw"/> (rows bottom up, alpha forced to 255).</summary>
        private static byte[] Shoot(Action draw)
        {
            Raylib.BeginDrawing();
            draw();
            // Raylib gathers draw calls in a batch. Without this flush, the last ones would not be
            // in the framebuffer when it is read.
            Rlgl.DrawRenderBatchActive();
            // The render size can differ from the requested window size on a scaled display, so
            // the buffer is sized from it.
            int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
            var bytes = new byte[w * h * 4];
            IntPtr pixels = Native.rlReadScreenPixels(w, h);
            Marshal.Copy(pixels, bytes, 0, bytes.Length);
            // The pixels are in unmanaged memory that the garbage collector does not free, so they
            // are released once copied.
            Native.MemFree(pixels);
            // Ends the frame only after reading, because the back buffer's contents are not
            // dependable after a swap.
            Raylib.EndDrawing();
            return bytes;
        }
    }

    /// <summary>A raw Raylib call.</summary>
    private enum Op : byte { Clear, Rect, RectPro, RectLines, Texture, Shade, Scissor, EndScissor }

    /// <summary>
    /// One shape for every kind of call; each Op fills the fields it needs and leaves the rest at
    /// their defaults. Clear keeps its colour in Tint, and Scissor keeps its clip area in Dest.
    /// </summary>
    private struct DrawCall
    {
        public Op Op;
        public Texture2D Texture;
        public Rectangle Src, Dest;
        public Vector2 Origin;
        /// <summary>
        /// Size is the line thickness for RectLines and the number of steps for Shade.
        /// </summary>
        public float Rotation, Size;
        public RColor Tint;
    }

    /// <summary>A frame as a flat list of Raylib calls, replayed without any of the renderer's work.</summary>
    private sealed class DrawList
    {
        public readonly List<DrawCall> Calls = new();

        public int Count(Op op)
        {
            int n = 0;
            foreach (var c in CollectionsMarshal.AsSpan(Calls)) if (c.Op == op) n++;
            return n;
        }

        public void Replay()
        {
            foreach (ref readonly var c in CollectionsMarshal.AsSpan(Calls))
            {
                switch (c.Op)
                {
                    case Op.Clear: Raylib.ClearBackground(c.Tint); break;
                    case Op.Rect: Raylib.DrawRectangleRec(c.Dest, c.Tint); break;
                    case Op.RectPro: Raylib.DrawRectanglePro(c.Dest, c.Origin, c.Rotation, c.Tint); break;
                    case Op.RectLines: Raylib.DrawRectangleLinesEx(c.Dest, c.Size, c.Tint); break;
                    case Op.Texture: Raylib.DrawTexturePro(c.Texture, c.Src, c.Dest, c.Origin, c.Rotation, c.Tint); break;
                    case Op.Shade: Raylib.DrawRectangleRec(c.Dest, new RColor(0, 0, 0, Math.Min(255, 64 * (int)c.Size))); break;
                    case Op.Scissor: Raylib.BeginScissorMode((int)c.Dest.X, (int)c.Dest.Y, (int)c.Dest.Width, (int)c.Dest.Height); break;
                    case Op.EndScissor: Raylib.EndScissorMode(); break;
                }
            }
        }
    }

    /// <summary>
    /// Writes down the calls the game's own renderer makes for a frame, into a <see cref="DrawList"/> that the bare
    /// loop replays: the same culling, order, rounding, tints and text layout by construction.
    /// </summary>
    private sealed class DrawListCollector : IDrawTarget
    {
        private readonly DrawList _list = new();
        private readonly SceneRenderer _renderer;

        public DrawListCollector(TextureCache textures)
        {
            // Passing this as the draw target sends the renderer's output to the methods below,
            // which record it.
            _renderer = new SceneRenderer(this, textures);
        }

        /// <summary>The calls that draw the scene's canvas; replay them between the canvas's Begin and End.</summary>
        public DrawList Collect(Scene scene)
        {
            // Clearing keeps the list's capacity, so later frames of similar length need no new
            // array. It also empties the list returned by the previous call, which is the same
            // object.
            _list.Calls.Clear();
            _renderer.DrawCanvas(scene);
            return _list;
        }

        private void Add(DrawCall c) => _list.Calls.Add(c);

        public void Clear(RColor color) => Add(new DrawCall { Op = Op.Clear, Tint = color });
        public void Rect(Rectangle rect, RColor color) => Add(new DrawCall { Op = Op.Rect, Dest = rect, Tint = color });
        public void RectPro(Rectangle rect, Vector2 origin, float rotation, RColor color) =>
            Add(new DrawCall { Op = Op.RectPro, Dest = rect, Origin = origin, Rotation = rotation, Tint = color });
        public void RectLines(Rectangle rect, float thickness, RColor color) =>
            Add(new DrawCall { Op = Op.RectLines, Dest = rect, Size = thickness, Tint = color });
        public void Texture(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, RColor tint) =>
            Add(new DrawCall { Op = Op.Texture, Texture = texture, Src = source, Dest = dest, Origin = origin, Rotation = rotation, Tint = tint });
        /// <summary>
        /// The step count is stored as a float and cast back to int on replay, which is exact for
        /// counts up to 16,777,216.
        /// </summary>
        public void Shade(Rectangle rect, int steps) => Add(new DrawCall { Op = Op.Shade, Dest = rect, Size = steps });
        public void BeginClip(int x, int y, int width, int height) =>
            Add(new DrawCall { Op = Op.Scissor, Dest = new Rectangle(x, y, width, height) });
        public void EndClip() => Add(new DrawCall { Op = Op.EndScissor });
    }
}
