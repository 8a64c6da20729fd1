/*
 * Turns glyph shapes typed as rows of '#' and '.' into a lookup table, then answers questions
 * about width, ink and atlas position from it. The table is built and checked once for the type:
 * hand-drawn glyphs go in first, and accented letters are composed from those already stored.
 * Sorting its keys gives each character a slot, which the constructor, when painting, and Source,
 * when looking up, turn into the same cell. Measuring and ink tests are static and read the rows
 * directly, so they need no texture. A character without a glyph takes the fallback's rows, width
 * and cell alike.
 */
using Martello.Engine;

namespace Martello.Game.Content;

/// <summary>
/// The game's own proportional bitmap typeface for every text on screen: printable ASCII and the Latin-1 letters and
/// signs (accents, ß, ø, æ, þ ... and Œ œ Š š Ž ž Ÿ) in a 10-pixel line: capitals and digits 7 pixels tall, two rows
/// for descenders, a blank row above that only accents use. An accented capital is its letter squeezed to 6 rows
/// under a one-row mark; a small letter keeps its body under a two-row mark. One pixel between glyphs. The glyphs are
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
    /// The widest glyph BuildRows lets through. The widest ones drawn below have 7 columns, so each
    /// cell still ends in a blank column beside its neighbour.
    /// </summary>
    private const int CellWidth = 8;
    /// <summary>
    /// Cells in one atlas row. The texture's size and Cell both depend on it, so the painting and
    /// the lookup stay in step.
    /// </summary>
    private const int Columns = 16;

    // Every glyph's rows from the top of its cell (row 0 is the blank row above the capitals). '#' is ink.
    private static readonly Dictionary<char, string[]> s_rows = BuildRows();
    /// <summary>
    /// Static fields are initialized in the order they are written: this one needs s_rows, and
    /// s_slot needs this one, so the three must not be reordered.
    /// </summary>
    private static readonly char[] s_order = s_rows.Keys.OrderBy(c => c).ToArray();
    /// <summary>
    /// A character's slot is its place in code order, so adding a glyph moves the cells of all
    /// characters with higher codes. Ask Source for positions instead of storing them.
    /// </summary>
    private static readonly Dictionary<char, int> s_slot = s_order.Select((c, i) => (c, i)).ToDictionary(p => p.c, p => p.i);

    private readonly Texture _atlas;

    /// <summary>
    /// Paints each glyph once into its own cell; the shapes are static, but each Typeface makes its
    /// own texture.
    /// </summary>
    public Typeface()
    {
        // Division rounded up, so a part-filled last row gets its space: 200 glyphs give (200 +
        // 15) / 16 = 13 rows, and a texture of 128 by 130.
        int rows = (s_order.Length + Columns - 1) / Columns;
        _atlas = new Texture("typeface", Columns * CellWidth, rows * LineHeight);
        foreach (char c in s_order)
        {
            var (ax, ay) = Cell(c);
            var g = s_rows[c];
            // A glyph may have fewer rows than the cell, and only ink is written; the other pixels
            // stay as the new texture has them. BuildRows has checked the sizes, so ax + x and ay
            // + y stay inside the cell.
            for (int y = 0; y < g.Length; y++)
                for (int x = 0; x < g[y].Length; x++)
                    if (g[y][x] == '#') _atlas.SetPixel(ax + x, ay + y, Color.White);
        }
        // Called once, after the last pixel is set, so the whole atlas counts as a single change.
        _atlas.MarkChanged();
    }

    /// <summary>White glyphs on transparent, each in a cell of <see cref="LineHeight"/> rows (see <see cref="Source"/>).</summary>
    public Texture Atlas => _atlas;

    /// <summary>Every character with a glyph of its own, in code order.</summary>
    public static IReadOnlyList<char> Characters => s_order;

    /// <summary>Whether <paramref name="c"/> has a glyph of its own.</summary>
    public static bool HasGlyph(char c) => s_rows.ContainsKey(c);

    /// <summary>Width in font pixels of the glyph of <paramref name="c"/> (the fallback's for a missing one).</summary>
    public static int GlyphWidth(char c) => Rows(c)[0].Length;

    /// <summary>Whether the glyph of <paramref name="c"/> has ink at (x, y) of its cell, y down from the top row.</summary>
    public static bool IsInk(char c, int x, int y)
    {
        // Any coordinates may be asked for. The cast turns a negative x into a huge number, so one
        // comparison rejects both sides, and y is tested against the glyph's own row count: 'A'
        // stores 8 rows, so rows 8 and 9 are simply not ink.
        var g = Rows(c);
        return y >= 0 && y < g.Length && (uint)x < (uint)g[y].Length && g[y][x] == '#';
    }

    /// <summary>Where the glyph of <paramref name="c"/> lies in the atlas: its cell's top-left corner and width.</summary>
    public (int X, int Y, int Width) Source(char c)
    {
        // Cell throws for a character without a slot, so the fallback is swapped in first.
        // GlyphWidth makes the same swap through Rows, which keeps position and width on the same
        // glyph.
        var (x, y) = Cell(HasGlyph(c) ? c : Fallback);
        return (x, y, GlyphWidth(c));
    }

    /// <summary>Width in font pixels of one line of <paramref name="text"/>: glyphs and the spacing between them.</summary>
    public static int Measure(ReadOnlySpan<char> text)
    {
        // Without this an empty text would measure -1, since the spacing is counted as one less
        // than the glyphs.
        if (text.Length == 0) return 0;
        int w = 0;
        // Goes by UTF-16 units: a line break, or either half of a surrogate pair, has no glyph and
        // counts as a fallback 5 columns wide.
        foreach (char c in text) w += GlyphWidth(c);
        // No spacing follows the last glyph: "Hi" is 5 + 1 for the glyphs and 1 between them, 7 in
        // all.
        return w + (text.Length - 1) * Spacing;
    }

    /// <summary>
    /// The fallback's own lookup can't fail, because BuildRows refuses to finish without every
    /// printable ASCII character, '?' among them.
    /// </summary>
    private static string[] Rows(char c) => s_rows.TryGetValue(c, out var g) ? g : s_rows[Fallback];

    /// <summary>
    /// The character must have a glyph of its own, or the slot lookup throws; callers settle the
    /// fallback beforehand.
    /// </summary>
    private static (int X, int Y) Cell(char c)
    {
        // Slots fill the atlas row by row. Space is slot 0 at (0, 0); 'A' is slot 33, column 1 of
        // row 2, so its cell starts at (8, 20).
        int i = s_slot[c];
        return (i % Columns * CellWidth, i / Columns * LineHeight);
    }

    /// <summary>
    /// Collects and checks all glyphs. It runs while the type is being initialized, so a bad glyph
    /// shows as a TypeInitializationException at the first use of the class, with the message below
    /// inside it.
    /// </summary>
    private static Dictionary<char, string[]> BuildRows()
    {
        var rows = new Dictionary<char, string[]>();
        // Shapes drawn from the cap line get the blank accent row put on top here; Accented hands
        // over complete cell rows and passes false. Stored rows therefore start at the top of the
        // cell in both cases.
        void Add(char c, string[] g, bool fromCapLine)
        {
            // GlyphWidth looks at the first row only, so the other rows must match it, or a longer
            // one would be painted beyond the measured width.
            int width = g[0].Length;
            foreach (var r in g)
                if (r.Length != width) throw new InvalidOperationException("glyph '" + c + "' has rows of different widths");
            // The row still to be added on top counts too: '|' has 9 rows and just fits with 10,
            // and a tenth drawn row would be refused.
            if (width > CellWidth || g.Length + (fromCapLine ? 1 : 0) > LineHeight) throw new InvalidOperationException("glyph '" + c + "' is too large");
            // A second shape for a character stops the build instead of quietly replacing the
            // first.
            if (!rows.TryAdd(c, fromCapLine ? g.Prepend(new string('.', width)).ToArray() : g))
                throw new InvalidOperationException("glyph '" + c + "' is given twice");
        }
        // These three sets don't look at each other, and their order doesn't matter, since s_order
        // sorts the characters afterwards.
        foreach (var (c, g) in Glyphs()) Add(c, g, true);
        foreach (var (c, g) in Signs()) Add(c, g, true);
        foreach (var (c, g) in Letters()) Add(c, g, true);
        // Must come last: it is an iterator that looks up its base letters in rows while this loop
        // runs, including the dotless i from Letters.
        foreach (var (c, g) in Accented(rows)) Add(c, g, false);
        // Catches an ASCII character left out of Glyphs. The other sets have no such check; what
        // they lack is drawn as the fallback.
        for (char c = ' '; c <= '~'; c++)
            if (!rows.ContainsKey(c)) throw new InvalidOperationException("no glyph for '" + c + "'");
        return rows;
    }

    // The marks over accented letters: two rows over a small letter, one over a capital.
    private enum Mark { Grave, Acute, Circumflex, Tilde, Diaeresis, Ring, Caron }

    /// <summary>
    /// Gives two rows exactly w wide, where w is 4, or 3 for the widened dotless i. The diaeresis
    /// leaves its upper row blank and puts its dots in the outer columns, "#..#" at width 4 and
    /// "#.#" at width 3. The ring, a block of two by two, is the default case.
    /// </summary>
    private static string[] SmallMark(Mark m, int w) => m switch
    {
        Mark.Grave => new[] { Centre("#..", w), Centre(".#.", w) },
        Mark.Acute => new[] { Centre("..#", w), Centre(".#.", w) },
        Mark.Circumflex => new[] { Centre(".#.", w), Centre("#.#", w) },
        Mark.Caron => new[] { Centre("#.#", w), Centre(".#.", w) },
        Mark.Tilde => new[] { Centre(".#.#", w), Centre("#.#.", w) },
        Mark.Diaeresis => new[] { new string('.', w), w >= 4 ? "#" + new string('.', w - 2) + "#" : Centre("#.#", w) },
        _ => new[] { Centre("##", w), Centre("##", w) },
    };

    /// <summary>
    /// With a single row to draw in, a circumflex becomes a flat bar and the slants a single dot
    /// left or right of the middle. The diaeresis is ".#.#." over a 5-column letter and "#.#" over
    /// the 3-column I.
    /// </summary>
    private static string CapitalMark(Mark m, int w) => m switch
    {
        Mark.Grave => Centre("#..", w),
        Mark.Acute => Centre("..#", w),
        Mark.Circumflex => Centre("###", w),
        Mark.Caron => Centre("#.#", w),
        Mark.Tilde => Centre("##.##", w),
        Mark.Diaeresis => w >= 5 ? ".#" + new string('.', w - 4) + "#." : "#" + new string('.', w - 2) + "#",
        _ => Centre(".#.", w),
    };

    /// <summary>
    /// Pads a mark to exactly w columns, as Add demands of each row. Three columns in a width of 5
    /// get one blank on each side; in a width of 4, left is (4 - 3 + 1) / 2 = 1 and nothing remains
    /// on the right.
    /// </summary>
    private static string Centre(string mark, int w)
    {
        // A mark as wide as the glyph passes whole; a wider one keeps only its middle w columns.
        if (mark.Length >= w) return mark.Substring((mark.Length - w) / 2, w);
        // An even glyph's mark leans right, where the small letters' bowls and stems sit.
        int left = (w - mark.Length + 1) / 2;
        // The right side takes whatever is left over, so the length comes out as w for odd and
        // even differences alike.
        return new string('.', left) + mark + new string('.', w - mark.Length - left);
    }

    // A capital squeezed from 7 rows to 6: the repeated row nearest the middle goes.
    private static string[] Squeezed(string[] capital)
    {
        // Expects exactly 7 rows, as the loop compares row i with row i + 1 up to row 6. Only rows
        // 1 to 5 can go, so the letter's top and bottom edges stay. In 'O' rows 2 and 3 match and
        // row 2 goes; 'A' has its crossbar at row 3, so the first match is rows 1 and 2, and row 1
        // goes.
        int drop = -1;
        foreach (int i in new[] { 2, 3, 1, 4, 5 })
            if (capital[i] == capital[i + 1]) { drop = i; break; }
        // For a capital with no two equal neighbours. Of those accented below only 'Z' gets here,
        // and loses one step of its diagonal.
        if (drop < 0) drop = 2;
        return capital.Where((_, i) => i != drop).ToArray();
    }

    /// <summary>
    /// Yields complete cell rows, blank top row included. The base letters are read from the stored
    /// table, so redrawing one changes its accented forms too.
    /// </summary>
    private static IEnumerable<(char, string[])> Accented(Dictionary<char, string[]> rows)
    {
        // The base's case decides how a letter is composed. The i forms start from the dotless i,
        // so that no dot is left under the mark.
        var list = new (char C, char Base, Mark M)[]
        {
            ('\u00c0', 'A', Mark.Grave), ('\u00c1', 'A', Mark.Acute), ('\u00c2', 'A', Mark.Circumflex), ('\u00c3', 'A', Mark.Tilde),
            ('\u00c4', 'A', Mark.Diaeresis), ('\u00c8', 'E', Mark.Grave), ('\u00c9', 'E', Mark.Acute), ('\u00ca', 'E', Mark.Circumflex),
            ('\u00cb', 'E', Mark.Diaeresis), ('\u00cc', 'I', Mark.Grave), ('\u00cd', 'I', Mark.Acute), ('\u00ce', 'I', Mark.Circumflex),
            ('\u00cf', 'I', Mark.Diaeresis), ('\u00d1', 'N', Mark.Tilde), ('\u00d2', 'O', Mark.Grave), ('\u00d3', 'O', Mark.Acute),
            ('\u00d4', 'O', Mark.Circumflex), ('\u00d5', 'O', Mark.Tilde), ('\u00d6', 'O', Mark.Diaeresis), ('\u00d9', 'U', Mark.Grave),
            ('\u00da', 'U', Mark.Acute), ('\u00db', 'U', Mark.Circumflex), ('\u00dc', 'U', Mark.Diaeresis), ('\u00dd', 'Y', Mark.Acute),
            ('\u0160', 'S', Mark.Caron), ('\u017d', 'Z', Mark.Caron), ('\u0178', 'Y', Mark.Diaeresis),
            ('\u00e0', 'a', Mark.Grave), ('\u00e1', 'a', Mark.Acute), ('\u00e2', 'a', Mark.Circumflex), ('\u00e3', 'a', Mark.Tilde),
            ('\u00e4', 'a', Mark.Diaeresis), ('\u00e5', 'a', Mark.Ring), ('\u00e8', 'e', Mark.Grave), ('\u00e9', 'e', Mark.Acute),
            ('\u00ea', 'e', Mark.Circumflex), ('\u00eb', 'e', Mark.Diaeresis), ('\u00ec', '\u0131', Mark.Grave), ('\u00ed', '\u0131', Mark.Acute),
            ('\u00ee', '\u0131', Mark.Circumflex), ('\u00ef', '\u0131', Mark.Diaeresis), ('\u00f1', 'n', Mark.Tilde), ('\u00f2', 'o', Mark.Grave),
            ('\u00f3', 'o', Mark.Acute), ('\u00f4', 'o', Mark.Circumflex), ('\u00f5', 'o', Mark.Tilde), ('\u00f6', 'o', Mark.Diaeresis),
            ('\u00f9', 'u', Mark.Grave), ('\u00fa', 'u', Mark.Acute), ('\u00fb', 'u', Mark.Circumflex), ('\u00fc', 'u', Mark.Diaeresis),
            ('\u00fd', 'y', Mark.Acute), ('\u00ff', 'y', Mark.Diaeresis), ('\u0161', 's', Mark.Caron), ('\u017e', 'z', Mark.Caron),
        };
        foreach (var (c, b, m) in list)
        {
            // A stored base has 8 rows or more, row 0 being the blank one that Add put there. A
            // base missing from the table throws here.
            var g = rows[b];
            // The dotless i is widened to three columns under its mark.
            if (b == '\u0131') g = g.Select(r => "." + r + ".").ToArray();
            // Taken after the widening, so the marks over a dotless i are made for 3 columns.
            int w = g[0].Length;
            if (char.IsUpper(b))
            {
                // Cell rows: the mark, a blank row, then the capital in six rows down to the baseline.
                var body = Squeezed(g.Skip(1).Take(7).ToArray());
                // One row of mark, one blank and six of letter make 8, the same as a plain capital
                // with its blank top row, so the baseline stays on row 7. Skip(8) would carry over
                // rows below the baseline; these capitals have none.
                yield return (c, new[] { CapitalMark(m, w), new string('.', w) }.Concat(body).Concat(g.Skip(8)).ToArray());
            }
            else
            {
                // A small letter's body starts on cell row 3; the mark takes rows 0 and 1.
                var mark = SmallMark(m, w);
                // A copy, because g is usually the very array stored for the base letter: writing
                // the mark into it would put an accent on the plain letter and on those composed
                // after it. Row 2 stays blank as the gap under the mark, and the tail of 'y' is
                // kept.
                var cellRows = g.ToArray();
                cellRows[0] = mark[0];
                cellRows[1] = mark[1];
                yield return (c, cellRows);
            }
        }
        // The Ring over a capital A sits on its apex, so the A keeps its height but for the top row.
        yield return ('\u00c5', new[] { "..#..", ".#.#.", "..#..", ".#.#.", "#...#", "#####", "#...#", "#...#" });
        // The slashed O's stroke juts out at both corners, so it never reads as the slashed zero.
        yield return ('\u00d8', new[] { "....#", ".###.", "#..##", "#.#.#", "#.#.#", "##..#", "#...#", ".###.", "#...." });
        // The body of 'o' on cell rows 3 to 7, with the stroke starting on row 2 at the right and
        // ending on row 8 at the left.
        yield return ('\u00f8', new[] { "....", "....", "...#", ".##.", "#.##", "##.#", "#..#", ".##.", "#..." });
        // The stored C already has its blank top row, so the cedilla lands on rows 8 and 9 and
        // fills the line exactly. With fromCapLine true it would come to 11 rows and be refused.
        yield return ('\u00c7', rows['C'].Concat(new[] { "..#..", ".#..." }).ToArray());
        // The tail's strings are 4 columns wide here, not 5, to match the narrower c.
        yield return ('\u00e7', rows['c'].Concat(new[] { ".#..", "#..." }).ToArray());
    }

    // Letters of their own shape, from the cap line down.
    private static IEnumerable<(char, string[])> Letters()
    {
        // Also the base for the accented small i's. Its first two rows must stay blank: the mark
        // overwrites one, and the other is the gap beneath it.
        yield return ('\u0131', new[] { ".", ".", "#", "#", "#", "#", "#" });
        yield return ('\u00c6', new[] { ".######", "#..#...", "#..#...", "######.", "#..#...", "#..#...", "#..####" });
        yield return ('\u00e6', new[] { ".......", ".......", ".##.##.", "...#..#", ".######", "#..#...", ".##.###" });
        yield return ('\u0152', new[] { ".######", "#..#...", "#..#...", "#..###.", "#..#...", "#..#...", ".######" });
        yield return ('\u0153', new[] { ".......", ".......", ".##.##.", "#..#..#", "#..####", "#..#...", ".##.###" });
        yield return ('\u00d0', new[] { ".###..", ".#..#.", ".#...#", "####.#", ".#...#", ".#..#.", ".###.." });
        yield return ('\u00f0', new[] { ".#.#", "..#.", ".#.#", ".###", "#..#", "#..#", ".##." });
        yield return ('\u00de', new[] { "#....", "####.", "#...#", "#...#", "####.", "#....", "#...." });
        // Ascender and descender together: 9 rows, the most that fits under the blank top row.
        yield return ('\u00fe', new[] { "#...", "#...", "###.", "#..#", "#..#", "#..#", "###.", "#...", "#..." });
        yield return ('\u00df', new[] { ".##.", "#..#", "#..#", "#.#.", "#..#", "#..#", "#.#.", "#..." });
        yield return ('\u00b5', new[] { "....", "....", "#..#", "#..#", "#..#", "#..#", "###.", "#...", "#..." });
        yield return ('\u00aa', new[] { ".##", "..#", "###", "#.#", "###", "...", "..." });
        yield return ('\u00ba', new[] { ".#.", "#.#", "#.#", ".#.", "###", "...", "..." });
    }

    // The Latin-1 signs, from the cap line down.
    private static IEnumerable<(char, string[])> Signs()
    {
        // As wide as the plain space, so swapping one for the other doesn't change a line's
        // measure.
        yield return ('\u00a0', new[] { "...", "...", "...", "...", "...", "...", "..." });
        // The '!' turned over and set two rows lower, so it hangs into the descender rows.
        yield return ('\u00a1', new[] { ".", ".", "#", ".", "#", "#", "#", "#", "#" });
        yield return ('\u00a2', new[] { ".....", "..#..", ".####", "#.#..", "#.#..", ".####", "..#.." });
        yield return ('\u00a3', new[] { "..##.", ".#..#", ".#...", "###..", ".#...", ".#..#", "#####" });
        yield return ('\u00a4', new[] { ".....", "#...#", ".###.", ".#.#.", ".###.", "#...#", "....." });
        yield return ('\u00a5', new[] { "#...#", ".#.#.", "..#..", "#####", "..#..", "#####", "..#.." });
        yield return ('\u00a6', new[] { "#", "#", "#", ".", "#", "#", "#" });
        yield return ('\u00a7', new[] { ".###", "#...", ".##.", "#..#", ".##.", "...#", "###." });
        yield return ('\u00a8', new[] { "#.#", "...", "...", "...", "...", "...", "..." });
        yield return ('\u00a9', new[] { ".#####.", "#.....#", "#..##.#", "#.#...#", "#..##.#", "#.....#", ".#####." });
        yield return ('\u00ab', new[] { ".....", ".....", "..#.#", ".#.#.", "#.#..", ".#.#.", "..#.#" });
        yield return ('\u00ac', new[] { "....", "....", "....", "####", "...#", "....", "...." });
        // Drawn and measured like any other sign, one column narrower than '-'; nothing here hides
        // it.
        yield return ('\u00ad', new[] { "...", "...", "...", "###", "...", "...", "..." });
        yield return ('\u00ae', new[] { ".#####.", "#.....#", "#.##..#", "#.#.#.#", "#.##..#", "#.#.#.#", ".#####." });
        yield return ('\u00af', new[] { "###", "...", "...", "...", "...", "...", "..." });
        yield return ('\u00b0', new[] { ".#.", "#.#", ".#.", "...", "...", "...", "..." });
        yield return ('\u00b1', new[] { ".....", "..#..", "..#..", "#####", "..#..", "..#..", "#####" });
        yield return ('\u00b2', new[] { "##.", "..#", ".#.", "###", "...", "...", "..." });
        yield return ('\u00b3', new[] { "##.", ".##", "..#", "##.", "...", "...", "..." });
        yield return ('\u00b4', new[] { ".#", "#.", "..", "..", "..", "..", ".." });
        yield return ('\u00b6', new[] { ".####", "###.#", "###.#", ".##.#", "..#.#", "..#.#", "..#.#" });
        yield return ('\u00b7', new[] { ".", ".", ".", "#", ".", ".", "." });
        // The seven blank rows bring the ink down to cell rows 8 and 9, where Accented puts the
        // tail of the C.
        yield return ('\u00b8', new[] { "..", "..", "..", "..", "..", "..", "..", ".#", "#." });
        yield return ('\u00b9', new[] { ".#", "##", ".#", ".#", "..", "..", ".." });
        yield return ('\u00bb', new[] { ".....", ".....", "#.#..", ".#.#.", "..#.#", ".#.#.", "#.#.." });
        yield return ('\u00bc', new[] { ".#...#.", "##..#..", ".#.#...", ".#.#.#.", "..#.##.", ".#.####", "#....#." });
        yield return ('\u00bd', new[] { ".#...#.", "##..#..", ".#.#...", ".#.###.", "..#...#", ".#...#.", "#...###" });
        yield return ('\u00be', new[] { "##...#.", ".##.#..", "..##...", "##.#.#.", "..#.##.", ".#.####", "#....#." });
        // The '?' given a half turn; unlike the inverted exclamation mark it stays between cap
        // line and baseline.
        yield return ('\u00bf', new[] { "..#..", ".....", "..#..", ".#...", "#....", "#...#", ".###." });
        yield return ('\u00d7', new[] { ".....", ".....", "#...#", ".#.#.", "..#..", ".#.#.", "#...#" });
        yield return ('\u00f7', new[] { ".....", "..#..", ".....", "#####", ".....", "..#..", "....." });
        // The highest code of all the glyphs, so it takes the last slot, 199, at (56, 120) in the
        // atlas.
        yield return ('\u20ac', new[] { "..###", ".#...", "####.", ".#...", "####.", ".#...", "..###" });
    }

    /// <summary>
    /// Printable ASCII from the cap line down. Seven rows reach the baseline; an eighth and ninth
    /// are given only where a glyph goes below it, and missing ones count as blank.
    /// </summary>
    private static IEnumerable<(char, string[])> Glyphs()
    {
        // Blank rows are still needed, because the width comes from the length of the first row.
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
        yield return (',', new[] { "..", "..", "..", "..", "..", ".#", ".#", "#." });
        yield return ('-', new[] { "....", "....", "....", "####", "....", "....", "...." });
        yield return ('.', new[] { ".", ".", ".", ".", ".", ".", "#" });
        yield return ('/', new[] { "....#", "....#", "...#.", "..#..", ".#...", "#....", "#...." });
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
        // Its upper dot is on the same row as that of ':', and its lower part is the comma's.
        yield return (';', new[] { "..", "..", "..", ".#", "..", "..", ".#", "#." });
        yield return ('<', new[] { "...#", "..#.", ".#..", "#...", ".#..", "..#.", "...#" });
        yield return ('=', new[] { "....", "....", "####", "....", "####", "....", "...." });
        yield return ('>', new[] { "#...", ".#..", "..#.", "...#", "..#.", ".#..", "#..." });
        // This is also the fallback, so its 5 columns are the width of each character that has no
        // glyph.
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
        // The eighth row lies just under the baseline. Spacing leaves a one-column gap between
        // underscores in a row.
        yield return ('_', new[] { ".....", ".....", ".....", ".....", ".....", ".....", ".....", "#####" });
        yield return ('`', new[] { "#.", ".#", "..", "..", "..", "..", ".." });
        // Small letters without an ascender begin with two blank rows. Those used as accent bases
        // rely on it: ink in the first would be overwritten by the mark, and ink in the second
        // would touch it.
        yield return ('a', new[] { "....", "....", ".###", "...#", ".###", "#..#", ".###" });
        yield return ('b', new[] { "#...", "#...", "###.", "#..#", "#..#", "#..#", "###." });
        yield return ('c', new[] { "....", "....", ".###", "#...", "#...", "#...", ".###" });
        yield return ('d', new[] { "...#", "...#", ".###", "#..#", "#..#", "#..#", ".###" });
        yield return ('e', new[] { "....", "....", ".##.", "#..#", "####", "#...", ".###" });
        yield return ('f', new[] { "..##", ".#..", "####", ".#..", ".#..", ".#..", ".#.." });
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
        // Runs from the cap line to the bottom of the cell, using every row that Add allows.
        yield return ('|', new[] { "#", "#", "#", "#", "#", "#", "#", "#", "#" });
        yield return ('}', new[] { "#..", ".#.", ".#.", "..#", ".#.", ".#.", "#.." });
        yield return ('~', new[] { ".....", ".....", ".#...", "#.#.#", "...#.", ".....", "....." });
    }
}
