/*
 * Runs the autoplayed endurance soak on one map or on all of them and prints a block of `name:
 * value` lines for each. Run checks the options before any soak starts, then passes each map in
 * turn to SoakDriver.Soak. The result carries two snapshots: At10 supplies the `ref` figures and
 * AtEnd the `end` figures. SoakDriver.Passed gives the verdict, and one failed map makes the exit
 * code 1 without stopping the maps after it.
 */
using System.Globalization;
using Martello.Checks;
using Martello.Game;

namespace Martello.Bench;

/// <summary>`soak`: long autoplayed runs on each map (see <see cref="SoakDriver"/>).</summary>
public static class SoakCommand
{
    public const string Help = "[--minutes N] [--map NAME|all] [--seed N]   autoplayed endurance run on each map";

    public static int Run(string[] args)
    {
        var o = new Options(args, new[] { "--minutes", "--map", "--seed" }, Array.Empty<string>());
        double minutes = o.GetDouble("--minutes", 60);
        if (minutes <= 0) throw new ArgumentException("--minutes must be above 0");
        int seed = o.GetInt("--seed", 1);
        string which = o.Get("--map") ?? "all";
        var maps = which == "all" ? MartelloGame.Maps : new[] { which };
        // The match is exact and case-sensitive. Checking here makes a mistyped name fail before
        // the first long run begins.
        if (maps.Any(m => Array.IndexOf(MartelloGame.Maps, m) < 0))
            throw new ArgumentException("unknown map \"" + which + "\"; maps: all, " + string.Join(", ", MartelloGame.Maps));
        var inv = CultureInfo.InvariantCulture;
        int exit = 0;
        foreach (var map in maps)
        {
            var r = SoakDriver.Soak(map, minutes, seed);
            Console.WriteLine("map: " + map);
            Console.WriteLine("minutes: " + minutes.ToString(inv));
            Console.WriteLine("errors: " + r.Failures.ToString(inv));
            foreach (var l in r.ErrorLines.Take(10)) Console.WriteLine("# " + l);
            Console.WriteLine("scene_loads: " + r.SceneLoads.ToString(inv));
            Console.WriteLine("deaths: " + r.Deaths.ToString(inv));
            Console.WriteLine("distance: " + r.Distance.ToString("F0", inv));
            Console.WriteLine("reference_minute: " + r.At10.Minute.ToString("F1", inv));
            Console.WriteLine("objects_ref: " + r.At10.Objects.ToString(inv));
            Console.WriteLine("objects_end: " + r.AtEnd.Objects.ToString(inv));
            Console.WriteLine("bodies_active_ref: " + r.At10.Bodies.ToString(inv));
            Console.WriteLine("bodies_active_end: " + r.AtEnd.Bodies.ToString(inv));
            Console.WriteLine("bodies_kept_ref: " + r.At10.BodiesKept.ToString(inv));
            Console.WriteLine("bodies_kept_end: " + r.AtEnd.BodiesKept.ToString(inv));
            // The pools of the end snapshot drive this loop: one that appeared after the reference
            // prints ref=0, and one present only in the reference gets no line but still counts in
            // pools_total_ref.
            foreach (var (pool, size) in r.AtEnd.Pools)
                Console.WriteLine("pool " + pool + ": ref=" + r.At10.Pools.GetValueOrDefault(pool).ToString(inv) + " end=" + size.ToString(inv));
            Console.WriteLine("pools_total_ref: " + r.At10.Pools.Values.Sum().ToString(inv));
            Console.WriteLine("pools_total_end: " + r.AtEnd.Pools.Values.Sum().ToString(inv));
            Console.WriteLine("heap_ref_bytes: " + r.At10.Heap.ToString(inv));
            Console.WriteLine("heap_end_bytes: " + r.AtEnd.Heap.ToString(inv));
            Console.WriteLine("heap_growth_percent: " + r.HeapGrowthPercent.ToString("F1", inv));
            Console.WriteLine("unbounded: " + (r.Unbounded.Count == 0 ? "none" : string.Join(", ", r.Unbounded)));
            // This flag only adds the note to the result line. The 20 in that note is written out,
            // so a change of HeapJudgedFromMinutes needs a change there too.
            bool heapChecked = minutes >= SoakDriver.HeapJudgedFromMinutes;
            bool ok = SoakDriver.Passed(r, minutes);
            Console.WriteLine("result: " + (ok ? "PASS" : "FAIL") + (heapChecked ? "" : " (heap not judged under 20 minutes)"));
            Console.WriteLine();
            if (!ok) exit = 1;
        }
        return exit;
    }
}
