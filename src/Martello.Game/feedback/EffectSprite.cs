using Martello.Engine;

namespace Martello.Game.Feedback;

/// <summary>
/// One pooled effect: plays a clip once where it was put and goes back to its pool. It may open with a short
/// lead of two alternating sprites (a defeated enemy's flashing silhouette) before the clip.
/// </summary>
public sealed class EffectSprite : Behaviour
{
    private SpriteRenderer? sprite;
    private SpriteClip? clip;
    private Sprite? leadA, leadB;
    private float leadTime, time;

    /// <summary>Starts <paramref name="play"/> now, after <paramref name="lead"/> seconds of <paramref name="a"/>
    /// and <paramref name="b"/> taking turns every two frames' worth of time.</summary>
    public void Play(SpriteClip play, int order, bool flipX = false, Sprite? a = null, Sprite? b = null, float lead = 0f)
    {
        sprite ??= GetComponent<SpriteRenderer>();
        clip = play;
        leadA = a;
        leadB = b ?? a;
        leadTime = a != null ? lead : 0f;
        time = 0f;
        if (sprite == null) return;
        sprite.Order = order;
        sprite.FlipX = flipX;
        sprite.Sprite = leadTime > 0 ? leadA : play.Frames[0];
    }

    public override void OnFrame()
    {
        if (clip == null || sprite == null)
        {
            SceneObject.SetActive(false);
            return;
        }
        time += Time.Delta;
        if (time < leadTime)
        {
            sprite.Sprite = ((int)(time / 0.034f) & 1) == 0 ? leadA : leadB;
            return;
        }
        float t = time - leadTime;
        if (t >= clip.Length)
        {
            clip = null;
            SceneObject.SetActive(false);
            return;
        }
        sprite.Sprite = clip.FrameAt(t);
    }
}
