using System.Numerics;
using Martello.Engine;
using static Martello.Game.Content.Palette;

namespace Martello.Game.Content;

public sealed partial class Art
{
    /// <summary>
    /// The sun or the moon of a map, or null for a map without one: a picture of its own that the run and the menu
    /// lay over the far background, so it stays where it is while the sky behind it scrolls and never shows at both
    /// edges of the view. <see cref="SkyBodyAt"/> is where its top-left corner sits in the 640x360 view. Pivot top left.
    /// </summary>
    public Sprite? SkyBody(MapLook look) => look switch
    {
        MapLook.Village => Cached("sky.sun", () => new Sprite(SceneryPainter.Sun(), 0f, 1f)),
        MapLook.City => Cached("sky.moon", () => new Sprite(SceneryPainter.Moon(), 0f, 1f)),
        _ => null,
    };

    /// <summary>The top-left corner of a map's sun or moon in whole view pixels from the view's top-left corner.</summary>
    public static Vector2 SkyBodyAt(MapLook look) => look == MapLook.City ? new Vector2(132 - 22, 64 - 22) : new Vector2(492 - 44, 72 - 44);
}

internal static partial class SceneryPainter
{
    /// <summary>The village's sun: a yellow disc with a sand rim on its lower right, in a dithered pale glow.</summary>
    public static Texture Sun()
    {
        const int r = 44, size = 2 * r + 1;
        var c = new WorldCanvas("sky.sun", size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int dx = x - r, dy = y - r;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                if (d <= 22) c.Set(x, y, d > 19 && dx + dy > 8 ? Sand : Yellow);
                else if (d <= 32 && WorldCanvas.Bayer(x, y) < (32 - d) / 16f) c.Set(x, y, Ice);
                else if (d <= 44 && WorldCanvas.Bayer(x, y) < (44 - d) / 48f) c.Set(x, y, Ice);
            }
        return c.Texture;
    }

    /// <summary>The city's moon: a pale crescent with three grey craters.</summary>
    public static Texture Moon()
    {
        const int r = 22, size = 2 * r + 1;
        var c = new WorldCanvas("sky.moon", size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int dx = x - r, dy = y - r;
                float d1 = MathF.Sqrt(dx * dx + dy * dy);
                float d2 = MathF.Sqrt((dx - 10) * (dx - 10) + (dy + 6) * (dy + 6));
                if (d1 <= 18 && d2 > 16) c.Set(x, y, d1 > 15.5f && dx > 0 ? Silver : Ice);
            }
        c.Rect(r - 12, r + 2, 2, 2, Silver);
        c.Rect(r - 10, r + 8, 2, 2, Silver);
        c.Rect(r - 4, r + 14, 2, 2, Silver);
        return c.Texture;
    }
}
