using Martello.Engine;

namespace Martello.Game.Enemies;

/// <summary>The points an enemy is worth, shown by the hammer's rising label.</summary>
public sealed class EnemyDamageToGive : Behaviour
{
    public int pointToGive;

    public override void OnStart() { }
}
