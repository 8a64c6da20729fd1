using System.Globalization;
using System.Numerics;
using System.Text;
using Martello.Engine;

namespace Martello.Game.Run;

/// <summary>
/// The run's sight log for the bench: the first time each kind of thing came into view, in seconds of the run it
/// came in, and the hits from things that had been in view for less than <see cref="warnSeconds"/>.
/// </summary>
public sealed class SightLog : Behaviour
{
    public SceneObject viewCamera = null!;
    public float viewHalfWidth, viewHalfHeight;
    public PlayerHealthManager health = null!;
    public GameManager gameManager = null!;

    /// <summary>A hit from a thing in view for less than this is an unwarned hit.</summary>
    public float warnSeconds = 1f;

    private readonly List<(string Kind, float Seconds)> firstSeen = new();
    private readonly HashSet<string> kinds = new(StringComparer.Ordinal);
    private bool wasDead;
    private readonly Dictionary<string, int> unwarnedKinds = new(StringComparer.Ordinal);

    /// <summary>Seconds of the current run (back to 0 at each restart; standing still while dead or paused).</summary>
    public float RunSeconds { get; private set; }

    /// <summary>Hits from things that had been in view for less than <see cref="warnSeconds"/>, or never.</summary>
    public int UnwarnedHits { get; private set; }

    /// <summary>Every hit with a known source.</summary>
    public int Hits { get; private set; }

    /// <summary>Each kind with the run second it first came into view, in the order they came.</summary>
    public IReadOnlyList<(string Kind, float Seconds)> FirstSeen => firstSeen;

    private SightTotals totals = null!;

    public override void OnStart()
    {
        health.HurtBy += OnHurt;
        totals = SightTotals.For(Scene.Host);
    }

    public override void OnFrame()
    {
        bool dead = gameManager.thePlayerIsDeath;
        if (wasDead && !dead) RunSeconds = 0;
        wasDead = dead;
        if (!dead) RunSeconds += Time.Delta;
        if (RunSeconds > totals.LongestRunSeconds || totals.Longest == this)
        {
            totals.LongestRunSeconds = RunSeconds;
            totals.Longest = this;
        }
    }

    private readonly List<Sighting> throwers = new();

    /// <summary>A thrower whose projectiles look for it (see <see cref="ThrowerNear"/>).</summary>
    public void AddThrower(Sighting s) => throwers.Add(s);

    /// <summary>The active thrower nearest to a projectile just thrown from <paramref name="at"/> (within 3 units).</summary>
    public Sighting? ThrowerNear(Vector3 at)
    {
        Sighting? best = null;
        float bestD = 9f;
        foreach (var t in throwers)
        {
            if (!t.SceneObject.ActiveInHierarchy) continue;
            float d = Vector3.DistanceSquared(t.Transform.Position, at);
            if (d < bestD) { bestD = d; best = t; }
        }
        return best;
    }

    /// <summary>Whether a point lies in the camera's view.</summary>
    public bool InView(Vector3 p)
    {
        var c = viewCamera.Transform.Position;
        return MathF.Abs(p.X - c.X) <= viewHalfWidth && MathF.Abs(p.Y - c.Y) <= viewHalfHeight;
    }

    /// <summary>A thing of <paramref name="kind"/> is in view now.</summary>
    public void Saw(string kind)
    {
        if (kind.Length == 0 || !kinds.Add(kind)) return;
        firstSeen.Add((kind, RunSeconds));
    }

    private void OnHurt(SceneObject? source)
    {
        if (source == null) return;
        Hits++;
        var sighting = source.GetComponent<Sighting>();
        sighting?.FollowPlacement();
        totals.Hits++;
        if (sighting != null && sighting.SeenAt >= 0f && Time.GameSeconds - sighting.SeenAt >= warnSeconds) return;
        UnwarnedHits++;
        totals.UnwarnedHits++;
        string kind = sighting?.Kind ?? source.Name;
        unwarnedKinds[kind] = unwarnedKinds.GetValueOrDefault(kind) + 1;
    }

    /// <summary>The unwarned hits by what dealt them: "KIND=N ...", in order of kind.</summary>
    public string UnwarnedLine() => string.Join(" ", unwarnedKinds.OrderBy(k => k.Key, StringComparer.Ordinal).Select(k => k.Key + "=" + k.Value));

    /// <summary>The bench's line: "KIND=SECONDS" for each kind, in the order first seen.</summary>
    public string FirstSeenLine()
    {
        var sb = new StringBuilder();
        foreach (var (kind, seconds) in firstSeen)
        {
            if (sb.Length > 0) sb.Append(' ');
            sb.Append(kind).Append('=').Append(seconds.ToString("F1", CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }
}

/// <summary>The sight logs' figures over every run scene of a game (a restart builds the scene anew): the hits and
/// the unwarned hits of all runs, and the log of the longest run, whose first sightings the bench prints.</summary>
public sealed class SightTotals
{
    public int Hits { get; internal set; }
    public int UnwarnedHits { get; internal set; }
    public SightLog? Longest { get; internal set; }
    public float LongestRunSeconds { get; internal set; }

    public static SightTotals For(GameHost host)
    {
        var t = host.GetSingleton<SightTotals>();
        if (t == null) host.SetSingleton(t = new SightTotals());
        return t;
    }
}
