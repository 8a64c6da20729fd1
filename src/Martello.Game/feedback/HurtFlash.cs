using Martello.Engine;

namespace Martello.Game.Feedback;

/// <summary>
/// On the runner: a hit flashes it white for a moment (its shape filled with a palette colour, drawn over it), then
/// it blinks while it recovers; the blink hides its sprite and its accessories on alternate beats.
/// </summary>
public sealed class HurtFlash : Behaviour
{
    /// <summary>The runner's own sprite, and the overlay drawn over it during the flash.</summary>
    public SpriteRenderer body = null!;
    public SpriteRenderer overlay = null!;
    public Art art = null!;

    public float flashTime = 0.1f;
    public float blinkTime = 0.8f;
    public float blinkBeat = 0.07f;

    private readonly List<SpriteRenderer> parts = new();
    private readonly Dictionary<(Sprite, Color), Sprite> shapes = new();
    private PlayerHealthManager? health;
    private float left;
    private Color fill = Palette.White;

    /// <summary>The runner is flashing or blinking.</summary>
    public bool Active => left > 0;

    /// <summary>The runner is hidden this beat of the blink.</summary>
    public bool Hidden { get; private set; }

    public override void OnStart()
    {
        health = GetComponent<PlayerHealthManager>();
        if (health != null) health.Hurt += OnHurt;
        Collect(SceneObject);
        overlay.SceneObject.SetActive(false);
        // Nothing to do in a frame until a hit.
        FrameHookIdle = true;
    }

    private void Collect(SceneObject o)
    {
        if (o.Name == "ShieldFlames" || o == overlay.SceneObject) return;
        var r = o.GetComponent<SpriteRenderer>();
        if (r != null) parts.Add(r);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].SceneObject);
    }

    private void OnHurt(HurtCause cause, int cost)
    {
        if (cause == HurtCause.Fall) return;
        left = flashTime + blinkTime;
        // A hit the shield took flashes blue-white, one that cost hit points red-white.
        fill = cost > 0 ? Palette.White : Palette.Ice;
        FrameHookIdle = false;
    }

    public override void OnFrame()
    {
        if (left <= 0)
        {
            FrameHookIdle = true;
            return;
        }
        left -= Time.Delta;
        float into = flashTime + blinkTime - left;
        bool flashing = into < flashTime && left > 0;
        overlay.SceneObject.SetActive(flashing);
        if (flashing && body.Sprite != null)
        {
            var look = (body.Sprite, ((int)(into / 0.05f) & 1) == 0 ? fill : Palette.Rose);
            // Looked up here by the frame and colour: the art's own cache is keyed by a text made at each call.
            if (!shapes.TryGetValue(look, out var shape)) shapes[look] = shape = art.Silhouette(look.Sprite, look.Item2);
            overlay.Sprite = shape;
            overlay.FlipX = body.FlipX;
        }
        Hidden = !flashing && left > 0 && ((int)((into - flashTime) / blinkBeat) & 1) == 1;
        for (int i = 0; i < parts.Count; i++) parts[i].Color = Hidden ? Color.White.WithAlpha(0f) : Color.White;
        if (left <= 0) FrameHookIdle = true;
    }
}
