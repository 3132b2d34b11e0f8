/*
 * Finds the addresses of chosen symbols by walking the section headers of an ELF file, then the
 * entries of each symbol table, taking names from the string table that the section links to. The
 * file is read whole and no state is kept between calls. A wanted name that is not found is absent
 * from the result, so callers must check for each one.
 */
using System.Buffers.Binary;
using System.Text;

namespace Pulsebox.Engine.Input;

/// <summary>Reads the full symbol table (.symtab) of a 64-bit little-endian ELF file: name to address relative to the load base.</summary>
internal static class ElfSymbols
{
    public static Dictionary<string, ulong> Read(string path, IReadOnlyCollection<string> wanted)
    {
        var result = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var data = File.ReadAllBytes(path);
        var s = data.AsSpan();
        // Needs the 64-byte header, the magic bytes, class 2 (64-bit) and data encoding 1
        // (little-endian); any other content gives an empty result, while an unreadable path
        // throws.
        if (s.Length < 64 || s[0] != 0x7f || s[1] != (byte)'E' || s[2] != (byte)'L' || s[3] != (byte)'F' || s[4] != 2 || s[5] != 1) return result;
        var shoff = (long)BinaryPrimitives.ReadUInt64LittleEndian(s[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(s[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(s[0x3C..]);
        for (var i = 0; i < shnum; i++)
        {
            var sh = s.Slice((int)(shoff + (long)i * shentsize), shentsize);
            var type = BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]);
            if (type != 2) continue; // SHT_SYMTAB
            var offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
            var size = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            var entsize = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]);
            // A symbol table's link field is the index of the section that holds its names.
            var strSh = s.Slice((int)(shoff + (long)link * shentsize), shentsize);
            var strOff = (long)BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x18..]);
            // An ELF64 symbol takes 24 bytes; this also keeps a zero entry size out of the
            // division below.
            if (entsize < 24) continue;
            for (long e = 0; e < size / entsize; e++)
            {
                var sym = s.Slice((int)(offset + e * entsize), 24);
                var nameOff = BinaryPrimitives.ReadUInt32LittleEndian(sym);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                if (value == 0) continue;
                var start = (int)(strOff + nameOff);
                // The length up to the terminating NUL: 0 is an unnamed symbol, -1 a missing
                // terminator.
                var end = s[start..].IndexOf((byte)0);
                if (end <= 0) continue;
                var name = Encoding.ASCII.GetString(s.Slice(start, end));
                // If a name occurs twice, the later entry wins.
                if (wanted.Contains(name)) result[name] = value;
            }
        }
        return result;
    }
}
