namespace Pulsebox.Engine.Audio;

/// <summary>
/// A mixer asset: a tree of groups under "Master", snapshots of group volumes and pitches, and
/// exposed float parameters. A parameter set with <see cref="SetFloat"/> overrides the snapshots for
/// its property until <see cref="ClearFloat"/>. The first snapshot added is the one the mix starts in.
/// Transitions run in real time (a paused game still fades), advanced by the audio module each frame.
/// </summary>
public sealed class AudioMixer
{
    private const float SilenceDb = -80f;

    private readonly List<AudioMixerGroup> _groups = new();
    private readonly List<AudioMixerSnapshot> _snapshots = new();
    private readonly Dictionary<string, (AudioMixerGroup group, AudioMixerGroupProperty property)> _parameters = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _overrides = new(StringComparer.Ordinal);
    private readonly Dictionary<(AudioMixerGroup, AudioMixerGroupProperty), float> _from = new();
    private readonly Dictionary<(AudioMixerGroup, AudioMixerGroupProperty), float> _current = new();
    private AudioMixerSnapshot? _target;
    private float _elapsed;
    private float _duration;

    public AudioMixer(string name)
    {
        this.name = name;
        masterGroup = new AudioMixerGroup(this, "Master", null);
        _groups.Add(masterGroup);
        SoundMixer.Shared.RegisterMixer(this);
    }

    public string name { get; }

    public AudioMixerGroup masterGroup { get; }

    public IReadOnlyList<AudioMixerGroup> groups => _groups;

    public IReadOnlyList<AudioMixerSnapshot> snapshots => _snapshots;

    /// <summary>The snapshot the mix is at or moving to; null before any snapshot exists.</summary>
    public AudioMixerSnapshot? currentSnapshot => _target;

    /// <summary>True while a transition is under way.</summary>
    public bool inTransition => _target is not null && _elapsed < _duration;

    public AudioMixerGroup AddGroup(string groupName, AudioMixerGroup? parent = null)
    {
        parent ??= masterGroup;
        if (parent.audioMixer != this) throw new ArgumentException("the parent belongs to another mixer", nameof(parent));
        var group = new AudioMixerGroup(this, groupName, parent);
        _groups.Add(group);
        Apply();
        return group;
    }

    /// <summary>Groups whose path contains <paramref name="subPath"/> (case-insensitive), as "Master/Effects" or "Effects".</summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath) =>
        _groups.Where(g => g.path.Contains(subPath, StringComparison.OrdinalIgnoreCase)).ToArray();

    public AudioMixerSnapshot AddSnapshot(string snapshotName)
    {
        if (FindSnapshot(snapshotName) is not null) throw new ArgumentException($"the mixer already has a snapshot '{snapshotName}'", nameof(snapshotName));
        var snapshot = new AudioMixerSnapshot(this, snapshotName);
        _snapshots.Add(snapshot);
        if (_target is null)
        {
            _target = snapshot;
            _duration = _elapsed = 0;
            Apply();
        }
        return snapshot;
    }

    public AudioMixerSnapshot? FindSnapshot(string snapshotName) =>
        _snapshots.FirstOrDefault(s => string.Equals(s.name, snapshotName, StringComparison.Ordinal));

    /// <summary>Makes a group property settable by name through <see cref="SetFloat"/>.</summary>
    public void ExposeParameter(string parameterName, AudioMixerGroup group, AudioMixerGroupProperty property)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameterName);
        if (group.audioMixer != this) throw new ArgumentException("the group belongs to another mixer", nameof(group));
        _parameters[parameterName] = (group, property);
    }

    /// <summary>Sets an exposed parameter (decibels for volumes). False when no parameter has that name.</summary>
    public bool SetFloat(string parameterName, float value)
    {
        if (!_parameters.TryGetValue(parameterName, out var p) || float.IsNaN(value)) return false;
        _overrides[parameterName] = Limit(p.property, value);
        Apply();
        return true;
    }

    /// <summary>The value of an exposed parameter as the mix now stands. False when no parameter has that name.</summary>
    public bool GetFloat(string parameterName, out float value)
    {
        value = 0;
        if (!_parameters.TryGetValue(parameterName, out var p)) return false;
        value = Current(p.group, p.property);
        return true;
    }

    /// <summary>Hands a parameter back to the snapshots.</summary>
    public bool ClearFloat(string parameterName)
    {
        if (!_parameters.ContainsKey(parameterName)) return false;
        _overrides.Remove(parameterName);
        Apply();
        return true;
    }

    internal void TransitionTo(AudioMixerSnapshot snapshot, float timeToReach)
    {
        if (snapshot.audioMixer != this) throw new ArgumentException("the snapshot belongs to another mixer", nameof(snapshot));
        foreach (var g in _groups)
            foreach (var prop in Properties)
                _from[(g, prop)] = Blend(g, prop);
        _target = snapshot;
        _elapsed = 0;
        _duration = float.IsNaN(timeToReach) ? 0 : Math.Max(0, timeToReach);
        Apply();
    }

    internal void SnapshotChanged(AudioMixerSnapshot snapshot)
    {
        if (snapshot == _target) Apply();
    }

    internal void Advance(float seconds)
    {
        if (!inTransition) return;
        _elapsed = Math.Min(_duration, _elapsed + seconds);
        Apply();
    }

    /// <summary>The value a group property has now: an exposed parameter's override, else the snapshot blend.</summary>
    internal float Current(AudioMixerGroup group, AudioMixerGroupProperty property)
    {
        foreach (var (paramName, p) in _parameters)
            if (p.group == group && p.property == property && _overrides.TryGetValue(paramName, out var v)) return v;
        return _current.TryGetValue((group, property), out var c) ? c : Default(property);
    }

    internal static float Default(AudioMixerGroupProperty property) => property switch
    {
        AudioMixerGroupProperty.Volume => 0f,
        AudioMixerGroupProperty.LowPass => LowPassFilter.Open,
        _ => 1f,
    };

    internal static float Limit(AudioMixerGroupProperty property, float value) => property switch
    {
        AudioMixerGroupProperty.Volume => Math.Clamp(value, SilenceDb, 20f),
        AudioMixerGroupProperty.LowPass => Math.Clamp(value, LowPassFilter.Lowest, LowPassFilter.Open),
        _ => Math.Clamp(value, 0f, 3f),
    };

    private static readonly AudioMixerGroupProperty[] Properties = [AudioMixerGroupProperty.Volume, AudioMixerGroupProperty.Pitch, AudioMixerGroupProperty.LowPass];

    private float Blend(AudioMixerGroup group, AudioMixerGroupProperty property)
    {
        if (_target is null) return Default(property);
        var to = _target.Get(group, property);
        if (_duration <= 0 || _elapsed >= _duration) return to;
        var from = _from.TryGetValue((group, property), out var f) ? f : Default(property);
        if (from == to) return to;
        var t = _elapsed / _duration;
        // A cutoff glides in octaves, as the ear hears it; volumes blend linearly in decibels, so a fade sounds even.
        if (property == AudioMixerGroupProperty.LowPass) return MathF.Pow(2f, MathF.Log2(from) + (MathF.Log2(to) - MathF.Log2(from)) * t);
        return from + (to - from) * t;
    }

    private void Apply()
    {
        foreach (var g in _groups)
            foreach (var prop in Properties)
                _current[(g, prop)] = Blend(g, prop);
        var mixer = SoundMixer.Shared;
        lock (mixer.Sync)
        {
            // No voice is touched: a new gain or speed is mixed (and reported) from the next block on.
            // Parents come before their children in the list, so one pass multiplies down the tree.
            foreach (var g in _groups)
            {
                var db = Current(g, AudioMixerGroupProperty.Volume);
                var gain = db <= SilenceDb ? 0f : MathF.Pow(10f, db / 20f);
                var pitch = Current(g, AudioMixerGroupProperty.Pitch);
                g._effectiveGain = gain * (g.parent?._effectiveGain ?? 1f);
                g._effectivePitch = pitch * (g.parent?._effectivePitch ?? 1f);
                // A group's filter also darkens what its parents filter: the lower cutoff of the path rules.
                var cutoff = MathF.Min(Current(g, AudioMixerGroupProperty.LowPass), g.parent?._effectiveCutoff ?? LowPassFilter.Open);
                g._effectiveCutoff = cutoff;
                g._lowPass = LowPassFilter.For(cutoff, SoundMixer.OutputRate);
            }
        }
    }
}
