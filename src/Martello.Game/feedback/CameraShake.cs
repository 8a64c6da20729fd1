using System.Numerics;
using Martello.Engine;

namespace Martello.Game.Feedback;

/// <summary>
/// A short shake of the picture on big hits, drawn as the camera's draw offset in whole art pixels; the camera's
/// own position never moves. Off when the player turned screen shake off in the settings.
/// </summary>
public sealed class CameraShake : Behaviour
{
    /// <summary>The offsets of a shake in art pixels, one after another (the same every time).</summary>
    private static readonly Vector2[] Pattern =
    {
        new(2, 1), new(-2, -1), new(1, -2), new(-1, 2), new(2, 0), new(-2, 1), new(1, 1), new(-1, -1),
    };

    /// <summary>How long each offset holds.</summary>
    public float stepTime = 0.03f;

    private Camera? camera;
    private float left, strength, clock;

    /// <summary>A shake is under way.</summary>
    public bool Shaking => left > 0;

    public override void OnStart() => camera = GetComponent<Camera>();

    /// <summary>Shakes for <paramref name="seconds"/>, <paramref name="pixels"/> art pixels at most; a bigger shake
    /// under way wins.</summary>
    public void Shake(float pixels, float seconds)
    {
        if (!Scene.Settings.ScreenShake) return;
        if (left > 0 && strength > pixels) return;
        strength = pixels;
        left = seconds;
        clock = 0;
        FrameHookIdle = false;
    }

    public override void OnFrame()
    {
        if (camera == null)
        {
            FrameHookIdle = true;
            return;
        }
        if (left <= 0 || !Scene.Settings.ScreenShake)
        {
            left = 0;
            camera.DrawOffset = Vector2.Zero;
            // Between shakes nothing changes until the next one.
            FrameHookIdle = true;
            return;
        }
        left -= Time.Delta;
        clock += Time.Delta;
        var p = Pattern[(int)(clock / stepTime) % Pattern.Length];
        // Fading out: the last third shakes by one pixel.
        float k = left < 0.1f ? MathF.Min(1f, strength) / MathF.Max(1f, strength) : 1f;
        float px = MathF.Round(p.X * strength / 2f * k), py = MathF.Round(p.Y * strength / 2f * k);
        camera.DrawOffset = left > 0 ? new Vector2(px, py) / Sprite.DefaultPixelsPerUnit : Vector2.Zero;
    }
}
