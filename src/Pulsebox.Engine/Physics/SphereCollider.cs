/*
 * Turns a local centre and radius into a world-space sphere; each setter stores its value before
 * calling Changed, and ComputeGeometry combines both fields with the transform's current state.
 */
using System.Numerics;

namespace Pulsebox.Engine.Physics;

/// <summary>A sphere around <see cref="center"/>; the largest axis of the object's scale scales its radius.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 center
    {
        get => _center;
        set
        {
            _center = value;
            Changed();
        }
    }

    public float radius
    {
        get => _radius;
        set
        {
            _radius = value;
            Changed();
        }
    }

    internal override ColliderKind kind => ColliderKind.Sphere;

    internal override ShapeGeometry ComputeGeometry()
    {
        var t = transform;
        var s = t.lossyScale;
        // The absolute value lets a mirrored axis count by its size: scale (1, 2, -3) gives 3, so
        // radius 0.5 becomes 1.5.
        var scale = MathF.Max(MaxAbs(s.X, s.Y), MathF.Abs(s.Z));
        // A negative radius also counts by its size, and a zero radius or scale still yields
        // MinHalfSize; the box and capsule sizes stay zero, as Extent reads only the radius for a
        // sphere.
        return new ShapeGeometry
        {
            kind = ColliderKind.Sphere,
            center = t.TransformPoint(_center),
            rotation = t.rotation,
            radius = MathF.Max(MathF.Abs(_radius) * scale, ShapeGeometry.MinHalfSize),
        };
    }
}
