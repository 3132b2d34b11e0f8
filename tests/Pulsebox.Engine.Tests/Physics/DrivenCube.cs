/*
 * Moves a test cube by writing its position and velocity in every fixed step, and notes hits and
 * triggers under its own step count. PhysicsScene.Cube creates it and sets rb, which must be there
 * before the first FixedUpdate. Once a wall has stopped the drive, steps are still counted and
 * probed, but nothing is written to the body.
 */
using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Physics;

namespace Pulsebox.Engine.Tests.Physics;

using Physics = Pulsebox.Engine.Physics.Physics;

/// <summary>
/// Drives a body the way the player's movement does each fixed step: the forward wall probe first,
/// then the horizontal position dictated by the run speed and the forward velocity set, with the
/// vertical motion left to physics. Records what it saw.
/// </summary>
internal sealed class DrivenCube : Component
{
    public static readonly Vector3 WallHalfExtend = new(0.49f, 0.49f, 0.4f);
    public static readonly Vector3 GroundHalfExtend = new(0.5f, 0.49f, 0.5f);

    public Rigidbody rb = null!;
    public float forwardSpeed;
    public bool drive = true;
    public bool stopAtWall = true;
    public float? jumpImpulse;

    public int steps;
    public int firstWallHitStep = -1;
    public readonly List<string> events = new();
    public readonly List<int> triggerEnterSteps = new();
    public readonly List<int> triggerExitSteps = new();
    public readonly List<Collision> collisionsCopy = new();

    private Vector3 _targetPosition;
    private bool _initialised;

    public bool WallProbe() =>
        Physics.BoxCast(rb.position, WallHalfExtend, Vector3.UnitZ, out _, Quaternion.Identity, 0.1f, PhysicsScene.GroundMask);

    public bool IsGrounded() =>
        Physics.BoxCast(rb.position, GroundHalfExtend, -Vector3.UnitY, out _, Quaternion.Identity, 0.01f, PhysicsScene.GroundMask);

    protected internal override void FixedUpdate()
    {
        steps++;
        if (!_initialised)
        {
            _targetPosition = rb.position;
            _initialised = true;
        }
        // Only the first hit is kept; -1 means that no wall was met.
        if (WallProbe() && firstWallHitStep < 0)
        {
            firstWallHitStep = steps;
            if (stopAtWall) drive = false;
        }
        if (!drive) return;

        var p = rb.position;
        // Y comes from the body, so falling and jumping go on, while X and Z come from the stored
        // target, so sideways pushes do not add up.
        _targetPosition = new Vector3(_targetPosition.X, p.Y, _targetPosition.Z);
        transform.position = _targetPosition;
        // The target moves on after it was written, so the first step writes the starting
        // position. At speed 10 and 0.01 s, the next lies 0.1 further.
        _targetPosition += Vector3.UnitZ * forwardSpeed * Time.deltaTime;
        _targetPosition.Y = 0;
        var v = rb.velocity;
        rb.velocity = new Vector3(0, v.Y, forwardSpeed);

        if (jumpImpulse is { } j)
        {
            // Clears the forward velocity set just above too; it returns in the next driven step.
            // Resetting jumpImpulse makes the jump happen once.
            rb.velocity = Vector3.Zero;
            rb.AddForce(Vector3.UnitY * j, ForceMode.Impulse);
            jumpImpulse = null;
        }
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        events.Add($"enter {other.name}");
        triggerEnterSteps.Add(steps);
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        events.Add($"exit {other.name}");
        triggerExitSteps.Add(steps);
    }

    protected internal override void OnCollisionEnter(Collision collision) =>
        collisionsCopy.Add(new Collision { collider = collision.collider, point = collision.point, normal = collision.normal });
}
