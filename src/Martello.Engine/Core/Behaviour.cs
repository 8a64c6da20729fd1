namespace Martello.Engine;

/// <summary>
/// Game logic attached to a scene object. The engine calls, in this order over an object's life:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, when the object is first active in the scene (before any scene-start hook of
/// the scene for objects built with the scene);</item>
/// <item><see cref="OnStart"/> once, at the start of the first frame in which the object is active, before physics;
/// scene-start hooks run by <see cref="StartOrderAttribute"/> (lower first), then by creation order;</item>
/// <item><see cref="OnTriggerEnter"/>, <see cref="OnTriggerExit"/>, <see cref="OnContact"/> after each frame's physics;</item>
/// <item><see cref="OnFrame"/> every frame while the object is active (only after its scene-start hook ran).</item>
/// </list>
/// An inactive object and its behaviours receive no hooks. An exception thrown by a hook ends that call only.
/// <para>
/// Public fields are the behaviour's scene values: the scene builders set them, and a copy made by
/// <see cref="Scene.Instantiate"/> gets them (references into the copied hierarchy pointing at the copy's own
/// objects). Private and protected fields are the behaviour's own state: a copy starts them fresh, so a behaviour
/// finds and counts what it needs in its own hooks.
/// </para>
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Created { get; set; }
    internal bool Started { get; set; }
    internal bool StartQueued { get; set; }
    internal bool HasFrameHook { get; set; }

    /// <summary>The <see cref="StartOrderAttribute"/> order of the type.</summary>
    internal int StartOrder { get; set; }

    /// <summary>In the scene's list of frame hooks that run.</summary>
    internal bool Running { get; set; }

    private bool _idle;

    /// <summary>
    /// Set by a behaviour whose frame hook has nothing to do until something it is told about happens: while set,
    /// the hook is not called at all, which is the same as calling it and having it return at once. Whatever ends
    /// the wait sets it back; a hook woken by an earlier hook of the frame still runs in that frame, as it would
    /// have. It is the behaviour's own state: a copy starts awake.
    /// </summary>
    protected bool FrameHookIdle
    {
        get => _idle;
        set
        {
            if (_idle == value) return;
            _idle = value;
            if (IsAttached) Scene.OnIdleChanged(this);
        }
    }

    internal bool Idle => _idle;

    public virtual void OnCreate() { }
    public virtual void OnStart() { }
    public virtual void OnFrame() { }
    public virtual void OnTriggerEnter(Collider2D other) { }
    public virtual void OnTriggerExit(Collider2D other) { }
    public virtual void OnContact(Contact contact) { }

    // Shortcuts to the scene's services, as used throughout the game's behaviours.
    protected GameTime Time => Scene.Time;
    protected InputState Input => Scene.Input;
    protected IRandom Random => Scene.Random;
    protected IStore Store => Scene.Store;
    protected ILog Log => Scene.Log;

    protected T? FindObjectOfType<T>() where T : class => Scene.FindObjectOfType<T>();
    protected SceneObject? FindByName(string name) => Scene.Find(name);

    /// <summary>The active object with this name; throws naming it when there is none.</summary>
    protected SceneObject FindRequired(string name) => Scene.FindRequired(name);

    /// <summary>The component of type <typeparamref name="T"/> on the active object with this name; throws naming
    /// the object, or the object and the type, when either is missing.</summary>
    protected T FindRequired<T>(string name) where T : class => Scene.FindRequired(name).GetRequiredComponent<T>();
    protected T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
}

/// <summary>Scene-start hooks of behaviours with a lower order run first; the default is 0.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class StartOrderAttribute : Attribute
{
    public StartOrderAttribute(int order) => Order = order;
    public int Order { get; }
}
