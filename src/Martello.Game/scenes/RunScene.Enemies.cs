using System.Numerics;
using Martello.Engine;

namespace Martello.Game.Scenes;

internal static partial class RunScene
{
    /// <summary>The run scene's enemies: enemy-carrying platform kinds per map, projectiles and their pools.</summary>
    internal static class EnemySetup
    {
        /// <summary>Copies per enemy platform kind: two or three platforms are in view at once, and a kind seldom
        /// comes more than three times within that stretch.</summary>
        internal const int PlatformPoolSize = 4;

        /// <summary>Fireballs and bombs live about three seconds each; a few throwers can be in view at once.</summary>
        internal const int FireballPoolSize = 8, BombPoolSize = 8;

        // Melee tuning. Each strike cycle lasts two timeToReHit plus a frame, so a player who stays in reach loses
        // damage / (2 R) hit points a second on top of the entry strike: about 11 for the barbarian, 14 for the giant
        // and 21 for the brute. Jumping over keeps the player out of reach altogether: the reach sticks out about a
        // unit in front of the body and a little above it (3.7 units at most, the giant's), well below the 6 units
        // of a held jump.
        internal const int BarbarianDamage = 10, GiantDamage = 20, BruteDamage = 15;
        internal const float BarbarianReHit = 0.45f, GiantReHit = 0.7f, BruteReHit = 0.35f;
        internal const int BarbarianLabel = 10, GiantLabel = 25, BruteLabel = 20;

        // Throwers: the first throw comes a full interval after the platform is placed beyond the right edge, so the
        // thrower is in view before its first throw. A fireball leaving at the right edge needs 32 / (6 + 15) =
        // 1.52 s to reach the player at the top speed (see the rocket's arithmetic); one thrown closer comes from a
        // thrower the player has been looking at. A mage or skeleton is beaten by running into it. A skeleton throws
        // less often than a mage: its bomb rises over the runner's head, comes down ahead and its blast lingers, so
        // one bomb shapes the next two jumps (a bomb every 3.5 s made it the city's worst harm, mages and skeletons
        // both living there).
        internal const float MageFireTime = 3.5f, MagePoints = 50f, FireballSpeed = 6f;
        internal const int FireballDamage = 10;
        internal const float SkeletonFireTime = 4.5f, SkeletonPoints = 40f;
        internal const float BombSpeed = 4f, BombRise = 6f, BombBlast = 0.4f, BombBounce = 0.4f;
        internal const int BombDamage = 10;

        /// <summary>A fighter's platform: the strip before its reach is long enough to land on and still press in
        /// time to rise over the reach, with a quarter of a second to spare at the top speed. A giant's 3.7-unit reach
        /// takes about 4.2 units of running at 15 units a second to rise over, so a giant stands on 16 units (6.5
        /// before its reach); a barbarian's or a brute's 2.2 or 2.7 units on 12 (8 before the reach).</summary>
        internal const int FighterPlatformWidth = 12;

        internal const int GiantPlatformWidth = 16;

        /// <summary>How far in from its platform's right end an enemy stands: the player lands on the long strip
        /// before it (six units and more on the melee enemies' platforms) and jumps over it and on over the next gap.</summary>
        internal const float MeleeFromRightEnd = 2.5f, ThrowerFromRightEnd = 3f;

        internal static void Build(RunSceneContext ctx)
        {
            var snd = ctx.Content.Sounds;
            // Strikes and throws are heard in full; walking is a quiet bed under the music, started again by any
            // enemy in the scene whenever it ends, and carried on by the device without a gap.
            ctx.AddSharedSound(ObjectNames.BarbaroSpadata, snd.BarbarianStrike, false, 0.8f);
            ctx.AddSharedSound(ObjectNames.BarbaroCamminata, snd.BarbarianWalk, false, 0.3f).Gapless = true;
            ctx.AddSharedSound(ObjectNames.GigantePugno, snd.GiantPunch, false, 0.9f);
            ctx.AddSharedSound(ObjectNames.GiganteCamminata, snd.GiantWalk, false, 0.35f).Gapless = true;
            ctx.AddSharedSound(ObjectNames.PekkaColpo, snd.BruteHit, false, 0.8f);
            ctx.AddSharedSound(ObjectNames.PekkaCamminata, snd.BruteWalk, false, 0.3f).Gapless = true;
            ctx.AddSharedSound(ObjectNames.MageFire, snd.MageFire, false, 0.7f);
            ctx.AddSharedSound(ObjectNames.MageCamminata, snd.MageWalk, false, 0.25f).Gapless = true;
            ctx.AddSharedSound(ObjectNames.MageFireBallSound, snd.FireballImpact, false, 0.8f);
            ctx.AddSharedSound(ObjectNames.ScheletroLanciaBomba, snd.SkeletonThrow, false, 0.7f);
            ctx.AddSharedSound(ObjectNames.ScheletroCamminata, snd.SkeletonWalk, false, 0.3f).Gapless = true;
            ctx.AddSharedSound(ObjectNames.BombaEsplosione, snd.BombExplosion, false, 0.85f);

            ctx.AddPool(ObjectNames.ObjectPoolerFireBall, FireballTemplate(ctx), FireballPoolSize);
            ctx.AddPool(ObjectNames.ObjectPoolerBoomb, BombTemplate(ctx), BombPoolSize);

            // Every map's list is filled: the run manager decides at scene start which one the generator draws from.
            foreach (var row in MapTable.All)
                foreach (var kind in row.Enemies)
                {
                    string map = row.Name;
                    var platform = EnemyPlatform(ctx, map, kind);
                    ctx.AddPlatformKind(map, ctx.AddPool("Pool_" + map + "_" + platform.Name, platform, PlatformPoolSize));
                }
        }

        /// <summary>A melee enemy kind: its platform, its looks, its body and reach, and its tuning.</summary>
        private sealed record MeleeKind(int Width, string Platform, string? PlatformTag, string Name,
            Func<Art, SpriteClip> Walk, Func<Art, SpriteClip> Strike, Vector2 Body, Vector2 Reach, int Label, int Damage,
            float ReHit, Func<SceneObject, MeleeEnemy> Attach);

        /// <summary>A thrower kind: its platform, its looks and body, its projectile pool and spawn point, and the
        /// behaviour that throws.</summary>
        private sealed record ThrowerKind(int Width, string Platform, string Name, Func<Art, SpriteClip> Idle,
            Func<Art, SpriteClip> Throw, Vector2 Body, float Lift, int Label, string Pool,
            Func<RunSceneContext, SceneObject, SceneObject> Attach);

        private static readonly Dictionary<EnemyKind, MeleeKind> s_melee = new()
        {
            [EnemyKind.Barbarian] = new(FighterPlatformWidth, "PlatformBarbaro", null, "Barbaro", a => a.BarbarianWalk, a => a.BarbarianStrike,
                new Vector2(1.1f, 1.9f), new Vector2(2f, 2.2f), BarbarianLabel, BarbarianDamage, BarbarianReHit,
                o => o.AddComponent<BarbaroScript>()),
            [EnemyKind.Giant] = new(GiantPlatformWidth, "PlatformGigante", Tags.Gigante, "Gigante", a => a.GiantWalk, a => a.GiantStrike,
                new Vector2(2f, 3.4f), new Vector2(3f, 3.7f), GiantLabel, GiantDamage, GiantReHit,
                o => o.AddComponent<Gigante>()),
            [EnemyKind.Brute] = new(FighterPlatformWidth, "PlatformPekka", null, "Pekka", a => a.BruteWalk, a => a.BruteStrike,
                new Vector2(1.3f, 2.4f), new Vector2(2.2f, 2.7f), BruteLabel, BruteDamage, BruteReHit,
                o => o.AddComponent<PekkaScript>()),
        };

        private static readonly Dictionary<EnemyKind, ThrowerKind> s_throwers = new()
        {
            // The robe floats two pixels above the feet.
            [EnemyKind.Mage] = new(8, "PlatformMago", "Mago", a => a.MageIdle, a => a.MageThrow, new Vector2(0.9f, 1.9f), 0.12f,
                (int)MagePoints, ObjectNames.ObjectPoolerFireBall, (ctx, enemy) =>
                {
                    var mage = enemy.AddComponent<FireBallGenerator>();
                    mage.spawnPoint = ctx.Scene.Create("FireBallSpawn", enemy, new Vector3(-0.9f, 1.2f, 0));
                    mage.fireTime = MageFireTime;
                    mage.points = MagePoints;
                    return mage.spawnPoint;
                }),
            [EnemyKind.Skeleton] = new(8, "PlatformScheletro", "Scheletro", a => a.SkeletonIdle, a => a.SkeletonThrow,
                new Vector2(0.9f, 1.9f), 0f, (int)SkeletonPoints, ObjectNames.ObjectPoolerBoomb, (ctx, enemy) =>
                {
                    var skeleton = enemy.AddComponent<ScheletroScript>();
                    skeleton.spawnPoint = ctx.Scene.Create("BombSpawn", enemy, new Vector3(-0.9f, 1.7f, 0));
                    skeleton.fireTime = SkeletonFireTime;
                    skeleton.points = SkeletonPoints;
                    return skeleton.spawnPoint;
                }),
        };

        /// <summary>A platform template carrying one enemy of the kind; giants' platforms are tagged "Gigante".</summary>
        internal static SceneObject EnemyPlatform(RunSceneContext ctx, string map, EnemyKind kind)
        {
            var art = ctx.Content.Art;
            SceneObject platform, enemy;
            if (s_melee.TryGetValue(kind, out var m))
            {
                platform = m.PlatformTag is { } tag
                    ? ctx.MakePlatformTemplate(map, m.Width, m.Platform, tag)
                    : ctx.MakePlatformTemplate(map, m.Width, m.Platform);
                enemy = Melee(ctx, platform, m.Width, m.Name, m.Walk(art), m.Strike(art), m.Body, m.Reach, m.Label);
                var melee = m.Attach(enemy);
                melee.damageToGive = m.Damage;
                melee.timeToReHit = m.ReHit;
            }
            else
            {
                var t = s_throwers[kind];
                platform = ctx.MakePlatformTemplate(map, t.Width, t.Platform);
                var throwing = t.Throw(art);
                enemy = Thrower(ctx, platform, t.Width, t.Name, t.Idle(art), throwing, t.Body, t.Lift, t.Label);
                var spawn = t.Attach(ctx, enemy);
                Pose(enemy, t.Pool, spawn, throwing);
            }
            platform.AddComponent<EnemyReturn>().enemies = new[] { enemy };
            return platform;
        }

        /// <summary>A long platform template carrying two fighters of the map's first melee kind, a few units apart on
        /// its right half: the runner lands on its left half and jumps both at once or one after the other.</summary>
        internal static SceneObject PairPlatform(RunSceneContext ctx, string map, int width, float apart)
        {
            var art = ctx.Content.Art;
            var kind = MapTable.Find(map)!.Enemies.First(k => s_melee.ContainsKey(k) && s_melee[k].PlatformTag == null);
            var m = s_melee[kind];
            var platform = ctx.MakePlatformTemplate(map, width, "PlatformPair" + m.Name);
            var near = Melee(ctx, platform, width, m.Name + "A", m.Walk(art), m.Strike(art), m.Body, m.Reach, m.Label);
            near.Transform.LocalPosition -= new Vector3(apart, 0, 0);
            var far = Melee(ctx, platform, width, m.Name + "B", m.Walk(art), m.Strike(art), m.Body, m.Reach, m.Label);
            foreach (var o in new[] { near, far })
            {
                var melee = m.Attach(o);
                melee.damageToGive = m.Damage;
                melee.timeToReHit = m.ReHit;
            }
            platform.AddComponent<EnemyReturn>().enemies = new[] { near, far };
            return platform;
        }

        /// <summary>An enemy standing on the platform at <paramref name="x"/> from its centre: tagged "Enemy" with a
        /// solid body (what the hammer touches), the points its label shows, and a sprite whose pivot is at its feet.</summary>
        private static SceneObject Enemy(RunSceneContext ctx, SceneObject platform, float x, string name,
            AnimatorController look, Vector2 body, float lift, int label)
        {
            var o = ctx.Scene.Create(name, platform, new Vector3(x, 0.5f, 0));
            o.Tag = Tags.Enemy;
            o.Layer = Layers.Enemy;
            var box = o.AddComponent<BoxCollider2D>();
            box.Size = body;
            box.Offset = new Vector2(0, lift + body.Y / 2);
            o.AddComponent<SpriteRenderer>().Order = RunSceneContext.OrderEnemy;
            o.AddComponent<EnemyDamageToGive>().pointToGive = label;
            o.AddComponent<Animator>().Controller = look;
            return o;
        }

        /// <summary>A mage or skeleton: a body, a looping idle clip and a throw clip while "Throw" holds.</summary>
        private static SceneObject Thrower(RunSceneContext ctx, SceneObject platform, int width, string name, SpriteClip idle,
            SpriteClip throwing, Vector2 body, float lift, int label)
        {
            var look = new AnimatorController();
            var standing = look.Add(idle.Name, idle);
            var casting = look.Add(throwing.Name, throwing);
            standing.To(casting, a => a.GetBool(AnimatorParameters.Throw));
            casting.To(standing, a => !a.GetBool(AnimatorParameters.Throw));
            return Enemy(ctx, platform, width / 2f - ThrowerFromRightEnd, name, look, body, lift, label);
        }

        /// <summary>Shows the throw clip whenever a projectile of the thrower's pool appears at its spawn point.</summary>
        private static void Pose(SceneObject thrower, string pool, SceneObject spawnPoint, SpriteClip throwing)
        {
            var pose = thrower.AddComponent<ThrowPose>();
            pose.poolName = pool;
            pose.spawnPoint = spawnPoint;
            pose.poseTime = throwing.Length;
        }

        /// <summary>A melee enemy: the body, a reach area reaching out towards the player (the left), and a walk
        /// that turns into the strike while "IsNear" holds.</summary>
        private static SceneObject Melee(RunSceneContext ctx, SceneObject platform, int width, string name, SpriteClip walk,
            SpriteClip strike, Vector2 body, Vector2 reach, int label)
        {
            var look = new AnimatorController();
            var walking = look.Add(walk.Name, walk);
            var striking = look.Add(strike.Name, strike);
            walking.To(striking, a => a.GetBool(AnimatorParameters.IsNear));
            striking.To(walking, a => !a.GetBool(AnimatorParameters.IsNear));
            var o = Enemy(ctx, platform, width / 2f - MeleeFromRightEnd, name, look, body, 0f, label);
            var area = o.AddComponent<BoxCollider2D>();
            area.IsTrigger = true;
            area.Size = reach;
            // Flush with the body's right side, so all of the extra width faces the player.
            area.Offset = new Vector2(body.X / 2 - reach.X / 2, reach.Y / 2);
            return o;
        }

        internal static SceneObject FireballTemplate(RunSceneContext ctx)
        {
            var o = Projectile(ctx, "FireBall", 0f);
            o.AddComponent<CircleCollider2D>().Radius = 0.3f;
            PickupSetup.Animate(o, ctx.Content.Art.Fireball);
            var f = o.AddComponent<FireBallScript>();
            f.velocity = FireballSpeed;
            f.damageToGive = FireballDamage;
            return o;
        }

        internal static SceneObject BombTemplate(RunSceneContext ctx)
        {
            var art = ctx.Content.Art;
            var o = Projectile(ctx, "Boomb", 1f);
            var ball = o.AddComponent<CircleCollider2D>();
            ball.Radius = 0.3f;
            ball.Offset = new Vector2(0, -0.12f);
            ball.Restitution = BombBounce;
            PickupSetup.AnimateBlast(o, art.Bomb, art.Explosion, "Bomb");
            var b = o.AddComponent<BombScript>();
            b.velocity = BombSpeed;
            b.jumpHight = BombRise;
            b.damageToGive = BombDamage;
            b.timeEsplosion = BombBlast;
            return o;
        }

        /// <summary>A dynamic body on the projectile layer that goes back to its pool once behind the view.</summary>
        private static SceneObject Projectile(RunSceneContext ctx, string name, float gravity)
        {
            var o = ctx.Scene.Create(name, ctx.Templates);
            o.SetActive(false);
            o.Layer = Layers.Projectile;
            var body = o.AddComponent<Rigidbody2D>();
            body.GravityScale = gravity;
            body.FixedRotation = true;
            body.IsBullet = true;
            o.AddComponent<SpriteRenderer>().Order = RunSceneContext.OrderProjectile;
            o.AddComponent<PlatformDestroyer>();
            return o;
        }
    }

    /// <summary>On a mage or skeleton: shows its throw clip whenever a projectile of its pool appears at its hand.</summary>
    internal sealed class ThrowPose : Behaviour
    {
        public string poolName = "";
        public SceneObject? spawnPoint;
        public float poseTime = 0.25f;

        private ObjectPooler? _pool;
        private Animator? _animator;
        private bool[] _wasActive = Array.Empty<bool>();
        private float _left;

        public override void OnStart()
        {
            _pool = FindByName(poolName)?.GetComponent<ObjectPooler>();
            _animator = GetComponent<Animator>();
        }

        // Runs after the thrower's own frame hook (added later), so a throw of this frame is seen at once.
        public override void OnFrame()
        {
            if (_pool == null || _animator == null || spawnPoint == null) return;
            var copies = _pool.PooledObjects;
            if (_wasActive.Length < copies.Count) Array.Resize(ref _wasActive, copies.Count + 4);
            var at = spawnPoint.Transform.Position;
            for (int i = 0; i < copies.Count; i++)
            {
                bool active = copies[i].ActiveSelf;
                if (active && !_wasActive[i] && Vector3.DistanceSquared(copies[i].Transform.Position, at) < 0.25f) _left = poseTime;
                _wasActive[i] = active;
            }
            _animator.SetBool(AnimatorParameters.Throw, _left > 0);
            _left -= Time.Delta;
        }
    }

    /// <summary>
    /// On an enemy platform: brings its defeated enemy back when the platform is placed again. A mage or skeleton
    /// deactivates itself when beaten; without this, the pooled platform would come back empty for the rest of the
    /// scene, and the throwers would die out over a long run.
    /// </summary>
    internal sealed class EnemyReturn : Behaviour
    {
        /// <summary>The enemies standing on this platform.</summary>
        public SceneObject[] enemies = Array.Empty<SceneObject>();

        private Vector3 placedAt;

        public override void OnStart() => placedAt = Transform.Position;

        public override void OnFrame()
        {
            // Platforms never move except when the generator places them.
            var at = Transform.Position;
            if (at == placedAt) return;
            placedAt = at;
            foreach (var e in enemies)
                if (!e.ActiveSelf) e.SetActive(true);
        }
    }
}
