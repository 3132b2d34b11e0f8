namespace Pulsebox.Engine.Core;

/// <summary>
/// Game time. Scaled time follows <see cref="timeScale"/>; fixed steps of <see cref="fixedDeltaTime"/>
/// seconds of scaled time run until fixed time catches up with it; inside a fixed step the frame
/// time is the fixed step.
/// </summary>
public static class Time
{
    private static float _timeScale = 1f;
    private static float _fixedDeltaTime = 0.01f;
    private static float _maximumDeltaTime = 1f / 3f;

    internal static double _time;
    internal static double _fixedTime;
    internal static double _unscaledTime;
    internal static double _realtime;
    internal static float _deltaTime;
    internal static float _unscaledDeltaTime;
    internal static int _frameCount;
    internal static long _fixedStepCount;
    internal static bool _inFixedTimeStep;

    public static void Reset()
    {
        _timeScale = 1f;
        _fixedDeltaTime = 0.01f;
        _maximumDeltaTime = 1f / 3f;
        _time = _fixedTime = _unscaledTime = _realtime = 0;
        _deltaTime = _unscaledDeltaTime = 0;
        _frameCount = 0;
        _fixedStepCount = 0;
        _inFixedTimeStep = false;
    }

    /// <summary>Speed of game time; 0 stops scaled time and the fixed steps.</summary>
    public static float timeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "the time scale cannot be negative");
            _timeScale = value;
        }
    }

    /// <summary>Length of one fixed step in seconds of scaled time.</summary>
    public static float fixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value >= 1e-4f)) throw new ArgumentOutOfRangeException(nameof(value), value, "the fixed step must be at least 0.0001 s");
            _fixedDeltaTime = value;
        }
    }

    /// <summary>The most unscaled time one frame may account for: a long stall does not run hundreds of fixed steps at once.</summary>
    public static float maximumDeltaTime
    {
        get => _maximumDeltaTime;
        set => _maximumDeltaTime = MathF.Max(value, 1e-3f);
    }

    /// <summary>Scaled seconds of the frame, or the fixed step inside a fixed step.</summary>
    public static float deltaTime => _inFixedTimeStep ? _fixedDeltaTime : _deltaTime;

    public static float unscaledDeltaTime => _unscaledDeltaTime;

    public static float fixedUnscaledDeltaTime => _timeScale > 0 ? _fixedDeltaTime / _timeScale : _fixedDeltaTime;

    /// <summary>Scaled seconds since start (fixed time inside a fixed step).</summary>
    public static float time => (float)timeAsDouble;

    public static double timeAsDouble => _inFixedTimeStep ? _fixedTime : _time;

    public static float fixedTime => (float)_fixedTime;

    public static double fixedTimeAsDouble => _fixedTime;

    public static float unscaledTime => (float)_unscaledTime;

    public static double unscaledTimeAsDouble => _unscaledTime;

    /// <summary>Real seconds since start, read from the host's clock (the virtual clock when headless).</summary>
    public static float realtimeSinceStartup => (float)_realtime;

    public static double realtimeSinceStartupAsDouble => _realtime;

    public static int frameCount => _frameCount;

    /// <summary>Number of fixed steps run since start.</summary>
    public static long fixedStepCount => _fixedStepCount;

    public static bool inFixedTimeStep => _inFixedTimeStep;
}
