using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Martello.Desktop;
using Martello.Engine;
using Raylib_cs;
using Color = Martello.Engine.Color;
using Texture = Martello.Engine.Texture;

namespace Martello.Bench;

/// <summary>
/// The cost of drawing a frame in a window: a full-window background, 200 sprites and 20 labels drawn through the
/// game's renderer, beside the same content drawn by a bare Raylib loop. Also the time from process start to the
/// game's first presented frame.
/// </summary>
public static class RenderCommand
{
    public const string Help = "[--frames N] [--sprites N] [--labels N] [--screenshot PATH] [--showcase [--focus WIDGET]] [--no-first-frame]";

    private const string SceneName = "RenderBench";
    private const int Width = 1280, Height = 720;
    private const int WarmUp = 30;

    public static int Run(string[] args)
    {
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

    /// <summary>The same content drawn with plain Raylib calls: no sorting, no culling, no layout.</summary>
    private sealed class BareLoop : IDisposable
    {
        private readonly BenchContent _c;
        private readonly Letterbox _view;
        private readonly Texture2D _bg;
        private readonly Dictionary<Texture, Texture2D> _tex = new();
        private readonly Font _font;

        public BareLoop(BenchContent c, Letterbox view)
        {
            _c = c;
            _view = view;
            _bg = Upload(c.Background);
            Raylib.SetTextureWrap(_bg, TextureWrap.Repeat);
            foreach (var p in c.Pictures) _tex[p.Texture] = Upload(p.Texture);
            _font = Raylib.GetFontDefault();
        }

        private static Texture2D Upload(Texture t) => TextureCache.Upload(t);

        public void Draw()
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            float ppu = _view.Height / 22.5f;
            var off = _c.Quad!.Material.MainTextureOffset;
            Raylib.DrawTexturePro(_bg, new Rectangle(off.X * _bg.Width, 0, _bg.Width, _bg.Height),
                new Rectangle(_view.X, _view.Y, _view.Width, _view.Height), Vector2.Zero, 0, Raylib_cs.Color.White);
            for (int order = 0; order < 3; order++)
                for (int i = order; i < _c.Sprites.Count; i += 3)
                {
                    var r = _c.Sprites[i];
                    var s = r.Sprite!;
                    var t = r.Transform;
                    var pos = t.Position;
                    float w = s.Width / s.PixelsPerUnit * ppu, h = s.Height / s.PixelsPerUnit * ppu;
                    float sx = _view.X + (pos.X + 20f) * ppu, sy = _view.Y + (11.25f - pos.Y) * ppu;
                    var src = new Rectangle(s.X, s.Y, r.FlipX ? -s.Width : s.Width, s.Height);
                    Raylib.DrawTexturePro(_tex[s.Texture], src, new Rectangle(sx, sy, w, h), new Vector2(w * s.PivotX, h * (1 - s.PivotY)),
                        -t.EulerAngles.Z, Raylib_cs.Color.White);
                }
            var yellow = new Raylib_cs.Color(251, 242, 54, 255);
            foreach (var l in _c.WorldLabels)
            {
                var p = l.Transform.Position;
                float size = 30, spacing = 3;
                var m = Raylib.MeasureTextEx(_font, l.Text, size, spacing);
                var at = new Vector2(_view.X + (p.X + 20f) * ppu - m.X / 2, _view.Y + (11.25f - p.Y) * ppu - size / 2);
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                        if (dx != 0 || dy != 0) Raylib.DrawTextEx(_font, l.Text, at + new Vector2(dx * 3, dy * 3), size, spacing, Raylib_cs.Color.Black);
                Raylib.DrawTextEx(_font, l.Text, at, size, spacing, yellow);
            }
            foreach (var (label, rt) in _c.UiLabels)
            {
                var r = rt.WorldRect;
                var at = new Vector2(_view.X + r.X * _view.Scale, _view.Y + (360 - r.YMax) * _view.Scale);
                Raylib.DrawTextEx(_font, label.Text, at + new Vector2(2, 2), 20, 2, new Raylib_cs.Color(0, 0, 0, 150));
                Raylib.DrawTextEx(_font, label.Text, at, 20, 2, Raylib_cs.Color.White);
            }
        }

        public void Dispose()
        {
            Raylib.UnloadTexture(_bg);
            foreach (var t in _tex.Values) Raylib.UnloadTexture(t);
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
}
