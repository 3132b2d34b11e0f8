using System.Globalization;
using System.Numerics;
using Pulsebox.Engine.Input;

namespace Pulsebox.Menu;

/// <summary>Helpers used by screens across the game.</summary>
public static class UIUtils
{
    /// <summary>
    /// True when an interface element lies under the pointer: the primary touch when a touch screen
    /// exists, else the mouse. A pointer at the screen corner (0, 0) — where synthetic taps are made —
    /// never counts as over the interface.
    /// </summary>
    public static bool IsPointerOverUI()
    {
        Vector2 pointer;
        if (Touchscreen.current is { } screen) pointer = screen.primaryTouch.position.ReadValue<Vector2>();
        else if (Mouse.current is { } mouse) pointer = mouse.position.ReadValue<Vector2>();
        else pointer = Vector2.Zero;
        if (pointer.LengthSquared() < 9.9999994e-11f) return false;
        return PointerOverUi.IsOver(pointer);
    }

    /// <summary>Seconds as minutes:seconds, both truncated (125.7 gives "2:05"); negative or invalid times show as 0:00.</summary>
    public static string ToTimerFormat(float seconds)
    {
        if (!(seconds > 0f) || float.IsInfinity(seconds)) seconds = 0f;
        var minutes = (int)(seconds / 60f);
        var rest = (int)(seconds % 60f);
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:D2}", minutes, rest);
    }
}
