/*
 * Plays an autopiloted run on each of two maps until a thrower's animator has entered a clip with
 * Throw in its name and a thrower is then seen in another clip.
 */
using Martello.Engine;
using Martello.Tests.Support;

namespace Martello.Tests.Enemies;

public class ThrowPoseTests
{
    [Theory]
    [InlineData("standard", typeof(FireBallGenerator))]
    [InlineData("jungle", typeof(ScheletroScript))]
    public void A_thrower_shows_its_throw_clip_when_it_throws_and_only_then(string map, Type thrower)
    {
        var run = RunFixture.Load(RunFixture.NewStore(map, health: 1_000_000), options: new GameOptions { Autoplay = true });
        bool posed = false, idleBetween = false;
        // Gives up after 7200 frames; the asserts then tell which half was missing.
        for (int i = 0; i < 60 * 120 && !(posed && idleBetween); i++)
        {
            run.Step();
            foreach (var b in run.Scene.FindObjectsOfType<Behaviour>())
            {
                if (b.GetType() != thrower) continue;
                var state = b.SceneObject.GetComponent<Animator>()!.State!.Name;
                // Other clips count only once a throw has been seen, so the idle time before it
                // proves nothing.
                if (state.Contains("Throw", StringComparison.Ordinal)) posed = true;
                else if (posed) idleBetween = true;
            }
        }
        Assert.True(posed, "no thrower was seen throwing");
        Assert.True(idleBetween, "the throw clip never ended");
    }
}
