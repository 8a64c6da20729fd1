using Martello.Engine;

namespace Martello.Game.Content;

/// <summary>
/// A few percent of pitch variation for sounds heard over and over. The variation follows the source's own play
/// count and its object's name, never the game's random numbers, so it changes nothing a run draws and a run sounds
/// the same every time it is replayed.
/// </summary>
public static class SoundVariety
{
    /// <summary>How far footsteps and landings vary in pitch, the runner's and the enemies' alike.</summary>
    public const float StepSpread = 0.03f;

    /// <summary>Semitone as a pitch factor.</summary>
    public static readonly float Semitone = MathF.Pow(2f, 1f / 12f);

    /// <summary>A factor within ±<paramref name="spread"/> of 1 for the next play of <paramref name="source"/>.</summary>
    public static float Factor(SoundSource source, float spread)
    {
        uint h = 2166136261u;
        foreach (char c in source.SceneObject.Name) h = (h ^ c) * 16777619u;
        h ^= (uint)source.PlayCount * 0x9E3779B9u;
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        float u = (h >> 8) * (2f / 16777216f) - 1f;
        return 1f + spread * u;
    }

    /// <summary>Plays (or restarts) the source at <paramref name="pitch"/> varied by ±<paramref name="spread"/>.</summary>
    public static void Play(SoundSource source, float spread, float pitch = 1f, bool restart = false)
    {
        source.Pitch = pitch * Factor(source, spread);
        if (restart) source.Restart();
        else source.Play();
    }
}

/// <summary>
/// Beside the shared coin sound: coins taken in a quick row ring a semitone higher each, up to
/// <see cref="maxSteps"/>; a pause of more than <see cref="window"/> seconds starts again from the bottom.
/// </summary>
public sealed class CoinChime : Behaviour
{
    public float window = 0.45f;
    public int maxSteps = 7;
    public float spread = 0.015f;

    private float _last = float.NegativeInfinity;

    /// <summary>How many coins before this one were part of the current row.</summary>
    public int Streak { get; private set; }

    public void Ring(SoundSource coinSound)
    {
        float now = Time.GameSeconds;
        Streak = now - _last <= window ? Math.Min(Streak + 1, maxSteps) : 0;
        _last = now;
        SoundVariety.Play(coinSound, spread, MathF.Pow(SoundVariety.Semitone, Streak), restart: true);
    }
}
