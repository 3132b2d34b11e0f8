/*
 * Turns one note event into samples: Render picks a voice by instrument kind, and the voice reads
 * its settings from the definition, with a default for each, and adds its output through w.Add.
 * The voices here share no mutable state; phases, filters, noise and envelopes are locals rebuilt
 * on each call. Sample loops therefore start at e.Start rather than at the window, so a note cut
 * by a window boundary evolves the same way in each window. They stop at w.End, but the returned
 * end is that of the whole note, capped by w.Limit, and can lie past the window.
 */
using System.Runtime.CompilerServices;

namespace Pulsebox.Soundtrack;

/// <summary>
/// The drum voices. Each hit is rendered from its own seeded noise, so a hit sounds the same
/// wherever it falls and whichever thread renders it.
/// </summary>
internal static class Synth
{
    public const int SampleRate = 44100;

    /// <summary>
    /// The patch may be null for the kinds with their own case; the default branch passes it to
    /// SynthVoice as a one-pitch chord and needs it set.
    /// </summary>
    public static int Render(InstrumentDefinition definition, SynthPatch? patch, in NoteEvent e, in RenderWindow w, uint seed)
    {
        switch (definition.Kind)
        {
            case InstrumentKind.Kick:
                return Kick(definition, e, w, seed);
            case InstrumentKind.Snare:
                return Snare(definition, e, w, seed);
            case InstrumentKind.Clap:
                return Clap(definition, e, w, seed);
            case InstrumentKind.Hat:
                return Metal(definition, e, w, seed, tone: 7500, decay: 0.05, stereo: false);
            case InstrumentKind.Crash:
                return Metal(definition, e, w, seed, tone: 4500, decay: 1.8, stereo: true);
            case InstrumentKind.Tom:
                return Tom(definition, e, w);
            case InstrumentKind.Noise:
                return Noise(definition, e, w, seed);
            default:
                return SynthVoice.Render(patch!, e, [e.Pitch], w, seed);
        }
    }

    /// <summary>
    /// The sum is taken as a long so that a late start plus a long decay cannot overflow before the
    /// cap brings it back into int range. At 0.5 s the note ends 22050 samples after its start.
    /// </summary>
    private static int EndOf(in NoteEvent e, double seconds, int end) =>
        (int)Math.Min(end, e.Start + (long)(seconds * SampleRate));

    /// <summary>
    /// A sine whose pitch drops from punch to pitch, soft-clipped, with a short burst of filtered
    /// noise on top for the attack.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Kick(InstrumentDefinition definition, in NoteEvent e, in RenderWindow w, uint seed)
    {
        var low = definition.Get("pitch", 50);
        var high = definition.Get("punch", 160);
        var decay = definition.Get("decay", 0.45);
        var click = definition.Get("click", 0.25);
        var drive = definition.Get("drive", 0.3);
        // Here pdecay is a time constant: after 0.035 s sweep is down to about 0.37, so the
        // defaults go from 160 Hz to about 90 Hz on the way to 50.
        var pitchCoef = (float)DetMath.Exp(-1.0 / (definition.Get("pdecay", 0.035) * SampleRate));
        var ampCoef = DetMath.DecayCoefficient(decay, SampleRate);
        var clickCoef = DetMath.DecayCoefficient(0.006, SampleRate);
        var end = EndOf(e, decay, w.Limit);
        var noise = new Xorshift(seed);
        var clickFilter = default(SvFilter);
        clickFilter.Tune(SvFilter.OctavesOf(3000), 0.2f);
        double phase = 0;
        float sweep = 1f, amp = 1f, clickAmp = click;
        var driveGain = 1f + (3f * drive);
        // Undoes the level change of the clipper, so a full-scale body peaks at 1 whatever the
        // drive.
        var norm = 1f / DetMath.SoftClip(driveGain);
        for (int n = e.Start, stop = Math.Min(end, w.End); n < stop; n++)
        {
            var hz = low + ((high - low) * sweep);
            sweep *= pitchCoef;
            phase += hz / SampleRate;
            // One subtraction is enough to wrap, because a step stays below a full cycle while hz
            // is under the sample rate.
            if (phase >= 1.0)
            {
                phase -= 1.0;
            }

            // The body holds near full level for its first 40 ms, then falls away: a kick, not a ping.
            var body = Oscillators.Sine(phase) * amp;
            // Over the 1760 samples of the hold the level slips only to about 0.95. Scaling comes
            // before the clipper, so distortion eases as the body fades.
            amp *= n - e.Start < 1760 ? 0.99997f : ampCoef;
            var s = DetMath.SoftClip(body * driveGain) * norm;
            // The click is added after the clipper, so drive does not shape it, and it is skipped
            // after 1500 samples, about 34 ms.
            if (n - e.Start < 1500)
            {
                s += clickFilter.Band(noise.Next()) * clickAmp;
                clickAmp *= clickCoef;
            }
            s *= e.Velocity;
            w.Add(n, s, s);
        }

        return end;
    }

    /// <summary>
    /// Two swept sines for the drum body plus noise band-limited between snap and 9 kHz, each with
    /// its own envelope.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Snare(InstrumentDefinition definition, in NoteEvent e, in RenderWindow w, uint seed)
    {
        var tone = definition.Get("tone", 185);
        var decay = definition.Get("decay", 0.2);
        var noiseLevel = definition.Get("noise", 0.7);
        var noise = new Xorshift(seed);
        var hp = default(SvFilter);
        hp.Tune(SvFilter.OctavesOf(definition.Get("snap", 1500)), 0.1f);
        var lp = default(SvFilter);
        lp.Tune(SvFilter.OctavesOf(9000), 0.1f);
        // The cap lets a longer decay stretch the noise without making the body ring.
        var bodyCoef = DetMath.DecayCoefficient(Math.Min(decay, 0.12), SampleRate);
        var noiseCoef = DetMath.DecayCoefficient(decay, SampleRate);
        var pitchCoef = (float)DetMath.Exp(-1.0 / (0.012 * SampleRate));
        var end = EndOf(e, decay, w.Limit);
        double phase = 0, phase2 = 0;
        float body = 1f, hiss = 1f, sweep = 1f;
        for (int n = e.Start, stop = Math.Min(end, w.End); n < stop; n++)
        {
            // Pitch starts at 1.6 times tone, 296 Hz by default, and settles to 185 Hz with a 12
            // ms time constant.
            var hz = tone * (1f + (0.6f * sweep));
            sweep *= pitchCoef;
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
            phase2 += hz * 1.72 / SampleRate;
            phase2 -= Math.Floor(phase2);
            var b = ((Oscillators.Sine(phase) * 0.7f) + (Oscillators.Sine(phase2) * 0.3f)) * body;
            var h = lp.Low(hp.High(noise.Next())) * hiss * noiseLevel * 1.6f;
            body *= bodyCoef;
            hiss *= noiseCoef;
            // More noise also means less body: at the default 0.7 the body is weighted 0.65.
            var s = ((b * (1f - (0.5f * noiseLevel))) + h) * e.Velocity;
            w.Add(n, s, s);
        }

        return end;
    }

    /// <summary>
    /// Band-passed noise under an envelope that restarts for each burst and then runs into one
    /// longer tail.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Clap(InstrumentDefinition definition, in NoteEvent e, in RenderWindow w, uint seed)
    {
        var decay = definition.Get("decay", 0.22);
        var bp = default(SvFilter);
        bp.Tune(SvFilter.OctavesOf(definition.Get("tone", 1300)), 0.35f);
        var noise = new Xorshift(seed);
        var burstCoef = DetMath.DecayCoefficient(0.012, SampleRate);
        var tailCoef = DetMath.DecayCoefficient(decay, SampleRate);
        // The extra 0.03 s, 1323 samples, covers the 1191 samples of bursts, so the tail still
        // gets its full decay.
        var end = EndOf(e, decay + 0.03, w.Limit);
        const int BurstGap = 397; // 9 ms between the hands of a clap
        var amp = 0f;
        for (int n = e.Start, stop = Math.Min(end, w.End); n < stop; n++)
        {
            var age = n - e.Start;
            if (age < BurstGap * 3)
            {
                // Restarts at ages 0, 397 and 794; the tail then begins at 1191 from 0.9. Age 0
                // sets amp, so its initial zero is never heard.
                amp = age % BurstGap == 0 ? 1f : amp * burstCoef;
            }
            else
            {
                amp = age == BurstGap * 3 ? 0.9f : amp * tailCoef;
            }

            var s = bp.Band(noise.Next()) * amp * 2.2f * e.Velocity;
            w.Add(n, s, s);
        }

        return end;
    }

    // Hats and cymbals: six square partials at inharmonic ratios under noise, high-passed.
    private static readonly double[] _metalRatios = [2.0, 3.0, 4.16, 5.43, 6.79, 8.21];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Metal(InstrumentDefinition definition, in NoteEvent e, in RenderWindow w, uint seed, double tone, double decay, bool stereo)
    {
        // The caller's decay is only a default, and the variant lengthens the result: a hat at
        // 0.05 s lasts 0.1 s for variant 1.
        decay = definition.Get("decay", decay) * (1 + e.Variant);
        var metal = definition.Get("metal", 0.4);
        var baseHz = 317.0;
        var noiseL = new Xorshift(seed);
        // A different seed gives the right channel its own noise; the partials stay common to both
        // sides.
        var noiseR = new Xorshift(seed ^ 0x5bd1e995u);
        var hpL = default(SvFilter);
        var hpR = default(SvFilter);
        var cut = SvFilter.OctavesOf(definition.Get("tone", tone));
        hpL.Tune(cut, 0.25f);
        hpR.Tune(cut, 0.25f);
        var ampCoef = DetMath.DecayCoefficient(decay, SampleRate);
        var end = EndOf(e, decay, w.Limit);
        Span<double> phases = stackalloc double[6];
        Span<double> steps = stackalloc double[6];
        for (var i = 0; i < 6; i++)
        {
            steps[i] = baseHz * _metalRatios[i] / SampleRate;
        }

        var amp = e.Velocity;
        for (int n = e.Start, stop = Math.Min(end, w.End); n < stop; n++)
        {
            var m = 0f;
            if (metal > 0f)
            {
                for (var i = 0; i < 6; i++)
                {
                    var ph = phases[i] + steps[i];
                    if (ph >= 1.0)
                    {
                        ph -= 1.0;
                    }

                    phases[i] = ph;
                    m += ph < 0.5 ? 1f : -1f;
                }

                // Six partials in step sum to 6, so this bounds m to plus or minus metal.
                m *= metal / 6f;
            }

            var nl = noiseL.Next() * (1f - (0.5f * metal));
            var l = hpL.High(nl + m) * amp;
            var r = stereo ? hpR.High((noiseR.Next() * (1f - (0.5f * metal))) + m) * amp : l;
            amp *= ampCoef;
            w.Add(n, l, r);
        }

        return end;
    }

    /// <summary>
    /// A soft-clipped sine with no noise, hence no seed. Pitch starts at 1.5 times its final value
    /// and falls with a 60 ms time constant.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Tom(InstrumentDefinition definition, in NoteEvent e, in RenderWindow w)
    {
        // Each variant is four semitones lower: 130 Hz becomes about 103 Hz for variant 1 and 65
        // Hz for variant 3.
        var hz0 = definition.Get("pitch", 130) * DetMath.Pow2(-e.Variant * 4 / 12.0);
        var decay = definition.Get("decay", 0.35);
        var ampCoef = DetMath.DecayCoefficient(decay, SampleRate);
        var pitchCoef = (float)DetMath.Exp(-1.0 / (0.06 * SampleRate));
        var end = EndOf(e, decay, w.Limit);
        double phase = 0;
        float amp = e.Velocity, sweep = 1f;
        for (int n = e.Start, stop = Math.Min(end, w.End); n < stop; n++)
        {
            phase += hz0 * (1.0 + (0.5 * sweep)) / SampleRate;
            phase -= Math.Floor(phase);
            sweep *= pitchCoef;
            // Clipping comes before the envelope, so the tone keeps its saturation as it fades.
            var s = DetMath.SoftClip(Oscillators.Sine(phase) * 1.5f) * amp;
            amp *= ampCoef;
            w.Add(n, s, s);
        }

        return end;
    }

    /// <summary>Risers, down-sweeps and washes: stereo noise through a band-pass that sweeps over the note.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Noise(InstrumentDefinition definition, in NoteEvent e, in RenderWindow w, uint seed)
    {
        // Sweeping in octaves moves the pitch evenly: halfway from 400 to 8000 Hz the cutoff is
        // near 1789 Hz, not 4200.
        var from = SvFilter.OctavesOf(definition.Get("from", 400));
        var to = SvFilter.OctavesOf(definition.Get("to", 8000));
        var res = Math.Clamp(definition.Get("res", 0.5), 0f, 0.95f);
        var shape = definition.GetText("shape", "up");
        var release = definition.Get("release", 0.05);
        // At least one sample, since gate is a divisor below.
        var gate = Math.Max(1, e.Length);
        var end = (int)Math.Min(w.Limit, e.Start + (long)gate + (long)(release * SampleRate));
        var releaseCoef = DetMath.DecayCoefficient(release, SampleRate);
        var noiseL = new Xorshift(seed);
        var noiseR = new Xorshift(seed ^ 0x27d4eb2fu);
        var fl = default(SvFilter);
        var fr = default(SvFilter);
        var amp = 0f;
        var stop = Math.Min(end, w.End);
        // Cutoff is updated every 16 samples to spare the inner loop. Blocks are counted from
        // e.Start, so the steps fall on the same samples in every window, and Tune leaves the
        // filter's running state alone.
        for (var block = e.Start; block < stop; block += 16)
        {
            // Stops at 1, so the cutoff rests at its target during the release.
            var x = Math.Min(1f, (block - e.Start) / (float)gate);
            var oct = from + ((to - from) * x);
            fl.Tune(oct, res);
            fr.Tune(oct, res);
            var blockEnd = Math.Min(stop, block + 16);
            for (var n = block; n < blockEnd; n++)
            {
                if (n - e.Start < gate)
                {
                    var u = (n - e.Start) / (float)gate;
                    // An unknown shape rises like "up". "flat" fades in over the first 2% of the
                    // gate, and "down" falls from full level towards zero.
                    amp = shape switch
                    {
                        "down" => (1f - u) * (1f - u),
                        "flat" => Math.Min(1f, u * 50f),
                        _ => u * u,
                    };
                }
                else
                {
                    // The release carries on from the last gate level, so there is no jump.
                    amp *= releaseCoef;
                }

                var a = amp * e.Velocity;
                w.Add(n, fl.Band(noiseL.Next()) * a, fr.Band(noiseR.Next()) * a);
            }
        }

        return end;
    }
}
