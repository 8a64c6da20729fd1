using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Martello.Desktop;

/// <summary>
/// The drawing calls the renderer makes. The window draws them at once with Raylib; the render bench records them
/// to replay the very same frame as a bare loop.
/// </summary>
public interface IDrawTarget
{
    void Clear(Color color);
    void Rect(Rectangle rect, Color color);
    void RectPro(Rectangle rect, Vector2 origin, float rotation, Color color);
    void RectLines(Rectangle rect, float thickness, Color color);
    void Texture(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Color tint);

    /// <summary>Darkens what is already drawn in <paramref name="rect"/> by <paramref name="steps"/> steps of the
    /// palette's ramps (a shade or a dim).</summary>
    void Shade(Rectangle rect, int steps);

    void BeginClip(int x, int y, int width, int height);
    void EndClip();
}

/// <summary>Draws straight into the current target: the canvas given, else whatever is bound (a message window).</summary>
public sealed class RaylibDrawTarget : IDrawTarget
{
    public static readonly RaylibDrawTarget Instance = new(null);

    private readonly PixelCanvas? _canvas;

    public RaylibDrawTarget(PixelCanvas? canvas) => _canvas = canvas;

    public void Clear(Color color) => Raylib.ClearBackground(color);
    public void Rect(Rectangle rect, Color color) => Raylib.DrawRectangleRec(rect, color);
    public void RectPro(Rectangle rect, Vector2 origin, float rotation, Color color) => Raylib.DrawRectanglePro(rect, origin, rotation, color);
    public void RectLines(Rectangle rect, float thickness, Color color) => Raylib.DrawRectangleLinesEx(rect, thickness, color);

    public void Texture(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Color tint) =>
        Raylib.DrawTexturePro(texture, source, dest, origin, rotation, tint);

    public void Shade(Rectangle rect, int steps)
    {
        if (_canvas != null) _canvas.Shade(rect, steps);
        else Raylib.DrawRectangleRec(rect, new Color((byte)0, (byte)0, (byte)0, (byte)Math.Clamp(steps * 85, 0, 255)));
    }

    public void BeginClip(int x, int y, int width, int height) => Raylib.BeginScissorMode(x, y, width, height);
    public void EndClip() => Raylib.EndScissorMode();
}
