using System.Diagnostics;
using System.Globalization;
using Pulsebox.Engine.Core;

namespace Pulsebox.Tools;

/// <summary>Counts the frames drawn over a span of real time after a warm-up, prints the rate, and ends the program.</summary>
public sealed class FrameRateProbe : Component
{
    private readonly Stopwatch _clock = new();
    private int _frames;
    private bool _measuring;

    public double warmUpSeconds { get; set; } = 1.0;

    public double measureSeconds { get; set; } = 5.0;

    /// <summary>Told the frames per second when the span is over.</summary>
    public Action<double>? report { get; set; }

    protected override void Update()
    {
        if (!_clock.IsRunning) _clock.Start();
        var t = _clock.Elapsed.TotalSeconds;
        if (!_measuring)
        {
            if (t < warmUpSeconds) return;
            _measuring = true;
            _frames = 0;
            _clock.Restart();
            return;
        }
        _frames++;
        if (t < measureSeconds) return;
        var fps = _frames / t;
        if (report is not null) report(fps);
        else Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fps: {fps:0.0} over {t:0.0} s"));
        Application.Quit();
    }
}
