using System.Numerics;
using System.Text;
using Martello.Engine;
using Martello.Game;
using Raylib_cs;

namespace Martello.Desktop;

/// <summary>
/// Reads Raylib's mouse, touch, keyboard and gamepad into the engine's input of a frame. The primary mouse button and
/// touch are the pointer, in canvas units through the letterbox; Space, Up, W and a gamepad's south button are Space.
/// </summary>
public sealed class DesktopInput
{
    private const int Gamepads = 4;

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

    private readonly StringBuilder _typed = new();
    private readonly GamepadMenuKeys _pad = new();

    /// <summary>Keys to hold back from the game this frame (Enter of Alt+Enter).</summary>
    public Key Swallow { get; set; }

    private bool _autoPointerWas;

    /// <summary>Fills <paramref name="input"/> with this frame's state, adding what the built-in player does when
    /// <paramref name="auto"/> is given.</summary>
    public void Read(InputState input, Letterbox view, AutoplayInput? auto = null, float realDelta = 1f / 60f)
    {
        bool touch = Raylib.GetTouchPointCount() > 0;
        var windowPos = touch ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        bool pointer = touch || Raylib.IsMouseButtonDown(MouseButton.Left);
        // On a grid of 1/16 canvas unit, far finer than a pixel of art, which recordings keep in a byte or two.
        var canvas = Vector2.Round(view.WindowToCanvas(windowPos) * 16f) / 16f;
        bool extraSpace = false;
        if (auto is { } a)
        {
            extraSpace = a.SpaceHeld;
            // The built-in player's press and its release both happen where it aims, so its clicks land.
            if (a.PointerHeld || _autoPointerWas) canvas = a.PointerPosition;
            pointer |= a.PointerHeld;
            _autoPointerWas = a.PointerHeld;
        }

        bool space = extraSpace || Raylib.IsKeyDown(KeyboardKey.Space) || Raylib.IsKeyDown(KeyboardKey.Up) || Raylib.IsKeyDown(KeyboardKey.W);
        for (int g = 0; g < Gamepads && !space; g++)
            if (Raylib.IsGamepadAvailable(g) && Raylib.IsGamepadButtonDown(g, GamepadButton.RightFaceDown)) space = true;

        Key down = Key.None, held = Key.None;
        foreach (var (k, flag, repeats) in KeyMap)
        {
            if (Raylib.IsKeyPressed(k) || (repeats && Raylib.IsKeyPressedRepeat(k))) down |= flag;
            if (Raylib.IsKeyDown(k)) held |= flag;
        }
        var (padDown, padHeld) = _pad.Update(ReadPad(), realDelta);
        down |= padDown;
        held |= padHeld;
        down &= ~Swallow;
        held &= ~Swallow;
        Swallow = Key.None;

        input.Update(pointer, canvas, space, down, held, Typed());
    }

    /// <summary>The first connected gamepad that has anything pressed, else the first connected one.</summary>
    private static PadState ReadPad()
    {
        PadState first = default;
        bool any = false;
        for (int g = 0; g < Gamepads; g++)
        {
            if (!Raylib.IsGamepadAvailable(g)) continue;
            var pad = new PadState(
                Raylib.IsGamepadButtonDown(g, GamepadButton.LeftFaceUp),
                Raylib.IsGamepadButtonDown(g, GamepadButton.LeftFaceDown),
                Raylib.IsGamepadButtonDown(g, GamepadButton.LeftFaceLeft),
                Raylib.IsGamepadButtonDown(g, GamepadButton.LeftFaceRight),
                Raylib.IsGamepadButtonDown(g, GamepadButton.RightFaceDown),
                Raylib.IsGamepadButtonDown(g, GamepadButton.RightFaceRight),
                Raylib.IsGamepadButtonDown(g, GamepadButton.MiddleRight),
                Raylib.GetGamepadAxisMovement(g, GamepadAxis.LeftX),
                Raylib.GetGamepadAxisMovement(g, GamepadAxis.LeftY));
            if (pad != default) return pad;
            if (!any) { first = pad; any = true; }
        }
        return first;
    }

    private string Typed()
    {
        _typed.Clear();
        for (int guard = 0; guard < 64; guard++)
        {
            int cp = Raylib.GetCharPressed();
            if (cp <= 0) break;
            if (cp > 0xFFFF || !Rune.IsValid(cp)) continue;
            char c = (char)cp;
            if (char.IsControl(c) || char.IsSurrogate(c)) continue;
            _typed.Append(c);
        }
        return _typed.Length == 0 ? "" : _typed.ToString();
    }
}
