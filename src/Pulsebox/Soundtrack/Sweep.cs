namespace Pulsebox.Soundtrack;

/// <summary>A value that moves from <see cref="From"/> to <see cref="To"/> across a section.</summary>
internal readonly record struct Sweep(double From, double To);
