using Martello.Engine;

namespace Martello.Game.Feedback;

/// <summary>A HUD counter that hops up two pixels and lights up for a moment when its count grows.</summary>
public sealed class CounterBump : Behaviour
{
    public UILabel label = null!;

    /// <summary>The colour of the bump.</summary>
    public Color flash = Palette.Yellow;

    public float time = 0.25f;

    private RectTransform? rect;
    private System.Numerics.Vector2 rest;
    private Color restColour;
    private float left;

    /// <summary>The counter is lit.</summary>
    public bool Bumped => left > 0;

    public override void OnStart()
    {
        rect = label.SceneObject.GetComponent<RectTransform>();
        if (rect != null) rest = rect.AnchoredPosition;
        restColour = label.Color;
        // Nothing to do in a frame until a bump.
        FrameHookIdle = true;
    }

    public void Bump()
    {
        if (rect == null) return;
        if (left <= 0)
        {
            rest = rect.AnchoredPosition;
            restColour = label.Color;
        }
        left = time;
        rect.AnchoredPosition = rest + new System.Numerics.Vector2(0, 2);
        label.Color = flash;
        FrameHookIdle = false;
    }

    public override void OnFrame()
    {
        if (left <= 0 || rect == null)
        {
            FrameHookIdle = true;
            return;
        }
        // Real time: a pickup bumps the counter also in the frame the game is paused.
        left -= Time.UnscaledDelta;
        if (left > time / 2) return;
        rect.AnchoredPosition = rest;
        if (left > 0) return;
        label.Color = restColour;
        FrameHookIdle = true;
    }
}
