using Martello.Engine;

namespace Martello.Game;

/// <summary>A mage: throws a fireball at a fixed interval; defeated when the player touches it.</summary>
public sealed class FireBallGenerator : Behaviour
{
    /// <summary>Unused; fireballs come from the pool.</summary>
    public SceneObject? theFireBall;

    /// <summary>Where new fireballs appear.</summary>
    public SceneObject spawnPoint = null!;

    /// <summary>Interval between throws, in seconds.</summary>
    public float fireTime;
    private float fireTimeCounter;

    /// <summary>The fireball pool, from the object "ObjectPoolerFireBall".</summary>
    public ObjectPooler theObjectPooler = null!;
    private GameManager theGameManager = null!;

    /// <summary>The shared throw sound ("MageFire").</summary>
    public SoundSource lanciaMagia = null!;

    /// <summary>The shared walking sound ("MageCamminata").</summary>
    public SoundSource magoCamminata = null!;
    private PauseMenu thePause = null!;

    /// <summary>Score gained when the mage is defeated.</summary>
    public float points;

    private SoundSource? fallSound;

    public override void OnStart()
    {
        thePause = FindObjectOfType<PauseMenu>()!;
        fireTimeCounter = fireTime;
        theObjectPooler = FindRequired<ObjectPooler>(ObjectNames.ObjectPoolerFireBall);
        lanciaMagia = FindRequired<SoundSource>(ObjectNames.MageFire);
        magoCamminata = FindRequired<SoundSource>(ObjectNames.MageCamminata);
        theGameManager = FindObjectOfType<GameManager>()!;
        fallSound = FindByName(ObjectNames.EnemyFall)?.GetComponent<SoundSource>();
    }

    public override void OnFrame()
    {
        if (!theGameManager.thePlayerIsDeath && !thePause.Paused && !magoCamminata.IsPlaying) SoundVariety.Play(magoCamminata, PlayerController.StepSpread);

        if (fireTimeCounter > 0f)
        {
            fireTimeCounter -= Time.Delta;
            return;
        }
        // An expired countdown waits for the player to live and the game to run.
        if (theGameManager.thePlayerIsDeath || thePause.Paused) return;

        lanciaMagia.Play();
        var ball = theObjectPooler.GetPooledObject();
        ball.Transform.Position = spawnPoint.Transform.Position;
        ball.Transform.EulerAngles = Transform.EulerAngles;
        ball.SetActive(true);
        fireTimeCounter = fireTime;
    }

    public override void OnContact(Contact contact)
    {
        var score = FindObjectOfType<ScoreManager>()!;
        if (contact.Other.Tag != Tags.Player) return;
        score.MagoMorto();
        score.AddScoreCount(points);
        FindObjectOfType<RunFeedback>()?.Defeated(SceneObject);
        if (fallSound != null) SoundVariety.Play(fallSound, 0.04f);
        SceneObject.SetActive(false);
    }
}
