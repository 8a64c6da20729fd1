using System.Numerics;
using Martello.Engine;

namespace Martello.Game.Pickups;

/// <summary>A rocket: flies left at a constant speed and explodes on the player.</summary>
public sealed class RazzoSchript : Behaviour
{
    public Rigidbody2D myRigidBody = null!;

    /// <summary>Horizontal speed towards negative x, world units per second.</summary>
    public float velocity;

    /// <summary>Hit points taken per entry of the player.</summary>
    public int damageToGive;

    /// <summary>Exploding; cleared by the spawner at each placement.</summary>
    public bool esplosione;

    /// <summary>Explosion countdown; refilled by the spawner at each placement.</summary>
    public float timeForTheEsplosion;

    /// <summary>How long an explosion shows before the rocket goes back to its pool.</summary>
    public float timeEsplosion;

    private Animator myAnimator = null!;
    private SoundSource razzoVa = null!;
    private SoundSource razzoEsplosione = null!;
    private IRunManager theGameManager = null!;
    private IPauseScreen thePause = null!;

    public override void OnStart()
    {
        thePause = FindObjectOfType<IPauseScreen>()!;
        myRigidBody = GetComponent<Rigidbody2D>()!;
        timeForTheEsplosion = timeEsplosion;
        myAnimator = SceneObject.GetRequiredComponent<Animator>();
        razzoVa = FindRequired<SoundSource>(ObjectNames.RazzoVa);
        razzoEsplosione = FindRequired<SoundSource>(ObjectNames.EsplosioneRazzo);
        theGameManager = FindObjectOfType<IRunManager>()!;
    }

    public override void OnFrame()
    {
        if (!theGameManager.PlayerIsDead && !thePause.IsPaused && !razzoVa.IsPlaying) razzoVa.Play();
        // Also while exploding: the blast drifts on with the rocket.
        myRigidBody.Velocity = new Vector2(-velocity, myRigidBody.Velocity.Y);
        myAnimator.SetBool(AnimatorParameters.Esplosione, esplosione);
        if (esplosione)
        {
            if (timeForTheEsplosion > 0f) timeForTheEsplosion -= Time.Delta;
            else SceneObject.SetActive(false);
        }
    }

    public override void OnTriggerEnter(Collider2D other)
    {
        var who = other.SceneObject;
        if (who.Tag != Tags.Player) return;
        who.GetRequiredComponent<PlayerHealthManager>().HurtPlayer(damageToGive, HurtCause.Rocket, SceneObject);
        esplosione = true;
        razzoEsplosione.Play();
    }
}
