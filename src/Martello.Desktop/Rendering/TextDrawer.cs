using System.Numerics;
using Martello.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Martello.Desktop;

/// <summary>
/// Text in Raylib's default font, scaled by whole multiples of its 10-pixel line so it stays crisp. Characters
/// outside printable ASCII draw as '?'. Lines are wrapped and measured once per text and size, then cached.
/// </summary>
public sealed class TextDrawer
{
    /// <summary>The default font's line height in pixels at scale 1.</summary>
    public const int FontLine = 10;

    private const int MaxCached = 1024;

    private readonly Dictionary<(string Text, int Size, int WrapWidth), Line[]> _layouts = new();
    private readonly IDrawTarget _draw;
    private Font _font;
    private bool _hasFont;

    public TextDrawer(IDrawTarget? target = null) => _draw = target ?? RaylibDrawTarget.Instance;

    /// <summary>One laid-out line: null-terminated ASCII bytes and its width in pixels.</summary>
    public readonly record struct Line(byte[] Bytes, float Width);

    private Font Font
    {
        get
        {
            if (!_hasFont) { _font = Raylib.GetFontDefault(); _hasFont = true; }
            return _font;
        }
    }

    /// <summary>
    /// The drawn size in pixels for a line height of <paramref name="units"/> at <paramref name="scale"/> pixels per
    /// unit: a whole multiple of the font's line from one line up; smaller sizes (tiny windows) are left as they are.
    /// </summary>
    public static float PixelSize(float units, float scale)
    {
        float px = units * scale;
        if (!float.IsFinite(px) || px <= 0) return 0;
        if (px < FontLine) return px;
        return MathF.Floor(px / FontLine + 0.5f) * FontLine;
    }

    /// <summary>The text as the font can draw it: printable ASCII, anything else as '?', tabs as spaces.</summary>
    public static string Sanitize(string text)
    {
        bool clean = true;
        foreach (char c in text)
            if (c is < ' ' or > '~' && c != '\n') { clean = false; break; }
        if (clean) return text;
        var chars = new char[text.Length];
        int n = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n' || c is >= ' ' and <= '~') chars[n++] = c;
            else if (c == '\t') chars[n++] = ' ';
            else if (c == '\r') continue;
            else if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { chars[n++] = '?'; i++; }
            else chars[n++] = '?';
        }
        return new string(chars, 0, n);
    }

    /// <summary>The lines of <paramref name="text"/> at <paramref name="size"/> pixels, wrapped at
    /// <paramref name="wrapWidth"/> pixels when that is above 0.</summary>
    public Line[] Layout(string text, float size, float wrapWidth)
    {
        int sizeKey = (int)MathF.Round(size * 16);
        int wrapKey = wrapWidth > 0 ? Math.Max(1, (int)MathF.Floor(wrapWidth)) : 0;
        var key = (text, sizeKey, wrapKey);
        if (_layouts.TryGetValue(key, out var lines)) return lines;
        if (_layouts.Count >= MaxCached) _layouts.Clear();
        lines = Build(Sanitize(text), size, wrapKey);
        _layouts[key] = lines;
        return lines;
    }

    private Line[] Build(string text, float size, int wrapWidth)
    {
        var result = new List<Line>();
        foreach (var para in text.Split('\n'))
        {
            if (wrapWidth <= 0 || Measure(para, size) <= wrapWidth) { result.Add(MakeLine(para, size)); continue; }
            var current = "";
            foreach (var word in para.Split(' '))
            {
                string tryLine = current.Length == 0 ? word : current + " " + word;
                if (Measure(tryLine, size) <= wrapWidth) { current = tryLine; continue; }
                if (current.Length > 0) result.Add(MakeLine(current, size));
                current = word;
                // A word wider than the box is broken between characters.
                while (current.Length > 1 && Measure(current, size) > wrapWidth)
                {
                    int fit = 1;
                    while (fit < current.Length && Measure(current[..(fit + 1)], size) <= wrapWidth) fit++;
                    result.Add(MakeLine(current[..fit], size));
                    current = current[fit..];
                }
            }
            result.Add(MakeLine(current, size));
        }
        return result.ToArray();
    }

    private Line MakeLine(string s, float size) => new(ToBytes(s), Measure(s, size));

    private static byte[] ToBytes(string s)
    {
        var b = new byte[s.Length + 1];
        for (int i = 0; i < s.Length; i++) b[i] = (byte)s[i];
        return b;
    }

    private static float Spacing(float size) => size >= FontLine ? MathF.Floor(size / FontLine) : 1f;

    /// <summary>Width in pixels of one line of sanitized text.</summary>
    public unsafe float Measure(string s, float size)
    {
        if (s.Length == 0 || size <= 0) return 0;
        var bytes = ToBytes(s);
        fixed (byte* p = bytes) return Raylib.MeasureTextEx(Font, (sbyte*)p, size, Spacing(size)).X;
    }

    /// <summary>Draws one laid-out line with its top-left corner at <paramref name="pos"/>.</summary>
    public void DrawLine(Line line, Vector2 pos, float size, Color color)
    {
        if (line.Bytes.Length <= 1 || size <= 0 || color.A == 0) return;
        _draw.Text(Font, line.Bytes, pos, size, Spacing(size), color);
    }

    /// <summary>
    /// Draws text inside a box (window pixels, y down) with alignment, optional wrapping, and a shadow or an outline
    /// of one font pixel.
    /// </summary>
    public void DrawBox(string text, Rectangle box, float size, TextAlign align, TextVAlign valign, bool wrap,
        Color color, bool shadow, bool outline)
    {
        if (string.IsNullOrEmpty(text) || size <= 0 || color.A == 0) return;
        var lines = Layout(text, size, wrap ? box.Width : 0);
        float lineH = size;
        float total = lines.Length * lineH;
        float y = valign switch
        {
            TextVAlign.Top => box.Y,
            TextVAlign.Bottom => box.Y + box.Height - total,
            _ => box.Y + (box.Height - total) / 2,
        };
        float px = size >= FontLine ? MathF.Floor(size / FontLine) : 1f;
        var dark = new Color((byte)0, (byte)0, (byte)0, (byte)(color.A * (outline ? 1f : 0.6f)));
        foreach (var line in lines)
        {
            float x = align switch
            {
                TextAlign.Left => box.X,
                TextAlign.Right => box.X + box.Width - line.Width,
                _ => box.X + (box.Width - line.Width) / 2,
            };
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            if (outline)
            {
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                        if (dx != 0 || dy != 0) DrawLine(line, at + new Vector2(dx * px, dy * px), size, dark);
            }
            else if (shadow) DrawLine(line, at + new Vector2(px, px), size, dark);
            DrawLine(line, at, size, color);
            y += lineH;
        }
    }
}
