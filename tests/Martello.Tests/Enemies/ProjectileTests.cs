/*
 * Checks what fireballs and bombs do in flight, on contact and when their pooled objects are used
 * again. Each test builds a HazardScene, takes a projectile from a named pool or lets a skeleton
 * throw one, and moves the scene on by whole frames with Step. Some contacts arise in the physics;
 * others are handed straight to OnContact, which leaves the moment and the partner of the hit to
 * the test. Hit points and play counts are read before the hit, because the asserts compare
 * differences and not fixed totals.
 */
using System.Numerics;
using Martello.Engine;
using Martello.Tests.Pickups;
using Martello.Tests.Support;

namespace Martello.Tests.Enemies;

public class ProjectileTests
{
    /// <summary>A bomb placed and armed as the skeleton's throw does it.</summary>
    private static BombScript Throw(HazardScene h, Vector3 at)
    {
        // A pooled bomb can still carry the state of an earlier use, so all three fields are set
        // here. The countdown is filled from timeEsplosion as it stands at this moment; a blast
        // time set on the pooled object before the call is therefore the one it starts from.
        var o = h.Take("ObjectPoolerBoomb", at);
        var b = o.GetComponent<BombScript>()!;
        b.ricicla = true;
        b.timeForTheEsplosion = b.timeEsplosion;
        b.esplosione = false;
        return b;
    }

    /// <summary>
    /// X is measured from the camera at the time of the call, while y is a world height. Two calls
    /// with frames between them can give different points if the camera has moved.
    /// </summary>
    private static Vector3 Sky(HazardScene h, float dx = 10f, float y = -2f) =>
        new(h.Camera.Transform.Position.X + dx, y, 0);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Fireball_is_spent_on_the_player_but_flies_on_after_hitting_a_platform(bool player)
    {
        var h = new HazardScene().Quiet();
        // The hit points and the play count below are read only after these frames, so nothing
        // that happens in them can enter the comparison.
        h.Step(20);
        int hp = h.Health.playerCurrentHealt;
        var burst = h.Sound("MageFireBallSound");
        int plays = burst.PlayCount;
        SceneObject? wall = null;
        Vector3 start;
        if (player) start = h.BesidePlayer(2.5f);
        else
        {
            start = Sky(h, 12f, 4f);
            // The ledge is centred 2.5 units to the left, in the ball's path, and is 1 wide, so
            // its near face is 2 units from the start.
            wall = h.Block("Ledge", start + new Vector3(-2.5f, 0, 0), new Vector2(1, 3), Layers.Ground);
        }
        var ball = h.Take("ObjectPoolerFireBall", start);
        var script = ball.GetComponent<FireBallScript>()!;

        h.Step(60);

        if (player)
        {
            Assert.False(ball.ActiveSelf);
            // Exactly one damageToGive over 60 frames also shows that the ball does not hit a
            // second time before it is switched off.
            Assert.Equal(hp - script.damageToGive, h.Health.playerCurrentHealt);
            Assert.Equal(plays + 1, burst.PlayCount);
        }
        else
        {
            Assert.True(ball.ActiveSelf);
            // Held back by the ledge, the ball must still carry its full leftward speed, so the
            // collision may not wear the velocity down.
            Assert.Equal(-script.velocity, script.myRigidBody.Velocity.X, 3);
            // It pressed against the ledge rather than passing it.
            Assert.True(ball.Transform.Position.X > wall!.Transform.Position.X);
            Assert.Equal(hp, h.Health.playerCurrentHealt);
            Assert.Equal(plays, burst.PlayCount);
        }
    }

    [Fact]
    public void Fireball_holds_its_horizontal_speed_whatever_its_rotation()
    {
        var h = new HazardScene().Park();
        var ball = h.Take("ObjectPoolerFireBall", Sky(h, 12f, 6f));
        // Half a turn would send the ball to the right if its speed were applied along its own
        // axes; the expected distance below is still leftward.
        ball.Transform.EulerAngles = new Vector3(0, 0, 180);
        var script = ball.GetComponent<FireBallScript>()!;
        h.Step(2);
        // The start is read after two frames, so only steady flight is measured: 32 frames of
        // velocity times Dt, negative because the ball flies left.
        float x = ball.Transform.Position.X;

        h.Step(32);

        Assert.Equal(-script.velocity * 32 * HazardScene.Dt, ball.Transform.Position.X - x, 2);
    }

    [Fact]
    public void Bomb_rises_left_up_to_the_MaxHeightPoint_then_flies()
    {
        var h = new HazardScene().Park();
        float top = h.Scene.Find("MaxHeightPoint")!.Transform.Position.Y;
        // Starting 2 units below the point gives the rise a known height, which the frame count at
        // the end relies on.
        var bomb = Throw(h, Sky(h, 10f, top - 2f));
        int rising = 0;
        // The bound of 200 frames ends the test with a failed assert instead of an endless loop if
        // ricicla is never cleared.
        while (bomb.ricicla && rising < 200)
        {
            h.Step();
            // The frame that ends the rise is left out, since the velocity and height rules below
            // hold only while ricicla is still set.
            if (bomb.ricicla)
            {
                rising++;
                Assert.Equal(new Vector2(-bomb.velocity, bomb.jumpHight), bomb.myRigidBody.Velocity);
                // The bomb moves in whole frames, so it may pass the point, but by less than the
                // rise of one frame.
                Assert.True(bomb.Transform.Position.Y < top + bomb.jumpHight * HazardScene.Dt);
            }
        }
        Assert.False(bomb.ricicla);
        Assert.True(bomb.Transform.Position.Y >= top);
        // The bomb must climb the 2 units at its own pace and not jump there. At a rise of 0.1 a
        // frame that is 20 frames, and 19 is enough, as the last frame is not counted and the
        // division may round down.
        Assert.True(rising >= (int)(2f / (bomb.jumpHight * HazardScene.Dt)) - 1);

        float vy = bomb.myRigidBody.Velocity.Y;
        h.Step(20);
        Assert.True(bomb.myRigidBody.Velocity.Y < vy, "gravity takes over once the rise ends");
        Assert.Equal(-bomb.velocity, bomb.myRigidBody.Velocity.X, 3);
    }

    [Fact]
    public void Bomb_thrown_at_or_above_the_MaxHeightPoint_leaves_the_rise_at_once()
    {
        var h = new HazardScene().Park();
        float top = h.Scene.Find("MaxHeightPoint")!.Transform.Position.Y;
        var bomb = Throw(h, Sky(h, 10f, top + 1f));

        h.Step();

        Assert.False(bomb.ricicla);
        // A bomb that starts above the point must get no upward push, not even for its first
        // frame; only the leftward speed is applied.
        Assert.True(bomb.myRigidBody.Velocity.Y <= 0f);
        Assert.Equal(-bomb.velocity, bomb.myRigidBody.Velocity.X, 3);
    }

    [Theory]
    [InlineData("Enemy", false, false)]
    [InlineData("Untagged", true, false)]
    [InlineData("killbox", true, false)]
    [InlineData("Player", true, true)]
    public void Bomb_contact_ignores_enemies_explodes_on_anything_else_hurts_only_the_player(string tag, bool explodes, bool hurts)
    {
        var h = new HazardScene().Park();
        var bomb = Throw(h, Sky(h));
        h.Step();
        var boom = h.Sound("BombaEsplosione");
        int hp = h.Health.playerCurrentHealt, plays = boom.PlayCount;
        // The block stands 20 units from the camera and the bomb about 10, flying away from it, so
        // the only contact is the one passed in by hand.
        var other = tag == "Player" ? h.PlayerCollider : h.Block("Other", Sky(h, 20f), Vector2.One, Layers.Ground, tag).GetComponent<Collider2D>()!;

        bomb.OnContact(HazardScene.ContactOf(bomb.SceneObject, other));

        // The flag is read before any further Step, so OnContact itself has to set it.
        Assert.Equal(explodes, bomb.esplosione);
        Assert.Equal(hurts ? hp - bomb.damageToGive : hp, h.Health.playerCurrentHealt);
        // One sound at most, even where both tests pass.
        Assert.Equal(plays + (explodes ? 1 : 0), boom.PlayCount);
        // The animator's parameter is compared one frame after the contact, which gives the bomb a
        // frame to pass its flag on.
        h.Step();
        Assert.Equal(explodes, bomb.SceneObject.GetComponent<Animator>()!.GetBool("Esplosione"));
    }

    [Fact]
    public void Exploding_bomb_hurts_again_on_every_new_contact_with_the_player()
    {
        var h = new HazardScene().Park();
        var bomb = Throw(h, Sky(h));
        bomb.timeEsplosion = 1f;
        h.Step();
        int hp = h.Health.playerCurrentHealt;

        for (int i = 1; i <= 3; i++)
        {
            bomb.OnContact(HazardScene.ContactOf(bomb.SceneObject, h.PlayerCollider));
            // The loss adds up with each contact: after the third it is three times damageToGive,
            // although the bomb has been exploding since the first.
            Assert.Equal(hp - i * bomb.damageToGive, h.Health.playerCurrentHealt);
            h.Step(4);
        }
        // The contacts and the 12 frames between and after them must fall within one blast; a bomb
        // already back in its pool would prove nothing.
        Assert.True(bomb.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.4f)]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    public void Bomb_explodes_for_its_time_plus_one_frame(float blast)
    {
        var h = new HazardScene().Park();
        // The object is fetched before Throw so that its blast time is in place when Throw fills
        // the countdown. Throw must then be given the same object, which the Assert.Same below
        // makes sure of.
        var o = h.Pool("ObjectPoolerBoomb").GetPooledObject();
        o.GetComponent<BombScript>()!.timeEsplosion = blast;
        var bomb = Throw(h, Sky(h));
        Assert.Same(o, bomb.SceneObject);
        h.Step();
        bomb.OnContact(HazardScene.ContactOf(o, h.Block("Ground", Sky(h, 20f), Vector2.One, Layers.Ground).GetComponent<Collider2D>()!));

        // The bomb has to stay active for the counted frames and go in the one after. With a count
        // of 0 the loop is skipped, and the single Step behind it must already switch the bomb
        // off.
        int frames = Countdown.Frames(blast, HazardScene.Dt);
        for (int i = 0; i < frames; i++)
        {
            h.Step();
            Assert.True(o.ActiveSelf, "still exploding at frame " + i);
        }
        h.Step();
        Assert.False(o.ActiveSelf);
    }

    [Theory]
    [InlineData("Enemy", false)]
    [InlineData("Untagged", true)]
    public void Falling_bomb_on_a_body_explodes_unless_it_is_an_enemy(string tag, bool explodes)
    {
        var h = new HazardScene().Park();
        var at = Sky(h, 12f, 4f);
        // The block's top lies 2.5 units below the bomb, and its 4 units of width leave room for
        // the leftward drift during the fall.
        var block = h.Block("Below", at + new Vector3(0, -3, 0), new Vector2(4, 1), Layers.Ground, tag);
        var bomb = Throw(h, at);
        // Without this the bomb would first climb to the MaxHeightPoint instead of dropping onto
        // the block.
        bomb.ricicla = false;

        h.Step(90);

        // Within 90 frames the blast may already be over, so a bomb that has been switched off
        // counts as exploded too.
        Assert.Equal(explodes, bomb.esplosione || !bomb.SceneObject.ActiveSelf);
        if (!explodes)
        {
            Assert.True(bomb.SceneObject.ActiveSelf);
            // Being lower than the block is accepted only beyond its left edge, which is 2 units
            // from its centre.
            Assert.True(bomb.Transform.Position.Y > block.Transform.Position.Y || bomb.Transform.Position.X < block.Transform.Position.X - 2f,
                "it bounced off or rolled over the enemy's body instead of passing through");
        }
    }

    public enum Hit { Fireball, Bomb }

    [Theory]
    [InlineData(Hit.Fireball)]
    [InlineData(Hit.Bomb)]
    public void Shielded_player_keeps_hit_points_and_the_projectile_is_still_spent(Hit kind)
    {
        var h = new HazardScene(shield: true).Park();
        var o = kind == Hit.Fireball ? h.Take("ObjectPoolerFireBall", Sky(h)) : Throw(h, Sky(h)).SceneObject;
        h.Step();
        int hp = h.Health.playerCurrentHealt;

        // The contact goes to each Behaviour on the object, so one line serves both kinds without
        // naming their scripts.
        foreach (var b in o.Components.OfType<Behaviour>()) b.OnContact(HazardScene.ContactOf(o, h.PlayerCollider));

        Assert.Equal(hp, h.Health.playerCurrentHealt);
        Assert.Equal(0, h.Health.haLoScudo);
        // Being spent differs by kind: the fireball is switched off at once, while the bomb stays
        // active to play out its explosion.
        if (kind == Hit.Fireball) Assert.False(o.ActiveSelf);
        else Assert.True(o.GetComponent<BombScript>()!.esplosione);
    }

    [Fact]
    public void Skeleton_throwing_faster_than_its_sound_leaves_every_second_throw_silent()
    {
        var h = new HazardScene().Quiet();
        var sound = h.Sound("ScheletroLanciaBomba");
        float length = sound.Clip!.Length;
        var o = h.SpawnEnemy<ScheletroScript>(Sky(h, 5f, 0f));
        var skeleton = o.GetComponent<ScheletroScript>()!;
        // A third of the clip, plus the extra frame of each interval, brings the second throw
        // while the first sound still runs. The assert below guards this for short clips, where a
        // frame or two would matter.
        skeleton.fireTime = length / 3f;
        Assert.True(skeleton.fireTime + 2 * HazardScene.Dt < length);
        h.Step();
        h.ParkPlayer();
        int plays = sound.PlayCount;
        var bombs = h.Pool("ObjectPoolerBoomb");

        int throws = 0, last = 0;
        for (int i = 0; i < 2000 && throws < 6; i++)
        {
            h.Step();
            // A throw is recognised by a change in the number of active bombs, so none may return
            // to the pool before the sixth is out.
            int now = bombs.PooledObjects.Count(b => b.ActiveSelf);
            if (now == last) continue;
            last = now;
            throws++;
            // Odd throws play the sound; even ones find it playing and only cut it off.
            Assert.Equal(throws % 2 == 1, sound.IsPlaying);
            // The whole-number division gives 1, 1, 2, 2, 3, 3 plays for throws one to six.
            Assert.Equal(plays + (throws + 1) / 2, sound.PlayCount);
        }
        Assert.Equal(6, throws);
    }

    [Fact]
    public void Skeletons_walking_sound_starts_only_with_its_first_throw()
    {
        var h = new HazardScene().Quiet();
        var walk = h.Sound("ScheletroCamminata");
        // The walking sound is stopped first, so that hearing it later can only come from the
        // skeleton.
        walk.Stop();
        var o = h.SpawnEnemy<ScheletroScript>(Sky(h, 5f, 0f));
        o.GetComponent<ScheletroScript>()!.fireTime = 0.25f;
        h.Step();
        h.ParkPlayer();

        // The start frame and these fifteen pass with neither sound nor bomb; the next frame must
        // bring both together.
        h.Step(15);
        Assert.False(walk.IsPlaying);
        Assert.Equal(0, h.Pool("ObjectPoolerBoomb").PooledObjects.Count(b => b.ActiveSelf));
        h.Step();
        Assert.True(walk.IsPlaying);
        Assert.Equal(1, h.Pool("ObjectPoolerBoomb").PooledObjects.Count(b => b.ActiveSelf));
    }

    [Fact]
    public void Skeletons_throw_rearms_a_bomb_that_exploded_before()
    {
        var h = new HazardScene().Quiet();
        // The test follows this one pool entry through two throws, so it is held from the start.
        var first = h.Pool("ObjectPoolerBoomb").PooledObjects[0].GetComponent<BombScript>()!;
        var o = h.SpawnEnemy<ScheletroScript>(Sky(h, 5f, 0f));
        o.GetComponent<ScheletroScript>()!.fireTime = 0.05f;
        h.Step();
        h.ParkPlayer();
        for (int i = 0; i < 20 && !first.SceneObject.ActiveSelf; i++) h.Step();
        Assert.True(first.SceneObject.ActiveSelf);
        h.Step();
        first.OnContact(HazardScene.ContactOf(first.SceneObject, h.Block("Ground", Sky(h, 20f), Vector2.One, Layers.Ground).GetComponent<Collider2D>()!));
        // The skeleton is switched off so that it throws nothing more while the blast runs out.
        o.SetActive(false);
        for (int i = 0; i < 100 && first.SceneObject.ActiveSelf; i++) h.Step();
        Assert.False(first.SceneObject.ActiveSelf);
        // Other bombs may still be flying. Switching all of them off frees the whole pool, so the
        // next throw can take the first entry again.
        foreach (var b in h.Pool("ObjectPoolerBoomb").PooledObjects) b.SetActive(false);

        o.SetActive(true);
        for (int i = 0; i < 10 && !first.SceneObject.ActiveSelf; i++) h.Step();

        Assert.True(first.SceneObject.ActiveSelf);
        Assert.True(first.ricicla);
        Assert.False(first.esplosione);
        // The animator still held the value of the last blast; a frame has to pass before it shows
        // the cleared flag.
        h.Step();
        Assert.False(first.SceneObject.GetComponent<Animator>()!.GetBool("Esplosione"));
        Assert.True(first.timeForTheEsplosion > 0f);
        // A frame after the throw the countdown is still full, so it must not run before the bomb
        // explodes.
        Assert.Equal(first.timeEsplosion, first.timeForTheEsplosion);
    }
}
