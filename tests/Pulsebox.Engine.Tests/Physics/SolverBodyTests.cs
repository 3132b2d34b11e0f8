/*
 * Checks rigid bodies that the physics solver moves, and how colliders find the body they belong
 * to. Piece builds the usual small cube, and the tests then step the host and read back
 * transforms, velocities and ray distances. A collider belongs to a body on its own object or on
 * an ancestor, so changes in the hierarchy matter as much as motion. Each test opens its host
 * first, because the bodies are registered in that host's world.
 */
using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Physics;

namespace Pulsebox.Engine.Tests.Physics;

using Physics = Pulsebox.Engine.Physics.Physics;

/// <summary>Loose bodies moved by Jitter2's solver, like the pieces of a destroyed skin.</summary>
public class SolverBodyTests
{
    /// <summary>
    /// Scaling the box by 0.3 gives a cube with a half size of 0.15. The collider is added before
    /// the body, so the body has to pick up one that already exists.
    /// </summary>
    private static Rigidbody Piece(Vector3 position)
    {
        var go = new GameObject("piece");
        go.transform.position = position;
        go.transform.localScale = new Vector3(0.3f);
        go.AddComponent<BoxCollider>();
        return go.AddComponent<Rigidbody>();
    }

    [Fact]
    public void A_piece_falls_with_the_global_gravity_and_comes_to_rest_on_the_floor()
    {
        using var host = PhysicsScene.Host();
        PhysicsScene.Floor(-10, 10);
        Physics.gravity = new Vector3(0, -9.69f, 0);
        var piece = Piece(new Vector3(0, 2, 0));
        // Jitter2 wakes a new body at its first step and moves it from the second.
        host.Step(2);
        Assert.True(piece.velocity.Y < 0);
        Assert.True(piece.transform.position.Y < 2);
        host.Step(300);
        // A resting cube has its centre near its half size, 0.15, above the floor; the range
        // leaves room for the solver to let it sink a little.
        Assert.InRange(piece.transform.position.Y, 0.12f, 0.16f);
        Assert.InRange(piece.velocity.Length(), 0, 0.05f);
    }

    /// <summary>
    /// Velocities are read with no step after the call. An impulse of 4 on a mass of 2 adds 2 along
    /// x.
    /// </summary>
    [Fact]
    public void Impulses_change_a_piece_s_velocity_at_once_and_kinematic_pieces_stay_put()
    {
        using var host = PhysicsScene.Host();
        var piece = Piece(new Vector3(0, 5, 0));
        piece.mass = 2;
        piece.AddForce(new Vector3(4, 0, 0), ForceMode.Impulse);
        Assert.Equal(2f, piece.velocity.X, 5);
        // The blast is 0.5 from the centre with a radius of 1, so half of the 10 remains: 5 over a
        // mass of 2 adds 2.5 along x.
        piece.AddExplosionForce(10, piece.position - Vector3.UnitX * 0.5f, 1, 0, ForceMode.Impulse);
        Assert.Equal(2f + 2.5f, piece.velocity.X, 4);

        // The piece still had velocity and gravity acting on it; once kinematic it must hold its
        // place until MovePosition moves it in the next step.
        piece.isKinematic = true;
        host.Step(10);
        Assert.Equal(new Vector3(0, 5, 0), piece.transform.position);
        piece.MovePosition(new Vector3(1, 5, 0));
        host.Step();
        Assert.Equal(new Vector3(1, 5, 0), piece.transform.position);
    }

    [Fact]
    public void Colliders_added_before_or_after_the_body_move_with_it()
    {
        using var host = PhysicsScene.Host();
        var go = new GameObject("body");
        go.transform.position = new Vector3(0, 0, 5);
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = false;
        var child = new GameObject("child");
        child.transform.SetParent(go.transform, false);
        child.transform.localPosition = new Vector3(0, 0, 2);
        var box = child.AddComponent<BoxCollider>();
        Assert.Same(rb, box.attachedRigidbody);

        rb.velocity = new Vector3(0, 0, 10);
        host.Step(10);
        Assert.Equal(6f, go.transform.position.Z, 3);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100));
        // Ten steps at speed 10 carry the body 1 unit, from z = 5 to 6. The child keeps its offset
        // of 2, so its face is at 8 - 0.5 = 7.5.
        Assert.Equal(7.5f, hit.distance, 2);

        // Removing the body must leave the child's collider in the world, detached but still hit
        // by rays.
        EngineObject.DestroyImmediate(rb);
        Assert.Null(box.attachedRigidbody);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100));
    }

    /// <summary>
    /// Just the grandparent is moved in the hierarchy; the collider's own parent link stays the
    /// same. The sync therefore has to look for the body through the whole chain of ancestors.
    /// </summary>
    [Fact]
    public void A_collider_follows_a_grandparent_joining_or_leaving_a_body()
    {
        using var host = PhysicsScene.Host();
        var rb = Piece(Vector3.Zero);
        var grandparent = new GameObject("grandparent");
        var parent = new GameObject("parent");
        parent.transform.SetParent(grandparent.transform);
        var box = parent.AddComponent<BoxCollider>();

        grandparent.transform.SetParent(rb.transform);
        Physics.SyncTransforms();
        Assert.Same(rb, box.attachedRigidbody);

        grandparent.transform.SetParent(null);
        Physics.SyncTransforms();
        Assert.Null(box.attachedRigidbody);
    }

    /// <summary>
    /// No sync is called between detaching the child and placing the body, so setting the position
    /// has to deal with the pending hierarchy change itself.
    /// </summary>
    [Fact]
    public void Placing_a_body_after_a_child_collider_was_moved_off_it_refiles_the_collider()
    {
        using var host = PhysicsScene.Host();
        var rb = Piece(Vector3.Zero);
        var child = new GameObject("child");
        child.transform.SetParent(rb.transform, false);
        var box = child.AddComponent<BoxCollider>();

        child.transform.SetParent(null);
        rb.position = new Vector3(0, 0, 10);

        Assert.Null(box.attachedRigidbody);
        Assert.True(Physics.Raycast(new Vector3(0, 0, 5), Vector3.UnitZ, out var hit, 100));
        // The ray starts at z = 5, past the detached child at the origin, and meets the piece's
        // own box at 10 - 0.15 = 9.85.
        Assert.Equal(4.85f, hit.distance, 2);
    }
}
