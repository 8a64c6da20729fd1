using System.Numerics;
using Martello.Engine;

namespace Martello.Game.Pickups;

/// <summary>Places a row of three coins above a new platform.</summary>
public sealed class CoinGenerator : Behaviour
{
    /// <summary>Pool of coin objects.</summary>
    public ObjectPooler coinPool = null!;

    /// <summary>Horizontal spacing of the three coins, in world units.</summary>
    public float distanceBetweenCoins;

    /// <summary>Middle coin first, then the left one, then the right one, each two units above <paramref name="startPosition"/>.</summary>
    public void SpawnCoins(Vector3 startPosition)
    {
        Place(new Vector3(startPosition.X, startPosition.Y + 2f, startPosition.Z));
        Place(new Vector3(startPosition.X - distanceBetweenCoins, startPosition.Y + 2f, startPosition.Z));
        Place(new Vector3(startPosition.X + distanceBetweenCoins, startPosition.Y + 2f, startPosition.Z));
    }

    // Each coin is activated before the next is asked for, so the pool never hands out the same one twice.
    private void Place(Vector3 at)
    {
        var coin = coinPool.GetPooledObject();
        coin.Transform.Position = at;
        coin.SetActive(true);
    }
}
