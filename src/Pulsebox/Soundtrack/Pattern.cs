namespace Pulsebox.Soundtrack;

/// <summary>A named loop of steps, sixteen to the bar.</summary>
internal sealed record Pattern(string Name, Step[] Steps);
