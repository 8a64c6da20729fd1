using System.Numerics;
using Martello.Engine;

namespace Martello.Game.Scenes;

internal static partial class RunScene
{
    /// <summary>The run scene's pickups and rockets: shared sounds, templates, pools, spawners and chances.</summary>
    internal static class PickupSetup
    {
        /// <summary>Percent chances per platform. The coin chance is the generator's own, for the maps whose row in the
        /// map table gives none.</summary>
        internal const float CoinChance = 20f, GemChance = 6f, RocketChance = 12f, HeartChance = 5f;

        /// <summary>The one draw out of 1..59 that places a poison flask (1 platform in 59).</summary>
        internal const float PoisonDraw = 7f;

        /// <summary>Spacing of the three coins of a row: close enough to be taken in one pass.</summary>
        internal const float CoinSpacing = 1.5f;

        /// <summary>Hit points a heart gives: a fair share of a low level's health, so hearts matter all game long.</summary>
        internal const int HeartLife = 25;

        /// <summary>Rocket: damage, explosion length (the explosion clip's 6 frames at 15 fps) and speed.</summary>
        internal const int RocketDamage = 20;
        internal const float RocketBlast = 0.4f;

        // Rocket warning. A rocket is placed at the centre of a new platform, and a new platform starts at least a gap
        // beyond the generation point, which lies beyond the right screen edge: the rocket is heard (its flight sound
        // starts in its first frame) before it shows. It enters the view at the right edge and reaches the player after
        //     (half the view's width + the player's distance left of the view's centre) / (rocket speed + running speed)
        // seconds. In the run scene that is (20 + 12) = 32 units. RocketSpeedFor keeps at least MinRocketWarning
        // seconds at the top speed: 32 / 1.1 - 15 = 14 u/s, capped at 9 so the rocket stays easy to read; then the
        // player has 32 / (9 + 15) = 1.33 s at the top speed and 32 / (9 + 10) = 1.68 s at the start speed.
        internal const float MinRocketWarning = 1.1f, RocketSpeedCap = 9f, RocketSpeedFloor = 4f;

        /// <summary>The rocket speed that leaves the player at least <see cref="MinRocketWarning"/> seconds between
        /// the rocket entering the view and reaching the player, at the top running speed.</summary>
        internal static float RocketSpeedFor(float visibleRun, float topSpeed) =>
            Math.Clamp(visibleRun / MinRocketWarning - topSpeed, RocketSpeedFloor, RocketSpeedCap);

        /// <summary>Pool sizes: a coin lives about 5 s (from beyond the right edge to behind the view) while about one
        /// platform a second is placed, so a few rows at once; the rest are rarer.</summary>
        internal const int CoinPoolSize = 18, GemPoolSize = 4, HeartPoolSize = 4, PoisonPoolSize = 3, RocketPoolSize = 5;

        internal static void Build(RunSceneContext ctx)
        {
            var art = ctx.Content.Art;
            var snd = ctx.Content.Sounds;

            // The shared sounds every copy finds by name. Flight and walking sounds do not loop: an active rocket
            // (or enemy) starts them again whenever they end, so they fall silent when the last one is gone.
            ctx.AddSharedSound(ObjectNames.CoinSound, snd.Coin, false, 0.55f).SceneObject.AddComponent<CoinChime>();
            ctx.AddSharedSound(ObjectNames.GemmaSuonoNuova, snd.Gem, false, 0.7f);
            ctx.AddSharedSound(ObjectNames.HealthSound1, snd.Heart, false, 0.7f);
            ctx.AddSharedSound(ObjectNames.RazzoVa, snd.RocketFlight, false, 1f).Gapless = true;
            ctx.AddSharedSound(ObjectNames.EsplosioneRazzo, snd.RocketExplosion, false, 0.85f);

            var coin = PickupTemplate(ctx, "Coin");
            Trigger(coin.AddComponent<CircleCollider2D>()).Radius = 0.55f;
            Animate(coin, art.CoinSpin);
            coin.AddComponent<PickUpPoints>();

            var gem = PickupTemplate(ctx, "Gem");
            Trigger(gem.AddComponent<CircleCollider2D>()).Radius = 0.5f;
            Animate(gem, art.Gem);
            gem.AddComponent<GemScript>();

            var heart = PickupTemplate(ctx, "Heart");
            Trigger(heart.AddComponent<CircleCollider2D>()).Radius = 0.5f;
            Animate(heart, art.Heart);
            heart.AddComponent<HeartScript>().vitaDaDare = HeartLife;

            var flask = PickupTemplate(ctx, "PoisonFlask");
            Trigger(flask.AddComponent<BoxCollider2D>()).Size = new Vector2(0.7f, 0.9f);
            flask.GetComponent<SpriteRenderer>()!.Sprite = art.PoisonFlask;
            flask.AddComponent<Poison>();

            var rocket = PickupTemplate(ctx, "Rocket");
            var body = rocket.AddComponent<Rigidbody2D>();
            body.GravityScale = 0f;
            body.FixedRotation = true;
            Trigger(rocket.AddComponent<BoxCollider2D>()).Size = new Vector2(1.4f, 0.55f);
            AnimateBlast(rocket, art.Rocket, art.Explosion, "Rocket");
            var razzo = rocket.AddComponent<RazzoSchript>();
            razzo.velocity = RocketSpeedFor(ctx.ViewHalfWidth + MathF.Abs(ctx.PlayerOffsetFromCamera), ctx.TopSpeed);
            razzo.damageToGive = RocketDamage;
            razzo.timeEsplosion = RocketBlast;

            var coins = ctx.AddPool("ObjectPoolerCoin", coin, CoinPoolSize);
            var gems = ctx.AddPool("ObjectPoolerGems", gem, GemPoolSize);
            var hearts = ctx.AddPool("ObjectPoolerHealt", heart, HeartPoolSize);
            var flasks = ctx.AddPool("ObjectPoolerPoison", flask, PoisonPoolSize);
            var rockets = ctx.AddPool("ObjectPoolerRazzo", rocket, RocketPoolSize);

            var spawners = ctx.Scene.Create("PickupSpawners");
            var coinGen = ctx.Scene.Create("CoinGenerator", spawners).AddComponent<CoinGenerator>();
            coinGen.coinPool = coins;
            coinGen.distanceBetweenCoins = CoinSpacing;
            var gemsGen = ctx.Scene.Create("GemsGenerator", spawners).AddComponent<GemsGenerator>();
            gemsGen.gemsPool = gems;
            gemsGen.distanceBetweenCoins = CoinSpacing;
            ctx.Scene.Create("HealtGenerator", spawners).AddComponent<HealtGenerator>().HealtPool = hearts;
            ctx.Scene.Create("PoisonGenerator", spawners).AddComponent<PoisonGenerator>().HealtPool = flasks;
            var razzoGen = ctx.Scene.Create("RazzoGenerator", spawners).AddComponent<RazzoGenerator>();
            razzoGen.RazzoPool = rockets;
            razzoGen.distanceBetweenCoins = CoinSpacing;

            var gen = ctx.Generator;
            gen.randomCoinThreshold = CoinChance;
            gen.randomGemsThreshold = GemChance;
            gen.randomRazzoThreshold = RocketChance;
            gen.randomHeartThreshold = HeartChance;
            gen.randomPoisonThreshold = PoisonDraw;
        }

        /// <summary>An inactive template on the pickup layer: a trigger area (added by the caller), a sprite, and a
        /// platform destroyer so that what the player never touches goes back to its pool.</summary>
        internal static SceneObject PickupTemplate(RunSceneContext ctx, string name)
        {
            var o = ctx.Scene.Create(name, ctx.Templates);
            o.SetActive(false);
            o.Layer = Layers.Pickup;
            o.AddComponent<SpriteRenderer>().Order = RunSceneContext.OrderPickup;
            o.AddComponent<PlatformDestroyer>();
            return o;
        }

        internal static T Trigger<T>(T collider) where T : Collider2D
        {
            collider.IsTrigger = true;
            return collider;
        }

        /// <summary>One looping clip.</summary>
        internal static void Animate(SceneObject o, SpriteClip clip)
        {
            var c = new AnimatorController();
            c.Add(clip.Name, clip);
            o.AddComponent<Animator>().Controller = c;
        }

        /// <summary>A flying clip that turns into the explosion while "Esplosione" holds, and back for the next flight.</summary>
        internal static void AnimateBlast(SceneObject o, SpriteClip fly, SpriteClip blast, string name)
        {
            var c = new AnimatorController();
            var flying = c.Add(name + "Fly", fly);
            var boom = c.Add(name + "Explode", blast);
            flying.To(boom, a => a.GetBool(AnimatorParameters.Esplosione));
            boom.To(flying, a => !a.GetBool(AnimatorParameters.Esplosione));
            o.AddComponent<Animator>().Controller = c;
        }
    }
}
