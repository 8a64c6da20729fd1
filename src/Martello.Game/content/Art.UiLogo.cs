using System.Runtime.CompilerServices;
using Martello.Engine;
using static Martello.Game.Content.Palette;

namespace Martello.Game.Content;

public sealed partial class Art
{
    /// <summary>The studio's splash logo: an emblem over the name "VELMORO" in blocky letters, 128x64 px, pivot centre.</summary>
    public Sprite StudioLogo => Cached("ui.logo.studio", () => new Sprite(LogoPainter.Studio(), 0.5f, 0.5f));

    /// <summary>The game's title "MARTELLO" in big chunky letters beside a hammer, 200x48 px, pivot centre.</summary>
    public Sprite TitleLogo => Cached("ui.logo.title", () => new Sprite(LogoPainter.Title(), 0.5f, 0.5f));
}

/// <summary>Paints the two logos.</summary>
internal static class LogoPainter
{
    private static readonly Color[] s_titleFire = { Yellow, Yellow, Orange, Orange, Red };

    /// <summary>Fills a rectangle turned along (dirX, dirY): <paramref name="halfLen"/> along it, <paramref name="halfWid"/> across.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Bar(WorldCanvas c, float cx, float cy, float dirX, float dirY, float halfLen, float halfWid, Func<float, float, Color> colour)
    {
        float n = MathF.Sqrt(dirX * dirX + dirY * dirY);
        dirX /= n; dirY /= n;
        int r = (int)MathF.Ceiling(halfLen + halfWid) + 1;
        for (int y = (int)cy - r; y <= (int)cy + r; y++)
            for (int x = (int)cx - r; x <= (int)cx + r; x++)
            {
                float px = x - cx, py = y - cy;
                float along = px * dirX + py * dirY, across = -px * dirY + py * dirX;
                if (MathF.Abs(along) <= halfLen && MathF.Abs(across) <= halfWid)
                    c.Set(x, y, colour(along / halfLen, across / halfWid));
            }
    }

    /// <summary>Paints lettering with a fill chosen per pixel from the glyph-relative row (0 top .. 1 bottom).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Letters(WorldCanvas c, string text, int x, int y, int scale, int spacing, Func<int, int, float, Color> fill, int bold = 0)
    {
        int cx = x;
        int h = PixelFont.GlyphHeight * scale;
        foreach (char ch in text)
        {
            for (int gy = 0; gy < PixelFont.GlyphHeight; gy++)
                for (int gx = 0; gx < PixelFont.GlyphWidth; gx++)
                {
                    if (!PixelFont.IsInk(ch, gx, gy)) continue;
                    for (int sy = 0; sy < scale; sy++)
                        for (int sx = 0; sx < scale + bold; sx++)
                        {
                            int px = cx + gx * scale + sx, py = y + gy * scale + sy;
                            c.Set(px, py, fill(px, py, (gy * scale + sy) / (float)(h - 1)));
                        }
                }
            cx += PixelFont.GlyphWidth * scale + bold + spacing;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Texture Studio()
    {
        const int w = 128, h = 64;
        var c = new WorldCanvas("logo.studio", w, h);

        // emblem: a faceted purple gem-shield carrying a white V, a gold spark above
        var e = new WorldCanvas("emblem", w, h);
        float ex = 63.5f, ey = 19.5f;
        for (int y = 2; y < 38; y++)
            for (int x = 40; x < 88; x++)
            {
                float dx = MathF.Abs(x - ex), dy = y - ey;
                // a diamond with its upper corners clipped
                if (dx + MathF.Abs(dy) * 1.1f > 19 || dy < -15) continue;
                Color col = x < ex ? (dy < 0 ? Pink : Purple) : (dy < 0 ? Purple : Plum);
                if (dx + MathF.Abs(dy) * 1.1f > 16.5f) col = x < ex ? Rose : Plum;
                e.Set(x, y, col);
            }
        // the V
        Bar(e, 57.5f, 20f, 0.42f, 1f, 10f, 2.4f, (a, b) => b < -0.3f ? White : Ice);
        Bar(e, 69.5f, 20f, -0.42f, 1f, 10f, 2.4f, (a, b) => b > 0.3f ? Silver : Ice);
        e.Outline(Night);
        // spark
        e.VLine(63, 0, 4, Yellow);
        e.HLine(61, 65, 2, Yellow);
        e.Set(63, 2, White);
        c.Over(e);

        string name = "VELMORO";
        int scale = 2, spacing = 3;
        int tw = PixelFont.Measure(name, scale, spacing);
        int tx = (w - tw) / 2, ty = 44;
        var t = new WorldCanvas("studio.name", w, h);
        Letters(t, name, tx, ty, scale, spacing, (x, y, v) => v < 0.3f ? White : v < 0.75f ? Ice : Silver);
        var shadow = new WorldCanvas("studio.shadow", w, h);
        shadow.Over(t, 1, 1);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (shadow.IsSet(x, y)) shadow.Set(x, y, Purple);
        shadow.Over(t);
        shadow.Outline(Night);
        c.Over(shadow);
        // a thin rule under the name
        c.HLine(tx + 4, tx + tw - 5, ty + 18, Purple);
        c.HLine(tx + 10, tx + tw - 11, ty + 19, Plum);
        return c.Texture;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Texture Title()
    {
        const int w = 200, h = 48;
        var c = new WorldCanvas("logo.title", w, h);

        // hammer at the left, head up and to the right, handle down to the left
        var hm = new WorldCanvas("title.hammer", w, h);
        Bar(hm, 19f, 29f, 0.55f, -0.83f, 17f, 2.4f, (a, b) => b < -0.2f ? Sand : b > 0.45f ? Brown : Rust);
        Bar(hm, 8f, 44f, 0.55f, -0.83f, 3f, 2.8f, (a, b) => b < 0 ? Red : Plum);
        Bar(hm, 29f, 13f, 0.83f, 0.55f, 14f, 7f, (a, b) =>
            MathF.Abs(a) > 0.82f ? (b < 0 ? Grey : Stone) : b < -0.55f ? White : b < 0.1f ? Silver : b < 0.6f ? Grey : Stone);
        hm.Outline(Night);

        string title = "MARTELLO";
        int scale = 3, spacing = 2, bold = 1;
        int tw = PixelFont.Measure(title, scale, spacing) + title.Length * bold;
        int tx = w - tw - 5, ty = 12;
        var t = new WorldCanvas("title.letters", w, h);
        Letters(t, title, tx, ty, scale, spacing, (x, y, v) =>
        {
            if (v < 0.12f) return White;
            return WorldCanvas.Ramp(s_titleFire, (v - 0.12f) / 0.88f, x, y);
        }, bold);
        // extrusion: the letters stamped three times down and right in dark brown
        var ext = new WorldCanvas("title.extrude", w, h);
        for (int d = 3; d >= 1; d--) ext.Over(t, d, d);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (ext.IsSet(x, y)) ext.Set(x, y, Brown);
        ext.Over(t);
        ext.Outline(Night);

        c.Over(hm);
        c.Over(ext);
        // spark where the hammer meets the first letter
        c.Set(44, 8, Yellow);
        c.Set(46, 5, Yellow);
        c.Set(47, 10, White);
        c.Set(43, 4, White);
        return c.Texture;
    }
}
