/*
 * Gives Jitter2 the farthest point of a box, sphere or capsule in a given direction. Only sizes
 * are copied from the geometry, so directions and results are in the shape's own unrotated frame.
 */
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Pulsebox.Engine.Physics;

/// <summary>The support function of a query shape centred at its own origin (pose passed separately).</summary>
internal readonly struct GeometrySupport : ISupportMappable
{
    private readonly ColliderKind _kind;
    private readonly JVector _half;
    private readonly float _radius;
    private readonly float _halfLength;

    public GeometrySupport(in ShapeGeometry g)
    {
        _kind = g.kind;
        _half = new JVector(g.halfExtents.X, g.halfExtents.Y, g.halfExtents.Z);
        _radius = g.radius;
        _halfLength = g.halfLength;
    }

    public void SupportMap(in JVector direction, out JVector result)
    {
        switch (_kind)
        {
            case ColliderKind.Box:
                // The farthest point of a box is a corner, chosen by the sign of each component;
                // zero counts as positive.
                result = new JVector(
                    direction.X >= 0 ? _half.X : -_half.X,
                    direction.Y >= 0 ? _half.Y : -_half.Y,
                    direction.Z >= 0 ? _half.Z : -_half.Z);
                return;
            case ColliderKind.Sphere:
                result = Scaled(direction, _radius);
                return;
            default:
                result = Scaled(direction, _radius);
                // The cap sphere's point is moved to the upper or lower cap centre: radius 0.5,
                // halfLength 0.5 and direction (0, 2, 0) give Y = 1.
                result.Y += direction.Y >= 0 ? _halfLength : -_halfLength;
                return;
        }
    }

    public void GetCenter(out JVector point) => point = JVector.Zero;

    private static JVector Scaled(in JVector d, float r)
    {
        var len = MathF.Sqrt(d.X * d.X + d.Y * d.Y + d.Z * d.Z);
        // Directions need not be unit length, but a near-zero one would divide by almost nothing,
        // so the centre is returned.
        if (len < 1e-12f) return JVector.Zero;
        var k = r / len;
        return new JVector(d.X * k, d.Y * k, d.Z * k);
    }
}
