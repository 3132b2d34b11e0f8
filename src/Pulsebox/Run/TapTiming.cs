namespace Pulsebox.Run;

/// <summary>One judged tap: the level clock's frame it was judged in, how far it lay from its object's beat in milliseconds (negative: early), and its grade (0 Perfect to 3 Missed).</summary>
public readonly record struct TapTiming(int Frame, float OffsetMs, int Grade);
