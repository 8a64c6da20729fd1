/*
 * Holds a fixed set of colours and maps an arbitrary colour onto it. Nearest, Darker and Lighter
 * first snap their input to an entry of All by weighted RGB distance, then put the input's opacity
 * back. The two shading methods go on through index tables that Ramp fills once, when the class is
 * initialised, so a call costs one search and one lookup.
 */
using Martello.Engine;

namespace Martello.Game.Content;

/// <summary>
/// The one palette of the game: DawnBringer's 32 colours. Every sprite, background and widget is drawn from it.
/// </summary>
public static class Palette
{
    /// <summary>
    /// Static fields initialise in textual order: the colours must stay above All, and All above
    /// the ramps built from it. A new colour takes part in matching only once it is listed in All.
    /// </summary>
    public static readonly Color Black = Color.FromHex("000000");
    public static readonly Color Night = Color.FromHex("222034");
    public static readonly Color Plum = Color.FromHex("45283c");
    public static readonly Color Brown = Color.FromHex("663931");
    public static readonly Color Rust = Color.FromHex("8f563b");
    public static readonly Color Orange = Color.FromHex("df7126");
    public static readonly Color Sand = Color.FromHex("d9a066");
    public static readonly Color Skin = Color.FromHex("eec39a");
    public static readonly Color Yellow = Color.FromHex("fbf236");
    public static readonly Color Lime = Color.FromHex("99e550");
    public static readonly Color Green = Color.FromHex("6abe30");
    public static readonly Color Teal = Color.FromHex("37946e");
    public static readonly Color Olive = Color.FromHex("4b692f");
    public static readonly Color Mud = Color.FromHex("524b24");
    public static readonly Color Slate = Color.FromHex("323c39");
    public static readonly Color Indigo = Color.FromHex("3f3f74");
    public static readonly Color Navy = Color.FromHex("306082");
    public static readonly Color Blue = Color.FromHex("5b6ee1");
    public static readonly Color Sky = Color.FromHex("639bff");
    public static readonly Color Cyan = Color.FromHex("5fcde4");
    public static readonly Color Ice = Color.FromHex("cbdbfc");
    public static readonly Color White = Color.FromHex("ffffff");
    public static readonly Color Silver = Color.FromHex("9badb7");
    public static readonly Color Grey = Color.FromHex("847e87");
    public static readonly Color Stone = Color.FromHex("696a6a");
    public static readonly Color Ash = Color.FromHex("595652");
    public static readonly Color Purple = Color.FromHex("76428a");
    public static readonly Color Red = Color.FromHex("ac3232");
    public static readonly Color Rose = Color.FromHex("d95763");
    public static readonly Color Pink = Color.FromHex("d77bba");
    public static readonly Color Moss = Color.FromHex("8f974a");
    public static readonly Color Ochre = Color.FromHex("8a6f30");

    /// <summary>All 32, in the palette's own order.</summary>
    public static readonly Color[] All =
    {
        Black, Night, Plum, Brown, Rust, Orange, Sand, Skin, Yellow, Lime, Green, Teal, Olive, Mud, Slate, Indigo,
        Navy, Blue, Sky, Cyan, Ice, White, Silver, Grey, Stone, Ash, Purple, Red, Rose, Pink, Moss, Ochre,
    };

    /// <summary>
    /// Entry i holds the index in All of the shade for colour i, so both tables follow All's order.
    /// </summary>
    private static readonly int[] s_darker = Ramp(0.7f, darker: true);
    private static readonly int[] s_lighter = Ramp(1.25f, darker: false);

    /// <summary>The palette colour closest to <paramref name="c"/> (its opacity kept).</summary>
    public static Color Nearest(Color c) => All[NearestIndex(c.R8, c.G8, c.B8, -1)] with { A = c.A };

    /// <summary>One step down the palette's ramp from <paramref name="c"/>: its shade, pressed or dimmed.</summary>
    public static Color Darker(Color c) => All[s_darker[NearestIndex(c.R8, c.G8, c.B8, -1)]] with { A = c.A };

    /// <summary>One step up the palette's ramp from <paramref name="c"/>: its highlight, hovered or focused.</summary>
    public static Color Lighter(Color c) => All[s_lighter[NearestIndex(c.R8, c.G8, c.B8, -1)]] with { A = c.A };

    /// <summary>
    /// Brightness in integer thousandths, 0 for black to 255000 for white; Ramp only compares these
    /// values, so it never divides.
    /// </summary>
    private static int Luma(Color c) => c.R8 * 299 + c.G8 * 587 + c.B8 * 114;

    // For each colour, the one nearest to it scaled by the factor among those darker (or lighter) than it.
    private static int[] Ramp(float factor, bool darker)
    {
        var ramp = new int[All.Length];
        for (int i = 0; i < All.Length; i++)
        {
            var c = All[i];
            int r = Math.Clamp((int)(c.R8 * factor), 0, 255), g = Math.Clamp((int)(c.G8 * factor), 0, 255), b = Math.Clamp((int)(c.B8 * factor), 0, 255);
            // Starting from i itself lets the ends of the ramp map to themselves: nothing is
            // darker than Black or lighter than White.
            int best = i, bestD = int.MaxValue, luma = Luma(c);
            for (int j = 0; j < All.Length; j++)
            {
                // The strict order rules out the colour itself, so a step always changes
                // brightness when it can. Black scaled by 1.25 is still black, yet its lighter
                // step is Night, the closest of the brighter colours.
                if (darker ? Luma(All[j]) >= luma : Luma(All[j]) <= luma) continue;
                int d = Distance(All[j], r, g, b);
                // White darkened aims at (178,178,178); Silver (155,173,183) wins with 2*529 +
                // 4*25 + 3*25 = 1233.
                if (d < bestD) { bestD = d; best = j; }
            }
            ramp[i] = best;
        }
        return ramp;
    }

    /// <summary>
    /// A linear scan; on equal distances the earlier entry of All wins, because only a strictly
    /// smaller one replaces it.
    /// </summary>
    private static int NearestIndex(int r, int g, int b, int skip)
    {
        int best = 0, bestD = int.MaxValue;
        for (int j = 0; j < All.Length; j++)
        {
            if (j == skip) continue;
            int d = Distance(All[j], r, g, b);
            if (d < bestD) { bestD = d; best = j; }
        }
        return best;
    }

    /// <summary>
    /// Squared distance weighted towards green, without a root since only the order matters; at
    /// most 9 * 255 * 255 = 585225, well within an int.
    /// </summary>
    private static int Distance(Color c, int r, int g, int b)
    {
        int dr = c.R8 - r, dg = c.G8 - g, db = c.B8 - b;
        return 2 * dr * dr + 4 * dg * dg + 3 * db * db;
    }
}
