/*
 * Computes the CRC-32 of a byte span one byte at a time, folding each byte in through a table of
 * 256 precomputed remainders that is built once, before the first use.
 */
namespace Services.Saving;

/// <summary>CRC-32 (IEEE), enough to tell a damaged record from a good one.</summary>
internal static class Crc32
{
    private static readonly uint[] table = BuildTable();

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

    public static uint Compute(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (var b in data) crc = table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return ~crc;
    }
}
