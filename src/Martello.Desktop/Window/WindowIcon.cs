using Raylib_cs;
using Texture = Martello.Engine.Texture;

namespace Martello.Desktop;

/// <summary>Sets the window's icon from a picture of the game's art.</summary>
public static class WindowIcon
{
    /// <summary>Sets the icon of the open window.</summary>
    public static unsafe void Apply(Texture icon)
    {
        fixed (byte* px = icon.Rgba)
        {
            var image = new Image
            {
                Data = px,
                Width = icon.Width,
                Height = icon.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // GLFW copies the pixels, so the pinned buffer only has to live through the call.
            Raylib.SetWindowIcon(image);
        }
    }
}
