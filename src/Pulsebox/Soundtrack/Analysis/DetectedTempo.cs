using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Pulsebox.Engine.Audio;

namespace Pulsebox.Soundtrack.Analysis;

/// <summary>
/// Tempos found in the player's own tracks whose file names give none, kept in the cache folder (one small
/// file per track, keyed by its path and named after a hash of it) and used while the file's size and
/// modification time stay the same, so a track is listened to once.
/// </summary>
public sealed class DetectedTempo
{
    public DetectedTempo(string folder) => Folder = folder;

    public string Folder { get; }

    /// <summary>The cache next to the rendered soundtrack.</summary>
    public static DetectedTempo ForThisRun() => new(RenderCache.DefaultFolder());

    /// <summary>The tempo kept for <paramref name="path"/>, if it was found for the file as it is now.</summary>
    public bool TryGet(string path, out double bpm, out double offset)
    {
        bpm = 0;
        offset = 0;
        try
        {
            var file = new FileInfo(path);
            var entry = EntryOf(path);
            if (!file.Exists || !File.Exists(entry)) return false;
            var parts = File.ReadAllText(entry).Trim().Split('\t');
            if (parts.Length < 4 || parts[0] != Stamp(file)) return false;
            return double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out bpm) && bpm > 0
                && double.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out offset) && double.IsFinite(offset);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The tempo of <paramref name="path"/>: the kept one, or found now from <paramref name="audio"/> (decoding the file when not given) and kept.</summary>
    public TempoEstimate? Find(string path, DecodedAudio? audio = null)
    {
        try
        {
            audio ??= SoundFileDecoder.DecodeFile(path);
            var found = TempoDetector.Detect(audio);
            Keep(path, found.Bpm, found.Offset);
            return found;
        }
        catch (Exception e) when (e is AudioDecodeException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            Engine.Core.Log.Warning($"the tempo of {Path.GetFileName(path)} could not be found: {e.Message}");
            return null;
        }
    }

    private void Keep(string path, double bpm, double offset)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            var text = string.Create(CultureInfo.InvariantCulture, $"{Stamp(new FileInfo(path))}\t{bpm:0.##}\t{offset:0.0000}\t{Path.GetFileName(path)}\n");
            var entry = EntryOf(path);
            var temporary = entry + ".tmp";
            File.WriteAllText(temporary, text, new UTF8Encoding(false));
            File.Move(temporary, entry, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Core.Log.Warning($"the tempo found in {Path.GetFileName(path)} could not be kept: {e.Message}");
        }
    }

    private string EntryOf(string path)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(Path.GetFullPath(path)));
        return Path.Combine(Folder, $"tempo-{Convert.ToHexStringLower(hash.AsSpan(0, 8))}.txt");
    }

    private static string Stamp(FileInfo file) => string.Create(CultureInfo.InvariantCulture, $"{file.Length}:{file.LastWriteTimeUtc.Ticks}");
}
