using System.Diagnostics;
using System.Globalization;
using Martello.Engine;
using Martello.Game;

namespace Martello.Bench;

/// <summary>Runs a scene headless and reports the cost of its frames.</summary>
public static class SimCommand
{
    public static int Run(string[] args)
    {
        var o = new Options(args, new[] { "--scene", "--seconds", "--seed", "--data-dir", "--map", "--fixed-dt", "--click", "--skill", "--runs", "--record" }, new[] { "--autoplay", "--paced", "--count-progress", "--unhurt" });
        bool paced = o.Has("--paced");
        double seconds = o.GetDouble("--seconds", 60);
        int seed = o.GetInt("--seed", 1);
        float dt = (float)o.GetDouble("--fixed-dt", 1.0 / 60);
        if (dt <= 0) throw new ArgumentException("--fixed-dt must be above 0");
        var skill = Skill.Expert;
        if (o.Get("--skill") is { } skillName && (!Enum.TryParse(skillName, true, out skill) || !Enum.IsDefined(skill) || char.IsDigit(skillName[0])))
            throw new ArgumentException("--skill wants novice, casual, expert or perfect, not \"" + o.Get("--skill") + "\"");
        // --runs N: N seeded runs of the run scene, each to the first death, by a built-in player of --skill.
        if (o.Get("--runs") is not null)
        {
            if (o.Get("--scene") is { } only && only != MartelloGame.RunScene)
                throw new ArgumentException("--runs plays the scene \"" + MartelloGame.RunScene + "\"");
            string runMap = o.Get("--map") ?? MapTable.Plain.Name;
            if (Array.IndexOf(MartelloGame.Maps, runMap) < 0)
                throw new ArgumentException("unknown map \"" + runMap + "\"; maps: " + string.Join(", ", MartelloGame.Maps));
            int runs = o.GetInt("--runs", 1);
            if (runs < 1) throw new ArgumentException("--runs wants a whole number above 0");
            double cap = o.Get("--seconds") is null ? 600 : seconds;
            // --count-progress: the runs follow one another on one store, and the missions and statistics count.
            if (o.Has("--count-progress")) return ProgressRuns.Run(runs, seed, skill, runMap, dt, cap, o.Get("--data-dir"));
            return SurvivalRuns.Run(runs, seed, skill, runMap, dt, cap, o.Get("--record"));
        }
        var content = new GameContent();
        // --record DIR: each run's recording into DIR, named after the map and the seed.
        string? recordDir = o.Get("--record");
        var options = new GameOptions
        {
            Autoplay = o.Has("--autoplay"),
            Skill = skill,
            RecordFolder = recordDir,
            // --unhurt: no damage, and a fall puts the runner on the next platform (for measuring when things first show).
            Unhurt = o.Has("--unhurt"),
            RecordPrefix = (o.Get("--map") ?? "run") + "-seed" + seed.ToString(CultureInfo.InvariantCulture) + "-",
            CountProgress = o.Has("--count-progress"),
        };
        var registry = MartelloGame.CreateRegistry(content, options);
        BenchScenes.Register(registry);
        string scene = o.Get("--scene") ?? registry.First;
        if (!registry.Contains(scene))
        {
            Console.Error.WriteLine("error: no scene named \"" + scene + "\"; scenes: " + string.Join(", ", registry.Names));
            return 2;
        }
        var log = new MemoryLog();
        // The real store, in a fresh folder unless one is given (never the player's own progress by accident). Its save
        // throttle follows the simulated clock, so the run saves as often as the game would in the same minutes.
        string? given = o.Get("--data-dir");
        string folder = given ?? Directory.CreateTempSubdirectory("martello-sim").FullName;
        HeadlessRunner? runner = null;
        var store = Startup.OpenStore(folder, log, () => runner?.Host.Time.ElapsedSeconds ?? 0);
        try
        {
            runner = new HeadlessRunner(registry, new HostServices { Store = store, Log = log, Random = new SeededRandom(seed) }, dt);
            return Measure(o, runner, store, content, options, scene, seconds, dt, paced, given != null);
        }
        finally
        {
            store.Dispose();
            if (given == null) Martello.Checks.FuzzDriver.TryDelete(folder);
        }
    }

    private static int Measure(Options o, HeadlessRunner runner, FileStore store, GameContent content, GameOptions options, string scene,
        double seconds, float dt, bool paced, bool givenFolder)
    {
        if (o.Get("--map") is { } map && !Startup.ApplyMap(store, map))
        {
            Console.Error.WriteLine("error: unknown map \"" + map + "\"; maps: " + string.Join(", ", MartelloGame.Maps));
            return 2;
        }
        Startup.PrepareFirstScene(store, scene);
        Startup.Prepare(runner, options);
        // What the game makes behind its splash screen is made first here too.
        content.WarmUpInBackground(Startup.StoredMap(store), runFirst: scene == MartelloGame.RunScene).Wait();
        try { runner.Load(scene); }
        catch (Exception e)
        {
            Console.Error.WriteLine("error: the scene could not be built: " + e.Message);
            return 1;
        }

        // Songs are synthesised on worker threads when a scene asks for them (the game does it while its splash screen
        // shows, or reads them back from its cache): timing starts once they are there, so it times the frames alone.
        foreach (var source in runner.Scene.AllComponents<SoundSource>()) source.Clip?.Ready.Wait();

        // --click NAME presses a widget before timing starts (for example the shop's button, to time the open shop).
        if (o.Get("--click") is { } widget)
        {
            runner.Step(2);
            var target = runner.Scene.Find(widget);
            if (target == null)
            {
                Console.Error.WriteLine("error: no active object named \"" + widget + "\" to click");
                return 2;
            }
            runner.Click(target);
        }

        int frames = (int)Math.Round(seconds / dt);
        var times = new double[Math.Max(frames, 1)];
        double botMicros = 0;
        // Warm-up: the first second is not counted in allocations (JIT, pools filling).
        int warm = Math.Min(frames, (int)(1 / dt));
        long allocStart = 0, allocAllStart = 0;
        int g0 = 0, g1 = 0, g2 = 0;
        long writesStart = store.Writes;
        var sw = new Stopwatch();
        // Paced, a bare world with copies of the run's bodies is stepped too, half-way between two frames: the physics
        // library alone over the same bodies and sub-steps, after the same kind of pause, for reference.
        BarePhysics? bare = null;
        var bareTimes = new List<double>(paced ? frames : 0);
        long period = (long)Math.Round(dt * (double)Stopwatch.Frequency), deadline = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            if (paced)
            {
                deadline += period;
                WaitUntil(deadline);
            }
            if (i == warm)
            {
                allocStart = GC.GetAllocatedBytesForCurrentThread();
                allocAllStart = GC.GetTotalAllocatedBytes(precise: true);
                g0 = GC.CollectionCount(0); g1 = GC.CollectionCount(1); g2 = GC.CollectionCount(2);
            }
            // A player's machine gives the store's writer the real time between frames, hundreds of times what a save
            // takes; frames run back to back give it none. So the writer finishes its save before the next frame
            // starts (outside the timing), and the run saves as often as the game does. The frame thread spins
            // meanwhile: the game's frame thread never sleeps on a save, and one put to sleep here may wake on another
            // core with cold caches, which would be this bench's doing, not the game's.
            if (!paced) store.WaitForWriter(spin: true);
            sw.Restart();
            runner.Step();
            double whole = sw.Elapsed.TotalMilliseconds * 1000.0;
            // The game's frame alone: the built-in player's thinking is an input device's, reported apart.
            times[i] = runner.LastFrameTicks * 1e6 / Stopwatch.Frequency;
            botMicros += whole - times[i];
            if (paced && runner.Scene is { } stepped)
            {
                if (bare == null || !ReferenceEquals(bare.Source, stepped.Physics)) bare = new BarePhysics(stepped.Physics);
                bare.Follow();
                float stepDt = stepped.Time.Delta;
                WaitUntil(deadline + period / 2);
                if (stepDt > 0f)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    bare.Step(stepDt);
                    bareTimes.Add((Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency);
                }
            }
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocStart;
        // Writes are counted once the writer thread has finished the last snapshot handed to it; what it allocated for
        // them is counted with every other thread's.
        store.WaitForWriter();
        long allocAll = GC.GetTotalAllocatedBytes(precise: true) - allocAllStart;
        int counted = Math.Max(1, frames - warm);
        Array.Sort(times, 0, Math.Max(frames, 0));
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("frames: " + frames.ToString(inv));
        Console.WriteLine("pacing: " + (paced ? "paced, one frame every " + (dt * 1000).ToString("F2", inv) + " ms of real time" : "back-to-back"));
        Console.WriteLine("tiered_compilation: " + TieredCompilation());
        Console.WriteLine("store: " + (givenFolder ? "file store in " + store.Folder : "file store in a temporary folder")
                          + ", saves throttled on simulated time" + (paced ? "" : ", each save finished by the writer before the next frame"));
        Console.WriteLine("store_writes: " + (store.Writes - writesStart).ToString(inv));
        Console.WriteLine("us_per_frame_median: " + Pct(times, frames, 0.5).ToString("F1", inv));
        Console.WriteLine("us_per_frame_p99: " + Pct(times, frames, 0.99).ToString("F1", inv));
        Console.WriteLine("us_per_frame_max: " + (frames > 0 ? times[frames - 1] : 0).ToString("F1", inv));
        if (paced)
        {
            var bareSorted = bareTimes.ToArray();
            Array.Sort(bareSorted);
            double bareMedian = Pct(bareSorted, bareSorted.Length, 0.5);
            Console.WriteLine("bare_physics_us_median: " + bareMedian.ToString("F1", inv));
            Console.WriteLine("paced_ratio_to_bare_physics: " + (bareMedian > 0 ? Pct(times, frames, 0.5) / bareMedian : 0).ToString("F2", inv));
        }
        Console.WriteLine("alloc_bytes_per_frame: " + (alloc / (double)counted).ToString("F1", inv));
        Console.WriteLine("alloc_bytes_per_frame_all_threads: " + (allocAll / (double)counted).ToString("F1", inv));
        Console.WriteLine("gc_gen0: " + (GC.CollectionCount(0) - g0).ToString(inv));
        Console.WriteLine("gc_gen1: " + (GC.CollectionCount(1) - g1).ToString(inv));
        Console.WriteLine("gc_gen2: " + (GC.CollectionCount(2) - g2).ToString(inv));
        Console.WriteLine("errors: " + runner.Host.Failures.ToString(inv));
        if (options.Autoplay) Console.WriteLine("autoplay_us_per_frame: " + (botMicros / Math.Max(1, frames)).ToString("F1", inv));
        foreach (var (name, value) in MartelloGame.SimFigures(runner.Host)) Console.WriteLine(name + ": " + value);
        runner.Host.Shutdown();
        ReplayLibrary.FlushAll(runner.Host);
        if (options.RecordFolder != null)
        {
            Console.WriteLine("recorded_runs: " + ReplayLibrary.For(runner.Host).Added.ToString(inv));
            Console.WriteLine("recorded_to: " + Path.GetFullPath(options.RecordFolder));
        }
        return 0;
    }

    /// <summary>Sleeps most of the way to <paramref name="deadline"/> (stopwatch ticks), then spins the rest, as a
    /// frame limiter does.</summary>
    private static void WaitUntil(long deadline)
    {
        long spin = Stopwatch.Frequency / 500; // the last 2 ms: sleeping is not that precise
        while (true)
        {
            long left = deadline - Stopwatch.GetTimestamp();
            if (left <= 0) return;
            if (left > spin) Thread.Sleep(1);
            else Thread.SpinWait(20);
        }
    }

    /// <summary>How the code runs: compiled ahead of time (the published game on Linux), or by the JIT in tiers
    /// (quick code first, optimised later), as `dotnet run` and the published game on Windows and macOS.</summary>
    internal static string TieredCompilation()
    {
        if (!System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeSupported)
            return "none: compiled ahead of time, as the published game on Linux";
        string? env = Environment.GetEnvironmentVariable("DOTNET_TieredCompilation") ?? Environment.GetEnvironmentVariable("COMPlus_TieredCompilation");
        if (env is "0") return "off (DOTNET_TieredCompilation=0), unlike the game";
        if (AppContext.GetData("System.Runtime.TieredCompilation") is string v && v.Equals("false", StringComparison.OrdinalIgnoreCase))
            return "off (runtime configuration), unlike the game";
        return "on, as the game runs from the SDK and as published for Windows and macOS";
    }

    private static double Pct(double[] sorted, int n, double q) => n == 0 ? 0 : sorted[Math.Min(n - 1, (int)Math.Floor(q * (n - 1)))];
}
