using System.Diagnostics;

namespace Martello.Engine;

/// <summary>Scene builders by name.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();

    public SceneRegistry Register(string name, Action<Scene> build)
    {
        if (!_builders.ContainsKey(name)) _order.Add(name);
        _builders[name] = build;
        return this;
    }

    public bool Contains(string name) => _builders.ContainsKey(name);
    public IReadOnlyList<string> Names => _order;

    /// <summary>The first registered scene: where the game starts.</summary>
    public string First => _order.Count > 0 ? _order[0] : throw new InvalidOperationException("No scene is registered.");

    internal Action<Scene> Get(string name) =>
        _builders.TryGetValue(name, out var b) ? b : throw new KeyNotFoundException("No scene named \"" + name + "\" is registered.");
}

/// <summary>
/// Takes over how a frame is simulated: a recorder notes each frame's input and time step, a replay sets them from a
/// file and may run several frames, or none, per call.
/// </summary>
public interface IFrameDriver
{
    /// <summary>Called by <see cref="GameHost.Frame"/> with the live input already in <see cref="GameHost.Input"/>;
    /// simulates frames through <see cref="GameHost.Simulate"/>.</summary>
    void Frame(GameHost host, float realDelta);
}

/// <summary>The services a game runs with; everything has a headless default.</summary>
public sealed class HostServices
{
    public IStore Store { get; init; } = new MemoryStore();
    public ILog Log { get; init; } = new MemoryLog();
    public IRandom Random { get; init; } = new SeededRandom(1);
    public IAudioDevice Audio { get; init; } = new SilentAudioDevice();
    public IApplication? Application { get; init; }
    public PlayerSettings Settings { get; init; } = new();
}

/// <summary>
/// The application instance: owns the clock, the input, the services and the current scene, and runs frames.
/// <para>One frame, in this order:</para>
/// <list type="number">
/// <item>the input snapshot of the frame is taken (by the caller, through <see cref="Input"/>);</item>
/// <item>the clock advances (frame time scaled by the global time scale);</item>
/// <item>creation hooks, then scene-start hooks of newly active behaviours;</item>
/// <item>physics for the frame's scaled time in fixed sub-steps; trigger and contact events queued during the
/// step are delivered after it;</item>
/// <item>frame hooks of every started behaviour on an active object;</item>
/// <item>UI events: presses, clicks, drags, keyboard focus and typing;</item>
/// <item>animations and sound timing advance;</item>
/// <item>end of frame: destructions, then a requested scene load, then the store's flush;</item>
/// <item>then the desktop draws the scene.</item>
/// </list>
/// </summary>
public sealed class GameHost
{
    internal enum Hook { Create, Start, Frame }

    private readonly SceneRegistry _registry;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private string? _requestedScene;

    public GameHost(SceneRegistry registry, HostServices? services = null)
    {
        services ??= new HostServices();
        _registry = registry;
        Store = services.Store;
        Log = services.Log;
        Random = services.Random;
        Audio = services.Audio;
        Application = services.Application ?? new DefaultApplication(Log);
        Settings = services.Settings;
    }

    public GameTime Time { get; } = new();
    public InputState Input { get; } = new();
    public IStore Store { get; }
    public ILog Log { get; }
    public IRandom Random { get; set; }
    public IAudioDevice Audio { get; }
    public IApplication Application { get; }
    public PlayerSettings Settings { get; }
    public SceneRegistry Registry => _registry;

    public Scene? Scene { get; private set; }

    private readonly Dictionary<Type, object> _singletons = new();

    /// <summary>A class-wide instance kept for the life of this game (not the process, so games can run side by side).</summary>
    public T? GetSingleton<T>() where T : class => _singletons.TryGetValue(typeof(T), out var v) ? (T)v : null;

    public void SetSingleton<T>(T? value) where T : class
    {
        if (value is null) _singletons.Remove(typeof(T));
        else _singletons[typeof(T)] = value;
    }

    /// <summary>Calls idle frame hooks too, every frame (tests compare a run with and without idling).</summary>
    internal bool IdleHooksRun { get; set; }

    /// <summary>Hook and action failures so far (each distinct message is logged once, but all are counted).</summary>
    public int Failures { get; private set; }

    /// <summary>Raised after a scene has been built.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised when a scene is about to end: before the next one is built, and at <see cref="Shutdown"/>.</summary>
    public event Action<Scene>? SceneUnloading;

    /// <summary>Builds the named scene now, replacing the current one.</summary>
    public Scene Load(string name)
    {
        var build = _registry.Get(name);
        if (Scene != null) SceneUnloading?.Invoke(Scene);
        Scene?.Unload();
        Store.Flush(true);
        var scene = new Scene(this, name);
        Scene = scene;
        build(scene);
        scene.FlushCreates();
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    internal void RequestLoad(string name) => _requestedScene = name;

    /// <summary>Takes over the frames while set (recording or playing back a run); null simulates them plainly.</summary>
    public IFrameDriver? FrameDriver { get; set; }

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds with the input already in <see cref="Input"/>
    /// (through the <see cref="FrameDriver"/> when one is set).</summary>
    public void Frame(float realDelta)
    {
        if (FrameDriver is { } driver) driver.Frame(this, realDelta);
        else Simulate(realDelta);
    }

    /// <summary>Simulates one frame of <paramref name="realDelta"/> seconds with the input in <see cref="Input"/>.</summary>
    public void Simulate(float realDelta)
    {
        var scene = Scene ?? throw new InvalidOperationException("No scene is loaded.");
        Time.Advance(realDelta);
        scene.UI.ClaimPress();
        scene.RunStarts();
        scene.Physics.Step(Time.Delta);
        scene.RunFrameHooks();
        scene.UI.Process();
        scene.AdvanceMedia(Time.Delta, Time.UnscaledDelta);
        scene.ProcessDestroys();
        if (_requestedScene is { } next)
        {
            _requestedScene = null;
            if (_registry.Contains(next)) Load(next);
            else Report("Scene load: no scene named \"" + next + "\".");
        }
        Store.Flush(false);
    }

    /// <summary>Persists everything and ends the current scene (on quit).</summary>
    public void Shutdown()
    {
        if (Scene != null) SceneUnloading?.Invoke(Scene);
        Scene?.Unload();
        Store.Flush(true);
    }

    internal void Invoke(Behaviour b, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Create: b.OnCreate(); break;
                case Hook.Start: b.OnStart(); break;
                default: b.OnFrame(); break;
            }
        }
        catch (Exception e) { Fail(e, b, hook switch { Hook.Create => "creation hook", Hook.Start => "scene-start hook", _ => "frame hook" }); }
    }

    internal void Invoke<TA, TB>(TA a, TB b, Action<TA, TB> hook, string what) where TA : Component
    {
        try { hook(a, b); }
        catch (Exception e) { Fail(e, a, what); }
    }

    /// <summary>Runs a button action or other callback; a failure ends that call only and is logged once.</summary>
    public void InvokeAction(Action action, string what)
    {
        try { action(); }
        catch (Exception e) { Fail(e, null, what); }
    }

    private void Fail(Exception e, Component? owner, string what)
    {
        string where = owner is null ? what : owner.GetType().Name + " " + what + " on \"" + owner.SceneObject.Name + "\"";
        Report(where + ": " + e.GetType().Name + ": " + e.Message);
    }

    private void Report(string message)
    {
        Failures++;
        if (_reported.Count < 1000 && _reported.Add(message)) Log.Error(message);
        Debug.WriteLine(message);
    }
}
