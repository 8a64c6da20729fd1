/*
 * Runs the real run scene frame by frame and checks how the player's speed, jumps, hammer swing
 * and death respond. Milestone tests make the body static and teleport it relative to
 * SpeedMilestoneCount, so the player's place is set by the test and not by running. Jump and enemy
 * tests start on the flat floor of OnTestFloor and give input through Runner.SetAction, which
 * takes effect in the next Step. Expected values are mostly computed from the controller's own
 * fields read before the step, so they follow the scene's tuning. Each test loads its own fixture
 * and shares no state with the others.
 */
using System.Numerics;
using Martello.Engine;
using Martello.Tests.Support;

namespace Martello.Tests.Run;

public class PlayerControllerTests
{
    /// <summary>The run scene with the player on a long test floor far left of the generated platforms.</summary>
    private static RunFixture OnTestFloor(out float floorTop)
    {
        // The player lands 100 units inside the floor's left end, with 1900 units of run ahead.
        // The five steps let the contact settle, because the tests that follow read grounded at
        // once.
        var f = RunFixture.Load();
        floorTop = 0f;
        f.AddGround(-3000, -1000, floorTop);
        f.Teleport(new Vector3(-2900, floorTop, 0));
        f.Step(5);
        Assert.True(f.Player.grounded);
        return f;
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.01f, true)]
    [InlineData(40f, true)]
    public void A_milestone_is_passed_only_strictly_beyond_its_x(float beyond, bool passes)
    {
        // The body is static so the run cannot carry it on: in the case with 0 beyond, the
        // smallest move to the right would pass the milestone.
        var f = RunFixture.Load();
        var pc = f.Player;
        f.PlayerBody.BodyType = BodyType.Static;
        float milestone = pc.SpeedMilestoneCount;
        float step = pc.speedIncreaseMilestone;
        float speed = pc.moveSpeed;
        f.Teleport(new Vector3(milestone + beyond, 0, 0));
        f.Step();
        Assert.Equal(passes ? speed * pc.speedMultiplier : speed, pc.moveSpeed, 4);
        // The next milestone is set with the old spacing, and the spacing grows for the one after.
        // With a milestone at 100, a spacing of 50 and a factor of 1.1, the next milestone is 150
        // and the spacing becomes 55.
        Assert.Equal(passes ? milestone + step : milestone, pc.SpeedMilestoneCount, 3);
        Assert.Equal(passes ? step * pc.speedMultiplier : step, pc.speedIncreaseMilestone, 3);
    }

    [Fact]
    public void The_speed_test_comes_before_the_factor_so_the_last_step_passes_fifteen_and_then_the_speed_stays()
    {
        var f = RunFixture.Load();
        var pc = f.Player;
        f.PlayerBody.BodyType = BodyType.Static;
        // Just under 15, so the speed test still lets one more multiplication through, and its
        // result is above 15.
        pc.moveSpeed = 14.9f;
        float milestone = pc.SpeedMilestoneCount, step = pc.speedIncreaseMilestone;
        f.Teleport(new Vector3(milestone + 1, 0, 0));
        f.Step();
        Assert.Equal(14.9f * pc.speedMultiplier, pc.moveSpeed, 4);
        Assert.True(pc.moveSpeed > 15f);

        float next = pc.SpeedMilestoneCount;
        Assert.Equal(milestone + step, next, 3);
        // Far beyond the next milestone for three frames, yet neither value moves. The milestone
        // therefore stays behind the player, which the test of the narrowing in every frame relies
        // on.
        f.Teleport(new Vector3(next + 500, 0, 0));
        f.Step(3);
        Assert.Equal(14.9f * pc.speedMultiplier, pc.moveSpeed, 4);
        Assert.Equal(next, pc.SpeedMilestoneCount, 3);
    }

    /// <summary>
    /// The floors are 8 for the minimum and 18 for the maximum, and a bound exactly on its floor
    /// already blocks both. That is why 8 with 30 and 12 with 18 stay as they are.
    /// </summary>
    [Theory]
    [InlineData(9f, 20f, true)]
    [InlineData(8.01f, 18.01f, true)]
    [InlineData(8f, 30f, false)]
    [InlineData(12f, 18f, false)]
    [InlineData(3f, 12f, false)]
    public void The_gap_range_narrows_at_a_milestone_only_while_both_bounds_are_above_their_floors(float min, float max, bool narrows)
    {
        var f = RunFixture.Load();
        // The player's own rule, without the scene's ramp setting the range at the new speed step.
        f.Obj("DifficultyRamp").SetActive(false);
        var pc = f.Player;
        var gen = f.Generator;
        f.PlayerBody.BodyType = BodyType.Static;
        gen.distanceBetweenMin = min;
        gen.distanceBetweenMax = max;
        f.Teleport(new Vector3(pc.SpeedMilestoneCount + 1, 0, 0));
        f.Step();
        // The divisor is the same factor that raises the speed. The floors only decide whether to
        // divide and do not clamp the result: 8.01 is expected to become 8.01 / k, which may lie
        // below 8.
        float k = pc.speedMultiplier;
        Assert.Equal(narrows ? max / k : max, gen.distanceBetweenMax, 4);
        Assert.Equal(narrows ? min / k : min, gen.distanceBetweenMin, 4);
    }

    [Fact]
    public void Once_the_speed_stays_the_gap_range_narrows_every_frame_until_a_floor_is_reached()
    {
        var f = RunFixture.Load();
        // The player's own rule, without the scene's ramp setting the range at the new speed step.
        f.Obj("DifficultyRamp").SetActive(false);
        var pc = f.Player;
        var gen = f.Generator;
        f.PlayerBody.BodyType = BodyType.Static;
        // Above 15 from the start, so the milestone does not advance and the player is still past
        // it in each of the following frames.
        pc.moveSpeed = 16f;
        gen.distanceBetweenMin = 12f;
        gen.distanceBetweenMax = 30f;
        f.Teleport(new Vector3(pc.SpeedMilestoneCount + 1, 0, 0));

        float min = 12f, max = 30f, k = pc.speedMultiplier;
        for (int frame = 0; frame < 12; frame++)
        {
            f.Step();
            // Both bounds are tested before either is divided, as in the player's rule; dividing
            // one first could change the decision for the other.
            if (min > 8f && max > 18f) { max /= k; min /= k; }
            Assert.Equal(max, gen.distanceBetweenMax, 4);
            Assert.Equal(min, gen.distanceBetweenMin, 4);
        }
        // Makes sure the loop also covered frames after the narrowing had stopped. The minimum
        // gets there first: 12 to 8 takes a total division by 1.5, while 30 to 18 takes about
        // 1.67.
        Assert.True(min <= 8f || max <= 18f);
    }

    [Fact]
    public void Landing_after_a_jump_sounds_once_and_running_on_the_ground_never_does()
    {
        var f = OnTestFloor(out _);
        var landing = f.Obj("LandingSound").GetComponent<SoundSource>()!;
        int before = landing.PlayCount;
        f.Step(60);
        Assert.Equal(before, landing.PlayCount);

        f.Runner.SetAction(true);
        f.Step();
        f.Runner.SetAction(false);
        int frames = 0;
        // The player still counts as grounded in the press frame, so the take-off has to be waited
        // for first; otherwise the landing loop would end at once. The limit of 300 makes a fall
        // without a landing fail the assertion below.
        while (f.Player.grounded) { f.Step(); frames++; }
        while (!f.Player.grounded && frames < 300) { f.Step(); frames++; }
        Assert.True(f.Player.grounded);
        Assert.Equal(before + 1, landing.PlayCount);
        f.Step(60);
        Assert.Equal(before + 1, landing.PlayCount);
    }

    [Fact]
    public void A_press_jumps_from_the_ground_a_press_in_the_air_uses_the_air_jump_once()
    {
        var f = OnTestFloor(out _);
        var pc = f.Player;
        var body = f.PlayerBody;
        // Ground and air jumps play on separate sources, so the two counts show which kind of jump
        // a press caused.
        var jumps = f.Obj("JumpSound").GetComponent<SoundSource>()!;
        var airJumps = f.Obj("AirJumpSound").GetComponent<SoundSource>()!;
        int plays = jumps.PlayCount, airPlays = airJumps.PlayCount;

        f.Runner.SetAction(true);
        f.Step();
        Assert.Equal(pc.jumpForce, body.Velocity.Y, 3);
        Assert.True(pc.CanDoubleJump, "a press on the ground never spends the air jump");
        Assert.InRange(jumps.Pitch, 1f - PlayerController.JumpSpread, 1f + PlayerController.JumpSpread);
        f.Runner.SetAction(false);
        // Twelve frames after the release the player has left the floor and lost upward speed, so
        // a return to jumpForce can only come from the second press.
        f.Step(12);
        Assert.False(pc.grounded);
        Assert.True(body.Velocity.Y < pc.jumpForce);

        f.Runner.SetAction(true);
        f.Step();
        // The air jump sets the vertical speed to jumpForce; it does not add to what is left of
        // the first jump.
        Assert.Equal(pc.jumpForce, body.Velocity.Y, 3);
        Assert.False(pc.CanDoubleJump);
        Assert.Equal(airPlays + 1, airJumps.PlayCount);
        f.Runner.SetAction(false);
        f.Step(3);

        float before = body.Velocity.Y;
        f.Runner.SetAction(true);
        f.Step();
        // With no jump left, the speed goes on dropping through the press frame, and neither sound
        // count rises.
        Assert.True(body.Velocity.Y < before, "a third press in the air changes nothing");
        Assert.Equal(plays + 1, jumps.PlayCount);
        Assert.Equal(airPlays + 1, airJumps.PlayCount);
    }

    [Fact]
    public void A_held_press_pushes_for_the_hold_time_counted_from_the_last_grounded_frame()
    {
        var f = OnTestFloor(out _);
        var pc = f.Player;
        var body = f.PlayerBody;
        f.Runner.SetAction(true);
        int pushed = 0;
        for (int i = 0; i < 40; i++)
        {
            f.Step();
            // While the hold lasts, the vertical speed is put back to jumpForce in each frame. The
            // first lower value marks its end, so only one unbroken stretch is counted.
            if (MathF.Abs(body.Velocity.Y - pc.jumpForce) < 1e-3f) pushed++;
            else break;
        }
        // The press frame is still a grounded one (it refills the hold), then the hold runs down in the air.
        Assert.Equal(1 + Countdown.Frames(pc.jumpTime, f.Dt), pushed);
    }

    [Fact]
    public void A_release_ends_the_push_for_good()
    {
        var f = OnTestFloor(out _);
        var pc = f.Player;
        var body = f.PlayerBody;
        f.Runner.SetAction(true);
        f.Step(3);
        f.Runner.SetAction(false);
        f.Step();
        // The release clears the rest of the hold instead of pausing it, so exactly zero is
        // expected.
        Assert.Equal(0f, pc.JumpTimeCounter);
        Assert.True(body.Velocity.Y < pc.jumpForce);
    }

    [Fact]
    public void Holding_through_a_landing_starts_the_next_jump_at_once()
    {
        var f = OnTestFloor(out _);
        var pc = f.Player;
        var body = f.PlayerBody;
        f.Runner.SetAction(true);
        int takeOffs = 0;
        bool wasGrounded = true;
        int groundedThenPushed = 0;
        for (int i = 0; i < 240; i++)
        {
            float vyBefore = body.Velocity.Y;
            f.Step();
            // A take-off is a rise from below jumpForce up to it. Frames in which the hold merely
            // keeps the speed there start at jumpForce and are not counted again.
            if (vyBefore < pc.jumpForce - 1e-3f && MathF.Abs(body.Velocity.Y - pc.jumpForce) < 1e-3f) takeOffs++;
            // Counts leaving the ground while moving up, which an air jump cannot add to because
            // the player was not grounded before it.
            if (wasGrounded && !pc.grounded && body.Velocity.Y > 0) groundedThenPushed++;
            wasGrounded = pc.grounded;
        }
        Assert.True(takeOffs >= 3, "the runner keeps hopping while the input stays down: " + takeOffs);
        Assert.True(groundedThenPushed >= 2);
    }

    [Fact]
    public void Walking_off_an_edge_keeps_the_air_jump_and_a_full_hold()
    {
        var f = RunFixture.Load();
        var pc = f.Player;
        var body = f.PlayerBody;
        // The floor ends two units ahead of the player, and no input is given, so the fall begins
        // without a press.
        f.AddGround(-3000, -2990, 0);
        f.Teleport(new Vector3(-2992, 0, 0));
        f.Step(30);
        Assert.False(pc.grounded);
        Assert.True(pc.CanDoubleJump);
        Assert.Equal(pc.jumpTime, pc.JumpTimeCounter);
        Assert.True(body.Velocity.Y < 0);
    }

    /// <summary>An enemy body (tagged "Enemy", solid, with points) standing on the test floor.</summary>
    private static SceneObject Enemy(RunFixture f, float x, int points)
    {
        // The box is 2 high with its centre at y = 1, so it rests on the test floor at height 0.
        var e = f.Scene.Create("TestEnemy", null, new Vector3(x, 1f, 0));
        e.Tag = "Enemy";
        e.Layer = Layers.Enemy;
        e.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 2f);
        e.AddComponent<EnemyDamageToGive>().pointToGive = points;
        return e;
    }

    /// <summary>Runs into an enemy (and, after <paramref name="secondAfter"/> frames, a second one) and returns
    /// the frame of the first contact and the frame whose hook ends the swing.</summary>
    private static (int First, int End, int Labels, int Sounds) Swing(int secondAfter)
    {
        var f = OnTestFloor(out _);
        var pc = f.Player;
        var hammer = f.Obj("HammerSound").GetComponent<SoundSource>()!;
        int sounds = hammer.PlayCount;
        float x = f.PlayerObject.Transform.Position.X;
        var first = Enemy(f, x + 3f, 25);
        // Here -1 means not seen yet. If no enemy is touched within 200 frames both stay -1, which
        // the caller's check on First catches.
        int firstFrame = -1, end = -1, labels = 0;
        for (int i = 0; i < 200 && end < 0; i++)
        {
            f.Step();
            // The highest number of labels alive at the same time, not the number created.
            labels = Math.Max(labels, f.Scene.FindObjectsOfType<FloatingNumbers>().Count);
            if (firstFrame < 0 && pc.martellata)
            {
                firstFrame = i;
                // The touched enemy is removed, so a further contact can only come from the second
                // one.
                first.SetActive(false);
            }
            // The second enemy appears just in front of the runner, so that it is met while the
            // first swing is still going on. Zero means no second enemy.
            if (firstFrame >= 0 && secondAfter > 0 && i == firstFrame + secondAfter)
                Enemy(f, f.PlayerObject.Transform.Position.X + 1.3f, 40);
            if (firstFrame >= 0 && !pc.martellata) end = i;
        }
        return (firstFrame, end, labels, hammer.PlayCount - sounds);
    }

    [Fact]
    public void A_second_enemy_contact_during_a_swing_restarts_the_sound_and_adds_a_label_but_does_not_lengthen_the_swing()
    {
        var one = Swing(secondAfter: 0);
        var two = Swing(secondAfter: 5);
        Assert.True(one.First >= 0 && one.End > one.First);
        // Lengths are compared, not end frames. Had the second contact restarted the swing's
        // timer, the second length would be longer by about five frames.
        Assert.Equal(one.End - one.First, two.End - two.First);
        Assert.Equal(1, one.Sounds);
        Assert.Equal(2, two.Sounds);
        Assert.Equal(1, one.Labels);
        Assert.Equal(2, two.Labels);
    }

    [Fact]
    public void The_points_label_starts_at_the_touched_enemy_with_its_points()
    {
        var f = OnTestFloor(out _);
        float x = f.PlayerObject.Transform.Position.X;
        var enemy = Enemy(f, x + 2f, 25);
        FloatingNumbers? label = null;
        // Stops in the first frame that shows a label, before it can drift further from the enemy.
        for (int i = 0; i < 60 && label == null; i++)
        {
            f.Step();
            label = f.Scene.FindObjectOfType<FloatingNumbers>();
        }
        Assert.NotNull(label);
        Assert.Equal(25, label!.damageNumber);
        // Created at the enemy's position during the contact; its own first frame has moved it a little.
        var at = label.Transform.Position;
        // Precision 0 compares rounded to whole units, which leaves room for the label's first
        // movement.
        Assert.Equal(enemy.Transform.Position.X, at.X, 0);
        Assert.Equal(enemy.Transform.Position.Y, at.Y, 0);
    }

    [Fact]
    public void The_kill_zone_restores_the_scene_speed_and_milestones_and_ends_the_run_whatever_shield_or_poison()
    {
        var f = RunFixture.Load(RunFixture.NewStore(shield: true));
        var pc = f.Player;
        var health = f.Health;
        f.PlayerBody.BodyType = BodyType.Static;
        // Milestone and spacing are noted before the teleport, then one milestone is passed, so
        // that the death has changed values to restore.
        float milestone = pc.SpeedMilestoneCount, step = pc.speedIncreaseMilestone;
        f.Teleport(new Vector3(milestone + 1, 0, 0));
        f.Step();
        Assert.True(pc.moveSpeed > pc.theRealSpeed);
        Assert.NotEqual(milestone, pc.SpeedMilestoneCount);

        // The body must be dynamic again to fall into the kill zone. Shield and poison are both
        // confirmed active before the drop.
        f.PlayerBody.BodyType = BodyType.Dynamic;
        f.Poison.AttivaEffetto();
        f.Step();
        Assert.True(health.effPozione);
        Assert.Equal(1, health.haLoScudo);
        // Drop the player into the kill zone below the view, left of the first milestone (the camera follows).
        float killY = f.Obj("KillZone").Transform.Position.Y;
        f.Teleport(new Vector3(-500f, killY + 4f, 0));
        for (int i = 0; i < 60 && health.playerCurrentHealt > 0; i++) f.Step();

        Assert.Equal(0, health.playerCurrentHealt);
        // Speed and milestones are already back when the health reaches 0, before the wait for the
        // death flag.
        Assert.Equal(10f, pc.moveSpeed);
        Assert.Equal(milestone, pc.SpeedMilestoneCount);
        Assert.Equal(step, pc.speedIncreaseMilestone);
        // The death is flagged after a delay of health.time seconds; the extra 0.2 keeps the check
        // clear of the exact moment.
        f.Seconds(health.time + 0.2f);
        Assert.True(f.Manager.thePlayerIsDeath);
    }
}
