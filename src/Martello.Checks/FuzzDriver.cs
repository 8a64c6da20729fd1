using System.Globalization;
using Martello.Engine;
using Martello.Game;

namespace Martello.Checks;

/// <summary>
/// Random input over every screen, in sessions: each session is a launch from the splash screen over a saved
/// progress of its own (a new installation, a player with coins and gems to spend, or one who has bought
/// everything), kept in a file store. Reports failures, the screens seen and what is wrong with each store after it
/// was closed and opened again.
/// </summary>
public static class FuzzDriver
{
    public const int DefaultSessionFrames = 25_000;

    /// <summary>The saved progress a session starts from.</summary>
    public enum Profile { NewInstallation, Spender, Collector }

    public sealed record Result(
        int Frames, int Sessions, int Failures, int GameLoads, int ForcedLoads,
        IReadOnlyDictionary<string, int> ScreenFrames, IReadOnlyDictionary<string, int> ScreenEntries,
        IReadOnlyList<string> Known, List<string> StoreProblems, List<string> ErrorLines, List<string> Escaped, List<string> SessionSummaries)
    {
        public int Seen => Known.Count(ScreenFrames.ContainsKey);
        public IEnumerable<string> Missed => Known.Where(s => !ScreenFrames.ContainsKey(s));
        public bool Ok => Failures == 0 && StoreProblems.Count == 0 && Escaped.Count == 0;
    }

    /// <summary>Fuzzes <paramref name="frames"/> frames in sessions of <paramref name="sessionFrames"/>; the profiles
    /// take turns.</summary>
    public static Result Fuzz(int frames, int seed, int sessionFrames = DefaultSessionFrames)
    {
        var content = new GameContent();
        var screenFrames = new Dictionary<string, int>(StringComparer.Ordinal);
        var screenEntries = new Dictionary<string, int>(StringComparer.Ordinal);
        var known = new SortedSet<string>(StringComparer.Ordinal);
        var problems = new List<string>();
        var errors = new List<string>();
        var escaped = new List<string>();
        var summaries = new List<string>();
        int failures = 0, gameLoads = 0, forced = 0, sessions = 0, done = 0;
        var profiles = Enum.GetValues<Profile>();
        while (done < frames)
        {
            int n = Math.Min(sessionFrames, frames - done);
            var profile = profiles[sessions % profiles.Length];
            string dir = Directory.CreateTempSubdirectory("martello-fuzz").FullName;
            try
            {
                var log = new MemoryLog();
                var store = Startup.OpenStore(dir, log);
                Seed(store, profile);
                var registry = MartelloGame.CreateRegistry(content);
                var runner = new HeadlessRunner(registry, new HostServices { Store = store, Log = log, Random = new SeededRandom(seed + sessions) });
                var fuzzer = new InputFuzzer(runner, seed * 7919 + sessions);
                try
                {
                    runner.Load(registry.First);
                    fuzzer.Run(n);
                    runner.Host.Shutdown();
                    // The recordings' writer finishes before the data folder is removed (it was still writing into it).
                    Martello.Game.Replays.ReplayLibrary.FlushAll(runner.Host);
                }
                catch (Exception e)
                {
                    // The host must keep every failure inside a hook or an action.
                    escaped.Add("session " + sessions + " (" + profile + "): " + e);
                }
                failures += runner.Host.Failures;
                gameLoads += fuzzer.GameLoads;
                forced += fuzzer.ForcedLoads;
                foreach (var (k, v) in fuzzer.ScreenFrames) screenFrames[k] = screenFrames.GetValueOrDefault(k) + v;
                foreach (var (k, v) in fuzzer.ScreenEntries) screenEntries[k] = screenEntries.GetValueOrDefault(k) + v;
                known.UnionWith(fuzzer.KnownScreens);
                errors.AddRange(log.Lines.Where(l => l.StartsWith("error:", StringComparison.Ordinal)).Select(l => "session " + sessions + ": " + l));
                // What the next launch would find on disk.
                var reopenLog = new MemoryLog();
                var reopened = Startup.OpenStore(dir, reopenLog);
                foreach (var p in InputFuzzer.CheckStore(reopened)) problems.Add("session " + sessions + " (" + profile + "): " + p);
                foreach (var w in reopenLog.Lines) problems.Add("session " + sessions + " (" + profile + ") on reopening: " + w);
                summaries.Add("session " + sessions + " (" + profile + "): " + Summary(reopened));
            }
            finally
            {
                TryDelete(dir);
            }
            done += n;
            sessions++;
        }
        return new Result(done, sessions, failures, gameLoads, forced, screenFrames, screenEntries, known.ToList(), problems, errors, escaped, summaries);
    }

    /// <summary>What a session left: coins, gems, level, accessories bought and worn, the maps and the name.</summary>
    private static string Summary(IStore s)
    {
        string Num(string key)
        {
            try { return s.HasKey(key) ? AntiCheat.DeCodificaInt(s.GetString(key)).ToString(CultureInfo.InvariantCulture) : "-"; }
            catch (Exception e) when (e is FormatException or OverflowException) { return "?"; }
        }
        int bought = StoredKeys.Accessories.Count(a => AntiCheat.DeCodificaStringa(s.GetString(a.PurchaseKey)) == StoredKeys.Comprato);
        int worn = StoredKeys.Accessories.Count(a => AntiCheat.DeCodificaStringa(s.GetString(a.WearKey)) == StoredKeys.Loha);
        string name = s.GetString(StoredKeys.IlNome);
        return "coins=" + Num(StoredKeys.CoinsCount) + " gems=" + Num(StoredKeys.GemsCount) + " level=" + Num(StoredKeys.Livello)
            + " shield=" + Num(StoredKeys.ScudoComprato) + string.Concat(MapTable.InMenu.Where(m => m.UnlockKey != null).Select(m => " " + m.Name.ToLowerInvariant() + "=" + Num(m.UnlockKey!)))
            + " map=" + AntiCheat.DeCodificaStringa(s.GetString(StoredKeys.Map)) + " bought=" + bought + " worn=" + worn
            + " name_length=" + name.Length + (name.Any(c => c > 127) ? " (non-ASCII)" : "");
    }

    /// <summary>Writes the saved progress of <paramref name="profile"/> as the game would have written it.</summary>
    public static void Seed(IStore store, Profile profile)
    {
        if (profile == Profile.NewInstallation) return;
        ConversioneDati.Convert(store);
        bool all = profile == Profile.Collector;
        store.SetString(StoredKeys.IlNome, all ? "Zoë the Collector" : "Spender");
        store.SetString(StoredKeys.CoinsCount, AntiCheat.CodificaInt(all ? 12 : 20_000));
        store.SetString(StoredKeys.GemsCount, AntiCheat.CodificaInt(all ? 3 : 2_000));
        store.SetString(StoredKeys.Livello, AntiCheat.CodificaInt(all ? InputFuzzer.MaxLevel : 0));
        store.SetString(StoredKeys.HightScore, AntiCheat.CodificaFloat(all ? 98765.5f : 10f));
        if (!all) return;
        store.SetString(StoredKeys.News, StoredKeys.Fatta16);
        foreach (var map in MapTable.InMenu)
            if (map.UnlockKey != null) store.SetString(map.UnlockKey, AntiCheat.CodificaInt(1));
        store.SetString(StoredKeys.ScudoComprato, AntiCheat.CodificaInt(1));
        // The last map that had to be bought.
        store.SetString(StoredKeys.Map, AntiCheat.CodificaStringa(MapTable.InMenu.Last(m => m.UnlockKey != null).Name));
        foreach (var a in StoredKeys.Accessories)
        {
            store.SetString(a.PurchaseKey, AntiCheat.CodificaStringa(StoredKeys.Comprato));
            store.SetString(a.WearKey, AntiCheat.CodificaStringa(a.Number is 9 or 17 or 14 ? StoredKeys.Loha : StoredKeys.NonLoha));
        }
    }

    /// <summary>Removes a temporary folder, warning on stderr when it cannot.</summary>
    public static void TryDelete(string dir)
    {
        try { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
        catch (IOException e) { Console.Error.WriteLine("warning: could not remove " + dir + ": " + e.Message); }
        catch (UnauthorizedAccessException e) { Console.Error.WriteLine("warning: could not remove " + dir + ": " + e.Message); }
    }
}
