namespace Pulsebox.Engine.Core;

/// <summary>The drawing surface: its size in pixels as the host last measured it, the display's refresh rate and full-screen mode.</summary>
public static class Screen
{
    private static bool _fullScreen;

    public static int width { get; internal set; } = 1280;
    public static int height { get; internal set; } = 720;
    public static float dpi { get; internal set; } = 96f;

    /// <summary>The display's refresh rate as a ratio (numerator ÷ denominator frames a second); 60/1 headless.</summary>
    public static (uint numerator, uint denominator) currentRefreshRate { get; internal set; } = (60u, 1u);

    /// <summary>Whether the window covers its display; setting it asks the host to switch after the frame.</summary>
    public static bool fullScreen
    {
        get => _fullScreen;
        set
        {
            if (_fullScreen == value) return;
            _fullScreen = value;
            FullScreenRequested?.Invoke(value);
        }
    }

    internal static event Action<bool>? FullScreenRequested;

    /// <summary>Set by the window host; headless runs keep the default size.</summary>
    internal static void SetSize(int w, int h)
    {
        width = w;
        height = h;
    }

    /// <summary>The host reports the mode it is in (no request is raised).</summary>
    internal static void SetFullScreenState(bool on) => _fullScreen = on;
}
