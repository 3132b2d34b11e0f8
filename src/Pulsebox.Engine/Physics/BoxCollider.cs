/*
 * Turns a box set in local units into world-space geometry for physics. Each setter stores its
 * value and calls Changed, which marks the collider dirty and refreshes it at once when
 * registered.
 */
using System.Numerics;

namespace Pulsebox.Engine.Physics;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 center
    {
        get => _center;
        set
        {
            _center = value;
            Changed();
        }
    }

    public Vector3 size
    {
        get => _size;
        set
        {
            _size = value;
            Changed();
        }
    }

    internal override ColliderKind kind => ColliderKind.Box;

    internal override ShapeGeometry ComputeGeometry()
    {
        var t = transform;
        var s = Vector3.Abs(t.lossyScale);
        // Absolute values make mirrored scales and negative sizes harmless: size 2 at scale -3
        // gives half extent 3. The minimum applied below keeps a flat box from having zero
        // thickness.
        var half = Vector3.Abs(_size) * s * 0.5f;
        return new ShapeGeometry
        {
            kind = ColliderKind.Box,
            center = t.TransformPoint(_center),
            rotation = t.rotation,
            halfExtents = Vector3.Max(half, new Vector3(ShapeGeometry.MinHalfSize)),
        };
    }
}
