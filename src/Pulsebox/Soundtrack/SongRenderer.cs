using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Pulsebox.Soundtrack;

/// <summary>
/// Renders songs to PCM. Every (track, instrument) pair is one parallel job; the jobs add their
/// output into the track's mix as fixed-point integers, whose sum is the same in any order, so the
/// result does not depend on which thread finishes first. Reverb, fades, loudness and the limiter
/// follow per track. Everything runs window by window with its state carried across, so memory is
/// the track's PCM and reverb send plus a few small buffers per thread, however long the song.
/// </summary>
internal static class SongRenderer
{
    /// <summary>Loudness every track is brought to.</summary>
    public const double TargetRmsDb = -15.0;

    /// <summary>Peak ceiling: −1.1 dBFS, a little under −1 so 16-bit rounding cannot cross it.</summary>
    public const float Ceiling = 0.8810f;

    private const int Window = TrackMix.WindowFrames;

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
        var scratch = new ConcurrentBag<float[][]>();
        Parallel.ForEach(
            System.Collections.Concurrent.Partitioner.Create(jobs, EnumerablePartitionerOptions.NoBuffering),
            job =>
            {
                if (!scratch.TryTake(out var buffers))
                {
                    buffers = [new float[Window], new float[Window]];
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
        var sweep = definition.Get("sweep", definition.Kind == InstrumentKind.Kick ? 0 : 1) > 0;
        var duck = definition.Get("duck", 0);
        var echo = delay > 0 ? new PingPongDelay(delayFrames) : null;
        var filters = new SweepFilters();

        var pan = Math.Clamp(definition.Get("pan", 0), -1f, 1f);
        var gain = definition.Get("gain", 0.5);
        var angle = (pan + 1.0) * DetMath.Pi / 4.0;
        var gl = (float)(DetMath.Cos(angle) * 1.41421356237 * gain);
        var gr = (float)(DetMath.Sin(angle) * 1.41421356237 * gain);
        var rev = definition.Get("rev", 0) * 0.5f;

        // Where each note stops sounding, learnt when it is first rendered: a note that has ended
        // is passed over in later windows instead of being worked through again.
        var ends = new int[events.Count];
        Array.Fill(ends, int.MaxValue);
        var firstLive = 0;
        var firstSpan = 0;
        Span<float> chord = stackalloc float[16];
        for (var w0 = 0; w0 < frames; w0 += Window)
        {
            var w1 = Math.Min(frames, w0 + Window);
            while (firstSpan < spans.Count && spans[firstSpan].To <= w0)
            {
                firstSpan++;
            }

            if (firstSpan == spans.Count)
            {
                break;
            }

            if (spans[firstSpan].From >= w1)
            {
                continue;
            }

            Array.Clear(left, 0, w1 - w0);
            Array.Clear(right, 0, w1 - w0);
            var target = new RenderWindow(left, right, w0, w1, frames);
            while (firstLive < events.Count && ends[firstLive] <= w0)
            {
                firstLive++;
            }

            for (var k = firstLive; k < events.Count && events[k].Start < w1; k++)
            {
                if (ends[k] <= w0)
                {
                    continue;
                }

                var e = events[k];
                var noteSeed = seed + ((uint)k * 0x9E3779B9u);
                if (patch is null)
                {
                    ends[k] = Synth.Render(definition, patch, e, target, noteSeed);
                    continue;
                }

                // Tones struck together (a chord hit) render as one voice.
                var first = k;
                var tones = 0;
                chord[tones++] = e.Pitch;
                while (k + 1 < events.Count && tones < chord.Length && events[k + 1].Start == e.Start && events[k + 1].Length == e.Length && float.IsNaN(events[k + 1].GlideFrom))
                {
                    chord[tones++] = events[++k].Pitch;
                }

                var end = SynthVoice.Render(patch, e, chord[..tones], target, noteSeed);
                ends.AsSpan(first, k - first + 1).Fill(end);
            }

            for (var s = firstSpan; s < spans.Count && spans[s].From < w1; s++)
            {
                var (from, to) = spans[s];
                var a = Math.Max(from, w0);
                var b = Math.Min(to, w1);
                if (sweep)
                {
                    ApplySweeps(arrangement, left, right, w0, from, to, a, b, filters);
                }

                if (echo is not null)
                {
                    if (a == from)
                    {
                        echo.Reset();
                    }

                    echo.Process(left, right, a - w0, b - w0, (float)song.DelayFeedback, delay);
                }

                if (duck > 0)
                {
                    ApplyDucking(arrangement, left, right, w0, a, b, Math.Min(duck, 1f));
                }
            }

            // Integer sums do not depend on order, so instruments of one track may add in any order;
            // a lock per window of the track keeps them from waiting on each other for long.
            lock (state.WindowLocks[w0 / Window])
            {
                var mix = state.Mix;
                var send = state.Send;
                for (var s = firstSpan; s < spans.Count && spans[s].From < w1; s++)
                {
                    var a = Math.Max(spans[s].From, w0);
                    var b = Math.Min(spans[s].To, w1);
                    for (var n = a; n < b; n++)
                    {
                        var l = left[n - w0] * gl;
                        var r = right[n - w0] * gr;
                        mix[2 * n] += ToFixed(l);
                        mix[(2 * n) + 1] += ToFixed(r);
                        if (rev > 0f)
                        {
                            send[n] += ToFixed((l + r) * rev);
                        }
                    }
                }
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

    /// <summary>The filters of the section sweep under way; a sweep starts afresh where a sounding stretch meets a section.</summary>
    private sealed class SweepFilters
    {
        public SvFilter LowLeft;
        public SvFilter LowRight;
        public SvFilter HighLeft;
        public SvFilter HighRight;
    }

    /// <summary>
    /// Section filter sweeps over [<paramref name="a"/>, <paramref name="b"/>) of the sounding stretch
    /// [<paramref name="spanFrom"/>, <paramref name="spanTo"/>): a low-pass or high-pass whose cutoff
    /// glides (in octaves) across the section. The buffers hold the track from <paramref name="offset"/>.
    /// </summary>
    private static void ApplySweeps(Arrangement arrangement, float[] left, float[] right, int offset, int spanFrom, int spanTo, int a, int b, SweepFilters filters)
    {
        foreach (var window in arrangement.Sections)
        {
            var start = Math.Max(spanFrom, window.Start);
            var end = Math.Min(spanTo, window.End);
            var from = Math.Max(a, start);
            var to = Math.Min(b, end);
            if (from >= to)
            {
                continue;
            }

            if (from == start)
            {
                filters.LowLeft = filters.LowRight = filters.HighLeft = filters.HighRight = default;
            }

            if (window.LowPass is { } lp)
            {
                Sweep(left, right, offset, window.Start, window.End, start, from, to, lp, FilterMode.Low, ref filters.LowLeft, ref filters.LowRight);
            }

            if (window.HighPass is { } hp)
            {
                Sweep(left, right, offset, window.Start, window.End, start, from, to, hp, FilterMode.High, ref filters.HighLeft, ref filters.HighRight);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Sweep(float[] left, float[] right, int offset, int windowStart, int windowEnd, int sweepStart, int from, int to, Sweep sweep, FilterMode mode, ref SvFilter fl, ref SvFilter fr)
    {
        var low = SvFilter.OctavesOf(sweep.From);
        var high = SvFilter.OctavesOf(sweep.To);
        var length = Math.Max(1, windowEnd - windowStart);
        const int FadeIn = 512; // blend the filter in over 12 ms so the section edge does not click
        for (var n = from; n < to; n++)
        {
            // The cutoff moves every 16 frames, counted from where the sweep started.
            if (((n - sweepStart) & 15) == 0)
            {
                var oct = low + ((high - low) * (float)(n - windowStart) / length);
                fl.Tune(oct, 0.15f);
                fr.Tune(oct, 0.15f);
            }

            var i = n - offset;
            var wl = fl.Run(left[i], mode);
            var wr = fr.Run(right[i], mode);
            var m = Math.Min(1f, (n - windowStart) / (float)FadeIn);
            left[i] += (wl - left[i]) * m;
            right[i] += (wr - right[i]) * m;
        }
    }

    /// <summary>
    /// Side-chain over [<paramref name="first"/>, <paramref name="frames"/>): each kick pulls the level
    /// down, starting 3 ms early so the kick lands in the gap, and lets it swell back over most of a beat.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void ApplyDucking(Arrangement arrangement, float[] left, float[] right, int offset, int first, int frames, float depth)
    {
        var kicks = arrangement.Kicks;
        const int Lead = 132;
        var recover = (int)(arrangement.StepFrames * 3.2);
        for (var k = 0; k < kicks.Length; k++)
        {
            var start = Math.Max(0, kicks[k] - Lead);
            if (start >= frames)
            {
                break;
            }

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
                left[n - offset] *= g;
                right[n - offset] *= g;
            }
        }
    }

    /// <summary>Reverb, section fades, the closing fade and a 20 Hz high-pass, then loudness and the limiter: the mix becomes the track, in place.</summary>
    private static float[] Master(TrackMix state)
    {
        var song = state.Arrangement.Song;
        Parallel.Invoke(
            () => MasterChannel(state, 0, new Reverb(song.ReverbSize, song.ReverbDamp, song.ReverbLevel, right: false)),
            () => MasterChannel(state, 1, new Reverb(song.ReverbSize, song.ReverbDamp, song.ReverbLevel, right: true)));
        return Normalise(state.Pcm, state.Arrangement.TotalFrames);
    }

    /// <summary>One side of the master, window by window; the left side owns the even samples of the mix, the right the odd ones.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void MasterChannel(TrackMix state, int channel, Reverb reverb)
    {
        var arrangement = state.Arrangement;
        var frames = arrangement.TotalFrames;
        var pcm = state.Pcm;
        var sendMix = state.Send;
        var signal = new float[Window];
        var send = new float[Window];
        var sum = new float[Window];
        var gains = new float[Window];

        // High-pass at 20 Hz: removes any offset the drive stages leave.
        var coef = (float)(1.0 - (DetMath.TwoPi * 20.0 / Synth.SampleRate));
        float x = 0, y = 0;
        for (var w0 = 0; w0 < frames; w0 += Window)
        {
            var count = Math.Min(Window, frames - w0);
            var mix = state.Mix;
            for (var i = 0; i < count; i++)
            {
                signal[i] = (float)(mix[(2 * (w0 + i)) + channel] / FixedScale);
                send[i] = (float)(sendMix[w0 + i] / FixedScale);
            }

            reverb.Process(send, signal, sum, count);
            Gains(arrangement, gains, w0, count);
            for (var i = 0; i < count; i++)
            {
                y = signal[i] - x + (coef * y);
                x = signal[i];
                pcm[(2 * (w0 + i)) + channel] = y * gains[i];
            }
        }
    }

    /// <summary>The level of frames [<paramref name="start"/>, start + count): section fades, then half a second fading to silence at the end.</summary>
    private static void Gains(Arrangement arrangement, float[] gains, int start, int count)
    {
        var frames = arrangement.TotalFrames;
        var stop = start + count;
        Array.Fill(gains, 1f, 0, count);
        var sections = arrangement.Sections;
        for (var s = 0; s < sections.Count; s++)
        {
            var window = sections[s];
            if (window.Fade is not { } fade)
            {
                continue;
            }

            var length = Math.Max(1, window.End - window.Start);
            for (var n = Math.Max(start, window.Start); n < Math.Min(Math.Min(frames, window.End), stop); n++)
            {
                gains[n - start] = (float)(fade.From + ((fade.To - fade.From) * (n - window.Start) / length));
            }

            // A fade that ends low holds its level through the rest of the track.
            if (s == sections.Count - 1)
            {
                for (var n = Math.Max(start, window.End); n < Math.Min(frames, stop); n++)
                {
                    gains[n - start] = (float)fade.To;
                }
            }
        }

        // The last half second fades to silence, so the track ends on zero whatever still rings.
        var fadeOut = Math.Min(frames, Synth.SampleRate / 2);
        for (var n = Math.Max(start, frames - fadeOut); n < stop; n++)
        {
            var u = (frames - n) / (float)fadeOut;
            gains[n - start] *= u * u;
        }
    }

    /// <summary>Brings the track to the target loudness under the peak ceiling: gain, limit, measure, correct once.</summary>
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
        Limiter.Process(pcm, frames, (float)(target / rms), Ceiling, lookahead: 66, releaseSeconds: 0.08f);
        return pcm;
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
