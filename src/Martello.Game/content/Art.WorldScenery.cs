using System.Runtime.CompilerServices;
using Martello.Engine;
using static Martello.Game.Palette;

namespace Martello.Game;

/// <summary>
/// Paints the two background layers of each map. Every feature is a function of x with a period of
/// <see cref="P"/> pixels (whole sine cycles, wrapped distances, lattice noise on a wrapped grid, objects stamped
/// again one period to each side), so a texture of any width shows the same endless strip and the 320 px layer
/// repeats without a seam.
/// </summary>
internal static class SceneryPainter
{
    private static readonly Color[] s_mountainSky = { Blue, Sky, Sky, Ice };
    private static readonly Color[] s_jungleSky = { Cyan, Cyan, Ice, Ice };
    private static readonly Color[] s_blueHills = { Cyan, Teal, Teal };
    private static readonly Color[] s_greenHills = { Green, Green, Olive };
    private static readonly Color[] s_villageGround = { Green, Green, Olive, Olive, Mud };
    private static readonly Color[] s_duskSky = { Night, Night, Indigo, Purple, Pink, Rose, Orange };
    private static readonly Color[] s_olivesToShadow = { Olive, Olive, Slate };
    private static readonly Color[] s_undergrowth = { Olive, Olive, Slate, Night };
    private static readonly Color[] s_villageSky = { Sky, Sky, Cyan, Ice, Ice };
    private static readonly Color[] s_tealToShadow = { Teal, Teal, Slate };
    private static readonly Color[] s_snowDrift = { White, Ice, Ice, Silver };

    public const int P = Art.BackgroundWidth;
    public const int H = Art.BackgroundHeight;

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
        return c.Texture;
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
        int puffs = Math.Max(3, w / 9);
        for (int i = 0; i < puffs; i++)
        {
            float u = (i + 0.5f) / puffs;
            float bell = 1 - MathF.Abs(u * 2 - 1);
            float r = h * (0.22f + 0.3f * bell + 0.12f * PixelArt.Noise(i, seed, 7));
            float cx = 1 + r + (w - 2 - 2 * r) * u + (PixelArt.Noise(i, seed, 6) - 0.5f) * 3;
            k.Ellipse(cx, baseY - r * 0.8f, r * 1.1f, r, lit);
        }
        k.Rect((int)(w * 0.12f), (int)(baseY - h * 0.2f), (int)(w * 0.76f), (int)(h * 0.2f) + 1, lit);
        for (int y = (int)(h * 0.9f); y < h; y++)
            for (int x = 0; x < w; x++) k.Clear(x, y);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (!k.IsSet(x, y)) continue;
                bool bottom = !k.IsSet(x, y + 1) || !k.IsSet(x, y + 2);
                if (bottom || (y > h * 0.64f && WorldCanvas.Bayer(x, y) < 0.5f)) k.Set(x, y, shade);
            }
        return k;
    }

    // ---- Village ("standard"): green hills, cottages, warm daylight ----

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float VillageHill1(int x) => 104 + 7 * Wave(x, 2, 0.5f) + 4 * Wave(x, 5, 1.3f) + 2 * Wave(x, 9, 2.1f);
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float VillageHill2(int x) => 126 + 6 * Wave(x, 3, 2.4f) + 3 * Wave(x, 7, 0.2f);
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float VillageGround(int x) => 142 + 8 * Wave(x, 2, 2.0f) + 4 * Wave(x, 3, 0.7f) + 1.5f * Wave(x, 8, 1.1f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void VillageFar(WorldCanvas c)
    {
        PaintSky(c, s_villageSky, 0, 118);

        Stamp(246, sx =>
        {
            for (int y = 10; y < 64; y++)
                for (int x = sx - 26; x <= sx + 26; x++)
                {
                    float d = MathF.Sqrt((x - sx) * (x - sx) + (y - 36) * (y - 36));
                    if (d <= 11) c.Set(x, y, d <= 8 && x - sx + y - 36 < 2 ? Yellow : d > 9.5f && x - sx + y - 36 > 4 ? Sand : Yellow);
                    else if (d <= 16 && WorldCanvas.Bayer(x, y) < (16 - d) / 8f) c.Set(x, y, Ice);
                    else if (d <= 22 && WorldCanvas.Bayer(x, y) < (22 - d) / 24f) c.Set(x, y, Ice);
                }
        });

        (int x, int y, int w, int h, int seed)[] clouds = { (18, 22, 46, 16, 1), (104, 44, 30, 11, 2), (176, 14, 54, 18, 3), (282, 50, 28, 10, 4) };
        foreach (var cl in clouds) StampOver(c, Cloud(cl.w, cl.h, cl.seed, White, Ice), cl.x, cl.y);

        for (int x = 0; x < c.Width; x++)
        {
            int t1 = (int)MathF.Round(VillageHill1(x));
            for (int y = t1; y < H; y++)
                c.Set(x, y, y == t1 ? Cyan : WorldCanvas.Ramp(s_blueHills, (y - t1) / 14f, x, y));
        }
        // a far hamlet on the blue hills
        foreach (int hx in new[] { 58, 70, 208 })
            Stamp(hx, sx =>
            {
                int gy = (int)MathF.Round(VillageHill1(WorldCanvas.Mod(sx + 3, P))) + 1;
                c.Rect(sx + 1, gy - 4, 5, 4, Skin);
                c.VLine(sx + 5, gy - 4, gy - 1, Sand);
                c.Set(sx + 2, gy - 3, Night);
                c.HLine(sx, sx + 6, gy - 5, Red);
                c.HLine(sx + 1, sx + 5, gy - 6, Rose);
                c.HLine(sx + 2, sx + 4, gy - 7, Rose);
            });

        for (int x = 0; x < c.Width; x++)
        {
            int t2 = (int)MathF.Round(VillageHill2(x));
            for (int y = t2; y < H; y++)
            {
                Color col = y == t2 ? Lime
                    : y == t2 + 1 ? (WorldCanvas.Bayer(x, y) < 0.5f ? Lime : Green)
                    : WorldCanvas.Ramp(s_greenHills, (y - t2) / 26f, x, y);
                // field furrows
                if (y > t2 + 8 && ((y + (int)(3 * Wave(x, 4, 0))) % 6) == 0) col = Moss;
                c.Set(x, y, col);
            }
        }
        for (int i = 0; i < 22; i++)
        {
            int tx = i * P / 22 + (int)(N(i, 3, 9) * 8);
            int r = 2 + (int)(N(i, 4, 9) * 2);
            Stamp(tx, sx =>
            {
                int gy = (int)MathF.Round(VillageHill2(WorldCanvas.Mod(sx, P)));
                c.VLine(sx, gy - 1, gy + 1, Brown);
                c.Ellipse(sx, gy - r - 1, r, r, Olive);
                c.Set(sx - 1, gy - r - 2, Green);
                c.Set(sx, gy - r - 2, Green);
            });
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static WorldCanvas Cottage(int wallW, int wallH, int roofH, int seed)
    {
        int w = wallW + 6, h = roofH + wallH + 8 + 4;
        var k = new WorldCanvas("cottage", w, h);
        int top = 4, wallTop = top + roofH, wallBot = wallTop + wallH - 1;
        bool redRoof = PixelArt.Noise(seed, 0, 11) < 0.6f;
        Color roof = redRoof ? Red : Rust, roofLit = redRoof ? Rose : Sand, roofDark = redRoof ? Plum : Brown;

        // chimney first so the roof overlaps its foot
        int chx = 3 + (int)(wallW * 0.68f);
        k.Rect(chx, top - 3, 4, roofH / 2 + 3, Stone);
        k.VLine(chx, top - 3, top + roofH / 2 - 1, Grey);
        k.HLine(chx - 1, chx + 4, top - 4, Ash);

        // walls, timber frame, foundation
        k.Rect(3, wallTop, wallW, wallH, Skin);
        for (int y = wallTop; y <= wallBot; y++)
            for (int x = 3 + wallW * 3 / 4; x < 3 + wallW; x++)
                if (WorldCanvas.Bayer(x, y) < 0.6f) k.Set(x, y, Sand);
        k.HLine(3, 2 + wallW, wallTop, Brown);
        k.HLine(3, 2 + wallW, wallTop + 1, Sand);
        k.VLine(3, wallTop, wallBot, Brown);
        k.VLine(2 + wallW, wallTop, wallBot, Brown);
        k.Rect(2, wallBot + 1, wallW + 2, 8, Stone);
        for (int y = wallBot + 1; y < wallBot + 9; y++)
            for (int x = 2; x < wallW + 4; x++)
                if (PixelArt.Noise(x, y, seed) < 0.18f) k.Set(x, y, Grey);
                else if ((x + (y % 2) * 2) % 4 == 0 && y % 2 == 0) k.Set(x, y, Ash);

        // roof: a trapezoid with tile rows, lit from the left
        for (int y = 0; y < roofH; y++)
        {
            int inset = (roofH - 1 - y) * 2 / 3;
            int x0 = inset, x1 = w - 1 - inset;
            for (int x = x0; x <= x1; x++)
            {
                Color col = (y % 3 == 2) ? roofDark : roof;
                if (y % 3 != 2 && x < x0 + 2) col = roofLit;
                if (y % 3 == 0 && ((x + y) % 5 == 0)) col = roofDark;
                if (y == 0) col = roofLit;
                k.Set(x, top + y, col);
            }
        }

        // door and windows
        int doorX = 3 + wallW / 2 - 2 + (PixelArt.Noise(seed, 1, 11) < 0.5f ? -wallW / 5 : wallW / 5);
        k.Rect(doorX, wallBot - 7, 5, 8, Brown);
        k.VLine(doorX + 2, wallBot - 6, wallBot, Rust);
        k.HLine(doorX, doorX + 4, wallBot - 7, Night);
        k.Set(doorX + 3, wallBot - 3, Yellow);
        for (int wx = 6; wx + 5 < 3 + wallW - 2; wx += 9)
        {
            if (wx + 5 > doorX - 1 && wx < doorX + 6) continue;
            int wy = wallTop + 4;
            k.Rect(wx, wy, 5, 5, Night);
            k.Rect(wx + 1, wy + 1, 3, 3, Sky);
            k.Set(wx + 1, wy + 1, White);
            k.Set(wx + 2, wy + 2, Cyan);
            k.HLine(wx - 1, wx + 5, wy + 5, Brown);
            k.Set(wx, wy + 6, Pink);
            k.Set(wx + 2, wy + 6, Rose);
            k.Set(wx + 4, wy + 6, Pink);
        }
        k.Outline(Night);
        return k;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static WorldCanvas Tree(int r, int trunkH, int seed, Color lit, Color body, Color dark)
    {
        int w = 2 * r + 7, h = 2 * r + trunkH + 4;
        var k = new WorldCanvas("tree", w, h);
        float cx = w / 2f - 0.5f, cy = r + 1.5f;
        int tx = (int)cx - 1;
        k.Rect(tx, (int)cy + r / 2, 3, h - 1 - ((int)cy + r / 2), Brown);
        k.VLine(tx, (int)cy + r / 2, h - 2, Rust);
        k.Ellipse(cx, cy, r, r * 0.9f, body);
        k.Ellipse(cx - r * 0.55f, cy + r * 0.3f, r * 0.6f, r * 0.55f, body);
        k.Ellipse(cx + r * 0.6f, cy + r * 0.25f, r * 0.55f, r * 0.55f, body);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (!k.IsSet(x, y) || k.Get(x, y) != body) continue;
                float d = (x - cx) + (y - cy);
                float n = PixelArt.Noise(x, y, seed) * 0.5f;
                if (d + n * r < -r * 0.5f) k.Set(x, y, lit);
                else if (d - n * r > r * 0.45f) k.Set(x, y, dark);
                else if (PixelArt.Noise(x, y, seed + 1) < 0.08f) k.Set(x, y, dark);
            }
        k.Outline(Night);
        return k;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void VillageNear(WorldCanvas c)
    {
        (int x, int r, int seed)[] trees = { (8, 10, 1), (96, 8, 2), (120, 11, 3), (196, 9, 4), (232, 7, 5), (300, 12, 6) };
        foreach (var t in trees)
        {
            var tree = Tree(t.r, 8, t.seed, Lime, Green, Olive);
            Stamp(t.x, sx =>
            {
                int gy = (int)MathF.Round(VillageGround(WorldCanvas.Mod(sx, P)));
                c.Over(tree, sx - tree.Width / 2, gy + 3 - tree.Height);
            });
        }

        (int x, int wallW, int wallH, int roofH, int seed)[] cottages = { (46, 30, 14, 10, 1), (158, 24, 12, 9, 2), (262, 34, 15, 11, 3) };
        foreach (var h in cottages)
        {
            var cot = Cottage(h.wallW, h.wallH, h.roofH, h.seed);
            Stamp(h.x, sx =>
            {
                int gy = (int)MathF.Round(VillageGround(WorldCanvas.Mod(sx, P)));
                c.Over(cot, sx - cot.Width / 2, gy + 2 - (cot.Height - 8));
            });
        }

        for (int x = 0; x < c.Width; x++)
        {
            int top = (int)MathF.Round(VillageGround(x));
            if (N(x, 0, 7) > 0.72f) c.Set(x, top - 1, Green);
            for (int y = top; y < H; y++)
            {
                Color col = y == top ? Lime
                    : y <= top + 2 ? (WorldCanvas.Bayer(x, y) < 0.35f ? Lime : Green)
                    : WorldCanvas.Ramp(s_villageGround, (y - top) / 36f, x, y);
                float f = N(x, y, 8);
                if (y > top + 3 && y < top + 16 && f > 0.985f) col = N(x, y, 9) < 0.5f ? Yellow : White;
                else if (y > top + 3 && f < 0.03f) col = Olive;
                c.Set(x, y, col);
            }
        }

        // a fence along part of the ridge
        for (int x = 0; x < c.Width; x++)
        {
            int m = WorldCanvas.Mod(x, P);
            if (m < 196 || m > 240) continue;
            int top = (int)MathF.Round(VillageGround(x));
            if ((m - 196) % 6 == 0)
            {
                c.VLine(x, top - 6, top, Sand);
                c.Set(x, top - 7, Night);
                c.Set(x + 1, top - 6, Night);
                c.Set(x - 1, top - 6, Night);
            }
            else
            {
                c.Set(x, top - 5, Ochre);
                c.Set(x, top - 3, Ochre);
            }
        }
    }

    // ---- Jungle: dense greens, vines, teal shadows ----

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float JungleRays(int x, int y) => WorldCanvas.Mod(x + (int)(y * 0.6f), 64);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void JungleFar(WorldCanvas c)
    {
        PaintSky(c, s_jungleSky, 20, 110);
        for (int y = 0; y < H; y++)
            for (int x = 0; x < c.Width; x++)
                if (JungleRays(x, y) < 9 && c.Get(x, y) == Cyan && WorldCanvas.Bayer(x, y) < 0.5f) c.Set(x, y, Ice);

        // the farthest wall of trees, pale in the haze
        for (int x = 0; x < c.Width; x++)
        {
            int t0 = (int)MathF.Round(Bumps(x, 9, 96, 14, 26, 0.7f, 19));
            for (int y = t0; y < H; y++) c.Set(x, y, y == t0 || WorldCanvas.Bayer(x, y) < 0.5f ? Cyan : Teal);
        }
        foreach (int tx in new[] { 20, 75, 118, 170, 228, 290 })
            Stamp(tx, sx =>
            {
                int tw = 3 + (tx % 3);
                for (int y = 0; y < H; y++)
                    for (int x = sx; x < sx + tw; x++) c.Set(x, y, x == sx ? Cyan : Teal);
            });

        for (int x = 0; x < c.Width; x++)
        {
            int fringe = (int)MathF.Round(12 - Bumps(x, 13, 0, 6, 18, 0.9f, 20));
            for (int y = 0; y <= fringe; y++)
                c.Set(x, y, y >= fringe - 1 && WorldCanvas.Bayer(x, y) < 0.5f ? Cyan : Teal);

            int a = (int)MathF.Round(Bumps(x, 11, 110, 10, 20, 0.8f, 21));
            for (int y = a; y < H; y++)
                c.Set(x, y, y <= a + 1 ? (WorldCanvas.Bayer(x, y) < 0.6f ? Green : Teal)
                    : WorldCanvas.Ramp(s_tealToShadow, (y - a) / 40f, x, y));

            int b = (int)MathF.Round(Bumps(x, 16, 136, 8, 15, 0.9f, 22));
            for (int y = b; y < H; y++)
            {
                Color col = y == b ? Green : WorldCanvas.Ramp(s_olivesToShadow, (y - b) / 30f, x, y);
                if (y > b && y < b + 6 && PixelArt.Noise(WorldCanvas.Mod(x, P) / 2, y / 2, 23) < 0.2f) col = Green;
                c.Set(x, y, col);
            }
        }
        // far hanging vines
        for (int i = 0; i < 14; i++)
        {
            int vx = i * P / 14 + (int)(N(i, 5, 24) * 12);
            int len = 24 + (int)(N(i, 6, 24) * 50);
            Stamp(vx, sx =>
            {
                for (int y = 0; y < len; y++) c.Set(sx + (int)MathF.Round(MathF.Sin(y / 8f + i) * 1.2f), y, Teal);
            });
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float JungleBush(int x) => Bumps(x, 18, 150, 8, 18, 0.9f, 32);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void JungleNear(WorldCanvas c)
    {
        (int x, int w)[] trunks = { (34, 12), (150, 9), (252, 14) };
        foreach (var t in trunks)
            Stamp(t.x, sx =>
            {
                for (int y = 0; y < H; y++)
                {
                    int flare = y > 124 ? (y - 124) / 6 : 0;
                    int x0 = sx - flare, x1 = sx + t.w - 1 + flare;
                    for (int x = x0; x <= x1; x++)
                    {
                        int lx = x - x0, wid = x1 - x0;
                        Color col = lx <= 1 ? Rust : lx >= wid - 1 ? Mud : Brown;
                        int streak = (lx + (int)MathF.Round(1.5f * MathF.Sin(y / 11f + lx * 0.7f + t.x))) % 4;
                        if (lx > 1 && lx < wid - 1 && streak == 0) col = Mud;
                        if (lx == 1 && PixelArt.Noise(t.x, y / 2, 25) < 0.2f) col = Ochre;
                        float moss = Smooth(y * 4, 20, 26 + t.x);
                        if (lx < wid * moss - wid * 0.35f) col = (lx + y) % 3 == 0 ? Green : Olive;
                        c.Set(x, y, col);
                    }
                    c.Set(x0 - 1, y, Night);
                    c.Set(x1 + 1, y, Night);
                }
            });

        for (int i = 0; i < 12; i++)
        {
            int vx = i * P / 12 + (int)(N(i, 7, 27) * 14);
            int len = 24 + (int)(N(i, 8, 27) * 70);
            int seed = i;
            Stamp(vx, sx =>
            {
                for (int y = 0; y < len; y++)
                {
                    int x = sx + (int)MathF.Round(MathF.Sin(y / 9f + seed) * 1.5f);
                    c.Set(x, y, Olive);
                    c.Set(x + 1, y, Night);
                    if (y % 8 == 4)
                    {
                        int side = (y / 8 + seed) % 2 == 0 ? -1 : 1;
                        c.Set(x + side, y, Green);
                        c.Set(x + 2 * side, y, Green);
                        c.Set(x + 2 * side, y - 1, Lime);
                        c.Set(x + 3 * side, y, Green);
                        c.Set(x + 2 * side, y + 1, Olive);
                        c.Set(x + side, y + 1, Night);
                        c.Set(x + 2 * side, y + 2, Night);
                    }
                }
                int ex = sx + (int)MathF.Round(MathF.Sin(len / 9f + seed) * 1.5f);
                c.Set(ex, len, Green);
                c.Set(ex - 1, len, Lime);
                c.Set(ex, len + 1, Night);
            });
        }

        for (int x = 0; x < c.Width; x++)
        {
            int fringe = (int)MathF.Round(-Bumps(x, 20, 0, 3, 10, 0.9f, 30));
            for (int y = 0; y <= fringe; y++)
            {
                Color col = y == fringe ? Night : y == fringe - 1 ? Olive : (PixelArt.Noise(WorldCanvas.Mod(x, P) / 2, y / 2, 31) < 0.3f ? Green : Olive);
                c.Set(x, y, col);
            }

            int top = (int)MathF.Round(JungleBush(x));
            for (int y = top; y < H; y++)
                c.Set(x, y, y == top ? Night : y == top + 1 ? Green : WorldCanvas.Ramp(s_undergrowth, (y - top) / 30f, x, y));
        }

        // leaf clusters over the undergrowth, brighter near the top
        const int cell = 8;
        for (int i = 0; i < P / cell; i++)
            for (int j = 0; j < 5; j++)
            {
                int li = i, lj = j;
                int lx = i * cell + (int)(PixelArt.Noise(i, j, 35) * 6) + (j % 2) * 4;
                Stamp(lx, sx =>
                {
                    int ly = (int)MathF.Round(JungleBush(WorldCanvas.Mod(sx, P))) + 3 + lj * 5 + (int)(PixelArt.Noise(li, lj, 36) * 3);
                    Color body = lj < 2 ? Green : lj < 4 ? Olive : Teal;
                    Color lit = lj < 2 ? Lime : Green;
                    for (int y = ly - 1; y <= ly + 1; y++)
                        for (int x = sx - 2; x <= sx + 2; x++)
                            if (Math.Abs(x - sx) + Math.Abs(y - ly) * 2 <= 3) c.Paint(x, y, body);
                    c.Paint(sx - 1, ly - 1, lit);
                    c.Paint(sx, ly - 1, lit);
                    c.Paint(sx + 1, ly + 1, lj < 2 ? Olive : Slate);
                });
            }

        // palm-like fronds arching out of the undergrowth
        for (int i = 0; i < 8; i++)
        {
            int fx = i * P / 8 + (int)(N(i, 9, 34) * 16);
            int dir = i % 2 == 0 ? 1 : -1;
            int len = 18 + (int)(N(i, 10, 34) * 8);
            Stamp(fx, sx =>
            {
                int gy = (int)MathF.Round(JungleBush(WorldCanvas.Mod(sx, P))) + 3;
                for (int s = 0; s < len; s++)
                {
                    int x = sx + dir * s;
                    int y = gy - (int)(s * 1.1f) + (s * s) / (len + 4);
                    c.Set(x, y, Olive);
                    c.Set(x, y + 1, Night);
                    if (s % 2 == 0 && s > 2)
                    {
                        int leaf = 5 - Math.Abs(s - len / 2) / 4;
                        for (int l = 1; l <= leaf; l++)
                        {
                            c.Set(x + dir * (l / 2), y + l, l == 1 ? Lime : Green);
                            c.Set(x - dir * (l / 3) - dir, y + l, Green);
                        }
                        c.Set(x + dir * (leaf / 2), y + leaf + 1, Night);
                    }
                }
            });
        }
    }

    // ---- City: dusk over a lit skyline ----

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
            if (P - (x + w) < minW) w = P - x;
            int top = minTop + (int)(PixelArt.Noise(i, 1, seed) * (maxTop - minTop));
            list.Add(new Block(x, w, top, seed * 100 + i));
            x += w;
            if (x < P - minW - gapMax && PixelArt.Noise(i, 2, seed) < gapChance) x += gapMin + (int)(PixelArt.Noise(i, 3, seed) * (gapMax - gapMin));
            i++;
        }
        return list;
    }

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
        PaintSky(c, s_duskSky, 0, 150);
        for (int y = 0; y < 80; y++)
            for (int x = 0; x < c.Width; x++)
            {
                float n = N(x, y, 40);
                if (n > 0.992f) c.Set(x, y, y < 40 ? White : Ice);
                else if (n > 0.985f && y < 50) c.Set(x, y, Silver);
            }
        Stamp(66, sx =>
        {
            for (int y = 20; y < 44; y++)
                for (int x = sx - 11; x <= sx + 11; x++)
                {
                    float d1 = MathF.Sqrt((x - sx) * (x - sx) + (y - 32) * (y - 32));
                    float d2 = MathF.Sqrt((x - sx - 5) * (x - sx - 5) + (y - 29) * (y - 29));
                    if (d1 <= 9 && d2 > 8) c.Set(x, y, d1 > 7.5f && x > sx ? Silver : Ice);
                }
            c.Set(sx - 6, 33, Silver);
            c.Set(sx - 5, 36, Silver);
            c.Set(sx - 2, 39, Silver);
        });

        var blocks = Skyline(41, 9, 26, 92, 134, 0.25f, 3, 9);
        for (int x = 0; x < c.Width; x++)
        {
            var b = BlockAt(blocks, x);
            if (b is not { } bl) continue;
            int lx = WorldCanvas.Mod(x, P) - bl.X;
            int top = bl.Top;
            bool spire = PixelArt.Noise(bl.Seed, 5, 42) < 0.3f && lx == bl.W / 2;
            if (spire) for (int y = top - 10; y < top; y++) c.Set(x, y, Indigo);
            if (PixelArt.Noise(bl.Seed, 6, 42) < 0.5f && (lx < 2 || lx >= bl.W - 2)) top += 3;
            for (int y = top; y < H; y++)
            {
                Color col = lx == 0 || y == top ? Purple : Indigo;
                if (lx % 3 == 1 && (y - top) % 4 == 2 && lx < bl.W - 1 && y > top + 2)
                    col = PixelArt.Noise(lx + bl.Seed, y, 43) < 0.3f ? (PixelArt.Noise(lx, y, 44) < 0.5f ? Orange : Sand) : Plum;
                c.Set(x, y, col);
            }
        }
        for (int y = 160; y < H; y++)
            for (int x = 0; x < c.Width; x++)
                if (WorldCanvas.Bayer(x, y) < (y - 160) / 14f) c.Set(x, y, Plum);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void CityNear(WorldCanvas c)
    {
        var blocks = Skyline(51, 20, 44, 104, 142, 0.55f, 8, 22);
        for (int x = 0; x < c.Width; x++)
        {
            var b = BlockAt(blocks, x);
            if (b is not { } bl) continue;
            int lx = WorldCanvas.Mod(x, P) - bl.X;
            int w = bl.W, top = bl.Top;
            int ledge = PixelArt.Noise(bl.Seed, 7, 52) < 0.5f ? 1 : 0;
            int inset = lx == 0 || lx == w - 1 ? 2 * ledge : 0;
            for (int y = top + inset; y < H; y++)
            {
                Color col = Night;
                if (lx == 0 || lx == w - 1 || y == top + inset) col = Black;
                else if (lx == 1 || y == top + inset + 1) col = Indigo;
                else if (y > top + 4 && lx >= 3 && lx <= w - 4)
                {
                    int cx = (lx - 3) % 5, cy = (y - top - 5) % 6;
                    if (cx < 3 && cy < 3 && lx - 3 + 3 <= w - 3)
                    {
                        int col5 = (lx - 3) / 5, row6 = (y - top - 5) / 6;
                        float n = PixelArt.Noise(col5 + bl.Seed, row6, 53);
                        bool lit = n < 0.38f;
                        col = lit ? (cy == 0 ? Yellow : Orange) : (cy == 0 ? Indigo : Plum);
                        if (lit && n < 0.06f) col = cy == 0 ? Ice : Cyan;
                    }
                }
                c.Set(x, y, col);
            }
            // roof furniture
            float kind = PixelArt.Noise(bl.Seed, 8, 54);
            if (kind < 0.35f && w > 26)
            {
                int tx = w / 4;
                if (lx >= tx && lx < tx + 9)
                {
                    int tl = lx - tx;
                    for (int y = top - 13; y < top - 5; y++)
                        c.Set(x, y, tl == 0 || tl == 8 || y == top - 13 ? Black : tl == 1 ? Indigo : (y % 3 == 0 ? Black : Night));
                    if (tl == 1 || tl == 7) for (int y = top - 5; y < top; y++) c.Set(x, y, Black);
                    if (tl == 4) c.Set(x, top - 14, Black);
                }
            }
            else if (kind < 0.7f)
            {
                int ax = w * 2 / 3;
                if (lx == ax)
                {
                    for (int y = top - 16; y < top; y++) c.Set(x, y, Black);
                    c.Set(x, top - 17, Red);
                }
                if (lx == ax - 2 || lx == ax + 2) c.Set(x, top - 10, Black);
                if (lx == ax - 1 || lx == ax + 1) c.Set(x, top - 10, Black);
            }
            else if (lx > 3 && lx < 11)
            {
                for (int y = top - 5; y < top; y++) c.Set(x, y, lx == 4 || lx == 10 || y == top - 5 ? Black : Slate);
            }
        }
        for (int y = 168; y < H; y++)
            for (int x = 0; x < c.Width; x++)
                if (c.IsSet(x, y) && WorldCanvas.Bayer(x, y) < (y - 166) / 10f) c.Set(x, y, Black);
    }

    // ---- Mountain: snowy peaks, icy blues, pines ----

    private readonly record struct Peak(float X, float Y, float Slope);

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
        for (int x = 0; x < c.Width; x++)
        {
            float best = float.MaxValue, bestDx = 0;
            int owner = 0;
            for (int i = 0; i < peaks.Length; i++)
            {
                var p = peaks[i];
                float dx = WrapDx(x, p.X);
                float y = p.Y + MathF.Abs(dx) * p.Slope;
                if (y < best) { best = y; bestDx = dx; owner = i; }
            }
            var pk = peaks[owner];
            float jag = (Smooth(x, 64, jagSeed) - 0.5f) * 4;
            int top = (int)MathF.Round(best + jag);
            // snow reaches further down in gullies
            float gully = MathF.Max(0, Smooth(x, 48, jagSeed + 1) - 0.55f) * 50;
            float snowLine = pk.Y + snowDepth + (Smooth(x, 40, jagSeed + 3) - 0.5f) * 8 + gully;
            // the lit/shaded ridge leans as it runs down from the summit
            float lean = (PixelArt.Noise(owner, 3, jagSeed) - 0.5f) * 0.7f;
            for (int y = Math.Max(top, 0); y < H; y++)
            {
                bool lit = bestDx < (y - pk.Y) * lean;
                bool snow = y < snowLine || (y < snowLine + 4 && WorldCanvas.Bayer(x, y) < (snowLine + 4 - y) / 4f);
                Color col = snow ? (lit ? snowLit : snowShade) : (lit ? rockLit : rockShade);
                if (y == top) col = snow && lit ? snowLit : ridge;
                c.Set(x, y, col);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void MountainFar(WorldCanvas c)
    {
        PaintSky(c, s_mountainSky, 0, 120);
        (int x, int y, int w, int h, int seed)[] clouds = { (40, 30, 40, 10, 11), (150, 16, 34, 9, 12), (238, 40, 50, 12, 13) };
        foreach (var cl in clouds) StampOver(c, Cloud(cl.w, cl.h, cl.seed, White, Ice), cl.x, cl.y);

        PaintRange(c, Peaks(5, 46, 82, 0.6f, 0.9f, 61), 62, 18, White, Ice, Ice, Silver, Silver);
        PaintRange(c, Peaks(4, 86, 112, 0.8f, 1.1f, 63), 64, 14, White, Ice, Blue, Indigo, Navy);
        for (int y = 150; y < H; y++)
            for (int x = 0; x < c.Width; x++)
                if (WorldCanvas.Bayer(x, y) < (y - 148) / 16f) c.Set(x, y, Ice);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float MountainGround(int x) => 148 + 6 * Wave(x, 2, 0.3f) + 3 * Wave(x, 5, 1.7f) + 1.5f * Wave(x, 11, 0.5f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static WorldCanvas Pine(int height, int seed)
    {
        int halfW = height * 3 / 10 + 1;
        int w = 2 * halfW + 5, h = height + 5;
        var k = new WorldCanvas("pine", w, h);
        int cx = w / 2;
        k.Rect(cx - 1, height - 3, 3, 6, Brown);
        k.VLine(cx - 1, height - 3, height + 2, Rust);
        int tiers = height < 28 ? 3 : 4;
        float tierH = (height - 3) / (float)tiers;
        for (int t = 0; t < tiers; t++)
        {
            float y0 = 1 + t * tierH * 0.8f, y1 = y0 + tierH * 1.25f;
            float hw = halfW * (0.45f + 0.55f * (t + 1) / tiers);
            for (int y = (int)y0; y <= (int)y1; y++)
            {
                float f = (y - y0) / (y1 - y0);
                int span = (int)MathF.Round(hw * f);
                for (int x = cx - span; x <= cx + span; x++)
                {
                    Color col = x < cx ? Teal : Slate;
                    if (x == cx - span && f > 0.7f && ((x + y) & 1) == 0) col = Teal;
                    k.Set(x, y, col);
                }
                // snow along the upper side of each tier
                if (y >= (int)y1 - 1)
                    for (int x = cx - span; x <= cx + span; x++)
                        if (PixelArt.Noise(x, y, seed) < 0.6f) k.Set(x, y - 1, x < cx ? White : Ice);
            }
        }
        k.Set(cx, 0, White);
        k.Outline(Night);
        return k;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void MountainNear(WorldCanvas c)
    {
        (int x, int h)[] pines = { (10, 34), (22, 26), (80, 40), (94, 30), (104, 22), (168, 36), (212, 28), (224, 42), (238, 24), (296, 32) };
        foreach (var p in pines)
        {
            var pine = Pine(p.h, p.x);
            Stamp(p.x, sx =>
            {
                int gy = (int)MathF.Round(MountainGround(WorldCanvas.Mod(sx, P)));
                c.Over(pine, sx - pine.Width / 2, gy + 4 - pine.Height);
            });
        }
        for (int x = 0; x < c.Width; x++)
        {
            int top = (int)MathF.Round(MountainGround(x));
            for (int y = top; y < H; y++)
            {
                Color col = y == top ? Silver
                    : y == top + 1 ? White
                    : WorldCanvas.Ramp(s_snowDrift, (y - top) / 30f, x, y);
                if (y > top + 2 && N(x, y, 70) > 0.985f) col = White;
                if (y > top + 3 && N(x, y, 71) < 0.02f) col = Cyan;
                c.Set(x, y, col);
            }
        }
        // drifts: soft shadows under the crests
        for (int x = 0; x < c.Width; x++)
        {
            int top = (int)MathF.Round(MountainGround(x));
            float slope = MountainGround(x + 1) - MountainGround(x - 1);
            if (slope > 0.35f)
                for (int y = top + 2; y < top + 6; y++)
                    if (WorldCanvas.Bayer(x, y) < 0.5f) c.Set(x, y, Silver);
        }
    }
}
