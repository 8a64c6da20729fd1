/*
 * Checks the rules by which platforms are chosen, placed, filled with pickups, pooled and removed.
 * Most tests load a scene that has not run a frame, set the generator's tuning values, queue exact
 * results in a ScriptedRandom and step one frame per platform. The order of the queued values
 * matters: gap, kind and height, then the tests for coin, gem, poison, rocket and heart, each
 * followed by its own placement draws only if it passes. The last tests use scenes that have
 * already run, to check pool growth, removal behind the player and the spacing of real platforms.
 */
using System.Numerics;
using Martello.Engine;
using Martello.Tests.Support;

namespace Martello.Tests.Run;

public class PlatformGeneratorTests
{
    /// <summary>The run scene before its first frame, its difficulty ramp off: these tests are of the generator's
    /// own rules, with the tuning values they set. The generation point lies a start platform further ahead, so the
    /// generator places a platform in each of the first frames.</summary>
    private static RunFixture Unstarted(string? map, ScriptedRandom? random = null)
    {
        // Zero frames are needed because the generator picks its pools in the first frame, and
        // tests must set values before that.
        var f = RunFixture.Load(RunFixture.NewStore(map), random, frames: 0);
        f.Obj("DifficultyRamp").SetActive(false);
        var point = f.Obj("GenerationPoint").Transform;
        point.LocalPosition += new Vector3(RunScene.StartPlatformWidth, 0, 0);
        return f;
    }

    /// <summary>Every map of the table, and names that are no map (the table's names are matched exactly).</summary>
    public static TheoryData<string?> MapsAndOtherNames() => new(MapTable.Names.Concat(new[] { "Jungle", "", null }));

    [Theory]
    [MemberData(nameof(MapsAndOtherNames))]
    public void The_map_chooses_the_platform_kinds_the_coin_chance_and_the_hearts(string? map)
    {
        var row = MapTable.Find(map ?? "");
        // A name without a row behaves as list 0 with no coin chance and no heart rule, so the
        // scene's own values must survive.
        int list = row?.EnemyList ?? 0;
        float? coin = row?.CoinChance;
        bool noHearts = row?.NoHearts ?? false;
        var f = Unstarted(map);
        var gen = f.Generator;
        // Cleared first so that a true afterwards can only come from the map. The flag is compared
        // with NoHearts, so true means that hearts are left out, despite its name.
        gen.cuori = false;
        // Saved before the step, since a map with list 1, 2 or 3 replaces the array in the first
        // frame.
        var scenePools = gen.theObjectPools;
        float sceneCoin = gen.randomCoinThreshold;
        var expected = list switch { 1 => gen.nemiciMappa1, 2 => gen.nemiciMappa2, 3 => gen.nemiciMappa3, _ => scenePools };
        f.Step();
        Assert.Same(expected, gen.theObjectPools);
        Assert.Equal(coin ?? sceneCoin, gen.randomCoinThreshold);
        Assert.Equal(noHearts, gen.cuori);
        // The two arrays are parallel: the width at an index belongs to the pool at that index, so
        // they must be rebuilt together when the pools change.
        Assert.Equal(gen.theObjectPools.Length, gen.platformWidths.Length);
        for (int i = 0; i < gen.theObjectPools.Length; i++)
            Assert.Equal(gen.theObjectPools[i].poolGameObject.GetComponent<BoxCollider2D>()!.Size.X, gen.platformWidths[i]);
    }

    [Fact]
    public void Every_map_has_plain_platforms_of_several_widths_first()
    {
        var f = RunFixture.Load();
        var gen = f.Generator;
        foreach (var list in new[] { gen.nemiciMappa1, gen.nemiciMappa2, gen.nemiciMappa3, f.Generator.theObjectPools })
        {
            // The first kind is what the generator falls back to after two giants in a row, so a
            // giant here would defeat that limit.
            Assert.NotEqual("Gigante", list[0].poolGameObject.Tag);
            // A template without children carries no enemy or other object, which is what counts
            // as plain here.
            var plainWidths = list.Where(p => p.poolGameObject.Transform.ChildCount == 0)
                .Select(p => p.poolGameObject.GetComponent<BoxCollider2D>()!.Size.X).Distinct().ToList();
            Assert.True(plainWidths.Count >= 4);
        }
    }

    [Fact]
    public void Draws_come_in_order_and_only_inside_passed_tests_and_pickups_go_where_the_platform_is()
    {
        var random = new ScriptedRandom();
        var f = Unstarted("Mountain", random);
        var gen = f.Generator;
        // A draw passes when it is under its threshold, so 50 against 101 places the pickup.
        // Poison is drawn as 7 against a threshold of 7, which passes as well.
        gen.randomCoinThreshold = 101;
        gen.randomGemsThreshold = 101;
        gen.randomPoisonThreshold = 7;
        gen.randomRazzoThreshold = 101;
        gen.randomHeartThreshold = 101;
        // In the cleared state hearts are allowed, so the heart test takes its draws.
        gen.cuori = false;
        // Each value is told apart by where it lands: a draw taken out of turn moves a platform or a pickup.
        //            gap sel height coin gem  r     poison r  rocket heart r   h
        random.Enqueue(5, 0, 1, 50, 50, 1.5f, 7, 3, 50, 50, -1, 2.5f);
        f.Step();
        // All twelve values were used, so nothing was skipped and no second platform was begun in
        // this frame.
        Assert.Equal(0, random.Pending);

        // Kind 0: its centre half its width plus the gap beyond the start platform, one unit up; the generator ends
        // at its right end.
        float start = RunScene.StartPlatformX + RunScene.StartPlatformWidth / 2;
        float cx = start + gen.platformWidths[0] / 2 + 5;
        float y = RunScene.MinPlatformY + 1;
        Assert.Contains(f.ActivePlatforms(), p => p.Transform.Position == new Vector3(cx, y, 0));
        Assert.Equal(gen.theObjectPools[0].poolGameObject.Name, f.ActivePlatforms().Single(p => p.Transform.Position.X == cx).Name);
        Assert.Contains(Active(f, "ObjectPoolerCoin"), at => at == new Vector3(cx, y + 1 + 2, 0));
        // The sideways draw is subtracted from the centre: 1.5 lands at cx - 1.5, poison's 3 at cx
        // - 3, and the heart's -1 therefore at cx + 1.
        Assert.Contains(Active(f, "ObjectPoolerGems"), at => at == new Vector3(cx - 1.5f, y + 5, 0));
        Assert.Contains(Active(f, "ObjectPoolerPoison"), at => at == new Vector3(cx - 3, y + 2, 0));
        Assert.Contains(Active(f, "ObjectPoolerRazzo"), at => at == new Vector3(cx, y + 6 - 1, 0));
        // The heart's second draw, 2.5, is its height above the platform, while the other pickups
        // have fixed heights.
        Assert.Contains(Active(f, "ObjectPoolerHealt"), at => at == new Vector3(cx + 1, y + 2.5f, 0));
        Assert.Equal(new Vector3(cx + gen.platformWidths[0] / 2, y, 0), gen.Transform.Position);
    }

    private static List<Vector3> Active(RunFixture f, string pool) =>
        f.Pool(pool).PooledObjects.Where(o => o.ActiveSelf).Select(o => o.Transform.Position).ToList();

    /// <summary>
    /// With thresholds of 0, even a draw of 0 fails for coin, gem, rocket and heart, so that
    /// comparison is strict; poison draws 1 against 0 and fails too.
    /// </summary>
    [Fact]
    public void Failed_tests_draw_nothing_inside_them()
    {
        var random = new ScriptedRandom();
        var f = Unstarted("Mountain", random);
        var gen = f.Generator;
        gen.randomCoinThreshold = 0;
        gen.randomGemsThreshold = 0;
        gen.randomPoisonThreshold = 0;
        gen.randomRazzoThreshold = 0;
        gen.randomHeartThreshold = 0;
        //            gap sel height coin gem poison rocket heart | next platform: gap sel height
        random.Enqueue(5, 0, 0, 0, 0, 1, 0, 0, 7, 0, 0);
        // Two frames place two platforms, and the second shows which value was taken as its gap.
        f.Step(2);

        // Nothing was placed, and the ninth value was the next platform's gap: no test drew inside itself.
        foreach (var pool in new[] { "ObjectPoolerCoin", "ObjectPoolerGems", "ObjectPoolerPoison", "ObjectPoolerRazzo", "ObjectPoolerHealt" })
            Assert.Empty(Active(f, pool));
        float start = RunScene.StartPlatformX + RunScene.StartPlatformWidth / 2;
        float w = gen.platformWidths[0];
        // From the right end of the start platform: gap 5, the whole first platform w, gap 7, then
        // half of the second to reach its centre. An extra draw inside a failed test would shift
        // the 7 and move this sum.
        float second = start + w + 5 + w / 2 + 7;
        Assert.Contains(f.ActivePlatforms(), p => p.Transform.Position == new Vector3(second, RunScene.MinPlatformY, 0));
    }

    /// <summary>A platform pool for tests: template of the width, tagged as given, inactive under the templates.</summary>
    private static ObjectPooler TestPool(RunFixture f, string name, float width, string tag)
    {
        var template = f.Scene.Create(name, f.Obj("Templates"));
        // The template stays inactive so that it is not itself a platform in play; only its copies
        // are activated.
        template.SetActive(false);
        template.Tag = tag;
        template.Layer = Layers.Ground;
        template.AddComponent<BoxCollider2D>().Size = new Vector2(width, 1);
        template.AddComponent<PlatformDestroyer>();
        var pool = f.Scene.Create("Pool" + name, f.Obj("Pools")).AddComponent<ObjectPooler>();
        pool.poolGameObject = template;
        // Two copies are fewer than the longest streak tested, so the pool also has to grow while
        // platforms are being placed.
        pool.pooledAmmount = 2;
        return pool;
    }

    /// <summary>Places <paramref name="count"/> platforms, each drawing kind <paramref name="kind"/>, and returns
    /// the streak and giant flag after each.</summary>
    private static List<(int Streak, bool Giant, string Name)> Streak(bool giantFirst, int kind, int count)
    {
        var random = new ScriptedRandom();
        var f = Unstarted("Mountain", random);
        var gen = f.Generator;
        var plain = TestPool(f, "Plain", 6, "Untagged");
        var giant = TestPool(f, "Giant", 6, "Gigante");
        // Mountain keeps the array set here, whereas a map with its own list would replace it in
        // the first frame. Which pool sits at index 0 decides what a cut streak falls back to.
        gen.theObjectPools = giantFirst ? new[] { giant, plain } : new[] { plain, giant };
        // Zero thresholds against draws of 99 (30 for poison) fail every pickup test, so each
        // platform uses exactly the eight values queued for it.
        gen.randomCoinThreshold = gen.randomGemsThreshold = gen.randomRazzoThreshold = gen.randomHeartThreshold = 0;
        gen.randomPoisonThreshold = 0;
        gen.maxHeightChange = 0;
        // Far ahead, so one platform is placed in every frame.
        gen.generationPoint = f.Scene.Create("FarPoint", null, new Vector3(100000, 0, 0));
        var seen = new List<(int, bool, string)>();
        for (int i = 0; i < count; i++)
        {
            random.Enqueue(2, kind, 0, 99, 99, 30, 99, 99);
            // The new platform is found by comparing the active set before and after the frame.
            // Single fails the test if none or more than one appeared.
            var before = new HashSet<SceneObject>(f.ActivePlatforms());
            f.Step();
            var placed = f.ActivePlatforms().Single(p => !before.Contains(p));
            seen.Add((gen.gigantiDiFila, gen.nonRazzo, placed.Name));
        }
        return seen;
    }

    [Fact]
    public void At_most_two_giant_platforms_follow_each_other_when_the_first_kind_is_plain()
    {
        // Each draw asks for the giant. After two in a row the third is replaced by kind 0, which
        // is plain and sets the streak to 0, so the pattern of three starts over.
        var seen = Streak(giantFirst: false, kind: 1, count: 6);
        Assert.Equal(new[] { 1, 2, 0, 1, 2, 0 }, seen.Select(s => s.Streak));
        Assert.Equal(new[] { true, true, false, true, true, false }, seen.Select(s => s.Giant));
        Assert.Equal(new[] { "Giant", "Giant", "Plain", "Giant", "Giant", "Plain" }, seen.Select(s => s.Name));
    }

    [Fact]
    public void When_the_first_kind_carries_a_giant_the_streak_passes_three_and_is_not_cut()
    {
        // The fallback kind is itself a giant, so replacing the third platform changes nothing and
        // the streak counts on to 5.
        var seen = Streak(giantFirst: true, kind: 0, count: 5);
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, seen.Select(s => s.Streak));
        Assert.All(seen, s => Assert.Equal("Giant", s.Name));
    }

    /// <summary>
    /// Each height adds its draw to the previous one, starting at -6, and is held between -6 and 2.
    /// In the first case 3, 3, 3 gives -3, 0 and then 3 cut to 2; in the second, -3 would give -9
    /// and is raised to -6, then 1 and 3 give -5 and -2.
    /// </summary>
    [Theory]
    [InlineData(3f, new[] { 3f, 3f, 3f }, new[] { -3f, 0f, 2f })]
    [InlineData(3f, new[] { -3f, 1f, 3f }, new[] { -6f, -5f, -2f })]
    [InlineData(0f, new[] { 0f, 0f, 0f }, new[] { -6f, -6f, -6f })]
    public void Heights_stay_between_the_lowest_and_the_highest(float change, float[] draws, float[] heights)
    {
        var random = new ScriptedRandom();
        var f = Unstarted("Mountain", random);
        var gen = f.Generator;
        gen.maxHeightChange = change;
        gen.randomCoinThreshold = gen.randomGemsThreshold = gen.randomRazzoThreshold = gen.randomHeartThreshold = 0;
        gen.randomPoisonThreshold = 0;
        for (int i = 0; i < draws.Length; i++)
        {
            random.Enqueue(3, 0, draws[i], 99, 99, 30, 99, 99);
            f.Step();
            Assert.Equal(heights[i], gen.Transform.Position.Y, 4);
        }
        // Ties the limits used by the generator to the scene constants from which the other tests
        // work out their positions.
        Assert.Equal(RunScene.MinPlatformY, gen.MinHeight);
        Assert.Equal(RunScene.MaxPlatformY, gen.MaxHeight);
    }

    [Fact]
    public void A_pool_grows_by_one_when_every_copy_is_in_use_and_searches_its_copies_in_order()
    {
        var f = RunFixture.Load(RunFixture.NewStore("Mountain"));
        var pool = f.Pool("Pool_Mountain_" + RunScene.PlainWidths[0]);
        var copies = pool.PooledObjects.ToList();
        Assert.Equal(RunScene.PlainPoolSize, copies.Count);
        // Another map's platforms never come up in this run: their pool makes its copies only when first asked.
        var other = f.Pool("Pool_jungle_" + RunScene.PlainWidths[0]);
        Assert.Empty(other.PooledObjects);
        var first = other.GetPooledObject();
        Assert.Equal(RunScene.PlainPoolSize, other.PooledObjects.Count);
        Assert.Same(other.PooledObjects[0], first);
        // The steps below rely on all copies being free at this point.
        Assert.All(copies, c => Assert.False(c.ActiveSelf));
        Assert.Same(copies[0], pool.GetPooledObject());
        // Asking does not reserve: the same copy comes back until the caller activates it, so a
        // caller must activate one before asking for the next.
        Assert.Same(copies[0], pool.GetPooledObject());

        // With no copy free, the pool has to create one, which it hands over inactive and appends
        // to its list.
        foreach (var c in copies) c.SetActive(true);
        var extra = pool.GetPooledObject();
        Assert.DoesNotContain(extra, copies);
        Assert.False(extra.ActiveSelf);
        Assert.Equal(copies.Count + 1, pool.PooledObjects.Count);
        Assert.Equal(pool.poolGameObject.Name, extra.Name);
        Assert.Null(extra.Transform.Parent);

        extra.SetActive(true);
        extra.SetActive(false);
        // The added copy stays in the pool for good: once inactive again it is the only free one
        // and is reused, although it is last.
        Assert.Same(extra, pool.GetPooledObject());
        copies[1].SetActive(false);
        // Now two copies are free, and the one earlier in the list wins over the added one.
        Assert.Same(copies[1], pool.GetPooledObject());
        Assert.Equal(copies.Count + 1, pool.PooledObjects.Count);
    }

    /// <summary>
    /// The comparison is strict: a platform exactly at the point (offset 0) stays, and one 0.01 to
    /// its left is removed.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(-0.01f, false)]
    [InlineData(5f, true)]
    public void A_platform_stays_until_it_is_left_of_the_destruction_point(float offset, bool stays)
    {
        var f = RunFixture.Load(RunFixture.NewStore("Mountain"));
        // A static body keeps the player from running, so the destruction point does not move
        // while the copy is judged. The test confirms this afterwards.
        f.PlayerBody.BodyType = BodyType.Static;
        f.Step();
        var copy = f.Pool("Pool_jungle_6").GetPooledObject();
        float point = f.Obj("PlatformDestrucionPoint").Transform.Position.X;
        copy.Transform.Position = new Vector3(point + offset, 20, 0);
        copy.SetActive(true);
        f.Step(2);
        Assert.Equal(point, f.Obj("PlatformDestrucionPoint").Transform.Position.X);
        Assert.Equal(stays, copy.ActiveSelf);
    }

    [Fact]
    public void Platforms_are_placed_ahead_with_gaps_from_the_range_and_the_pools_rarely_grow()
    {
        var f = RunFixture.Load(RunFixture.NewStore("jungle"));
        f.PlayerBody.BodyType = BodyType.Static;
        var gen = f.Generator;
        // The pool sizes are recorded before the generator gets its extra work, to be compared one
        // by one at the end.
        var sizes = f.Scene.AllComponents<ObjectPooler>().ToDictionary(p => p, p => p.PooledObjects.Count);
        float lastRight = RunScene.StartPlatformX + RunScene.StartPlatformWidth / 2;
        // The player stands still: a generation point a start platform further ahead gives the generator work.
        f.Obj("GenerationPoint").Transform.LocalPosition += new Vector3(RunScene.StartPlatformWidth, 0, 0);
        f.Step(12);
        // Sorted from left to right, because each gap is measured from the right end of the
        // platform before it.
        var platforms = f.ActivePlatforms().OrderBy(p => p.Transform.Position.X).ToList();
        Assert.True(platforms.Count >= 2);
        foreach (var p in platforms)
        {
            float half = p.GetComponent<BoxCollider2D>()!.Size.X / 2;
            // The centre less half the width is the left edge. With a last right end of 10, a
            // centre of 16 and a width of 6, the gap is 16 - 3 - 10 = 3.
            float gap = p.Transform.Position.X - half - lastRight;
            // The small margin allows for float rounding in positions built up by repeated
            // addition.
            Assert.InRange(gap, gen.distanceBetweenMin - 1e-3f, gen.distanceBetweenMax + 1e-3f);
            Assert.InRange(p.Transform.Position.Y, RunScene.MinPlatformY, RunScene.MaxPlatformY);
            lastRight = p.Transform.Position.X + half;
        }
        // The generator has caught up with the generation point, so the twelve frames were enough
        // for all the work it had.
        Assert.True(gen.Transform.Position.X >= f.Obj("GenerationPoint").Transform.Position.X);
        // Holds each pool to its earlier size, so in this run none may grow at all.
        Assert.All(sizes, kv => Assert.Equal(kv.Value, kv.Key.PooledObjects.Count));
    }
}
