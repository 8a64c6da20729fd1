using System.Numerics;
using System.Text;
using Martello.Engine;
using Raylib_cs;

namespace Martello.Desktop;

/// <summary>
/// Turns what the window reports into the engine's input of a frame, losing no press. The primary mouse button and
/// touch are the pointer, in canvas units through the letterbox; Space, Up, W and a gamepad's south button are the
/// jump (Space). A press and release that both came between two frames give a press in this frame and the release
/// in the next, so a tap is the shortest jump and a quick click still clicks; several presses of a key between two
/// frames each come in a frame of their own.
/// </summary>
public sealed class DesktopInput
{
    private static readonly (KeyboardKey Key, Key Flag, bool Repeats)[] KeyMap =
    {
        (KeyboardKey.Tab, Key.Tab, true),
        (KeyboardKey.Enter, Key.Enter, false),
        (KeyboardKey.KpEnter, Key.Enter, false),
        (KeyboardKey.Escape, Key.Escape, false),
        (KeyboardKey.Up, Key.Up, true),
        (KeyboardKey.Down, Key.Down, true),
        (KeyboardKey.Left, Key.Left, true),
        (KeyboardKey.Right, Key.Right, true),
        (KeyboardKey.Backspace, Key.Backspace, true),
        (KeyboardKey.LeftShift, Key.Shift, false),
        (KeyboardKey.RightShift, Key.Shift, false),
        (KeyboardKey.Delete, Key.Delete, true),
        (KeyboardKey.Home, Key.Home, false),
        (KeyboardKey.End, Key.End, false),
    };

    private static readonly KeyboardKey[] JumpKeys = { KeyboardKey.Space, KeyboardKey.Up, KeyboardKey.W };

    // Far more than a frame's worth of real input; only a long stall would fill them, and then the oldest give way.
    private const int MaxPending = 256;

    private readonly IWindowInput _window;
    private readonly GamepadMenuKeys _pad = new();
    private readonly Transitions _jump = new(), _pointer = new();
    // Key presses and typed characters in the order they came (a character is a Key.None entry).
    private readonly Queue<(Key Flag, char Char)> _keys = new();
    private readonly StringBuilder _typed = new();
    private bool _jumpWas, _mouseWas, _autoPointerWas, _autoSpaceWas, _padAWas;
    private Key _padHeld;

    public DesktopInput(IWindowInput? window = null) => _window = window ?? new RaylibWindowInput();

    /// <summary>Times F11 or Alt+Enter was pressed since the previous frame (each toggles fullscreen).</summary>
    public int FullscreenPresses { get; private set; }

    /// <summary>Times F3 was pressed since the previous frame (each toggles the frame-time overlay).</summary>
    public int OverlayPresses { get; private set; }

    /// <summary>Fills <paramref name="input"/> with this frame's input, adding what the built-in player does when
    /// <paramref name="auto"/> is given.</summary>
    public void Read(InputState input, Letterbox view, AutoplayInput? auto = null, float realDelta = 1f / 60f)
    {
        Collect(view, auto, realDelta);

        bool space = _jump.Next(out _);
        bool pointer = _pointer.Next(out var at);
        if (!_pointer.Took)
        {
            at = Canvas(view, _window.PointerPosition);
            // The built-in player's press and its release both happen where it aims, so its clicks land.
            if (auto is { } a && (a.PointerHeld || _autoPointerWas)) at = a.PointerPosition;
        }
        _autoPointerWas = auto?.PointerHeld ?? false;

        var (down, typed) = TakeKeys();
        Key held = down | _padHeld;
        foreach (var (k, flag, _) in KeyMap)
            if (_window.IsKeyDown(k)) held |= flag;
        input.Update(pointer, at, space, down, held, typed);
    }

    /// <summary>Takes in everything the window reported since the previous frame.</summary>
    private void Collect(Letterbox view, AutoplayInput? auto, float realDelta)
    {
        FullscreenPresses = OverlayPresses = 0;
        bool alt = _window.IsKeyDown(KeyboardKey.LeftAlt) || _window.IsKeyDown(KeyboardKey.RightAlt);
        int jumpPresses = 0;
        // The window keeps keys and characters in separate queues, so their order between two frames is lost: the
        // letters are taken to come first (a name typed and Enter pressed at once is submitted whole).
        for (int guard = 0; guard < MaxPending; guard++)
        {
            int cp = _window.NextCharPressed();
            if (cp <= 0) break;
            if (cp > 0xFFFF || !Rune.IsValid(cp)) continue;
            char c = (char)cp;
            if (char.IsControl(c) || char.IsSurrogate(c)) continue;
            Enqueue(Key.None, c);
        }

        for (int guard = 0; guard < MaxPending; guard++)
        {
            var k = _window.NextKeyPressed();
            if (k == KeyboardKey.Null) break;
            if (k == KeyboardKey.F11 || alt && k is KeyboardKey.Enter or KeyboardKey.KpEnter) { FullscreenPresses++; continue; }
            if (k == KeyboardKey.F3) { OverlayPresses++; continue; }
            if (Array.IndexOf(JumpKeys, k) >= 0) jumpPresses++;
            if (FlagOf(k) is var flag and not Key.None) Enqueue(flag, '\0');
        }
        foreach (var (k, flag, repeats) in KeyMap)
            if (repeats && _window.IsKeyRepeated(k)) Enqueue(flag, '\0');

        var pad = _window.Pad();
        var (padDown, padHeld) = _pad.Update(pad, realDelta);
        _padHeld = padHeld;
        for (int bit = 1; bit != 0 && bit <= (int)padDown; bit <<= 1)
            if ((padDown & (Key)bit) != 0) Enqueue((Key)bit, '\0');

        // The jump: the keys' presses from the queue, the polled gamepad and built-in player as they changed.
        bool autoSpace = auto?.ActionHeld ?? false;
        if (pad.A && !_padAWas) jumpPresses++;
        if (autoSpace && !_autoSpaceWas) jumpPresses++;
        _padAWas = pad.A;
        _autoSpaceWas = autoSpace;
        bool jumpNow = pad.A || autoSpace;
        foreach (var k in JumpKeys) jumpNow |= _window.IsKeyDown(k);
        _jump.AddPresses(_jumpWas, jumpPresses, jumpNow);
        _jumpWas = jumpNow;

        // The pointer: each press and release where the window reports them, then the held state it polls.
        bool autoHeld = auto?.PointerHeld ?? false;
        if (_window.PointerEvents)
            while (_window.NextPointerEvent(out bool d, out var where))
            {
                _mouseWas = d;
                _pointer.Push(d || _autoPointerWas, Canvas(view, where));
            }
        bool mouse = _window.PointerHeld;
        if (mouse != _mouseWas) _pointer.Push(mouse || _autoPointerWas, Canvas(view, _window.PointerPosition));
        _mouseWas = mouse;
        if (auto is { } a) _pointer.Push(mouse || autoHeld, a.PointerPosition);
    }

    /// <summary>This frame's key presses and typed text: a run of characters, or presses of different keys, as they came.</summary>
    private (Key Down, string Typed) TakeKeys()
    {
        Key down = Key.None;
        _typed.Clear();
        while (_keys.TryPeek(out var e))
        {
            // Text and keys go into a frame apart, so a Backspace after a letter is not applied before it.
            if (e.Flag == Key.None ? down != Key.None : _typed.Length > 0 || (down & e.Flag) != 0) break;
            if (e.Flag == Key.None) _typed.Append(e.Char);
            else down |= e.Flag;
            _keys.Dequeue();
        }
        return (down, _typed.Length == 0 ? "" : _typed.ToString());
    }

    private void Enqueue(Key flag, char c)
    {
        if (_keys.Count >= MaxPending) _keys.Dequeue();
        _keys.Enqueue((flag, c));
    }

    private static Key FlagOf(KeyboardKey k)
    {
        foreach (var (key, flag, _) in KeyMap)
            if (key == k) return flag;
        return Key.None;
    }

    // On a grid of 1/16 canvas unit, far finer than a pixel of art, which recordings keep in a byte or two.
    private static Vector2 Canvas(Letterbox view, Vector2 window) => Vector2.Round(view.WindowToCanvas(window) * 16f) / 16f;

    /// <summary>
    /// A held state that changes at most once a frame: changes that came faster wait their turn, each with where it
    /// happened.
    /// </summary>
    private sealed class Transitions
    {
        private readonly Queue<(bool Held, Vector2 At)> _pending = new();
        private bool _queued;

        /// <summary>The state given out in the latest frame.</summary>
        public bool Held { get; private set; }

        /// <summary>Whether the latest frame took a change from the queue.</summary>
        public bool Took { get; private set; }

        public void Push(bool held, Vector2 at)
        {
            if (held == _queued) return;
            if (_pending.Count >= MaxPending) _pending.Dequeue();
            _pending.Enqueue((held, at));
            _queued = held;
        }

        /// <summary>Presses that came since the previous frame, from the state <paramref name="before"/> to <paramref name="after"/>.</summary>
        public void AddPresses(bool before, int presses, bool after)
        {
            if (presses == 0) { Push(after, default); return; }
            if (before) Push(false, default);
            for (int i = 0; i < presses; i++)
            {
                Push(true, default);
                if (i < presses - 1 || !after) Push(false, default);
            }
        }

        /// <summary>Moves on a frame: the next change if one waits, else the state stays.</summary>
        public bool Next(out Vector2 at)
        {
            Took = _pending.TryDequeue(out var t);
            at = t.At;
            if (Took) Held = t.Held;
            return Held;
        }
    }
}
