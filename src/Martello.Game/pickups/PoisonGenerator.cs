using System.Numerics;
using Martello.Engine;

namespace Martello.Game.Pickups;

/// <summary>Places one poison flask on a new platform.</summary>
public sealed class PoisonGenerator : Behaviour
{
    /// <summary>Pool of poison-flask objects (named like the heart spawner's pool).</summary>
    public ObjectPooler HealtPool = null!;

    public override void OnStart() { }

    /// <summary>One flask exactly at <paramref name="startPosition"/>.</summary>
    public void SpawnCoins(Vector3 startPosition)
    {
        var flask = HealtPool.GetPooledObject();
        flask.Transform.Position = startPosition;
        flask.SetActive(true);
    }
}
