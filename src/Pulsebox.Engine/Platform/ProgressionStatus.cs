namespace Pulsebox.Engine.Platform;

/// <summary>Where a player stands in one progression (a level, a chapter) when the event is sent.</summary>
public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
