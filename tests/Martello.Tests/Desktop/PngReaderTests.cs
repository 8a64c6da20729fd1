/*
 * Checks PngImage against PNG files built in memory, so the expected pixels are known exactly.
 * Encode filters the rows, compresses them and wraps them in chunks through Chunk; the tests then
 * decode the bytes and compare pixels or count colours. A last test feeds in bytes that are no
 * PNG.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Martello.Tests.Desktop;

public sealed class PngReaderTests
{
    /// <summary>A PNG of the given rows (RGB or RGBA), each row stored with its own filter type.</summary>
    private static byte[] Encode(int width, int channels, byte[][] rows, int[] filters)
    {
        using var raw = new MemoryStream();
        // The row above the first one counts as all zeros, which new gives.
        var prev = new byte[width * channels];
        for (int y = 0; y < rows.Length; y++)
        {
            var row = rows[y];
            raw.WriteByte((byte)filters[y]);
            for (int i = 0; i < row.Length; i++)
            {
                // a is the same channel one pixel to the left, b the one above and c the one above
                // left; beyond the left edge a and c are 0.
                int a = i >= channels ? row[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                // Filter 4 picks the neighbour closest to a + b - c, with ties going to a, then b.
                // For a = 10, b = 20, c = 15 the estimate is 15, so c is chosen.
                int predictor = filters[y] switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => pa <= pb && pa <= pc ? a : pb <= pc ? b : c,
                    _ => 0,
                };
                // The cast wraps modulo 256: 3 - 5 is stored as 254, and the decoder's addition
                // wraps back to 3.
                raw.WriteByte((byte)(row[i] - predictor));
            }
            prev = row;
        }
        using var z = new MemoryStream();
        // The compressor must be disposed before z is read, as that writes the end of the stream;
        // leaveOpen keeps z usable.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw.ToArray());

        using var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), rows.Length);
        ihdr[8] = 8;
        // Colour type 6 is RGBA and 2 is RGB. The three bytes left at zero mean deflate, the
        // standard filters and no interlacing.
        ihdr[9] = (byte)(channels == 4 ? 6 : 2);
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        s.Write(System.Text.Encoding.ASCII.GetBytes(type));
        s.Write(data);
        var crc = new byte[4];
        // The checksum covers the type and the data but not the length.
        BinaryPrimitives.WriteUInt32BigEndian(crc, System.IO.Hashing.Crc32.HashToUInt32([.. System.Text.Encoding.ASCII.GetBytes(type), .. data]));
        s.Write(crc);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_row_filter_decodes_back_to_the_pixels(int channels)
    {
        const int width = 5;
        var rng = new System.Random(3);
        var rows = new byte[5][];
        for (int y = 0; y < rows.Length; y++)
        {
            rows[y] = new byte[width * channels];
            rng.NextBytes(rows[y]);
        }
        // Five rows, one for each filter type from 0 to 4; the fixed seed repeats the same pixels
        // in every run.
        var image = PngImage.Decode(Encode(width, channels, rows, new[] { 0, 1, 2, 3, 4 }));
        Assert.Equal((width, 5), (image.Width, image.Height));
        for (int y = 0; y < 5; y++)
            for (int x = 0; x < width; x++)
                for (int ch = 0; ch < 4; ch++)
                {
                    // An RGB file has no alpha, so the decoder must fill in 255.
                    byte expected = ch < channels ? rows[y][x * channels + ch] : (byte)255;
                    Assert.Equal(expected, image.Rgba[(y * width + x) * 4 + ch]);
                }
    }

    [Fact]
    public void A_single_colour_image_counts_one_colour()
    {
        var row = new byte[] { 9, 8, 7, 9, 8, 7 };
        // Filter 2 stores the second row as zeros, so one colour is counted only if the decoder
        // adds the row above.
        var image = PngImage.Decode(Encode(2, 3, new[] { row, row }, new[] { 0, 2 }));
        Assert.Equal(1, image.CountColours());
    }

    [Fact]
    public void Something_that_is_not_a_png_is_refused()
    {
        // Nine bytes are enough for a signature, so it is the mismatch that is refused, not the
        // length.
        Assert.Throws<InvalidDataException>(() => PngImage.Decode(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 }));
    }
}
