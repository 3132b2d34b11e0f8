namespace Pulsebox.Soundtrack;

/// <summary>A chord held for a number of sixteenth steps within a progression.</summary>
internal readonly record struct ChordSpan(Chord Chord, int Steps);
