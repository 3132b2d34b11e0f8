using Pulsebox.Engine.Core;
using Pulsebox.Engine.Physics;
using Pulsebox.Player;

namespace Pulsebox.Tests.Player;

/// <summary>Stands in for the movement component on the player's movement object: counts resets and passes missed touch points on.</summary>
public sealed class StandInPlayerMovement : Component, IPlayerMovement
{
    public int resets;
    public List<int> missed = [];
    public bool grounded;

    public Rigidbody? rb => GetComponent<Rigidbody>();

    public bool IsGrounded => grounded;

    public void ResetPlayerState() => resets++;

    public void OnMissedTouchPoint(int frame) => missed.Add(frame);
}
