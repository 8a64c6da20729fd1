/*
 * Paints the wearable pieces as 24x32 canvases, in the same pixel frame as the runner, so that a
 * piece lines up with the head or torso without any offset while those are at rest. Most shapes
 * are character rows that AccRows stamps and outlines; the space helmet and the gold chain are
 * built from separate canvases laid over each other. AccessorySprite takes such a painter, asks
 * Cached for the key made from the number, and supplies the step that paints the canvas and turns
 * it into a sprite. The painters share no state, and each call returns a new canvas.
 */
using Martello.Engine;

namespace Martello.Game.Content;

public sealed partial class Art
{
    /// <summary>
    /// Accessory <paramref name="n"/> (the shop's order), painted by <paramref name="paint"/>, as a 24x32 sprite with
    /// the runner's pivot (bottom centre), transparent except where the accessory is. Put it at the runner's position
    /// with a higher draw order to dress any runner frame. Suggested orders above the runner: body +1, neck chain +2,
    /// head +3 (a helmet collar then sits over a coat collar, and the chain over any outfit).
    /// </summary>
    internal Sprite AccessorySprite(int n, Func<FigureCanvas> paint) => Cached($"acc.{n}", () => FigureSprite($"Accessory{n}", paint()));

    /// <summary>Stamps rows that start at frame row <paramref name="top"/> (all rows 24 columns wide, absolute
    /// x positions), then outlines the whole piece.</summary>
    private static FigureCanvas AccRows(int top, Dictionary<char, Color> legend, Color? outline, params string[] rows)
    {
        var c = new FigureCanvas(RunnerWidth, RunnerHeight);
        // Rows throws ArgumentException for a letter missing from the legend, while pixels that
        // fall outside the 24x32 frame are dropped silently by Set. A row with one character too
        // few or too many shifts everything after the slip sideways.
        c.Rows(0, top, legend, rows);
        // Outline must follow the stamping, since it fills only unpainted neighbours. It also
        // closes one-pixel gaps inside a piece, which several drawings below use for dark details.
        // Null leaves the piece bare. A piece starting at row 2 gets its top line on row 1; one
        // starting at row 0 has no room for a line there.
        if (outline is { } o) c.Outline(o);
        return c;
    }

    //                                     x: 012345678901234567890123

    internal static FigureCanvas AccCap() => AccRows(2, new()
    {
        ['L'] = Palette.Sky, ['B'] = Palette.Blue, ['N'] = Palette.Navy, ['I'] = Palette.Indigo, ['Y'] = Palette.Yellow,
    }, Palette.Night,
        "..........LB............",
        "........LBBBBN..........",
        ".......LBBBBBBN.........",
        "......LBBBBBBBBN........",
        "......BBBBBBBYYBN.......",
        ".....LBBBBBBBBBBN.......",
        ".....NNNNNNNNNNNNNNNNN..",
        "................IIIII...");

    internal static FigureCanvas AccStrawHat()
    {
        // Null holds the outline back because it is added once below. Outlining in both places
        // would give a border two pixels thick, as the second pass would grow around the first.
        var c = AccRows(2, new()
        {
            ['S'] = Palette.Sand, ['Y'] = Palette.Yellow, ['O'] = Palette.Ochre, ['R'] = Palette.Red, ['r'] = Palette.Rose,
        }, null,
            "........SYYYYS..........",
            ".......SYSYSYSO.........",
            ".......YSYSYSYO.........",
            ".......SYSYSYSO.........",
            ".......rRRRRRRR.........",
            "...SYSYSYSYSYSYSYSYO....",
            "....OOSOSOSOSOSOSOO.....");
        c.Outline(Palette.Brown);
        return c;
    }

    /// <summary>
    /// The trim ends on row 8 and its outline on row 9, which leaves the runner's eyes on rows 11
    /// and 12 clear. The white tip touches row 0, so it has no dark line above it.
    /// </summary>
    internal static FigureCanvas AccSantaHat() => AccRows(0, new()
    {
        ['R'] = Palette.Red, ['r'] = Palette.Rose, ['P'] = Palette.Plum, ['W'] = Palette.White, ['I'] = Palette.Ice,
    }, Palette.Night,
        "..WW....................",
        ".WWWIRr.................",
        "..WIrRRRR...............",
        ".....rRRRRRR............",
        "......rRRRRRRP..........",
        "......rRRRRRRRRP........",
        ".....rRRRRRRRRRRP.......",
        "....WWWWWWWWWWWWWI......",
        "....IWWWWWWWWWWWWI......");

    /// <summary>
    /// The last row paints only the drooping brim ends, at columns 1..2 and 17..19. The empty cells
    /// between them lie under the painted row 7, so the outline turns them into a dark underside on
    /// row 8. The flower is centred on the yellow pixel at (7, 5).
    /// </summary>
    internal static FigureCanvas AccLadyHat() => AccRows(2, new()
    {
        ['p'] = Palette.Pink, ['P'] = Palette.Purple, ['W'] = Palette.White, ['I'] = Palette.Ice,
        ['r'] = Palette.Rose, ['R'] = Palette.Red, ['Y'] = Palette.Yellow, ['G'] = Palette.Green,
    }, Palette.Night,
        "........ppppP...........",
        ".......pppppppP.........",
        "......rRrppppppP........",
        "......rYrWWWWWWW........",
        "..pppppRGppppppppppP....",
        ".PPppppppppppppppppPPP..",
        ".PP..............PPP....");

    /// <summary>
    /// The ribs work by column: letters alternate across columns 5..17 and repeat on rows 7 and 8,
    /// then row 9 swaps T for O and g for T to shade the hem. Keep the alternation in step when
    /// editing a row, or the ribs break.
    /// </summary>
    internal static FigureCanvas AccBeanie() => AccRows(0, new()
    {
        ['W'] = Palette.White, ['I'] = Palette.Ice,
        ['g'] = Palette.Lime, ['G'] = Palette.Green, ['T'] = Palette.Teal, ['O'] = Palette.Olive,
    }, Palette.Night,
        "..........WW............",
        ".........WWII...........",
        ".........gGGGG..........",
        ".......gGGGGGGGT........",
        "......gGGGGGGGGGT.......",
        ".....gGGGGGGGGGGGT......",
        ".....GGGGGGGGGGGGT......",
        ".....TgTgTgTgTgTgT......",
        ".....TgTgTgTgTgTgT......",
        ".....OTOTOTOTOTOTO......");

    /// <summary>
    /// The single gap at column 11 of the first row is filled by the outline and becomes the dark
    /// notch in the crown.
    /// </summary>
    internal static FigureCanvas AccCowboyHat() => AccRows(1, new()
    {
        ['S'] = Palette.Sand, ['R'] = Palette.Rust, ['B'] = Palette.Brown, ['k'] = Palette.Plum, ['Y'] = Palette.Yellow,
    }, Palette.Night,
        "........SRR.RRS.........",
        ".......SRRRRRRRB........",
        ".......SRRRRRRRB........",
        ".......RRRRRRRRB........",
        ".......kkkkkkYkk........",
        "..S....RRRRRRRRB....S...",
        "..SRSSSSSRRRRRRRRRRRRB..",
        "...BRRRRRRRRRRRRRRRRB...",
        ".....BBBBBBBBBBBBBB.....");

    /// <summary>
    /// The outline is Black because the hat itself is painted in Night; a Night outline would merge
    /// with it.
    /// </summary>
    internal static FigureCanvas AccTopHat() => AccRows(1, new()
    {
        ['N'] = Palette.Night, ['I'] = Palette.Indigo, ['S'] = Palette.Slate, ['R'] = Palette.Red, ['r'] = Palette.Rose,
    }, Palette.Black,
        "........IINNNNN.........",
        "........INNNNNN.........",
        "........INNNNNN.........",
        "........INNNNNN.........",
        "........rRRRRRR.........",
        "........INNNNNS.........",
        ".....IINNNNNNNNNNSS.....",
        "......SNNNNNNNNNNS......");

    /// <summary>
    /// Built in layers, and the order matters because Set and Over replace a pixel outright, alpha
    /// included: glass first, then the rim, glints, collar and antenna, and the outline last.
    /// </summary>
    internal static FigureCanvas AccSpaceHelmet()
    {
        var c = new FigureCanvas(RunnerWidth, RunnerHeight);
        // Glass: a see-through dome; only the rim, the glints and the collar are solid.
        var glass = Palette.Ice.WithAlpha(0.32f);
        // The glass keeps its alpha of 0.32 on the canvas. CopyInto later keeps a glass pixel, at
        // full strength, only where 0.32 exceeds the Bayer value at that position, and skips the
        // others so the face shows between them. The dome spans columns 5..19, a little wider than
        // the head's 6..17.
        c.Ellipse(12f, 8.8f, 7.6f, 6.8f, glass);
        var rim = new FigureCanvas(RunnerWidth, RunnerHeight);
        rim.Ellipse(12f, 8.8f, 7.6f, 6.8f, Palette.Silver);
        var inner = new FigureCanvas(RunnerWidth, RunnerHeight);
        // Both radii are one less than the outer ellipse, so cutting this disc out leaves a thin
        // ring. On row 9 the outer disc covers columns 5..19 and this one 6..18, leaving 5 and 19.
        inner.Ellipse(12f, 8.8f, 6.6f, 5.8f, Palette.Silver);
        rim.Cut(inner);
        // This has to come after the cut, because Rim treats the hole as an edge too. The light
        // test runs first: at (19, 9) the pixel to the left has been cut away, so it turns White,
        // just like (5, 9) on the outer left side.
        rim.Rim(Palette.Silver, Palette.White, Palette.Grey);
        c.Over(rim);
        // Highlights on the glass, top-left.
        c.Set(8, 4, Palette.White); c.Set(7, 5, Palette.White); c.Set(6, 6, Palette.White); c.Set(9, 4, Palette.Ice);
        c.Set(17, 12, Palette.Ice);
        // Collar ring at the neck.
        c.Rect(7, 15, 10, 1, Palette.Silver);
        c.Set(9, 15, Palette.White); c.Set(10, 15, Palette.White);
        c.Set(14, 15, Palette.Red); c.Set(15, 15, Palette.Yellow); c.Set(16, 15, Palette.Grey);
        // Antenna with a red light.
        c.Rect(17, 1, 1, 2, Palette.Grey);
        c.Set(17, 0, Palette.Red);
        // Outline tests whether a pixel is painted, not its alpha, so the glass counts as solid
        // and no dark line forms along the inside of the rim.
        c.Outline(Palette.Night);
        return c;
    }

    /// <summary>
    /// Sixteen rows cover the head box down to row 15. The dark slit on row 11, columns 11..18,
    /// lies at the height of the runner's eyes, so it has to move with them if the head is redrawn.
    /// </summary>
    internal static FigureCanvas AccKnightHelmet() => AccRows(0, new()
    {
        ['r'] = Palette.Rose, ['R'] = Palette.Red, ['P'] = Palette.Plum,
        ['I'] = Palette.Ice, ['S'] = Palette.Silver, ['G'] = Palette.Grey, ['T'] = Palette.Stone, ['k'] = Palette.Night,
    }, Palette.Night,
        "....rRRr................",
        "..rRRRRRRr..............",
        ".rRP..rRRRR.............",
        ".RP....IISSSS...........",
        "......ISSSSSSSG.........",
        ".....ISSSSSSSSSG........",
        ".....ISSSSSSSSSSG.......",
        ".....SSSSSSSSSSSG.......",
        ".....SSSSSISSSSSSG......",
        ".....SSSSSISSSSSSG......",
        ".....SSSSSISSSSSSSG.....",
        ".....SSSSSIkkkkkkkk.....",
        ".....GSSSSISSSSSSSG.....",
        ".....GGSSSISkSkSkG......",
        "......GGGSSSSSSSG.......",
        ".......TTGGGGGGG........");

    /// <summary>
    /// The dark two-by-two mark sits on rows 6 and 7, columns 11 and 12; the brim below it ends on
    /// row 9, clear of the eyes.
    /// </summary>
    internal static FigureCanvas AccHardHat() => AccRows(2, new()
    {
        ['W'] = Palette.White, ['Y'] = Palette.Yellow, ['O'] = Palette.Orange, ['k'] = Palette.Night,
    }, Palette.Night,
        ".........WYYY...........",
        ".......WYYYYYYO.........",
        "......WYYYYYYYYO........",
        "......YYYYYYYYYYO.......",
        ".....WYYYYYkkYYYO.......",
        ".....YYYYYYkkYYYO.......",
        "...WYYYYYYYYYYYYYYYYO...",
        "....OOOOOOOOOOOOOOOO....");

    /// <summary>
    /// Opaque down to row 15, so the runner's face and its blink are hidden. The goggles are part
    /// of the drawing, with their lens on rows 10 and 11 inside a Night frame.
    /// </summary>
    internal static FigureCanvas AccMotocross() => AccRows(2, new()
    {
        ['s'] = Palette.Sand, ['O'] = Palette.Orange, ['R'] = Palette.Rust, ['W'] = Palette.White, ['I'] = Palette.Ice,
        ['k'] = Palette.Night, ['C'] = Palette.Cyan, ['c'] = Palette.Sky, ['Y'] = Palette.Yellow,
    }, Palette.Night,
        "........sOOOO...........",
        "......sOWWWOOOO.........",
        ".....sOOWWWOOOOOOOO.....",
        ".....OOOWWWOOOOOOOOOR...",
        ".....OOOOWWWOOOOR.......",
        ".....OOOOOWWWOOOR.......",
        ".....OOOOOOOOOOOR.......",
        ".....OOOOOOOkkkkkk......",
        ".....OOOOOOkCCWCCk......",
        ".....OOOOOOkcCCCck......",
        ".....ROOOOOOkkkkkk......",
        ".....ROOOOOOOOYkYkYO....",
        "......RROOOOOOOOOOR.....",
        ".......RRRRRRRRRR.......");

    /// <summary>
    /// The goggles take rows 11 and 12, where the cyan at columns 11 and 15 covers the runner's
    /// eyes. The gap at column 13 of the last row is closed by the outline.
    /// </summary>
    internal static FigureCanvas AccSwimCap() => AccRows(3, new()
    {
        ['I'] = Palette.Ice, ['S'] = Palette.Sky, ['B'] = Palette.Blue,
        ['k'] = Palette.Night, ['C'] = Palette.Cyan, ['W'] = Palette.White,
    }, Palette.Night,
        ".........IISS...........",
        ".......ISSSSSSB.........",
        "......ISSSSSSSSB........",
        "......SSSSSSSSSSB.......",
        ".....ISSSSSSSSSSB.......",
        ".....SSSSSSSSSSSB.......",
        ".....SSSSSSSSSSSB.......",
        ".....BSSSSSBkkkk........",
        ".....kkkkkWCkkWCk.......",
        "..........CCk.CCk.......");

    internal static FigureCanvas AccSunglasses()
    {
        // No outline here: it would thicken the frame by a pixel all round and fill the gap at
        // (14, 12), where the skin shows between the lenses.
        var c = AccRows(10, new()
        {
            ['k'] = Palette.Black, ['N'] = Palette.Night, ['B'] = Palette.Blue, ['S'] = Palette.Sky,
        }, null,
            "..........kkkkkkkk......",
            "........kkNSNkkNSNk.....",
            ".........kNNNk.kNNk.....",
            "..........kkk...kk......");
        return c;
    }

    internal static FigureCanvas AccGoldChain()
    {
        var c = new FigureCanvas(RunnerWidth, RunnerHeight);
        // Links from the back of the neck down to the chest, alternating bright and dark gold.
        (int x, int y)[] links = { (10, 16), (11, 17), (12, 17), (13, 18), (14, 18), (15, 17), (15, 16) };
        // Even indexes are bright and odd ones dark, so with seven links both ends at the neck,
        // indexes 0 and 6, come out Yellow.
        for (int i = 0; i < links.Length; i++)
            c.Set(links[i].x, links[i].y, i % 2 == 0 ? Palette.Yellow : Palette.Ochre);
        // The pendant gets a canvas of its own so that only it is outlined; outlining the shared
        // canvas would also put a border around the links.
        var pendant = new FigureCanvas(RunnerWidth, RunnerHeight);
        pendant.Rows(0, 19, new Dictionary<char, Color> { ['Y'] = Palette.Yellow, ['O'] = Palette.Orange, ['W'] = Palette.White },
            ".............WY.........",
            ".............YO.........");
        pendant.Outline(Palette.Night);
        // Laid on last, so the pendant hangs in front: its outline covers the links at (13, 18)
        // and (14, 18).
        c.Over(pendant);
        return c;
    }

    /// <summary>
    /// Starts at the neck row and runs to row 24, two rows past the torso box, so the hem hangs
    /// over the hips. The outline above it falls on row 15, where the resting head already has its
    /// dark chin line.
    /// </summary>
    internal static FigureCanvas AccDoctorCoat() => AccRows(16, new()
    {
        ['W'] = Palette.White, ['I'] = Palette.Ice, ['S'] = Palette.Silver, ['G'] = Palette.Grey,
        ['B'] = Palette.Blue, ['R'] = Palette.Red, ['k'] = Palette.Night, ['s'] = Palette.Slate,
    }, Palette.Night,
        "..........WI.IW.........",
        ".........WWWSsSI........",
        ".........WWWISIWI.......",
        ".........WWWIWSBI.......",
        ".........WWWIWWWI.......",
        ".........IWWIWRWI.......",
        ".........IIWIWWWS.......",
        ".........IIIISIIS.......",
        ".........SSSSSSSS.......");

    internal static FigureCanvas AccFoxMask()
    {
        // The gaps at columns 11 and 15 of the last two rows match the runner's eyes on rows 11
        // and 12. The outline fills them with Night, so the mask has eyes of its own that stay
        // open when the runner blinks.
        var c = AccRows(0, new()
        {
            ['S'] = Palette.Sand, ['O'] = Palette.Orange, ['R'] = Palette.Rust, ['P'] = Palette.Pink,
            ['W'] = Palette.White, ['I'] = Palette.Ice, ['k'] = Palette.Night,
        }, Palette.Night,
            "........O...O...........",
            "........OO..OO..........",
            ".......OPO.OPO..........",
            ".......OPOOOPOO.........",
            "......SOOOOOOOOR........",
            "......SOOOOOOOOOR.......",
            "......OOOOOOOOOOOR......",
            "......OOOOOOOOOOOR......",
            "......OOOOOOOOOOOOR.....",
            "......ROOOOOOOOOOOOR....",
            "......ROOOOOOOOOOOOOO...",
            "......RROOO.OOO.OOOOk...",
            "......RRWWW.WWW.WWWI....");
        return c;
    }

    /// <summary>
    /// Black outline again, to stand out from the Night cloth. The last two rows paint only columns
    /// 7..9, a tail at the back of a runner who faces right.
    /// </summary>
    internal static FigureCanvas AccTuxedo() => AccRows(16, new()
    {
        ['N'] = Palette.Night, ['I'] = Palette.Indigo, ['S'] = Palette.Slate, ['W'] = Palette.White,
        ['i'] = Palette.Ice, ['R'] = Palette.Red, ['r'] = Palette.Rose, ['k'] = Palette.Black,
    }, Palette.Black,
        "............iW..........",
        "........INNNrRr.........",
        "........INNSiWNI........",
        "........NNNSiWNN........",
        "........NNNSiWkN........",
        "........NNNNSiNN........",
        "........NNNNNNNN........",
        ".......NNN..............",
        ".......NN...............");

    /// <summary>
    /// The peak points backwards, to the left, and reaches column 0 on row 8, so it has no outline
    /// on that side. The two empty cells at columns 14 and 15 of that row are filled dark by the
    /// outline.
    /// </summary>
    internal static FigureCanvas AccSnapback() => AccRows(2, new()
    {
        ['p'] = Palette.Pink, ['U'] = Palette.Purple, ['P'] = Palette.Plum,
        ['Y'] = Palette.Yellow, ['O'] = Palette.Ochre, ['W'] = Palette.White,
    }, Palette.Night,
        ".........pUUU...........",
        ".......pUUUUUUU.........",
        "......pUUUUUUUUP........",
        "......UUUUUUUUUUP.......",
        ".....UWWUUUUUUUUP.......",
        ".YYYYUUUUUUUUUUUP.......",
        "OOOOOOUUUUUUUP..P.......");

    /// <summary>
    /// Columns 9..14 from row 17 match the shirt in RunnerTorsoRows. The side outline therefore
    /// lands on the torso's own dark outline at columns 8 and 15 and does not widen the body.
    /// </summary>
    internal static FigureCanvas AccJersey() => AccRows(17, new()
    {
        ['Y'] = Palette.Yellow, ['O'] = Palette.Orange, ['W'] = Palette.White, ['U'] = Palette.Purple,
    }, Palette.Night,
        ".........UWYYUU.........",
        ".........WYYYYU.........",
        ".........YYUUYO.........",
        ".........YYYUYO.........",
        ".........YYUYYO.........",
        ".........UUUUUU.........");

    /// <summary>
    /// The rows flare to the left down to column 1, which leaves column 0 for the outline. The gap
    /// at column 7 on row 13 becomes a black seam.
    /// </summary>
    internal static FigureCanvas AccDarkHelmet() => AccRows(2, new()
    {
        ['N'] = Palette.Night, ['I'] = Palette.Indigo, ['S'] = Palette.Slate, ['A'] = Palette.Ash,
        ['G'] = Palette.Grey, ['V'] = Palette.Silver, ['k'] = Palette.Black, ['R'] = Palette.Red,
    }, Palette.Black,
        ".........IINNN..........",
        ".......IISNNNNN.........",
        "......ISNNNNNNNN........",
        "......INNNNNNNNNN.......",
        ".....ISNNNNNNNNNNN......",
        ".....INNNNNNNNNNNN......",
        ".....INNNNNNNNkkkkk.....",
        ".....NNNNNNNNkSASkSk....",
        "....NNNNNNNNNNkkAkkk....",
        "...NNNNNNNNNNNNGVGN.....",
        "..NNNNNNNNNNNNAGkGA.....",
        ".NNNNNN.NNNNNNAVGVA.....",
        ".........NNNNNAAA.......");

    /// <summary>
    /// From row 17 to row 24 the left edge moves out one column per row, from 8 to 1, so the cape
    /// trails behind while its right edge draws back and leaves the chest visible. The gaps in the
    /// last two rows make the ragged hem, and the outline blackens those beside painted pixels.
    /// </summary>
    internal static FigureCanvas AccDarkCape() => AccRows(16, new()
    {
        ['N'] = Palette.Night, ['I'] = Palette.Indigo, ['S'] = Palette.Slate,
        ['R'] = Palette.Red, ['P'] = Palette.Plum, ['Y'] = Palette.Yellow, ['O'] = Palette.Ochre,
    }, Palette.Black,
        ".........INNNYO.........",
        "........INNNNY..........",
        ".......INNNN............",
        "......INNNNP............",
        ".....INNNNNP............",
        "....INNNNNRP............",
        "...INNNNNNRP............",
        "..INNNNNNRP.............",
        ".INNNNNNNRP.............",
        ".NNNNNNNNRP.............",
        ".NNN.NNN.RP.............",
        "..N...N..P..............");
}
