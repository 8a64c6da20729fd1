/*
 * Covers the ghost of the best run on a map: a first autoplayed run is recorded, the run scene is
 * loaded again on the same store, and the new run must show the first one's trace without being
 * changed by it. The settings switch is checked in the run, where it hides the drawing, and in the
 * menu, where it changes the caption.
 */
using Martello.Engine;
using Martello.Game;
using Martello.Tests.Menu;
using Martello.Tests.Support;

namespace Martello.Tests.Replay;

public class GhostTests
{
    [Fact]
    public void The_best_run_on_the_map_races_as_a_ghost_that_changes_nothing_and_the_setting_hides_it()
    {
        var store = RunFixture.NewStore("Mountain");
        var f = RunFixture.Load(store, new SeededRandom(8), options: new GameOptions { Autoplay = true, Skill = Skill.Casual });
        var first = Assert.IsType<ReplayRecorder>(f.Host.FrameDriver);
        for (int i = 0; i < 180 * 60 && first.Recordings.Count == 0; i++) f.Step();
        var best = first.Recordings[0].Build();

        // A new run on the same map: the ghost follows the best run's trace, a frame behind at most.
        f.Host.Random = new SeededRandom(99);
        // A different random seed makes the new run its own, so the ghost can match only through
        // the recorded trace.
        f.Runner.Load(MartelloGame.RunScene);
        var ghost = f.Get<RunGhost>();
        Assert.Equal(best.Ghost, ghost.trace);
        f.Step(121);
        // Sample 30 is compared after 121 steps, about four steps to a sample, with half a unit of
        // leeway in X.
        var at = best.Ghost[30];
        Assert.NotNull(ghost.Shown);
        Assert.InRange(ghost.Shown!.Value.X, at.X - 0.5f, at.X + 0.5f);
        // Without a collider the ghost cannot touch the player or the platforms.
        Assert.Null(ghost.SceneObject.GetComponent<Collider2D>());

        f.Host.Settings.Ghost = false;
        f.Step();
        Assert.Null(ghost.Shown);
        Assert.Null(ghost.SceneObject.GetComponent<SpriteRenderer>()!.Sprite);
        f.Host.Settings.Ghost = true;

        // The run raced alongside verifies where no ghost is drawn.
        var second = Assert.IsType<ReplayRecorder>(f.Host.FrameDriver);
        for (int i = 0; i < 180 * 60 && second.Recordings.Count == 0; i++) f.Step();
        f.Host.Shutdown();
        Assert.True(ReplayVerifier.Verify(second.Recordings[0].Build(), RunFixture.Content).Identical);
    }

    [Fact]
    public void The_settings_panel_turns_the_ghost_off_and_on_and_says_so()
    {
        var runner = MenuFixture.MainMenu(Save.Converted(), 2);
        int changes = 0;
        runner.Host.Settings.Changed += () => changes++;
        runner.Click(runner.Object("SettingsButton")).Step();
        var button = runner.Object("GhostButton");
        var caption = button.GetComponentInChildren<UILabel>()!;
        Assert.Equal("on", caption.Text);
        runner.Click(button);
        Assert.False(runner.Host.Settings.Ghost);
        // The counter shows that one click raises Changed exactly once.
        Assert.Equal(("off", 1), (caption.Text, changes));
        runner.Click(button);
        Assert.True(runner.Host.Settings.Ghost);
        Assert.Equal(("on", 2), (caption.Text, changes));
    }
}
