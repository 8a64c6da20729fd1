using System.Diagnostics;
using System.Globalization;
using Martello.Desktop;
using Martello.Engine;
using Martello.Game;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Martello.Bench;

public static partial class RenderCommand
{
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
        public const string SoundOpen = "sound_open";

        public static int Run(string[] args)
        {
            var o = new Options(args, new[] { "--first-frame", "--runs", "--first-scene", "--data-dir" }, new[] { "--startup", "--content-costs", "--mute" });
            if (o.Get("--first-frame") is { } mode) return FirstFrame(mode, o.Has("--mute"), o.Get("--first-scene"), o.Get("--data-dir"));
            if (o.Has("--content-costs") && !o.Has("--startup")) return ContentCosts();
            int runs = o.GetInt("--runs", 5);
            if (runs < 1) throw new ArgumentException("--runs must be at least 1");
            var inv = CultureInfo.InvariantCulture;
            // Later starts find what a player's second start finds: the progress of a first start that chose the
            // village, what the splash screen prepared for it, and the song of the one map played (a song is kept once
            // it has been made, a second or so into its first run); "first" starts are those of a new installation
            // (an empty data folder each time).
            string installed = Directory.CreateTempSubdirectory("martello-startup").FullName;
            using (var store = Startup.OpenStore(installed, new MemoryLog()))
            {
                Startup.ApplyMap(store, MapTable.Plain.Name);
                store.Flush(true);
            }
            var prepared = new GameContent(Path.Combine(installed, "cache"));
            prepared.WarmUpInBackground(MapTable.Plain.Name).Wait();
            MapTable.Plain.Song(prepared.Sounds).Ready.Wait();
            // The menu's song too, which the warm-up only starts: left making here, it would take the processor from
            // the first starts measured, and those starts would make it again themselves.
            prepared.Sounds.MenuTheme.Ready.Wait();
            // And the pictures the menu made when the first start showed it (its panels are kept on disk as made).
            new HeadlessRunner(MartelloGame.CreateRegistry(prepared), new HostServices { Store = new MemoryStore() }).Load(MartelloGame.MainMenuScene).Step();
            string[] Later(params string[] a) => a.Concat(new[] { "--data-dir", installed }).ToArray();
            (string Name, string[] Args)[] modes =
            {
                ("bare", new[] { "render", "--first-frame", "bare" }),
                ("game_first", new[] { "render", "--first-frame", "game" }),
                ("game", Later("render", "--first-frame", "game")),
                ("game_muted", Later("render", "--first-frame", "game", "--mute")),
                ("game_MainMenu", Later("render", "--first-frame", "game", "--first-scene", MartelloGame.MainMenuScene)),
                ("game_Run", Later("render", "--first-frame", "game", "--first-scene", MartelloGame.RunScene)),
            };
            try { return Measure(o, runs, modes); }
            finally { Martello.Checks.FuzzDriver.TryDelete(installed); }
        }

        private static int Measure(Options o, int runs, (string Name, string[] Args)[] modes)
        {
            var inv = CultureInfo.InvariantCulture;
            var wall = modes.ToDictionary(m => m.Name, _ => new List<double>());
            var self = modes.ToDictionary(m => m.Name, _ => new List<double>());
            var ready = modes.ToDictionary(m => m.Name, _ => new List<double>());
            for (int r = 0; r < runs; r++)
                foreach (var (name, childArgs) in modes)
                {
                    var (ok, ms, selfMs, readyMs, output) = Child(childArgs);
                    if (!ok)
                    {
                        Console.Error.WriteLine("error: the " + name + " start did not present a frame:\n" + output);
                        return 1;
                    }
                    wall[name].Add(ms);
                    self[name].Add(selfMs);
                    ready[name].Add(readyMs);
                    Console.WriteLine("run " + (r + 1).ToString(inv) + " " + name + ": " + ms.ToString("F0", inv) + " ms (since the process's own start time: "
                        + selfMs.ToString("F0", inv) + " ms), with the sound device open: " + readyMs.ToString("F0", inv) + " ms");
                }
            foreach (var (name, _) in modes)
                Console.WriteLine("first_frame_ms_median_" + name + ": " + Median(wall[name]).ToString("F0", inv));
            double bare = Median(wall["bare"]);
            Console.WriteLine("first_frame_ratio_game_first: " + (Median(wall["game_first"]) / bare).ToString("F2", inv));
            Console.WriteLine("first_frame_ratio_game: " + (Median(wall["game"]) / bare).ToString("F2", inv));
            Console.WriteLine("first_frame_ratio_game_muted: " + (Median(wall["game_muted"]) / bare).ToString("F2", inv));
            Console.WriteLine("first_frame_ratio_game_MainMenu: " + (Median(wall["game_MainMenu"]) / bare).ToString("F2", inv));
            Console.WriteLine("first_frame_ratio_game_Run: " + (Median(wall["game_Run"]) / bare).ToString("F2", inv));
            // Start-up as a whole: the first frame shown and the sound device open (the bare window opens one too).
            double bareReady = Median(ready["bare"]);
            foreach (var (name, _) in modes)
                Console.WriteLine("startup_with_sound_ms_median_" + name + ": " + Median(ready[name]).ToString("F0", inv));
            foreach (var (name, _) in modes)
                if (name != "bare") Console.WriteLine("startup_with_sound_ratio_" + name + ": " + (Median(ready[name]) / bareReady).ToString("F2", inv));
            if (o.Has("--content-costs"))
            {
                var costs = new Dictionary<string, List<double>>(StringComparer.Ordinal);
                for (int r = 0; r < runs; r++)
                {
                    var (ok, _, _, _, output) = Child(new[] { "render", "--content-costs" }, untilExit: true);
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
        /// <see cref="Presented"/> (or exited), what it measured itself, milliseconds until it had presented and opened
        /// its sound device (<see cref="SoundOpen"/>; the first frame when it opens none), and everything it wrote.</summary>
        private static (bool Ok, double Ms, double SelfMs, double ReadyMs, string Output) Child(string[] args, bool untilExit = false)
        {
            string host = Environment.ProcessPath ?? "dotnet";
            var psi = new ProcessStartInfo(host) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            if (Path.GetFileNameWithoutExtension(host) == "dotnet") psi.ArgumentList.Add(StoreKillCommand.BenchDll());
            foreach (var a in args) psi.ArgumentList.Add(a);
            var output = new System.Text.StringBuilder();
            double presentedAt = -1, selfMs = -1, soundAt = -1;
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
                if (line.StartsWith(SoundOpen, StringComparison.Ordinal) && soundAt < 0) soundAt = sw.Elapsed.TotalMilliseconds;
            }
            p.WaitForExit();
            if (untilExit) return (p.ExitCode == 0, sw.Elapsed.TotalMilliseconds, -1, -1, output.ToString());
            return (p.ExitCode == 0 && presentedAt >= 0, presentedAt, selfMs, Math.Max(presentedAt, soundAt), output.ToString());
        }

        private static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

        private static void Report()
        {
            Console.Out.WriteLine(Presented + ": " + SinceProcessStart().ToString("F1", CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }

        private static void ReportSound()
        {
            Console.Out.WriteLine(SoundOpen);
            Console.Out.Flush();
        }

        /// <summary>One start, in this process: the game's first scene, or a bare window's cleared frame.</summary>
        private static int FirstFrame(string mode, bool mute, string? scene, string? installed)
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
                // As the game does after its first frame.
                Raylib.InitAudioDevice();
                ReportSound();
                if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
                Raylib.CloseWindow();
                return 0;
            }
            if (mode != "game") throw new ArgumentException("--first-frame wants game or bare, not \"" + mode + "\"");
            string data = installed ?? Directory.CreateTempSubdirectory("martello-first-frame").FullName;
            try
            {
                // Two frames: the sound device opens after the first.
                var game = new DesktopGame(new DesktopOptions { Frames = 2, Mute = mute, DataDir = data, FixedDt = 1f / 60, Scene = scene })
                {
                    FirstFramePresented = Report,
                    SoundOpened = ReportSound,
                };
                return game.Run();
            }
            finally
            {
                if (installed == null) Martello.Checks.FuzzDriver.TryDelete(data);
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
