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
        int maps = MapTable.All.Count(m => m.IsOwned(store, key => TryInt(store, key)));
        bool everyMap = maps == MapTable.All.Count;
        bool shield = TryInt(store, StoredKeys.ScudoComprato) == 1;
        int bought = 0;
        for (int n = 1; n <= AccessoryCatalogue.Count; n++)
            if (SafeText(store, StoredKeys.PurchaseKey(n)) == StoredKeys.Comprato) bought++;
        var stats = LifetimeStats.Load(store, null);
        int longest = MapTable.All.Max(m => stats.BestDistance(m.Name));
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
        into.Add(new("Full Wardrobe", "Buy all " + AccessoryCatalogue.Count + " accessories", bought >= AccessoryCatalogue.Count, bought, AccessoryCatalogue.Count));
        // From the lifetime statistics: what the counted runs have done.
        into.Add(new("Long Road", "Run 1000 m in one run", longest >= 1000, longest, 1000, " m"));
        into.Add(new("Mage Hunter", "Beat 100 mages", stats.Mages >= 100, stats.Mages, 100));
        into.Add(new("Taskmaster", "Complete 10 missions", stats.MissionsDone >= 10, stats.MissionsDone, 10));
        return into;
    }

    private static string SafeText(IStore s, string key) => AntiCheat.DeCodificaStringa(s.GetString(key));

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
