namespace Pulsebox.Run;

/// <summary>One tap of a run: the level clock's frame at the press and at the release.</summary>
public readonly record struct Tap(int Press, int Release);
