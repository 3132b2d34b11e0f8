/*
 * Drives a rigidbody along +Z and spends each fixed step on box queries around its position,
 * discarding their results. The code that creates the component must assign rb before the first
 * fixed step.
 */
using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Physics;
using PhysicsQueries = Pulsebox.Engine.Physics.Physics;

namespace Pulsebox.Benchmarks;

/// <summary>A cube running at 12.5 units/s that makes the player's seven probes every fixed step.</summary>
internal sealed class ProbingCube : Component
{
    /// <summary>
    /// A mask with only bit 8 set (256), so the casts that take it look for layer 8 alone.
    /// </summary>
    private const int Ground = 1 << 8;
    private static readonly Vector3 Down = -Vector3.UnitY;

    public Rigidbody rb = null!;
    /// <summary>
    /// Reused every step so the overlap query needs no new array; it has room for ten colliders.
    /// </summary>
    private readonly Collider[] _overlaps = new Collider[10];

    protected internal override void FixedUpdate()
    {
        var center = rb.position;
        var identity = Quaternion.Identity;
        PhysicsQueries.BoxCast(center, new Vector3(0.49f, 0.49f, 0.4f), Vector3.UnitZ, out _, identity, 0.1f, Ground);
        PhysicsQueries.BoxCast(center, new Vector3(0.5f, 0.49f, 0.5f), Down, out _, identity, 0.01f, Ground);
        PhysicsQueries.BoxCast(center, new Vector3(0.5f, 0.49f, 0.5f), Down, out _, identity, 0.1f, Ground);
        PhysicsQueries.BoxCast(center, new Vector3(0.5f, 0.49f, 0.5f), Down, out _, identity, 1000f, Ground);
        PhysicsQueries.BoxCast(center, new Vector3(0.5f, 0.49f, 0.5f), Down, out _, identity, 0.2f, Ground);
        PhysicsQueries.BoxCast(center, new Vector3(0.5f, 0, 0.5f), Vector3.UnitY, out _, identity, 0.5f, Ground);
        // Unlike the casts, this passes no Ground mask.
        PhysicsQueries.OverlapBoxNonAlloc(center, new Vector3(0.5f), _overlaps, identity);

        // Run along the floor; back to the start before its end.
        var p = center.Z > 450 ? new Vector3(center.X, center.Y, 1) : center;
        // Written only on a wrap: at Z 451 p gets Z 1, while at 450 or less it equals center.
        if (p != center) transform.position = p;
        // Y is carried over so falling and landing continue; X is zeroed, which stops sideways
        // drift.
        rb.velocity = new Vector3(0, rb.velocity.Y, 12.5f);
    }
}
