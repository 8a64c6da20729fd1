/*
 * Measures how long a built-in player of a given skill survives, over many independent seeded
 * games. Run plays them in parallel through OneRun, each with its own store folder, log, runner
 * and seed, while the GameContent is shared by them all. OneRun steps a headless game until the
 * player's health reaches zero or the time cap is hit, and returns one tuple. After the last game
 * ends, Run removes the temporary folders and prints medians, causes and failure counts from the
 * collected tuples.
 */
using System.Globalization;
using Martello.Engine;
using Martello.Game;

namespace Martello.Bench;

/// <summary>
/// Many seeded runs of a new player (level 0, nothing bought) played by a built-in player of one skill, each from the
/// start of a fresh run scene to the player's first death: how long they last and what killed them.
/// </summary>
internal static class SurvivalRuns
{
    /// <summary>
    /// Gives the order of the causes in the report. Fall has to stay first, because the hit point
    /// line drops it with Skip(1).
    /// </summary>
    private static readonly HurtCause[] Causes = { HurtCause.Fall, HurtCause.Melee, HurtCause.Fireball, HurtCause.Bomb, HurtCause.Rocket };

    public static int Run(int runs, int seed, Skill skill, string map, float dt, double cap, string? recordDir = null)
    {
        var content = new GameContent();
        // One slot for each run: a parallel body writes only its own index, so no lock is needed
        // and the report does not depend on which run finishes first.
        var results = new (float Seconds, HurtCause Cause, bool Died, int Failures, int[] Lost, bool Unavoidable)[runs];
        var root = Directory.CreateTempSubdirectory("martello-survival");
        try
        {
            Parallel.For(0, runs, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount) }, i =>
                results[i] = OneRun(content, Path.Combine(root.FullName, "run" + i), seed + i, skill, map, dt, cap, recordDir));
        }
        finally
        {
            // A folder that cannot be removed because of an IOException is left behind, so the
            // results are still printed.
            try { root.Delete(true); }
            catch (IOException) { }
        }

        var inv = CultureInfo.InvariantCulture;
        // Runs still alive at the cap are included with the time they reached, so the figures are
        // limited by the cap: if more than half survive, the median is about the cap itself.
        var seconds = results.Select(r => (double)r.Seconds).OrderBy(s => s).ToArray();
        Console.WriteLine("skill: " + skill.ToString().ToLowerInvariant());
        Console.WriteLine("map: " + map);
        Console.WriteLine("runs: " + runs.ToString(inv));
        Console.WriteLine("survival_s_median: " + Quantile(seconds, 0.5).ToString("F1", inv));
        Console.WriteLine("survival_s_p10: " + Quantile(seconds, 0.1).ToString("F1", inv));
        Console.WriteLine("survival_s_mean: " + (seconds.Length == 0 ? 0 : seconds.Average()).ToString("F1", inv));
        Console.WriteLine("deaths_by_cause: " + string.Join(" ", Causes.Select(c =>
            c.ToString().ToLowerInvariant() + "=" + results.Count(r => r.Died && r.Cause == c).ToString(inv))));
        // Hit points lost over all runs, by what took them (falls cost the run, not points).
        Console.WriteLine("hit_points_lost_by_cause: " + string.Join(" ", Causes.Skip(1).Select(c =>
            c.ToString().ToLowerInvariant() + "=" + results.Sum(r => r.Lost[(int)c]).ToString(inv))));
        // Deaths whose cause is not in Causes, shown so that the counts add up to the number of
        // runs that died.
        int other = results.Count(r => r.Died && Array.IndexOf(Causes, r.Cause) < 0);
        if (other > 0) Console.WriteLine("deaths_other: " + other.ToString(inv));
        if (skill == Skill.Perfect)
        {
            Console.WriteLine("unavoidable_deaths: " + results.Count(r => r.Unavoidable).ToString(inv));
            Console.WriteLine("unavoidable_deaths_by_cause: " + string.Join(" ", Causes.Select(c =>
                c.ToString().ToLowerInvariant() + "=" + results.Count(r => r.Unavoidable && r.Cause == c).ToString(inv))));
            // Run i was played with seed + i, so a seed printed here can be replayed alone as a
            // single run with the same skill, map, step and cap.
            var seeds = Enumerable.Range(0, runs).Where(i => results[i].Unavoidable).Select(i => (seed + i).ToString(inv)).ToArray();
            if (seeds.Length > 0) Console.WriteLine("unavoidable_death_seeds: " + string.Join(" ", seeds));
        }
        Console.WriteLine("runs_alive_at_cap: " + results.Count(r => !r.Died).ToString(inv));
        Console.WriteLine("cap_s: " + cap.ToString("F0", inv));
        Console.WriteLine("errors: " + results.Sum(r => r.Failures).ToString(inv));
        return 0;
    }

    /// <summary>The linear-interpolated quantile of sorted values.</summary>
    internal static double Quantile(double[] sorted, double q)
    {
        if (sorted.Length == 0) return 0;
        // For 10, 20, 30, 40 and q = 0.5, at is 1.5, lo is 1 and hi is 2, giving 20 + 10 * 0.5 =
        // 25. With q = 1, lo is already the last index, and the Min keeps hi from passing it.
        double at = q * (sorted.Length - 1);
        int lo = (int)Math.Floor(at), hi = Math.Min(lo + 1, sorted.Length - 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (at - lo);
    }

    private static (float, HurtCause, bool, int, int[], bool) OneRun(GameContent content, string dir, int seed, Skill skill, string map, float dt, double cap,
        string? recordDir)
    {
        var log = new MemoryLog();
        // The store needs a clock before the runner exists, so the lambda reads this variable and
        // gives 0 until it is assigned below.
        HeadlessRunner? started = null;
        // The real store, saving on the simulated clock as the game would.
        var store = Startup.OpenStore(dir, log, () => started?.Host.Time.ElapsedSeconds ?? 0);
        Startup.ApplyMap(store, map);
        Startup.PrepareFirstScene(store, MartelloGame.RunScene);
        // --record DIR: the run's recording into DIR as well, named after the map and the seed.
        var options = new GameOptions { RecordFolder = recordDir, RecordPrefix = map + "-seed" + seed.ToString(CultureInfo.InvariantCulture) + "-" };
        var registry = MartelloGame.CreateRegistry(content, options);
        var runner = new HeadlessRunner(registry, new HostServices { Store = store, Log = log, Random = new SeededRandom(seed) }, dt);
        started = runner;
        var player = new Autoplayer(skill, seed);
        // The perfect player's deaths are examined: could any presses from the last ground have avoided them?
        var search = skill == Skill.Perfect ? new DeathSearch() : null;
        // The frame hook below captures these two. They stay null until the scene is loaded, and
        // the hook records nothing for the search before then.
        PlayerController? pc = null;
        PlayerHealthManager? health = null;
        runner.BeforeFrame = r =>
        {
            var input = player.Next(r.Host.Scene);
            r.SetAction(input.ActionHeld);
            r.SetPointer(input.PointerHeld, input.PointerPosition);
            // Recording stops once health is gone, so the search holds only frames that began with
            // the player alive.
            if (search != null && pc != null && health != null && health.playerCurrentHealt > 0) search.Record(r.Scene, pc, health, dt);
        };
        runner.Load(MartelloGame.RunScene);
        health = runner.Scene.FindObjectOfType<PlayerHealthManager>()!;
        pc = runner.Scene.FindObjectOfType<PlayerController>()!;
        // Indexed by the numeric value of the cause, which requires the HurtCause values to run
        // from 0 without gaps.
        var lost = new int[Enum.GetValues<HurtCause>().Length];
        health.Hurt += (cause, cost) => lost[(int)cause] += cost;
        // Rounded up so the cap is covered by whole steps: a cap of 10.1 s with a step of 0.25 s
        // gives 40.4, hence 41 frames.
        int frames = (int)Math.Ceiling(cap / dt);
        for (int f = 0; f < frames; f++)
        {
            runner.Step();
            if (health.playerCurrentHealt <= 0)
            {
                float t = runner.Host.Time.GameSeconds;
                bool unavoidable = search != null && !search.Avoidable();
                // The order matters: the host stops, the pending recordings are written out, then
                // the store closes, all before Run deletes the folder they live in.
                runner.Host.Shutdown();
                ReplayLibrary.FlushAll(runner.Host);
                store.Dispose();
                return (t, health.LastHurt, true, runner.Host.Failures, lost, unavoidable);
            }
        }
        float end = runner.Host.Time.GameSeconds;
        runner.Host.Shutdown();
        ReplayLibrary.FlushAll(runner.Host);
        store.Dispose();
        // The cause is not counted for a survivor, since Run looks at it only for runs that died
        // or were unavoidable.
        return (end, HurtCause.Other, false, runner.Host.Failures, lost, false);
    }
}
