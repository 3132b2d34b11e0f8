namespace Pulsebox.Data;

/// <summary>Whether a track can be played now.</summary>
public enum MusicClipStatus
{
    /// <summary>The audio is still being decoded (or rendered).</summary>
    Loading,

    /// <summary>The audio is decoded and can be played.</summary>
    Ready,

    /// <summary>The track has no usable audio: its file could not be read or decoded, or the track does not exist here.</summary>
    Unavailable,

    /// <summary>The track is listed; its audio is read when it is first needed (or was let go while not in use).</summary>
    NotLoaded,
}
