using System.Numerics;
using Martello.Engine;

namespace Martello.Game.Enemies;

/// <summary>A fireball: flies left at a constant speed and is spent on the player.</summary>
public sealed class FireBallScript : Behaviour
{
    public Rigidbody2D myRigidBody = null!;

    /// <summary>Horizontal speed towards negative x, world units per second.</summary>
    public float velocity;

    /// <summary>The shared impact sound ("MageFireBallSound").</summary>
    public SoundSource burst = null!;

    /// <summary>Hit points taken from the player on impact.</summary>
    public int damageToGive;

    public override void OnStart()
    {
        myRigidBody = GetComponent<Rigidbody2D>()!;
        burst = FindRequired<SoundSource>(ObjectNames.MageFireBallSound);
    }

    public override void OnFrame()
    {
        // Held every frame against friction and bumps; the vertical motion is the physics engine's.
        myRigidBody.Velocity = new Vector2(-velocity, myRigidBody.Velocity.Y);
    }

    public override void OnContact(Contact contact)
    {
        var who = contact.Other;
        if (who.Tag != Tags.Player) return;
        who.GetRequiredComponent<PlayerHealthManager>().HurtPlayer(damageToGive, HurtCause.Fireball, SceneObject);
        SceneObject.SetActive(false);
        burst.Play();
    }
}
