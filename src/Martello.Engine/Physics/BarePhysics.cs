using nkast.Aether.Physics2D.Dynamics;

namespace Martello.Engine;

/// <summary>
/// A bare Aether world that holds copies of a scene's bodies, for the bench to time beside the game's frame: the
/// library's own step over the same bodies, shapes, layers and sub-steps, with none of the engine around it. Copying the
/// scene's bodies over is kept apart from stepping, so only the step is timed.
/// </summary>
public sealed class BarePhysics
{
    private readonly PhysicsWorld _source;
    private readonly World _world;
    private readonly Dictionary<Body, Body> _copies = new();
    private readonly HashSet<Body> _seen = new();
    private readonly List<Body> _gone = new();

    public BarePhysics(PhysicsWorld source)
    {
        _source = source;
        _world = new World(source.AetherWorld.Gravity);
    }

    /// <summary>The scene's world it copies.</summary>
    public PhysicsWorld Source => _source;

    /// <summary>Bodies in the bare world now.</summary>
    public int BodyCount => _world.BodyList.Count;

    /// <summary>Brings the bare world to the scene's bodies as they are now: bodies that joined the scene's world are
    /// copied in, those that left it are taken out, and each copy gets its body's place, speed and sleep.</summary>
    public void Follow()
    {
        _seen.Clear();
        foreach (var b in _source.AetherWorld.BodyList)
        {
            _seen.Add(b);
            if (!_copies.TryGetValue(b, out var copy))
            {
                copy = b.DeepClone(_world);
                _copies[b] = copy;
            }
            else if (copy.World == null)
            {
                _world.Add(copy);
            }
            copy.IgnoreCCD = b.IgnoreCCD;
            if (copy.Position != b.Position || copy.Rotation != b.Rotation) copy.SetTransform(b.Position, b.Rotation);
            copy.LinearVelocity = b.LinearVelocity;
            copy.AngularVelocity = b.AngularVelocity;
            if (copy.Awake != b.Awake) copy.Awake = b.Awake;
        }
        _gone.Clear();
        foreach (var (b, copy) in _copies)
            if (!_seen.Contains(b) && copy.World != null) _gone.Add(copy);
        foreach (var copy in _gone) _world.Remove(copy);
    }

    /// <summary>Steps the bare world <paramref name="dt"/> seconds in the sub-steps the scene's world takes.</summary>
    public void Step(float dt)
    {
        if (dt <= 0f) return;
        int n = PhysicsWorld.SubSteps(dt);
        float h = dt / n;
        for (int s = 0; s < n; s++) _world.Step(h);
    }
}
