/*
 * Checksums bytes through a 256-entry table that is filled once, when the type is initialised.
 */
namespace Zindrel.Platform.Rendering.Imaging;

/// <summary>The CRC-32 that PNG chunks carry (polynomial 0xEDB88320, as in zip and Ethernet).</summary>
internal static class Crc32
{
    private static readonly uint[] Table = BuildTable();

    public static uint Update(uint crc, ReadOnlySpan<byte> data)
    {
        // Undoes the inversion of the last return, so passing a result back in continues the sum;
        // start from 0.
        crc = ~crc;
        foreach (var b in data)
            crc = Table[(crc ^ b) & 0xff] ^ (crc >> 8);
        return ~crc;
    }

    private static uint[] BuildTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            // Index 128 shifts down to 1 in seven steps; the eighth yields 0xEDB88320.
            var c = n;
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
