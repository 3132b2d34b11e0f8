namespace Pulsebox.Soundtrack;

/// <summary>
/// How an instrument turns a chord into notes. "close" keeps every chord tone within the octave
/// around the instrument's register, so chord changes move by small steps; "root" stacks the chord
/// on its root in the instrument's octave, as a bass wants.
/// </summary>
internal sealed class Voicing
{
    private readonly int _octave;
    private readonly bool _close;

    public Voicing(InstrumentDefinition instrument)
    {
        _octave = (int)instrument.Get("oct", 4);
        _close = instrument.GetText("voicing", "close") != "root";
    }

    public int[] Tones(Chord chord)
    {
        var baseNote = (_octave + 1) * 12;
        var tones = new int[chord.Intervals.Length];
        for (var i = 0; i < tones.Length; i++)
        {
            var note = baseNote + chord.Root + chord.Intervals[i];
            if (_close)
            {
                var centre = baseNote + 6;
                while (note >= centre + 6)
                {
                    note -= 12;
                }

                while (note < centre - 6)
                {
                    note += 12;
                }
            }

            tones[i] = note;
        }

        Array.Sort(tones);
        return [.. tones.Distinct()];
    }

    /// <summary>Chord tone <paramref name="index"/>, counting upward through the octaves (0 root or lowest).</summary>
    public int Tone(Chord chord, int index)
    {
        var tones = Tones(chord);
        return tones[index % tones.Length] + (12 * (index / tones.Length));
    }
}
