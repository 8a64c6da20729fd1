/*
 * Paints the village map's two background layers; Far and Near also fall back to it for a look
 * without a case of its own. VillageFar stacks sky, clouds, two rows of hills, a hamlet and small
 * trees, while VillageNear places trees and cottages, then the ground over their feet, then the
 * fence and the pit. Later pixels replace earlier ones, so these orders matter. The height
 * functions tie objects to the ground they stand on, and must keep the period P for the layer to
 * repeat. Deepen darkens rows 232 to 307 afterwards.
 */
using System.Runtime.CompilerServices;
using Martello.Engine;
using static Martello.Game.Content.Palette;

namespace Martello.Game.Content;

/// <summary>Village: hazy hills, cottages among trees, warm daylight, a dark ravine under it all.</summary>
internal static partial class SceneryPainter
{
    /// <summary>
    /// The ramps are read with a value that grows with depth, so their colours are listed from top
    /// to bottom.
    /// </summary>
    private static readonly Color[] s_villageSky = { Sky, Sky, Cyan, Ice, Ice };
    private static readonly Color[] s_blueHills = { Cyan, Teal, Teal };
    private static readonly Color[] s_fieldHills = { Moss, Olive, Olive, Teal };
    private static readonly Color[] s_villageGround = { Olive, Olive, Slate, Slate };
    private static readonly Color[] s_villagePit = { Plum, Night, Black, Black };

    /// <summary>
    /// The three height functions return a crest row, smaller meaning higher. Summing the
    /// amplitudes gives their limits: 182 to 234 here, 226 to 262 for the nearer hills, and 246 to
    /// 286 for the ground, all above the pit at 308.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float VillageHill1(int x) => 208 + 14 * Wave(x, 2, 0.5f) + 8 * Wave(x, 5, 1.3f) + 4 * Wave(x, 9, 2.1f);
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float VillageHill2(int x) => 244 + 12 * Wave(x, 3, 2.4f) + 6 * Wave(x, 7, 0.2f);
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float VillageGround(int x) => 266 + 12 * Wave(x, 2, 2.0f) + 6 * Wave(x, 3, 0.7f) + 2 * Wave(x, 8, 1.1f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void VillageFar(WorldCanvas c)
    {
        // The ramp ends at row 236, just below the lowest crest the far hills can reach, so its
        // whole run stays above or behind them.
        PaintSky(c, s_villageSky, 0, 236);

        // The sun is a layer of its own over this one (see SkyBody), so it never wraps with the scrolling sky.

        (int x, int y, int w, int h, int seed)[] clouds =
        {
            (36, 44, 92, 32, 1), (208, 88, 60, 22, 2), (352, 28, 108, 36, 3), (564, 100, 56, 20, 4),
        };
        foreach (var cl in clouds) StampOver(c, Cloud(cl.w, cl.h, cl.seed, White, Ice), cl.x, cl.y);

        for (int x = 0; x < c.Width; x++)
        {
            int t1 = (int)MathF.Round(VillageHill1(x));
            for (int y = t1; y < H; y++)
                c.Set(x, y, y == t1 ? Cyan : WorldCanvas.Ramp(s_blueHills, (y - t1) / 28f, x, y));
        }
        // a far hamlet on the blue hills
        foreach (int hx in new[] { 116, 140, 416 })
            Stamp(hx, sx =>
            {
                // The height is taken at the house's middle column and wrapped, so all three
                // stamped copies sit on the same row.
                int gy = (int)MathF.Round(VillageHill1(WorldCanvas.Mod(sx + 5, P))) + 2;
                c.Rect(sx + 1, gy - 7, 9, 7, Sand);
                c.VLine(sx + 9, gy - 7, gy - 1, Ochre);
                c.Rect(sx + 3, gy - 5, 2, 2, Indigo);
                c.Rect(sx + 6, gy - 4, 2, 4, Brown);
                // Each roof row is one pixel shorter at both ends, giving widths of 11, 9, 7 and
                // 5.
                for (int r = 0; r < 4; r++) c.HLine(sx + r, sx + 10 - r, gy - 8 - r, r == 3 ? Rose : Red);
            });

        for (int x = 0; x < c.Width; x++)
        {
            int t2 = (int)MathF.Round(VillageHill2(x));
            for (int y = t2; y < H; y++)
            {
                Color col = y == t2 ? Moss : WorldCanvas.Ramp(s_fieldHills, (y - t2) / 52f, x, y);
                // field furrows
                if (y > t2 + 14 && ((y + (int)(6 * Wave(x, 4, 0))) % 10) == 0) col = Mud;
                c.Set(x, y, col);
            }
        }
        for (int i = 0; i < 30; i++)
        {
            // Multiplying before dividing spreads the rounding, so the 30 trees stay evenly spaced
            // before the noise moves each up to 15 pixels right.
            int tx = i * P / 30 + (int)(N(i, 3, 9) * 16);
            int r = 4 + (int)(N(i, 4, 9) * 3);
            Stamp(tx, sx =>
            {
                int gy = (int)MathF.Round(VillageHill2(WorldCanvas.Mod(sx, P)));
                c.Rect(sx, gy - 2, 2, 4, Mud);
                c.Ellipse(sx + 0.5f, gy - r - 1, r, r, Olive);
                c.Ellipse(sx - 1, gy - r - 2, r * 0.5f, r * 0.5f, Moss);
            });
        }
    }

    /// <summary>
    /// From the top, the canvas holds 6 rows for the chimney, the roof, the walls and 12 rows of
    /// foundation. Walls of 60 by 28 under a roof of 20 give 70 by 66 pixels: roof rows 6 to 25,
    /// walls 26 to 53, foundation 54 to 65. VillageNear relies on those last 12 rows.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static WorldCanvas Cottage(int wallW, int wallH, int roofH, int seed)
    {
        int w = wallW + 10, h = roofH + wallH + 12 + 6;
        var k = new WorldCanvas("cottage", w, h);
        int top = 6, wallTop = top + roofH, wallBot = wallTop + wallH - 1;
        bool redRoof = PixelArt.Noise(seed, 0, 11) < 0.6f;
        Color roof = redRoof ? Red : Rust, roofLit = redRoof ? Rose : Sand, roofDark = redRoof ? Plum : Brown;

        // chimney first so the roof overlaps its foot
        int chx = 5 + (int)(wallW * 0.68f);
        k.Rect(chx, top - 5, 7, roofH / 2 + 5, Stone);
        k.VLine(chx, top - 5, top + roofH / 2 - 1, Grey);
        k.HLine(chx - 1, chx + 7, top - 6, Ash);

        // walls, timber frame, foundation
        k.Rect(5, wallTop, wallW, wallH, Sand);
        for (int y = wallTop; y <= wallBot; y++)
            for (int x = 5 + wallW * 3 / 4; x < 5 + wallW; x++)
                if (WorldCanvas.Bayer(x, y) < 0.6f) k.Set(x, y, Ochre);
        k.HLine(5, 4 + wallW, wallTop, Brown);
        k.HLine(5, 4 + wallW, wallTop + 1, Brown);
        k.VLine(5, wallTop, wallBot, Brown);
        k.VLine(4 + wallW, wallTop, wallBot, Brown);
        // The step is a third of the wall, so wallW must be at least 3. A width of 60 puts posts
        // at columns 25 and 45, and the next, 65, is past the limit.
        for (int bx = 5 + wallW / 3; bx < 4 + wallW; bx += wallW / 3) k.VLine(bx, wallTop, wallBot, Brown);
        k.Rect(4, wallBot + 1, wallW + 2, 12, Stone);
        // Every third row is a joint, and upright joints come every 6 pixels, shifted by 3 in
        // alternate courses. The grey patches are tested first and so interrupt the joints.
        for (int y = wallBot + 1; y < wallBot + 13; y++)
            for (int x = 4; x < wallW + 6; x++)
                if (PixelArt.Noise(x / 2, y / 2, seed) < 0.18f) k.Set(x, y, Grey);
                else if ((x + (y / 3 % 2) * 3) % 6 == 0 || y % 3 == 0) k.Set(x, y, Ash);

        // roof: a trapezoid with tile rows, lit from the left
        for (int y = 0; y < roofH; y++)
        {
            // The roof widens by 2 pixels a side for every 3 rows: with 20 rows the inset shrinks
            // from 12 at the ridge to 0 at the eaves.
            int inset = (roofH - 1 - y) * 2 / 3;
            int x0 = inset, x1 = w - 1 - inset;
            for (int x = x0; x <= x1; x++)
            {
                // Later tests override earlier ones, so the ridge row is lit along its full
                // length, even where a tile joint falls.
                Color col = (y % 4 == 3) ? roofDark : roof;
                if (y % 4 != 3 && x < x0 + 3) col = roofLit;
                if (y % 4 == 0 && ((x + y) % 7 == 0)) col = roofDark;
                if (y == 0) col = roofLit;
                k.Set(x, top + y, col);
            }
        }

        // door and windows
        int doorX = 5 + wallW / 2 - 4 + (PixelArt.Noise(seed, 1, 11) < 0.5f ? -wallW / 5 : wallW / 5);
        k.Rect(doorX, wallBot - 13, 9, 14, Brown);
        k.VLine(doorX + 4, wallBot - 12, wallBot, Rust);
        k.HLine(doorX, doorX + 8, wallBot - 13, Night);
        k.Set(doorX + 6, wallBot - 6, Yellow);
        for (int wx = 10; wx + 9 < 5 + wallW - 3; wx += 16)
        {
            // Windows keep clear of the door. In a 60-pixel wall they may start at 10, 26 and 42;
            // a door at 19 leaves only the last, a door at 43 the first two.
            if (wx + 9 > doorX - 2 && wx < doorX + 11) continue;
            // Window, sill and flowers end 17 rows below the wall's top, so a wall needs at least
            // 18 rows to hold them.
            int wy = wallTop + 7;
            k.Rect(wx, wy, 9, 9, Night);
            k.Rect(wx + 1, wy + 1, 7, 7, Navy);
            k.VLine(wx + 4, wy + 1, wy + 7, Night);
            k.HLine(wx + 1, wx + 7, wy + 4, Night);
            k.Set(wx + 1, wy + 1, Ice);
            k.Set(wx + 2, wy + 1, Sky);
            k.HLine(wx - 1, wx + 9, wy + 9, Brown);
            for (int f = 0; f < 9; f += 2) k.Set(wx + f, wy + 10, f % 4 == 0 ? Pink : Rose);
        }
        // The outline comes last, so it follows the finished shape.
        k.Outline(Night);
        return k;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void VillageNear(WorldCanvas c)
    {
        (int x, int r, int seed)[] trees = { (16, 20, 1), (192, 16, 2), (240, 22, 3), (392, 18, 4), (464, 14, 5), (600, 24, 6) };
        foreach (var t in trees)
        {
            var tree = Tree(t.r, 14, t.seed, Moss, Olive, Slate, Night);
            Stamp(t.x, sx =>
            {
                int gy = (int)MathF.Round(VillageGround(WorldCanvas.Mod(sx, P)));
                c.Over(tree, sx - tree.Width / 2, gy + 5 - tree.Height);
            });
        }

        (int x, int wallW, int wallH, int roofH, int seed)[] cottages = { (92, 60, 28, 20, 1), (316, 48, 24, 18, 2), (524, 68, 30, 22, 3) };
        foreach (var h in cottages)
        {
            var cot = Cottage(h.wallW, h.wallH, h.roofH, h.seed);
            Stamp(h.x, sx =>
            {
                int gy = (int)MathF.Round(VillageGround(WorldCanvas.Mod(sx, P)));
                // The foundation starts 4 rows below the ground at the cottage's middle. Where the
                // ground drops further to either side, stone shows under the walls instead of a
                // gap.
                c.Over(cot, sx - cot.Width / 2, gy + 4 - (cot.Height - 12));
            });
        }

        for (int x = 0; x < c.Width; x++)
        {
            int top = (int)MathF.Round(VillageGround(x));
            if (N(x, 0, 7) > 0.7f) c.Set(x, top - 1, Olive);
            for (int y = top; y < H; y++)
            {
                Color col = y == top ? Moss
                    : y <= top + 2 ? (WorldCanvas.Bayer(x, y) < 0.35f ? Moss : Olive)
                    : WorldCanvas.Ramp(s_villageGround, (y - top) / 40f, x, y);
                // One noise value decides both extras: the top end makes flowers in rows 5 to 19
                // below the crest, the bottom end makes mud at any greater depth than 4.
                float f = N(x, y, 8);
                if (y > top + 4 && y < top + 20 && f > 0.99f) col = N(x, y, 9) < 0.5f ? Sand : Pink;
                else if (y > top + 4 && f < 0.03f) col = Mud;
                c.Set(x, y, col);
            }
        }

        // a fence along part of the ridge
        for (int x = 0; x < c.Width; x++)
        {
            // Working on the wrapped column repeats the fence in a wider texture without stamping.
            int m = WorldCanvas.Mod(x, P);
            if (m < 392 || m > 480) continue;
            int top = (int)MathF.Round(VillageGround(x));
            // Posts stand every 11 columns from 392 to 480, so both ends of the fence have one.
            if ((m - 392) % 11 == 0)
            {
                c.Rect(x, top - 11, 2, 12, Ochre);
                c.HLine(x - 1, x + 2, top - 12, Night);
                c.VLine(x - 1, top - 11, top, Night);
                c.VLine(x + 2, top - 11, top, Night);
            }
            else
            {
                // The rails take their rows from each column's own ground height and so follow the
                // slope.
                c.Set(x, top - 9, Ochre);
                c.Set(x, top - 8, Mud);
                c.Set(x, top - 5, Ochre);
                c.Set(x, top - 4, Mud);
            }
        }

        // The pit goes last because it replaces everything from about row 308 down, and its rocks
        // rise over the ground above.
        Pit(c, Mud, Brown, s_villagePit, 17);
    }
}
