using Martello.Engine;

namespace Martello.Game.Enemies;

/// <summary>
/// The logic shared by the barbarian, the giant and the armoured brute: each strikes the player on entering its
/// reach and then at a fixed rhythm while the player stays in it, keeping its shared walking sound going while the
/// run is live. The three classes differ only in the names of their sound objects and in the names and visibility
/// of some fields, which each one declares itself and hands over through the abstract properties.
/// </summary>
/// <remarks>
/// The rhythm while the player stays inside (R = <see cref="timeToReHit"/>): the entry strike at once, then R of
/// "near" frames, then R of gap frames, then one strike frame, and round again. All countdown tests are strictly
/// greater than zero: a countdown that lands on zero has ended.
/// </remarks>
public abstract class MeleeEnemy : Behaviour
{
    private Animator myAnimator = null!;
    private IRunManager theGameManager = null!;

    /// <summary>Hit points taken per strike.</summary>
    public int damageToGive;
    private scroll theScroll = null!;

    /// <summary>Length of each of the two timed phases of the strike cycle, in seconds.</summary>
    public float timeToReHit;
    private float timeToReHitCount;
    private float timeToNoHitCount;

    /// <summary>The player is inside the reach.</summary>
    public bool staToccando;
    private IPauseScreen thePause = null!;

    /// <summary>The name of the object that carries the shared strike sound.</summary>
    protected abstract string StrikeSoundObject { get; }

    /// <summary>The name of the object that carries the shared walking sound.</summary>
    protected abstract string WalkSoundObject { get; }

    /// <summary>The class's own strike sound field.</summary>
    protected abstract SoundSource StrikeSound { get; set; }

    /// <summary>The class's own walking sound field.</summary>
    protected abstract SoundSource WalkSound { get; set; }

    /// <summary>The class's own field for the object "PlatformDestrucionPoint".</summary>
    protected abstract SceneObject DestructionPoint { get; set; }

    /// <summary>The class's own field for the object "Player".</summary>
    protected abstract SceneObject Player { get; set; }

    public sealed override void OnStart()
    {
        thePause = FindObjectOfType<IPauseScreen>()!;
        staToccando = false;
        // A fighter whose platform comes up while the runner is down starts too: the runner is hidden, not gone.
        Player = Scene.FindIncludingInactive(ObjectNames.Player) ?? FindRequired(ObjectNames.Player);
        theScroll = FindObjectOfType<scroll>()!;
        myAnimator = SceneObject.GetRequiredComponent<Animator>();
        StrikeSound = FindRequired<SoundSource>(StrikeSoundObject);
        WalkSound = FindRequired<SoundSource>(WalkSoundObject);
        theGameManager = FindObjectOfType<IRunManager>()!;
        timeToReHitCount = timeToReHit;
        timeToNoHitCount = timeToReHit;
        DestructionPoint = FindRequired(ObjectNames.PlatformDestrucionPoint);
    }

    public sealed override void OnTriggerEnter(Collider2D other)
    {
        if (other.SceneObject.Tag != Tags.Player) return;
        staToccando = true;
        myAnimator.SetBool(AnimatorParameters.IsNear, true);
        if (!theGameManager.PlayerIsDead)
        {
            // The entry strike comes on top of the cycle; the countdowns are left alone.
            Player.GetRequiredComponent<PlayerHealthManager>().HurtPlayer(damageToGive, HurtCause.Melee, SceneObject);
            StrikeSound.Restart();
        }
        else
        {
            theScroll.thespeed = theScroll.speed;
        }
    }

    public sealed override void OnTriggerExit(Collider2D other) => staToccando = false;

    public sealed override void OnFrame()
    {
        // Left behind: it no longer strikes, even with the player still in reach.
        if (Transform.Position.X < DestructionPoint.Transform.Position.X) staToccando = false;

        if (!theGameManager.PlayerIsDead && !thePause.IsPaused && !WalkSound.IsPlaying) SoundVariety.Play(WalkSound, SoundVariety.StepSpread);

        if (timeToReHitCount > 0f && staToccando)
        {
            timeToReHitCount -= Time.Delta;
            myAnimator.SetBool(AnimatorParameters.IsNear, true);
            timeToNoHitCount = timeToReHit;
        }
        else if (timeToNoHitCount > 0f)
        {
            if (staToccando)
            {
                myAnimator.SetBool(AnimatorParameters.IsNear, false);
                timeToNoHitCount -= Time.Delta;
            }
        }
        else if (staToccando)
        {
            if (!theGameManager.PlayerIsDead && !thePause.IsPaused) StrikeSound.Restart();
            Player.GetRequiredComponent<PlayerHealthManager>().HurtPlayer(damageToGive, HurtCause.Melee, SceneObject);
            timeToReHitCount = timeToReHit;
        }
    }
}
