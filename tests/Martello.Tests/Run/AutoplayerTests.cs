/*
 * Tests the built-in player from outside and from within. Some tests let the fixture load it
 * through the Autoplay option, step the whole game and look at distance, score, deaths and the
 * restart. Others make an Autoplayer themselves, call Next with the scene in the runner's
 * BeforeFrame hook and pass ActionHeld on through SetAction, so they can record what it presses
 * and sees in each frame. Those fixtures load with zero frames, which puts the hook in place
 * before the first step.
 */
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
        // 350 units in 45 seconds is an average of about 7.8 a second, so a player that died early
        // or stood still for long falls short.
        Assert.True(stats.Distance > 350f, "distance " + stats.Distance);
        Assert.True(f.Score.hiscoreCount > 100f);
    }

    [Fact]
    public void After_a_death_it_presses_the_restart_button_with_the_pointer()
    {
        var f = RunFixture.Load(options: Autoplay);
        var restart = f.Widget("DeathScreen", "Panel/RestartButton").GetComponent<UIButton>()!;
        // Kept to tell the scenes apart: the restart builds a new scene object, so the loop below
        // ends as soon as f.Scene is no longer this one.
        var first = f.Scene;
        f.Health.playerCurrentHealt = 0;
        // Emptying the health does not set thePlayerIsDeath at once, so the game is stepped until
        // it does, for at most 600 frames. The assertion after the loop tells a death from a
        // timeout.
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
        // With no scene to look at, Next must answer as the default input does. The paused run
        // below must likewise give neither a held action nor a held pointer.
        Assert.Equal(default(AutoplayInput).ActionHeld, player.Next(null).ActionHeld);
        var f = RunFixture.Load();
        f.Pause.PauseGame();
        var input = player.Next(f.Scene);
        Assert.False(input.ActionHeld);
        Assert.False(input.PointerHeld);
        Assert.Null(Startup.CreateAutoplayer(new GameOptions()));
        Assert.NotNull(Startup.CreateAutoplayer(Autoplay));
    }

    /// <summary>The frames in which a player of the skill pressed Space over the first seconds of a seeded run.</summary>
    private static List<int> Presses(Skill skill, int seed)
    {
        // The seed goes to the run and to the player alike, so two calls with the same skill and
        // seed meet the same track with the same hands.
        var f = RunFixture.Load(RunFixture.NewStore("standard"), new SeededRandom(seed), frames: 0);
        var player = new Autoplayer(skill, seed);
        var presses = new List<int>();
        bool was = false;
        f.Runner.BeforeFrame = r =>
        {
            var input = player.Next(r.Host.Scene);
            r.SetAction(input.ActionHeld);
            // Only the change from released to held counts as a press. An action held through
            // frames 10 to 14 adds 10 and nothing more.
            if (input.ActionHeld && !was) presses.Add((int)r.Host.Time.FrameCount);
            was = input.ActionHeld;
        };
        f.Seconds(12f);
        return presses;
    }

    [Fact]
    public void The_skills_are_seeded_and_the_noisy_hands_press_off_the_perfect_frames()
    {
        var expert = Presses(Skill.Perfect, 5);
        Assert.NotEmpty(expert);
        foreach (var skill in new[] { Skill.Expert, Skill.Casual, Skill.Novice })
        {
            // The same seed must give the same frames twice, and they must differ from the Perfect
            // player's list. The check for an empty list matters because two empty lists would
            // pass as equal.
            var once = Presses(skill, 5);
            Assert.Equal(once, Presses(skill, 5));
            Assert.NotEmpty(once);
            Assert.NotEqual(expert, once);
        }
    }

    [Theory]
    [InlineData(Skill.Novice, 0.30f)]
    [InlineData(Skill.Casual, 0.20f)]
    [InlineData(Skill.Expert, 0.15f)]
    public void A_model_sees_nothing_past_the_view_edge_and_all_of_it_one_reaction_time_late(Skill skill, float delay)
    {
        var f = RunFixture.Load(RunFixture.NewStore("jungle"), new SeededRandom(3), frames: 0);
        var camera = f.Scene.FindObjectOfType<CameraController>()!;
        var player = new Autoplayer(skill, 3);
        var edges = new List<float>();
        var runner = new List<System.Numerics.Vector2>();
        var seen = new List<(float Farthest, System.Numerics.Vector2 Runner, System.Numerics.Vector2 Believed)>();
        f.Runner.BeforeFrame = r =>
        {
            var p = f.PlayerObject.Transform.Position;
            // Runner and edge are noted before Next is called, and what the player saw right after
            // it, so index n means the same frame in all three lists.
            runner.Add(new(p.X, p.Y));
            edges.Add(camera.Transform.Position.X + RunScene.ViewHalfWidth);
            var input = player.Next(r.Host.Scene);
            r.SetAction(input.ActionHeld);
            seen.Add((player.SeenFarthest, player.SeenRunner, player.BelievedRunner));
        };
        f.Seconds(20f);
        Assert.False(f.Manager.thePlayerIsDeath);
        // The delay in whole frames: at 60 frames a second 0.30 s is 18, 0.20 s is 12 and 0.15 s
        // is 9.
        int late = (int)MathF.Round(delay / f.Dt);
        // Starts at `late` because before that there is no view old enough to compare with.
        for (int n = late; n < seen.Count; n++)
        {
            // What it works on is the view of `late` frames ago: its runner as it was then, nothing past that edge.
            Assert.Equal(runner[n - late], seen[n].Runner);
            Assert.True(seen[n].Farthest <= edges[n - late] + 1e-3f, $"frame {n}: sees {seen[n].Farthest} past the edge {edges[n - late]}");
        }
        // The track is laid out well past the edge, and the runner is carried forward from the late sight to about
        // where it is now.
        Assert.Contains(seen, s => s.Farthest > edges[0] + 5f);
        double err = Enumerable.Range(late, seen.Count - late).Average(n => System.Numerics.Vector2.Distance(seen[n].Believed, runner[n]));
        double stale = Enumerable.Range(late, seen.Count - late).Average(n => System.Numerics.Vector2.Distance(seen[n].Runner, runner[n]));
        // Both averages are distances to the runner's true place in the same frames. The believed
        // place must be more than four times closer than the late sight, which a player that did
        // not carry the runner forward could not reach.
        Assert.True(err < stale / 4, $"believed {err:F2} units off, the late sight {stale:F2}");
    }

    [Fact]
    public void The_perfect_player_sees_past_the_view_edge_at_once()
    {
        var f = RunFixture.Load(RunFixture.NewStore("jungle"), new SeededRandom(3), frames: 0);
        var camera = f.Scene.FindObjectOfType<CameraController>()!;
        var player = new Autoplayer(Skill.Perfect, 3);
        bool beyond = false;
        f.Runner.BeforeFrame = r =>
        {
            float edge = camera.Transform.Position.X + RunScene.ViewHalfWidth;
            r.SetAction(player.Next(r.Host.Scene).ActionHeld);
            var p = f.PlayerObject.Transform.Position;
            // Compared with the position of this same frame and without a tolerance: this skill
            // works with no delay at all.
            Assert.Equal(new System.Numerics.Vector2(p.X, p.Y), player.SeenRunner);
            // One frame with sight more than 5 units past the edge is enough, since how far the
            // track is laid out changes as the run goes on.
            beyond |= player.SeenFarthest > edge + 5f;
        };
        f.Seconds(5f);
        Assert.True(beyond);
    }
}
