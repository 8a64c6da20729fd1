using System.Numerics;

namespace Martello.Engine;

/// <summary>
/// Runs registered scenes without a window: a fixed step per frame, scripted input, a seeded (or scripted) random
/// source. Tests and the benchmark drive the game through it.
/// </summary>
public sealed class HeadlessRunner
{
    private bool _pointer, _action;
    private Vector2 _pointerPos = new(320, 180);
    private Key _keysDown, _keysHeld;
    private string _typed = "";
    private bool _focusLost;

    public HeadlessRunner(SceneRegistry registry, HostServices? services = null, float fixedDelta = 1f / 60f)
    {
        Host = new GameHost(registry, services);
        FixedDelta = fixedDelta;
    }

    public GameHost Host { get; }
    public float FixedDelta { get; set; }
    public Scene Scene => Host.Scene ?? throw new InvalidOperationException("No scene is loaded.");
    public IStore Store => Host.Store;
    public MemoryLog? Log => Host.Log as MemoryLog;

    /// <summary>Stopwatch ticks the game's own last frame took (without <see cref="BeforeFrame"/>).</summary>
    public long LastFrameTicks { get; private set; }

    /// <summary>Called before every frame, e.g. by an autoplayer that sets the input.</summary>
    public Action<HeadlessRunner>? BeforeFrame { get; set; }

    public HeadlessRunner Load(string name)
    {
        Host.Load(name);
        return this;
    }

    /// <summary>Runs <paramref name="frames"/> frames with the input as currently set; keys and typed text apply to the
    /// first of them only.</summary>
    public HeadlessRunner Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            BeforeFrame?.Invoke(this);
            Host.Input.Update(_pointer, _pointerPos, _action, _keysDown, _keysHeld | _keysDown, _typed);
            Host.Input.SetFocusLost(_focusLost);
            _focusLost = false;
            _keysDown = Key.None;
            _typed = "";
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            Host.Frame(FixedDelta);
            LastFrameTicks = System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        }
        return this;
    }

    /// <summary>Runs frames for about <paramref name="seconds"/> of real time at the fixed step.</summary>
    public HeadlessRunner RunSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Round(seconds / FixedDelta)));

    public HeadlessRunner SetAction(bool held) { _action = held; return this; }
    public HeadlessRunner SetPointer(bool held, Vector2? at = null)
    {
        _pointer = held;
        if (at is { } p) _pointerPos = p;
        return this;
    }

    public HeadlessRunner MovePointer(Vector2 at) { _pointerPos = at; return this; }

    /// <summary>The window goes to the background before the next frame (focus lost or minimised).</summary>
    public HeadlessRunner LoseFocus() { _focusLost = true; return this; }

    /// <summary>Presses a key for the next frame.</summary>
    public HeadlessRunner PressKey(Key k) { _keysDown |= k; return this; }
    public HeadlessRunner HoldKey(Key k, bool held) { _keysHeld = held ? _keysHeld | k : _keysHeld & ~k; return this; }
    public HeadlessRunner Type(string text) { _typed += text; return this; }

    /// <summary>A full click at a point: press for one frame, release the next.</summary>
    public HeadlessRunner Click(Vector2 at)
    {
        SetPointer(true, at).Step();
        return SetPointer(false, at).Step();
    }

    /// <summary>Clicks the centre of a widget as laid out now.</summary>
    public HeadlessRunner Click(SceneObject widget)
    {
        Scene.UI.Layout();
        var rt = widget.GetComponent<RectTransform>() ?? throw new ArgumentException("Not a UI element.", nameof(widget));
        foreach (var e in Scene.UI.Elements)
            if (e.Rect == rt) return Click(e.Bounds.Center);
        throw new InvalidOperationException("\"" + widget.Name + "\" is not laid out (inactive?).");
    }
}
