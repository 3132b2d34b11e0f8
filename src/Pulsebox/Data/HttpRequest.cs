using Pulsebox.Engine.Audio;

namespace Pulsebox.Data;

/// <summary>Reads files (and, later, network time) for the game.</summary>
public static class HttpRequest
{
    /// <summary>
    /// A clip over the MP3 file at <paramref name="path"/>, decoding on a worker thread; the clip's
    /// <see cref="AudioClip.loadState"/> tells when it is ready or why it failed. Decoding in the
    /// background keeps the menu from waiting on a folder of long files.
    /// </summary>
    public static AudioClip GetAudioClip(string path, string? name = null)
    {
        var clip = AudioClip.FromFile(path, name);
        clip.LoadAudioData();
        return clip;
    }
}
