/*
 * Paints the coin, gem, heart, flask and rocket in code and wraps them as sprites and looping
 * clips. The Art properties hand the cache a factory; for the animated ones it calls a
 * PickupPainter iterator, whose textures Clip gathers into a clip in the order they are yielded.
 * Coin and rocket are built from shapes on a canvas, heart and flask from letter grids, and the
 * gem from a grid that is then retouched per frame. Layers are painted back to front, so the order
 * of the drawing calls is part of the picture.
 */
using Martello.Engine;
using static Martello.Game.Content.Palette;

namespace Martello.Game.Content;

public sealed partial class Art
{
    /// <summary>A gold coin turning about its vertical axis: 6 frames of 12x12 px, pivot centre, 12 fps, looping.</summary>
    public SpriteClip CoinSpin => CachedClip("pickup.coin", () => Clip("CoinSpin", 12f, PickupPainter.CoinFrames()));

    /// <summary>A faceted cyan gem with a glint and a sparkle: 4 frames of 12x12 px, pivot centre, 8 fps, looping.</summary>
    public SpriteClip Gem => CachedClip("pickup.gem", () => Clip("Gem", 8f, PickupPainter.GemFrames()));

    /// <summary>A beating red heart: 4 frames of 12x12 px, pivot centre, 6 fps, looping.</summary>
    public SpriteClip Heart => CachedClip("pickup.heart", () => Clip("Heart", 6f, PickupPainter.HeartFrames()));

    /// <summary>A corked purple potion with a bright star, a pickup that helps: 10x14 px, pivot centre (the game spins it).</summary>
    public Sprite PoisonFlask => Cached("pickup.poison", () => new Sprite(PickupPainter.Flask(), 0.5f, 0.5f));

    /// <summary>
    /// A rocket flying left, nose at the left edge, flickering flame on its right end: 3 frames of 24x10 px,
    /// pivot centre, 15 fps, looping.
    /// </summary>
    public SpriteClip Rocket => CachedClip("hazard.rocket", () => Clip("Rocket", 15f, PickupPainter.RocketFrames()));

    /// <summary>
    /// ToArray runs the lazy iterator to its end here, so the whole animation is painted when the
    /// clip is made and not while it plays. Yield order is playing order. The frame count comes
    /// from the iterator, so a loop lasts count / fps: six coin frames at 12 fps take half a
    /// second.
    /// </summary>
    private static SpriteClip Clip(string name, float fps, IEnumerable<Texture> frames, float pivotX = 0.5f, float pivotY = 0.5f)
        => new(name, frames.Select(t => new Sprite(t, pivotX, pivotY)).ToArray(), fps, loop: true);
}

/// <summary>Paints the pickups and the rocket.</summary>
internal static class PickupPainter
{
    // Coin: half-width of the face per frame, and on which side the rim shows while it turns (0: none).
    private static readonly (float rx, int rim)[] s_coinTurn = { (4.6f, 0), (3.6f, 1), (2.2f, 1), (0.8f, 0), (2.2f, -1), (3.6f, -1) };

    /// <summary>
    /// Walks s_coinTurn, whose widths shrink to the edge-on frame and grow again, so the last frame
    /// leads back into the first.
    /// </summary>
    public static IEnumerable<Texture> CoinFrames()
    {
        for (int f = 0; f < s_coinTurn.Length; f++)
        {
            var (rx, rim) = s_coinTurn[f];
            var c = new WorldCanvas($"coin.{f}", 12, 12);
            // 5.5 is the middle of pixels 0 to 11. A radius of 4.6 spans 0.9 to 10.1, which leaves
            // the border rows and columns free for the outline; the rim of the 3.6 frames, shifted
            // by one, also ends at 10.1.
            const float cx = 5.5f, cy = 5.5f, ry = 4.6f;
            // Tied to the position of the 0.8 entry in s_coinTurn: if entries are added or moved,
            // this index must follow.
            if (f == 3)
            {
                // edge on: a thin milled band
                c.Rect(5, 1, 2, 10, Orange);
                c.VLine(5, 1, 10, Yellow);
                c.Set(6, 2, Ochre);
                c.Set(6, 9, Ochre);
            }
            else
            {
                // The rim lies under the face and is shifted one pixel sideways, so just a sliver
                // of it shows. Drawn after the face, it would cover it.
                if (rim != 0) c.Ellipse(cx + rim, cy, rx, ry, Ochre);
                c.Ellipse(cx, cy, rx, ry, Yellow);
                for (int y = 0; y < 12; y++)
                    for (int x = 0; x < 12; x++)
                    {
                        // Limits the shading to the face, so clear pixels and the Ochre rim keep
                        // what they have.
                        if (c.Get(x, y) != Yellow) continue;
                        float dx = (x - cx) / rx, dy = (y - cy) / ry;
                        // Squared distance from the centre in units of the radius: 0 in the
                        // middle, 1 at the edge. In frame 0, pixel (9, 8) gives dx 0.76, dy 0.54
                        // and d 0.87, with a sum of 1.30, so it turns Orange. Its opposite (2, 3)
                        // has a sum of -1.30 and turns White, while (8, 3) has a sum of 0 and
                        // stays Yellow.
                        float d = dx * dx + dy * dy;
                        if (d > 0.55f && dx + dy > 0.2f) c.Set(x, y, Orange);
                        else if (d > 0.55f && dx + dy < -0.9f) c.Set(x, y, White);
                    }
                // The stamp goes on after the shading and needs four columns, 4 to 7. Widths 4.6
                // and 3.6 have room for it; at 2.2 just the shaft is drawn.
                if (rx > 3)
                {
                    // stamped hammer mark in the middle
                    c.HLine((int)cx - 1, (int)cx + 2, 3, Orange);
                    c.VLine((int)cx, 4, 8, Orange);
                    c.VLine((int)cx + 1, 4, 8, Ochre);
                    c.Set((int)cx - 1, 4, Orange);
                }
                else if (rx > 2)
                {
                    c.VLine((int)cx, 4, 8, Orange);
                }
            }
            c.Outline(Night);
            yield return c.Texture;
        }
    }

    /// <summary>
    /// Shared base of the gem frames. The '#' cells already form the dark edge, so GemFrames makes
    /// no outline call.
    /// </summary>
    private static readonly string[] s_gem =
    {
        "............",
        "...######...",
        "..#iiccsb#..",
        ".#iccccsbn#.",
        "#iccccssbbn#",
        "#cccsssbbnn#",
        ".#cssbbbnn#.",
        "..#ssbbnn#..",
        "...#sbbn#...",
        "....#bn#....",
        ".....##.....",
        "............",
    };

    public static IEnumerable<Texture> GemFrames()
    {
        var legend = new Dictionary<char, Color>
        {
            ['#'] = Night, ['i'] = Ice, ['c'] = Cyan, ['s'] = Sky, ['b'] = Blue, ['n'] = Navy, ['w'] = White,
        };
        // the glint band moves over the facets; the sparkle twinkles at the rim
        int[] band = { -6, -3, 0, 99 };
        (int x, int y, int size)[] sparkle = { (2, 2, 1), (9, 3, 0), (10, 7, 1), (3, 3, 2) };
        // The count must match the lengths of band and sparkle, which are both indexed by f.
        for (int f = 0; f < 4; f++)
        {
            var t = PixelArt.FromRows($"gem.{f}", legend, s_gem);
            // The canvas is laid over t, and t itself is yielded below, so the frame relies on
            // these edits landing in t. Building t anew for each frame keeps one frame's glint out
            // of the next.
            var c = new WorldCanvas(t);
            for (int y = 0; y < 12; y++)
                for (int x = 0; x < 12; x++)
                {
                    var col = c.Get(x, y);
                    if (col.A8 == 0 || col == Night) continue;
                    // Pixels with equal x - y lie on one diagonal, and a larger band value moves
                    // the glint towards the upper right. As x - y is at most 11, the value 99
                    // matches nothing and leaves the last frame without a glint.
                    int d = x - y - band[f];
                    // Lifts the colour one step: Navy, Blue, Sky, Cyan, then White. In frame 1,
                    // pixel (4, 6) has d = 4 - 6 + 3 = 1 and goes from Sky to Cyan.
                    if (d is 0 or 1)
                        c.Set(x, y, col == Navy ? Blue : col == Blue ? Sky : col == Sky ? Cyan : White);
                }
            var s = sparkle[f];
            // Written without the test used for the glint, so the sparkle may cover the dark edge
            // or clear pixels. Size 0 is this dot alone, 1 adds a small cross and 2 gives it
            // longer arms.
            c.Set(s.x, s.y, White);
            if (s.size >= 1)
            {
                c.Set(s.x - 1, s.y, Ice);
                c.Set(s.x + 1, s.y, Ice);
                c.Set(s.x, s.y - 1, Ice);
                c.Set(s.x, s.y + 1, Ice);
            }
            if (s.size >= 2)
            {
                c.Set(s.x - 2, s.y, White);
                c.Set(s.x + 2, s.y, White);
                c.Set(s.x, s.y - 2, White);
                c.Set(s.x, s.y + 2, White);
            }
            yield return t;
        }
    }

    /// <summary>
    /// The grids shrink evenly around the same middle: the heart fills rows 1 to 10, then 2 to 9,
    /// then 3 to 8. Keep that when editing, or the heart will hop as it beats.
    /// </summary>
    private static readonly string[][] s_heart =
    {
        new[]
        {
            "............",
            ".oooo..oooo.",
            "oLwLroorLrro",
            "oLLrrrrrrrdo",
            "oLrrrrrrrrdo",
            "orrrrrrrrrdo",
            ".orrrrrrrdo.",
            "..orrrrrdo..",
            "...orrrdo...",
            "....ordo....",
            ".....oo.....",
            "............",
        },
        new[]
        {
            "............",
            "............",
            "..ooo..ooo..",
            ".oLwroorrro.",
            ".oLrrrrrrdo.",
            ".orrrrrrrdo.",
            "..orrrrrdo..",
            "...orrrdo...",
            "....ordo....",
            ".....oo.....",
            "............",
            "............",
        },
        new[]
        {
            "............",
            "............",
            "............",
            "...oo..oo...",
            "..oLwoorro..",
            "..orrrrrdo..",
            "...orrrdo...",
            "....ordo....",
            ".....oo.....",
            "............",
            "............",
            "............",
        },
        new[]
        {
            "............",
            "............",
            "..ooo..ooo..",
            ".oLLwoorwro.",
            ".oLrrrrrrdo.",
            ".orrrrrrrdo.",
            "..orrrrrdo..",
            "...orrrdo...",
            "....ordo....",
            ".....oo.....",
            "............",
            "............",
        },
    };

    /// <summary>Big, smaller, smallest, smaller again with the shine moved: one beat.</summary>
    public static IEnumerable<Texture> HeartFrames()
    {
        var legend = new Dictionary<char, Color> { ['o'] = Night, ['r'] = Red, ['L'] = Rose, ['w'] = White, ['d'] = Brown };
        for (int f = 0; f < s_heart.Length; f++) yield return PixelArt.FromRows($"heart.{f}", legend, s_heart[f]);
    }

    /// <summary>
    /// The dark edge is part of the grid, as in the heart. Case matters in these letters, since the
    /// legend is keyed by char.
    /// </summary>
    private static readonly string[] s_flask =
    {
        "..oooooo..",
        "..oKSSRo..",
        "..oSSSRo..",
        ".oGIIIIGo.",
        "..oWIIIo..",
        "..oWIPIo..",
        ".oWIIIPIo.",
        "oWPPPPPPuo",
        "oPuuuWuuuo",
        "ouuuWYWuPo",
        "ouPuuWuudo",
        "ouuuuuuddo",
        ".ouPuuddo.",
        "..oooooo..",
    };

    public static Texture Flask()
    {
        var legend = new Dictionary<char, Color>
        {
            ['o'] = Night, ['K'] = Skin, ['S'] = Sand, ['R'] = Rust, ['G'] = Silver, ['I'] = Ice, ['W'] = White,
            ['P'] = Pink, ['u'] = Purple, ['d'] = Plum, ['Y'] = Yellow,
        };
        return PixelArt.FromRows("poison", legend, s_flask);
    }

    /// <summary>
    /// The hull is the same in each frame and is repainted because each needs its own texture; the
    /// flame and its sparks make the animation.
    /// </summary>
    public static IEnumerable<Texture> RocketFrames()
    {
        int[] flame = { 3, 2, 3 };
        for (int f = 0; f < 3; f++)
        {
            var c = new WorldCanvas($"rocket.{f}", 24, 10);
            // fins
            c.Triangle(13, 3, 18, 1, 18, 3, Red);
            // The fins mirror each other around the line between rows 4 and 5, and come before the
            // body so that it covers their roots.
            c.Rect(15, 1, 4, 2, Red);
            c.Triangle(13, 6, 18, 8, 18, 6, Red);
            c.Rect(15, 7, 4, 2, Red);
            c.HLine(15, 18, 1, Rose);
            // body
            for (int x = 6; x <= 18; x++)
            {
                c.Set(x, 3, White);
                c.Set(x, 4, Silver);
                c.Set(x, 5, Silver);
                c.Set(x, 6, Grey);
            }
            // nose cone
            for (int x = 1; x <= 5; x++)
            {
                // Integer division widens the cone every second column: x = 1 gives rows 4 to 5
                // and x = 3 gives rows 3 to 6. At x = 5 it would give rows 2 to 7, which the test
                // below trims to the body's height.
                int half = (x + 1) / 2;
                for (int y = 5 - half; y < 5 + half; y++)
                {
                    if (y < 3 || y > 6) continue;
                    c.Set(x, y, y <= 3 ? Rose : y >= 6 ? Plum : Red);
                }
            }
            c.Set(1, 4, Rose);
            c.Set(1, 5, Red);
            // porthole and stripe
            c.Rect(8, 3, 3, 3, Night);
            c.Set(9, 4, Cyan);
            c.Set(9, 3, Sky);
            c.VLine(13, 3, 6, Red);
            c.Set(13, 3, Rose);
            // nozzle
            c.VLine(19, 3, 6, Stone);
            c.VLine(20, 4, 5, Ash);
            // Must stay between hull and flame. The flame then starts at column 21, directly
            // behind the nozzle, and gets no dark edge.
            c.Outline(Night);

            // flame, no outline
            int len = flame[f] + (f == 2 ? 0 : 1);
            for (int i = 0; i < len; i++)
            {
                int x = 21 + i;
                c.Set(x, 4, i == len - 1 ? Orange : Yellow);
                c.Set(x, 5, i == len - 1 ? Red : (f == 1 ? Yellow : White));
                // Widens the flame above and below its core except in the last column, so that it
                // ends in a point.
                if (i < len - 1) { c.Set(x, 3, f == 2 ? Red : Orange); c.Set(x, 6, Orange); }
            }
            if (f == 0) c.Set(23, 2, Orange);
            if (f == 2) c.Set(23, 7, Red);
            yield return c.Texture;
        }
    }
}
