using Pulsebox.Engine.Core;

namespace Pulsebox.Player;

/// <summary>A touch point as the tap test sees it; its position's z is its timing position.</summary>
public interface ITouchPoint
{
    Transform transform { get; }

    /// <summary>Shows the activation effect and marks the point as used.</summary>
    void Activate();
}
