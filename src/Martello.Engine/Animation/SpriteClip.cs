/*
 * Turns elapsed seconds into a sprite by arithmetic alone; the playing time stays with the caller,
 * so several animators can share one clip.
 */
namespace Martello.Engine;

/// <summary>A named sequence of sprites played at a fixed rate.</summary>
public sealed class SpriteClip
{
    public SpriteClip(string name, IReadOnlyList<Sprite> frames, float framesPerSecond = 10f, bool loop = true)
    {
        if (frames.Count == 0) throw new ArgumentException("A clip needs at least one frame.", nameof(frames));
        Name = name;
        Frames = frames;
        FramesPerSecond = framesPerSecond;
        Loop = loop;
    }

    public string Name { get; }
    public IReadOnlyList<Sprite> Frames { get; }
    public float FramesPerSecond { get; }
    public bool Loop { get; }

    /// <summary>
    /// Zero when the rate is not positive, so Animator counts a non-looping still clip as ended
    /// from time 0.
    /// </summary>
    public float Length => FramesPerSecond <= 0 ? 0 : Frames.Count / FramesPerSecond;

    /// <summary>The frame shown <paramref name="t"/> seconds after the clip started.</summary>
    public Sprite FrameAt(float t)
    {
        if (FramesPerSecond <= 0 || Frames.Count == 1) return Frames[0];
        int i = (int)MathF.Floor(t * FramesPerSecond);
        // A negative Animator.Speed can make the time negative; this holds the first frame.
        if (i < 0) i = 0;
        // With 4 frames at 10 per second, 0.55 s gives 5: frame 1 when looping, otherwise the
        // last, 3.
        i = Loop ? i % Frames.Count : Math.Min(i, Frames.Count - 1);
        return Frames[i];
    }
}
