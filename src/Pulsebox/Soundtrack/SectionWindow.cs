namespace Pulsebox.Soundtrack;

/// <summary>Where a section lies in the rendered track, with its sweeps and gain ramp.</summary>
internal readonly record struct SectionWindow(int Start, int End, Sweep? LowPass, Sweep? HighPass, Sweep? Fade);
