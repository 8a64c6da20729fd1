using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

namespace Martello.Engine;

public enum BodyType { Dynamic, Kinematic, Static }

/// <summary>
/// A rigid body on the same object as its colliders. Objects with colliders and no rigid body get a static body.
/// 1 world unit is 1 metre.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private BodyType _type = BodyType.Dynamic;
    private Vector2 _velocity;
    private float _gravityScale = 1f;
    private bool _fixedRotation = true;
    private bool _bullet;
    internal BodyHost? Host;

    public BodyType BodyType { get => _type; set { _type = value; Dirty(); } }
    public float GravityScale { get => _gravityScale; set { _gravityScale = value; Dirty(); } }

    /// <summary>Rotation is not simulated (the default: characters stay upright).</summary>
    public bool FixedRotation { get => _fixedRotation; set { _fixedRotation = value; Dirty(); } }

    /// <summary>Marks a fast small body. Kept with the scene data; it changes nothing: moving bodies are checked for
    /// time of impact against static ones as they land, and at 1/120 s sub-steps nothing tunnels through another.</summary>
    public bool IsBullet { get => _bullet; set { _bullet = value; Dirty(); } }

    /// <summary>Mass per square unit of the colliders.</summary>
    public float Density { get; set; } = 1f;

    public Vector2 Velocity
    {
        get => Host?.GetVelocity() ?? _velocity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) return;
            _velocity = value;
            Host?.SetVelocity(value);
        }
    }

    internal Vector2 StoredVelocity => _velocity;

    private void Dirty() { if (IsAttached) Scene.Physics.MarkDirty(SceneObject); }

    internal override void OnActiveChanged(bool active) => Scene.Physics.OnActiveChanged(SceneObject, active);
    internal override void OnRemoved() => Scene.Physics.OnRemoved(SceneObject);

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        var t = (Rigidbody2D)target;
        t._type = _type; t._gravityScale = _gravityScale; t._fixedRotation = _fixedRotation; t._bullet = _bullet;
        t.Density = Density; t._velocity = Vector2.Zero;
    }
}

/// <summary>A collision shape: a solid collider or, with <see cref="IsTrigger"/>, a trigger area.</summary>
public abstract class Collider2D : Component
{
    private static int s_ids;
    private bool _trigger;
    private Vector2 _offset;
    private float _friction;
    private float _restitution;

    internal int Id { get; } = Interlocked.Increment(ref s_ids);

    /// <summary>The shape's outline for the physics library's distance routine, made for the fixture it names.</summary>
    internal DistanceProxy Outline;
    internal Fixture? OutlineFixture;

    /// <summary>The fixture the shape has in its body now (none before the body is made).</summary>
    internal Fixture? Fixture;

    public bool IsTrigger { get => _trigger; set { _trigger = value; Dirty(); } }
    public Vector2 Offset { get => _offset; set { _offset = value; Dirty(); } }

    /// <summary>0 by default, so runners and projectiles slide along what they touch.</summary>
    public float Friction { get => _friction; set { _friction = value; Dirty(); } }
    public float Restitution { get => _restitution; set { _restitution = value; Dirty(); } }

    public Rigidbody2D? AttachedRigidbody => SceneObject.GetComponent<Rigidbody2D>();

    protected void Dirty() { if (IsAttached) Scene.Physics.MarkDirty(SceneObject); }

    internal override void OnActiveChanged(bool active) => Scene.Physics.OnActiveChanged(SceneObject, active);
    internal override void OnRemoved() => Scene.Physics.OnRemoved(SceneObject);

    protected void CopyBase(Collider2D t)
    {
        t._trigger = _trigger; t._offset = _offset; t._friction = _friction; t._restitution = _restitution;
    }

    /// <summary>Squared distance from a world point to the shape (0 inside).</summary>
    internal abstract float DistanceSquaredTo(Vector2 worldPoint, Vector2 bodyPos, float bodyAngle);
}

/// <summary>A box; <see cref="Size"/> is the size as set, not multiplied by the object's scale.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 Size { get => _size; set { _size = new Vector2(MathF.Max(0.01f, value.X), MathF.Max(0.01f, value.Y)); Dirty(); } }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        var t = (BoxCollider2D)target;
        CopyBase(t);
        t._size = _size;
    }

    internal override float DistanceSquaredTo(Vector2 p, Vector2 bodyPos, float angle)
    {
        var local = p - bodyPos;
        if (angle != 0)
        {
            float c = MathF.Cos(-angle), s = MathF.Sin(-angle);
            local = new Vector2(local.X * c - local.Y * s, local.X * s + local.Y * c);
        }
        local -= Offset;
        float dx = MathF.Max(MathF.Abs(local.X) - _size.X / 2, 0), dy = MathF.Max(MathF.Abs(local.Y) - _size.Y / 2, 0);
        return dx * dx + dy * dy;
    }
}

public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius { get => _radius; set { _radius = MathF.Max(0.01f, value); Dirty(); } }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        var t = (CircleCollider2D)target;
        CopyBase(t);
        t._radius = _radius;
    }

    internal override float DistanceSquaredTo(Vector2 p, Vector2 bodyPos, float angle)
    {
        var off = Offset;
        if (angle != 0)
        {
            float c = MathF.Cos(angle), s = MathF.Sin(angle);
            off = new Vector2(off.X * c - off.Y * s, off.X * s + off.Y * c);
        }
        float d = MathF.Max(Vector2.Distance(p, bodyPos + off) - _radius, 0);
        return d * d;
    }
}

/// <summary>A solid collider of the object started touching another one.</summary>
public readonly struct Contact
{
    internal Contact(Collider2D own, Collider2D other, Vector2 point, Vector2 normal)
    {
        Collider = own; OtherCollider = other; Point = point; Normal = normal;
    }

    /// <summary>This object's collider.</summary>
    public Collider2D Collider { get; }
    public Collider2D OtherCollider { get; }
    public SceneObject Other => OtherCollider.SceneObject;
    public Vector3 OtherPosition => OtherCollider.Transform.Position;
    public Vector2 Point { get; }

    /// <summary>Points from this object toward the other.</summary>
    public Vector2 Normal { get; }
}
