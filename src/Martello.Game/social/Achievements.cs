using Martello.Engine;

namespace Martello.Game.Social;

/// <summary>One achievement, whether the stored progress has earned it, and how far the player has come towards its
/// <paramref name="Goal"/> (in <paramref name="Unit"/>).</summary>
public readonly record struct Achievement(string Title, string Description, bool Unlocked, int Progress = 0, int Goal = 1, string Unit = "")
{
    /// <summary>"412 / 1000 m": the progress, never past the goal.</summary>
    public string ProgressText => Math.Clamp(Progress, 0, Goal).ToString(System.Globalization.CultureInfo.InvariantCulture) + " / "
        + Goal.ToString(System.Globalization.CultureInfo.InvariantCulture) + Unit;

    /// <summary>What the panel says under the title: what unlocks a locked one.</summary>
    public string Detail => Unlocked ? Description : "To unlock: " + char.ToLowerInvariant(Description[0]) + Description[1..];
}

/// <summary>
/// The achievements, read from what the store already holds; nothing is written. Stands in for a platform game
/// service on the desktop.
/// </summary>
public static class Achievements
{
    public static List<Achievement> Read(IStore store) => Read(store, new List<Achievement>(12));

    /// <summary>Fills <paramref name="into"/> (emptied first) with the achievements and returns it.</summary>
    public static List<Achievement> Read(IStore store, List<Achievement> into)
    {
        float best = TryFloat(store, StoredKeys.HightScore);
        int level = TryInt(store, StoredKeys.Livello);
        var readInt = ReadIntOf(store);
        int maps = 0;
        var all = MapTable.All;
        for (int i = 0; i < all.Count; i++)
            if (all[i].IsOwned(store, readInt)) maps++;
        bool everyMap = maps == MapTable.All.Count;
        bool shield = TryInt(store, StoredKeys.ScudoComprato) == 1;
        int bought = 0;
        for (int n = 1; n <= AccessoryCatalogue.Count; n++)
            if (SafeText(store, StoredKeys.PurchaseKey(n)) == StoredKeys.Comprato) bought++;
        var (longest, mages, missionsDone) = StatsFigures(store);
        int score = (int)MathF.Min(MathF.Round(best), int.MaxValue);
        into.Clear();
        into.Add(new("First Steps", "Score 100 points in a run", best >= 100, score, 100));
        into.Add(new("Marathon", "Score 1000 points in a run", best >= 1000, score, 1000));
        into.Add(new("Unstoppable", "Score 5000 points in a run", best >= 5000, score, 5000));
        // Level 10 is stored as 9: the first level is 0.
        into.Add(new("Top Level", "Reach level 10", level >= 9, level + 1, 10));
        into.Add(new("Globetrotter", "Own every map", everyMap, maps, MapTable.All.Count, " maps"));
        into.Add(new("Shielded", "Buy the shield", shield, shield ? 1 : 0, 1));
        into.Add(new("Dressed Up", "Buy an accessory", bought >= 1, bought, 1));
        into.Add(new("Collector", "Buy 10 accessories", bought >= 10, bought, 10));
        into.Add(new("Full Wardrobe", FullWardrobe, bought >= AccessoryCatalogue.Count, bought, AccessoryCatalogue.Count));
        // From the lifetime statistics: what the counted runs have done.
        into.Add(new("Long Road", "Run 1000 m in one run", longest >= 1000, longest, 1000, " m"));
        into.Add(new("Mage Hunter", "Beat 100 mages", mages >= 100, mages, 100));
        into.Add(new("Taskmaster", "Complete 10 missions", missionsDone >= 10, missionsDone, 10));
        return into;
    }

    private static readonly string FullWardrobe = "Buy all " + AccessoryCatalogue.Count + " accessories";

    // The trophies are read again while a run beats the best: what has not changed since the last reading is not
    // decoded again (the stored texts are kept as they are until they change).
    [ThreadStatic] private static Dictionary<string, string>? s_decoded;
    [ThreadStatic] private static string? s_statsText, s_recentText;
    [ThreadStatic] private static (int, int, int) s_statsFigures;
    [ThreadStatic] private static bool s_statsRead;

    private static string SafeText(IStore s, string key)
    {
        string stored = s.GetString(key);
        var memo = s_decoded ??= new Dictionary<string, string>(StringComparer.Ordinal);
        if (memo.TryGetValue(stored, out var known)) return known;
        string text = AntiCheat.DeCodificaStringa(stored);
        if (memo.Count >= 256) memo.Clear();
        memo[stored] = text;
        return text;
    }

    /// <summary>The longest run of any map, the mages beaten and the missions done, from the lifetime statistics.</summary>
    private static (int Longest, int Mages, int Missions) StatsFigures(IStore store)
    {
        string? stats = StoredText(store, LifetimeStats.Key), recent = StoredText(store, LifetimeStats.RecentKey);
        if (s_statsRead && ReferenceEquals(stats, s_statsText) && ReferenceEquals(recent, s_recentText)) return s_statsFigures;
        s_statsFigures = ReadStatsFigures(store);
        s_statsText = stats;
        s_recentText = recent;
        s_statsRead = true;
        return s_statsFigures;
    }

    private static (int, int, int) ReadStatsFigures(IStore store)
    {
        var read = LifetimeStats.Load(store, null);
        return (MapTable.All.Max(m => read.BestDistance(m.Name)), read.Mages, read.MissionsDone);
    }

    private static string? StoredText(IStore store, string key) => store.KindOf(key) == StoreValueKind.Text ? store.GetString(key) : null;

    // A run that beats the best reads the trophies again every second: the reader of stored integers is made once
    // per store, not at every reading.
    [ThreadStatic] private static IStore? s_readIntStore;
    [ThreadStatic] private static Func<string, int>? s_readInt;

    private static Func<string, int> ReadIntOf(IStore store)
    {
        if (!ReferenceEquals(store, s_readIntStore) || s_readInt == null)
        {
            s_readInt = key => TryInt(store, key);
            s_readIntStore = store;
        }
        return s_readInt;
    }

    private static float TryFloat(IStore s, string key)
    {
        try { return s.HasKey(key) ? AntiCheat.DeCodificaFloat(s.GetString(key)) : 0f; }
        catch (FormatException) { return 0f; }
        catch (OverflowException) { return 0f; }
    }

    private static int TryInt(IStore s, string key)
    {
        try { return s.HasKey(key) ? AntiCheat.DeCodificaInt(s.GetString(key)) : 0; }
        catch (FormatException) { return 0; }
        catch (OverflowException) { return 0; }
    }
}

/// <summary>The game service's stand-in: shows the achievements panel when asked.</summary>
public sealed class AchievementsPanel : Behaviour
{
    /// <summary>The panel shown and hidden.</summary>
    public SceneObject? panel;

    /// <summary>One label per achievement, in order, and its lock/check image; under each title what it asks (what
    /// unlocks it, for a locked one), and its progress on the right.</summary>
    public UILabel[] titles = Array.Empty<UILabel>();
    public UILabel[] details = Array.Empty<UILabel>();
    public UILabel[] progress = Array.Empty<UILabel>();
    public UIImage[] marks = Array.Empty<UIImage>();
    public Sprite? lockedSprite;
    public Sprite? unlockedSprite;
    public SoundSource? buttonSound;

    public bool IsShown => panel != null && panel.ActiveSelf;

    public void Show()
    {
        buttonSound?.Restart();
        var list = Achievements.Read(Store);
        for (int i = 0; i < titles.Length && i < list.Count; i++)
        {
            var a = list[i];
            titles[i].Text = a.Title;
            titles[i].Color = a.Unlocked ? Palette.Yellow : Palette.Silver;
            if (i < details.Length) details[i].Text = a.Detail;
            if (i < progress.Length)
            {
                progress[i].Text = a.ProgressText;
                progress[i].Color = a.Unlocked ? Palette.Lime : Palette.Ice;
            }
            if (i < marks.Length) marks[i].Sprite = a.Unlocked ? unlockedSprite : lockedSprite;
        }
        panel?.SetActive(true);
    }

    public void Hide()
    {
        buttonSound?.Restart();
        panel?.SetActive(false);
    }
}
