using System.Numerics;

namespace Martello.Engine;

/// <summary>A rectangle in canvas units (origin at the bottom left, y up).</summary>
public readonly record struct UIRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;

    public UIRect Intersect(UIRect o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y), x1 = MathF.Min(XMax, o.XMax), y1 = MathF.Min(YMax, o.YMax);
        return new UIRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}

/// <summary>
/// The layout of a UI element relative to its parent element's rectangle (or its canvas): anchors, pivot,
/// anchored position and size delta, with the usual meaning. The element's "world position" is its pivot point
/// in canvas units.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition, _sizeDelta = new(100, 30);

    public Vector2 AnchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }
    public Vector2 AnchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }
    public Vector2 Pivot { get => _pivot; set => Set(ref _pivot, value); }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => Set(ref _anchoredPosition, value); }
    public Vector2 SizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }

    // The UI lays out again only after a change (a NaN never equals itself, so it always counts as one).
    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        if (IsAttached) Scene.TouchUILayout();
    }

    /// <summary>The parent element's rectangle holder, or null at a canvas root.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            for (var p = Transform.Parent; p != null; p = p.Parent)
            {
                var r = p.SceneObject.GetComponent<RectTransform>();
                if (r != null) return r;
            }
            return null;
        }
    }

    /// <summary>The canvas this element belongs to.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var p = Transform; p != null; p = p.Parent)
            {
                var c = p.SceneObject.GetComponent<Canvas>();
                if (c != null) return c;
            }
            return null;
        }
    }

    /// <summary>The rectangle in canvas units.</summary>
    public UIRect WorldRect
    {
        get
        {
            var canvas = SceneObject.GetComponent<Canvas>();
            if (canvas != null) return new UIRect(0, 0, canvas.ReferenceWidth, canvas.ReferenceHeight);
            var parent = ParentRect;
            var pr = parent?.WorldRect ?? new UIRect(0, 0, Canvas.DefaultWidth, Canvas.DefaultHeight);
            float ax0 = pr.X + pr.Width * AnchorMin.X, ax1 = pr.X + pr.Width * AnchorMax.X;
            float ay0 = pr.Y + pr.Height * AnchorMin.Y, ay1 = pr.Y + pr.Height * AnchorMax.Y;
            float w = ax1 - ax0 + SizeDelta.X, h = ay1 - ay0 + SizeDelta.Y;
            float px = ax0 + (ax1 - ax0) * Pivot.X + AnchoredPosition.X;
            float py = ay0 + (ay1 - ay0) * Pivot.Y + AnchoredPosition.Y;
            return new UIRect(px - w * Pivot.X, py - h * Pivot.Y, w, h);
        }
    }

    public float Width => WorldRect.Width;
    public float Height => WorldRect.Height;

    /// <summary>The pivot in canvas units.</summary>
    public Vector2 WorldPosition
    {
        get
        {
            var r = WorldRect;
            return new Vector2(r.X + r.Width * Pivot.X, r.Y + r.Height * Pivot.Y);
        }
    }

    /// <summary>Child elements in order.</summary>
    public int ChildCount => Transform.ChildCount;
    public RectTransform? GetChild(int i) => Transform.GetChild(i).SceneObject.GetComponent<RectTransform>();

    /// <summary>Fills the parent: anchors at the corners, no size delta.</summary>
    public RectTransform Stretch()
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; SizeDelta = Vector2.Zero; AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Anchors and pivots at one point of the parent (0..1 each), placed at an offset with a size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor; AnchorMax = anchor; Pivot = pivot ?? anchor; AnchoredPosition = position; SizeDelta = size;
        return this;
    }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        var t = (RectTransform)target;
        t.AnchorMin = AnchorMin; t.AnchorMax = AnchorMax; t.Pivot = Pivot; t.AnchoredPosition = AnchoredPosition; t.SizeDelta = SizeDelta;
    }
}
