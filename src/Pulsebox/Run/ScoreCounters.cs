using System.Runtime.CompilerServices;

namespace Pulsebox.Run;

/// <summary>
/// One run's judging: points, a combo and a running precision, and the early and late tap timing. The
/// windows narrow by the run's difficulty.
/// </summary>
public sealed class ScoreCounters
{
    /// <summary>Points of a perfect hit, and the most one judgement adds to the precision total.</summary>
    public const int PerfectPoints = 10;

    /// <summary>Frames of error that still count as perfect on Chill.</summary>
    public const int PrecisionAdjustment = 4;

    private readonly Func<int> _judgementOffset;

    // How many judged taps each snapshot had behind it, so a restore also takes the tap list back there.
    private readonly ConditionalWeakTable<ScoreData, StrongBox<int>> _tapsAtSnapshot = new();
    private int _combo;
    private int _earlyClickCount;
    private int _earlyClickTime;
    private int _good;
    private int _lateClickCount;
    private int _lateClickTime;
    private int _maxCombo;
    private int _maxScore;
    private int _mid;
    private int _missed;
    private int _perfect;
    private int _score;
    private int _scorePrecision;

    /// <param name="judgementOffset">Frames the difficulty adds to every judgement.</param>
    public ScoreCounters(Func<int> judgementOffset) => _judgementOffset = judgementOffset;

    /// <summary>Raised after every judgement and every restore.</summary>
    public event Action? OnScoreChanged;

    /// <summary>The judged taps behind the counters, for the finish screen's timing strip.</summary>
    public TapTimings Timings { get; } = new();

    public int Score => _score;
    public int Combo => _combo;
    public int MaxCombo => _maxCombo;
    public int Perfect => _perfect;
    public int Good => _good;
    public int Mid => _mid;
    public int Missed => _missed;

    /// <summary>Earned over possible precision points; 0 before the first judgement.</summary>
    public float Precision => _maxScore == 0 ? 0f : (float)_scorePrecision / _maxScore;

    /// <summary>Mean early timing error (negative or 0), truncated toward zero.</summary>
    public int AvgEarlyClickTime => _earlyClickCount == 0 ? 0 : _earlyClickTime / _earlyClickCount;

    /// <summary>Mean late timing error (positive or 0), truncated toward zero.</summary>
    public int AvgLateClickTime => _lateClickCount == 0 ? 0 : _lateClickTime / _lateClickCount;

    /// <summary>Judges one touch point from its absolute timing error; returns 0 Perfect, 1 Good, 2 Mid or 3 Missed.</summary>
    public int AddScore(int missedFrames)
    {
        var m = missedFrames + _judgementOffset();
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
    public void AddClickTime(int clickTime)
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

    public ScoreData GetScoreData()
    {
        var data = new ScoreData(
            _score, _maxScore, _scorePrecision, _perfect, _good, _mid, _missed,
            _earlyClickTime, _earlyClickCount, _lateClickTime, _lateClickCount, _combo, _maxCombo);
        _tapsAtSnapshot.AddOrUpdate(data, new StrongBox<int>(Timings.Count));
        return data;
    }

    public void SetScoreData(ScoreData data)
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
        // A snapshot from elsewhere keeps the taps only when it is the start of a level.
        if (_tapsAtSnapshot.TryGetValue(data, out var taps)) Timings.Truncate(taps.Value);
        else if (data.MaxScore == 0) Timings.Clear();
        OnScoreChanged?.Invoke();
    }

    /// <summary>All counters back to zero without notifying (a new scoring instance).</summary>
    public void Clear()
    {
        _combo = _earlyClickCount = _earlyClickTime = _good = _lateClickCount = _lateClickTime = 0;
        _maxCombo = _maxScore = _mid = _missed = _perfect = _score = _scorePrecision = 0;
        Timings.Clear();
    }

    internal void Release() => OnScoreChanged = null;
}
