/*
 * Computes the CRC-32 of a byte span from tables built once. Compute takes eight bytes per step
 * through eight 256-entry tables, then the remaining zero to seven bytes singly through the first
 * table, and inverts the result. Empty input gives 0.
 */
using System.Buffers.Binary;

namespace Pulsebox.Data;

/// <summary>
/// CRC-32 of GZip (polynomial 0xEDB88320, reflected), slicing by eight. GZipStream does not tell a
/// member cut short from a complete one, so the level text reader checks the trailer itself.
/// </summary>
internal static class Crc32
{
    private static readonly uint[] _table = BuildTable();

    public static uint Compute(ReadOnlySpan<byte> data)
    {
        uint[] t = _table;
        uint crc = 0xFFFFFFFFu;
        while (data.Length >= 8)
        {
            uint one = BinaryPrimitives.ReadUInt32LittleEndian(data) ^ crc;
            uint two = BinaryPrimitives.ReadUInt32LittleEndian(data[4..]);
            // The first byte of the block has seven more after it, so it uses table 7; the last
            // byte uses table 0.
            crc = t[(7 * 256) + (one & 0xFF)] ^ t[(6 * 256) + ((one >> 8) & 0xFF)]
                ^ t[(5 * 256) + ((one >> 16) & 0xFF)] ^ t[(4 * 256) + (one >> 24)]
                ^ t[(3 * 256) + (two & 0xFF)] ^ t[(2 * 256) + ((two >> 8) & 0xFF)]
                ^ t[256 + ((two >> 16) & 0xFF)] ^ t[two >> 24];
            data = data[8..];
        }

        foreach (byte b in data)
        {
            crc = t[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return ~crc;
    }

    private static uint[] BuildTable()
    {
        var t = new uint[8 * 256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            t[i] = c;
        }

        for (int i = 0; i < 256; i++)
        {
            for (int slice = 1; slice < 8; slice++)
            {
                // Each table carries the entry of the one before it past one further zero byte.
                uint previous = t[((slice - 1) * 256) + i];
                t[(slice * 256) + i] = t[previous & 0xFF] ^ (previous >> 8);
            }
        }

        return t;
    }
}
