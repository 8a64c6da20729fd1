/*
 * Checks the death screen: its five result lines, the focused button and the keys that restart the
 * run. Dead carries a run from loading to the shown screen, with an optional action while the
 * player is alive, and Line reads one label by index. The stored score, coins and gems are encoded
 * before loading, because the run reads them from the store.
 */
using Martello.Engine;
using Martello.Game;
using Martello.Tests.Support;

namespace Martello.Tests.Feedback;

public class ResultsTests
{
    /// <summary>
    /// Index 0 is the score, 1 the pickups, 2 the foes beaten, 3 the new-best line and 4 the next
    /// purchase.
    /// </summary>
    private static string Line(RunFixture f, int i) => f.Widget("DeathScreen", "Panel/Result" + i).GetComponent<UILabel>()!.Text;

    /// <summary>
    /// The action runs after one second of play and before health is set to 0, so what it does
    /// still counts for this run. Death is reported some frames later, hence the loop with its cap,
    /// and one more frame is stepped before the screen is read.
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
            fb.Picked(PickupKind.Coin, g.PlayerObject.Transform.Position);
            fb.Picked(PickupKind.Coin, g.PlayerObject.Transform.Position);
            fb.Picked(PickupKind.Gem, g.PlayerObject.Transform.Position);
        });
        Assert.Equal("Score " + (int)ScoreManager.RoundHalfEven(f.Score.scoreCount), Line(f, 0));
        Assert.Equal("Coins +2   Gems +1", Line(f, 1));
        Assert.Equal("Foes beaten 0", Line(f, 2));
        // Only the presence of the text is fixed; what the line holds otherwise is left open. A
        // stored best of 0 does count as beaten here, unlike for the notice shown during the run.
        Assert.Equal(newBest, Line(f, 3) == "New best!");
        Assert.Same(f.Widget("DeathScreen", "Panel/RestartButton").GetComponent<UIButton>(), f.Scene.UI.Focused);
    }

    /// <summary>
    /// The second case gives the price: 10 coins and 30 more make 40, so 50 coins are enough. In
    /// the third, the coins are still short but 20 gems pay for the shield, and the affordable item
    /// is named instead of the missing coins.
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
        Assert.Equal(expected, Line(f, 4));
    }

    [Theory]
    [InlineData(Key.None, true)]
    [InlineData(Key.Enter, false)]
    public void Space_or_Enter_restarts_but_a_Space_held_from_the_run_does_not_skip_the_results(Key key, bool space)
    {
        var f = Dead(RunFixture.NewStore("jungle"));
        // At once: too soon for Space.
        f.Runner.SetSpace(true).Step();
        // Space is released for a frame, so the later press counts as a new one and not as the
        // same key still held.
        f.Runner.SetSpace(false).Step();
        Assert.True(f.Manager.thePlayerIsDeath);
        // After this wait the same key has to work, which shows that the early press was refused
        // for its timing.
        f.Seconds(0.6f);
        if (space) f.Runner.SetSpace(true).Step();
        else f.Runner.PressKey(key).Step();
        f.Runner.SetSpace(false).Step();
        Assert.False(f.Manager.thePlayerIsDeath);
        Assert.False(f.Manager.theDeathScreen.SceneObject.ActiveSelf);
    }
}
