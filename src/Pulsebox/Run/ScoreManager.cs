using Pulsebox.Engine.Core;

namespace Pulsebox.Run;

/// <summary>
/// The scene's scoring. Judging and the counters belong to the active run (<see cref="RunSession.Score"/>);
/// the statics reach them as the rest of the game expects, and a new instance starts them from zero.
/// With no run open the counters read as zero.
/// </summary>
public sealed class ScoreManager : SceneSingleton<ScoreManager>
{
    public const int PerfectPoints = ScoreCounters.PerfectPoints;

    public const int PrecisionAdjustment = ScoreCounters.PrecisionAdjustment;

    /// <summary>The judgement input of a touch point passed without a tap: a miss on every difficulty.</summary>
    public const int MissedTouchPointFrames = 20;

    /// <summary>The run whose counters this instance starts; the active one unless the scene builder sets it.</summary>
    public RunSession? session;

    private static ScoreCounters? Counters => RunSession.Active?.Score;

    /// <summary>Raised after every judgement and every restore of the active run; listeners go with the run.</summary>
    public static event Action? OnScoreChanged
    {
        add => RunSession.Ensure().Score.OnScoreChanged += value;
        remove
        {
            if (Counters is { } counters) counters.OnScoreChanged -= value;
        }
    }

    public static int Score => Counters?.Score ?? 0;
    public static int Combo => Counters?.Combo ?? 0;
    public static int MaxCombo => Counters?.MaxCombo ?? 0;
    public static int Perfect => Counters?.Perfect ?? 0;
    public static int Good => Counters?.Good ?? 0;
    public static int Mid => Counters?.Mid ?? 0;
    public static int Missed => Counters?.Missed ?? 0;
    public static float Precision => Counters?.Precision ?? 0f;
    public static int AvgEarlyClickTime => Counters?.AvgEarlyClickTime ?? 0;
    public static int AvgLateClickTime => Counters?.AvgLateClickTime ?? 0;

    /// <summary>The judged taps of the active run; none with no run open.</summary>
    public static TapTimings Timings => Counters?.Timings ?? new TapTimings();

    /// <summary>Judges one touch point from its absolute timing error; returns 0 Perfect, 1 Good, 2 Mid or 3 Missed.</summary>
    public static int AddScore(int missedFrames) => RunSession.Ensure().Score.AddScore(missedFrames);

    /// <summary>Records the timing of a tap that hit a touch point: negative is early, positive late, 0 ignored.</summary>
    public static void AddClickTime(int clickTime) => RunSession.Ensure().Score.AddClickTime(clickTime);

    public static ScoreData GetScoreData() => Counters?.GetScoreData() ?? ScoreData.Zero;

    public static void SetScoreData(ScoreData data) => RunSession.Ensure().Score.SetScoreData(data);

    protected override void OnSingletonAwake() => (session ??= RunSession.Ensure()).Score.Clear();
}
