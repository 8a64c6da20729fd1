/*
 * Draws a barbarian sprite one frame at a time from small tables of joint positions.
 * BarbarianWalkPose or BarbarianStrikePose turns a frame number into a BarbarianPose, and
 * PaintBarbarian turns that pose into a FigureCanvas. Body parts are painted on canvases of one
 * size that share coordinates, then laid over the frame from back to front, so the order of the
 * Over calls decides what hides what.
 */
using System.Numerics;
using Martello.Engine;

namespace Martello.Game.Content;

// The barbarian: walk and strike poses, colours and painting.
public sealed partial class Art
{
    /// <summary>
    /// Bob lowers the torso, head, hips and shoulders, but PaintBarbarian uses Elbow, both hands,
    /// the knees and the ankles exactly as given. Any bob they need must be written into the pose:
    /// walk frame 1 has Bob 1 and Elbow y 20, where frame 0 has 19.
    /// </summary>
    private readonly record struct BarbarianPose(int Bob, Vector2 FrontKnee, Vector2 FrontAnkle, Vector2 BackKnee,
        Vector2 BackAnkle, Vector2 Elbow, Vector2 Hand, float SwordAngle, Vector2 BackHand, float Swoosh = 0);

    /// <summary>
    /// Frame 3 is the discard arm, which also takes any index outside 0 to 2, so a bad index shows
    /// that frame instead of throwing.
    /// </summary>
    private static BarbarianPose BarbarianWalkPose(int i) => i switch
    {
        0 => new(0, V(11, 26), V(9, 29), V(17, 26), V(18, 29), V(9, 19), V(8, 21), 100, V(20, 20)),
        1 => new(1, V(12, 26), V(12, 29), V(15, 26), V(16, 28), V(9, 20), V(8, 22), 102, V(19, 21)),
        2 => new(0, V(16, 26), V(17, 29), V(12, 26), V(10, 29), V(9, 19), V(8, 21), 98, V(18, 21)),
        _ => new(1, V(15, 26), V(15, 29), V(12, 26), V(12, 28), V(9, 20), V(8, 22), 100, V(19, 20)),
    };

    private static BarbarianPose BarbarianStrikePose(int i) => i switch
    {
        0 => new(0, V(11, 26), V(9, 29), V(17, 26), V(18, 29), V(11, 11), V(13, 7), 40, V(20, 20)),
        1 => new(0, V(10, 26), V(8, 29), V(17, 26), V(19, 29), V(9, 13), V(7, 12), 150, V(20, 19), Swoosh: 1),
        _ => new(1, V(10, 26), V(7, 29), V(17, 26), V(19, 29), V(8, 18), V(6, 20), 215, V(20, 19), Swoosh: 2),
    };

    /// <summary>
    /// Keys are case-sensitive: 'S' is silver plate while 's' is skin. The '.' cells of the head
    /// rows have no entry.
    /// </summary>
    private static readonly Dictionary<char, Color> BarbarianLegend = new()
    {
        ['h'] = Palette.Skin, ['H'] = Palette.Sand, ['I'] = Palette.White,
        ['S'] = Palette.Silver, ['i'] = Palette.Ice, ['G'] = Palette.Grey, ['T'] = Palette.Stone,
        ['s'] = Palette.Skin, ['d'] = Palette.Sand, ['e'] = Palette.Night, ['k'] = Palette.Night,
        ['O'] = Palette.Orange, ['o'] = Palette.Sand, ['R'] = Palette.Rust,
    };

    private static FigureCanvas PaintBarbarian(BarbarianPose p)
    {
        const int W = BarbarianWidth, H = BarbarianHeight;
        int by = p.Bob;
        var f = new FigureCanvas(W, H);

        // Back arm, behind everything.
        f.Over(Limb(W, H, V(17, 15 + by), V(19, 18 + by), p.BackHand, 3f, Palette.Sand, Palette.Skin, Palette.Rust, Palette.Night));
        f.Over(Fist(W, H, p.BackHand, 3f, Palette.Sand, Palette.Skin, Palette.Rust));
        // Back leg.
        f.Over(BarbarianLeg(V(16, 23 + by), p.BackKnee, p.BackAnkle, back: true));

        // Torso: bare chest with a fur mantle over the back shoulder.
        var torso = Blob(W, H, 13.5f, 17.5f + by, 5.5f, 5.5f, Palette.Skin, Palette.Skin, Palette.Sand, 2.5f);
        // Pectoral line and belly muscles.
        torso.Paint(10, 17 + by, Palette.Sand); torso.Paint(11, 18 + by, Palette.Sand); torso.Paint(12, 18 + by, Palette.Sand);
        torso.Paint(13, 17 + by, Palette.Sand);
        torso.Paint(10, 20 + by, Palette.Sand); torso.Paint(12, 20 + by, Palette.Sand); torso.Paint(11, 19 + by, Palette.Skin);
        var fur = new FigureCanvas(W, H);
        fur.Ellipse(18f, 14.5f + by, 3.2f, 2.6f, Palette.Ochre);
        // The noise is sampled at canvas coordinates, without taking off the bob, and the test on
        // IsSet keeps the brown flecks inside the ellipse.
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                if (fur.IsSet(x, y) && PixelArt.Noise(x, y, 11) > 0.55f) fur.Set(x, y, Palette.Brown);
        fur.Rim(Palette.Ochre, Palette.Sand, Palette.Brown);
        torso.Over(fur);
        // Belt and fur kilt.
        torso.Rect(8, 21 + by, 11, 2, Palette.Brown);
        torso.Rect(9, 21 + by, 2, 2, Palette.Yellow);
        torso.Set(10, 22 + by, Palette.Ochre);
        for (int x = 8; x <= 18; x++)
        {
            // Strands are 2 or 3 cells long. The noise takes x but not the bob, so a column gets
            // the same length in a lowered pose as in an upright one.
            int len = 2 + (PixelArt.Noise(x, 3, 5) > 0.5f ? 1 : 0);
            for (int y = 0; y < len; y++)
                torso.Set(x, 23 + by + y, (x + y) % 3 == 0 ? Palette.Rust : Palette.Ochre);
        }
        torso.Outline(Palette.Night);
        f.Over(torso);

        // Front leg.
        f.Over(BarbarianLeg(V(12, 23 + by), p.FrontKnee, p.FrontAnkle, back: false));

        // Head: horned helmet, fierce eye, big orange beard.
        var head = new FigureCanvas(W, H);
        head.Rows(7, 3 + by, BarbarianLegend,
            ".h........h.",
            ".hh......hH.",
            "..hHSSSSShH.",
            "...iSSSSSG..",
            "..iSSSSSSSG.",
            "..GGTGGGTGG.",
            "..ked.sdOOO.",
            ".sssssdOOOR.",
            "..OOodsOOR..",
            ".OOOOOOOR...",
            ".oOOOOOR....",
            "..OOOR......");
        head.Outline(Palette.Night);
        // Horn tips are bone white.
        head.Set(8, 3 + by, Palette.White); head.Set(17, 3 + by, Palette.White);
        f.Over(head);

        // Sword arm and sword, in front.
        var shoulder = V(11, 15 + by);
        // The trail goes straight onto the frame before the arm and sword, so they cover it. Its
        // second angle stops 10 degrees short of the blade: 140 against 150 for Swoosh 1, 205
        // against 215 for Swoosh 2.
        if (p.Swoosh > 0)
            Swoosh(f, V(11, 14 + by), 11f, p.Swoosh == 1 ? 70 : 120, p.Swoosh == 1 ? 140 : 205);
        f.Over(Limb(W, H, shoulder, p.Elbow, p.Hand, 3f, Palette.Skin, Palette.Skin, Palette.Sand, Palette.Night));
        f.Over(Sword(W, H, p.Hand, p.SwordAngle, 12f));
        // The fist comes after the sword so that it closes over the grip.
        f.Over(Fist(W, H, p.Hand, 3f, Palette.Skin, Palette.Skin, Palette.Sand));
        return f;
    }

    /// <summary>
    /// The hip arrives with the bob already added while the ankle does not, so a foot stays planted
    /// as the body sinks and the thigh takes up the difference.
    /// </summary>
    private static FigureCanvas BarbarianLeg(Vector2 hip, Vector2 knee, Vector2 ankle, bool back)
    {
        const int W = BarbarianWidth, H = BarbarianHeight;
        var c = new FigureCanvas(W, H);
        Color skin = back ? Palette.Sand : Palette.Skin;
        c.Line(hip.X, hip.Y, knee.X, knee.Y, 3.2f, skin);
        c.Line(knee.X, knee.Y, ankle.X, ankle.Y, 3.2f, back ? Palette.Brown : Palette.Rust);
        // Fur boot wrapping the shin and a foot pointing left.
        int ax = (int)MathF.Round(ankle.X), ay = (int)MathF.Round(ankle.Y);
        // The foot reaches further left than right of the ankle: an ankle at (9, 29) fills x 6 to
        // 10 on rows 29 and 30.
        c.Rect(ax - 3, ay, 5, 2, back ? Palette.Brown : Palette.Rust);
        c.Set(ax - 3, ay, back ? Palette.Rust : Palette.Sand);
        c.Rect(ax - 1, ay - 2, 3, 1, back ? Palette.Ochre : Palette.Sand);
        if (!back) c.Rim(Palette.Skin, Palette.Skin, Palette.Sand);
        c.Outline(Palette.Night);
        return c;
    }
}
