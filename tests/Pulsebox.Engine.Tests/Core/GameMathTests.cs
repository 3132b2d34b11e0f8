/*
 * Pins the conventions of GameMath and Curve to values that can be worked out by hand. Angles are
 * in degrees, and rotations are checked by what they do to a vector or by the angle between two
 * quaternions, because different Euler triples can describe one rotation. The tables feed the
 * theories through MemberData, and no host is needed since the functions under test take all their
 * input as arguments.
 */
using System.Numerics;
using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.Tests.Core;

public class GameMathTests
{
    /// <summary>
    /// The tolerance bounds the distance between the two points, so the errors of the three axes
    /// count together.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    public static TheoryData<Vector3, Vector3, Vector3> Rotations => new()
    {
        // Euler angles, a vector, where the rotation takes it (y up, z forward, x right)
        { new(0, 90, 0), Vector3.UnitZ, Vector3.UnitX },
        { new(90, 0, 0), Vector3.UnitZ, -Vector3.UnitY },
        { new(0, 0, 90), Vector3.UnitX, Vector3.UnitY },
        { new(0, 180, 0), Vector3.UnitZ, -Vector3.UnitZ },
        // z first, then x, then y: z turns x to y, x turns y to z, y turns z to x
        { new(90, 90, 90), Vector3.UnitX, Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void Euler_applies_z_then_x_then_y(Vector3 euler, Vector3 v, Vector3 expected) =>
        Near(expected, Vector3.Transform(v, GameMath.Euler(euler)));

    /// <summary>
    /// The 89.9 row sits just short of an x of 90, where y and z turn about the same axis and can
    /// no longer be told apart.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 5, 120)]
    [InlineData(45, 300, 0)]
    [InlineData(0, 0, 270)]
    [InlineData(89.9f, 10, 0)]
    public void Euler_angles_read_back_in_zero_to_360(float x, float y, float z)
    {
        var back = GameMath.ToEuler(GameMath.Euler(x, y, z));
        Assert.InRange(back.X, 0f, 360f);
        Assert.InRange(back.Y, 0f, 360f);
        Assert.InRange(back.Z, 0f, 360f);
        Assert.True(GameMath.Angle(GameMath.Euler(x, y, z), GameMath.Euler(back)) < 0.01f, $"{back}");
        // DeltaAngle measures round the circle, so an angle read back as 359.99 still matches an
        // input of 0.
        Assert.True(MathF.Abs(GameMath.DeltaAngle(x, back.X)) < 0.02f, $"{back}");
        Assert.True(MathF.Abs(GameMath.DeltaAngle(y, back.Y)) < 0.02f, $"{back}");
        Assert.True(MathF.Abs(GameMath.DeltaAngle(z, back.Z)) < 0.02f, $"{back}");
    }

    [Fact]
    public void Euler_of_a_negative_angle_wraps_to_its_positive_form() =>
        Near(new Vector3(0, 270, 0), GameMath.ToEuler(GameMath.Euler(0, -90, 0)), 1e-3f);

    public static TheoryData<Vector3, Vector3, Vector3> Looks => new()
    {
        { Vector3.UnitX, Vector3.UnitY, new(0, 90, 0) },
        { -Vector3.UnitZ, Vector3.UnitY, new(0, 180, 0) },
        { -Vector3.UnitY, Vector3.UnitZ, new(90, 0, 0) },
        { Vector3.UnitZ, -Vector3.UnitY, new(0, 0, 180) },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void Look_rotation_points_forward_along_the_direction(Vector3 forward, Vector3 up, Vector3 expectedEuler)
    {
        var q = GameMath.LookRotation(forward, up);
        Near(Vector3.Normalize(forward), Vector3.Transform(Vector3.UnitZ, q));
        // The forward check alone leaves the roll open; comparing with the full Euler rotation
        // also ties down the up direction.
        Assert.True(GameMath.Angle(GameMath.Euler(expectedEuler), q) < 0.01f, $"{GameMath.ToEuler(q)}");
    }

    /// <summary>
    /// Rounding halves away from zero would give 3 and -3 for the first and third rows.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.51f, 3)]
    public void Rounding_takes_halves_to_even(float value, int expected) => Assert.Equal(expected, GameMath.RoundToInt(value));

    /// <summary>
    /// Swapping the two vectors flips the sign. Opposite vectors have no turning side, and the last
    /// row fixes their result at +180.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, 1, 0, 90f)]
    [InlineData(0, 1, 0, 1, 0, 0, -90f)]
    [InlineData(1, 0, 0, -1, 0, 0, 180f)]
    public void Signed_angle_about_z(float ax, float ay, float az, float bx, float by, float bz, float expected) =>
        Assert.Equal(expected, GameMath.SignedAngle(new(ax, ay, az), new(bx, by, bz), Vector3.UnitZ), 3);

    [Fact]
    public void Slerp_of_directions_keeps_unit_length_halfway()
    {
        // A straight blend would give (0.5, 0, 0.5), only about 0.707 long.
        var mid = GameMath.Slerp(Vector3.UnitX, Vector3.UnitZ, 0.5f);
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), mid);
        var q = GameMath.Slerp(Quaternion.Identity, GameMath.Euler(0, 90, 0), 0.5f);
        Assert.True(GameMath.Angle(GameMath.Euler(0, 45, 0), q) < 0.01f);
    }

    [Fact]
    public void Curves_are_hermite_between_keys_and_flat_outside()
    {
        var linear = Curve.Linear(0, 0, 1, 2);
        Assert.Equal(1f, linear.Evaluate(0.5f), 5);
        Assert.Equal(0f, linear.Evaluate(-1f));
        Assert.Equal(2f, linear.Evaluate(3f));
        // The midpoint is 0.5 on a straight line too, so the sample at 0.2 is the one that shows
        // the easing: 0.12 - 0.016 = 0.104.
        var ease = Curve.EaseInOut(0, 0, 1, 1);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 5);
        Assert.Equal(0.104f, ease.Evaluate(0.2f), 3); // 3t² - 2t³ with flat tangents
    }
}
