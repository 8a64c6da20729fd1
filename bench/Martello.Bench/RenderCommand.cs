using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Martello.Desktop;
using Martello.Engine;
using Martello.Game;
using Raylib_cs;
using Color = Martello.Engine.Color;
using RColor = Raylib_cs.Color;
using Texture = Martello.Engine.Texture;

namespace Martello.Bench;

/// <summary>
/// The cost of drawing a frame in a window: a full-window background, 200 sprites and 20 labels drawn through the
/// game's renderer, beside the same content drawn by a bare Raylib loop. Also the time from process start to the
/// game's first presented frame. With --scene Run, the real run scene against a bare loop of its own draw calls
/// (<see cref="RunSceneBench"/>); with --startup, the game's start-up against a bare window's (<see cref="StartupBench"/>).
/// </summary>
public static class RenderCommand
{
    public const string Help = "[--frames N] [--sprites N] [--labels N] [--screenshot PATH] [--showcase [--focus WIDGET]] [--no-first-frame]"
        + " | --scene Run [--map NAME] [--warm-seconds S] [--frames N] [--seed N] | --startup [--runs N] | --first-frame game|bare [--first-scene NAME] | --content-costs";

    private const string SceneName = "RenderBench";
    private const int Width = 1280, Height = 720;
    private const int WarmUp = 30;

    public static int Run(string[] args)
    {
        if (args.Contains("--scene")) return RunSceneBench.Run(args);
        if (args.Contains("--startup") || args.Contains("--first-frame") || args.Contains("--content-costs")) return StartupBench.Run(args);
        var o = new Options(args, new[] { "--frames", "--sprites", "--labels", "--screenshot", "--focus" }, new[] { "--showcase", "--no-first-frame" });
        int frames = o.GetInt("--frames", 600);
        int sprites = o.GetInt("--sprites", 200);
        int labels = o.GetInt("--labels", 20);
        if (frames < 1) throw new ArgumentException("--frames must be at least 1");
        if (sprites < 0 || labels < 0) throw new ArgumentException("--sprites and --labels must not be negative");
        var inv = CultureInfo.InvariantCulture;

        // First: the game itself, from process start to its first presented frame.
        double firstFrameMs = -1;
        if (!o.Has("--no-first-frame"))
        {
            var started = Process.GetCurrentProcess().StartTime;
            string data = Path.Combine(Path.GetTempPath(), "martello-bench-" + Environment.ProcessId.ToString(inv));
            var game = new DesktopGame(new DesktopOptions { Frames = 1, Mute = true, DataDir = data, FixedDt = 1f / 60 })
            {
                FirstFramePresented = () => firstFrameMs = (DateTime.Now - started).TotalMilliseconds,
            };
            int rc = game.Run();
            TryDelete(data);
            if (rc != 0) { Console.Error.WriteLine("error: the game did not start (exit code " + rc.ToString(inv) + ")"); return 1; }
        }

        if (!DesktopGame.OpenWindow(Width, Height, vsync: false))
        {
            Console.Error.WriteLine("error: could not open a window");
            return 1;
        }
        // The game's run above capped the frame rate; this loop is not capped.
        Raylib.SetTargetFPS(0);
        try
        {
            var content = new BenchContent(sprites, labels, o.Has("--showcase"));
            var registry = new SceneRegistry().Register(SceneName, content.Build);
            var host = new GameHost(registry);
            var scene = host.Load(SceneName);
            host.Frame(1f / 60);
            if (o.Has("--showcase"))
            {
                BenchContent.Focus(scene, o.Get("--focus") ?? "Play");
                host.Frame(1f / 60);
            }
            var view = Letterbox.For(Width, Height);

            using var renderer = new SceneRenderer();
            using var loop = new BareLoop(content, view);
            // The two loops take turns frame by frame, so both see the same state of the driver and the machine.
            var ours = new double[frames];
            var bare = new double[frames];
            for (int i = -WarmUp; i < frames; i++)
            {
                content.Animate(i);
                long t0 = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                renderer.Draw(scene, view);
                Raylib.EndDrawing();
                if (i >= 0) ours[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
                t0 = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                loop.Draw();
                Raylib.EndDrawing();
                if (i >= 0) bare[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            }
            if (o.Get("--screenshot") is { } shot)
            {
                Raylib.BeginDrawing();
                renderer.Draw(scene, view);
                bool ok = DesktopGame.Capture(shot, Console.Error);
                Raylib.EndDrawing();
                if (!ok) return 1;
            }

            Array.Sort(ours);
            Array.Sort(bare);
            double om = Pct(ours, 0.5), bm = Pct(bare, 0.5);
            Console.WriteLine("render_frames: " + frames.ToString(inv));
            Console.WriteLine("render_sprites: " + sprites.ToString(inv));
            Console.WriteLine("render_labels: " + labels.ToString(inv));
            Console.WriteLine("render_us_median: " + om.ToString("F1", inv));
            Console.WriteLine("render_us_p99: " + Pct(ours, 0.99).ToString("F1", inv));
            Console.WriteLine("bare_us_median: " + bm.ToString("F1", inv));
            Console.WriteLine("bare_us_p99: " + Pct(bare, 0.99).ToString("F1", inv));
            Console.WriteLine("render_ratio: " + (bm > 0 ? om / bm : 0).ToString("F2", inv));
            if (firstFrameMs >= 0) Console.WriteLine("first_frame_ms: " + firstFrameMs.ToString("F0", inv));
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static double Pct(double[] sorted, double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Floor(q * (sorted.Length - 1)))];

    private static void TryDelete(string dir)
    {
        try { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
        catch (IOException e) { Console.Error.WriteLine("warning: could not remove " + dir + ": " + e.Message); }
        catch (UnauthorizedAccessException e) { Console.Error.WriteLine("warning: could not remove " + dir + ": " + e.Message); }
    }

    /// <summary>The bench's scene: a repeating background, sprites of four pictures, world and UI labels, and with
    /// the showcase a panel, a button, a slider, a text field and a scroll view.</summary>
    private sealed class BenchContent
    {
        private readonly int _spriteCount, _labelCount;
        private readonly bool _showcase;
        private readonly List<SceneObject> _movers = new();

        public BenchContent(int sprites, int labels, bool showcase)
        {
            _spriteCount = sprites;
            _labelCount = labels;
            _showcase = showcase;
            Background = Paint.Background();
            Pictures = new[] { Paint.Coin(), Paint.Crate(), Paint.Gem(), Paint.Figure() };
        }

        public Texture Background { get; }
        public Sprite[] Pictures { get; }
        public QuadRenderer? Quad { get; private set; }
        public List<SpriteRenderer> Sprites { get; } = new();
        public List<TextRenderer> WorldLabels { get; } = new();
        public List<(UILabel Label, RectTransform Rect)> UiLabels { get; } = new();

        public void Build(Scene s)
        {
            s.Create("Main Camera", null, new Vector3(0, 0, -10)).AddComponent<Camera>().Background = Color.FromHex("222034");
            var bg = s.Create("Background");
            Quad = bg.AddComponent<QuadRenderer>();
            Quad.Size = new Vector2(40, 22.5f);
            Quad.Material.MainTexture = Background;
            var rng = new System.Random(7);
            for (int i = 0; i < _spriteCount; i++)
            {
                var o = s.Create("Sprite" + i, null, new Vector3(rng.Next(-190, 190) / 10f, rng.Next(-100, 100) / 10f, 0));
                var r = o.AddComponent<SpriteRenderer>();
                r.Sprite = Pictures[i % Pictures.Length];
                r.Order = i % 3;
                r.FlipX = i % 2 == 0;
                if (i % 10 == 0) o.Transform.LocalEulerAngles = new Vector3(0, 0, i * 7 % 360);
                Sprites.Add(r);
                _movers.Add(o);
            }
            int world = _labelCount / 2;
            for (int i = 0; i < world; i++)
            {
                var o = s.Create("Points" + i, null, new Vector3(-18 + i * 4f, 6 - (i % 3) * 2f, 0));
                var t = o.AddComponent<TextRenderer>();
                t.Text = "+" + ((i + 1) * 50).ToString(CultureInfo.InvariantCulture);
                t.Color = Color.FromHex("fbf236");
                t.Size = 1f;
                WorldLabels.Add(t);
            }
            var canvas = s.Create("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>().Stretch();
            for (int i = 0; i < _labelCount - world; i++)
            {
                var o = s.Create("Label" + i, canvas);
                var rt = o.AddComponent<RectTransform>().Place(new Vector2(0, 1), new Vector2(8, -8 - i * 12), new Vector2(200, 12));
                var l = o.AddComponent<UILabel>();
                l.Text = i == 0 ? "Score: 12345" : "Label number " + i.ToString(CultureInfo.InvariantCulture);
                l.Align = TextAlign.Left;
                UiLabels.Add((l, rt));
            }
            if (_showcase) BuildShowcase(s, canvas);
        }

        private static void BuildShowcase(Scene s, SceneObject canvas)
        {
            var panel = s.Create("Panel", canvas);
            panel.AddComponent<RectTransform>().Place(new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(240, 300), new Vector2(1, 0.5f));
            panel.AddComponent<UIImage>().Color = Color.FromHex("3f3f74").WithAlpha(0.92f);

            var title = s.Create("Title", panel);
            title.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(220, 20), new Vector2(0.5f, 1));
            var tl = title.AddComponent<UILabel>();
            tl.Text = "Showcase - Zoë ☺";
            tl.FontSize = 20;

            var button = s.Create("Play", panel);
            button.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(120, 28), new Vector2(0.5f, 1));
            button.AddComponent<UIImage>().Color = Color.FromHex("6abe30");
            button.AddComponent<UIButton>();
            var bl = s.Create("Text", button);
            bl.AddComponent<RectTransform>().Stretch();
            bl.AddComponent<UILabel>().Text = "PLAY";

            var slider = s.Create("Volume", panel);
            slider.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1), new Vector2(0, -76), new Vector2(180, 14), new Vector2(0.5f, 1));
            var sl = slider.AddComponent<UISlider>();
            sl.FillColor = Color.FromHex("5fcde4");
            sl.Value = 0.65f;

            var field = s.Create("Name", panel);
            field.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(180, 18), new Vector2(0.5f, 1));
            var f = field.AddComponent<UIInputField>();
            f.Text = "Martello runner name";
            f.CharacterLimit = 0;

            var empty = s.Create("Empty", panel);
            empty.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1), new Vector2(0, -124), new Vector2(180, 18), new Vector2(0.5f, 1));
            empty.AddComponent<UIInputField>().Placeholder = "Type your name";

            var view = s.Create("Scroll", panel);
            view.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(200, 120), new Vector2(0.5f, 0));
            view.AddComponent<UIImage>().Color = Color.FromHex("222034");
            var sv = view.AddComponent<UIScrollView>();
            sv.Horizontal = false;
            var contentObj = s.Create("Content", view);
            var crt = contentObj.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1), new Vector2(0, 25), new Vector2(200, 300), new Vector2(0.5f, 1));
            sv.Content = crt;
            for (int i = 0; i < 12; i++)
            {
                var row = s.Create("Row" + i, contentObj);
                row.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1), new Vector2(0, -i * 24), new Vector2(190, 22), new Vector2(0.5f, 1));
                row.AddComponent<UIImage>().Color = i % 2 == 0 ? Color.FromHex("306082") : Color.FromHex("5b6ee1");
                var txt = s.Create("Text", row);
                txt.AddComponent<RectTransform>().Stretch();
                var lab = txt.AddComponent<UILabel>();
                lab.Text = (i + 1).ToString(CultureInfo.InvariantCulture) + ". a wrapped line of text in a scroll view row";
                lab.Wrap = true;
                lab.Align = TextAlign.Left;
            }
        }

        /// <summary>Puts a visible keyboard focus on the showcase's widget of that name ("Play", "Volume", "Name").</summary>
        public static void Focus(Scene s, string name)
        {
            var target = s.FindIncludingInactive(name)?.GetComponent<Selectable>()
                ?? throw new ArgumentException("no widget named \"" + name + "\" to focus");
            s.UI.Focus(target, visible: true);
        }

        /// <summary>Moves every sprite and scrolls the background a little, the same for both loops.</summary>
        public void Animate(int frame)
        {
            if (Quad != null) Quad.Material.MainTextureOffset = new Vector2(frame * 0.002f, 0);
            for (int i = 0; i < _movers.Count; i++)
            {
                var t = _movers[i].Transform;
                var p = t.LocalPosition;
                float x = p.X - 0.05f;
                if (x < -20.5f) x += 41f;
                t.LocalPosition = new Vector3(x, p.Y, p.Z);
            }
        }
    }

    /// <summary>The same content drawn with plain Raylib calls into the same canvas: no sorting, no culling, no layout.</summary>
    private sealed class BareLoop : IDisposable
    {
        private readonly BenchContent _c;
        private readonly Letterbox _view;
        private readonly Texture2D _bg;
        private readonly Dictionary<Texture, Texture2D> _tex = new();
        private readonly Typeface _face = new();
        private readonly Texture2D _glyphs;
        private readonly PixelCanvas _canvas = new();

        public BareLoop(BenchContent c, Letterbox view)
        {
            _c = c;
            _view = view;
            _bg = Upload(c.Background);
            Raylib.SetTextureWrap(_bg, TextureWrap.Repeat);
            foreach (var p in c.Pictures) _tex[p.Texture] = Upload(p.Texture);
            _glyphs = Upload(_face.Atlas);
        }

        private static Texture2D Upload(Texture t) => TextureCache.Upload(t);

        private void DrawString(string text, Vector2 at, int k, RColor color)
        {
            foreach (char ch in text)
            {
                var (sx, sy, w) = _face.Source(ch);
                Raylib.DrawTexturePro(_glyphs, new Rectangle(sx, sy, w, Typeface.LineHeight),
                    new Rectangle(at.X, at.Y, w * k, Typeface.LineHeight * k), Vector2.Zero, 0, color);
                at.X += (w + Typeface.Spacing) * k;
            }
        }

        public void Draw()
        {
            if (_canvas.Begin(Raylib_cs.Color.Black))
            {
                DrawCanvas();
                _canvas.End();
            }
            _canvas.Present(_view);
        }

        private void DrawCanvas()
        {
            const float ppu = 16f;
            var off = _c.Quad!.Material.MainTextureOffset;
            Raylib.DrawTexturePro(_bg, new Rectangle(off.X * _bg.Width, 0, _bg.Width, _bg.Height),
                new Rectangle(0, 0, PixelCanvas.Width, PixelCanvas.Height), Vector2.Zero, 0, Raylib_cs.Color.White);
            for (int order = 0; order < 3; order++)
                for (int i = order; i < _c.Sprites.Count; i += 3)
                {
                    var r = _c.Sprites[i];
                    var s = r.Sprite!;
                    var t = r.Transform;
                    var pos = t.Position;
                    float w = s.Width / s.PixelsPerUnit * ppu, h = s.Height / s.PixelsPerUnit * ppu;
                    float sx = (pos.X + 20f) * ppu, sy = (11.25f - pos.Y) * ppu;
                    var src = new Rectangle(s.X, s.Y, r.FlipX ? -s.Width : s.Width, s.Height);
                    Raylib.DrawTexturePro(_tex[s.Texture], src, new Rectangle(sx, sy, w, h), new Vector2(w * s.PivotX, h * (1 - s.PivotY)),
                        -t.EulerAngles.Z, Raylib_cs.Color.White);
                }
            var yellow = new Raylib_cs.Color(251, 242, 54, 255);
            foreach (var l in _c.WorldLabels)
            {
                var p = l.Transform.Position;
                const int k = 2;
                float width = Typeface.Measure(l.Text) * k;
                var at = new Vector2(MathF.Round((p.X + 20f) * ppu - width / 2), MathF.Round((11.25f - p.Y) * ppu - Typeface.LineHeight));
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                        if (dx != 0 || dy != 0) DrawString(l.Text, at + new Vector2(dx * k, dy * k), k, Raylib_cs.Color.Black);
                DrawString(l.Text, at, k, yellow);
            }
            foreach (var (label, rt) in _c.UiLabels)
            {
                var r = rt.WorldRect;
                var at = new Vector2(r.X, 360 - r.YMax);
                DrawString(label.Text, at + new Vector2(2, 2), 2, new Raylib_cs.Color(34, 32, 52, 255));
                DrawString(label.Text, at, 2, Raylib_cs.Color.White);
            }
        }

        public void Dispose()
        {
            Raylib.UnloadTexture(_bg);
            Raylib.UnloadTexture(_glyphs);
            foreach (var t in _tex.Values) Raylib.UnloadTexture(t);
            _canvas.Dispose();
        }
    }

    /// <summary>Small pictures for the bench, painted in code.</summary>
    private static class Paint
    {
        private static readonly Color Outline = Color.FromHex("222034");

        public static Texture Background()
        {
            var t = new Texture("BenchBackground", 320, 180) { Repeat = true };
            var sky0 = Color.FromHex("639bff"); var sky1 = Color.FromHex("cbdbfc");
            var hill = Color.FromHex("6abe30"); var hillDark = Color.FromHex("4b692f");
            for (int y = 0; y < 180; y++)
                for (int x = 0; x < 320; x++)
                {
                    float h = 120 + 18 * MathF.Sin(x * MathF.PI * 2 / 320f * 2) + 8 * MathF.Sin(x * MathF.PI * 2 / 320f * 5);
                    float k = y / 180f;
                    var c = y > h ? ((x / 8 + y / 8) % 2 == 0 ? hill : hillDark)
                        : new Color(sky0.R + (sky1.R - sky0.R) * k, sky0.G + (sky1.G - sky0.G) * k, sky0.B + (sky1.B - sky0.B) * k);
                    t.SetPixel(x, y, c);
                }
            return t;
        }

        private static Sprite Shape(string name, int w, int h, Func<int, int, Color?> at, float pivotY = 0.5f)
        {
            var t = new Texture(name, w, h);
            var filled = new bool[w * h];
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    if (at(x, y) is { } c) { t.SetPixel(x, y, c); filled[y * w + x] = true; }
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    if (filled[y * w + x]) continue;
                    bool edge = (x > 0 && filled[y * w + x - 1]) || (x < w - 1 && filled[y * w + x + 1])
                        || (y > 0 && filled[(y - 1) * w + x]) || (y < h - 1 && filled[(y + 1) * w + x]);
                    if (edge) t.SetPixel(x, y, Outline);
                }
            return new Sprite(t, 0.5f, pivotY);
        }

        public static Sprite Coin() => Shape("BenchCoin", 16, 16, (x, y) =>
        {
            float dx = x - 7.5f, dy = y - 7.5f, d = dx * dx + dy * dy;
            if (d > 42) return null;
            return d < 14 ? Color.FromHex("fbf236") : Color.FromHex("df7126");
        });

        public static Sprite Crate() => Shape("BenchCrate", 16, 16, (x, y) =>
        {
            if (x < 1 || y < 1 || x > 14 || y > 14) return null;
            return x == 1 || y == 1 || x == 14 || y == 14 || x == y || x == 15 - y ? Color.FromHex("663931") : Color.FromHex("8f563b");
        });

        public static Sprite Gem() => Shape("BenchGem", 16, 16, (x, y) =>
        {
            int d = Math.Abs(x - 8) + Math.Abs(y - 8);
            if (d > 6) return null;
            return x < 8 ? Color.FromHex("5fcde4") : Color.FromHex("306082");
        });

        public static Sprite Figure() => Shape("BenchFigure", 16, 24, (x, y) =>
        {
            float dx = x - 7.5f, dy = y - 5f;
            if (dx * dx + dy * dy < 14) return Color.FromHex("eec39a");
            if (y >= 9 && y <= 16 && x >= 4 && x <= 11) return Color.FromHex("ac3232");
            if (y > 16 && y <= 22 && (x == 5 || x == 6 || x == 9 || x == 10)) return Color.FromHex("3f3f74");
            return null;
        }, 0f);
    }

    /// <summary>
    /// A game scene as it runs (by default the run, played by the built-in player for a few seconds first so that it
    /// is populated), drawn frame by frame through the game's renderer; after each, the same frame is collected as the
    /// list of raw Raylib calls the renderer makes (textures, rectangles, text lines, clips) and replayed by a bare
    /// loop. The game advances one frame between the pairs and none of it is timed; the two drawings of a frame are
    /// compared pixel by pixel at the end, which shows that the list is the renderer's.
    /// </summary>
    public static class RunSceneBench
    {
        public static int Run(string[] args)
        {
            var o = new Options(args, new[] { "--scene", "--map", "--warm-seconds", "--frames", "--seed", "--screenshot" }, Array.Empty<string>());
            int frames = o.GetInt("--frames", 600);
            int seed = o.GetInt("--seed", 1);
            float warm = (float)o.GetDouble("--warm-seconds", 6);
            string map = o.Get("--map") ?? "jungle";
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
                using var bareCanvas = new PixelCanvas();
                void ReplayFramed(DrawList l)
                {
                    if (bareCanvas.Begin(RColor.Black)) { l.Replay(); bareCanvas.End(); }
                    bareCanvas.Present(view);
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
            Rlgl.DrawRenderBatchActive();
            int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
            var bytes = new byte[w * h * 4];
            IntPtr pixels = Native.rlReadScreenPixels(w, h);
            Marshal.Copy(pixels, bytes, 0, bytes.Length);
            Native.MemFree(pixels);
            Raylib.EndDrawing();
            return bytes;
        }
    }

    /// <summary>Raylib's own entry points, declared with managed arrays so the bench needs no unsafe code: the same
    /// native calls the renderer makes through pointers.</summary>
    private static class Native
    {
        [DllImport(Raylib.NativeLibName, CallingConvention = CallingConvention.Cdecl)]
        public static extern IntPtr rlReadScreenPixels(int width, int height);

        [DllImport(Raylib.NativeLibName, CallingConvention = CallingConvention.Cdecl)]
        public static extern void MemFree(IntPtr ptr);
    }

    /// <summary>A raw Raylib call.</summary>
    private enum Op : byte { Clear, Rect, RectPro, RectLines, Texture, Scissor, EndScissor }

    private struct DrawCall
    {
        public Op Op;
        public Texture2D Texture;
        public Rectangle Src, Dest;
        public Vector2 Origin;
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
            _renderer = new SceneRenderer(this, textures);
        }

        /// <summary>The calls that draw the scene's canvas; replay them between the canvas's Begin and End.</summary>
        public DrawList Collect(Scene scene)
        {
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
        public void BeginClip(int x, int y, int width, int height) =>
            Add(new DrawCall { Op = Op.Scissor, Dest = new Rectangle(x, y, width, height) });
        public void EndClip() => Add(new DrawCall { Op = Op.EndScissor });
    }

    /// <summary>
    /// Start-up: the time from starting a process to its first presented frame, for the game (its first scene, with
    /// sound and muted) and for a bare Raylib window that presents one cleared frame. Each is a fresh process of this
    /// bench (the same runtime start for both), timed by the parent from its start to the child's line written right
    /// after the frame was presented; medians of --runs runs. Also what building each scene costs the first time,
    /// when the generated art and sound it uses are made.
    /// </summary>
    public static class StartupBench
    {
        public const string Presented = "presented";

        public static int Run(string[] args)
        {
            var o = new Options(args, new[] { "--first-frame", "--runs", "--first-scene" }, new[] { "--startup", "--content-costs", "--mute" });
            if (o.Get("--first-frame") is { } mode) return FirstFrame(mode, o.Has("--mute"), o.Get("--first-scene"));
            if (o.Has("--content-costs") && !o.Has("--startup")) return ContentCosts();
            int runs = o.GetInt("--runs", 5);
            if (runs < 1) throw new ArgumentException("--runs must be at least 1");
            var inv = CultureInfo.InvariantCulture;
            (string Name, string[] Args)[] modes =
            {
                ("bare", new[] { "render", "--first-frame", "bare" }),
                ("game", new[] { "render", "--first-frame", "game" }),
                ("game_muted", new[] { "render", "--first-frame", "game", "--mute" }),
                ("game_MainMenu", new[] { "render", "--first-frame", "game", "--first-scene", MartelloGame.MainMenuScene }),
                ("game_Run", new[] { "render", "--first-frame", "game", "--first-scene", MartelloGame.RunScene }),
            };
            var wall = modes.ToDictionary(m => m.Name, _ => new List<double>());
            var self = modes.ToDictionary(m => m.Name, _ => new List<double>());
            for (int r = 0; r < runs; r++)
                foreach (var (name, childArgs) in modes)
                {
                    var (ok, ms, selfMs, output) = Child(childArgs);
                    if (!ok)
                    {
                        Console.Error.WriteLine("error: the " + name + " start did not present a frame:\n" + output);
                        return 1;
                    }
                    wall[name].Add(ms);
                    self[name].Add(selfMs);
                    Console.WriteLine("run " + (r + 1).ToString(inv) + " " + name + ": " + ms.ToString("F0", inv) + " ms (since the process's own start time: "
                        + selfMs.ToString("F0", inv) + " ms)");
                }
            foreach (var (name, _) in modes)
                Console.WriteLine("first_frame_ms_median_" + name + ": " + Median(wall[name]).ToString("F0", inv));
            double bare = Median(wall["bare"]);
            Console.WriteLine("first_frame_ratio_game: " + (Median(wall["game"]) / bare).ToString("F2", inv));
            Console.WriteLine("first_frame_ratio_game_muted: " + (Median(wall["game_muted"]) / bare).ToString("F2", inv));
            Console.WriteLine("first_frame_ratio_game_MainMenu: " + (Median(wall["game_MainMenu"]) / bare).ToString("F2", inv));
            Console.WriteLine("first_frame_ratio_game_Run: " + (Median(wall["game_Run"]) / bare).ToString("F2", inv));
            if (o.Has("--content-costs"))
            {
                var costs = new Dictionary<string, List<double>>(StringComparer.Ordinal);
                for (int r = 0; r < runs; r++)
                {
                    var (ok, _, _, output) = Child(new[] { "render", "--content-costs" }, untilExit: true);
                    if (!ok) { Console.Error.WriteLine("error: the content costs could not be measured:\n" + output); return 1; }
                    foreach (var line in output.Split('\n'))
                    {
                        int colon = line.IndexOf(": ", StringComparison.Ordinal);
                        if (colon <= 0 || !double.TryParse(line[(colon + 2)..], NumberStyles.Float, inv, out double v)) continue;
                        string key = line[..colon];
                        if (!costs.TryGetValue(key, out var list)) costs[key] = list = new List<double>();
                        list.Add(v);
                    }
                }
                foreach (var (key, list) in costs) Console.WriteLine(key + "_median: " + Median(list).ToString("F1", inv));
            }
            return 0;
        }

        private static double Median(List<double> values)
        {
            var v = values.OrderBy(x => x).ToList();
            return v.Count == 0 ? 0 : v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
        }

        /// <summary>Runs this bench again with <paramref name="args"/>: milliseconds until it wrote
        /// <see cref="Presented"/> (or exited), what it measured itself, and everything it wrote.</summary>
        private static (bool Ok, double Ms, double SelfMs, string Output) Child(string[] args, bool untilExit = false)
        {
            string host = Environment.ProcessPath ?? "dotnet";
            var psi = new ProcessStartInfo(host) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            if (Path.GetFileNameWithoutExtension(host) == "dotnet") psi.ArgumentList.Add(StoreKillCommand.BenchDll());
            foreach (var a in args) psi.ArgumentList.Add(a);
            var output = new System.Text.StringBuilder();
            double presentedAt = -1, selfMs = -1;
            var sw = Stopwatch.StartNew();
            using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + host);
            p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
            p.BeginErrorReadLine();
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                lock (output) output.AppendLine(line);
                if (line.StartsWith(Presented + ": ", StringComparison.Ordinal) && presentedAt < 0)
                {
                    presentedAt = sw.Elapsed.TotalMilliseconds;
                    double.TryParse(line[(Presented.Length + 2)..], NumberStyles.Float, CultureInfo.InvariantCulture, out selfMs);
                }
            }
            p.WaitForExit();
            if (untilExit) return (p.ExitCode == 0, sw.Elapsed.TotalMilliseconds, -1, output.ToString());
            return (p.ExitCode == 0 && presentedAt >= 0, presentedAt, selfMs, output.ToString());
        }

        private static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

        private static void Report()
        {
            Console.Out.WriteLine(Presented + ": " + SinceProcessStart().ToString("F1", CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }

        /// <summary>One start, in this process: the game's first scene, or a bare window's cleared frame.</summary>
        private static int FirstFrame(string mode, bool mute, string? scene)
        {
            if (mode == "bare")
            {
                // The game's window flags, nothing else.
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
                Raylib.InitWindow(Width, Height, "bare");
                if (!Raylib.IsWindowReady()) return 1;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(RColor.Black);
                Raylib.EndDrawing();
                Report();
                Raylib.CloseWindow();
                return 0;
            }
            if (mode != "game") throw new ArgumentException("--first-frame wants game or bare, not \"" + mode + "\"");
            string data = Directory.CreateTempSubdirectory("martello-first-frame").FullName;
            try
            {
                var game = new DesktopGame(new DesktopOptions { Frames = 1, Mute = mute, DataDir = data, FixedDt = 1f / 60, Scene = scene })
                {
                    FirstFramePresented = Report,
                };
                return game.Run();
            }
            finally
            {
                FuzzCommand.TryDelete(data);
            }
        }

        /// <summary>Builds each scene of the game once, headless, with art and sound made on first use as in the game.</summary>
        private static int ContentCosts()
        {
            var inv = CultureInfo.InvariantCulture;
            var sw = Stopwatch.StartNew();
            var content = new GameContent();
            var registry = MartelloGame.CreateRegistry(content);
            var store = new MemoryStore();
            var runner = new HeadlessRunner(registry, new HostServices { Store = store });
            Console.WriteLine("content_new_ms: " + sw.Elapsed.TotalMilliseconds.ToString("F1", inv));
            // What the desktop's first frame needs before the splash scene's own objects: the window icon, the
            // studio logo and its sound (made even when muted: the scene holds the clip).
            foreach (var (name, make) in new (string, Func<object>)[]
            {
                ("art_window_icon_ms", () => content.Art.WindowIcon),
                ("art_studio_logo_ms", () => content.Art.StudioLogo),
                ("sound_studio_logo_ms", () => content.Sounds.StudioLogo),
                ("sound_menu_theme_ms", () => content.Sounds.MenuTheme),
            })
            {
                sw.Restart();
                make();
                Console.WriteLine(name + ": " + sw.Elapsed.TotalMilliseconds.ToString("F1", inv));
            }
            foreach (var name in new[] { MartelloGame.SplashScene, MartelloGame.MainMenuScene, MartelloGame.RunScene })
            {
                if (name == MartelloGame.RunScene) Startup.PrepareFirstScene(store, name);
                sw.Restart();
                runner.Load(name).Step();
                Console.WriteLine("scene_" + name + "_first_build_ms: " + sw.Elapsed.TotalMilliseconds.ToString("F1", inv));
                sw.Restart();
                runner.Load(name).Step();
                Console.WriteLine("scene_" + name + "_again_ms: " + sw.Elapsed.TotalMilliseconds.ToString("F1", inv));
            }
            return 0;
        }
    }
}
