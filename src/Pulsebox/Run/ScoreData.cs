namespace Pulsebox.Run;

/// <summary>A snapshot of the thirteen scoring counters; all zeros is the state at the start of a level.</summary>
public sealed record ScoreData(
    int Score,
    int MaxScore,
    int ScorePrecision,
    int Perfect,
    int Good,
    int Mid,
    int Missed,
    int EarlyClickTime,
    int EarlyClickCount,
    int LateClickTime,
    int LateClickCount,
    int Combo,
    int MaxCombo)
{
    public static ScoreData Zero { get; } = new(0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0);
}
