namespace Pulsebox.Engine.Audio;

/// <summary>A property of a mixer group that snapshots and exposed parameters control.</summary>
public enum AudioMixerGroupProperty
{
    /// <summary>Volume in decibels; 0 is unchanged, -80 or less is silence.</summary>
    Volume,

    /// <summary>Speed factor of everything routed through the group (1 is normal, 0 stands still and is silent; up to 3).</summary>
    Pitch,

    /// <summary>Cutoff of the group's low-pass filter in hertz (12 dB per octave); 20,000 or more leaves the sound open.</summary>
    LowPass,
}
