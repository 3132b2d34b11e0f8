namespace Pulsebox.Run;

/// <summary>
/// The judged taps of a run in the order they came, with their mean offset and spread (the finish
/// screen's timing strip). The list follows the run's counters: a restart from a checkpoint goes back to
/// the taps judged before it.
/// </summary>
public sealed class TapTimings
{
    /// <summary>The mean offset, in milliseconds either way, beyond which the latency wants calibrating.</summary>
    public const float CalibrationThresholdMs = 15f;

    /// <summary>Fewer judged taps than this say too little about the latency to suggest a calibration.</summary>
    public const int CalibrationMinimumTaps = 20;

    // Room for a long level's taps from the start, so judging in play does not grow the list.
    private readonly List<TapTiming> _taps = new(512);

    public IReadOnlyList<TapTiming> Taps => _taps;

    public int Count => _taps.Count;

    public void Add(TapTiming tap) => _taps.Add(tap);

    /// <summary>Forgets the taps after the first <paramref name="count"/> (a restart from an earlier point).</summary>
    public void Truncate(int count)
    {
        if (count < _taps.Count) _taps.RemoveRange(Math.Max(count, 0), _taps.Count - Math.Max(count, 0));
    }

    public void Clear() => _taps.Clear();

    /// <summary>The mean offset in milliseconds (positive: late); 0 without taps.</summary>
    public double MeanMs
    {
        get
        {
            if (_taps.Count == 0) return 0;
            var sum = 0.0;
            foreach (var t in _taps) sum += t.OffsetMs;
            return sum / _taps.Count;
        }
    }

    /// <summary>The spread of the offsets (their standard deviation over the whole run) in milliseconds; 0 without taps.</summary>
    public double SpreadMs
    {
        get
        {
            if (_taps.Count == 0) return 0;
            var mean = MeanMs;
            var sum = 0.0;
            foreach (var t in _taps) sum += (t.OffsetMs - mean) * (t.OffsetMs - mean);
            return Math.Sqrt(sum / _taps.Count);
        }
    }

    /// <summary>Whether the taps lean far enough one way, over enough of them, to suggest calibrating the latency.</summary>
    public bool SuggestsCalibration => _taps.Count >= CalibrationMinimumTaps && Math.Abs(MeanMs) > CalibrationThresholdMs;
}
