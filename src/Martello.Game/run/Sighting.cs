using Martello.Engine;

namespace Martello.Game.Run;

/// <summary>
/// Notes when its object first shows in the view after each placement, for the run's sight log: the first of each
/// kind in a run, and how long a thing that hits the player had been in sight. It can play its own cue then.
/// </summary>
public sealed class Sighting : Behaviour
{
    /// <summary>What the object is, as the bench's "first_seen_s" names it ("coin", "barbarian", "platform").</summary>
    public string kind = "";

    /// <summary>Played when it comes into view (none for most things).</summary>
    public SoundSource? seenSound;

    /// <summary>A projectile: it is the strike of the thrower it leaves, so it counts as in sight since its thrower
    /// was. A thrower: projectiles look for it.</summary>
    public bool thrown, thrower;

    private SightLog? log;
    private long lastFrame = -10;
    private string? placedKind;
    private SoundSource? placedCue;
    private bool placedWarns, placedByHand;
    private IHazardWarning? warning;
    private System.Numerics.Vector3 lastAt;

    /// <summary>The game time it came into view since its latest placement, or a negative value while not yet seen.</summary>
    public float SeenAt { get; private set; } = -1f;

    /// <summary>What it is since its latest placement.</summary>
    public string Kind => placedKind ?? kind;

    public override void OnStart()
    {
        log = FindObjectOfType<SightLog>();
        warning = FindObjectOfType<IHazardWarning>();
        if (thrower) log?.AddThrower(this);
    }

    public override void OnFrame()
    {
        FollowPlacement();
        var at = Transform.Position;
        if (SeenAt >= 0f || log == null || !log.InView(at)) return;
        SeenAt = Time.GameSeconds;
        log.Saw(Kind);
        (placedKind != null ? placedCue : seenSound)?.Restart();
        if (placedWarns) warning?.Warn();
    }

    /// <summary>
    /// Notes a new placement once a frame. A pooled copy that missed a frame was put away and placed anew: it has to
    /// come into view again, as what its template is unless the one who placed it said otherwise. So was one that
    /// jumped (put away and placed again within one frame).
    /// </summary>
    /// <remarks>A hit comes in the physics step, before the frame hooks: the sight log calls this first, so a
    /// projectile thrown in the frame before and striking at once is judged by this throw, not by its last one.</remarks>
    public void FollowPlacement()
    {
        long frame = Time.FrameCount;
        if (frame == lastFrame) return;
        var at = Transform.Position;
        bool jumped = System.Numerics.Vector3.DistanceSquared(at, lastAt) > 25f;
        lastAt = at;
        if (frame != lastFrame + 1 || jumped)
        {
            SeenAt = -1f;
            if (!placedByHand)
            {
                placedKind = null;
                placedWarns = false;
            }
            if (thrown && log?.ThrowerNear(at) is { SeenAt: >= 0f } from)
            {
                SeenAt = from.SeenAt;
                log.Saw(Kind);
            }
        }
        placedByHand = false;
        lastFrame = frame;
    }

    /// <summary>Makes the object count as a new placement of <paramref name="newKind"/> (with its own cue, if any);
    /// a hazard (<paramref name="warns"/>) also sounds the run's warning cue when it comes into view.</summary>
    public void Placed(string newKind, SoundSource? cue = null, bool warns = false)
    {
        placedKind = newKind;
        placedCue = cue;
        placedWarns = warns;
        SeenAt = -1f;
        placedByHand = true;
    }
}
