using System.Globalization;
using System.Numerics;
using Martello.Engine;

namespace Martello.Game.Menu;

/// <summary>
/// Slides a horizontal panel of evenly spaced buttons so that, while the player is not dragging it, the button
/// nearest to a centre marker comes to rest on the marker.
/// </summary>
public sealed class ScrollRectSnap_CS : Behaviour
{
    /// <summary>The panel that moves and holds the buttons.</summary>
    public RectTransform panel = null!;

    /// <summary>The panel's buttons in order, evenly spaced along x; at least two.</summary>
    public UIButton[] bttn = Array.Empty<UIButton>();

    /// <summary>The marker whose world x is where a button comes to rest.</summary>
    public RectTransform center = null!;

    private float[] distance = Array.Empty<float>();
    private bool dragging;
    private int buttnDistance;
    private int minButtonNum;

    /// <summary>The index of the button nearest to the marker, as last found.</summary>
    public int NearestButton => minButtonNum;

    /// <summary>The spacing of the buttons, found at scene start.</summary>
    public int ButtonDistance => buttnDistance;

    public override void OnStart()
    {
        distance = new float[bttn.Length];
        buttnDistance = (int)MathF.Abs(Rect(1).AnchoredPosition.X - Rect(0).AnchoredPosition.X);
        Log.Line(buttnDistance.ToString(CultureInfo.InvariantCulture));
    }

    public override void OnFrame()
    {
        float markerX = center.WorldPosition.X;
        for (int i = 0; i < bttn.Length; i++)
            distance[i] = MathF.Abs(markerX - Rect(i).WorldPosition.X);

        float m = distance.Length > 0 ? distance.Min() : 0f;
        for (int i = 0; i < bttn.Length; i++)
            if (distance[i] == m) minButtonNum = i;

        if (!dragging) LerpToButton(-(minButtonNum * buttnDistance));
    }

    /// <summary>Bound to the panel's drag start.</summary>
    public void StartDrag() => dragging = true;

    /// <summary>Bound to the panel's drag end.</summary>
    public void EndDrag() => dragging = false;

    private void LerpToButton(int position)
    {
        float t = MathF.Min(Time.Delta * 10f, 1f);
        var p = panel.AnchoredPosition;
        panel.AnchoredPosition = new Vector2(p.X + (position - p.X) * t, p.Y);
    }

    private RectTransform Rect(int i) => bttn[i].SceneObject.GetRequiredComponent<RectTransform>();
}
