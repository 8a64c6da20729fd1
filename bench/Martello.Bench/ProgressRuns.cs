using System.Globalization;
using Martello.Engine;
using Martello.Game;

namespace Martello.Bench;

/// <summary>
/// Runs one after the other on one store, each to the first death, by a built-in player of one skill, with the
/// missions and the lifetime statistics counting as in the game: how many missions it completes, what they pay, and
/// how many runs each took.
/// </summary>
internal static class ProgressRuns
{
    public static int Run(int runs, int seed, Skill skill, string map, float dt, double cap, string? dataDir)
    {
        var content = new GameContent();
        string folder = dataDir ?? Directory.CreateTempSubdirectory("martello-progress").FullName;
        var log = new MemoryLog();
        HeadlessRunner? current = null;
        double clock = 0;
        // The real store, saving on the simulated clock as the game would, over all the runs.
        var store = Startup.OpenStore(folder, log, () => clock + (current?.Host.Time.ElapsedSeconds ?? 0));
        var paid = new List<PaidMission>();
        var seconds = new List<double>();
        int failures = 0;
        try
        {
            Startup.ApplyMap(store, map);
            Startup.PrepareFirstScene(store, MartelloGame.RunScene);
            var options = new GameOptions { CountProgress = true };
            for (int i = 0; i < runs; i++)
            {
                var runner = new HeadlessRunner(MartelloGame.CreateRegistry(content, options),
                    new HostServices { Store = store, Log = log, Random = new SeededRandom(seed + i) }, dt);
                current = runner;
                var player = new Autoplayer(skill, seed + i);
                runner.BeforeFrame = r =>
                {
                    var input = player.Next(r.Host.Scene);
                    r.SetAction(input.ActionHeld);
                    r.SetPointer(input.PointerHeld, input.PointerPosition);
                };
                runner.Load(MartelloGame.RunScene);
                var manager = runner.Scene.FindObjectOfType<GameManager>()!;
                var tracker = runner.Scene.FindObjectOfType<MissionTracker>()!;
                int frames = (int)Math.Ceiling(cap / dt);
                for (int f = 0; f < frames && !manager.thePlayerIsDeath; f++) runner.Step();
                seconds.Add(runner.Host.Time.GameSeconds);
                // A run still alive at the cap is left as a player leaves it, through the main menu.
                runner.Host.Shutdown();
                paid.AddRange(tracker.AllPaid);
                failures += runner.Host.Failures;
                clock += runner.Host.Time.ElapsedSeconds;
                current = null;
                ReplayLibrary.FlushAll(runner.Host);
                store.WaitForWriter();
            }
        }
        finally
        {
            store.Dispose();
            if (dataDir == null) Martello.Checks.FuzzDriver.TryDelete(folder);
        }

        var inv = CultureInfo.InvariantCulture;
        var sorted = seconds.OrderBy(s => s).ToArray();
        Console.WriteLine("skill: " + skill.ToString().ToLowerInvariant());
        Console.WriteLine("map: " + map);
        Console.WriteLine("runs: " + runs.ToString(inv));
        Console.WriteLine("count_progress: true, one store over the runs" + (dataDir != null ? " in " + Path.GetFullPath(dataDir) : ""));
        Console.WriteLine("survival_s_median: " + SurvivalRuns.Quantile(sorted, 0.5).ToString("F1", inv));
        Console.WriteLine("missions_completed: " + paid.Count.ToString(inv));
        Console.WriteLine("coins_from_missions: " + paid.Sum(p => p.Mission.Reward.Coins).ToString(inv));
        Console.WriteLine("gems_from_missions: " + paid.Sum(p => p.Mission.Reward.Gems).ToString(inv));
        Console.WriteLine("missions_over_one_run: " + paid.Count(p => p.Runs > 1).ToString(inv));
        Console.WriteLine("mission_runs: " + string.Join(" ", paid.Select(p => p.Mission.Row.Id.ToString(inv) + "=" + p.Runs.ToString(inv))));
        Console.WriteLine("errors: " + failures.ToString(inv));
        return 0;
    }
}
