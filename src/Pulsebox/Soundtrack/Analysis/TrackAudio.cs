using System.Globalization;
using Pulsebox.Engine.Audio;

namespace Pulsebox.Soundtrack.Analysis;

/// <summary>The decoded sound of a track named on a command line: a built-in track's id, or a sound file's path.</summary>
public static class TrackAudio
{
    /// <summary>Decodes <paramref name="track"/>; false with a message for the player when it cannot be had.</summary>
    public static bool TryLoad(string track, out DecodedAudio? audio, out string name, out string problem)
    {
        audio = null;
        name = track;
        problem = "";
        if (int.TryParse(track, NumberStyles.None, CultureInfo.InvariantCulture, out var id))
        {
            var tracks = BuiltInSoundtrack.Tracks;
            if (id < 0 || id >= tracks.Count)
            {
                problem = $"there is no built-in track {id} (there are {tracks.Count}: 0 to {tracks.Count - 1})";
                return false;
            }
            name = tracks[id].Name;
            audio = BuiltInSoundtrack.Load(tracks[id], RenderCache.ForThisRun());
            return true;
        }
        if (!File.Exists(track))
        {
            problem = $"{track} is neither a built-in track's id nor a file";
            return false;
        }
        try
        {
            audio = SoundFileDecoder.DecodeFile(track);
            name = Path.GetFileNameWithoutExtension(track);
            return true;
        }
        catch (Exception e) when (e is AudioDecodeException or IOException or UnauthorizedAccessException)
        {
            problem = $"{track} cannot be decoded: {e.Message}";
            return false;
        }
    }
}
