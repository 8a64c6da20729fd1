using Martello.Engine;

namespace Martello.Game.Content;

/// <summary>
/// Pixel sprites written in code: rows of characters, each mapped to a palette colour by a legend;
/// '.' and ' ' are transparent. Rows are given top to bottom.
/// </summary>
public static class PixelArt
{
    /// <summary>Builds a texture from rows of equal length (shorter rows are padded with transparency).</summary>
    public static Texture FromRows(string name, IReadOnlyDictionary<char, Color> legend, params string[] rows)
    {
        int h = rows.Length;
        int w = 0;
        foreach (var r in rows) w = Math.Max(w, r.Length);
        var tex = new Texture(name, Math.Max(1, w), Math.Max(1, h));
        for (int y = 0; y < h; y++)
        {
            var row = rows[y];
            for (int x = 0; x < row.Length; x++)
            {
                char c = row[x];
                if (c == '.' || c == ' ') continue;
                if (!legend.TryGetValue(c, out var col))
                    throw new ArgumentException($"Sprite '{name}' uses '{c}' at ({x},{y}), which its legend lacks.");
                tex.SetPixel(x, y, col);
            }
        }
        return tex;
    }

    /// <summary>A sprite of a whole texture built from rows; pivot defaults to bottom centre (feet on the ground).</summary>
    public static Sprite Sprite(string name, IReadOnlyDictionary<char, Color> legend, string[] rows,
        float pivotX = 0.5f, float pivotY = 0f)
        => new(FromRows(name, legend, rows), pivotX, pivotY);

    /// <summary>A blank texture to paint on with the drawing helpers below.</summary>
    public static Texture Blank(string name, int w, int h) => new(name, w, h);

    public static void FillRect(Texture t, int x, int y, int w, int h, Color c)
    {
        for (int yy = y; yy < y + h; yy++)
            for (int xx = x; xx < x + w; xx++)
                t.SetPixel(xx, yy, c);
    }

    /// <summary>Copies the opaque pixels of <paramref name="src"/> onto <paramref name="dst"/> at (x, y), optionally mirrored.</summary>
    public static void Blit(Texture dst, Texture src, int x, int y, bool flipX = false)
    {
        for (int sy = 0; sy < src.Height; sy++)
            for (int sx = 0; sx < src.Width; sx++)
            {
                int i = (sy * src.Width + sx) * 4;
                if (src.Rgba[i + 3] == 0) continue;
                int dx = flipX ? x + src.Width - 1 - sx : x + sx;
                dst.SetPixel(dx, y + sy, Color.FromBytes(src.Rgba[i], src.Rgba[i + 1], src.Rgba[i + 2], src.Rgba[i + 3]));
            }
    }

    /// <summary>Small deterministic hash noise in 0..1 for dithering and texture detail.</summary>
    public static float Noise(int x, int y, int seed = 0)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }
}
