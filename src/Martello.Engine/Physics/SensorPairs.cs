using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Controllers;
using nkast.Aether.Physics2D.Dynamics;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Martello.Engine;

/// <summary>
/// The pairs of fixtures, a trigger area among them, that the broad phase finds near each other. The library keeps
/// such a pair as a contact of its own and tests it for overlap in every step, building the two shapes' outlines
/// anew each time (two small arrays per pair and step). Here the library is told to make no contact for them; the
/// pairs are kept as it would keep them, made, tested and dropped at the same moments of a step, and tested with
/// its own distance routine over outlines built once per fixture, so what touches comes out exactly as before.
/// </summary>
internal sealed class SensorPairs
{
    /// <summary>A pair in the library's order (the shape of the higher type first, as its contacts are made).</summary>
    internal sealed class Pair
    {
        // A box or a circle: a shape of one child, whose broad-phase proxy is the first.
        public Fixture A = null!, B = null!;
        /// <summary>When the pair was made, counted with the library's own contacts.</summary>
        public long Made;
        public bool Touching;
    }

    // The library's overlap test: the outlines' distance (with their skins) under ten float epsilons.
    private const float OverlapDistance = 1.1920929E-06f;

    private readonly World _world;
    private readonly List<Pair> _pairs = new(); // oldest first
    private readonly Stack<Pair> _spare = new();
    // When each of the library's contacts was made, by its colliders' pair: the order its contact list keeps.
    private readonly Dictionary<long, long> _contactMade = new();
    private readonly List<long> _stale = new();
    private long _made;

    public SensorPairs(World world)
    {
        _world = world;
        world.ContactManager.ContactFilter = Filter;
        world.BodyRemoved += OnBodyRemoved;
        world.Add(new Pass(this));
    }

    /// <summary>Pairs kept now, oldest first.</summary>
    public List<Pair> All => _pairs;

    /// <summary>When the library's contact between these colliders was made (a larger number is newer).</summary>
    public long MadeAt(long pairKey) => _contactMade.TryGetValue(pairKey, out long made) ? made : long.MaxValue;

    // Asked by the library for each new pair the broad phase finds, right where it would make the contact, after
    // it has found no contact for the two already and checked their bodies and layers. (It asks again for a kept
    // contact only once that contact's layers change, and a fixture's layers are set before it meets anything.)
    private bool Filter(Fixture a, Fixture b)
    {
        long made = ++_made;
        if (!a.IsSensor && !b.IsSensor)
        {
            if (a.Tag is Collider2D ca && b.Tag is Collider2D cb) _contactMade[PhysicsWorld.PairKey(ca, cb)] = made;
            return true;
        }
        // The library looks for an existing contact first; ours are not in its lists, so look here.
        for (int i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if ((p.A == a && p.B == b) || (p.A == b && p.B == a)) return false;
        }
        var pair = _spare.Count > 0 ? _spare.Pop() : new Pair();
        // The library's contacts put the shape of the higher type first (a polygon before a circle).
        bool keep = a.Shape.ShapeType >= b.Shape.ShapeType;
        pair.A = keep ? a : b;
        pair.B = keep ? b : a;
        pair.Made = made;
        pair.Touching = false;
        _pairs.Add(pair);
        return false;
    }

    /// <summary>The library's collide pass over these pairs: run where it runs its own, after the step has found new
    /// pairs and before anything moves. A pair is looked at only while one of its bodies moves and is awake; it is
    /// dropped once the broad phase's boxes part, else tested for overlap.</summary>
    private void Collide()
    {
        int kept = 0;
        for (int i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            Body a = p.A.Body, b = p.B.Body;
            bool look = a.Enabled && b.Enabled
                && ((a.Awake && a.BodyType != ABodyType.Static) || (b.Awake && b.BodyType != ABodyType.Static));
            if (look)
            {
                var broad = _world.ContactManager.BroadPhase;
                if (!broad.TestOverlap(p.A.Proxies[0].ProxyId, p.B.Proxies[0].ProxyId))
                {
                    _spare.Push(p);
                    continue;
                }
                p.Touching = Overlap(p);
            }
            _pairs[kept++] = p;
        }
        _pairs.RemoveRange(kept, _pairs.Count - kept);
    }

    private static bool Overlap(Pair p)
    {
        p.A.Body.GetTransform(out ATransform xfA);
        p.B.Body.GetTransform(out ATransform xfB);
        var input = new DistanceInput
        {
            ProxyA = OutlineOf(p.A),
            ProxyB = OutlineOf(p.B),
            TransformA = xfA,
            TransformB = xfB,
            UseRadii = true,
        };
        Distance.ComputeDistance(out DistanceOutput output, out _, input);
        return output.Distance < OverlapDistance;
    }

    // A fixture's outline for the distance routine, made once for the fixture (a rebuilt body has new fixtures).
    private static DistanceProxy OutlineOf(Fixture f)
    {
        var c = (Collider2D)f.Tag;
        if (c.OutlineFixture != f)
        {
            c.Outline = new DistanceProxy(f.Shape, 0);
            c.OutlineFixture = f;
        }
        return c.Outline;
    }

    /// <summary>Wakes what shares a pair with <paramref name="body"/> and can move, as the library's contacts do.</summary>
    public void WakeOthers(Body body)
    {
        for (int i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            Body a = p.A.Body, b = p.B.Body;
            if (a == body && b.BodyType != ABodyType.Static) b.Awake = true;
            else if (b == body && a.BodyType != ABodyType.Static) a.Awake = true;
        }
    }

    // A body leaving the world takes its pairs and contacts with it.
    private void OnBodyRemoved(World sender, Body body)
    {
        int kept = 0;
        for (int i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if (p.A.Body == body || p.B.Body == body) { _spare.Push(p); continue; }
            _pairs[kept++] = p;
        }
        _pairs.RemoveRange(kept, _pairs.Count - kept);
        if (_contactMade.Count == 0) return;
        _stale.Clear();
        for (int i = 0; i < body.FixtureList.Count; i++)
        {
            if (body.FixtureList[i].Tag is not Collider2D c) continue;
            foreach (long key in _contactMade.Keys)
                if ((int)(key >> 32) == c.Id || (int)key == c.Id) _stale.Add(key);
        }
        foreach (long key in _stale) _contactMade.Remove(key);
    }

    /// <summary>Run by the library in each step just before its own collide pass.</summary>
    private sealed class Pass : Controller
    {
        private readonly SensorPairs _owner;
        public Pass(SensorPairs owner) => _owner = owner;
        public override void Update(float dt) => _owner.Collide();
    }
}
