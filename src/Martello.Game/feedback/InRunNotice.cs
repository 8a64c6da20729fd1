using Martello.Engine;

namespace Martello.Game.Feedback;

/// <summary>A small line of text under the HUD that shows for a few seconds and lets the pointer through (trophies
/// unlocked, a new best). Notices that come together wait their turn.</summary>
public sealed class InRunNotice : Behaviour
{
    public UILabel label = null!;
    public float showFor = 2.5f;

    private readonly Queue<(string Text, Color Colour)> waiting = new();
    private float left;

    /// <summary>The text on show, or null.</summary>
    public string? Showing => left > 0 ? label.Text : null;

    public override void OnStart() => label.SceneObject.SetActive(false);

    public void Show(string text, Color colour)
    {
        if (left > 0)
        {
            if (waiting.Count < 8) waiting.Enqueue((text, colour));
            return;
        }
        label.Text = text;
        label.Color = colour;
        label.SceneObject.SetActive(true);
        left = showFor;
    }

    public override void OnFrame()
    {
        if (left <= 0) return;
        left -= Time.UnscaledDelta;
        if (left > 0) return;
        label.SceneObject.SetActive(false);
        if (waiting.Count > 0)
        {
            var (t, c) = waiting.Dequeue();
            Show(t, c);
        }
    }
}
