using Martello.Engine;

namespace Martello.Game.Run;

/// <summary>Counts for the bench and the results: the distance the player ran (over every run of the scene and in
/// the latest run), the time, the deaths; each also added to the game's <see cref="RunTotals"/>, which outlive the scene.</summary>
public sealed class RunStats : Behaviour
{
    private RunTotals totals = null!;
    private PlayerController thePlayer = null!;
    private GameManager theGameManager = null!;
    private float lastX;
    private bool wasDead;

    /// <summary>World units run to the right, summed over in-place restarts.</summary>
    public float Distance { get; private set; }

    /// <summary>Scaled seconds since the scene started.</summary>
    public float Seconds { get; private set; }

    /// <summary>Deaths reported so far.</summary>
    public int Deaths { get; private set; }

    /// <summary>In-place restarts so far.</summary>
    public int Resets { get; private set; }

    /// <summary>World units run in the latest run (since the scene started or the run was restarted).</summary>
    public float RunDistance { get; private set; }

    /// <summary>Scaled seconds the runner was alive in the latest run.</summary>
    public float RunSeconds { get; private set; }

    /// <summary>A new run begins in place: its distance and time count from zero.</summary>
    public void StartRun()
    {
        RunDistance = RunSeconds = 0;
        lastX = thePlayer.Transform.Position.X;
    }

    public override void OnStart()
    {
        totals = RunTotals.For(Scene.Host);
        thePlayer = FindObjectOfType<PlayerController>()!;
        theGameManager = FindObjectOfType<GameManager>()!;
        lastX = thePlayer.Transform.Position.X;
    }

    public override void OnFrame()
    {
        Seconds += Time.Delta;
        totals.Seconds += Time.Delta;
        float x = thePlayer.Transform.Position.X;
        // A restart puts the player back: that jump is not running.
        if (x > lastX)
        {
            Distance += x - lastX;
            RunDistance += x - lastX;
            totals.Distance += x - lastX;
        }
        lastX = x;
        bool dead = theGameManager.thePlayerIsDeath;
        if (!dead) RunSeconds += Time.Delta;
        if (dead && !wasDead)
        {
            Deaths++;
            totals.Deaths++;
        }
        if (!dead && wasDead) Resets++;
        wasDead = dead;
    }
}

/// <summary>The bench's counts over every run scene of the game: distance run, scaled seconds, deaths.</summary>
public sealed class RunTotals
{
    public double Distance { get; internal set; }
    public double Seconds { get; internal set; }
    public int Deaths { get; internal set; }

    public static RunTotals For(GameHost host)
    {
        var t = host.GetSingleton<RunTotals>();
        if (t == null) host.SetSingleton(t = new RunTotals());
        return t;
    }
}
