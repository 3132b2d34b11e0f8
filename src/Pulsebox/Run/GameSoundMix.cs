using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Core;

namespace Pulsebox.Run;

/// <summary>
/// The game scene's sound mix until the full mix with its cues exists: one mixer whose master group
/// carries the "MasterPitch" parameter, with the level music routed through it. It has no finish sound
/// and no snapshots, so the restart, death and finish calls change nothing.
/// </summary>
public sealed class GameSoundMix : Component, ISoundMix
{
    public const string MasterPitchParameter = "MasterPitch";

    private AudioMixer? _mixer;

    /// <summary>The master group; the scene routes the music into it.</summary>
    public AudioMixerGroup Master => (_mixer ??= CreateMixer()).masterGroup;

    public void OnStart() { }

    public void StopFinish() { }

    public void GameMusicFilter() { }

    public void ChangeMasterPitch(float pitch) => (_mixer ??= CreateMixer()).SetFloat(MasterPitchParameter, pitch);

    /// <summary>The master pitch as the mix now stands.</summary>
    public float MasterPitch => (_mixer ??= CreateMixer()).GetFloat(MasterPitchParameter, out var pitch) ? pitch : 1f;

    private static AudioMixer CreateMixer()
    {
        var mixer = new AudioMixer("Game");
        mixer.ExposeParameter(MasterPitchParameter, mixer.masterGroup, AudioMixerGroupProperty.Pitch);
        return mixer;
    }

    protected override void OnDestroy() => _mixer?.ClearFloat(MasterPitchParameter);
}
