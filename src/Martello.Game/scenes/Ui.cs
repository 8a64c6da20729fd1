using System.Numerics;
using Martello.Engine;
using static Martello.Game.Scenes.Anchors;

namespace Martello.Game.Scenes;

/// <summary>Anchor and pivot points of a widget's parent rectangle.</summary>
internal static class Anchors
{
    /// <summary>
    /// Fractions of the rectangle: x runs from 0 at the left to 1 at the right, y from 0 at the
    /// bottom to 1 at the top.
    /// </summary>
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
}

/// <summary>Builds the widgets of every scene's canvases from the generated art: one canvas unit is one art pixel.</summary>
internal sealed class Ui
{
    public Ui(Scene scene, GameContent content)
    {
        Scene = scene;
        Art = content.Art;
        Sounds = content.Sounds;
    }

    public Scene Scene { get; }
    public Art Art { get; }
    public Sounds Sounds { get; }

    /// <summary>
    /// A null pivot is passed on as it is, leaving the choice to Place.
    /// </summary>
    public SceneObject Node(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = Scene.Create(name, parent);
        o.AddComponent<RectTransform>().Place(anchor, position, size, pivot);
        return o;
    }

    public SceneObject Fill(string name, SceneObject parent)
    {
        var o = Scene.Create(name, parent);
        o.AddComponent<RectTransform>().Stretch();
        return o;
    }

    /// <summary>
    /// Pointer catching is set explicitly and is off unless asked for: Frame asks for it, and
    /// IconButton turns it on afterwards.
    /// </summary>
    public UIImage Image(string name, SceneObject parent, Sprite? sprite, Vector2 anchor, Vector2 position, Vector2 size,
        Vector2? pivot = null, bool catchesPointer = false)
    {
        var o = Node(name, parent, anchor, position, size, pivot);
        var img = o.AddComponent<UIImage>();
        img.Sprite = sprite;
        img.RaycastTarget = catchesPointer;
        return img;
    }

    /// <summary>A picture at a whole multiple of its own size.</summary>
    public UIImage Picture(string name, SceneObject parent, Sprite sprite, Vector2 anchor, Vector2 position, int scale = 1,
        Vector2? pivot = null)
        => Image(name, parent, sprite, anchor, position, new Vector2(sprite.Width * scale, sprite.Height * scale), pivot);

    public UILabel Label(string name, SceneObject parent, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 10f, TextAlign align = TextAlign.Center, Color? colour = null, Vector2? pivot = null)
    {
        var o = Node(name, parent, anchor, position, size, pivot);
        var label = o.AddComponent<UILabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Align = align;
        // Null stands for white because a palette colour is looked up here, not in the parameter
        // list.
        label.Color = colour ?? Palette.White;
        return label;
    }

    /// <summary>Rings every label under the object with a dark outline (HUD text drawn over the bright sky).</summary>
    public static void OutlineLabels(SceneObject root)
    {
        var labels = new List<UILabel>();
        root.GetComponents(labels);
        foreach (var label in labels) label.Outline = true;
        // Recursion carries the outline down to nested children. Labels created after this call
        // are not reached, so build the whole tree first.
        foreach (var child in root.Transform.Children) OutlineLabels(child.SceneObject);
    }

    /// <summary>A framed panel picture of exactly the given size.</summary>
    public UIImage Frame(string name, SceneObject parent, Vector2 anchor, Vector2 position, int width, int height, Vector2? pivot = null)
        => Image(name, parent, Art.Panel(width, height), anchor, position, new Vector2(width, height), pivot, catchesPointer: true);

    /// <summary>A chunky button with the four looks of its size and an optional caption.</summary>
    public UIButton Button(string name, SceneObject parent, Vector2 anchor, Vector2 position, int width, int height,
        string caption, Action? onClick = null, float fontSize = 10f, Vector2? pivot = null)
    {
        var o = Node(name, parent, anchor, position, new Vector2(width, height), pivot);
        var img = o.AddComponent<UIImage>();
        img.Sprite = Art.Button(width, height, ButtonLook.Normal);
        var b = o.AddComponent<UIButton>();
        // Shares the sprite already on the image, so the button starts out in its normal look.
        b.NormalSprite = img.Sprite;
        b.HoverSprite = Art.Button(width, height, ButtonLook.Hover);
        b.PressedSprite = Art.Button(width, height, ButtonLook.Pressed);
        b.DisabledSprite = Art.Button(width, height, ButtonLook.Disabled);
        if (onClick != null) b.AddListener(onClick);
        // An empty caption creates no label object. For a 60 by 20 button the caption box is 56 by
        // 18, offset 1 upwards from the centre.
        if (caption.Length > 0)
        {
            // Over the face, above the 2 px lip.
            var label = Label("Caption", o, caption, Centre, new Vector2(0, 1), new Vector2(width - 4, height - 2), fontSize);
            label.Shadow = true;
        }
        return b;
    }

    /// <summary>A chunky button with a picture drawn by the game before its caption; the two sit centred together, or
    /// <paramref name="inset"/> units from the left edge (so a column of buttons lines its pictures up).</summary>
    public UIButton PictureButton(string name, SceneObject parent, Vector2 anchor, Vector2 position, int width, int height,
        MenuIcon icon, string caption, Action? onClick = null, Vector2? pivot = null, float fontSize = 10f, int inset = -1)
    {
        var b = Button(name, parent, anchor, position, width, height, "", onClick, fontSize, pivot);
        var o = b.SceneObject;
        int k = fontSize >= 20f ? 2 : 1;
        int iconSize = 12 * k, gap = 4 * k;
        int textWidth = caption.Length == 0 ? 0 : Typeface.Measure(caption) * k;
        int total = iconSize + (textWidth > 0 ? gap + textWidth : 0);
        // Whole canvas units from the left edge, above the 2 px lip.
        int left = inset >= 0 ? inset : (width - total) / 2;
        Image("Icon", o, Art.Icon(icon), Left, new Vector2(left, 1), new Vector2(iconSize, iconSize), Left);
        if (textWidth > 0)
        {
            var label = Label("Caption", o, caption, Left, new Vector2(left + iconSize + gap, 1), new Vector2(textWidth + 2, height - 2), fontSize, TextAlign.Left, pivot: Left);
            label.Shadow = true;
        }
        return b;
    }

    /// <summary>A button that is only a picture (tinted by the desktop when hovered or pressed).</summary>
    public UIButton IconButton(string name, SceneObject parent, Sprite sprite, Vector2 anchor, Vector2 position, int scale,
        Action? onClick = null, Vector2? pivot = null)
    {
        // The size comes from the sprite, so a 16 by 16 icon at scale 2 takes 32 by 32 units.
        // Picture leaves pointer catching off, hence the next step.
        var img = Picture(name, parent, sprite, anchor, position, scale, pivot);
        img.RaycastTarget = true;
        var b = img.SceneObject.AddComponent<UIButton>();
        if (onClick != null) b.AddListener(onClick);
        return b;
    }

    public SoundSource Sound(string name, SceneObject parent, SoundClip clip, bool loop = false, bool playOnStart = false)
    {
        var o = Scene.Create(name, parent);
        // Clip and flags are set before the source is attached, so it joins the object already
        // configured.
        var s = new SoundSource { Clip = clip, Loop = loop, PlayOnStart = playOnStart };
        o.AddComponent(s);
        return s;
    }
}
