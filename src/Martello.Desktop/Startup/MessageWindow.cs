using System.Diagnostics;
using Martello.Engine;
using Martello.Game;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Martello.Desktop;

/// <summary>A small window with one message in the game's look, closed by a key, a click or after a few seconds.</summary>
public static class MessageWindow
{
    public const int Width = 640;
    public const int Height = 200;

    /// <summary>How long the message stays up when nobody closes it.</summary>
    public const double Seconds = 5;

    /// <summary>Shows <paramref name="message"/>; <paramref name="frames"/> and <paramref name="screenshot"/> as on
    /// the command line. False when the window could not be opened or the screenshot not written.</summary>
    public static bool Show(string title, string message, int? frames, string? screenshot, TextWriter err)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint | DesktopGame.HighDpi);
        Raylib.InitWindow(Width, Height, MartelloGame.Title + " - " + title);
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(DesktopGame.TargetFps);
        var text = new TextDrawer();
        var clock = Stopwatch.StartNew();
        bool ok = true;
        try
        {
            for (int frame = 1; ; frame++)
            {
                if (Raylib.WindowShouldClose() || Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left)
                    || Raylib.IsMouseButtonPressed(MouseButton.Right) || clock.Elapsed.TotalSeconds >= Seconds)
                    break;
                bool last = frames == frame;
                Raylib.BeginDrawing();
                Draw(text, title, message);
                if (last && screenshot != null) ok = DesktopGame.Capture(screenshot, err);
                Raylib.EndDrawing();
                if (last) break;
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return ok;
    }

    private static void Draw(TextDrawer text, string title, string message)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.ClearBackground(Rgb(Palette.Night));
        Raylib.DrawRectangle(6, 6, w - 12, h - 12, Rgb(Palette.Indigo));
        Raylib.DrawRectangleLinesEx(new Rectangle(6, 6, w - 12, h - 12), 2, Rgb(Palette.Ice));
        text.DrawBox(title, new Rectangle(20, 16, w - 40, 36), 30, TextAlign.Center, TextVAlign.Middle, false, Rgb(Palette.Yellow), true, false);
        text.DrawBox(message, new Rectangle(24, 58, w - 48, h - 100), 20, TextAlign.Center, TextVAlign.Middle, true, Rgb(Palette.White), true, false);
        text.DrawBox("Press any key", new Rectangle(20, h - 34, w - 40, 20), 10, TextAlign.Center, TextVAlign.Middle, false, Rgb(Palette.Silver), false, false);
    }

    private static Color Rgb(Martello.Engine.Color c) =>
        new((byte)MathF.Round(c.R * 255), (byte)MathF.Round(c.G * 255), (byte)MathF.Round(c.B * 255), (byte)255);
}
