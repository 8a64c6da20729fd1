using Martello.Engine;

namespace Martello.Desktop;

/// <summary>One frame of a gamepad: the buttons the game uses and the left stick (-1..1, y down as the pad reports).</summary>
public readonly record struct PadState(bool Up, bool Down, bool Left, bool Right, bool A, bool B, bool Start, float StickX, float StickY);

/// <summary>
/// Turns a gamepad into the keys the menus already understand: the D-pad and the left stick move between buttons
/// (repeating while held), A presses, B goes back or closes the topmost panel, Start pauses the run. A is also the
/// jump, read elsewhere as Space.
/// </summary>
public sealed class GamepadMenuKeys
{
    /// <summary>How far the stick must lean to count as a direction, and how far back it must come to let go.</summary>
    public const float StickOn = 0.5f, StickOff = 0.3f;

    /// <summary>A held direction repeats after this delay, then at this interval (seconds).</summary>
    public const float RepeatDelay = 0.4f, RepeatInterval = 0.12f;

    private Key _held;
    private bool _stickUp, _stickDown, _stickLeft, _stickRight;
    private float _repeatTimer;

    /// <summary>The keys pressed this frame and held now for <paramref name="pad"/>, <paramref name="dt"/> real seconds
    /// after the previous frame.</summary>
    public (Key Down, Key Held) Update(PadState pad, float dt)
    {
        _stickUp = Lean(_stickUp, -pad.StickY);
        _stickDown = Lean(_stickDown, pad.StickY);
        _stickLeft = Lean(_stickLeft, -pad.StickX);
        _stickRight = Lean(_stickRight, pad.StickX);

        Key held = Key.None;
        if (pad.Up || _stickUp) held |= Key.Up;
        if (pad.Down || _stickDown) held |= Key.Down;
        if (pad.Left || _stickLeft) held |= Key.Left;
        if (pad.Right || _stickRight) held |= Key.Right;
        if (pad.A) held |= Key.Enter;
        if (pad.B || pad.Start) held |= Key.Escape;

        const Key directions = Key.Up | Key.Down | Key.Left | Key.Right;
        Key down = held & ~_held;
        if ((down & directions) != 0) _repeatTimer = RepeatDelay;
        else if ((held & directions) != 0)
        {
            _repeatTimer -= dt;
            if (_repeatTimer <= 0)
            {
                down |= held & directions;
                _repeatTimer += RepeatInterval;
                if (_repeatTimer <= 0) _repeatTimer = RepeatInterval;
            }
        }
        _held = held;
        return (down, held);
    }

    private static bool Lean(bool was, float amount) => was ? amount > StickOff : amount >= StickOn;
}
