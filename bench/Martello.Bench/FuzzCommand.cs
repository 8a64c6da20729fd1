using System.Globalization;
using Martello.Engine;
using Martello.Game;

namespace Martello.Bench;

/// <summary>Random input over every scene; reports failures and checks the store afterwards.</summary>
public static class FuzzCommand
{
    public const string Help = "[--frames N] [--seed N] [--data-dir DIR]   random input across every screen";

    public static int Run(string[] args)
    {
        var o = new Options(args, new[] { "--frames", "--seed", "--data-dir" }, Array.Empty<string>());
        int frames = o.GetInt("--frames", 200_000);
        int seed = o.GetInt("--seed", 1);
        var r = Fuzz(frames, seed, o.Get("--data-dir"));
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("frames: " + frames.ToString(inv));
        Console.WriteLine("scenes_loaded: " + r.ScenesLoaded.ToString(inv));
        Console.WriteLine("scenes_seen: " + string.Join(",", r.ScenesSeen));
        Console.WriteLine("errors: " + r.Failures.ToString(inv));
        Console.WriteLine("store_problems: " + r.StoreProblems.Count.ToString(inv));
        foreach (var p in r.StoreProblems) Console.WriteLine("# " + p);
        foreach (var l in r.ErrorLines.Take(20)) Console.WriteLine("# " + l);
        return r.Failures == 0 && r.StoreProblems.Count == 0 ? 0 : 1;
    }

    public sealed record Result(int Failures, int ScenesLoaded, IReadOnlyCollection<string> ScenesSeen, List<string> StoreProblems, List<string> ErrorLines);

    /// <summary>Fuzzes a fresh game from its first scene for <paramref name="frames"/> frames.</summary>
    public static Result Fuzz(int frames, int seed, string? dataDir = null)
    {
        var content = new GameContent();
        var registry = MartelloGame.CreateRegistry(content);
        var log = new MemoryLog();
        var store = Startup.OpenStore(dataDir ?? Directory.CreateTempSubdirectory("martello-fuzz").FullName, log);
        var runner = new HeadlessRunner(registry, new HostServices { Store = store, Log = log, Random = new SeededRandom(seed) });
        runner.Load(registry.First);
        var fuzzer = new InputFuzzer(runner, seed);
        fuzzer.Run(frames);
        runner.Host.Shutdown();
        var errors = log.Lines.Where(l => l.StartsWith("error:", StringComparison.Ordinal)).ToList();
        return new Result(runner.Host.Failures, fuzzer.ScenesVisited, fuzzer.ScenesSeen, InputFuzzer.CheckStore(store), errors);
    }
}
