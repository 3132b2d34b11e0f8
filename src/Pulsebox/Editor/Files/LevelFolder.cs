using System.Globalization;
using System.Text;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Platform;

namespace Pulsebox.Editor.Files;

/// <summary>
/// The levels folder on disk: listing it, writing a level file so that a crash leaves the old one or the
/// new one, and keeping the version a save, overwrite or delete replaces in <c>Old/</c> under a time stamp.
/// </summary>
public sealed class LevelFolder
{
    public const string FolderName = "Levels";
    public const string BackupFolderName = "Old";
    public const string Extension = ".txt";
    public const string TimeStampFormat = "yyyy-MM-dd_HH-mm-ss";

    /// <summary>Larger files are not level texts a player made; reading one would stall the list.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public LevelFolder(string path, Func<DateTime>? clock = null)
    {
        Path = path;
        Clock = clock ?? (() => DateTime.Now);
    }

    /// <summary>The levels folder under the data folder in use.</summary>
    public static LevelFolder Default => new(System.IO.Path.Combine(DataFolder.path, FolderName));

    public string Path { get; }

    /// <summary>The local time of a backup's stamp.</summary>
    public Func<DateTime> Clock { get; }

    public string BackupPath => System.IO.Path.Combine(Path, BackupFolderName);

    public string FileOf(string name) => System.IO.Path.Combine(Path, name + Extension);

    public bool Exists(string name) => File.Exists(FileOf(name));

    /// <summary>
    /// Every ".txt" file directly in the folder, sorted by name ignoring case, whatever the names are. An entry
    /// that cannot be read (no permission, too large, gone meanwhile) is left out with a warning.
    /// </summary>
    public LevelFileEntry[] Read()
    {
        Directory.CreateDirectory(Path);
        var entries = new List<LevelFileEntry>();
        foreach (var file in Directory.EnumerateFiles(Path, "*" + Extension, SearchOption.TopDirectoryOnly))
        {
            // The pattern also matches ".txtx" on some systems.
            if (!file.EndsWith(Extension, StringComparison.Ordinal)) continue;
            var name = System.IO.Path.GetFileNameWithoutExtension(file);
            try
            {
                var size = new FileInfo(file).Length;
                if (size > MaxFileBytes)
                {
                    Log.Warning($"The level file \"{name}\" is left out: at {size / (1024 * 1024)} MB it is larger than a level can be.");
                    continue;
                }
                entries.Add(new LevelFileEntry(name, File.ReadAllText(file, Utf8)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The level file \"{name}\" is left out: {e.Message}");
            }
        }
        entries.Sort((a, b) =>
        {
            var c = string.Compare(a.name, b.name, StringComparison.OrdinalIgnoreCase);
            return c != 0 ? c : string.CompareOrdinal(a.name, b.name);
        });
        return [.. entries];
    }

    /// <summary>
    /// Writes <paramref name="text"/> as level <paramref name="name"/>. A file already there is first copied into
    /// the backup folder (nothing is written if that fails), then replaced in one rename. Returns the backup's path, or null.
    /// </summary>
    /// <exception cref="IOException">The backup or the file could not be written; the old file is unchanged.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written; the old file is unchanged.</exception>
    public string? Write(string name, string text)
    {
        Directory.CreateDirectory(Path);
        var path = FileOf(name);
        string? backup = null;
        if (File.Exists(path))
        {
            backup = FreeBackupPath(name);
            File.Copy(path, backup, overwrite: false);
        }
        DurableFile.Replace(path, Utf8.GetBytes(text));
        return backup;
    }

    /// <summary>Moves level <paramref name="name"/> into the backup folder; returns where it went, or null when there was no file.</summary>
    public string? MoveToBackup(string name)
    {
        var path = FileOf(name);
        if (!File.Exists(path)) return null;
        var backup = FreeBackupPath(name);
        File.Move(path, backup);
        return backup;
    }

    /// <summary>"name_stamp.txt" in the backup folder; "-2", "-3" … added when a backup of this second is already there.</summary>
    private string FreeBackupPath(string name)
    {
        Directory.CreateDirectory(BackupPath);
        var stem = name + "_" + Clock().ToString(TimeStampFormat, CultureInfo.InvariantCulture);
        var backup = System.IO.Path.Combine(BackupPath, stem + Extension);
        for (var n = 2; File.Exists(backup) || Directory.Exists(backup); n++)
            backup = System.IO.Path.Combine(BackupPath, stem + "-" + n.ToString(CultureInfo.InvariantCulture) + Extension);
        return backup;
    }
}
