namespace Pulsebox.Engine.Input;

/// <summary>Where a touch is in its life.</summary>
public enum TouchPhase
{
    None,
    Began,
    Moved,
    Ended,
    Canceled,
    Stationary,
}
