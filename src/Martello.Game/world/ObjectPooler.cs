using Martello.Engine;

namespace Martello.Game.World;

/// <summary>A pool of inactive copies of one template; grows by one copy when none is free.</summary>
public sealed class ObjectPooler : Behaviour
{
    /// <summary>What the pool copies.</summary>
    public SceneObject poolGameObject = null!;

    /// <summary>Copies made at scene start.</summary>
    public int pooledAmmount;

    /// <summary>The copies are made when the first one is asked for, not at scene start: a pool the run may never
    /// use (another map's platforms) costs nothing at each restart.</summary>
    public bool fillWhenFirstUsed;

    private List<SceneObject> pooledObjects = new();
    private bool filled;

    /// <summary>Every copy made so far, in the order made.</summary>
    public IReadOnlyList<SceneObject> PooledObjects => pooledObjects;

    public override void OnStart()
    {
        if (!fillWhenFirstUsed) Fill();
    }

    private void Fill()
    {
        filled = true;
        pooledObjects = new List<SceneObject>(pooledAmmount);
        for (int i = 0; i < pooledAmmount; i++) pooledObjects.Add(MakeCopy());
    }

    /// <summary>An inactive copy: the first free one, or a new one when every copy is in use.</summary>
    public SceneObject GetPooledObject()
    {
        if (fillWhenFirstUsed && !filled) Fill();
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
