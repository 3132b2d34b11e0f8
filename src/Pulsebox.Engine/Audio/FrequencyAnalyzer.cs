/*
 * Turns recent clip frames into magnitude bins in two steps that share the work buffers. Gather
 * fills them while the mixer lock is held, and Analyze then transforms them in place, so each
 * Analyze needs a fresh Gather before it. The window table and its sum are kept between calls and
 * rebuilt when another window is asked for.
 */
namespace Pulsebox.Engine.Audio;

/// <summary>
/// Magnitude spectrum of the 2·bins clip frames that end at a position (what was just heard), with a
/// chosen window, by a radix-2 FFT. Buffers are made once per bin count.
/// </summary>
internal sealed class FrequencyAnalyzer
{
    private readonly double[] _re;
    private readonly double[] _im;
    private readonly double[] _window;
    /// <summary>
    /// Matches no declared window, so the first Gather builds the table.
    /// </summary>
    private FFTWindow _windowKind = (FFTWindow)(-1);
    private double _windowSum;

    public FrequencyAnalyzer(int bins)
    {
        this.bins = bins;
        _re = new double[bins * 2];
        _im = new double[bins * 2];
        _window = new double[bins * 2];
    }

    public int bins { get; }

    /// <summary>Copies the windowed frames that end at <paramref name="position"/>. The caller holds the mixer lock, and only for this copy.</summary>
    public void Gather(Voice v, long position, int channel, FFTWindow window, float gain)
    {
        var size = _re.Length;
        PrepareWindow(window);
        // A channel past the last falls back to the last: channel 1 of a mono clip reads channel
        // 0.
        var ch = Math.Clamp(channel, 0, v.channels - 1);
        var start = position - size;
        for (var k = 0; k < size; k++)
        {
            var f = start + k;
            // Near the start of a looping clip the frames before 0 come from its end: with 1000
            // frames, -118 reads 882. Indexes still outside the clip count as silence.
            if (v.loop && f < 0) f += v.frames;
            var s = f >= 0 && f < v.frames ? v.data[f * v.channels + ch] : 0f;
            _re[k] = s * gain * _window[k];
            // The previous transform left its results here.
            _im[k] = 0;
        }
    }

    /// <summary>Transforms what <see cref="Gather"/> copied into magnitudes, outside the mixer lock.</summary>
    public void Analyze(float[] output)
    {
        Transform(_re, _im);
        // Dividing by the window's sum makes levels comparable across windows and sizes: a
        // rectangular window of 128 frames turns a bin-centred sine of amplitude 1 into 64, and 64
        // / 128 gives 0.5.
        var scale = 1.0 / _windowSum;
        for (var k = 0; k < output.Length; k++)
            output[k] = (float)(Math.Sqrt(_re[k] * _re[k] + _im[k] * _im[k]) * scale);
    }

    internal static double Weight(FFTWindow window, int k, int size)
    {
        var x = 2 * Math.PI * k / (size - 1);
        return window switch
        {
            FFTWindow.Triangle => 1 - Math.Abs((k - (size - 1) / 2.0) / ((size - 1) / 2.0)),
            FFTWindow.Hamming => 0.54 - 0.46 * Math.Cos(x),
            FFTWindow.Hanning => 0.5 - 0.5 * Math.Cos(x),
            FFTWindow.Blackman => 0.42 - 0.5 * Math.Cos(x) + 0.08 * Math.Cos(2 * x),
            FFTWindow.BlackmanHarris => 0.35875 - 0.48829 * Math.Cos(x) + 0.14128 * Math.Cos(2 * x) - 0.01168 * Math.Cos(3 * x),
            _ => 1.0,
        };
    }

    private void PrepareWindow(FFTWindow window)
    {
        if (window == _windowKind) return;
        _windowKind = window;
        _windowSum = 0;
        for (var k = 0; k < _window.Length; k++)
        {
            _window[k] = Weight(window, k, _window.Length);
            _windowSum += _window[k];
        }
    }

    /// <summary>In-place iterative radix-2 FFT.</summary>
    private static void Transform(double[] re, double[] im)
    {
        var n = re.Length;
        // Reorders by reversed index bits, with j counting from the top bit down: for n = 8, 1
        // swaps with 4 and 3 with 6. The test i < j keeps a pair from being swapped back.
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        // Merges spectra of half the length into longer ones, which needs n to be a power of two.
        for (var len = 2; len <= n; len <<= 1)
        {
            var angle = -2 * Math.PI / len;
            var wr = Math.Cos(angle);
            var wi = Math.Sin(angle);
            for (var i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (var k = 0; k < len / 2; k++)
                {
                    var a = i + k;
                    var b = a + len / 2;
                    var tr = re[b] * cr - im[b] * ci;
                    var ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                    // Turns the factor by one more step; the temporary keeps the old cr for the ci
                    // line.
                    var ncr = cr * wr - ci * wi;
                    ci = cr * wi + ci * wr;
                    cr = ncr;
                }
            }
        }
    }
}
