using Raylib_cs;

namespace Martello.Desktop;

/// <summary>
/// A fixed script of window changes for robustness checks (the hidden --window-stress option): shrinks the window to
/// 1 by 1 and back, to slivers of either shape, minimises and restores it, and toggles fullscreen as F11 does, once
/// and twice in a row, also while the window is tiny. One step every <see cref="FramesPerStep"/> frames, in a loop.
/// </summary>
public sealed class WindowStress
{
    public const int FramesPerStep = 4;

    /// <summary>Frames of a run without --frames: the script twice.</summary>
    public static int DefaultFrames => 2 * Steps.Length * FramesPerStep;

    private enum Step { Tiny, Restore, Minimise, Unminimise, Fullscreen, TinyInFullscreen, Windowed, TallSliver, WideSliver, Huge, DoubleToggle }

    private static readonly Step[] Steps =
    {
        Step.Tiny, Step.Restore, Step.Minimise, Step.Unminimise, Step.Fullscreen, Step.TinyInFullscreen, Step.Windowed,
        Step.TallSliver, Step.WideSliver, Step.Restore, Step.Minimise, Step.Fullscreen, Step.Unminimise, Step.Windowed,
        Step.Huge, Step.Restore, Step.DoubleToggle, Step.Tiny, Step.Fullscreen, Step.Windowed, Step.Restore,
    };

    private readonly WindowModes _modes;
    private readonly int _width, _height;
    private readonly TextWriter _out;

    public WindowStress(WindowModes modes, int width, int height, TextWriter output)
    {
        _modes = modes;
        _width = width;
        _height = height;
        _out = output;
    }

    /// <summary>Steps taken so far.</summary>
    public int Taken { get; private set; }

    /// <summary>Takes the step of frame <paramref name="frame"/> (from 0), if a step falls on it.</summary>
    public void Apply(int frame)
    {
        if (frame % FramesPerStep != 0) return;
        var step = Steps[frame / FramesPerStep % Steps.Length];
        switch (step)
        {
            case Step.Tiny:
            case Step.TinyInFullscreen: Raylib.SetWindowSize(1, 1); break;
            case Step.Restore: Raylib.SetWindowSize(_width, _height); break;
            case Step.Minimise: Raylib.MinimizeWindow(); break;
            case Step.Unminimise: Raylib.RestoreWindow(); break;
            case Step.Fullscreen: if (!Raylib.IsWindowFullscreen()) _modes.Toggle(); break;
            case Step.Windowed: if (Raylib.IsWindowFullscreen()) _modes.Toggle(); break;
            case Step.TallSliver: Raylib.SetWindowSize(2, Math.Max(2, _height)); break;
            case Step.WideSliver: Raylib.SetWindowSize(Math.Max(2, _width), 2); break;
            case Step.Huge: Raylib.SetWindowSize(_width * 3, _height * 3); break;
            case Step.DoubleToggle: _modes.Toggle(); _modes.Toggle(); break;
        }
        Taken++;
        _out.WriteLine("window-stress: frame " + frame + " " + step + " -> " + Raylib.GetScreenWidth() + "x" + Raylib.GetScreenHeight()
            + (Raylib.IsWindowFullscreen() ? " fullscreen" : "") + (Raylib.IsWindowMinimized() ? " minimised" : ""));
    }
}
