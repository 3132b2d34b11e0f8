using System.Runtime.CompilerServices;

namespace Pulsebox.Soundtrack;

/// <summary>
/// Maths built only from IEEE basic operations, so that every machine computes the same bits.
/// The runtime's Math.Sin/Exp call the platform's C library, whose last bits differ between
/// systems; the synthesizer uses these instead and keeps Math to exact operations
/// (Round, Floor, Sqrt, ScaleB).
/// </summary>
internal static class DetMath
{
    public const double Pi = 3.14159265358979323846;
    public const double TwoPi = 2.0 * Pi;
    public const double Ln2 = 0.69314718055994530942;
    public const double Ln10 = 2.30258509299404568402;

    public static double Exp(double x)
    {
        if (x < -700.0)
        {
            return 0.0;
        }

        if (x > 700.0)
        {
            return double.MaxValue;
        }

        // e^x = 2^k * e^r with |r| <= ln2/2; the Taylor series reaches full precision by r^14.
        var k = Math.Round(x / Ln2);
        var r = x - (k * Ln2);
        double sum = 1.0, term = 1.0;
        for (var i = 1; i <= 14; i++)
        {
            term *= r / i;
            sum += term;
        }

        return Math.ScaleB(sum, (int)k);
    }

    public static double Pow2(double x) => Exp(x * Ln2);

    /// <summary>Amplitude factor of a level in decibels.</summary>
    public static double DbToGain(double db) => Exp(db * Ln10 / 20.0);

    /// <summary>Per-sample factor that makes a level fall by 60 dB in <paramref name="seconds"/>.</summary>
    public static float DecayCoefficient(double seconds, int sampleRate)
    {
        if (seconds <= 0.0)
        {
            return 0f;
        }

        return (float)Exp(-6.907755278982137 / (seconds * sampleRate));
    }

    public static double Sin(double x)
    {
        var r = x - (TwoPi * Math.Round(x / TwoPi));
        if (r > Pi / 2.0)
        {
            r = Pi - r;
        }
        else if (r < -Pi / 2.0)
        {
            r = -Pi - r;
        }

        // Taylor series up to r^19; |r| <= pi/2 keeps the error below 1e-15.
        var r2 = r * r;
        double sum = r, term = r;
        for (var i = 3; i <= 19; i += 2)
        {
            term *= -r2 / ((i - 1) * i);
            sum += term;
        }

        return sum;
    }

    public static double Cos(double x) => Sin(x + (Pi / 2.0));

    public static double Tan(double x) => Sin(x) / Cos(x);

    /// <summary>A smooth saturation close to tanh for |x| below 3, clamped beyond.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SoftClip(float x)
    {
        if (x > 3f)
        {
            return 1f;
        }

        if (x < -3f)
        {
            return -1f;
        }

        var x2 = x * x;
        return x * (27f + x2) / (27f + (9f * x2));
    }

    /// <summary>Frequency in hertz of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double NoteToHz(double note) => 440.0 * Pow2((note - 69.0) / 12.0);
}
