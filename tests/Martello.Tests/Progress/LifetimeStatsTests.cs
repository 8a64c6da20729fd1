/*
 * Tests the lifetime statistics from counting to display. LifetimeStats.Load reads them from a
 * store, Count adds a finished run given as a RunTally, and Save writes the totals under one key
 * and the list of recent runs under another. StatsChart.Paint draws such a list as bars, and
 * StatsPanel shows figures and charts in the main menu. The panel reads what is stored, so its
 * test must save the statistics before it builds the menu.
 */
using Martello.Engine;
using Martello.Tests.Menu;

namespace Martello.Tests.Progress;

public class LifetimeStatsTests
{
    [Fact]
    public void Runs_add_up_keep_the_last_fifty_and_the_best_per_map_and_read_back_as_stored()
    {
        var stats = LifetimeStats.Load(new MemoryStore(), null);
        // The totals below follow from this pattern: 55 runs of 10 s and one of 3 s give 553 s, 55
        // times 2 coins and 40 from the mission give 150, and every fifth run ends by a rocket, 11
        // in all, leaving 44 falls. Run 20 is even, so its 5000 points belong to the jungle.
        for (int i = 1; i <= 55; i++)
            stats.Count(new RunTally { Seconds = 10, Distance = i * 10.4f, Score = i == 20 ? 5000 : i, Coins = 2, Mages = 1, Map = i % 2 == 0 ? "jungle" : "standard", Death = i % 5 == 0 ? "rocket" : "fall" });
        stats.Count(new RunTally { Seconds = 3, Distance = 7, Score = 1, Map = "city" });
        stats.CountMission(40, 2);
        var store = new MemoryStore();
        stats.Save(store);

        var back = LifetimeStats.Load(store, null);
        Assert.Equal((56, 553.0, 150, 55, 1), (back.RunCount, back.SecondsPlayed, back.Coins, back.Mages, back.MissionsDone));
        Assert.Equal((11, 44, 2), (back.Deaths("rocket"), back.Deaths("fall"), back.Gems));
        Assert.Equal((5000, 55, 1), (back.BestScore("jungle"), back.BestScore("standard"), back.BestScore("city")));
        Assert.Equal(572, back.BestDistance("standard"));
        Assert.Equal(LifetimeStats.Recent, back.Runs.Count);
        // Of 56 runs the first six have dropped out, so the oldest one kept is run 7, an odd one
        // on the standard map. Its distance of 72.8 is cut to 72, not rounded.
        Assert.Equal(new RecentRun(7, (int)(7 * 10.4f), "standard"), back.Runs[0]);
        Assert.Equal(new RecentRun(1, 7, "city"), back.Runs[^1]);
    }

    /// <summary>
    /// A field that can't be read, or is negative, counts as zero and leaves its neighbours alone:
    /// "runs=x;coins=5" still gives 5 coins. In the second row two of three recent runs are
    /// dropped, one unreadable and one naming "moon", yet there is one warning for the whole load.
    /// Missing keys are an ordinary new store and give no warning.
    /// </summary>
    [Theory]
    [InlineData("runs=x;coins=5;later_field=3", "", 0, 5, 0, true)]
    [InlineData("runs=2;coins=-1", "4,400,standard;nonsense;9,90,moon", 2, 0, 1, true)]
    [InlineData("=;;runs=3", "1,10,jungle", 3, 0, 1, true)]
    [InlineData(null, null, 0, 0, 0, false)]
    public void Damaged_fields_count_from_zero_with_one_warning_and_unknown_ones_survive_a_save(string? stored, string? recent, int runs, int coins,
        int recentCount, bool warned)
    {
        var store = new MemoryStore();
        if (stored != null) store.SetString(LifetimeStats.Key, stored);
        if (recent != null) store.SetString(LifetimeStats.RecentKey, recent);
        var log = new MemoryLog();
        var s = LifetimeStats.Load(store, log);
        Assert.Equal((runs, coins, recentCount), (s.RunCount, s.Coins, s.Runs.Count));
        Assert.Equal(warned ? 1 : 0, log.Lines.Count);
        s.Save(store);
        if (stored?.Contains("later_field") == true) Assert.Contains("later_field=3", store.GetString(LifetimeStats.Key));
    }

    [Fact]
    public void The_chart_marks_the_best_run_in_its_own_colour_and_stays_in_the_palette()
    {
        var t = PixelArt.Blank("chart", 300, 84);
        int best = StatsChart.Paint(t, new[] { 10, 50, 30, 0, 20 }, Palette.Blue, Palette.Yellow);
        Assert.Equal(1, best);
        // Bars are 6 pixels apart; the best one is the second, its column yellow at the base, the others blue.
        Assert.Equal(Palette.Yellow, t.GetPixel(8, 80));
        Assert.Equal(Palette.Blue, t.GetPixel(2, 80));
        Assert.Equal(Palette.Blue, t.GetPixel(14, 80));
        // The fourth value is 0, so its bar leaves no blue even near the base.
        Assert.NotEqual(Palette.Blue, t.GetPixel(20, 80));
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                Assert.Contains(t.GetPixel(x, y), Palette.All);

        // Painting an empty list on the same image returns -1 for "no best run" and must wipe the
        // earlier bars, which the loop checks along the row where the yellow one stood.
        Assert.Equal(-1, StatsChart.Paint(t, Array.Empty<int>(), Palette.Blue, Palette.Yellow));
        for (int x = 0; x < t.Width; x++) Assert.NotEqual(Palette.Yellow, t.GetPixel(x, 80));
    }

    [Fact]
    public void The_stats_button_opens_the_panel_with_the_stored_figures_and_charts()
    {
        var save = Save.Converted();
        var stats = LifetimeStats.Load(save.Store, null);
        stats.Count(new RunTally { Seconds = 125, Distance = 412.6f, Score = 430, Coins = 9, Skeletons = 2, Map = "jungle", Death = "bomb" });
        stats.Save(save.Store);
        var menu = MenuFixture.MainMenu(save, frames: 2);
        menu.Click(menu.Object("StatsButton"));
        menu.Step();
        var panel = menu.Find<StatsPanel>();
        Assert.True(panel.IsShown);
        // Labels and values are parallel arrays, so the index of the name finds its figure. An
        // unknown name gives index -1 and the lookup throws. The spaces in "  bombs" belong to the
        // label.
        string Value(string name) => panel.values[Array.FindIndex(panel.names, l => l.Text == name)].Text;
        Assert.Equal("1", Value("Runs"));
        // 125 s is 2 min 5 s, and the distance of 412.6 is shown as 412, cut and not rounded.
        Assert.Equal("2 min 5 s", Value("Time played"));
        Assert.Equal("412 m", Value("Distance"));
        Assert.Equal("2", Value("Skeletons beaten"));
        Assert.Equal("1", Value("  bombs"));
        Assert.Equal("430 / 412 m", Value("Best, Jungle"));
        Assert.Equal("best 430", panel.scoreBest.Text);
        Assert.Equal("Score, the last run", panel.scoreTitle.Text);
        Assert.False(panel.empty.SceneObject.ActiveSelf);
        // The single run is also the best one, so the first bar is yellow four pixels above the
        // bottom edge.
        Assert.Equal(Palette.Yellow, panel.scoreChart.GetPixel(2, panel.scoreChart.Height - 4));
    }
}
