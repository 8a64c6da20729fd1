using System.Numerics;
using Martello.Engine;

namespace Martello.Game.Pickups;

/// <summary>Places one heart on a new platform.</summary>
public sealed class HealtGenerator : Behaviour
{
    /// <summary>Pool of heart objects.</summary>
    public ObjectPooler HealtPool = null!;

    public override void OnStart() { }

    /// <summary>One heart exactly at <paramref name="startPosition"/>.</summary>
    public void SpawnCoins(Vector3 startPosition)
    {
        var heart = HealtPool.GetPooledObject();
        heart.Transform.Position = startPosition;
        heart.SetActive(true);
    }
}
