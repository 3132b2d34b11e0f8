using System.Globalization;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;

namespace Pulsebox.Tools;

/// <summary>
/// Runs beside the interface demo: queues the immediate pass's selection box, prints where tracked
/// widgets lie (for window tests), and in measuring mode averages the toolkit's time and allocations.
/// </summary>
public sealed class UiDemoDriver : Component
{
    private readonly List<(string name, RectTransform rect)> _tracked = new();
    private bool _printedPositions;
    private int _measured;
    private double _sumMs;
    private double _maxMs;
    private long _sumBytes;
    private double _sumFrame;
    private double _sumDispatch;

    public bool printEvents { get; set; }

    /// <summary>The immediate pass outlines this widget like the editor's selection box.</summary>
    public RectTransform? selectionTarget { get; set; }

    /// <summary>Frames to measure after a second of warming up; 0 measures nothing.</summary>
    public int measureFrames { get; set; }

    public void Track(string name, RectTransform rect) => _tracked.Add((name, rect));

    protected override void LateUpdate()
    {
        if (selectionTarget is { } target)
        {
            var s = RectTransformUtility.GetScreenRect(target);
            var r = new Rect(s.x - 6, s.y - 6, s.width + 12, s.height + 12);
            var accent = Theme.current.accent;
            UIModule.FillRect(r, new Color(accent.r, accent.g, accent.b, 0.12f));
            UIModule.OutlineRect(r, accent, 2f);
        }
        if (printEvents && !_printedPositions && Time.frameCount > 2)
        {
            _printedPositions = true;
            foreach (var (name, rect) in _tracked)
            {
                var s = RectTransformUtility.GetScreenRect(rect);
                Console.WriteLine(FormattableString.Invariant($"widget {name} {s.center.X:0} {s.center.Y:0} {s.width:0} {s.height:0}"));
            }
        }
        if (measureFrames <= 0 || Time.unscaledTime < 1.0f || UIModule.current is not { } ui) return;
        if (_measured > 0 || Time.frameCount > 0)
        {
            _sumMs += ui.lastFrameMilliseconds;
            _sumDispatch += ui.lastDispatchMilliseconds;
            _maxMs = Math.Max(_maxMs, ui.lastFrameMilliseconds);
            _sumBytes += ui.lastFrameAllocatedBytes;
            _sumFrame += Time.unscaledDeltaTime * 1000.0;
            _measured++;
        }
        if (_measured < measureFrames) return;
        var n = _measured;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"measure widgets={Selectable.enabledCount} frames={n} toolkit_ms_mean={_sumMs / n:0.000} toolkit_ms_max={_maxMs:0.000} dispatch_ms_mean={_sumDispatch / n:0.000} bytes_per_frame={(double)_sumBytes / n:0.0} frame_ms_mean={_sumFrame / n:0.00}"));
        measureFrames = 0;
        Application.Quit();
    }
}
