using System.Numerics;
using Raylib_cs;

namespace Martello.Desktop;

/// <summary>
/// What the window library tells about the input since the previous frame: its queues of pressed keys and typed
/// characters, the pointer's presses and releases where it reports them as events, and the state it polls.
/// </summary>
public interface IWindowInput
{
    /// <summary>The next key pressed since the previous frame, oldest first; <see cref="KeyboardKey.Null"/> when none is left.</summary>
    KeyboardKey NextKeyPressed();

    /// <summary>The next character typed since the previous frame, oldest first; 0 when none is left.</summary>
    int NextCharPressed();

    bool IsKeyDown(KeyboardKey key);

    /// <summary>The key is held and the system repeated it this frame.</summary>
    bool IsKeyRepeated(KeyboardKey key);

    /// <summary>Whether <see cref="NextPointerEvent"/> gives every press and release; else only the held state is known.</summary>
    bool PointerEvents { get; }

    /// <summary>The next press or release of the primary button (or touch), oldest first, with where it happened in the window.</summary>
    bool NextPointerEvent(out bool down, out Vector2 windowPosition);

    /// <summary>The primary button or a touch is held now.</summary>
    bool PointerHeld { get; }

    /// <summary>Where the pointer (or the first touch) is now, in window pixels.</summary>
    Vector2 PointerPosition { get; }

    /// <summary>The gamepad in use now (polled: the library keeps no gamepad events).</summary>
    PadState Pad();
}

/// <summary>Raylib's queues and state, with the mouse buttons' events where they can be caught.</summary>
public sealed class RaylibWindowInput : IWindowInput
{
    private const int Gamepads = 4;

    public KeyboardKey NextKeyPressed() => (KeyboardKey)Raylib.GetKeyPressed();

    public int NextCharPressed() => Raylib.GetCharPressed();

    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);

    public bool IsKeyRepeated(KeyboardKey key) => Raylib.IsKeyPressedRepeat(key);

    public bool PointerEvents => MouseButtonEvents.Installed;

    public bool NextPointerEvent(out bool down, out Vector2 windowPosition)
    {
        while (MouseButtonEvents.Next(out int button, out down, out windowPosition))
            if (button == (int)MouseButton.Left) return true;
        return false;
    }

    public bool PointerHeld => Raylib.GetTouchPointCount() > 0 || Raylib.IsMouseButtonDown(MouseButton.Left);

    public Vector2 PointerPosition => Raylib.GetTouchPointCount() > 0 ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();

    /// <summary>The first connected gamepad that has anything pressed, else the first connected one.</summary>
    public PadState Pad()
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
}
