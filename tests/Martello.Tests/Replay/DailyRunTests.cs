/*
 * Checks the daily run from the date to its list. The UTC date gives the seed and map, two
 * installations with different random seeds, coins and accessories are stepped side by side
 * through the same daily run, and its score lands in a list separate from the normal high scores.
 * The two-installation test goes through the real menu, because the panel's clock decides which
 * day is played. The list itself is tested directly on a memory store.
 */
using Martello.Engine;
using Martello.Game;
using Martello.Tests.Menu;
using Martello.Tests.Support;

namespace Martello.Tests.Replay;

public class DailyRunTests
{
    /// <summary>
    /// The third case is 08:30 on the 24th at UTC+10, which is 22:30 UTC on the 23rd, so it still
    /// belongs to 20261223. The first two are the first and last second of one UTC day.
    /// </summary>
    public static TheoryData<DateTime, int> Dates() => new()
    {
        { new DateTime(2026, 12, 23, 0, 0, 0, DateTimeKind.Utc), 20261223 },
        { new DateTime(2026, 12, 23, 23, 59, 59, DateTimeKind.Utc), 20261223 },
        { new DateTimeOffset(2026, 12, 24, 8, 30, 0, TimeSpan.FromHours(10)).UtcDateTime, 20261223 },
        { new DateTime(2027, 1, 1, 0, 0, 1, DateTimeKind.Utc), 20270101 },
    };

    [Theory]
    [MemberData(nameof(Dates))]
    public void The_day_is_the_UTC_date_and_its_seed_and_map_follow_from_it_alone(DateTime when, int expected)
    {
        Assert.Equal(expected, DailyRun.DateOf(when));
        Assert.Equal(DailyRun.SeedOf(expected), DailyRun.SeedOf(DailyRun.DateOf(when)));
        Assert.Contains(DailyRun.MapOf(expected), MartelloGame.Maps);
        // Neighbouring days must not share a seed, or two days would play the same run.
        Assert.NotEqual(DailyRun.SeedOf(expected), DailyRun.SeedOf(expected + 1));
    }

    [Fact]
    public void Two_installations_play_the_same_daily_run_and_it_keeps_its_own_list()
    {
        int date = 20261223;
        // Builds one installation and leaves it in the daily run. The host seed also serves as the
        // coin count, so the two installations differ in both and any leak of either into the run
        // would show below.
        Scene Play(int hostSeed, bool wearsHelmet, out MemoryStore store, out HeadlessRunner runner)
        {
            var save = Save.Converted(coins: hostSeed, name: "Eve").Int(StoredKeys.Healt, 100).Text(StoredKeys.Map, "jungle");
            if (wearsHelmet) save.Text(StoredKeys.WearKey(11), StoredKeys.Loha);
            store = save.Store;
            runner = new HeadlessRunner(MartelloGame.CreateRegistry(RunFixture.Content),
                new HostServices { Store = store, Random = new SeededRandom(hostSeed) });
            runner.Load(MartelloGame.MainMenuScene).Step(2);
            var panel = runner.Find<DailyPanel>();
            // The clock is replaced before the button is clicked, so the panel opens on the fixed
            // day and not on the machine's date.
            panel.clock = () => new DateTime(2026, 12, 23, 17, 0, 0, DateTimeKind.Utc);
            runner.Click(runner.Object("DailyButton"));
            Assert.Contains("2026-12-23", runner.Object("Today").GetComponent<UILabel>()!.Text);
            runner.Click(runner.Object("PlayDailyButton")).Step();
            Startup.Prepare(runner, new GameOptions { Autoplay = true, Skill = Skill.Casual });
            return runner.Scene;
        }

        var a = Play(1, wearsHelmet: true, out var storeA, out var runnerA);
        var b = Play(999, wearsHelmet: false, out _, out var runnerB);
        Assert.Equal(MartelloGame.RunScene, a.Name);
        Assert.Equal(DailyRun.MapOf(date), a.FindObjectOfType<GameManager>()!.mappa);
        // Installation A wears accessory 11 in its save, yet the daily run must show it switched
        // off.
        Assert.False(a.FindIncludingInactive("Accessory11_" + StoredKeys.WearKey(11))!.ActiveSelf);
        for (int i = 0; i < 600; i++)
        {
            runnerA.Step();
            runnerB.Step();
        }
        Assert.Equal(a.FindObjectOfType<PlatformGenerator>()!.Transform.Position, b.FindObjectOfType<PlatformGenerator>()!.Transform.Position);
        Assert.Equal(a.FindObjectOfType<ScoreManager>()!.scoreCount, b.FindObjectOfType<ScoreManager>()!.scoreCount);

        var recorder = Assert.IsType<ReplayRecorder>(runnerA.Host.FrameDriver);
        // The run ends here (the built-in player may last for minutes).
        a.FindObjectOfType<PlayerHealthManager>()!.playerCurrentHealt = 0;
        // Zero health ends the run some frames later, so step until the recorder delivers it, for
        // 1800 frames at most.
        for (int i = 0; i < 30 * 60 && recorder.Recordings.Count == 0; i++) runnerA.Step();
        var run = recorder.Recordings[0].Header;
        Assert.Equal((1, date), (run.Kind, run.DailyDate));
        var list = DailyRun.Read(storeA);
        Assert.Equal(new DailyEntry(date, run.TableScore, "Eve"), Assert.Single(list));
        Assert.Empty(HighScoreTable.Read(storeA));
        // The player's own choices are untouched.
        Assert.Equal("jungle", AntiCheat.DeCodificaStringa(storeA.GetString(StoredKeys.Map)));
        Assert.Equal(StoredKeys.Loha, AntiCheat.DeCodificaStringa(storeA.GetString(StoredKeys.WearKey(11))));
    }

    [Fact]
    public void The_daily_list_keeps_each_days_best_for_thirty_days()
    {
        var store = new MemoryStore();
        DailyRun.Record(store, 20261101, 50, "A");
        DailyRun.Record(store, 20261201, 70, "B");
        DailyRun.Record(store, 20261201, 60, "C");
        DailyRun.Record(store, 20261201, 90, "D\tE");
        DailyRun.Record(store, 20261230, 10, "F");
        // Thirty days before 30 December is 30 November, so the 1 November entry drops out. For 1
        // December 60 does not replace 70 but 90 does, and the tab is taken out of the name. The
        // newest day comes first.
        Assert.Equal(new[] { new DailyEntry(20261230, 10, "F"), new DailyEntry(20261201, 90, "DE") }, DailyRun.Read(store));
        // Tabs separate the fields of a stored line. A line without them and one with day 99 are
        // skipped, and the good line after them is still read.
        store.SetString(DailyRun.Key, "garbage\n20261299\t5\tX\n20261230\t7\tG");
        Assert.Equal(new[] { new DailyEntry(20261230, 7, "G") }, DailyRun.Read(store));
    }
}
