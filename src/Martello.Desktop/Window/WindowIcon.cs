using System.Buffers.Binary;
using Martello.Engine;
using Raylib_cs;
using Texture = Martello.Engine.Texture;

namespace Martello.Desktop;

/// <summary>Sets the window's icon from a picture of the game's art, and writes it out for the packages.</summary>
public static class WindowIcon
{
    /// <summary>The icon's size in the packages: the art scaled by whole pixels.</summary>
    public const int PackageSize = 256;

    /// <summary>Sets the icon of the open window.</summary>
    public static unsafe void Apply(Texture icon)
    {
        fixed (byte* px = icon.Rgba)
        {
            // GLFW copies the pixels, so the pinned buffer only has to live through the call.
            Raylib.SetWindowIcon(ImageOf(icon, px));
        }
    }

    /// <summary>
    /// Writes the icon into <paramref name="folder"/> as martello.png (256 by 256, nearest-neighbour), martello.ico
    /// (Windows, one PNG entry) and martello.icns (macOS, one PNG entry). Needs no window.
    /// </summary>
    public static unsafe void Export(Texture icon, string folder)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        byte[] data;
        fixed (byte* px = icon.Rgba)
        {
            var image = Raylib.ImageCopy(ImageOf(icon, px));
            Raylib.ImageResizeNN(ref image, PackageSize, PackageSize);
            try { data = DesktopGame.Png(image); }
            finally { Raylib.UnloadImage(image); }
        }
        SafeFile.Write(Path.Combine(folder, "martello.png"), data, createFolder: true);
        SafeFile.Write(Path.Combine(folder, "martello.ico"), Ico(data));
        SafeFile.Write(Path.Combine(folder, "martello.icns"), Icns(data));
    }

    private static unsafe Image ImageOf(Texture icon, byte* px) => new()
    {
        Data = px,
        Width = icon.Width,
        Height = icon.Height,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>An .ico file holding one 256-pixel PNG image.</summary>
    public static byte[] Ico(byte[] png)
    {
        var ico = new byte[6 + 16 + png.Length];
        var s = ico.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(s[2..], 1); // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(s[4..], 1); // one image
        // Width and height 0 mean 256; no palette; one plane; 32 bits per pixel.
        BinaryPrimitives.WriteUInt16LittleEndian(s[10..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(s[12..], 32);
        BinaryPrimitives.WriteUInt32LittleEndian(s[14..], (uint)png.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(s[18..], 22);
        png.CopyTo(s[22..]);
        return ico;
    }

    /// <summary>An .icns file holding one 256-pixel PNG image (type ic08).</summary>
    public static byte[] Icns(byte[] png)
    {
        var icns = new byte[8 + 8 + png.Length];
        var s = icns.AsSpan();
        "icns"u8.CopyTo(s);
        BinaryPrimitives.WriteUInt32BigEndian(s[4..], (uint)icns.Length);
        "ic08"u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteUInt32BigEndian(s[12..], (uint)(8 + png.Length));
        png.CopyTo(s[16..]);
        return icns;
    }
}
