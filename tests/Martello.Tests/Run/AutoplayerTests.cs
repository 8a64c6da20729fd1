using Martello.Engine;
using Martello.Game;
using Martello.Tests.Support;

namespace Martello.Tests.Run;

public class AutoplayerTests
{
    private static readonly GameOptions Autoplay = new() { Autoplay = true };

    [Theory]
    [InlineData("jungle")]
    [InlineData("city")]
    public void The_built_in_player_runs_on_through_platforms_and_enemies(string map)
    {
        var f = RunFixture.Load(RunFixture.NewStore(map), options: Autoplay);
        f.Seconds(45f);
        var stats = f.Get<RunStats>();
        Assert.Equal(0, f.Host.Failures);
        Assert.True(stats.Distance > 350f, "distance " + stats.Distance);
        Assert.True(f.Score.hiscoreCount > 100f);
    }

    [Fact]
    public void After_a_death_it_presses_the_restart_button_with_the_pointer()
    {
        var f = RunFixture.Load(options: Autoplay);
        var restart = f.Widget("DeathScreen", "Panel/RestartButton").GetComponent<UIButton>()!;
        f.Health.playerCurrentHealt = 0;
        for (int i = 0; i < 600 && !f.Manager.thePlayerIsDeath; i++) f.Step();
        Assert.True(f.Manager.thePlayerIsDeath);
        for (int i = 0; i < 300 && f.Manager.thePlayerIsDeath; i++) f.Step();
        Assert.False(f.Manager.thePlayerIsDeath);
        Assert.Equal(1, restart.Clicks);
        f.Step();
        Assert.Equal(1, f.Get<RunStats>().Resets);
        Assert.True(f.PlayerObject.ActiveSelf);
    }

    [Fact]
    public void Outside_a_run_it_holds_nothing()
    {
        var player = new Autoplayer();
        Assert.Equal(default(AutoplayInput).SpaceHeld, player.Next(null).SpaceHeld);
        var f = RunFixture.Load();
        f.Pause.PauseGame();
        var input = player.Next(f.Scene);
        Assert.False(input.SpaceHeld);
        Assert.False(input.PointerHeld);
        Assert.Null(Startup.CreateAutoplayer(new GameOptions()));
        Assert.NotNull(Startup.CreateAutoplayer(Autoplay));
    }
}
