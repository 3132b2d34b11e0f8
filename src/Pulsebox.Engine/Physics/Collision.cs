using System.Numerics;
using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.Physics;

/// <summary>
/// A contact between two solid colliders, as the collision-enter callback reports it. The engine
/// reuses one instance for every callback: read it inside the callback, do not keep it.
/// </summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider collider { get; internal set; } = null!;

    /// <summary>A point of the contact, in world space.</summary>
    public Vector3 point { get; internal set; }

    /// <summary>The contact normal, pointing from the other collider toward the receiver.</summary>
    public Vector3 normal { get; internal set; }

    public GameObject gameObject => collider.gameObject;

    public Transform transform => collider.transform;

    public Rigidbody? rigidbody => collider.attachedRigidbody;
}
