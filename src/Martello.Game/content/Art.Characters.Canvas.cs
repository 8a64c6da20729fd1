using Martello.Engine;

namespace Martello.Game.Content;

/// <summary>
/// A small paint surface for the characters: parts are painted on separate canvases, shaded, outlined and then
/// laid over one another, so every limb keeps its own dark outline. Coordinates are pixels, y down from the top row.
/// </summary>
internal sealed class FigureCanvas
{
    private readonly Color[] _px;
    private readonly bool[] _on;

    // Bounds of everything ever painted, so the whole-canvas passes only visit the part in use.
    private int _x0 = int.MaxValue, _y0 = int.MaxValue, _x1 = -1, _y1 = -1;

    public FigureCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new Color[width * height];
        _on = new bool[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    public bool In(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height;
    public bool IsSet(int x, int y) => In(x, y) && _on[y * Width + x];
    public Color Get(int x, int y) => _px[y * Width + x];

    public void Set(int x, int y, Color c)
    {
        if (!In(x, y)) return;
        int i = y * Width + x;
        _px[i] = c;
        _on[i] = true;
        if (x < _x0) _x0 = x;
        if (x > _x1) _x1 = x;
        if (y < _y0) _y0 = y;
        if (y > _y1) _y1 = y;
    }

    /// <summary>The painted area grown by <paramref name="margin"/> pixels, clipped to the canvas.</summary>
    private (int X0, int Y0, int X1, int Y1) Used(int margin = 0) =>
        (Math.Max(0, _x0 - margin), Math.Max(0, _y0 - margin), Math.Min(Width - 1, _x1 + margin), Math.Min(Height - 1, _y1 + margin));

    public void Clear(int x, int y)
    {
        if (!In(x, y)) return;
        _on[y * Width + x] = false;
    }

    /// <summary>Sets a pixel only where the canvas is already painted (details on a shape).</summary>
    public void Paint(int x, int y, Color c)
    {
        if (IsSet(x, y)) Set(x, y, c);
    }

    public void Rect(int x, int y, int w, int h, Color c)
    {
        for (int yy = y; yy < y + h; yy++)
            for (int xx = x; xx < x + w; xx++)
                Set(xx, yy, c);
    }

    /// <summary>A filled ellipse through pixel centres, centre and radii in pixels.</summary>
    public void Ellipse(float cx, float cy, float rx, float ry, Color c)
    {
        for (int y = (int)MathF.Floor(cy - ry); y <= (int)MathF.Ceiling(cy + ry); y++)
            for (int x = (int)MathF.Floor(cx - rx); x <= (int)MathF.Ceiling(cx + rx); x++)
            {
                float dx = (x - cx) / rx, dy = (y - cy) / ry;
                if (dx * dx + dy * dy <= 1.0f) Set(x, y, c);
            }
    }

    /// <summary>A thick segment: every pixel whose centre lies within <paramref name="width"/>/2 of the segment.</summary>
    public void Line(float x0, float y0, float x1, float y1, float width, Color c)
    {
        float r = width / 2f;
        int minX = (int)MathF.Floor(MathF.Min(x0, x1) - r - 1), maxX = (int)MathF.Ceiling(MathF.Max(x0, x1) + r + 1);
        int minY = (int)MathF.Floor(MathF.Min(y0, y1) - r - 1), maxY = (int)MathF.Ceiling(MathF.Max(y0, y1) + r + 1);
        float dx = x1 - x0, dy = y1 - y0, len2 = dx * dx + dy * dy;
        for (int y = minY; y <= maxY; y++)
            for (int x = minX; x <= maxX; x++)
            {
                float t = len2 <= 0 ? 0 : Math.Clamp(((x - x0) * dx + (y - y0) * dy) / len2, 0f, 1f);
                float ex = x - (x0 + t * dx), ey = y - (y0 + t * dy);
                if (ex * ex + ey * ey <= r * r + 0.01f) Set(x, y, c);
            }
        // Thin lines must never break into gaps.
        if (width <= 1.5f) Pixels(x0, y0, x1, y1, c);
    }

    /// <summary>A one-pixel Bresenham line.</summary>
    public void Pixels(float fx0, float fy0, float fx1, float fy1, Color c)
    {
        int x0 = (int)MathF.Round(fx0), y0 = (int)MathF.Round(fy0), x1 = (int)MathF.Round(fx1), y1 = (int)MathF.Round(fy1);
        int dx = Math.Abs(x1 - x0), sx = x0 < x1 ? 1 : -1, dy = -Math.Abs(y1 - y0), sy = y0 < y1 ? 1 : -1, err = dx + dy;
        while (true)
        {
            Set(x0, y0, c);
            if (x0 == x1 && y0 == y1) break;
            int e2 = 2 * err;
            if (e2 >= dy) { err += dy; x0 += sx; }
            if (e2 <= dx) { err += dx; y0 += sy; }
        }
    }

    /// <summary>A rectangle of <paramref name="along"/> x <paramref name="across"/> pixels centred on (cx, cy), turned so
    /// that its long side follows the direction (dirX, dirY).</summary>
    public void Box(float cx, float cy, float dirX, float dirY, float along, float across, Color c)
    {
        float len = MathF.Sqrt(dirX * dirX + dirY * dirY);
        float ux = dirX / len, uy = dirY / len;
        float ha = along / 2f, hc = across / 2f, reach = ha + hc + 1;
        for (int y = (int)MathF.Floor(cy - reach); y <= (int)MathF.Ceiling(cy + reach); y++)
            for (int x = (int)MathF.Floor(cx - reach); x <= (int)MathF.Ceiling(cx + reach); x++)
            {
                float px = x - cx, py = y - cy;
                float a = px * ux + py * uy, b = -px * uy + py * ux;
                if (MathF.Abs(a) <= ha + 0.01f && MathF.Abs(b) <= hc + 0.01f) Set(x, y, c);
            }
    }

    /// <summary>Stamps character rows (top to bottom) at (x, y); '.' and ' ' stay untouched.</summary>
    public void Rows(int x, int y, IReadOnlyDictionary<char, Color> legend, params string[] rows)
    {
        for (int r = 0; r < rows.Length; r++)
            for (int i = 0; i < rows[r].Length; i++)
            {
                char ch = rows[r][i];
                if (ch == '.' || ch == ' ') continue;
                if (!legend.TryGetValue(ch, out var c))
                    throw new ArgumentException($"No colour for '{ch}' in row {r}.");
                Set(x + i, y + r, c);
            }
    }

    /// <summary>Light and dark rims on every pixel of colour <paramref name="baseColor"/>: light where the shape ends
    /// above or to the left (the light comes from the top-left), dark where it ends below or to the right.</summary>
    public void Rim(Color baseColor, Color light, Color dark, bool lightLeft = true, bool darkRight = true)
    {
        var copy = (bool[])_on.Clone();
        bool Off(int x, int y) => !In(x, y) || !copy[y * Width + x];
        var plan = new List<(int, int, Color)>();
        var (x0, y0, x1, y1) = Used();
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                if (!copy[y * Width + x] || _px[y * Width + x] != baseColor) continue;
                if (Off(x, y - 1) || (lightLeft && Off(x - 1, y))) plan.Add((x, y, light));
                else if (Off(x, y + 1) || (darkRight && Off(x + 1, y))) plan.Add((x, y, dark));
            }
        foreach (var (x, y, c) in plan) Set(x, y, c);
    }

    /// <summary>Darkens the lower-right part of a shape: pixels of <paramref name="baseColor"/> whose distance-weighted
    /// position past the line through (cx, cy) exceeds <paramref name="threshold"/> turn <paramref name="dark"/>.</summary>
    public void ShadeAcross(Color baseColor, Color dark, float cx, float cy, float threshold, int noiseSeed = -1)
    {
        var (x0, y0, x1, y1) = Used();
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                if (!IsSet(x, y) || Get(x, y) != baseColor) continue;
                float v = (x - cx) * 0.6f + (y - cy) * 0.8f;
                if (noiseSeed >= 0) v += (PixelArt.Noise(x, y, noiseSeed) - 0.5f) * 1.2f;
                if (v > threshold) Set(x, y, dark);
            }
    }

    /// <summary>Replaces every pixel of one colour by another.</summary>
    public void Recolour(Color from, Color to)
    {
        for (int i = 0; i < _px.Length; i++)
            if (_on[i] && _px[i] == from) _px[i] = to;
    }

    /// <summary>Adds a one-pixel outline around the painted pixels (four-neighbour, so corners stay soft).</summary>
    public FigureCanvas Outline(Color c)
    {
        var copy = (bool[])_on.Clone();
        var (x0, y0, x1, y1) = Used(1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                if (copy[y * Width + x]) continue;
                bool near = (x > 0 && copy[y * Width + x - 1]) || (x < Width - 1 && copy[y * Width + x + 1])
                    || (y > 0 && copy[(y - 1) * Width + x]) || (y < Height - 1 && copy[(y + 1) * Width + x]);
                if (near) Set(x, y, c);
            }
        return this;
    }

    /// <summary>Lays <paramref name="top"/> over this canvas, shifted by (dx, dy).</summary>
    public FigureCanvas Over(FigureCanvas top, int dx = 0, int dy = 0)
    {
        var (x0, y0, x1, y1) = top.Used();
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
                if (top._on[y * top.Width + x]) Set(x + dx, y + dy, top._px[y * top.Width + x]);
        return this;
    }

    /// <summary>Removes every pixel that <paramref name="mask"/> has painted (to cut a part behind another).</summary>
    public void Cut(FigureCanvas mask)
    {
        var (x0, y0, x1, y1) = mask.Used();
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
                if (mask.IsSet(x, y)) Clear(x, y);
    }

    public FigureCanvas Copy()
    {
        var c = new FigureCanvas(Width, Height);
        c.Over(this);
        return c;
    }

    /// <summary>
    /// Writes the painted pixels into <paramref name="t"/> with the top-left corner at (ox, oy). A see-through pixel
    /// (glass, glow, smoke) becomes an ordered dither of its colour at full strength, so what reaches the screen is
    /// always a palette colour and never a blend.
    /// </summary>
    public void CopyInto(Texture t, int ox, int oy)
    {
        var (x0, y0, x1, y1) = Used();
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                if (!_on[y * Width + x]) continue;
                var c = _px[y * Width + x];
                if (c.A8 == 0) continue;
                if (c.A8 < 255)
                {
                    if (c.A <= WorldCanvas.Bayer(x, y)) continue;
                    c = c.WithAlpha(1f);
                }
                t.SetPixel(ox + x, oy + y, c);
            }
    }
}
