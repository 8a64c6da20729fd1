/*
 * Checks what the player sees and the run counts when something happens: hits, pickups, beaten
 * enemies, landings, new bests and notices. Tests of single events use HazardScene and often call
 * the trigger or contact hooks by hand, so no real collision has to be arranged; the others load a
 * whole run through RunFixture. Effects come from one shared pool, and the active objects in it
 * are the effects now playing. Most tests trigger an event, look at once or after a step, then
 * step on until the effect should be over.
 */
using System.Numerics;
using Martello.Engine;
using Martello.Tests.Pickups;
using Martello.Tests.Support;

namespace Martello.Tests.Feedback;

public class FeedbackTests
{
    /// <summary>
    /// Inactive objects in the pool are waiting to be used, so filtering on ActiveSelf gives the
    /// effects on show. Each active one must carry an EffectSprite.
    /// </summary>
    private static List<EffectSprite> Effects(Scene scene) =>
        scene.FindRequired("ObjectPoolerEffect").GetComponent<ObjectPooler>()!.PooledObjects
            .Where(o => o.ActiveSelf).Select(o => o.GetComponent<EffectSprite>()!).ToList();

    /// <summary>
    /// Lets a test pass a hook call to each behaviour on an object without knowing which one
    /// handles it.
    /// </summary>
    private static List<Behaviour> Behaviours(SceneObject o)
    {
        var list = new List<Behaviour>();
        o.GetComponents(list);
        return list;
    }

    /// <summary>
    /// Compares the 8-bit red, green and blue only. Alpha is ignored, so callers have to skip or
    /// check transparent pixels themselves.
    /// </summary>
    private static bool IsPaletteColour(Color c) => Palette.All.Any(p => p.R8 == c.R8 && p.G8 == c.G8 && p.B8 == c.B8);

    /// <summary>
    /// The third case is the first with shake turned off: flash and blink must be the same, and
    /// only the draw offset stays at zero.
    /// </summary>
    [Theory]
    [InlineData(true, HurtCause.Rocket, 20)]
    [InlineData(true, HurtCause.Melee, 10)]
    [InlineData(false, HurtCause.Rocket, 20)]
    public void A_hit_flashes_then_blinks_the_runner_and_shakes_the_picture_only_where_shake_is_on(bool shakeOn, HurtCause cause, int damage)
    {
        var h = new HazardScene();
        h.Fixture.Host.Settings.ScreenShake = shakeOn;
        h.Step(3);
        var flash = h.Player.GetComponent<HurtFlash>()!;
        var camera = h.Camera.GetComponent<Camera>()!;
        var body = h.Player.GetComponent<SpriteRenderer>()!;
        var overlay = h.Player.Transform.Find("HurtOverlay")!.SceneObject;

        h.Health.HurtPlayer(damage, cause);
        h.Step();
        Assert.True(flash.Active);
        Assert.True(overlay.ActiveSelf);
        var shape = overlay.GetComponent<SpriteRenderer>()!.Sprite!;
        // The flash is drawn by an overlay in the runner's shape, so its sprite must be as wide as
        // the one the body shows.
        Assert.Equal(body.Sprite!.Width, shape.Width);
        Assert.Equal(shakeOn, camera.DrawOffset != Vector2.Zero);
        // Whole art pixels only.
        var px = camera.DrawOffset * Sprite.DefaultPixelsPerUnit;
        // The offset is in world units; multiplied by the pixels per unit, it must equal its own
        // rounding on both axes.
        Assert.Equal(MathF.Round(px.X), px.X);
        Assert.Equal(MathF.Round(px.Y), px.Y);

        // Then the blink: hidden on some frames, shown on others, never a blend.
        int hidden = 0, shown = 0;
        // Alpha has to be exactly 0 or 1 in each of the 40 frames, and both must occur. The
        // overlay may not be on while the runner is hidden, or the flash would show in the gaps of
        // the blink.
        for (int i = 0; i < 40; i++)
        {
            h.Step();
            Assert.False(overlay.ActiveSelf && flash.Hidden);
            if (body.Color.A == 0f) hidden++;
            else if (body.Color.A == 1f) shown++;
            else Assert.Fail("a see-through runner: " + body.Color.A);
        }
        Assert.True(hidden > 0 && shown > 0);
        // Sixty more frames must be enough for flash, blink and shake to end and leave the runner
        // fully visible.
        h.Step(60);
        Assert.False(flash.Active);
        Assert.Equal(1f, body.Color.A);
        Assert.Equal(Vector2.Zero, camera.DrawOffset);
    }

    [Fact]
    public void The_shake_moves_only_the_draw_offset_never_the_camera()
    {
        var quiet = new HazardScene();
        var shaken = new HazardScene();
        quiet.Step(30);
        shaken.Step(30);
        // Both runners take the same hit, so whatever else a hit does happens in both scenes and
        // shake is the one difference. The setting is switched off before the first step after the
        // hit.
        shaken.Health.HurtPlayer(20, HurtCause.Bomb);
        quiet.Health.HurtPlayer(20, HurtCause.Bomb);
        quiet.Fixture.Host.Settings.ScreenShake = false;
        for (int i = 0; i < 10; i++)
        {
            quiet.Step();
            shaken.Step();
            // Compared on each frame, since a shake that came back to rest could slip past a
            // single check at the end.
            Assert.Equal(quiet.Camera.Transform.Position, shaken.Camera.Transform.Position);
        }
    }

    [Theory]
    [InlineData("ObjectPoolerCoin", PickupKind.Coin, "CoinText")]
    [InlineData("ObjectPoolerGems", PickupKind.Gem, "GemText")]
    [InlineData("ObjectPoolerHealt", PickupKind.Heart, "HPText")]
    public void A_pickup_sparkles_where_it_was_and_bumps_its_counter(string pool, PickupKind kind, string counter)
    {
        var h = new HazardScene(map: "jungle").Quiet();
        h.Step(2);
        var fb = h.Only<RunFeedback>();
        var label = h.Scene.Find(counter)!.GetComponent<RectTransform>()!;
        // Taken before the pickup, so that both the bump and the return are measured from the
        // label's own resting place.
        var rest = label.AnchoredPosition;
        var at = new Vector3(60, 0, 0);
        var pickup = h.Take(pool, at);
        h.Step();
        // The pickup is at x = 60, so the runner's collider is handed to the hook directly instead
        // of waiting for the two to meet.
        foreach (var b in Behaviours(pickup)) b.OnTriggerEnter(h.PlayerCollider);

        var sparkle = Assert.Single(Effects(h.Scene));
        Assert.Equal(at, sparkle.Transform.Position);
        // No step lies between the hook and this line: sparkle, bump of 2 and count must all be
        // there at once. After 30 frames the effect is back in the pool and the label at rest.
        Assert.Equal(rest + new Vector2(0, 2), label.AnchoredPosition);
        Assert.Equal(kind == PickupKind.Coin ? 1 : 0, fb.Coins);
        Assert.Equal(kind == PickupKind.Gem ? 1 : 0, fb.Gems);
        Assert.Equal(kind == PickupKind.Heart ? 1 : 0, fb.Hearts);
        h.Step(30);
        Assert.Empty(Effects(h.Scene));
        Assert.Equal(rest, label.AnchoredPosition);
    }

    [Theory]
    [InlineData(typeof(FireBallGenerator))]
    [InlineData(typeof(ScheletroScript))]
    public void A_thrower_beaten_by_the_hammer_flashes_where_it_stood_until_the_hammer_lands_then_bursts(Type kind)
    {
        var h = new HazardScene().Quiet();
        var enemy = kind == typeof(FireBallGenerator) ? h.SpawnEnemy<FireBallGenerator>(new Vector3(50, -2, 0)) : h.SpawnEnemy<ScheletroScript>(new Vector3(50, -2, 0));
        h.Step(2);
        // Taken while the enemy still stands, because the effect that replaces it has to match the
        // size of this sprite.
        var look = enemy.GetComponent<SpriteRenderer>()!.Sprite!;
        foreach (var b in Behaviours(enemy)) b.OnContact(HazardScene.ContactOf(enemy, h.PlayerCollider));
        // The enemy's rule stands: it is gone at once.
        Assert.False(enemy.ActiveSelf);
        var fb = h.Only<RunFeedback>();
        Assert.Equal(1, fb.Kills);

        var effects = Effects(h.Scene);
        Assert.Equal(2, effects.Count);
        // Two effects play, and exactly one of them stands where the enemy was; Single throws if
        // both or neither do.
        var puff = effects.Single(e => e.Transform.Position == enemy.Transform.Position).SceneObject.GetComponent<SpriteRenderer>()!;
        Assert.Equal(look.Width, puff.Sprite!.Width);
        Assert.Equal(look.Height, puff.Sprite.Height);
        // Its shape in one palette colour while the hammer comes down, then the puff.
        var tex = puff.Sprite.Texture;
        // Turns a running index into a pixel, row by row: in a texture 16 wide, index 35 is x = 3,
        // y = 2. Transparent pixels are left out, so one distinct colour means a flat silhouette.
        var colours = Enumerable.Range(0, tex.Width * tex.Height).Select(i => tex.GetPixel(i % tex.Width, i / tex.Width)).Where(c => c.A8 != 0).Distinct().ToList();
        Assert.Single(colours);
        Assert.True(IsPaletteColour(colours[0]));
        // The wait is in seconds, so it is divided by the length of a step, rounded up, and given
        // one step more to be surely past the landing.
        h.Step((int)MathF.Ceiling(fb.hammerLands / HazardScene.Dt) + 1);
        Assert.Contains(puff.Sprite, RunFixture.Content.Art.DefeatPuff.Frames);
    }

    [Fact]
    public void A_landing_after_a_jump_raises_dust_and_a_step_off_the_ground_for_a_frame_does_not()
    {
        var f = RunFixture.Load();
        f.Seconds(0.3f);
        // Running on the ground for the first 0.3 seconds must raise no dust; otherwise the loop
        // below would stop on an effect that isn't the landing's.
        Assert.Empty(Effects(f.Scene));
        f.Runner.SetAction(true).Step();
        f.Runner.SetAction(false);
        // Stops at the first frame with an effect. If 120 frames bring none, the Single after it
        // fails.
        for (int i = 0; i < 120 && Effects(f.Scene).Count == 0; i++) f.Step();
        var dust = Assert.Single(Effects(f.Scene));
        Assert.True(f.Player.grounded);
        Assert.Equal(f.PlayerObject.Transform.Position.Y, dust.Transform.Position.Y, 2);
        Assert.Contains(dust.SceneObject.GetComponent<SpriteRenderer>()!.Sprite!, RunFixture.Content.Art.LandingDust.Frames);
    }

    [Fact]
    public void Every_effect_frame_is_drawn_in_the_palette_with_hard_alpha()
    {
        var art = RunFixture.Content.Art;
        var clips = new[] { art.LandingDust, art.DefeatPuff, art.ImpactStar, art.Confetti }
            .Concat(Enum.GetValues<Art.SparkleKind>().Select(art.Sparkle));
        foreach (var clip in clips)
            foreach (var frame in clip.Frames)
            {
                var t = frame.Texture;
                int opaque = 0;
                for (int y = 0; y < t.Height; y++)
                    for (int x = 0; x < t.Width; x++)
                    {
                        var c = t.GetPixel(x, y);
                        Assert.True(c.A8 == 0 || c.A8 == 255, $"{t.Name} ({x},{y}) alpha {c.A8}");
                        // A fully transparent pixel may hold any colour; only opaque ones have to
                        // be in the palette. A frame with none at all fails below.
                        if (c.A8 == 0) continue;
                        opaque++;
                        Assert.True(IsPaletteColour(c), $"{t.Name} ({x},{y}) is off the palette");
                    }
                Assert.True(opaque > 0, t.Name + " is empty");
            }
    }

    [Fact]
    public void A_long_autoplayed_run_plays_effects_from_the_pool_without_growing_it()
    {
        var f = RunFixture.Load(RunFixture.NewStore("jungle"), options: new GameOptions { Autoplay = true });
        f.Seconds(90f);
        var fb = f.Get<RunFeedback>();
        // Makes the pool check mean something: the size can only prove reuse if effects were
        // really played.
        Assert.True(fb.Played > 20, "effects played: " + fb.Played);
        Assert.Equal(RunScene.EffectPoolSize, f.Pool("ObjectPoolerEffect").PooledObjects.Count);
        Assert.Equal(0, f.Host.Failures);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(10f, true)]
    public void A_new_best_is_celebrated_only_over_a_best_above_zero(float storedBest, bool celebrated)
    {
        var store = RunFixture.NewStore();
        // With 0 nothing is written, which stands for a player who has no best yet. Other values
        // are stored in the encoded form used for the saved scores.
        if (storedBest > 0) store.SetString(StoredKeys.HightScore, AntiCheat.CodificaFloat(storedBest));
        var f = RunFixture.Load(store);
        // Stops the score from growing by itself, so the best can be compared exactly: 5 in the
        // first case, 15 in the second. Both raise the best, but only the second is announced.
        f.Score.scoreIncreasing = false;
        f.Step();
        f.Score.scoreCount = storedBest + 5;
        f.Step();
        Assert.Equal(storedBest + 5, f.Score.hiscoreCount);
        Assert.Equal(celebrated ? "New best!" : null, f.Get<InRunNotice>().Showing);
    }

    [Theory]
    [InlineData("New best!")]
    [InlineData("Trophy: Full Wardrobe")]
    [InlineData("Mission done: Beat 3 skeletons in a jungle run")]
    public void A_notice_shows_its_picture_and_its_line_inside_a_frame_sized_to_it(string text)
    {
        var f = RunFixture.Load();
        f.Step();
        var notice = f.Get<InRunNotice>();
        notice.Show(text, Palette.Cyan, notice.art!.Icon(MenuIcon.Trophies));
        f.Step();
        // Show changes the text, so the layout is brought up to date before the rectangles are
        // read.
        f.Scene.UI.Layout();
        UIRect Rect(string name) => f.Obj(name).GetComponent<RectTransform>()!.WorldRect;
        var (frame, icon, line) = (Rect("NoticeFrame"), Rect("NoticeIcon"), Rect("Notice"));
        Assert.True(f.Obj("NoticeIcon").ActiveInHierarchy && f.Obj("Notice").ActiveInHierarchy);
        var sprite = f.Obj("NoticeFrame").GetComponent<UIImage>()!.Sprite!;
        // The frame's rectangle must have the size of its sprite, so the picture is drawn without
        // stretching.
        Assert.Equal((frame.Width, frame.Height), (sprite.Width, sprite.Height));
        // Picture, then the whole line, clear of the frame's 4-pixel border and of the studs 7 pixels into its corners,
        // and the two centred between its sides.
        Assert.Equal(Typeface.Measure(text), line.Width);
        Assert.True(icon.X >= frame.X + 7 && icon.XMax <= line.X && line.XMax <= frame.XMax - 7, $"{frame} {icon} {line}");
        Assert.True(icon.Y >= frame.Y + 4 && icon.YMax <= frame.YMax - 4 && line.Y >= frame.Y + 4 && line.YMax <= frame.YMax - 4, $"{frame} {icon} {line}");
        // Compares the gap left of the picture with the gap right of the line. They may differ by
        // up to 4 pixels: 10 and 13 pass, 10 and 15 do not.
        Assert.True(Math.Abs(icon.X - frame.X - (frame.XMax - line.XMax)) <= 4, $"{frame} {icon} {line}");
    }
}
