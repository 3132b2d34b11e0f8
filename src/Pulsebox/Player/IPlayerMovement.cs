using Pulsebox.Engine.Core;
using Pulsebox.Engine.Physics;

namespace Pulsebox.Player;

/// <summary>
/// What the player controller and the ship need of the movement component: the component that carries
/// the body, its reset and the two tests it answers.
/// </summary>
public interface IPlayerMovement
{
    bool enabled { get; set; }

    GameObject gameObject { get; }

    Transform transform { get; }

    /// <summary>The player's rigid body.</summary>
    Rigidbody? rb { get; }

    /// <summary>Ground lies right below the cube.</summary>
    bool IsGrounded { get; }

    /// <summary>Prepares the body for a (re)start: forces from the difficulty, zero velocity, default gravity.</summary>
    void ResetPlayerState();

    /// <summary>A touch point passed without a tap.</summary>
    void OnMissedTouchPoint(int frame);
}
