/*
 * Paints the skeleton's idle and throwing frames, and the bomb it shares with the flying bomb
 * clip. PaintSkeleton stacks body pieces from back to front, most of them shaded and outlined on a
 * canvas of their own before being laid over the frame. Those canvases have the full frame size,
 * so pieces line up without offsets. BombPicture works the same way at whatever size and centre
 * the caller gives.
 */
using System.Numerics;
using Martello.Engine;

namespace Martello.Game.Content;

// The skeleton: rattle and throw frames, colours and painting.
public sealed partial class Art
{
    /// <summary>
    /// Colours for the letters in the skull's rows; a new letter there needs an entry here. The
    /// dots around the skull have none.
    /// </summary>
    private static readonly Dictionary<char, Color> SkeletonLegend = new()
    {
        ['W'] = Palette.White, ['I'] = Palette.Ice, ['G'] = Palette.Silver, ['g'] = Palette.Grey,
        ['e'] = Palette.Night, ['r'] = Palette.Red, ['k'] = Palette.Night,
    };

    /// <summary>A skeleton frame: <paramref name="idle"/> is the rattle phase 0..3; <paramref name="throwing"/> is -1
    /// while idle, else the throwing frame 0..2.</summary>
    private static FigureCanvas PaintSkeleton(int idle, int throwing)
    {
        // The coordinates below are written out for a 24x32 frame, so changing the size constants
        // does not rescale the figure.
        const int W = SkeletonWidth, H = SkeletonHeight;
        var f = new FigureCanvas(W, H);
        // Shifts the skull by a pixel: right on the wind-up, left on the release, and right then
        // left on idle phases 1 and 3. The idle phase counts only while throwing is negative.
        int sway = throwing >= 0 ? (throwing == 0 ? 1 : throwing == 1 ? -1 : 0) : (idle == 1 ? 1 : idle == 3 ? -1 : 0);
        bool jawOpen = throwing == 1 || (throwing < 0 && idle % 2 == 1);

        // Back arm (thin bone) and back leg.
        f.Over(Limb(W, H, V(15, 14), V(17, 17), V(17, 20), 1.6f, Palette.Silver, Palette.Ice, Palette.Grey, Palette.Night));
        f.Over(Limb(W, H, V(14, 22), V(15, 26), V(15, 29), 1.8f, Palette.Silver, Palette.Ice, Palette.Grey, Palette.Night));
        var backFoot = new FigureCanvas(W, H);
        backFoot.Rect(13, 29, 4, 2, Palette.Silver);
        backFoot.Outline(Palette.Night);
        f.Over(backFoot);

        // Spine, ribs and pelvis.
        var torso = new FigureCanvas(W, H);
        // The top two spine pixels step right with the skull so the neck stays joined; a sway to
        // the left leaves the spine straight.
        for (int y = 12; y <= 21; y++) torso.Set(13 + (y > 17 ? 0 : sway > 0 && y < 14 ? 1 : 0), y, Palette.Silver);
        for (int r = 0; r < 3; r++)
        {
            // Ribs lie on rows 14, 16 and 18 and start at columns 9, 10 and 11, so the chest
            // narrows downwards. The pixels on the rows between close the front and back of the
            // cage.
            int y = 14 + r * 2;
            for (int x = 9 + r; x <= 15; x++) torso.Set(x, y, r == 0 ? Palette.White : Palette.Ice);
            torso.Set(9 + r, y + 1, Palette.Ice);
            torso.Set(15, y + 1, Palette.Silver);
        }
        torso.Rect(10, 21, 6, 2, Palette.Ice);
        torso.Set(10, 21, Palette.White);
        torso.Set(15, 22, Palette.Silver);
        // A tattered red sash at the hips.
        torso.Rect(10, 20, 6, 1, Palette.Red);
        torso.Set(16, 21, Palette.Red); torso.Set(17, 22, Palette.Red); torso.Set(16, 23, Palette.Plum);
        // Outlined once the ribs, pelvis and sash are all in place, so a single contour surrounds
        // them and no dark lines part them.
        torso.Outline(Palette.Night);
        f.Over(torso);

        // Front leg.
        f.Over(Limb(W, H, V(11, 22), V(10, 26), V(10, 29), 1.8f, Palette.White, Palette.White, Palette.Silver, Palette.Night));
        var foot = new FigureCanvas(W, H);
        foot.Rect(7, 29, 4, 2, Palette.Ice);
        foot.Set(7, 29, Palette.White);
        foot.Outline(Palette.Night);
        f.Over(foot);

        // Skull, facing left.
        var skull = new FigureCanvas(W, H);
        // Nine rows starting at row 3 end at row 11, right above the spine's first pixel on row
        // 12; moving one means moving the other.
        skull.Rows(7 + sway, 3, SkeletonLegend,
            "..WWWWW..",
            ".WWWWWWI.",
            "WWWWWWIIG",
            "WkkWWWWIG",
            "WkrWWWIIG",
            "WWWkWWIGg",
            ".WWWWIIG.",
            jawOpen ? ".k.k.kG.." : ".WkWkWG..",
            jawOpen ? "..WWWG..." : "..WWWG...");
        skull.Outline(Palette.Night);
        f.Over(skull);

        // Front arm with the bomb.
        Vector2 shoulder = V(12, 14);
        Vector2 elbow, hand;
        // True for idle (-1) and the wind-up (0). From frame 1 the hand is empty, as the bomb has
        // left it.
        bool holding = throwing < 1;
        switch (throwing)
        {
            case 0: elbow = V(15, 10); hand = V(16, 6); break;
            case 1: elbow = V(9, 10); hand = V(5, 8); break;
            case 2: elbow = V(9, 17); hand = V(6, 20); break;
            default: elbow = V(10, 18); hand = V(8, 21 + (idle == 2 ? 1 : 0)); break;
        }
        f.Over(Limb(W, H, shoulder, elbow, hand, 1.6f, Palette.White, Palette.White, Palette.Silver, Palette.Night));
        if (holding)
        {
            // Idle phases 0 to 3 use sparks 0, 1, 2, 0; the wind-up always uses spark 1.
            var bomb = BombPicture(W, H, hand + V(-1, -3), throwing < 0 ? idle % 3 : 1);
            f.Over(bomb);
        }
        // Laid over the bomb, so that the hand appears to grip it.
        var fingers = new FigureCanvas(W, H);
        fingers.Rect((int)hand.X - 1, (int)hand.Y, 2, 1, Palette.Ice);
        fingers.Outline(Palette.Night);
        f.Over(fingers);
        return f;
    }

    /// <summary>A round bomb centred near <paramref name="centre"/> with a lit fuse; <paramref name="spark"/> picks
    /// the flicker.</summary>
    private static FigureCanvas BombPicture(int w, int h, Vector2 centre, int spark, float radius = 2.6f)
    {
        var c = new FigureCanvas(w, h);
        var body = new FigureCanvas(w, h);
        // Grey iron with a bright rim: a dark blue ball vanished against the city's buildings.
        body.Ellipse(centre.X, centre.Y, radius, radius, Palette.Stone);
        body.ShadeAcross(Palette.Stone, Palette.Ash, centre.X, centre.Y, radius * 0.3f);
        body.Rim(Palette.Stone, Palette.Silver, Palette.Ash, darkRight: false);
        // Whole-pixel details hang off these rounded values, and MathF.Round sends halves to the
        // even number. For the flying bomb, centre (5.5, 8.6) and radius 4.5 give cx 6, cy 9, r 4:
        // the glint lands on (4, 7), the cap starts at (6, 4), the fuse is at (8, 3) and (8, 2),
        // and the spark centres on (9, 1).
        int cx = (int)MathF.Round(centre.X), cy = (int)MathF.Round(centre.Y);
        int r = (int)MathF.Round(radius);
        body.Paint(cx - r / 2, cy - r / 2, Palette.White);
        // Fuse cap.
        body.Rect(cx, cy - r - 1, 2, 1, Palette.Grey);
        body.Outline(Palette.Black);
        // The body goes down already outlined, so the fuse and spark drawn next get no black edge
        // and the spark stays bright.
        c.Over(body);
        // Fuse and spark.
        int fx = cx + 2, fy = cy - r - 2;
        c.Set(fx, fy, Palette.Ochre);
        c.Set(fx, fy - 1, Palette.Sand);
        int sx = fx + 1, sy = fy - 2;
        // Three shapes make the flicker: an upright cross, a diagonal cross and a flame leaning
        // right. The remainder lets a caller pass a running frame count.
        switch (spark % 3)
        {
            case 0:
                c.Set(sx, sy, Palette.White); c.Set(sx + 1, sy, Palette.Yellow); c.Set(sx - 1, sy, Palette.Yellow);
                c.Set(sx, sy - 1, Palette.Yellow); c.Set(sx, sy + 1, Palette.Orange);
                break;
            case 1:
                c.Set(sx, sy, Palette.Yellow); c.Set(sx + 1, sy - 1, Palette.White); c.Set(sx - 1, sy + 1, Palette.Orange);
                c.Set(sx + 1, sy + 1, Palette.Orange); c.Set(sx - 1, sy - 1, Palette.Yellow);
                break;
            default:
                c.Set(sx, sy, Palette.White); c.Set(sx, sy - 1, Palette.Yellow); c.Set(sx + 1, sy - 2, Palette.Orange);
                c.Set(sx + 1, sy, Palette.Orange);
                break;
        }
        return c;
    }
}
