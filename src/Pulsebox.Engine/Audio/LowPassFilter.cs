namespace Pulsebox.Engine.Audio;

/// <summary>
/// A two-pole low-pass (the usual biquad with Q = 1/√2, 12 dB per octave above the cutoff) and its
/// running state for one stereo voice. The coefficients are worked out on the main thread when a
/// group's cutoff changes; the mixing thread only runs <see cref="Process"/>.
/// </summary>
internal struct LowPassFilter
{
    /// <summary>A cutoff at or above this (Hz) leaves the sound as it is.</summary>
    public const float Open = 20000f;

    /// <summary>The lowest cutoff a group can take (Hz).</summary>
    public const float Lowest = 10f;

    public float b0, b1, b2, a1, a2;
    public bool active;

    /// <summary>The filter for a cutoff at a sample rate; open (inactive) at <see cref="Open"/> and above.</summary>
    public static LowPassFilter For(float cutoff, int sampleRate)
    {
        if (!(cutoff < Open) || cutoff >= sampleRate * 0.45f) return default;
        var w0 = 2.0 * Math.PI * Math.Max(Lowest, cutoff) / sampleRate;
        var cos = Math.Cos(w0);
        var alpha = Math.Sin(w0) / (2.0 * 0.70710678118654752);
        var a0 = 1.0 + alpha;
        return new LowPassFilter
        {
            b0 = (float)((1.0 - cos) * 0.5 / a0),
            b1 = (float)((1.0 - cos) / a0),
            b2 = (float)((1.0 - cos) * 0.5 / a0),
            a1 = (float)(-2.0 * cos / a0),
            a2 = (float)((1.0 - alpha) / a0),
            active = true,
        };
    }

    /// <summary>One sample through the filter with the state of one channel (x1, x2, y1, y2).</summary>
    public readonly float Process(float x, ref FilterState s)
    {
        var y = b0 * x + b1 * s.x1 + b2 * s.x2 - a1 * s.y1 - a2 * s.y2;
        s.x2 = s.x1;
        s.x1 = x;
        s.y2 = s.y1;
        // Flush denormals: a decaying tail would otherwise slow the mix to a crawl.
        s.y1 = MathF.Abs(y) < 1e-20f ? 0f : y;
        return y;
    }
}

/// <summary>The running state of a low-pass for one channel.</summary>
internal struct FilterState
{
    public float x1, x2, y1, y2;
}
