using System.Globalization;
using System.Text.Json;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Platform;

namespace Pulsebox.Editor.Extras;

/// <summary>
/// The recovery file: the unsaved state of the open level, written apart from the levels folder so that it
/// never replaces a level's own file, and read again when the editor starts after a crash.
/// </summary>
public sealed class RecoveryStore
{
    public const string FolderName = "Recovery";
    public const string FileName = "unsaved-level.json";

    /// <summary>The question the editor asks when it finds a recovery file.</summary>
    public const string OfferFormat = "Restore unsaved changes to {0} from {1}?";

    /// <summary>How the time of the autosave is written in the question (local time).</summary>
    public const string TimeFormat = "yyyy-MM-dd HH:mm";

    public RecoveryStore(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = folder;
    }

    /// <summary>The store in the data folder.</summary>
    public static RecoveryStore Default => new(Path.Combine(DataFolder.path, FolderName));

    public string Folder { get; }

    public string FilePath => Path.Combine(Folder, FileName);

    /// <summary>The question for <paramref name="level"/>, its time in this machine's local time.</summary>
    public static string Offer(RecoveredLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var local = DateTime.SpecifyKind(level.savedAtUtc, DateTimeKind.Utc).ToLocalTime();
        var name = level.name.Length > 0 ? level.name : "an unnamed level";
        return string.Format(CultureInfo.InvariantCulture, OfferFormat, name, local.ToString(TimeFormat, CultureInfo.InvariantCulture));
    }

    /// <summary>Writes the autosave: a temporary file renamed over the last one, so a crash while writing keeps the one before.</summary>
    public void Write(RecoveredLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        Directory.CreateDirectory(Folder);
        var json = JsonSerializer.Serialize(new Stored
        {
            name = level.name,
            fileName = level.fileName,
            savedAt = DateTime.SpecifyKind(level.savedAtUtc, DateTimeKind.Utc).ToString("o", CultureInfo.InvariantCulture),
            text = level.text,
        });
        var temp = FilePath + ".tmp";
        File.WriteAllText(temp, json);
        File.Move(temp, FilePath, overwrite: true);
    }

    /// <summary>
    /// The autosave, or null when there is none. One that cannot be read is kept aside (renamed with
    /// <c>.corrupt</c>) and reported, never silently dropped.
    /// </summary>
    public RecoveredLevel? Read()
    {
        string json;
        try
        {
            if (!File.Exists(FilePath)) return null;
            json = File.ReadAllText(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The recovery file {FilePath} cannot be read: {e.Message}");
            return null;
        }
        try
        {
            var stored = JsonSerializer.Deserialize<Stored>(json);
            if (stored?.text is { Length: > 0 } text
                && DateTime.TryParse(stored.savedAt, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var at))
                return new RecoveredLevel(stored.name ?? "", stored.fileName, text, at.ToUniversalTime());
        }
        catch (JsonException)
        {
            // Kept aside below.
        }
        var aside = FilePath + ".corrupt";
        try
        {
            File.Move(FilePath, aside, overwrite: true);
            Log.Warning($"The recovery file could not be read; it is kept as {aside}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The recovery file {FilePath} could not be read nor kept aside: {e.Message}");
        }
        return null;
    }

    /// <summary>Removes the autosave (after a save, on leaving, or when the author declines it).</summary>
    public void Remove()
    {
        try
        {
            File.Delete(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The recovery file {FilePath} could not be removed: {e.Message}");
        }
    }

    private sealed class Stored
    {
        public string? name { get; set; }
        public string? fileName { get; set; }
        public string? savedAt { get; set; }
        public string? text { get; set; }
    }
}
