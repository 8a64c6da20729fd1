using Martello.Engine;

namespace Martello.Game;

/// <summary>One achievement and whether the stored progress has earned it.</summary>
public readonly record struct Achievement(string Title, string Description, bool Unlocked);

/// <summary>
/// The achievements, read from what the store already holds; nothing is written. Stands in for a platform game
/// service on the desktop.
/// </summary>
public static class Achievements
{
    public static List<Achievement> Read(IStore store) => Read(store, new List<Achievement>(9));

    /// <summary>Fills <paramref name="into"/> (emptied first) with the achievements and returns it.</summary>
    public static List<Achievement> Read(IStore store, List<Achievement> into)
    {
        float best = TryFloat(store, StoredKeys.HightScore);
        int level = TryInt(store, StoredKeys.Livello);
        bool everyMap = MapTable.All.All(m => m.IsOwned(store, key => TryInt(store, key)));
        bool shield = TryInt(store, StoredKeys.ScudoComprato) == 1;
        int bought = 0;
        for (int n = 1; n <= AccessoryCatalogue.Count; n++)
            if (SafeText(store, StoredKeys.PurchaseKey(n)) == StoredKeys.Comprato) bought++;
        into.Clear();
        into.Add(new("First Steps", "Score 100 points in a run", best >= 100));
        into.Add(new("Marathon", "Score 1000 points in a run", best >= 1000));
        into.Add(new("Unstoppable", "Score 5000 points in a run", best >= 5000));
        into.Add(new("Top Level", "Reach level 10", level >= 9));
        into.Add(new("Globetrotter", "Own every map", everyMap));
        into.Add(new("Shielded", "Buy the shield", shield));
        into.Add(new("Dressed Up", "Buy an accessory", bought >= 1));
        into.Add(new("Collector", "Buy 10 accessories", bought >= 10));
        into.Add(new("Full Wardrobe", "Buy all " + AccessoryCatalogue.Count + " accessories", bought >= AccessoryCatalogue.Count));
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

    /// <summary>One label per achievement, in order, and its lock/check image.</summary>
    public UILabel[] titles = Array.Empty<UILabel>();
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
            titles[i].Text = a.Title + " - " + a.Description;
            titles[i].Color = a.Unlocked ? Palette.Yellow : Palette.Silver;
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
