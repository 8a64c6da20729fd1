/*
 * Checks pausing, resuming, restarting and quitting a run, from the pause panel, the death screen,
 * the Escape key and a loss of window focus. Tests load a run through RunFixture and drive it
 * mostly through its Runner, which supplies clicks, keys and pointer presses; some call the menu
 * methods directly to leave the input path out. Pausing works by setting the host's time scale to
 * 0, so most tests read that scale together with the Paused flag and the panel. Restart and quit
 * can replace the scene, so values needed for comparison are read before the click.
 */
using System.Numerics;
using Martello.Engine;
using Martello.Game;
using Martello.Tests.Support;

namespace Martello.Tests.Run;

public class PauseAndDeathTests
{
    private static SoundSource Sound(RunFixture f, string name) => f.Obj(name).GetComponent<SoundSource>()!;

    private static SceneObject PauseButton(RunFixture f) => f.Obj("PauseButton");

    [Fact]
    public void The_pause_button_freezes_time_pauses_the_music_and_shows_the_panel()
    {
        // The default store selects a map that plays RunTheme, which is why that source is the one
        // expected to be paused.
        var f = RunFixture.Load();
        f.Seconds(0.5f);
        var click = Sound(f, "ButtonClick");
        int clicks = click.PlayCount;
        f.Runner.Click(PauseButton(f));

        var pause = f.Pause;
        Assert.True(pause.Paused);
        Assert.Equal(0f, f.Host.Time.TimeScale);
        Assert.True(Sound(f, "RunTheme").IsPaused);
        Assert.True(pause.pauseMenu.ActiveSelf);
        Assert.Equal(clicks + 1, click.PlayCount);

        // Everything that runs on frame time stands still; the game time too.
        var at = f.PlayerObject.Transform.Position;
        float score = f.Score.scoreCount, game = f.Host.Time.GameSeconds;
        var offset = f.Background.a.Material.MainTextureOffset;
        // Frames still run while paused, but each adds no game time; 30 of them would reveal
        // anything that moves per frame instead of per second.
        f.Step(30);
        Assert.Equal(at, f.PlayerObject.Transform.Position);
        Assert.Equal(score, f.Score.scoreCount);
        Assert.Equal(game, f.Host.Time.GameSeconds);
        Assert.Equal(offset, f.Background.a.Material.MainTextureOffset);
    }

    [Fact]
    public void Resume_resumes_both_tracks_and_the_one_that_was_silent_stays_silent()
    {
        var f = RunFixture.Load();
        f.Seconds(0.5f);
        var run = Sound(f, "RunTheme");
        var city = Sound(f, "CityTheme");
        f.Runner.Click(PauseButton(f));
        // Read while paused, so a later time that is not smaller shows the track going on from
        // where it stopped instead of starting over.
        float at = run.Time;
        var click = Sound(f, "ButtonClick");
        int clicks = click.PlayCount;
        f.Runner.Click(f.Widget("PausePanel", "Panel/ResumeButton"));

        Assert.False(f.Pause.Paused);
        Assert.Equal(1f, f.Host.Time.TimeScale);
        Assert.True(run.IsPlaying);
        Assert.True(run.Time >= at);
        // Resuming acts on both sources, yet a source that was not playing before the pause must
        // not be started by it.
        Assert.False(city.IsPlaying);
        Assert.False(f.Pause.pauseMenu.ActiveSelf);
        Assert.Equal(clicks + 1, click.PlayCount);
    }

    [Fact]
    public void Restart_from_the_pause_runs_again_at_time_scale_one_with_only_the_map_track_from_its_start()
    {
        var f = RunFixture.Load(RunFixture.NewStore("city"));
        f.Seconds(1f);
        // Taken after a second of running. The last assertion uses it to prove the runner had left
        // the start, without which the return to PlayerStartX would show nothing.
        var start = f.Manager.theplayer.Transform.Position;
        // Kept to prove that the button produces a different scene object, unlike the in-place
        // restart of the death menu called directly.
        var before = f.Scene;
        f.Runner.Click(PauseButton(f));
        f.Runner.Click(f.Widget("PausePanel", "Panel/RestartButton"));
        // A recorded run restarts in a scene built anew, whose first frame starts the track.
        f.Step();
        Assert.NotSame(before, f.Scene);

        Assert.False(f.Pause.Paused);
        Assert.Equal(1f, f.Host.Time.TimeScale);
        Assert.False(f.Pause.pauseMenu.ActiveSelf);
        var city = Sound(f, "CityTheme");
        Assert.True(city.IsPlaying);
        // The track had played for about a second before the pause, so a time under 0.1 means that
        // it began again.
        Assert.True(city.Time < 0.1f);
        Assert.False(Sound(f, "RunTheme").IsPlaying);
        Assert.InRange(f.Score.scoreCount, 0f, 0.5f);
        Assert.Equal(RunScene.PlayerStartX, f.PlayerObject.Transform.Position.X, 1);
        Assert.True(start.X > RunScene.PlayerStartX);
    }

    [Fact]
    public void Quitting_from_the_pause_loads_the_main_menu_at_time_scale_one()
    {
        var f = RunFixture.Load();
        // Read before the click, since quitting replaces the scene that holds the pause menu.
        string level = f.Pause.levelToLoad;
        f.Runner.Click(PauseButton(f));
        Assert.Equal(0f, f.Host.Time.TimeScale);
        f.Runner.Click(f.Widget("PausePanel", "Panel/QuitButton"));
        // The scale belongs to the host and outlives the scene, so the zero of the pause has to be
        // undone on the way out or the menu would stand still.
        Assert.Equal(1f, f.Host.Time.TimeScale);
        Assert.Equal(level, f.Host.Scene!.Name);
        Assert.Equal(MartelloGame.MainMenuScene, f.Host.Scene.Name);
    }

    /// <summary>
    /// The first click reaches the button and opens the panel; the second lands at the same place
    /// but on the panel, so the count stays and the run stays paused.
    /// </summary>
    [Fact]
    public void The_pause_panel_takes_the_pointer_so_the_pause_button_below_it_cannot_be_pressed()
    {
        var f = RunFixture.Load();
        var pauseButton = PauseButton(f).GetComponent<UIButton>()!;
        f.Runner.Click(PauseButton(f));
        int clicks = pauseButton.Clicks;
        f.Runner.Click(PauseButton(f));
        Assert.Equal(clicks, pauseButton.Clicks);
        Assert.True(f.Pause.Paused);
    }

    [Fact]
    public void Escape_pauses_and_resumes_but_does_nothing_on_the_death_screen()
    {
        var f = RunFixture.Load();
        f.Runner.PressKey(Key.Escape).Step();
        Assert.True(f.Pause.Paused);
        Assert.True(f.Pause.pauseMenu.ActiveSelf);
        f.Runner.PressKey(Key.Escape).Step();
        Assert.False(f.Pause.Paused);
        Assert.Equal(1f, f.Host.Time.TimeScale);

        // This call is the death, not a new run: it brings up the death screen, on which Escape
        // must have no effect.
        f.Manager.RestartGame();
        f.Runner.PressKey(Key.Escape).Step();
        Assert.False(f.Pause.Paused);
        Assert.Equal(1f, f.Host.Time.TimeScale);
        Assert.True(f.Manager.theDeathScreen.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_death_screen_restart_leaves_the_time_scale_alone_and_quit_loads_the_main_menu()
    {
        var f = RunFixture.Load();
        f.Manager.RestartGame();
        // 0.5 is neither the paused 0 nor the normal 1, so either value being written by restart
        // or quit would show.
        f.Host.Time.TimeScale = 0.5f;
        var click = Sound(f, "ButtonClick");
        int clicks = click.PlayCount;
        f.Death.RestartGame();
        Assert.Equal(0.5f, f.Host.Time.TimeScale);
        Assert.False(f.Manager.thePlayerIsDeath);
        Assert.Equal(clicks + 1, click.PlayCount);

        // The restart cleared the first death, so a second one is needed to bring the screen back
        // for its quit button.
        f.Manager.RestartGame();
        f.Runner.Click(f.Widget("DeathScreen", "Panel/QuitButton"));
        Assert.Equal(0.5f, f.Host.Time.TimeScale);
        Assert.Equal(MartelloGame.MainMenuScene, f.Host.Scene!.Name);
        // Quitting left the scale at 0.5, so the test puts it back itself.
        f.Host.Time.TimeScale = 1f;
    }

    /// <summary>
    /// Input is still read while time stands still: the press sets the upward velocity at once, but
    /// the body moves only when time runs again.
    /// </summary>
    [Fact]
    public void A_press_while_paused_sets_the_jump_without_its_sound_and_the_jump_happens_on_resume()
    {
        var f = RunFixture.Load();
        f.Seconds(0.3f);
        // The jump needs ground under the runner, so a failed landing is reported here and not as
        // a missing jump.
        Assert.True(f.Player.grounded);
        // Called directly, so no pointer press takes part that could itself be taken for a jump.
        f.Pause.PauseGame();
        var jump = Sound(f, "JumpSound");
        int plays = jump.PlayCount;
        float y = f.PlayerObject.Transform.Position.Y;
        f.Runner.SetAction(true).Step();
        f.Runner.SetAction(false).Step(5);
        Assert.Equal(plays, jump.PlayCount);
        Assert.Equal(f.Player.jumpForce, f.PlayerBody.Velocity.Y, 3);
        // With no time passing, the velocity is not turned into movement and the height stays
        // exactly the same.
        Assert.Equal(y, f.PlayerObject.Transform.Position.Y);
        f.Pause.ResumeGame();
        f.Step(5);
        Assert.True(f.PlayerObject.Transform.Position.Y > y + 0.5f);
    }
    /// <summary>
    /// One press can be meant for a button or for the runner; presses that a button takes must give
    /// neither lift nor jump sound.
    /// </summary>
    [Fact]
    public void A_press_on_the_pause_button_or_on_resume_is_not_a_jump_while_a_press_elsewhere_is()
    {
        var f = RunFixture.Load();
        f.Seconds(0.3f);
        Assert.True(f.Player.grounded);
        var jump = Sound(f, "JumpSound");
        int plays = jump.PlayCount;
        float y = f.PlayerObject.Transform.Position.Y;

        // The pause button held for a few frames before its release: neither the press nor the hold lifts the runner.
        var at = PauseButton(f);
        f.Runner.Click(at);
        Assert.True(f.Pause.Paused);
        // A jump would set the velocity to the jump force, so a value under 1 shows that the press
        // was not taken as one.
        Assert.True(f.PlayerBody.Velocity.Y < 1f);
        f.Runner.Click(f.Widget("PausePanel", "Panel/ResumeButton"));
        Assert.False(f.Pause.Paused);
        f.Step(10);
        Assert.True(f.Player.grounded);
        // Ten frames after resuming, the height is unchanged to two decimals, so no jump was
        // stored up by either button press.
        Assert.Equal(y, f.PlayerObject.Transform.Position.Y, 2);
        Assert.Equal(plays, jump.PlayCount);

        // A press on the open view below the HUD is the jump.
        f.Runner.SetPointer(true, new Vector2(320, 120)).Step(3);
        f.Runner.SetPointer(false).Step(3);
        // The pointer was held for three frames but the sound is counted once, so holding does not
        // repeat the jump.
        Assert.Equal(plays + 1, jump.PlayCount);
        Assert.True(f.PlayerObject.Transform.Position.Y > y + 0.5f);
    }

    [Fact]
    public void The_window_going_to_the_background_pauses_a_live_run_only()
    {
        var f = RunFixture.Load();
        f.Seconds(0.3f);
        f.Runner.LoseFocus().Step();
        Assert.True(f.Pause.Paused);
        Assert.Equal(0f, f.Host.Time.TimeScale);
        Assert.True(f.Pause.pauseMenu.ActiveSelf);

        // Already paused: it stays paused, it does not toggle.
        f.Runner.LoseFocus().Step();
        Assert.True(f.Pause.Paused);
        f.Runner.Click(f.Widget("PausePanel", "Panel/ResumeButton"));
        Assert.False(f.Pause.Paused);
        // Focus is not reported as lost again, so the run must stay live: one loss pauses once and
        // does not linger.
        f.Step(5);
        Assert.False(f.Pause.Paused);

        // Over: the death screen stays as it is.
        f.Manager.RestartGame();
        f.Runner.LoseFocus().Step();
        Assert.False(f.Pause.Paused);
        // The scale stays at 1 because a run that is over is not paused by the loss of focus.
        Assert.Equal(1f, f.Host.Time.TimeScale);
        Assert.True(f.Manager.theDeathScreen.SceneObject.ActiveSelf);
    }
}
