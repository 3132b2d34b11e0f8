using Pulsebox.Engine.Audio;

namespace Pulsebox.Data;

/// <summary>Reads files (and, later, network time) for the game.</summary>
public static class HttpRequest
{
    /// <summary>
    /// A clip over the MP3 file at <paramref name="path"/>. Nothing is read yet: the file decodes on a
    /// worker thread when the clip's data is first asked for (<see cref="AudioClip.LoadAudioData"/>),
    /// once at a time, and its <see cref="AudioClip.loadState"/> then tells when it is ready or why it
    /// failed. A folder of long files is listed at once and costs memory only for what is played.
    /// </summary>
    public static AudioClip GetAudioClip(string path, string? name = null) => AudioClip.FromFile(path, name);
}
