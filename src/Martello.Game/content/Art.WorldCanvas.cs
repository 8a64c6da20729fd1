using System.Runtime.CompilerServices;
using Martello.Engine;

namespace Martello.Game.Content;

/// <summary>
/// Paint surface for scenery, pickups and widgets, drawn straight onto a texture (y down from the top row).
/// With a <see cref="Period"/> set, reads that look at neighbours wrap horizontally so that outlines and
/// similar passes stay seamless on repeating layers.
/// </summary>
internal sealed class WorldCanvas
{
    private static readonly int[,] s_bayer =
    {
        { 0, 8, 2, 10 },
        { 12, 4, 14, 6 },
        { 3, 11, 1, 9 },
        { 15, 7, 13, 5 },
    };

    public WorldCanvas(Texture texture, int period = 0)
    {
        Texture = texture;
        Period = period;
    }

    public WorldCanvas(string name, int width, int height) : this(new Texture(name, width, height)) { }

    public Texture Texture { get; }
    public int Width => Texture.Width;
    public int Height => Texture.Height;

    /// <summary>Horizontal repeat length for neighbour reads; 0 for a picture that does not repeat.</summary>
    public int Period { get; }

    /// <summary>Ordered-dither threshold in 0..1 for a pixel (4x4 Bayer), for gradients made of palette bands.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Bayer(int x, int y) => (s_bayer[y & 3, x & 3] + 0.5f) / 16f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Mod(int a, int m) => ((a % m) + m) % m;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool In(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int ReadX(int x) => Period > 0 && (uint)x >= (uint)Width ? Mod(x, Period) : x;

    /// <summary>Whether a pixel is painted (alpha above zero); off-canvas counts as empty.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool IsSet(int x, int y)
    {
        x = ReadX(x);
        if (!In(x, y)) return false;
        return Texture.Rgba[(y * Width + x) * 4 + 3] != 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Color Get(int x, int y) => Texture.GetPixel(ReadX(x), y);

    private Color _last = Color.Clear;
    private byte _lr, _lg, _lb, _la;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Set(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        if (c.R != _last.R || c.G != _last.G || c.B != _last.B || c.A != _last.A)
        {
            _last = c;
            _lr = c.R8; _lg = c.G8; _lb = c.B8; _la = c.A8;
        }
        int i = (y * Width + x) * 4;
        var rgba = Texture.Rgba;
        rgba[i] = _lr; rgba[i + 1] = _lg; rgba[i + 2] = _lb; rgba[i + 3] = _la;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Clear(int x, int y) => Texture.SetPixel(x, y, Color.Clear);

    /// <summary>Sets a pixel only where something is already painted.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Paint(int x, int y, Color c)
    {
        if (IsSet(x, y)) Set(x, y, c);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Rect(int x, int y, int w, int h, Color c)
    {
        for (int yy = y; yy < y + h; yy++)
            for (int xx = x; xx < x + w; xx++)
                Set(xx, yy, c);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void HLine(int x0, int x1, int y, Color c)
    {
        for (int x = Math.Min(x0, x1); x <= Math.Max(x0, x1); x++) Set(x, y, c);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void VLine(int x, int y0, int y1, Color c)
    {
        for (int y = Math.Min(y0, y1); y <= Math.Max(y0, y1); y++) Set(x, y, c);
    }

    /// <summary>A filled ellipse through pixel centres.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Ellipse(float cx, float cy, float rx, float ry, Color c)
    {
        if (rx <= 0 || ry <= 0) return;
        for (int y = (int)MathF.Floor(cy - ry); y <= (int)MathF.Ceiling(cy + ry); y++)
            for (int x = (int)MathF.Floor(cx - rx); x <= (int)MathF.Ceiling(cx + rx); x++)
            {
                float dx = (x - cx) / rx, dy = (y - cy) / ry;
                if (dx * dx + dy * dy <= 1.0f) Set(x, y, c);
            }
    }

    /// <summary>A one-pixel line (Bresenham).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Line(int x0, int y0, int x1, int y1, Color c)
    {
        int dx = Math.Abs(x1 - x0), sx = x0 < x1 ? 1 : -1;
        int dy = -Math.Abs(y1 - y0), sy = y0 < y1 ? 1 : -1;
        int err = dx + dy;
        while (true)
        {
            Set(x0, y0, c);
            if (x0 == x1 && y0 == y1) break;
            int e2 = 2 * err;
            if (e2 >= dy) { err += dy; x0 += sx; }
            if (e2 <= dx) { err += dx; y0 += sy; }
        }
    }

    /// <summary>A filled triangle (pixel centres inside the three edges).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Triangle(float ax, float ay, float bx, float by, float cx, float cy, Color c)
    {
        int minX = (int)MathF.Floor(MathF.Min(ax, MathF.Min(bx, cx))), maxX = (int)MathF.Ceiling(MathF.Max(ax, MathF.Max(bx, cx)));
        int minY = (int)MathF.Floor(MathF.Min(ay, MathF.Min(by, cy))), maxY = (int)MathF.Ceiling(MathF.Max(ay, MathF.Max(by, cy)));
        float area = (bx - ax) * (cy - ay) - (by - ay) * (cx - ax);
        if (area == 0) return;
        for (int y = minY; y <= maxY; y++)
            for (int x = minX; x <= maxX; x++)
            {
                float px = x, py = y;
                float w0 = ((bx - ax) * (py - ay) - (by - ay) * (px - ax)) / area;
                float w1 = ((cx - bx) * (py - by) - (cy - by) * (px - bx)) / area;
                float w2 = ((ax - cx) * (py - cy) - (ay - cy) * (px - cx)) / area;
                if (w0 >= 0 && w1 >= 0 && w2 >= 0) Set(x, y, c);
            }
    }

    /// <summary>Which pixels are painted, row by row.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool[] Mask()
    {
        var m = new bool[Width * Height];
        var rgba = Texture.Rgba;
        for (int i = 0; i < m.Length; i++) m[i] = rgba[i * 4 + 3] != 0;
        return m;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool MaskAt(bool[] m, int x, int y)
    {
        if ((uint)y >= (uint)Height) return false;
        if ((uint)x >= (uint)Width)
        {
            if (Period <= 0) return false;
            x = Mod(x, Period);
            if (x >= Width) return false;
        }
        return m[y * Width + x];
    }

    /// <summary>Whether a painted (or, with <paramref name="painted"/> false, an empty) pixel touches the other kind.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool OnEdge(bool[] m, int x, int y, bool painted)
        => MaskAt(m, x - 1, y) != painted || MaskAt(m, x + 1, y) != painted || MaskAt(m, x, y - 1) != painted || MaskAt(m, x, y + 1) != painted;

    /// <summary>Adds an outline of <paramref name="c"/> on the empty pixels next to painted ones (4-neighbours).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Outline(Color c)
    {
        var m = Mask();
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (!m[y * Width + x] && OnEdge(m, x, y, false))
                    Set(x, y, c);
    }

    /// <summary>Recolours the painted pixels on the border of the painted area (an outline that keeps the size).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void InnerOutline(Color c)
    {
        var m = Mask();
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (m[y * Width + x] && OnEdge(m, x, y, true))
                    Set(x, y, c);
    }

    /// <summary>Copies the painted pixels of another canvas onto this one at (dx, dy).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Over(WorldCanvas top, int dx = 0, int dy = 0)
    {
        for (int y = 0; y < top.Height; y++)
            for (int x = 0; x < top.Width; x++)
                if (top.IsSet(x, y)) Set(x + dx, y + dy, top.Get(x, y));
    }

    /// <summary>Picks a colour of a ramp (light to dark or top to bottom) for a position 0..1, dithered between bands.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Color Ramp(Color[] ramp, float t, int x, int y)
    {
        if (ramp.Length == 1) return ramp[0];
        float f = Math.Clamp(t, 0f, 1f) * (ramp.Length - 1);
        int i = Math.Min((int)f, ramp.Length - 2);
        return f - i > Bayer(x, y) ? ramp[i + 1] : ramp[i];
    }
}
