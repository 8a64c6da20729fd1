using System.Globalization;
using System.Text;
using Martello.Engine;

namespace Martello.Game.Progress;

/// <summary>One finished run as the statistics keep it.</summary>
public readonly record struct RecentRun(int Score, int Distance, string Map);

/// <summary>What one run adds to the statistics.</summary>
public sealed class RunTally
{
    public float Seconds;
    public float Distance;
    public int Score;
    public int Coins, Gems, Mages, Skeletons;
    public string Map = "";

    /// <summary>What ended the run when the player died (one of <see cref="LifetimeStats.Causes"/>); null for a run
    /// left through the pause screen.</summary>
    public string? Death;
}

/// <summary>
/// Everything the player has done over every run: runs, time, distance, coins and gems, foes by kind, deaths by
/// cause, the best score and distance of each map, and the last <see cref="Recent"/> runs for the chart. Kept under
/// two plain keys that an older version does not read: "LifetimeStats" ("name=value" fields separated by ';') and
/// "RecentRuns" ("score,distance,map" runs separated by ';', oldest first). A field that cannot be read counts as 0
/// and is told once as a warning; unknown fields are kept as they are, so a later version's figures survive.
/// </summary>
public sealed class LifetimeStats
{
    public const string Key = StoredKeys.LifetimeStats;
    public const string RecentKey = StoredKeys.RecentRuns;
    public const int Recent = 50;

    private static readonly string[] s_causes = { "fall", "melee", "fireball", "bomb", "rocket", "other" };

    private readonly Dictionary<string, double> _values = new(StringComparer.Ordinal);

    public List<RecentRun> Runs { get; } = new();

    public int RunCount => Int("runs");
    public double SecondsPlayed => Get("seconds");
    public double Distance => Get("distance");
    public int Coins => Int("coins");
    public int Gems => Int("gems");
    public int MissionCoins => Int("mission_coins");
    public int MissionGems => Int("mission_gems");
    public int MissionsDone => Int("missions");
    public int Mages => Int("mages");
    public int Skeletons => Int("skeletons");
    public int Deaths(string cause) => Int("deaths_" + cause);
    public int BestScore(string map) => Int("best_score_" + map);
    public int BestDistance(string map) => Int("best_distance_" + map);

    /// <summary>The causes of death, as the statistics name them.</summary>
    public static IReadOnlyList<string> Causes => s_causes;

    private double Get(string name) => _values.TryGetValue(name, out var v) ? v : 0;
    private int Int(string name) => (int)Math.Min(int.MaxValue, Get(name));
    private void Add(string name, double v) => _values[name] = Get(name) + v;
    private void Max(string name, double v) { if (v > Get(name)) _values[name] = v; }

    public static LifetimeStats Load(IStore store, ILog? log)
    {
        var s = new LifetimeStats();
        bool damaged = false;
        foreach (var field in Text(store, Key).Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = field.IndexOf('=');
            string name = eq > 0 ? field[..eq] : "";
            if (name.Length == 0 || !IsName(name)) { damaged = true; continue; }
            if (double.TryParse(field.AsSpan(eq + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) && v >= 0)
                s._values[name] = v;
            else damaged = true;
        }
        foreach (var run in Text(store, RecentKey).Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var f = run.Split(',');
            if (f.Length == 3 && Whole(f[0], out int score) && Whole(f[1], out int distance) && MapTable.Find(f[2]) != null)
                s.Runs.Add(new RecentRun(score, distance, f[2]));
            else damaged = true;
        }
        if (s.Runs.Count > Recent) s.Runs.RemoveRange(0, s.Runs.Count - Recent);
        if (damaged) log?.Warning("Some of the stored statistics cannot be read; they count from 0.");
        return s;
    }

    private static string Text(IStore store, string key) => store.KindOf(key) == StoreValueKind.Text ? store.GetString(key) : "";

    private static bool IsName(string name)
    {
        foreach (char c in name)
            if (!(c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '_')) return false;
        return true;
    }

    private static bool Whole(string s, out int v) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v);

    /// <summary>Adds a finished run.</summary>
    public void Count(RunTally run)
    {
        Add("runs", 1);
        Add("seconds", Math.Max(0, run.Seconds));
        Add("distance", Math.Max(0, run.Distance));
        Add("coins", run.Coins);
        Add("gems", run.Gems);
        Add("mages", run.Mages);
        Add("skeletons", run.Skeletons);
        if (run.Death is { } cause) Add("deaths_" + (Array.IndexOf(s_causes, cause) >= 0 ? cause : "other"), 1);
        if (MapTable.Find(run.Map) != null)
        {
            Max("best_score_" + run.Map, run.Score);
            Max("best_distance_" + run.Map, (int)run.Distance);
            Runs.Add(new RecentRun(Math.Max(0, run.Score), (int)Math.Max(0, run.Distance), run.Map));
            if (Runs.Count > Recent) Runs.RemoveAt(0);
        }
    }

    /// <summary>Adds a mission's reward to the coins and gems earned.</summary>
    public void CountMission(int coins, int gems)
    {
        Add("missions", 1);
        Add("mission_coins", coins);
        Add("mission_gems", gems);
        Add("coins", coins);
        Add("gems", gems);
    }

    public void Save(IStore store)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        foreach (var (name, v) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            if (sb.Length > 0) sb.Append(';');
            sb.Append(name).Append('=').Append(name == "seconds" || name == "distance" ? v.ToString("0.#", inv) : ((long)v).ToString(inv));
        }
        store.SetString(Key, sb.ToString());
        sb.Clear();
        foreach (var r in Runs)
        {
            if (sb.Length > 0) sb.Append(';');
            sb.Append(r.Score.ToString(inv)).Append(',').Append(r.Distance.ToString(inv)).Append(',').Append(r.Map);
        }
        store.SetString(RecentKey, sb.ToString());
    }
}
