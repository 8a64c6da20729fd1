using System.Text;
using Martello.Engine;
using Martello.Tests.Support;

namespace Martello.Tests.Run;

/// <summary>
/// Frame work that is skipped when it has nothing to do (idle frame hooks, the ramp's walk over the thrower platforms
/// on the calm stretch only) plays a run exactly as doing all of it in every frame does.
/// </summary>
public class SkippedWorkTests
{
    /// <summary>What every frame shows of a seeded novice run (pickups, hits, deaths and restarts, the calm stretch
    /// and past it, a restart): each object's activity and place, each sprite's and label's colour, each UI rectangle's place.</summary>
    private static List<string> Frames(string map, int seed, bool everything)
    {
        var f = RunFixture.Load(RunFixture.NewStore(map), new SeededRandom(seed), frames: 0);
        f.Host.IdleHooksRun = everything;
        var player = new Autoplayer(Skill.Novice, seed);
        f.Runner.BeforeFrame = r =>
        {
            var input = player.Next(r.Host.Scene);
            r.SetAction(input.ActionHeld);
            r.SetPointer(input.PointerHeld, input.PointerPosition);
        };
        int hits = 0, bumps = 0, deaths = 0, restarts = 0, shaking = 0, poisoned = 0;
        bool dead = false;
        float farthest = 0;
        f.Health.Hurt += (cause, cost) => hits++;
        var counters = f.Scene.AllComponents<CounterBump>().ToList();
        var frames = new List<string>();
        var sb = new StringBuilder();
        for (int i = 0; i < 120 * 60; i++)
        {
            f.Step();
            if (i == 0)
                foreach (var ramp in f.Scene.AllComponents<DifficultyRamp>()) ramp.WalkEveryCopy = everything;
            sb.Clear();
            foreach (var o in f.Scene.Objects)
            {
                if (!o.ActiveInHierarchy) continue;
                var p = o.Transform.Position;
                sb.Append(o.Name).Append(p.X).Append(',').Append(p.Y);
                foreach (var c in o.Components)
                {
                    switch (c)
                    {
                        case SpriteRenderer s: sb.Append(s.Color.ToString()); break;
                        case UILabel l: sb.Append(l.Color.ToString()).Append(l.Text); break;
                        case Graphic g: sb.Append(g.Color.ToString()); break;
                        case Camera cam: sb.Append(cam.DrawOffset.ToString()); break;
                        case SoundSource sound: sb.Append(sound.IsPlaying ? 'p' : 's'); break;
                        case RectTransform rt: sb.Append(rt.AnchoredPosition.ToString()); break;
                    }
                }
                sb.Append(';');
            }
            frames.Add(sb.ToString());
            if (counters.Any(c => c.Bumped)) bumps++;
            if (f.Get<CameraShake>().Shaking) shaking++;
            if (f.Get<EffettoPozione>().attivaEffetto) poisoned++;
            if (f.Manager.thePlayerIsDeath != dead)
            {
                dead = !dead;
                if (dead) deaths++;
                else restarts++;
            }
            farthest = Math.Max(farthest, f.Get<DifficultyRamp>().Distance);
        }
        Assert.True(deaths > 0 && restarts > 0, "the run meets a death and a restart");
        Assert.True(hits > 0 && bumps > 0 && shaking > 0 && poisoned > 0, $"the runner is hit ({hits}), shaken ({shaking}), poisoned ({poisoned}) and picks things up ({bumps})");
        Assert.True(farthest > RunScene.CalmDistance, "the run gets past the calm stretch");
        return frames;
    }

    [Theory]
    [InlineData("Mountain", 1)]
    [InlineData("city", 1)]
    public void A_run_that_skips_idle_work_shows_every_frame_as_one_that_does_everything(string map, int seed)
    {
        var skipping = Frames(map, seed, everything: false);
        var everything = Frames(map, seed, everything: true);
        Assert.Equal(everything.Count, skipping.Count);
        for (int i = 0; i < everything.Count; i++)
            Assert.True(everything[i] == skipping[i], $"frame {i} differs");
    }
}
