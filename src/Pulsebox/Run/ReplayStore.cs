using System.Security.Cryptography;
using System.Text;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Platform;

namespace Pulsebox.Run;

/// <summary>
/// The best run of each level, kept as its tap file in the data folder's <c>Replays</c> folder. A run
/// replaces the kept one only with a strictly higher precision (as the saved record does), or when the kept
/// one cannot be used: it is damaged (kept aside as <c>.corrupt</c>) or its level has changed since.
/// </summary>
public static class ReplayStore
{
    public const string FolderName = "Replays";

    public const string Extension = ".taps";

    public static string Folder => Path.Combine(DataFolder.path, FolderName);

    /// <summary>Raised with the level's name when a new best run of it has been kept.</summary>
    public static event Action<string>? Kept;

    /// <summary>
    /// The file of a level's best run. A level name is the player's own text (a level file's header), so
    /// only letters, digits, '-' and '_' are taken as they are; a name with anything else gets those
    /// replaced and a hash of the whole name added, so that it stays inside the folder and apart from others.
    /// </summary>
    public static string PathOf(string levelName)
    {
        ArgumentNullException.ThrowIfNull(levelName);
        var safe = new StringBuilder(levelName.Length);
        foreach (var c in levelName) safe.Append(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_');
        var name = safe.ToString();
        if (name != levelName || name.Length == 0 || name.Length > 100)
        {
            var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(levelName)))[..12];
            name = (name.Length > 80 ? name[..80] : name) + "-" + hash;
        }
        return Path.Combine(Folder, name + Extension);
    }

    /// <summary>Whether a best run is kept for the level.</summary>
    public static bool Has(string levelName) => File.Exists(PathOf(levelName));

    /// <summary>
    /// The kept best run of a level, checked against the level as it is now (<paramref name="levelHash"/>).
    /// Null with a message for the player when there is none, it cannot be read, or the level has changed.
    /// </summary>
    public static TapFile? Load(string levelName, string levelHash, out string? problem)
    {
        var path = PathOf(levelName);
        problem = null;
        TapFile file;
        try
        {
            file = TapFile.Load(path);
        }
        catch (FileNotFoundException)
        {
            problem = $"no best run of \"{levelName}\" is kept yet: finish the level first";
            return null;
        }
        catch (DirectoryNotFoundException)
        {
            problem = $"no best run of \"{levelName}\" is kept yet: finish the level first";
            return null;
        }
        catch (TapFileException e)
        {
            problem = $"the best run of \"{levelName}\" cannot be read ({e.Message})";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the best run of \"{levelName}\" cannot be read: {e.Message}";
            return null;
        }
        if (RefusalFor(file, levelName, levelHash) is { } refusal)
        {
            problem = refusal;
            return null;
        }
        return file;
    }

    /// <summary>Why a replay cannot be played on the level with <paramref name="levelHash"/>; null when it can.</summary>
    public static string? RefusalFor(TapFile file, string levelName, string levelHash)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (file.LevelHash is null || file.LevelHash == levelHash) return null;
        return $"this replay was played on an earlier version of \"{levelName}\": the level has changed since, so its taps would not fit";
    }

    /// <summary>
    /// Keeps <paramref name="run"/> (which carries its level hash and result) as the level's best run when it
    /// is better than the kept one. True when it was written.
    /// </summary>
    public static bool KeepIfBetter(string levelName, TapFile run)
    {
        ArgumentNullException.ThrowIfNull(run);
        if (run.LevelHash is null || run.Precision is not { } precision) throw new ArgumentException("a best run carries its level hash and its result", nameof(run));
        var path = PathOf(levelName);
        if (File.Exists(path))
        {
            try
            {
                var kept = TapFile.Load(path);
                if (kept.LevelHash == run.LevelHash && kept.Precision is { } best && precision <= best) return false;
            }
            catch (TapFileException e)
            {
                SetAside(path, e.Message);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"the best run of \"{levelName}\" cannot be read, so it is kept as it is: {e.Message}");
                return false;
            }
        }
        try
        {
            Directory.CreateDirectory(Folder);
            run.Save(path);
            Kept?.Invoke(levelName);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the best run of \"{levelName}\" could not be kept: {e.Message}");
            return false;
        }
    }

    // A damaged file is never overwritten unseen: it goes aside and the warning says where.
    private static void SetAside(string path, string problem)
    {
        var aside = path + ".corrupt";
        try
        {
            File.Move(path, aside, overwrite: true);
            Log.Warning($"the kept best run {path} was damaged ({problem}); it is kept aside as {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the kept best run {path} is damaged ({problem}) and could not be set aside: {e.Message}");
        }
    }
}
