using Martello.Engine;

namespace Martello.Game;

/// <summary>A giant: strikes the player on entry and then at a fixed rhythm while in reach.</summary>
public sealed class Gigante : Behaviour
{
    /// <summary>The object "PlatformDestrucionPoint", found at scene start.</summary>
    public SceneObject DestrucionPoint = null!;
    private Animator myAnimator = null!;
    private GameManager theGameManager = null!;

    /// <summary>Hit points taken per strike.</summary>
    public int damageToGive;
    private scroll theScroll = null!;

    /// <summary>Length of each of the two timed phases of the strike cycle, in seconds.</summary>
    public float timeToReHit;
    private float timeToReHitCount;
    private float timeToNoHitCount;

    /// <summary>The player is inside the reach.</summary>
    public bool staToccando;
    private PauseMenu thePause = null!;

    /// <summary>The object "Player", found at scene start.</summary>
    public SceneObject thePlayer = null!;

    /// <summary>The shared walking sound, found at scene start.</summary>
    public SoundSource camminata = null!;

    /// <summary>The shared strike sound, found at scene start.</summary>
    public SoundSource pugno = null!;

    public override void OnStart()
    {
        thePause = FindObjectOfType<PauseMenu>()!;
        staToccando = false;
        thePlayer = FindByName("Player")!;
        theScroll = FindObjectOfType<scroll>()!;
        myAnimator = GetComponent<Animator>()!;
        pugno = FindByName("gigantePugno")!.GetComponent<SoundSource>()!;
        camminata = FindByName("GiganteCamminata")!.GetComponent<SoundSource>()!;
        theGameManager = FindObjectOfType<GameManager>()!;
        timeToReHitCount = timeToReHit;
        timeToNoHitCount = timeToReHit;
        DestrucionPoint = FindByName("PlatformDestrucionPoint")!;
    }

    public override void OnTriggerEnter(Collider2D other)
    {
        if (other.SceneObject.Tag != "Player") return;
        staToccando = true;
        myAnimator.SetBool("IsNear", true);
        if (!theGameManager.thePlayerIsDeath)
        {
            // The entry strike comes on top of the cycle; the countdowns are left alone.
            thePlayer.GetComponent<PlayerHealthManager>()!.HurtPlayer(damageToGive, HurtCause.Melee);
            pugno.Restart();
        }
        else
        {
            theScroll.thespeed = theScroll.speed;
        }
    }

    public override void OnTriggerExit(Collider2D other) => staToccando = false;

    public override void OnFrame()
    {
        // Left behind: it no longer strikes, even with the player still in reach.
        if (Transform.Position.X < DestrucionPoint.Transform.Position.X) staToccando = false;

        if (!theGameManager.thePlayerIsDeath && !thePause.Paused && !camminata.IsPlaying) camminata.Play();

        if (timeToReHitCount > 0f && staToccando)
        {
            timeToReHitCount -= Time.Delta;
            myAnimator.SetBool("IsNear", true);
            timeToNoHitCount = timeToReHit;
        }
        else if (timeToNoHitCount > 0f)
        {
            if (staToccando)
            {
                myAnimator.SetBool("IsNear", false);
                timeToNoHitCount -= Time.Delta;
            }
        }
        else if (staToccando)
        {
            if (!theGameManager.thePlayerIsDeath && !thePause.Paused) pugno.Restart();
            thePlayer.GetComponent<PlayerHealthManager>()!.HurtPlayer(damageToGive, HurtCause.Melee);
            timeToReHitCount = timeToReHit;
        }
    }
}
