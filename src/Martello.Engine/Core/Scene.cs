using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Martello.Engine;

/// <summary>
/// A running scene: its objects, their components and the services behaviours reach through it.
/// Queries by type and by name consider only objects that are active in the hierarchy.
/// </summary>
public sealed class Scene
{
    private List<SceneObject> _objects;
    private List<Component> _components;
    private readonly SceneSizes _sizes;
    // What a frame visits: started behaviours with a frame hook on active objects, active animators, sounds that
    // are playing or ended in the last frame; the resting copies in the pools are in none of them.
    private readonly VisitList<Behaviour> _running = new();
    private readonly VisitList<Animator> _activeAnimators = new();
    private readonly List<SoundSource> _ticking = new();
    private readonly List<Behaviour> _pendingCreate = new();
    private int _createCursor;
    private bool _flushingCreates;
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<SoundSource> _sounds = new();
    private readonly List<Canvas> _canvasList = new();
    private readonly List<Camera> _cameraList = new();
    // What a behaviour's type tells, looked up once per type for the process (reflection), as its copies are made:
    // not at the first activation of each copy in each scene, in the middle of a run.
    private static readonly ConcurrentDictionary<Type, (bool HasFrameHook, int StartOrder)> s_kinds = new();
    private long _serial;

    /// <summary>Transform changes made so far (each change is stamped with the count).</summary>
    internal long TransformChanges;
    private bool _needsCompaction;

    internal Scene(GameHost host, string name)
    {
        Host = host;
        Name = name;
        _sizes = SceneSizes.For(name);
        if (Interlocked.Exchange(ref _sizes.Spare, null) is { } spare)
        {
            _objects = spare.Objects;
            _components = spare.Components;
            _byName = spare.ByName;
            _byType = spare.ByType;
            _indicesOf = spare.IndicesOf;
            Physics = new PhysicsWorld(this, spare.Physics);
        }
        else
        {
            _objects = new List<SceneObject>(_sizes.Objects);
            _components = new List<Component>(_sizes.Components);
            _byName = new Dictionary<string, List<SceneObject>>(_sizes.Names, StringComparer.Ordinal);
            _byType = new();
            _indicesOf = new();
            Physics = new PhysicsWorld(this, _sizes.Bodies);
        }
        UI = new UISystem(this);
        lock (s_queried)
            foreach (var (type, test) in s_queried)
            {
                if (_byType.ContainsKey(type)) continue;
                _byType[type] = new TypeIndex(test, _sizes.Indexes.TryGetValue(type, out int known) ? known : 0);
                _indicesOf.Clear();
            }
    }

    public GameHost Host { get; }
    public string Name { get; }
    public PhysicsWorld Physics { get; }
    public UISystem UI { get; }

    public GameTime Time => Host.Time;
    public InputState Input => Host.Input;
    public IRandom Random => Host.Random;
    public IStore Store => _store ?? Host.Store;
    public ILog Log => Host.Log;
    public IApplication Application => Host.Application;
    public IAudioDevice Audio => _audio ?? Host.Audio;

    private IStore? _store;
    private IAudioDevice? _audio;

    /// <summary>Gives this scene its own store instead of the game's (a replay must not touch the player's progress).</summary>
    public void UseStore(IStore? store) => _store = store;

    /// <summary>Gives this scene its own sound device, or the game's again with null (a replay winding forward is silent).</summary>
    public void UseAudio(IAudioDevice? audio) => _audio = audio;
    public PlayerSettings Settings => Host.Settings;

    /// <summary>The camera that draws the world (the first active one).</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var cam in _cameraList)
                if (cam.SceneObject.ActiveInHierarchy) return cam;
            return null;
        }
    }

    public IReadOnlyList<SceneObject> Objects => _objects;
    public IReadOnlyList<Component> Components => _components;
    internal List<Component> ComponentList => _components;
    internal List<Canvas> CanvasList => _canvasList;

    /// <summary>Bumped by every change the UI's layout depends on: rectangles, parents, activity, components, canvases.</summary>
    internal int UILayoutVersion { get; private set; }

    internal void TouchUILayout() => UILayoutVersion++;

    /// <summary>Creates an active object, top-level or under <paramref name="parent"/>.</summary>
    public SceneObject Create(string name, SceneObject? parent = null, Vector3? localPosition = null)
    {
        var o = new SceneObject(this, name) { Serial = ++_serial, InScene = true };
        _objects.Add(o);
        AddName(o);
        if (localPosition is { } p) o.Transform.LocalPosition = p;
        if (parent != null) o.Transform.SetParent(parent.Transform);
        else o.RefreshHierarchy();
        return o;
    }

    /// <summary>Copies a template with its children at its own position and rotation (or those given), top-level.
    /// The copy is active exactly when the template is active itself.</summary>
    /// <remarks>
    /// The copy contract:
    /// <list type="bullet">
    /// <item>Each object keeps its name, tag, layer, local transform and (below the root) its own active flag.</item>
    /// <item>Each component is a new instance of its type made by its parameterless constructor. A behaviour's public
    /// instance fields (its scene values, inherited ones included) are copied; read-only fields and all non-public
    /// state are not, so they hold what the constructor gives: whatever a behaviour finds or counts in its hooks
    /// starts fresh in every copy. Engine components copy their settings the same way (see
    /// <see cref="Component.CopyTo"/>).</item>
    /// <item>A copied reference to an object, transform or component inside the template's hierarchy, held directly
    /// or as an element of an array or a <see cref="List{T}"/>, points at its counterpart in the copy; a reference to
    /// anything outside is kept, so all copies share it. Arrays and lists are new ones; other values (textures,
    /// clips, delegates) are shared.</item>
    /// <item>The creation hooks of an active copy run before this returns; its scene-start hooks at the start of the
    /// next frame. An inactive copy gets both at its first activation.</item>
    /// </list>
    /// </remarks>
    public SceneObject Instantiate(SceneObject template, Vector3? position = null, Vector3? eulerAngles = null)
    {
        // The map and the list of the copy before are used again (taken while in use: a creation hook may copy too).
        var map = _spareMap ?? new CloneMap();
        var pairs = _sparePairs ?? new List<(Component From, Component To)>();
        _spareMap = null;
        _sparePairs = null;
        var root = CopyHierarchy(template, null, map);
        CollectComponents(template, map, pairs);
        foreach (var (from, to) in pairs) map.Add(from, to);
        foreach (var (from, to) in pairs) from.CopyTo(to, map);
        foreach (var (from, to) in pairs) ((SceneObject)map.Remap<object>(from.SceneObject)).AddComponent(to);
        map.Clear();
        pairs.Clear();
        _spareMap = map;
        _sparePairs = pairs;
        root.Transform.LocalPosition = position ?? template.Transform.Position;
        root.Transform.LocalEulerAngles = eulerAngles ?? template.Transform.EulerAngles;
        root.Transform.LocalScale = template.Transform.LossyScale;
        root.SetActive(template.ActiveSelf);
        FlushCreates();
        return root;
    }

    private CloneMap? _spareMap;
    private List<(Component From, Component To)>? _sparePairs;

    private SceneObject CopyHierarchy(SceneObject src, SceneObject? parent, CloneMap map)
    {
        // Its lists are made at their final sizes: the copy gets as many components and children as the original.
        var o = new SceneObject(this, src.Name, src.ComponentList.Count, src.Transform.ChildCount)
        {
            Serial = ++_serial, Tag = src.Tag, Layer = src.Layer, InScene = true,
        };
        // Built inactive so no hook sees a half-made copy; the root's state is set at the end.
        o.SetActiveSilently(parent == null ? false : src.ActiveSelf);
        _objects.Add(o);
        AddName(o);
        map.Add(src, o);
        map.Add(src.Transform, o.Transform);
        o.Transform.LocalPosition = src.Transform.LocalPosition;
        o.Transform.LocalEulerAngles = src.Transform.LocalEulerAngles;
        o.Transform.LocalScale = src.Transform.LocalScale;
        if (parent != null) o.Transform.SetParent(parent.Transform);
        foreach (var ch in src.Transform.Children) CopyHierarchy(ch.SceneObject, o, map);
        return o;
    }

    private static void CollectComponents(SceneObject src, CloneMap map, List<(Component, Component)> pairs)
    {
        foreach (var c in src.Components)
        {
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            pairs.Add((c, copy));
        }
        foreach (var ch in src.Transform.Children) CollectComponents(ch.SceneObject, map, pairs);
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || !obj.InScene) return;
        _destroyQueue.Add(obj);
    }

    /// <summary>Loads the named scene at the end of the frame.</summary>
    public void LoadScene(string name) => Host.RequestLoad(name);

    /// <summary>The active object with this name, or null.</summary>
    public SceneObject? Find(string name)
    {
        if (name is null)
        {
            foreach (var o in _objects)
                if (o.ActiveInHierarchy && o.Name == null) return o;
            return null;
        }
        if (_byName.TryGetValue(name, out var named))
            foreach (var o in named)
                if (o.ActiveInHierarchy) return o;
        return null;
    }

    // The objects in the scene by name, each list in creation order: a look-up by name walks its namesakes only (the
    // start hooks of a pooled copy look up their sounds by name; a walk over every object cost 5-10 us a look-up).
    private Dictionary<string, List<SceneObject>> _byName;

    private void AddName(SceneObject o)
    {
        if (o.Name is not { } name) return;
        if (!_byName.TryGetValue(name, out var named)) _byName[name] = named = new List<SceneObject>(1);
        // By serial, which is creation order: a renamed object joins its new namesakes in its place.
        int at = named.Count;
        while (at > 0 && named[at - 1].Serial > o.Serial) at--;
        named.Insert(at, o);
    }

    private void RemoveName(SceneObject o, string? name)
    {
        if (name is not null && _byName.TryGetValue(name, out var named)) named.Remove(o);
    }

    internal void OnRenamed(SceneObject o, string? old)
    {
        if (!o.InScene) return;
        RemoveName(o, old);
        AddName(o);
    }

    /// <summary>The active object with this name; throws <see cref="MissingObjectException"/> naming it when there is none.</summary>
    public SceneObject FindRequired(string name) =>
        Find(name) ?? throw new MissingObjectException($"Scene \"{Name}\" has no active object named \"{name}\".");

    /// <summary>The object with this name, active or not (scene builders, tests).</summary>
    public SceneObject? FindIncludingInactive(string name)
    {
        if (name is null)
        {
            foreach (var o in _objects)
                if (o.InScene && o.Name == null) return o;
            return null;
        }
        return _byName.TryGetValue(name, out var named) && named.Count > 0 ? named[0] : null;
    }

    /// <summary>The first component of the type on an active object, in creation order, or null.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        var of = OfType<T>();
        for (int i = 0; i < of.Count; i++)
            if (of[i].SceneObject.ActiveInHierarchy) return (T)(object)of[i];
        return null;
    }

    /// <summary>Every component of the type on an active object, in creation order.</summary>
    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        var of = OfType<T>();
        for (int i = 0; i < of.Count; i++)
            if (of[i].SceneObject.ActiveInHierarchy) list.Add((T)(object)of[i]);
        return list;
    }

    // The components of each type asked for by a query, in creation order (kept up to date from the first query of
    // the type on): a pooled copy's start hooks look their partners up, and walking every component of the scene for
    // each of them cost its first activation 10-30 us a look-up. A type asked for in an earlier scene has its index
    // from the scene's first component on, so a scene built anew for a restart never walks itself for it.
    private Dictionary<Type, TypeIndex> _byType;

    // The indices each type of component belongs to (made again when a type is first asked for).
    private Dictionary<Type, TypeIndex[]> _indicesOf;

    private static readonly List<(Type Type, Func<Component, bool> Test)> s_queried = new();

    internal sealed class TypeIndex(Func<Component, bool> test, int capacity)
    {
        public readonly Func<Component, bool> Test = test;
        public readonly List<Component> Components = new(capacity);
    }

    private List<Component> OfType<T>() where T : class
    {
        if (!_byType.TryGetValue(typeof(T), out var index))
        {
            index = new TypeIndex(static c => c is T, _sizes.Indexes.TryGetValue(typeof(T), out int known) ? known : 0);
            foreach (var c in _components)
                if (c is T) index.Components.Add(c);
            _byType[typeof(T)] = index;
            _indicesOf.Clear();
            lock (s_queried)
                if (!s_queried.Exists(q => q.Type == typeof(T))) s_queried.Add((typeof(T), index.Test));
        }
        return index.Components;
    }

    /// <summary>Every component of the type, active or not (for drawing and tests).</summary>
    public IEnumerable<T> AllComponents<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && c.SceneObject.InScene) yield return t;
    }

    internal void Register(Component c)
    {
        c.Serial = ++_serial;
        _components.Add(c);
        var componentType = c.GetType();
        if (!_indicesOf.TryGetValue(componentType, out var indices))
        {
            var found = new List<TypeIndex>();
            foreach (var index in _byType.Values)
                if (index.Test(c)) found.Add(index);
            _indicesOf[componentType] = indices = found.ToArray();
        }
        foreach (var index in indices) index.Components.Add(c);
        if (c is Behaviour b)
        {
            // Behaviours without a frame hook of their own never join the frame loop.
            var t = b.GetType();
            if (!s_kinds.TryGetValue(t, out var kind))
            {
                kind = (t.GetMethod(nameof(Behaviour.OnFrame), Type.EmptyTypes)!.DeclaringType != typeof(Behaviour),
                    t.GetCustomAttribute<StartOrderAttribute>()?.Order ?? 0);
                s_kinds[t] = kind;
            }
            b.HasFrameHook = kind.HasFrameHook;
            b.StartOrder = kind.StartOrder;
        }
        else if (c is SoundSource s)
        {
            _sounds.Add(s);
            if (s.IsPlaying) Tick(s);
        }
        else if (c is Canvas cv) _canvasList.Add(cv);
        else if (c is Camera cam) _cameraList.Add(cam);
    }

    internal void OnObjectActivityChanged(SceneObject obj, bool active)
    {
        foreach (var c in obj.ComponentList)
        {
            if (c is not Behaviour b) continue;
            if (active) QueueHooks(b);
            UpdateRunning(b);
        }
    }

    internal void OnIdleChanged(Behaviour b) => UpdateRunning(b);

    /// <summary>A behaviour runs its frame hook while it has one, has started, is not idle and its object is active.</summary>
    private void UpdateRunning(Behaviour b)
    {
        bool runs = b.HasFrameHook && b.Started && b.SceneObject.ActiveInHierarchy && (!b.Idle || Host.IdleHooksRun);
        if (runs == b.Running) return;
        b.Running = runs;
        if (runs) _running.Add(b);
        else _running.Remove(b);
    }

    internal void OnAnimatorActivityChanged(Animator a, bool active)
    {
        if (active) _activeAnimators.Add(a);
        else _activeAnimators.Remove(a);
    }

    /// <summary>A sound that started playing: its timing advances each frame until it has stopped.</summary>
    internal void Tick(SoundSource s)
    {
        if (s.Ticking || !s.SceneObject.InScene) return;
        s.Ticking = true;
        _ticking.Add(s);
    }

    internal void QueueHooks(Behaviour b)
    {
        if (!b.Created) { b.Created = true; _pendingCreate.Add(b); }
        if (!b.Started && !b.StartQueued) { b.StartQueued = true; _pendingStart.Add(b); }
    }

    /// <summary>Runs the creation hooks of newly active behaviours, in creation order.</summary>
    internal void FlushCreates()
    {
        // A copy made inside a creation hook flushes again: that inner pass goes on from where this one stands, so no
        // hook runs twice and the copy's own hooks have run when the copy is handed back.
        bool outer = !_flushingCreates;
        _flushingCreates = true;
        try
        {
            while (_createCursor < _pendingCreate.Count)
            {
                var b = _pendingCreate[_createCursor++];
                if (!b.SceneObject.InScene || b.SceneObject.IsDestroyed) continue;
                // Deactivated before its creation hook ran: it runs at the next activation.
                if (!b.SceneObject.ActiveInHierarchy) { b.Created = false; continue; }
                Host.Invoke(b, GameHost.Hook.Create);
            }
        }
        finally
        {
            if (outer)
            {
                _pendingCreate.Clear();
                _createCursor = 0;
                _flushingCreates = false;
            }
        }
    }

    /// <summary>Runs pending scene-start hooks: by start order of the type, then creation order.</summary>
    internal void RunStarts()
    {
        FlushCreates();
        for (int round = 0; round < 8 && _pendingStart.Count > 0; round++)
        {
            var batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            Array.Sort(batch, s_compareStart);
            foreach (var b in batch)
            {
                if (!b.SceneObject.InScene) { b.StartQueued = false; continue; }
                if (!b.SceneObject.ActiveInHierarchy)
                {
                    // Deactivated before its start: it starts at its next activation.
                    b.StartQueued = false;
                    continue;
                }
                b.Started = true;
                b.StartQueued = false;
                UpdateRunning(b);
                Host.Invoke(b, GameHost.Hook.Start);
            }
            FlushCreates();
        }
    }

    private static readonly Comparison<Behaviour> s_compareStart = static (x, y) =>
    {
        int c = x.StartOrder.CompareTo(y.StartOrder);
        return c != 0 ? c : x.Serial.CompareTo(y.Serial);
    };

    /// <summary>Frame hooks in creation order. A behaviour deactivated by an earlier hook misses its turn; one
    /// activated by a hook runs in this frame if it comes later in creation order and has started before.</summary>
    internal void RunFrameHooks()
    {
        for (_running.BeginVisit(); _running.Next(out var b);) Host.Invoke(b, GameHost.Hook.Frame);
    }

    /// <summary>Animations and sound timing, after the frame hooks have set their parameters.</summary>
    internal void AdvanceMedia(float scaledDelta, float realDelta)
    {
        for (_activeAnimators.BeginVisit(); _activeAnimators.Next(out var a);) a.Advance(scaledDelta);
        // Sounds advance whether or not their objects are active; a stopped one leaves the list once it has
        // advanced the frame after its end (which clears its "just ended").
        int kept = 0;
        for (int i = 0; i < _ticking.Count; i++)
        {
            var s = _ticking[i];
            s.Advance(realDelta);
            if (s.IsPlaying || s.EndedLastFrame) _ticking[kept++] = s;
            else s.Ticking = false;
        }
        _ticking.RemoveRange(kept, _ticking.Count - kept);
    }

    /// <summary>Frame hooks that run now, in their order (tests).</summary>
    internal int RunningCount => _running.Count;

    internal int ActiveAnimatorCount => _activeAnimators.Count;

    internal int TickingSoundCount => _ticking.Count;

    internal void DeliverTrigger(Collider2D self, Collider2D other, bool enter)
    {
        var obj = self.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.Started) continue;
            if (!obj.ActiveInHierarchy) return;
            if (enter) Host.Invoke(b, other, static (bb, o) => bb.OnTriggerEnter(o), "trigger-enter hook");
            else Host.Invoke(b, other, static (bb, o) => bb.OnTriggerExit(o), "trigger-exit hook");
        }
    }

    internal void DeliverContact(Collider2D self, Contact contact)
    {
        var obj = self.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.Started) continue;
            if (!obj.ActiveInHierarchy) return;
            Host.Invoke(b, contact, static (bb, c) => bb.OnContact(c), "contact hook");
        }
    }

    /// <summary>Applies the frame's destructions.</summary>
    internal void ProcessDestroys()
    {
        if (_destroyQueue.Count == 0 && !_needsCompaction) return;
        foreach (var o in _destroyQueue) DestroyNow(o);
        _destroyQueue.Clear();
        _objects.RemoveAll(o => !o.InScene);
        _components.RemoveAll(c => !c.SceneObject.InScene);
        foreach (var index in _byType.Values) index.Components.RemoveAll(c => !c.SceneObject.InScene);
        _sounds.RemoveAll(c => !c.SceneObject.InScene);
        _ticking.RemoveAll(c => !c.SceneObject.InScene);
        _canvasList.RemoveAll(c => !c.SceneObject.InScene);
        _cameraList.RemoveAll(c => !c.SceneObject.InScene);
        _needsCompaction = false;
    }

    private void DestroyNow(SceneObject o)
    {
        if (!o.InScene) return;
        for (int i = o.Transform.ChildCount - 1; i >= 0; i--) DestroyNow(o.Transform.GetChild(i).SceneObject);
        o.IsDestroyed = true;
        o.RefreshHierarchy();
        o.InScene = false;
        RemoveName(o, o.Name);
        foreach (var c in o.Components) c.OnRemoved();
        o.Transform.SetParent(null);
        _needsCompaction = true;
    }

    /// <summary>Ends the scene: every sound stops and the physics world is emptied.</summary>
    internal void Unload()
    {
        foreach (var s in _sounds) s.Stop();
        SceneSizes.Grow(ref _sizes.Objects, _objects.Count);
        SceneSizes.Grow(ref _sizes.Components, _components.Count);
        SceneSizes.Grow(ref _sizes.Names, _byName.Count);
        SceneSizes.Grow(ref _sizes.Bodies, Physics.BodiesKept);
        foreach (var (type, index) in _byType)
            _sizes.Indexes[type] = Math.Max(index.Components.Count, _sizes.Indexes.TryGetValue(type, out int known) ? known : 0);
        Physics.Clear();
        // Emptied and handed to the next scene of this name; this one holds nothing from here on.
        _objects.Clear();
        _components.Clear();
        foreach (var named in _byName.Values) named.Clear();
        foreach (var index in _byType.Values) index.Components.Clear();
        _sizes.Spare = new SceneLists
        {
            Objects = _objects, Components = _components, ByName = _byName, ByType = _byType, IndicesOf = _indicesOf,
            Physics = Physics.Take(),
        };
        // An ended scene read or changed afterwards sees empty lists of its own, never the next scene's.
        _objects = new List<SceneObject>();
        _components = new List<Component>();
        _byName = new Dictionary<string, List<SceneObject>>(StringComparer.Ordinal);
        _byType = new Dictionary<Type, TypeIndex>();
        _indicesOf = new Dictionary<Type, TypeIndex[]>();
    }
}
