using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Core;

namespace Pulsebox.Playback;

/// <summary>Loads the level's music and starts the streaming from the level's beginning once it is ready.</summary>
public sealed class ViewStarter : Component
{
    public AudioClip? clip;
    public LevelScaler? scaler;

    /// <summary>Where the view starts, in world z; 0 starts the level from its beginning.</summary>
    public float startZ;

    protected override void Start()
    {
        if (clip is null) return;
        MusicSource.OnAudioClipLoaded += Begin;
        MusicSource.LoadMusic(clip);
    }

    protected override void OnDestroy() => MusicSource.OnAudioClipLoaded -= Begin;

    private void Begin()
    {
        MusicSource.OnAudioClipLoaded -= Begin;
        if (scaler is null) return;
        if (startZ > 0f) scaler.LoadLevelFrom(startZ);
        else scaler.FirstLoadLevel();
    }
}
