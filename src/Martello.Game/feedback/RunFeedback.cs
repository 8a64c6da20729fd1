using System.Numerics;
using Martello.Engine;

namespace Martello.Game.Feedback;

/// <summary>The pickups that sparkle.</summary>

/// <summary>
/// The run's feedback: sparkles and counter bumps on pickups, a flash and a puff when a mage or skeleton falls to
/// the hammer, dust when the runner lands, a shake on big hits, confetti and a notice for a new best. It also
/// counts what this run picked up and beat, for the results on the death screen. Effects come from one pool.
/// </summary>
public sealed class RunFeedback : Behaviour, IRunFeedback
{
    public ObjectPooler effects = null!;
    public Art art = null!;
    public PlayerController player = null!;
    public PlayerHealthManager health = null!;
    public ScoreManager score = null!;
    public CameraShake? shake;
    public CounterBump? coinBump, gemBump, hpBump;
    public InRunNotice? notice;

    /// <summary>Hits that cost at least this many hit points shake the picture (rockets and bombs always do).</summary>
    public int bigHit = 15;

    /// <summary>The shortest time in the air whose landing raises dust.</summary>
    public float dustAfter = 0.2f;

    /// <summary>How long a defeated enemy's silhouette flashes before the puff: the time the hammer takes to land.</summary>
    public float hammerLands = 0.19f;

    private bool wasGrounded = true;
    private float airTime;
    private float lastX;
    private float bestAtStart;
    private bool bestCelebrated;

    /// <summary>This run: coins, gems and hearts picked up, mages and skeletons beaten.</summary>
    public int Coins { get; private set; }
    public int Gems { get; private set; }
    public int Hearts { get; private set; }
    public int Kills { get; private set; }

    /// <summary>The best score stood below this run's score at its end (or stands so now).</summary>
    public bool NewBest => score.scoreCount > bestAtStart && score.scoreCount > 0;

    /// <summary>This run's score has just passed the best score there was when it began.</summary>
    public event Action? BestBeaten;

    /// <summary>Effects started so far (all kinds).</summary>
    public int Played { get; private set; }

    public override void OnStart()
    {
        health.Hurt += OnHurt;
        lastX = player.Transform.Position.X;
        NewRun();
    }

    private void NewRun()
    {
        Coins = Gems = Hearts = Kills = 0;
        bestAtStart = score.hiscoreCount;
        bestCelebrated = false;
        wasGrounded = true;
        airTime = 0;
    }

    public override void OnFrame()
    {
        var p = player.Transform.Position;
        // A restart puts the runner back at its start: a new run.
        if (p.X < lastX - 5f && player.SceneObject.ActiveInHierarchy) NewRun();
        lastX = p.X;
        if (!player.SceneObject.ActiveInHierarchy) return;

        bool grounded = player.grounded;
        if (!grounded) airTime += Time.Delta;
        else
        {
            if (!wasGrounded && airTime >= dustAfter) Play(art.LandingDust, new Vector3(p.X, p.Y, 0), DrawOrder.Player - 1);
            airTime = 0;
        }
        wasGrounded = grounded;

        if (!bestCelebrated && bestAtStart > 0 && score.scoreCount > bestAtStart)
        {
            bestCelebrated = true;
            Play(art.Confetti, new Vector3(p.X + 2f, p.Y + 1f, 0), DrawOrder.Effect);
            notice?.Show("New best!", Palette.Yellow, art.Icon(MenuIcon.Scores));
            BestBeaten?.Invoke();
        }
    }

    private void OnHurt(HurtCause cause, int cost)
    {
        if (cause == HurtCause.Rocket || cause == HurtCause.Bomb) shake?.Shake(4f, 0.3f);
        else if (cost >= bigHit) shake?.Shake(3f, 0.22f);
        else if (cost > 0) shake?.Shake(2f, 0.12f);
    }

    /// <summary>A pickup was taken at <paramref name="at"/>.</summary>
    public void Picked(PickupKind kind, Vector3 at)
    {
        switch (kind)
        {
            case PickupKind.Coin: Coins++; coinBump?.Bump(); break;
            case PickupKind.Gem: Gems++; gemBump?.Bump(); break;
            default: Hearts++; hpBump?.Bump(); break;
        }
        var look = kind switch { PickupKind.Gem => Art.SparkleKind.Gem, PickupKind.Heart => Art.SparkleKind.Heart, _ => Art.SparkleKind.Coin };
        Play(art.Sparkle(look), at, DrawOrder.Effect);
    }

    /// <summary>Raised for every mage or skeleton beaten, with its object.</summary>
    public event Action<SceneObject>? Beaten;

    /// <summary>A mage or skeleton fell to the hammer: it is gone at once, so its silhouette flashes where it stood
    /// while the hammer comes down, then it bursts into a puff with the hammer's star.</summary>
    public void Defeated(SceneObject enemy)
    {
        Kills++;
        Beaten?.Invoke(enemy);
        var r = enemy.GetComponent<SpriteRenderer>();
        var at = enemy.Transform.Position;
        var effect = Take(at);
        if (effect == null) return;
        Sprite? a = null, b = null;
        if (r?.Sprite is { } s)
        {
            a = art.Silhouette(s, Palette.White);
            b = art.Silhouette(s, Palette.Yellow);
        }
        effect.Play(art.DefeatPuff, DrawOrder.Effect, r?.FlipX ?? false, a, b, hammerLands);
        // The hammer's star where the head of the hammer comes down, on the enemy's near side.
        Take(at + new Vector3(-0.6f, 1.2f, 0))?.Play(art.ImpactStar, DrawOrder.Effect + 1);
        shake?.Shake(1f, 0.08f);
    }

    /// <summary>A clip played once at a point.</summary>
    public void Play(SpriteClip clip, Vector3 at, int order) => Take(at)?.Play(clip, order);

    private EffectSprite? Take(Vector3 at)
    {
        var o = effects.GetPooledObject();
        o.Transform.Position = at;
        o.SetActive(true);
        Played++;
        return o.GetComponent<EffectSprite>();
    }
}
