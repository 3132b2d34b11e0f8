using Pulsebox.Engine.Audio;

namespace Pulsebox.Soundtrack;

/// <summary>Writes rendered tracks as 16-bit PCM WAV files.</summary>
public static class WavFile
{
    /// <summary>Writes to a temporary file beside <paramref name="path"/> and renames it over, so a failed write leaves no half file.</summary>
    public static void Write(string path, RenderedTrack track)
    {
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            Write(stream, track);
        }

        File.Move(temp, path, overwrite: true);
    }

    public static void Write(Stream stream, RenderedTrack track) =>
        WavWriter.Write(stream, track.Samples, track.Channels, track.SampleRate);

    /// <summary>A file name for a track name: letters, digits, spaces and a few marks kept, anything else becomes '_'.</summary>
    public static string SafeFileName(string name)
    {
        var chars = name.Select(c => char.IsLetterOrDigit(c) || c is ' ' or '-' or '_' or '(' or ')' or '\'' ? c : '_').ToArray();
        var safe = new string(chars).Trim().Trim('.');
        return (safe.Length == 0 ? "track" : safe) + ".wav";
    }
}
