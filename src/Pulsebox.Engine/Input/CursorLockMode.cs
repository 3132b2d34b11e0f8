namespace Pulsebox.Engine.Input;

/// <summary>Whether the pointer moves freely or is held in the window (for looking around with the mouse).</summary>
public enum CursorLockMode
{
    None,
    Locked,
}
