using Martello.Engine;

namespace Martello.Game;

/// <summary>
/// The one palette of the game: DawnBringer's 32 colours. Every sprite, background and widget is drawn from it.
/// </summary>
public static class Palette
{
    public static readonly Color Black = Color.FromHex("000000");
    public static readonly Color Night = Color.FromHex("222034");
    public static readonly Color Plum = Color.FromHex("45283c");
    public static readonly Color Brown = Color.FromHex("663931");
    public static readonly Color Rust = Color.FromHex("8f563b");
    public static readonly Color Orange = Color.FromHex("df7126");
    public static readonly Color Sand = Color.FromHex("d9a066");
    public static readonly Color Skin = Color.FromHex("eec39a");
    public static readonly Color Yellow = Color.FromHex("fbf236");
    public static readonly Color Lime = Color.FromHex("99e550");
    public static readonly Color Green = Color.FromHex("6abe30");
    public static readonly Color Teal = Color.FromHex("37946e");
    public static readonly Color Olive = Color.FromHex("4b692f");
    public static readonly Color Mud = Color.FromHex("524b24");
    public static readonly Color Slate = Color.FromHex("323c39");
    public static readonly Color Indigo = Color.FromHex("3f3f74");
    public static readonly Color Navy = Color.FromHex("306082");
    public static readonly Color Blue = Color.FromHex("5b6ee1");
    public static readonly Color Sky = Color.FromHex("639bff");
    public static readonly Color Cyan = Color.FromHex("5fcde4");
    public static readonly Color Ice = Color.FromHex("cbdbfc");
    public static readonly Color White = Color.FromHex("ffffff");
    public static readonly Color Silver = Color.FromHex("9badb7");
    public static readonly Color Grey = Color.FromHex("847e87");
    public static readonly Color Stone = Color.FromHex("696a6a");
    public static readonly Color Ash = Color.FromHex("595652");
    public static readonly Color Purple = Color.FromHex("76428a");
    public static readonly Color Red = Color.FromHex("ac3232");
    public static readonly Color Rose = Color.FromHex("d95763");
    public static readonly Color Pink = Color.FromHex("d77bba");
    public static readonly Color Moss = Color.FromHex("8f974a");
    public static readonly Color Ochre = Color.FromHex("8a6f30");

    /// <summary>All 32, in the palette's own order.</summary>
    public static readonly Color[] All =
    {
        Black, Night, Plum, Brown, Rust, Orange, Sand, Skin, Yellow, Lime, Green, Teal, Olive, Mud, Slate, Indigo,
        Navy, Blue, Sky, Cyan, Ice, White, Silver, Grey, Stone, Ash, Purple, Red, Rose, Pink, Moss, Ochre,
    };
}
