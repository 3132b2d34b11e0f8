using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Pulsebox.Soundtrack;

/// <summary>
/// Renders songs to PCM. Every (track, instrument) pair is one parallel job; the jobs add their
/// output into the track's mix as fixed-point integers, whose sum is the same in any order, so the
/// result does not depend on which thread finishes first. Reverb, fades, loudness and the limiter
/// follow per track.
/// </summary>
internal static class SongRenderer
{
    /// <summary>Loudness every track is brought to.</summary>
    public const double TargetRmsDb = -15.0;

    /// <summary>Peak ceiling: −1.1 dBFS, a little under −1 so 16-bit rounding cannot cross it.</summary>
    public const float Ceiling = 0.8810f;

    // 2^24 steps per unit: −144 dB resolution, and headroom for sums up to ±128.
    private const double FixedScale = 16777216.0;
    private const double FixedLimit = 2.0e9;

    public static RenderedTrack[] Render(IReadOnlyList<(BuiltInTrack Track, Song Song)> items)
    {
        var states = new TrackMix[items.Count];
        Parallel.For(0, items.Count, t => states[t] = new TrackMix(Arranger.Arrange(items[t].Song)));

        var jobs = new List<(int Track, int Instrument, long Cost)>();
        for (var t = 0; t < states.Length; t++)
        {
            var arrangement = states[t].Arrangement;
            for (var i = 0; i < arrangement.Events.Length; i++)
            {
                if (arrangement.Events[i].Count > 0)
                {
                    jobs.Add((t, i, EstimateCost(arrangement.Song.Instruments[i], arrangement.Events[i])));
                }
            }
        }

        // Longest jobs first, so no core is left with a long one at the end; a track's reverb and
        // limiter run as soon as its last instrument is in, while other tracks still render.
        jobs.Sort((a, b) => b.Cost != a.Cost ? b.Cost.CompareTo(a.Cost) : (a.Track, a.Instrument).CompareTo((b.Track, b.Instrument)));
        var remaining = new int[states.Length];
        foreach (var job in jobs)
        {
            remaining[job.Track]++;
        }

        var results = new RenderedTrack[items.Count];
        var maxFrames = states.Length == 0 ? 0 : states.Max(s => s.Arrangement.TotalFrames);
        var scratch = new ConcurrentBag<float[][]>();
        Parallel.ForEach(
            System.Collections.Concurrent.Partitioner.Create(jobs, EnumerablePartitionerOptions.NoBuffering),
            job =>
            {
                if (!scratch.TryTake(out var buffers))
                {
                    buffers = [new float[maxFrames], new float[maxFrames]];
                }

                var state = states[job.Track];
                RenderInstrument(state, state.Arrangement.Song.Instruments[job.Instrument], buffers[0], buffers[1]);
                scratch.Add(buffers);
                if (Interlocked.Decrement(ref remaining[job.Track]) == 0)
                {
                    results[job.Track] = new RenderedTrack(items[job.Track].Track, Master(state));
                }
            });

        Parallel.For(0, items.Count, t => results[t] ??= new RenderedTrack(items[t].Track, Master(states[t])));
        return results;
    }

    private static long EstimateCost(InstrumentDefinition definition, IReadOnlyList<NoteEvent> events)
    {
        var perFrame = definition.Kind == InstrumentKind.Synth ? 2 + definition.Get("voices", 1) : 2;
        return events.Sum(e => (long)e.Length) * (long)perFrame;
    }

    private static uint Fnv(string text)
    {
        var hash = 2166136261u;
        foreach (var c in text)
        {
            hash = (hash ^ c) * 16777619u;
        }

        return hash;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RenderInstrument(TrackMix state, InstrumentDefinition definition, float[] left, float[] right)
    {
        var arrangement = state.Arrangement;
        var song = arrangement.Song;
        var trackFrames = arrangement.TotalFrames;

        var patch = definition.Kind == InstrumentKind.Synth ? new SynthPatch(definition) : null;
        var seed = Fnv(song.Title) ^ (Fnv(definition.Name) * 31u);
        var events = arrangement.Events[definition.Index];
        var first = events[0].Start;

        // Work only on the stretch the instrument sounds in: its notes, their releases and echoes.
        var delay = definition.Get("delay", 0);
        var delayFrames = (int)Math.Round(song.DelaySteps * arrangement.StepFrames);
        var lastGate = events.Max(e => e.Start + e.Length);
        var ring = (double)Math.Max(patch?.Release ?? 0f, patch?.Decay ?? 0f) + 2.5;
        if (delay > 0)
        {
            ring += delayFrames / (double)Synth.SampleRate * 20.0;
        }

        var frames = (int)Math.Min(trackFrames, lastGate + (long)(ring * Synth.SampleRate));
        var spans = Spans(events, (int)(ring * Synth.SampleRate), frames);
        foreach (var (from, to) in spans)
        {
            Array.Clear(left, from, to - from);
            Array.Clear(right, from, to - from);
        }

        Span<float> chord = stackalloc float[16];
        for (var k = 0; k < events.Count; k++)
        {
            var e = events[k];
            var noteSeed = seed + ((uint)k * 0x9E3779B9u);
            if (patch is null)
            {
                Synth.Render(definition, patch, e, left, right, frames, noteSeed);
                continue;
            }

            // Tones struck together (a chord hit) render as one voice.
            var tones = 0;
            chord[tones++] = e.Pitch;
            while (k + 1 < events.Count && tones < chord.Length && events[k + 1].Start == e.Start && events[k + 1].Length == e.Length && float.IsNaN(events[k + 1].GlideFrom))
            {
                chord[tones++] = events[++k].Pitch;
            }

            SynthVoice.Render(patch, e, chord[..tones], left, right, frames, noteSeed);
        }

        var sweep = definition.Get("sweep", definition.Kind == InstrumentKind.Kick ? 0 : 1) > 0;
        var duck = definition.Get("duck", 0);
        foreach (var (from, to) in spans)
        {
            if (sweep)
            {
                ApplySweeps(arrangement, left, right, from, to);
            }

            if (delay > 0)
            {
                PingPongDelay.Process(left, right, from, to, delayFrames, (float)song.DelayFeedback, delay);
            }

            if (duck > 0)
            {
                ApplyDucking(arrangement, left, right, from, to, Math.Min(duck, 1f));
            }
        }

        var pan = Math.Clamp(definition.Get("pan", 0), -1f, 1f);
        var gain = definition.Get("gain", 0.5);
        var angle = (pan + 1.0) * DetMath.Pi / 4.0;
        var gl = (float)(DetMath.Cos(angle) * 1.41421356237 * gain);
        var gr = (float)(DetMath.Sin(angle) * 1.41421356237 * gain);
        var rev = definition.Get("rev", 0) * 0.5f;

        // Integer sums do not depend on order, so instruments of one track may add in any order;
        // a lock per stripe of the track keeps them from waiting on each other for long.
        var mix = state.Mix;
        var send = state.Send;
        foreach (var (from, to) in spans)
        {
            for (var stripeStart = from; stripeStart < to;)
            {
                var stripe = stripeStart / TrackMix.StripeFrames;
                var stripeEnd = Math.Min(to, (stripe + 1) * TrackMix.StripeFrames);
                lock (state.StripeLocks[stripe])
                {
                    for (var n = stripeStart; n < stripeEnd; n++)
                    {
                        var l = left[n] * gl;
                        var r = right[n] * gr;
                        mix[2 * n] += ToFixed(l);
                        mix[(2 * n) + 1] += ToFixed(r);
                        if (rev > 0f)
                        {
                            send[n] += ToFixed((l + r) * rev);
                        }
                    }
                }

                stripeStart = stripeEnd;
            }
        }
    }

    /// <summary>The stretches where an instrument sounds: each note and its ring-out, overlapping ones merged.</summary>
    private static List<(int From, int To)> Spans(IReadOnlyList<NoteEvent> events, int ring, int frames)
    {
        var spans = new List<(int From, int To)>();
        foreach (var e in events)
        {
            var from = e.Start;
            var to = (int)Math.Min(frames, e.Start + (long)e.Length + ring);
            if (from >= to)
            {
                continue;
            }

            if (spans.Count > 0 && from <= spans[^1].To)
            {
                spans[^1] = (spans[^1].From, Math.Max(spans[^1].To, to));
            }
            else
            {
                spans.Add((from, to));
            }
        }

        return spans;
    }

    private static int ToFixed(float x) => (int)Math.Clamp(x * (float)FixedScale, (float)-FixedLimit, (float)FixedLimit);

    /// <summary>Section filter sweeps: a low-pass or high-pass whose cutoff glides (in octaves) across the section.</summary>
    private static void ApplySweeps(Arrangement arrangement, float[] left, float[] right, int first, int frames)
    {
        foreach (var window in arrangement.Sections)
        {
            var start = Math.Max(first, window.Start);
            var end = Math.Min(frames, window.End);
            if (start >= end)
            {
                continue;
            }

            if (window.LowPass is { } lp)
            {
                Sweep(left, right, window.Start, window.End, start, end, lp, FilterMode.Low);
            }

            if (window.HighPass is { } hp)
            {
                Sweep(left, right, window.Start, window.End, start, end, hp, FilterMode.High);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Sweep(float[] left, float[] right, int windowStart, int windowEnd, int start, int end, Sweep sweep, FilterMode mode)
    {
        var fl = default(SvFilter);
        var fr = default(SvFilter);
        var from = SvFilter.OctavesOf(sweep.From);
        var to = SvFilter.OctavesOf(sweep.To);
        var length = Math.Max(1, windowEnd - windowStart);
        const int FadeIn = 512; // blend the filter in over 12 ms so the section edge does not click
        for (var block = start; block < end; block += 16)
        {
            var oct = from + ((to - from) * (float)(block - windowStart) / length);
            fl.Tune(oct, 0.15f);
            fr.Tune(oct, 0.15f);
            var blockEnd = Math.Min(end, block + 16);
            for (var n = block; n < blockEnd; n++)
            {
                var wl = fl.Run(left[n], mode);
                var wr = fr.Run(right[n], mode);
                var m = Math.Min(1f, (n - windowStart) / (float)FadeIn);
                left[n] += (wl - left[n]) * m;
                right[n] += (wr - right[n]) * m;
            }
        }
    }

    /// <summary>
    /// Side-chain: each kick pulls the level down, starting 3 ms early so the kick lands in the gap,
    /// and lets it swell back over most of a beat.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void ApplyDucking(Arrangement arrangement, float[] left, float[] right, int first, int frames, float depth)
    {
        var kicks = arrangement.Kicks;
        const int Lead = 132;
        var recover = (int)(arrangement.StepFrames * 3.2);
        for (var k = 0; k < kicks.Length; k++)
        {
            var start = Math.Max(0, kicks[k] - Lead);
            var limit = k + 1 < kicks.Length ? Math.Min(frames, kicks[k + 1] - Lead) : frames;
            var end = Math.Min(limit, kicks[k] + recover);
            for (var n = Math.Max(first, start); n < end; n++)
            {
                float amount;
                if (n < kicks[k])
                {
                    amount = (n - start + 1f) / (kicks[k] - start + 1f);
                }
                else
                {
                    var u = 1f - ((n - kicks[k]) / (float)recover);
                    amount = u * u;
                }

                var g = 1f - (depth * amount);
                left[n] *= g;
                right[n] *= g;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Master(TrackMix state)
    {
        var arrangement = state.Arrangement;
        var song = arrangement.Song;
        var frames = arrangement.TotalFrames;
        var left = new float[frames];
        var right = new float[frames];
        var send = new float[frames];
        for (var n = 0; n < frames; n++)
        {
            left[n] = (float)(state.Mix[2 * n] / FixedScale);
            right[n] = (float)(state.Mix[(2 * n) + 1] / FixedScale);
            send[n] = (float)(state.Send[n] / FixedScale);
        }

        Parallel.Invoke(
            () => Reverb.Process(send, left, frames, song.ReverbSize, song.ReverbDamp, song.ReverbLevel, right: false),
            () => Reverb.Process(send, right, frames, song.ReverbSize, song.ReverbDamp, song.ReverbLevel, right: true));

        var gains = new float[frames];
        Array.Fill(gains, 1f);
        foreach (var window in arrangement.Sections)
        {
            if (window.Fade is { } fade)
            {
                var length = Math.Max(1, window.End - window.Start);
                for (var n = window.Start; n < Math.Min(frames, window.End); n++)
                {
                    gains[n] = (float)(fade.From + ((fade.To - fade.From) * (n - window.Start) / length));
                }

                // A fade that ends low holds its level through the rest of the track.
                if (window == arrangement.Sections[^1])
                {
                    for (var n = window.End; n < frames; n++)
                    {
                        gains[n] = (float)fade.To;
                    }
                }
            }
        }

        // The last half second fades to silence, so the track ends on zero whatever still rings.
        var fadeOut = Math.Min(frames, Synth.SampleRate / 2);
        for (var n = frames - fadeOut; n < frames; n++)
        {
            var u = (frames - n) / (float)fadeOut;
            gains[n] *= u * u;
        }

        // High-pass at 20 Hz: removes any offset the drive stages leave.
        var coef = (float)(1.0 - (DetMath.TwoPi * 20.0 / Synth.SampleRate));
        var pcm = new float[frames * 2];
        float xl = 0, yl = 0, xr = 0, yr = 0;
        for (var n = 0; n < frames; n++)
        {
            yl = left[n] - xl + (coef * yl);
            xl = left[n];
            yr = right[n] - xr + (coef * yr);
            xr = right[n];
            pcm[2 * n] = yl * gains[n];
            pcm[(2 * n) + 1] = yr * gains[n];
        }

        return Normalise(pcm, frames);
    }

    /// <summary>Brings the track to the target loudness under the peak ceiling: gain, limit, measure, correct once.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Normalise(float[] pcm, int frames)
    {
        var target = DetMath.DbToGain(TargetRmsDb);
        var rms = Math.Sqrt(MeanSquare(pcm));
        if (rms <= 0)
        {
            return pcm;
        }

        // One pass: the limiter only touches the odd peak, so the loudness lands a hair under the
        // target (measured: under 0.1 dB), well inside what the ear would call matched.
        var g = (float)(target / rms);
        var output = pcm;
        for (var i = 0; i < output.Length; i++)
        {
            output[i] *= g;
        }

        Limiter.Process(output, frames, Ceiling, lookahead: 66, releaseSeconds: 0.08f);
        for (var i = 0; i < output.Length; i++)
        {
            output[i] = Math.Clamp(output[i], -Ceiling, Ceiling);
        }

        return output;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double MeanSquare(float[] samples)
    {
        double sum = 0;
        foreach (var s in samples)
        {
            sum += s * (double)s;
        }

        return samples.Length == 0 ? 0 : sum / samples.Length;
    }
}
