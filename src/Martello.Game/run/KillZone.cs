using Martello.Engine;

namespace Martello.Game.Run;

/// <summary>
/// The solid zone below the platforms (tagged "killbox"): a fall into it ends the run whatever the shield or the
/// poison, by setting the player's hit points to 0 directly rather than through a hit that either would block.
/// </summary>
public sealed class KillZone : Behaviour
{
    public override void OnContact(Contact contact)
    {
        var health = contact.Other.GetComponent<PlayerHealthManager>();
        health?.FallOut();
    }
}
