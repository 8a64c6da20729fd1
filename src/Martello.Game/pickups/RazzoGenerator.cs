using System.Numerics;
using Martello.Engine;

namespace Martello.Game.Pickups;

/// <summary>Places one rocket ahead of the player, re-armed for a fresh flight.</summary>
public sealed class RazzoGenerator : Behaviour
{
    /// <summary>Pool of rocket objects.</summary>
    public ObjectPooler RazzoPool = null!;

    /// <summary>Unused; kept with the scene data.</summary>
    public float distanceBetweenCoins;

    public override void OnStart() { }

    /// <summary>One rocket one unit below <paramref name="startPosition"/>, its explosion countdown full.</summary>
    public void SpawnCoins(Vector3 startPosition)
    {
        var rocket = RazzoPool.GetPooledObject();
        rocket.Transform.Position = new Vector3(startPosition.X, startPosition.Y - 1f, startPosition.Z);
        // A pooled rocket may have exploded before; its scene-start hook will not run again.
        var razzo = rocket.GetRequiredComponent<RazzoSchript>();
        razzo.timeForTheEsplosion = razzo.timeEsplosion;
        razzo.esplosione = false;
        rocket.SetActive(true);
    }
}
