using System.Numerics;
using Martello.Engine;

namespace Martello.Game.Feedback;

/// <summary>A small framed line under the HUD, with a picture before it, that shows for a few seconds and lets the
/// pointer through (trophies unlocked, missions done, a new best). Notices that come together wait their turn.</summary>
public sealed class InRunNotice : Behaviour
{
    /// <summary>The frame's height, the space inside its border and corner studs, and the picture's size and the gap
    /// after it.</summary>
    public const int Height = 20, Inset = 9, IconSize = 12, IconGap = 4;

    public UILabel label = null!;

    /// <summary>The frame around the line, sized to it; null shows the bare line.</summary>
    public UIImage? frame;

    /// <summary>The picture before the text.</summary>
    public UIImage? icon;

    public Art? art;
    public float showFor = 2.5f;

    private readonly Queue<(string Text, Color Colour, Sprite? Picture)> waiting = new();
    private float left;

    /// <summary>The text on show, or null.</summary>
    public string? Showing => left > 0 ? label.Text : null;

    private SceneObject Shown => frame != null ? frame.SceneObject : label.SceneObject;

    public override void OnStart() => Shown.SetActive(false);

    public void Show(string text, Color colour, Sprite? picture = null)
    {
        if (left > 0)
        {
            if (waiting.Count < 8) waiting.Enqueue((text, colour, picture));
            return;
        }
        label.Text = text;
        label.Color = colour;
        if (frame != null) Fit(text, picture);
        Shown.SetActive(true);
        left = showFor;
    }

    /// <summary>The frame's width for <paramref name="text"/> after a picture: whole multiples of 4 pixels, so a few
    /// sizes of frame serve every notice.</summary>
    public static int FrameWidth(string text) => (Inset + IconSize + IconGap + Typeface.Measure(text) + Inset + 3) / 4 * 4;

    private void Fit(string text, Sprite? picture)
    {
        int w = FrameWidth(text), textWidth = Typeface.Measure(text);
        if (art != null) frame!.Sprite = art.PanelInMemory(w, Height);
        frame!.SceneObject.GetComponent<RectTransform>()!.SizeDelta = new Vector2(w, Height);
        // The picture and the text as one line in the middle of the frame.
        int line = IconSize + IconGap + textWidth;
        float start = -line / 2;
        if (icon != null)
        {
            icon.Sprite = picture;
            icon.SceneObject.SetActive(picture != null);
            icon.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(start + IconSize / 2f, 0);
        }
        var at = label.SceneObject.GetComponent<RectTransform>()!;
        at.SizeDelta = new Vector2(textWidth, Typeface.LineHeight);
        at.AnchoredPosition = new Vector2(start + IconSize + IconGap + textWidth / 2f, 0);
    }

    public override void OnFrame()
    {
        if (left <= 0) return;
        left -= Time.UnscaledDelta;
        if (left > 0) return;
        Shown.SetActive(false);
        if (waiting.Count > 0)
        {
            var (t, c, p) = waiting.Dequeue();
            Show(t, c, p);
        }
    }
}
