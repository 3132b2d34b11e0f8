using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.Audio;

/// <summary>
/// Plays a clip through the engine's mixer. The position (<see cref="timeSamples"/>) counts clip
/// frames exactly as the mixer handed them to the device; <see cref="pitch"/> changes the speed, not
/// the meaning of the position. Sound is flat (no placement in space).
/// </summary>
public sealed class AudioSource : Component
{
    private readonly Voice _voice = new();
    private readonly List<Voice> _oneShots = new();
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;
    private float _pan;
    private AudioMixerGroup? _group;
    private FrequencyAnalyzer? _spectrum;

    private static SoundMixer Mixer => SoundMixer.Shared;

    /// <summary>The clip to play. Changing it stops the source and rewinds it.</summary>
    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            Stop();
            _clip = value;
            lock (Mixer.Sync) _voice.SetClip(value);
        }
    }

    /// <summary>Starts playing when the component is enabled.</summary>
    public bool playOnAwake { get; set; }

    public float volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            lock (Mixer.Sync) _voice.volume = _volume;
        }
    }

    /// <summary>Playback speed: 1 is normal, 0.5 half speed and an octave down; held to 0.05 … 3.</summary>
    public float pitch
    {
        get => _pitch;
        set
        {
            var p = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.05f, 3f);
            lock (Mixer.Sync)
            {
                // The read head stays: the new speed is mixed from the next block on.
                _voice.pitch = p;
                foreach (var v in _oneShots) v.pitch = p;
            }
            _pitch = p;
        }
    }

    public bool loop
    {
        get => _loop;
        set
        {
            _loop = value;
            lock (Mixer.Sync) _voice.loop = value;
        }
    }

    /// <summary>Stereo balance: -1 plays from the left only, 1 from the right only, 0 (the default) from both.</summary>
    public float panStereo
    {
        get => _pan;
        set
        {
            _pan = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
            lock (Mixer.Sync)
            {
                _voice.pan = _pan;
                foreach (var v in _oneShots) v.pan = _pan;
            }
        }
    }

    public bool mute
    {
        get => _mute;
        set
        {
            _mute = value;
            lock (Mixer.Sync)
            {
                _voice.mute = value;
                foreach (var v in _oneShots) v.mute = value;
            }
        }
    }

    /// <summary>The mixer group the source plays through; null plays straight to the output.</summary>
    public AudioMixerGroup? outputAudioMixerGroup
    {
        get => _group;
        set
        {
            _group = value;
            lock (Mixer.Sync)
            {
                _voice.group = value;
                foreach (var v in _oneShots) v.group = value;
            }
        }
    }

    /// <summary>True while the clip or a one-shot is playing (not while paused).</summary>
    public bool isPlaying
    {
        get
        {
            lock (Mixer.Sync)
            {
                if (_voice.running) return true;
                foreach (var v in _oneShots)
                    if (v.running) return true;
                return false;
            }
        }
    }

    /// <summary>Paused by <see cref="Pause"/> and not yet resumed.</summary>
    public bool isPaused
    {
        get
        {
            lock (Mixer.Sync) return _voice.playing && _voice.paused;
        }
    }

    /// <summary>Position in clip frames, exact to the sample. Setting it seeks (or sets where Play starts).</summary>
    public int timeSamples
    {
        get
        {
            lock (Mixer.Sync) return (int)Math.Floor(SoundMixer.PositionOf(_voice, Mixer.Now));
        }
        set
        {
            lock (Mixer.Sync)
            {
                SyncClip();
                var frames = _voice.frames;
                var p = frames > 0 ? Math.Clamp(value, 0, frames - 1) : 0;
                SoundMixer.Place(_voice, p, Mixer.Now);
            }
        }
    }

    /// <summary>Position in seconds of the clip (not of time played: pitch does not change it).</summary>
    public float time
    {
        get
        {
            lock (Mixer.Sync)
                return _voice.frequency > 0 ? (float)(SoundMixer.PositionOf(_voice, Mixer.Now) / _voice.frequency) : 0f;
        }
        set
        {
            int rate;
            lock (Mixer.Sync)
            {
                SyncClip();
                rate = _voice.frequency;
            }
            if (rate <= 0 || float.IsNaN(value)) return;
            timeSamples = (int)Math.Clamp(Math.Round((double)value * rate), 0, int.MaxValue);
        }
    }

    /// <summary>Plays the clip: resumes a paused source, starts a stopped one from its position, and restarts one that is playing.</summary>
    public void Play()
    {
        if (!CanPlay()) return;
        lock (Mixer.Sync)
        {
            var now = Mixer.Now;
            // A playing source starts over; a paused or stopped one goes on from its read head.
            if (_voice.running) SoundMixer.Place(_voice, 0, now);
            _voice.playing = true;
            _voice.paused = false;
            _voice.finished = false;
            foreach (var v in _oneShots) v.paused = false;
        }
        Mixer.Add(_voice);
    }

    /// <summary>Holds the clip (and one-shots) where they are; <see cref="Play"/> or <see cref="UnPause"/> continue.</summary>
    public void Pause()
    {
        // The read head stays where mixing left it: the block already handed out still plays, and the
        // position reported runs on to its end and holds there.
        lock (Mixer.Sync)
        {
            if (_voice.running) _voice.paused = true;
            foreach (var v in _oneShots)
                if (v.running) v.paused = true;
        }
    }

    /// <summary>Continues after <see cref="Pause"/>; does nothing otherwise.</summary>
    public void UnPause()
    {
        lock (Mixer.Sync)
        {
            _voice.paused = false;
            foreach (var v in _oneShots) v.paused = false;
        }
    }

    /// <summary>Stops the clip and every one-shot, and rewinds to the start.</summary>
    public void Stop()
    {
        lock (Mixer.Sync)
        {
            _voice.playing = false;
            _voice.paused = false;
            _voice.finished = false;
            SoundMixer.Place(_voice, 0, Mixer.Now);
            Mixer.Remove(_voice);
            foreach (var v in _oneShots)
            {
                v.playing = false;
                v.paused = false;
                Mixer.Remove(v);
            }
        }
    }

    /// <summary>Plays a clip once over whatever the source plays, scaled by <paramref name="volumeScale"/>; for short cues.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || oneShot.loadState != AudioDataLoadState.Loaded || !isActiveAndEnabled) return;
        Voice v;
        lock (Mixer.Sync)
        {
            v = SpareOneShot();
            v.SetClip(oneShot);
            v.volume = _volume * Math.Clamp(float.IsNaN(volumeScale) ? 0f : volumeScale, 0f, 1f);
            v.pitch = _pitch;
            v.mute = _mute;
            v.pan = _pan;
            v.group = _group;
            v.loop = false;
            v.paused = false;
            v.finished = false;
            v.playing = true;
            SoundMixer.Place(v, 0, Mixer.Now);
        }
        Mixer.Add(v);
    }

    /// <summary>
    /// The magnitude spectrum of what the source plays now, from the clip around the current position:
    /// samples.Length bins (a power of two, 64 … 8192) from 0 Hz up to half the clip's rate. A sine of
    /// amplitude a at a bin centre reads about a ÷ 2. All zeros when nothing plays.
    /// </summary>
    public void GetSpectrumData(float[] samples, int channel, FFTWindow window)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var n = samples.Length;
        if (n < 64 || n > 8192 || (n & (n - 1)) != 0) throw new ArgumentException("the number of bins must be a power of two from 64 to 8192", nameof(samples));
        if (_spectrum is null || _spectrum.bins != n) _spectrum = new FrequencyAnalyzer(n);
        lock (Mixer.Sync)
        {
            if (!_voice.running || _voice.frames == 0)
            {
                Array.Clear(samples);
                return;
            }
            var position = (long)Math.Floor(SoundMixer.PositionOf(_voice, Mixer.Now));
            _spectrum.Gather(_voice, position, channel, window, _voice.Gain());
        }
        // The transform runs outside the lock: the audio thread must not wait for it.
        _spectrum.Analyze(samples);
    }

    /// <summary>
    /// A one-shot voice to reuse: one that ended and that the mixer has let go of, else a new one. The
    /// list grows only to the most one-shots heard at once, so cues allocate nothing once warmed up.
    /// Caller holds the mixer lock.
    /// </summary>
    private Voice SpareOneShot()
    {
        foreach (var o in _oneShots)
            if (!o.playing && o.slot < 0) return o;
        var v = new Voice { oneShot = true };
        _oneShots.Add(v);
        return v;
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    private bool CanPlay()
    {
        if (_clip is null || !isActiveAndEnabled) return false;
        lock (Mixer.Sync)
        {
            SyncClip();
            return _voice.frames > 0;
        }
    }

    /// <summary>A clip given while it was still loading gets its data once it has it. Caller holds the mixer lock.</summary>
    private void SyncClip()
    {
        if (_clip is not null && _voice.frames == 0 && _clip.loadState == AudioDataLoadState.Loaded) _voice.SetClip(_clip);
    }
}
