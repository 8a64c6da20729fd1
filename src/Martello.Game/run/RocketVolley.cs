using System.Numerics;
using Martello.Engine;

namespace Martello.Game.Run;

/// <summary>
/// Rocket volleys: two or three rockets, each announced by its own blinking sign at the right edge of the view at
/// the height it will fly, <see cref="warnLead"/> before it flies in; the signs come one after another, low, high,
/// low, so each rocket is dodged in turn (under the high one, over the low ones).
/// </summary>
public sealed class RocketVolley : Behaviour
{
    public RazzoGenerator rockets = null!;
    public SceneObject viewCamera = null!;
    public float viewHalfWidth;
    public PlayerController player = null!;

    /// <summary>One sign per rocket of the largest volley (children of the camera, hidden between volleys).</summary>
    public SpriteRenderer[] signs = Array.Empty<SpriteRenderer>();
    public Sprite signLook = null!;
    public SoundSource? warnSound;

    /// <summary>Seconds from a sign showing to its rocket flying in, and between two signs.</summary>
    public float warnLead = 1.1f, stagger = 0.55f;

    /// <summary>Heights above the platform top where the runner meets the volley: low and high.</summary>
    public float lowAbove = 1f, highAbove = 4.5f;

    /// <summary>The rockets' speed (to work out where they meet the runner).</summary>
    public float rocketSpeed = 9f;

    private float clock = -1f;
    private int count, warned;
    private readonly float[] heights = new float[3];
    private bool wasDead;
    private IHazardWarning? warning;

    /// <summary>A volley is being announced or flown.</summary>
    public bool Busy => clock >= 0f;

    /// <summary>Starts a volley of <paramref name="rocketsInVolley"/> (2 or 3) unless one is on.</summary>
    public void Launch(int rocketsInVolley, string kind)
    {
        if (Busy) return;
        count = Math.Clamp(rocketsInVolley, 1, Math.Min(3, signs.Length));
        clock = 0f;
        warned = 0;
        warning ??= FindObjectOfType<IHazardWarning>();
        float top = TopWhereMet();
        for (int i = 0; i < count; i++) heights[i] = top + ((i & 1) == 0 ? lowAbove : highAbove);
        FindObjectOfType<SightLog>()?.Saw(kind);
    }

    public override void OnFrame()
    {
        bool dead = player.SceneObject.ActiveSelf == false;
        if (dead && !wasDead) Stop();
        wasDead = dead;
        if (clock < 0f) return;
        float before = clock;
        clock += Time.Delta;
        var cam = viewCamera.Transform.Position;
        // Each sign is heard as it shows, the first in the volley's first frame.
        while (warned < count && clock >= warned * stagger)
        {
            warnSound?.Restart();
            warning?.Warn();
            warned++;
        }
        for (int i = 0; i < count; i++)
        {
            float warnAt = i * stagger, launchAt = warnAt + warnLead;
            if (before < launchAt && clock >= launchAt)
                rockets.SpawnCoins(new Vector3(cam.X + viewHalfWidth + 1f, heights[i] + 1f, 0));
            var sign = signs[i];
            bool show = clock >= warnAt && clock < launchAt + 0.2f;
            sign.SceneObject.SetActive(show);
            if (!show) continue;
            sign.SceneObject.Transform.LocalPosition = new Vector3(viewHalfWidth - 1f, heights[i] - cam.Y, 0);
            // Blinks, faster in its last half second.
            float left = launchAt - clock;
            int rate = left < 0.5f ? 12 : 6;
            sign.Sprite = ((int)(clock * rate) & 1) == 0 ? signLook : null;
        }
        if (clock > (count - 1) * stagger + warnLead + 0.3f) Stop();
    }

    private void Stop()
    {
        clock = -1f;
        foreach (var s in signs) s.SceneObject.SetActive(false);
    }

    // The top of the platform under the point where the first rocket will meet the runner (or the nearest before it).
    private float TopWhereMet()
    {
        float s = MathF.Max(player.moveSpeed, 1f);
        float gap = viewHalfWidth + (viewCamera.Transform.Position.X - player.Transform.Position.X) + 1f;
        float x = player.Transform.Position.X + s * (warnLead + gap / (s + rocketSpeed));
        float best = float.MinValue, bestTop = player.Transform.Position.Y;
        foreach (var e in Scene.AllComponents<PlatformElement>())
        {
            var o = e.SceneObject;
            if (!o.ActiveInHierarchy || e.Gone) continue;
            var box = o.GetRequiredComponent<BoxCollider2D>();
            float left = o.Transform.Position.X - box.Size.X / 2;
            if (left > x + 0.5f || left <= best) continue;
            best = left;
            bestTop = o.Transform.Position.Y + 0.5f;
        }
        return bestTop;
    }
}
