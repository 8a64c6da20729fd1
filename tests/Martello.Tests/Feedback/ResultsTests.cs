/*
 * Checks the death screen: the lines it shows, when it accepts a restart, and how it looks after a
 * watched replay. Dead brings a run to its results, and Line reads one row of them. Begin and End
 * split a press in two, so that a test can choose when it starts and when it is let go, which is
 * what the restart rule depends on. The replay test records a live run in one fixture, plays it in
 * a second one and compares the two screens.
 */
using Martello.Engine;
using Martello.Game;
using Martello.Tests.Support;

namespace Martello.Tests.Feedback;

public class ResultsTests
{
    /// <summary>
    /// Rows by index: 0 score, 1 distance and time, 2 pickups, 3 foes, 4 new best, 5 next purchase.
    /// </summary>
    private static string Line(RunFixture f, int i) => f.Widget("DeathScreen", "Panel/Result" + i).GetComponent<UILabel>()!.Text;

    /// <summary>
    /// Runs for a second, calls the optional hook while the runner is alive, then empties the
    /// health and steps until the manager reports the death, for 300 steps at most. One further
    /// step lets the results fill in, so the caller starts with the screen just opened.
    /// </summary>
    private static RunFixture Dead(MemoryStore store, Action<RunFixture>? during = null)
    {
        var f = RunFixture.Load(store);
        f.Seconds(1f);
        during?.Invoke(f);
        f.Health.playerCurrentHealt = 0;
        for (int i = 0; i < 300 && !f.Manager.thePlayerIsDeath; i++) f.Step();
        Assert.True(f.Manager.thePlayerIsDeath);
        f.Step();
        return f;
    }

    /// <summary>
    /// A stored best of 0 does count as beaten here, unlike in the notice during the run. 100000 is
    /// out of reach for a run of about a second.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(100000f, false)]
    public void The_death_screen_shows_the_run_the_pickups_the_foes_and_a_new_best_only_when_it_is_one(float storedBest, bool newBest)
    {
        var store = RunFixture.NewStore("jungle");
        store.SetString(StoredKeys.HightScore, AntiCheat.CodificaFloat(storedBest));
        var f = Dead(store, g =>
        {
            var fb = g.Get<RunFeedback>();
            // Pickups are reported straight to the feedback, so the counts don't depend on what
            // the runner meets on the track.
            fb.Picked(PickupKind.Coin, g.PlayerObject.Transform.Position);
            fb.Picked(PickupKind.Coin, g.PlayerObject.Transform.Position);
            fb.Picked(PickupKind.Gem, g.PlayerObject.Transform.Position);
        });
        Assert.Equal("Score " + (int)ScoreManager.RoundHalfEven(f.Score.scoreCount), Line(f, 0));
        Assert.Equal(RunResults.RunText(f.Get<RunStats>().RunDistance, f.Get<RunStats>().RunSeconds), Line(f, 1));
        Assert.Equal("Coins +2   Gems +1", Line(f, 2));
        Assert.Equal("Foes beaten 0", Line(f, 3));
        Assert.Equal(newBest, Line(f, 4) == "New best!");
        Assert.Same(f.Widget("DeathScreen", "Panel/RestartButton").GetComponent<UIButton>(), f.Scene.UI.Focused);
    }

    /// <summary>
    /// With 10 coins 30 are missing, so level 2 costs 40 and 50 coins cover it. The same 10 coins
    /// with 20 gems name the shield: something affordable goes before a level still out of reach.
    /// </summary>
    [Theory]
    [InlineData(50, 0, "You can buy level 2!")]
    [InlineData(10, 0, "Next: level 2, 30 more coins")]
    [InlineData(10, 20, "You can buy the shield!")]
    public void The_last_line_names_the_next_purchase(int coins, int gems, string expected)
    {
        var store = RunFixture.NewStore("jungle");
        store.SetString(StoredKeys.CoinsCount, AntiCheat.CodificaInt(coins));
        store.SetString(StoredKeys.GemsCount, AntiCheat.CodificaInt(gems));
        store.SetString(StoredKeys.Livello, AntiCheat.CodificaInt(0));
        var f = Dead(store);
        Assert.Equal(expected, Line(f, 5));
    }

    public enum Press { Space, Enter, Click }

    private static void Begin(RunFixture f, Press how)
    {
        switch (how)
        {
            case Press.Space: f.Runner.SetAction(true); break;
            // Enter needs both calls: one for the press in this frame, the other to keep the key
            // down until End.
            case Press.Enter: f.Runner.PressKey(Key.Enter).HoldKey(Key.Enter, true); break;
            case Press.Click:
                // The layout is brought up to date first, since the click is aimed at the middle
                // of the button's current bounds. First throws if the button isn't among the
                // elements.
                f.Scene.UI.Layout();
                var rt = f.Widget("DeathScreen", "Panel/RestartButton").GetComponent<RectTransform>();
                f.Runner.SetPointer(true, f.Scene.UI.Elements.First(e => e.Rect == rt).Bounds.Center);
                break;
        }
        f.Step();
    }

    /// <summary>
    /// Lets go of all three inputs, so it ends any kind of press without being told which.
    /// </summary>
    private static void End(RunFixture f) => f.Runner.SetAction(false).HoldKey(Key.Enter, false).SetPointer(false).Step();

    [Theory]
    [InlineData(Press.Space)]
    [InlineData(Press.Enter)]
    [InlineData(Press.Click)]
    public void RESTART_takes_only_a_press_that_begins_a_second_after_the_results_show(Press how)
    {
        var f = Dead(RunFixture.NewStore("jungle"));
        // A quick press at once, and one begun at 0.8 s and let go after the second: neither restarts.
        Begin(f, how);
        End(f);
        f.Seconds(0.75f);
        Begin(f, how);
        // Holds the second press across the one-second mark, to about 1.2 s. It still must not
        // restart, because the moment it began is what counts.
        f.Seconds(0.4f);
        End(f);
        Assert.True(f.Manager.thePlayerIsDeath);
        Assert.True(f.Manager.theDeathScreen.SceneObject.ActiveSelf);

        // The same press once more, now begun after the wait, does restart; this shows that the
        // two before were refused for their timing alone.
        Begin(f, how);
        End(f);
        Assert.False(f.Manager.thePlayerIsDeath);
        Assert.False(f.Manager.theDeathScreen.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Space_held_from_the_run_never_restarts()
    {
        var f = RunFixture.Load(RunFixture.NewStore("jungle"));
        f.Seconds(1f);
        // Pressed while the runner is alive and never let go, so no press begins on the results
        // screen.
        f.Runner.SetAction(true);
        f.Health.playerCurrentHealt = 0;
        f.Seconds(3f);
        Assert.True(f.Manager.thePlayerIsDeath);
        // The wait is over by now, so it can't be the reason that nothing restarts. Letting go of
        // the key must not count as a press either.
        Assert.True(f.Get<RunResults>().RestartOpen);
        f.Runner.SetAction(false).Step();
        Assert.True(f.Manager.thePlayerIsDeath);
    }

    [Fact]
    public void The_distance_and_time_are_the_latest_runs()
    {
        var f = Dead(RunFixture.NewStore("jungle"));
        var stats = f.Get<RunStats>();
        float firstDistance = stats.RunDistance;
        Assert.True(firstDistance > 5f, "ran " + firstDistance);
        float firstSeconds = stats.RunSeconds;
        // The run's own time can't exceed the total kept in Seconds, and Dead ran for at least one
        // second.
        Assert.InRange(firstSeconds, 1f, stats.Seconds);
        // Metres are cut, not rounded: 12.9 gives 12. 67.5 seconds become one minute and seven
        // seconds, with the seconds padded to two digits.
        Assert.Equal("Distance 12 m   Time 1:07", RunResults.RunText(12.9f, 67.5f));

        // Passes the one-second wait, so that the next press restarts the run.
        f.Seconds(1.1f);
        f.Runner.SetAction(true).Step();
        f.Runner.SetAction(false).Step();
        Assert.False(f.Manager.thePlayerIsDeath);
        f.Seconds(0.5f);
        f.Health.playerCurrentHealt = 0;
        for (int i = 0; i < 300 && !f.Manager.thePlayerIsDeath; i++) f.Step();
        f.Step();
        stats = f.Get<RunStats>();
        // The second run lasts about half a second against more than one for the first. Figures
        // carried over from the first would break the upper bound.
        Assert.InRange(stats.RunSeconds, 0.5f, firstSeconds - 0.4f);
        Assert.True(stats.RunDistance < firstDistance);
        Assert.Equal(RunResults.RunText(stats.RunDistance, stats.RunSeconds), Line(f, 1));
    }

    [Fact]
    public void A_watched_replay_ends_on_its_own_results_without_a_new_best_or_a_restart()
    {
        var store = RunFixture.NewStore("jungle");
        var f = RunFixture.Load(store);
        var rec = Assert.IsType<ReplayRecorder>(f.Host.FrameDriver);
        // No jumps: the runner falls into the first gap.
        for (int i = 0; i < 1800 && rec.Recordings.Count == 0; i++) f.Step();
        var replay = rec.Recordings[0].Build();
        Assert.True(replay.Ended);

        // Loaded with no frames run, because the request to watch has to be in place before the
        // run scene is loaded again. That load is what puts a ReplayPlayer in as the frame driver.
        var watch = RunFixture.Load(RunFixture.NewStore("jungle"), frames: 0);
        watch.Host.SetSingleton(new RunRequest { Watch = replay });
        watch.Host.Load(MartelloGame.RunScene);
        var player = Assert.IsType<ReplayPlayer>(watch.Host.FrameDriver);
        // Ends when the player is finished, with ten frames to spare over the recorded length so
        // that a replay that never finishes can't hang the test. The 90 steps after it give the
        // results time to open.
        for (int i = 0; i < replay.FrameCount + 10 && !player.Finished; i++) watch.Step();
        watch.Step(90);

        Assert.True(watch.Manager.theDeathScreen.SceneObject.ActiveSelf);
        Assert.Equal("Score " + (int)ScoreManager.RoundHalfEven(replay.FinalScore), Line(watch, 0));
        Assert.Equal(RunResults.RunText(replay.Distance, replay.RunSeconds), Line(watch, 1));
        Assert.DoesNotContain(Enumerable.Range(0, 6), i => Line(watch, i) == "New best!");
        Assert.False(watch.Widget("DeathScreen", "Panel/RestartButton").ActiveInHierarchy);
        Assert.False(watch.Widget("DeathScreen", "Panel/QuitButton").ActiveInHierarchy);
        // The screen says it was a replay, and the runner is not shown celebrating a best that is not one.
        string Title(RunFixture r) => r.Widget("DeathScreen", "Panel/Title").GetComponent<UILabel>()!.Text;
        Sprite Pose(RunFixture r) => r.Widget("DeathScreen", "Panel/RunnerPose").GetComponent<UIImage>()!.Sprite!;
        // The look sits on the panel's parent, so it is reached from the panel upwards.
        ResultsLook Look(RunFixture r) => r.Widget("DeathScreen", "Panel").Transform.Parent!.SceneObject.GetComponent<ResultsLook>()!;
        Assert.Equal(ResultsLook.ReplayTitle, Title(watch));
        Assert.Same(Look(watch).fallenPose, Pose(watch));
        // The same run played live did show a new best: the replay's results leave it out.
        f.Step(2);
        // The live fixture still shows its own results. Without a new best here, the missing line
        // in the replay would prove nothing.
        Assert.Equal("New best!", Line(f, 4));
        Assert.Equal(ResultsLook.GameOverTitle, Title(f));
        Assert.Same(Look(f).proudPose, Pose(f));
    }
}
