/*
 * Computes the checksum one byte at a time, using a 256-entry table built once when the type is
 * initialised.
 */
namespace Martello.Engine;

/// <summary>CRC-32 (the zlib / PNG polynomial), used to check the store file.</summary>
internal static class Crc32
{
    private static readonly uint[] s_table = BuildTable();

    public static uint Compute(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFFu;
        // One lookup replaces eight single-bit steps of BuildTable; empty input skips the loop and
        // yields 0.
        foreach (byte b in data) crc = s_table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return ~crc;
    }

    private static uint[] BuildTable()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[i] = c;
        }
        return t;
    }
}
