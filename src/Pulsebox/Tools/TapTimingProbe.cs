/*
 * Measures tap timing with two threads. Start launches a clicker thread that sends mouse presses
 * through X and stores their send times, while the handler set up in Awake stores the fixed step
 * in which each press arrives. Update waits for the clicker's done flag and a short grace period,
 * then Report pairs the two lists by index, prints the errors in milliseconds and sets the exit
 * code before the program quits.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Input;
using Pulsebox.Player;

namespace Pulsebox.Tools;

/// <summary>
/// Clicks the window through the X server's test extension from a thread of its own, noting on the
/// monotonic clock when each press was sent, and compares that with the fixed step the game button's
/// press was handed to (the step whose frame judges a tap). Prints one line per tap with --verbose and a
/// summary: how far the judging step lies from the real press. Linux with X only.
/// </summary>
public sealed class TapTimingProbe : Component
{
    public int taps { get; set; } = 40;

    public int seed { get; set; } = 1;

    public bool verbose { get; set; }

    /// <summary>0 when every press reached the game, else 1.</summary>
    public int exitCode { get; private set; } = 1;

    private readonly List<double> _sent = new();
    private readonly List<(long step, double at)> _judged = new();
    private GameControls? _controls;
    private Thread? _clicker;
    /// <summary>
    /// Written last by the clicker, and volatile, so once Update sees true the problem text and
    /// send times are visible too.
    /// </summary>
    private volatile bool _clickerDone;
    private volatile string? _clickerProblem;
    /// <summary>
    /// NaN means the clicker has not yet been seen to finish.
    /// </summary>
    private double _doneAt = double.NaN;

    protected override void Awake()
    {
        _controls = new GameControls();
        // The step's fixed time is converted to the monotonic clock so that it can be subtracted
        // from the send time.
        _controls.Player.TouchPress.started += _ => _judged.Add((Time.fixedStepCount, InputClock.MonotonicOfFixedTime(Time.fixedTimeAsDouble)));
        _controls.Player.Enable();
    }

    protected override void Start()
    {
        _clicker = new Thread(Click) { IsBackground = true, Name = "tap probe clicker" };
        _clicker.Start();
    }

    protected override void Update()
    {
        if (!_clickerDone) return;
        if (double.IsNaN(_doneAt)) _doneAt = Time.realtimeSinceStartupAsDouble;
        // A moment for the last presses to come through.
        if (Time.realtimeSinceStartupAsDouble - _doneAt < 0.3) return;
        Report();
        enabled = false;
        Application.Quit();
    }

    protected override void OnDestroy() => _controls?.Dispose();

    private void Report()
    {
        if (_clickerProblem is { } problem)
        {
            Console.Error.WriteLine($"tap-probe: {problem}");
            return;
        }
        var fps = Application.frameRateCap > 0 ? Application.frameRateCap : Application.targetFrameRate;
        // Press i is matched with arrival i, and the shorter list sets how many pairs are
        // compared.
        var n = Math.Min(_sent.Count, _judged.Count);
        var errors = new double[n];
        for (var i = 0; i < n; i++)
        {
            // Positive means the step lies after the press: sent 12.000 and judged at 12.008 gives
            // +8.0 ms.
            errors[i] = (_judged[i].at - _sent[i]) * 1000.0;
            if (verbose)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"tap {i + 1}: sent {_sent[i]:F4} judged in step {_judged[i].step} at {_judged[i].at:F4} ({errors[i]:+0.0;-0.0;0.0} ms)"));
        }
        if (n == 0)
        {
            Console.Error.WriteLine("tap-probe: no press reached the game");
            return;
        }
        // Sorting comes after the per-tap lines, which need sending order, and lets the summary
        // read percentiles by index: with 40 taps p5 is item 1, the median item 19 and p95 item
        // 37.
        Array.Sort(errors);
        var within = errors.Count(e => Math.Abs(e) <= 5.0);
        var mean = errors.Average();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"tap-probe fps {fps} timed {(InputClock.timedInput ? "on" : "off")}: {n}/{_sent.Count} taps, error mean {mean:+0.0;-0.0;0.0} ms, min {errors[0]:+0.0;-0.0;0.0}, p5 {errors[(int)(0.05 * (n - 1))]:+0.0;-0.0;0.0}, median {errors[(n - 1) / 2]:+0.0;-0.0;0.0}, p95 {errors[(int)(0.95 * (n - 1))]:+0.0;-0.0;0.0}, max {errors[^1]:+0.0;-0.0;0.0}, within ±5 ms {within}/{n}"));
        // Extra arrivals fail the run as well as missing ones, since both counts must agree.
        exitCode = n == _sent.Count && _judged.Count == _sent.Count ? 0 : 1;
    }

    private void Click()
    {
        try
        {
            var display = XOpenDisplay(null);
            if (display == IntPtr.Zero)
            {
                _clickerProblem = "the X display cannot be opened for clicking";
                return;
            }
            try
            {
                Thread.Sleep(1000);
                var random = new Random(seed);
                XTestFakeMotionEvent(display, -1, 640, 400, 0);
                XSync(display, false);
                Thread.Sleep(200);
                for (var i = 0; i < taps; i++)
                {
                    // Gaps of 180 to 319 ms make presses fall at varying points within a step; the
                    // same seed repeats them.
                    Thread.Sleep(180 + random.Next(140));
                    var at = InputClock.MonotonicNow();
                    XTestFakeButtonEvent(display, 1, true, 0);
                    // Xlib buffers requests, so without the flush the press could wait while this
                    // thread sleeps.
                    XFlush(display);
                    lock (_sent) _sent.Add(at);
                    Thread.Sleep(40);
                    XTestFakeButtonEvent(display, 1, false, 0);
                    XFlush(display);
                }
                XSync(display, false);
            }
            finally
            {
                XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _clickerProblem = $"the X test extension is not available: {e.Message}";
        }
        finally
        {
            // Runs on the early return and on a caught failure too; otherwise Update would wait
            // forever.
            _clickerDone = true;
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XSync(IntPtr display, bool discard);

    /// <summary>
    /// The C prototype takes an unsigned long delay, which is 64 bits wide on 64-bit Linux, hence
    /// ulong.
    /// </summary>
    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool isPress, ulong delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
}
