using System.Collections.Concurrent;
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Martello.Engine;

/// <summary>The Aether body of one scene object and the colliders on it.</summary>
internal sealed class BodyHost
{
    public BodyHost(SceneObject owner) => Owner = owner;
    public SceneObject Owner { get; }
    public Body? Body;
    public bool InWorld;
    /// <summary>Colliders or the rigid body changed: the body must be made anew.</summary>
    public bool NeedsRebuild = true;
    public long SyncedVersion = -1;
    public Rigidbody2D? Rigidbody;
    public float GravityScale = 1f;
    public readonly List<Collider2D> Colliders = new();

    public Vector2 GetVelocity() => Body is null ? Rigidbody?.StoredVelocity ?? Vector2.Zero : new Vector2(Body.LinearVelocity.X, Body.LinearVelocity.Y);

    public void SetVelocity(Vector2 v)
    {
        if (Body is null) return;
        Body.LinearVelocity = new AVec(v.X, v.Y);
        if (v != Vector2.Zero) Body.Awake = true;
    }
}

/// <summary>
/// 2D physics over Aether.Physics2D: bodies follow their objects' transforms, the frame's scaled time is simulated
/// in equal sub-steps of at most <see cref="MaxSubStep"/>, and trigger and contact events found during the steps are
/// queued and delivered after them, so a hook may deactivate objects safely.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Longest simulated sub-step, in seconds.</summary>
    public const float MaxSubStep = 1f / 120f;

    private readonly Scene _scene;
    private readonly World _world;
    private Dictionary<SceneObject, BodyHost> _hosts;
    private List<BodyHost> _active;
    private HashSet<BodyHost> _dirty;
    private readonly bool[,] _ignore = new bool[32, 32];
    private Dictionary<long, (Collider2D A, Collider2D B)> _touching = new();
    private Dictionary<long, (Collider2D A, Collider2D B)> _next = new();
    private readonly List<PhysicsEvent> _events = new();
    private readonly QueryReportFixtureDelegate _overlapCallback;
    private readonly SensorPairs? _sensors;
    private static readonly List<SensorPairs.Pair> NoPairs = new();

    /// <summary>Tests: worlds made on this thread leave trigger pairs to the library's own contacts (the reference
    /// the pairs kept here are compared with).</summary>
    [ThreadStatic] internal static bool LibrarySensors;
    private Vector2 _queryCenter;
    private float _queryRadiusSq;
    private int _queryMask;
    private bool _queryTriggers;
    private Collider2D? _queryHit;

    private readonly record struct PhysicsEvent(byte Kind, Collider2D A, Collider2D B, Vector2 Point, Vector2 Normal);

    /// <param name="bodies">How many bodies a scene of this kind kept the last time (its lists start that large).</param>
    internal PhysicsWorld(Scene scene, int bodies = 0)
        : this(scene, new Lists(new Dictionary<SceneObject, BodyHost>(bodies), new List<BodyHost>(bodies), new HashSet<BodyHost>(bodies)))
    {
    }

    /// <summary>A world that fills the given (empty) lists of bodies: those of a world that ended, handed on.</summary>
    internal PhysicsWorld(Scene scene, Lists lists)
    {
        _scene = scene;
        _hosts = lists.Hosts;
        _active = lists.Active;
        _dirty = lists.Dirty;
        _world = new World(new AVec(0, -9.81f));
        if (!LibrarySensors) _sensors = new SensorPairs(_world);
        _overlapCallback = OverlapFixture;
    }

    /// <summary>World gravity in units per second squared (y up).</summary>
    public Vector2 Gravity
    {
        get => new(_world.Gravity.X, _world.Gravity.Y);
        set => _world.Gravity = new AVec(value.X, value.Y);
    }

    /// <summary>Number of bodies in the simulation now (objects active at this moment).</summary>
    public int BodyCount => _world.BodyList.Count;

    /// <summary>Bodies kept for the scene's objects, active or resting in a pool: bounded when nothing leaks.</summary>
    public int BodiesKept => _hosts.Count;

    /// <summary>Makes two layers pass through each other (or collide again).</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        _ignore[a, b] = ignore;
        _ignore[b, a] = ignore;
        foreach (var h in _hosts.Values) _dirty.Add(h);
    }

    public bool LayersCollide(int a, int b) => !_ignore[a, b];

    internal void MarkDirty(SceneObject o)
    {
        if (_hosts.TryGetValue(o, out var h))
        {
            h.NeedsRebuild = true;
            if (o.ActiveInHierarchy) _dirty.Add(h);
        }
        else if (o.ActiveInHierarchy) OnActiveChanged(o, true);
    }

    internal void OnActiveChanged(SceneObject o, bool active)
    {
        if (!_hosts.TryGetValue(o, out var h))
        {
            if (!active) return;
            h = new BodyHost(o);
            _hosts[o] = h;
        }
        if (active)
        {
            // A pooled copy coming back keeps its body: it only re-enters the world (at the next sync).
            if (h.Body == null || h.NeedsRebuild) _dirty.Add(h);
            if (!_active.Contains(h)) _active.Add(h);
        }
        else Deactivate(h);
    }

    internal void OnRemoved(SceneObject o)
    {
        if (!_hosts.TryGetValue(o, out var h)) return;
        Deactivate(h);
        if (h.Body != null) { _world.Remove(h.Body); h.Body = null; }
        _hosts.Remove(o);
        _dirty.Remove(h);
    }

    private void Deactivate(BodyHost h)
    {
        if (h.Body != null && h.InWorld)
        {
            // Keep the velocity for a body that comes back.
            _world.Remove(h.Body);
            h.InWorld = false;
        }
        _active.Remove(h);
        _dirty.Remove(h);
    }

    /// <summary>The lists of bodies a world keeps.</summary>
    internal sealed record Lists(Dictionary<SceneObject, BodyHost> Hosts, List<BodyHost> Active, HashSet<BodyHost> Dirty);

    /// <summary>This world's lists, emptied by <see cref="Clear"/>, for a world made after it.</summary>
    internal Lists Take()
    {
        var lists = new Lists(_hosts, _active, _dirty);
        // This world keeps empty lists of its own.
        _hosts = new Dictionary<SceneObject, BodyHost>();
        _active = new List<BodyHost>();
        _dirty = new HashSet<BodyHost>();
        return lists;
    }

    internal void Clear()
    {
        foreach (var h in _hosts.Values)
            if (h.Body != null && h.InWorld) { _world.Remove(h.Body); h.InWorld = false; }
        _hosts.Clear();
        _active.Clear();
        _dirty.Clear();
        _touching.Clear();
    }

    /// <summary>Builds or rebuilds the bodies whose colliders or rigid body changed, and re-adds reactivated ones.</summary>
    private void ApplyChanges()
    {
        if (_dirty.Count == 0) return;
        foreach (var h in _dirty) Rebuild(h);
        _dirty.Clear();
    }

    private void Rebuild(BodyHost h)
    {
        var o = h.Owner;
        if (!o.ActiveInHierarchy) return;
        h.NeedsRebuild = false;
        AVec savedVel = default;
        if (h.Body != null)
        {
            savedVel = h.Body.LinearVelocity;
            if (h.InWorld) _world.Remove(h.Body);
            h.Body = null;
            h.InWorld = false;
        }
        h.Colliders.Clear();
        o.GetComponents(h.Colliders);
        h.Rigidbody = o.GetComponent<Rigidbody2D>();
        if (h.Colliders.Count == 0 && h.Rigidbody == null) return;
        var rb = h.Rigidbody;
        var type = rb == null ? ABodyType.Static : rb.BodyType switch
        {
            BodyType.Dynamic => ABodyType.Dynamic,
            BodyType.Kinematic => ABodyType.Kinematic,
            _ => ABodyType.Static,
        };
        var pos = o.Transform.Position;
        float angle = o.Transform.WorldRotationZ * (MathF.PI / 180f);
        var body = _world.CreateBody(new AVec(pos.X, pos.Y), angle, type);
        body.Tag = h;
        // Static bodies join the time-of-impact pass only while something is about to land on them (see ArmLandings).
        if (type == ABodyType.Static) body.IgnoreCCD = true;
        // A body resting on something falls asleep and costs nothing until it is touched, moved or pushed.
        body.SleepingAllowed = true;
        if (rb != null)
        {
            body.FixedRotation = rb.FixedRotation;
            body.IgnoreCCD = true;
            h.GravityScale = rb.GravityScale;
            body.IgnoreGravity = rb.GravityScale != 1f;
            var v = rb.StoredVelocity;
            body.LinearVelocity = savedVel != default ? savedVel : new AVec(v.X, v.Y);
        }
        var category = (Category)(1 << o.Layer);
        var mask = Category.None;
        for (int l = 0; l < 32; l++) if (!_ignore[o.Layer, l]) mask |= (Category)(1 << l);
        float density = rb?.Density ?? 1f;
        foreach (var c in h.Colliders)
        {
            Fixture f = c switch
            {
                BoxCollider2D b => body.CreateFixture(Rectangle(b.Size, b.Offset, density)),
                CircleCollider2D ci => body.CreateFixture(Circle(ci.Radius, ci.Offset, density)),
                _ => throw new NotSupportedException(c.GetType().Name),
            };
            f.Tag = c;
            c.Fixture = f;
            f.IsSensor = c.IsTrigger;
            f.Friction = c.Friction;
            f.Restitution = c.Restitution;
            f.CollisionCategories = category;
            f.CollidesWith = mask;
        }
        h.Body = body;
        h.InWorld = true;
        h.SyncedVersion = o.Transform.Version;
        if (rb != null) rb.Host = h;
    }

    // The outlines fixtures are made from, one per size, offset and density for the process: a fixture keeps a copy of
    // the outline it is given, so the outline itself is never changed. Made the way Body.CreateRectangle/CreateCircle
    // make theirs (the same numbers), without the throw-away outline and vertex list of each new body: every copy
    // in a pool made its own at its first activation, after each restart too.
    private readonly record struct OutlineKey(bool Circle, Vector2 Size, Vector2 Offset, float Density);

    private static readonly ConcurrentDictionary<OutlineKey, Shape> s_outlines = new();

    private static Shape Rectangle(Vector2 size, Vector2 offset, float density) =>
        s_outlines.GetOrAdd(new OutlineKey(false, size, offset, density), static k =>
        {
            var vertices = nkast.Aether.Physics2D.Common.PolygonTools.CreateRectangle(k.Size.X / 2, k.Size.Y / 2);
            var at = new AVec(k.Offset.X, k.Offset.Y);
            vertices.Translate(ref at);
            return new PolygonShape(vertices, k.Density);
        });

    private static Shape Circle(float radius, Vector2 offset, float density) =>
        s_outlines.GetOrAdd(new OutlineKey(true, new Vector2(radius, 0), offset, density), static k =>
            new CircleShape(k.Size.X, k.Density) { Position = new AVec(k.Offset.X, k.Offset.Y) });

    /// <summary>Moves bodies whose objects were moved by code since the last sync.</summary>
    private void SyncFromTransforms()
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var h = _active[i];
            if (h.Body == null) continue;
            if (!h.InWorld) { _world.Add(h.Body); h.InWorld = true; h.SyncedVersion = -1; }
            var t = h.Owner.Transform;
            if (t.Version == h.SyncedVersion) continue;
            var p = t.Position;
            h.Body.SetTransform(new AVec(p.X, p.Y), t.WorldRotationZ * (MathF.PI / 180f));
            // Moved by code: whatever rests on it or under it must notice.
            if (h.Body.BodyType != ABodyType.Static) h.Body.Awake = true;
            WakeTouching(h.Body);
            h.SyncedVersion = t.Version;
        }
    }

    private readonly List<Body> _armed = new();

    /// <summary>
    /// The library's time-of-impact pass keeps a falling body from sinking into a platform for a frame when it lands
    /// (moving bodies against static ones). Run over every contact of every step it costs time and allocates, though
    /// a body already resting on a platform gains nothing from it. So a static body takes part only in a step where
    /// an awake moving body is near it and not yet touching it: landings come out as before, resting costs nothing.
    /// </summary>
    private void ArmLandings()
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var b = _active[i].Body;
            if (b is not { BodyType: ABodyType.Dynamic, Awake: true } || !b.Enabled) continue;
            for (var ce = b.ContactList; ce != null; ce = ce.Next)
            {
                var c = ce.Contact;
                if (c.IsTouching || !c.Enabled || c.FixtureA.IsSensor || c.FixtureB.IsSensor) continue;
                var o = ce.Other;
                if (o.BodyType == ABodyType.Static && o.IgnoreCCD) { o.IgnoreCCD = false; _armed.Add(o); }
            }
        }
    }

    private void DisarmLandings()
    {
        for (int i = 0; i < _armed.Count; i++) _armed[i].IgnoreCCD = true;
        _armed.Clear();
    }

    private void WakeTouching(Body body)
    {
        for (var ce = body.ContactList; ce != null; ce = ce.Next)
            if (ce.Other is { BodyType: not ABodyType.Static } other) other.Awake = true;
        _sensors?.WakeOthers(body);
    }

    private void SyncToTransforms()
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var h = _active[i];
            var b = h.Body;
            if (b == null || b.BodyType == ABodyType.Static || !b.Awake) continue;
            var t = h.Owner.Transform;
            var p = t.Position;
            t.Position = new Vector3(b.Position.X, b.Position.Y, p.Z);
            if (!b.FixedRotation) t.EulerAngles = t.EulerAngles with { Z = b.Rotation * (180f / MathF.PI) };
            h.SyncedVersion = t.Version;
        }
    }

    /// <summary>The Aether world itself (for the bench's bare reference).</summary>
    internal World AetherWorld => _world;

    /// <summary>How many equal sub-steps <paramref name="dt"/> seconds take.</summary>
    internal static int SubSteps(float dt) => Math.Max(1, (int)MathF.Ceiling(dt / MaxSubStep - 1e-4f));

    /// <summary>Simulates <paramref name="dt"/> seconds (nothing at 0) and delivers the events.</summary>
    internal void Step(float dt)
    {
        ApplyChanges();
        SyncFromTransforms();
        if (dt > 0f)
        {
            int n = SubSteps(dt);
            float h = dt / n;
            var g = _world.Gravity;
            for (int s = 0; s < n; s++)
            {
                for (int i = 0; i < _active.Count; i++)
                {
                    var bh = _active[i];
                    if (bh.Body is { BodyType: ABodyType.Dynamic, Awake: true } body && bh.GravityScale != 1f && bh.GravityScale != 0f)
                        body.LinearVelocity += g * (bh.GravityScale * h);
                }
                ArmLandings();
                _world.Step(h);
                DisarmLandings();
                CollectTransitions();
            }
            SyncToTransforms();
        }
        Deliver();
    }

    internal static long PairKey(Collider2D a, Collider2D b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private void CollectTransitions()
    {
        _next.Clear();
        // The library's contacts, newest first, with the trigger pairs kept beside them in their places in that order.
        var pairs = _sensors?.All ?? NoPairs;
        int pending = pairs.Count - 1;
        var head = _world.ContactList;
        for (var c = head.Next; c != null && c != head; c = c.Next)
        {
            if (!c.IsTouching || !c.Enabled) continue;
            if (c.FixtureA.Tag is not Collider2D a || c.FixtureB.Tag is not Collider2D b) continue;
            long key = PairKey(a, b);
            if (pending >= 0)
                for (long made = _sensors!.MadeAt(key); pending >= 0 && pairs[pending].Made > made; pending--) Touching(pairs[pending]);
            Touching(key, a, b, c);
        }
        for (; pending >= 0; pending--) Touching(pairs[pending]);
        foreach (var (key, pair) in _touching)
            if (!_next.ContainsKey(key)) _events.Add(new PhysicsEvent(1, pair.A, pair.B, default, default));
        (_touching, _next) = (_next, _touching);
    }

    private void Touching(SensorPairs.Pair p)
    {
        if (p.Touching && p.A.Tag is Collider2D a && p.B.Tag is Collider2D b) Touching(PairKey(a, b), a, b, null);
    }

    private void Touching(long key, Collider2D a, Collider2D b, nkast.Aether.Physics2D.Dynamics.Contacts.Contact? c)
    {
        if (_next.ContainsKey(key)) return;
        _next[key] = (a, b);
        if (_touching.ContainsKey(key)) return;
        Vector2 point = default, normal = default;
        if (c != null && !a.IsTrigger && !b.IsTrigger)
        {
            c.GetWorldManifold(out var n, out var pts);
            point = new Vector2(pts[0].X, pts[0].Y);
            normal = new Vector2(n.X, n.Y);
        }
        _events.Add(new PhysicsEvent(0, a, b, point, normal));
    }

    private void Deliver()
    {
        if (_events.Count == 0) return;
        // Hooks may cause more physics work (deactivations); those changes apply at the next step.
        var count = _events.Count;
        for (int i = 0; i < count; i++)
        {
            var e = _events[i];
            bool trigger = e.A.IsTrigger || e.B.IsTrigger;
            if (trigger)
            {
                _scene.DeliverTrigger(e.A, e.B, e.Kind == 0);
                _scene.DeliverTrigger(e.B, e.A, e.Kind == 0);
            }
            else if (e.Kind == 0)
            {
                _scene.DeliverContact(e.A, new Contact(e.A, e.B, e.Point, e.Normal));
                _scene.DeliverContact(e.B, new Contact(e.B, e.A, e.Point, -e.Normal));
            }
        }
        _events.RemoveRange(0, count);
    }

    /// <summary>
    /// The first collider on a layer of <paramref name="layerMask"/> that overlaps the circle, or null.
    /// Trigger areas count only with <paramref name="includeTriggers"/>.
    /// </summary>
    public Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask, bool includeTriggers = false)
    {
        ApplyChanges();
        SyncFromTransforms();
        _queryCenter = center;
        _queryRadiusSq = radius * radius;
        _queryMask = layerMask;
        _queryTriggers = includeTriggers;
        _queryHit = null;
        var aabb = new AABB(new AVec(center.X - radius, center.Y - radius), new AVec(center.X + radius, center.Y + radius));
        _world.QueryAABB(_overlapCallback, ref aabb);
        return _queryHit;
    }

    /// <summary>
    /// Whether <paramref name="collider"/>, in the world now, is one that <see cref="OverlapCircle"/> with the same
    /// arguments could give: asking first about the one found last time spares the search while it still holds.
    /// </summary>
    public bool OverlapsCircle(Collider2D collider, Vector2 center, float radius, int layerMask, bool includeTriggers = false)
    {
        ApplyChanges();
        SyncFromTransforms();
        var f = collider.Fixture;
        if (f == null || !ReferenceEquals(f.Tag, collider) || f.Body is not { } b || b.World != _world) return false;
        if (collider.IsTrigger && !includeTriggers) return false;
        if ((layerMask & (1 << collider.SceneObject.Layer)) == 0) return false;
        return collider.DistanceSquaredTo(center, new Vector2(b.Position.X, b.Position.Y), b.Rotation) <= radius * radius;
    }

    private bool OverlapFixture(Fixture f)
    {
        if (f.Tag is not Collider2D c) return true;
        if (c.IsTrigger && !_queryTriggers) return true;
        if ((_queryMask & (1 << c.SceneObject.Layer)) == 0) return true;
        var b = f.Body;
        if (c.DistanceSquaredTo(_queryCenter, new Vector2(b.Position.X, b.Position.Y), b.Rotation) <= _queryRadiusSq)
        {
            _queryHit = c;
            return false;
        }
        return true;
    }
}
