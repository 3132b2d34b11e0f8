using Pulsebox.Engine.Audio;

namespace Pulsebox.Soundtrack.Analysis;

/// <summary>What <see cref="TempoDetector"/> found in a track.</summary>
/// <param name="Bpm">Beats per minute, to two decimals.</param>
/// <param name="Offset">Seconds from the start of the audio to the first beat of the grid (within one beat of the start).</param>
/// <param name="Confidence">How clearly the beat stands out, 0 (not at all) to 1.</param>
/// <param name="Envelope">The onset strength, <paramref name="EnvelopeRate"/> values a second.</param>
/// <param name="Loudness">The loudness in dB, <paramref name="EnvelopeRate"/> values a second.</param>
/// <param name="EnvelopeRate">Values a second of the envelope and the loudness (the sample rate over a whole number of samples).</param>
public sealed record TempoEstimate(double Bpm, double Offset, double Confidence, float[] Envelope, float[] Loudness, double LengthSeconds, double EnvelopeRate)
{
    public double BeatSeconds => 60.0 / Bpm;

    /// <summary>The onset strength around <paramref name="seconds"/> (the strongest within 25 ms).</summary>
    public float StrengthAt(double seconds)
    {
        var centre = (int)Math.Round(seconds * EnvelopeRate);
        var reach = (int)Math.Ceiling(0.025 * EnvelopeRate);
        var best = 0f;
        for (var i = Math.Max(0, centre - reach); i <= Math.Min(Envelope.Length - 1, centre + reach); i++) best = MathF.Max(best, Envelope[i]);
        return best;
    }

    /// <summary>The mean loudness in dB from <paramref name="from"/> to <paramref name="to"/> seconds.</summary>
    public double LoudnessOver(double from, double to)
    {
        var a = Math.Clamp((int)(from * EnvelopeRate), 0, Loudness.Length);
        var b = Math.Clamp((int)(to * EnvelopeRate), a, Loudness.Length);
        if (b <= a) return -120;
        double sum = 0;
        for (var i = a; i < b; i++) sum += Loudness[i];
        return sum / (b - a);
    }
}

/// <summary>
/// Finds the tempo and the first beat of a track from its sound alone. An onset envelope is made from
/// the rise of energy in three bands (below 200 Hz, 200 Hz to 2 kHz, above 2 kHz) at 200 values a second;
/// its autocorrelation over 60–200 BPM gives the candidate tempos, with the octave settled by how well the
/// beats and the beats between them line up with onsets; the tempo is then refined by folding the whole
/// envelope onto the beat period (a wrong tempo smears the fold), and the first beat by finding, around
/// each predicted beat, where the energy rises at millisecond resolution.
/// </summary>
public static class TempoDetector
{
    /// <summary>About how many envelope values a second are made (exactly: the sample rate over a whole number of samples).</summary>
    public const int EnvelopeRate = 200;
    public const double MinBpm = 60;
    public const double MaxBpm = 200;

    /// <summary>Detects tempo and offset of <paramref name="audio"/>; <paramref name="progress"/> hears 0 to 1.</summary>
    public static TempoEstimate Detect(DecodedAudio audio, IProgress<double>? progress = null, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(audio);
        if (audio.frames <= 0 || audio.sampleRate <= 0 || audio.channels <= 0) throw new ArgumentException("the audio holds no sound", nameof(audio));
        var rate = audio.sampleRate;
        var mono = Mono(audio);
        progress?.Report(0.1);
        cancel.ThrowIfCancellationRequested();
        var (envelope, loudness) = Envelope(mono, rate);
        var envRate = rate / (double)(rate / EnvelopeRate);
        progress?.Report(0.5);
        cancel.ThrowIfCancellationRequested();
        var length = audio.frames / (double)rate;
        if (envelope.Length < envRate * 4) throw new ArgumentException("the audio is too short to find a beat in (4 s at least)", nameof(audio));

        var coarse = CoarseTempo(envelope, envRate);
        progress?.Report(0.65);
        var (bpm, sharpness) = RefineTempo(envelope, envRate, coarse);
        progress?.Report(0.8);
        cancel.ThrowIfCancellationRequested();
        var period = 60.0 / bpm;
        var phase = CoarsePhase(envelope, envRate, period);
        (period, phase) = FitGrid(mono, rate, period, phase);
        bpm = 60.0 / period;
        // Most music keeps a whole number of beats a minute: a reading within 0.02 of one is taken as it.
        if (Math.Abs(bpm - Math.Round(bpm)) <= 0.02) bpm = Math.Round(bpm);
        period = 60.0 / bpm;
        // Within one beat of the start; a first beat a hair before 0 counts as 0.
        phase %= period;
        if (phase < 0) phase += period;
        if (phase > period - 0.012) phase -= period;
        if (phase < 0) phase = 0;
        progress?.Report(1.0);
        return new TempoEstimate(Math.Round(bpm, 2), Math.Round(phase, 4), Math.Clamp(sharpness, 0, 1), envelope, loudness, length, envRate);
    }

    private static float[] Mono(DecodedAudio audio)
    {
        var n = audio.frames;
        var c = audio.channels;
        var mono = new float[n];
        var data = audio.data;
        Parallel.For(0, (n + 65535) / 65536, block =>
        {
            var end = Math.Min(n, (block + 1) * 65536);
            for (var i = block * 65536; i < end; i++)
            {
                float s = 0;
                for (var k = 0; k < c; k++) s += data[(i * c) + k];
                mono[i] = s / c;
            }
        });
        return mono;
    }

    /// <summary>The onset envelope (the summed rise of log energy in three bands) and the loudness, at <see cref="EnvelopeRate"/>.</summary>
    private static (float[] onset, float[] loudness) Envelope(float[] mono, int rate)
    {
        var hop = rate / EnvelopeRate;
        var count = mono.Length / hop;
        var bands = new float[3][];
        Parallel.For(0, 3, band =>
        {
            // One-pole filters: the low band below 200 Hz, the high band above 2 kHz, the middle between.
            var aLow = 1f - MathF.Exp(-2f * MathF.PI * 200f / rate);
            var aHigh = 1f - MathF.Exp(-2f * MathF.PI * 2000f / rate);
            var energy = new float[count];
            float low = 0, lowB = 0, mid = 0;
            for (var f = 0; f < count; f++)
            {
                double e = 0;
                var end = (f + 1) * hop;
                for (var i = f * hop; i < end; i++)
                {
                    var x = mono[i];
                    low += aLow * (x - low);
                    lowB += aLow * (low - lowB); // second pole: a steeper low band
                    mid += aHigh * (x - mid);
                    var v = band switch { 0 => lowB, 1 => mid - low, _ => x - mid };
                    e += v * v;
                }
                energy[f] = (float)(e / hop);
            }
            var flux = new float[count];
            var previous = MathF.Log(1e-9f + energy[0]);
            for (var f = 1; f < count; f++)
            {
                var l = MathF.Log(1e-9f + energy[f]);
                flux[f] = MathF.Max(0f, l - previous);
                previous = l;
            }
            // Each band weighs the same whatever its level.
            var mean = 0.0;
            foreach (var v in flux) mean += v;
            mean /= Math.Max(1, count);
            if (mean > 0)
                for (var f = 0; f < count; f++) flux[f] = (float)(flux[f] / mean);
            bands[band] = flux;
        });
        var onset = new float[count];
        for (var f = 0; f < count; f++) onset[f] = (1.5f * bands[0][f]) + bands[1][f] + (0.75f * bands[2][f]);
        var loudness = new float[count];
        Parallel.For(0, count, f =>
        {
            double e = 0;
            var end = (f + 1) * hop;
            for (var i = f * hop; i < end; i++) e += mono[i] * mono[i];
            loudness[f] = (float)(10 * Math.Log10(1e-12 + (e / hop)));
        });
        return (onset, loudness);
    }

    /// <summary>The tempo whose beats best line up with the envelope's onsets, octave included.</summary>
    private static double CoarseTempo(float[] env, double envRate)
    {
        var n = env.Length;
        var mean = env.Average();
        var x = new float[n];
        for (var i = 0; i < n; i++) x[i] = env[i] - mean;
        var minLag = (int)Math.Floor(envRate * 60.0 / MaxBpm / 2);
        var maxLag = (int)Math.Ceiling(envRate * 60.0 / MinBpm * 4);
        var ac = new double[maxLag + 2];
        Parallel.For(minLag, maxLag + 2, lag =>
        {
            double s = 0;
            for (var i = lag; i < n; i++) s += x[i] * x[i - lag];
            ac[lag] = s / (n - lag);
        });
        double At(double lag)
        {
            var i = (int)lag;
            if (i < minLag || i + 1 >= ac.Length) return 0;
            var t = lag - i;
            return (ac[i] * (1 - t)) + (ac[i + 1] * t);
        }

        // A tempo scores by its beat, its bar (four beats) and its half beats; twice a tempo whose half
        // beats are strong is a better reading of it, half a tempo whose every other beat is weak is not.
        var best = 0.0;
        var bestScore = double.NegativeInfinity;
        for (var bpm = MinBpm; bpm <= MaxBpm; bpm += 0.25)
        {
            var lag = envRate * 60.0 / bpm;
            var score = At(lag) + (0.5 * At(2 * lag)) + (0.25 * At(4 * lag)) + (0.35 * At(lag / 2));
            // A mild preference for the middle of the range settles near-ties between octaves.
            score *= 1.0 - (0.1 * Math.Abs(Math.Log2(bpm / 130.0)));
            if (score > bestScore)
            {
                bestScore = score;
                best = bpm;
            }
        }
        // Onsets as strong halfway between the beats as on them: the beat is twice as fast (a click
        // on every beat reads as well at half the tempo, where every other beat falls "between").
        while (best * 2 <= MaxBpm)
        {
            var lag = envRate * 60.0 / best;
            if (At(lag / 2) < 0.8 * At(lag)) break;
            best *= 2;
        }
        return best;
    }

    /// <summary>Folds the whole envelope onto the beat period for tempos near <paramref name="coarse"/>: the sharpest fold wins.</summary>
    private static (double bpm, double sharpness) RefineTempo(float[] env, double envRate, double coarse)
    {
        const int bins = 48;
        var candidates = new List<double>();
        for (var b = coarse - 1.5; b <= coarse + 1.5; b += 0.01) candidates.Add(Math.Round(b, 2));
        var scores = new double[candidates.Count];
        Parallel.For(0, candidates.Count, () => new double[bins], (c, _, fold) =>
        {
            Array.Clear(fold);
            var period = envRate * 60.0 / candidates[c];
            for (var i = 0; i < env.Length; i++)
            {
                var p = i / period;
                fold[(int)((p - Math.Floor(p)) * bins) % bins] += env[i];
            }
            double max = 0, sum = 0;
            for (var k = 0; k < bins; k++)
            {
                // Two neighbouring bins together: an onset on a bin edge scores whole.
                var v = fold[k] + fold[(k + 1) % bins];
                max = Math.Max(max, v);
                sum += fold[k];
            }
            scores[c] = sum > 0 ? max / (2 * sum / bins) : 0;
            return fold;
        }, _ => { });
        var best = 0;
        for (var c = 1; c < scores.Length; c++)
            if (scores[c] > scores[best]) best = c;
        // A tempo that lines every onset up on one beat scores bins/2; a flat fold scores 1.
        var sharpness = (scores[best] - 1) / ((bins / 2.0) - 1);
        return (candidates[best], sharpness);
    }

    /// <summary>The phase (seconds into the first beat period) where the folded envelope peaks.</summary>
    private static double CoarsePhase(float[] env, double envRate, double period)
    {
        var periodFrames = period * envRate;
        var bins = Math.Max(8, (int)Math.Round(periodFrames));
        var fold = new double[bins];
        for (var i = 0; i < env.Length; i++)
        {
            var p = i / periodFrames;
            fold[(int)((p - Math.Floor(p)) * bins) % bins] += env[i];
        }
        var best = 0;
        for (var k = 1; k < bins; k++)
            if (fold[k] > fold[best]) best = k;
        return (best + 0.5) / bins * period;
    }

    /// <summary>
    /// Pins the beat grid to where the energy rises: around every predicted beat, the sample at which the
    /// sound starts (a clear rise of short-time energy within ±30 ms, then the first sample above a tenth
    /// of the onset's peak); a straight line through those moments against the beat numbers, refitted
    /// without the ones more than 5 ms off, gives the period and the first beat.
    /// </summary>
    private static (double period, double phase) FitGrid(float[] mono, int rate, double period, double phase)
    {
        var hop = Math.Max(1, rate / 1000);
        var count = mono.Length / hop;
        var level = new float[count];
        Parallel.For(0, count, f =>
        {
            double e = 0;
            var end = (f + 1) * hop;
            for (var i = f * hop; i < end; i++) e += mono[i] * mono[i];
            level[f] = (float)Math.Log(1e-10 + (e / hop));
        });
        var beats = new List<(int k, double t)>();
        const int window = 4; // frames (ms) over which a rise is measured
        var seconds = count * hop / (double)rate;
        var reach = (int)Math.Round(0.03 * rate / hop);
        for (var k = 0; phase + (k * period) < seconds; k++)
        {
            var centre = (int)Math.Round((phase + (k * period)) * rate / hop);
            var bestRise = 0.0;
            var at = -1;
            for (var f = Math.Max(window, centre - reach); f <= Math.Min(count - 1, centre + reach); f++)
            {
                var rise = level[f] - level[f - window];
                if (rise > bestRise)
                {
                    bestRise = rise;
                    at = f;
                }
            }
            // A clear onset: the energy rises by more than 3 (about 13 dB) within the window.
            if (at < 0 || bestRise <= 3.0) continue;
            var first = at - window;
            while (first < at && level[first + 1] - level[first] < 0.5) first++;
            // Inside the rise, the first sample above a tenth of the peak of the next 5 ms.
            var from = first * hop;
            var to = Math.Min(mono.Length, from + (rate / 200) + (2 * hop));
            var peak = 0f;
            for (var i = from; i < to; i++) peak = MathF.Max(peak, MathF.Abs(mono[i]));
            var onset = from;
            while (onset < to && MathF.Abs(mono[onset]) < 0.1f * peak) onset++;
            beats.Add((k, onset / (double)rate));
        }
        if (beats.Count < 8) return (period, phase);
        var fit = Line(beats);
        var kept = beats.Where(b => Math.Abs(b.t - (fit.phase + (b.k * fit.period))) <= 0.005).ToList();
        if (kept.Count < 8 || kept.Count < beats.Count / 3) return (period, phase);
        fit = Line(kept);
        // A fit that moved far from the folded estimate found something other than the beat.
        return Math.Abs(fit.period - period) > period * 0.005 ? (period, phase) : fit;
    }

    private static (double period, double phase) Line(List<(int k, double t)> points)
    {
        double n = points.Count, sk = 0, st = 0, skk = 0, skt = 0;
        foreach (var (k, t) in points)
        {
            sk += k;
            st += t;
            skk += (double)k * k;
            skt += k * t;
        }
        var d = (n * skk) - (sk * sk);
        if (d == 0) return (0, points[0].t);
        var slope = ((n * skt) - (sk * st)) / d;
        return (slope, (st - (slope * sk)) / n);
    }
}
