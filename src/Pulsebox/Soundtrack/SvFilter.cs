using System.Runtime.CompilerServices;

namespace Pulsebox.Soundtrack;

/// <summary>
/// A state-variable filter in the trapezoidal form: stable at any cutoff and cheap to retune, so
/// envelopes can sweep it. Cutoffs are looked up in a table by octave above 20 Hz, which keeps
/// tan() out of the sample loop.
/// </summary>
internal struct SvFilter
{
    private const double BaseHz = 20.0;
    private const int StepsPerOctave = 96;
    private const int Octaves = 11;
    private static readonly float[] _gTable = BuildTable();

    private float _ic1;
    private float _ic2;
    private float _a1;
    private float _a2;
    private float _a3;
    private float _k;

    private static float[] BuildTable()
    {
        var table = new float[(StepsPerOctave * Octaves) + 2];
        for (var i = 0; i < table.Length; i++)
        {
            var hz = BaseHz * DetMath.Pow2((double)i / StepsPerOctave);
            // Keep clear of Nyquist, where tan() runs off to infinity.
            hz = Math.Min(hz, Synth.SampleRate * 0.45);
            table[i] = (float)DetMath.Tan(DetMath.Pi * hz / Synth.SampleRate);
        }

        return table;
    }

    /// <summary>Octaves above 20 Hz of a frequency, for callers that think in hertz.</summary>
    public static float OctavesOf(double hz) => (float)Log2(Math.Max(hz, BaseHz) / BaseHz);

    // A deterministic log2 for set-up code: exponent from the bits, mantissa by a series.
    private static double Log2(double x)
    {
        var exponent = Math.ILogB(x);
        var m = Math.ScaleB(x, -exponent); // in [1, 2)
        // ln(m) = 2 artanh((m-1)/(m+1))
        var y = (m - 1.0) / (m + 1.0);
        var y2 = y * y;
        double sum = 0.0, term = y;
        for (var i = 1; i <= 41; i += 2)
        {
            sum += term / i;
            term *= y2;
        }

        return exponent + (2.0 * sum / DetMath.Ln2);
    }

    /// <summary>Sets cutoff (octaves above 20 Hz) and resonance (0 gentle … 1 near self-oscillation).</summary>
    public void Tune(float octaves, float resonance)
    {
        var x = octaves * StepsPerOctave;
        if (x < 0f)
        {
            x = 0f;
        }
        else if (x > (StepsPerOctave * Octaves) - 1)
        {
            x = (StepsPerOctave * Octaves) - 1;
        }

        var i = (int)x;
        var f = x - i;
        var g = _gTable[i] + ((_gTable[i + 1] - _gTable[i]) * f);
        _k = 2f - (1.94f * resonance);
        _a1 = 1f / (1f + (g * (g + _k)));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Low(float v0)
    {
        var v3 = v0 - _ic2;
        var v1 = (_a1 * _ic1) + (_a2 * v3);
        var v2 = _ic2 + (_a2 * _ic1) + (_a3 * v3);
        _ic1 = (2f * v1) - _ic1;
        _ic2 = (2f * v2) - _ic2;
        return v2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Band(float v0)
    {
        var v3 = v0 - _ic2;
        var v1 = (_a1 * _ic1) + (_a2 * v3);
        var v2 = _ic2 + (_a2 * _ic1) + (_a3 * v3);
        _ic1 = (2f * v1) - _ic1;
        _ic2 = (2f * v2) - _ic2;
        return v1;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float High(float v0)
    {
        var v3 = v0 - _ic2;
        var v1 = (_a1 * _ic1) + (_a2 * v3);
        var v2 = _ic2 + (_a2 * _ic1) + (_a3 * v3);
        _ic1 = (2f * v1) - _ic1;
        _ic2 = (2f * v2) - _ic2;
        return v0 - (_k * v1) - v2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Run(float v0, FilterMode mode) => mode switch
    {
        FilterMode.Band => Band(v0),
        FilterMode.High => High(v0),
        _ => Low(v0),
    };
}
