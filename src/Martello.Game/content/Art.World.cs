using Martello.Engine;

namespace Martello.Game.Content;

/// <summary>The look of a map's scenery and platforms.</summary>
public enum MapLook
{
    Village,
    Jungle,
    City,
    Mountain,
}

public sealed partial class Art
{
    /// <summary>Width of a background layer in pixels: the view's width, one texel per art pixel.</summary>
    public const int BackgroundWidth = 640;

    /// <summary>Height of a background layer in pixels: the view's height.</summary>
    public const int BackgroundHeight = 360;

    /// <summary>Smallest and largest platform width in world units.</summary>
    public const int PlatformMinUnits = 2, PlatformMaxUnits = 16;

    /// <summary>Platform sprite height in pixels: a 16 px slab on top of a 16 px decorative underside.</summary>
    public const int PlatformHeight = 32;

    /// <summary>
    /// The far background layer of a map: 640x360, opaque (sky and distant scenery), <c>Repeat</c> on and
    /// horizontally seamless.
    /// </summary>
    public Texture Background(MapLook look)
    {
        return CachedOnDisk("bg.far." + look, () => SceneryPainter.Far(look, BackgroundWidth));
    }

    /// <summary>
    /// The near background layer of a map: 640x360, transparent above its scenery (hills, trees or buildings in
    /// the lower half), drawn over <see cref="Background"/>. <c>Repeat</c> on, horizontally seamless.
    /// </summary>
    public Texture BackgroundNear(MapLook look)
    {
        return CachedOnDisk("bg.near." + look, () => SceneryPainter.Near(look, BackgroundWidth));
    }

    /// <summary>
    /// A platform of <paramref name="widthUnits"/> world units (2 to 16): <c>16 * widthUnits</c> x 32 px, pivot
    /// (0.5, 0.75). The top 16 px rows are the solid slab, matching a collider of widthUnits x 1 unit centred on the
    /// object's position; the lower 16 px are a decorative underside with no collision. <paramref name="giant"/>
    /// gives the reinforced look of a platform that carries a giant.
    /// </summary>
    public Sprite Platform(MapLook look, int widthUnits, bool giant = false)
    {
        if (widthUnits < PlatformMinUnits || widthUnits > PlatformMaxUnits)
            throw new ArgumentOutOfRangeException(nameof(widthUnits), widthUnits,
                $"Platforms are {PlatformMinUnits} to {PlatformMaxUnits} units wide.");
        return Cached($"platform.{look}.{widthUnits}.{(giant ? "giant" : "plain")}",
            () => new Sprite(PlatformPainter.Paint(look, widthUnits, giant), 0.5f, 0.75f));
    }
}
