/*
 * Paints the fireball, bomb, explosion and window icon pixel by pixel in code. Each clip property
 * gives CachedClip a key and a lambda that runs a painter once per frame index and passes the
 * canvases to FigureClip. The fire painters compute a heat per pixel, roughen it with
 * PixelArt.Noise under fixed seeds and let FireColour turn it into a palette colour. Draw order
 * matters throughout, because later shapes cover earlier ones.
 */
using System.Numerics;
using Martello.Engine;

namespace Martello.Game.Content;

public sealed partial class Art
{
    /// <summary>Mage's fireball flying left (hot head on the left, flames trailing right): 3 frames, 12 fps, looping.
    /// 14x12 px, pivot centre; the hot head is about 7 px across.</summary>
    public SpriteClip Fireball => CachedClip("fx.fireball", () =>
        FigureClip("Fireball", 12f, true, 0.5f, 0.5f, Enumerable.Range(0, 3).Select(PaintFireball).ToArray()));

    /// <summary>Skeleton's bomb with a flickering fuse spark: 3 frames, 12 fps, looping. 12x14 px, pivot centre;
    /// the round body is 10 px across, centred on the lower 10 rows.</summary>
    public SpriteClip Bomb => CachedClip("fx.bomb", () =>
        FigureClip("Bomb", 12f, true, 0.5f, 0.5f, Enumerable.Range(0, 3).Select(i =>
            BombPicture(12, 14, new Vector2(5.5f, 8.6f), i, 4.5f)).ToArray()));

    /// <summary>Explosion (bombs, rockets): flash, fireball, smoke puffs. 6 frames, 15 fps, played once. 32x32 px,
    /// pivot centre.</summary>
    public SpriteClip Explosion => CachedClip("fx.explosion", () =>
        FigureClip("Explosion", 15f, false, 0.5f, 0.5f, Enumerable.Range(0, 6).Select(PaintExplosion).ToArray()));

    /// <summary>The title-bar icon: a hammer on a round gold-rimmed badge, 32x32.</summary>
    public Texture WindowIcon => Cached("icon.window", () =>
    {
        // The size must match the 32x32 canvas PaintWindowIcon returns, which is copied in from
        // the top-left corner.
        var t = new Texture("WindowIcon", 32, 32);
        PaintWindowIcon().CopyInto(t, 0, 0);
        return t;
    });

    /// <summary>
    /// Arms are tried from hottest down and the bounds are strict, so 0.57 gives Orange and exactly
    /// 0.86 gives Yellow. Plum takes everything else, even negative heat, so callers must drop cold
    /// pixels themselves.
    /// </summary>
    private static Color FireColour(float heat) => heat switch
    {
        > 0.86f => Palette.White,
        > 0.66f => Palette.Yellow,
        > 0.44f => Palette.Orange,
        > 0.24f => Palette.Red,
        _ => Palette.Plum,
    };

    /// <summary>
    /// Takes the hotter of a round head and a tapering tail at each pixel. The frame must be 0 to
    /// 2, since it also indexes the three spark pairs.
    /// </summary>
    private static FigureCanvas PaintFireball(int frame)
    {
        const int W = 14, H = 12;
        var c = new FigureCanvas(W, H);
        const float cx = 4.5f, cy = 5.5f, r = 3.6f, len = 9f;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                float dx = x - cx, dy = y - cy;
                float head = 1f - MathF.Sqrt(dx * dx + dy * dy) / (r + 0.8f);
                float trail = 0f;
                if (dx > 0)
                {
                    float t = dx / len;
                    // The sway grows with t, so the tail stays fixed to the head and whips at its
                    // tip. Each frame shifts the phase by 2.1 radians, about a third of a turn, so
                    // three frames loop without a visible jump.
                    float wobble = MathF.Sin(dx * 1.1f - frame * 2.1f) * 0.9f * t;
                    float width = r * (1f - t) + 0.3f;
                    float off = MathF.Abs(dy - wobble);
                    // Halfway along (x = 9, t = 0.5) the tail's midline has heat 0.6 * 0.95 =
                    // 0.57, Orange; at x = 13 it is down to about 0.23, Plum. Beyond the tail's
                    // width the value turns negative and loses to the cutoff below.
                    if (t < 1f) trail = (1f - off / width) * (1f - t * 0.8f) * 0.95f;
                }
                float heat = MathF.Max(head * 1.25f, trail);
                heat += (PixelArt.Noise(x, y, 40 + frame) - 0.5f) * 0.22f;
                if (heat > 0.1f) c.Set(x, y, FireColour(heat));
            }
        // Loose sparks flying off the trail.
        (int x, int y)[][] sparks = { new[] { (12, 2), (10, 9) }, new[] { (13, 4), (11, 10) }, new[] { (11, 1), (13, 8) } };
        foreach (var (x, y) in sparks[frame]) c.Set(x, y, Palette.Yellow);
        return c;
    }

    /// <summary>
    /// Fire swells over frames 0 to 2 while its power falls, shrinks in frame 3 and is gone from
    /// frame 4, leaving smoke and embers. Frame 5 is the default case.
    /// </summary>
    private static FigureCanvas PaintExplosion(int frame)
    {
        const int S = 32;
        var c = new FigureCanvas(S, S);
        const float cx = 15.5f, cy = 15.5f;
        switch (frame)
        {
            case 0:
                {
                    // Flash: a white core, a yellow ring and short rays.
                    FireBall(c, cx, cy, 6f, 1.35f, 50);
                    for (int k = 0; k < 8; k++)
                    {
                        var d = Dir(k * 45f + 22.5f);
                        // Rays start 7.5 px out, the furthest the ragged edge of the 6 px flash
                        // reaches with noise in 0..1, so they stay clear of the core.
                        var a = new Vector2(cx, cy) + d * 7.5f;
                        var b = new Vector2(cx, cy) + d * (k % 2 == 0 ? 12f : 10f);
                        c.Pixels(a.X, a.Y, b.X, b.Y, k % 2 == 0 ? Palette.White : Palette.Yellow);
                    }
                    break;
                }
            case 1:
                FireBall(c, cx, cy, 10f, 1.2f, 51);
                break;
            case 2:
                Smoke(c, new[] { (8f, 9f, 4f), (24f, 10f, 3.5f), (25f, 23f, 3.5f), (7f, 23f, 3f) }, 52, Palette.Ash, Palette.Stone);
                // Painted after the smoke so that the fire hides the inner parts of the puffs.
                FireBall(c, cx, cy, 12.5f, 1f, 53);
                break;
            case 3:
                Smoke(c, new[] { (10f, 10f, 6f), (22f, 10f, 5.5f), (23f, 21f, 6f), (10f, 21f, 5.5f), (16f, 15f, 6.5f) },
                    54, Palette.Grey, Palette.Stone);
                FireBall(c, cx, cy + 1, 6.5f, 0.85f, 55);
                break;
            case 4:
                Smoke(c, new[] { (9f, 8f, 5f), (23f, 7f, 4.5f), (25f, 19f, 4.5f), (8f, 20f, 4.5f), (16f, 13f, 5f),
                    (16f, 23f, 3.5f) }, 56, Palette.Silver, Palette.Grey);
                Embers(c, 57, 4);
                break;
            default:
                Smoke(c, new[] { (8f, 5f, 3.2f), (24f, 4f, 3f), (27f, 16f, 2.6f), (5f, 17f, 2.6f), (16f, 9f, 3.4f) },
                    58, Palette.Ice, Palette.Silver, alpha: 0.7f);
                Embers(c, 59, 2);
                break;
        }
        return c;
    }

    /// <summary>A ragged ball of fire; <paramref name="power"/> above 1 makes it white-hot.</summary>
    private static void FireBall(FigureCanvas c, float cx, float cy, float r, float power, int seed)
    {
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
            {
                float dx = x - cx, dy = y - cy;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Halving the coordinates as integers gives each 2x2 block one offset, so the edge
                // breaks up in chunks instead of single pixels.
                float edge = r + (PixelArt.Noise(x / 2, y / 2, seed) - 0.5f) * 3f;
                if (d > edge) continue;
                // The 0.25 keeps the rim alight: with r = 6 and power 1.35, heat is about 1.6 at
                // the centre and 0.35, Red, at the edge, before noise. The seed is moved by 7 so
                // the grain does not follow the edge's pattern.
                float heat = (1f - d / (edge + 0.5f)) * power + 0.25f + (PixelArt.Noise(x, y, seed + 7) - 0.5f) * 0.18f;
                c.Set(x, y, FireColour(heat));
            }
    }

    /// <summary>Round smoke puffs (x, y, radius) with a dark rim, light on their top-left.</summary>
    private static void Smoke(FigureCanvas c, (float x, float y, float r)[] puffs, int seed, Color light, Color dark,
        float alpha = 1f)
    {
        // The puffs gather on their own canvas so that one outline goes round the merged cloud and
        // any fading leaves the fire already on c alone.
        var s = new FigureCanvas(c.Width, c.Height);
        foreach (var (px, py, r) in puffs)
            for (int y = 0; y < c.Height; y++)
                for (int x = 0; x < c.Width; x++)
                {
                    float dx = x - px, dy = y - py;
                    float edge = r + (PixelArt.Noise(x, y, seed) - 0.5f) * 1.2f;
                    if (dx * dx + dy * dy > edge * edge) continue;
                    // Moves the lit disc up and left by 0.35 r; its radius is about 0.63 r. For r
                    // = 6 that is 2.1 px each way and 3.8 px.
                    float lx = dx + r * 0.35f, ly = dy + r * 0.35f;
                    bool lit = lx * lx + ly * ly < r * r * 0.4f;
                    s.Set(x, y, lit ? light : dark);
                }
        s.Outline(Palette.Ash);
        // Runs after the outline, so the rim fades with the puffs.
        if (alpha < 1f)
            for (int y = 0; y < c.Height; y++)
                for (int x = 0; x < c.Width; x++)
                    if (s.IsSet(x, y)) s.Set(x, y, s.Get(x, y).WithAlpha(alpha));
        c.Over(s);
    }

    /// <summary>
    /// Scatters single pixels where c is still empty, so it must run after Smoke. Taken spots,
    /// earlier embers included, are skipped; the cap of 200 tries ends the loop on a crowded
    /// canvas, perhaps with fewer than count placed.
    /// </summary>
    private static void Embers(FigureCanvas c, int seed, int count)
    {
        int placed = 0;
        for (int i = 0; placed < count && i < 200; i++)
        {
            int x = 4 + (int)(PixelArt.Noise(i, 1, seed) * 24), y = 4 + (int)(PixelArt.Noise(i, 2, seed) * 24);
            if (c.IsSet(x, y)) continue;
            c.Set(x, y, placed % 2 == 0 ? Palette.Orange : Palette.Yellow);
            placed++;
        }
    }

    private static FigureCanvas PaintWindowIcon()
    {
        const int S = 32;
        var c = new FigureCanvas(S, S);
        const float cx = 15.5f, cy = 15.5f;
        for (int y = 0; y < S; y++)
            for (int x = 0; x < S; x++)
            {
                float dx = x - cx, dy = y - cy, d = MathF.Sqrt(dx * dx + dy * dy);
                if (d > 15.6f) continue;
                Color col;
                // Bands are tested from the rim inwards, so each test needs only its inner radius.
                // The sum dx + dy grows towards the bottom right, which puts the light at the top
                // left: on the gold ring, (6, 6) sums to -19 and is Yellow, (25, 25) to 19 and is
                // Ochre.
                if (d > 14.6f) col = Palette.Night;
                else if (d > 12.4f) col = dx + dy < -4f ? Palette.Yellow : dx + dy > 6f ? Palette.Ochre : Palette.Orange;
                else if (d > 11.6f) col = Palette.Brown;
                else col = dx + dy < -6f ? Palette.Sky : dx + dy < 5f ? Palette.Blue : Palette.Navy;
                c.Set(x, y, col);
            }
        // The hammer, tilted, its head at the top right.
        var d45 = Dir(45f);
        var grip = new Vector2(10f, 22f);
        var handle = new FigureCanvas(S, S);
        var top = grip + d45 * 11f;
        handle.Line(grip.X - d45.X * 2, grip.Y - d45.Y * 2, top.X, top.Y, 2.6f, Palette.Rust);
        handle.Rim(Palette.Rust, Palette.Sand, Palette.Brown);
        handle.Outline(Palette.Night);
        var head = new FigureCanvas(S, S);
        var hc = grip + d45 * 12.5f;
        // The direction (-d45.Y, d45.X) is at right angles to the handle. The head's centre lies
        // 1.5 px past the handle's end, and painting the head last covers the joint.
        head.Box(hc.X, hc.Y, -d45.Y, d45.X, 13f, 6.5f, Palette.Grey);
        head.ShadeAcross(Palette.Grey, Palette.Stone, hc.X, hc.Y, 1.8f);
        head.Rim(Palette.Grey, Palette.Ice, Palette.Stone);
        head.Outline(Palette.Night);
        c.Over(handle);
        c.Over(head);
        // Sparkle.
        c.Set(24, 6, Palette.White); c.Set(23, 6, Palette.Yellow); c.Set(25, 6, Palette.Yellow);
        c.Set(24, 5, Palette.Yellow); c.Set(24, 7, Palette.Yellow);
        return c;
    }
}
