/*
 * Computes single waveform samples from a phase, keeping no state between calls. Sine interpolates
 * in a table built once through DetMath, while Saw and Pulse draw the plain shape and use Blep to
 * smooth its jumps over a width of dt on either side.
 */
using System.Runtime.CompilerServices;

namespace Pulsebox.Soundtrack;

/// <summary>Band-limited oscillator shapes and a sine table, all driven by a phase in [0, 1).</summary>
internal static class Oscillators
{
    /// <summary>
    /// Must stay a power of two, because Sine wraps its index with a mask.
    /// </summary>
    private const int TableSize = 4096;
    private static readonly float[] _sine = BuildSine();

    private static float[] BuildSine()
    {
        // The extra last entry lets Sine read i + 1 at index 4095 without wrapping.
        var table = new float[TableSize + 1];
        for (var i = 0; i <= TableSize; i++)
        {
            table[i] = (float)DetMath.Sin(DetMath.TwoPi * i / TableSize);
        }

        return table;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sine(double phase)
    {
        var x = phase * TableSize;
        var i = (int)x;
        var f = (float)(x - i);
        i &= TableSize - 1;
        var a = _sine[i];
        return a + ((_sine[i + 1] - a) * f);
    }

    /// <summary>Polynomial band-limited step: removes most of the aliasing of a jump at phase 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Blep(double t, double dt)
    {
        // Just after the jump the correction runs from -1 at t = 0 to 0 at t = dt; just before it,
        // from 0 up to 1.
        if (t < dt)
        {
            var x = t / dt;
            return (float)(x + x - (x * x) - 1.0);
        }

        if (t > 1.0 - dt)
        {
            var x = (t - 1.0) / dt;
            return (float)((x * x) + x + x + 1.0);
        }

        return 0f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Saw(double phase, double dt) => (float)((2.0 * phase) - 1.0) - Blep(phase, dt);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Pulse(double phase, double dt, double duty)
    {
        var v = phase < duty ? 1f : -1f;
        // Moves the falling edge to phase 0, where Blep expects a jump: with duty 0.25, phase 0.25
        // gives 1.0, which wraps to 0.
        var shifted = phase + 1.0 - duty;
        if (shifted >= 1.0)
        {
            shifted -= 1.0;
        }

        return v + Blep(phase, dt) - Blep(shifted, dt);
    }

    /// <summary>
    /// Runs from 1 at phase 0 to -1 at 0.5 and back, with no jump for Blep to correct.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Triangle(double phase) => (float)((4.0 * Math.Abs(phase - 0.5)) - 1.0);
}
