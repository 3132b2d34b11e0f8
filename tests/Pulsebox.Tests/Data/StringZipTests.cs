/*
 * Checks StringZip against the platform's own gzip reader and against a gzip member put together
 * by hand, so that an error shared by its two directions cannot hide. Round trips cover mixed
 * scripts, the empty text and a large input.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Pulsebox.Data;

namespace Pulsebox.Tests.Data;

public class StringZipTests
{
    /// <summary>
    /// Holds characters of one, two, three and four UTF-8 bytes; the last is a surrogate pair in
    /// the string.
    /// </summary>
    private const string Text = "3.0||0|Niveau éè 日本 🎵|||0|0||";

    [Fact]
    public void Packs_utf8_without_mark_into_one_line_of_standard_base64_gzip()
    {
        string packed = StringZip.ZipCompress(Text);

        Assert.Matches("^[A-Za-z0-9+/]*={0,2}$", packed);
        using var gzip = new GZipStream(new MemoryStream(Convert.FromBase64String(packed)), CompressionMode.Decompress);
        using var bytes = new MemoryStream();
        gzip.CopyTo(bytes);
        Assert.Equal(Encoding.UTF8.GetBytes(Text), bytes.ToArray());
        Assert.Equal(Text, StringZip.ZipDecompress(packed));
    }

    [Fact]
    public void Accepts_any_standard_member_header()
    {
        // A member with a file name, an extra field and a header CRC, from another operating system.
        byte[] data = Encoding.UTF8.GetBytes(Text);
        var member = new MemoryStream();
        // Flags 0b1110 announce a header CRC, an extra field and a name. They must follow as extra
        // field, name, CRC.
        member.Write([0x1f, 0x8b, 8, 0b0000_1110, 1, 2, 3, 4, 2, 11]);
        member.Write([4, 0, (byte)'a', (byte)'b', 2, 0]);
        member.Write("level.txt\0"u8);
        // The header CRC is the low 16 bits of the CRC-32 over all header bytes before it.
        uint headerCrc = Crc32Of(member.ToArray());
        member.Write([(byte)headerCrc, (byte)(headerCrc >> 8)]);
        // The deflate stream must be disposed before the trailer is written, since that flushes
        // its last block.
        using (var deflate = new DeflateStream(member, CompressionLevel.Fastest, leaveOpen: true))
        {
            deflate.Write(data);
        }

        Span<byte> trailer = stackalloc byte[8];
        BinaryPrimitives.WriteUInt32LittleEndian(trailer, Crc32Of(data));
        BinaryPrimitives.WriteUInt32LittleEndian(trailer[4..], (uint)data.Length);
        member.Write(trailer);

        Assert.Equal(Text, StringZip.ZipDecompress(Convert.ToBase64String(member.ToArray())));
    }

    [Fact]
    public void The_empty_text_is_still_a_gzip_member()
    {
        string packed = StringZip.ZipCompress("");

        using var gzip = new GZipStream(new MemoryStream(Convert.FromBase64String(packed)), CompressionMode.Decompress);
        Assert.Equal(-1, gzip.ReadByte());
        Assert.Equal("", StringZip.ZipDecompress(packed));
    }

    [Fact]
    public void Large_records_round_trip()
    {
        string large = string.Concat(Enumerable.Range(0, 50_000).Select(i => $"{i};1;{i * 0.25};0|"));

        Assert.Equal(large, StringZip.ZipDecompress(StringZip.ZipCompress(large)));
    }

    /// <summary>
    /// Reflected CRC-32: starts with all ones, takes the lowest bit first and inverts the result.
    /// </summary>
    private static uint Crc32Of(byte[] data)
    {
        // Bit by bit, independent of the codec's table.
        uint crc = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
            }
        }

        return ~crc;
    }
}
