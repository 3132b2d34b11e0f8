using System.Numerics;

namespace Pulsebox.Player;

public static class MathHelpers
{
    public static Vector3 Abs(Vector3 value) => Vector3.Abs(value);

    /// <summary>The first non-zero component (x, then y, then z): collapses the output of <see cref="GravityHelpers.VerticalAxis"/> to a signed value.</summary>
    public static float ToFloat(Vector3 value)
    {
        if (value.X != 0) return value.X;
        if (value.Y != 0) return value.Y;
        return value.Z;
    }
}
