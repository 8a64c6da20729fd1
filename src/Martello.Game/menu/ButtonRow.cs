using System.Numerics;
using Martello.Engine;

namespace Martello.Game.Menu;

/// <summary>
/// Lays out the active children of its rectangle side by side from its left edge to its right edge, the same gap
/// between each two, on whole canvas units: a button added under it (or one that shows or hides) takes its place
/// without moving anything by hand. The children keep their own sizes.
/// </summary>
public sealed class ButtonRow : Behaviour
{
    private readonly List<RectTransform> _items = new();

    public override void OnStart() => Arrange();

    public override void OnFrame() => Arrange();

    /// <summary>Places the children now.</summary>
    public void Arrange()
    {
        var row = SceneObject.GetComponent<RectTransform>();
        if (row == null) return;
        _items.Clear();
        foreach (var child in SceneObject.Transform.Children)
            if (child.SceneObject.ActiveSelf && child.SceneObject.GetComponent<RectTransform>() is { } rt) _items.Add(rt);
        if (_items.Count == 0) return;
        float width = row.SizeDelta.X, used = 0;
        foreach (var rt in _items) used += rt.SizeDelta.X;
        int gaps = Math.Max(1, _items.Count - 1);
        int gap = (int)MathF.Floor((width - used) / gaps);
        // What the whole gaps leave over goes to the first gaps, one unit each, so the last child ends at the edge.
        int spare = _items.Count > 1 ? (int)(width - used) - gap * gaps : 0;
        float x = _items.Count == 1 ? MathF.Floor((width - used) / 2) : 0;
        var left = new Vector2(0f, 0.5f);
        for (int i = 0; i < _items.Count; i++)
        {
            var rt = _items[i];
            if (rt.AnchorMin != left) rt.AnchorMin = left;
            if (rt.AnchorMax != left) rt.AnchorMax = left;
            if (rt.Pivot != left) rt.Pivot = left;
            var at = new Vector2(x, 0);
            if (rt.AnchoredPosition != at) rt.AnchoredPosition = at;
            x += rt.SizeDelta.X + gap + (i < spare ? 1 : 0);
        }
    }
}
