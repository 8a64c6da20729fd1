namespace Martello.Engine;

/// <summary>An object of the running scene: name, tag, layer, active flag, transform and components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> _components;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    internal SceneObject(Scene scene, string name, int components = 0, int children = 0)
    {
        Scene = scene;
        _name = name;
        _components = new List<Component>(components);
        Transform = new Transform(this, children);
    }

    public Scene Scene { get; }
    public string Name
    {
        get => _name;
        set
        {
            if (string.Equals(_name, value, StringComparison.Ordinal)) return;
            string old = _name;
            _name = value;
            Scene.OnRenamed(this, old);
        }
    }

    private string _name;
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }
    public ListView<Component> Components => new(_components);

    /// <summary>The same list, for loops that must not allocate.</summary>
    internal List<Component> ComponentList => _components;

    /// <summary>The object's UI rectangle, if it has one (looked up by the UI in every frame).</summary>
    internal RectTransform? Rect { get; private set; }

    /// <summary>Has a canvas of its own (components are never taken off, so this stays once set).</summary>
    internal bool HasCanvas { get; private set; }

    /// <summary>This object or an ancestor holds a canvas, so the UI's layout sees it.</summary>
    internal bool InUI
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (t.SceneObject.HasCanvas) return true;
            return false;
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active, and still part of the scene.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>Set for the end of the frame's destruction.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Part of the scene and not destroyed.</summary>
    public bool IsAlive => InScene && !IsDestroyed;

    /// <summary>Still in the scene's object list (false once destruction took effect).</summary>
    internal bool InScene { get; set; }

    internal long Serial { get; set; }

    public override string ToString() => Name;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        if (c.IsAttached) throw new InvalidOperationException("The component is attached elsewhere.");
        c.Attach(this);
        _components.Add(c);
        if (c is RectTransform rt) Rect ??= rt;
        if (c is Canvas) HasCanvas = true;
        Scene.Register(c);
        // Only what lies under a canvas is laid out: a world object's parts leave the UI as it was.
        if (InUI) Scene.TouchUILayout();
        if (_activeInHierarchy)
        {
            c.OnActiveChanged(true);
            if (c is Behaviour b) Scene.QueueHooks(b);
        }
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t) return t;
        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/>; throws <see cref="MissingObjectException"/>
    /// naming the object and the type when there is none.</summary>
    public T GetRequiredComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new MissingObjectException($"Object \"{Name}\" has no {typeof(T).Name}.");

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t) into.Add(t);
    }

    /// <summary>The first component of the type on this object or, depth first, its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = true) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var ch in Transform.Children)
        {
            var f = ch.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Activates or deactivates the object; descendants follow in their active-in-hierarchy state.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshHierarchy();
    }

    internal void OnParentChanged() => RefreshHierarchy();

    internal void SetActiveSilently(bool value) => _activeSelf = value;

    internal void RefreshHierarchy()
    {
        var parent = Transform.Parent?.SceneObject;
        bool now = _activeSelf && InScene && !IsDestroyed && (parent == null || parent._activeInHierarchy);
        if (now != _activeInHierarchy)
        {
            _activeInHierarchy = now;
            if (InUI) Scene.TouchUILayout();
            // Components by index: a hook may add components.
            for (int i = 0; i < _components.Count; i++) _components[i].OnActiveChanged(now);
            Scene.OnObjectActivityChanged(this, now);
        }
        var ch = Transform.ChildList;
        for (int i = 0; i < ch.Count; i++) ch[i].SceneObject.RefreshHierarchy();
    }
}
