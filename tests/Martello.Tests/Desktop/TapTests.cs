/*
 * Tests how DesktopInput turns what happened in the window between two frames into the game's
 * input for each frame. A test fills the queues and polled state of ScriptedWindow and then runs a
 * frame, in which DesktopInput.Read takes from them. TapTests looks at the snapshot after each
 * frame, while TapsInTheRunTests sends the same input into the run scene and looks at the player's
 * height and the pause. Input must be scripted before the frame that is to see it, and one batch
 * may take several frames to play out.
 */
using System.Numerics;
using Martello.Desktop;
using Martello.Engine;
using Martello.Tests.Support;
using Raylib_cs;

namespace Martello.Tests.Desktop;

/// <summary>The window's queues and polled state as a test scripts them between two frames.</summary>
internal sealed class ScriptedWindow : IWindowInput
{
    /// <summary>
    /// Keys tells of presses and Down of the state when polled. A key in Keys but not in Down was
    /// already released before the frame.
    /// </summary>
    public readonly Queue<KeyboardKey> Keys = new();
    public readonly Queue<int> Chars = new();
    public readonly HashSet<KeyboardKey> Down = new();
    public readonly HashSet<KeyboardKey> Repeated = new();
    public readonly Queue<(bool Down, Vector2 At)> Clicks = new();
    /// <summary>
    /// When false, Click queues nothing, and Held and Position are what is left to tell of the
    /// button.
    /// </summary>
    public bool Events { get; set; } = true;
    public bool Held { get; set; }
    public Vector2 Position { get; set; }
    public PadState PadNow { get; set; }

    /// <summary>A key pressed and released before the next frame.</summary>
    public ScriptedWindow Tap(params KeyboardKey[] keys)
    {
        // Down is left alone, so the queue holds the one trace of the press.
        foreach (var k in keys) Keys.Enqueue(k);
        return this;
    }

    /// <summary>A key pressed before the next frame and still down.</summary>
    public ScriptedWindow Press(KeyboardKey k)
    {
        Keys.Enqueue(k);
        Down.Add(k);
        return this;
    }

    /// <summary>A press and release of the primary button before the next frame, at a window point.</summary>
    public ScriptedWindow Click(Vector2 at)
    {
        Position = at;
        // Both events carry the point of the click, so a later change of Position does not move
        // them. Held stays as it was.
        if (Events) { Clicks.Enqueue((true, at)); Clicks.Enqueue((false, at)); }
        return this;
    }

    /// <summary>
    /// An empty queue answers Null here and 0 for characters, which tells the reader to stop.
    /// </summary>
    public KeyboardKey NextKeyPressed() => Keys.TryDequeue(out var k) ? k : KeyboardKey.Null;
    public int NextCharPressed() => Chars.TryDequeue(out int c) ? c : 0;
    public bool IsKeyDown(KeyboardKey key) => Down.Contains(key);
    public bool IsKeyRepeated(KeyboardKey key) => Repeated.Contains(key);
    public bool PointerEvents => Events;

    public bool NextPointerEvent(out bool down, out Vector2 windowPosition)
    {
        // On an empty queue e is the default, a release at the zero point, so a caller must go by
        // the returned value.
        bool any = Clicks.TryDequeue(out var e);
        (down, windowPosition) = e;
        return any;
    }

    public bool PointerHeld => Held;
    public Vector2 PointerPosition => Position;
    public PadState Pad() => PadNow;
}

public sealed class TapTests
{
    private static readonly Letterbox View = Letterbox.For(1280, 720);

    private readonly ScriptedWindow _window = new();
    private readonly DesktopInput _desktop;
    private readonly InputState _input = new();

    public TapTests() => _desktop = new DesktopInput(_window);

    /// <summary>
    /// Runs one frame and returns what the game would see in it. The input objects live on between
    /// calls, which is how a release can show up in the frame after its press.
    /// </summary>
    private InputSnapshot Frame()
    {
        _desktop.Read(_input, View);
        return _input.Snapshot();
    }

    [Theory]
    [InlineData(KeyboardKey.Space, Key.None)]
    [InlineData(KeyboardKey.W, Key.None)]
    [InlineData(KeyboardKey.Up, Key.Up)]
    [InlineData(KeyboardKey.Backspace, Key.Backspace)]
    [InlineData(KeyboardKey.Delete, Key.Delete)]
    [InlineData(KeyboardKey.Enter, Key.Enter)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.Tab, Key.Tab)]
    [InlineData(KeyboardKey.Left, Key.Left)]
    [InlineData(KeyboardKey.Right, Key.Right)]
    [InlineData(KeyboardKey.Down, Key.Down)]
    public void A_key_tapped_between_two_frames_is_pressed_in_the_next_and_released_in_the_one_after(KeyboardKey key, Key flag)
    {
        // Space, W and Up jump, and of these Up is a menu key as well: its row expects both the
        // jump and Key.Up, the other two Key.None.
        bool jump = key is KeyboardKey.Space or KeyboardKey.W or KeyboardKey.Up;
        _window.Tap(key);

        var pressed = Frame();
        // Nothing new is scripted here; the release has to follow from the key not being down when
        // polled.
        var released = Frame();

        Assert.Equal(jump, pressed.ActionDown);
        Assert.Equal(jump, pressed.ActionHeld);
        Assert.Equal(jump, released.ActionUp);
        Assert.False(released.ActionHeld);
        Assert.Equal(flag, pressed.KeysDown);
        Assert.Equal(flag, pressed.KeysHeld);
        Assert.Equal(Key.None, released.KeysDown | released.KeysHeld);
    }

    [Fact]
    public void Several_presses_between_two_frames_each_get_a_frame_and_text_never_passes_a_key()
    {
        // "ab" and three Backspaces all came before one frame.
        _window.Chars.Enqueue('a');
        _window.Chars.Enqueue('b');
        _window.Tap(KeyboardKey.Backspace, KeyboardKey.Backspace, KeyboardKey.Backspace);

        // ToArray pulls the frames one by one in order. The fifth shows that nothing is left over.
        var frames = Enumerable.Range(0, 5).Select(_ => Frame()).Select(s => (s.KeysDown, s.TypedText)).ToArray();

        // A frame holds letters or keys, so the text field sees each Backspace after the letters.
        Assert.Equal(new[]
        {
            (Key.None, "ab"), (Key.Backspace, ""), (Key.Backspace, ""), (Key.Backspace, ""), (Key.None, ""),
        }, frames);
    }

    [Fact]
    public void Two_quick_taps_are_two_jumps_and_a_held_key_let_go_and_pressed_again_is_a_new_press()
    {
        _window.Tap(KeyboardKey.Space, KeyboardKey.Space);
        var taps = Enumerable.Range(0, 5).Select(_ => Frame()).Select(s => (s.ActionDown, s.ActionHeld, s.ActionUp)).ToArray();
        // Each tap takes two frames, one for the press and one for the release, since a second
        // press cannot show without a release between. Two taps fill four frames and the fifth is
        // idle.
        Assert.Equal(new[] { (true, true, false), (false, false, true), (true, true, false), (false, false, true), (false, false, false) }, taps);

        _window.Press(KeyboardKey.Space);
        Assert.True(Frame().ActionDown);
        Assert.True(Frame().ActionHeld);
        // Released and pressed again before a frame: still down when polled, but the queue tells of the new press.
        _window.Keys.Enqueue(KeyboardKey.Space);
        // The key was held in the frame before, so this frame gives the release and the new press
        // waits for the next. Space is still in Down, so it then stays held.
        var up = Frame();
        var down = Frame();
        Assert.True(up.ActionUp);
        Assert.True(down.ActionDown);
        Assert.True(Frame().ActionHeld);
    }

    [Fact]
    public void A_click_between_two_frames_presses_and_releases_where_it_happened()
    {
        var at = new Vector2(1244, 36);
        _window.Click(at);
        // The pointer has moved on by the time the frame polls it, yet the click must land at the
        // point in its events.
        _window.Position = new Vector2(10, 700);

        var down = Frame();
        var up = Frame();
        var after = Frame();

        var canvas = View.WindowToCanvas(at);
        Assert.True(down.PointerDown && down.PointerHeld);
        Assert.Equal(canvas.X, down.PointerPosition.X, 0.07f);
        Assert.Equal(canvas.Y, down.PointerPosition.Y, 0.07f);
        Assert.True(up.PointerUp && !up.PointerHeld);
        Assert.Equal(down.PointerPosition, up.PointerPosition);
        Assert.False(after.PointerDown || after.PointerHeld || after.PointerUp);
    }

    [Fact]
    public void Without_button_events_the_held_button_is_still_polled()
    {
        // With no events to read, press and release follow from the change in Held from one frame
        // to the next.
        _window.Events = false;
        _window.Held = true;
        _window.Position = new Vector2(640, 360);
        Assert.True(Frame().PointerDown);
        Assert.True(Frame().PointerHeld);
        _window.Held = false;
        Assert.True(Frame().PointerUp);
    }

    [Fact]
    public void Window_keys_are_counted_for_the_window_and_Alt_Enter_is_not_the_games_Enter()
    {
        // Alt is polled as a modifier while Enter comes from the queue. Alt+Enter and F11 make two
        // fullscreen presses and the three F3 make three overlay presses, all counted in a single
        // frame, unlike the game's keys, which get a frame each.
        _window.Down.Add(KeyboardKey.LeftAlt);
        _window.Tap(KeyboardKey.Enter, KeyboardKey.F11, KeyboardKey.F3, KeyboardKey.F3, KeyboardKey.F3);
        var s = Frame();
        Assert.Equal((2, 3), (_desktop.FullscreenPresses, _desktop.OverlayPresses));
        Assert.Equal(Key.None, s.KeysDown);
        // The counts belong to the latest Read, so a frame without presses brings them back to 0.
        Frame();
        Assert.Equal((0, 0), (_desktop.FullscreenPresses, _desktop.OverlayPresses));
    }

    [Fact]
    public void A_held_key_repeats_and_the_gamepad_presses_the_menus_and_jumps()
    {
        // A held key is down in its first frame and after that when the window reports a repeat.
        _window.Press(KeyboardKey.Backspace);
        Assert.Equal(Key.Backspace, Frame().KeysDown);
        Assert.Equal(Key.None, Frame().KeysDown);
        _window.Repeated.Add(KeyboardKey.Backspace);
        Assert.Equal(Key.Backspace, Frame().KeysDown);
        _window.Repeated.Clear();
        _window.Down.Clear();
        // Lets the release of Backspace pass before the gamepad is tried.
        Frame();

        _window.PadNow = new PadState(false, false, false, false, true, false, false, 0, 0);
        // One pad button gives the jump and the menu's Enter in the same frame.
        var a = Frame();
        Assert.True(a.ActionDown);
        Assert.True(a.KeysDown.HasFlag(Key.Enter));
        _window.PadNow = default;
        Assert.True(Frame().ActionUp);
    }
}

/// <summary>Quick presses from the window, through the desktop's input, in the real run scene.</summary>
public sealed class TapsInTheRunTests
{
    private static readonly Letterbox View = Letterbox.For(1280, 720);

    /// <summary>
    /// Loads the run scene and plays half a second without input. The returned step must read the
    /// window before it runs the frame, or the scene would see the input one frame late.
    /// </summary>
    private static (RunFixture F, ScriptedWindow W, Action Step) Start()
    {
        var f = RunFixture.Load();
        f.Seconds(0.5f);
        var w = new ScriptedWindow();
        var desktop = new DesktopInput(w);
        return (f, w, () => { desktop.Read(f.Host.Input, View); f.Host.Frame(f.Dt); });
    }

    /// <summary>
    /// Gives the greatest height over the frames, counting the one before the first step, so a
    /// player who never rises gives the starting height.
    /// </summary>
    private static float Apex(RunFixture f, Action step, int frames)
    {
        float top = f.PlayerObject.Transform.Position.Y;
        for (int i = 0; i < frames; i++) { step(); top = MathF.Max(top, f.PlayerObject.Transform.Position.Y); }
        return top;
    }

    [Fact]
    public void A_tap_between_two_frames_is_the_shortest_jump()
    {
        var (tapped, w, step) = Start();
        Assert.True(tapped.Player.grounded);
        float ground = tapped.PlayerObject.Transform.Position.Y;
        w.Tap(KeyboardKey.Space);
        float tap = Apex(tapped, step, 60) - ground;

        // The second scene starts the same way as the first, so the ground height measured there
        // serves for both.
        var (held, hw, holdStep) = Start();
        hw.Press(KeyboardKey.Space);
        float hold = Apex(held, holdStep, 60) - ground;

        Assert.True(tap > 0.5f, "the tap jumped " + tap);
        // If the held jump rose 3 units, the tap would have to stay below 2.4. The 60 frames must
        // be enough for both jumps to reach their top.
        Assert.True(tap < hold * 0.8f, "tap " + tap + " against held " + hold);
    }

    [Fact]
    public void A_click_between_two_frames_on_the_pause_button_pauses()
    {
        var (f, w, step) = Start();
        // The element bounds read below come from the layout, so it has to run first.
        f.Scene.UI.Layout();
        var button = f.Obj("PauseButton").GetComponent<RectTransform>();
        var centre = f.Scene.UI.Elements.First(e => e.Rect == button).Bounds.Center;
        // The bounds are in canvas units and the window reports window points, hence the
        // conversion.
        w.Click(View.CanvasToWindow(centre));
        step();
        // The first step carries the press alone; the button acts on the release, one frame later.
        Assert.False(f.Pause.Paused);
        step();
        Assert.True(f.Pause.Paused);
    }
}
