/*
 * Holds unclamped float channels and converts them to and from bytes: the factories divide by 255,
 * and R8 to A8 scale back through ToByte.
 */
namespace Martello.Engine;

/// <summary>A colour with channels from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>From 8-bit channels.</summary>
    public static Color FromBytes(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From "#rrggbb" or "rrggbb" (optionally with alpha "rrggbbaa").</summary>
    public static Color FromHex(string hex)
    {
        var h = hex.TrimStart('#');
        int r = Convert.ToInt32(h[..2], 16), g = Convert.ToInt32(h[2..4], 16), b = Convert.ToInt32(h[4..6], 16);
        // Seven digits still give alpha 255; fewer than six make the slices above throw.
        int a = h.Length >= 8 ? Convert.ToInt32(h[6..8], 16) : 255;
        return FromBytes(r, g, b, a);
    }

    public Color WithAlpha(float a) => this with { A = a };

    public byte R8 => ToByte(R);
    public byte G8 => ToByte(G);
    public byte B8 => ToByte(B);
    public byte A8 => ToByte(A);

    /// <summary>
    /// Clamping after rounding keeps out-of-range channels from wrapping: 1.2 becomes 306, then
    /// 255, where a bare cast would give 50.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
