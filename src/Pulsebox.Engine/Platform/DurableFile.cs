using System.Globalization;
using System.Runtime.InteropServices;

namespace Pulsebox.Engine.Platform;

/// <summary>
/// Replaces files so that a crash or a kill at any moment leaves either the old file or the new one:
/// the bytes go to a temporary file beside it, are flushed to the disk, and the temporary file is
/// renamed over the old one (a rename within one folder is atomic).
/// </summary>
public static partial class DurableFile
{
    /// <summary>Suffix of the temporary file a replacement is written to first.</summary>
    public const string TemporarySuffix = ".tmp";

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>; when this returns the new content is on the disk.</summary>
    /// <exception cref="IOException">The file could not be written; the old file, if any, is unchanged.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or file may not be written; the old file is unchanged.</exception>
    public static void Replace(string path, ReadOnlySpan<byte> bytes)
    {
        var temporary = path + TemporarySuffix;
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
        SyncFolder(Path.GetDirectoryName(Path.GetFullPath(path)));
    }

    /// <summary>
    /// Renames an unreadable file to <c>name.corrupt-yyyyMMdd-HHmmss</c> (with a counter when that name is
    /// taken) so that nothing overwrites it, and returns the new path.
    /// </summary>
    public static string KeepAside(string path, string label = "corrupt")
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.{label}-{stamp}";
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = $"{path}.{label}-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}";
        File.Move(path, aside);
        SyncFolder(Path.GetDirectoryName(Path.GetFullPath(path)));
        return aside;
    }

    /// <summary>Writes a new file under a name that is not taken yet (used for texts kept aside).</summary>
    public static string WriteAside(string path, ReadOnlySpan<byte> bytes, string label = "corrupt")
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.{label}-{stamp}";
        for (var n = 2; File.Exists(aside); n++)
            aside = $"{path}.{label}-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}";
        Replace(aside, bytes);
        return aside;
    }

    internal static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is harmless: the next replacement overwrites it.
        }
    }

    // The rename itself lives in the folder's entry list; without syncing the folder a power cut right
    // after the rename could bring back the old file. (A killed process loses nothing either way.)
    private static void SyncFolder(string? folder)
    {
        if (folder is null || OperatingSystem.IsWindows()) return;
        try
        {
            var fd = Open(folder, 0);
            if (fd < 0) return;
            _ = Fsync(fd);
            _ = Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not a libc platform: the file itself is already flushed.
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
