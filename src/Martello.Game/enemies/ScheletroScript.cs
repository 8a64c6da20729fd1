using Martello.Engine;

namespace Martello.Game;

/// <summary>A skeleton: throws a bomb at a fixed interval; defeated when the player touches it.</summary>
public sealed class ScheletroScript : Behaviour
{
    /// <summary>Where new bombs appear.</summary>
    public SceneObject spawnPoint = null!;

    /// <summary>Interval between throws, in seconds.</summary>
    public float fireTime;
    private float fireTimeCounter;

    /// <summary>The bomb pool, from the object "ObjectPoolerBoomb".</summary>
    public ObjectPooler theObjectPooler = null!;
    private GameManager theGameManager = null!;
    private SoundSource lanciaBombaAud = null!;
    private SoundSource camminata = null!;
    private PauseMenu thePause = null!;

    /// <summary>Score gained when the skeleton is defeated.</summary>
    public float points;

    private SoundSource? fallSound;

    public override void OnStart()
    {
        thePause = FindObjectOfType<PauseMenu>()!;
        camminata = FindRequired<SoundSource>(ObjectNames.ScheletroCamminata);
        lanciaBombaAud = FindRequired<SoundSource>(ObjectNames.ScheletroLanciaBomba);
        fireTimeCounter = fireTime;
        theObjectPooler = FindRequired<ObjectPooler>(ObjectNames.ObjectPoolerBoomb);
        theGameManager = FindObjectOfType<GameManager>()!;
        fallSound = FindByName(ObjectNames.EnemyFall)?.GetComponent<SoundSource>();
    }

    public override void OnFrame()
    {
        if (fireTimeCounter > 0f)
        {
            fireTimeCounter -= Time.Delta;
            return;
        }
        if (theGameManager.thePlayerIsDeath || thePause.Paused) return;

        // The skeleton's walk is heard only from its first throw on.
        if (!camminata.IsPlaying) SoundVariety.Play(camminata, PlayerController.StepSpread);
        var bomb = theObjectPooler.GetPooledObject();
        bomb.Transform.Position = spawnPoint.Transform.Position;
        bomb.Transform.EulerAngles = Transform.EulerAngles;
        // A throw that finds the last throw's sound still going only cuts it off.
        if (lanciaBombaAud.IsPlaying) lanciaBombaAud.Stop();
        else lanciaBombaAud.Play();
        bomb.SetActive(true);
        var script = bomb.GetRequiredComponent<BombScript>();
        script.ricicla = true;
        script.timeForTheEsplosion = script.timeEsplosion;
        script.esplosione = false;
        fireTimeCounter = fireTime;
    }

    public override void OnContact(Contact contact)
    {
        var score = FindObjectOfType<ScoreManager>()!;
        if (contact.Other.Tag != Tags.Player) return;
        score.AddScoreCount(points);
        FindObjectOfType<RunFeedback>()?.Defeated(SceneObject);
        if (fallSound != null) SoundVariety.Play(fallSound, 0.04f);
        SceneObject.SetActive(false);
    }
}
