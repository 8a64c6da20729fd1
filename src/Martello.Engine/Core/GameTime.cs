namespace Martello.Engine;

/// <summary>The clock of the game. The time scale is global and outlives scene changes.</summary>
public sealed class GameTime
{
    /// <summary>The longest frame the game simulates; a longer stall (a dragged window) is cut to this.</summary>
    public const float MaxFrameTime = 0.1f;

    private float _timeScale = 1f;

    /// <summary>Frame time scaled by <see cref="TimeScale"/>: zero while the game is paused.</summary>
    public float Delta { get; private set; }

    /// <summary>Frame time, not scaled.</summary>
    public float UnscaledDelta { get; private set; }

    /// <summary>Scaled seconds since the game started ("game time"); stands still at time scale 0.</summary>
    public float GameSeconds { get; private set; }

    /// <summary>Unscaled seconds since the game started.</summary>
    public float RealSeconds { get; private set; }

    /// <summary>Unscaled seconds since the game started, in double precision: a clock that follows the frames given to
    /// the game (simulated time in a headless run) for whatever must not drift over hours, such as a save throttle.</summary>
    public double ElapsedSeconds { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>Global time scale; 0 freezes frame time, game time and physics. Negative values count as 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    internal void Advance(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        if (realDelta > MaxFrameTime) realDelta = MaxFrameTime;
        UnscaledDelta = realDelta;
        Delta = realDelta * _timeScale;
        GameSeconds += Delta;
        RealSeconds += realDelta;
        ElapsedSeconds += realDelta;
        FrameCount++;
    }
}
