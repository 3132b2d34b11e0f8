namespace Pulsebox.Engine.Input;

/// <summary>
/// The system pointer: locked in the window or free, shown or hidden. The window host applies a change
/// at the start of the next frame (raylib's disabled cursor for a lock, which also hides it; its hidden
/// cursor otherwise); headless runs only keep the state. Every host starts with a free, visible pointer.
/// </summary>
public static class Cursor
{
    private static CursorLockMode _lockState;
    private static bool _visible = true;

    public static CursorLockMode lockState
    {
        get => _lockState;
        set
        {
            if (_lockState == value) return;
            _lockState = value;
        }
    }

    /// <summary>Whether the pointer is drawn; a locked pointer is never drawn by the window.</summary>
    public static bool visible
    {
        get => _visible;
        set
        {
            if (_visible == value) return;
            _visible = value;
        }
    }

    internal static void Reset()
    {
        _lockState = CursorLockMode.None;
        _visible = true;
    }
}
