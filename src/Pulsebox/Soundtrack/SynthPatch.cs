/*
 * Turns an instrument's text and number options into typed, read-only settings that
 * SynthVoice.Render reads for each note. All the work happens in the constructor, which looks up
 * each option by its song key with a fallback value. An unknown wave or filter name throws a
 * SongFormatException naming the instrument. Only the voice count and resonance are forced into a
 * range; the other numbers are kept as given.
 */
namespace Pulsebox.Soundtrack;

/// <summary>The settings of a tonal instrument, read once from its song line.</summary>
internal sealed class SynthPatch
{
    public SynthPatch(InstrumentDefinition definition)
    {
        // Names must match exactly, lower case included, because the switch compares constant
        // strings.
        Wave = definition.GetText("wave", "saw") switch
        {
            "saw" => Waveform.Saw,
            "square" => Waveform.Square,
            "pulse" => Waveform.Pulse,
            "tri" => Waveform.Triangle,
            "sine" => Waveform.Sine,
            "fm" => Waveform.Fm,
            var other => throw new SongFormatException($"instrument '{definition.Name}': unknown wave '{other}'"),
        };
        Filter = definition.GetText("ftype", "lp") switch
        {
            "lp" => FilterMode.Low,
            "bp" => FilterMode.Band,
            "hp" => FilterMode.High,
            var other => throw new SongFormatException($"instrument '{definition.Name}': unknown filter type '{other}'"),
        };
        Duty = definition.Get("duty", 0.5);
        // The cast drops the fraction, so 3.9 gives 3. The lower bound of 1 keeps Render's
        // divisions by Voices valid, and the upper bound limits its stack buffers.
        Voices = Math.Clamp((int)definition.Get("voices", 1), 1, 9);
        Detune = definition.Get("detune", 0.1);
        Spread = definition.Get("spread", 0.5);
        Sub = definition.Get("sub", 0);
        // At this fallback, with a low-pass type and no envelope sweep, Render bypasses the
        // filter.
        Cutoff = definition.Get("cutoff", 18000);
        Resonance = Math.Clamp(definition.Get("res", 0.1), 0f, 0.98f);
        EnvOctaves = definition.Get("env", 0);
        FilterDecay = definition.Get("fdecay", 0.3);
        KeyTrack = definition.Get("keytrack", 0.5);
        Attack = definition.Get("attack", 0.003);
        Decay = definition.Get("decay", 0.5);
        Sustain = definition.Get("sustain", 0.7);
        Release = definition.Get("release", 0.15);
        Vibrato = definition.Get("vib", 0);
        VibratoRate = definition.Get("vibrate", 5.5);
        VibratoDelay = definition.Get("vibdelay", 0.25);
        Glide = definition.Get("glide", 0);
        FmRatio = definition.Get("fmratio", 2);
        FmIndex = definition.Get("fmindex", 1.5);
        FmDecay = definition.Get("fmdecay", 0.4);
        Drive = definition.Get("drive", 0);
    }

    public Waveform Wave { get; }

    public FilterMode Filter { get; }

    public float Duty { get; }

    public int Voices { get; }

    /// <summary>Spread of the unison voices in semitones, outermost to outermost.</summary>
    public float Detune { get; }

    /// <summary>
    /// Stereo width: 0 keeps the unison voices centred, while 1 silences the opposite channel for
    /// the outermost voices.
    /// </summary>
    public float Spread { get; }

    public float Sub { get; }

    public float Cutoff { get; }

    public float Resonance { get; }

    /// <summary>How many octaves the filter envelope opens the cutoff at its peak.</summary>
    public float EnvOctaves { get; }

    public float FilterDecay { get; }

    /// <summary>
    /// Octaves the cutoff moves per octave of pitch away from note 60.
    /// </summary>
    public float KeyTrack { get; }

    public float Attack { get; }

    public float Decay { get; }

    public float Sustain { get; }

    public float Release { get; }

    public float Vibrato { get; }

    public float VibratoRate { get; }

    public float VibratoDelay { get; }

    /// <summary>
    /// Zero or less turns gliding off, even when the note carries a pitch to glide from.
    /// </summary>
    public float Glide { get; }

    public float FmRatio { get; }

    public float FmIndex { get; }

    public float FmDecay { get; }

    public float Drive { get; }
}
