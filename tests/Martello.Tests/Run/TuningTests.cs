using System.Numerics;
using Martello.Engine;
using Martello.Tests.Support;

namespace Martello.Tests.Run;

/// <summary>
/// Every gap the generator can draw must be clearable at every speed the run reaches: the real player, on a test
/// floor, jumps from the floor's end holding the input, uses the air jump when it is back at the take-off height
/// (the latest moment, the longest flight) and holds again; the distance it covers before coming down to the
/// take-off height (or to the highest step up) must exceed the widest gap of that speed step.
/// </summary>
public class TuningTests
{
    private const float TakeOffMargin = 0.15f;   // the feet leave the floor this far past its end
    private const float LandingMargin = 0.3f;    // the centre must be this far onto the next platform

    /// <summary>The speed and the widest gap after each milestone, as the real player and generator reach them: the
    /// player is put past its next milestone, one frame at a time, until neither the speed nor the gaps change.</summary>
    private static List<(float Speed, float GapMax)> Steps(RunFixture f)
    {
        var pc = f.Player;
        var gen = f.Generator;
        var start = f.PlayerObject.Transform.Position;
        var steps = new List<(float Speed, float GapMax)> { (pc.moveSpeed, gen.distanceBetweenMax) };
        for (int i = 0; i < 200; i++)
        {
            f.Teleport(start with { X = pc.SpeedMilestoneCount + 1f });
            // Two frames: the scene's ramp sets the gaps of a new speed step in the frame after the step.
            f.Step(2);
            var now = (pc.moveSpeed, gen.distanceBetweenMax);
            if (now == steps[^1]) return steps;
            steps.Add(now);
        }
        throw new InvalidOperationException("The milestones did not settle.");
    }

    /// <summary>Flies from the end of a floor at <paramref name="speed"/>; returns the distance covered from the
    /// take-off until the player comes down to the take-off height and to that height plus <paramref name="rise"/>.</summary>
    private static (float Level, float Raised) Flight(float speed, float rise)
    {
        var f = RunFixture.Load();
        var pc = f.Player;
        var body = f.PlayerBody;
        const float floorEnd = -2000f, top = 0f;
        f.AddGround(floorEnd - 60f, floorEnd, top);
        f.Teleport(new Vector3(floorEnd - 50f, top, 0));
        f.Step(3);
        pc.moveSpeed = speed;
        // Run to the end, holding the input from the last grounded frame.
        while (true)
        {
            f.Step();
            if (f.PlayerObject.Transform.Position.X + speed * f.Dt * 2 > floorEnd + TakeOffMargin) break;
        }
        Assert.True(pc.grounded);
        f.Runner.SetAction(true);
        f.Step();
        float takeOff = f.PlayerObject.Transform.Position.X;
        bool rising = true, airJumped = false;
        float raised = float.NaN;
        for (int i = 0; i < 600; i++)
        {
            var p = f.PlayerObject.Transform.Position;
            float vy = body.Velocity.Y;
            if (!airJumped && !rising && vy < 0 && p.Y <= top + 0.05f)
            {
                // Back at the take-off height: the air jump, held.
                f.Runner.SetAction(false).Step();
                f.Runner.SetAction(true).Step();
                airJumped = true;
                Assert.False(pc.CanDoubleJump);
                continue;
            }
            if (rising && vy < pc.jumpForce - 1e-3f)
            {
                rising = false;
                f.Runner.SetAction(false);
            }
            if (airJumped && vy < pc.jumpForce - 1e-3f) f.Runner.SetAction(false);
            f.Step();
            p = f.PlayerObject.Transform.Position;
            if (airJumped && body.Velocity.Y < 0)
            {
                if (float.IsNaN(raised) && p.Y < top + rise) raised = p.X - takeOff;
                if (p.Y < top) return (p.X - takeOff, raised);
            }
        }
        throw new InvalidOperationException("The flight did not come down.");
    }

    [Fact]
    public void The_widest_gap_of_every_speed_step_is_clearable_with_the_jump_and_the_air_jump()
    {
        var scene = RunFixture.Load();
        // The largest height step of any speed step, against every speed step.
        float rise = RunScene.HeightChangeBySpeedStep.Max();
        var steps = Steps(scene);
        Assert.True(steps.Count >= 3, "the run speeds up in steps");
        foreach (var (speed, gapMax) in steps)
        {
            var (level, raised) = Flight(speed, rise);
            float need = gapMax + TakeOffMargin + LandingMargin;
            Assert.True(level > need, $"at {speed:F2} u/s the flight covers {level:F2} units, the widest gap needs {need:F2}");
            // Onto a platform as high as the largest step: above its top when reaching its edge.
            Assert.True(raised > need + 0.75f, $"at {speed:F2} u/s a flight stays above +{rise} for {raised:F2} units");
        }
    }

    [Fact]
    public void The_first_speed_step_is_the_gentlest_the_gaps_grow_with_the_speed_and_the_speed_grows_past_fifteen()
    {
        var f = RunFixture.Load();
        var steps = Steps(f);
        Assert.Equal(RunScene.TopSpeedReached(), steps[^1].Speed, 3);
        Assert.True(steps[^1].Speed > 15f);
        // In flight time the widest gap never shrinks from one step to the next: the run only gets harder.
        for (int i = 1; i < steps.Count; i++)
            Assert.True(steps[i].GapMax / steps[i].Speed >= steps[i - 1].GapMax / steps[i - 1].Speed - 1e-4f,
                $"step {i}: {steps[i].GapMax} u at {steps[i].Speed:F2} u/s is gentler than the step before");
        Assert.True(steps[0].GapMax < steps[^1].GapMax);
        Assert.True(f.Generator.distanceBetweenMin <= steps[0].GapMax);
    }

    [Theory]
    [InlineData("standard", 3)]
    [InlineData("jungle", 5)]
    [InlineData("city", 2)]
    [InlineData("Mountain", 4)]
    public void The_first_stretch_of_a_run_has_no_rocket_and_no_thrower_and_they_come_after_it(string map, int seed)
    {
        var f = RunFixture.Load(RunFixture.NewStore(map, health: 1_000_000), new SeededRandom(seed));
        // The runner glides along above the platforms at 15 u/s, so nothing ends the run and the view moves on.
        f.PlayerBody.BodyType = BodyType.Static;
        float calmEnd = RunScene.StartPlatformX + RunScene.StartPlatformWidth / 2 + RunScene.CalmDistance;
        var seen = new HashSet<SceneObject>();
        bool throwerAfter = false, rocketAfter = false;
        while (f.Generator.Transform.Position.X < calmEnd + 500f)
        {
            var at = f.PlayerObject.Transform.Position;
            f.PlayerObject.Transform.Position = new Vector3(at.X + 0.25f, RunScene.MaxPlatformY + 4f, 0);
            f.Step();
            foreach (var t in f.Scene.FindObjectsOfType<EnemyDamageToGive>())
            {
                var o = t.SceneObject;
                bool thrower = o.GetComponent<FireBallGenerator>() != null || o.GetComponent<ScheletroScript>() != null;
                if (!thrower) continue;
                // Held back on the calm stretch before the player can see it (its platform is placed beyond the view).
                float x = o.Transform.Parent!.Position.X, viewRight = f.Camera.Transform.Position.X + RunScene.ViewHalfWidth;
                Assert.True(x > calmEnd || x > viewRight, $"a thrower in view at x = {x:F1}, inside the calm stretch up to {calmEnd:F1}");
                if (x > calmEnd) throwerAfter = true;
            }
            foreach (var r in f.Scene.FindObjectsOfType<RazzoSchript>())
            {
                if (!seen.Add(r.SceneObject)) continue;
                float x = r.SceneObject.Transform.Position.X;
                Assert.True(x > calmEnd - 1f, $"a rocket placed at x = {x:F1}, inside the calm stretch up to {calmEnd:F1}");
                rocketAfter = true;
            }
            // Platforms come back from their pools: forget what went back, so its next placing is checked again.
            seen.RemoveWhere(o => !o.ActiveInHierarchy);
        }
        Assert.True(throwerAfter && rocketAfter, "throwers and rockets come once the calm stretch is behind");
    }
}
