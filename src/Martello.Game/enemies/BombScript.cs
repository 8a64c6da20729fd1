using System.Numerics;
using Martello.Engine;

namespace Martello.Game.Enemies;

/// <summary>A bomb: rises up to "MaxHeightPoint", falls, and explodes on anything that is not an enemy.</summary>
public sealed class BombScript : Behaviour
{
    public Rigidbody2D myRigidBody = null!;

    /// <summary>Horizontal speed towards negative x during the rise, world units per second.</summary>
    public float velocity;

    /// <summary>Upward speed during the rise, world units per second.</summary>
    public float jumpHight;

    /// <summary>The object "MaxHeightPoint": the rise ends at its height.</summary>
    public SceneObject heightPoint = null!;

    /// <summary>Hit points taken from the player per contact.</summary>
    public int damageToGive;

    /// <summary>Rising; set by the skeleton at each throw.</summary>
    public bool ricicla;

    /// <summary>Exploding.</summary>
    public bool esplosione;

    private Animator myAnimator = null!;
    private SoundSource esplosioneAudio = null!;

    /// <summary>Explosion countdown.</summary>
    public float timeForTheEsplosion;

    /// <summary>How long an explosion shows before the bomb goes back to its pool.</summary>
    public float timeEsplosion;

    public override void OnStart()
    {
        timeForTheEsplosion = timeEsplosion;
        myAnimator = SceneObject.GetRequiredComponent<Animator>();
        myRigidBody = GetComponent<Rigidbody2D>()!;
        esplosioneAudio = FindRequired<SoundSource>(ObjectNames.BombaEsplosione);
        heightPoint = FindRequired(ObjectNames.MaxHeightPoint);
        esplosione = false;
    }

    public override void OnFrame()
    {
        myAnimator.SetBool(AnimatorParameters.Esplosione, esplosione);
        if (ricicla)
        {
            if (Transform.Position.Y < heightPoint.Transform.Position.Y)
            {
                myRigidBody.Velocity = new Vector2(-velocity, jumpHight);
            }
            else
            {
                myRigidBody.Velocity = new Vector2(-velocity, myRigidBody.Velocity.Y);
                ricicla = false;
            }
        }
        if (esplosione)
        {
            if (timeForTheEsplosion > 0f) timeForTheEsplosion -= Time.Delta;
            else SceneObject.SetActive(false);
        }
    }

    public override void OnContact(Contact contact)
    {
        var who = contact.Other;
        if (who.Tag == Tags.Player)
        {
            who.GetRequiredComponent<PlayerHealthManager>().HurtPlayer(damageToGive, HurtCause.Bomb, SceneObject);
            if (!esplosioneAudio.IsPlaying) esplosioneAudio.Play();
            esplosione = true;
        }
        if (who.Tag != Tags.Enemy)
        {
            if (!esplosioneAudio.IsPlaying) esplosioneAudio.Play();
            esplosione = true;
        }
    }
}
