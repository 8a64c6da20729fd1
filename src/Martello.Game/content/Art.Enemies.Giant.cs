/*
 * Draws a large, hunched figure whose walk and two-fisted blow come from two pose tables.
 * PaintGiant stacks same-sized canvases from back to front, using GiantLeg for both legs. When the
 * arms are raised it reverses one step, putting everything painted so far over the front arm.
 * GiantDust works directly on the finished frame, so it has to run last.
 */
using System.Numerics;
using Martello.Engine;

namespace Martello.Game.Content;

// The giant: walk and punch poses, colours and painting.
public sealed partial class Art
{
    /// <summary>
    /// Elbows and fists are given relative to the body, and PaintGiant adds Bob to them, so a table
    /// entry must not include it: the last strike frame has FrontFist y 47 and Bob 2, which puts
    /// the fist at 49. The front arm is exempt when ArmsUp is set. Feet are final canvas positions.
    /// </summary>
    private readonly record struct GiantPose(int Bob, Vector2 FrontFoot, Vector2 BackFoot, Vector2 FrontElbow,
        Vector2 FrontFist, Vector2 BackElbow, Vector2 BackFist, int Dust = 0, bool ArmsUp = false);

    /// <summary>
    /// Frame 3 and any index outside 0 to 2 use the discard arm. The foot given y 51 instead of 52
    /// is the one being lifted.
    /// </summary>
    private static GiantPose GiantWalkPose(int i) => i switch
    {
        0 => new(0, V(13, 52), V(29, 52), V(11, 32), V(9, 42), V(32, 29), V(34, 38)),
        1 => new(1, V(16, 51), V(26, 52), V(12, 33), V(11, 43), V(31, 30), V(32, 40)),
        2 => new(0, V(19, 52), V(24, 52), V(13, 32), V(13, 42), V(30, 29), V(30, 39)),
        _ => new(1, V(16, 52), V(27, 51), V(12, 33), V(10, 43), V(31, 30), V(33, 39)),
    };

    /// <summary>
    /// ArmsUp belongs to the wind-up and Dust to the landing, where the body is at its lowest. The
    /// landing frame also answers for any index other than 0 or 1.
    /// </summary>
    private static GiantPose GiantStrikePose(int i) => i switch
    {
        0 => new(0, V(14, 52), V(28, 52), V(14, 12), V(19, 5), V(28, 11), V(26, 4), ArmsUp: true),
        1 => new(1, V(13, 52), V(28, 52), V(8, 20), V(5, 30), V(18, 22), V(10, 31)),
        _ => new(2, V(13, 52), V(28, 52), V(8, 34), V(5, 47), V(17, 36), V(10, 48), Dust: 1),
    };

    private static readonly Dictionary<char, Color> GiantLegend = new()
    {
        ['m'] = Palette.Moss, ['M'] = Palette.Olive, ['d'] = Palette.Mud, ['w'] = Palette.White, ['e'] = Palette.Night,
        ['b'] = Palette.Mud, ['r'] = Palette.Red, ['t'] = Palette.Ice, ['h'] = Palette.Brown, ['H'] = Palette.Rust,
    };

    private static FigureCanvas PaintGiant(GiantPose p)
    {
        const int W = GiantWidth, H = GiantHeight;
        int by = p.Bob;
        var f = new FigureCanvas(W, H);
        Color skin = Palette.Moss, skinLight = Palette.Moss, skinDark = Palette.Olive;

        // Back arm (behind the body).
        f.Over(Limb(W, H, V(27, 20 + by), p.BackElbow + V(0, by), p.BackFist + V(0, by), 5.5f,
            Palette.Olive, Palette.Moss, Palette.Mud, Palette.Night));
        f.Over(Fist(W, H, p.BackFist + V(0, by), 7f, Palette.Olive, Palette.Olive, Palette.Mud));

        // Back leg.
        f.Over(GiantLeg(V(27, 40 + by), p.BackFoot, back: true));

        // Hunched body: a big back and a round belly.
        var body = Blob(W, H, 22f, 26f + by, 11.5f, 12f, skin, skinLight, skinDark, 4f, seed: 3);
        var belly = new FigureCanvas(W, H);
        belly.Ellipse(17f, 31f + by, 6.5f, 6.5f, Palette.Sand);
        belly.ShadeAcross(Palette.Sand, Palette.Ochre, 17f, 31f + by, 1.5f);
        body.Over(belly);
        body.Paint(15, 30 + by, Palette.Ochre); body.Paint(16, 31 + by, Palette.Ochre); // navel
        // Hair on the back.
        for (int k = 0; k < 6; k++) body.Paint(25 + k, 16 + k / 2 + by, Palette.Olive);
        // Loincloth with a rope belt.
        var cloth = new FigureCanvas(W, H);
        cloth.Rect(11, 36 + by, 22, 3, Palette.Ochre);
        // Rope strands fall on x 13, 17, 21, 25 and 29, the columns of the belt that leave
        // remainder 1 when divided by 4.
        for (int x = 11; x < 33; x++) if (x % 4 == 1) cloth.Set(x, 37 + by, Palette.Sand);
        for (int x = 12; x < 32; x++)
        {
            // The cast drops the fraction, so a noise value of 0.5 gives 4 + 1 = 5 cells. The bob
            // is not an input, so the ragged hem keeps its shape as the body moves.
            int len = 4 + (int)(PixelArt.Noise(x, 0, 21) * 3f);
            for (int y = 0; y < len; y++) cloth.Set(x, 39 + by + y, x % 5 == 0 ? Palette.Rust : Palette.Brown);
        }
        body.Over(cloth);
        body.Outline(Palette.Night);
        f.Over(body);

        // Front leg.
        f.Over(GiantLeg(V(17, 42 + by), p.FrontFoot, back: false));

        // Small head thrust forward: heavy brow, tiny eye, a tooth over the lip.
        var head = new FigureCanvas(W, H);
        head.Rows(7, 7 + by, GiantLegend,
            "....mmmmm...",
            "..mmmmmmmmM.",
            ".mmmmmmmmmMM",
            "ddddmmmmmmMM",
            ".wemmmmmmmMM",
            "mmmmmmmmmMMM",
            "mmmmmmmmMMMd",
            "bbbbmmmmMMMd",
            ".twtMmmMMMd.",
            "..mmmMMMdd..",
            "...ddddd....");
        // The hair is set before the outline so that the dark edge runs around it as well.
        head.Set(12, 6 + by, Palette.Brown); head.Set(13, 5 + by, Palette.Brown); head.Set(14, 6 + by, Palette.Rust);
        head.Outline(Palette.Night);
        f.Over(head);
        // Ear.
        var ear = new FigureCanvas(W, H);
        ear.Rows(15, 11 + by, GiantLegend, "mM", "Md");
        ear.Outline(Palette.Night);
        f.Over(ear);

        // Front arm, huge fist; raised overhead it passes behind the head.
        var arm = new FigureCanvas(W, H);
        // The same offset rule has to hold for fist and elbow, or the forearm would stretch by the
        // bob.
        var fistAt = p.ArmsUp ? p.FrontFist : p.FrontFist + V(0, by);
        arm.Over(Limb(W, H, V(15, 20 + by), p.ArmsUp ? p.FrontElbow : p.FrontElbow + V(0, by), fistAt, 5.5f, skin,
            skinLight, skinDark, Palette.Night));
        arm.Over(Fist(W, H, fistAt, 8f, skin, skinLight, skinDark));
        if (p.ArmsUp)
        {
            // Laying the frame over a copy of the arm puts the arm behind the body and legs too,
            // not just the head. The variable f then refers to the new canvas, which the dust step
            // and the return must use.
            var behind = arm.Copy();
            behind.Over(f);
            f = behind;
        }
        else f.Over(arm);

        if (p.Dust > 0) GiantDust(f);
        return f;
    }

    private static FigureCanvas GiantLeg(Vector2 hip, Vector2 foot, bool back)
    {
        const int W = GiantWidth, H = GiantHeight;
        var c = new FigureCanvas(W, H);
        Color mid = back ? Palette.Olive : Palette.Moss, dark = back ? Palette.Mud : Palette.Olive;
        // Poses hold no knee. It is the midpoint of hip and foot, moved 1.5 left so that the leg
        // bends forward: hip (17, 42) and foot (13, 52) give (13.5, 47). A bob moves the knee half
        // as far as the hip.
        var knee = (hip + foot) / 2f + V(-1.5f, 0);
        c.Line(hip.X, hip.Y, knee.X, knee.Y, 7f, mid);
        c.Line(knee.X, knee.Y, foot.X, foot.Y, 6f, mid);
        int fx = (int)MathF.Round(foot.X), fy = (int)MathF.Round(foot.Y);
        // A foot at (13, 52) fills x 8 to 16 on rows 52 to 54, and the toe marks go on the lowest
        // of these at x 8, 10 and 12.
        c.Rect(fx - 5, fy, 9, 3, mid);
        c.Rim(mid, back ? Palette.Olive : Palette.Moss, dark);
        // Toes.
        c.Set(fx - 5, fy + 2, dark); c.Set(fx - 3, fy + 2, dark); c.Set(fx - 1, fy + 2, dark);
        c.Outline(Palette.Night);
        // The sole sits on the bottom row.
        for (int x = 0; x < W; x++) if (c.IsSet(x, H - 2) && !c.IsSet(x, H - 1)) c.Set(x, H - 1, Palette.Night);
        return c;
    }

    /// <summary>
    /// Changes the canvas it is given. The puff centred on x -1 lies off the left edge, so only its
    /// right part can show.
    /// </summary>
    private static void GiantDust(FigureCanvas f)
    {
        // Cracks in the ground and dust thrown up around the fists.
        (float x, float y, float r, Color c)[] puffs =
        {
            (1, 52, 2.6f, Palette.Sand), (11, 53, 2.4f, Palette.Sand), (-1, 47, 2f, Palette.Skin),
            (14, 49, 1.8f, Palette.Skin), (6, 54, 1.8f, Palette.Ochre), (19, 53, 2f, Palette.Ochre),
        };
        var dust = new FigureCanvas(f.Width, f.Height);
        foreach (var (x, y, r, c) in puffs) dust.Ellipse(x, y, r, r, c);
        // The puffs share one canvas and are outlined together, so touching puffs read as a single
        // cloud.
        dust.Outline(Palette.Brown);
        f.Over(dust);
        (int, int)[] bits = { (0, 42), (3, 40), (19, 41), (21, 44), (12, 43) };
        // Loose specks fill empty cells only, so they never mark the figure or the cloud; that is
        // why they follow the Over call.
        foreach (var (x, y) in bits) if (!f.IsSet(x, y)) f.Set(x, y, Palette.Sand);
    }
}
