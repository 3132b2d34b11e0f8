using Pulsebox.Engine.Audio;

namespace Pulsebox.Data;

/// <summary>One music track: a built-in one, or one of the player's own MP3 files.</summary>
public sealed class MusicClip
{
    /// <summary>Tempo of a track whose file name gives none.</summary>
    public const int DefaultBpm = 120;

    /// <summary>Track name; the id of a player's own track.</summary>
    public string name = "";

    /// <summary>Artist; not set for the player's own tracks.</summary>
    public string artist = "";

    /// <summary>The playable audio; null for a track that does not exist here.</summary>
    public AudioClip? audioClip;

    public int bpm = DefaultBpm;

    /// <summary>Offset of the first beat in seconds, for the editor's beat grid.</summary>
    public float bpmOffset;

    /// <summary>True when <see cref="bpm"/> and <see cref="bpmOffset"/> were found in the sound (the file's name gives none).</summary>
    public bool tempoDetected;

    /// <summary>Why the track has no audio when it was never found (an unknown music id); null otherwise.</summary>
    public string? missingReason;

    public MusicClipStatus Status => audioClip?.loadState switch
    {
        AudioDataLoadState.Loaded => MusicClipStatus.Ready,
        AudioDataLoadState.Loading => MusicClipStatus.Loading,
        AudioDataLoadState.Unloaded => MusicClipStatus.NotLoaded,
        _ => MusicClipStatus.Unavailable,
    };

    public bool IsReady => Status == MusicClipStatus.Ready;

    /// <summary>What the player is told about the track's audio: empty when it is ready or not needed yet.</summary>
    public string StatusText => Status switch
    {
        MusicClipStatus.Ready or MusicClipStatus.NotLoaded => "",
        MusicClipStatus.Loading => "loading…",
        _ => missingReason ?? $"unavailable: {audioClip?.loadError ?? "the audio could not be read"}",
    };

    /// <summary>Starts reading the track's audio in the background unless it is read or being read; false when the track has none.</summary>
    public bool RequestAudio() => audioClip?.LoadAudioData() ?? false;

    /// <summary>Lets go of the decoded audio (it is read again when next needed); only for a clip that nothing plays.</summary>
    public bool DropAudio() => audioClip?.UnloadAudioData() ?? false;

    /// <summary>The stand-in for a music id that names no track here (for example a level made for another player's MP3).</summary>
    public static MusicClip Missing(string id) => new()
    {
        name = id,
        missingReason = $"unavailable: the track \"{id}\" is not on this device",
    };

    public override string ToString() => $"{name} ({Status})";
}
