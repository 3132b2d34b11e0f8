using Pulsebox.Engine.Core;

namespace Pulsebox.Menu.Settings;

/// <summary>
/// The native screen size, taken once when the start-up scene is first built (before anything lowers the
/// resolution) and kept for the whole run; a later instance leaves the first in place and removes itself.
/// </summary>
public sealed class ScreenInfo : Component
{
    private static ScreenInfo? _registered;

    /// <summary>Pixels; 0 until the first instance is created.</summary>
    public static int Width { get; private set; }

    public static int Height { get; private set; }

    protected override void Awake()
    {
        if (_registered is not null && _registered && _registered != this)
        {
            Destroy(gameObject);
            return;
        }
        _registered = this;
        DontDestroyOnLoad(gameObject);
        Width = Screen.width;
        Height = Screen.height;
    }

    /// <summary>Forgets the recorded size (a fresh engine between tests).</summary>
    internal static void Reset()
    {
        _registered = null;
        Width = 0;
        Height = 0;
    }
}
