/*
 * Turns a capsule set in local units into world-space geometry. The shape is always built along Y,
 * so ComputeGeometry picks scales for the chosen axis and adds a rotation from Y onto it. Setters
 * go through Changed, so a registered collider is refreshed after each write.
 */
using System.Numerics;

namespace Pulsebox.Engine.Physics;

/// <summary>
/// A capsule around <see cref="center"/>: <see cref="height"/> end to end (caps included) along the
/// local axis <see cref="direction"/> (0 x, 1 y, 2 z), <see cref="radius"/> across it.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>
    /// A turn of -90 degrees about Z takes +Y to +X; +90 degrees about X, below, takes +Y to +Z.
    /// </summary>
    private static readonly Quaternion YToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
    private static readonly Quaternion YToZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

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

    public float height
    {
        get => _height;
        set
        {
            _height = value;
            Changed();
        }
    }

    /// <summary>The local axis of the capsule: 0 x, 1 y, 2 z.</summary>
    public int direction
    {
        get => _direction;
        set
        {
            // The cast turns negative values into huge ones, so one test rejects both ends before
            // anything is stored.
            if ((uint)value > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "the capsule direction is 0 (x), 1 (y) or 2 (z)");
            _direction = value;
            Changed();
        }
    }

    internal override ColliderKind kind => ColliderKind.Capsule;

    internal override ShapeGeometry ComputeGeometry()
    {
        var t = transform;
        var s = t.lossyScale;
        float along, across;
        Quaternion axis;
        // The larger of the two cross scales keeps the section round: scale (1, 2, 3) with
        // direction 1 gives along 2 and across 3.
        switch (_direction)
        {
            case 0:
                along = MathF.Abs(s.X);
                across = MaxAbs(s.Y, s.Z);
                axis = YToX;
                break;
            case 2:
                along = MathF.Abs(s.Z);
                across = MaxAbs(s.X, s.Y);
                axis = YToZ;
                break;
            default:
                along = MathF.Abs(s.Y);
                across = MaxAbs(s.X, s.Z);
                axis = Quaternion.Identity;
                break;
        }
        // The radius comes first because halfLength leaves out the caps: height 2 and radius 0.5
        // at unit scale give 0.5. A height below the diameter clamps it to 0, which leaves a
        // sphere.
        var r = MathF.Max(MathF.Abs(_radius) * across, ShapeGeometry.MinHalfSize);
        return new ShapeGeometry
        {
            kind = ColliderKind.Capsule,
            center = t.TransformPoint(_center),
            rotation = Quaternion.Normalize(t.rotation * axis),
            radius = r,
            halfLength = MathF.Max(MathF.Abs(_height) * along * 0.5f - r, 0f),
        };
    }
}
