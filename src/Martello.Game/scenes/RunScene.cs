using System.Numerics;
using Martello.Engine;

namespace Martello.Game.Scenes;

/// <summary>
/// The run scene "Run": the player on an endless row of pooled platforms, the camera and backgrounds, the HUD, and
/// the pause and death screens. Pickups and enemies are added by <see cref="PickupSetup.Build"/> and
/// <see cref="EnemySetup.Build"/> in the files beside this one.
/// </summary>
internal static partial class RunScene
{
    // ---- Tuning -------------------------------------------------------------------------------------------------
    //
    // World units are 16 art pixels; the view is 40 x 22.5 units (orthographic size 11.25) and follows the player
    // horizontally only. The runner is 1.5 x 2 units.
    //
    // Jump: gravity 9.81 x GravityScale 4 = 39.24 u/s^2, jumpForce v = 14 u/s, jumpTime T = 0.25 s.
    //   A press held for T rises v*T = 3.5 u, then flies freely: apex v^2 / 2g = 2.5 u higher (6 u above the take-off).
    //   Back down to the take-off height after T + (v + sqrt(v^2 + 2 g v T)) / g = 0.25 + 0.91 = 1.16 s.
    //   The air jump sets the upward speed to v again and refills the hold: done on the way down at the take-off
    //   height it adds another 1.16 s, so a jump, its hold and the air jump keep the runner up for about 2.3 s.
    //   A tap (one frame of hold) alone lasts about 2v/g = 0.71 s.
    // Speed: 10 u/s at the start, x1.0845 at each milestone (first at x = 800, about 80 s in, each step 1.0845 times
    //   longer): 10, 10.8, 11.8, 12.8, 13.8, then 15.0 (the test below 15 comes before the factor). A gentler top
    //   speed and later steps: at 16 u/s the runner overshot short platforms it saw too late.
    // Gaps: drawn from 3 to 12 units. The lower bound is below 8, so the narrowing as the speed grows never applies
    //   and every gap stays drawable at every speed. The hardest case is the slowest speed: 12 units at 10 u/s need
    //   1.2 s in the air, just more than one held jump (1.16 s, 11.6 u) and half of jump + air jump (2.3 s, 23 u);
    //   even onto a platform 3 units higher (the largest step) the two jumps stay above it for about 2 s (20 u).
    //   A faster run covers more ground per jump, but leaves less time to react and lands on short platforms
    //   (4 units: 0.25 s at top speed) that are easy to overshoot, and enemies and rockets come up sooner.
    //   Tests simulate the real player to check the worst case at every speed step.
    // Heights: platform centres from y = -6 to y = 2, at most 3 units up or down from one to the next; the apex of
    //   a held jump from the highest platform (top 2.5) is at 8.5, inside the view (top 11.25).

    public const float GravityScale = RunTuning.GravityScale;
    public const float JumpForce = RunTuning.JumpForce;
    public const float JumpTime = RunTuning.JumpTime;
    public const float StartSpeed = 10f;
    public const float SpeedMultiplier = 1.0845f;
    public const float FirstMilestone = 800f;
    public const float GapMin = 3f;
    public const float GapMax = 12f;

    /// <summary>The widest gap at each speed step (the ramp's table).</summary>
    public static float[] GapMaxBySpeedStep => DifficultyTable.GapMaxBySpeedStep;

    /// <summary>The largest height step between platforms at each speed step (the ramp's table).</summary>
    public static float[] HeightChangeBySpeedStep => DifficultyTable.HeightChangeBySpeedStep;

    /// <summary>The track from the generator's start without rockets or throwers (about a minute at the start speed).</summary>
    public const float CalmDistance = 600f;
    public const float MinPlatformY = -6f;
    public const float MaxPlatformY = 2f;
    public const float MaxHeightChange = 3f;
    public const float PointsPerSecond = 10f;

    /// <summary>The plain platform widths of every map; six of them, so that enemy platforms come less often.</summary>
    public static readonly int[] PlainWidths = { 6, 8, 10, 12, 14, 16 };

    public const int PlainPoolSize = 4;

    public const float ViewHalfHeight = RunTuning.ViewHalfHeight;
    public const float ViewHalfWidth = RunTuning.ViewHalfWidth;

    /// <summary>The camera's child that carries the map's sun or moon, when it has one (a plain sprite renderer).</summary>
    public const string SkyBodyName = "SkyBody";

    /// <summary>The start platform: 16 units wide, its right end where the generator starts.</summary>
    public const float StartPlatformWidth = 40f;
    public const float StartPlatformX = -18f + StartPlatformWidth / 2;
    public const float PlayerStartX = RunTuning.PlayerStartX;

    /// <summary>Camera-relative points that move with the view; platforms are placed well beyond its right edge, so the
    /// track ahead is laid out before it comes into sight, even at top speed.</summary>
    public const float GenerationAhead = ViewHalfWidth + 12f;
    public const float DestructionBehind = -(ViewHalfWidth + 10f);
    public const float KillZoneY = MinPlatformY - 8f;

    /// <summary>
    /// The map the scene is dressed as before the run manager sets the background: the stored one, or, for a store
    /// where no map was chosen yet, the Mountain, whose platform kinds the generator then keeps (the scene list).
    /// </summary>
    private static MapEntry DressedMap(RunSceneContext ctx) => MapTable.Find(ctx.StoredMap) ?? MapTable.Unchosen;

    /// <summary>Builds the run scene and returns the context the parts were built with.</summary>
    public static RunSceneContext Build(Scene scene, GameContent content, GameOptions options)
    {
        var art = content.Art;
        // First of all: a replay or the daily run plays with a store and random numbers of its own.
        var session = RunSession.Begin(scene, options);
        string storedMap = AntiCheat.DeCodificaStringa(scene.Store.GetString(StoredKeys.Map));
        var ctx = new RunSceneContext(scene, content, options, storedMap)
        {
            PlayerStartX = PlayerStartX,
            PlayerStartY = MinPlatformY + 0.5f,
            StartSpeed = StartSpeed,
            TopSpeed = TopSpeedReached(),
            MinPlatformY = MinPlatformY,
            MaxPlatformY = MaxPlatformY,
            ViewHalfWidth = ViewHalfWidth,
            ViewHalfHeight = ViewHalfHeight,
            PlayerOffsetFromCamera = PlayerStartX,
            GenerationAhead = GenerationAhead,
        };

        SetCollisionMatrix(scene.Physics);

        // The conversion is idempotent; here it lets a run started directly (tools, tests) decode every key.
        scene.Create("ConversioneDati").AddComponent<ConversioneDati>();
        scene.Create("RunStats").AddComponent<RunStats>();

        BuildCamera(ctx, art);
        BuildSounds(ctx);
        BuildPlayer(ctx, art);
        BuildManagers(ctx, art);
        BuildHud(ctx, art);
        BuildScreens(ctx, art);
        StoreNotice.Build(scene, art);

        // Plain platforms first in every list: the first kind of a map must not carry a giant.
        foreach (var map in MapTable.Names)
            foreach (int w in PlainWidths)
            {
                var template = ctx.MakePlatformTemplate(map, w, "Platform_" + map + "_" + w);
                ctx.AddPlatformKind(map, ctx.AddPool("Pool_" + map + "_" + w, template, PlainPoolSize));
            }

        PickupSetup.Build(ctx);
        EnemySetup.Build(ctx);

        // Each finished run goes into this installation's table of best runs.
        scene.Create("RunRecorder").AddComponent<RunRecorder>().dailyDate = session.IsDaily ? session.Request.DailyDate : 0;

        var gen = ctx.Generator;
        // The design's three per-map lists, and as the generator's own the kinds of the map the scene is dressed as.
        foreach (var map in MapTable.All)
            switch (map.EnemyList)
            {
                case 1: gen.nemiciMappa1 = ctx.PlatformKinds(map.Name).ToArray(); break;
                case 2: gen.nemiciMappa2 = ctx.PlatformKinds(map.Name).ToArray(); break;
                case 3: gen.nemiciMappa3 = ctx.PlatformKinds(map.Name).ToArray(); break;
            }
        gen.theObjectPools = ctx.PlatformKinds(DressedMap(ctx).Name).ToArray();
        // Only the dressed map's platforms come up in this run; the other maps' pools make their copies if asked.
        foreach (var map in MapTable.Names)
            if (map != DressedMap(ctx).Name)
                foreach (var kind in ctx.PlatformKinds(map)) kind.fillWhenFirstUsed = true;
        BuildRamp(ctx);
        ElementSetup.Build(ctx);
        SkySetup.Build(ctx);

        // The stored volumes reach every effect and both songs at scene start.
        var volumes = scene.Create("SoundController").AddComponent<SoundController>();
        var songs = ctx.GameManager.BackgroundMusic;
        volumes.canzoni = songs;
        volumes.rumori = scene.AllComponents<SoundSource>().Where(s => Array.IndexOf(songs, s) < 0).ToArray();
        BuildFeedback(ctx);
        BuildSoundReactions(ctx);
        Ui.OutlineLabels(scene.Find("HUD")!);
        BuildMissions(ctx, session);

        session.Attach(ctx);
        return ctx;
    }

    /// <summary>The difficulty over the run: gaps by speed step, and a calm first stretch without rockets or throwers.</summary>
    private static void BuildRamp(RunSceneContext ctx)
    {
        var ramp = ctx.Scene.Create("DifficultyRamp").AddComponent<DifficultyRamp>();
        ramp.generator = ctx.Generator;
        ramp.player = ctx.PlayerController;
        ramp.gapMaxBySpeedStep = (float[])GapMaxBySpeedStep.Clone();
        ramp.gapMin = GapMin;
        ramp.heightChangeBySpeedStep = (float[])HeightChangeBySpeedStep.Clone();
        ramp.calmDistance = CalmDistance;
        ramp.rocketChance = ctx.Generator.randomRazzoThreshold;
        ramp.rows = (RampRow[])DifficultyTable.Rows.Clone();
        ramp.startSpeed = StartSpeed;
        ramp.speedMultiplier = SpeedMultiplier;
        ramp.firstMilestone = FirstMilestone;
        ramp.topSpeed = TopSpeedReached();
        // Giants wait too: a new player's first minute has no giant to clear.
        ramp.throwerKinds = MapTable.Names.SelectMany(m => ctx.PlatformKinds(m)).Where(k =>
            k.poolGameObject.GetComponentInChildren<ThrowingEnemy>() != null || k.poolGameObject.GetComponentInChildren<Gigante>() != null).ToArray();
    }

    /// <summary>The bench's figures of the run scenes so far (distance run, time, deaths) and of this one (best score, every
    /// pool's size).</summary>
    public static IEnumerable<(string, string)> Figures(Scene scene)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (scene.Host.GetSingleton<RunTotals>() is { } totals)
        {
            yield return ("distance", totals.Distance.ToString("F1", inv));
            yield return ("run_seconds", totals.Seconds.ToString("F1", inv));
            yield return ("deaths", totals.Deaths.ToString(inv));
        }
        var score = scene.FindObjectOfType<ScoreManager>();
        if (score != null) yield return ("best_score", AntiCheat.FloatText(score.hiscoreCount));
        foreach (var f in MissionFigures(scene)) yield return f;
        foreach (var pool in scene.AllComponents<ObjectPooler>())
            yield return ("pool_" + pool.SceneObject.Name, pool.PooledObjects.Count.ToString(inv));
        // Over every run of the game: the first sightings of the longest run, the unwarned hits of all.
        if (scene.Host.GetSingleton<SightTotals>() is { Longest: { } longest } sights)
        {
            yield return ("first_seen_s", longest.FirstSeenLine());
            yield return ("unwarned_hits", sights.UnwarnedHits.ToString(inv));
            yield return ("hits_with_a_source", sights.Hits.ToString(inv));
        }
        if (scene.FindObjectOfType<UnhurtRescue>() is { } rescue) yield return ("unhurt_rescues", rescue.Rescues.ToString(inv));
    }

    /// <summary>The speed after the last milestone: the factor applies while the speed is below 15.</summary>
    public static float TopSpeedReached()
    {
        float s = StartSpeed;
        while (s < 15f) s *= SpeedMultiplier;
        return s;
    }

    /// <summary>
    /// Ground meets everything but pickups; the player meets everything; enemies meet only the ground and the
    /// player; pickups only the player; projectiles the ground, the player and the kill zone (default layer).
    /// </summary>
    internal static void SetCollisionMatrix(PhysicsWorld physics)
    {
        int[] layers = { Layers.Default, Layers.Ground, Layers.Player, Layers.Enemy, Layers.Pickup, Layers.Projectile };
        foreach (int a in layers)
            foreach (int b in layers)
                physics.IgnoreLayerCollision(a, b, !Collide(a, b));
    }

    private static bool Collide(int a, int b)
    {
        if (a > b) (a, b) = (b, a);
        if (a == Layers.Player || b == Layers.Player) return true;
        return (a, b) switch
        {
            (Layers.Default, Layers.Default) => true,
            (Layers.Default, Layers.Ground) => true,
            (Layers.Default, Layers.Projectile) => true,
            (Layers.Ground, Layers.Enemy) => true,
            (Layers.Ground, Layers.Projectile) => true,
            _ => false,
        };
    }

    private static void BuildCamera(RunSceneContext ctx, Art art)
    {
        var scene = ctx.Scene;
        var cam = scene.Create("Main Camera", null, new Vector3(0, 0, -10));
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = ViewHalfHeight;
        camera.Background = Palette.Night;
        cam.AddComponent<CameraController>();
        ctx.Camera = cam;

        scene.Create(ObjectNames.GenerationPoint, cam, new Vector3(GenerationAhead, 0, 0));
        ctx.DestructionPoint = scene.Create(ObjectNames.PlatformDestrucionPoint, cam, new Vector3(DestructionBehind, 0, 0));
        ctx.MaxHeightPoint = scene.Create(ObjectNames.MaxHeightPoint, cam, new Vector3(0, MaxPlatformY, 0));

        var kill = scene.Create("KillZone", cam, new Vector3(0, KillZoneY, 0));
        kill.Tag = Tags.Killbox;
        kill.Layer = Layers.Default;
        kill.AddComponent<BoxCollider2D>().Size = new Vector2(ViewHalfWidth * 6, 2f);
        kill.AddComponent<KillZone>();

        var far = scene.Create(ObjectNames.Background, cam, new Vector3(0, 0, 20));
        var farQuad = far.AddComponent<QuadRenderer>();
        farQuad.Size = new Vector2(ViewHalfWidth * 2, ViewHalfHeight * 2);
        farQuad.Order = -100;
        farQuad.Material.MainTexture = art.Background(DressedMap(ctx).Look);
        var main = far.AddComponent<scroll>();
        main.speed = 0.02f;
        main.a = farQuad;
        ctx.Scroll = main;

        // The sun or the moon: a layer of its own between the two, fixed in the view while the sky scrolls behind it.
        var look = DressedMap(ctx).Look;
        if (art.SkyBody(look) is { } body)
        {
            var at = Art.SkyBodyAt(look);
            float ppu = body.PixelsPerUnit;
            var sky = scene.Create(SkyBodyName, cam, new Vector3(at.X / ppu - ViewHalfWidth, ViewHalfHeight - at.Y / ppu, 19.5f));
            var bodyRenderer = sky.AddComponent<SpriteRenderer>();
            bodyRenderer.Sprite = body;
            bodyRenderer.Order = -95;
        }

        var near = scene.Create("BackgroundNear", cam, new Vector3(0, 0, 19));
        var nearQuad = near.AddComponent<QuadRenderer>();
        nearQuad.Size = farQuad.Size;
        nearQuad.Order = -90;
        nearQuad.Material.MainTexture = art.BackgroundNear(DressedMap(ctx).Look);
        var layer = near.AddComponent<scroll1>();
        layer.speed = 0.05f;
        layer.a = nearQuad;
    }

    private static void BuildSounds(RunSceneContext ctx)
    {
        var c = ctx.Content.Sounds;
        // The run manager plays the first song on every map but the city: it is the song of the map the scene is
        // dressed as.
        ctx.AddSharedSound("RunTheme", DressedMap(ctx).Song(c), loop: true, volume: 0.6f);
        // The second track plays only on the map whose track it is (the city); elsewhere it stays silent and holds no
        // song, so that a first start does not make a hundred seconds of song nobody hears.
        ctx.AddSharedSound("CityTheme", DressedMap(ctx).Track == 1 ? c.CityTheme : null, loop: true, volume: 0.6f);
        ctx.AddSharedSound("HotRider", c.HotRider);
        ctx.AddSharedSound("ButtonClick", c.ButtonClick);
        ctx.AddSharedSound("JumpSound", c.Jump, volume: 0.8f);
        ctx.AddSharedSound("HammerSound", c.Hammer);
        ctx.AddSharedSound("AirJumpSound", c.AirJump);
        ctx.AddSharedSound("LandingSound", c.Landing);
        ctx.AddSharedSound("DeathSting", c.DeathSting);
        ctx.AddSharedSound(ObjectNames.EnemyFall, c.EnemyFall);
        ctx.AddSharedSound("GlassBreak", c.GlassBreak);
        ctx.AddSharedSound("PoisonLoop", c.PoisonLoop, loop: true, volume: 0.7f);
        var screams = c.Screams;
        for (int i = 0; i < screams.Count; i++) ctx.AddSharedSound("Scream" + (i + 1), screams[i]);
    }

    private static SoundSource Shared(RunSceneContext ctx, string name) =>
        ctx.SoundBank.Transform.FindRequired(name).SceneObject.GetRequiredComponent<SoundSource>();

    private static void BuildPlayer(RunSceneContext ctx, Art art)
    {
        var scene = ctx.Scene;
        var player = scene.Create(ObjectNames.Player, null, new Vector3(PlayerStartX, MinPlatformY + 0.5f, 0));
        player.Tag = Tags.Player;
        player.Layer = Layers.Player;
        var body = player.AddComponent<Rigidbody2D>();
        body.BodyType = BodyType.Dynamic;
        body.GravityScale = GravityScale;
        body.FixedRotation = true;
        var box = player.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1.5f, 2f);
        box.Offset = new Vector2(0, 1f);
        var sprite = player.AddComponent<SpriteRenderer>();
        sprite.Sprite = art.RunnerRun.Frames[0];
        sprite.Order = RunSceneContext.OrderPlayer;
        var animator = player.AddComponent<Animator>();
        animator.Controller = RunnerController(art, body);

        var feet = scene.Create("GroundCheck", player, Vector3.Zero);

        var pc = player.AddComponent<PlayerController>();
        pc.moveSpeed = StartSpeed;
        pc.theRealSpeed = StartSpeed;
        pc.jumpForce = JumpForce;
        pc.whatIsGround = Layers.GroundMask;
        pc.jumpTime = JumpTime;
        pc.speedMultiplier = SpeedMultiplier;
        pc.speedIncreaseMilestone = FirstMilestone;
        pc.groundcheck = feet;
        pc.groundCheckRadius = 0.15f;
        pc.jumpSound = Shared(ctx, "JumpSound");
        pc.martellataAud = Shared(ctx, "HammerSound");
        pc.airJumpSound = Shared(ctx, "AirJumpSound");
        pc.landingSound = Shared(ctx, "LandingSound");
        pc.timeForMartellata = 0.35f;
        // On the player, so it falls silent with the player's object at the death.
        var corsa = player.AddComponent<SoundSource>();
        // Not looped: replayed while on the ground, so it stops in the air; gapless, so the replays join seamlessly.
        corsa.Clip = ctx.Content.Sounds.RunningLoop;
        corsa.Gapless = true;
        corsa.Volume = 0.5f;
        pc.corsa = corsa;
        pc.dannoCheVola = PointsLabelTemplate(ctx);

        var health = player.AddComponent<PlayerHealthManager>();
        health.time = 1.5f;
        health.gliScudi = new[] { art.ShieldOff, art.ShieldOn, art.ShieldSpent };
        var screams = new List<SoundSource>();
        for (int i = 1; ctx.SoundBank.Transform.Find("Scream" + i) is { } t; i++) screams.Add(t.SceneObject.GetComponent<SoundSource>()!);
        health.ScreamColpi = screams.ToArray();

        var flames = scene.Create("ShieldFlames", player, new Vector3(0, -Art.ShieldFlamesFootOffset / Sprite.DefaultPixelsPerUnit, 0));
        var flameSprite = flames.AddComponent<SpriteRenderer>();
        flameSprite.Sprite = art.ShieldFlames.Frames[0];
        flameSprite.Order = RunSceneContext.OrderPlayer + 5;
        var flameAnim = flames.AddComponent<Animator>();
        var flameController = new AnimatorController();
        flameController.Add("Flames", art.ShieldFlames);
        flameAnim.Controller = flameController;
        flames.SetActive(false);
        health.leFiammelleCheGirano = flames;

        ctx.Player = player;
        ctx.PlayerController = pc;
        ctx.PlayerHealthManager = health;
    }

    /// <summary>Below this upward or downward speed (units a second) the runner shows its apex pose.</summary>
    public const float ApexSpeed = 3f;

    /// <summary>
    /// Run (its pace following the speed, so the feet keep to the ground), jump (take-off, then rising), apex, fall,
    /// a landing squat, and the hammer swing over any of them.
    /// </summary>
    private static AnimatorController RunnerController(Art art, Rigidbody2D body)
    {
        var c = new AnimatorController();
        var run = c.Add("Run", art.RunnerRun).RateFrom(AnimatorParameters.Speed, 1f / StartSpeed);
        var jump = c.Add("Jump", art.RunnerJump);
        var fall = c.Add("Fall", art.RunnerFall);
        var hammer = c.Add("Hammer", art.RunnerHammer);
        var idle = c.Add("Idle", art.RunnerIdle);
        var apex = c.Add("Apex", art.RunnerApex);
        var land = c.Add("Land", art.RunnerLand);
        c.FromAny(hammer, a => a.GetBool(AnimatorParameters.Martellata));
        hammer.To(run, a => !a.GetBool(AnimatorParameters.Martellata) && a.GetBool(AnimatorParameters.Grounded))
              .To(jump, a => !a.GetBool(AnimatorParameters.Martellata) && body.Velocity.Y > 0)
              .To(fall, a => !a.GetBool(AnimatorParameters.Martellata));
        run.To(jump, a => !a.GetBool(AnimatorParameters.Grounded) && body.Velocity.Y > 0)
           .To(fall, a => !a.GetBool(AnimatorParameters.Grounded))
           .To(idle, a => a.GetFloat(AnimatorParameters.Speed) < 0.1f);
        idle.To(run, a => a.GetFloat(AnimatorParameters.Speed) >= 0.1f);
        jump.To(land, a => a.GetBool(AnimatorParameters.Grounded)).To(apex, a => body.Velocity.Y < ApexSpeed);
        apex.To(land, a => a.GetBool(AnimatorParameters.Grounded))
            .To(jump, a => body.Velocity.Y >= ApexSpeed)
            .To(fall, a => body.Velocity.Y <= -ApexSpeed);
        fall.To(land, a => a.GetBool(AnimatorParameters.Grounded)).To(jump, a => body.Velocity.Y > 0);
        land.To(jump, a => !a.GetBool(AnimatorParameters.Grounded) && body.Velocity.Y > 0)
            .To(fall, a => !a.GetBool(AnimatorParameters.Grounded))
            .To(run, a => true, afterEnd: true);
        return c;
    }

    private static SceneObject PointsLabelTemplate(RunSceneContext ctx)
    {
        var label = ctx.Scene.Create("PointsLabel", ctx.Templates);
        label.SetActive(false);
        var text = label.AddComponent<TextRenderer>();
        text.Size = 1f;
        text.Order = RunSceneContext.OrderEffect;
        text.Color = FloatingNumbers.Yellow;
        var fn = label.AddComponent<FloatingNumbers>();
        fn.moveSpeed = 2.5f;
        fn.timeToDestroy = 1.2f;
        fn.time = 0.1f;
        fn.displayNumber = text;
        return label;
    }

    private static void BuildManagers(RunSceneContext ctx, Art art)
    {
        var scene = ctx.Scene;

        var start = scene.Create("StartPlatform", null, new Vector3(StartPlatformX, MinPlatformY, 0));
        start.Layer = Layers.Ground;
        start.AddComponent<BoxCollider2D>().Size = new Vector2(StartPlatformWidth, 1f);
        // Longer than the widest platform art: drawn as pieces side by side.
        float done = 0;
        for (int i = 0; done < StartPlatformWidth; i++)
        {
            int w = (int)MathF.Min(Art.PlatformMaxUnits, StartPlatformWidth - done);
            var piece = scene.Create("StartPlatformPiece" + i, start, new Vector3(-StartPlatformWidth / 2 + done + w / 2f, 0, 0));
            var pieceSprite = piece.AddComponent<SpriteRenderer>();
            pieceSprite.Sprite = art.Platform(DressedMap(ctx).Look, w);
            pieceSprite.Order = RunSceneContext.OrderPlatform;
            done += w;
        }

        var genObject = scene.Create("PlatformGenerator", null, new Vector3(StartPlatformX + StartPlatformWidth / 2, MinPlatformY, 0));
        var gen = genObject.AddComponent<PlatformGenerator>();
        gen.generationPoint = ctx.Camera.Transform.FindRequired(ObjectNames.GenerationPoint).SceneObject;
        gen.distanceBetweenMin = GapMin;
        gen.distanceBetweenMax = GapMax;
        gen.maxHeightPoint = ctx.MaxHeightPoint;
        gen.maxHeightChange = MaxHeightChange;
        // Defaults for a map without its own settings; the pickups' part tunes these.
        gen.randomCoinThreshold = 20;
        gen.randomPoisonThreshold = 0;
        ctx.Generator = gen;

        var score = scene.Create("ScoreManager").AddComponent<ScoreManager>();
        score.pointsPerSecond = PointsPerSecond;
        score.scoreIncreasing = true;
        ctx.ScoreManager = score;

        var gm = scene.Create("GameManager").AddComponent<GameManager>();
        // The manager shows the stored map's picture; the other maps' pictures (0.9 MB each) are not read for it.
        gm.backgrounds = new Texture?[MapTable.Count];
        if (MapTable.Find(ctx.StoredMap) is { } stored)
        {
            var picture = art.Background(stored.Look);
            gm.backgrounds[stored.Index] = picture;
            // The design's own fields of its four maps, by their rows.
            switch (stored.Index)
            {
                case 0: gm.standard = picture; break;
                case 1: gm.giungla = picture; break;
                case 2: gm.city = picture; break;
                case 3: gm.mountain = picture; break;
            }
        }
        gm.sfondo = ctx.Camera.Transform.FindRequired(ObjectNames.Background).SceneObject;
        gm.platformGenerator = genObject;
        gm.theplayer = ctx.PlayerController;
        gm.hotRiderSound = Shared(ctx, "HotRider");
        gm.deathSting = Shared(ctx, "DeathSting");
        gm.BackgroundMusic = new[] { Shared(ctx, "RunTheme"), Shared(ctx, "CityTheme") };
        AttachAccessories(ctx, gm, art);
        ctx.GameManager = gm;
    }

    /// <summary>The 21 accessories as hidden children of the player, each drawn over the runner by its slot.</summary>
    private static void AttachAccessories(RunSceneContext ctx, GameManager gm, Art art)
    {
        foreach (var accessory in AccessoryCatalogue.All)
        {
            var o = ctx.Scene.Create("Accessory" + accessory.Number + "_" + accessory.WearKey, ctx.Player);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = art.Accessory(accessory.Number);
            r.Order = RunSceneContext.OrderPlayer + accessory.Slot switch
            {
                AccessorySlot.Body => 1,
                AccessorySlot.Neck => 2,
                _ => 3,
            };
            o.SetActive(false);
            gm.AccessoryItem(accessory.Number) = o;
        }
        var items = AccessoryCatalogue.All.Select(a => gm.AccessoryItem(a.Number)).ToArray();
        AnchorAccessories(ctx.Player, items, art);
        BuildDeathPose(ctx, gm, items, art);
    }

    /// <summary>Moves head pieces with the head and the rest with the torso as the figure's frames bob and lean.</summary>
    private static void AnchorAccessories(SceneObject figure, SceneObject[] items, Art art)
    {
        var anchors = figure.AddComponent<AccessoryAnchors>();
        anchors.figure = figure.GetComponent<Animator>()!;
        anchors.art = art;
        var head = new List<Transform>();
        var body = new List<Transform>();
        for (int n = 1; n <= items.Length; n++)
            (AccessoryCatalogue.Get(n).Slot == AccessorySlot.Head ? head : body).Add(items[n - 1].Transform);
        anchors.onHead = head.ToArray();
        anchors.onBody = body.ToArray();
    }

    /// <summary>The stand-in that shows the runner's death where the player fell, wearing the player's accessories.</summary>
    private static void BuildDeathPose(RunSceneContext ctx, GameManager gm, SceneObject[] playerItems, Art art)
    {
        var scene = ctx.Scene;
        var holder = scene.Create("RunnerDeathPose");
        var figure = scene.Create("Figure", holder);
        var sprite = figure.AddComponent<SpriteRenderer>();
        sprite.Sprite = art.RunnerDeath.Frames[0];
        sprite.Order = RunSceneContext.OrderPlayer;
        var controller = new AnimatorController();
        controller.Add("Death", art.RunnerDeath);
        figure.AddComponent<Animator>().Controller = controller;
        var copies = new SceneObject[playerItems.Length];
        for (int i = 0; i < playerItems.Length; i++)
        {
            var o = scene.Create("Fallen" + playerItems[i].Name, figure);
            var r = o.AddComponent<SpriteRenderer>();
            var original = playerItems[i].GetComponent<SpriteRenderer>()!;
            r.Sprite = original.Sprite;
            r.Order = original.Order;
            o.SetActive(false);
            copies[i] = o;
        }
        AnchorAccessories(figure, copies, art);
        figure.SetActive(false);
        var pose = holder.AddComponent<DeathPose>();
        pose.theGameManager = gm;
        pose.player = ctx.Player;
        pose.figure = figure;
        pose.playerItems = playerItems;
        pose.figureItems = copies;
    }

    private static void BuildHud(RunSceneContext ctx, Art art)
    {
        var scene = ctx.Scene;
        var ui = new Ui(scene, ctx.Content);
        var hud = scene.Create("HUD");
        hud.AddComponent<Canvas>().SortOrder = 0;
        hud.AddComponent<RectTransform>();

        // The poison overlay lies over the whole picture, the world and the HUD, and lets the pointer through.
        var poisonCanvas = scene.Create("PoisonCanvas");
        poisonCanvas.AddComponent<Canvas>().SortOrder = 5;
        poisonCanvas.AddComponent<RectTransform>();
        var overlay = ui.Fill("PoisonOverlay", poisonCanvas);
        var overlayImage = overlay.AddComponent<UIImage>();
        overlayImage.Sprite = new Sprite(art.PoisonOverlay);
        overlayImage.Color = Palette.Purple with { A = 72 / 255f };
        overlayImage.RaycastTarget = false;

        var topLeft = new Vector2(0, 1);
        // The bar at its art's own size, one texel per canvas pixel.
        var slider = ui.Node("HPBar", hud, topLeft, new Vector2(8, -8), new Vector2(art.HpBarTrack.Width, art.HpBarTrack.Height)).AddComponent<UISlider>();
        slider.Interactable = false;
        slider.Track = art.HpBarTrack;
        slider.Fill = art.HpBarFill;
        slider.FillColor = Color.White;
        var hpText = ui.Label("HPText", hud, "HP: 0/0", topLeft, new Vector2(14 + art.HpBarTrack.Width, -7), new Vector2(140, 10), 10, TextAlign.Left);

        var shield = ui.Image("ShieldIcon", hud, art.ShieldOff, topLeft, new Vector2(8, -22), new Vector2(16, 16));
        ui.Image("CoinIcon", hud, art.CoinIcon, topLeft, new Vector2(30, -24), new Vector2(12, 12));
        var coinText = ui.Label("CoinText", hud, "0", topLeft, new Vector2(46, -25), new Vector2(80, 10), 10, TextAlign.Left);

        var topRight = new Vector2(1, 1);
        ui.Label("ScoreCaption", hud, "Score", topRight, new Vector2(-36, -6), new Vector2(120, 10), 10, TextAlign.Right);
        var scoreText = ui.Label("ScoreText", hud, "0", topRight, new Vector2(-36, -18), new Vector2(200, 20), 20, TextAlign.Right);
        ui.Label("BestCaption", hud, "Best", topRight, new Vector2(-36, -42), new Vector2(120, 10), 10, TextAlign.Right);
        var bestText = ui.Label("BestText", hud, "0", topRight, new Vector2(-36, -54), new Vector2(200, 10), 10, TextAlign.Right);

        var countdown = ui.Label("PoisonCountdown", hud, "", new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(240, 20), 20, TextAlign.Center, Palette.Lime);

        var score = ctx.ScoreManager;
        score.hpSlider = slider;
        score.theHPText = hpText;
        score.scoreText = scoreText;
        score.hiScoreText = bestText;
        score.coinText = coinText;

        ctx.PlayerHealthManager.LoScudo = shield;

        var poison = scene.Create("EffettoPozione").AddComponent<EffettoPozione>();
        poison.effettoViola = overlayImage;
        poison.time = 0.25f;
        poison.timer = 10f;
        poison.breakGlassSound = Shared(ctx, "GlassBreak");
        poison.poisonSound = Shared(ctx, "PoisonLoop");
        poison.contoAllaRovesciaPoison = countdown;
        overlay.SetActive(false);
        ctx.EffettoPozione = poison;
    }

    private static void BuildScreens(RunSceneContext ctx, Art art)
    {
        var scene = ctx.Scene;
        var ui = new Ui(scene, ctx.Content);
        var click = Shared(ctx, "ButtonClick");
        var canvas = scene.Create("Screens");
        canvas.AddComponent<Canvas>().SortOrder = 10;
        canvas.AddComponent<RectTransform>();

        var pauseObject = scene.Create("PauseMenu");
        var pause = pauseObject.AddComponent<PauseMenu>();
        pauseObject.AddComponent<PauseKey>();
        pause.buttonSound = click;
        pause.levelToLoad = SceneNames.MainMenu;
        pause.BackgroundMusic = ctx.GameManager.BackgroundMusic;
        ctx.PauseMenu = pause;

        var pauseButton = ui.Button("PauseButton", canvas, new Vector2(1, 1), new Vector2(-8, -8), 20, 20, "", pause.PauseGame);
        ui.Image("Icon", pauseButton.SceneObject, art.PauseIcon, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(12, 12));

        var (panel, pauseFrame) = Modal(ui, "PausePanel", canvas, "Paused", 3);
        MenuButton(ui, "ResumeButton", pauseFrame, MenuSlot, MenuButtonAt(0), MenuButtonSize, "Resume", pause.ResumeGame);
        MenuButton(ui, "RestartButton", pauseFrame, MenuSlot, MenuButtonAt(1), MenuButtonSize, "Restart", pause.RestartGame);
        MenuButton(ui, "QuitButton", pauseFrame, MenuSlot, MenuButtonAt(2), MenuButtonSize, "Main menu", pause.QuitToMain);
        panel.SetActive(false);
        pause.pauseMenu = panel;

        // The death screen: the runner's pose beside the run's results, each figure after its picture, above the two buttons.
        var (death, deathFrame) = Modal(ui, "DeathScreen", canvas, "Game over", 2, ResultRows * ResultRowHeight + 8, ResultsWidth);
        var deathMenu = death.AddComponent<DeathMenu>();
        deathMenu.buttonSound = click;
        deathMenu.levelToLoad = SceneNames.MainMenu;
        var rows = new UILabel[ResultRows];
        var look = death.AddComponent<ResultsLook>();
        look.title = deathFrame.Transform.Find("Title")!.SceneObject.GetComponent<UILabel>()!;
        look.pose = ui.Picture("RunnerPose", deathFrame, art.RunnerDeath.Frames[^1], MenuSlot, new Vector2(-ResultsWidth / 2 + 48, -34 - ResultRowHeight * (ResultRows - 2) / 2f), 1);
        look.proudPose = art.RunnerHammer.Frames[^1];
        look.fallenPose = art.RunnerDeath.Frames[^1];
        Sprite[] icons = { art.Icon(MenuIcon.Scores), art.Icon(MenuIcon.Distance), art.CoinIcon, art.Icon(MenuIcon.Hammer), art.Icon(MenuIcon.Trophies), art.Icon(MenuIcon.Shop) };
        for (int i = 0; i < ResultRows; i++)
        {
            var at = new Vector2(-ResultsWidth / 2 + ResultsTextLeft, -34 - ResultRowHeight * i);
            ui.Image("ResultIcon" + i, deathFrame, icons[i], new Vector2(0.5f, 1), at - new Vector2(16, 0), new Vector2(12, 12), new Vector2(0, 1));
            rows[i] = ui.Label("Result" + i, deathFrame, "", new Vector2(0.5f, 1), at - new Vector2(0, 1), new Vector2(ResultsWidth - ResultsTextLeft - 12, 12), 10, TextAlign.Left, pivot: new Vector2(0, 1));
        }
        look.icons = new[] { deathFrame.Transform.Find("ResultIcon4")!.SceneObject, deathFrame.Transform.Find("ResultIcon5")!.SceneObject };
        look.lines = rows;
        float below = ResultRows * ResultRowHeight + 8;
        MenuButton(ui, "RestartButton", deathFrame, MenuSlot, MenuButtonAt(0) - new Vector2(0, below), MenuButtonSize, "Restart", deathMenu.RestartGame);
        MenuButton(ui, "QuitButton", deathFrame, MenuSlot, MenuButtonAt(1) - new Vector2(0, below), MenuButtonSize, "Main menu", deathMenu.QuitToMain);
        deathMenu.SceneObject.AddComponent<RunResults>();
        ctx.Results = (deathMenu.SceneObject.GetComponent<RunResults>()!, rows);
        death.SetActive(false);
        ctx.GameManager.theDeathScreen = deathMenu;
    }

    private static readonly Vector2 MenuSlot = new(0.5f, 1f);
    private static readonly Vector2 MenuButtonSize = new(120, 24);
    private static Vector2 MenuButtonAt(int i) => new(0, -44 - 30 * i);

    /// <summary>The death screen's result lines: score, distance and time, pickups, foes, best, next purchase.</summary>
    private const int ResultRows = 6, ResultsWidth = 300, ResultsTextLeft = 88;
    private const float ResultRowHeight = 16f;

    /// <summary>A full-screen dimmed modal with a framed panel and a title, sized for <paramref name="buttons"/> buttons.</summary>
    private static (SceneObject Root, SceneObject Frame) Modal(Ui ui, string name, SceneObject parent, string title, int buttons,
        float extra = 0, int width = 180)
    {
        var o = ui.Fill(name, parent);
        o.AddComponent<UIImage>().Color = new Color(0, 0, 0, 0.45f);
        o.AddComponent<UIModal>();
        int h = 48 + buttons * 30 + (int)extra;
        var frame = ui.Image("Panel", o, ui.Art.Panel(width, h), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, h)).SceneObject;
        ui.Label("Title", frame, title, new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(width - 10, 20), 20, TextAlign.Center);
        return (o, frame);
    }

    /// <summary>A button of the pause and death screens, its caption over the whole face.</summary>
    private static void MenuButton(Ui ui, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size,
        string text, Action onClick)
    {
        var b = ui.Button(name, parent, anchor, position, (int)size.X, (int)size.Y, "", onClick);
        ui.Label("Label", b.SceneObject, text, new Vector2(0.5f, 0.5f), new Vector2(0, 1), size, 10, TextAlign.Center);
    }
}
