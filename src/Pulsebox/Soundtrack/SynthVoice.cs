/*
 * Renders a note, or a whole chord struck at once, by adding its frames into a RenderWindow.
 * Render first derives per-voice tuning, phase and pan, then walks the note in blocks of
 * ControlBlock frames. Each block updates vibrato, glide, filter tuning and the FM envelope once,
 * sums the oscillators into scratch buffers, and then applies the amp envelope, sub, filter and
 * drive frame by frame. All running state lives in locals, so every call starts again from the
 * note's first frame.
 */
using System.Runtime.CompilerServices;

namespace Pulsebox.Soundtrack;

/// <summary>Renders one note of a tonal instrument: unison oscillators, sub, envelope-swept filter, amp envelope.</summary>
internal static class SynthVoice
{
    /// <summary>
    /// Sizes the scratch buffers and sets the step of the filter, FM, glide and vibrato updates,
    /// whose per-block factors are derived from it.
    /// </summary>
    private const int ControlBlock = 16;

    /// <summary>
    /// Returns the frame where the note ends, tail included, capped at w.Limit. The starting phases
    /// depend only on the seed, so rendering the same note again needs the same seed to give the
    /// same sound.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Render(SynthPatch p, in NoteEvent e, ReadOnlySpan<float> pitches, in RenderWindow w, uint seed)
    {
        var sr = Synth.SampleRate;
        var release = e.CutTail ? 0.008f : p.Release;
        // The sum is done in long so that a late start plus a long tail can't overflow before the
        // limit caps it.
        var end = (int)Math.Min((long)w.Limit, e.Start + (long)e.Length + (long)(release * sr) + 1);
        if (e.Start >= end)
        {
            return end;
        }

        var noise = new Xorshift(seed);
        // Every tone of a chord struck at once shares one envelope and one filter: one voice, many oscillators.
        var voices = p.Voices * pitches.Length;
        Span<float> phase = stackalloc float[voices];
        Span<float> modPhase = stackalloc float[voices];
        Span<double> ratio = stackalloc double[voices];
        Span<float> panLeft = stackalloc float[voices];
        Span<float> panRight = stackalloc float[voices];
        for (var v = 0; v < voices; v++)
        {
            var u = v % p.Voices;
            // Runs evenly from -1 to 1, so three voices sit at -1, 0 and 1. A single voice is
            // handled apart because the formula would divide by zero.
            var pos = p.Voices == 1 ? 0.0 : ((2.0 * u) / (p.Voices - 1)) - 1.0;
            // Frequency relative to e.Pitch. A detune of 0.1 puts the outer voices 0.05 semitones
            // either side of their chord tone.
            ratio[v] = DetMath.Pow2(((pos * p.Detune * 0.5) + (pitches[v / p.Voices] - e.Pitch)) / 12.0);
            // Unison voices start at scattered phases, or they would sum to one louder saw at the attack.
            phase[v] = p.Voices == 1 ? 0f : (noise.Next() + 1f) * 0.5f;
            var pan = (float)(pos * p.Spread);
            // Only the far channel is turned down: pan 0.5 gives left 0.5 and right 1, and a
            // centred voice keeps 1 in both.
            panLeft[v] = Math.Clamp(1f - pan, 0f, 1f);
            panRight[v] = Math.Clamp(1f + pan, 0f, 1f);
        }

        // Four unison voices each get a gain of 0.5. The number of chord tones isn't counted, so
        // bigger chords sum louder.
        var voiceGain = 1f / MathF.Sqrt(p.Voices);
        double subPhase = 0;
        // At least one frame, since the attack ramp divides by this.
        var attackFrames = Math.Max(1, (int)(p.Attack * sr));
        var decayCoef = DetMath.DecayCoefficient(p.Decay, sr);
        var releaseCoef = DetMath.DecayCoefficient(release, sr);
        var fenvCoef = DetMath.DecayCoefficient(p.FilterDecay, sr);
        var fmCoef = DetMath.DecayCoefficient(p.FmDecay, sr);
        // The envelope moves once per block, so the per-frame factor is raised to the block
        // length.
        var fenvBlock = Pow(fenvCoef, ControlBlock);
        var fmBlock = Pow(fmCoef, ControlBlock);
        var baseOct = SvFilter.OctavesOf(p.Cutoff) + (p.KeyTrack * (e.Pitch - 60f) / 12f);
        var gateEnd = e.Start + e.Length;
        var glideCoef = p.Glide > 0 ? DetMath.DecayCoefficient(p.Glide * 2.0, sr / ControlBlock) : 0f;
        // The glide starts this many semitones away from the note and shrinks towards zero. NaN in
        // GlideFrom means there is no pitch to glide from.
        var pitchOffset = float.IsNaN(e.GlideFrom) || p.Glide <= 0 ? 0f : e.GlideFrom - e.Pitch;
        double vibPhase = 0;
        var vibDelayFrames = (int)(p.VibratoDelay * sr);
        var hasSub = p.Sub > 0;
        var sustain = p.Sustain;
        // Key tracking alone doesn't switch the filter on.
        var filterOn = p.Cutoff < 17999 || p.EnvOctaves != 0 || p.Filter != FilterMode.Low;
        var drive = p.Drive;
        var driveGain = 1f + (3f * drive);
        var driveNorm = 1f / (1f + drive);

        var filterLeft = default(SvFilter);
        var filterRight = default(SvFilter);
        var fenv = 1f;
        var fmEnv = 1f;
        var level = 0f;
        double dt = 0;
        var baseHz = DetMath.NoteToHz(e.Pitch);
        var velocity = e.Velocity;
        var wave = p.Wave;
        var mode = p.Filter;
        // With one unison voice every pan is centred, even in a chord, so left and right stay
        // equal and one filter can serve both.
        var mono = p.Voices == 1;
        Span<float> oscLeft = stackalloc float[ControlBlock];
        Span<float> oscRight = stackalloc float[ControlBlock];
        Span<float> oscMono = stackalloc float[ControlBlock];

        // The window end stops the rendering but doesn't change the returned note end.
        var stop = Math.Min(end, w.End);
        for (var block = e.Start; block < stop; block += ControlBlock)
        {
            // Pitch, vibrato and filter move at the control rate: 2.7 kHz is far above what the ear follows in a sweep.
            var t = block - e.Start;
            // Level is also near zero at the start of the attack, hence the first test. While the
            // gate is open, only a near-zero sustain allows stopping, because otherwise the level
            // settles at an audible sustain.
            if (t > attackFrames && level < 0.0002f && (sustain < 0.0002f || block >= gateEnd))
            {
                break; // silent from here on
            }

            var vib = 0f;
            if (p.Vibrato > 0 && t > vibDelayFrames)
            {
                // Vibrato fades in over 0.3 s after its delay instead of starting at full depth.
                var depth = Math.Min(1f, (t - vibDelayFrames) / (0.3f * sr));
                vib = p.Vibrato * depth * Oscillators.Sine(vibPhase);
                vibPhase += p.VibratoRate * ControlBlock / sr;
                vibPhase -= Math.Floor(vibPhase);
            }

            var semis = pitchOffset + vib;
            // Shrunk after use, so the first block plays at the full offset.
            pitchOffset *= glideCoef;
            var hz = semis == 0f ? baseHz : baseHz * DetMath.Pow2(semis / 12.0);
            dt = hz / sr;
            if (filterOn)
            {
                // fenv is still 1 in the first block, so an EnvOctaves of 2 opens the cutoff two
                // octaves above its base and then falls back.
                var oct = baseOct + (p.EnvOctaves * fenv);
                filterLeft.Tune(oct, p.Resonance);
                filterRight.Tune(oct, p.Resonance);
            }

            fenv *= fenvBlock;
            var fmIndex = p.FmIndex * fmEnv;
            fmEnv *= fmBlock;

            // The last block may be shorter than ControlBlock, so the loops below run to count.
            var blockEnd = Math.Min(stop, block + ControlBlock);
            var count = blockEnd - block;
            // The voices add into these buffers, so the previous block's sum must go first.
            oscLeft.Clear();
            oscRight.Clear();
            for (var v = 0; v < voices; v++)
            {
                var vdt = (float)(dt * ratio[v]);
                var inv = 1f / vdt;
                var ph = phase[v];
                var mp = modPhase[v];
                // One waveform per loop keeps the branch out of the sample loop; the band-limiting
                // correction is applied inline only in the sample either side of each jump.
                switch (wave)
                {
                    case Waveform.Saw:
                        for (var i = 0; i < count; i++)
                        {
                            ph += vdt;
                            // One subtraction brings the phase back below 1 as long as vdt is no
                            // more than 1.
                            if (ph >= 1f)
                            {
                                ph -= 1f;
                            }

                            var o = (2f * ph) - 1f;
                            // Just after the wrap, x runs from 0 to 1 and the correction fades
                            // from +1 to 0. Just before it, x runs from -1 to 0 and the correction
                            // grows from 0 to -1. Both sides therefore meet near 0, the middle of
                            // the saw's jump from 1 to -1.
                            if (ph < vdt)
                            {
                                var x = ph * inv;
                                o -= x + x - (x * x) - 1f;
                            }
                            else if (ph > 1f - vdt)
                            {
                                var x = (ph - 1f) * inv;
                                o -= (x * x) + x + x + 1f;
                            }

                            oscMono[i] = o;
                        }

                        break;
                    case Waveform.Square:
                    case Waveform.Pulse:
                        // Square ignores the patch's duty setting.
                        var duty = wave == Waveform.Square ? 0.5 : p.Duty;
                        for (var i = 0; i < count; i++)
                        {
                            ph += vdt;
                            if (ph >= 1f)
                            {
                                ph -= 1f;
                            }

                            oscMono[i] = Oscillators.Pulse(ph, vdt, duty);
                        }

                        break;
                    case Waveform.Triangle:
                        for (var i = 0; i < count; i++)
                        {
                            ph += vdt;
                            if (ph >= 1f)
                            {
                                ph -= 1f;
                            }

                            oscMono[i] = Oscillators.Triangle(ph);
                        }

                        break;
                    case Waveform.Sine:
                        for (var i = 0; i < count; i++)
                        {
                            ph += vdt;
                            if (ph >= 1f)
                            {
                                ph -= 1f;
                            }

                            oscMono[i] = Oscillators.Sine(ph);
                        }

                        break;
                    // Handles Fm, and would also catch any waveform added to the enum without its
                    // own case.
                    default:
                        var mdt = vdt * p.FmRatio;
                        var depth = fmIndex * 0.159155f;
                        for (var i = 0; i < count; i++)
                        {
                            ph += vdt;
                            if (ph >= 1f)
                            {
                                ph -= 1f;
                            }

                            mp += mdt;
                            // Drops all whole cycles, because a high FmRatio can advance the
                            // modulator by more than one cycle per frame.
                            mp -= (int)mp;
                            // The added 1 keeps x from going negative while depth is at most 1, so
                            // the cast below leaves a phase from 0 up to 1.
                            var x = ph + (depth * Oscillators.Sine(mp)) + 1f;
                            oscMono[i] = Oscillators.Sine(x - (int)x);
                        }

                        break;
                }

                // Stored so that the next block continues the wave without a jump.
                phase[v] = ph;
                modPhase[v] = mp;
                var gl = panLeft[v] * voiceGain;
                var gr = panRight[v] * voiceGain;
                for (var i = 0; i < count; i++)
                {
                    oscLeft[i] += oscMono[i] * gl;
                    oscRight[i] += oscMono[i] * gr;
                }
            }

            for (var i = 0; i < count; i++)
            {
                var n = block + i;

                // Envelope: linear attack, exponential decay to the sustain level, exponential release.
                var age = n - e.Start;
                // Tested before the attack, so a note shorter than its attack releases from the
                // level it has reached.
                if (n >= gateEnd)
                {
                    level *= releaseCoef;
                }
                else if (age < attackFrames)
                {
                    // With four attack frames the level goes 0.25, 0.5, 0.75, 1, reaching full on
                    // the last one.
                    level = (age + 1f) / attackFrames;
                }
                else
                {
                    level = sustain + ((level - sustain) * decayCoef);
                }

                var l = oscLeft[i];
                var r = oscRight[i];
                if (hasSub)
                {
                    // Half the rate of e.Pitch puts the sub an octave below it. It follows glide
                    // and vibrato but not detune or the other chord tones.
                    subPhase += dt * 0.5;
                    if (subPhase >= 1.0)
                    {
                        subPhase -= 1.0;
                    }

                    var sub = p.Sub * Oscillators.Sine(subPhase);
                    l += sub;
                    r += sub;
                }

                if (filterOn)
                {
                    l = filterLeft.Run(l, mode);
                    r = mono ? l : filterRight.Run(r, mode);
                }

                if (drive > 0f)
                {
                    // A drive of 1 multiplies the input by 4 and halves the clipped result, which
                    // offsets part of the added loudness.
                    l = DetMath.SoftClip(l * driveGain) * driveNorm;
                    r = DetMath.SoftClip(r * driveGain) * driveNorm;
                }

                var a = level * velocity;
                w.Add(n, l * a, r * a);
            }
        }

        return end;
    }

    /// <summary>
    /// Plain repeated multiplication; n = 0 gives 1.
    /// </summary>
    private static float Pow(float x, int n)
    {
        var result = 1f;
        for (var i = 0; i < n; i++)
        {
            result *= x;
        }

        return result;
    }
}
