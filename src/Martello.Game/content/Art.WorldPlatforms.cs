/*
 * Builds the texture of one platform for a look, a width in 16 px units and an optional giant
 * variant. Paint makes the canvas and hands it to one painter per look, which fills the slab in
 * rows 0 to 15 and, from row 16 down, whatever hangs below it. Each painter keeps the same order:
 * material, straps for giants, outline, lit top edge, then roots, vines, girders or icicles, which
 * therefore escape the outline. Ends runs last because it darkens pixels that are already there.
 * Shapes and flecks come from noise with fixed seeds, and two steps that pass the same arguments
 * and seed count on getting the same shape.
 */
using System.Runtime.CompilerServices;
using Martello.Engine;
using static Martello.Game.Content.Palette;

namespace Martello.Game.Content;

/// <summary>
/// Paints platforms: a 16 px slab (the part that collides) over a 16 px underside that thins out downwards.
/// The slab has rounded ends; its middle is tiled material with noise, so any width looks hand-made.
/// </summary>
internal static class PlatformPainter
{
    /// <summary>
    /// Listed from the slab downwards: Village indexes it by (y - Slab) / 8, so Mud belongs to the
    /// deepest rows.
    /// </summary>
    private static readonly Color[] s_underEarth = { Brown, Brown, Mud };
    private static readonly Color[] s_concrete = { Grey, Grey, Stone };
    private static readonly Color[] s_earth = { Rust, Rust, Brown };
    private static readonly Color[] s_underRock = { Ash, Slate, Slate };

    /// <summary>
    /// Rows 0 to 15 are slab and row 16 starts the underside. The number is also baked into the
    /// corner rows 14 and 15 of CapInset, the two 8 px logs of Jungle and the rows of City, so it
    /// can't change alone.
    /// </summary>
    private const int Slab = 16;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Texture Paint(MapLook look, int units, bool giant)
    {
        int w = units * 16;
        // The name carries look, width and giant, so no two variants share one.
        var c = new WorldCanvas($"platform.{look}.{units}{(giant ? ".giant" : "")}", w, Art.PlatformHeight);
        switch (look)
        {
            case MapLook.Jungle: Jungle(c, giant); break;
            case MapLook.City: City(c, giant); break;
            case MapLook.Mountain: Mountain(c, giant); break;
            // A look without a case of its own is painted as Village and, below, also gets the
            // Lime lip.
            default: Village(c, giant); break;
        }
        // The lip has to match the colour the painter gave to TopEdge, or the lit line would
        // change colour at the corner.
        Ends(c, look is MapLook.City or MapLook.Mountain ? White : Lime);
        return c.Texture;
    }

    /// <summary>How far a slab row is cut in at each end, for rounded corners.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int CapInset(int y) => y switch { 0 => 2, 1 => 1, 14 => 1, 15 => 2, _ => 0 };

    /// <summary>
    /// Rows outside the slab give false, so callers that also paint the underside must test y &lt;
    /// Slab first. With w = 32, row 0 accepts x 2 to 29, row 1 accepts 1 to 30 and rows 2 to 13 the
    /// full width.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool InSlab(int x, int y, int w) => y is >= 0 and < Slab && x >= CapInset(y) && x < w - CapInset(y);

    /// <summary>
    /// Depth in pixels of the hanging underside below column x: a shallow mound over the middle, toothed by
    /// lattice noise and pulled in towards both ends.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int UnderDepth(int x, int w, float mound, float teeth, int cell, int seed)
    {
        // Maps pixel centres to -1..1, so both ends are treated alike: with w = 32, x = 0 gives
        // -0.97 and x = 31 gives 0.97.
        float u = (x + 0.5f) / w * 2 - 1;
        // A half circle: close to 1 over the middle and falling to 0 at the ends. Max keeps the
        // root valid should x lie outside the width.
        float env = MathF.Sqrt(MathF.Max(0, 1 - u * u));
        int ci = x / cell;
        // A triangle inside each cell, so a tooth is longest in the middle and shrinks at the
        // cell's borders. With cell = 6, column 0 gives 0.17 and column 2 gives 0.83.
        float local = 1 - MathF.Abs((x % cell + 0.5f) / cell * 2 - 1);
        float tooth = PixelArt.Noise(ci, 0, seed) * teeth * local;
        // Climbs from 1/6 at the outermost column to 1 at the sixth, which stops a tooth from
        // hanging at the very corner.
        float edge = MathF.Min(x + 1, w - x) / 6f;
        // For Village with w = 32, column 0 rounds to 0 and column 16 gives 7 plus up to 3 for the
        // tooth. The factor env * 2.2 only bites where env is below about 0.45, near the ends.
        return (int)MathF.Round(MathF.Min(1, edge) * MathF.Min(env * 2.2f, 1) * (mound * env + tooth));
    }

    /// <summary>
    /// Lights the slab's top row with <paramref name="edge"/>, over the outline, so the walkable surface reads as one
    /// bright line at any speed; the rounded corners keep their dark outline.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void TopEdge(WorldCanvas c, Color edge)
    {
        for (int x = CapInset(0); x < c.Width - CapInset(0); x++) c.Set(x, 0, edge);
    }

    /// <summary>
    /// The two ends as the edge of a drop: the lit top edge runs on round the rounded corner as a lip, and under it the
    /// end face and the underside's ends step down the palette's ramps, so the side of a gap reads as falling away.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Ends(WorldCanvas c, Color lip)
    {
        int w = c.Width;
        foreach (bool right in new[] { false, true })
        {
            // Counts columns inwards from either end, so one body paints both: with w = 32, X(1)
            // is 1 on the left and 30 on the right.
            int X(int i) => right ? w - 1 - i : i;
            // a lip: the lit edge thickens over the last pixels and turns down round the corner
            for (int i = 1; i <= 4; i++) c.Set(X(i), 1, lip);
            // Row 2 is the first row that reaches the outermost column; row 1 is cut in by one
            // pixel, which is why the loop above starts at 1.
            c.Set(X(0), 2, lip);
            // the face inside the outline in shade, darkest at the very end
            for (int y = 3; y < Slab - 1; y++)
            {
                // Dithers the shadow's inner border row by row: columns 1 to 4 darken by 2, 2, 1,
                // 0 steps or by 2, 1, 1, 1.
                int half = WorldCanvas.Bayer(X(1), y) < 0.5f ? 1 : 0;
                Shade(c, X(1), y, 2);
                Shade(c, X(2), y, 1 + half);
                Shade(c, X(3), y, 1);
                Shade(c, X(4), y, 1 - half);
            }
        }
        // the underside's four end columns in its own shadow, whatever hangs there
        int first = 0, last = w - 1;
        while (first < w && !c.IsSet(first, Slab)) first++;
        while (last > first && !c.IsSet(last, Slab)) last--;
        // Nothing hangs in row 16, so the scan ran off the canvas and there are no end columns to
        // shade.
        if (first >= w) return;
        for (int y = Slab; y < c.Height; y++)
            for (int i = 0; i < 4 && first + i < last - i; i++)
            {
                // The loop stops where the two sides meet, so no column is darkened twice: with
                // first = 10 and last = 14 it shades 10, 14, 11 and 13 and leaves 12. The columns
                // are found in row 16 alone and kept for all rows below.
                Shade(c, first + i, y, i < 2 ? 2 : 1);
                Shade(c, last - i, y, i < 2 ? 2 : 1);
            }
    }

    /// <summary>
    /// Empty pixels stay empty, so shading can't fill the gaps between roots or girders, and pixels
    /// that are already Night or Black keep the outline as it is.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Shade(WorldCanvas c, int x, int y, int steps)
    {
        if (!c.IsSet(x, y)) return;
        var col = c.Get(x, y);
        if (col == Night || col == Black) return;
        for (int i = 0; i < steps; i++) col = Darker(col);
        c.Set(x, y, col);
    }

    /// <summary>
    /// Metal straps for giant platforms. Painters call it before InnerOutline, so the outline
    /// closes over the straps and the dark rim in row 14.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Reinforce(WorldCanvas c, Color band, Color lit, Color dark)
    {
        int w = c.Width;
        // One strap per 48 px and at least one, each centred in an equal share of the width: w =
        // 96 gives two, starting at x = 22 and 70.
        int count = Math.Max(1, w / 48);
        for (int i = 0; i < count; i++)
        {
            int bx = (int)((i + 0.5f) * w / count) - 2;
            for (int y = 0; y < Slab; y++)
            {
                if (!c.IsSet(bx, y)) continue;
                c.Set(bx, y, Night);
                c.Set(bx + 1, y, lit);
                c.Set(bx + 2, y, band);
                c.Set(bx + 3, y, dark);
                c.Set(bx + 4, y, Night);
            }
            // Rivets sit on the strap's middle column, each with a dark pixel below as its shadow.
            foreach (int ry in new[] { 3, 11 })
            {
                c.Set(bx + 2, ry, White);
                c.Set(bx + 2, ry + 1, dark);
            }
        }
        // heavier bottom rim
        for (int x = 2; x < w - 2; x++)
            if (c.IsSet(x, Slab - 1) && c.IsSet(x, Slab - 2)) c.Set(x, Slab - 2, dark);
    }

    // ---- Village: grass on earth, roots below ----

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Village(WorldCanvas c, bool giant)
    {
        int w = c.Width;
        for (int x = 0; x < w; x++)
        {
            // Gives 4 to 7: x / 2 raises the turf in pairs of columns, while the second noise
            // lifts single columns by two for stray tufts. The row at this height becomes the
            // Olive border to the earth.
            int grass = 4 + (PixelArt.Noise(x / 2, 0, 101) < 0.5f ? 1 : 0) + (PixelArt.Noise(x, 1, 101) > 0.86f ? 2 : 0);
            // The roots below ask for the depth again with these same arguments; change both
            // together or the roots lose their hold on the earth.
            int depth = UnderDepth(x, w, 7, 6, 6, 102);
            for (int y = 0; y < Slab + depth; y++)
            {
                if (y < Slab && !InSlab(x, y, w)) continue;
                Color col;
                if (y == 0) col = Lime;
                else if (y < grass) col = y == 1 && WorldCanvas.Bayer(x, y) < 0.5f ? Lime : Green;
                else if (y == grass) col = Olive;
                else if (y < Slab)
                {
                    // The ramp starts under the turf, not at a fixed row, so the earth follows the
                    // grass line. With grass = 4, row 15 passes 1.1, so Ramp has to take values
                    // above 1.
                    col = WorldCanvas.Ramp(s_earth, (y - grass) / 10f, x, y);
                    float n = PixelArt.Noise(x, y, 103);
                    if (n > 0.975f) col = Sand;
                    else if (n < 0.06f) col = Brown;
                }
                else col = y == Slab ? Brown : WorldCanvas.Ramp(s_underEarth, (y - Slab) / 8f, x, y);
                c.Set(x, y, col);
            }
        }
        // pebbles, one chance per cell of the earth
        for (int cx = 0; cx < w / 8; cx++)
            for (int cy = 0; cy < 2; cy++)
            {
                if (PixelArt.Noise(cx, cy, 104) < 0.45f) continue;
                // For noise from 0 up to 1 the pebble starts 1 to 4 px into its 8 px cell and is 3
                // px wide, so neighbours can't touch. It gets a light top left and a dark bottom
                // right pixel.
                int px = cx * 8 + 1 + (int)(PixelArt.Noise(cx, cy, 105) * 4), py = 7 + cy * 4 + (int)(PixelArt.Noise(cx, cy, 106) * 2);
                if (!InSlab(px, py, w) || !InSlab(px + 2, py + 1, w)) continue;
                c.Rect(px, py, 3, 2, Stone);
                c.Set(px, py, Grey);
                c.Set(px + 2, py + 1, Ash);
            }
        if (giant) Reinforce(c, Grey, Silver, Ash);
        // The outline comes before TopEdge, which replaces part of it, and after the straps and
        // pebbles, which must not paint over it.
        c.InnerOutline(Night);
        TopEdge(c, Lime);
        // grass blades just under the lit rim
        for (int x = 3; x < w - 3; x++)
            if (PixelArt.Noise(x, 2, 101) > 0.7f) c.Set(x, 1, Olive);

        // dangling roots
        for (int i = 0; i < w / 14; i++)
        {
            int rx = 6 + i * 14 + (int)(PixelArt.Noise(i, 3, 107) * 8);
            if (rx >= w - 6) continue;
            // Starts two rows inside the underside so that the root looks grown in and not glued
            // on; where the depth is 0 that is row 14 of the slab.
            int start = Slab + UnderDepth(rx, w, 7, 6, 6, 102) - 2;
            int len = 3 + (int)(PixelArt.Noise(i, 4, 107) * 9);
            int x = rx;
            for (int y = start; y < Math.Min(start + len, Art.PlatformHeight); y++)
            {
                // The root wanders: about one row in four moves it a pixel sideways. The first row
                // is exempt, so it leaves the earth at the chosen column.
                if (y > start && PixelArt.Noise(i, y, 108) < 0.25f) x += PixelArt.Noise(i, y, 109) < 0.5f ? -1 : 1;
                c.Set(x, y, y == start + len - 1 ? Brown : Ochre);
                // The dark side goes on empty pixels only, or it would cut a line into the earth.
                if (!c.IsSet(x + 1, y)) c.Set(x + 1, y, Night);
            }
        }
    }

    // ---- Jungle: mossy logs lashed with rope, vines below ----

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Jungle(WorldCanvas c, bool giant)
    {
        int w = c.Width;
        for (int y = 0; y < Slab; y++)
            for (int x = 0; x < w; x++)
            {
                if (!InSlab(x, y, w)) continue;
                int log = y < 8 ? 0 : 1;
                // Row within the log, 0 to 7: y = 11 is row 3 of the lower log. Both logs thus
                // share one shading rule, with a light top row and a dark bottom row.
                int ly = y - log * 8;
                Color col = ly == 0 ? Ochre : ly == 7 ? Mud : (ly == 6 ? Brown : Rust);
                // Dividing x by 5 stretches the noise into 5 px dashes, which read as bark along
                // the log. The Ochre dashes in row 3 are set later and win over these.
                if (ly is > 1 and < 6 && PixelArt.Noise(x / 5, y, 201 + log) < 0.2f) col = Brown;
                if (ly == 3 && PixelArt.Noise(x / 3, y, 203) < 0.15f) col = Ochre;
                c.Set(x, y, col);
            }
        // log ends with growth rings
        foreach (int end in new[] { 0, 1 })
            for (int log = 0; log < 2; log++)
            {
                // The centres lie between pixels, 3.5 columns in from either end, so the discs
                // mirror each other and fill the log's 8 rows.
                float cx = end == 0 ? 3.5f : w - 4.5f, cy = log * 8 + 3.5f;
                for (int y = log * 8; y < log * 8 + 8; y++)
                    for (int x = (int)cx - 4; x <= (int)cx + 4; x++)
                    {
                        if (!InSlab(x, y, w)) continue;
                        float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                        // Leaves the corners of the 8 by 8 square as bark; a corner lies 4.9 from
                        // the centre.
                        if (d > 3.9f) continue;
                        c.Set(x, y, d < 1 ? Brown : d < 2 ? Sand : d < 3 ? Ochre : Sand);
                    }
            }
        // moss over the top, dripping unevenly
        for (int x = 0; x < w; x++)
        {
            int moss = 2 + (int)(3 * PixelArt.Noise(x / 3, 0, 204)) + (PixelArt.Noise(x, 1, 204) > 0.85f ? 3 : 0);
            for (int y = 0; y < moss; y++)
                if (InSlab(x, y, w)) c.Set(x, y, y == 0 ? Lime : (y == moss - 1 ? Olive : Green));
        }
        // rope lashings
        for (int i = 0; i < Math.Max(1, w / 40); i++)
        {
            // The vine loops at the end of this method repeat this spacing, so a change here must
            // be made there too.
            int bx = (int)((i + 0.5f) * w / Math.Max(1, w / 40)) - 1;
            for (int y = 2; y < Slab - 1; y++)
                for (int dx = 0; dx < 3; dx++)
                    c.Set(bx + dx, y, ((y + dx) % 3) == 0 ? Ochre : Sand);
        }
        // a short fringe of moss under the logs
        for (int x = 0; x < w; x++)
        {
            int d = UnderDepth(x, w, 2, 4, 3, 205);
            for (int y = Slab; y < Slab + d; y++) c.Set(x, y, y == Slab ? Olive : Green);
        }
        if (giant) Reinforce(c, Grey, Silver, Ash);
        c.InnerOutline(Night);
        TopEdge(c, Lime);

        // hanging vines with leaves
        for (int i = 0; i < w / 9; i++)
        {
            int vx = 4 + i * 9 + (int)(PixelArt.Noise(i, 2, 206) * 5);
            if (vx >= w - 4) continue;
            int len = 4 + (int)(PixelArt.Noise(i, 3, 206) * 12);
            for (int y = Slab; y < Math.Min(Slab + len, Art.PlatformHeight); y++)
            {
                // The vine shifts by one pixel every four rows; adding i puts neighbouring vines
                // out of step.
                int x = vx + (((y + i) / 4) % 2 == 0 ? 0 : 1);
                c.Set(x, y, Olive);
                if ((y + i) % 4 == 1)
                {
                    // Uses the same parity as the shift above, so the leaf always sits on the
                    // outer side of the bend.
                    int side = ((y + i) / 4) % 2 == 0 ? -1 : 1;
                    c.Set(x + side, y, Green);
                    c.Set(x + side, y - 1, Lime);
                }
            }
        }
        // drooping vine loops between lashings
        for (int i = 0; i + 1 < Math.Max(1, w / 40); i++)
        {
            int n = Math.Max(1, w / 40);
            // With w = 80 the lashings cover 19 to 21 and 59 to 61, and the loop runs from 21 to
            // 59, touching both. With a single lashing there is no loop.
            int x0 = (int)((i + 0.5f) * w / n) + 1, x1 = (int)((i + 1.5f) * w / n) - 1;
            float sag = MathF.Min(12, (x1 - x0) / 4f);
            for (int x = x0; x <= x1; x++)
            {
                // Runs from -1 to 1 across the gap, so 1 - u * u is a parabola: no sag at the
                // lashings, full sag in the middle. For 21 to 59 the sag is 9.5 and the lowest
                // point is row 26.
                float u = (x - x0) / (float)(x1 - x0) * 2 - 1;
                int y = Slab + (int)MathF.Round(sag * (1 - u * u));
                c.Set(x, y, Green);
                if (!c.IsSet(x, y + 1)) c.Set(x, y + 1, Night);
                if ((x - x0) % 6 == 3) { c.Set(x, y - 1, Lime); c.Set(x + 1, y + 2, Green); }
            }
        }
    }

    // ---- City: concrete rooftop with a steel trim, girders below ----

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void City(WorldCanvas c, bool giant)
    {
        int w = c.Width;
        for (int y = 0; y < Slab; y++)
            for (int x = 0; x < w; x++)
            {
                if (!InSlab(x, y, w)) continue;
                Color col;
                if (y == 0) col = White;
                else if (y == 1) col = Silver;
                else if (y == 2) col = x % 8 == 4 ? Stone : Grey;
                else if (y == 3) col = Grey;
                else if (y == 4) col = Ash;
                else if (y >= 14) col = Ash;
                else
                {
                    col = WorldCanvas.Ramp(s_concrete, (y - 5) / 9f, x, y);
                    float n = PixelArt.Noise(x, y, 301);
                    if (n > 0.96f) col = Silver;
                    else if (n < 0.05f) col = Ash;
                    // Set after the flecks so that noise can't break the joint: every 32 px a dark
                    // column is followed by a light one, as at x = 31 and 32.
                    if (x % 32 == 31) col = Ash;
                    else if (x % 32 == 0) col = Silver;
                }
                c.Set(x, y, col);
            }
        // hazard stripes on both ends
        foreach (int end in new[] { 0, 1 })
            for (int y = 5; y < 14; y++)
                for (int i = 0; i < 7; i++)
                {
                    // Mirrors the stripes and leaves the outermost column free for the outline.
                    // Halving i + y makes the diagonal bands two pixels wide.
                    int x = end == 0 ? 1 + i : w - 2 - i;
                    c.Set(x, y, ((i + y) / 2) % 2 == 0 ? Yellow : Night);
                }
        if (giant) Reinforce(c, Stone, Silver, Ash);
        c.InnerOutline(Night);
        TopEdge(c, White);
        // girder truss under the slab
        int inset = 4;
        // Row 23. The upper beam takes rows 16 and 17, the lower one 23 and 24 with a Night row
        // below, since InnerOutline has already run.
        int bottom = Slab + 7;
        for (int x = inset; x < w - inset; x++)
        {
            c.Set(x, Slab, Grey);
            c.Set(x, Slab + 1, Stone);
        }
        for (int x = inset + 4; x < w - inset - 4; x++)
        {
            c.Set(x, bottom, Grey);
            c.Set(x, bottom + 1, Ash);
            c.Set(x, bottom + 2, Night);
        }
        // At least one bay, so the division below is never by zero. With w = 64 there are four
        // bays of 12 px.
        int bays = Math.Max(1, (w - 2 * inset - 8) / 12);
        float bay = (w - 2 * inset - 8) / (float)bays;
        for (int b = 0; b <= bays; b++)
        {
            int px = inset + 4 + (int)MathF.Round(b * bay);
            // Pulls the last post back onto the lower beam: with w = 64 it would stand at 56, but
            // the beam ends at 55.
            px = Math.Min(px, w - inset - 5);
            for (int y = Slab; y <= bottom + 1; y++) c.Set(px, y, Silver);
            if (b < bays)
            {
                int nx = inset + 4 + (int)MathF.Round((b + 1) * bay);
                // The cross braces stay between the posts and the two beams; the last post has no
                // bay after it and so no braces.
                c.Line(px + 1, Slab + 2, Math.Min(nx, w - inset - 5) - 1, bottom - 1, Stone);
                c.Line(px + 1, bottom - 1, Math.Min(nx, w - inset - 5) - 1, Slab + 2, Stone);
            }
        }
        // end brackets tying the truss to the slab
        foreach (int end in new[] { 0, 1 })
            for (int i = 0; i < 5; i++)
            {
                int x = end == 0 ? inset + i : w - 1 - inset - i;
                // Each column is one row shorter than the one before, from row 21 up to row 17,
                // which makes a triangular bracket at each end.
                c.VLine(x, Slab, Slab + 1 + (4 - i), i == 0 ? Silver : Stone);
            }
        // rivets on the trim
        for (int x = 6; x < w - 6; x += 16) c.Set(x, 3, Silver);

        // lamps hanging from the truss
        for (int i = 0; i < Math.Max(1, w / 64); i++)
        {
            // One lamp per 64 px and at least one, centred in its share: w = 128 puts them at 32
            // and 96.
            int lx = (int)((i + 0.5f) * w / Math.Max(1, w / 64));
            c.VLine(lx, bottom + 2, bottom + 4, Night);
            c.Rect(lx - 1, bottom + 5, 3, 2, Night);
            c.Set(lx - 1, bottom + 7, Yellow);
            c.Set(lx, bottom + 7, Yellow);
            c.Set(lx + 1, bottom + 7, Orange);
            if (lx + 1 < w) c.Set(lx, bottom + 8, Orange);
        }
    }

    // ---- Mountain: snow on rock, stone teeth and icicles below ----

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Mountain(WorldCanvas c, bool giant)
    {
        int w = c.Width;
        for (int x = 0; x < w; x++)
        {
            int snow = 3 + (PixelArt.Noise(x / 3, 0, 401) < 0.5f ? 1 : 0) + (PixelArt.Noise(x / 2, 1, 401) > 0.8f ? 2 : 0);
            // The icicles repeat this call to find the rock's lower edge, so the arguments must
            // stay equal.
            int depth = UnderDepth(x, w, 5, 9, 5, 402);
            for (int y = 0; y < Slab + depth; y++)
            {
                if (y < Slab && !InSlab(x, y, w)) continue;
                Color col;
                if (y == 0) col = White;
                else if (y < snow) col = y == snow - 1 ? Silver : Ice;
                else
                {
                    // dark rock in chunks, well below the pale peaks behind: staggered cells, lit tops, black seams
                    int row = (y - snow) / 5;
                    // Odd rows shift by half a 12 px cell, so the seams are staggered as in a
                    // brick wall. Rows are counted from the snow line and follow its steps.
                    int off = row % 2 == 0 ? 0 : 6;
                    int cellX = (x + off) / 12;
                    int ly = (y - snow) % 5, lx = (x + off) % 12;
                    float n = PixelArt.Noise(cellX, row, 403);
                    // The noise is taken per cell, so a whole chunk has one shade and its top row
                    // the next lighter one.
                    col = n < 0.5f ? Ash : Slate;
                    if (ly == 0) col = n < 0.5f ? Stone : Ash;
                    // Later tests win: seams cut through the lit tops, the ramp replaces chunks
                    // and seams below the slab, and Indigo flecks may land on any of them.
                    if (ly == 4 || lx == 11) col = Night;
                    if (y >= Slab) col = WorldCanvas.Ramp(s_underRock, (y - Slab) / 6f, x, y);
                    if (PixelArt.Noise(x, y, 404) > 0.97f) col = Indigo;
                }
                c.Set(x, y, col);
            }
        }
        if (giant) Reinforce(c, Grey, Silver, Ash);
        c.InnerOutline(Night);
        TopEdge(c, White);

        // icicles
        for (int i = 0; i < w / 7; i++)
        {
            int ix = 4 + i * 7 + (int)(PixelArt.Noise(i, 5, 405) * 4);
            if (ix >= w - 4) continue;
            // Begins one row inside the rock so that no gap shows between the two.
            int start = Slab + UnderDepth(ix, w, 5, 9, 5, 402) - 1;
            int len = 3 + (int)(PixelArt.Noise(i, 6, 405) * 10);
            for (int k = 0; k < len && start + k < Art.PlatformHeight; k++)
            {
                int y = start + k;
                // The upper half is two pixels wide and the rest one, so the icicle tapers: with
                // len = 7, rows 0 to 2 get the Cyan side.
                bool wide = k < len / 2;
                c.Set(ix, y, k == len - 1 ? Ice : White);
                if (wide) c.Set(ix + 1, y, Cyan);
            }
        }
    }
}
