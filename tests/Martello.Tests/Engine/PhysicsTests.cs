/*
 * Runs small scenes headless and checks what colliders report and what overlap queries find. The
 * contact and trigger tests share FallOntoGround, whose two recorders write into one journal, and
 * count entries of the form "who.event:other". The query tests put colliders at known places,
 * change a transform, layer, shape or active state, and ask again, mostly without a step between,
 * so that a query has to see the change by itself.
 */
using System.Numerics;
using Martello.Engine;

namespace Martello.Tests.Engine;

public class PhysicsTests
{
    /// <summary>
    /// The ground's top is at -1.5 and the ball's underside starts at -0.5, so the ball falls 1
    /// unit before they touch. The journal comes back with the runner because the entries appear
    /// only as the caller steps.
    /// </summary>
    private static (HeadlessRunner Runner, Journal J) FallOntoGround(bool groundIsTrigger, Action<Scene, SceneObject>? extra = null)
    {
        var j = new Journal();
        var runner = EngineFixture.Run(s =>
        {
            var ground = s.Create("ground", null, new Vector3(0, -2, 0));
            ground.AddComponent<BoxCollider2D>().Size = new Vector2(10, 1);
            ground.GetComponent<BoxCollider2D>()!.IsTrigger = groundIsTrigger;
            var gr = ground.AddComponent<Recorder>(); gr.journal = j; gr.label = "ground";
            var ball = s.Create("ball", null, new Vector3(0, 0, 0));
            ball.AddComponent<Rigidbody2D>();
            ball.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
            var br = ball.AddComponent<Recorder>(); br.journal = j; br.label = "ball";
            // Runs after the ball has its Recorder, so a component added here comes behind the
            // Recorder on the same object.
            extra?.Invoke(s, ball);
        });
        return (runner, j);
    }

    [Fact]
    public void Solid_bodies_report_one_contact_to_each_side_and_the_fall_stops()
    {
        var (runner, j) = FallOntoGround(false);
        runner.Step(120);
        // The count must be exactly one: the ball goes on resting for the remaining steps, and a
        // contact reported again on each of them would fail here.
        Assert.Equal(1, j.Entries.Count(e => e == "ball.contact:ground"));
        Assert.Equal(1, j.Entries.Count(e => e == "ground.contact:ball"));
        // At rest the centre is half the ball's height above the ground's top: -1.5 + 0.5 = -1.
        Assert.InRange(runner.Scene.Find("ball")!.Transform.Position.Y, -1.1f, -0.9f);
    }

    [Fact]
    public void Trigger_enters_and_exits_and_hooks_see_the_OtherCollider()
    {
        var (runner, j) = FallOntoGround(true);
        runner.Step(120);
        Assert.Equal(1, j.Entries.Count(e => e == "ground.enter:ball"));
        Assert.Equal(1, j.Entries.Count(e => e == "ball.enter:ground"));
        Assert.Equal(1, j.Entries.Count(e => e == "ground.exit:ball"));
        // The trigger spans -2.5 to -1.5, so the ball has left it once its centre is below -3; -4
        // is well past that, which fits the single exit above.
        Assert.True(runner.Scene.Find("ball")!.Transform.Position.Y < -4, "a trigger does not stop the fall");
    }

    [Fact]
    public void Deactivation_inside_a_hook_is_safe_and_ends_the_overlap()
    {
        var (runner, j) = FallOntoGround(true, (s, ball) => ball.AddComponent<HideOnEnter>());
        runner.Step(60);
        var ball = runner.Scene.FindIncludingInactive("ball")!;
        Assert.False(ball.ActiveSelf);
        // The ball is deactivated, not moved out, and the ground must still hear of the end of the
        // overlap, while the ball, now inactive, must not.
        Assert.Equal(1, j.Entries.Count(e => e == "ground.exit:ball"));
        Assert.DoesNotContain(j.Entries, e => e.StartsWith("ball.exit", StringComparison.Ordinal));
        Assert.Equal(0, runner.Host.Failures);
    }

    private sealed class HideOnEnter : Behaviour
    {
        /// <summary>
        /// Switches off its own object while the enter event is still being handled, which is the
        /// case the test is after.
        /// </summary>
        public override void OnTriggerEnter(Collider2D other) => SceneObject.SetActive(false);
    }

    [Fact]
    public void A_collider_carried_by_a_falling_body_is_found_where_the_fall_took_it()
    {
        var runner = EngineFixture.Run(s =>
        {
            var ball = s.Create("ball", null, new Vector3(0, 10, 0));
            ball.AddComponent<Rigidbody2D>();
            ball.AddComponent<CircleCollider2D>().Radius = 0.5f;
            // The position is relative to the ball: (5, 0) under a parent at (0, 10) is (5, 10) in
            // the world, where the first query looks. The foot has no Rigidbody2D of its own, so
            // only the ball's fall moves it.
            var foot = s.Create("foot", ball, new Vector3(5, 0, 0));
            // With a layer of its own, a mask of 1 << 9 finds the foot and leaves out the ball's
            // circle.
            foot.Layer = 9;
            foot.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
        });
        var phys = runner.Scene.Physics;
        Assert.NotNull(phys.OverlapCircle(new Vector2(5, 10), 0.1f, 1 << 9));
        runner.Step(30);
        var at = runner.Scene.Find("foot")!.Transform.Position;
        // Below 9 the foot's top edge is under 9.5, clear of the 0.1 circle at y = 10, so the old
        // place must come back empty.
        Assert.True(at.Y < 9f, $"the ball fell to {at.Y}");
        // Asked twice with nothing moved between: the same answer.
        for (int i = 0; i < 2; i++)
        {
            Assert.NotNull(phys.OverlapCircle(new Vector2(at.X, at.Y), 0.1f, 1 << 9));
            Assert.Null(phys.OverlapCircle(new Vector2(5, 10), 0.1f, 1 << 9));
        }
    }

    [Fact]
    public void Moved_by_code_the_body_follows_and_overlap_query_uses_layers()
    {
        var runner = EngineFixture.Run(s =>
        {
            var ground = s.Create("ground", null, new Vector3(0, 0, 0));
            ground.Layer = 8;
            ground.AddComponent<BoxCollider2D>().Size = new Vector2(4, 1);
            var coin = s.Create("coin", null, new Vector3(10, 0, 0));
            coin.Layer = 11;
            coin.AddComponent<CircleCollider2D>().IsTrigger = true;
        });
        var phys = runner.Scene.Physics;
        // The ground reaches to x = 2 and y = 0.5. The circle's centre lies above it at 0.6, but
        // its radius of 0.2 takes it down to 0.4, so the two overlap by 0.1.
        Assert.NotNull(phys.OverlapCircle(new Vector2(1.9f, 0.6f), 0.2f, 1 << 8));
        Assert.Null(phys.OverlapCircle(new Vector2(1.9f, 0.6f), 0.2f, 1 << 9));
        Assert.Null(phys.OverlapCircle(new Vector2(10, 0), 0.2f, 1 << 11));
        Assert.NotNull(phys.OverlapCircle(new Vector2(10, 0), 0.2f, 1 << 11, includeTriggers: true));

        // No step follows the move, so the query itself has to bring the collider to its new
        // place; 21.9 below is the old 1.9 plus 20.
        runner.Scene.Find("ground")!.Transform.Position = new Vector3(20, 0, 0);
        Assert.Null(phys.OverlapCircle(new Vector2(1.9f, 0.6f), 0.2f, 1 << 8));
        Assert.NotNull(phys.OverlapCircle(new Vector2(21.9f, 0.6f), 0.2f, 1 << 8));

        runner.Scene.Find("ground")!.SetActive(false);
        Assert.Null(phys.OverlapCircle(new Vector2(21.9f, 0.6f), 0.2f, 1 << 8));
    }

    [Fact]
    public void Box_width_is_the_set_width_not_scaled()
    {
        BoxCollider2D? box = null;
        EngineFixture.Run(s =>
        {
            var o = s.Create("p");
            o.Transform.LocalScale = new Vector3(2, 2, 1);
            box = o.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(6, 1);
        });
        // Under a scale of 2 the size must read back as the 6 that was set; multiplying or
        // dividing by the scale would give 12 or 3.
        Assert.Equal(6f, box!.Size.X);
    }

    [Fact]
    public void A_body_under_a_moved_parent_is_found_where_the_parent_took_it()
    {
        var runner = EngineFixture.Run(s =>
        {
            var holder = s.Create("holder", null, new Vector3(0, 0, 0));
            var box = s.Create("box", holder, new Vector3(1, 0, 0));
            box.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
        });
        // A step before the first move, so the parent is moved after the scene has already run.
        runner.Step();
        var holder = runner.Scene.Find("holder")!;
        Assert.NotNull(runner.Scene.Physics.OverlapCircle(new Vector2(1, 0), 0.1f, ~0));
        // Each round asks at the place just left and at the new one: for x = 10 these are 1 and
        // 11, for x = 20 they are 11 and 21. The second round catches a position that is refreshed
        // only once.
        foreach (var x in new[] { 10f, 20f })
        {
            holder.Transform.Position = new Vector3(x, 0, 0);
            Assert.Null(runner.Scene.Physics.OverlapCircle(new Vector2(x - 9, 0), 0.1f, ~0));
            Assert.NotNull(runner.Scene.Physics.OverlapCircle(new Vector2(x + 1, 0), 0.1f, ~0));
        }
    }

    [Theory]
    [InlineData("overlapping", true)]
    [InlineData("apart", false)]
    [InlineData("other layer", false)]
    [InlineData("trigger", false)]
    [InlineData("trigger asked for", true)]
    [InlineData("put away", false)]
    [InlineData("moved by code", false)]
    [InlineData("moved onto", true)]
    [InlineData("rotated away", false)]
    [InlineData("shape remade", true)]
    public void Asking_about_one_collider_answers_as_the_search_over_the_world_does(string change, bool found)
    {
        BoxCollider2D? box = null;
        var runner = EngineFixture.Run(s =>
        {
            var ground = s.Create("ground", null, new Vector3(0, 0, 0));
            ground.Layer = 3;
            box = ground.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(4, 1);
        });
        runner.Step();
        // In the unchanged scene the circle reaches down to y = 0.4 and the box's top is at 0.5,
        // so they overlap. Each case below changes one side of this, or only the mask or trigger
        // flag of the question.
        var center = new Vector2(1.5f, 0.6f);
        bool triggers = false;
        int mask = 1 << 3;
        var ground = box!.SceneObject;
        switch (change)
        {
            case "apart": center = new Vector2(8, 0.6f); break;
            case "other layer": mask = 1 << 4; break;
            case "trigger": box.IsTrigger = true; break;
            case "trigger asked for": box.IsTrigger = true; triggers = true; break;
            case "put away": ground.SetActive(false); break;
            case "moved by code": ground.Transform.Position = new Vector3(10, 0, 0); break;
            case "moved onto": ground.Transform.Position = new Vector3(10, 0, 0); center = new Vector2(11.5f, 0.6f); break;
            // Upright, the box reaches only to x = 0.5, while the circle's left edge is at 1.3.
            case "rotated away": ground.Transform.EulerAngles = new Vector3(0, 0, 90); break;
            // The top goes from 0.5 to 0.55, so the answer stays true; the case is there for
            // asking straight after the size was set anew.
            case "shape remade": box.Size = new Vector2(4, 1.1f); break;
        }
        var physics = runner.Scene.Physics;
        Assert.Equal(found, physics.OverlapsCircle(box, center, 0.2f, mask, triggers));
        // The box is the only collider in the scene, so the search must return that very one or
        // null, in step with the yes or no above.
        Assert.Equal(found ? box : null, physics.OverlapCircle(center, 0.2f, mask, triggers));
    }
}
