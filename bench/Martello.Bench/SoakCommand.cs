using System.Globalization;
using Martello.Engine;
using Martello.Game;

namespace Martello.Bench;

/// <summary>Long autoplayed runs on each map: failures, pool sizes and the managed heap over time.</summary>
public static class SoakCommand
{
    public const string Help = "[--minutes N] [--map NAME|all] [--seed N]   autoplayed endurance run";

    public static int Run(string[] args)
    {
        var o = new Options(args, new[] { "--minutes", "--map", "--seed" }, Array.Empty<string>());
        double minutes = o.GetDouble("--minutes", 60);
        int seed = o.GetInt("--seed", 1);
        string which = o.Get("--map") ?? "all";
        var maps = which == "all" ? MartelloGame.Maps : new[] { which };
        if (maps.Any(m => Array.IndexOf(MartelloGame.Maps, m) < 0)) throw new ArgumentException("unknown map " + which);
        var inv = CultureInfo.InvariantCulture;
        int exit = 0;
        foreach (var map in maps)
        {
            var r = Soak(map, minutes, seed);
            Console.WriteLine("map: " + map);
            Console.WriteLine("minutes: " + minutes.ToString(inv));
            Console.WriteLine("errors: " + r.Failures.ToString(inv));
            Console.WriteLine("heap_minute10_bytes: " + r.HeapAt10.ToString(inv));
            Console.WriteLine("heap_end_bytes: " + r.HeapAtEnd.ToString(inv));
            Console.WriteLine("heap_growth_percent: " + r.GrowthPercent.ToString("F1", inv));
            foreach (var (name, value) in r.Figures) Console.WriteLine(name + ": " + value);
            if (r.Failures > 0 || (minutes >= 20 && r.GrowthPercent > 10)) exit = 1;
        }
        return exit;
    }

    public sealed record Result(int Failures, long HeapAt10, long HeapAtEnd, double GrowthPercent, List<(string, string)> Figures);

    public static Result Soak(string map, double minutes, int seed)
    {
        var content = new GameContent();
        var options = new GameOptions { Autoplay = true };
        var registry = MartelloGame.CreateRegistry(content, options);
        var log = new MemoryLog();
        var store = Startup.OpenStore(Directory.CreateTempSubdirectory("martello-soak").FullName, log);
        Startup.ApplyMap(store, map);
        var runner = new HeadlessRunner(registry, new HostServices { Store = store, Log = log, Random = new SeededRandom(seed) });
        Startup.PrepareFirstScene(store, MartelloGame.RunScene);
        Startup.Prepare(runner, options);
        runner.Load(MartelloGame.RunScene);
        int perMinute = (int)Math.Round(60 / runner.FixedDelta);
        int total = (int)Math.Round(minutes * perMinute);
        long heap10 = 0;
        int mark = Math.Min(total, 10 * perMinute);
        for (int i = 0; i < total; i++)
        {
            runner.Step();
            if (i + 1 == mark) heap10 = FullHeap();
        }
        long end = FullHeap();
        if (heap10 == 0) heap10 = end;
        var figures = MartelloGame.SimFigures(runner.Host).ToList();
        runner.Host.Shutdown();
        return new Result(runner.Host.Failures, heap10, end, (end - heap10) * 100.0 / Math.Max(1, heap10), figures);
    }

    private static long FullHeap()
    {
        GC.Collect(2, GCCollectionMode.Forced, true, true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, true, true);
        return GC.GetTotalMemory(false);
    }
}
