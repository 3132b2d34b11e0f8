using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Core;
using Pulsebox.Playback;

namespace Pulsebox.Editor.Extras;

/// <summary>
/// The editor's metronome: while the music is heard (a play-test, or the waveform being scrubbed) and the
/// metronome is on, a tick on every beat of the level's grid, the first of each bar louder, played on the
/// effects' source so the effects volume sets it.
/// </summary>
public sealed class Metronome : Component
{
    /// <summary>A jump of the music's clock larger than this (or backwards) is a seek, not time passing.</summary>
    public const double MaxGap = 0.25;

    public const float BarVolume = 1f;
    public const float BeatVolume = 0.6f;

    /// <summary>The source the ticks play on (routed to the effects group).</summary>
    public AudioSource? source;

    /// <summary>The tick, 0, 1, 2 … ms late (<see cref="MetronomeTicks"/>).</summary>
    public AudioClip[] ticks = [];

    /// <summary>The tempo of the level's track.</summary>
    public Func<float> bpm = () => 0f;

    /// <summary>The moment of beat 0 on the track, in seconds (the strip's beat offset).</summary>
    public Func<float> origin = () => 0f;

    /// <summary>Which beat starts a bar, as the big beat lines count.</summary>
    public Func<int> startFromBeat = () => 0;

    /// <summary>Switched by the menu panel; off until the author asks for it.</summary>
    public bool isOn;

    private double _last = double.NaN;
    private double _lastWall;
    private double _scheduled;

    /// <summary>Beats ticked since the scene started (what a test listens for).</summary>
    public long ticked { get; private set; }

    /// <summary>The last beat ticked and whether it was a bar's first.</summary>
    public (long beat, bool bar) lastTick { get; private set; }

    protected override void Update()
    {
        var music = MusicSource.audioSource;
        if (!isOn || music is null || !music.isPlaying)
        {
            _last = double.NaN;
            return;
        }
        double now = MusicSource.PreciseTime;
        var wall = Time.realtimeSinceStartupAsDouble;
        if (double.IsNaN(_last) || now < _last || now - _last > MaxGap)
        {
            // Started, or sought: the beats from here on, none from before.
            _last = now;
            _lastWall = wall;
            _scheduled = now;
            return;
        }
        // Music seconds per wall second (1 unless the music's pitch is changed).
        var rate = wall > _lastWall ? Math.Clamp((now - _last) / (wall - _lastWall), 0.05, 4.0) : 1.0;
        var until = now + Math.Min(now - _last, MetronomeTicks.MaxLead * rate);
        var tempo = bpm();
        var zero = origin();
        var first = startFromBeat();
        while (MetronomeBeats.Next(_scheduled, until, zero, tempo, out var beat, out var at))
        {
            Tick(beat, MetronomeBeats.IsBar(beat, first), Math.Max(0.0, (at - now) / rate));
            _scheduled = at;
        }
        _last = now;
        _lastWall = wall;
    }

    private void Tick(long beat, bool bar, double lead)
    {
        ticked++;
        lastTick = (beat, bar);
        if (source is null || !source || ticks.Length == 0) return;
        var clip = ticks[Math.Min(MetronomeTicks.VariantOf(lead), ticks.Length - 1)];
        if (clip.loadState == AudioDataLoadState.Unloaded) clip.LoadAudioData();
        source.PlayOneShot(clip, bar ? BarVolume : BeatVolume);
    }
}
