using System.Runtime.CompilerServices;
using Martello.Engine;
using static Martello.Game.Content.Palette;

namespace Martello.Game.Content;

/// <summary>
/// Paints the two background layers of each map at one texel per art pixel: a layer is as wide and as tall as the
/// view. Every feature is a function of x with a period of <see cref="P"/> pixels (whole sine cycles, wrapped
/// distances, lattice noise on a wrapped grid, objects stamped again one period to each side), so a texture of any
/// width shows the same endless strip and the layer repeats without a seam. Each map's own scenery lives in the file
/// named after it.
/// </summary>
/// <remarks>
/// The bands of the picture follow the run's fixed vertical view: platforms stand between rows
/// <see cref="PlatformBandTop"/> and <see cref="PitTop"/>, and below <see cref="PitTop"/> lies the pit where a fall
/// ends the run. Scenery behind the platforms is kept darker and greyer than the platforms' own tops, so only the
/// platforms read as floor.
/// </remarks>
internal static partial class SceneryPainter
{
    public const int P = Art.BackgroundWidth;
    public const int H = Art.BackgroundHeight;

    /// <summary>Highest platform top in the view, in rows from the top.</summary>
    public const int PlatformBandTop = 140;

    /// <summary>First row of the pit: below the undersides of the lowest platforms.</summary>
    public const int PitTop = 308;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Texture Far(MapLook look, int width)
    {
        var c = new WorldCanvas(new Texture("bg.far." + look, width, H) { Repeat = true }, P);
        switch (look)
        {
            case MapLook.Jungle: JungleFar(c); break;
            case MapLook.City: CityFar(c); break;
            case MapLook.Mountain: MountainFar(c); break;
            default: VillageFar(c); break;
        }
        Deepen(c);
        return c.Texture;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Texture Near(MapLook look, int width)
    {
        var c = new WorldCanvas(new Texture("bg.near." + look, width, H) { Repeat = true }, P);
        switch (look)
        {
            case MapLook.Jungle: JungleNear(c); break;
            case MapLook.City: CityNear(c); break;
            case MapLook.Mountain: MountainNear(c); break;
            default: VillageNear(c); break;
        }
        Deepen(c);
        return c.Texture;
    }

    /// <summary>First row where the scenery starts to sink into the dark of the pit.</summary>
    public const int DeepenTop = 232;

    /// <summary>
    /// Everything behind the platforms' band steps down the palette's ramps with depth, up to three steps at
    /// <see cref="PitTop"/> (dithered between steps), so what shows under a gap lies clearly lower and darker than any
    /// platform's floor: hills, bushes and snow under the platforms read as a drop, not as more ground.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Deepen(WorldCanvas c)
    {
        for (int y = DeepenTop; y < PitTop && y < c.Height; y++)
        {
            float t = 3f * (y - DeepenTop) / (PitTop - DeepenTop);
            int whole = (int)t;
            float part = t - whole;
            for (int x = 0; x < c.Width; x++)
            {
                if (!c.IsSet(x, y)) continue;
                int steps = whole + (WorldCanvas.Bayer(x, y) < part ? 1 : 0);
                var col = c.Get(x, y);
                for (int i = 0; i < steps; i++) col = Darker(col);
                c.Set(x, y, col);
            }
        }
    }

    // ---- periodic helpers ----

    /// <summary>A sine with a whole number <paramref name="k"/> of cycles across the period.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Wave(int x, int k, float phase) => MathF.Sin(MathF.Tau * k * x / P + phase);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float N(int x, int y, int seed) => PixelArt.Noise(WorldCanvas.Mod(x, P), y, seed);

    /// <summary>Smooth value noise in 0..1 with <paramref name="cells"/> lattice cells per period.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Smooth(int x, int cells, int seed)
    {
        float u = (float)x * cells / P;
        int i = (int)MathF.Floor(u);
        float f = u - i;
        f = f * f * (3 - 2 * f);
        float a = PixelArt.Noise(WorldCanvas.Mod(i, cells), 0, seed), b = PixelArt.Noise(WorldCanvas.Mod(i + 1, cells), 0, seed);
        return a + (b - a) * f;
    }

    /// <summary>
    /// Smooth value noise in 0..1 over the plane, <paramref name="cell"/> pixels between lattice points (a divisor of
    /// the period), wrapped across the period: leaf masses drawn from it have edges that step one pixel at a time.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Smooth2(int x, int y, int cell, int seed)
    {
        int cells = P / cell;
        x = WorldCanvas.Mod(x, P);
        int i = x / cell, j = WorldCanvas.Mod(y, 4096) / cell;
        float fx = (x % cell + 0.5f) / cell, fy = (WorldCanvas.Mod(y, 4096) % cell + 0.5f) / cell;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        int i1 = (i + 1) % cells;
        float a = PixelArt.Noise(i, j, seed), b = PixelArt.Noise(i1, j, seed);
        float c = PixelArt.Noise(i, j + 1, seed), d = PixelArt.Noise(i1, j + 1, seed);
        float top = a + (b - a) * fx, bottom = c + (d - c) * fx;
        return top + (bottom - top) * fy;
    }

    /// <summary>Signed horizontal distance from <paramref name="cx"/> to <paramref name="x"/>, wrapped to ±P/2.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float WrapDx(float x, float cx)
    {
        float d = (x - cx) % P;
        if (d < -P / 2f) d += P;
        if (d >= P / 2f) d -= P;
        return d;
    }

    /// <summary>Draws an object at x and once more a period to either side.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Stamp(int x, Action<int> draw)
    {
        draw(x - P);
        draw(x);
        draw(x + P);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void StampOver(WorldCanvas c, WorldCanvas obj, int x, int y) => Stamp(x, xx => c.Over(obj, xx, y));

    /// <summary>The top of a row of round bumps (canopies, bushes): the smallest y over all bumps at column x.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Bumps(int x, int count, float baseY, float rMin, float rMax, float flatten, int seed)
    {
        float best = 0;
        for (int i = 0; i < count; i++)
        {
            float cx = (i + 0.5f + (PixelArt.Noise(i, 1, seed) - 0.5f) * 0.6f) * P / count;
            float r = rMin + (rMax - rMin) * PixelArt.Noise(i, 2, seed);
            float dx = WrapDx(x, cx);
            if (MathF.Abs(dx) >= r) continue;
            float h = MathF.Sqrt(r * r - dx * dx) * flatten;
            if (h > best) best = h;
        }
        return baseY - best;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void PaintSky(WorldCanvas c, Color[] ramp, float y0, float y1)
    {
        for (int y = 0; y < H; y++)
        {
            float t = (y - y0) / (y1 - y0);
            for (int x = 0; x < c.Width; x++) c.Set(x, y, WorldCanvas.Ramp(ramp, t, x, y));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static WorldCanvas Cloud(int w, int h, int seed, Color lit, Color shade)
    {
        var k = new WorldCanvas("cloud", w, h);
        float baseY = h * 0.9f;
        // a row of round puffs, tallest in the middle, on a flat bottom
        int puffs = Math.Max(3, w / 14);
        for (int i = 0; i < puffs; i++)
        {
            float u = (i + 0.5f) / puffs;
            float bell = 1 - MathF.Abs(u * 2 - 1);
            float r = h * (0.22f + 0.3f * bell + 0.12f * PixelArt.Noise(i, seed, 7));
            float cx = 1 + r + (w - 2 - 2 * r) * u + (PixelArt.Noise(i, seed, 6) - 0.5f) * 6;
            k.Ellipse(cx, baseY - r * 0.8f, r * 1.1f, r, lit);
        }
        k.Rect((int)(w * 0.12f), (int)(baseY - h * 0.2f), (int)(w * 0.76f), (int)(h * 0.2f) + 1, lit);
        for (int y = (int)(h * 0.9f); y < h; y++)
            for (int x = 0; x < w; x++) k.Clear(x, y);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (!k.IsSet(x, y)) continue;
                bool bottom = !k.IsSet(x, y + 1) || !k.IsSet(x, y + 2) || !k.IsSet(x, y + 3);
                if (bottom || (y > h * 0.64f && WorldCanvas.Bayer(x, y) < 0.5f)) k.Set(x, y, shade);
            }
        return k;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static WorldCanvas Tree(int r, int trunkH, int seed, Color lit, Color body, Color dark, Color outline)
    {
        int w = 2 * r + 7, h = 2 * r + trunkH + 4;
        var k = new WorldCanvas("tree", w, h);
        float cx = w / 2f - 0.5f, cy = r + 1.5f;
        int tx = (int)cx - 2;
        k.Rect(tx, (int)cy + r / 2, 5, h - 1 - ((int)cy + r / 2), Brown);
        k.VLine(tx, (int)cy + r / 2, h - 2, Rust);
        k.VLine(tx + 4, (int)cy + r / 2, h - 2, Plum);
        k.Ellipse(cx, cy, r, r * 0.9f, body);
        k.Ellipse(cx - r * 0.55f, cy + r * 0.3f, r * 0.6f, r * 0.55f, body);
        k.Ellipse(cx + r * 0.6f, cy + r * 0.25f, r * 0.55f, r * 0.55f, body);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (!k.IsSet(x, y) || k.Get(x, y) != body) continue;
                float d = (x - cx) + (y - cy);
                float n = PixelArt.Noise(x / 2, y / 2, seed) * 0.5f;
                if (d + n * r < -r * 0.5f) k.Set(x, y, lit);
                else if (d - n * r > r * 0.45f) k.Set(x, y, dark);
                else if (PixelArt.Noise(x, y, seed + 1) < 0.06f) k.Set(x, y, dark);
            }
        k.Outline(outline);
        return k;
    }

    /// <summary>
    /// The pit under the platforms: from about <see cref="PitTop"/> down the ground falls away into darkness, with a
    /// ragged lip of <paramref name="lip"/> over a cut face of <paramref name="face"/>, black rocks jutting up, and a
    /// <paramref name="ramp"/> that ends in black.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Pit(WorldCanvas c, Color lip, Color face, Color[] ramp, int seed)
    {
        for (int x = 0; x < c.Width; x++)
        {
            int top = PitTop + (int)MathF.Round((Smooth(x, 40, seed) - 0.5f) * 6 + (Smooth(x, 160, seed + 1) - 0.5f) * 3);
            // dark rocks poking up from the chasm, a few pixels above the lip
            float spike = 0;
            for (int i = 0; i < 18; i++)
            {
                float cx = (i + 0.5f + (PixelArt.Noise(i, 1, seed) - 0.5f) * 0.7f) * P / 18;
                float half = 4 + 6 * PixelArt.Noise(i, 2, seed);
                float height = 5 + 9 * PixelArt.Noise(i, 3, seed);
                float d = MathF.Abs(WrapDx(x, cx));
                if (d < half) spike = MathF.Max(spike, height * (1 - d / half));
            }
            int rockTop = top - (int)MathF.Round(spike);
            for (int y = rockTop; y < top; y++) c.Set(x, y, Black);
            for (int y = top; y < H; y++)
            {
                Color col = y == top ? lip
                    : y <= top + 3 ? (y == top + 3 && WorldCanvas.Bayer(x, y) < 0.5f ? ramp[0] : face)
                    : WorldCanvas.Ramp(ramp, (y - top - 4) / (float)(H - top - 16), x, y);
                c.Set(x, y, col);
            }
        }
    }
}
