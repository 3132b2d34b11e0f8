namespace Pulsebox.Engine.Audio;

/// <summary>Where a clip's sample data stands.</summary>
public enum AudioDataLoadState
{
    /// <summary>The clip names a file whose data has not been asked for yet.</summary>
    Unloaded,

    /// <summary>The file is being decoded on a worker thread.</summary>
    Loading,

    /// <summary>The samples are in memory and can be played.</summary>
    Loaded,

    /// <summary>The file could not be read or decoded; <see cref="AudioClip.loadError"/> says why.</summary>
    Failed,
}
