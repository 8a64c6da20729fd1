/*
 * Paints the two jungle layers of the backdrop, each from back to front, so a later pass covers
 * what lies behind it. Heights of ridges, canopy and undergrowth come from Bumps with fixed seeds,
 * while single things such as trunks, vines, leaves and fronds are placed through Stamp.
 * CanopyFringe and JungleBush are the shared outlines of the near layer: the fills use them first,
 * and the leaf clusters and fronds ask them again to find their place. Moving one of these
 * outlines therefore moves everything attached to it.
 */
using System.Runtime.CompilerServices;
using Martello.Engine;
using static Martello.Game.Content.Palette;

namespace Martello.Game.Content;

/// <summary>Jungle: hazy walls of trees, shadowed trunks and vines, dark undergrowth over a black gully.</summary>
internal static partial class SceneryPainter
{
    private static readonly Color[] s_jungleSky = { Cyan, Cyan, Ice, Ice };
    private static readonly Color[] s_tealToShadow = { Teal, Teal, Slate };
    private static readonly Color[] s_olivesToShadow = { Olive, Slate, Slate };
    private static readonly Color[] s_undergrowth = { Slate, Slate, Night, Night };
    private static readonly Color[] s_junglePit = { Slate, Night, Black, Black };

    /// <summary>
    /// Gives the position across a slanted band, 0 to 127, and not a brightness; JungleFar treats
    /// values below 18 as inside a ray. The band shifts 0.6 columns to the left per row: x = 100, y
    /// = 100 gives 160, wrapped to 32.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float JungleRays(int x, int y) => WorldCanvas.Mod(x + (int)(y * 0.6f), 128);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void JungleFar(WorldCanvas c)
    {
        PaintSky(c, s_jungleSky, 40, 220);
        // Only Cyan pixels are lightened, and half of them at that, so the rays fade out where the
        // sky is already Ice. The trees come later and cover them.
        for (int y = 0; y < H; y++)
            for (int x = 0; x < c.Width; x++)
                if (JungleRays(x, y) < 18 && c.Get(x, y) == Cyan && WorldCanvas.Bayer(x, y) < 0.5f) c.Set(x, y, Ice);

        // the farthest wall of trees, pale in the haze
        for (int x = 0; x < c.Width; x++)
        {
            int t0 = (int)MathF.Round(Bumps(x, 9, 192, 28, 52, 0.7f, 19));
            for (int y = t0; y < H; y++) c.Set(x, y, y == t0 || WorldCanvas.Bayer(x, y) < 0.5f ? Cyan : Teal);
        }
        foreach (int tx in new[] { 40, 150, 236, 340, 456, 580 })
            Stamp(tx, sx =>
            {
                // Takes the width from tx and not from sx, so each stamped copy of a trunk is
                // equally wide: 40 gives 8 px, 150 gives 6 and 236 gives 10.
                int tw = 6 + 2 * (tx % 3);
                for (int y = 0; y < H; y++)
                    for (int x = sx; x < sx + tw; x++) c.Set(x, y, x < sx + 2 ? Cyan : Teal);
            });

        for (int x = 0; x < c.Width; x++)
        {
            // The minus sign turns the bumps upside down, so the foliage hangs from the top edge
            // instead of rising.
            int fringe = (int)MathF.Round(24 - Bumps(x, 13, 0, 12, 36, 0.9f, 20));
            for (int y = 0; y <= fringe; y++)
                c.Set(x, y, y >= fringe - 2 && WorldCanvas.Bayer(x, y) < 0.5f ? Cyan : Teal);

            int a = (int)MathF.Round(Bumps(x, 11, 220, 20, 40, 0.8f, 21));
            for (int y = a; y < H; y++)
                c.Set(x, y, y <= a + 2 ? (WorldCanvas.Bayer(x, y) < 0.6f ? Cyan : Teal)
                    : WorldCanvas.Ramp(s_tealToShadow, (y - a) / 80f, x, y));

            // The nearest ridge of this layer, filled after the one above so that it covers its
            // lower part.
            int b = (int)MathF.Round(Bumps(x, 16, 272, 16, 30, 0.9f, 22));
            for (int y = b; y < H; y++)
            {
                Color col = y == b ? Teal : WorldCanvas.Ramp(s_olivesToShadow, (y - b) / 60f, x, y);
                // Leaf patches only in the 11 rows below the crest. Bayer moves the threshold
                // between 0.7 and 0.62, which frays their edges.
                if (y > b && y < b + 12 && Smooth2(x, y, 4, 23) > 0.7f - 0.08f * WorldCanvas.Bayer(x, y)) col = Teal;
                c.Set(x, y, col);
            }
        }
        // far hanging vines
        for (int i = 0; i < 14; i++)
        {
            int vx = i * P / 14 + (int)(N(i, 5, 24) * 24);
            int len = 48 + (int)(N(i, 6, 24) * 100);
            // Each lambda gets its own copy, as a for loop's variable is shared by all lambdas
            // that capture it. It also shifts the phase, so the vines don't sway in step.
            int seed = i;
            Stamp(vx, sx =>
            {
                for (int y = 0; y < len; y++)
                {
                    int x = sx + (int)MathF.Round(MathF.Sin(y / 16f + seed) * 2.4f);
                    c.Set(x, y, Teal);
                    c.Set(x + 1, y, Teal);
                }
            });
        }
    }

    /// <summary>The lowest row of the canopy over the near layer at column x.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int CanopyFringe(int x) => (int)MathF.Round(-Bumps(x, 20, 0, 6, 20, 0.9f, 30));

    /// <summary>
    /// The crest's row, not yet rounded. Callers round it in the same way, so leaves and fronds
    /// agree with the painted edge to the pixel.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float JungleBush(int x) => Bumps(x, 18, 294, 16, 36, 0.9f, 32);

    /// <summary>
    /// Lays trunks first, then vines, canopy and undergrowth, then the leaves on both. There is no
    /// sky here: what no pass touches stays as it was.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void JungleNear(WorldCanvas c)
    {
        // trunks in the shade of the canopy: dark and cool, so the warm logs of the platforms stand apart
        (int x, int w)[] trunks = { (68, 24), (300, 18), (504, 28) };
        foreach (var t in trunks)
            Stamp(t.x, sx =>
            {
                for (int y = 0; y < H; y++)
                {
                    // Below row 248 the trunk widens by one pixel per side every five rows, so the
                    // roots spread: row 268 adds 4 on each side.
                    int flare = y > 248 ? (y - 248) / 5 : 0;
                    int x0 = sx - flare, x1 = sx + t.w - 1 + flare;
                    for (int x = x0; x <= x1; x++)
                    {
                        int lx = x - x0, wid = x1 - x0;
                        Color col = lx <= 2 ? Teal : lx >= wid - 2 ? Night : Slate;
                        // Dark grain every seven columns, bent by a slow sine along the height;
                        // t.x in the phase makes each trunk's grain different.
                        int streak = (lx + (int)MathF.Round(3f * MathF.Sin(y / 22f + lx * 0.35f + t.x))) % 7;
                        if (lx > 2 && lx < wid - 2 && streak == 0) col = Night;
                        if (lx == 2 && PixelArt.Noise(t.x, y / 4, 25) < 0.2f) col = Olive;
                        float moss = Smooth(y * 2, 20, 26 + t.x);
                        // Moss creeps in from the left: it covers columns below wid * (moss -
                        // 0.35), so a value of 0.35 or less leaves the bark bare and 0.85 covers
                        // half. It replaces edge and grain.
                        if (lx < wid * moss - wid * 0.35f) col = Smooth2(lx * 2 + t.x, y, 4, 26) > 0.62f - 0.1f * WorldCanvas.Bayer(lx, y) ? Teal : Olive;
                        c.Set(x, y, col);
                    }
                    c.Set(x0 - 1, y, Night);
                    c.Set(x1 + 1, y, Night);
                }
            });

        for (int i = 0; i < 12; i++)
        {
            int vx = i * P / 12 + (int)(N(i, 7, 27) * 28);
            int len = 48 + (int)(N(i, 8, 27) * 140);
            int seed = i;
            Stamp(vx, sx =>
            {
                for (int y = 0; y < len; y++)
                {
                    int x = sx + (int)MathF.Round(MathF.Sin(y / 18f + seed) * 3f);
                    c.Set(x, y, Olive);
                    c.Set(x + 1, y, Olive);
                    c.Set(x + 2, y, Night);
                    if (y % 14 == 7)
                    {
                        // One leaf every 14 rows from row 7 on, swapping sides each time; seed
                        // decides which side comes first.
                        int side = (y / 14 + seed) % 2 == 0 ? -1 : 1;
                        // The vine is two pixels plus a shadow on its right, so the start differs
                        // by side to leave one column between vine and leaf on either.
                        int bx = side < 0 ? x - 1 : x + 2;
                        for (int l = 1; l <= 5; l++)
                        {
                            int lx = bx + side * l;
                            // The leaf droops towards its tip: for l from 1 to 5 it drops 0, 0, 1,
                            // 2 and 3 rows.
                            int ly = y + (l * l) / 8;
                            c.Set(lx, ly, l < 4 ? Green : Olive);
                            c.Set(lx, ly - 1, l is 2 or 3 ? Lime : Green);
                            c.Set(lx, ly + 1, Night);
                        }
                    }
                }
                // The same sway formula at row len, so the tip hangs exactly where the vine would
                // go on.
                int ex = sx + (int)MathF.Round(MathF.Sin(len / 18f + seed) * 3f);
                c.Rect(ex - 1, len, 3, 2, Green);
                c.Set(ex - 1, len, Lime);
                c.HLine(ex - 1, ex + 1, len + 2, Night);
            });
        }

        for (int x = 0; x < c.Width; x++)
        {
            int fringe = CanopyFringe(x);
            for (int y = 0; y <= fringe; y++)
            {
                Color col = y == fringe ? Night : Olive;
                c.Set(x, y, col);
            }

            int top = (int)MathF.Round(JungleBush(x));
            // The crest row is Night to set the bushes off from what lies behind, followed by two
            // lit rows before the ramp darkens over 40 rows.
            for (int y = top; y < H; y++)
                c.Set(x, y, y == top ? Night : y <= top + 2 ? Teal : WorldCanvas.Ramp(s_undergrowth, (y - top) / 40f, x, y));
        }

        // the canopy's leaf clusters, one pixel at a time: a green tuft lit on top, shaded under, kept inside the fringe
        const int leafCell = 9;
        for (int i = 0; i < P / leafCell; i++)
            for (int j = 0; j < 4; j++)
            {
                int li = i, lj = j;
                // Odd rows shift by 4, nearly half a cell, so the tufts don't line up in columns.
                int lx = i * leafCell + (int)(PixelArt.Noise(i, j, 32) * 5) + (j % 2) * 4;
                Stamp(lx, sx =>
                {
                    int ly = 3 + lj * 6 + (int)(PixelArt.Noise(li, lj, 33) * 3);
                    for (int y = ly - 2; y <= ly + 2; y++)
                        for (int x = sx - 4; x <= sx + 4; x++)
                        {
                            // A flat diamond: 9 px wide in the middle row, 5 in the next and 1 at
                            // top and bottom.
                            if (Math.Abs(x - sx) + Math.Abs(y - ly) * 2 > 4) continue;
                            // Tested per column against the fringe, so a tuft is clipped where the
                            // canopy is thin and the Night edge with the two rows above it stays
                            // intact.
                            if (y >= CanopyFringe(x) - 2) continue;
                            bool top = y == ly - 2 || (y == ly - 1 && Math.Abs(x - sx) >= 2);
                            c.Set(x, y, top ? Lime : y == ly + 2 || (y == ly + 1 && Math.Abs(x - sx) >= 2) ? Moss : Green);
                        }
                });
            }

        // leaf clusters over the undergrowth, in the shade
        const int cell = 14;
        for (int i = 0; i < P / cell; i++)
            for (int j = 0; j < 4; j++)
            {
                int li = i, lj = j;
                int lx = i * cell + (int)(PixelArt.Noise(i, j, 35) * 10) + (j % 2) * 7;
                Stamp(lx, sx =>
                {
                    // Wraps sx because a stamped copy may start outside the period. The four rows
                    // step down 9 px each from six rows below the crest.
                    int ly = (int)MathF.Round(JungleBush(WorldCanvas.Mod(sx, P))) + 6 + lj * 9 + (int)(PixelArt.Noise(li, lj, 36) * 5);
                    Color body = lj < 2 ? Teal : Olive;
                    Color lit = lj < 2 ? Moss : Teal;
                    for (int y = ly - 2; y <= ly + 2; y++)
                        for (int x = sx - 4; x <= sx + 4; x++)
                            if (Math.Abs(x - sx) + Math.Abs(y - ly) * 2 <= 5) c.Paint(x, y, body);
                    // Light on the upper left and Night on the lower right give each cluster
                    // volume.
                    c.Paint(sx - 2, ly - 2, lit);
                    c.Paint(sx - 1, ly - 2, lit);
                    c.Paint(sx, ly - 2, lit);
                    c.Paint(sx + 1, ly + 2, Night);
                    c.Paint(sx + 2, ly + 1, Night);
                });
            }

        // palm-like fronds arching out of the undergrowth
        for (int i = 0; i < 8; i++)
        {
            int fx = i * P / 8 + (int)(N(i, 9, 34) * 32);
            int dir = i % 2 == 0 ? 1 : -1;
            int len = 34 + (int)(N(i, 10, 34) * 16);
            Stamp(fx, sx =>
            {
                int gy = (int)MathF.Round(JungleBush(WorldCanvas.Mod(sx, P))) + 6;
                for (int s = 0; s < len; s++)
                {
                    int x = sx + dir * s;
                    // Rises by about 1.1 rows per step while the square term pulls it down again:
                    // with len = 34 the frond peaks near s = 23, 13 rows above its foot, then
                    // droops.
                    int y = gy - (int)(s * 1.1f) + (s * s) / (len + 8);
                    c.Set(x, y, Olive);
                    c.Set(x, y + 1, Olive);
                    c.Set(x, y + 2, Night);
                    if (s % 3 == 0 && s > 4)
                    {
                        // Leaflets are longest halfway along: with len = 34 they measure 7 at s =
                        // 6, 9 at s = 18 and 5 at s = 33.
                        int leaf = 9 - Math.Abs(s - len / 2) / 4;
                        for (int l = 1; l <= leaf; l++)
                        {
                            c.Set(x + dir * (l / 2), y + 1 + l, l <= 2 ? Moss : Teal);
                            c.Set(x - dir * (l / 3) - dir, y + 1 + l, Teal);
                        }
                        // One dark pixel just below the leaflet's last row closes its tip.
                        c.Set(x + dir * (leaf / 2), y + leaf + 2, Night);
                    }
                }
            });
        }

        // Comes last, so whatever the pit paints lies over undergrowth, trunks and fronds.
        Pit(c, Olive, Mud, s_junglePit, 37);
    }
}
