/*
 * Assembles the obstacles and effects that are added to a run on top of its ordinary platforms and
 * enemies, all on templates and scene objects held through the shared context. Build drives
 * everything: it creates the shared sounds, fits platform templates through AddElement, makes the
 * pair and hazard pools, and hands these with the rocket volley and low light to one
 * ElementSpawner. The platform kinds, the coin and rocket generators and the difficulty ramp must
 * exist before it runs, because it looks them up instead of creating them. Tagging templates for
 * the sight log comes last, so that it also covers the templates made along the way.
 */
using Martello.Engine;

namespace Martello.Game.Scenes;

internal static partial class RunScene
{
    /// <summary>
    /// The run's later elements (crumbling and moving platforms, fighter pairs, rocket volleys, coin arcs, each map's
    /// hazard, the low-light stretch), the sky's time of day with its landmarks, and the sight log the bench reads.
    /// </summary>
    internal static class ElementSetup
    {
        /// <summary>The fighter pair's platform and how far apart the two stand.</summary>
        internal const int PairWidth = 16;
        internal const float PairApart = 4.5f;

        /// <summary>
        /// Used for falling and gliding hazards alike, so the harm of a hit does not depend on
        /// which map is dressed.
        /// </summary>
        internal const int HazardDamage = 10;
        internal const int HazardPoolSize = 3, PairPoolSize = 2;

        internal static void Build(RunSceneContext ctx)
        {
            var scene = ctx.Scene;
            var art = ctx.Content.Art;
            var snd = ctx.Content.Sounds;
            var dressed = DressedMap(ctx);
            string map = dressed.Name;
            // A map without a hazard rule gets falling rocks, so there is a hazard pool on every
            // map. The same string later picks the template, names its sightings and tells the
            // spawner the kind, which keeps the three in agreement.
            string hazard = dressed.Rule<MapHazardRule>()?.Kind ?? "falling_rocks";

            var sight = scene.Create("SightLog").AddComponent<SightLog>();
            sight.viewCamera = ctx.Camera;
            sight.viewHalfWidth = ctx.ViewHalfWidth;
            sight.viewHalfHeight = ctx.ViewHalfHeight;
            sight.health = ctx.PlayerHealthManager;
            sight.gameManager = ctx.GameManager;

            var crack = ctx.AddSharedSound("PlatformCrack", snd.PlatformCrack, false, 0.8f);
            var collapse = ctx.AddSharedSound("PlatformCollapse", snd.PlatformCollapse, false, 0.8f);
            var piston = ctx.AddSharedSound("PlatformPiston", snd.PlatformPiston, false, 0.6f);
            var warCry = ctx.AddSharedSound("PairWarCry", snd.PairWarCry, false, 0.8f);
            var volleyWarn = ctx.AddSharedSound("VolleyWarning", snd.VolleyWarning, false, 0.8f);
            var arcChime = ctx.AddSharedSound("CoinArcChime", snd.CoinArcChime, false, 0.7f);
            var dim = ctx.AddSharedSound("LowLightHum", snd.LowLightHum, false, 0.7f);

            var lowObject = scene.Create("LowLight");
            var low = lowObject.AddComponent<LowLight>();
            low.dimSound = dim;
            low.gameManager = ctx.GameManager;

            // Every platform kind rides with its element part; the dressed map's also gets the cracked, moving and
            // low-light looks (the other maps' kinds are never placed in this scene).
            foreach (var m in MapTable.All)
                foreach (var kind in ctx.PlatformKinds(m.Name))
                    AddElement(ctx, kind.poolGameObject, m == dressed ? m.Look : null, crack, collapse, piston);
            // Stays null when the dressed map has no platform kinds, and the spawner is then given
            // no pair pool.
            ObjectPooler? pairs = null;
            if (ctx.PlatformKinds(map).Count > 0)
            {
                // With width 16 and 4.5 apart, the far fighter stands at 8 - 2.5 = 5.5 from the
                // centre and the near one at 5.5 - 4.5 = 1, which leaves 9 units of platform
                // before the near one. PairPlatform takes the first melee kind without a platform
                // tag, so a map that reaches this line must list a barbarian or a brute, or First
                // throws.
                var pair = EnemySetup.PairPlatform(ctx, map, PairWidth, PairApart);
                AddElement(ctx, pair, dressed.Look, crack, collapse, piston);
                pairs = ctx.AddPool("Pool_" + map + "_Pair", pair, PairPoolSize);
            }
            var hazards = ctx.AddPool("Pool_" + map + "_Hazard", HazardTemplate(ctx, dressed.Look, hazard), HazardPoolSize);

            var volleyObject = scene.Create("RocketVolley");
            var volley = volleyObject.AddComponent<RocketVolley>();
            // Looked up once and kept, so the rocket generator has to be in the scene by now.
            volley.rockets = scene.FindObjectOfType<RazzoGenerator>()!;
            volley.viewCamera = ctx.Camera;
            volley.viewHalfWidth = ctx.ViewHalfWidth;
            volley.player = ctx.PlayerController;
            volley.warnSound = volleyWarn;
            volley.signLook = art.VolleySign;
            // The distance passed is half the view plus the size of the player's offset from the
            // camera, which is how far a rocket entering at the opposite edge has to travel to
            // reach the player. Changing the view width or the offset therefore changes the rocket
            // speed too.
            volley.rocketSpeed = PickupSetup.RocketSpeedFor(ctx.ViewHalfWidth + MathF.Abs(ctx.PlayerOffsetFromCamera), ctx.TopSpeed);
            var signs = new SpriteRenderer[3];
            for (int i = 0; i < signs.Length; i++)
            {
                // Parented to the camera so that the signs keep their place in the view while the
                // run scrolls; each starts switched off.
                var sign = scene.Create("VolleySign" + i, ctx.Camera);
                signs[i] = sign.AddComponent<SpriteRenderer>();
                signs[i].Sprite = art.VolleySign;
                signs[i].Order = RunSceneContext.OrderEffect;
                sign.SetActive(false);
            }
            volley.signs = signs;

            var spawner = scene.Create("ElementSpawner").AddComponent<ElementSpawner>();
            spawner.generator = ctx.Generator;
            spawner.ramp = scene.FindObjectOfType<DifficultyRamp>()!;
            spawner.gameManager = ctx.GameManager;
            spawner.volley = volley;
            spawner.lowLight = low;
            // The pool is read out of the coin generator here, so the generator must already have
            // its coinPool assigned.
            spawner.coinPool = scene.FindObjectOfType<CoinGenerator>()!.coinPool;
            spawner.pairPool = pairs;
            spawner.hazardPool = hazards;
            spawner.hazardKind = hazard;
            spawner.arcCue = arcChime;
            spawner.pairCue = warCry;
            // Measured up from the middle of the view and kept 1.5 units below its upper edge: a
            // half height of 9 gives 7.5.
            spawner.topOfView = ctx.ViewHalfHeight - 1.5f;

            if (ctx.Options.Unhurt)
            {
                var rescue = scene.Create("UnhurtRescue").AddComponent<UnhurtRescue>();
                rescue.player = ctx.PlayerController;
                rescue.generator = ctx.Generator;
            }

            // Must follow the creation of the pair and hazard templates, or the walk would miss
            // the pair's platform and fighters.
            foreach (var t in ctx.Templates.Transform.Children) AddSightings(t.SceneObject);
        }

        /// <summary>
        /// Gives one platform template its PlatformElement. The sound sources are shared by all
        /// platforms, and the template needs its sprite and box collider in place first, since the
        /// looks are worked out from them.
        /// </summary>
        private static void AddElement(RunSceneContext ctx, SceneObject platform, MapLook? look, SoundSource crack, SoundSource collapse, SoundSource piston)
        {
            var art = ctx.Content.Art;
            var plain = platform.GetRequiredComponent<SpriteRenderer>().Sprite!;
            var e = platform.AddComponent<PlatformElement>();
            // Every look starts as the plain sprite, so a look that is not drawn below still has
            // something to show.
            e.plain = e.cracked = e.moving = e.dark = e.darkCracked = e.darkMoving = plain;
            e.crackSound = crack;
            e.collapseSound = collapse;
            e.moveSound = piston;
            if (look is not { } map) return;
            // The art is drawn per whole unit of width. Rounding before the cast keeps a collider
            // of 11.99 at 12, where the cast alone would cut it to 11.
            int w = (int)MathF.Round(platform.GetRequiredComponent<BoxCollider2D>().Size.X);
            e.dark = art.PlatformLowLight(plain);
            // Platforms carrying an enemy stop here, after the dark look is set: they can be
            // dimmed, but their cracked and moving looks, dark ones included, stay plain. The
            // pair's platform is caught by its children's Enemy tag.
            if (platform.Tag == Tags.Gigante || platform.Transform.Children.Any(c => c.SceneObject.Tag == Tags.Enemy)) return;
            e.cracked = art.PlatformCracked(map, w);
            e.moving = art.PlatformMoving(map, w);
            e.darkCracked = art.PlatformLowLight(e.cracked);
            e.darkMoving = art.PlatformLowLight(e.moving);
        }

        /// <summary>The map's hazard: a falling rock or coconut, a rolling barrel or a drone.</summary>
        private static SceneObject HazardTemplate(RunSceneContext ctx, MapLook map, string kind)
        {
            var art = ctx.Content.Art;
            var snd = ctx.Content.Sounds;
            var o = ctx.Scene.Create("Hazard_" + kind, ctx.Templates);
            o.SetActive(false);
            o.Layer = Layers.Projectile;
            var body = o.AddComponent<Rigidbody2D>();
            // Physics does not pull a kinematic body down, so a hazard's fall or roll has to come
            // from the behaviour added below, which carries its own speed or gravity.
            body.BodyType = BodyType.Kinematic;
            body.GravityScale = 0f;
            body.FixedRotation = true;
            var look = o.AddComponent<SpriteRenderer>();
            look.Order = RunSceneContext.OrderProjectile;
            o.AddComponent<PlatformDestroyer>();
            var circle = o.AddComponent<CircleCollider2D>();
            circle.IsTrigger = true;
            switch (kind)
            {
                case "falling_rocks" or "coconuts":
                    {
                        bool rock = kind == "falling_rocks";
                        look.Sprite = art.FallingHazard(map);
                        circle.Radius = rock ? 0.45f : 0.35f;
                        var h = o.AddComponent<FallingHazard>();
                        h.damageToGive = HazardDamage;
                        // Copied from the collider so that the behaviour and the physics work with
                        // one size, 0.45 for a rock and 0.35 for a coconut.
                        h.radius = circle.Radius;
                        h.dropSound = ctx.AddSharedSound(rock ? "RockLetGo" : "CoconutLoose", rock ? snd.RockLetGo : snd.CoconutLoose, false, 0.8f);
                        h.landSound = ctx.AddSharedSound(rock ? "RockLand" : "CoconutKnock", rock ? snd.RockLand : snd.CoconutKnock, false, 0.8f);
                        var mark = ctx.Scene.Create("GroundMark", o);
                        var markLook = mark.AddComponent<SpriteRenderer>();
                        markLook.Sprite = art.GroundMark;
                        markLook.Order = RunSceneContext.OrderPickup;
                        h.groundMark = mark;
                        break;
                    }
                // Takes every kind not named above: "rolling_barrel" makes a barrel, and any other
                // string makes a drone. A new hazard kind therefore needs its own case.
                default:
                    {
                        bool barrel = kind == "rolling_barrel";
                        PickupSetup.Animate(o, barrel ? art.Barrel : art.Drone);
                        look.Sprite = (barrel ? art.Barrel : art.Drone).Frames[0];
                        circle.Radius = barrel ? 0.45f : 0.5f;
                        var g = o.AddComponent<GlidingHazard>();
                        g.damageToGive = HazardDamage;
                        g.speed = barrel ? 3.5f : 3f;
                        // Only the barrel falls, so it can drop off a platform's end; the drone
                        // holds its height with zero.
                        g.gravity = barrel ? 30f : 0f;
                        g.goSound = ctx.AddSharedSound(barrel ? "BarrelTip" : "DroneRise", barrel ? snd.BarrelTip : snd.DroneRise, false, 0.8f);
                        g.movingSound = ctx.AddSharedSound(barrel ? "BarrelRollLoop" : "DroneBuzzLoop", barrel ? snd.BarrelRollLoop : snd.DroneBuzzLoop, false, 0.4f);
                        break;
                    }
            }
            // Set here because KindOf has no test for hazards; it skips an object that already has
            // a Sighting, so the hazard does not get a second one.
            o.AddComponent<Sighting>().kind = kind;
            return o;
        }

        /// <summary>What a template is, as the sight log names it; null for what is not a thing on the track.</summary>
        private static string? KindOf(SceneObject o)
        {
            if (o.GetComponent<Sighting>() != null) return null;
            if (o.GetComponent<PickUpPoints>() != null) return "coin";
            if (o.GetComponent<GemScript>() != null) return "gem";
            if (o.GetComponent<HeartScript>() != null) return "heart";
            if (o.GetComponent<Poison>() != null) return "poison";
            if (o.GetComponent<RazzoSchript>() != null) return "rocket";
            if (o.GetComponent<BarbaroScript>() != null) return "barbarian";
            if (o.GetComponent<Gigante>() != null) return "giant";
            if (o.GetComponent<PekkaScript>() != null) return "brute";
            if (o.GetComponent<FireBallGenerator>() != null) return "mage";
            if (o.GetComponent<ScheletroScript>() != null) return "skeleton";
            if (o.GetComponent<FireBallScript>() != null) return "fireball";
            if (o.GetComponent<BombScript>() != null) return "bomb";
            // The layer matters, since projectiles carry a PlatformDestroyer too but lie on the
            // projectile layer.
            if (o.Layer == Layers.Ground && o.GetComponent<PlatformDestroyer>() != null) return "platform";
            return null;
        }

        /// <summary>
        /// Walks the whole tree below a template, because one template can hold several things to
        /// log: a mage's platform is tagged "platform" and the mage standing on it "mage". Children
        /// are visited even when their parent has no kind.
        /// </summary>
        private static void AddSightings(SceneObject o)
        {
            if (KindOf(o) is { } kind)
            {
                var s = o.AddComponent<Sighting>();
                s.kind = kind;
                // Separates projectiles from those who throw them: a bomb gets thrown, a skeleton
                // gets thrower, and a coin or platform gets neither.
                s.thrown = kind is "fireball" or "bomb";
                s.thrower = kind is "mage" or "skeleton";
            }
            foreach (var c in o.Transform.Children) AddSightings(c.SceneObject);
        }
    }
}
