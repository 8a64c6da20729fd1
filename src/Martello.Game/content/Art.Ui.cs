using System.Runtime.CompilerServices;
using Martello.Engine;
using static Martello.Game.Content.Palette;

namespace Martello.Game.Content;

/// <summary>The four faces of a menu button.</summary>
public enum ButtonLook
{
    Normal,
    Hover,
    Pressed,
    Disabled,
}

public sealed partial class Art
{
    /// <summary>
    /// A framed menu panel of exactly <paramref name="width"/> x <paramref name="height"/> px: dark fill, light
    /// bevelled border with cut corners and corner studs. Pivot centre. Cached per size.
    /// </summary>
    public Sprite Panel(int width, int height)
    {
        CheckSize(width, height);
        string key = $"ui.panel.{width}x{height}";
        return Cached(key, () => new Sprite(FromDisk(key, () => UiPainter.Panel(width, height)), 0.5f, 0.5f));
    }

    /// <summary>
    /// A <see cref="Panel"/> kept in memory only: for a small frame made while a run plays (a notice's, sized to its
    /// line), so that no frame waits for the disk cache.
    /// </summary>
    public Sprite PanelInMemory(int width, int height)
    {
        CheckSize(width, height);
        return Cached($"ui.panel.{width}x{height}", () => new Sprite(UiPainter.Panel(width, height), 0.5f, 0.5f));
    }

    /// <summary>
    /// A chunky button of exactly <paramref name="width"/> x <paramref name="height"/> px with a 2 px lip under its
    /// face; <see cref="ButtonLook.Pressed"/> sits 1 px lower with a darker face. Pivot centre. Cached per size and look.
    /// </summary>
    public Sprite Button(int width, int height, ButtonLook look)
    {
        CheckSize(width, height);
        return Cached($"ui.button.{width}x{height}.{look}", () => new Sprite(UiPainter.Button(width, height, look), 0.5f, 0.5f));
    }

    /// <summary>A sunken text field of exactly <paramref name="width"/> x <paramref name="height"/> px. Pivot centre. Cached per size.</summary>
    public Sprite InputField(int width, int height)
    {
        CheckSize(width, height);
        return Cached($"ui.input.{width}x{height}", () => new Sprite(UiPainter.InputField(width, height), 0.5f, 0.5f));
    }

    /// <summary>A page indicator dot, 8x8 px: bright when <paramref name="selected"/>, small and dim otherwise. Pivot centre.</summary>
    public Sprite PageDot(bool selected)
        => Cached(selected ? "ui.dot.on" : "ui.dot.off", () => new Sprite(UiPainter.PageDot(selected), 0.5f, 0.5f));

    /// <summary>A left-pointing arrow, 12x12 px, pivot centre.</summary>
    public Sprite ArrowLeft => Cached("ui.arrow.left", () => new Sprite(UiPainter.Arrow(false), 0.5f, 0.5f));

    /// <summary>A right-pointing arrow, 12x12 px, pivot centre.</summary>
    public Sprite ArrowRight => Cached("ui.arrow.right", () => new Sprite(UiPainter.Arrow(true), 0.5f, 0.5f));

    /// <summary>A close button's icon: a white X on a red tile, 12x12 px, pivot centre.</summary>
    public Sprite CloseIcon => Cached("ui.close", () => new Sprite(UiPainter.Close(), 0.5f, 0.5f));

    /// <summary>A padlock, 10x12 px, pivot centre.</summary>
    public Sprite Lock => Cached("ui.lock", () => new Sprite(UiPainter.Padlock(), 0.5f, 0.5f));

    /// <summary>A green tick, 10x10 px, pivot centre.</summary>
    public Sprite Check => Cached("ui.check", () => new Sprite(UiPainter.Tick(), 0.5f, 0.5f));

    /// <summary>
    /// A 64x36 px picture of a map (its two background layers reduced five times, with a framing outline).
    /// Pivot centre.
    /// </summary>
    public Sprite MapThumbnail(MapLook look)
    {
        string key = "ui.thumb." + look;
        return Cached(key, () => new Sprite(FromDisk(key, () => UiPainter.Thumbnail(Background(look), BackgroundNear(look), "thumb." + look)), 0.5f, 0.5f));
    }

    private static void CheckSize(int width, int height)
    {
        if (width < 1 || height < 1)
            throw new ArgumentOutOfRangeException(width < 1 ? nameof(width) : nameof(height), "A widget needs a positive size.");
    }
}

/// <summary>Paints menu widgets at any size.</summary>
internal static class UiPainter
{
    /// <summary>Whether (x, y) is one of the corner pixels cut away to round a w x h box by <paramref name="cut"/> px.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool CutCorner(int x, int y, int w, int h, int cut)
    {
        int dx = Math.Min(x, w - 1 - x), dy = Math.Min(y, h - 1 - y);
        return dx + dy < cut;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Texture Panel(int w, int h)
    {
        var c = new WorldCanvas($"panel.{w}x{h}", w, h);
        int cut = Math.Min(2, Math.Min(w, h) / 4);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (CutCorner(x, y, w, h, cut)) continue;
                int dx = Math.Min(x, w - 1 - x), dy = Math.Min(y, h - 1 - y), d = Math.Min(dx, dy);
                bool topLeft = (x < w - 1 - x ? dx : int.MaxValue) == d || (y < h - 1 - y ? dy : int.MaxValue) == d;
                Color col = d switch
                {
                    0 => Black,
                    1 => topLeft ? Ice : Grey,
                    2 => topLeft ? Silver : Stone,
                    3 => Black,
                    _ => Night,
                };
                // a faint weave in the fill
                if (d > 3 && (x + y) % 4 == 0 && (x - y) % 8 == 0) col = Indigo;
                c.Set(x, y, col);
            }
        // the outline follows the cut corners
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (c.IsSet(x, y) && CutCorner(x, y, w, h, cut + 1)) c.Set(x, y, Black);
        if (w >= 16 && h >= 16)
            foreach (var (sx, sy) in new[] { (5, 5), (w - 7, 5), (5, h - 7), (w - 7, h - 7) })
            {
                c.Set(sx, sy, Silver);
                c.Set(sx + 1, sy, Ice);
                c.Set(sx, sy + 1, Grey);
                c.Set(sx + 1, sy + 1, Silver);
            }
        return c.Texture;
    }

    private readonly record struct ButtonColours(Color Light, Color Face, Color Shade, Color Lip);

    private static ButtonColours ColoursOf(ButtonLook look) => look switch
    {
        ButtonLook.Hover => new(White, Sky, Blue, Indigo),
        ButtonLook.Pressed => new(Blue, Indigo, Night, Night),
        ButtonLook.Disabled => new(Grey, Stone, Ash, Slate),
        _ => new(Sky, Blue, Indigo, Night),
    };

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Texture Button(int w, int h, ButtonLook look)
    {
        var c = new WorldCanvas($"button.{w}x{h}.{look}", w, h);
        var k = ColoursOf(look);
        bool pressed = look == ButtonLook.Pressed;
        int top = pressed ? 1 : 0;
        int lip = pressed ? 1 : Math.Min(2, Math.Max(0, h - 4));
        int faceBottom = h - 1 - lip;   // last row of the face, outline included
        for (int y = top; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (CutCorner(x, y - top, w, h - top, 1)) continue;
                bool edge = x == 0 || x == w - 1 || y == top || y == h - 1;
                Color col;
                if (edge) col = Night;
                else if (y > faceBottom - 1) col = k.Lip;
                else if (y == faceBottom - 1) col = k.Shade;
                else if (pressed && y == top + 1) col = k.Shade;
                else if (!pressed && y == top + 1) col = k.Light;
                else if (x == 1) col = pressed ? k.Face : k.Light;
                else if (x == w - 2) col = k.Shade;
                else col = k.Face;
                c.Set(x, y, col);
            }
        // dark seam between face and lip
        if (!pressed && lip > 0)
            for (int x = 1; x < w - 1; x++) c.Set(x, faceBottom, k.Shade);
        if (look is ButtonLook.Normal or ButtonLook.Hover && w > 6 && h > 6)
        {
            c.Set(2, top + 2, White);
            c.Set(3, top + 2, k.Light);
        }
        return c.Texture;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Texture InputField(int w, int h)
    {
        var c = new WorldCanvas($"input.{w}x{h}", w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (CutCorner(x, y, w, h, 1)) continue;
                int dx = Math.Min(x, w - 1 - x), dy = Math.Min(y, h - 1 - y), d = Math.Min(dx, dy);
                bool shadowSide = (d == x && x < w - 1 - x) || (d == y && y < h - 1 - y);
                Color col = d == 0 ? Night : d == 1 ? (shadowSide ? Ash : Silver) : d == 2 && shadowSide ? Slate : Black;
                c.Set(x, y, col);
            }
        return c.Texture;
    }

    public static Texture PageDot(bool selected)
    {
        var c = new WorldCanvas(selected ? "dot.on" : "dot.off", 8, 8);
        if (selected)
        {
            c.Ellipse(3.5f, 3.5f, 2.6f, 2.6f, White);
            c.Set(5, 4, Ice);
            c.Set(4, 5, Ice);
            c.Set(5, 5, Silver);
        }
        else
        {
            c.Ellipse(3.5f, 3.5f, 1.6f, 1.6f, Stone);
            c.Set(3, 3, Grey);
        }
        c.Outline(Night);
        return c.Texture;
    }

    public static Texture Arrow(bool right)
    {
        var c = new WorldCanvas(right ? "arrow.right" : "arrow.left", 12, 12);
        // drawn pointing left, mirrored for the right one
        c.Triangle(1.5f, 5.5f, 6.5f, 0.5f, 6.5f, 10.5f, White);
        c.Rect(6, 3, 4, 6, White);
        for (int y = 0; y < 12; y++)
            for (int x = 0; x < 12; x++)
                if (c.IsSet(x, y) && y >= 7) c.Set(x, y, Silver);
        c.HLine(6, 9, 8, Grey);
        c.Outline(Night);
        if (!right) return c.Texture;
        var m = new WorldCanvas("arrow.right", 12, 12);
        for (int y = 0; y < 12; y++)
            for (int x = 0; x < 12; x++)
                if (c.IsSet(x, y)) m.Set(11 - x, y, c.Get(x, y));
        return m.Texture;
    }

    public static Texture Close()
    {
        var c = new WorldCanvas("close", 12, 12);
        for (int y = 0; y < 12; y++)
            for (int x = 0; x < 12; x++)
            {
                if (CutCorner(x, y, 12, 12, 2)) continue;
                bool edge = CutCorner(x, y, 12, 12, 3) || x == 0 || y == 0 || x == 11 || y == 11;
                c.Set(x, y, edge ? Night : y == 1 ? Rose : y >= 9 ? Plum : Red);
            }
        for (int i = 0; i < 6; i++)
        {
            c.Set(3 + i, 3 + i, White);
            c.Set(8 - i, 3 + i, White);
            c.Set(3 + i, 4 + i, Ice);
            c.Set(8 - i, 4 + i, Ice);
        }
        return c.Texture;
    }

    public static Texture Padlock()
    {
        var c = new WorldCanvas("lock", 10, 12);
        // shackle
        for (int y = 0; y < 7; y++)
            for (int x = 0; x < 10; x++)
            {
                float dx = (x - 4.5f) / 3.2f, dy = (y - 4.5f) / 3.6f;
                float dxi = (x - 4.5f) / 1.4f, dyi = (y - 4.5f) / 2.0f;
                bool outer = dx * dx + dy * dy <= 1, inner = dxi * dxi + dyi * dyi <= 1;
                if (outer && !inner && y <= 5) c.Set(x, y, x < 5 ? Silver : Grey);
            }
        // body
        c.Rect(1, 5, 8, 6, Yellow);
        c.VLine(7, 6, 10, Orange);
        c.HLine(1, 8, 10, Ochre);
        c.HLine(1, 7, 5, Sand);
        c.Set(2, 6, White);
        c.Rect(4, 7, 2, 2, Night);
        c.Set(4, 9, Night);
        c.Outline(Night);
        return c.Texture;
    }

    public static Texture Tick()
    {
        var c = new WorldCanvas("check", 10, 10);
        for (int i = 0; i < 3; i++)
        {
            c.Set(1 + i, 4 + i, Lime);
            c.Set(2 + i, 4 + i, Green);
        }
        for (int i = 0; i < 6; i++)
        {
            c.Set(3 + i, 6 - i, Lime);
            c.Set(3 + i, 7 - i, Green);
        }
        c.Set(8, 1, Lime);
        c.Set(3, 7, Olive);
        c.Outline(Night);
        return c.Texture;
    }

    /// <summary>Shrinks two layers five times, each target pixel taking the commonest colour of its block.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Texture Thumbnail(Texture far, Texture near, string name)
    {
        int f = Math.Max(1, far.Width / 64);
        int w = far.Width / f, h = far.Height / f;
        var c = new WorldCanvas(name, w, h);
        var keys = new int[f * f];
        var counts = new int[f * f];
        for (int ty = 0; ty < h; ty++)
            for (int tx = 0; tx < w; tx++)
            {
                int used = 0, centre = 0;
                for (int y = ty * f; y < ty * f + f; y++)
                    for (int x = tx * f; x < tx * f + f; x++)
                    {
                        int i = (y * far.Width + x) * 4;
                        var src = near.Rgba[i + 3] != 0 ? near.Rgba : far.Rgba;
                        int key = src[i] << 16 | src[i + 1] << 8 | src[i + 2];
                        if (x == tx * f + f / 2 && y == ty * f + f / 2) centre = key;
                        int k = 0;
                        while (k < used && keys[k] != key) k++;
                        if (k == used) { keys[used] = key; counts[used] = 0; used++; }
                        counts[k]++;
                    }
                // the commonest colour; the centre pixel's colour wins ties, which keeps thin details in place
                int best = centre, bestN = 0;
                for (int k = 0; k < used; k++)
                    if (keys[k] == centre) bestN = counts[k];
                for (int k = 0; k < used; k++)
                    if (counts[k] > bestN) { best = keys[k]; bestN = counts[k]; }
                c.Set(tx, ty, Color.FromBytes(best >> 16 & 255, best >> 8 & 255, best & 255));
            }
        for (int x = 0; x < w; x++) { c.Set(x, 0, Night); c.Set(x, h - 1, Night); }
        for (int y = 0; y < h; y++) { c.Set(0, y, Night); c.Set(w - 1, y, Night); }
        return c.Texture;
    }
}
