using Martello.Engine;

namespace Martello.Game.Content;

/// <summary>The feedback effects: dust, puffs, sparkles, flashes, confetti and silhouettes, all from the palette.</summary>
public sealed partial class Art
{
    /// <summary>What a sparkle is for: its colours follow the pickup.</summary>
    public enum SparkleKind { Coin, Gem, Heart, Gold }

    /// <summary>Landing dust: two small clouds rolling out from the feet. 4 frames, 20 fps, once. 24x8 px, pivot at the
    /// bottom centre.</summary>
    public SpriteClip LandingDust => CachedClip("fx.dust", () => EffectClip("LandingDust", 20f, 24, 8, 0.5f, 0f, 4, PaintDust));

    /// <summary>A defeated enemy's puff: a white burst that turns into grey smoke and thins out. 6 frames, 18 fps,
    /// once. 32x32 px; the pivot lies near the bottom, at an enemy's feet, so the puff covers its body.</summary>
    public SpriteClip DefeatPuff => CachedClip("fx.puff", () => EffectClip("DefeatPuff", 18f, 32, 32, 0.5f, 0.15f, 6, PaintPuff));

    /// <summary>The hammer's impact: a four-pointed star. 3 frames, 20 fps, once. 16x16 px, centred.</summary>
    public SpriteClip ImpactStar => CachedClip("fx.impact", () => EffectClip("ImpactStar", 20f, 16, 16, 0.5f, 0.5f, 3, PaintImpact));

    /// <summary>A pickup's sparkle: a twinkle with four flying glints. 5 frames, 20 fps, once. 16x16 px, centred.</summary>
    public SpriteClip Sparkle(SparkleKind kind) => Known<SpriteClip>(SparkleKeys[(int)kind]) ?? MakeSparkle(kind);

    private static readonly string[] SparkleKeys = Enum.GetValues<SparkleKind>().Select(k => "fx.sparkle." + k).ToArray();

    private SpriteClip MakeSparkle(SparkleKind kind) => Cached(SparkleKeys[(int)kind], () =>
        EffectClip("Sparkle" + kind, 20f, 16, 16, 0.5f, 0.5f, 5, (t, f) => PaintSparkle(t, f, kind)));

    /// <summary>A celebration: confetti bursting up and falling. 8 frames, 12 fps, once. 48x40 px, pivot at the bottom
    /// centre.</summary>
    public SpriteClip Confetti => CachedClip("fx.confetti", () => EffectClip("Confetti", 12f, 48, 40, 0.5f, 0f, 8, PaintConfetti));

    /// <summary>The sprite's shape filled with one colour (a hit flash), cached per sprite and colour.</summary>
    public Sprite Silhouette(Sprite sprite, Color fill)
    {
        // By the sprite itself first: the text key below is made only the first time (a defeat asks for two).
        lock (_gate)
            if (_silhouettes.TryGetValue((sprite, fill), out var known)) return known;
        var made = SilhouetteByKey(sprite, fill);
        lock (_gate) _silhouettes[(sprite, fill)] = made;
        return made;
    }

    private readonly Dictionary<(Sprite, Color), Sprite> _silhouettes = new(SpriteAndColour.Comparer);

    private sealed class SpriteAndColour : IEqualityComparer<(Sprite, Color)>
    {
        public static readonly SpriteAndColour Comparer = new();
        public bool Equals((Sprite, Color) x, (Sprite, Color) y) => ReferenceEquals(x.Item1, y.Item1) && x.Item2.Equals(y.Item2);
        public int GetHashCode((Sprite, Color) v) => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(v.Item1), v.Item2);
    }

    private Sprite SilhouetteByKey(Sprite sprite, Color fill) => Cached("fx.sil." + sprite.Texture.Id + "." + sprite.X + "." + sprite.Y + "." + fill.R8 + "." + fill.G8 + "." + fill.B8, () =>
    {
        var src = sprite.Texture;
        var t = new Texture(sprite.Name + ".silhouette", sprite.Width, sprite.Height);
        for (int y = 0; y < sprite.Height; y++)
            for (int x = 0; x < sprite.Width; x++)
            {
                int i = ((sprite.Y + y) * src.Width + sprite.X + x) * 4;
                if (src.Rgba[i + 3] != 0) t.SetPixel(x, y, fill);
            }
        return new Sprite(t, sprite.PivotX, sprite.PivotY, sprite.PixelsPerUnit);
    });

    private static SpriteClip EffectClip(string name, float fps, int w, int h, float px, float py, int frames, Action<Texture, int> paint)
    {
        var list = new Sprite[frames];
        for (int f = 0; f < frames; f++)
        {
            var t = new Texture(name + "." + f, w, h);
            paint(t, f);
            list[f] = new Sprite(t, px, py);
        }
        return new SpriteClip(name, list, fps, loop: false);
    }

    private static void Dot(Texture t, int x, int y, Color c)
    {
        if (x >= 0 && y >= 0 && x < t.Width && y < t.Height) t.SetPixel(x, y, c);
    }

    /// <summary>A filled disc whose outer ring is <paramref name="rim"/>; pixels on a checker are left out once
    /// <paramref name="thin"/> is set (smoke thinning without any blend).</summary>
    private static void Disc(Texture t, float cx, float cy, float r, Color body, Color rim, int thin = 0)
    {
        for (int y = (int)(cy - r - 1); y <= cy + r + 1; y++)
            for (int x = (int)(cx - r - 1); x <= cx + r + 1; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy, d = MathF.Sqrt(dx * dx + dy * dy);
                if (d > r) continue;
                if (thin == 1 && ((x + y) & 1) == 0) continue;
                if (thin >= 2 && ((x & 1) != 0 || (y & 1) != 0)) continue;
                Dot(t, x, y, d > r - 1.2f ? rim : body);
            }
    }

    private static void PaintDust(Texture t, int f)
    {
        // Rows run top to bottom; the ground is the bottom row.
        float spread = 3 + f * 3f, r = 2.2f + f * 0.5f;
        int thin = f >= 3 ? 1 : 0;
        float cy = t.Height - r;
        Disc(t, 12 - spread, cy, r, Palette.Ice, Palette.Silver, thin);
        Disc(t, 12 + spread, cy, r, Palette.Ice, Palette.Silver, thin);
        if (f == 0) Disc(t, 12, t.Height - 1.5f, 2f, Palette.White, Palette.Ice);
    }

    private static void PaintPuff(Texture t, int f)
    {
        float c = 16f;
        switch (f)
        {
            case 0:
                Disc(t, c, c, 6f, Palette.White, Palette.Ice);
                break;
            case 1:
                Disc(t, c, c, 9f, Palette.White, Palette.Ice);
                Disc(t, c, c, 4f, Palette.Yellow, Palette.White);
                break;
            default:
                int thin = f >= 5 ? 2 : f >= 4 ? 1 : 0;
                float r = 3.5f + f * 0.8f, out_ = 5f + f * 1.8f;
                for (int k = 0; k < 6; k++)
                {
                    float a = k * MathF.PI / 3 + 0.3f;
                    Disc(t, c + MathF.Cos(a) * out_, c + MathF.Sin(a) * out_, r, f >= 4 ? Palette.Silver : Palette.Ice, Palette.Grey, thin);
                }
                if (f < 4) Disc(t, c, c, 3f, Palette.Ice, Palette.Silver);
                break;
        }
    }

    private static void PaintImpact(Texture t, int f)
    {
        int c = 8, arm = f == 0 ? 7 : f == 1 ? 6 : 3;
        var core = f == 2 ? Palette.Yellow : Palette.White;
        for (int i = -arm; i <= arm; i++)
        {
            Dot(t, c + i, c, Math.Abs(i) > arm - 2 ? Palette.Yellow : core);
            Dot(t, c, c + i, Math.Abs(i) > arm - 2 ? Palette.Yellow : core);
        }
        if (f < 2)
            for (int i = -2; i <= 2; i++)
            {
                Dot(t, c + i, c + i, Palette.Yellow);
                Dot(t, c + i, c - i, Palette.Yellow);
            }
        if (f == 0) Disc(t, c + 0.5f, c + 0.5f, 2.5f, Palette.White, Palette.White);
    }

    private static (Color Light, Color Mid) SparkleColours(SparkleKind kind) => kind switch
    {
        SparkleKind.Gem => (Palette.Cyan, Palette.Sky),
        SparkleKind.Heart => (Palette.Rose, Palette.Red),
        SparkleKind.Gold => (Palette.Orange, Palette.Yellow),
        _ => (Palette.Yellow, Palette.Orange),
    };

    private static void PaintSparkle(Texture t, int f, SparkleKind kind)
    {
        var (light, mid) = SparkleColours(kind);
        int c = 8;
        // The twinkle in the middle: a plus that grows, then shrinks to a dot.
        int arm = f switch { 0 => 2, 1 => 4, 2 => 3, 3 => 1, _ => 0 };
        if (f < 4)
        {
            for (int i = -arm; i <= arm; i++)
            {
                var col = i == 0 ? Palette.White : Math.Abs(i) == arm ? mid : light;
                Dot(t, c + i, c, col);
                Dot(t, c, c + i, col);
            }
        }
        // Glints flying out on the diagonals.
        if (f >= 1)
        {
            int d = 2 + f + f / 2;
            var g = f >= 4 ? mid : light;
            Dot(t, c + d, c + d, g);
            Dot(t, c - d, c + d, g);
            Dot(t, c + d, c - d, g);
            Dot(t, c - d, c - d, g);
            if (f <= 2)
            {
                Dot(t, c + d - 1, c + d - 1, Palette.White);
                Dot(t, c - d + 1, c - d + 1, Palette.White);
            }
        }
    }

    private static readonly Color[] ConfettiColours = { Palette.Yellow, Palette.Rose, Palette.Cyan, Palette.Lime, Palette.Orange, Palette.Pink, Palette.White, Palette.Sky };

    private static void PaintConfetti(Texture t, int f)
    {
        // Thirty bits thrown up from the bottom centre, each on its own fixed course (an LCG, so every run alike).
        uint seed = 12345;
        float time = (f + 1) / 12f;
        for (int k = 0; k < 30; k++)
        {
            seed = seed * 1664525u + 1013904223u;
            float vx = ((seed >> 8) % 1000 / 1000f - 0.5f) * 90f;
            seed = seed * 1664525u + 1013904223u;
            float vy = 70f + (seed >> 8) % 1000 / 1000f * 60f;
            float x = t.Width / 2f + vx * time, y = vy * time - 0.5f * 260f * time * time;
            int px = (int)MathF.Round(x), py = t.Height - 1 - (int)MathF.Round(y);
            var col = ConfettiColours[k % ConfettiColours.Length];
            Dot(t, px, py, col);
            // Every other bit is a two-pixel strip that flips as it spins.
            if ((k & 1) == 0) Dot(t, px + ((f + k) & 1), py + 1 - ((f + k) & 1), col);
        }
    }
}
