using System.Runtime.CompilerServices;
using Martello.Engine;
using static Martello.Game.Content.Palette;

namespace Martello.Game.Content;

public sealed partial class Art
{
    /// <summary>HUD coin: the first frame of <see cref="CoinSpin"/>, 12x12 px, pivot centre.</summary>
    public Sprite CoinIcon => CoinSpin.Frames[0];

    /// <summary>HUD gem: the first frame of <see cref="Gem"/>, 12x12 px, pivot centre.</summary>
    public Sprite GemIcon => Gem.Frames[0];

    /// <summary>HUD heart: the first frame of <see cref="Heart"/>, 12x12 px, pivot centre.</summary>
    public Sprite HeartIcon => Heart.Frames[0];

    /// <summary>No shield held: a grey shield with a padlock, 16x16 px, pivot centre.</summary>
    public Sprite ShieldOff => Cached("hud.shield.off", () => new Sprite(HudPainter.Shield(false), 0.5f, 0.5f));

    /// <summary>Shield held: a bright blue and gold shield, 16x16 px, pivot centre.</summary>
    public Sprite ShieldOn => Cached("hud.shield.on", () => new Sprite(HudPainter.Shield(true), 0.5f, 0.5f));

    /// <summary>Shield owned but used up in this run: the shield dimmed and cracked, no padlock, 16x16 px, pivot centre.</summary>
    public Sprite ShieldSpent => Cached("hud.shield.spent", () => new Sprite(HudPainter.SpentShield(), 0.5f, 0.5f));

    /// <summary>
    /// The held shield around the runner: a ring of blue and white flames, 4 frames of 40x48 px, pivot (0.5, 0),
    /// 10 fps, looping. The ring circles a 24x32 px runner box centred across the frame whose bottom edge lies 8 px
    /// (half a unit) above the frame's bottom edge; the centre is transparent.
    /// </summary>
    public SpriteClip ShieldFlames => CachedClip("hud.shield.flames",
        () => Clip("ShieldFlames", 10f, HudPainter.ShieldFlameFrames(), 0.5f, 0f));

    /// <summary>Height in pixels from the bottom of a <see cref="ShieldFlames"/> frame to the bottom of the runner box.</summary>
    public const int ShieldFlamesFootOffset = 8;

    /// <summary>The HP bar's frame alone: 64x8 px, a 1 px outline with cut corners and a clear inside (9-slice friendly, border 1).</summary>
    public Sprite HpBarFrame => Cached("hud.hp.frame", () => new Sprite(HudPainter.BarFrame(false), 0.5f, 0.5f));

    /// <summary>The HP bar's frame with a dark sunken inside, for the empty part: 64x8 px (9-slice friendly, border 1).</summary>
    public Sprite HpBarTrack => Cached("hud.hp.track", () => new Sprite(HudPainter.BarFrame(true), 0.5f, 0.5f));

    /// <summary>The HP bar's red fill, 62x6 px, the same in every column so it can be cropped or stretched sideways.</summary>
    public Sprite HpBarFill => Cached("hud.hp.fill", () => new Sprite(HudPainter.BarFill(), 0.5f, 0.5f));

    /// <summary>A slider's groove: 64x6 px, outlined, dark inside (9-slice friendly, border 1).</summary>
    public Sprite SliderTrack => Cached("ui.slider.track", () => new Sprite(HudPainter.SliderTrack(), 0.5f, 0.5f));

    /// <summary>A slider's fill: 62x4 px of the palette's greens, the same in every column (drawn untinted).</summary>
    public Sprite SliderFill => Cached("ui.slider.fill", () => new Sprite(HudPainter.SliderFill(), 0.5f, 0.5f));

    /// <summary>A slider's knob: 8x12 px, pivot centre.</summary>
    public Sprite SliderKnob => Cached("ui.slider.knob", () => new Sprite(HudPainter.SliderKnob(), 0.5f, 0.5f));

    /// <summary>
    /// The poison vignette: 64x36 px, white with an alpha gradient (clear centre, opaque-ish edges), for the game to
    /// tint purple and stretch over the screen.
    /// </summary>
    public Texture PoisonOverlay => CachedOnDisk("hud.poison.overlay", HudPainter.Vignette);

    /// <summary>The pause button's icon: two bars, 12x12 px, pivot centre.</summary>
    public Sprite PauseIcon => Cached("hud.pause", () => new Sprite(HudPainter.Pause(), 0.5f, 0.5f));
}

/// <summary>Paints the HUD pieces.</summary>
internal static class HudPainter
{
    private static readonly string[] s_shield =
    {
        "................",
        ".oooooooooooooo.",
        ".oYYYYYYYYYYYYo.",
        ".oYSSSSSSBBBBOo.",
        ".oYSWWWWWWWWBOo.",
        ".oYSSIIIIIIBBOo.",
        ".oYSSSSRrBBBBOo.",
        ".oYSSSSRrBBBBOo.",
        ".oYSSSSRrBBBBOo.",
        "..oYSSSRrBBBOo..",
        "..oYSSSRrBBBOo..",
        "...oYSSRrBBOo...",
        "....oYSSBBOo....",
        ".....oYSBOo.....",
        "......oOOo......",
        ".......oo.......",
    };

    private static readonly string[] s_shieldLock =
    {
        ".ssss.",
        ".s..s.",
        "oooooo",
        "oYYYOo",
        "oYnYOo",
        "oOOOOo",
        "oooooo",
    };

    public static Texture Shield(bool on)
    {
        var legend = on
            ? new Dictionary<char, Color>
            {
                ['o'] = Night, ['Y'] = Yellow, ['O'] = Orange, ['S'] = Sky, ['B'] = Blue, ['W'] = White, ['I'] = Ice,
                ['R'] = Sand, ['r'] = Rust,
            }
            : new Dictionary<char, Color>
            {
                ['o'] = Night, ['Y'] = Silver, ['O'] = Grey, ['S'] = Stone, ['B'] = Ash, ['W'] = Grey, ['I'] = Stone,
                ['R'] = Grey, ['r'] = Ash,
            };
        var t = PixelArt.FromRows(on ? "shield.on" : "shield.off", legend, s_shield);
        if (on)
        {
            t.SetPixel(3, 3, White);
            t.SetPixel(4, 3, White);
        }
        else
        {
            var lockTex = PixelArt.FromRows("shield.lock",
                new Dictionary<char, Color> { ['o'] = Night, ['s'] = Silver, ['Y'] = Yellow, ['O'] = Orange, ['n'] = Night }, s_shieldLock);
            PixelArt.Blit(t, lockTex, 10, 9);
        }
        return t;
    }

    // The crack of a spent shield, top to bottom, in (x, y).
    private static readonly (int X, int Y)[] s_shieldCrack =
    {
        (9, 2), (9, 3), (8, 4), (7, 5), (7, 6), (8, 7), (9, 8), (9, 9), (8, 10), (7, 11), (7, 12),
    };

    public static Texture SpentShield()
    {
        var legend = new Dictionary<char, Color>
        {
            ['o'] = Night, ['Y'] = Ochre, ['O'] = Mud, ['S'] = Navy, ['B'] = Indigo, ['W'] = Grey, ['I'] = Navy,
            ['R'] = Ochre, ['r'] = Mud,
        };
        var t = PixelArt.FromRows("shield.spent", legend, s_shield);
        foreach (var (x, y) in s_shieldCrack) t.SetPixel(x, y, Night);
        return t;
    }

    private static readonly string[][] s_flameFront =
    {
        new[] { "..b..", "..b..", ".bsb.", ".scs.", "bcwcb", "bcwcb", ".cwc.", "..c.." },
        new[] { "...b.", "..b..", ".bsb.", ".scs.", "bcwcb", "bcwcb", ".cwc.", "..c.." },
    };

    private static readonly string[][] s_flameBack =
    {
        new[] { ".b.", ".b.", "bsb", "bsb", ".s." },
        new[] { "..b", ".b.", "bsb", "bsb", ".s." },
    };

    public static IEnumerable<Texture> ShieldFlameFrames()
    {
        const int w = 40, h = 48, count = 12, frames = 4;
        const float cx = 19.5f, cy = h - Art.ShieldFlamesFootOffset - 16 - 0.5f, rx = 16f, ry = 17f;
        var legend = new Dictionary<char, Color> { ['b'] = Blue, ['s'] = Sky, ['c'] = Cyan, ['w'] = White };
        for (int f = 0; f < frames; f++)
        {
            var c = new WorldCanvas($"shieldflames.{f}", w, h);
            // back flames first so the front ones overlap them
            var angles = new float[count];
            var order = new int[count];
            for (int i = 0; i < count; i++)
            {
                angles[i] = MathF.Tau * (i + f / (float)frames) / count;
                order[i] = i;
            }
            for (int i = 1; i < count; i++)
                for (int j = i; j > 0 && MathF.Sin(angles[order[j]]) < MathF.Sin(angles[order[j - 1]]); j--)
                    (order[j], order[j - 1]) = (order[j - 1], order[j]);
            var glow = new List<(int x, int y)>();
            foreach (int i in order)
            {
                float a = angles[i];
                bool front = MathF.Sin(a) > -0.2f;
                var rows = front ? s_flameFront[(i + f) % 2] : s_flameBack[(i + f) % 2];
                int fw = rows[0].Length, fh = rows.Length;
                // the flame's base sits on the ring
                int bx = (int)MathF.Round(cx + MathF.Cos(a) * rx) - fw / 2;
                int by = (int)MathF.Round(cy + MathF.Sin(a) * ry) - fh + 2;
                for (int y = 0; y < fh; y++)
                    for (int x = 0; x < fw; x++)
                    {
                        char ch = rows[y][x];
                        if (ch == '.') continue;
                        c.Set(bx + x, by + y, legend[ch]);
                        if (front) glow.Add((bx + x, by + y));
                    }
            }
            foreach (var (x, y) in glow)
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                        if (c.In(x + dx, y + dy) && !c.IsSet(x + dx, y + dy)) c.Set(x + dx, y + dy, Cyan.WithAlpha(0.3f));
            yield return c.Texture;
        }
    }

    public static Texture BarFrame(bool filled)
    {
        var c = new WorldCanvas(filled ? "hpbar.track" : "hpbar.frame", 64, 8);
        for (int x = 1; x < 63; x++) { c.Set(x, 0, Night); c.Set(x, 7, Night); }
        for (int y = 1; y < 7; y++) { c.Set(0, y, Night); c.Set(63, y, Night); }
        if (filled)
        {
            c.Rect(1, 1, 62, 6, Plum);
            for (int x = 1; x < 63; x++) { c.Set(x, 1, Black); c.Set(x, 6, Brown); }
        }
        return c.Texture;
    }

    public static Texture BarFill()
    {
        var c = new WorldCanvas("hpbar.fill", 62, 6);
        Color[] rows = { Pink, Rose, Red, Red, Red, Brown };
        for (int y = 0; y < 6; y++)
            for (int x = 0; x < 62; x++) c.Set(x, y, rows[y]);
        return c.Texture;
    }

    public static Texture SliderTrack()
    {
        var c = new WorldCanvas("slider.track", 64, 6);
        for (int x = 1; x < 63; x++) { c.Set(x, 0, Night); c.Set(x, 5, Night); }
        for (int y = 1; y < 5; y++) { c.Set(0, y, Night); c.Set(63, y, Night); }
        Color[] rows = { Black, Slate, Slate, Ash };
        for (int y = 1; y < 5; y++)
            for (int x = 1; x < 63; x++) c.Set(x, y, rows[y - 1]);
        return c.Texture;
    }

    public static Texture SliderFill()
    {
        var c = new WorldCanvas("slider.fill", 62, 4);
        Color[] rows = { Lime, Lime, Green, Green };
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 62; x++) c.Set(x, y, rows[y]);
        return c.Texture;
    }

    public static Texture SliderKnob()
    {
        var c = new WorldCanvas("slider.knob", 8, 12);
        c.Rect(1, 0, 6, 12, Night);
        c.Rect(0, 1, 8, 10, Night);
        c.Rect(1, 1, 6, 10, Silver);
        c.VLine(1, 1, 9, White);
        c.HLine(1, 5, 1, White);
        c.VLine(6, 2, 10, Grey);
        c.HLine(2, 6, 10, Grey);
        for (int y = 4; y <= 7; y += 3)
        {
            c.HLine(2, 5, y, Stone);
            c.HLine(2, 5, y + 1, White);
        }
        return c.Texture;
    }

    /// <summary>Rows of the picture, from the top, that the HUD's figures and captions take.</summary>
    public const int HudBand = 64;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Texture Vignette()
    {
        // One texel per canvas pixel; its opacity becomes a dither of the overlay's colour on screen.
        const int w = 640, h = 360;
        var t = new Texture("poison.overlay", w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float dx = (x + 0.5f - w / 2f) / (w / 2f), dy = (y + 0.5f - h / 2f) / (h / 2f);
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Over the whole picture, runner and platforms included, a little denser towards the corners.
                float a = Math.Clamp((d - 0.55f) / 0.6f, 0, 1);
                a = 0.8f + 0.2f * a * a * (3 - 2 * a);
                // Sparser over the HUD's band, so its figures keep enough of their strokes to read.
                if (y < HudBand + 16) a *= 0.5f + 0.5f * Math.Clamp((y - HudBand) / 16f, 0, 1);
                t.SetPixel(x, y, Palette.White.WithAlpha(a));
            }
        return t;
    }

    public static Texture Pause()
    {
        var c = new WorldCanvas("pause", 12, 12);
        foreach (int bx in new[] { 2, 7 })
        {
            c.Rect(bx, 2, 3, 8, White);
            c.VLine(bx + 2, 3, 9, Ice);
            c.Set(bx + 2, 9, Silver);
        }
        c.Outline(Night);
        return c.Texture;
    }
}
