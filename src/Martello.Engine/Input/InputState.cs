using System.Numerics;
using System.Text;

namespace Martello.Engine;

/// <summary>Keys the game reacts to besides the action button (menus, text entry, pause).</summary>
[Flags]
public enum Key
{
    None = 0,
    Tab = 1 << 0,
    Enter = 1 << 1,
    Escape = 1 << 2,
    Up = 1 << 3,
    Down = 1 << 4,
    Left = 1 << 5,
    Right = 1 << 6,
    Backspace = 1 << 7,
    Shift = 1 << 8,
    Delete = 1 << 9,
    Home = 1 << 10,
    End = 1 << 11,
}

/// <summary>Everything one frame's input holds, as the frame saw it (recorded runs play these back).</summary>
public readonly record struct InputSnapshot(
    bool PointerDown, bool PointerHeld, bool PointerUp, Vector2 PointerPosition,
    bool ActionDown, bool ActionHeld, bool ActionUp, Key KeysDown, Key KeysHeld, string TypedText, bool FocusLost = false);

/// <summary>
/// One frame's input. Pointer positions are in view units: the canvas reference space (640 by 360, origin at the
/// bottom left, y up), which also spans the camera's view.
/// </summary>
public sealed class InputState
{
    private readonly StringBuilder _typed = new();

    public bool PointerDown { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerUp { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    /// <summary>
    /// The pointer press under way (from the frame it went down to the frame it came up) began on a widget that takes
    /// it, such as a button; gameplay leaves such a press to the UI.
    /// </summary>
    public bool PointerOnUI { get; internal set; }

    /// <summary>The pointer went down this frame and the press is not the UI's.</summary>
    public bool PointerDownFree => PointerDown && !PointerOnUI;

    /// <summary>The pointer is held and the press is not the UI's.</summary>
    public bool PointerHeldFree => PointerHeld && !PointerOnUI;

    /// <summary>The pointer came up this frame and the press was not the UI's.</summary>
    public bool PointerUpFree => PointerUp && !PointerOnUI;

    /// <summary>The game's one action button (the desktop maps its keys and buttons to it): pressed this frame,
    /// held, released this frame.</summary>
    public bool ActionDown { get; private set; }
    public bool ActionHeld { get; private set; }
    public bool ActionUp { get; private set; }

    /// <summary>The window lost the focus or was minimised since the last frame.</summary>
    public bool FocusLost { get; private set; }

    /// <summary>Tells this frame's input that the window went to the background (set after <see cref="Update"/>).</summary>
    public void SetFocusLost(bool lost) => FocusLost = lost;

    /// <summary>Keys that went down this frame (with key repeat where the platform gives it).</summary>
    public Key KeysDown { get; private set; }
    public Key KeysHeld { get; private set; }

    /// <summary>Printable text typed this frame.</summary>
    public string TypedText { get; private set; } = "";

    public bool KeyDown(Key k) => (KeysDown & k) != 0;
    public bool KeyHeld(Key k) => (KeysHeld & k) != 0;

    /// <summary>Takes the state of the pointer and the action button as held now; pressed and released follow from the last frame.</summary>
    public void Update(bool pointerHeld, Vector2 pointer, bool actionHeld, Key keysDown, Key keysHeld, string typed)
    {
        // A press that ended last frame no longer belongs to anyone.
        if (!PointerHeld) PointerOnUI = false;
        PointerDown = pointerHeld && !PointerHeld;
        PointerUp = !pointerHeld && PointerHeld;
        PointerHeld = pointerHeld;
        if (float.IsFinite(pointer.X) && float.IsFinite(pointer.Y)) PointerPosition = pointer;
        ActionDown = actionHeld && !ActionHeld;
        ActionUp = !actionHeld && ActionHeld;
        ActionHeld = actionHeld;
        KeysDown = keysDown;
        KeysHeld = keysHeld;
        TypedText = typed ?? "";
        FocusLost = false;
    }

    /// <summary>The whole state of this frame's input.</summary>
    public InputSnapshot Snapshot() =>
        new(PointerDown, PointerHeld, PointerUp, PointerPosition, ActionDown, ActionHeld, ActionUp, KeysDown, KeysHeld, TypedText, FocusLost);

    /// <summary>Sets this frame's input exactly as <paramref name="s"/> holds it, presses and releases included.</summary>
    public void Apply(in InputSnapshot s)
    {
        PointerDown = s.PointerDown;
        PointerHeld = s.PointerHeld;
        PointerUp = s.PointerUp;
        if (float.IsFinite(s.PointerPosition.X) && float.IsFinite(s.PointerPosition.Y)) PointerPosition = s.PointerPosition;
        ActionDown = s.ActionDown;
        ActionHeld = s.ActionHeld;
        ActionUp = s.ActionUp;
        KeysDown = s.KeysDown;
        KeysHeld = s.KeysHeld;
        TypedText = s.TypedText ?? "";
        FocusLost = s.FocusLost;
    }

    /// <summary>Forgets held buttons (a new scene must not see a press that began in the old one as held).</summary>
    public void Clear() => Update(false, PointerPosition, false, Key.None, Key.None, "");

    internal StringBuilder Scratch => _typed;
}
