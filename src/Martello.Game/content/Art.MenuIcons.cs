/*
 * Paints the small pictures for menu buttons from rows of letters. Art.Icon asks the cache under a
 * key built from the enum name and passes MenuIcons.Paint as the way to make the sprite. Paint
 * takes the letter grid from Rows, turns letters into colours through Legend, leaves dots clear
 * and outlines the result. The grids are plain data, so changing a picture means editing its
 * strings, while changing a shade for the whole set means editing Legend.
 */
using Martello.Engine;

namespace Martello.Game.Content;

/// <summary>The pictures on the menu's buttons.</summary>
public enum MenuIcon
{
    /// <summary>
    /// The member's name, not its number, picks the grid in Rows and goes into both the cache key
    /// and the texture name. Close has no arm of its own in Rows: it is drawn by the default arm, a
    /// white X. A new member therefore shows that same X, without an error, until an arm is added
    /// for it.
    /// </summary>
    Play, Maps, Shop, Money, Settings, Quit, Scores, Trophies, Daily, Rename, Stats, Pit, Distance, Hammer, Close,
}

public sealed partial class Art
{
    /// <summary>The 12x12 picture of a menu button, outlined in the palette's night. Pivot centre.</summary>
    public Sprite Icon(MenuIcon icon) => Cached("ui.icon." + icon, () => new Sprite(MenuIcons.Paint(icon), 0.5f, 0.5f));
}

/// <summary>The menu buttons' pictures, drawn as rows of palette letters and outlined by code.</summary>
internal static class MenuIcons
{
    /// <summary>
    /// Maps a grid letter to its colour. The dot is left out on purpose of the lookup, because
    /// Paint tests for it first. A letter missing here throws KeyNotFoundException, and only when
    /// the icon using it is painted, so a typing error in a grid stays hidden until that button is
    /// asked for. The letters hold for this class alone: 'o' is Orange here but Night in the heart
    /// and flask grids of PickupPainter.
    /// </summary>
    private static readonly Dictionary<char, Color> Legend = new()
    {
        ['k'] = Palette.Night, ['w'] = Palette.White, ['i'] = Palette.Ice, ['s'] = Palette.Silver, ['g'] = Palette.Grey,
        ['y'] = Palette.Yellow, ['o'] = Palette.Orange, ['h'] = Palette.Ochre, ['d'] = Palette.Sand, ['b'] = Palette.Brown,
        ['r'] = Palette.Red, ['p'] = Palette.Rose, ['l'] = Palette.Lime, ['e'] = Palette.Green, ['t'] = Palette.Teal,
        ['c'] = Palette.Cyan, ['u'] = Palette.Blue, ['n'] = Palette.Navy, ['q'] = Palette.Sky, ['m'] = Palette.Rust,
    };

    /// <summary>
    /// Builds a new texture on each call; Art.Icon puts the cache in front of it.
    /// </summary>
    public static Texture Paint(MenuIcon icon)
    {
        var rows = Rows(icon);
        // The size is fixed at 12x12 and is not taken from the grid, so a grid must stay within 12
        // rows of 12 letters.
        var c = new WorldCanvas("icon." + icon, 12, 12);
        // Row index is y and letter index is x, with the top row first. In Play, row 2 is
        // "..wiw.......", so (2, 2) and (4, 2) become White, (3, 2) becomes Ice and the rest of
        // the row stays clear.
        for (int y = 0; y < rows.Length; y++)
            for (int x = 0; x < rows[y].Length; x++)
                if (rows[y][x] != '.') c.Set(x, y, Legend[rows[y][x]]);
        // Comes after the last letter because it follows the finished shape; pixels set later
        // would get no edge. A shape that reaches column 0 or 11, as the ground in Pit does on
        // both sides, has no cell beyond it for an edge there.
        c.Outline(Palette.Night);
        return c.Texture;
    }

    // Ten by ten inside a one-pixel margin that the outline fills.
    private static string[] Rows(MenuIcon icon) => icon switch
    {
        MenuIcon.Play => new[]
        {
            "............", "..w.........", "..wiw.......", "..wiiiw.....", "..wiiiiiw...", "..wiiiiiiw..",
            "..wiiiiis...", "..wiiiss....", "..wiss......", "..ws........", "............", "............",
        },
        MenuIcon.Maps => new[]
        {
            "............", ".ddd.iii.dd.", ".ddrdiiidd..", ".ddrdiirddd.", ".dddriird.d.", ".dddirrrddd.",
            ".dddiiirdd..", ".ddeiiidrd..", ".dedeiiiddd.", ".hhhsssshh..", ".hhh.sss.hh.", "............",
        },
        MenuIcon.Shop => new[]
        {
            "............", "....mmmm....", "...m....m...", "...m....m...", ".dddddddddd.", ".dyyddddddd.",
            ".dddddddddd.", ".ddddyydddd.", ".ddddyydddd.", ".hhhhhhhhhh.", "..hhhhhhhh..", "............",
        },
        MenuIcon.Money => new[]
        {
            "............", "..yyyy......", ".ywyyyo.....", ".yyhhyo.....", ".yyhhyo..c..", ".yyyyyo..cc.",
            "..oooo.cccc.", "......ciccc.", "..c...iwic..", "..cc...ic...", "..ccc.......", "............",
        },
        MenuIcon.Settings => new[]
        {
            "............", ".....ss.....", "..s.siis.s..", "..sisssisi..", "...ss..ss...", ".sis....sis.",
            ".sgs....sgs.", "...gs..sg...", "..sgsgsgsg..", "..g.sgsg.g..", ".....gg.....", "............",
        },
        MenuIcon.Quit => new[]
        {
            "............", ".bbbbbbb....", ".bmmmmmb....", ".bmmmmmb.w..", ".bmmmmmb.ww.", ".bmmmyiwwwww",
            ".bmmmmmb.ww.", ".bmmmmmb.w..", ".bmmmmmb....", ".bmmmmmb....", ".bbbbbbb....", "............",
        },
        MenuIcon.Scores => new[]
        {
            "............", "....yyyy....", "....yhhy....", "....yhhy....", ".ssssyyyy...", ".siisyyyy...",
            ".sggsyyyyoo.", ".sggsyyyyoo.", ".sggsyyyyoo.", ".sggsyyyyoo.", ".ssssyyyyoo.", "............",
        },
        MenuIcon.Trophies => new[]
        {
            "............", ".yyyyyyyyyy.", "yywyyyyyyoyy", "y.wyyyyyyo.y", "y.yyyyyyyo.y", ".yyyyyyyyoy.",
            "...yyyyyo...", ".....yo.....", ".....yo.....", "....hhhh....", "...hhhhhh...", "............",
        },
        MenuIcon.Daily => new[]
        {
            "............", "..s.....s...", ".rsrrrrrsrr.", ".rrrrrrrrrr.", ".iiiiiiiiii.", ".isisisisii.",
            ".iiiiiiiiii.", ".isisrrsisi.", ".iiiirriiii.", ".isisisisii.", ".iiiiiiiiii.", "............",
        },
        MenuIcon.Rename => new[]
        {
            "............", "........pp..", ".......pspp.", "......yysp..", ".....yyoo...", "....yyoo....",
            "...yyoo.....", "..yyoo......", "..dyo.......", "..ddd.......", "..k.........", "............",
        },
        MenuIcon.Stats => new[]
        {
            "............", ".........ll.", ".........le.", "......cc.le.", "......ct.le.", "...uu.ct.le.",
            "...un.ct.le.", "...un.ct.le.", "...un.ct.le.", ".ssssssssss.", "............", "............",
        },
        MenuIcon.Distance => new[]
        {
            "............", ".w..........", ".wrrrr......", ".wrrrrrr....", ".wrrrrrrr...", ".wrppppp....",
            ".wpp........", ".w..........", ".w..........", ".w..........", "sss.........", "............",
        },
        MenuIcon.Hammer => new[]
        {
            "............", "..sssss.....", ".siiiiis....", ".sggggsss...", "..sssss.m...", "........m...",
            ".........m..", ".........m..", "..........m.", "..........m.", "............", "............",
        },
        MenuIcon.Pit => new[]
        {
            "............", "............", "............", "............", "lle......lll", "eee......eee",
            "bbm......mbb", "bbk......kbb", "bk........kb", "k..........k", "............", "............",
        },
        _ => new[]
        {
            "............", "............", "..ww....ww..", "...ww..ww...", "....wwww....", ".....ww.....",
            "....wwww....", "...ww..ww...", "..ww....ww..", "............", "............", "............",
        },
    };
}
