using System.Numerics;
using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.Physics;

/// <summary>
/// One hit of a ray or shape cast. A cast that starts in contact with a collider reports it at
/// distance 0, with the cast's origin as the point and the reversed cast direction as the normal.
/// </summary>
public struct RaycastHit
{
    public Collider collider { get; internal set; }

    /// <summary>Where the surface was hit, in world space.</summary>
    public Vector3 point { get; internal set; }

    /// <summary>The surface normal at the hit, pointing away from the hit collider.</summary>
    public Vector3 normal { get; internal set; }

    /// <summary>How far the ray or shape travelled before it touched.</summary>
    public float distance { get; internal set; }

    public Transform transform => collider.transform;

    public Rigidbody? rigidbody => collider.attachedRigidbody;
}
