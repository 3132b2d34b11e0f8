namespace Pulsebox.Tests.Soundtrack;

/// <summary>
/// Finds drum onsets in audio: the low band (zero-phase low-pass at 150 Hz) is cut into 1.45 ms
/// blocks, and an onset is where the energy of the next 5.8 ms jumps against the 5.8 ms before,
/// keeping the strongest rise within a given spacing. It hears only the samples, not the song.
/// </summary>
public static class OnsetDetector
{
    private const int Block = 64;
    private const int Window = 4; // blocks on each side

    public static List<double> Detect(float[] interleaved, int sampleRate, double minSpacing, double minRatioDb = 9.0)
    {
        var frames = interleaved.Length / 2;
        var mono = new double[frames];
        for (var n = 0; n < frames; n++)
        {
            mono[n] = (interleaved[2 * n] + interleaved[(2 * n) + 1]) * 0.5;
        }

        // Forward only: a zero-phase (forward and backward) pass would smear each attack earlier.
        LowPass(mono, sampleRate, 150.0);

        var blocks = frames / Block;
        var energy = new double[blocks];
        for (var b = 0; b < blocks; b++)
        {
            double sum = 0;
            for (var i = b * Block; i < (b + 1) * Block; i++)
            {
                sum += mono[i] * mono[i];
            }

            energy[b] = sum;
        }

        // d[b] = log energy of blocks b..b+3 minus log energy of blocks b-4..b-1.
        var d = new double[blocks];
        for (var b = Window; b + Window < blocks; b++)
        {
            double after = 1e-9, before = 1e-9;
            for (var k = 0; k < Window; k++)
            {
                after += energy[b + k];
                before += energy[b - 1 - k];
            }

            d[b] = 10.0 * Math.Log10(after / before);
        }

        var onsets = new List<double>();
        var minGap = (int)(minSpacing * sampleRate / Block);
        var lastPeak = -minGap;
        for (var b = 1; b + 1 < blocks; b++)
        {
            if (d[b] < minRatioDb || d[b] < d[b - 1] || d[b] < d[b + 1])
            {
                continue;
            }

            // Keep only the strongest rise within minSpacing either side: the drum, not what rings under it.
            var isMax = true;
            for (var k = Math.Max(0, b - minGap); k <= Math.Min(blocks - 1, b + minGap); k++)
            {
                if (d[k] > d[b])
                {
                    isMax = false;
                    break;
                }
            }

            if (!isMax || b - lastPeak < minGap)
            {
                continue;
            }

            lastPeak = b;
            // Parabolic interpolation between neighbouring blocks for sub-block timing.
            var denom = d[b - 1] - (2 * d[b]) + d[b + 1];
            var shift = denom != 0 ? 0.5 * (d[b - 1] - d[b + 1]) / denom : 0;
            onsets.Add((b + shift) * Block / sampleRate);
        }

        return onsets;
    }

    /// <summary>
    /// For each beat of the grid (from <paramref name="offset"/>, at <paramref name="bpm"/>, up to
    /// <paramref name="length"/> seconds) the distance to the nearest onset, for the beats that have
    /// one within a fifth of a beat; the beats without one are left out.
    /// </summary>
    public static List<double> BeatErrors(IReadOnlyList<double> onsets, double bpm, double offset, double length)
    {
        var beat = 60.0 / bpm;
        var errors = new List<double>();
        var sorted = onsets.OrderBy(t => t).ToArray();
        for (var k = 0; offset + (k * beat) < length; k++)
        {
            var t = offset + (k * beat);
            var i = Array.BinarySearch(sorted, t);
            if (i < 0)
            {
                i = ~i;
            }

            var best = double.PositiveInfinity;
            for (var j = Math.Max(0, i - 1); j <= Math.Min(sorted.Length - 1, i); j++)
            {
                best = Math.Min(best, Math.Abs(sorted[j] - t));
            }

            if (best < beat / 5)
            {
                errors.Add(best);
            }
        }

        return errors;
    }

    public static double Median(IReadOnlyList<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted.Count == 0 ? double.PositiveInfinity : sorted[sorted.Count / 2];
    }

    private static void LowPass(double[] x, int sampleRate, double hz)
    {
        // Second-order Butterworth biquad.
        var w = Math.Tan(Math.PI * hz / sampleRate);
        var norm = 1.0 / (1.0 + (Math.Sqrt(2) * w) + (w * w));
        var b0 = w * w * norm;
        var b1 = 2 * b0;
        var a1 = 2 * ((w * w) - 1) * norm;
        var a2 = (1 - (Math.Sqrt(2) * w) + (w * w)) * norm;
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (var n = 0; n < x.Length; n++)
        {
            var y = (b0 * x[n]) + (b1 * x1) + (b0 * x2) - (a1 * y1) - (a2 * y2);
            x2 = x1;
            x1 = x[n];
            y2 = y1;
            y1 = y;
            x[n] = y;
        }
    }
}
