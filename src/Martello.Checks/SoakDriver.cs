using Martello.Engine;
using Martello.Game;

namespace Martello.Checks;

/// <summary>
/// Long autoplayed runs on each map: hook failures, the size of every pool, the scene's objects and physics bodies,
/// and the managed heap after a full collection at minute 10 and at the end.
/// </summary>
public static class SoakDriver
{
    /// <summary>The allowed growth of the heap from minute 10 to the end, in percent.</summary>
    public const double HeapGrowthLimit = 2;

    /// <summary>What was counted at one moment of a soak.</summary>
    public sealed record Sample(double Minute, long Heap, int Objects, int Bodies, int BodiesKept, IReadOnlyDictionary<string, int> Pools);

    public sealed record Result(string Map, int Failures, List<string> ErrorLines, int SceneLoads, int Deaths, double Distance,
        Sample At10, Sample AtEnd, IReadOnlyList<string> Unbounded)
    {
        public double HeapGrowthPercent => (AtEnd.Heap - At10.Heap) * 100.0 / Math.Max(1, At10.Heap);
    }

    /// <summary>
    /// Plays <paramref name="minutes"/> simulated minutes of the run on <paramref name="map"/> with the built-in player.
    /// The reference sample is taken at minute 10 (or, for shorter soaks, at a third of the way); the scene's objects
    /// (pooled copies included) or a pool that more than doubled after it (and grew by more than
    /// <paramref name="slack"/>) is reported as unbounded.
    /// </summary>
    public static Result Soak(string map, double minutes, int seed, bool measureHeap = true, int slack = 4)
    {
        var content = new GameContent();
        var options = new GameOptions { Autoplay = true };
        var registry = MartelloGame.CreateRegistry(content, options);
        var log = new MemoryLog();
        string dir = Directory.CreateTempSubdirectory("martello-soak").FullName;
        try
        {
            var store = Startup.OpenStore(dir, log);
            Startup.ApplyMap(store, map);
            var runner = new HeadlessRunner(registry, new HostServices { Store = store, Log = log, Random = new SeededRandom(seed) });
            Startup.PrepareFirstScene(store, MartelloGame.RunScene);
            Startup.Prepare(runner, options);
            int loads = 0;
            runner.Host.SceneLoaded += _ => loads++;
            runner.Load(MartelloGame.RunScene);
            int perMinute = (int)Math.Round(60 / runner.FixedDelta);
            int total = Math.Max(1, (int)Math.Round(minutes * perMinute));
            int mark = Math.Max(1, Math.Min(total, minutes >= 20 ? 10 * perMinute : total / 3));
            Sample? at10 = null;
            // A restart builds the run anew, whose bodies are made as its objects first come into play: the most any
            // scene held up to the reference minute is what the rest is held to, sampled every second.
            int objectsBefore = 0, keptBefore = 0, objectsAfter = 0, keptAfter = 0;
            for (int i = 0; i < total; i++)
            {
                runner.Step();
                if (i + 1 == mark) at10 = Take(runner.Scene, (i + 1) / (double)perMinute, measureHeap);
                if ((i + 1) % (perMinute / 60) == 0 && runner.Scene is { } now)
                {
                    if (i < mark) { objectsBefore = Math.Max(objectsBefore, now.Objects.Count); keptBefore = Math.Max(keptBefore, now.Physics.BodiesKept); }
                    else { objectsAfter = Math.Max(objectsAfter, now.Objects.Count); keptAfter = Math.Max(keptAfter, now.Physics.BodiesKept); }
                }
            }
            var end = Take(runner.Scene, total / (double)perMinute, measureHeap);
            at10 ??= end;
            var stats = RunTotals.For(runner.Host);
            runner.Host.Shutdown();
            // The recordings' writer finishes before the data folder is removed (it was still writing into it).
            Martello.Game.Replays.ReplayLibrary.FlushAll(runner.Host);
            var unbounded = new List<string>();
            void Check(string what, int before, int after)
            {
                if (after > 2 * before && after - before > slack) unbounded.Add(what + " " + before + " -> " + after);
            }
            // Active bodies come and go with the platforms in view and are only reported; the bodies kept (active or
            // resting in a pool) and the objects must stay bounded.
            Check("objects", Math.Max(objectsBefore, at10.Objects), Math.Max(objectsAfter, end.Objects));
            Check("bodies kept", Math.Max(keptBefore, at10.BodiesKept), Math.Max(keptAfter, end.BodiesKept));
            foreach (var (pool, size) in end.Pools) Check("pool " + pool, at10.Pools.GetValueOrDefault(pool), size);
            var errors = log.Lines.Where(l => l.StartsWith("error:", StringComparison.Ordinal)).ToList();
            return new Result(map, runner.Host.Failures, errors, loads, stats.Deaths, stats.Distance, at10, end, unbounded);
        }
        finally
        {
            FuzzDriver.TryDelete(dir);
        }
    }

    /// <summary>Soaks this long or longer have their heap judged.</summary>
    public const double HeapJudgedFromMinutes = 20;

    /// <summary>The verdict: no hook failure, nothing unbounded and, from <see cref="HeapJudgedFromMinutes"/> on, a heap
    /// that grew by at most <see cref="HeapGrowthLimit"/> percent.</summary>
    public static bool Passed(Result r, double minutes) =>
        r.Failures == 0 && r.Unbounded.Count == 0 && (minutes < HeapJudgedFromMinutes || r.HeapGrowthPercent <= HeapGrowthLimit);

    private static Sample Take(Scene scene, double minute, bool heap)
    {
        var pools = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var p in scene.AllComponents<ObjectPooler>()) pools[p.SceneObject.Name] = p.PooledObjects.Count;
        return new Sample(minute, heap ? FullHeap() : 0, scene.Objects.Count, scene.Physics.BodyCount, scene.Physics.BodiesKept, pools);
    }

    private static long FullHeap()
    {
        GC.Collect(2, GCCollectionMode.Forced, true, true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, true, true);
        return GC.GetTotalMemory(false);
    }
}
