using System.Numerics;

namespace Martello.Engine;

/// <summary>An orthographic camera in world units; its object's position is the centre of the view.</summary>
public sealed class Camera : Component
{
    /// <summary>Half the view's height in world units.</summary>
    public float OrthographicSize { get; set; } = 11.25f;
    public Color Background { get; set; } = Color.Black;

    /// <summary>Added to the camera's position where the scene is drawn only (an effect of the game's), in world units; the
    /// camera's own position and everything that reads it stay as they are.</summary>
    public System.Numerics.Vector2 DrawOffset { get; set; }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        var t = (Camera)target;
        t.OrthographicSize = OrthographicSize; t.Background = Background; t.DrawOffset = DrawOffset;
    }
}

/// <summary>Draws a sprite at its object's position, rotation and scale. Higher orders draw on top.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public int Order { get; set; }

    /// <summary>Offset from the object's position in world units (drawing only).</summary>
    public Vector2 Offset { get; set; }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        var t = (SpriteRenderer)target;
        t.Sprite = Sprite; t.Color = Color; t.FlipX = FlipX; t.FlipY = FlipY; t.Order = Order; t.Offset = Offset;
    }
}

/// <summary>A material: a main texture that repeats, its offset in texture widths, and a tint.</summary>
public sealed class Material
{
    public Texture? MainTexture { get; set; }

    /// <summary>Offset in texture sizes; (0.5, 0) shows the texture moved half its width to the left.</summary>
    public Vector2 MainTextureOffset { get; set; }

    /// <summary>How many times the texture fits across the quad.</summary>
    public Vector2 MainTextureScale { get; set; } = Vector2.One;
    public Color Color { get; set; } = Color.White;

    public Material Clone() => new() { MainTexture = MainTexture, MainTextureOffset = MainTextureOffset, MainTextureScale = MainTextureScale, Color = Color };
}

/// <summary>A textured rectangle of <see cref="Size"/> world units centred on its object (backgrounds).</summary>
public sealed class QuadRenderer : Component
{
    public Material Material { get; set; } = new();
    public Vector2 Size { get; set; } = new(40, 22.5f);
    public int Order { get; set; } = -100;

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        var t = (QuadRenderer)target;
        t.Material = Material.Clone(); t.Size = Size; t.Order = Order;
    }
}

public enum TextAlign { Left, Center, Right }
public enum TextVAlign { Top, Middle, Bottom }

/// <summary>Text drawn in the world at its object's position (points labels).</summary>
public sealed class TextRenderer : Component
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;

    /// <summary>Height of a line in world units.</summary>
    public float Size { get; set; } = 1f;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public int Order { get; set; } = 100;
    public bool Outline { get; set; } = true;

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        var t = (TextRenderer)target;
        t.Text = Text; t.Color = Color; t.Size = Size; t.Align = Align; t.Order = Order; t.Outline = Outline;
    }
}
