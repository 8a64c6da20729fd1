using Martello.Engine;

namespace Martello.Game.Content;

/// <summary>
/// The sky's times of day as palette look-up tables: each maps every colour of the palette to one of the palette
/// (no new colours). Day keeps the colours; dusk warms the sky (blue to purple, cyan to rose, the pale sky to sand)
/// and steps the land one shade down its ramp; night darkens the sky to indigo and night blue and the land two
/// shades down, lit windows staying lit. Low light steps everything three shades down.
/// </summary>
public static class TimeOfDay
{
    public const int Day = 0, Dusk = 1, Night = 2;

    // Before the tables, which are made with it.
    private static readonly Dictionary<int, byte> s_index = BuildIndex();

    /// <summary>Day, dusk and night: palette index to palette index.</summary>
    public static readonly byte[][] Stages = { Table(c => c), Table(DuskColour), Table(NightColour) };

    /// <summary>Three ramp steps down, for a low-light stretch.</summary>
    public static readonly byte[] Gloom = Table(c => Palette.Darker(Palette.Darker(Palette.Darker(c))));

    /// <summary>Where the run's clock is in the cycle, 0 (day) to 2 (night): day for the first minute, dusk at
    /// three minutes, night from five; after nine minutes it comes back through dawn to day at twelve.</summary>
    public static float StageAt(float seconds)
    {
        float t = seconds % CycleSeconds;
        if (t < 60f) return Day;
        if (t < 300f) return (t - 60f) / 120f;
        if (t < 540f) return Night;
        return Night * (1f - (t - 540f) / (CycleSeconds - 540f));
    }

    /// <summary>The length of one whole cycle, day to day.</summary>
    public const float CycleSeconds = 720f;

    /// <summary>The palette index of a colour (the nearest palette colour for one that is not in it).</summary>
    public static byte IndexOf(Color c)
    {
        int key = (c.R8 << 16) | (c.G8 << 8) | c.B8;
        if (s_index.TryGetValue(key, out byte i)) return i;
        var near = Palette.Nearest(c);
        return s_index[(near.R8 << 16) | (near.G8 << 8) | near.B8];
    }

    private static Dictionary<int, byte> BuildIndex()
    {
        var d = new Dictionary<int, byte>();
        for (int i = 0; i < Palette.All.Length; i++)
        {
            var c = Palette.All[i];
            d[(c.R8 << 16) | (c.G8 << 8) | c.B8] = (byte)i;
        }
        return d;
    }

    private static byte[] Table(Func<Color, Color> f)
    {
        var t = new byte[Palette.All.Length];
        for (int i = 0; i < t.Length; i++) t[i] = IndexOf(f(Palette.All[i]));
        return t;
    }

    private static bool Same(Color a, Color b) => a.R8 == b.R8 && a.G8 == b.G8 && a.B8 == b.B8;

    private static Color DuskColour(Color c)
    {
        if (Same(c, Palette.Blue)) return Palette.Purple;
        if (Same(c, Palette.Sky)) return Palette.Pink;
        if (Same(c, Palette.Cyan)) return Palette.Rose;
        if (Same(c, Palette.Ice)) return Palette.Sand;
        if (Same(c, Palette.White)) return Palette.Skin;
        if (Same(c, Palette.Yellow)) return Palette.Orange;
        return Palette.Darker(c);
    }

    private static Color NightColour(Color c)
    {
        if (Same(c, Palette.Blue) || Same(c, Palette.Navy)) return Palette.Night;
        if (Same(c, Palette.Sky) || Same(c, Palette.Cyan)) return Palette.Indigo;
        if (Same(c, Palette.Ice)) return Palette.Blue;
        if (Same(c, Palette.White)) return Palette.Silver;
        if (Same(c, Palette.Yellow)) return Palette.Yellow;
        return Palette.Darker(Palette.Darker(c));
    }
}
