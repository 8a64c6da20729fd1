using Martello.Engine;

namespace Martello.Game.Run;

/// <summary>
/// A stretch of the run where the light goes low: the sky dims over <see cref="fadeSeconds"/> (heard as a falling
/// hum), then for <see cref="darkSeconds"/> the platforms show only their lit top edges, then the light comes back.
/// </summary>
public sealed class LowLight : Behaviour
{
    public float fadeSeconds = 1.5f, darkSeconds = 18f;
    public SoundSource? dimSound;
    public GameManager gameManager = null!;

    private float clock = -1f;
    private bool wasDead;

    /// <summary>How far the light is down, 0 (full) to 1 (low), for the sky.</summary>
    public float Level { get; private set; }

    /// <summary>The platforms show their dark look.</summary>
    public bool Dark { get; private set; }

    /// <summary>A stretch is on (dimming, dark or coming back).</summary>
    public bool Active => clock >= 0f;

    /// <summary>Starts a stretch, unless one is on.</summary>
    public void Begin()
    {
        if (Active) return;
        clock = 0f;
        dimSound?.Restart();
        FindObjectOfType<IHazardWarning>()?.Warn();
        FindObjectOfType<SightLog>()?.Saw("low_light");
    }

    public override void OnFrame()
    {
        bool dead = gameManager.thePlayerIsDeath;
        if (wasDead && !dead) clock = -1f;
        wasDead = dead;
        if (clock < 0f)
        {
            Level = 0f;
            Dark = false;
            return;
        }
        clock += Time.Delta;
        float end = fadeSeconds * 2 + darkSeconds;
        if (clock >= end)
        {
            clock = -1f;
            Level = 0f;
            Dark = false;
            return;
        }
        Level = clock < fadeSeconds ? clock / fadeSeconds : clock > fadeSeconds + darkSeconds ? (end - clock) / fadeSeconds : 1f;
        Dark = clock >= fadeSeconds && clock < fadeSeconds + darkSeconds;
    }
}
