namespace Pulsebox.Soundtrack;

/// <summary>A named chord progression that loops over the bars of the sections that use it.</summary>
internal sealed class Progression
{
    public Progression(string name, IReadOnlyList<ChordSpan> chords)
    {
        Name = name;
        Chords = chords;
        TotalSteps = chords.Sum(c => c.Steps);
    }

    public string Name { get; }

    public IReadOnlyList<ChordSpan> Chords { get; }

    public int TotalSteps { get; }

    public Chord At(int step)
    {
        var s = step % TotalSteps;
        foreach (var span in Chords)
        {
            if (s < span.Steps)
            {
                return span.Chord;
            }

            s -= span.Steps;
        }

        return Chords[^1].Chord;
    }
}
