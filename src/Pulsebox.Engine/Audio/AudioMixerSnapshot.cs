namespace Pulsebox.Engine.Audio;

/// <summary>
/// A stored state of the mix: a value for some properties of some groups. Properties a snapshot does
/// not set take the group's defaults (0 dB, pitch 1).
/// </summary>
public sealed class AudioMixerSnapshot
{
    private readonly Dictionary<(AudioMixerGroup, AudioMixerGroupProperty), float> _values = new();

    internal AudioMixerSnapshot(AudioMixer mixer, string name)
    {
        audioMixer = mixer;
        this.name = name;
    }

    public string name { get; }

    public AudioMixer audioMixer { get; }

    /// <summary>Sets the value this snapshot gives a group's property (for building the mixer asset).</summary>
    public AudioMixerSnapshot Set(AudioMixerGroup group, AudioMixerGroupProperty property, float value)
    {
        ArgumentNullException.ThrowIfNull(group);
        if (group.audioMixer != audioMixer) throw new ArgumentException("the group belongs to another mixer", nameof(group));
        _values[(group, property)] = AudioMixer.Limit(property, value);
        audioMixer.SnapshotChanged(this);
        return this;
    }

    public float Get(AudioMixerGroup group, AudioMixerGroupProperty property) =>
        _values.TryGetValue((group, property), out var v) ? v : AudioMixer.Default(property);

    /// <summary>Moves the mix to this snapshot over <paramref name="timeToReach"/> seconds of real time (0: at once).</summary>
    public void TransitionTo(float timeToReach) => audioMixer.TransitionTo(this, timeToReach);

    public override string ToString() => name;
}
