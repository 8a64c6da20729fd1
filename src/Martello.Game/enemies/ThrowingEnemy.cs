using Martello.Engine;

namespace Martello.Game.Enemies;

/// <summary>
/// What the mage and the skeleton share: a throw from a pool at a fixed interval while the run is live, and defeat
/// when the player touches it. Each declares its own sound fields (under its own names) and makes its own throw.
/// </summary>
/// <remarks>
/// The countdown runs down by frame time; once it has ended the throw waits for the player to live and the game to
/// run, then the countdown starts again from <see cref="fireTime"/>.
/// </remarks>
public abstract class ThrowingEnemy : Behaviour
{
    /// <summary>Where new projectiles appear.</summary>
    public SceneObject spawnPoint = null!;

    /// <summary>Interval between throws, in seconds.</summary>
    public float fireTime;
    private float fireTimeCounter;

    /// <summary>The projectile pool, from the object named by <see cref="PoolObject"/>.</summary>
    public ObjectPooler theObjectPooler = null!;
    private IRunManager theGameManager = null!;
    private IPauseScreen thePause = null!;

    /// <summary>Score gained when the thrower is defeated.</summary>
    public float points;

    private SoundSource? fallSound;

    /// <summary>The name of the object that carries the projectile pool.</summary>
    protected abstract string PoolObject { get; }

    /// <summary>The player lives and the game is not paused.</summary>
    protected bool RunIsLive => !theGameManager.PlayerIsDead && !thePause.IsPaused;

    /// <summary>Finds the class's own shared sounds.</summary>
    protected abstract void FindSounds();

    /// <summary>Runs in every frame before the countdown.</summary>
    protected virtual void EveryFrame() { }

    /// <summary>Throws one projectile (see <see cref="TakeProjectile"/>).</summary>
    protected abstract void Throw();

    /// <summary>What a defeat adds to the score beyond <see cref="points"/>.</summary>
    protected virtual void CountDefeat(ScoreManager score) { }

    /// <summary>A projectile from the pool, placed at the spawn point with the thrower's rotation, still inactive.</summary>
    protected SceneObject TakeProjectile()
    {
        var p = theObjectPooler.GetPooledObject();
        p.Transform.Position = spawnPoint.Transform.Position;
        p.Transform.EulerAngles = Transform.EulerAngles;
        return p;
    }

    public override void OnStart()
    {
        thePause = FindObjectOfType<IPauseScreen>()!;
        FindSounds();
        fireTimeCounter = fireTime;
        theObjectPooler = FindRequired<ObjectPooler>(PoolObject);
        theGameManager = FindObjectOfType<IRunManager>()!;
        fallSound = FindByName(ObjectNames.EnemyFall)?.GetComponent<SoundSource>();
    }

    public override void OnFrame()
    {
        EveryFrame();
        if (fireTimeCounter > 0f)
        {
            fireTimeCounter -= Time.Delta;
            return;
        }
        // An expired countdown waits for the player to live and the game to run.
        if (!RunIsLive) return;
        Throw();
        fireTimeCounter = fireTime;
    }

    public override void OnContact(Contact contact)
    {
        var score = FindObjectOfType<ScoreManager>()!;
        if (contact.Other.Tag != Tags.Player) return;
        CountDefeat(score);
        score.AddScoreCount(points);
        FindObjectOfType<IRunFeedback>()?.Defeated(SceneObject);
        if (fallSound != null) SoundVariety.Play(fallSound, 0.04f);
        SceneObject.SetActive(false);
    }
}
