/*
 * Draws a robed figure with a staff, floating or casting, from two frame numbers instead of a pose
 * record. PaintMage first derives the bob, hand and staff angle, and from these the position of
 * the orb, which the glow and the fire burst also use. Robe, staff, head, arm and hand are painted
 * on separate canvases and stacked in that order. The glow then fills empty cells around the orb,
 * so it must wait for the stacking, and the orb and burst go on top.
 */
using System.Numerics;
using Martello.Engine;

namespace Martello.Game.Content;

// The mage: float and cast frames, colours and painting.
public sealed partial class Art
{
    private static readonly Dictionary<char, Color> MageLegend = new()
    {
        ['p'] = Palette.Pink, ['U'] = Palette.Purple, ['P'] = Palette.Plum, ['Y'] = Palette.Yellow, ['O'] = Palette.Ochre,
        ['s'] = Palette.Skin, ['S'] = Palette.Sand, ['e'] = Palette.Night, ['W'] = Palette.White, ['I'] = Palette.Ice,
        ['G'] = Palette.Silver, ['B'] = Palette.Blue, ['N'] = Palette.Indigo,
    };

    /// <summary>A mage frame: <paramref name="idle"/> is the float phase 0..3; <paramref name="cast"/> is -1 while
    /// idle, else the casting frame 0..2.</summary>
    private static FigureCanvas PaintMage(int idle, int cast)
    {
        const int W = MageWidth, H = MageHeight;
        int[] bobs = { 0, -1, -1, 0 };
        // A negative value lifts the figure: float phases 1 and 2 and casting frames 0 and 2 ride
        // one row higher, and the release in frame 1 drops back to 0.
        int by = cast >= 0 ? (cast == 1 ? 0 : -1) : bobs[idle];
        var f = new FigureCanvas(W, H);

        // Soft shadow and sparkles under the floating robe.
        var shade = Palette.Night.WithAlpha(cast >= 0 || idle % 2 == 0 ? 0.35f : 0.25f);
        // The shadow rows are tied to the canvas bottom and ignore the bob, so the shadow stays on
        // the ground as the mage rises.
        for (int x = 8; x <= 16; x++) f.Set(x, H - 1, shade);
        for (int x = 10; x <= 14; x++) f.Set(x, H - 2, shade);

        // Staff behind the robe's front, held in the front hand.
        Vector2 hand = cast switch { 0 => V(7, 17), 1 => V(6, 19), 2 => V(6, 19), _ => V(6, 20) };
        float staffAngle = cast switch { 0 => 80, 1 => 108, 2 => 100, _ => 92 };
        // From here on hand includes the bob, so the staff, orb, sleeve and fingers derived from
        // it must not add it again.
        hand += V(0, by);
        var d = Dir(staffAngle);
        // The staff is 20 units long, with the hand 8 from the orb and 12 from the foot, so
        // changing the angle swings both ends around the grip.
        var orbAt = hand + d * 8f;
        var foot = hand - d * 12f;
        var staff = new FigureCanvas(W, H);
        staff.Line(foot.X, foot.Y, orbAt.X, orbAt.Y, 1.6f, Palette.Rust);
        staff.Rim(Palette.Rust, Palette.Sand, Palette.Brown);
        staff.Outline(Palette.Night);

        // Robe: a flaring cone, starry, with a golden hem and wisps instead of feet.
        var robe = new FigureCanvas(W, H);
        for (int y = 13; y <= 30; y++)
        {
            float t = (y - 13) / 17f;
            // The half-width grows from 4 at the top to 8 at the hem, because MathF.Round takes
            // both 3.5 and 7.5 to the even neighbour. The last row therefore spans x 4 to 20, the
            // range that the hem loops below rely on.
            int half = (int)MathF.Round(3.5f + t * 4f);
            for (int x = 12 - half; x <= 12 + half; x++) robe.Set(x, y + by, Palette.Purple);
        }
        for (int x = 4; x <= 20; x++)
        {
            // Cuts a gap in every third column, deeper where x is even. With idle 0 the bottom row
            // loses x 6, 9, 12, 15 and 18, and the row above loses 6, 12 and 18. Each step of idle
            // moves the gaps one column left, so the wisps seem to drift.
            if ((x + idle) % 3 == 0) robe.Clear(x, 30 + by);
            if ((x + idle) % 3 == 0 && x % 2 == 0) robe.Clear(x, 29 + by);
        }
        robe.ShadeAcross(Palette.Purple, Palette.Indigo, 12f, 20f + by, 2.5f);
        robe.Rim(Palette.Purple, Palette.Pink, Palette.Indigo);
        // Gold goes on robe cells with nothing beneath them, so it follows the gaps: with idle 0,
        // column 9 turns gold on row 29 and column 6 on row 28. This must precede the outline,
        // which would fill the cells below and defeat the test.
        for (int x = 4; x <= 20; x++)
            for (int y = 27; y <= 29; y++)
                if (robe.IsSet(x, y + by) && !robe.IsSet(x, y + by + 1)) robe.Set(x, y + by, Palette.Yellow);
        robe.Rect(9, 20 + by, 7, 1, Palette.Ochre);
        robe.Paint(10, 20 + by, Palette.Yellow);
        robe.Paint(14, 24 + by, Palette.Yellow); robe.Paint(9, 26 + by, Palette.Yellow); robe.Paint(16, 17 + by, Palette.Yellow);
        robe.Outline(Palette.Night);

        // Head: face under a tall hat whose tip flops backward, long white beard.
        var head = new FigureCanvas(W, H);
        // With a bob of -1 the first row lands at y -1, above the canvas.
        head.Rows(5, 0 + by, MageLegend,
            "..........UU..",
            "........UUUP..",
            ".......UUUP...",
            "......pUUP....",
            "......pUUUP...",
            ".....pUUYUUP..",
            ".....pUUUUUP..",
            "....pUUUUUUUP.",
            "..UUUUUUUUUUUUP",
            "...PPPPPPPPPP..",
            "....SWWsssU....",
            "...sssesssU....",
            "....WWWsssU....",
            "...WWWWWWWI....",
            "...WIWWWWWI....",
            "....WWWIWI.....",
            ".....WWWI......",
            "......WI.......");
        head.Outline(Palette.Night);

        // Front arm reaching to the staff: a purple sleeve and a small hand.
        var arm = new FigureCanvas(W, H);
        arm.Line(11, 18 + by, hand.X + 1, hand.Y, 2.6f, Palette.Purple);
        arm.Rim(Palette.Purple, Palette.Pink, Palette.Indigo);
        arm.Outline(Palette.Night);
        var handC = new FigureCanvas(W, H);
        // The hand coordinates are whole numbers, so the casts lose nothing.
        handC.Rect((int)hand.X - 1, (int)hand.Y - 1, 2, 2, Palette.Skin);
        handC.Outline(Palette.Night);

        f.Over(robe);
        f.Over(staff);
        f.Over(head);
        f.Over(arm);
        f.Over(handC);

        // The orb, with a pulsing glow.
        float[] pulse = { 2.6f, 3.2f, 3.8f, 3.2f };
        // The glow swells to 5 on the release frame and shrinks to 3 after it; outside casting it
        // follows the float phase.
        float glowR = cast switch { 0 => 4.2f, 1 => 5f, 2 => 3f, _ => pulse[idle] };
        var glowC = new FigureCanvas(W, H);
        glowC.Ellipse(orbAt.X, orbAt.Y, glowR, glowR, Palette.Orange.WithAlpha(0.35f));
        glowC.Ellipse(orbAt.X, orbAt.Y, glowR - 1.2f, glowR - 1.2f, Palette.Yellow.WithAlpha(0.45f));
        // Copying only into empty cells keeps the light behind the figure, so it does not tint the
        // staff or sleeve.
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                if (glowC.IsSet(x, y) && !f.IsSet(x, y)) f.Set(x, y, glowC.Get(x, y));
        var orb = new FigureCanvas(W, H);
        orb.Ellipse(orbAt.X, orbAt.Y, 1.6f, 1.6f, Palette.Orange);
        orb.Rim(Palette.Orange, Palette.Yellow, Palette.Red);
        orb.Set((int)MathF.Round(orbAt.X) - 1, (int)MathF.Round(orbAt.Y) - 1, Palette.White);
        orb.Outline(Palette.Plum);
        f.Over(orb);

        if (cast == 1)
        {
            // A flash of fire bursting from the orb, strongest toward the left.
            (int dx, int dy, Color c)[] burst =
            {
                (-3, 0, Palette.White), (-2, 0, Palette.Yellow), (-3, -1, Palette.Yellow), (-3, 1, Palette.Yellow),
                (-2, -2, Palette.Orange), (-2, 2, Palette.Orange), (0, -3, Palette.Orange), (0, 3, Palette.Orange),
                (2, -2, Palette.Red), (2, 2, Palette.Red), (3, 0, Palette.Red), (-3, -3, Palette.Yellow),
                (-3, 3, Palette.Yellow),
            };
            int ox = (int)MathF.Round(orbAt.X), oy = (int)MathF.Round(orbAt.Y);
            // The offsets count from the rounded orb centre. These cells are set after the orb, so
            // they replace parts of it and its glow; white and yellow have negative dx, red a
            // positive one.
            foreach (var (dx, dy, c) in burst) f.Set(ox + dx, oy + dy, c);
        }
        return f;
    }
}
