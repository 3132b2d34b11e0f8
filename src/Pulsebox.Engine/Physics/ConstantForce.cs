using System.Numerics;
using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.Physics;

/// <summary>Pushes the <see cref="Rigidbody"/> on the same object with a steady force every physics step while enabled.</summary>
public sealed class ConstantForce : Component
{
    /// <summary>Force in world space.</summary>
    public Vector3 force { get; set; }

    /// <summary>Force in the object's local space.</summary>
    public Vector3 relativeForce { get; set; }

    /// <summary>Torque in world space (solver bodies only).</summary>
    public Vector3 torque { get; set; }

    /// <summary>Torque in the object's local space (solver bodies only).</summary>
    public Vector3 relativeTorque { get; set; }

    internal Vector3 WorldForce() =>
        relativeForce == Vector3.Zero ? force : force + transform.TransformDirection(relativeForce);

    internal Vector3 WorldTorque() =>
        relativeTorque == Vector3.Zero ? torque : torque + transform.TransformDirection(relativeTorque);
}
