/*
 * Tests the missions from their table to the screens. MissionSet holds three active missions and
 * is stored as one text: the count done, then for each mission its row's id, goal, progress, the
 * run count at which it was drawn and a done flag. During a run MissionTracker raises the
 * progress; when the run ends, finished missions are paid, replaced and saved together with the
 * statistics. RunFixture plays such runs without a window, and Kill ends one. Progress is kept
 * when CountProgress is set, and a watched replay must leave the store as it was.
 */
using Martello.Engine;
using Martello.Game;
using Martello.Tests.Support;

namespace Martello.Tests.Progress;

public class MissionTests
{
    /// <summary>
    /// Shared by the tests whose runs must count; the last test leaves it out to show that nothing
    /// is stored then.
    /// </summary>
    private static readonly GameOptions Counting = new() { CountProgress = true };

    [Fact]
    public void The_pool_is_one_table_of_many_kinds_whose_goals_and_rewards_grow_and_whose_texts_fit_the_boards()
    {
        Assert.True(MissionTable.All.Length >= 30);
        Assert.Equal(MissionTable.All.Length, MissionTable.All.Select(r => r.Id).Distinct().Count());
        Assert.True(MissionTable.All.Select(r => r.Kind).Distinct().Count() >= 10);
        foreach (var row in MissionTable.All)
        {
            // The goal must grow from tier 0 to tier 1, and coins and gems together from tier 0 to
            // tier 4, so later missions are both harder and worth more.
            Assert.True(MissionTable.Goal(row, 1) > MissionTable.Goal(row, 0), row.Text);
            var (c0, g0) = MissionTable.Reward(row, 0);
            var (c4, g4) = MissionTable.Reward(row, 4);
            Assert.True(c0 + g0 > 0 && c4 + g4 > c0 + g0, row.Text);
            // The board's text column is 270 art pixels wide; a tenth tier's goal has the most digits anyone reaches.
            var m = new ActiveMission { Row = row, Goal = MissionTable.Goal(row, 10), Tier = 10 };
            Assert.True(Typeface.Measure("Done: " + m.Text) <= 270, m.Text);
            Assert.True(Typeface.Measure(m.ProgressText) <= 90, m.ProgressText);
        }
    }

    /// <summary>
    /// The flag tells whether a warning is expected; a store without the key is simply new. The
    /// damaged rows have, in order: no readable content, an empty text, one mission instead of
    /// three, an unreadable count, an unknown id 999, a goal of 0, the same mission twice, negative
    /// progress, a done flag of 7 and a progress too large for an int.
    /// </summary>
    public static TheoryData<string?, bool> StoredValues => new()
    {
        { null, false },
        { "lost", true },
        { "garbage", true },
        { "", true },
        { "done=3;1,50,0,0,0", true },
        { "done=x;1,50,0,0,0;2,150,0,0,0;3,3,0,0,0", true },
        { "done=2;999,5,0,0,0;2,150,0,0,0;3,3,0,0,0", true },
        { "done=2;1,0,0,0,0;2,150,0,0,0;3,3,0,0,0", true },
        { "done=2;1,50,0,0,0;1,50,0,0,0;3,3,0,0,0", true },
        { "done=2;1,50,-4,0,0;2,150,0,0,0;3,3,0,0,0", true },
        { "done=2;1,50,0,0,7;2,150,0,0,0;3,3,0,0,0", true },
        { "done=2;1,50,99999999999,0,0;2,150,0,0,0;3,3,0,0,0", true },
    };

    [Theory]
    [MemberData(nameof(StoredValues))]
    public void A_store_from_before_missions_or_with_a_damaged_key_gives_three_working_missions(string? stored, bool warned)
    {
        var store = RunFixture.NewStore("standard");
        // The missions' damage must not touch the coins; the 12 set here are read again at the
        // end.
        store.SetString(StoredKeys.CoinsCount, AntiCheat.CodificaInt(12));
        // "lost": the statistics counted runs, but the missions' key is gone.
        if (stored == "lost") store.SetString(LifetimeStats.Key, "runs=4");
        else if (stored != null) store.SetString(MissionSet.Key, stored);
        var f = RunFixture.Load(store, options: Counting);
        var tracker = f.Get<MissionTracker>();
        var set = tracker.Missions!;
        Assert.Equal(3, set.Active.Count);
        Assert.Equal(3, set.Active.Select(m => m.Row.Kind).Distinct().Count());
        Assert.All(set.Active, m => Assert.True(m.Goal > 0 && !m.Done));
        Assert.Equal(warned, f.Runner.Log!.Lines.Any(l => l.Contains("missions", StringComparison.Ordinal)));
        Assert.Equal(0, f.Host.Failures);

        // They count: a run ends, the statistics take it and the store reads back the same missions.
        f.Seconds(2f);
        float ran = tracker.Run.Distance;
        Assert.True(ran > 5f);
        Kill(f);
        Assert.True(MissionSet.TryParse(store.GetString(MissionSet.Key), out var back, out _));
        Assert.Equal(set.Active.Select(m => (m.Row.Id, m.Goal, m.Progress)), back!.Active.Select(m => (m.Row.Id, m.Goal, m.Progress)));
        var stats = LifetimeStats.Load(store, null);
        // The "lost" store already had 4 runs, so this one makes 5; in the other cases it is the
        // first.
        Assert.Equal(stored == "lost" ? 5 : 1, stats.RunCount);
        Assert.Equal(12, AntiCheat.DeCodificaInt(store.GetString(StoredKeys.CoinsCount)));
    }

    [Fact]
    public void Fresh_missions_grow_with_the_count_done_and_send_the_player_away_at_most_once_at_a_time()
    {
        // Sixty counts give sixty different starts, so the rules for drawing are tried on many
        // sets of missions.
        for (int done = 0; done < 60; done++)
        {
            var store = RunFixture.NewStore("standard");
            // A damaged key whose count done can still be read: fresh missions at that count's tier.
            store.SetString(MissionSet.Key, "done=" + done + ";damaged");
            var set = MissionSet.Load(store, new MemoryLog());
            Assert.Equal(done, set.DoneCount);
            // Integer division gives the tier, so it rises by one after PerTier missions done.
            Assert.All(set.Active, m => Assert.Equal(MissionTable.Goal(m.Row, done / MissionTable.PerTier), m.Goal));
            // The city and the Mountain are not owned; the jungle and the daily run are away from the village.
            Assert.DoesNotContain(set.Active, m => m.Row.Map is MapNames.City or MapNames.Mountain);
            // A row without a map can be done in the village, hence the fallback to Standard.
            // Daily runs are counted apart from that, as they take the player away without naming
            // a map.
            Assert.True(set.Active.Count(m => (m.Row.Map ?? MapNames.Standard) != MapNames.Standard || m.Row.Kind == MissionKind.DailyRuns) <= 1,
                string.Join(", ", set.Active.Select(m => m.Text)));
        }
    }

    [Fact]
    public void A_mission_left_undone_for_a_dozen_runs_makes_way_for_another_without_counting_as_done()
    {
        var store = RunFixture.NewStore("standard");
        // Drawn after runs 0, 5 and 3; one is done and waits to be paid.
        store.SetString(MissionSet.Key, "done=0;4,3,0,0,0;2,150,20,5,0;24,4,4,3,1");
        var set = MissionSet.Load(store, null);
        int coins = 0;
        // Mission 4 was drawn at run 0 and has now waited one run less than the limit, so it
        // stays. Mission 24 is marked done and gets paid in this call.
        var paid = set.PayDone(store, MissionTable.RunsBeforeRotation - 1, (c, _) => coins += c);
        Assert.Equal(24, Assert.Single(paid).Mission.Row.Id);
        Assert.Equal(4, set.Active[0].Row.Id);
        // One run later mission 4 reaches the limit and is replaced. Its successor's Since is the
        // present count, which starts its own waiting time, while mission 2, drawn at run 5, still
        // has runs left. Nothing is paid, so the count stays 1 and the coins 25.
        paid = set.PayDone(store, MissionTable.RunsBeforeRotation, (c, _) => coins += c);
        Assert.Empty(paid);
        Assert.NotEqual(4, set.Active[0].Row.Id);
        Assert.Equal(MissionTable.RunsBeforeRotation, set.Active[0].Since);
        Assert.Equal(2, set.Active[1].Row.Id);
        Assert.Equal((1, 25), (set.DoneCount, coins));
        Assert.True(MissionSet.TryParse(store.GetString(MissionSet.Key), out var back, out _));
        Assert.Equal(set.Active.Select(m => m.Row.Id), back!.Active.Select(m => m.Row.Id));
    }

    /// <summary>
    /// Ends the run by taking the player's health and stepping until the manager reports the death.
    /// The limit of 300 steps makes a run that refuses to end fail at the check. The last step
    /// leaves a frame for the results before the caller reads them.
    /// </summary>
    private static void Kill(RunFixture f)
    {
        f.Health.playerCurrentHealt = 0;
        for (int i = 0; i < 300 && !f.Manager.thePlayerIsDeath; i++) f.Step();
        Assert.True(f.Manager.thePlayerIsDeath);
        f.Step();
    }

    /// <summary>
    /// Reads a label of the mission box on the named screen. A missing box or label throws, so a
    /// test that expects no box looks for "MissionBox" itself.
    /// </summary>
    private static string Label(RunFixture f, string screen, string name) =>
        f.Obj(screen).Transform.Find("MissionBox/" + name)!.SceneObject.GetComponent<UILabel>()!.Text;

    [Fact]
    public void A_mission_done_in_a_run_shows_a_notice_with_its_sound_pays_on_the_results_and_the_next_takes_its_place()
    {
        var store = RunFixture.NewStore("standard");
        store.SetString(StoredKeys.CoinsCount, AntiCheat.CodificaInt(100));
        // Collect 3 coins (over runs), play 4 runs, run 1300 m in one run: three missions done before.
        store.SetString(MissionSet.Key, "done=3;2,3,1,0,0;24,4,0,0,0;14,1300,0,0,0");
        var f = RunFixture.Load(store, options: Counting);
        var tracker = f.Get<MissionTracker>();
        var coins = tracker.Missions!.Active[0];
        Assert.Equal("Collect 3 coins", coins.Text);
        Assert.Equal("1 / 3", coins.ProgressText);

        // The coin mission starts at 1 of 3, so the first coin leaves it open and the second
        // completes it.
        f.Score.AddCoinPoint();
        f.Step();
        Assert.False(coins.Done);
        Assert.Equal("2 / 3", coins.ProgressText);
        f.Score.AddCoinPoint();
        f.Step();
        Assert.True(coins.Done);
        Assert.Equal("Mission done: Collect 3 coins", f.Get<InRunNotice>().Showing);
        Assert.True(f.Obj("MissionDoneSound").GetComponent<SoundSource>()!.IsPlaying);
        // Not paid yet: the reward comes with the results.
        Assert.Equal(102, f.Score.coinCount);

        // The notice came during the run, but the 30 coins are added when it ends: 100 at the
        // start, 2 collected and 30 as reward make 132.
        Kill(f);
        // A goal at the first tier's size pays the first tier's reward, whatever the count done.
        Assert.Equal(102 + 30, AntiCheat.DeCodificaInt(store.GetString(StoredKeys.CoinsCount)));
        Assert.Equal("Done: Collect 3 coins", Label(f, "DeathScreen", "MissionText0"));
        Assert.Equal("+30 coins", Label(f, "DeathScreen", "MissionProgress0"));
        var next = tracker.Missions.Active[0];
        Assert.NotSame(coins, next);
        // The new mission's kind must differ from the two still active and from the one just
        // finished, so the player doesn't get the same task twice running.
        Assert.DoesNotContain(next.Row.Kind, new[] { MissionKind.RunsTotal, MissionKind.DistanceInRun, MissionKind.CoinsTotal });
        // The runs mission counted the run; four done now, still tier 1.
        Assert.Equal(1, tracker.Missions.Active[1].Progress);
        Assert.Equal(4, tracker.Missions.DoneCount);
        var stats = LifetimeStats.Load(store, null);
        Assert.Equal((1, 30, 1), (stats.MissionsDone, stats.MissionCoins, stats.RunCount));
        // The statistics count the 2 coins picked up and the 30 of the reward, but not the 100
        // that were in the store before.
        Assert.Equal(2 + 30, stats.Coins);

        // The next run starts with the new mission on the pause screen.
        f.Death.RestartGame();
        f.Step(2);
        f.Pause.PauseGame();
        f.Step();
        Assert.Equal(next.Text, Label(f, "PausePanel", "MissionText0"));
    }

    [Fact]
    public void A_daily_run_counts_and_finishes_the_daily_mission_but_a_watched_replay_of_it_counts_nothing()
    {
        var store = RunFixture.NewStore("jungle");
        store.SetString(StoredKeys.IlNome, "Ada");
        store.SetString(StoredKeys.News, StoredKeys.Fatta16);
        // Finish 1 daily run (3 gems), collect 150 coins, play 4 runs.
        store.SetString(MissionSet.Key, "done=0;23,1,0,0,0;2,150,0,0,0;24,4,0,0,0");
        var options = new GameOptions { CountProgress = true, Autoplay = true, Skill = Skill.Casual };
        var runner = new HeadlessRunner(MartelloGame.CreateRegistry(RunFixture.Content, options),
            new HostServices { Store = store, Random = new SeededRandom(3), Log = new MemoryLog() });
        Startup.Prepare(runner, options);
        runner.Load(MartelloGame.MainMenuScene).Step(2);
        RunRequest.Load(runner.Scene, new RunRequest { DailyDate = 20261223 });
        runner.Step(2);
        var recorder = Assert.IsType<ReplayRecorder>(runner.Host.FrameDriver);
        var tracker = runner.Scene.FindObjectOfType<MissionTracker>()!;
        Assert.True(tracker.daily);
        // The run is played by Autoplay and its length isn't known, so the loop waits for the
        // finished recording, with 18,000 steps as its limit.
        for (int i = 0; i < 300 * 60 && recorder.Recordings.Count == 0; i++) runner.Step();
        var run = recorder.Recordings[0].Header;
        Assert.Equal(1, run.Kind);
        // The daily mission stood first in the stored text, so its payment is looked up by slot 0.
        Assert.Equal(MissionKind.DailyRuns, Assert.Single(tracker.LastPaid, p => p.Slot == 0).Mission.Row.Kind);
        var stats = LifetimeStats.Load(store, null);
        Assert.Equal((1, 3, 1), (stats.RunCount, stats.MissionGems, stats.MissionsDone));

        runner.BeforeFrame = null;
        runner.Load(MartelloGame.MainMenuScene).Step(2);
        // Copies the entries to a list before the replay, to compare the complete store afterwards
        // and catch a change under any key.
        var before = store.Entries().ToList();
        var replay = ReplayLibrary.Load(ReplayLibrary.For(runner.Host).Entries.First(e => e.Header.Kind == 1));
        RunRequest.Load(runner.Scene, new RunRequest { Watch = replay });
        runner.Step(2);
        var player = Assert.IsType<ReplayPlayer>(runner.Host.FrameDriver);
        // While a replay is watched the tracker exists but has no missions, and the death screen
        // has no box for them.
        Assert.Null(runner.Scene.FindObjectOfType<MissionTracker>()!.Missions);
        Assert.Null(runner.Scene.FindIncludingInactive("DeathScreen")!.Transform.Find("MissionBox"));
        while (!player.Finished) runner.Step();
        // The replay must have matched the recorded run; otherwise an unchanged store would prove
        // little about watching it.
        Assert.True(player.Check().Identical);
        runner.Load(MartelloGame.MainMenuScene).Step(2);
        Assert.Equal(before, store.Entries().ToList());
    }

    [Fact]
    public void A_run_that_does_not_count_stores_nothing_and_shows_no_missions()
    {
        var store = RunFixture.NewStore("standard");
        // No options are passed, so progress is not counted. The run is still played and ended,
        // which makes the absence of both keys meaningful.
        var f = RunFixture.Load(store);
        f.Seconds(1f);
        Kill(f);
        Assert.False(store.HasKey(MissionSet.Key));
        Assert.False(store.HasKey(LifetimeStats.Key));
        Assert.Null(f.Obj("DeathScreen").Transform.Find("MissionBox"));
    }
}
