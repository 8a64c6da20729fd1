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
        var first = f.Scene;
        f.Health.playerCurrentHealt = 0;
        for (int i = 0; i < 600 && !f.Manager.thePlayerIsDeath; i++) f.Step();
        Assert.True(f.Manager.thePlayerIsDeath);
        for (int i = 0; i < 300 && f.Scene == first; i++) f.Step();
        Assert.Equal(1, restart.Clicks);
        f.Step();
        // The restart built the run anew, and the new run goes.
        Assert.NotSame(first, f.Scene);
        Assert.False(f.Manager.thePlayerIsDeath);
        Assert.True(f.PlayerObject.ActiveSelf);
        Assert.Equal(1, RunTotals.For(f.Host).Deaths);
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

    /// <summary>The frames in which a player of the skill pressed Space over the first seconds of a seeded run.</summary>
    private static List<int> Presses(Skill skill, int seed)
    {
        var f = RunFixture.Load(RunFixture.NewStore("standard"), new SeededRandom(seed), frames: 0);
        var player = new Autoplayer(skill, seed);
        var presses = new List<int>();
        bool was = false;
        f.Runner.BeforeFrame = r =>
        {
            var input = player.Next(r.Host.Scene);
            r.SetSpace(input.SpaceHeld);
            if (input.SpaceHeld && !was) presses.Add((int)r.Host.Time.FrameCount);
            was = input.SpaceHeld;
        };
        f.Seconds(12f);
        return presses;
    }

    [Fact]
    public void The_skills_are_seeded_and_the_noisy_hands_press_off_the_expert_frames()
    {
        var expert = Presses(Skill.Expert, 5);
        Assert.NotEmpty(expert);
        foreach (var skill in new[] { Skill.Casual, Skill.Novice })
        {
            var once = Presses(skill, 5);
            Assert.Equal(once, Presses(skill, 5));
            Assert.NotEmpty(once);
            Assert.NotEqual(expert, once);
        }
    }
}
