using System.Numerics;
using Martello.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Texture = Martello.Engine.Texture;

namespace Martello.Desktop;

/// <summary>
/// Text in the game's own bitmap typeface (<see cref="Typeface"/>), drawn glyph by glyph from its atlas at whole
/// multiples of its 10-pixel line, on whole pixels. Characters without a glyph draw as '?'. Lines are wrapped
/// and measured once per text and size, then cached.
/// </summary>
public sealed class TextDrawer
{
    /// <summary>The typeface's line height in pixels at scale 1.</summary>
    public const int FontLine = Typeface.LineHeight;

    private const int MaxCached = 1024;

    private readonly Dictionary<(string Text, int Size, int WrapWidth), Line[]> _layouts = new();
    private readonly IDrawTarget _draw;
    private readonly Func<Texture, Texture2D> _gpu;

    public TextDrawer(IDrawTarget? target = null, TextureCache? textures = null, Typeface? face = null)
        : this(target ?? RaylibDrawTarget.Instance, face ?? new Typeface(), (textures ?? new TextureCache()).Get)
    {
    }

    /// <param name="target">Where the glyphs are drawn.</param>
    /// <param name="face">The typeface.</param>
    /// <param name="gpu">The GPU copy of a texture (the typeface's atlas).</param>
    public TextDrawer(IDrawTarget target, Typeface face, Func<Texture, Texture2D> gpu)
    {
        _draw = target;
        Face = face;
        _gpu = gpu;
    }

    public Typeface Face { get; }

    /// <summary>One laid-out line: its printable text and its width in pixels.</summary>
    public readonly record struct Line(string Text, float Width);

    /// <summary>
    /// The drawn size in pixels for a line height of <paramref name="units"/> at <paramref name="scale"/> pixels per
    /// unit: the nearest whole multiple of the font's line, one line at the least.
    /// </summary>
    public static float PixelSize(float units, float scale)
    {
        float px = units * scale;
        if (!float.IsFinite(px) || px <= 0) return 0;
        return MathF.Max(1f, MathF.Floor(px / FontLine + 0.5f)) * FontLine;
    }

    /// <summary>Pixels per font pixel at a drawn size.</summary>
    public static int Multiple(float size) => Math.Max(1, (int)MathF.Round(size / FontLine));

    /// <summary>The text as the font can draw it: characters without a glyph as '?', tabs as spaces.</summary>
    public static string Sanitize(string text)
    {
        bool clean = true;
        foreach (char c in text)
            if (c != '\n' && !Typeface.HasGlyph(c)) { clean = false; break; }
        if (clean) return text;
        var chars = new char[text.Length];
        int n = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n' || Typeface.HasGlyph(c)) chars[n++] = c;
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

    private Line MakeLine(string s, float size) => new(s, Measure(s, size));

    /// <summary>Width in pixels of one line of sanitized text.</summary>
    public float Measure(string s, float size)
    {
        if (s.Length == 0 || size <= 0) return 0;
        return Typeface.Measure(s) * Multiple(size);
    }

    /// <summary>Draws one laid-out line with its top-left corner at <paramref name="pos"/> (whole pixels).</summary>
    public void DrawLine(Line line, Vector2 pos, float size, Color color)
    {
        if (string.IsNullOrEmpty(line.Text) || size <= 0 || color.A == 0) return;
        int k = Multiple(size);
        var atlas = _gpu(Face.Atlas);
        float x = MathF.Round(pos.X), y = MathF.Round(pos.Y);
        foreach (char c in line.Text)
        {
            var (sx, sy, w) = Face.Source(c);
            if (c != ' ')
                _draw.Texture(atlas, new Rectangle(sx, sy, w, FontLine), new Rectangle(x, y, w * k, FontLine * k), Vector2.Zero, 0, color);
            x += (w + Typeface.Spacing) * k;
        }
    }

    /// <summary>
    /// Draws text inside a box (pixels, y down) with alignment, optional wrapping, and a shadow or an outline of one
    /// font pixel in the palette's darkest colours.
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
        float px = Multiple(size);
        var dark = SceneRenderer.ToRay(outline ? Palette.Black : Palette.Night) with { A = color.A };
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
