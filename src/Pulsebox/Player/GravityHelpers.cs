using System.Numerics;

namespace Pulsebox.Player;

/// <summary>Splits a vector into its parts across and along the gravity frame.</summary>
public static class GravityHelpers
{
    /// <summary>The part perpendicular to gravity.</summary>
    public static Vector3 HorizontalAxis(Vector3 value) => value * Gravity.HorizontalMask;

    /// <summary>The part along gravity.</summary>
    public static Vector3 VerticalAxis(Vector3 value) => value * Gravity.VerticalMask;
}
