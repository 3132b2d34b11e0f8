namespace Pulsebox.Soundtrack;

/// <summary>
/// What one instrument plays in a section: a pattern looped over the section, or played once from
/// its start, with an optional fill that replaces the last bars.
/// </summary>
internal sealed record SectionPart(InstrumentDefinition Instrument, Pattern Pattern, Pattern? Fill, bool Once);
