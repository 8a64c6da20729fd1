using System.Diagnostics;
using System.Globalization;
using Martello.Desktop;
using Martello.Engine;
using Raylib_cs;

namespace Martello.Bench;

/// <summary>
/// The cost of drawing a frame in a window: a full-window background, 200 sprites and 20 labels drawn through the
/// game's renderer, beside the same content drawn by a bare Raylib loop. Also the time from process start to the
/// game's first presented frame. With --scene Run, the real run scene against a bare loop of its own draw calls
/// (<see cref="RunSceneBench"/>); with --startup, the game's start-up against a bare window's (<see cref="StartupBench"/>).
/// </summary>
public static partial class RenderCommand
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
            using var loop = new BareLoop(content, Width, Height);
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
}
