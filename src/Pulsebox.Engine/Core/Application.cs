namespace Pulsebox.Engine.Core;

/// <summary>The running program: its frame-rate target, whether it has a window, and the request to quit.</summary>
public static class Application
{
    private static int _targetFrameRate = -1;

    /// <summary>True when the engine runs without a window and sound (tests and headless tools).</summary>
    public static bool isHeadless { get; internal set; } = true;

    public static bool isQuitting { get; private set; }

    /// <summary>Frames per second the window aims for; -1 uses the monitor's refresh rate.</summary>
    public static int targetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            _targetFrameRate = value;
            TargetFrameRateChanged?.Invoke(value);
        }
    }

    internal static event Action<int>? TargetFrameRateChanged;

    private static int _frameRateCap;

    /// <summary>At most this many frames per second whatever the target asks (0: no cap); for measuring at low rates.</summary>
    public static int frameRateCap
    {
        get => _frameRateCap;
        set
        {
            _frameRateCap = Math.Max(value, 0);
            TargetFrameRateChanged?.Invoke(_targetFrameRate);
        }
    }

    /// <summary>False while the window has lost the keyboard focus to another window (always true headless).</summary>
    public static bool isFocused { get; private set; } = true;

    /// <summary>Raised with the new state when the window loses or regains the focus, before the frame's updates.</summary>
    public static event Action<bool>? focusChanged;

    /// <summary>The host reports the window's focus; listeners hear only changes.</summary>
    internal static void SetFocused(bool focused)
    {
        if (focused == isFocused) return;
        isFocused = focused;
        var handlers = focusChanged;
        if (handlers is null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try
            {
                ((Action<bool>)h)(focused);
            }
            catch (Exception e)
            {
                Log.Error($"a focus listener ({h.Method.DeclaringType?.Name}.{h.Method.Name}) failed: {e}");
            }
        }
    }

    /// <summary>Raised once when the program ends, before its scenes are torn down.</summary>
    public static event Action? quitting;

    /// <summary>Raises <see cref="quitting"/>; each listener is isolated, so one failure does not keep the others from running.</summary>
    internal static void NotifyQuitting()
    {
        var handlers = quitting;
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action)handler).Invoke();
            }
            catch (Exception e)
            {
                Log.Error($"a listener of Application.quitting failed: {e}");
            }
        }
    }

    /// <summary>Asks the host to end the program after the current frame.</summary>
    public static void Quit() => isQuitting = true;

    /// <summary>A fresh start keeps the frame-rate target: it is a setting of the program, not of a run.</summary>
    internal static void Reset()
    {
        isQuitting = false;
        isFocused = true;
    }
}
