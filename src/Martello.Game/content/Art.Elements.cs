using Martello.Engine;

namespace Martello.Game.Content;

// The run's later elements: platform variants (cracked, moving, low-light), the volley's sign, the maps' own
// hazards and the ground mark under a falling one, and the landmarks that pass in the distance.
public sealed partial class Art
{
    /// <summary>The platform with cracks through its slab and chips missing from its edge: it will give way.</summary>
    public Sprite PlatformCracked(MapLook look, int widthUnits) =>
        Cached($"platform.{look}.{widthUnits}.cracked", () => Derived(Platform(look, widthUnits), "cracked", ElementPainter.Crack));

    /// <summary>The platform on a pair of pistons with arrows up and down: it rises and sinks.</summary>
    public Sprite PlatformMoving(MapLook look, int widthUnits) =>
        Cached($"platform.{look}.{widthUnits}.moving", () => Derived(Platform(look, widthUnits), "moving", ElementPainter.Pistons));

    /// <summary>
    /// The low-light look of a platform sprite: every colour three steps down the palette's ramps, but the top
    /// edge lit (its top row one step up, the row under it as it was), so the way reads in the dark.
    /// </summary>
    public Sprite PlatformLowLight(Sprite lit) =>
        Cached("lowlight." + lit.Texture.Name + "." + lit.Texture.Id, () => Derived(lit, "lowlight", ElementPainter.LowLight));

    /// <summary>The sign that announces one rocket of a volley at the right edge: a red-rimmed warning triangle.</summary>
    public Sprite VolleySign => Cached("element.volleysign", () => PixelArt.Sprite("VolleySign", ElementPainter.Legend, ElementPainter.SignRows, 0.5f, 0.5f));

    /// <summary>A falling rock (Mountain) or coconut (jungle), 16 x 16, centred.</summary>
    public Sprite FallingHazard(MapLook look) => Cached("element.falling." + look, () =>
        PixelArt.Sprite("Falling" + look, ElementPainter.Legend, look == MapLook.Jungle ? ElementPainter.CoconutRows : ElementPainter.RockRows, 0.5f, 0.5f));

    /// <summary>The mark on the ground under a hanging hazard: dust and pebbles with a dark shadow.</summary>
    public Sprite GroundMark => Cached("element.groundmark", () => PixelArt.Sprite("GroundMark", ElementPainter.Legend, ElementPainter.MarkRows, 0.5f, 0f));

    /// <summary>The village's rolling barrel, four frames of its roll.</summary>
    public SpriteClip Barrel => Cached("element.barrel", () => new SpriteClip("Barrel",
        Enumerable.Range(0, 4).Select(f => new Sprite(ElementPainter.BarrelFrame(f), 0.5f, 0.5f)).ToArray(), 10f));

    /// <summary>The city's drone, two frames of its rotors.</summary>
    public SpriteClip Drone => Cached("element.drone", () => new SpriteClip("Drone",
        Enumerable.Range(0, 2).Select(f => new Sprite(ElementPainter.DroneFrame(f), 0.5f, 0.5f)).ToArray(), 16f));

    /// <summary>How many landmarks each map has.</summary>
    public const int LandmarkCount = 3;

    /// <summary>Landmark <paramref name="i"/> of a map: a tall silhouette in the map's dark colours, feet at the bottom.</summary>
    public Sprite Landmark(MapLook look, int i) => Cached($"landmark.{look}.{i}", () =>
        new Sprite(ElementPainter.Landmark(look, i), 0.5f, 0f));

    private static Sprite Derived(Sprite from, string what, Action<Texture> paint)
    {
        var src = from.Texture;
        var t = new Texture(src.Name + "." + what, src.Width, src.Height, (byte[])src.Rgba.Clone());
        paint(t);
        return new Sprite(t, from.PivotX, from.PivotY, from.PixelsPerUnit);
    }
}

/// <summary>Paints the later elements.</summary>
internal static class ElementPainter
{
    public static readonly Dictionary<char, Color> Legend = new()
    {
        ['k'] = Palette.Black, ['n'] = Palette.Night, ['r'] = Palette.Red, ['o'] = Palette.Orange, ['y'] = Palette.Yellow,
        ['w'] = Palette.White, ['s'] = Palette.Stone, ['a'] = Palette.Ash, ['g'] = Palette.Grey, ['v'] = Palette.Silver,
        ['b'] = Palette.Brown, ['u'] = Palette.Rust, ['d'] = Palette.Sand, ['m'] = Palette.Mud, ['l'] = Palette.Olive,
        ['c'] = Palette.Cyan, ['i'] = Palette.Indigo, ['p'] = Palette.Plum, ['e'] = Palette.Green,
    };

    public static readonly string[] SignRows =
    {
        ".......rr.......",
        "......rrrr......",
        "......ryyr......",
        ".....ryyyyr.....",
        ".....rykkyr.....",
        "....ryykkyyr....",
        "....ryykkyyr....",
        "...ryyykkyyyr...",
        "...ryyykkyyyr...",
        "..ryyyykkyyyyr..",
        "..ryyyyyyyyyyr..",
        ".ryyyyykkyyyyyr.",
        ".ryyyyykkyyyyyr.",
        "ryyyyyyyyyyyyyyr",
        "rrrrrrrrrrrrrrrr",
        "................",
    };

    public static readonly string[] RockRows =
    {
        "................",
        ".....nnnnn......",
        "...nngggssnn....",
        "..nggvggsssan...",
        ".ngvvggsssaaan..",
        ".nggggsssaaaan..",
        "nggsgsssaasaaan.",
        "ngssssaasaaaaan.",
        "nsssaaaaaaaaann.",
        "nsaasaaaaaannn..",
        ".naaaaaaannnn...",
        ".nnaaaannn......",
        "...nnnnn........",
        "................",
        "................",
        "................",
    };

    public static readonly string[] CoconutRows =
    {
        "..ll.....ll.....",
        "...ll...ll......",
        "....lllll.......",
        ".....lel........",
        "....kbbbk.......",
        "...kbuubbk......",
        "..kbuddubbk.....",
        "..kbudubbbk.....",
        "..kbuubbbbk.....",
        "..kbbbbbbmk.....",
        "...kbbbbmk......",
        "....kkkkk.......",
        "................",
        "................",
        "................",
        "................",
    };

    public static readonly string[] MarkRows =
    {
        "...a.....s......",
        ".....a......a...",
        "..s....a..s.....",
        ".nnannnnnnsnnn..",
        "nnnnnnnnnnnnnnnn",
    };

    private static Color Shade(Color c, int steps)
    {
        for (int i = 0; i < steps; i++) c = Palette.Darker(c);
        return c;
    }

    /// <summary>Cracks down through the slab every few units and chips off its lower edge.</summary>
    public static void Crack(Texture t)
    {
        int slab = 16;
        for (int x0 = 9; x0 < t.Width - 4; x0 += 21)
        {
            int x = x0;
            for (int y = 1; y < slab; y++)
            {
                if (t.GetPixel(x, y).A == 0) continue;
                t.SetPixel(x, y, Palette.Black);
                if (x + 1 < t.Width && t.GetPixel(x + 1, y).A != 0) t.SetPixel(x + 1, y, Shade(t.GetPixel(x + 1, y), 1));
                x += (y % 3 == 0) ? 1 : (y % 5 == 0 ? -1 : 0);
                x = Math.Clamp(x, 0, t.Width - 2);
            }
            // A branch off to the side.
            for (int k = 0; k < 4; k++)
            {
                int bx = x0 + 2 + k, by = 6 + k;
                if (bx < t.Width && t.GetPixel(bx, by).A != 0) t.SetPixel(bx, by, Palette.Night);
            }
        }
        // Chips out of the underside: the slab is failing.
        for (int x = 0; x < t.Width; x++)
            for (int y = slab; y < t.Height; y++)
                if (PixelArt.Noise(x, y, 77) < 0.18f) t.SetPixel(x, y, Color.Clear);
    }

    /// <summary>Two pistons under the slab with arrows up and down on their housings.</summary>
    public static void Pistons(Texture t)
    {
        foreach (int cx in new[] { t.Width / 4, t.Width * 3 / 4 })
        {
            for (int y = 16; y < t.Height; y++)
                for (int x = cx - 4; x <= cx + 3; x++)
                {
                    bool rim = x == cx - 4 || x == cx + 3;
                    t.SetPixel(x, y, rim ? Palette.Night : (x < cx ? Palette.Silver : Palette.Grey));
                }
            // Arrow up and arrow down.
            for (int k = 0; k < 3; k++)
            {
                for (int x = cx - k; x <= cx - 1 + k; x++)
                {
                    t.SetPixel(x, 18 + k, Palette.Cyan);
                    t.SetPixel(x, 29 - k, Palette.Cyan);
                }
            }
        }
        // A bright rail along the slab's top tells it apart at a glance.
        for (int x = 0; x < t.Width; x++)
            if (t.GetPixel(x, 1).A != 0 && (x / 2) % 2 == 0) t.SetPixel(x, 1, Palette.Cyan);
    }

    /// <summary>Three ramp steps down, with the top edge kept lit.</summary>
    public static void LowLight(Texture t)
    {
        for (int x = 0; x < t.Width; x++)
        {
            int seen = 0;
            for (int y = 0; y < t.Height; y++)
            {
                var c = t.GetPixel(x, y);
                if (c.A == 0) continue;
                if (seen == 0) t.SetPixel(x, y, Palette.Lighter(c));
                else if (seen > 1) t.SetPixel(x, y, Shade(c, 3));
                seen++;
            }
        }
    }

    public static Texture BarrelFrame(int f)
    {
        var t = new Texture("barrel." + f, 16, 16);
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                float dx = x - 7.5f, dy = y - 7.5f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                if (r > 7.5f) continue;
                var c = r > 6.4f ? Palette.Night : Palette.Rust;
                // Staves turning: dark lines through the centre at the frame's angle, and two iron hoops.
                float a = MathF.Atan2(dy, dx) + f * MathF.PI / 8;
                if (r <= 6.4f && MathF.Abs(MathF.Sin(a * 2)) < 0.18f) c = Palette.Brown;
                if (MathF.Abs(r - 4.2f) < 0.6f) c = Palette.Stone;
                if (r < 1.4f) c = Palette.Brown;
                t.SetPixel(x, y, c);
            }
        return t;
    }

    public static Texture DroneFrame(int f)
    {
        string[] rows =
        {
            f == 0 ? "vvvvv......vvvvv" : "..vvv......vvv..",
            ".....g.....g....",
            "..nnngnnnnngnnn.",
            ".nssssssssssssn.",
            "nsvvsssrrsssvvsn",
            "nssssssrrssssssn",
            ".nsssskkkkssssn.",
            "..nnnnkcckknnn..",
            "......kkkk......",
            ".....n....n.....",
        };
        return PixelArt.FromRows("drone." + f, Legend, rows);
    }

    /// <summary>Landmarks: the village's windmill, well tower and church; the jungle's great tree, idol and
    /// waterfall rock; the city's radio mast, tower and bridge pylon; the mountain's peak cross, watchtower and
    /// stone arch. Silhouettes in two dark colours with a lit window or two.</summary>
    public static Texture Landmark(MapLook look, int i)
    {
        int w = 48, h = 96;
        var t = new Texture($"landmark.{look}.{i}", w, h);
        Color body = look switch { MapLook.Jungle => Palette.Slate, MapLook.City => Palette.Indigo, MapLook.Mountain => Palette.Ash, _ => Palette.Plum };
        Color edge = Palette.Night;
        Color light = look == MapLook.Jungle ? Palette.Lime : Palette.Yellow;
        void Fill(int x, int y, int ww, int hh, Color c) => PixelArt.FillRect(t, Math.Max(0, x), Math.Max(0, y),
            Math.Min(ww, w - Math.Max(0, x)), Math.Min(hh, h - Math.Max(0, y)), c);
        switch (i % 3)
        {
            case 0: // a tall narrow tower with a wider top
                Fill(18, 20, 12, 76, body);
                Fill(12, 10, 24, 12, body);
                Fill(22, 2, 4, 8, body);
                Fill(20, 40, 4, 6, light);
                Fill(25, 60, 3, 5, light);
                if (look == MapLook.Village)
                    for (int k = 0; k < 20; k++)
                    {
                        t.SetPixel(24 + k, 16 - k / 2, edge);
                        t.SetPixel(24 - k, 16 + k / 2, edge);
                        t.SetPixel(24 + k / 2, 16 + k, edge);
                        t.SetPixel(24 - k / 2, Math.Max(0, 16 - k), edge);
                    }
                break;
            case 1: // a broad mass, narrowing in steps
                for (int s = 0; s < 5; s++) Fill(4 + s * 4, 96 - (s + 1) * 18, 40 - s * 8, 18, body);
                Fill(22, 10, 4, 6, body);
                Fill(14, 70, 4, 4, light);
                Fill(30, 52, 4, 4, light);
                break;
            default: // an arch or a pylon: two legs and a span
                Fill(6, 30, 8, 66, body);
                Fill(34, 30, 8, 66, body);
                Fill(6, 22, 36, 10, body);
                Fill(20, 8, 8, 14, body);
                Fill(22, 12, 4, 4, light);
                break;
        }
        // A dark outline so it reads against any sky.
        var copy = (byte[])t.Rgba.Clone();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (copy[(y * w + x) * 4 + 3] != 0) continue;
                bool near = false;
                for (int k = 0; k < 4 && !near; k++)
                {
                    int nx = x + (k == 0 ? 1 : k == 1 ? -1 : 0), ny = y + (k == 2 ? 1 : k == 3 ? -1 : 0);
                    near = nx >= 0 && ny >= 0 && nx < w && ny < h && copy[(ny * w + nx) * 4 + 3] != 0;
                }
                if (near) t.SetPixel(x, y, edge);
            }
        return t;
    }
}
