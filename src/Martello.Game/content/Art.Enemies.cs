using System.Numerics;
using Martello.Engine;

namespace Martello.Game;

/// <summary>
/// Enemies, all facing LEFT (toward the runner), pivot bottom centre, feet on the bottom row unless they float.
/// </summary>
public sealed partial class Art
{
    /// <summary>Barbarian frame size in pixels: 28x32 (1.75 x 2 world units). Without the sword the body spans
    /// columns 6..20 and rows 2..31 (feet on the bottom row); the sword reaches the frame's edges when swung.</summary>
    public const int BarbarianWidth = 28, BarbarianHeight = 32;

    /// <summary>Giant frame size in pixels: 40x56 (2.5 x 3.5 world units). The body spans columns 6..34 and rows
    /// 5..55 (feet on the bottom row); the punching fists reach column 0.</summary>
    public const int GiantWidth = 40, GiantHeight = 56;

    /// <summary>Armoured brute frame size in pixels: 32x40 (2 x 2.5 world units). Without the axe the body spans
    /// columns 7..25 and rows 1..39 (feet on the bottom row).</summary>
    public const int BruteWidth = 32, BruteHeight = 40;

    /// <summary>Mage frame size in pixels: 24x34 (1.5 x 2.125 world units). Hat to hem the mage spans columns 4..20
    /// and rows 0..31; the robe floats over a faint shadow on the bottom rows, where the staff rests.</summary>
    public const int MageWidth = 24, MageHeight = 34;

    /// <summary>Skeleton frame size in pixels: 24x32 (1.5 x 2 world units). The bones span columns 5..18 and rows
    /// 2..31 (feet on the bottom row).</summary>
    public const int SkeletonWidth = 24, SkeletonHeight = 32;

    /// <summary>Barbarian walking left: 4 frames, 8 fps, looping. 28x32 px, pivot bottom centre.</summary>
    public SpriteClip BarbarianWalk => Cached("barbarian.walk", () =>
        FigureClip("BarbarianWalk", 8f, true, 0.5f, 0f, Enumerable.Range(0, 4).Select(i => PaintBarbarian(BarbarianWalkPose(i))).ToArray()));

    /// <summary>Barbarian sword swing: 3 frames (raise, swing, slash), 10 fps, played once. 28x32 px, pivot bottom centre.</summary>
    public SpriteClip BarbarianStrike => Cached("barbarian.strike", () =>
        FigureClip("BarbarianStrike", 10f, false, 0.5f, 0f, Enumerable.Range(0, 3).Select(i => PaintBarbarian(BarbarianStrikePose(i))).ToArray()));

    /// <summary>Giant lumbering left: 4 frames, 5 fps, looping. 40x56 px, pivot bottom centre.</summary>
    public SpriteClip GiantWalk => Cached("giant.walk", () =>
        FigureClip("GiantWalk", 5f, true, 0.5f, 0f, Enumerable.Range(0, 4).Select(i => PaintGiant(GiantWalkPose(i))).ToArray()));

    /// <summary>Giant ground punch: 3 frames (fists up, coming down, slam with dust), 8 fps, played once. 40x56 px,
    /// pivot bottom centre.</summary>
    public SpriteClip GiantStrike => Cached("giant.strike", () =>
        FigureClip("GiantStrike", 8f, false, 0.5f, 0f, Enumerable.Range(0, 3).Select(i => PaintGiant(GiantStrikePose(i))).ToArray()));

    /// <summary>Armoured brute marching left: 4 frames, 6 fps, looping. 32x40 px, pivot bottom centre.</summary>
    public SpriteClip BruteWalk => Cached("brute.walk", () =>
        FigureClip("BruteWalk", 6f, true, 0.5f, 0f, Enumerable.Range(0, 4).Select(i => PaintBrute(BruteWalkPose(i))).ToArray()));

    /// <summary>Armoured brute axe chop: 3 frames, 9 fps, played once. 32x40 px, pivot bottom centre.</summary>
    public SpriteClip BruteStrike => Cached("brute.strike", () =>
        FigureClip("BruteStrike", 9f, false, 0.5f, 0f, Enumerable.Range(0, 3).Select(i => PaintBrute(BruteStrikePose(i))).ToArray()));

    /// <summary>Mage floating with a glowing staff: 4 frames, 6 fps, looping. 24x34 px, pivot bottom centre.</summary>
    public SpriteClip MageIdle => Cached("mage.idle", () =>
        FigureClip("MageIdle", 6f, true, 0.5f, 0f, Enumerable.Range(0, 4).Select(i => PaintMage(i, -1)).ToArray()));

    /// <summary>Mage casting a fireball: 3 frames (raise, thrust with a flash, recover), 10 fps, played once.
    /// 24x34 px, pivot bottom centre; the fireball leaves from the orb, about (4, 12) px from the top-left.</summary>
    public SpriteClip MageThrow => Cached("mage.throw", () =>
        FigureClip("MageThrow", 10f, false, 0.5f, 0f, Enumerable.Range(0, 3).Select(i => PaintMage(0, i)).ToArray()));

    /// <summary>Skeleton holding a lit bomb, rattling: 4 frames, 6 fps, looping. 24x32 px, pivot bottom centre.</summary>
    public SpriteClip SkeletonIdle => Cached("skeleton.idle", () =>
        FigureClip("SkeletonIdle", 6f, true, 0.5f, 0f, Enumerable.Range(0, 4).Select(i => PaintSkeleton(i, -1)).ToArray()));

    /// <summary>Skeleton lobbing its bomb: 3 frames (wind up, release, follow through), 10 fps, played once.
    /// 24x32 px, pivot bottom centre; the bomb leaves the hand at about (4, 5) px from the top-left.</summary>
    public SpriteClip SkeletonThrow => Cached("skeleton.throw", () =>
        FigureClip("SkeletonThrow", 10f, false, 0.5f, 0f, Enumerable.Range(0, 3).Select(i => PaintSkeleton(0, i)).ToArray()));

    // ---- shared pieces -------------------------------------------------------------------------------------------

    private static float Rad(float deg) => deg * MathF.PI / 180f;
    private static Vector2 Dir(float deg) => new(MathF.Cos(Rad(deg)), -MathF.Sin(Rad(deg)));

    /// <summary>A two-segment limb, shaded and outlined on its own canvas.</summary>
    private static FigureCanvas Limb(int w, int h, Vector2 a, Vector2 b, Vector2 c, float width, Color mid, Color light,
        Color dark, Color outline, float endWidth = -1)
    {
        var l = new FigureCanvas(w, h);
        l.Line(a.X, a.Y, b.X, b.Y, width, mid);
        l.Line(b.X, b.Y, c.X, c.Y, endWidth > 0 ? endWidth : width, mid);
        l.Rim(mid, light, dark);
        l.Outline(outline);
        return l;
    }

    private static FigureCanvas Blob(int w, int h, float cx, float cy, float rx, float ry, Color mid, Color light,
        Color dark, float shadeAt, int seed = -1)
    {
        var c = new FigureCanvas(w, h);
        c.Ellipse(cx, cy, rx, ry, mid);
        c.ShadeAcross(mid, dark, cx, cy, shadeAt, seed);
        c.Rim(mid, light, dark, darkRight: false);
        return c;
    }

    /// <summary>A sword held at <paramref name="hand"/>, blade pointing at <paramref name="angle"/> degrees.</summary>
    private static FigureCanvas Sword(int w, int h, Vector2 hand, float angle, float length)
    {
        var c = new FigureCanvas(w, h);
        var d = Dir(angle);
        var perp = new Vector2(-d.Y, d.X);
        var blade = new FigureCanvas(w, h);
        var tip = hand + d * length;
        blade.Line(hand.X + d.X * 2, hand.Y + d.Y * 2, tip.X, tip.Y, 2.8f, Palette.Silver);
        blade.Rim(Palette.Silver, Palette.White, Palette.Grey);
        blade.Outline(Palette.Night);
        var hilt = new FigureCanvas(w, h);
        var g = hand + d * 1.6f;
        hilt.Line(g.X - perp.X * 2.5f, g.Y - perp.Y * 2.5f, g.X + perp.X * 2.5f, g.Y + perp.Y * 2.5f, 1.4f, Palette.Ochre);
        hilt.Line(hand.X - d.X * 2f, hand.Y - d.Y * 2f, hand.X, hand.Y, 1.6f, Palette.Brown);
        var pommel = hand - d * 2.6f;
        hilt.Set((int)MathF.Round(pommel.X), (int)MathF.Round(pommel.Y), Palette.Yellow);
        hilt.Outline(Palette.Night);
        c.Over(blade);
        c.Over(hilt);
        return c;
    }

    private static FigureCanvas Fist(int w, int h, Vector2 at, float size, Color mid, Color light, Color dark)
    {
        var c = new FigureCanvas(w, h);
        c.Ellipse(at.X, at.Y, size / 2f, size / 2f, mid);
        c.Rim(mid, light, dark);
        c.Outline(Palette.Night);
        return c;
    }

    private static void Swoosh(FigureCanvas c, Vector2 centre, float radius, float fromDeg, float toDeg)
    {
        int steps = (int)(MathF.Abs(toDeg - fromDeg) / 6f) + 2;
        for (int i = 0; i <= steps; i++)
        {
            float a = fromDeg + (toDeg - fromDeg) * i / steps;
            var p = centre + Dir(a) * radius;
            int x = (int)MathF.Round(p.X), y = (int)MathF.Round(p.Y);
            if (!c.IsSet(x, y)) c.Set(x, y, i < steps / 2 ? Palette.Ice : Palette.White);
            var q = centre + Dir(a) * (radius - 1);
            int qx = (int)MathF.Round(q.X), qy = (int)MathF.Round(q.Y);
            if (i > steps / 3 && !c.IsSet(qx, qy)) c.Set(qx, qy, Palette.Ice.WithAlpha(0.6f));
        }
    }

    // ---- barbarian -----------------------------------------------------------------------------------------------

    private readonly record struct BarbarianPose(int Bob, Vector2 FrontKnee, Vector2 FrontAnkle, Vector2 BackKnee,
        Vector2 BackAnkle, Vector2 Elbow, Vector2 Hand, float SwordAngle, Vector2 BackHand, float Swoosh = 0);

    private static BarbarianPose BarbarianWalkPose(int i) => i switch
    {
        0 => new(0, V(11, 26), V(9, 29), V(17, 26), V(18, 29), V(9, 19), V(8, 21), 100, V(20, 20)),
        1 => new(1, V(12, 26), V(12, 29), V(15, 26), V(16, 28), V(9, 20), V(8, 22), 102, V(19, 21)),
        2 => new(0, V(16, 26), V(17, 29), V(12, 26), V(10, 29), V(9, 19), V(8, 21), 98, V(18, 21)),
        _ => new(1, V(15, 26), V(15, 29), V(12, 26), V(12, 28), V(9, 20), V(8, 22), 100, V(19, 20)),
    };

    private static BarbarianPose BarbarianStrikePose(int i) => i switch
    {
        0 => new(0, V(11, 26), V(9, 29), V(17, 26), V(18, 29), V(11, 11), V(13, 7), 40, V(20, 20)),
        1 => new(0, V(10, 26), V(8, 29), V(17, 26), V(19, 29), V(9, 13), V(7, 12), 150, V(20, 19), Swoosh: 1),
        _ => new(1, V(10, 26), V(7, 29), V(17, 26), V(19, 29), V(8, 18), V(6, 20), 215, V(20, 19), Swoosh: 2),
    };

    private static readonly Dictionary<char, Color> BarbarianLegend = new()
    {
        ['h'] = Palette.Skin, ['H'] = Palette.Sand, ['I'] = Palette.White,
        ['S'] = Palette.Silver, ['i'] = Palette.Ice, ['G'] = Palette.Grey, ['T'] = Palette.Stone,
        ['s'] = Palette.Skin, ['d'] = Palette.Sand, ['e'] = Palette.Night, ['k'] = Palette.Night,
        ['O'] = Palette.Orange, ['o'] = Palette.Sand, ['R'] = Palette.Rust,
    };

    private static FigureCanvas PaintBarbarian(BarbarianPose p)
    {
        const int W = BarbarianWidth, H = BarbarianHeight;
        int by = p.Bob;
        var f = new FigureCanvas(W, H);

        // Back arm, behind everything.
        f.Over(Limb(W, H, V(17, 15 + by), V(19, 18 + by), p.BackHand, 3f, Palette.Sand, Palette.Skin, Palette.Rust, Palette.Night));
        f.Over(Fist(W, H, p.BackHand, 3f, Palette.Sand, Palette.Skin, Palette.Rust));
        // Back leg.
        f.Over(BarbarianLeg(V(16, 23 + by), p.BackKnee, p.BackAnkle, back: true));

        // Torso: bare chest with a fur mantle over the back shoulder.
        var torso = Blob(W, H, 13.5f, 17.5f + by, 5.5f, 5.5f, Palette.Skin, Palette.Skin, Palette.Sand, 2.5f);
        // Pectoral line and belly muscles.
        torso.Paint(10, 17 + by, Palette.Sand); torso.Paint(11, 18 + by, Palette.Sand); torso.Paint(12, 18 + by, Palette.Sand);
        torso.Paint(13, 17 + by, Palette.Sand);
        torso.Paint(10, 20 + by, Palette.Sand); torso.Paint(12, 20 + by, Palette.Sand); torso.Paint(11, 19 + by, Palette.Skin);
        var fur = new FigureCanvas(W, H);
        fur.Ellipse(18f, 14.5f + by, 3.2f, 2.6f, Palette.Ochre);
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                if (fur.IsSet(x, y) && PixelArt.Noise(x, y, 11) > 0.55f) fur.Set(x, y, Palette.Brown);
        fur.Rim(Palette.Ochre, Palette.Sand, Palette.Brown);
        torso.Over(fur);
        // Belt and fur kilt.
        torso.Rect(8, 21 + by, 11, 2, Palette.Brown);
        torso.Rect(9, 21 + by, 2, 2, Palette.Yellow);
        torso.Set(10, 22 + by, Palette.Ochre);
        for (int x = 8; x <= 18; x++)
        {
            int len = 2 + (PixelArt.Noise(x, 3, 5) > 0.5f ? 1 : 0);
            for (int y = 0; y < len; y++)
                torso.Set(x, 23 + by + y, (x + y) % 3 == 0 ? Palette.Rust : Palette.Ochre);
        }
        torso.Outline(Palette.Night);
        f.Over(torso);

        // Front leg.
        f.Over(BarbarianLeg(V(12, 23 + by), p.FrontKnee, p.FrontAnkle, back: false));

        // Head: horned helmet, fierce eye, big orange beard.
        var head = new FigureCanvas(W, H);
        head.Rows(7, 3 + by, BarbarianLegend,
            ".h........h.",
            ".hh......hH.",
            "..hHSSSSShH.",
            "...iSSSSSG..",
            "..iSSSSSSSG.",
            "..GGTGGGTGG.",
            "..ked.sdOOO.",
            ".sssssdOOOR.",
            "..OOodsOOR..",
            ".OOOOOOOR...",
            ".oOOOOOR....",
            "..OOOR......");
        head.Outline(Palette.Night);
        // Horn tips are bone white.
        head.Set(8, 3 + by, Palette.White); head.Set(17, 3 + by, Palette.White);
        f.Over(head);

        // Sword arm and sword, in front.
        var shoulder = V(11, 15 + by);
        if (p.Swoosh > 0)
            Swoosh(f, V(11, 14 + by), 11f, p.Swoosh == 1 ? 70 : 120, p.Swoosh == 1 ? 140 : 205);
        f.Over(Limb(W, H, shoulder, p.Elbow, p.Hand, 3f, Palette.Skin, Palette.Skin, Palette.Sand, Palette.Night));
        f.Over(Sword(W, H, p.Hand, p.SwordAngle, 12f));
        f.Over(Fist(W, H, p.Hand, 3f, Palette.Skin, Palette.Skin, Palette.Sand));
        return f;
    }

    private static FigureCanvas BarbarianLeg(Vector2 hip, Vector2 knee, Vector2 ankle, bool back)
    {
        const int W = BarbarianWidth, H = BarbarianHeight;
        var c = new FigureCanvas(W, H);
        Color skin = back ? Palette.Sand : Palette.Skin;
        c.Line(hip.X, hip.Y, knee.X, knee.Y, 3.2f, skin);
        c.Line(knee.X, knee.Y, ankle.X, ankle.Y, 3.2f, back ? Palette.Brown : Palette.Rust);
        // Fur boot wrapping the shin and a foot pointing left.
        int ax = (int)MathF.Round(ankle.X), ay = (int)MathF.Round(ankle.Y);
        c.Rect(ax - 3, ay, 5, 2, back ? Palette.Brown : Palette.Rust);
        c.Set(ax - 3, ay, back ? Palette.Rust : Palette.Sand);
        c.Rect(ax - 1, ay - 2, 3, 1, back ? Palette.Ochre : Palette.Sand);
        if (!back) c.Rim(Palette.Skin, Palette.Skin, Palette.Sand);
        c.Outline(Palette.Night);
        return c;
    }

    // ---- giant ---------------------------------------------------------------------------------------------------

    private readonly record struct GiantPose(int Bob, Vector2 FrontFoot, Vector2 BackFoot, Vector2 FrontElbow,
        Vector2 FrontFist, Vector2 BackElbow, Vector2 BackFist, int Dust = 0, bool ArmsUp = false);

    private static GiantPose GiantWalkPose(int i) => i switch
    {
        0 => new(0, V(13, 52), V(29, 52), V(11, 32), V(9, 42), V(32, 29), V(34, 38)),
        1 => new(1, V(16, 51), V(26, 52), V(12, 33), V(11, 43), V(31, 30), V(32, 40)),
        2 => new(0, V(19, 52), V(24, 52), V(13, 32), V(13, 42), V(30, 29), V(30, 39)),
        _ => new(1, V(16, 52), V(27, 51), V(12, 33), V(10, 43), V(31, 30), V(33, 39)),
    };

    private static GiantPose GiantStrikePose(int i) => i switch
    {
        0 => new(0, V(14, 52), V(28, 52), V(14, 12), V(19, 5), V(28, 11), V(26, 4), ArmsUp: true),
        1 => new(1, V(13, 52), V(28, 52), V(8, 20), V(5, 30), V(18, 22), V(10, 31)),
        _ => new(2, V(13, 52), V(28, 52), V(8, 34), V(5, 47), V(17, 36), V(10, 48), Dust: 1),
    };

    private static readonly Dictionary<char, Color> GiantLegend = new()
    {
        ['m'] = Palette.Moss, ['M'] = Palette.Olive, ['d'] = Palette.Mud, ['w'] = Palette.White, ['e'] = Palette.Night,
        ['b'] = Palette.Mud, ['r'] = Palette.Red, ['t'] = Palette.Ice, ['h'] = Palette.Brown, ['H'] = Palette.Rust,
    };

    private static FigureCanvas PaintGiant(GiantPose p)
    {
        const int W = GiantWidth, H = GiantHeight;
        int by = p.Bob;
        var f = new FigureCanvas(W, H);
        Color skin = Palette.Moss, skinLight = Palette.Moss, skinDark = Palette.Olive;

        // Back arm (behind the body).
        f.Over(Limb(W, H, V(27, 20 + by), p.BackElbow + V(0, by), p.BackFist + V(0, by), 5.5f,
            Palette.Olive, Palette.Moss, Palette.Mud, Palette.Night));
        f.Over(Fist(W, H, p.BackFist + V(0, by), 7f, Palette.Olive, Palette.Olive, Palette.Mud));

        // Back leg.
        f.Over(GiantLeg(V(27, 40 + by), p.BackFoot, back: true));

        // Hunched body: a big back and a round belly.
        var body = Blob(W, H, 22f, 26f + by, 11.5f, 12f, skin, skinLight, skinDark, 4f, seed: 3);
        var belly = new FigureCanvas(W, H);
        belly.Ellipse(17f, 31f + by, 6.5f, 6.5f, Palette.Sand);
        belly.ShadeAcross(Palette.Sand, Palette.Ochre, 17f, 31f + by, 1.5f);
        body.Over(belly);
        body.Paint(15, 30 + by, Palette.Ochre); body.Paint(16, 31 + by, Palette.Ochre); // navel
        // Hair on the back.
        for (int k = 0; k < 6; k++) body.Paint(25 + k, 16 + k / 2 + by, Palette.Olive);
        // Loincloth with a rope belt.
        var cloth = new FigureCanvas(W, H);
        cloth.Rect(11, 36 + by, 22, 3, Palette.Ochre);
        for (int x = 11; x < 33; x++) if (x % 4 == 1) cloth.Set(x, 37 + by, Palette.Sand);
        for (int x = 12; x < 32; x++)
        {
            int len = 4 + (int)(PixelArt.Noise(x, 0, 21) * 3f);
            for (int y = 0; y < len; y++) cloth.Set(x, 39 + by + y, x % 5 == 0 ? Palette.Rust : Palette.Brown);
        }
        body.Over(cloth);
        body.Outline(Palette.Night);
        f.Over(body);

        // Front leg.
        f.Over(GiantLeg(V(17, 42 + by), p.FrontFoot, back: false));

        // Small head thrust forward: heavy brow, tiny eye, a tooth over the lip.
        var head = new FigureCanvas(W, H);
        head.Rows(7, 7 + by, GiantLegend,
            "....mmmmm...",
            "..mmmmmmmmM.",
            ".mmmmmmmmmMM",
            "ddddmmmmmmMM",
            ".wemmmmmmmMM",
            "mmmmmmmmmMMM",
            "mmmmmmmmMMMd",
            "bbbbmmmmMMMd",
            ".twtMmmMMMd.",
            "..mmmMMMdd..",
            "...ddddd....");
        head.Set(12, 6 + by, Palette.Brown); head.Set(13, 5 + by, Palette.Brown); head.Set(14, 6 + by, Palette.Rust);
        head.Outline(Palette.Night);
        f.Over(head);
        // Ear.
        var ear = new FigureCanvas(W, H);
        ear.Rows(15, 11 + by, GiantLegend, "mM", "Md");
        ear.Outline(Palette.Night);
        f.Over(ear);

        // Front arm, huge fist; raised overhead it passes behind the head.
        var arm = new FigureCanvas(W, H);
        var fistAt = p.ArmsUp ? p.FrontFist : p.FrontFist + V(0, by);
        arm.Over(Limb(W, H, V(15, 20 + by), p.ArmsUp ? p.FrontElbow : p.FrontElbow + V(0, by), fistAt, 5.5f, skin,
            skinLight, skinDark, Palette.Night));
        arm.Over(Fist(W, H, fistAt, 8f, skin, skinLight, skinDark));
        if (p.ArmsUp)
        {
            var behind = arm.Copy();
            behind.Over(f);
            f = behind;
        }
        else f.Over(arm);

        if (p.Dust > 0) GiantDust(f);
        return f;
    }

    private static FigureCanvas GiantLeg(Vector2 hip, Vector2 foot, bool back)
    {
        const int W = GiantWidth, H = GiantHeight;
        var c = new FigureCanvas(W, H);
        Color mid = back ? Palette.Olive : Palette.Moss, dark = back ? Palette.Mud : Palette.Olive;
        var knee = (hip + foot) / 2f + V(-1.5f, 0);
        c.Line(hip.X, hip.Y, knee.X, knee.Y, 7f, mid);
        c.Line(knee.X, knee.Y, foot.X, foot.Y, 6f, mid);
        int fx = (int)MathF.Round(foot.X), fy = (int)MathF.Round(foot.Y);
        c.Rect(fx - 5, fy, 9, 3, mid);
        c.Rim(mid, back ? Palette.Olive : Palette.Moss, dark);
        // Toes.
        c.Set(fx - 5, fy + 2, dark); c.Set(fx - 3, fy + 2, dark); c.Set(fx - 1, fy + 2, dark);
        c.Outline(Palette.Night);
        // The sole sits on the bottom row.
        for (int x = 0; x < W; x++) if (c.IsSet(x, H - 2) && !c.IsSet(x, H - 1)) c.Set(x, H - 1, Palette.Night);
        return c;
    }

    private static void GiantDust(FigureCanvas f)
    {
        // Cracks in the ground and dust thrown up around the fists.
        (float x, float y, float r, Color c)[] puffs =
        {
            (1, 52, 2.6f, Palette.Sand), (11, 53, 2.4f, Palette.Sand), (-1, 47, 2f, Palette.Skin),
            (14, 49, 1.8f, Palette.Skin), (6, 54, 1.8f, Palette.Ochre), (19, 53, 2f, Palette.Ochre),
        };
        var dust = new FigureCanvas(f.Width, f.Height);
        foreach (var (x, y, r, c) in puffs) dust.Ellipse(x, y, r, r, c);
        dust.Outline(Palette.Brown);
        f.Over(dust);
        (int, int)[] bits = { (0, 42), (3, 40), (19, 41), (21, 44), (12, 43) };
        foreach (var (x, y) in bits) if (!f.IsSet(x, y)) f.Set(x, y, Palette.Sand);
    }

    // ---- armoured brute ------------------------------------------------------------------------------------------

    private readonly record struct BrutePose(int Bob, Vector2 FrontKnee, Vector2 FrontFoot, Vector2 BackKnee,
        Vector2 BackFoot, Vector2 Elbow, Vector2 Hand, float AxeAngle, float Glow, int Swoosh = 0);

    private static BrutePose BruteWalkPose(int i) => i switch
    {
        0 => new(0, V(13, 32), V(11, 36), V(20, 32), V(21, 36), V(10, 24), V(9, 27), 95, 0.35f),
        1 => new(1, V(15, 32), V(15, 36), V(18, 32), V(18, 35), V(10, 25), V(9, 28), 97, 0.25f),
        2 => new(0, V(19, 32), V(20, 36), V(14, 32), V(12, 36), V(10, 24), V(9, 27), 93, 0.35f),
        _ => new(1, V(18, 32), V(18, 36), V(15, 32), V(15, 35), V(10, 25), V(9, 28), 95, 0.45f),
    };

    private static BrutePose BruteStrikePose(int i) => i switch
    {
        0 => new(0, V(13, 32), V(11, 36), V(20, 32), V(21, 36), V(13, 14), V(16, 10), 50, 0.5f),
        1 => new(0, V(12, 32), V(10, 36), V(20, 32), V(22, 36), V(9, 16), V(7, 14), 135, 0.6f, Swoosh: 1),
        _ => new(1, V(12, 32), V(9, 36), V(20, 32), V(22, 36), V(10, 21), V(9, 24), 235, 0.45f, Swoosh: 2),
    };

    private static readonly Dictionary<char, Color> BruteLegend = new()
    {
        ['S'] = Palette.Stone, ['A'] = Palette.Ash, ['L'] = Palette.Slate, ['N'] = Palette.Night,
        ['G'] = Palette.Grey, ['V'] = Palette.Cyan, ['W'] = Palette.White, ['I'] = Palette.Indigo,
        ['R'] = Palette.Red, ['P'] = Palette.Plum, ['k'] = Palette.Black,
    };

    private static FigureCanvas PaintBrute(BrutePose p)
    {
        const int W = BruteWidth, H = BruteHeight;
        int by = p.Bob;
        var f = new FigureCanvas(W, H);

        // Back arm and pauldron.
        f.Over(Limb(W, H, V(21, 17 + by), V(23, 21 + by), V(22, 25 + by), 3.6f, Palette.Slate, Palette.Ash, Palette.Night, Palette.Black));
        f.Over(BruteLeg(V(19, 28 + by), p.BackKnee, p.BackFoot, back: true));

        // Barrel chest of dark plate.
        var body = Blob(W, H, 16f, 21f + by, 7.5f, 7.5f, Palette.Ash, Palette.Stone, Palette.Slate, 3f);
        // Plate seams and rivets.
        for (int x = 9; x <= 23; x++) body.Paint(x, 24 + by, Palette.Slate);
        body.Paint(12, 18 + by, Palette.Grey); body.Paint(13, 17 + by, Palette.Grey);
        body.Paint(11, 22 + by, Palette.Grey); body.Paint(19, 22 + by, Palette.Slate);
        // Belt, tabard and tassets.
        body.Rect(9, 26 + by, 15, 2, Palette.Slate);
        body.Rect(14, 26 + by, 3, 2, Palette.Grey);
        body.Set(15, 26 + by, Palette.Silver);
        body.Outline(Palette.Black);
        f.Over(body);

        f.Over(BruteLeg(V(14, 28 + by), p.FrontKnee, p.FrontFoot, back: false));

        // A red tabard hangs over the legs.
        var tabard = new FigureCanvas(W, H);
        tabard.Rect(12, 27 + by, 7, 5, Palette.Red);
        tabard.Rect(13, 32 + by, 5, 1, Palette.Red);
        tabard.Set(15, 33 + by, Palette.Red);
        tabard.Rim(Palette.Red, Palette.Rose, Palette.Plum);
        tabard.Paint(15, 29 + by, Palette.Yellow); tabard.Paint(14, 29 + by, Palette.Ochre); tabard.Paint(16, 29 + by, Palette.Ochre);
        tabard.Paint(15, 28 + by, Palette.Ochre); tabard.Paint(15, 30 + by, Palette.Ochre);
        tabard.Outline(Palette.Black);
        f.Over(tabard);

        // Bucket helm with a glowing slit.
        var head = new FigureCanvas(W, H);
        head.Rows(9, 3 + by, BruteLegend,
            "....GSSSA...",
            "..GSSSSSSAL.",
            ".GSSSSSSSAAL",
            ".SSSSSSSSAAL",
            "kVVVVVWSSAAL",
            "kkkkkkkSSAAL",
            ".SSSSSSSSAAL",
            ".SLSLSSSSAAL",
            ".SSSSSSSAALL",
            "..ALLLLLLLL.");
        head.Outline(Palette.Black);
        // A small crest of red bristles.
        head.Set(13, 2 + by, Palette.Red); head.Set(14, 1 + by, Palette.Red); head.Set(15, 2 + by, Palette.Rose);
        head.Set(16, 1 + by, Palette.Red); head.Set(17, 2 + by, Palette.Plum);
        f.Over(head);
        // Visor glow.
        var glow = Palette.Cyan.WithAlpha(p.Glow);
        for (int x = 5; x <= 12; x++)
            for (int y = 5 + by; y <= 10 + by; y++)
            {
                float dx = x < 9 ? 9 - x : 0, dy = MathF.Abs(y - (7.5f + by));
                if (!f.IsSet(x, y) && dx * dx + dy * dy <= 6.5f) f.Set(x, y, glow);
            }

        // Front pauldron.
        var pauldron = Blob(W, H, 12f, 15.5f + by, 4.5f, 3.5f, Palette.Stone, Palette.Grey, Palette.Ash, 1.5f);
        for (int x = 8; x <= 16; x++) pauldron.Paint(x, 17 + by, Palette.Slate);
        pauldron.Outline(Palette.Black);

        if (p.Swoosh > 0) Swoosh(f, V(12, 16 + by), 13f, p.Swoosh == 1 ? 60 : 110, p.Swoosh == 1 ? 130 : 195);
        var axe = BruteAxe(p.Hand, p.AxeAngle);
        var arm = Limb(W, H, V(12, 17 + by), p.Elbow, p.Hand, 3.6f, Palette.Ash, Palette.Stone, Palette.Slate, Palette.Black);
        f.Over(arm);
        f.Over(pauldron);
        f.Over(axe);
        f.Over(Fist(W, H, p.Hand, 3.6f, Palette.Slate, Palette.Ash, Palette.Night));
        return f;
    }

    private static FigureCanvas BruteLeg(Vector2 hip, Vector2 knee, Vector2 foot, bool back)
    {
        const int W = BruteWidth, H = BruteHeight;
        var c = new FigureCanvas(W, H);
        Color mid = back ? Palette.Slate : Palette.Ash;
        c.Line(hip.X, hip.Y, knee.X, knee.Y, 4.2f, mid);
        c.Line(knee.X, knee.Y, foot.X, foot.Y, 4.2f, mid);
        int fx = (int)MathF.Round(foot.X), fy = (int)MathF.Round(foot.Y);
        c.Rect(fx - 3, fy, 6, 2, mid);
        c.Rim(mid, back ? Palette.Ash : Palette.Stone, back ? Palette.Night : Palette.Slate);
        int kx = (int)MathF.Round(knee.X), ky = (int)MathF.Round(knee.Y);
        c.Paint(kx - 1, ky, Palette.Grey); c.Paint(kx, ky, back ? Palette.Stone : Palette.Silver);
        c.Outline(Palette.Black);
        for (int x = 0; x < W; x++) if (c.IsSet(x, H - 2) && !c.IsSet(x, H - 1)) c.Set(x, H - 1, Palette.Black);
        return c;
    }

    /// <summary>A heavy double-bladed axe; the haft points at <paramref name="angle"/> degrees from the hand.</summary>
    private static FigureCanvas BruteAxe(Vector2 hand, float angle)
    {
        const int W = BruteWidth, H = BruteHeight;
        var c = new FigureCanvas(W, H);
        var d = Dir(angle);
        var perp = new Vector2(-d.Y, d.X);
        var haft = new FigureCanvas(W, H);
        var top = hand + d * 12f;
        haft.Line(hand.X - d.X * 3, hand.Y - d.Y * 3, top.X, top.Y, 1.8f, Palette.Rust);
        haft.Rim(Palette.Rust, Palette.Sand, Palette.Brown);
        haft.Outline(Palette.Black);
        var blade = new FigureCanvas(W, H);
        var centre = hand + d * 10f;
        // Two crescent blades either side of the haft.
        for (int s = -1; s <= 1; s += 2)
        {
            var bc = centre + perp * (s * 3.2f);
            blade.Box(bc.X, bc.Y, d.X, d.Y, 6.5f, 3.6f, Palette.Grey);
            var edge = centre + perp * (s * 5.2f);
            blade.Box(edge.X, edge.Y, d.X, d.Y, 8f, 1.4f, Palette.Silver);
        }
        blade.Rim(Palette.Grey, Palette.Silver, Palette.Stone);
        blade.Recolour(Palette.Silver, Palette.Ice);
        blade.Outline(Palette.Black);
        c.Over(haft);
        c.Over(blade);
        var cap = top + d * 0.5f;
        c.Set((int)MathF.Round(cap.X), (int)MathF.Round(cap.Y), Palette.Yellow);
        return c;
    }

    // ---- mage ----------------------------------------------------------------------------------------------------

    private static readonly Dictionary<char, Color> MageLegend = new()
    {
        ['p'] = Palette.Pink, ['U'] = Palette.Purple, ['P'] = Palette.Plum, ['Y'] = Palette.Yellow, ['O'] = Palette.Ochre,
        ['s'] = Palette.Skin, ['S'] = Palette.Sand, ['e'] = Palette.Night, ['W'] = Palette.White, ['I'] = Palette.Ice,
        ['G'] = Palette.Silver, ['B'] = Palette.Blue, ['N'] = Palette.Indigo,
    };

    /// <summary>A mage frame: <paramref name="idle"/> is the float phase 0..3; <paramref name="cast"/> is -1 while
    /// idle, else the casting frame 0..2.</summary>
    private static FigureCanvas PaintMage(int idle, int cast)
    {
        const int W = MageWidth, H = MageHeight;
        int[] bobs = { 0, -1, -1, 0 };
        int by = cast >= 0 ? (cast == 1 ? 0 : -1) : bobs[idle];
        var f = new FigureCanvas(W, H);

        // Soft shadow and sparkles under the floating robe.
        var shade = Palette.Night.WithAlpha(cast >= 0 || idle % 2 == 0 ? 0.35f : 0.25f);
        for (int x = 8; x <= 16; x++) f.Set(x, H - 1, shade);
        for (int x = 10; x <= 14; x++) f.Set(x, H - 2, shade);

        // Staff behind the robe's front, held in the front hand.
        Vector2 hand = cast switch { 0 => V(7, 17), 1 => V(6, 19), 2 => V(6, 19), _ => V(6, 20) };
        float staffAngle = cast switch { 0 => 80, 1 => 108, 2 => 100, _ => 92 };
        hand += V(0, by);
        var d = Dir(staffAngle);
        var orbAt = hand + d * 8f;
        var foot = hand - d * 12f;
        var staff = new FigureCanvas(W, H);
        staff.Line(foot.X, foot.Y, orbAt.X, orbAt.Y, 1.6f, Palette.Rust);
        staff.Rim(Palette.Rust, Palette.Sand, Palette.Brown);
        staff.Outline(Palette.Night);

        // Robe: a flaring cone, starry, with a golden hem and wisps instead of feet.
        var robe = new FigureCanvas(W, H);
        for (int y = 13; y <= 30; y++)
        {
            float t = (y - 13) / 17f;
            int half = (int)MathF.Round(3.5f + t * 4f);
            for (int x = 12 - half; x <= 12 + half; x++) robe.Set(x, y + by, Palette.Purple);
        }
        for (int x = 4; x <= 20; x++)
        {
            if ((x + idle) % 3 == 0) robe.Clear(x, 30 + by);
            if ((x + idle) % 3 == 0 && x % 2 == 0) robe.Clear(x, 29 + by);
        }
        robe.ShadeAcross(Palette.Purple, Palette.Indigo, 12f, 20f + by, 2.5f);
        robe.Rim(Palette.Purple, Palette.Pink, Palette.Indigo);
        for (int x = 4; x <= 20; x++)
            for (int y = 27; y <= 29; y++)
                if (robe.IsSet(x, y + by) && !robe.IsSet(x, y + by + 1)) robe.Set(x, y + by, Palette.Yellow);
        robe.Rect(9, 20 + by, 7, 1, Palette.Ochre);
        robe.Paint(10, 20 + by, Palette.Yellow);
        robe.Paint(14, 24 + by, Palette.Yellow); robe.Paint(9, 26 + by, Palette.Yellow); robe.Paint(16, 17 + by, Palette.Yellow);
        robe.Outline(Palette.Night);

        // Head: face under a tall hat whose tip flops backward, long white beard.
        var head = new FigureCanvas(W, H);
        head.Rows(5, 0 + by, MageLegend,
            "..........UU..",
            "........UUUP..",
            ".......UUUP...",
            "......pUUP....",
            "......pUUUP...",
            ".....pUUYUUP..",
            ".....pUUUUUP..",
            "....pUUUUUUUP.",
            "..UUUUUUUUUUUUP",
            "...PPPPPPPPPP..",
            "....SWWsssU....",
            "...sssesssU....",
            "....WWWsssU....",
            "...WWWWWWWI....",
            "...WIWWWWWI....",
            "....WWWIWI.....",
            ".....WWWI......",
            "......WI.......");
        head.Outline(Palette.Night);

        // Front arm reaching to the staff: a purple sleeve and a small hand.
        var arm = new FigureCanvas(W, H);
        arm.Line(11, 18 + by, hand.X + 1, hand.Y, 2.6f, Palette.Purple);
        arm.Rim(Palette.Purple, Palette.Pink, Palette.Indigo);
        arm.Outline(Palette.Night);
        var handC = new FigureCanvas(W, H);
        handC.Rect((int)hand.X - 1, (int)hand.Y - 1, 2, 2, Palette.Skin);
        handC.Outline(Palette.Night);

        f.Over(robe);
        f.Over(staff);
        f.Over(head);
        f.Over(arm);
        f.Over(handC);

        // The orb, with a pulsing glow.
        float[] pulse = { 2.6f, 3.2f, 3.8f, 3.2f };
        float glowR = cast switch { 0 => 4.2f, 1 => 5f, 2 => 3f, _ => pulse[idle] };
        var glowC = new FigureCanvas(W, H);
        glowC.Ellipse(orbAt.X, orbAt.Y, glowR, glowR, Palette.Orange.WithAlpha(0.35f));
        glowC.Ellipse(orbAt.X, orbAt.Y, glowR - 1.2f, glowR - 1.2f, Palette.Yellow.WithAlpha(0.45f));
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                if (glowC.IsSet(x, y) && !f.IsSet(x, y)) f.Set(x, y, glowC.Get(x, y));
        var orb = new FigureCanvas(W, H);
        orb.Ellipse(orbAt.X, orbAt.Y, 1.6f, 1.6f, Palette.Orange);
        orb.Rim(Palette.Orange, Palette.Yellow, Palette.Red);
        orb.Set((int)MathF.Round(orbAt.X) - 1, (int)MathF.Round(orbAt.Y) - 1, Palette.White);
        orb.Outline(Palette.Plum);
        f.Over(orb);

        if (cast == 1)
        {
            // A flash of fire bursting from the orb, strongest toward the left.
            (int dx, int dy, Color c)[] burst =
            {
                (-3, 0, Palette.White), (-2, 0, Palette.Yellow), (-3, -1, Palette.Yellow), (-3, 1, Palette.Yellow),
                (-2, -2, Palette.Orange), (-2, 2, Palette.Orange), (0, -3, Palette.Orange), (0, 3, Palette.Orange),
                (2, -2, Palette.Red), (2, 2, Palette.Red), (3, 0, Palette.Red), (-3, -3, Palette.Yellow),
                (-3, 3, Palette.Yellow),
            };
            int ox = (int)MathF.Round(orbAt.X), oy = (int)MathF.Round(orbAt.Y);
            foreach (var (dx, dy, c) in burst) f.Set(ox + dx, oy + dy, c);
        }
        return f;
    }

    // ---- skeleton ------------------------------------------------------------------------------------------------

    private static readonly Dictionary<char, Color> SkeletonLegend = new()
    {
        ['W'] = Palette.White, ['I'] = Palette.Ice, ['G'] = Palette.Silver, ['g'] = Palette.Grey,
        ['e'] = Palette.Night, ['r'] = Palette.Red, ['k'] = Palette.Night,
    };

    /// <summary>A skeleton frame: <paramref name="idle"/> is the rattle phase 0..3; <paramref name="throwing"/> is -1
    /// while idle, else the throwing frame 0..2.</summary>
    private static FigureCanvas PaintSkeleton(int idle, int throwing)
    {
        const int W = SkeletonWidth, H = SkeletonHeight;
        var f = new FigureCanvas(W, H);
        int sway = throwing >= 0 ? (throwing == 0 ? 1 : throwing == 1 ? -1 : 0) : (idle == 1 ? 1 : idle == 3 ? -1 : 0);
        bool jawOpen = throwing == 1 || (throwing < 0 && idle % 2 == 1);

        // Back arm (thin bone) and back leg.
        f.Over(Limb(W, H, V(15, 14), V(17, 17), V(17, 20), 1.6f, Palette.Silver, Palette.Ice, Palette.Grey, Palette.Night));
        f.Over(Limb(W, H, V(14, 22), V(15, 26), V(15, 29), 1.8f, Palette.Silver, Palette.Ice, Palette.Grey, Palette.Night));
        var backFoot = new FigureCanvas(W, H);
        backFoot.Rect(13, 29, 4, 2, Palette.Silver);
        backFoot.Outline(Palette.Night);
        f.Over(backFoot);

        // Spine, ribs and pelvis.
        var torso = new FigureCanvas(W, H);
        for (int y = 12; y <= 21; y++) torso.Set(13 + (y > 17 ? 0 : sway > 0 && y < 14 ? 1 : 0), y, Palette.Silver);
        for (int r = 0; r < 3; r++)
        {
            int y = 14 + r * 2;
            for (int x = 9 + r; x <= 15; x++) torso.Set(x, y, r == 0 ? Palette.White : Palette.Ice);
            torso.Set(9 + r, y + 1, Palette.Ice);
            torso.Set(15, y + 1, Palette.Silver);
        }
        torso.Rect(10, 21, 6, 2, Palette.Ice);
        torso.Set(10, 21, Palette.White);
        torso.Set(15, 22, Palette.Silver);
        // A tattered red sash at the hips.
        torso.Rect(10, 20, 6, 1, Palette.Red);
        torso.Set(16, 21, Palette.Red); torso.Set(17, 22, Palette.Red); torso.Set(16, 23, Palette.Plum);
        torso.Outline(Palette.Night);
        f.Over(torso);

        // Front leg.
        f.Over(Limb(W, H, V(11, 22), V(10, 26), V(10, 29), 1.8f, Palette.White, Palette.White, Palette.Silver, Palette.Night));
        var foot = new FigureCanvas(W, H);
        foot.Rect(7, 29, 4, 2, Palette.Ice);
        foot.Set(7, 29, Palette.White);
        foot.Outline(Palette.Night);
        f.Over(foot);

        // Skull, facing left.
        var skull = new FigureCanvas(W, H);
        skull.Rows(7 + sway, 3, SkeletonLegend,
            "..WWWWW..",
            ".WWWWWWI.",
            "WWWWWWIIG",
            "WkkWWWWIG",
            "WkrWWWIIG",
            "WWWkWWIGg",
            ".WWWWIIG.",
            jawOpen ? ".k.k.kG.." : ".WkWkWG..",
            jawOpen ? "..WWWG..." : "..WWWG...");
        skull.Outline(Palette.Night);
        f.Over(skull);

        // Front arm with the bomb.
        Vector2 shoulder = V(12, 14);
        Vector2 elbow, hand;
        bool holding = throwing < 1;
        switch (throwing)
        {
            case 0: elbow = V(15, 10); hand = V(16, 6); break;
            case 1: elbow = V(9, 10); hand = V(5, 8); break;
            case 2: elbow = V(9, 17); hand = V(6, 20); break;
            default: elbow = V(10, 18); hand = V(8, 21 + (idle == 2 ? 1 : 0)); break;
        }
        f.Over(Limb(W, H, shoulder, elbow, hand, 1.6f, Palette.White, Palette.White, Palette.Silver, Palette.Night));
        if (holding)
        {
            var bomb = BombPicture(W, H, hand + V(-1, -3), throwing < 0 ? idle % 3 : 1);
            f.Over(bomb);
        }
        var fingers = new FigureCanvas(W, H);
        fingers.Rect((int)hand.X - 1, (int)hand.Y, 2, 1, Palette.Ice);
        fingers.Outline(Palette.Night);
        f.Over(fingers);
        return f;
    }

    /// <summary>A round bomb centred near <paramref name="centre"/> with a lit fuse; <paramref name="spark"/> picks
    /// the flicker.</summary>
    private static FigureCanvas BombPicture(int w, int h, Vector2 centre, int spark, float radius = 2.6f)
    {
        var c = new FigureCanvas(w, h);
        var body = new FigureCanvas(w, h);
        // Grey iron with a bright rim: a dark blue ball vanished against the city's buildings.
        body.Ellipse(centre.X, centre.Y, radius, radius, Palette.Stone);
        body.ShadeAcross(Palette.Stone, Palette.Ash, centre.X, centre.Y, radius * 0.3f);
        body.Rim(Palette.Stone, Palette.Silver, Palette.Ash, darkRight: false);
        int cx = (int)MathF.Round(centre.X), cy = (int)MathF.Round(centre.Y);
        int r = (int)MathF.Round(radius);
        body.Paint(cx - r / 2, cy - r / 2, Palette.White);
        // Fuse cap.
        body.Rect(cx, cy - r - 1, 2, 1, Palette.Grey);
        body.Outline(Palette.Black);
        c.Over(body);
        // Fuse and spark.
        int fx = cx + 2, fy = cy - r - 2;
        c.Set(fx, fy, Palette.Ochre);
        c.Set(fx, fy - 1, Palette.Sand);
        int sx = fx + 1, sy = fy - 2;
        switch (spark % 3)
        {
            case 0:
                c.Set(sx, sy, Palette.White); c.Set(sx + 1, sy, Palette.Yellow); c.Set(sx - 1, sy, Palette.Yellow);
                c.Set(sx, sy - 1, Palette.Yellow); c.Set(sx, sy + 1, Palette.Orange);
                break;
            case 1:
                c.Set(sx, sy, Palette.Yellow); c.Set(sx + 1, sy - 1, Palette.White); c.Set(sx - 1, sy + 1, Palette.Orange);
                c.Set(sx + 1, sy + 1, Palette.Orange); c.Set(sx - 1, sy - 1, Palette.Yellow);
                break;
            default:
                c.Set(sx, sy, Palette.White); c.Set(sx, sy - 1, Palette.Yellow); c.Set(sx + 1, sy - 2, Palette.Orange);
                c.Set(sx + 1, sy, Palette.Orange);
                break;
        }
        return c;
    }
}
