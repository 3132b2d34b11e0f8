using System.Globalization;

namespace Pulsebox.Engine.Input;

/// <summary>
/// An optional log of input, one line per button press or release and per action phase, written to the
/// standard output. On when the environment variable PULSEBOX_INPUT_LOG is 1 (or set in code).
/// Lines: "input 12.3456 press &lt;Keyboard&gt;/z", "input 12.3456 action GameControls/Player/TouchPress started",
/// for every button change "input 12.3456 delivered press &lt;Mouse&gt;/leftButton in step 1234 at 12.3500
/// (+4.4 ms)" (or "after step" when it came with the frame's dispatch), the clock line
/// "input 0.0167 clock monotonic 8123.456789", and the game's own notes ("input 12.3500 judged frame 1180 …").
/// </summary>
public static class InputEventLog
{
    public static bool enabled { get; set; } = Environment.GetEnvironmentVariable("PULSEBOX_INPUT_LOG") == "1";

    /// <summary>Receives every line as well (tests listen here).</summary>
    public static event Action<string>? LineWritten;

    internal static void Button(InputControl control, bool pressed, double time)
    {
        if (!enabled && LineWritten is null) return;
        Write(string.Create(CultureInfo.InvariantCulture, $"input {time:F4} {(pressed ? "press" : "release")} {control.path}"));
    }

    /// <summary>
    /// A change handed over: when it happened (or was read), the fixed step whose frame it is judged in
    /// (handed over at that step's start, or after it with the frame's dispatch), and that step's moment on the same clock.
    /// </summary>
    internal static void Delivered(InputControl control, bool pressed, double time, long step, double stepTime, bool inStep)
    {
        if (!enabled && LineWritten is null) return;
        Write(string.Create(CultureInfo.InvariantCulture,
            $"input {time:F4} delivered {(pressed ? "press" : "release")} {control.path} {(inStep ? "in" : "after")} step {step} at {stepTime:F4} ({(stepTime - time) * 1000.0:+0.0;-0.0;0.0} ms)"));
    }

    /// <summary>Which monotonic moment (seconds) the frame clock's reading <paramref name="time"/> stands for: other processes on the machine share that clock.</summary>
    internal static void Clock(double time, double monotonic)
    {
        if (!enabled && LineWritten is null) return;
        Write(string.Create(CultureInfo.InvariantCulture, $"input {time:F4} clock monotonic {monotonic:F6}"));
    }

    /// <summary>A line of the game's own about input (a judged tap), stamped with the frame clock.</summary>
    public static void Note(string text)
    {
        if (!enabled && LineWritten is null) return;
        Write(string.Create(CultureInfo.InvariantCulture, $"input {Core.Time.realtimeSinceStartupAsDouble:F4} {text}"));
    }

    internal static void Action(InputAction action, InputActionPhase phase, double time)
    {
        if (!enabled && LineWritten is null) return;
        Write(string.Create(CultureInfo.InvariantCulture,
            $"input {time:F4} action {action.actionMap.asset.name}/{action.actionMap.name}/{action.name} {phase.ToString().ToLowerInvariant()}"));
    }

    private static void Write(string line)
    {
        LineWritten?.Invoke(line);
        if (!enabled) return;
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }
}
