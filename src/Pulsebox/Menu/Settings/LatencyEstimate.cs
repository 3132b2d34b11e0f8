namespace Pulsebox.Menu.Settings;

/// <summary>
/// What a run of taps along a metronome says about the player's timing: the median offset from the
/// clicks after the taps further than 2 median absolute deviations from the median are dropped (a
/// stray double tap or a missed beat cannot pull it), and the spread of the taps that were kept.
/// </summary>
public readonly record struct LatencyEstimate(double offsetMs, double spreadMs, int used, int total)
{
    /// <summary>How far outside the median, in median absolute deviations, a tap may lie and still count.</summary>
    public const double OutlierDeviations = 2.0;

    /// <summary>
    /// The estimate of <paramref name="offsetsMs"/> (tap time minus click time: positive is late). With
    /// every tap at the same offset the deviation is 0 and only the taps at the median count.
    /// </summary>
    public static LatencyEstimate Of(IReadOnlyList<double> offsetsMs)
    {
        ArgumentNullException.ThrowIfNull(offsetsMs);
        if (offsetsMs.Count == 0) return new LatencyEstimate(0, 0, 0, 0);
        var median = Median(offsetsMs);
        var mad = Median(offsetsMs.Select(x => Math.Abs(x - median)).ToArray());
        var kept = offsetsMs.Where(x => Math.Abs(x - median) <= OutlierDeviations * mad).ToArray();
        var offset = Median(kept);
        var spread = Median(kept.Select(x => Math.Abs(x - offset)).ToArray());
        return new LatencyEstimate(offset, spread, kept.Length, offsetsMs.Count);
    }

    /// <summary>
    /// The music latency that makes such taps land on the beat. The game starts the song later by a
    /// positive latency (and further on by a negative one), so taps that come late with the music ask
    /// for the music to start that much earlier: the latency is minus the offset.
    /// </summary>
    public double musicLatencyMs => -offsetMs;

    /// <summary>The offset of a tap at <paramref name="time"/> seconds from the nearest beat of a grid starting at <paramref name="firstBeat"/>, in milliseconds.</summary>
    public static double OffsetFromNearestBeat(double time, double firstBeat, double beatLength)
    {
        var beats = (time - firstBeat) / beatLength;
        return (beats - Math.Round(beats, MidpointRounding.AwayFromZero)) * beatLength * 1000.0;
    }

    private static double Median(IReadOnlyList<double> values)
    {
        var sorted = values.OrderBy(x => x).ToArray();
        var n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2.0;
    }
}
