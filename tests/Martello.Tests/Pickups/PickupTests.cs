/*
 * Checks how coins, gems, hearts and other pickups are placed by their generators, taken by the
 * player and handed back to their object pools. A fresh HazardScene is built for each case, so
 * score, health, store and pools start anew. Placement is checked by calling SpawnCoins and
 * reading positions from the pool. Taking is checked either by stepping the scene until the
 * physics reports contact, or by calling OnTriggerEnter directly with a chosen collider. In both
 * cases a pickup counts as taken when its scene object is no longer active.
 */
using System.Numerics;
using Martello.Engine;

namespace Martello.Tests.Pickups;

public class PickupTests
{
    /// <summary>
    /// ToList fixes the result at the time of the call. A lazy query would be evaluated again later
    /// and would also return copies activated in between.
    /// </summary>
    private static List<SceneObject> Active(ObjectPooler pool) => pool.PooledObjects.Where(o => o.ActiveSelf).ToList();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Coin_row_middle_then_left_then_right_even_from_a_full_pool(bool fullPool)
    {
        var h = new HazardScene().Quiet();
        var gen = h.Only<CoinGenerator>();
        var pool = gen.coinPool;
        // Each Take uses up one inactive copy, so the loop ends when none is left and the next
        // spawn has to grow the pool. The copies go to x = -500, far from the row under test.
        if (fullPool)
            while (pool.PooledObjects.Any(o => !o.ActiveSelf)) h.Take("ObjectPoolerCoin", new Vector3(-500, 0, 0));
        int before = pool.PooledObjects.Count;
        var busy = Active(pool);

        var start = new Vector3(30f, -1f, 0f);
        gen.SpawnCoins(start);

        // Leaving out the copies that were active beforehand isolates the three coins of this
        // call, still in pool order.
        var placed = pool.PooledObjects.Where(o => o.ActiveSelf && !busy.Contains(o)).ToList();
        Assert.Equal(3, placed.Count);
        Assert.Equal(fullPool ? before + 3 : before, pool.PooledObjects.Count);
        // With a spacing of zero the three expected positions would be equal and the order below
        // would prove nothing.
        float d = gen.distanceBetweenCoins;
        Assert.True(d > 0);
        // Pool order is placement order: the first free copy is handed out first.
        Assert.Equal(new Vector3(start.X, start.Y + 2, 0), placed[0].Transform.Position);
        // For the start (30, -1) the middle coin is at (30, 1), then come (30 - d, 1) and (30 + d,
        // 1).
        Assert.Equal(new Vector3(start.X - d, start.Y + 2, 0), placed[1].Transform.Position);
        Assert.Equal(new Vector3(start.X + d, start.Y + 2, 0), placed[2].Transform.Position);
    }

    [Fact]
    public void Single_spawners_use_their_offsets()
    {
        var h = new HazardScene().Quiet();
        var at = new Vector3(40f, -2f, 0f);
        (Action spawn, string pool, Vector3 expected)[] cases =
        {
            (() => h.Only<GemsGenerator>().SpawnCoins(at), "ObjectPoolerGems", at + new Vector3(0, 5, 0)),
            (() => h.Only<HealtGenerator>().SpawnCoins(at), "ObjectPoolerHealt", at),
            (() => h.Only<PoisonGenerator>().SpawnCoins(at), "ObjectPoolerPoison", at),
            (() => h.Only<RazzoGenerator>().SpawnCoins(at), "ObjectPoolerRazzo", at + new Vector3(0, -1, 0)),
        };
        foreach (var (spawn, pool, expected) in cases)
        {
            spawn();
            // Single fails both when nothing was placed and when the pool has more than one active
            // copy. From (40, -2) the gem goes to (40, 3), the heart and the poison to (40, -2)
            // and the rocket to (40, -3).
            var placed = Assert.Single(Active(h.Pool(pool)));
            Assert.Equal(expected, placed.Transform.Position);
        }
    }

    [Fact]
    public void Coins_on_one_spot_are_all_taken_by_the_running_player()
    {
        var h = new HazardScene().Quiet();
        var gen = h.Only<CoinGenerator>();
        // Zero spacing makes left, middle and right the same point, so the player meets three
        // coins together and each must still count and sound by itself.
        gen.distanceBetweenCoins = 0f;
        var sound = h.Sound("CoinSound");
        int plays = sound.PlayCount;
        // The row's centre two units up: at the middle of the player's body.
        gen.SpawnCoins(h.Player.Transform.Position + new Vector3(0, -1, 0));

        h.Step(2);

        Assert.Equal(3, h.Score.coinCount);
        Assert.Empty(Active(gen.coinPool));
        Assert.Equal(plays + 3, sound.PlayCount);
        Assert.Equal(3, AntiCheat.DeCodificaInt(h.Store.GetString(StoredKeys.CoinsCount)));
    }

    public enum Pickup { Coin, Gem, Heart }

    /// <summary>
    /// The rows pair a matching name with a wrong tag and the reverse, so each kind reveals which
    /// of the two it reads. The lower-case rows show that the comparison minds the case.
    /// </summary>
    [Theory]
    [InlineData("Player", "Untagged", Pickup.Coin, true)]
    [InlineData("Player", "Untagged", Pickup.Gem, false)]
    [InlineData("Player", "Untagged", Pickup.Heart, false)]
    [InlineData("Runner", "Player", Pickup.Coin, false)]
    [InlineData("Runner", "Player", Pickup.Gem, true)]
    [InlineData("Runner", "Player", Pickup.Heart, true)]
    [InlineData("player", "player", Pickup.Coin, false)]
    [InlineData("player", "player", Pickup.Gem, false)]
    public void Coin_goes_by_name_gem_and_heart_by_tag(string name, string tag, Pickup kind, bool taken)
    {
        var h = new HazardScene().Quiet();
        var pickup = h.Take(kind switch { Pickup.Coin => "ObjectPoolerCoin", Pickup.Gem => "ObjectPoolerGems", _ => "ObjectPoolerHealt" },
            new Vector3(50, 0, 0));
        h.Step().ParkPlayer();
        // A known start value separates healing from no healing: 10 plus the heart's own
        // vitaDaDare when taken, exactly 10 otherwise.
        h.Health.playerCurrentHealt = 10;
        var probe = h.Block("Probe", new Vector3(50, 0, 0), Vector2.One, Layers.Player, tag);
        // The tag goes in through Block, but the name has to be replaced afterwards, because the
        // coin decides by name.
        probe.Name = name;

        // Calling the hook on each Behaviour of the pickup spares the test from knowing which
        // script handles which kind.
        foreach (var b in pickup.Components.OfType<Behaviour>()) b.OnTriggerEnter(probe.GetComponent<Collider2D>()!);

        Assert.Equal(!taken, pickup.ActiveSelf);
        Assert.Equal(taken && kind == Pickup.Coin ? 1 : 0, h.Score.coinCount);
        Assert.Equal(taken && kind == Pickup.Gem ? 1 : 0, h.Score.gemsCount);
        int life = kind == Pickup.Heart && taken ? pickup.GetComponent<HeartScript>()!.vitaDaDare : 0;
        Assert.Equal(10 + life, h.Health.playerCurrentHealt);
    }

    /// <summary>
    /// The result is the smaller of current + life and max: 69 + 30 gives 99, 70 + 30 just reaches
    /// 100, and 90 + 30 = 120 is cut to 100. A value already above the maximum, 140, drops to 100.
    /// A negative one is simply added to: -20 + 30 = 10.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 30, 80)]
    [InlineData(100, 69, 30, 99)]
    [InlineData(100, 70, 30, 100)]
    [InlineData(100, 90, 30, 100)]
    [InlineData(100, 100, 30, 100)]
    [InlineData(100, 140, 30, 100)]
    [InlineData(100, -20, 30, 10)]
    public void Heart_heals_up_to_the_maximum_and_pulls_excess_down(int max, int current, int life, int expected)
    {
        var h = new HazardScene().Quiet();
        var heart = h.Take("ObjectPoolerHealt", new Vector3(50, 0, 0));
        heart.GetComponent<HeartScript>()!.vitaDaDare = life;
        h.Step().ParkPlayer();
        // Set after the frame has run, so the trigger call below works on exactly these numbers.
        h.Health.playerMaxHealt = max;
        h.Health.playerCurrentHealt = current;

        heart.GetComponent<HeartScript>()!.OnTriggerEnter(h.PlayerCollider);

        Assert.Equal(expected, h.Health.playerCurrentHealt);
        Assert.Equal(max, h.Health.playerMaxHealt);
        Assert.False(heart.ActiveSelf);
    }

    [Fact]
    public void Heart_taken_while_its_sound_plays_makes_no_new_sound()
    {
        var h = new HazardScene().Quiet();
        var sound = h.Sound("HealthSound1");
        var first = h.Take("ObjectPoolerHealt", new Vector3(50, 0, 0));
        var second = h.Take("ObjectPoolerHealt", new Vector3(52, 0, 0));
        h.Step().ParkPlayer();
        int plays = sound.PlayCount;

        // No frame runs between the two calls, so the first heart's sound is still playing when
        // the second is taken. The second heart must still be used up, only silently.
        first.GetComponent<HeartScript>()!.OnTriggerEnter(h.PlayerCollider);
        second.GetComponent<HeartScript>()!.OnTriggerEnter(h.PlayerCollider);

        Assert.Equal(plays + 1, sound.PlayCount);
        Assert.True(sound.IsPlaying);
        Assert.False(second.ActiveSelf);
    }

    [Fact]
    public void Coins_and_gems_are_stored_the_moment_they_are_taken()
    {
        var h = new HazardScene().Park();
        var coin = h.Take("ObjectPoolerCoin", new Vector3(50, 0, 0));
        var gem = h.Take("ObjectPoolerGems", new Vector3(52, 0, 0));
        h.Step();
        // Read before the gem is taken, so that only the rise caused by this pickup is compared.
        int gemPlays = h.Sound("GemmaSuonoNuova").PlayCount;

        coin.GetComponent<PickUpPoints>()!.OnTriggerEnter(h.PlayerCollider);
        gem.GetComponent<GemScript>()!.OnTriggerEnter(h.PlayerCollider);

        // No frame has run since: the store already holds both.
        Assert.Equal(1, AntiCheat.DeCodificaInt(h.Store.GetString(StoredKeys.CoinsCount)));
        Assert.Equal(1, AntiCheat.DeCodificaInt(h.Store.GetString(StoredKeys.GemsCount)));
        Assert.Equal(gemPlays + 1, h.Sound("GemmaSuonoNuova").PlayCount);
    }

    [Fact]
    public void Untouched_pickups_go_back_to_their_pools_once_behind_the_view()
    {
        var h = new HazardScene().Quiet();
        var behind = h.DestructionPoint.Transform.Position.X;
        var names = new[] { "ObjectPoolerCoin", "ObjectPoolerGems", "ObjectPoolerHealt", "ObjectPoolerPoison" };
        // Half a unit ahead of the destruction point the items must survive two frames. Later only
        // X changes, to half a unit behind it, which shows that the horizontal position decides.
        var items = names.Select(n => h.Take(n, new Vector3(behind + 0.5f, 20, 0))).ToList();
        h.Step(2);
        Assert.All(items, o => Assert.True(o.ActiveSelf));

        foreach (var o in items) o.Transform.Position = new Vector3(behind - 0.5f, 20, 0);
        h.Step();

        Assert.All(items, o => Assert.False(o.ActiveSelf));
    }
}
