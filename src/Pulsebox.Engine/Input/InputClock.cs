using System.Diagnostics;
using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.Input;

/// <summary>
/// Lays the engine's monotonic clock (<see cref="Stopwatch"/>, the clock the mixer's position runs on)
/// over the frame clock: the host tells, at each frame's start, which monotonic moment the frame clock's
/// reading stands for, and a change stamped by a device callback is placed on the frame clock from it.
/// </summary>
public static class InputClock
{
    /// <summary>
    /// False when PULSEBOX_TIMED_INPUT is 0: presses are then taken as raylib reports them, once per frame
    /// and stamped with the frame's start, as the engine did before it stamped them (to compare the two).
    /// </summary>
    public static bool timedInput { get; set; } = Environment.GetEnvironmentVariable("PULSEBOX_TIMED_INPUT") != "0";

    /// <summary>The engine's monotonic clock now, in seconds (the same clock the mixer's position runs on).</summary>
    public static double MonotonicNow() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    /// <summary>
    /// The monotonic moment, in seconds, that the fixed step at <paramref name="fixedTime"/> of this frame
    /// stands for (its place between the frame's last read and this one).
    /// </summary>
    public static double MonotonicOfFixedTime(double fixedTime) =>
        (_frameTimestamp / (double)Stopwatch.Frequency) + (InputSystem.RealtimeOf(fixedTime) - Time._realtime);

    private static long _frameTimestamp;
    private static bool _set;

    /// <summary>The host: the frame now starting reads the frame clock at monotonic moment <paramref name="timestamp"/>.</summary>
    internal static void SetFrameStart(long timestamp)
    {
        _frameTimestamp = timestamp;
        _set = true;
    }

    internal static void Reset() => _set = false;

    internal static bool isSet => _set;

    internal static long frameTimestamp => _frameTimestamp;

    /// <summary>The frame clock's reading at monotonic moment <paramref name="timestamp"/> (the frame's own reading when the host has told nothing).</summary>
    internal static double FrameTimeOf(long timestamp) =>
        _set ? Time._realtime + (timestamp - _frameTimestamp) / (double)Stopwatch.Frequency : Time._realtime;
}
