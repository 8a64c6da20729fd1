/*
 * Checks that achievement progress is worked out from what a store holds at the moment of reading.
 * Played fills a memory store with encoded save values and lifetime statistics, and
 * Achievements.Read turns them into titles, progress texts and details. The tests compare those
 * texts for one prepared player, then again after the store changes, and finally as the labels of
 * the trophies panel opened from the main menu.
 */
using Martello.Engine;
using Martello.Tests.Menu;

namespace Martello.Tests.Social;

public class AchievementProgressTests
{
    /// <summary>
    /// Purchases, level and score are written encoded, while run statistics go through
    /// LifetimeStats and reach the store only with Save. The two runs differ so that a maximum and
    /// a sum can be told apart: distance must give 412, not 712, and mages 7 + 5 = 12.
    /// </summary>
    private static MemoryStore Played()
    {
        var st = new MemoryStore();
        st.SetString(StoredKeys.HightScore, AntiCheat.CodificaFloat(1412.6f));
        st.SetString(StoredKeys.Livello, AntiCheat.CodificaInt(3));
        st.SetString(StoredKeys.City, AntiCheat.CodificaInt(1));
        for (int n = 1; n <= 4; n++) st.SetString(StoredKeys.PurchaseKey(n), AntiCheat.CodificaStringa(StoredKeys.Comprato));
        var stats = LifetimeStats.Load(st, null);
        stats.Count(new RunTally { Distance = 412.9f, Map = "jungle", Mages = 7 });
        stats.Count(new RunTally { Distance = 300, Map = "standard", Mages = 5 });
        stats.CountMission(40, 0);
        stats.Save(st);
        return st;
    }

    /// <summary>
    /// The numbers show the rounding and offsets: score 1412.6 reads as 1413, distance 412.9 as
    /// 412, stored level 3 as level 4, and progress stops at the goal (100 / 100). Only a locked
    /// entry has "To unlock:" before its detail.
    /// </summary>
    [Theory]
    [InlineData("First Steps", true, "100 / 100", "Score 100 points in a run")]
    [InlineData("Unstoppable", false, "1413 / 5000", "To unlock: score 5000 points in a run")]
    [InlineData("Top Level", false, "4 / 10", "To unlock: reach level 10")]
    [InlineData("Globetrotter", false, "3 / 4 maps", "To unlock: own every map")]
    [InlineData("Shielded", false, "0 / 1", "To unlock: buy the shield")]
    [InlineData("Collector", false, "4 / 10", "To unlock: buy 10 accessories")]
    [InlineData("Long Road", false, "412 / 1000 m", "To unlock: run 1000 m in one run")]
    [InlineData("Mage Hunter", false, "12 / 100", "To unlock: beat 100 mages")]
    [InlineData("Taskmaster", false, "1 / 10", "To unlock: complete 10 missions")]
    public void Each_achievement_shows_its_progress_and_a_locked_one_what_unlocks_it(string title, bool unlocked, string progress, string detail)
    {
        var a = Achievements.Read(Played()).Single(x => x.Title == title);
        Assert.Equal((unlocked, progress, detail), (a.Unlocked, a.ProgressText, a.Detail));
    }

    [Fact]
    public void Read_again_the_achievements_follow_what_the_store_holds_now_and_each_store_its_own()
    {
        // Reads the store afresh on every call, so a result kept from an earlier read would show
        // up as a stale text.
        string Progress(IStore st, string title) => Achievements.Read(st).Single(x => x.Title == title).ProgressText;
        var st = Played();
        var fresh = new MemoryStore();
        Assert.Equal(("412 / 1000 m", "12 / 100", "4 / 10"), (Progress(st, "Long Road"), Progress(st, "Mage Hunter"), Progress(st, "Collector")));
        Assert.Equal(("0 / 1000 m", "0 / 100", "0 / 10"), (Progress(fresh, "Long Road"), Progress(fresh, "Mage Hunter"), Progress(fresh, "Collector")));

        var stats = LifetimeStats.Load(st, null);
        stats.Count(new RunTally { Distance = 900.2f, Map = "city", Mages = 30 });
        stats.Save(st);
        st.SetString(StoredKeys.PurchaseKey(5), AntiCheat.CodificaStringa(StoredKeys.Comprato));
        // Item 5 is added and item 1 no longer holds Comprato, so the count stays 4 + 1 - 1 = 4.
        // Counting the keys that exist would give 5.
        st.SetString(StoredKeys.PurchaseKey(1), AntiCheat.CodificaStringa("NonComprato"));
        Assert.Equal(("900 / 1000 m", "42 / 100", "4 / 10"), (Progress(st, "Long Road"), Progress(st, "Mage Hunter"), Progress(st, "Collector")));
        Assert.Equal(("0 / 1000 m", "0 / 100"), (Progress(fresh, "Long Road"), Progress(fresh, "Mage Hunter")));
    }

    [Fact]
    public void The_trophies_panel_shows_every_achievement_with_its_progress_and_what_unlocks_it()
    {
        var save = Save.Converted();
        save.Store.SetString(StoredKeys.HightScore, AntiCheat.CodificaFloat(150));
        var runner = MenuFixture.MainMenu(save, 2);
        runner.Click(runner.Object("TrophiesButton"));
        var panel = runner.Find<AchievementsPanel>();
        // The count from an empty store is the full list, since locked achievements are returned
        // too.
        Assert.Equal(Achievements.Read(new MemoryStore()).Count, panel.titles.Length);
        Assert.Equal(("First Steps", "100 / 100", "Score 100 points in a run"), (panel.titles[0].Text, panel.progress[0].Text, panel.details[0].Text));
        Assert.Equal(("Marathon", "150 / 1000", "To unlock: score 1000 points in a run"), (panel.titles[1].Text, panel.progress[1].Text, panel.details[1].Text));
        Assert.Equal(("Long Road", "0 / 1000 m"), (panel.titles[9].Text, panel.progress[9].Text));
    }
}
