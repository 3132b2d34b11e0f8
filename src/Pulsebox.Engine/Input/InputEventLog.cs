using System.Globalization;

namespace Pulsebox.Engine.Input;

/// <summary>
/// An optional log of input, one line per button press or release and per action phase, written to the
/// standard output. On when the environment variable PULSEBOX_INPUT_LOG is 1 (or set in code).
/// Lines: "input 12.3456 press &lt;Keyboard&gt;/z" and "input 12.3456 action GameControls/Player/TouchPress started".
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
