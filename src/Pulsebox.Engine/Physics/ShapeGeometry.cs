using System.Numerics;

namespace Pulsebox.Engine.Physics;

/// <summary>
/// A collider's shape in world space: centre, orientation (a capsule's axis is the local y) and
/// sizes with the object's scale applied.
/// </summary>
internal struct ShapeGeometry
{
    /// <summary>Jitter2 cannot work with a box side of zero; scaled-down objects keep this much.</summary>
    public const float MinHalfSize = 5e-5f;

    public ColliderKind kind;
    public Vector3 center;
    public Quaternion rotation;
    public Vector3 halfExtents;
    public float radius;
    public float halfLength;

    /// <summary>How far the shape reaches from its centre along the unit direction <paramref name="n"/>.</summary>
    public readonly float Extent(Vector3 n)
    {
        switch (kind)
        {
            case ColliderKind.Box:
                return halfExtents.X * MathF.Abs(Vector3.Dot(Vector3.Transform(Vector3.UnitX, rotation), n))
                    + halfExtents.Y * MathF.Abs(Vector3.Dot(Vector3.Transform(Vector3.UnitY, rotation), n))
                    + halfExtents.Z * MathF.Abs(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, rotation), n));
            case ColliderKind.Sphere:
                return radius;
            default:
                return radius + halfLength * MathF.Abs(Vector3.Dot(Vector3.Transform(Vector3.UnitY, rotation), n));
        }
    }

    /// <summary>The same shape shrunk by <paramref name="skin"/> on every side (never below half its size).</summary>
    public readonly ShapeGeometry Shrunk(float skin)
    {
        var g = this;
        switch (kind)
        {
            case ColliderKind.Box:
                g.halfExtents = new Vector3(Shrink(halfExtents.X, skin), Shrink(halfExtents.Y, skin), Shrink(halfExtents.Z, skin));
                break;
            default:
                g.radius = Shrink(radius, skin);
                break;
        }
        return g;
    }

    private static float Shrink(float half, float skin) => half > 2 * skin ? half - skin : half * 0.5f;
}
