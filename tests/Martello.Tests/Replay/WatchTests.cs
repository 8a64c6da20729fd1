/*
 * Checks that watching a recorded run leaves the player's own progress alone. The built-in player
 * plays one run until the recorder keeps it; the test then goes back to the menu, sets the coins
 * and the best score to new values and takes a snapshot of the store. From there it opens the
 * scores list, plays the replay to its end and leaves with Escape. The store is compared with the
 * snapshot twice, once after the replay and once back in the menu.
 */
using Martello.Engine;
using Martello.Game;
using Martello.Tests.Support;

namespace Martello.Tests.Replay;

public class WatchTests
{
    [Fact]
    public void Watching_a_kept_run_from_the_best_runs_list_changes_no_progress()
    {
        var store = RunFixture.NewStore("jungle", health: 100);
        store.SetString(StoredKeys.IlNome, "Ada");
        store.SetString(StoredKeys.News, StoredKeys.Fatta16);
        var f = RunFixture.Load(store, new SeededRandom(6), options: new GameOptions { Autoplay = true, Skill = Skill.Casual });
        var rec = Assert.IsType<ReplayRecorder>(f.Host.FrameDriver);
        // At most 36,000 steps, ten minutes at 60 a second. If no run has been kept by then, the
        // index below throws and the test fails there.
        for (int i = 0; i < 600 * 60 && rec.Recordings.Count == 0; i++) f.Step();
        var recorded = rec.Recordings[0].Header;
        Assert.True(recorded.Ended);

        // Back in the menu, after spending the coins and with another best on record.
        var runner = f.Runner;
        runner.BeforeFrame = null; // the built-in player's hands off the menu
        runner.Load(MartelloGame.MainMenuScene).Step(2);
        store.SetString(StoredKeys.CoinsCount, AntiCheat.CodificaInt(3));
        store.SetString(StoredKeys.HightScore, AntiCheat.CodificaFloat(1f));
        // Taken after both writes above and held as a list of its own, so the later comparisons
        // show what the replay changes and not what the test set up.
        var before = store.Entries().ToList();
        int kept = ReplayLibrary.For(f.Host).Entries.Count;

        runner.Click(runner.Scene.Find("ScoresButton")!).Step();
        var watch = runner.Scene.Find("WatchButton");
        Assert.NotNull(watch);
        Assert.NotNull(watch);
        runner.Click(watch!);
        var player = Assert.IsType<ReplayPlayer>(f.Host.FrameDriver);
        Assert.Equal(MartelloGame.RunScene, runner.Scene.Name);
        while (!player.Finished) runner.Step();
        runner.Step(30);

        // The watched run made a new best, collected coins and died, all in the replay's own store.
        Assert.True(player.Check().Identical);
        Assert.Equal(recorded.FinalScore, player.Probe.Score);
        Assert.True(player.Probe.Coins > recorded.Start.Coins, "coins " + player.Probe.Coins + " start " + recorded.Start.Coins);
        Assert.Equal(before, store.Entries().ToList());
        Assert.Single(HighScoreTable.Read(store));
        Assert.Equal(kept, ReplayLibrary.For(f.Host).Entries.Count);

        runner.PressKey(Key.Escape).Step();
        Assert.Equal(MartelloGame.MainMenuScene, runner.Scene.Name);
        Assert.Null(f.Host.FrameDriver);
        Assert.Equal(before, store.Entries().ToList());
    }
}
