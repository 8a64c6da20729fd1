using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Martello.Desktop;

/// <summary>
/// The mouse buttons' presses and releases as events, in the order they came. The window library keeps only whether a
/// button is down when the frame polls it, so a click whose press and release fall between two frames would vanish;
/// its window layer (GLFW) reports each press and release to a callback, but the library exports no way to set one.
/// This puts our callback in the window's callback slot (where setting one would put it) and passes every event on
/// to the library's own. The slot is found by the pattern of callbacks the library sets; when no slot matches (a
/// different build of the library), nothing is changed and the buttons are polled as before.
/// </summary>
public static unsafe class MouseButtonEvents
{
    // The window's callbacks in the window layer's order: position, size, close, refresh, focus, iconify, maximize,
    // framebuffer size, content scale, mouse button, cursor position, cursor enter, scroll, key, character,
    // character with modifiers, drop. 1: the library sets it; 0: it leaves it empty; -1: either.
    private static readonly int[] Pattern = { 1, 1, 0, 0, 1, 1, 1, 0, -1, 1, 1, 1, 1, 1, 1, 0, 1 };
    private const int MouseButtonSlot = 9;
    private const int ScanBytes = 0x600;
    // The library's callbacks lie in its own code, within this distance of any function it exports.
    private const long CodeReach = 32L << 20;

    private static readonly Queue<(int Button, bool Down, Vector2 At)> Pending = new();
    private static nint* _slot;
    private static nint _original;

    /// <summary>Whether presses and releases are being caught as events.</summary>
    public static bool Installed => _slot != null;

    /// <summary>Puts the callback in place on the open window; false (and nothing changed) when its slot is not found.</summary>
    public static bool Install()
    {
        if (Installed) return true;
        nint window = (nint)Raylib.GetWindowHandle();
        if (window == 0 || !TryFindNear(out nint code)) return false;
        nint* callbacks = FindCallbacks((byte*)window, code);
        if (callbacks == null) return false;
        _slot = callbacks + MouseButtonSlot;
        _original = *_slot;
        *_slot = (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnMouseButton;
        return true;
    }

    /// <summary>Gives the slot back to the library's own callback (before the window closes).</summary>
    public static void Uninstall()
    {
        if (!Installed) return;
        *_slot = _original;
        _slot = null;
        Pending.Clear();
    }

    /// <summary>The next press or release since the last call, oldest first.</summary>
    public static bool Next(out int button, out bool down, out Vector2 windowPosition)
    {
        if (Pending.TryDequeue(out var e))
        {
            (button, down, windowPosition) = e;
            return true;
        }
        (button, down, windowPosition) = (0, false, default);
        return false;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        var original = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)_original;
        if (original != null) original(window, button, action, mods);
        // The library has just taken the event in; the cursor position is where it happened. Left unread (the
        // window minimised for long), the oldest events give way.
        if (Pending.Count >= 256) Pending.Dequeue();
        if (action is 0 or 1) Pending.Enqueue((button, action == 1, Raylib.GetMousePosition()));
    }

    private static bool TryFindNear(out nint code)
    {
        code = 0;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint lib)) return false;
        return NativeLibrary.TryGetExport(lib, "PollInputEvents", out code);
    }

    /// <summary>The first run of callback slots in the window's memory that matches the library's pattern.</summary>
    private static nint* FindCallbacks(byte* window, nint code)
    {
        int size = sizeof(nint);
        for (int offset = 0; offset + Pattern.Length * size <= ScanBytes; offset += size)
        {
            var slots = (nint*)(window + offset);
            if (Matches(slots, code)) return slots;
        }
        return null;
    }

    private static bool Matches(nint* slots, nint code)
    {
        for (int i = 0; i < Pattern.Length; i++)
        {
            nint p = slots[i];
            bool set = p != 0;
            if (set && Math.Abs((long)p - code) > CodeReach) return false;
            if (Pattern[i] == 1 && !set || Pattern[i] == 0 && set) return false;
        }
        return true;
    }
}
