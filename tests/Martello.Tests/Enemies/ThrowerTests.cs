/*
 * Runs one set of checks over FireBallGenerator and ScheletroScript, with Kind choosing the script
 * and the pool it throws from. Spawn sets the thrower up and plays its start frame, and Thrown
 * counts the active objects in the pool, so a throw shows as a rise of that count. The tests then
 * step frame by frame, or pass a contact in by hand, and compare with values read beforehand. The
 * last two work through the physics and through the platform pool instead.
 */
using System.Numerics;
using Martello.Engine;
using Martello.Tests.Pickups;
using Martello.Tests.Support;

namespace Martello.Tests.Enemies;

/// <summary>The mage and the skeleton: the same throw timing and waiting rules, and defeat by the player's touch.</summary>
public class ThrowerTests
{
    public enum Kind { Mage, Skeleton }

    private static string PoolOf(Kind k) => k == Kind.Mage ? "ObjectPoolerFireBall" : "ObjectPoolerBoomb";

    /// <summary>A fresh thrower with its interval set before its start, started, then the player parked.</summary>
    private static SceneObject Spawn(HazardScene h, Kind kind, float fireTime, float points = 10f, bool park = true)
    {
        var at = new Vector3(h.Camera.Transform.Position.X + 5f, 0f, 0f);
        SceneObject o;
        if (kind == Kind.Mage)
        {
            o = h.SpawnEnemy<FireBallGenerator>(at);
            var s = o.GetComponent<FireBallGenerator>()!;
            s.fireTime = fireTime;
            s.points = points;
        }
        else
        {
            o = h.SpawnEnemy<ScheletroScript>(at);
            var s = o.GetComponent<ScheletroScript>()!;
            s.fireTime = fireTime;
            s.points = points;
        }
        // The thrower starts in this frame and already counts down once, so a caller that counts
        // frames has to begin at 1.
        h.Step();
        if (park) h.ParkPlayer();
        return o;
    }

    private static int Thrown(HazardScene h, Kind kind) => h.Pool(PoolOf(kind)).PooledObjects.Count(o => o.ActiveSelf);

    /// <summary>
    /// A thrower carries only one of the two scripts; when the mage's is missing, the lookup falls
    /// through to the skeleton's.
    /// </summary>
    private static Vector3 SpawnPointOf(SceneObject thrower) =>
        (thrower.GetComponent<FireBallGenerator>()?.spawnPoint ?? thrower.GetComponent<ScheletroScript>()!.spawnPoint).Transform.Position;

    [Theory]
    [InlineData(Kind.Mage, 0.25f)]
    [InlineData(Kind.Skeleton, 0.25f)]
    [InlineData(Kind.Mage, 0.1f)]
    [InlineData(Kind.Skeleton, 0.5f)]
    public void Throws_every_interval_plus_one_frame_from_the_spawnPoint(Kind kind, float fireTime)
    {
        var h = new HazardScene().Quiet();
        var thrower = Spawn(h, kind, fireTime);
        // The start frame already counted down once.
        int interval = Countdown.Frames(fireTime, HazardScene.Dt);
        // Taking off 1e-4 keeps rounding from adding a frame: a quotient of 6.00001 gives 6, not
        // 7.
        Assert.Equal((int)MathF.Ceiling(fireTime / HazardScene.Dt - 1e-4f), interval);

        int frame = 1;
        for (int throws = 1; throws <= 3; throws++)
        {
            // Each throw costs the interval plus one frame. With an interval of 6 the throws come
            // in frames 7, 14 and 21, and the loop stops at 6, 13 and 20 to check that nothing
            // came early.
            while (frame < interval * throws + (throws - 1))
            {
                h.Step();
                frame++;
                Assert.Equal(throws - 1, Thrown(h, kind));
            }
            h.Step();
            frame++;
            Assert.Equal(throws, Thrown(h, kind));
            // The last active entry is the newest only while the pool is used in order and nothing
            // thrown has been switched off yet.
            var newest = h.Pool(PoolOf(kind)).PooledObjects.Last(o => o.ActiveSelf);
            Assert.Equal(SpawnPointOf(thrower), newest.Transform.Position);
        }
    }

    [Theory]
    [InlineData(Kind.Mage, true, false)]
    [InlineData(Kind.Mage, false, true)]
    [InlineData(Kind.Skeleton, true, false)]
    [InlineData(Kind.Skeleton, false, true)]
    public void Expired_countdown_waits_while_paused_or_dead_then_throws_at_once(Kind kind, bool paused, bool dead)
    {
        var h = new HazardScene().Quiet();
        Spawn(h, kind, 0.1f);
        h.Pause.Paused = paused;
        h.Game.thePlayerIsDeath = dead;

        // Sixty frames hold many intervals of 0.1 s, yet the missed throws must not pile up: one
        // single throw follows when the wait ends.
        h.Step(60);
        Assert.Equal(0, Thrown(h, kind));

        h.Pause.Paused = false;
        h.Game.thePlayerIsDeath = false;
        h.Step();
        Assert.Equal(1, Thrown(h, kind));
    }

    [Theory]
    [InlineData(Kind.Mage)]
    [InlineData(Kind.Skeleton)]
    public void No_interval_throws_in_every_live_frame(Kind kind)
    {
        var h = new HazardScene().Quiet();
        Spawn(h, kind, 0f);
        // Spawn has already played a frame, in which a thrower without an interval may have
        // thrown, so the count starts from what is there.
        int before = Thrown(h, kind);

        h.Step(5);

        Assert.Equal(before + 5, Thrown(h, kind));
    }

    [Theory]
    [InlineData(Kind.Mage, "Player", true)]
    [InlineData(Kind.Mage, "Untagged", false)]
    [InlineData(Kind.Mage, "Enemy", false)]
    [InlineData(Kind.Skeleton, "Player", true)]
    [InlineData(Kind.Skeleton, "Untagged", false)]
    [InlineData(Kind.Skeleton, "Enemy", false)]
    public void Touched_by_the_player_is_defeated_for_its_points(Kind kind, string tag, bool defeated)
    {
        var h = new HazardScene().Quiet();
        var thrower = Spawn(h, kind, 0.1f, points: 37f);
        // Ten frames are enough for a first throw at 0.1 s, so something is in the air when the
        // thrower is touched.
        h.Step(10);
        int flying = Thrown(h, kind);
        Assert.True(flying > 0);
        float score = h.Score.scoreCount;
        int mages = h.Score.maghiUccisi;
        var fall = h.Fixture.Obj(ObjectNames.EnemyFall).GetComponent<SoundSource>()!;
        int falls = fall.PlayCount;
        var other = tag == "Player" ? h.PlayerCollider : h.Block("Other", Vector3.Zero, Vector2.One, Layers.Ground, tag).GetComponent<Collider2D>()!;

        foreach (var b in thrower.Components.OfType<Behaviour>()) b.OnContact(HazardScene.ContactOf(thrower, other));

        Assert.Equal(!defeated, thrower.ActiveSelf);
        Assert.Equal(score + (defeated ? 37f : 0f), h.Score.scoreCount);
        // Only a mage raises maghiUccisi; a defeated skeleton gives points and the sound but
        // leaves this count alone.
        Assert.Equal(mages + (defeated && kind == Kind.Mage ? 1 : 0), h.Score.maghiUccisi);
        Assert.Equal(falls + (defeated ? 1 : 0), fall.PlayCount);
        // What it threw flies on.
        h.Step();
        // For a thrower that was not defeated this holds because its next throw is not due in this
        // frame.
        Assert.Equal(flying, Thrown(h, kind));
    }

    [Theory]
    [InlineData(Kind.Mage)]
    [InlineData(Kind.Skeleton)]
    public void Running_into_it_defeats_it_through_the_physics(Kind kind)
    {
        var h = new HazardScene().Quiet();
        h.Step(20);
        float score = h.Score.scoreCount;
        var thrower = kind == Kind.Mage ? h.SpawnEnemy<FireBallGenerator>(h.Player.Transform.Position + new Vector3(4, 0, 0))
                                         : h.SpawnEnemy<ScheletroScript>(h.Player.Transform.Position + new Vector3(4, 0, 0));
        float points = thrower.GetComponent<FireBallGenerator>()?.points ?? thrower.GetComponent<ScheletroScript>()!.points;
        // At speed 6 the gap of 4 units closes in about 0.67 s, and the loop stops as soon as the
        // thrower is off.
        h.Controller.moveSpeed = 6f;

        for (int i = 0; i < 90 && thrower.ActiveSelf; i++) h.Step();

        Assert.False(thrower.ActiveSelf);
        // At least the thrower's points are asked for, as the score may also rise from other
        // things during the run.
        Assert.True(h.Score.scoreCount >= score + points);
        Assert.True(h.Controller.martellata || h.Scene.AllComponents<FloatingNumbers>().Any(f => f.SceneObject.ActiveInHierarchy));
    }

    [Fact]
    public void Defeated_thrower_comes_back_when_its_platform_is_placed_again()
    {
        var h = new HazardScene().Quiet();
        // Picks a platform pool whose template has a mage among its children, so the test needs no
        // platform name.
        var pool = h.Generator.theObjectPools.First(p => p.poolGameObject.GetComponentInChildren<FireBallGenerator>() != null);
        var platform = pool.GetPooledObject();
        platform.Transform.Position = new Vector3(h.Camera.Transform.Position.X + 10, -3, 0);
        platform.SetActive(true);
        h.Step(2);
        var mage = platform.GetComponentInChildren<FireBallGenerator>()!.SceneObject;
        mage.GetComponent<FireBallGenerator>()!.OnContact(HazardScene.ContactOf(mage, h.PlayerCollider));
        Assert.False(mage.ActiveSelf);

        platform.SetActive(false);
        // The pool must hand back the very same platform; a different one would bring its own mage
        // and prove nothing about the defeated one.
        Assert.Same(platform, pool.GetPooledObject());
        platform.Transform.Position = new Vector3(h.Camera.Transform.Position.X + 30, -2, 0);
        platform.SetActive(true);
        h.Step();

        Assert.True(mage.ActiveInHierarchy);
    }
}
