/*
 * Holds the bitmap font and the text drawing built on it to a few pixel-level rules. The glyph
 * tests compare the static shape queries (IsInk, GlyphWidth, HasGlyph) with what a Typeface
 * instance paints into its atlas and reports through Source. The drawing tests run a TextDrawer
 * against a RecordingTarget, which keeps the destination rectangle of each textured draw, so
 * placement can be compared with the widths Measure and Layout return. One static Typeface serves
 * the whole class and is only read.
 */
using System.Numerics;
using Martello.Desktop;
using Martello.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Martello.Tests.Content;

public sealed class TypefaceTests
{
    private static readonly Typeface Face = new();

    [Fact]
    public void Every_character_has_its_own_glyph_painted_into_the_atlas()
    {
        var atlas = Face.Atlas;
        var seen = new HashSet<string>();
        // Printable ASCII gives 95 characters and 0xA0 to 0xFF gives 96, so 191 are expected; the
        // control codes from 0x7F to 0x9F are left out.
        var all = Enumerable.Range(' ', '~' - ' ' + 1).Concat(Enumerable.Range(0xA0, 0x60)).Select(i => (char)i).ToList();
        // Sequences are compared in order, so Characters must list this range ascending and
        // without duplicates. Characters above 0xFF are filtered out here but still go through the
        // loop below.
        Assert.Equal(all, Typeface.Characters.Where(c => c <= 0xFF));
        foreach (char c in Typeface.Characters)
        {
            Assert.True(Typeface.HasGlyph(c), $"'{c}'");
            var (x0, y0, w) = Face.Source(c);
            Assert.InRange(w, 1, 7);
            int ink = 0;
            // The picture is taken over the glyph's full width, so the same ink with one more
            // blank column counts as a different picture.
            var rows = new System.Text.StringBuilder();
            for (int y = 0; y < Typeface.LineHeight; y++)
            {
                for (int x = 0; x < w; x++)
                {
                    var px = atlas.GetPixel(x0 + x, y0 + y);
                    // The atlas holds exactly the glyph's ink, white and opaque, nothing else.
                    Assert.Equal(Typeface.IsInk(c, x, y) ? (byte)255 : (byte)0, px.A8);
                    if (px.A8 > 0) { ink++; Assert.Equal((255, 255, 255), (px.R8, px.G8, px.B8)); }
                    rows.Append(px.A8 > 0 ? '#' : '.');
                }
                rows.Append('|');
            }
            // The row above the capitals stays blank but for accents, so lines never touch.
            if (c <= '~')
                for (int x = 0; x < w; x++) Assert.False(Typeface.IsInk(c, x, 0), $"'{c}' inks the blank top row");
            // Both spaces must be blank. The no-break space is then excused from the uniqueness
            // check, where the short circuit also keeps it from being added, since its picture may
            // equal the plain space's.
            Assert.True(c is ' ' or '\u00a0' ? ink == 0 : ink > 0, $"'{c}' has {ink} ink pixels");
            // No two characters share a picture (a forgotten glyph copied from another).
            Assert.True(c == '\u00a0' || seen.Add(rows.ToString()), $"'{c}' looks like another character");
        }
    }

    [Theory]
    [InlineData("éèêëàáâãäåìíîïòóôõöùúûüýÿñšž", "eeeeaaaaaa\u0131\u0131\u0131\u0131ooooouuuuyynsz")]
    [InlineData("ÉÈÊËÀÁÂÃÄÌÍÎÏÒÓÔÕÖÙÚÛÜÝÑŠŽŸ", "EEEEAAAAAIIIIOOOOOUUUUYNSZY")]
    public void An_accented_letter_is_its_plain_letter_under_a_mark_that_keeps_clear_of_it(string accented, string plain)
    {
        for (int i = 0; i < accented.Length; i++)
        {
            char c = accented[i], b = plain[i];
            int w = Typeface.GlyphWidth(c);
            bool Row(char ch, int y) => Enumerable.Range(0, Typeface.GlyphWidth(ch)).Any(x => Typeface.IsInk(ch, x, y));
            // The mark is ink above the letter's top row, with one blank row between them.
            int top = Enumerable.Range(0, Typeface.LineHeight).First(y => Row(b, y));
            Assert.True(Row(c, 0) || Row(c, 1), $"'{c}' has no mark");
            // For a capital the body is taken to start at row 2, so row 1 must be blank and the
            // mark demanded above can only lie in row 0. A small letter keeps the top row of its
            // plain form.
            int bodyTop = char.IsUpper(b) ? 2 : top;
            Assert.False(Row(c, bodyTop - 1), $"'{c}' has its mark touching the letter");
            // Same baseline and, for small letters, the same body pixel for pixel.
            Assert.Equal(Row(b, 7), Row(c, 7));
            // The pixel comparison needs equal widths; where the accented glyph has another width
            // than its plain letter, only the row checks above apply.
            if (char.IsLower(b) && Typeface.GlyphWidth(b) == w)
                for (int y = top; y < Typeface.LineHeight; y++)
                    for (int x = 0; x < w; x++)
                        Assert.True(Typeface.IsInk(b, x, y) == Typeface.IsInk(c, x, y), $"'{c}' differs from '{b}' at {x},{y}");
        }
    }

    [Theory]
    [InlineData('\u0141')]
    [InlineData('\u4e00')]
    [InlineData('\t')]
    public void Characters_without_a_glyph_are_drawn_as_the_question_mark(char c)
    {
        Assert.False(Typeface.HasGlyph(c));
        // The whole tuple is compared, so the fallback shares the question mark's place in the
        // atlas as well as its width.
        Assert.Equal(Face.Source('?'), Face.Source(c));
    }

    [Fact]
    public void The_apostrophe_is_one_straight_upright_stroke_at_the_top()
    {
        var inked = new List<(int X, int Y)>();
        for (int y = 0; y < Typeface.LineHeight; y++)
            for (int x = 0; x < Typeface.GlyphWidth('\''); x++)
                if (Typeface.IsInk('\'', x, y)) inked.Add((x, y));
        Assert.True(inked.Count >= 2);
        Assert.Single(inked.Select(p => p.X).Distinct());
        var ys = inked.Select(p => p.Y).OrderBy(y => y).ToArray();
        // Rows must run from 1 without a gap: three pixels have to be rows 1, 2 and 3. With the
        // limit below, the stroke is two or three pixels tall.
        Assert.Equal(Enumerable.Range(1, ys.Length), ys);
        Assert.True(ys[^1] <= 3, "an apostrophe hangs from the cap line");
    }

    [Theory]
    [InlineData("Let's go!", 10f, TextAlign.Left)]
    [InlineData("Score: 1234", 20f, TextAlign.Left)]
    [InlineData("hero's name", 10f, TextAlign.Center)]
    [InlineData("Who is running?", 20f, TextAlign.Right)]
    [InlineData("i l ! .", 30f, TextAlign.Center)]
    public void A_line_is_drawn_exactly_as_wide_as_it_is_measured(string text, float size, TextAlign align)
    {
        var draw = new RecordingTarget();
        // The delegate answers with a default value, which is enough because RecordingTarget
        // ignores the texture it is handed.
        var drawer = new TextDrawer(draw, Face, _ => default);
        var box = new Rectangle(10, 20, 300, 40);
        drawer.DrawBox(text, box, size, align, TextVAlign.Middle, false, Color.White, false, false);

        float width = drawer.Measure(text, size);
        int k = TextDrawer.Multiple(size);
        Assert.Equal(Typeface.Measure(text) * k, width);
        Assert.NotEmpty(draw.Glyphs);
        float left = draw.Glyphs.Min(g => g.X), right = draw.Glyphs.Max(g => g.X + g.Width);
        float expectedLeft = align switch
        {
            TextAlign.Left => box.X,
            TextAlign.Right => box.X + box.Width - width,
            _ => MathF.Round(box.X + (box.Width - width) / 2),
        };
        Assert.Equal(expectedLeft, left);
        Assert.Equal(left + width, right);
        foreach (var g in draw.Glyphs)
        {
            // Whole pixels, whole multiples of the font's pixels.
            Assert.Equal(MathF.Round(g.X), g.X);
            Assert.Equal(MathF.Round(g.Y), g.Y);
            Assert.Equal(Typeface.LineHeight * k, g.Height);
            Assert.Equal(0, g.Width % k);
        }
    }

    [Theory]
    [InlineData("Coins buy levels, maps and accessories; gems buy the shield and special accessories.", 120f)]
    [InlineData("Averyveryverylongwordthatcannotfit", 60f)]
    public void Wrapped_lines_each_fit_the_box(string text, float wrapWidth)
    {
        var drawer = new TextDrawer(new RecordingTarget(), Face, _ => default);
        var lines = drawer.Layout(text, 10f, wrapWidth);
        Assert.True(lines.Length > 1);
        foreach (var line in lines)
        {
            Assert.True(line.Width <= wrapWidth, $"\"{line.Text}\" is {line.Width} wide");
            Assert.Equal(drawer.Measure(line.Text, 10f), line.Width);
        }
        // Spaces are dropped from both sides because a line break may swallow one; every other
        // character must survive in order. The second text has no space, so it has to be broken
        // inside the word.
        Assert.Equal(text.Replace(" ", ""), string.Concat(lines.Select(l => l.Text)).Replace(" ", ""));
    }

    /// <summary>
    /// Only Texture records anything. The other calls do nothing, so anything drawn through them
    /// would not show up in Glyphs.
    /// </summary>
    private sealed class RecordingTarget : IDrawTarget
    {
        public List<Rectangle> Glyphs { get; } = new();

        public void Clear(Color color) { }
        public void Rect(Rectangle rect, Color color) { }
        public void RectPro(Rectangle rect, Vector2 origin, float rotation, Color color) { }
        public void RectLines(Rectangle rect, float thickness, Color color) { }
        public void Texture(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Color tint) => Glyphs.Add(dest);
        public void Shade(Rectangle rect, int steps) { }
        public void BeginClip(int x, int y, int width, int height) { }
        public void EndClip() { }
    }
}
