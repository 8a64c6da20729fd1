using System.Buffers.Binary;
using StbImageSharp;

namespace Martello.Tests.Desktop;

/// <summary>A PNG read into RGBA pixels (by StbImageSharp), with the few questions the tests ask of a screenshot.</summary>
internal sealed class PngImage
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Pixels, 4 bytes each, rows top to bottom.</summary>
    public byte[] Rgba { get; }

    /// <summary>
    /// Reading big-endian puts red in the top byte and alpha in the lowest: opaque 9, 8, 7 gives
    /// 0x090807ff. The caller keeps x below Width, since a larger x would run on into the next row.
    /// </summary>
    public uint Pixel(int x, int y) => BinaryPrimitives.ReadUInt32BigEndian(Rgba.AsSpan((y * Width + x) * 4, 4));

    /// <summary>How many different colours the image has, counting up to <paramref name="limit"/>.</summary>
    public int CountColours(int limit = int.MaxValue)
    {
        // Alpha is part of the value, so one colour with two different alphas counts as two.
        var seen = new HashSet<uint>();
        for (int i = 0; i < Rgba.Length && seen.Count < limit; i += 4)
            seen.Add(BinaryPrimitives.ReadUInt32BigEndian(Rgba.AsSpan(i, 4)));
        return seen.Count;
    }

    /// <summary>The image in <paramref name="file"/>, as RGBA whatever its own channels.</summary>
    public static PngImage Decode(byte[] file)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
        ImageResult image;
        try { image = ImageResult.FromMemory(file, ColorComponents.RedGreenBlueAlpha); }
        catch (Exception e) when (e is not OutOfMemoryException) { throw new InvalidDataException("unreadable PNG: " + e.Message, e); }
        return new PngImage(image.Width, image.Height, image.Data);
    }
}
