/*
 * Follows the rocket hazard from placement through flight, hit and explosion to its return to the
 * pool and its reuse. Place sends a rocket through RazzoGenerator and runs one frame. The tests
 * then either call OnTriggerEnter themselves, which lets them count frames exactly, or step the
 * scene until the physics brings the hit. A rocket flies while esplosione is false, counts
 * timeForTheEsplosion down once it is true, and ends inactive. Pooled copies keep their script
 * fields, so a new placement has to reset that state.
 */
using System.Numerics;
using Martello.Engine;
using Martello.Tests.Support;

namespace Martello.Tests.Pickups;

public class RocketTests
{
    /// <summary>
    /// Away from the player, so that a hit comes only from a test's own call to the trigger.
    /// </summary>
    private static readonly Vector3 Far = new(60f, 5f, 0f);

    /// <summary>Places a rocket through the spawner, with its explosion length set first, and starts it.</summary>
    private static (SceneObject Rocket, RazzoSchript Script) Place(HazardScene h, float? blast = null, Vector3? at = null)
    {
        // The copy is fetched while still inactive, and the spawner's own request then gets the
        // same one. The ActiveSelf check below confirms that.
        var next = h.Pool("ObjectPoolerRazzo").GetPooledObject();
        var script = next.GetComponent<RazzoSchript>()!;
        // Set before the spawn because the countdown is filled from timeEsplosion by the time the
        // rocket has started. Without a blast argument the copy keeps the length it already has.
        if (blast is { } b) script.timeEsplosion = b;
        h.Only<RazzoGenerator>().SpawnCoins(at ?? Far);
        Assert.True(next.ActiveSelf);
        h.Step();
        return (next, script);
    }

    [Fact]
    public void Flying_holds_its_speed_left_and_keeps_the_flight_sound_going()
    {
        var h = new HazardScene().Park();
        var flight = h.Sound("RazzoVa");
        // Silenced first, so that finding it playing at the end shows that the rocket started it.
        flight.Stop();
        var (rocket, script) = Place(h);
        float x0 = rocket.Transform.Position.X;

        h.Step(10);

        Assert.True(rocket.ActiveSelf);
        Assert.False(script.esplosione);
        // velocity holds a positive speed and the rocket flies left, hence the minus sign.
        Assert.Equal(-script.velocity, script.myRigidBody.Velocity.X, 3);
        Assert.Equal(0f, script.myRigidBody.Velocity.Y, 3);
        Assert.True(rocket.Transform.Position.X < x0);
        Assert.False(rocket.GetComponent<Animator>()!.GetBool("Esplosione"));
        Assert.True(flight.IsPlaying);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void Flight_sound_starts_only_while_the_player_lives_and_the_game_runs(bool paused, bool dead, bool plays)
    {
        var h = new HazardScene().Park();
        Place(h);
        var flight = h.Sound("RazzoVa");
        // The frame run inside Place may already have started the sound. Stopping it here, before
        // the flags are set, leaves the answer to the three frames below.
        flight.Stop();
        h.Pause.Paused = paused;
        h.Game.thePlayerIsDeath = dead;

        h.Step(3);

        Assert.Equal(plays, flight.IsPlaying);
    }

    /// <summary>
    /// For 0 and -1 the countdown is never above zero, so the loop is skipped and the single step
    /// after it must already remove the rocket.
    /// </summary>
    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.1f)]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Explosion_shows_for_its_time_plus_one_frame_then_the_rocket_is_gone(float blast)
    {
        var h = new HazardScene().Park();
        var (rocket, script) = Place(h, blast);
        int hp = h.Health.playerCurrentHealt;
        var boom = h.Sound("esplosioneRazzo");
        int plays = boom.PlayCount;

        script.OnTriggerEnter(h.PlayerCollider);

        // Damage, flag and sound are checked before any step, so they must come from the trigger
        // call itself and not from a later frame.
        Assert.Equal(hp - script.damageToGive, h.Health.playerCurrentHealt);
        Assert.True(script.esplosione);
        Assert.Equal(plays + 1, boom.PlayCount);

        // The countdown runs down in the frames where it is still above zero; the next frame ends it.
        int frames = Countdown.Frames(blast, HazardScene.Dt);
        for (int i = 0; i < frames; i++)
        {
            float x = rocket.Transform.Position.X;
            h.Step();
            Assert.True(rocket.ActiveSelf, "still exploding at frame " + i);
            Assert.True(rocket.GetComponent<Animator>()!.GetBool("Esplosione"));
            Assert.True(rocket.Transform.Position.X < x, "the blast drifts on with the rocket");
        }
        h.Step();
        Assert.False(rocket.ActiveSelf);
    }

    [Fact]
    public void Second_entry_while_exploding_hurts_and_sounds_again_without_restarting_the_countdown()
    {
        var h = new HazardScene().Park();
        var (rocket, script) = Place(h, 0.25f);
        int hp = h.Health.playerCurrentHealt;
        var boom = h.Sound("esplosioneRazzo");
        int plays = boom.PlayCount;

        script.OnTriggerEnter(h.PlayerCollider);
        h.Step(8);
        // No frame runs between this reading and the check below, so the second entry must leave
        // the countdown exactly equal, not merely close.
        float left = script.timeForTheEsplosion;
        script.OnTriggerEnter(h.PlayerCollider);

        Assert.Equal(hp - 2 * script.damageToGive, h.Health.playerCurrentHealt);
        Assert.Equal(plays + 2, boom.PlayCount);
        Assert.Equal(left, script.timeForTheEsplosion);
        // A blast of 0.25 s lasts through the 8 + 8 = 16 frames stepped here, and the 17th ends
        // it. Had the second entry refilled the countdown, the rocket would still be active after
        // that.
        h.Step(8);
        Assert.True(rocket.ActiveSelf);
        h.Step();
        Assert.False(rocket.ActiveSelf);
    }

    [Fact]
    public void Others_entering_change_nothing()
    {
        var h = new HazardScene().Park();
        var (rocket, script) = Place(h);
        int hp = h.Health.playerCurrentHealt;
        // Both blocks stand where the rocket was placed, one on the ground layer and one as a
        // tagged enemy. The thirty frames after the calls give a delayed reaction time to show.
        var platform = h.Block("Ledge", Far, new Vector2(4, 1), Layers.Ground);
        var enemy = h.Block("Brute", Far, new Vector2(1, 2), Layers.Enemy, "Enemy");

        script.OnTriggerEnter(platform.GetComponent<Collider2D>()!);
        script.OnTriggerEnter(enemy.GetComponent<Collider2D>()!);
        h.Step(30);

        Assert.False(script.esplosione);
        Assert.True(rocket.ActiveSelf);
        Assert.Equal(hp, h.Health.playerCurrentHealt);
    }

    [Fact]
    public void Exploded_rocket_placed_again_flies_whole()
    {
        var h = new HazardScene().Park();
        var (rocket, script) = Place(h, 0.1f);
        script.OnTriggerEnter(h.PlayerCollider);
        h.Step(20);
        Assert.False(rocket.ActiveSelf);
        // The used copy is left with a spent countdown. Placed again without a refill, it would be
        // gone soon after its next hit instead of showing the full explosion.
        Assert.True(script.timeForTheEsplosion <= 0f);

        // No blast is passed, so the 0.1 s set earlier still stands on this copy and the refill is
        // compared with that value.
        var (again, againScript) = Place(h);

        Assert.Same(rocket, again);
        Assert.False(againScript.esplosione);
        Assert.Equal(againScript.timeEsplosion, againScript.timeForTheEsplosion);
        var anim = rocket.GetComponent<Animator>()!;
        Assert.False(anim.GetBool("Esplosione"));
        Assert.Equal("RocketFly", anim.State!.Name);
    }

    [Fact]
    public void Shielded_player_loses_the_shield_not_hit_points_and_the_rocket_still_explodes()
    {
        var h = new HazardScene(shield: true).Park();
        // haLoScudo is 1 while the shield is held and 0 once it is spent. The hit uses it up in
        // place of hit points.
        Assert.Equal(1, h.Health.haLoScudo);
        var (_, script) = Place(h);
        int hp = h.Health.playerCurrentHealt;

        script.OnTriggerEnter(h.PlayerCollider);

        Assert.Equal(hp, h.Health.playerCurrentHealt);
        Assert.Equal(0, h.Health.haLoScudo);
        Assert.True(script.esplosione);
    }

    [Fact]
    public void Rocket_flying_into_the_player_hits_through_the_physics()
    {
        var h = new HazardScene().Quiet();
        h.Step(30); // the player settles on the start platform
        int hp = h.Health.playerCurrentHealt;
        // One unit is taken off by the spawner: the rocket flies at the middle of the player's body.
        var (rocket, script) = Place(h, at: h.BesidePlayer(4f) + new Vector3(0, 1, 0));

        // Stops in the frame of the hit, so damage is read after a single contact. The limit of
        // 120 frames makes a rocket that misses fail the test instead of looping forever.
        for (int i = 0; i < 120 && !script.esplosione; i++) h.Step();

        Assert.True(script.esplosione);
        Assert.Equal(hp - script.damageToGive, h.Health.playerCurrentHealt);
        // The hit must come as the rocket arrives, not after it has passed more than a unit beyond
        // the player's position.
        Assert.True(rocket.Transform.Position.X > h.Player.Transform.Position.X - 1f);
    }

    [Fact]
    public void Rocket_is_in_view_at_least_a_second_before_it_reaches_the_player_at_the_top_speed()
    {
        var h = new HazardScene().Park();
        var cam = h.Scene.MainCamera!;
        // OrthographicSize is half the view's height, so multiplying by the aspect ratio gives
        // half its width: a size of 5 on a 2:1 canvas would give 10.
        float halfWidth = cam.OrthographicSize * Canvas.DefaultWidth / Canvas.DefaultHeight;
        float rightEdge = cam.Transform.Position.X + halfWidth;
        // Speed and box size are read from a pooled copy, so no rocket has to be placed.
        var script = h.Pool("ObjectPoolerRazzo").PooledObjects[0].GetComponent<RazzoSchript>()!;
        var rocketBox = script.SceneObject.GetComponent<BoxCollider2D>()!;
        float playerFront = h.Player.Transform.Position.X + ((BoxCollider2D)h.PlayerCollider).Size.X / 2;

        // The rocket's nose enters at the right edge; it meets the player when its nose reaches the player's front.
        float run = rightEdge - playerFront;
        // The two move towards each other, so their speeds add up. A gap of 20 units closed at 8 +
        // 12 units per second, for example, would take exactly 1 s.
        float seconds = run / (script.velocity + HazardScene.TopSpeed);

        Assert.True(seconds >= 1f, $"only {seconds:0.00} s between entering the view and the hit");
        // New platforms, and the rockets on them, start beyond the right edge.
        float generationAhead = h.Scene.FindIncludingInactive("GenerationPoint")!.Transform.Position.X - cam.Transform.Position.X;
        // Half the rocket's box is added because its nose lies that far left of its centre and
        // must be out of view too.
        Assert.True(generationAhead > halfWidth + rocketBox.Size.X / 2);
    }
}
