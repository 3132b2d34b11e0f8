using System.Diagnostics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Rendering;

namespace Pulsebox.Tools;

/// <summary>
/// Measures the frame rate with and without the screen effects in one run: after a warm-up the volume
/// is switched on and off every <see cref="segmentSeconds"/>, and the frames of each state are counted
/// apart. Other work on the machine then weighs on both figures alike, so their ratio holds even when
/// the rates themselves wander. Ends the program when done.
/// </summary>
public sealed class ScreenEffectsProbe : Component
{
    private readonly Stopwatch _clock = new();
    private readonly Stopwatch _segment = new();
    private readonly int[] _frames = new int[2];
    private readonly double[] _seconds = new double[2];
    private bool _measuring;
    private int _state;

    public PostProcessVolume? volume;

    public double warmUpSeconds = 1.0;

    public double measureSeconds = 5.0;

    public double segmentSeconds = 0.5;

    /// <summary>Told the frames per second with effects, then without, when the span is over.</summary>
    public Action<double, double>? report;

    protected override void Update()
    {
        if (!_clock.IsRunning) _clock.Start();
        if (!_measuring)
        {
            if (_clock.Elapsed.TotalSeconds < warmUpSeconds) return;
            _measuring = true;
            _clock.Restart();
            Switch(1);
            return;
        }
        _frames[_state]++;
        if (_segment.Elapsed.TotalSeconds >= segmentSeconds)
        {
            _seconds[_state] += _segment.Elapsed.TotalSeconds;
            // The first frame after a switch is drawn in the new state but timed in the old: give it a frame to settle.
            Switch(1 - _state);
        }
        if (_clock.Elapsed.TotalSeconds < measureSeconds) return;
        _seconds[_state] += _segment.Elapsed.TotalSeconds;
        var with = _seconds[1] > 0 ? _frames[1] / _seconds[1] : 0;
        var without = _seconds[0] > 0 ? _frames[0] / _seconds[0] : 0;
        report?.Invoke(with, without);
        Application.Quit();
    }

    private void Switch(int state)
    {
        _state = state;
        if (volume is not null) volume.enabled = state == 1;
        _segment.Restart();
    }
}
