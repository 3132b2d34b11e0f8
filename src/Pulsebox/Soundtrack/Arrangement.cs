namespace Pulsebox.Soundtrack;

/// <summary>A song laid out in sample frames: every instrument's notes, the kicks that duck the mix, the sections.</summary>
internal sealed class Arrangement
{
    public required Song Song { get; init; }

    public required int TotalFrames { get; init; }

    /// <summary>Notes per instrument, indexed like <see cref="Song.Instruments"/>, sorted by start.</summary>
    public required IReadOnlyList<NoteEvent>[] Events { get; init; }

    /// <summary>Start frames of every kick, sorted; the side-chain follows them.</summary>
    public required int[] Kicks { get; init; }

    public required IReadOnlyList<SectionWindow> Sections { get; init; }

    public required double StepFrames { get; init; }
}
