using System.Buffers;
using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using System.IO.Hashing;
using System.Text;
using Pulsebox.Engine.Core;

namespace Pulsebox.Data;

/// <summary>
/// Packing of level texts: UTF-8, one GZip member, standard Base64 on one line.
/// Partial so that other packings of the game's texts can sit beside this one.
/// </summary>
public static partial class StringZip
{
    /// <summary>
    /// Largest record text a level text may unpack to. A level of 10,000 objects is about 0.4 MB;
    /// the cap keeps a hostile pasted text from inflating until memory runs out.
    /// </summary>
    public const int MaxUnpackedBytes = 64 * 1024 * 1024;

    // A GZip member is at least a 10-byte header, an (empty) deflate block and an 8-byte trailer.
    private const int MinMemberBytes = 18;

    private static readonly UTF8Encoding _utf8 = new(encoderShouldEmitUTF8Identifier: false);

    // GZipStream writes nothing at all, not even a header, when it is given no bytes; an empty text
    // still has to be one member: header, an empty final block, CRC-32 0 and length 0.
    private static readonly byte[] _emptyMember = [0x1f, 0x8b, 8, 0, 0, 0, 0, 0, 0, 0xff, 3, 0, 0, 0, 0, 0, 0, 0, 0, 0];

    /// <summary>Packs <paramref name="text"/> into one line of Base64.</summary>
    public static string ZipCompress(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return ZipCompress(text.AsSpan());
    }

    /// <summary>
    /// Unpacks a level text. White space inside the Base64 is ignored.
    /// </summary>
    /// <exception cref="LevelTextBase64Exception">The text is not valid Base64.</exception>
    /// <exception cref="LevelTextDamagedException">The data is not one complete, intact GZip member.</exception>
    public static string ZipDecompress(string text)
    {
        char[] chars = UnpackToPooledChars(text, out int length);
        try
        {
            return new string(chars, 0, length);
        }
        finally
        {
            ArrayPool<char>.Shared.Return(chars);
        }
    }

    /// <summary>
    /// <see cref="ZipDecompress"/> into a pooled buffer (return it to <see cref="ArrayPool{T}.Shared"/>):
    /// the record text of a large level is read in place instead of living once more as a large string.
    /// </summary>
    internal static char[] UnpackToPooledChars(string text, out int length)
    {
        ArgumentNullException.ThrowIfNull(text);
        byte[] packed = ArrayPool<byte>.Shared.Rent((text.Length / 4 * 3) + 3);
        byte[] bytes;
        int byteCount;
        try
        {
            // Same rules as Convert.FromBase64String: white space is skipped, padding and length checked.
            if (!Convert.TryFromBase64Chars(text, packed, out int packedLength))
            {
                throw new LevelTextBase64Exception();
            }

            bytes = Inflate(packed, packedLength, out byteCount);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(packed);
        }

        try
        {
            char[] chars = ArrayPool<char>.Shared.Rent(Math.Max(byteCount, 1));
            length = _utf8.GetChars(bytes, 0, byteCount, chars, 0);
            return chars;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(bytes);
        }
    }

    internal static string ZipCompress(ReadOnlySpan<char> text)
    {
        byte[] utf8 = ArrayPool<byte>.Shared.Rent(_utf8.GetMaxByteCount(text.Length));
        try
        {
            int length = _utf8.GetBytes(text, utf8);
            if (length == 0)
            {
                return Convert.ToBase64String(_emptyMember);
            }

            // Level records compress about 6:1; start near that to avoid regrowing.
            var packed = new MemoryStream((length / 4) + 64);
            using (var gzip = new GZipStream(packed, CompressionLevel.Optimal, leaveOpen: true))
            {
                gzip.Write(utf8, 0, length);
            }

            return Convert.ToBase64String(packed.GetBuffer(), 0, (int)packed.Length);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(utf8);
        }
    }

    /// <summary>
    /// Inflates one GZip member into a pooled buffer (return it to <see cref="ArrayPool{T}.Shared"/>)
    /// and checks its trailer: GZipStream hands back whatever it could inflate from a member that is
    /// cut short, so the CRC-32 and length in the last eight bytes are compared here. (The vectorised
    /// CRC-32 of System.IO.Hashing takes about a fifth of the time of a table-driven one here.)
    /// </summary>
    internal static byte[] Inflate(byte[] packed, int packedLength, out int length)
    {
        if (packedLength < MinMemberBytes)
        {
            throw new LevelTextDamagedException("too short to be a GZip member.");
        }

        uint expectedCrc = BinaryPrimitives.ReadUInt32LittleEndian(packed.AsSpan(packedLength - 8));
        uint expectedLength = BinaryPrimitives.ReadUInt32LittleEndian(packed.AsSpan(packedLength - 4));

        // The trailer's length is only a hint until it is checked; never trust it with a large buffer.
        int capacity = (int)Math.Clamp(expectedLength + 1L, 256L, Math.Min(MaxUnpackedBytes, packedLength * 64L));
        byte[] buffer = ArrayPool<byte>.Shared.Rent(capacity);
        int total = 0;
        try
        {
            using (var gzip = new GZipStream(new MemoryStream(packed, 0, packedLength, writable: false), CompressionMode.Decompress))
            {
                while (true)
                {
                    if (total == buffer.Length)
                    {
                        if (total >= MaxUnpackedBytes)
                        {
                            throw new LevelTextDamagedException("it unpacks to 64 MB or more.");
                        }

                        byte[] larger = ArrayPool<byte>.Shared.Rent(Math.Min(buffer.Length * 2, MaxUnpackedBytes));
                        buffer.AsSpan(0, total).CopyTo(larger);
                        ArrayPool<byte>.Shared.Return(buffer);
                        buffer = larger;
                    }

                    int read = gzip.Read(buffer, total, buffer.Length - total);
                    if (read == 0)
                    {
                        break;
                    }

                    total += read;
                }
            }

            if ((uint)total != expectedLength || Crc32.HashToUInt32(buffer.AsSpan(0, total)) != expectedCrc)
            {
                throw new LevelTextDamagedException("it is cut short or altered (the GZip check does not match).");
            }
        }
        catch (InvalidDataException e)
        {
            ArrayPool<byte>.Shared.Return(buffer);
            throw new LevelTextDamagedException("it is not a GZip member, or its data is corrupt.", e);
        }
        catch
        {
            ArrayPool<byte>.Shared.Return(buffer);
            throw;
        }

        length = total;
        return buffer;
    }
    /// <summary>
    /// A colour as 8 upper-case hex digits RRGGBBAA; each channel is its value times 255, truncated
    /// (0.5 is 7F, 0.999 is FE, 1 is FF), clamped to a byte.
    /// </summary>
    public static string CompressColor(Color color)
    {
        Span<char> text = stackalloc char[8];
        WriteByte(text, 0, color.r);
        WriteByte(text, 2, color.g);
        WriteByte(text, 4, color.b);
        WriteByte(text, 6, color.a);
        return new string(text);
    }

    /// <summary>
    /// Reads characters 0-1, 2-3, 4-5 and 6-7 as the bytes r, g, b, a (hex in either case, white space
    /// around a pair allowed), each divided by 255.
    /// </summary>
    /// <exception cref="FormatException">The text is shorter than 8 characters or a pair is not hex.</exception>
    public static Color DecompressColor(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length < 8) throw new FormatException($"a colour needs 8 hex digits, not \"{text}\"");
        return new Color(ReadByte(text, 0) / 255f, ReadByte(text, 2) / 255f, ReadByte(text, 4) / 255f, ReadByte(text, 6) / 255f);
    }

    private static void WriteByte(Span<char> text, int at, float channel)
    {
        const string hex = "0123456789ABCDEF";
        var b = (int)Math.Clamp(channel * 255f, 0f, 255f);
        text[at] = hex[b >> 4];
        text[at + 1] = hex[b & 15];
    }

    private static int ReadByte(string text, int at)
    {
        var pair = text.AsSpan(at, 2);
        if (!byte.TryParse(pair, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var b))
            throw new FormatException($"\"{pair}\" in \"{text}\" is not a hex byte");
        return b;
    }
}
