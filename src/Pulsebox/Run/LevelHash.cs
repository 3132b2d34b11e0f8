using System.Security.Cryptography;
using System.Text;
using Pulsebox.Data;

namespace Pulsebox.Run;

/// <summary>
/// The fingerprint of a level a replay was played on: SHA-256 (64 lower-case hexadecimal digits) of the
/// level's text before packing. The packed text is not hashed, so the same level hashes the same whatever
/// the compressor makes of it; any change to the level (an object moved, a parameter, the header) changes it.
/// </summary>
public static class LevelHash
{
    public static string Of(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var record = StringZip.ZipDecompress(LevelDataCompression.Compress(level));
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(record)));
    }
}
