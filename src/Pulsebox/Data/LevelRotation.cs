using System.Numerics;

namespace Pulsebox.Data;

/// <summary>
/// Rotations as the level text stores them: Euler angles in degrees, a turn of z about the z axis,
/// then x about the x axis, then y about the y axis, all about fixed world axes (q = Ry · Rx · Rz).
/// </summary>
internal static class LevelRotation
{
    public const float Rad2Deg = 57.29578f;
    public const float Deg2Rad = 0.017453292f;

    // -0.0001 rad and 2π - 0.0001 rad in degrees: angles are kept in [-0.0057, 359.994].
    public const float MinAngle = -0.005729578f;
    public const float MaxAngle = 359.99426f;

    /// <summary>Builds the rotation from Euler angles in degrees.</summary>
    public static Quaternion FromEulerDegrees(float x, float y, float z)
    {
        // System.Numerics multiplies as Hamilton products: a * b turns by b first.
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Deg2Rad);
        return qy * qx * qz;
    }

    /// <summary>
    /// Euler angles in degrees, each in [<see cref="MinAngle"/>, <see cref="MaxAngle"/>]. The
    /// quaternion need not be unit length; a zero quaternion counts as no rotation.
    /// </summary>
    public static Vector3 ToEulerDegrees(Quaternion q)
    {
        double x = q.X, y = q.Y, z = q.Z, w = q.W;
        double norm = (x * x) + (y * y) + (z * z) + (w * w);
        if (norm == 0)
        {
            return Vector3.Zero;
        }

        if (!double.IsFinite(norm))
        {
            return new Vector3(float.NaN);
        }

        double inv = 1 / Math.Sqrt(norm);
        x *= inv;
        y *= inv;
        z *= inv;
        w *= inv;

        // Entries of the matrix Ry(b) · Rx(a) · Rz(c) (column vectors):
        // m12 = -sin a, m02 = sin b cos a, m22 = cos b cos a, m10 = cos a sin c, m11 = cos a cos c.
        double m12 = 2 * ((y * z) - (x * w));
        double m02 = 2 * ((x * z) + (y * w));
        double m22 = 1 - (2 * ((x * x) + (y * y)));
        double m10 = 2 * ((x * y) + (z * w));
        double m11 = 1 - (2 * ((x * x) + (z * z)));
        double cosA = Math.Sqrt((m02 * m02) + (m22 * m22));

        double ax, ay, az;
        if (cosA > 1e-7)
        {
            ax = Math.Atan2(-m12, cosA);
            ay = Math.Atan2(m02, m22);
            az = Math.Atan2(m10, m11);
        }
        else
        {
            // Looking straight up or down only the difference (or sum) of the y and z turns is
            // defined; the whole of it goes to y and z is 0.
            double m00 = 1 - (2 * ((y * y) + (z * z)));
            double m01 = 2 * ((x * y) - (z * w));
            ax = -m12 > 0 ? Math.PI / 2 : -Math.PI / 2;
            ay = -m12 > 0 ? Math.Atan2(m01, m00) : Math.Atan2(-m01, m00);
            az = 0;
        }

        return new Vector3(Wrap((float)ax * Rad2Deg), Wrap((float)ay * Rad2Deg), Wrap((float)az * Rad2Deg));
    }

    private static float Wrap(float degrees)
    {
        // atan2 gives -0 for a zero turn; written as is that would be "-0".
        degrees += 0f;
        if (degrees < MinAngle)
        {
            degrees += 360f;
        }
        else if (degrees > MaxAngle)
        {
            degrees -= 360f;
        }

        return degrees;
    }
}
