namespace Pulsebox.Engine.Audio;

/// <summary>
/// A bus of a <see cref="AudioMixer"/>: sources routed to it are scaled by its volume, sped up or
/// slowed down by its pitch and darkened by its low-pass, and by those of every group above it.
/// </summary>
public sealed class AudioMixerGroup
{
    // Written by the mixer asset under SoundMixer.Sync, read by the mixing thread.
    internal float _effectiveGain = 1f;
    internal float _effectivePitch = 1f;
    internal float _effectiveCutoff = LowPassFilter.Open;
    internal LowPassFilter _lowPass;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        audioMixer = mixer;
        this.name = name;
        this.parent = parent;
    }

    public string name { get; }

    public AudioMixer audioMixer { get; }

    /// <summary>The group this one feeds; null for the master group.</summary>
    public AudioMixerGroup? parent { get; }

    /// <summary>"Master/Effects/Finish": the names from the master group down.</summary>
    public string path => parent is null ? name : $"{parent.path}/{name}";

    /// <summary>The group's own volume in decibels as the mix now stands (snapshot or exposed parameter).</summary>
    public float volumeDb => audioMixer.Current(this, AudioMixerGroupProperty.Volume);

    /// <summary>The group's own pitch as the mix now stands.</summary>
    public float pitch => audioMixer.Current(this, AudioMixerGroupProperty.Pitch);

    /// <summary>The cutoff of the group's own low-pass in hertz as the mix now stands (20,000: open).</summary>
    public float lowPassCutoff => audioMixer.Current(this, AudioMixerGroupProperty.LowPass);

    public override string ToString() => path;
}
