using Pulsebox.Engine.Core;
using Pulsebox.Playback;

namespace Pulsebox.Run;

/// <summary>
/// Judges touch points into points, a combo and a running precision, and keeps the early and late tap
/// timing. The counters are process-wide so that judging works with or without the scene's instance;
/// a new instance starts them from zero.
/// </summary>
public sealed class ScoreManager : SceneSingleton<ScoreManager>
{
    /// <summary>Points of a perfect hit, and the most one judgement adds to the precision total.</summary>
    public const int PerfectPoints = 10;

    /// <summary>Frames of error that still count as perfect on Chill.</summary>
    public const int PrecisionAdjustment = 4;

    /// <summary>The judgement input of a touch point passed without a tap: a miss on every difficulty.</summary>
    public const int MissedTouchPointFrames = 20;

    private static int _combo;
    private static int _earlyClickCount;
    private static int _earlyClickTime;
    private static int _good;
    private static int _lateClickCount;
    private static int _lateClickTime;
    private static int _maxCombo;
    private static int _maxScore;
    private static int _mid;
    private static int _missed;
    private static int _perfect;
    private static int _score;
    private static int _scorePrecision;

    /// <summary>Raised after every judgement and every restore.</summary>
    public static event Action? OnScoreChanged;

    /// <summary>The difficulty the windows narrow by; the active level's unless a tool supplies its own.</summary>
    public static Func<int> DifficultySource { get; set; } = () => LevelScaler.LevelData.difficulty;

    public static int Score => _score;
    public static int Combo => _combo;
    public static int MaxCombo => _maxCombo;
    public static int Perfect => _perfect;
    public static int Good => _good;
    public static int Mid => _mid;
    public static int Missed => _missed;

    /// <summary>Earned over possible precision points; 0 before the first judgement.</summary>
    public static float Precision => _maxScore == 0 ? 0f : (float)_scorePrecision / _maxScore;

    /// <summary>Mean early timing error (negative or 0), truncated toward zero.</summary>
    public static int AvgEarlyClickTime => _earlyClickCount == 0 ? 0 : _earlyClickTime / _earlyClickCount;

    /// <summary>Mean late timing error (positive or 0), truncated toward zero.</summary>
    public static int AvgLateClickTime => _lateClickCount == 0 ? 0 : _lateClickTime / _lateClickCount;

    /// <summary>Judges one touch point from its absolute timing error; returns 0 Perfect, 1 Good, 2 Mid or 3 Missed.</summary>
    public static int AddScore(int missedFrames)
    {
        var m = missedFrames + DifficultySource();
        var e = Math.Max(m - PrecisionAdjustment, 0);
        int points;
        if (e >= PerfectPoints)
        {
            _combo = 1;
            points = 0;
        }
        else
        {
            _combo++;
            if (_combo > _maxCombo) _maxCombo = _combo;
            points = PerfectPoints - e;
        }
        _score += points * _combo;
        _scorePrecision += points;
        _maxScore += PerfectPoints;
        OnScoreChanged?.Invoke();

        switch (points)
        {
            case PerfectPoints:
                _perfect++;
                return 0;
            case >= 5:
                _good++;
                return 1;
            case >= 1:
                _mid++;
                return 2;
            default:
                _missed++;
                return 3;
        }
    }

    /// <summary>Records the timing of a tap that hit a touch point: negative is early, positive late, 0 ignored.</summary>
    public static void AddClickTime(int clickTime)
    {
        if (clickTime < 0)
        {
            _earlyClickCount++;
            _earlyClickTime += clickTime;
        }
        else if (clickTime > 0)
        {
            _lateClickCount++;
            _lateClickTime += clickTime;
        }
    }

    public static ScoreData GetScoreData() => new(
        _score, _maxScore, _scorePrecision, _perfect, _good, _mid, _missed,
        _earlyClickTime, _earlyClickCount, _lateClickTime, _lateClickCount, _combo, _maxCombo);

    public static void SetScoreData(ScoreData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _score = data.Score;
        _maxScore = data.MaxScore;
        _scorePrecision = data.ScorePrecision;
        _perfect = data.Perfect;
        _good = data.Good;
        _mid = data.Mid;
        _missed = data.Missed;
        _earlyClickTime = data.EarlyClickTime;
        _earlyClickCount = data.EarlyClickCount;
        _lateClickTime = data.LateClickTime;
        _lateClickCount = data.LateClickCount;
        _combo = data.Combo;
        _maxCombo = data.MaxCombo;
        OnScoreChanged?.Invoke();
    }

    /// <summary>All counters back to zero without notifying (a new scoring instance, tests and tools).</summary>
    public static void ResetStatics()
    {
        Clear();
        DifficultySource = () => LevelScaler.LevelData.difficulty;
    }

    protected override void OnSingletonAwake() => Clear();

    private static void Clear()
    {
        _combo = _earlyClickCount = _earlyClickTime = _good = _lateClickCount = _lateClickTime = 0;
        _maxCombo = _maxScore = _mid = _missed = _perfect = _score = _scorePrecision = 0;
    }
}
