/*
 * Paints the two building layers of the city backdrop, a distant skyline under a starry dusk sky
 * and a nearer row of dark blocks with lit windows. Skyline lays out the buildings for one period
 * of P columns, and both painters then walk the canvas column by column, asking BlockAt which
 * building, if any, stands there. Choices that concern a whole building come from noise on its
 * Seed, so its separate columns agree. Later passes paint over earlier ones, so haze, darkness and
 * street lamps must follow the buildings.
 */
using System.Runtime.CompilerServices;
using Martello.Engine;
using static Martello.Game.Content.Palette;

namespace Martello.Game.Content;

/// <summary>City: dusk over a lit skyline; the street far below is lost in the dark.</summary>
internal static partial class SceneryPainter
{
    private static readonly Color[] s_duskSky = { Night, Night, Indigo, Purple, Pink, Rose, Orange };

    /// <summary>
    /// X is the first column within the period and Top the roof's row, counted downwards, so a
    /// smaller Top is a taller building.
    /// </summary>
    private readonly record struct Block(int X, int W, int Top, int Seed);

    /// <summary>Buildings laid side by side over exactly one period (the last one takes up the rest).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static List<Block> Skyline(int seed, int minW, int maxW, int minTop, int maxTop, float gapChance, int gapMin, int gapMax)
    {
        var list = new List<Block>();
        int x = 0, i = 0;
        while (x < P)
        {
            int w = minW + (int)(PixelArt.Noise(i, 0, seed) * (maxW - minW));
            // A rest narrower than minW joins this building, which may then exceed maxW: with minW
            // = 18, a 30 px building that leaves 10 px becomes 40 px wide.
            if (P - (x + w) < minW) w = P - x;
            int top = minTop + (int)(PixelArt.Noise(i, 1, seed) * (maxTop - minTop));
            // Seeds stay distinct within a skyline as long as it has at most 100 buildings: seed
            // 41 gives 4100, 4101 and so on.
            list.Add(new Block(x, w, top, seed * 100 + i));
            x += w;
            // A gap is only tried where even the widest one leaves more than minW columns for a
            // last building.
            if (x < P - minW - gapMax && PixelArt.Noise(i, 2, seed) < gapChance) x += gapMin + (int)(PixelArt.Noise(i, 3, seed) * (gapMax - gapMin));
            i++;
        }
        return list;
    }

    /// <summary>
    /// Wraps x into the period first, so any column of a wider canvas works. Returns null in a gap,
    /// where callers leave the column as it is.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Block? BlockAt(List<Block> blocks, int x)
    {
        int m = WorldCanvas.Mod(x, P);
        foreach (var b in blocks)
            if (m >= b.X && m < b.X + b.W) return b;
        return null;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void CityFar(WorldCanvas c)
    {
        PaintSky(c, s_duskSky, 0, 300);
        for (int y = 0; y < 160; y++)
            for (int x = 0; x < c.Width; x++)
            {
                // One draw per pixel decides the star: the rarest values are bright down to row
                // 159, slightly lower ones give dim stars above row 100 only.
                float n = N(x, y, 40);
                if (n > 0.9975f) c.Set(x, y, y < 80 ? White : Ice);
                else if (n > 0.995f && y < 100) c.Set(x, y, Silver);
            }
        // The moon is a layer of its own over this one (see SkyBody), so it never wraps with the scrolling sky.

        var blocks = Skyline(41, 18, 52, 184, 268, 0.25f, 6, 18);
        for (int x = 0; x < c.Width; x++)
        {
            var b = BlockAt(blocks, x);
            if (b is not { } bl) continue;
            int lx = WorldCanvas.Mod(x, P) - bl.X;
            int top = bl.Top;
            bool spire = PixelArt.Noise(bl.Seed, 5, 42) < 0.3f && (lx == bl.W / 2 || lx == bl.W / 2 + 1);
            if (spire) for (int y = top - 20; y < top; y++) c.Set(x, y, Indigo);
            // Lowers the outer four columns by six rows to form shoulders. It follows the spire,
            // which has to stand on the full height.
            if (PixelArt.Noise(bl.Seed, 6, 42) < 0.5f && (lx < 4 || lx >= bl.W - 4)) top += 6;
            for (int y = top; y < H; y++)
            {
                Color col = lx <= 1 || y <= top + 1 ? Purple : Indigo;
                // Windows are 2 by 2 px, repeated every 5 columns and 7 rows. The y > top + 4 test
                // drops the first row of them, so they begin 10 rows below the roof.
                if (lx % 5 is 2 or 3 && (y - top) % 7 is 3 or 4 && lx < bl.W - 2 && y > top + 4)
                {
                    // The four pixels of a window share these indices and so light up together:
                    // columns 7 and 8 both give wx = 1.
                    int wx = lx / 5, wy = (y - top) / 7;
                    col = PixelArt.Noise(wx + bl.Seed, wy, 43) < 0.3f ? (PixelArt.Noise(wx, wy, 44) < 0.5f ? Orange : Sand) : Plum;
                }
                c.Set(x, y, col);
            }
        }
        // Haze thickens with depth: row 300 gets none, row 314 about half its pixels. It covers
        // the gaps between buildings as well.
        for (int y = 300; y < H; y++)
            for (int x = 0; x < c.Width; x++)
                if (WorldCanvas.Bayer(x, y) < (y - 300) / 28f) c.Set(x, y, Plum);
    }

    /// <summary>
    /// Paints no sky: columns in a gap stay untouched down to the darkness at the bottom.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void CityNear(WorldCanvas c)
    {
        var blocks = Skyline(51, 40, 88, 208, 284, 0.55f, 16, 44);
        for (int x = 0; x < c.Width; x++)
        {
            var b = BlockAt(blocks, x);
            if (b is not { } bl) continue;
            int lx = WorldCanvas.Mod(x, P) - bl.X;
            int w = bl.W, top = bl.Top;
            int ledge = PixelArt.Noise(bl.Seed, 7, 52) < 0.5f ? 1 : 0;
            // On buildings with a ledge the two outermost columns on each side start four rows
            // lower, which steps the roof's corners.
            int inset = lx <= 1 || lx >= w - 2 ? 4 * ledge : 0;
            for (int y = top + inset; y < H; y++)
            {
                Color col = Night;
                if (lx == 0 || lx == w - 1 || y == top + inset) col = Black;
                else if (lx <= 2 || y <= top + inset + 2) col = Indigo;
                else if (y > top + 8 && lx >= 6 && lx <= w - 7)
                {
                    // Windows of 4 by 5 px in cells of 8 by 10, counted from column 6 and row top
                    // + 9. Column 17 at row top + 22 gives cx = 3 and cy = 3 in cell 1, 1.
                    int cx = (lx - 6) % 8, cy = (y - top - 9) % 10;
                    if (cx < 4 && cy < 5 && lx - 6 - cx + 4 <= w - 7)
                    {
                        int col8 = (lx - 6) / 8, row10 = (y - top - 9) / 10;
                        float n = PixelArt.Noise(col8 + bl.Seed, row10, 53);
                        bool lit = n < 0.38f;
                        col = lit ? (cy == 0 ? Yellow : Orange) : (cy == 0 ? Indigo : Plum);
                        if (lit && cx == 3 && cy > 0) col = Rust;
                        // Comes after the Rust side so that the few windows with a cold light are
                        // cold all over.
                        if (lit && n < 0.06f) col = cy == 0 ? Ice : Cyan;
                    }
                }
                c.Set(x, y, col);
            }
            // roof furniture
            float kind = PixelArt.Noise(bl.Seed, 8, 54);
            // One draw picks the roof's fitting. A building too narrow for the 18 px tank falls
            // through to the mast, since its value is also below 0.7.
            if (kind < 0.35f && w > 52)
            {
                int tx = w / 4;
                if (lx >= tx && lx < tx + 18)
                {
                    int tl = lx - tx;
                    for (int y = top - 26; y < top - 10; y++)
                        c.Set(x, y, tl == 0 || tl == 17 || y == top - 26 ? Black : tl <= 2 ? Indigo : (y % 5 == 0 ? Black : Night));
                    // Four legs in two pairs carry the tank, which ends ten rows above the roof.
                    if (tl is 2 or 3 or 14 or 15) for (int y = top - 10; y < top; y++) c.Set(x, y, Black);
                    if (tl is 8 or 9) c.Set(x, top - 27, Black);
                }
            }
            else if (kind < 0.7f)
            {
                int ax = w * 2 / 3;
                if (lx == ax)
                {
                    for (int y = top - 32; y < top; y++) c.Set(x, y, Black);
                    c.Set(x, top - 33, Red);
                    c.Set(x, top - 34, Rose);
                }
                // Crossbars of the mast; its own column is left out because it is already Black.
                if (Math.Abs(lx - ax) <= 5 && lx != ax) c.Set(x, top - 20, Black);
                if (Math.Abs(lx - ax) <= 3 && lx != ax) c.Set(x, top - 26, Black);
            }
            else if (lx > 6 && lx < 22)
            {
                for (int y = top - 10; y < top; y++) c.Set(x, y, lx == 7 || lx == 21 || y == top - 10 ? Black : Slate);
            }
        }

        // the street far below: the buildings sink into the dark, a few lamps far down
        for (int y = PitTop - 12; y < H; y++)
            for (int x = 0; x < c.Width; x++)
            {
                // Reaches 1 at PitTop + 16, from where all is Black. The lamps start at PitTop +
                // 30, so they are drawn after this pass and stand on plain black.
                float t = (y - (PitTop - 12)) / 28f;
                if (t >= 1 || WorldCanvas.Bayer(x, y) < t) c.Set(x, y, Black);
            }
        for (int i = 0; i < 24; i++)
        {
            int lx = i * P / 24 + (int)(N(i, 11, 55) * 20);
            int ly = PitTop + 30 + (int)(N(i, 12, 55) * 10);
            Stamp(lx, sx =>
            {
                c.Set(sx, ly, N(i, 13, 55) < 0.5f ? Orange : Yellow);
                c.Set(sx + 1, ly, Rust);
            });
        }
    }
}
