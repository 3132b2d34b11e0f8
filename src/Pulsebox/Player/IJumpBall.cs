using Pulsebox.Engine.Core;

namespace Pulsebox.Player;

/// <summary>A jump ball as the tap test sees it; its position's z is its timing position.</summary>
public interface IJumpBall
{
    bool activated { get; }

    bool isGravityChanger { get; }

    Transform transform { get; }

    /// <summary>Marks the ball used and activates its touch point.</summary>
    void OnJump();
}
