/*
 * Tests the strike cycle shared by the barbarian, the giant and the brute, which are all driven
 * through their MeleeEnemy component. Spawn places and tunes an enemy, steps once so that it
 * starts, and by default parks the player afterwards. Most tests then call OnTriggerEnter and
 * OnTriggerExit themselves, so contact begins and ends at a known frame, and step the scene while
 * watching health, the IsNear flag and the sound's play count. The last test lets the player run
 * into the enemy instead.
 */
using System.Numerics;
using Martello.Engine;
using Martello.Tests.Pickups;
using Martello.Tests.Support;

namespace Martello.Tests.Enemies;

public class MeleeTests
{
    /// <summary>
    /// Public because the public theory methods take it as a parameter.
    /// </summary>
    public enum Kind { Barbarian, Giant, Brute }

    /// <summary>The one design of the three melee enemies, reached through whichever behaviour the kind has.</summary>
    private sealed class Melee
    {
        public required SceneObject Object { get; init; }
        public required Behaviour Script { get; init; }
        /// <summary>
        /// A function rather than a value, so each call reads the script's present state instead of
        /// the one at spawning.
        /// </summary>
        public required Func<bool> Touching { get; init; }
        public required Action<float> SetReHit { get; init; }
        public required Action<int> SetDamage { get; init; }
        public required string StrikeSound { get; init; }
        public required string WalkSound { get; init; }
        /// <summary>
        /// Read from the animator, so the tests see the phase that the animation is given, not a
        /// private timer.
        /// </summary>
        public bool IsNear => Object.GetComponent<Animator>()!.GetBool("IsNear");
    }

    /// <summary>A fresh copy of the kind's enemy at <paramref name="at"/> (right of the destruction point unless
    /// said otherwise), tuned before its start, then started.</summary>
    private static Melee Spawn(HazardScene h, Kind kind, float reHit, int damage, Vector3? at = null, bool park = true)
    {
        // Five units right of the camera by default; a test about the destruction point passes its
        // own place.
        var where = at ?? new Vector3(h.Camera.Transform.Position.X + 5f, 0f, 0f);
        var o = kind switch
        {
            Kind.Barbarian => h.SpawnEnemy<BarbaroScript>(where),
            Kind.Giant => h.SpawnEnemy<Gigante>(where),
            _ => h.SpawnEnemy<PekkaScript>(where),
        };
        var s = o.GetComponent<MeleeEnemy>()!;
        var (strike, walk) = SoundObjects(kind);
        var m = new Melee
        {
            Object = o, Script = s, Touching = () => s.staToccando, SetReHit = v => s.timeToReHit = v,
            SetDamage = v => s.damageToGive = v, StrikeSound = strike, WalkSound = walk
        };
        // Both values must be set before the step below, which runs the enemy's start, so that the
        // first cycle already uses them.
        m.SetReHit(reHit);
        m.SetDamage(damage);
        h.Step();
        // Parked only now: the enemy finds the player by name at its start.
        if (park) h.ParkPlayer();
        return m;
    }

    /// <summary>
    /// The names of the scene objects that hold the strike and walking sounds, exactly as the scene
    /// spells them, mixed capitals included.
    /// </summary>
    private static (string Strike, string Walk) SoundObjects(Kind kind) => kind switch
    {
        Kind.Barbarian => ("BarbaroSpadata", "BarbaroCamminata"),
        Kind.Giant => ("gigantePugno", "GiganteCamminata"),
        _ => ("PekkaColpo", "PekkaCamminata"),
    };

    /// <summary>
    /// The second argument picks the object to hide: 0 for the strike sound, 1 for the walking
    /// sound.
    /// </summary>
    [Theory]
    [InlineData(Kind.Barbarian, 0)]
    [InlineData(Kind.Giant, 1)]
    [InlineData(Kind.Brute, 0)]
    [InlineData(Kind.Brute, 1)]
    public void A_missing_soundObject_fails_the_start_with_its_name(Kind kind, int which)
    {
        var h = new HazardScene();
        var (strike, walk) = SoundObjects(kind);
        string missing = which == 0 ? strike : walk;
        // Renaming hides the object from a lookup by name while leaving it in the scene. It must
        // happen before Spawn, whose step runs the start.
        h.Fixture.Obj(missing).Name = missing + "_gone";
        int errors = h.Runner.Log!.Errors;

        Spawn(h, kind, 0.25f, 10);

        Assert.True(h.Runner.Log.Errors > errors);
        // The quotes are part of the match, so a line naming the renamed "GiganteCamminata_gone"
        // would not pass for "GiganteCamminata".
        Assert.Contains(h.Runner.Log.Lines, l => l.Contains('"' + missing + '"'));
    }

    /// <summary>
    /// An inactive player must not make the enemy's start fail: no error may be logged, and the
    /// later strike shows that the enemy still reaches the player's health.
    /// </summary>
    [Theory]
    [InlineData(Kind.Barbarian)]
    [InlineData(Kind.Giant)]
    [InlineData(Kind.Brute)]
    public void A_fighter_that_comes_up_while_the_runner_is_down_starts_and_strikes_it_after_it_is_back(Kind kind)
    {
        var h = new HazardScene();
        int errors = h.Runner.Log!.Errors;
        h.Player.SetActive(false);

        var m = Spawn(h, kind, 0.25f, 10, park: false);

        Assert.Equal(errors, h.Runner.Log.Errors);
        h.Player.SetActive(true);
        int before = h.Health.playerCurrentHealt;
        m.Script.OnTriggerEnter(h.PlayerCollider);
        Assert.True(h.Health.playerCurrentHealt < before);
    }

    /// <summary>
    /// One full cycle is n frames near, n frames of gap and one strike frame, so strikes lie 2n + 1
    /// frames apart. If the re-hit time makes 15 frames, the next strike comes on the 31st step
    /// after the last.
    /// </summary>
    [Theory]
    [InlineData(Kind.Barbarian, 0.25f)]
    [InlineData(Kind.Giant, 0.25f)]
    [InlineData(Kind.Brute, 0.25f)]
    [InlineData(Kind.Barbarian, 0.1f)]
    public void Strike_rhythm_entry_strike_near_phase_gap_phase_strike_frame(Kind kind, float reHit)
    {
        var h = new HazardScene().Quiet();
        var m = Spawn(h, kind, reHit, 7);
        var strike = h.Sound(m.StrikeSound);
        int hp = h.Health.playerCurrentHealt, plays = strike.PlayCount;

        m.Script.OnTriggerEnter(h.PlayerCollider);

        Assert.True(m.Touching());
        Assert.True(m.IsNear);
        // The expected health is lowered inside the assertion and carried on, so the later checks
        // compare with the running total.
        Assert.Equal(hp -= 7, h.Health.playerCurrentHealt);
        Assert.Equal(++plays, strike.PlayCount);

        int n = Countdown.Frames(reHit, HazardScene.Dt);
        // Works the count out a second way, to check Countdown.Frames itself. The 0.0001 keeps a
        // quotient that rounding pushed just above a whole number from costing an extra frame:
        // 6.00001 gives 6, not 7.
        Assert.Equal((int)MathF.Ceiling(reHit / HazardScene.Dt - 1e-4f), n);
        for (int cycle = 0; cycle < 3; cycle++)
        {
            // Health must stay unchanged through both phases, so a strike one frame early fails
            // here rather than at the strike frame.
            for (int i = 0; i < n; i++)
            {
                h.Step();
                Assert.True(m.IsNear, $"near frame {i} of cycle {cycle}");
                Assert.Equal(hp, h.Health.playerCurrentHealt);
            }
            for (int i = 0; i < n; i++)
            {
                h.Step();
                Assert.False(m.IsNear, $"gap frame {i} of cycle {cycle}");
                Assert.Equal(hp, h.Health.playerCurrentHealt);
            }
            h.Step();
            Assert.Equal(hp -= 7, h.Health.playerCurrentHealt);
            Assert.Equal(++plays, strike.PlayCount);
        }
    }

    /// <summary>
    /// With a re-hit time of zero both phases have no frames, leaving a strike in every step.
    /// </summary>
    [Theory]
    [InlineData(Kind.Barbarian)]
    [InlineData(Kind.Giant)]
    [InlineData(Kind.Brute)]
    public void No_re_hit_time_strikes_in_every_frame_while_in_reach(Kind kind)
    {
        var h = new HazardScene().Quiet();
        var m = Spawn(h, kind, 0f, 3);
        int hp = h.Health.playerCurrentHealt;

        m.Script.OnTriggerEnter(h.PlayerCollider);
        for (int i = 1; i <= 10; i++)
        {
            h.Step();
            // The entry strike adds one to the steps taken: 6 points are gone after the first step
            // and 33 after the tenth.
            Assert.Equal(hp - 3 * (i + 1), h.Health.playerCurrentHealt);
        }
    }

    [Theory]
    [InlineData(Kind.Barbarian)]
    [InlineData(Kind.Giant)]
    [InlineData(Kind.Brute)]
    public void Any_collider_leaving_stops_the_cycle_until_the_player_enters_again(Kind kind)
    {
        var h = new HazardScene().Quiet();
        var m = Spawn(h, kind, 0.1f, 5);
        int hp = h.Health.playerCurrentHealt;
        m.Script.OnTriggerEnter(h.PlayerCollider);
        // Three steps put the exit inside a running cycle rather than right at the entry.
        h.Step(3);
        var fireball = h.Block("Passing", m.Object.Transform.Position, Vector2.One, Layers.Projectile);

        // The collider that leaves is a projectile, not the player, yet contact ends all the same.
        m.Script.OnTriggerExit(fireball.GetComponent<Collider2D>()!);
        Assert.False(m.Touching());
        h.Step(200);
        // After 200 steps the entry strike is still the sole loss; the new entry below strikes at
        // once, which makes it 10.
        Assert.Equal(hp - 5, h.Health.playerCurrentHealt);

        m.Script.OnTriggerEnter(h.PlayerCollider);
        Assert.Equal(hp - 10, h.Health.playerCurrentHealt);
    }

    /// <summary>
    /// Entry is judged by the tag, but the damage goes to the object named "Player". The strike
    /// lands inside the enter call itself, so leaving before the next step does not undo it.
    /// </summary>
    [Theory]
    [InlineData(Kind.Barbarian)]
    [InlineData(Kind.Giant)]
    [InlineData(Kind.Brute)]
    public void Anything_tagged_player_entering_and_leaving_in_one_frame_strikes_the_object_named_player_once(Kind kind)
    {
        var h = new HazardScene().Quiet();
        var m = Spawn(h, kind, 0.1f, 6);
        int hp = h.Health.playerCurrentHealt;
        // No health manager of its own: the strike must go to "Player".
        var decoy = h.Block("Decoy", m.Object.Transform.Position, Vector2.One, Layers.Player, "Player").GetComponent<Collider2D>()!;
        var other = h.Block("Crate", m.Object.Transform.Position, Vector2.One, Layers.Ground).GetComponent<Collider2D>()!;

        // An untagged crate comes first, to show that it neither starts contact nor costs health.
        m.Script.OnTriggerEnter(other);
        Assert.False(m.Touching());
        m.Script.OnTriggerEnter(decoy);
        m.Script.OnTriggerExit(decoy);
        h.Step(60);

        Assert.Equal(hp - 6, h.Health.playerCurrentHealt);
        Assert.False(m.Touching());
    }

    [Theory]
    [InlineData(Kind.Barbarian)]
    [InlineData(Kind.Giant)]
    [InlineData(Kind.Brute)]
    public void Left_of_the_DestructionPoint_only_the_entry_strike_lands(Kind kind)
    {
        var h = new HazardScene().Quiet();
        // One unit left of the point, with Z set to zero.
        var behind = h.DestructionPoint.Transform.Position with { X = h.DestructionPoint.Transform.Position.X - 1f, Z = 0 };
        // The zero re-hit time makes a failure plain: a cycle that kept running would take 4
        // points in each of the 60 steps below, 240 in all.
        var m = Spawn(h, kind, 0f, 4, behind);
        int hp = h.Health.playerCurrentHealt;

        m.Script.OnTriggerEnter(h.PlayerCollider);
        Assert.Equal(hp - 4, h.Health.playerCurrentHealt);
        h.Step(60);

        // Contact was never ended by an exit call, so the enemy must have dropped it by itself
        // while stepping.
        Assert.False(m.Touching());
        Assert.Equal(hp - 4, h.Health.playerCurrentHealt);
    }

    [Theory]
    [InlineData(Kind.Barbarian)]
    [InlineData(Kind.Giant)]
    [InlineData(Kind.Brute)]
    public void Dead_player_entering_takes_no_hit_and_the_background_scrolls_again(Kind kind)
    {
        var h = new HazardScene().Quiet();
        var m = Spawn(h, kind, 0.25f, 9);
        var strike = h.Sound(m.StrikeSound);
        int hp = h.Health.playerCurrentHealt, plays = strike.PlayCount;
        h.Game.thePlayerIsDeath = true;
        // The scrolling is stopped by hand first, so that the restored speed can be put down to
        // the entry.
        h.Scroll.thespeed = 0f;

        m.Script.OnTriggerEnter(h.PlayerCollider);

        Assert.Equal(hp, h.Health.playerCurrentHealt);
        Assert.Equal(plays, strike.PlayCount);
        Assert.Equal(h.Scroll.speed, h.Scroll.thespeed);
        // Without this, the equality above would also hold if both speeds were zero.
        Assert.True(h.Scroll.speed > 0f);
        // Contact is still recorded for a dead player; just the hit and its sound are left out.
        Assert.True(m.Touching());
    }

    /// <summary>
    /// Being paused or dead silences the strikes of the running cycle but does not hold back their
    /// damage, unlike an entry while dead, which does no harm.
    /// </summary>
    [Theory]
    [InlineData(Kind.Barbarian)]
    [InlineData(Kind.Giant)]
    [InlineData(Kind.Brute)]
    public void Strike_frame_while_dead_or_paused_hurts_without_sound(Kind kind)
    {
        var h = new HazardScene().Quiet();
        var m = Spawn(h, kind, 0f, 2);
        m.Script.OnTriggerEnter(h.PlayerCollider);
        var strike = h.Sound(m.StrikeSound);
        // Read after the entry, so its strike and sound are not counted. The paused step and the
        // dead step then take 2 points each.
        int hp = h.Health.playerCurrentHealt, plays = strike.PlayCount;

        h.Pause.Paused = true;
        h.Step();
        h.Pause.Paused = false;
        h.Game.thePlayerIsDeath = true;
        h.Step();

        Assert.Equal(hp - 4, h.Health.playerCurrentHealt);
        Assert.Equal(plays, strike.PlayCount);
    }

    /// <summary>
    /// A run reset must end contact without any exit call, or an enemy could go on striking in the
    /// next run.
    /// </summary>
    [Theory]
    [InlineData(Kind.Barbarian)]
    [InlineData(Kind.Giant)]
    [InlineData(Kind.Brute)]
    public void Run_reset_clears_touching(Kind kind)
    {
        var h = new HazardScene().Quiet();
        var m = Spawn(h, kind, 0.25f, 1, park: false);
        m.Script.OnTriggerEnter(h.PlayerCollider);
        Assert.True(m.Touching());

        h.Game.Reset();

        Assert.False(m.Touching());
    }

    /// <summary>
    /// The three rows cover a live, a paused and a dead run, with a different enemy for each.
    /// </summary>
    [Theory]
    [InlineData(Kind.Barbarian, false, false, true)]
    [InlineData(Kind.Giant, true, false, false)]
    [InlineData(Kind.Brute, false, true, false)]
    public void Walking_sound_kept_going_only_while_the_run_is_live(Kind kind, bool paused, bool dead, bool plays)
    {
        var h = new HazardScene().Quiet();
        var m = Spawn(h, kind, 0.25f, 1);
        var walk = h.Sound(m.WalkSound);
        // Stopped first, so that a sound heard after the steps was started again by the enemy and
        // is not left over from spawning.
        walk.Stop();
        h.Pause.Paused = paused;
        h.Game.thePlayerIsDeath = dead;

        h.Step(2);

        Assert.Equal(plays, walk.IsPlaying);
    }

    /// <summary>
    /// Here the contact comes from the physics and the player's own movement, with no handler
    /// called by the test.
    /// </summary>
    [Fact]
    public void Running_into_a_barbarian_strikes_at_once_and_swings_the_hammer_with_its_points()
    {
        var h = new HazardScene().Quiet();
        h.Step(20);
        var feet = h.Player.Transform.Position;
        // Five units ahead at the player's own height, and not parked, since the player has to run
        // there.
        var m = Spawn(h, Kind.Barbarian, 0.45f, 10, feet + new Vector3(5f, 0, 0), park: false);
        int hp = h.Health.playerCurrentHealt;
        int label = m.Object.GetComponent<EnemyDamageToGive>()!.pointToGive;
        h.Controller.moveSpeed = 6f;

        // Runs until the hammer swings, for 90 steps at most; the assertion after the loop tells a
        // swing from a timeout.
        int frames = 0;
        while (!h.Controller.martellata && frames++ < 90) h.Step();

        Assert.True(h.Controller.martellata);
        // At least the entry strike, as the cycle may have struck again before the swing was seen.
        Assert.True(h.Health.playerCurrentHealt <= hp - 10, "the entry strike comes as the player reaches it");
        // Inactive labels are left out, as their numbers need not come from this hit.
        var labels = h.Scene.AllComponents<FloatingNumbers>().Where(f => f.SceneObject.ActiveInHierarchy).ToList();
        Assert.NotEmpty(labels);
        Assert.All(labels, f => Assert.Equal(label, f.damageNumber));
        // The body stops the runner.
        h.Step(30);
        Assert.True(h.Player.Transform.Position.X < m.Object.Transform.Position.X);
    }
}
