/*
 * Draws an armoured, axe-carrying figure, one frame per call. A walk or strike table supplies a
 * BrutePose, and PaintBrute builds the frame from it, calling BruteLeg twice and BruteAxe once for
 * the parts that turn or bend. The parts share one canvas size and coordinate system and are
 * stacked from back to front. The visor glow is the exception: it is written into cells of the
 * frame that are still empty, so it depends on what has been stacked before it.
 */
using System.Numerics;
using Martello.Engine;

namespace Martello.Game.Content;

// The armoured brute: march and axe-chop poses, colours and painting.
public sealed partial class Art
{
    /// <summary>
    /// The front Elbow and Hand, the knees and the feet are final canvas positions, so a lowered
    /// pose must include its own drop: walk frame 1 has Bob 1 and Hand y 28 against 27 in frame 0.
    /// Glow is the opacity of the visor light, and Swoosh selects a trail, with 0 for none.
    /// </summary>
    private readonly record struct BrutePose(int Bob, Vector2 FrontKnee, Vector2 FrontFoot, Vector2 BackKnee,
        Vector2 BackFoot, Vector2 Elbow, Vector2 Hand, float AxeAngle, float Glow, int Swoosh = 0);

    /// <summary>
    /// The discard arm serves frame 3 and any other index outside 0 to 2. A passing foot is lifted
    /// by giving it y 35 instead of 36, as BackFoot has in frames 1 and 3.
    /// </summary>
    private static BrutePose BruteWalkPose(int i) => i switch
    {
        0 => new(0, V(13, 32), V(11, 36), V(20, 32), V(21, 36), V(10, 24), V(9, 27), 95, 0.35f),
        1 => new(1, V(15, 32), V(15, 36), V(18, 32), V(18, 35), V(10, 25), V(9, 28), 97, 0.25f),
        2 => new(0, V(19, 32), V(20, 36), V(14, 32), V(12, 36), V(10, 24), V(9, 27), 93, 0.35f),
        _ => new(1, V(18, 32), V(18, 36), V(15, 32), V(15, 35), V(10, 25), V(9, 28), 95, 0.45f),
    };

    /// <summary>
    /// The hand goes from y 10 to 14 to 24 over the three frames, and the body sinks one row in the
    /// last, which also answers for any index other than 0 or 1.
    /// </summary>
    private static BrutePose BruteStrikePose(int i) => i switch
    {
        0 => new(0, V(13, 32), V(11, 36), V(20, 32), V(21, 36), V(13, 14), V(16, 10), 50, 0.5f),
        1 => new(0, V(12, 32), V(10, 36), V(20, 32), V(22, 36), V(9, 16), V(7, 14), 135, 0.6f, Swoosh: 1),
        _ => new(1, V(12, 32), V(9, 36), V(20, 32), V(22, 36), V(10, 21), V(9, 24), 235, 0.45f, Swoosh: 2),
    };

    private static readonly Dictionary<char, Color> BruteLegend = new()
    {
        ['S'] = Palette.Stone, ['A'] = Palette.Ash, ['L'] = Palette.Slate, ['N'] = Palette.Night,
        ['G'] = Palette.Grey, ['V'] = Palette.Cyan, ['W'] = Palette.White, ['I'] = Palette.Indigo,
        ['R'] = Palette.Red, ['P'] = Palette.Plum, ['k'] = Palette.Black,
    };

    private static FigureCanvas PaintBrute(BrutePose p)
    {
        const int W = BruteWidth, H = BruteHeight;
        int by = p.Bob;
        var f = new FigureCanvas(W, H);

        // Back arm and pauldron.
        f.Over(Limb(W, H, V(21, 17 + by), V(23, 21 + by), V(22, 25 + by), 3.6f, Palette.Slate, Palette.Ash, Palette.Night, Palette.Black));
        // The back arm above has no joints in the pose; its three points are fixed and move only
        // with the bob.
        f.Over(BruteLeg(V(19, 28 + by), p.BackKnee, p.BackFoot, back: true));

        // Barrel chest of dark plate.
        var body = Blob(W, H, 16f, 21f + by, 7.5f, 7.5f, Palette.Ash, Palette.Stone, Palette.Slate, 3f);
        // Plate seams and rivets.
        for (int x = 9; x <= 23; x++) body.Paint(x, 24 + by, Palette.Slate);
        body.Paint(12, 18 + by, Palette.Grey); body.Paint(13, 17 + by, Palette.Grey);
        body.Paint(11, 22 + by, Palette.Grey); body.Paint(19, 22 + by, Palette.Slate);
        // Belt, tabard and tassets.
        body.Rect(9, 26 + by, 15, 2, Palette.Slate);
        body.Rect(14, 26 + by, 3, 2, Palette.Grey);
        body.Set(15, 26 + by, Palette.Silver);
        body.Outline(Palette.Black);
        f.Over(body);

        f.Over(BruteLeg(V(14, 28 + by), p.FrontKnee, p.FrontFoot, back: false));

        // A red tabard hangs over the legs.
        var tabard = new FigureCanvas(W, H);
        tabard.Rect(12, 27 + by, 7, 5, Palette.Red);
        tabard.Rect(13, 32 + by, 5, 1, Palette.Red);
        // The cloth narrows to a point in three steps, 7 cells wide, then 5, then 1, centred on x
        // 15.
        tabard.Set(15, 33 + by, Palette.Red);
        tabard.Rim(Palette.Red, Palette.Rose, Palette.Plum);
        // The emblem is a five-cell cross centred on (15, 29 + by). It is painted after the rim so
        // that the rim shading cannot replace its colours.
        tabard.Paint(15, 29 + by, Palette.Yellow); tabard.Paint(14, 29 + by, Palette.Ochre); tabard.Paint(16, 29 + by, Palette.Ochre);
        tabard.Paint(15, 28 + by, Palette.Ochre); tabard.Paint(15, 30 + by, Palette.Ochre);
        tabard.Outline(Palette.Black);
        f.Over(tabard);

        // Bucket helm with a glowing slit.
        var head = new FigureCanvas(W, H);
        head.Rows(9, 3 + by, BruteLegend,
            "....GSSSA...",
            "..GSSSSSSAL.",
            ".GSSSSSSSAAL",
            ".SSSSSSSSAAL",
            "kVVVVVWSSAAL",
            "kkkkkkkSSAAL",
            ".SSSSSSSSAAL",
            ".SLSLSSSSAAL",
            ".SSSSSSSAALL",
            "..ALLLLLLLL.");
        head.Outline(Palette.Black);
        // A small crest of red bristles.
        head.Set(13, 2 + by, Palette.Red); head.Set(14, 1 + by, Palette.Red); head.Set(15, 2 + by, Palette.Rose);
        head.Set(16, 1 + by, Palette.Red); head.Set(17, 2 + by, Palette.Plum);
        f.Over(head);
        // Visor glow.
        var glow = Palette.Cyan.WithAlpha(p.Glow);
        // The light spreads left from x 9 and around a height midway between the two visor rows.
        // On those rows x 7 gives 4 + 0.25, which is within 6.5, while x 6 gives 9 + 0.25 and
        // stays dark. The helm must already be on the frame, because IsSet is what keeps the light
        // from tinting it; the pauldron, arm and axe come later and cover the light.
        for (int x = 5; x <= 12; x++)
            for (int y = 5 + by; y <= 10 + by; y++)
            {
                float dx = x < 9 ? 9 - x : 0, dy = MathF.Abs(y - (7.5f + by));
                if (!f.IsSet(x, y) && dx * dx + dy * dy <= 6.5f) f.Set(x, y, glow);
            }

        // Front pauldron.
        var pauldron = Blob(W, H, 12f, 15.5f + by, 4.5f, 3.5f, Palette.Stone, Palette.Grey, Palette.Ash, 1.5f);
        for (int x = 8; x <= 16; x++) pauldron.Paint(x, 17 + by, Palette.Slate);
        pauldron.Outline(Palette.Black);

        if (p.Swoosh > 0) Swoosh(f, V(12, 16 + by), 13f, p.Swoosh == 1 ? 60 : 110, p.Swoosh == 1 ? 130 : 195);
        var axe = BruteAxe(p.Hand, p.AxeAngle);
        // The stacking order differs from the order of creation: the pauldron goes over the arm to
        // hide the shoulder joint, the axe over both, and the fist last so that it grips the haft.
        var arm = Limb(W, H, V(12, 17 + by), p.Elbow, p.Hand, 3.6f, Palette.Ash, Palette.Stone, Palette.Slate, Palette.Black);
        f.Over(arm);
        f.Over(pauldron);
        f.Over(axe);
        f.Over(Fist(W, H, p.Hand, 3.6f, Palette.Slate, Palette.Ash, Palette.Night));
        return f;
    }

    /// <summary>
    /// The hip carries the bob and the foot does not, so the feet hold their ground while the body
    /// moves.
    /// </summary>
    private static FigureCanvas BruteLeg(Vector2 hip, Vector2 knee, Vector2 foot, bool back)
    {
        const int W = BruteWidth, H = BruteHeight;
        var c = new FigureCanvas(W, H);
        Color mid = back ? Palette.Slate : Palette.Ash;
        c.Line(hip.X, hip.Y, knee.X, knee.Y, 4.2f, mid);
        c.Line(knee.X, knee.Y, foot.X, foot.Y, 4.2f, mid);
        int fx = (int)MathF.Round(foot.X), fy = (int)MathF.Round(foot.Y);
        c.Rect(fx - 3, fy, 6, 2, mid);
        c.Rim(mid, back ? Palette.Ash : Palette.Stone, back ? Palette.Night : Palette.Slate);
        int kx = (int)MathF.Round(knee.X), ky = (int)MathF.Round(knee.Y);
        c.Paint(kx - 1, ky, Palette.Grey); c.Paint(kx, ky, back ? Palette.Stone : Palette.Silver);
        c.Outline(Palette.Black);
        // Any column filled on the second-lowest row gets a black cell below it if the bottom row
        // is empty there, which closes the sole at the canvas edge. It runs after the outline to
        // catch just the gaps that are left.
        for (int x = 0; x < W; x++) if (c.IsSet(x, H - 2) && !c.IsSet(x, H - 1)) c.Set(x, H - 1, Palette.Black);
        return c;
    }

    /// <summary>A heavy double-bladed axe; the haft points at <paramref name="angle"/> degrees from the hand.</summary>
    private static FigureCanvas BruteAxe(Vector2 hand, float angle)
    {
        const int W = BruteWidth, H = BruteHeight;
        var c = new FigureCanvas(W, H);
        var d = Dir(angle);
        // The haft direction turned by a quarter, used to place the blades on its two sides.
        var perp = new Vector2(-d.Y, d.X);
        var haft = new FigureCanvas(W, H);
        var top = hand + d * 12f;
        // The haft runs from 3 units behind the hand to 12 ahead of it, so its butt shows below
        // the fist. The blades centre on 10, leaving the tip clear of their middle.
        haft.Line(hand.X - d.X * 3, hand.Y - d.Y * 3, top.X, top.Y, 1.8f, Palette.Rust);
        haft.Rim(Palette.Rust, Palette.Sand, Palette.Brown);
        haft.Outline(Palette.Black);
        var blade = new FigureCanvas(W, H);
        var centre = hand + d * 10f;
        // Two crescent blades either side of the haft.
        for (int s = -1; s <= 1; s += 2)
        {
            var bc = centre + perp * (s * 3.2f);
            blade.Box(bc.X, bc.Y, d.X, d.Y, 6.5f, 3.6f, Palette.Grey);
            var edge = centre + perp * (s * 5.2f);
            blade.Box(edge.X, edge.Y, d.X, d.Y, 8f, 1.4f, Palette.Silver);
        }
        blade.Rim(Palette.Grey, Palette.Silver, Palette.Stone);
        // This follows the rim because the rim also uses silver; the highlight and the cutting
        // edge turn to ice together.
        blade.Recolour(Palette.Silver, Palette.Ice);
        blade.Outline(Palette.Black);
        c.Over(haft);
        c.Over(blade);
        var cap = top + d * 0.5f;
        // Set last, half a unit past the haft's end, so neither the blades nor an outline can
        // cover it.
        c.Set((int)MathF.Round(cap.X), (int)MathF.Round(cap.Y), Palette.Yellow);
        return c;
    }
}
