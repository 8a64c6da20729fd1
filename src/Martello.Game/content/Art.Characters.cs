using System.Numerics;
using Martello.Engine;

namespace Martello.Game.Content;

/// <summary>A pixel rectangle inside a frame: x from the left column, y from the TOP row.</summary>
public readonly record struct ArtBox(int X, int Y, int Width, int Height)
{
    public int Right => X + Width - 1;
    public int Bottom => Y + Height - 1;
    public bool Contains(int x, int y) => x >= X && x <= Right && y >= Y && y <= Bottom;
}

/// <summary>How far a runner frame moves its head and torso from their resting boxes, in pixels (x right, y down).</summary>
public readonly record struct RunnerAnchor(int HeadX, int HeadY, int TorsoX, int TorsoY);

public sealed partial class Art
{
    /// <summary>Width of every runner frame and accessory sprite, in pixels.</summary>
    public const int RunnerWidth = 24;

    /// <summary>Height of every runner frame and accessory sprite, in pixels (2 world units).</summary>
    public const int RunnerHeight = 32;

    /// <summary>
    /// The runner's head in its resting place: columns 6..17, rows 5..15 counted from the top of the 24x32 frame
    /// (outline included). With the pivot at the bottom centre that is x -0.375..+0.375 and y 1.0..1.69 world units.
    /// The five rows above it are free for hats. Frames that bob or lean move the head by whole pixels; see
    /// <see cref="AnchorOf"/>.
    /// </summary>
    public static readonly ArtBox RunnerHeadBox = new(6, 5, 12, 11);

    /// <summary>
    /// The runner's torso (neck to hips) in its resting place: columns 8..15, rows 16..22 from the top (x -0.25..+0.25,
    /// y 0.56..1.0 world units above the feet). Legs fill rows 23..31, feet on the bottom row.
    /// </summary>
    public static readonly ArtBox RunnerTorsoBox = new(8, 16, 8, 7);

    /// <summary>
    /// Runner running to the right: 6 frames at 12 fps for a speed of 10 units a second (the run scene scales the
    /// rate with the speed), looping; the body bobs and leans, the arms swing. 24x32 px, pivot bottom centre.
    /// </summary>
    public SpriteClip RunnerRun => Cached("runner.run", () => RunnerClip("runner.run", "RunnerRun", 12f, true, RunnerRunPoses()));

    /// <summary>Runner leaving the ground and rising: take-off, then the tucked climb held. 2 frames, 12 fps, once.</summary>
    public SpriteClip RunnerJump => Cached("runner.jump", () => RunnerClip("runner.jump", "RunnerJump", 12f, false, RunnerJumpPoses()));

    /// <summary>Runner at the top of a jump, limbs spread, hammer high: 2 frames, 8 fps, looping.</summary>
    public SpriteClip RunnerApex => Cached("runner.apex", () => RunnerClip("runner.apex", "RunnerApex", 8f, true, RunnerApexPoses()));

    /// <summary>Runner falling: leaning back, legs reaching down, arms up. 2 frames, 10 fps, looping.</summary>
    public SpriteClip RunnerFall => Cached("runner.fall", () => RunnerClip("runner.fall", "RunnerFall", 10f, true, RunnerFallPoses()));

    /// <summary>Runner touching down: a squat that springs back up. 2 frames, 14 fps, once.</summary>
    public SpriteClip RunnerLand => Cached("runner.land", () => RunnerClip("runner.land", "RunnerLand", 14f, false, RunnerLandPoses()));

    /// <summary>Runner struck down: recoil, knees buckle, slumped on the knees with the hammer dropped. 3 frames, 8 fps,
    /// once.</summary>
    public SpriteClip RunnerDeath => Cached("runner.death", () => RunnerClip("runner.death", "RunnerDeath", 8f, false, RunnerDeathPoses()));

    /// <summary>Overhead hammer swing ending forward: 4 frames, 16 fps, played once. 24x32 px, pivot bottom centre.</summary>
    public SpriteClip RunnerHammer => Cached("runner.hammer", () => RunnerClip("runner.hammer", "RunnerHammer", 16f, false, RunnerHammerPoses()));

    /// <summary>Runner standing with the hammer (menu preview): 2 frames, 2 fps, looping. 24x32 px, pivot bottom centre.
    /// Head and torso rest in place.</summary>
    public SpriteClip RunnerIdle => Cached("runner.idle", () => RunnerClip("runner.idle", "RunnerIdle", 2f, true, RunnerIdlePoses()));

    /// <summary>The first idle frame, for menus. 24x32 px, pivot bottom centre.</summary>
    public Sprite RunnerPortrait => RunnerIdle.Frames[0];

    /// <summary>Every runner clip, for the anchors and the tests.</summary>
    public IReadOnlyList<SpriteClip> RunnerClips =>
        new[] { RunnerRun, RunnerJump, RunnerApex, RunnerFall, RunnerLand, RunnerDeath, RunnerHammer, RunnerIdle };

    private readonly Dictionary<Sprite, RunnerAnchor> _anchors = new();

    /// <summary>
    /// Where the head and torso of a runner frame sit, in pixels from their resting boxes (x right, y down); the
    /// accessories move by as much. A sprite that is not a runner frame rests at zero.
    /// </summary>
    public RunnerAnchor AnchorOf(Sprite? frame)
    {
        if (frame == null) return default;
        lock (_gate) return _anchors.TryGetValue(frame, out var a) ? a : default;
    }

    // ---- the runner's fixed parts -------------------------------------------------------------------------------

    private static readonly Dictionary<char, Color> RunnerLegend = new()
    {
        ['o'] = Palette.Night,
        ['H'] = Palette.Rust, ['h'] = Palette.Brown, ['d'] = Palette.Plum,
        ['s'] = Palette.Skin, ['S'] = Palette.Sand,
        ['e'] = Palette.Night, ['c'] = Palette.Rose, ['m'] = Palette.Red,
        // a bright shirt, so the runner stands out against the dark city
        ['r'] = Palette.Pink, ['R'] = Palette.Rose, ['P'] = Palette.Red,
        ['b'] = Palette.Brown, ['y'] = Palette.Yellow,
        ['B'] = Palette.Blue, ['N'] = Palette.Indigo,
    };

    private static readonly string[] RunnerHeadRows =
    {
        "...oooooo...",
        "..oHHHHHHoo.",
        ".oHHhhhhhHHo",
        "oHhhhhhhhhho",
        "ohhhhhhshhso",
        "ohhhssssssso",
        "ohhSsessseso",
        "ohhSsessseso",
        "odhhscsmmcso",
        ".odhSsssssSo",
        "..ooooooooo.",
    };

    private static readonly string[] RunnerHeadBlinkRows =
    {
        "ohhSssssssso",
        "ohhSsessseso",
    };

    private static readonly string[] RunnerTorsoRows =
    {
        "...sS...",
        ".rrRRRR.",
        ".rRRRRP.",
        ".rRRRRP.",
        ".RRRRPP.",
        ".bbbbyb.",
        ".BBBBBN.",
    };

    /// <summary>The head alone, in its resting place; each runner frame shows it at its anchor.</summary>
    internal static FigureCanvas RunnerHead(bool blink)
    {
        var c = new FigureCanvas(RunnerWidth, RunnerHeight);
        var b = RunnerHeadBox;
        c.Rows(b.X, b.Y, RunnerLegend, RunnerHeadRows);
        if (blink) c.Rows(b.X, b.Y + 6, RunnerLegend, RunnerHeadBlinkRows);
        return c;
    }

    /// <summary>The torso alone, in its resting place, as each runner frame shows it (at its anchor) under the arms.</summary>
    internal static FigureCanvas RunnerTorso()
    {
        var c = new FigureCanvas(RunnerWidth, RunnerHeight);
        c.Rows(RunnerTorsoBox.X, RunnerTorsoBox.Y, RunnerLegend, RunnerTorsoRows);
        c.Outline(Palette.Night);
        return c;
    }

    // ---- poses ---------------------------------------------------------------------------------------------------

    /// <summary>One frame of the runner: joint positions in frame pixels, the hammer's angle in degrees
    /// (0 = pointing right, 90 = up), and whether the hammer passes behind the body. <see cref="Torso"/> and
    /// <see cref="Head"/> move those parts by whole pixels from their resting boxes; the shoulders, hips, elbows and
    /// hands move with the torso, the knees and ankles stay where they are given.</summary>
    private readonly record struct RunnerPose(
        Vector2 NearKnee, Vector2 NearAnkle, Vector2 FarKnee, Vector2 FarAnkle,
        Vector2 Elbow, Vector2 Hand, float HammerAngle, bool HammerBehind = false,
        Vector2? FarHand = null, bool Blink = false, bool Impact = false, bool SwingTrail = false, float Reach = 7.5f,
        (int X, int Y) Torso = default, (int X, int Y) Head = default);

    private static readonly Vector2 NearHip = new(12.5f, 22f);
    private static readonly Vector2 FarHip = new(11f, 22f);
    private static readonly Vector2 NearShoulder = new(13f, 18f);
    private static readonly Vector2 FarShoulder = new(10f, 18f);

    private static Vector2 V(float x, float y) => new(x, y);

    private static RunnerPose[] RunnerRunPoses()
    {
        // Leg keys for one stride; the far leg runs three frames behind the near one.
        (Vector2 Knee, Vector2 Ankle)[] legs =
        {
            (V(15, 25), V(16, 29)),   // reaching forward, heel down
            (V(14, 25), V(13, 29)),   // under the body
            (V(12, 26), V(9.5f, 29)), // pushing off behind
            (V(11, 25), V(7.5f, 24)), // kicked up behind
            (V(13, 24), V(10.5f, 25)), // folding through
            (V(15.5f, 23.5f), V(15, 26)), // knee high in front
        };
        // Down as a foot takes the weight, up as it pushes off; leaning into the run.
        int[] lift = { 0, 1, -1, 0, 1, -1 };
        // The arms swing against the legs: the hammer arm a little (the hammer must stay clear of the face), the free
        // arm from well forward to well back.
        float[] swing = { -1f, -0.3f, 0.7f, 1f, 0.3f, -0.7f };
        var poses = new RunnerPose[6];
        for (int i = 0; i < 6; i++)
        {
            var near = legs[i];
            var far = legs[(i + 3) % 6];
            float s = (swing[i] + 1) / 2;
            poses[i] = new RunnerPose(near.Knee, near.Ankle, far.Knee, far.Ankle,
                Elbow: Vector2.Lerp(V(15.5f, 21.5f), V(16.5f, 20.5f), s), Hand: Vector2.Lerp(V(18.5f, 22.5f), V(19.5f, 21), s),
                HammerAngle: 91 - 8 * s, FarHand: Vector2.Lerp(V(13, 20.5f), V(6, 22), s),
                Torso: (1, lift[i]), Head: (1, lift[i]));
        }
        return poses;
    }

    private static RunnerPose[] RunnerJumpPoses() => new[]
    {
        // Take-off: stretched tall, the near leg still pushing behind, the far knee driving up.
        new RunnerPose(V(12, 25.5f), V(9.5f, 29), V(15, 22.5f), V(14, 26.5f), Elbow: V(16, 17), Hand: V(17.5f, 14.5f),
            HammerAngle: 112, HammerBehind: true, FarHand: V(6.5f, 20.5f), Torso: (1, -1), Head: (2, -1)),
        // Climbing: knees tucked, hammer raised.
        new RunnerPose(V(15.5f, 23), V(13.5f, 27), V(13, 24), V(10, 27), Elbow: V(16, 15.5f), Hand: V(17.5f, 12.5f),
            HammerAngle: 100, HammerBehind: true, FarHand: V(7, 17.5f), Torso: (1, -1), Head: (1, -1)),
    };

    private static RunnerPose[] RunnerApexPoses() => new[]
    {
        new RunnerPose(V(15, 24), V(16.5f, 27), V(10, 24), V(7.5f, 26.5f), Elbow: V(14.5f, 14), Hand: V(15, 11),
            HammerAngle: 128, HammerBehind: true, FarHand: V(6, 16), Torso: (0, -1), Head: (0, -1)),
        new RunnerPose(V(15, 24), V(16.5f, 27.5f), V(10, 24), V(7.5f, 27), Elbow: V(14.5f, 14), Hand: V(15, 11),
            HammerAngle: 134, HammerBehind: true, FarHand: V(6, 15), Torso: (0, -1), Head: (0, -1)),
    };

    private static RunnerPose[] RunnerFallPoses() => new[]
    {
        // Leaning back, both legs reaching for the ground, arms thrown up.
        new RunnerPose(V(14.5f, 26), V(15.5f, 29), V(10.5f, 25.5f), V(9.5f, 28.5f), Elbow: V(13.5f, 14.5f), Hand: V(11.5f, 11.5f),
            HammerAngle: 150, HammerBehind: true, FarHand: V(7, 13), Torso: (-1, 0), Head: (-1, 0)),
        new RunnerPose(V(14.5f, 26), V(15.5f, 29), V(10.5f, 25.5f), V(9, 28.5f), Elbow: V(13.5f, 14), Hand: V(12.5f, 11),
            HammerAngle: 140, HammerBehind: true, FarHand: V(6, 15), Torso: (-1, 0), Head: (-1, 0)),
    };

    private static RunnerPose[] RunnerLandPoses() => new[]
    {
        // The squat: body dropped three pixels on bent knees, hammer swung forward for balance.
        new RunnerPose(V(16, 26.5f), V(15.5f, 29), V(12.5f, 27), V(10, 29), Elbow: V(16, 21), Hand: V(17.5f, 21.5f),
            HammerAngle: 50, Reach: 6f, FarHand: V(8, 22), Torso: (1, 3), Head: (1, 3)),
        new RunnerPose(V(15.5f, 26), V(15.5f, 29), V(12, 26.5f), V(10, 29), Elbow: V(15.5f, 21), Hand: V(18.5f, 20.5f),
            HammerAngle: 60, FarHand: V(8.5f, 21.5f), Torso: (1, 1), Head: (1, 1)),
    };

    private static RunnerPose[] RunnerDeathPoses() => new[]
    {
        // Struck: head snapped back, hammer flung up behind.
        new RunnerPose(V(13, 26), V(14, 29), V(10, 26), V(10, 29), Elbow: V(12, 15), Hand: V(9.5f, 13),
            HammerAngle: 160, HammerBehind: true, FarHand: V(5.5f, 16.5f), Torso: (-1, 0), Head: (-2, 0)),
        // Knees buckle, the hammer slips.
        new RunnerPose(V(15, 27.5f), V(13, 29), V(12.5f, 28), V(10, 29), Elbow: V(15, 21), Hand: V(17.5f, 22.5f),
            HammerAngle: -25, FarHand: V(8, 23), Torso: (0, 3), Head: (0, 3), Blink: true),
        // Down on the knees, slumped forward, eyes shut, the hammer on the ground.
        new RunnerPose(V(15.5f, 29), V(10, 29), V(13.5f, 29), V(8, 29), Elbow: V(9.5f, 21), Hand: V(7.5f, 23),
            HammerAngle: 180, HammerBehind: true, FarHand: V(9, 23), Reach: 5f, Torso: (1, 6), Head: (2, 6), Blink: true),
    };

    private static RunnerPose[] RunnerHammerPoses() => new[]
    {
        // Wind-up: hammer high behind the head.
        new RunnerPose(V(14, 26), V(15, 29), V(11, 25), V(9, 28), Elbow: V(13, 14), Hand: V(11, 11),
            HammerAngle: 165, HammerBehind: true, FarHand: V(9, 21)),
        // Over the top, coming forward.
        new RunnerPose(V(14, 26), V(15, 29), V(11, 25), V(9, 28), Elbow: V(16, 15), Hand: V(18, 13),
            HammerAngle: 70, FarHand: V(9, 21), SwingTrail: true),
        // Level with the shoulders.
        new RunnerPose(V(14, 26), V(16, 29), V(11, 26), V(9, 29), Elbow: V(15, 19), Hand: V(15, 18),
            HammerAngle: 0, Reach: 5.5f, FarHand: V(9, 21), SwingTrail: true),
        // Down in front: the smash.
        new RunnerPose(V(15, 26), V(16, 29), V(11, 26), V(9, 29), Elbow: V(16, 20), Hand: V(18, 22),
            HammerAngle: -70, FarHand: V(9, 21), Impact: true),
    };

    private static RunnerPose[] RunnerIdlePoses() => new[]
    {
        new RunnerPose(V(13, 26), V(13.5f, 29), V(10.5f, 26), V(10, 29), Elbow: V(15, 21), Hand: V(16, 22),
            HammerAngle: -70, FarHand: V(9, 22)),
        new RunnerPose(V(13, 26), V(13.5f, 29), V(10.5f, 26), V(10, 29), Elbow: V(15, 21), Hand: V(16, 22),
            HammerAngle: -70, FarHand: V(9, 22), Blink: true),
    };

    // ---- painting ------------------------------------------------------------------------------------------------

    /// <summary>A runner clip, read back from the disk cache or painted (and stored); either way each frame is registered
    /// with the anchors of its pose.</summary>
    private SpriteClip RunnerClip(string key, string name, float fps, bool loop, RunnerPose[] poses)
    {
        var clip = ClipFromDisk(key, () =>
        {
            var head = RunnerHead(false);
            var blinkHead = RunnerHead(true);
            var torso = RunnerTorso();
            return FigureClip(name, fps, loop, 0.5f, 0f, poses.Select(p => PaintRunner(p, p.Blink ? blinkHead : head, torso)).ToArray());
        }, poses.Length);
        lock (_gate)
            for (int i = 0; i < poses.Length; i++)
                _anchors[clip.Frames[i]] = new RunnerAnchor(poses[i].Head.X, poses[i].Head.Y, poses[i].Torso.X, poses[i].Torso.Y);
        return clip;
    }

    private static FigureCanvas PaintRunner(RunnerPose p, FigureCanvas head, FigureCanvas torso)
    {
        // Everything above the knees moves with the torso.
        var t = V(p.Torso.X, p.Torso.Y);
        p = p with { Elbow = p.Elbow + t, Hand = p.Hand + t, FarHand = (p.FarHand ?? V(9, 21)) + t };
        var frame = new FigureCanvas(RunnerWidth, RunnerHeight);
        frame.Over(FarArm(p, FarShoulder + t));
        frame.Over(Leg(FarHip + t, p.FarKnee, p.FarAnkle, far: true));
        if (p.HammerBehind) frame.Over(HammerArm(p, NearShoulder + t));
        frame.Over(torso, p.Torso.X, p.Torso.Y);
        frame.Over(Leg(NearHip + t, p.NearKnee, p.NearAnkle, far: false));
        frame.Over(head, p.Head.X, p.Head.Y);
        if (!p.HammerBehind) frame.Over(HammerArm(p, NearShoulder + t));
        if (p.SwingTrail) SwingTrail(frame, p);
        if (p.Impact) ImpactSpark(frame);
        return frame;
    }

    private static FigureCanvas Leg(Vector2 hip, Vector2 knee, Vector2 ankle, bool far)
    {
        var c = new FigureCanvas(RunnerWidth, RunnerHeight);
        Color trouser = far ? Palette.Indigo : Palette.Blue;
        c.Line(hip.X, hip.Y, knee.X, knee.Y, 3f, trouser);
        c.Line(knee.X, knee.Y, ankle.X, ankle.Y, 2.6f, trouser);
        if (!far) c.Rim(Palette.Blue, Palette.Sky, Palette.Indigo, lightLeft: false, darkRight: false);
        // Boot: toe forward, sole flat.
        int ax = (int)MathF.Round(ankle.X), ay = (int)MathF.Round(ankle.Y);
        Color boot = far ? Palette.Plum : Palette.Brown;
        c.Rect(ax - 1, ay, 4, 2, boot);
        c.Set(ax - 1, ay, far ? Palette.Brown : Palette.Rust);
        c.Set(ax, ay, far ? Palette.Brown : Palette.Rust);
        c.Outline(Palette.Night);
        return c;
    }

    private static FigureCanvas FarArm(RunnerPose p, Vector2 shoulder)
    {
        var c = new FigureCanvas(RunnerWidth, RunnerHeight);
        var hand = p.FarHand ?? V(9, 21);
        c.Line(shoulder.X, shoulder.Y, hand.X, hand.Y, 2f, Palette.Sand);
        c.Rect((int)hand.X - 1, (int)hand.Y, 2, 2, Palette.Sand);
        c.Outline(Palette.Night);
        return c;
    }

    private static FigureCanvas HammerArm(RunnerPose p, Vector2 shoulder)
    {
        var c = new FigureCanvas(RunnerWidth, RunnerHeight);
        var hammer = Hammer(p.Hand, p.HammerAngle, p.Reach);
        var arm = new FigureCanvas(RunnerWidth, RunnerHeight);
        arm.Line(shoulder.X, shoulder.Y, p.Elbow.X, p.Elbow.Y, 2.2f, Palette.Skin);
        arm.Line(p.Elbow.X, p.Elbow.Y, p.Hand.X, p.Hand.Y, 2.2f, Palette.Skin);
        arm.Rim(Palette.Skin, Palette.Skin, Palette.Sand, lightLeft: false, darkRight: false);
        // Short sleeve at the shoulder.
        arm.Paint((int)shoulder.X, (int)shoulder.Y, Palette.Rose);
        arm.Paint((int)shoulder.X + 1, (int)shoulder.Y, Palette.Rose);
        arm.Paint((int)shoulder.X, (int)shoulder.Y + 1, Palette.Rose);
        arm.Outline(Palette.Night);
        c.Over(arm);
        c.Over(hammer);
        // The fist closes over the handle.
        var fist = new FigureCanvas(RunnerWidth, RunnerHeight);
        int hx = (int)MathF.Round(p.Hand.X), hy = (int)MathF.Round(p.Hand.Y);
        fist.Rect(hx - 1, hy - 1, 2, 2, Palette.Skin);
        fist.Set(hx, hy, Palette.Sand);
        fist.Outline(Palette.Night);
        c.Over(fist);
        return c;
    }

    /// <summary>The hammer held at <paramref name="hand"/>, its handle pointing at <paramref name="angle"/> degrees.</summary>
    private static FigureCanvas Hammer(Vector2 hand, float angle, float reach)
    {
        var c = new FigureCanvas(RunnerWidth, RunnerHeight);
        float a = angle * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(a), -MathF.Sin(a));
        var start = hand - d * 1.5f;
        var end = hand + d * (reach - 1f);
        var handle = new FigureCanvas(RunnerWidth, RunnerHeight);
        handle.Line(start.X, start.Y, end.X, end.Y, 1.6f, Palette.Rust);
        handle.Outline(Palette.Night);
        var head = new FigureCanvas(RunnerWidth, RunnerHeight);
        var hc = hand + d * reach;
        head.Box(hc.X, hc.Y, -d.Y, d.X, 7f, 3.6f, Palette.Grey);
        head.Rim(Palette.Grey, Palette.Silver, Palette.Stone);
        // A bright ring round the middle of the head.
        head.Paint((int)MathF.Round(hc.X), (int)MathF.Round(hc.Y), Palette.Ice);
        head.Outline(Palette.Night);
        c.Over(handle);
        c.Over(head);
        return c;
    }

    private static void SwingTrail(FigureCanvas frame, RunnerPose p)
    {
        // Two short speed streaks following the hammer's arc, behind it.
        float a = p.HammerAngle * MathF.PI / 180f;
        for (int k = 0; k < 2; k++)
        {
            float back = a + (0.45f + k * 0.3f);
            var pt = p.Hand + new Vector2(MathF.Cos(back), -MathF.Sin(back)) * (9f - k);
            int x = (int)MathF.Round(pt.X), y = (int)MathF.Round(pt.Y);
            if (!frame.IsSet(x, y)) frame.Set(x, y, Palette.Ice);
            if (!frame.IsSet(x - 1, y)) frame.Set(x - 1, y, Palette.White);
        }
    }

    private static void ImpactSpark(FigureCanvas frame)
    {
        (int, int, Color)[] sparks =
        {
            (23, 30, Palette.Yellow), (23, 27, Palette.White), (22, 26, Palette.Yellow), (20, 31, Palette.Orange),
            (21, 25, Palette.White),
        };
        foreach (var (x, y, col) in sparks)
            if (!frame.IsSet(x, y)) frame.Set(x, y, col);
    }

    // ---- strips ----------------------------------------------------------------------------------------------------

    /// <summary>Packs the frames side by side in one texture and cuts a sprite for each.</summary>
    private static SpriteClip FigureClip(string name, float fps, bool loop, float pivotX, float pivotY,
        IReadOnlyList<FigureCanvas> frames)
    {
        int w = frames[0].Width, h = frames[0].Height;
        var tex = new Texture(name, w * frames.Count, h);
        var sprites = new Sprite[frames.Count];
        for (int i = 0; i < frames.Count; i++)
        {
            frames[i].CopyInto(tex, i * w, 0);
            sprites[i] = new Sprite(tex, i * w, 0, w, h, pivotX, pivotY, name: $"{name}{i}");
        }
        return new SpriteClip(name, sprites, fps, loop);
    }

    private static Sprite FigureSprite(string name, FigureCanvas c, float pivotX = 0.5f, float pivotY = 0f)
    {
        var tex = new Texture(name, c.Width, c.Height);
        c.CopyInto(tex, 0, 0);
        return new Sprite(tex, pivotX, pivotY);
    }
}
