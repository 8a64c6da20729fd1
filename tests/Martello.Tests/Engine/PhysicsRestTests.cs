/*
 * Drops a 1.5 by 2 box onto a platform in a headless scene, steps it frame by frame and judges it
 * by its transform, the position that gets drawn. Drop builds the scene and Bottom turns the
 * body's centre into the height of its underside, which one test compares with GroundTop after
 * each step. The other test lets the body fall asleep, disturbs it or its ground, and checks where
 * it ends up.
 */
using System.Numerics;
using Martello.Engine;

namespace Martello.Tests.Engine;

/// <summary>Landings and resting bodies: what is drawn must not change when bodies sleep or skip the impact pass.</summary>
public class PhysicsRestTests
{
    /// <summary>
    /// The ground is centred at y = -2 and is 1 high, so its top is -2 + 0.5; change Drop's ground
    /// and this must follow.
    /// </summary>
    private const float GroundTop = -1.5f;

    /// <summary>
    /// The height is the gap under the body, not its centre: half the body's height, 1, is added,
    /// so a height of 0.5 puts the centre at -1.5 + 1 + 0.5 = 0. The speed is given as positive and
    /// points down.
    /// </summary>
    private static HeadlessRunner Drop(float height, float speed, float gravityScale = 4f) => EngineFixture.Run(s =>
    {
        var ground = s.Create("ground", null, new Vector3(0, -2, 0));
        ground.AddComponent<BoxCollider2D>().Size = new Vector2(40, 1);
        var body = s.Create("body", null, new Vector3(0, GroundTop + 1 + height, 0));
        var rb = body.AddComponent<Rigidbody2D>();
        rb.GravityScale = gravityScale;
        rb.Velocity = new Vector2(0, -speed);
        body.AddComponent<BoxCollider2D>().Size = new Vector2(1.5f, 2f);
    });

    private static float Bottom(HeadlessRunner r) => r.Scene.Find("body")!.Transform.Position.Y - 1f;

    [Theory]
    [InlineData(10f)]
    [InlineData(20f)]
    [InlineData(30f)]
    public void A_fast_landing_is_never_drawn_sunk_into_the_platform(float speed)
    {
        float deepest = float.MaxValue;
        // Many starting heights, so the landing falls at every point of a sub-step.
        for (int k = 0; k < 40; k++)
        {
            var r = Drop(1.5f + k * 0.0037f, speed);
            for (int f = 0; f < 60; f++)
            {
                r.Step();
                // Taken after each step, because a body that sank for one frame and was pushed out
                // again would look right at the end.
                deepest = MathF.Min(deepest, Bottom(r));
            }
        }
        // The solver's own slop is a few thousandths; sinking for a frame would be a tenth of a unit or more.
        Assert.True(deepest > GroundTop - 0.02f, "sank to " + deepest);
    }

    /// <summary>
    /// Each name needs a case in both switches of the test below: an unmatched one would disturb
    /// nothing and check nothing.
    /// </summary>
    public static TheoryData<string> Disturbances => new() { "groundMoved", "groundGone", "pushed", "lifted" };

    [Theory]
    [MemberData(nameof(Disturbances))]
    public void A_resting_body_sleeps_and_wakes_when_disturbed(string how)
    {
        var r = Drop(0.5f, 0f);
        r.Step(120);
        var body = r.Scene.Find("body")!;
        var rb = body.GetComponent<Rigidbody2D>()!;
        Assert.False(rb.Host!.Body!.Awake, "a body resting for two seconds sleeps");
        // Read before the disturbance, as the later checks are all measured from the resting
        // height.
        float restY = body.Transform.Position.Y;
        var ground = r.Scene.Find("ground")!;
        switch (how)
        {
            case "groundMoved": ground.Transform.Position += new Vector3(0, -1, 0); break;
            case "groundGone": ground.SetActive(false); break;
            case "pushed": rb.Velocity = new Vector2(3, 0); break;
            case "lifted": body.Transform.Position += new Vector3(0, 2, 0); break;
        }
        r.Step(60);
        var p = body.Transform.Position;
        switch (how)
        {
            // The ground went down by 1, so the body must settle 1 lower; one that slept on would
            // still be at restY.
            case "groundMoved": Assert.InRange(p.Y, restY - 1.05f, restY - 0.95f); break;
            case "groundGone": Assert.True(p.Y < restY - 5, "falls once the ground is gone"); break;
            // The body starts at x = 0 and would cover about 3 units in the second without
            // friction, so asking for more than 1 leaves room for slowing down.
            case "pushed": Assert.True(p.X > 1, "slides when pushed"); Assert.InRange(p.Y, restY - 0.05f, restY + 0.05f); break;
            case "lifted": Assert.InRange(p.Y, restY - 0.05f, restY + 0.05f); break;
        }
    }
}
