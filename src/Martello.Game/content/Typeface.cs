/*
 * Holds the glyphs as rows of text and serves them in two forms: pixels painted into an atlas, and
 * static lookups for measuring and hit-testing that need no instance. The rows are built and
 * checked once, when the type is initialized, and the constructor paints an atlas from them. Both
 * forms place a glyph one row below the top of its line, so the constructor and IsInk must agree.
 * Characters outside the printable ASCII range are replaced by the fallback before any table or
 * atlas cell is looked up.
 */
using Martello.Engine;

namespace Martello.Game;

/// <summary>
/// The game's own proportional bitmap typeface for every text on screen: printable ASCII in a 10-pixel line (capitals
/// and digits 7 pixels tall, two rows for descenders, a blank row above), one pixel between glyphs. Its glyphs are
/// painted white into an atlas texture that the desktop draws from, tinted and at whole multiples only.
/// </summary>
public sealed class Typeface
{
    /// <summary>Height of one line in font pixels.</summary>
    public const int LineHeight = 10;

    /// <summary>Blank columns between two glyphs.</summary>
    public const int Spacing = 1;

    /// <summary>What a character without a glyph of its own is drawn as.</summary>
    public const char Fallback = '?';

    /// <summary>
    /// Horizontal pitch of the atlas cells, not the width of a glyph. No glyph may be wider than
    /// this or its ink would run into the next cell; the widest here have 5 columns.
    /// </summary>
    private const int CellWidth = 8;
    private const int Columns = 16;
    /// <summary>
    /// The table and the atlas are both indexed by distance from this character, and the range up
    /// to LastChar must have no gaps, which BuildRows enforces.
    /// </summary>
    private const int FirstChar = ' ';
    private const int LastChar = '~';

    // Rows from the cap line down: 7 rows above the baseline, then up to 2 below it. '#' is ink.
    private static readonly string[][] s_rows = BuildRows();

    /// <summary>
    /// Painted once in the constructor. Each instance has an atlas of its own, while the glyph rows
    /// are shared by all.
    /// </summary>
    private readonly Texture _atlas;

    public Typeface()
    {
        // 95 characters in rows of 16: the division rounds up to (95 + 15) / 16 = 6 rows, so the
        // atlas is 128 by 60 pixels with one cell left over.
        int count = LastChar - FirstChar + 1;
        int rows = (count + Columns - 1) / Columns;
        _atlas = new Texture("typeface", Columns * CellWidth, rows * LineHeight);
        for (int c = FirstChar; c <= LastChar; c++)
        {
            // The loop variable is in range by construction, so Cell can be called without the
            // fallback check that Source makes.
            var (ax, ay) = Cell((char)c);
            var g = s_rows[c - FirstChar];
            // Glyphs have 7, 8 or 9 rows. With the blank row on top, 9 rows reach the last line of
            // a 10-pixel cell; a tenth would land in the cell below.
            for (int y = 0; y < g.Length; y++)
                for (int x = 0; x < g[y].Length; x++)
                    if (g[y][x] == '#') _atlas.SetPixel(ax + x, ay + 1 + y, Color.White);
        }
        // Called after the last pixel, so that the change it reports covers the finished sheet.
        _atlas.MarkChanged();
    }

    /// <summary>White glyphs on transparent, each in a cell of <see cref="LineHeight"/> rows (see <see cref="Source"/>).</summary>
    public Texture Atlas => _atlas;

    /// <summary>Whether <paramref name="c"/> has a glyph of its own.</summary>
    public static bool HasGlyph(char c) => c is >= (char)FirstChar and <= (char)LastChar;

    /// <summary>Width in font pixels of the glyph of <paramref name="c"/> (the fallback's for a missing one).</summary>
    public static int GlyphWidth(char c) => s_rows[Index(c)][0].Length;

    /// <summary>Whether the glyph of <paramref name="c"/> has ink at (x, y) of its cell, y down from the top row.</summary>
    public static bool IsInk(char c, int x, int y)
    {
        // Answers from the text rows, not from the atlas, so it works without a Typeface instance.
        // A character without a glyph gives the ink of the fallback.
        var g = s_rows[Index(c)];
        // Undoes the blank top row that the constructor adds, so y = 0 never has ink. The bottom
        // stroke of the comma, its row 7, is found at y = 8.
        int row = y - 1;
        // Any x and y may be passed: rows outside the glyph give false, and the cast turns a
        // negative x into a huge number, so one comparison covers both sides.
        return row >= 0 && row < g.Length && (uint)x < (uint)g[row].Length && g[row][x] == '#';
    }

    /// <summary>Where the glyph of <paramref name="c"/> lies in the atlas: its cell's top-left corner and width.</summary>
    public (int X, int Y, int Width) Source(char c)
    {
        // The fallback must be chosen before calling Cell, which does no check: a character with
        // code 233 would otherwise give a row at y = 120 in an atlas 60 pixels high. The width
        // comes from GlyphWidth, which falls back in the same way, so both describe one glyph.
        var (x, y) = Cell(HasGlyph(c) ? c : Fallback);
        return (x, y, GlyphWidth(c));
    }

    /// <summary>Width in font pixels of one line of <paramref name="text"/>: glyphs and the spacing between them.</summary>
    public static int Measure(ReadOnlySpan<char> text)
    {
        // Without this an empty text would measure -1, as the formula below counts one gap fewer
        // than there are characters.
        if (text.Length == 0) return 0;
        int w = 0;
        // Counts char by char, with no notion of line breaks: a newline is as wide as the
        // fallback, so split the text first. A surrogate pair counts as two fallback glyphs.
        foreach (char c in text) w += GlyphWidth(c);
        // There is no gap after the last glyph. "Hi!" is 5 + 1 + 1 for the glyphs plus 2 gaps, 9
        // pixels; to append more text, the caller adds Spacing itself.
        return w + (text.Length - 1) * Spacing;
    }

    /// <summary>
    /// Position in s_rows, always valid: a character out of range becomes '?', which is 63 - 32 =
    /// 31.
    /// </summary>
    private static int Index(char c) => (HasGlyph(c) ? c : Fallback) - FirstChar;

    /// <summary>
    /// Top-left corner of a cell, filled row by row. 'A' is 65 - 32 = 33, so column 1 of row 2, at
    /// (8, 20). The character must have a glyph.
    /// </summary>
    private static (int X, int Y) Cell(char c)
    {
        int i = c - FirstChar;
        return (i % Columns * CellWidth, i / Columns * LineHeight);
    }

    /// <summary>
    /// Turns the glyph list into a table without holes, so the lookups need no null checks. It runs
    /// in the static initializer, so a mistake in the list shows on the first use of the glyphs and
    /// not as a damaged letter later.
    /// </summary>
    private static string[][] BuildRows()
    {
        var rows = new string[LastChar - FirstChar + 1][];
        foreach (var (c, g) in Glyphs())
        {
            // GlyphWidth reads the first row alone, so the rows below must match it or the glyph
            // would be measured wrongly.
            int width = g[0].Length;
            foreach (var r in g)
                if (r.Length != width) throw new InvalidOperationException("glyph '" + c + "' has rows of different widths");
            // Stored by character, so the order of the list does not matter. If a character is
            // listed twice, the later entry wins.
            rows[c - FirstChar] = g;
        }
        // Catches a character of the range that the list leaves out; its entry is still null here.
        for (int i = 0; i < rows.Length; i++)
            if (rows[i] == null) throw new InvalidOperationException("no glyph for '" + (char)(i + FirstChar) + "'");
        return rows;
    }

    /// <summary>
    /// Each entry starts at the cap line, and its seventh row stands on the baseline; an eighth and
    /// ninth row hang below it. Keep the leading blank rows of small glyphs, as they set the height
    /// at which the ink appears.
    /// </summary>
    private static IEnumerable<(char, string[])> Glyphs()
    {
        // The space needs rows like any other glyph, since its width is read from them. With the
        // spacing on either side, words stand 3 + 2 = 5 pixels apart.
        yield return (' ', new[] { "...", "...", "...", "...", "...", "...", "..." });
        yield return ('!', new[] { "#", "#", "#", "#", "#", ".", "#" });
        yield return ('"', new[] { "#.#", "#.#", "...", "...", "...", "...", "..." });
        yield return ('#', new[] { ".#.#.", ".#.#.", "#####", ".#.#.", "#####", ".#.#.", ".#.#." });
        yield return ('$', new[] { "..#..", ".####", "#.#..", ".###.", "..#.#", "####.", "..#.." });
        yield return ('%', new[] { "##..#", "##..#", "...#.", "..#..", ".#...", "#..##", "#..##" });
        yield return ('&', new[] { ".##..", "#..#.", "#.#..", ".#...", "#.#.#", "#..#.", ".##.#" });
        // A straight apostrophe, never an accent.
        yield return ('\'', new[] { "#", "#", ".", ".", ".", ".", "." });
        yield return ('(', new[] { "..#", ".#.", "#..", "#..", "#..", ".#.", "..#" });
        yield return (')', new[] { "#..", ".#.", "..#", "..#", "..#", ".#.", "#.." });
        yield return ('*', new[] { ".....", "..#..", "#.#.#", ".###.", "#.#.#", "..#..", "....." });
        yield return ('+', new[] { ".....", "..#..", "..#..", "#####", "..#..", "..#..", "....." });
        // Eight rows: the tail drops one pixel below the baseline. The semicolon is built in the
        // same way.
        yield return (',', new[] { "..", "..", "..", "..", "..", ".#", ".#", "#." });
        yield return ('-', new[] { "....", "....", "....", "####", "....", "....", "...." });
        yield return ('.', new[] { ".", ".", ".", ".", ".", ".", "#" });
        yield return ('/', new[] { "....#", "....#", "...#.", "..#..", ".#...", "#....", "#...." });
        // The diagonal inside tells the zero from the capital O, which has the same outline.
        yield return ('0', new[] { ".###.", "#...#", "#..##", "#.#.#", "##..#", "#...#", ".###." });
        yield return ('1', new[] { "..#..", ".##..", "..#..", "..#..", "..#..", "..#..", ".###." });
        yield return ('2', new[] { ".###.", "#...#", "....#", "...#.", "..#..", ".#...", "#####" });
        yield return ('3', new[] { "####.", "....#", "....#", ".###.", "....#", "....#", "####." });
        yield return ('4', new[] { "...#.", "..##.", ".#.#.", "#..#.", "#####", "...#.", "...#." });
        yield return ('5', new[] { "#####", "#....", "####.", "....#", "....#", "#...#", ".###." });
        yield return ('6', new[] { ".###.", "#....", "#....", "####.", "#...#", "#...#", ".###." });
        yield return ('7', new[] { "#####", "....#", "...#.", "..#..", ".#...", ".#...", ".#..." });
        yield return ('8', new[] { ".###.", "#...#", "#...#", ".###.", "#...#", "#...#", ".###." });
        yield return ('9', new[] { ".###.", "#...#", "#...#", ".####", "....#", "....#", ".###." });
        yield return (':', new[] { ".", ".", ".", "#", ".", ".", "#" });
        yield return (';', new[] { "..", "..", "..", ".#", "..", "..", ".#", "#." });
        yield return ('<', new[] { "...#", "..#.", ".#..", "#...", ".#..", "..#.", "...#" });
        yield return ('=', new[] { "....", "....", "####", "....", "####", "....", "...." });
        yield return ('>', new[] { "#...", ".#..", "..#.", "...#", "..#.", ".#..", "#..." });
        yield return ('?', new[] { ".###.", "#...#", "....#", "...#.", "..#..", ".....", "..#.." });
        yield return ('@', new[] { ".###.", "#...#", "#.###", "#.#.#", "#.###", "#....", ".####" });
        yield return ('A', new[] { ".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#" });
        yield return ('B', new[] { "####.", "#...#", "#...#", "####.", "#...#", "#...#", "####." });
        yield return ('C', new[] { ".###.", "#...#", "#....", "#....", "#....", "#...#", ".###." });
        yield return ('D', new[] { "####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####." });
        yield return ('E', new[] { "#####", "#....", "#....", "####.", "#....", "#....", "#####" });
        yield return ('F', new[] { "#####", "#....", "#....", "####.", "#....", "#....", "#...." });
        yield return ('G', new[] { ".###.", "#...#", "#....", "#.###", "#...#", "#...#", ".####" });
        yield return ('H', new[] { "#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#" });
        // Narrower than the other capitals, which have 5 columns; widths follow the drawing, so
        // code that places text must ask for them and not assume a fixed advance.
        yield return ('I', new[] { "###", ".#.", ".#.", ".#.", ".#.", ".#.", "###" });
        yield return ('J', new[] { "..###", "...#.", "...#.", "...#.", "...#.", "#..#.", ".##.." });
        yield return ('K', new[] { "#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#" });
        yield return ('L', new[] { "#....", "#....", "#....", "#....", "#....", "#....", "#####" });
        yield return ('M', new[] { "#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#" });
        yield return ('N', new[] { "#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#", "#...#" });
        yield return ('O', new[] { ".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###." });
        yield return ('P', new[] { "####.", "#...#", "#...#", "####.", "#....", "#....", "#...." });
        yield return ('Q', new[] { ".###.", "#...#", "#...#", "#...#", "#.#.#", "#..#.", ".##.#" });
        yield return ('R', new[] { "####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#" });
        yield return ('S', new[] { ".####", "#....", "#....", ".###.", "....#", "....#", "####." });
        yield return ('T', new[] { "#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.." });
        yield return ('U', new[] { "#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###." });
        yield return ('V', new[] { "#...#", "#...#", "#...#", ".#.#.", ".#.#.", "..#..", "..#.." });
        yield return ('W', new[] { "#...#", "#...#", "#...#", "#.#.#", "#.#.#", "##.##", "#...#" });
        yield return ('X', new[] { "#...#", "#...#", ".#.#.", "..#..", ".#.#.", "#...#", "#...#" });
        yield return ('Y', new[] { "#...#", "#...#", ".#.#.", "..#..", "..#..", "..#..", "..#.." });
        yield return ('Z', new[] { "#####", "....#", "...#.", "..#..", ".#...", "#....", "#####" });
        yield return ('[', new[] { "###", "#..", "#..", "#..", "#..", "#..", "###" });
        yield return ('\\', new[] { "#....", "#....", ".#...", "..#..", "...#.", "....#", "....#" });
        yield return (']', new[] { "###", "..#", "..#", "..#", "..#", "..#", "###" });
        yield return ('^', new[] { "..#..", ".#.#.", "#...#", ".....", ".....", ".....", "....." });
        // The stroke is the eighth row, just below the baseline, so it does not touch the letters.
        // Neighbouring underscores show a one-pixel gap from the spacing.
        yield return ('_', new[] { ".....", ".....", ".....", ".....", ".....", ".....", ".....", "#####" });
        yield return ('`', new[] { "#.", ".#", "..", "..", "..", "..", ".." });
        // Small letters without an ascender leave the first two rows blank and are 5 pixels tall;
        // those such as b and d start at the cap line.
        yield return ('a', new[] { "....", "....", ".###", "...#", ".###", "#..#", ".###" });
        yield return ('b', new[] { "#...", "#...", "###.", "#..#", "#..#", "#..#", "###." });
        yield return ('c', new[] { "....", "....", ".###", "#...", "#...", "#...", ".###" });
        yield return ('d', new[] { "...#", "...#", ".###", "#..#", "#..#", "#..#", ".###" });
        yield return ('e', new[] { "....", "....", ".##.", "#..#", "####", "#...", ".###" });
        yield return ('f', new[] { "..##", ".#..", "####", ".#..", ".#..", ".#..", ".#.." });
        // Nine rows, the most a cell can hold below its blank top row; the last two are the
        // descender.
        yield return ('g', new[] { "....", "....", ".###", "#..#", "#..#", "#..#", ".###", "...#", "###." });
        yield return ('h', new[] { "#...", "#...", "###.", "#..#", "#..#", "#..#", "#..#" });
        yield return ('i', new[] { "#", ".", "#", "#", "#", "#", "#" });
        yield return ('j', new[] { "..#", "...", "..#", "..#", "..#", "..#", "..#", "..#", "##." });
        yield return ('k', new[] { "#...", "#...", "#..#", "#.#.", "##..", "#.#.", "#..#" });
        yield return ('l', new[] { "#.", "#.", "#.", "#.", "#.", "#.", ".#" });
        yield return ('m', new[] { ".....", ".....", "##.#.", "#.#.#", "#.#.#", "#.#.#", "#.#.#" });
        yield return ('n', new[] { "....", "....", "###.", "#..#", "#..#", "#..#", "#..#" });
        yield return ('o', new[] { "....", "....", ".##.", "#..#", "#..#", "#..#", ".##." });
        yield return ('p', new[] { "....", "....", "###.", "#..#", "#..#", "#..#", "###.", "#...", "#..." });
        yield return ('q', new[] { "....", "....", ".###", "#..#", "#..#", "#..#", ".###", "...#", "...#" });
        yield return ('r', new[] { "...", "...", "#.#", "##.", "#..", "#..", "#.." });
        yield return ('s', new[] { "....", "....", ".###", "#...", ".##.", "...#", "###." });
        yield return ('t', new[] { ".#..", ".#..", "####", ".#..", ".#..", ".#..", "..##" });
        yield return ('u', new[] { "....", "....", "#..#", "#..#", "#..#", "#..#", ".###" });
        yield return ('v', new[] { ".....", ".....", "#...#", "#...#", ".#.#.", ".#.#.", "..#.." });
        yield return ('w', new[] { ".....", ".....", "#...#", "#.#.#", "#.#.#", "#.#.#", ".#.#." });
        yield return ('x', new[] { "....", "....", "#..#", "#..#", ".##.", "#..#", "#..#" });
        yield return ('y', new[] { "....", "....", "#..#", "#..#", "#..#", "#..#", ".###", "...#", "###." });
        yield return ('z', new[] { "....", "....", "####", "...#", ".##.", "#...", "####" });
        yield return ('{', new[] { "..#", ".#.", ".#.", "#..", ".#.", ".#.", "..#" });
        // Fills all nine rows, from the cap line to the bottom of the cell, so bars on successive
        // lines are parted by the blank top row alone.
        yield return ('|', new[] { "#", "#", "#", "#", "#", "#", "#", "#", "#" });
        yield return ('}', new[] { "#..", ".#.", ".#.", "..#", ".#.", ".#.", "#.." });
        yield return ('~', new[] { ".....", ".....", ".#...", "#.#.#", "...#.", ".....", "....." });
    }
}
