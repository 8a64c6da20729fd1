using Martello.Engine;

namespace Martello.Game.World;

/// <summary>A pool of inactive copies of one template; grows by one copy when none is free.</summary>
public sealed class ObjectPooler : Behaviour
{
    /// <summary>What the pool copies.</summary>
    public SceneObject poolGameObject = null!;

    /// <summary>Copies made at scene start.</summary>
    public int pooledAmmount;

    private List<SceneObject> pooledObjects = new();

    /// <summary>Every copy made so far, in the order made.</summary>
    public IReadOnlyList<SceneObject> PooledObjects => pooledObjects;

    public override void OnStart()
    {
        pooledObjects = new List<SceneObject>();
        for (int i = 0; i < pooledAmmount; i++) pooledObjects.Add(MakeCopy());
    }

    /// <summary>An inactive copy: the first free one, or a new one when every copy is in use.</summary>
    public SceneObject GetPooledObject()
    {
        for (int i = 0; i < pooledObjects.Count; i++)
            if (!pooledObjects[i].ActiveSelf) return pooledObjects[i];
        var copy = MakeCopy();
        pooledObjects.Add(copy);
        return copy;
    }

    private SceneObject MakeCopy()
    {
        var copy = Scene.Instantiate(poolGameObject);
        copy.SetActive(false);
        return copy;
    }
}
