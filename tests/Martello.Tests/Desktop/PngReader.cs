/*
 * Turns the bytes of a PNG file into plain RGBA pixels that tests can look up. Decode checks the
 * signature, walks the chunks to collect the header and the compressed data, inflates that data,
 * undoes each row's filter and widens RGB to RGBA. Input it cannot handle raises
 * InvalidDataException, and chunk checksums are skipped without being compared. The constructor is
 * private, so an image comes only from Decode.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Martello.Tests.Desktop;

/// <summary>A small PNG decoder for 8-bit RGB and RGBA images without interlacing: what the game's screenshots are.</summary>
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

    public static PngImage Decode(byte[] file)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, channels = 0;
        // The IDAT chunks together form one zlib stream, so they are joined before anything is
        // inflated.
        using var idat = new MemoryStream();
        int pos = 8;
        while (pos + 8 <= file.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos, 4));
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            // A chunk is its data plus 12 bytes: 4 of length, 4 of type and 4 of checksum. The
            // length is read as a signed number, hence the test for a negative one.
            if (len < 0 || pos + 12 + len > file.Length) throw new InvalidDataException("truncated chunk " + type);
            var data = file.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                byte depth = data[8], colour = data[9], interlace = data[12];
                // Colour type 2 is RGB and 6 is RGBA.
                if (depth != 8 || interlace != 0 || (colour != 2 && colour != 6))
                    throw new InvalidDataException($"unsupported PNG: depth {depth}, colour type {colour}, interlace {interlace}");
                channels = colour == 6 ? 4 : 3;
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            pos += 12 + len;
        }
        // The three values are still zero if no IHDR chunk was met.
        if (width <= 0 || height <= 0 || channels == 0) throw new InvalidDataException("no image header");

        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * channels;
        // Each row has one filter byte in front of its pixels: 5 RGB pixels take 1 + 15 = 16
        // bytes.
        var raw = new byte[(stride + 1) * height];
        int read = 0;
        while (read < raw.Length)
        {
            // Read may return less than was asked for, so it is repeated until the buffer is full;
            // 0 means the stream has ended.
            int n = z.Read(raw, read, raw.Length - read);
            if (n == 0) throw new InvalidDataException("image data ends early");
            read += n;
        }

        var rgba = new byte[width * height * 4];
        // Starts as zeros, because the filters treat the row above the first one as zero. The two
        // buffers swap roles after each row, which spares a copy.
        var prev = new byte[stride];
        var cur = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // The neighbours to the left, above, and above to the left. Left means the same
                // channel one pixel back, not one byte back. The row is undone in place from left
                // to right, so cur[i - channels] is already a final value.
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                // The cast to byte wraps modulo 256, as the filters require: 250 + 10 becomes 4.
                cur[i] = filter switch
                {
                    0 => cur[i],
                    1 => (byte)(cur[i] + a),
                    2 => (byte)(cur[i] + b),
                    3 => (byte)(cur[i] + (a + b) / 2),
                    4 => (byte)(cur[i] + Paeth(a, b, c)),
                    _ => throw new InvalidDataException("unknown row filter " + filter),
                };
            }
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                rgba[o] = cur[x * channels];
                rgba[o + 1] = cur[x * channels + 1];
                rgba[o + 2] = cur[x * channels + 2];
                rgba[o + 3] = channels == 4 ? cur[x * channels + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c; ties go to a, then b, and this order must match
    /// the encoder's. For a = 10, b = 20, c = 12 the estimate is 18, the distances are 8, 2 and 6,
    /// and the result is 20.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
