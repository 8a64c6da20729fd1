using System.Numerics;
using Martello.Engine;

namespace Martello.Game;

/// <summary>A pixel rectangle inside a frame: x from the left column, y from the TOP row.</summary>
public readonly record struct ArtBox(int X, int Y, int Width, int Height)
{
    public int Right => X + Width - 1;
    public int Bottom => Y + Height - 1;
    public bool Contains(int x, int y) => x >= X && x <= Right && y >= Y && y <= Bottom;
}

public sealed partial class Art
{
    /// <summary>Width of every runner frame and accessory sprite, in pixels.</summary>
    public const int RunnerWidth = 24;

    /// <summary>Height of every runner frame and accessory sprite, in pixels (2 world units).</summary>
    public const int RunnerHeight = 32;

    /// <summary>
    /// The runner's head, identical in every frame of every runner clip: columns 6..17, rows 5..15 counted from the
    /// top of the 24x32 frame (outline included). With the pivot at the bottom centre that is x -0.375..+0.375 and
    /// y 1.0..1.69 world units. The five rows above it are free for hats.
    /// </summary>
    public static readonly ArtBox RunnerHeadBox = new(6, 5, 12, 11);

    /// <summary>
    /// The runner's torso (neck to hips), identical in every frame: columns 8..15, rows 16..22 from the top
    /// (x -0.25..+0.25, y 0.56..1.0 world units above the feet). Legs fill rows 23..31, feet on the bottom row.
    /// </summary>
    public static readonly ArtBox RunnerTorsoBox = new(8, 16, 8, 7);

    /// <summary>Runner running to the right: 6 frames, 12 fps, looping. 24x32 px, pivot bottom centre.</summary>
    public SpriteClip RunnerRun => Cached("runner.run", () => RunnerClip("RunnerRun", 12f, true, RunnerRunPoses()));

    /// <summary>Runner rising from a jump: 2 frames, 10 fps, looping. 24x32 px, pivot bottom centre.</summary>
    public SpriteClip RunnerJump => Cached("runner.jump", () => RunnerClip("RunnerJump", 10f, true, RunnerJumpPoses()));

    /// <summary>Runner falling: 2 frames, 10 fps, looping. 24x32 px, pivot bottom centre.</summary>
    public SpriteClip RunnerFall => Cached("runner.fall", () => RunnerClip("RunnerFall", 10f, true, RunnerFallPoses()));

    /// <summary>Overhead hammer swing ending forward: 4 frames, 16 fps, played once. 24x32 px, pivot bottom centre.</summary>
    public SpriteClip RunnerHammer => Cached("runner.hammer", () => RunnerClip("RunnerHammer", 16f, false, RunnerHammerPoses()));

    /// <summary>Runner standing with the hammer (menu preview): 2 frames, 2 fps, looping. 24x32 px, pivot bottom centre.</summary>
    public SpriteClip RunnerIdle => Cached("runner.idle", () => RunnerClip("RunnerIdle", 2f, true, RunnerIdlePoses()));

    /// <summary>The first idle frame, for menus. 24x32 px, pivot bottom centre.</summary>
    public Sprite RunnerPortrait => RunnerIdle.Frames[0];

    // ---- the runner's fixed parts -------------------------------------------------------------------------------

    private static readonly Dictionary<char, Color> RunnerLegend = new()
    {
        ['o'] = Palette.Night,
        ['H'] = Palette.Rust, ['h'] = Palette.Brown, ['d'] = Palette.Plum,
        ['s'] = Palette.Skin, ['S'] = Palette.Sand,
        ['e'] = Palette.Night, ['c'] = Palette.Rose, ['m'] = Palette.Red,
        ['r'] = Palette.Rose, ['R'] = Palette.Red, ['P'] = Palette.Plum,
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

    /// <summary>The head alone, as every runner frame shows it.</summary>
    internal static FigureCanvas RunnerHead(bool blink)
    {
        var c = new FigureCanvas(RunnerWidth, RunnerHeight);
        var b = RunnerHeadBox;
        c.Rows(b.X, b.Y, RunnerLegend, RunnerHeadRows);
        if (blink) c.Rows(b.X, b.Y + 6, RunnerLegend, RunnerHeadBlinkRows);
        return c;
    }

    /// <summary>The torso alone, as every runner frame shows it under the arms.</summary>
    internal static FigureCanvas RunnerTorso()
    {
        var c = new FigureCanvas(RunnerWidth, RunnerHeight);
        c.Rows(RunnerTorsoBox.X, RunnerTorsoBox.Y, RunnerLegend, RunnerTorsoRows);
        c.Outline(Palette.Night);
        return c;
    }

    // ---- poses ---------------------------------------------------------------------------------------------------

    /// <summary>One frame of the runner: joint positions in frame pixels, the hammer's angle in degrees
    /// (0 = pointing right, 90 = up), and whether the hammer passes behind the body.</summary>
    private readonly record struct RunnerPose(
        Vector2 NearKnee, Vector2 NearAnkle, Vector2 FarKnee, Vector2 FarAnkle,
        Vector2 Elbow, Vector2 Hand, float HammerAngle, bool HammerBehind = false,
        Vector2? FarHand = null, bool Blink = false, bool Impact = false, bool SwingTrail = false, float Reach = 7.5f);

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
        var poses = new RunnerPose[6];
        for (int i = 0; i < 6; i++)
        {
            var near = legs[i];
            var far = legs[(i + 3) % 6];
            bool up = i % 3 == 1;
            poses[i] = new RunnerPose(near.Knee, near.Ankle, far.Knee, far.Ankle,
                Elbow: V(15, 22), Hand: up ? V(19, 21) : V(19, 22), HammerAngle: up ? 88 : 84,
                FarHand: i < 3 ? V(8, 21) : V(9, 22));
        }
        return poses;
    }

    private static RunnerPose[] RunnerJumpPoses() => new[]
    {
        new RunnerPose(V(15, 24), V(14, 27), V(11, 25), V(9, 28), Elbow: V(16, 17), Hand: V(19, 15),
            HammerAngle: 90, FarHand: V(8, 19)),
        new RunnerPose(V(15.5f, 23.5f), V(14, 26), V(12, 25), V(10, 28), Elbow: V(16, 17), Hand: V(19, 14),
            HammerAngle: 92, FarHand: V(7, 18)),
    };

    private static RunnerPose[] RunnerFallPoses() => new[]
    {
        new RunnerPose(V(14, 26), V(14, 29), V(10, 26), V(9, 29), Elbow: V(15, 19), Hand: V(15, 18),
            HammerAngle: 0, FarHand: V(7, 16), Reach: 5.5f),
        new RunnerPose(V(14, 26), V(15, 29), V(10, 26), V(10, 29), Elbow: V(15, 18), Hand: V(15, 17),
            HammerAngle: 4, FarHand: V(7, 15), Reach: 5.5f),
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

    private static SpriteClip RunnerClip(string name, float fps, bool loop, RunnerPose[] poses)
    {
        var head = RunnerHead(false);
        var blinkHead = RunnerHead(true);
        var torso = RunnerTorso();
        var frames = poses.Select(p => PaintRunner(p, p.Blink ? blinkHead : head, torso)).ToArray();
        return FigureClip(name, fps, loop, 0.5f, 0f, frames);
    }

    private static FigureCanvas PaintRunner(RunnerPose p, FigureCanvas head, FigureCanvas torso)
    {
        var frame = new FigureCanvas(RunnerWidth, RunnerHeight);
        frame.Over(FarArm(p));
        frame.Over(Leg(FarHip, p.FarKnee, p.FarAnkle, far: true));
        if (p.HammerBehind) frame.Over(HammerArm(p));
        frame.Over(torso);
        frame.Over(Leg(NearHip, p.NearKnee, p.NearAnkle, far: false));
        frame.Over(head);
        if (!p.HammerBehind) frame.Over(HammerArm(p));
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

    private static FigureCanvas FarArm(RunnerPose p)
    {
        var c = new FigureCanvas(RunnerWidth, RunnerHeight);
        var hand = p.FarHand ?? V(9, 21);
        c.Line(FarShoulder.X, FarShoulder.Y, hand.X, hand.Y, 2f, Palette.Sand);
        c.Rect((int)hand.X - 1, (int)hand.Y, 2, 2, Palette.Sand);
        c.Outline(Palette.Night);
        return c;
    }

    private static FigureCanvas HammerArm(RunnerPose p)
    {
        var c = new FigureCanvas(RunnerWidth, RunnerHeight);
        var hammer = Hammer(p.Hand, p.HammerAngle, p.Reach);
        var arm = new FigureCanvas(RunnerWidth, RunnerHeight);
        arm.Line(NearShoulder.X, NearShoulder.Y, p.Elbow.X, p.Elbow.Y, 2.2f, Palette.Skin);
        arm.Line(p.Elbow.X, p.Elbow.Y, p.Hand.X, p.Hand.Y, 2.2f, Palette.Skin);
        arm.Rim(Palette.Skin, Palette.Skin, Palette.Sand, lightLeft: false, darkRight: false);
        // Short sleeve at the shoulder.
        arm.Paint((int)NearShoulder.X, (int)NearShoulder.Y, Palette.Red);
        arm.Paint((int)NearShoulder.X + 1, (int)NearShoulder.Y, Palette.Red);
        arm.Paint((int)NearShoulder.X, (int)NearShoulder.Y + 1, Palette.Red);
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
