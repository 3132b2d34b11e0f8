using Pulsebox.Engine.Core;

namespace Pulsebox.Player;

/// <summary>A ball the cube jumps off when tapped, optionally flipping gravity. Its parameter string is "1" for a gravity changer; anything else is a plain ball.</summary>
public sealed class JumpBall : Component, IJumpBall, ILevelParameters
{
    /// <summary>The ball's own touch point.</summary>
    public TouchPoint? touchPoint;

    public bool activated { get; set; }

    public bool isGravityChanger { get; set; }

    /// <summary>Marks the ball used and activates its touch point.</summary>
    public void OnJump()
    {
        activated = true;
        touchPoint?.Activate();
    }

    public void LoadParameters(string parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        isGravityChanger = ParameterText.IsOne(parameters);
    }

    public string GetParameters() => ParameterText.Flag(isGravityChanger);

    protected override void OnEnable() => activated = false;
}
