namespace Martello.Engine;

/// <summary>A state of an animation: a clip; transitions out of it are tested in order every frame.</summary>
public sealed class AnimationState
{
    public AnimationState(string name, SpriteClip clip) { Name = name; Clip = clip; }
    public string Name { get; }
    public SpriteClip Clip { get; }
    internal readonly List<(AnimationState To, Func<Animator, bool> When, bool AfterEnd)> Transitions = new();

    /// <summary>The float parameter that scales this state's playback rate, or null for the clip's own rate.</summary>
    public string? RateParameter { get; private set; }

    /// <summary>Playback rate per unit of <see cref="RateParameter"/>.</summary>
    public float RatePerUnit { get; private set; } = 1f;

    /// <summary>Plays this state's clip at <paramref name="perUnit"/> times the value of a float parameter (its
    /// magnitude), for example a run cycle that keeps pace with the running speed.</summary>
    public AnimationState RateFrom(string floatParameter, float perUnit)
    {
        RateParameter = floatParameter;
        RatePerUnit = perUnit;
        return this;
    }

    /// <summary>Goes to <paramref name="to"/> when <paramref name="when"/> holds (after the clip ended, with
    /// <paramref name="afterEnd"/>).</summary>
    public AnimationState To(AnimationState to, Func<Animator, bool> when, bool afterEnd = false)
    {
        Transitions.Add((to, when, afterEnd));
        return this;
    }
}

/// <summary>The states and transitions of an animation; shared by every copy of a template.</summary>
public sealed class AnimatorController
{
    private readonly List<AnimationState> _states = new();
    internal readonly List<(AnimationState To, Func<Animator, bool> When)> AnyState = new();

    public AnimationState Add(string name, SpriteClip clip)
    {
        var s = new AnimationState(name, clip);
        _states.Add(s);
        return s;
    }

    /// <summary>A transition taken from any other state.</summary>
    public AnimatorController FromAny(AnimationState to, Func<Animator, bool> when)
    {
        AnyState.Add((to, when));
        return this;
    }

    public AnimationState Entry => _states.Count > 0 ? _states[0] : throw new InvalidOperationException("No states.");
    public IReadOnlyList<AnimationState> States => _states;
}

/// <summary>
/// Named bool and float parameters and a small state machine of sprite clips that sets the sprite of the
/// <see cref="SpriteRenderer"/> on the same object. Advances with scaled time.
/// </summary>
public sealed class Animator : Component
{
    // A handful of parameters each, read and set every frame: kept in one small array apiece instead of a
    // dictionary, found by the name's reference first (the game's names are constants), so a frame touches less.
    private Parameters<bool> _bools;
    private Parameters<float> _floats;
    private AnimatorController? _controller;
    private SpriteRenderer? _renderer;

    public AnimatorController? Controller
    {
        get => _controller;
        set { _controller = value; State = value?.Entry; StateTime = 0; }
    }

    public AnimationState? State { get; private set; }
    public float StateTime { get; private set; }
    public float Speed { get; set; } = 1f;

    /// <summary>Raised each time the animator puts a different sprite on the renderer, before the frame is drawn.</summary>
    public event Action<Sprite>? SpriteShown;

    public void SetBool(string name, bool value) => _bools.Set(name, value);
    public bool GetBool(string name) => _bools.TryGet(name, out var v) && v;
    public void SetFloat(string name, float value) => _floats.Set(name, value);
    public float GetFloat(string name) => _floats.TryGet(name, out var v) ? v : 0f;

    /// <summary>Jumps to a state by name.</summary>
    public void Play(string state)
    {
        if (_controller == null) return;
        foreach (var s in _controller.States)
            if (s.Name == state) { Enter(s); return; }
    }

    private void Enter(AnimationState s)
    {
        State = s;
        StateTime = 0;
        Apply();
    }

    internal void Advance(float dt)
    {
        if (_controller == null) return;
        State ??= _controller.Entry;
        float rate = State.RateParameter is { } p ? MathF.Abs(GetFloat(p)) * State.RatePerUnit : 1f;
        StateTime += dt * Speed * rate;
        foreach (var (to, when) in _controller.AnyState)
            if (to != State && when(this)) { Enter(to); return; }
        bool ended = !State.Clip.Loop && StateTime >= State.Clip.Length;
        foreach (var (to, when, afterEnd) in State.Transitions)
        {
            if (afterEnd && !ended) continue;
            if (when(this)) { Enter(to); return; }
        }
        Apply();
    }

    private void Apply()
    {
        if (State == null) return;
        _renderer ??= SceneObject.GetComponent<SpriteRenderer>();
        if (_renderer == null) return;
        var sprite = State.Clip.FrameAt(StateTime);
        if (ReferenceEquals(_renderer.Sprite, sprite)) return;
        _renderer.Sprite = sprite;
        SpriteShown?.Invoke(sprite);
    }

    internal override void OnActiveChanged(bool active)
    {
        Scene.OnAnimatorActivityChanged(this, active);
        if (active) Apply();
    }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        var t = (Animator)target;
        t.Controller = _controller;
        t.Speed = Speed;
        _bools.CopyTo(ref t._bools);
        _floats.CopyTo(ref t._floats);
    }

    /// <summary>Named values, names compared ordinally.</summary>
    private struct Parameters<T>
    {
        private (string Name, T Value)[]? _items;
        private int _count;

        private readonly int IndexOf(string name)
        {
            ArgumentNullException.ThrowIfNull(name);
            for (int i = 0; i < _count; i++) if (ReferenceEquals(_items![i].Name, name)) return i;
            for (int i = 0; i < _count; i++) if (string.Equals(_items![i].Name, name, StringComparison.Ordinal)) return i;
            return -1;
        }

        public readonly bool TryGet(string name, out T value)
        {
            int i = IndexOf(name);
            value = i >= 0 ? _items![i].Value : default!;
            return i >= 0;
        }

        public void Set(string name, T value)
        {
            int i = IndexOf(name);
            if (i >= 0) { _items![i].Value = value; return; }
            if (_items == null || _count == _items.Length) Array.Resize(ref _items, _items == null ? 4 : _items.Length * 2);
            _items[_count++] = (name, value);
        }

        public readonly void CopyTo(ref Parameters<T> target)
        {
            for (int i = 0; i < _count; i++) target.Set(_items![i].Name, _items[i].Value);
        }
    }
}
