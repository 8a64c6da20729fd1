using Martello.Engine;

namespace Martello.Game.Menu;

/// <summary>
/// The three missions on the main menu with their progress. Reading them draws fresh ones for a store that has none
/// (or whose missions cannot be read), and pays a mission done in a run that was never finished (the game closed).
/// </summary>
public sealed class MenuMissions : Behaviour
{
    public UILabel[] texts = Array.Empty<UILabel>();
    public UILabel[] progress = Array.Empty<UILabel>();

    public MissionSet? Missions { get; private set; }

    public override void OnStart()
    {
        var stats = LifetimeStats.Load(Store, null);
        Missions = MissionSet.Load(Store, Log, stats.RunCount);
        var paid = Missions.PayDone(Store, stats.RunCount, Pay);
        foreach (var p in paid) stats.CountMission(p.Mission.Reward.Coins, p.Mission.Reward.Gems);
        if (paid.Count > 0) stats.Save(Store);
        for (int i = 0; i < texts.Length && i < Missions.Active.Count; i++)
        {
            texts[i].Text = Missions.Active[i].Text;
            progress[i].Text = Missions.Active[i].ProgressText;
        }
    }

    private void Pay(int coins, int gems)
    {
        Add(StoredKeys.CoinsCount, coins);
        Add(StoredKeys.GemsCount, gems);
    }

    private void Add(string key, int amount)
    {
        if (amount <= 0) return;
        int have;
        try { have = Store.HasKey(key) ? AntiCheat.DeCodificaInt(Store.GetString(key)) : 0; }
        catch (Exception e) when (e is FormatException or OverflowException) { have = 0; }
        Store.SetString(key, AntiCheat.CodificaInt(have + amount));
    }
}
