namespace Pulsebox.Editor.Extras;

/// <summary>Where the metronome's beats fall on the music's clock: beat k at origin + k × 60 ÷ BPM seconds.</summary>
public static class MetronomeBeats
{
    /// <summary>
    /// The first beat after <paramref name="after"/> and at or before <paramref name="until"/> (seconds of the
    /// track), with its moment; false when none falls in that span or the grid has no tempo.
    /// </summary>
    public static bool Next(double after, double until, double origin, double bpm, out long beat, out double at)
    {
        beat = 0;
        at = 0;
        if (!(bpm > 0) || !(until > after) || !double.IsFinite(after) || !double.IsFinite(until)) return false;
        var period = 60.0 / bpm;
        beat = (long)Math.Floor((after - origin) / period) + 1;
        at = origin + (beat * period);
        // The floor of a value a hair under a whole beat can land one short.
        if (at <= after)
        {
            beat++;
            at = origin + (beat * period);
        }
        return at <= until;
    }

    /// <summary>Whether beat <paramref name="beat"/> begins a bar of four (counted as the big beat lines are, from <paramref name="startFromBeat"/>).</summary>
    public static bool IsBar(long beat, int startFromBeat) => ((startFromBeat + beat) % 4 + 4) % 4 == 0;
}
