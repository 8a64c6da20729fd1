using System.Numerics;
using Martello.Engine;

namespace Martello.Game.Content;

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
    public SpriteClip BarbarianWalk => CachedClip("barbarian.walk", () =>
        FigureClip("BarbarianWalk", 8f, true, 0.5f, 0f, Enumerable.Range(0, 4).Select(i => PaintBarbarian(BarbarianWalkPose(i))).ToArray()));

    /// <summary>Barbarian sword swing: 3 frames (raise, swing, slash), 10 fps, played once. 28x32 px, pivot bottom centre.</summary>
    public SpriteClip BarbarianStrike => CachedClip("barbarian.strike", () =>
        FigureClip("BarbarianStrike", 10f, false, 0.5f, 0f, Enumerable.Range(0, 3).Select(i => PaintBarbarian(BarbarianStrikePose(i))).ToArray()));

    /// <summary>Giant lumbering left: 4 frames, 5 fps, looping. 40x56 px, pivot bottom centre.</summary>
    public SpriteClip GiantWalk => CachedClip("giant.walk", () =>
        FigureClip("GiantWalk", 5f, true, 0.5f, 0f, Enumerable.Range(0, 4).Select(i => PaintGiant(GiantWalkPose(i))).ToArray()));

    /// <summary>Giant ground punch: 3 frames (fists up, coming down, slam with dust), 8 fps, played once. 40x56 px,
    /// pivot bottom centre.</summary>
    public SpriteClip GiantStrike => CachedClip("giant.strike", () =>
        FigureClip("GiantStrike", 8f, false, 0.5f, 0f, Enumerable.Range(0, 3).Select(i => PaintGiant(GiantStrikePose(i))).ToArray()));

    /// <summary>Armoured brute marching left: 4 frames, 6 fps, looping. 32x40 px, pivot bottom centre.</summary>
    public SpriteClip BruteWalk => CachedClip("brute.walk", () =>
        FigureClip("BruteWalk", 6f, true, 0.5f, 0f, Enumerable.Range(0, 4).Select(i => PaintBrute(BruteWalkPose(i))).ToArray()));

    /// <summary>Armoured brute axe chop: 3 frames, 9 fps, played once. 32x40 px, pivot bottom centre.</summary>
    public SpriteClip BruteStrike => CachedClip("brute.strike", () =>
        FigureClip("BruteStrike", 9f, false, 0.5f, 0f, Enumerable.Range(0, 3).Select(i => PaintBrute(BruteStrikePose(i))).ToArray()));

    /// <summary>Mage floating with a glowing staff: 4 frames, 6 fps, looping. 24x34 px, pivot bottom centre.</summary>
    public SpriteClip MageIdle => CachedClip("mage.idle", () =>
        FigureClip("MageIdle", 6f, true, 0.5f, 0f, Enumerable.Range(0, 4).Select(i => PaintMage(i, -1)).ToArray()));

    /// <summary>Mage casting a fireball: 3 frames (raise, thrust with a flash, recover), 10 fps, played once.
    /// 24x34 px, pivot bottom centre; the fireball leaves from the orb, about (4, 12) px from the top-left.</summary>
    public SpriteClip MageThrow => CachedClip("mage.throw", () =>
        FigureClip("MageThrow", 10f, false, 0.5f, 0f, Enumerable.Range(0, 3).Select(i => PaintMage(0, i)).ToArray()));

    /// <summary>Skeleton holding a lit bomb, rattling: 4 frames, 6 fps, looping. 24x32 px, pivot bottom centre.</summary>
    public SpriteClip SkeletonIdle => CachedClip("skeleton.idle", () =>
        FigureClip("SkeletonIdle", 6f, true, 0.5f, 0f, Enumerable.Range(0, 4).Select(i => PaintSkeleton(i, -1)).ToArray()));

    /// <summary>Skeleton lobbing its bomb: 3 frames (wind up, release, follow through), 10 fps, played once.
    /// 24x32 px, pivot bottom centre; the bomb leaves the hand at about (4, 5) px from the top-left.</summary>
    public SpriteClip SkeletonThrow => CachedClip("skeleton.throw", () =>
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
}
