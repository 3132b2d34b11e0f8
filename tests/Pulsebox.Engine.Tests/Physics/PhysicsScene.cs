using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Physics;

namespace Pulsebox.Engine.Tests.Physics;

/// <summary>Builds small physics scenes: blocks of a level and a 1×1×1 cube driven as the player is.</summary>
internal static class PhysicsScene
{
    public const int GroundLayer = 8;
    public const int PlayerLayer = 9;
    public const int GroundMask = 1 << GroundLayer;
    public const float Step = 0.01f;

    /// <summary>A host that runs exactly one fixed step of 0.01 s per frame, with physics.</summary>
    public static HeadlessHost Host()
    {
        var host = new HeadlessHost(frameDelta: 0.01);
        host.Loop.Add(new PhysicsModule());
        return host;
    }

    public static BoxCollider Block(Vector3 center, Vector3 size, float rotationXDegrees = 0, int layer = GroundLayer, bool trigger = false)
    {
        var go = new GameObject("block") { layer = layer };
        go.transform.position = center;
        go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, rotationXDegrees * MathF.PI / 180);
        go.transform.localScale = size;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = trigger;
        return box;
    }

    /// <summary>A floor whose top face lies at y = <paramref name="top"/>, from z0 to z1.</summary>
    public static BoxCollider Floor(float z0, float z1, float top = 0, float thickness = 1) =>
        Block(new Vector3(0, top - thickness / 2, (z0 + z1) / 2), new Vector3(4, thickness, z1 - z0));

    public static DrivenCube Cube(Vector3 position, float forwardSpeed, float gravityForce)
    {
        var go = new GameObject("player") { layer = PlayerLayer };
        go.transform.position = position;
        go.AddComponent<BoxCollider>();
        var rb = go.AddComponent<Rigidbody>();
        rb.mover = RigidbodyMover.SweepAndSlide;
        rb.mass = 1;
        rb.useGravity = false;
        rb.freezeRotation = true;
        var force = go.AddComponent<ConstantForce>();
        force.force = new Vector3(0, -gravityForce, 0);
        var cube = go.AddComponent<DrivenCube>();
        cube.forwardSpeed = forwardSpeed;
        cube.rb = rb;
        return cube;
    }
}
