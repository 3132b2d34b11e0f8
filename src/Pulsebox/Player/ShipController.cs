using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Physics;
using Pulsebox.Run;

namespace Pulsebox.Player;

/// <summary>
/// The ship's flight: a held climb that approaches the top speed against gravity, a cap on the fall
/// speed, and a pitch that follows the vertical speed (rolled over when gravity points up). Sits on the
/// ship object, which it turns.
/// </summary>
public sealed class ShipController : Component, IShipFlight
{
    public Rigidbody? rb;

    /// <summary>Top climb and fall speed.</summary>
    public float maxVelocityUp = 10f;

    /// <summary>How fast the climb speed is reached; the movement's state reset sets it from the difficulty.</summary>
    public float flySpeed = 8f;

    /// <summary>Degrees of pitch per unit of vertical speed; negative so that a climbing ship noses up.</summary>
    public float rotationMultiplier = -3f;

    /// <summary>Rotation smoothing rate per second.</summary>
    public float rotationSmooth = 10f;

    public PlayerMovement? playerMovement;

    /// <summary>The run whose gravity the ship flies in; the active one unless the player or builder sets it.</summary>
    public RunSession? session;

    private GravityFrame RunGravity => (session ??= RunSession.Ensure()).Gravity;

    float IShipFlight.flySpeed
    {
        get => flySpeed;
        set => flySpeed = value;
    }

    /// <summary>One held step of climbing: the vertical speed moves a fraction of the way toward the top speed against gravity.</summary>
    public void FlyUp()
    {
        if (rb is null) return;
        var v = rb.velocity;
        var t = GameMath.Clamp01(flySpeed * Time.fixedDeltaTime);
        var vy = v.Y + (maxVelocityUp * -RunGravity.Sign - v.Y) * t;
        rb.velocity = new Vector3(0f, vy, v.Z);
    }

    protected override void FixedUpdate()
    {
        if (rb is null) return;
        var v = rb.velocity;
        var s = RunGravity.Sign;
        // Only falling is capped: the climb approaches the cap through FlyUp.
        if (s > 0f && v.Y > maxVelocityUp) rb.velocity = new Vector3(v.X, maxVelocityUp, v.Z);
        else if (s < 0f && v.Y < -maxVelocityUp) rb.velocity = new Vector3(v.X, -maxVelocityUp, v.Z);
    }

    protected override void Update()
    {
        if (rb is null || (playerMovement?.IsGrounded ?? false)) return;
        var target = TargetRotation(rb.velocity.Y, RunGravity.Sign);
        var t = GameMath.Clamp01(rotationSmooth * Time.deltaTime);
        transform.rotation = Quaternion.Lerp(transform.rotation, target, t);
    }

    /// <summary>Pitch from the vertical speed, rolled a half turn when gravity points up; facing the run direction.</summary>
    public Quaternion TargetRotation(float verticalSpeed, float gravitySign) =>
        GameMath.Euler(verticalSpeed * rotationMultiplier, 0f, gravitySign > 0f ? 180f : 0f);
}
