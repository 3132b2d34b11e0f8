namespace Pulsebox.Editor.Extras;

/// <summary>
/// The beat grid objects snap to along z: one line every forward speed × 60 ÷ BPM ÷ divisor world units
/// (the distance the cube covers in that part of a beat), starting at the beat offset of the strip.
/// </summary>
public static class BeatSnap
{
    /// <summary>The divisors of a beat on offer: the common ones and, after them, the triplet ones.</summary>
    public static readonly int[] Divisors = [1, 2, 3, 4, 6, 8, 12, 16];

    private static readonly int[] Common = [1, 2, 4, 8, 16];
    private static readonly int[] Triplet = [3, 6, 12];

    /// <summary>World units between two snap positions; 0 when the tempo, speed or divisor gives no grid.</summary>
    public static float Spacing(float forwardSpeed, float bpm, int divisor) =>
        forwardSpeed > 0f && bpm > 0f && divisor > 0 && float.IsFinite(forwardSpeed) && float.IsFinite(bpm)
            ? forwardSpeed * 60f / bpm / divisor
            : 0f;

    /// <summary>The grid position nearest <paramref name="z"/> (halves to even); <paramref name="z"/> itself without a grid.</summary>
    public static float Snap(float z, float spacing, float origin)
    {
        if (!(spacing > 0f) || !float.IsFinite(z)) return z;
        // In double: far down a long level, k × spacing in float drifts off the lines.
        var k = Math.Round(((double)z - origin) / spacing, MidpointRounding.ToEven);
        return (float)(origin + (k * spacing));
    }

    /// <summary>
    /// The divisor after (<paramref name="step"/> &gt; 0) or before <paramref name="divisor"/> within its own
    /// group, wrapping: 1/1, 1/2, 1/4, 1/8, 1/16 and 1/3, 1/6, 1/12. A divisor not on offer becomes 1/4.
    /// </summary>
    public static int Cycle(int divisor, int step)
    {
        var group = Array.IndexOf(Triplet, divisor) >= 0 ? Triplet : Common;
        var at = Array.IndexOf(group, divisor);
        if (at < 0) return 4;
        if (step == 0) return divisor;
        var n = group.Length;
        return group[(((at + Math.Sign(step)) % n) + n) % n];
    }

    /// <summary>How the menu writes a divisor: "1/4".</summary>
    public static string Label(int divisor) => "1/" + divisor.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
