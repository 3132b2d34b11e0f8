namespace Pulsebox.Soundtrack;

/// <summary>A song as its data file describes it.</summary>
internal sealed class Song
{
    public required string Title { get; init; }

    public required string Artist { get; init; }

    public required int Bpm { get; init; }

    /// <summary>Seconds of lead-in before the first beat.</summary>
    public required double Offset { get; init; }

    /// <summary>Share of a sixteenth by which the off sixteenths are late (0 straight, 0.33 heavy swing).</summary>
    public required double Swing { get; init; }

    /// <summary>Seconds after the last bar for releases and echoes to ring out.</summary>
    public required double Tail { get; init; }

    public required double ReverbSize { get; init; }

    public required double ReverbDamp { get; init; }

    public required double ReverbLevel { get; init; }

    public required int DelaySteps { get; init; }

    public required double DelayFeedback { get; init; }

    /// <summary>Instrument that swells over the lead-in before the first beat, if any.</summary>
    public required InstrumentDefinition? LeadIn { get; init; }

    public required IReadOnlyList<InstrumentDefinition> Instruments { get; init; }

    /// <summary>The sections in playing order.</summary>
    public required IReadOnlyList<SectionDefinition> Arrangement { get; init; }

    public int TotalBars => Arrangement.Sum(s => s.Bars);

    public double StepSeconds => 15.0 / Bpm;

    public double LengthSeconds => Offset + (TotalBars * 16 * StepSeconds) + Tail;
}
