/*
 * Checks the objects a HazardScene keeps in its pools: which enemies a map's platforms carry, how
 * their tags and colliders are set, and whether play meets them. KindOn turns a platform into an
 * enemy kind, or null for a plain one, and the map tests compare those kinds with the Enemies of
 * an entry in MapTable. The last test steps a long run and looks at active copies; the others read
 * a pool's template object without advancing the scene, so they see it as built.
 */
using Martello.Engine;
using Martello.Tests.Pickups;
using Kind = Martello.Game.Progress.EnemyKind;

namespace Martello.Tests.Enemies;

/// <summary>The enemies and hazards as the run scene builds them: which map brings which, and how they are made.</summary>
public class EnemySceneTests
{
    /// <summary>
    /// Tells the kind by the behaviour found on the platform or below it, not by name or tag, so
    /// the tag can be checked against it independently. The first match wins; null means a plain
    /// platform.
    /// </summary>
    private static Kind? KindOn(SceneObject platform)
    {
        if (platform.GetComponentInChildren<BarbaroScript>() != null) return Kind.Barbarian;
        if (platform.GetComponentInChildren<Gigante>() != null) return Kind.Giant;
        if (platform.GetComponentInChildren<PekkaScript>() != null) return Kind.Brute;
        if (platform.GetComponentInChildren<FireBallGenerator>() != null) return Kind.Mage;
        if (platform.GetComponentInChildren<ScheletroScript>() != null) return Kind.Skeleton;
        return null;
    }

    /// <summary>
    /// The cases come from the map table itself, so a map added there is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> EveryMap() => new(MapTable.Names);

    [Theory]
    [MemberData(nameof(EveryMap))]
    public void Each_map_draws_from_its_own_mix_of_plain_and_enemy_platforms(string map)
    {
        var h = new HazardScene(map);
        var kinds = h.Generator.theObjectPools;

        // Plain platforms drop out as null, and the set removes repeats: two pools with the same
        // kind count once, so neither the number of pools nor their order matters here.
        var enemies = kinds.Select(p => KindOn(p.poolGameObject)).Where(k => k != null).Select(k => k!.Value).ToHashSet();
        Assert.Equal(MapTable.Find(map)!.Enemies.ToHashSet(), enemies);
        Assert.Contains(kinds, p => KindOn(p.poolGameObject) == null);
        // The giant streak limit falls back on the first kind, which must not be a giant's platform.
        Assert.NotEqual("Gigante", kinds[0].poolGameObject.Tag);
        // Checked in both directions: a giant's platform must carry the tag, and a platform
        // without a giant must not.
        foreach (var p in kinds)
            Assert.Equal(KindOn(p.poolGameObject) == Kind.Giant, p.poolGameObject.Tag == "Gigante");
    }

    /// <summary>
    /// A name that MapTable does not list must still give a playable mix, the one of
    /// MapTable.Unchosen.
    /// </summary>
    [Fact]
    public void Unknown_map_uses_the_mountain_mix()
    {
        var h = new HazardScene("Atlantis");
        var enemies = h.Generator.theObjectPools.Select(p => KindOn(p.poolGameObject)).Where(k => k != null).Select(k => k!.Value);
        Assert.Equal(MapTable.Unchosen.Enemies.ToHashSet(), enemies.ToHashSet());
    }

    [Fact]
    public void Every_enemy_is_tagged_enemy_with_points_and_a_solid_body_melee_ones_with_a_reach_in_front()
    {
        var h = new HazardScene();
        foreach (var pool in h.Generator.theObjectPools.Where(p => KindOn(p.poolGameObject) != null))
        {
            // Single also demands exactly one direct child tagged Enemy; none or two would throw
            // and fail the test.
            var enemy = pool.poolGameObject.Transform.Children.Single(c => c.SceneObject.Tag == "Enemy").SceneObject;
            Assert.Equal(Layers.Enemy, enemy.Layer);
            Assert.True(enemy.GetComponent<EnemyDamageToGive>()!.pointToGive > 0);
            var colliders = enemy.Components.OfType<BoxCollider2D>().ToList();
            // The solid collider is the body and the trigger is the reach; exactly one body is
            // allowed, so the edges compared below are unambiguous.
            var body = Assert.Single(colliders, c => !c.IsTrigger);
            bool melee = KindOn(pool.poolGameObject) is Kind.Barbarian or Kind.Giant or Kind.Brute;
            if (!melee)
            {
                Assert.DoesNotContain(colliders, c => c.IsTrigger);
                continue;
            }
            var reach = Assert.Single(colliders, c => c.IsTrigger);
            // The reach sticks out on the side the player comes from, and only there.
            Assert.True(reach.Offset.X - reach.Size.X / 2 < body.Offset.X - body.Size.X / 2);
            // The right edges may coincide, with 0.0001 left for float rounding. For a body at
            // offset 0 with width 1, the reach must start left of -0.5 and end at 0.5001 or
            // before.
            Assert.True(reach.Offset.X + reach.Size.X / 2 <= body.Offset.X + body.Size.X / 2 + 1e-4f);
            Assert.True(reach.Size.Y >= body.Size.Y);
        }
    }

    /// <summary>
    /// Guards the tuning of jump and enemies together: raising gravity or a reach, or lowering
    /// jumpForce or jumpTime, can make a melee enemy impossible to jump over.
    /// </summary>
    [Fact]
    public void Melee_reach_can_be_cleared_by_a_held_jump()
    {
        var h = new HazardScene();
        var pc = h.Controller;
        // Gravity points down, so its size is taken, then scaled by the player's own GravityScale,
        // as the body falls with that.
        float g = MathF.Abs(h.Scene.Physics.Gravity.Y) * h.Player.GetComponent<Rigidbody2D>()!.GravityScale;
        // A held jump rises jumpForce * jumpTime, then jumpForce^2 / 2g more.
        float apex = pc.jumpForce * pc.jumpTime + pc.jumpForce * pc.jumpForce / (2 * g);
        foreach (var pool in h.Generator.theObjectPools.Where(p => KindOn(p.poolGameObject) is Kind.Barbarian or Kind.Giant or Kind.Brute))
        {
            var enemy = pool.poolGameObject.Transform.Children.Single(c => c.SceneObject.Tag == "Enemy").SceneObject;
            var reach = enemy.Components.OfType<BoxCollider2D>().Single(c => c.IsTrigger);
            // The top is the collider's centre plus half its height, relative to the enemy. With
            // offset 0.5 and height 2 it is 1.5, and the jump must then rise above 2.0 to keep the
            // half unit of clearance.
            float top = reach.Offset.Y + reach.Size.Y / 2;
            Assert.True(apex > top + 0.5f, $"{enemy.Name}: reach top {top}, jump apex {apex}");
        }
    }

    [Fact]
    public void Pickups_and_projectiles_are_made_to_be_recycled()
    {
        var h = new HazardScene();
        foreach (var name in new[] { "ObjectPoolerCoin", "ObjectPoolerGems", "ObjectPoolerHealt", "ObjectPoolerPoison", "ObjectPoolerRazzo" })
        {
            var t = h.Pool(name).poolGameObject;
            Assert.Equal(Layers.Pickup, t.Layer);
            // Triggers let the player pass through a pickup; the projectiles below are solid
            // instead, so that they collide.
            Assert.All(t.Components.OfType<Collider2D>(), c => Assert.True(c.IsTrigger));
            Assert.NotNull(t.GetComponent<PlatformDestroyer>());
        }
        foreach (var name in new[] { "ObjectPoolerFireBall", "ObjectPoolerBoomb" })
        {
            var t = h.Pool(name).poolGameObject;
            Assert.Equal(Layers.Projectile, t.Layer);
            Assert.Equal(BodyType.Dynamic, t.GetComponent<Rigidbody2D>()!.BodyType);
            Assert.All(t.Components.OfType<Collider2D>(), c => Assert.False(c.IsTrigger));
            Assert.NotNull(t.GetComponent<PlatformDestroyer>());
        }
        var bomb = h.Pool("ObjectPoolerBoomb").poolGameObject;
        // A bomb has to fall and bounce, which takes a gravity scale and a restitution above zero.
        Assert.True(bomb.GetComponent<Rigidbody2D>()!.GravityScale > 0f);
        Assert.True(bomb.GetComponent<Collider2D>()!.Restitution > 0f);
        Assert.NotNull(h.Pool("ObjectPoolerPoison").poolGameObject.GetComponent<Poison>());
    }

    [Theory]
    [MemberData(nameof(EveryMap))]
    public void A_minute_of_play_meets_the_maps_enemies_without_failures_and_pools_stay_near_their_size(string map)
    {
        var h = new HazardScene(map, health: 100, autoplay: true);
        var seen = new HashSet<Kind>();
        var pools = h.Scene.AllComponents<ObjectPooler>().ToList();
        // The configured sizes are noted before the first step, as the baseline for the growth
        // check at the end.
        var sizes = pools.ToDictionary(p => p, p => p.pooledAmmount);

        for (int i = 0; i < 60 * 64; i++)
        {
            h.Step();
            // Looking at every 16th of the 3840 steps gives 240 samples, which spares most of the
            // search through the pools. A platform active for fewer than 16 steps could be missed.
            if (i % 16 != 0) continue;
            foreach (var p in h.Generator.theObjectPools)
                if (KindOn(p.poolGameObject) is { } k && p.PooledObjects.Any(o => o.ActiveSelf)) seen.Add(k);
        }

        Assert.Equal(0, h.Runner.Host.Failures);
        // Equality works both ways: an enemy of the map that never came up fails, and so does one
        // that belongs to another map.
        Assert.Equal(MapTable.Find(map)!.Enemies.ToHashSet(), seen);
        // A pool may exceed its configured size by two objects; more suggests that objects are not
        // being returned for reuse.
        Assert.All(pools, p => Assert.True(p.PooledObjects.Count <= sizes[p] + 2, $"{p.SceneObject.Name} grew to {p.PooledObjects.Count}"));
    }
}
