using System.Numerics;
using Martello.Engine;

namespace Martello.Game.Pickups;

/// <summary>Places one gem above a new platform.</summary>
public sealed class GemsGenerator : Behaviour
{
    /// <summary>Pool of gem objects.</summary>
    public ObjectPooler gemsPool = null!;

    /// <summary>Unused; kept with the scene data.</summary>
    public float distanceBetweenCoins;

    public override void OnStart() { }

    /// <summary>One gem five units above <paramref name="startPosition"/>.</summary>
    public void SpawnCoins(Vector3 startPosition)
    {
        var gem = gemsPool.GetPooledObject();
        gem.Transform.Position = new Vector3(startPosition.X, startPosition.Y + 5f, startPosition.Z);
        gem.SetActive(true);
    }
}
