namespace Martello.Engine;

/// <summary>A rectangle of a texture, with a pivot and a pixels-per-unit ratio for world drawing.</summary>
public sealed class Sprite
{
    /// <summary>The art grid of the whole game: 16 pixels of art per world unit.</summary>
    public const float DefaultPixelsPerUnit = 16f;

    public Sprite(Texture texture, int x, int y, int width, int height, float pivotX = 0.5f, float pivotY = 0.5f,
        float pixelsPerUnit = DefaultPixelsPerUnit, string? name = null)
    {
        Texture = texture;
        X = x; Y = y; Width = width; Height = height;
        PivotX = pivotX; PivotY = pivotY;
        PixelsPerUnit = pixelsPerUnit;
        Name = name ?? texture.Name;
    }

    /// <summary>The whole texture as one sprite.</summary>
    public Sprite(Texture texture, float pivotX = 0.5f, float pivotY = 0.5f, float pixelsPerUnit = DefaultPixelsPerUnit)
        : this(texture, 0, 0, texture.Width, texture.Height, pivotX, pivotY, pixelsPerUnit) { }

    public string Name { get; }
    public Texture Texture { get; }
    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Pivot as a fraction of the size; (0.5, 0.5) is the centre, y measured from the bottom.</summary>
    public float PivotX { get; }
    public float PivotY { get; }
    public float PixelsPerUnit { get; }

    public float WorldWidth => Width / PixelsPerUnit;
    public float WorldHeight => Height / PixelsPerUnit;
}
