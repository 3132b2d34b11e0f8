namespace Pulsebox.Soundtrack;

/// <summary>
/// A section of a song (intro, build, drop, break, outro …): its length, its chords, filter sweeps
/// over the whole mix but the kick, a gain ramp, and the parts that play in it.
/// </summary>
internal sealed record SectionDefinition(
    string Name,
    int Bars,
    Progression? Progression,
    Sweep? LowPass,
    Sweep? HighPass,
    Sweep? Fade,
    IReadOnlyList<SectionPart> Parts);
