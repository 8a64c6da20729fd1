/*
 * Paints the two background layers of the mountain map, which Far and Near request through
 * MountainFar and MountainNear. Both paint from back to front on one canvas, later pixels
 * replacing earlier ones, so the order of the steps decides what stands in front. MountainGround
 * gives pines and snowbank the same ground line. Shapes must repeat every P pixels, and Deepen
 * darkens rows 232 to 307 afterwards, so colours chosen here change there.
 */
using System.Runtime.CompilerServices;
using Martello.Engine;
using static Martello.Game.Content.Palette;

namespace Martello.Game.Content;

/// <summary>Mountain: snowy peaks in icy blues, pines on a shaded snowbank, a crevasse under the platforms.</summary>
internal static partial class SceneryPainter
{
    private static readonly Color[] s_mountainSky = { Blue, Sky, Sky, Ice };
    private static readonly Color[] s_shadedSnow = { Silver, Silver, Grey, Grey, Indigo };
    private static readonly Color[] s_crevasse = { Indigo, Night, Night, Black };

    /// <summary>
    /// X is the summit's column, Y its row, and Slope the rows a flank drops per pixel sideways, so
    /// a larger slope makes a narrower peak.
    /// </summary>
    private readonly record struct Peak(float X, float Y, float Slope);

    /// <summary>
    /// Each peak gets a cell of P / count pixels and moves at most a quarter cell off its middle,
    /// so neighbouring summits stay at least half a cell apart.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Peak[] Peaks(int count, float minY, float maxY, float minSlope, float maxSlope, int seed)
    {
        var peaks = new Peak[count];
        for (int i = 0; i < count; i++)
            peaks[i] = new Peak(
                (i + 0.5f + (PixelArt.Noise(i, 0, seed) - 0.5f) * 0.5f) * P / count,
                minY + (maxY - minY) * PixelArt.Noise(i, 1, seed),
                minSlope + (maxSlope - minSlope) * PixelArt.Noise(i, 2, seed));
        return peaks;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void PaintRange(WorldCanvas c, Peak[] peaks, int jagSeed, float snowDepth,
        Color snowLit, Color snowShade, Color rockLit, Color rockShade, Color ridge)
    {
        // Lower summits stand in front of higher ones, so where two peaks overlap the front one's slope is the edge
        // between them (a diagonal), never a vertical seam down from the valley.
        var order = Enumerable.Range(0, peaks.Length).OrderByDescending(i => peaks[i].Y).ToArray();
        var dxs = new float[peaks.Length];
        var tops = new float[peaks.Length];
        for (int x = 0; x < c.Width; x++)
        {
            // All flanks share one jag of up to 5.5 rows either way, which roughens the skyline
            // without moving the columns where two flanks cross.
            float jag = (Smooth(x, 96, jagSeed) - 0.5f) * 8 + (Smooth(x, 256, jagSeed + 5) - 0.5f) * 3;
            float best = float.MaxValue;
            for (int i = 0; i < peaks.Length; i++)
            {
                dxs[i] = WrapDx(x, peaks[i].X);
                tops[i] = peaks[i].Y + MathF.Abs(dxs[i]) * peaks[i].Slope + jag;
                best = MathF.Min(best, tops[i]);
            }
            int top = (int)MathF.Round(best);
            // snow reaches further down in gullies
            float gully = MathF.Max(0, Smooth(x, 64, jagSeed + 1) - 0.55f) * 100;
            for (int y = Math.Max(top, 0); y < H; y++)
            {
                // The owner is the first flank, in summit order, at or above this row. If the
                // higher summit's flank is at row 140 and the lower one's at 160, rows 140 to 159
                // go to the higher peak and the rest to the lower.
                int owner = -1;
                foreach (int i in order)
                    if (tops[i] <= y + 0.5f) { owner = i; break; }
                if (owner < 0) continue;
                var pk = peaks[owner];
                float bestDx = dxs[owner];
                // The snow line counts from the summit, not the surface, so flanks go bare further
                // out: a depth of 36 on a slope of 0.6 gives about 60 pixels, before wavering and
                // gullies.
                float snowLine = pk.Y + snowDepth + (Smooth(x, 60, jagSeed + 3 + owner) - 0.5f) * 16 + gully;
                // The shaded face is the one away from the light (on the right): its edge runs from the summit down
                // the slope like a spur, wavering, and blends into the lit face through a dither.
                float lean = 0.25f + 0.35f * PixelArt.Noise(owner, 3, jagSeed);
                float edge = (y - pk.Y) * lean * pk.Slope + (Smooth(y, 90, jagSeed + 7 + owner) - 0.5f) * 10;
                // Negative is the lit side, in units of the 5-pixel blend: 2 pixels left of the
                // edge gives -0.4, which lights pixels whose Bayer value is below 0.4.
                float into = (bestDx - edge) / 5f;
                bool lit = into < 0 && (into < -1 || WorldCanvas.Bayer(x, y) < -into);
                bool snow = y < snowLine || (y < snowLine + 8 && WorldCanvas.Bayer(x, y) < (snowLine + 8 - y) / 8f);
                Color col = snow ? (lit ? snowLit : snowShade) : (lit ? rockLit : rockShade);
                // The dark ridge outlines rock only: on snow it would draw stray dark lines across the white.
                bool onEdge = y == (int)MathF.Round(tops[owner]);
                // The test uses the owner's flank, not the skyline, so the ridge also marks a
                // front peak crossing a higher one.
                if (onEdge && !snow) col = ridge;
                c.Set(x, y, col);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void MountainFar(WorldCanvas c)
    {
        PaintSky(c, s_mountainSky, 0, 240);
        (int x, int y, int w, int h, int seed)[] clouds = { (80, 60, 80, 20, 11), (300, 32, 68, 18, 12), (476, 80, 100, 24, 13) };
        foreach (var cl in clouds) StampOver(c, Cloud(cl.w, cl.h, cl.seed, White, Ice), cl.x, cl.y);

        PaintRange(c, Peaks(5, 92, 164, 0.6f, 0.9f, 61), 62, 36, White, Ice, Ice, Silver, Silver);
        PaintRange(c, Peaks(4, 172, 224, 0.8f, 1.1f, 63), 64, 28, White, Ice, Blue, Indigo, Navy);
        // Haze thickens downward over the feet of both ranges: an eighth of the pixels at row 300,
        // half at 312, full strength from 328.
        for (int y = 300; y < H; y++)
            for (int x = 0; x < c.Width; x++)
                if (WorldCanvas.Bayer(x, y) < (y - 296) / 32f) c.Set(x, y, Ice);
    }

    /// <summary>
    /// The waves add up to at most 21 rows, so the crest stays between rows 257 and 299, above the
    /// pit at 308.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float MountainGround(int x) => 278 + 12 * Wave(x, 2, 0.3f) + 6 * Wave(x, 5, 1.7f) + 3 * Wave(x, 11, 0.5f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static WorldCanvas Pine(int height, int seed)
    {
        int halfW = height * 3 / 10 + 1;
        int w = 2 * halfW + 5, h = height + 8;
        var k = new WorldCanvas("pine", w, h);
        int cx = w / 2;
        k.Rect(cx - 2, height - 6, 5, 12, Brown);
        k.VLine(cx - 2, height - 6, height + 5, Rust);
        int tiers = height < 56 ? 3 : 4;
        float tierH = (height - 6) / (float)tiers;
        for (int t = 0; t < tiers; t++)
        {
            // Tiers start 0.8 of a tier height apart but are 1.25 long, so each covers the lower
            // part of the one above.
            float y0 = 2 + t * tierH * 0.8f, y1 = y0 + tierH * 1.25f;
            float hw = halfW * (0.45f + 0.55f * (t + 1) / tiers);
            for (int y = (int)y0; y <= (int)y1; y++)
            {
                // Cutting y0 to a whole row can make f slightly negative at first; the span is
                // then zero or below and draws one pixel or none.
                float f = (y - y0) / (y1 - y0);
                int span = (int)MathF.Round(hw * f);
                for (int x = cx - span; x <= cx + span; x++)
                {
                    Color col = x < cx ? Teal : Slate;
                    if (x <= cx - span + 1 && f > 0.7f && ((x + y) & 1) == 0) col = Teal;
                    k.Set(x, y, col);
                }
                // snow along the lower rim of each tier
                if (y >= (int)y1 - 2)
                    for (int x = cx - span; x <= cx + span; x++)
                        if (PixelArt.Noise(x / 2, y, seed) < 0.6f) k.Set(x, y - 2, x < cx ? Ice : Silver);
            }
        }
        k.Set(cx, 0, Ice);
        k.Set(cx, 1, Ice);
        k.Outline(Night);
        return k;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void MountainNear(WorldCanvas c)
    {
        (int x, int h)[] pines =
        {
            (20, 68), (44, 52), (160, 80), (188, 60), (208, 44), (336, 72), (424, 56), (448, 84), (476, 48), (592, 64),
        };
        foreach (var p in pines)
        {
            var pine = Pine(p.h, p.x);
            Stamp(p.x, sx =>
            {
                int gy = (int)MathF.Round(MountainGround(WorldCanvas.Mod(sx, P)));
                // The canvas reaches 8 rows below the crest, so the snowbank painted next buries
                // the foot of the trunk.
                c.Over(pine, sx - pine.Width / 2, gy + 8 - pine.Height);
            });
        }
        // a snowbank in the pines' shadow: greyer and darker than the lit snow of the platforms
        for (int x = 0; x < c.Width; x++)
        {
            int top = (int)MathF.Round(MountainGround(x));
            for (int y = top; y < H; y++)
            {
                Color col = y == top ? Grey : WorldCanvas.Ramp(s_shadedSnow, (y - top) / 36f, x, y);
                if (y > top + 3 && N(x, y, 70) > 0.992f) col = Ice;
                c.Set(x, y, col);
            }
        }
        // drifts: soft shadows under the crests
        for (int x = 0; x < c.Width; x++)
        {
            int top = (int)MathF.Round(MountainGround(x));
            // Rows grow downward, so a positive difference means ground falling to the right.
            // Column -1 is valid because the waves are periodic.
            float slope = MountainGround(x + 1) - MountainGround(x - 1);
            if (slope > 0.35f)
                for (int y = top + 2; y < top + 10; y++)
                    if (WorldCanvas.Bayer(x, y) < 0.5f) c.Set(x, y, Grey);
        }

        Pit(c, Grey, Navy, s_crevasse, 71);
    }
}
