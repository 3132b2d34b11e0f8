using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pulsebox.Engine.Physics;

/// <summary>
/// The Jitter2 shape of one collider: the plain box, sphere or capsule placed by a transform, so
/// that a static collider sits on the world's static body at its world pose and a collider of a
/// solver body at its pose relative to that body.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape inner)
        : base(inner, JVector.Zero, JMatrix.Identity)
    {
        this.collider = collider;
        Inner = inner;
    }

    public Collider collider { get; }

    public RigidBodyShape Inner { get; }
}
