/*
 * Tests the conversion between Euler angles in degrees and quaternions in both directions.
 * FromEulerDegrees is first checked against vectors worked out by hand; the round-trip tests then
 * rely on it to turn the angles from ToEulerDegrees back into a rotation. They compare rotations,
 * not angles, using the angle helper of LevelDataCompressionTests.
 */
using System.Numerics;
using Pulsebox.Data;

namespace Pulsebox.Tests.Data;

public class LevelRotationTests
{
    [Theory]
    // z by 90 takes +x to +y; x by 90 takes +y to +z and +z to -y; y by 90 takes +z to +x.
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 1f)]
    [InlineData(90f, 0f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)]
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, 0f, 0f, 1f, -1f, 0f, 0f)]
    // The turns come z first, then x, then y, about fixed axes: the other orders end elsewhere.
    [InlineData(90f, 0f, 90f, 1f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(90f, 90f, 90f, 1f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(90f, 90f, 0f, 0f, 1f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, 90f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]
    public void Euler_angles_turn_z_first_then_x_then_y_about_fixed_axes(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        // For angles (90, 90, 0) the vector +y goes to +z by the x turn and then to +x by the y
        // turn. The small tolerance absorbs float error in the sines and cosines.
        Vector3 turned = Vector3.Transform(new Vector3(vx, vy, vz), LevelRotation.FromEulerDegrees(x, y, z));

        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), turned) < 1e-6f, turned.ToString());
    }

    /// <summary>
    /// With x at 90, -90 or 270 the y and z turns act about the same axis, so many angle pairs
    /// describe one rotation.
    /// </summary>
    [Theory]
    [InlineData(30f, 60f, 90f)]
    [InlineData(90f, 0f, 0f)]
    [InlineData(90f, 40f, 25f)]
    [InlineData(-90f, 40f, 25f)]
    [InlineData(270f, 10f, 0f)]
    [InlineData(180f, 0f, 0f)]
    [InlineData(0f, 180f, 180f)]
    public void Euler_angles_come_back_as_the_same_rotation(float x, float y, float z)
    {
        Quaternion q = LevelRotation.FromEulerDegrees(x, y, z);

        Vector3 e = LevelRotation.ToEulerDegrees(q);

        // Angles may come back different yet right: (180, 0, 0) and (0, 180, 180) are the same
        // rotation.
        Assert.True(LevelDataCompressionTests.AngleBetweenDegrees(q, LevelRotation.FromEulerDegrees(e.X, e.Y, e.Z)) < 1e-3, e.ToString());
    }

    [Fact]
    public void Random_rotations_come_back_with_angles_in_range()
    {
        var random = new Random(7);
        for (int i = 0; i < 20_000; i++)
        {
            // Components from -0.5 to 0.5 cover both signs of each axis, and normalising makes
            // them a rotation.
            var q = Quaternion.Normalize(new Quaternion(
                (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f));

            Vector3 e = LevelRotation.ToEulerDegrees(q);

            Assert.InRange(e.X, LevelRotation.MinAngle, LevelRotation.MaxAngle);
            Assert.InRange(e.Y, LevelRotation.MinAngle, LevelRotation.MaxAngle);
            Assert.InRange(e.Z, LevelRotation.MinAngle, LevelRotation.MaxAngle);
            Assert.True(LevelDataCompressionTests.AngleBetweenDegrees(q, LevelRotation.FromEulerDegrees(e.X, e.Y, e.Z)) < 1e-3, $"{q} -> {e}");
        }
    }

    [Fact]
    public void Scaled_and_zero_quaternions_are_read_as_rotations()
    {
        Quaternion q = LevelRotation.FromEulerDegrees(10, 20, 30);

        // Multiplying by 3 leaves the rotation unchanged, so the length must not affect the
        // angles. The all-zero quaternion has no direction and must give zero angles, not NaN from
        // a division by its length.
        Assert.Equal(LevelRotation.ToEulerDegrees(q), LevelRotation.ToEulerDegrees(Quaternion.Multiply(q, 3f)), new Vector3Comparer());
        Assert.Equal(Vector3.Zero, LevelRotation.ToEulerDegrees(default));
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;

        /// <summary>
        /// Equality within a tolerance can't be matched by a hash of the components, so a constant
        /// keeps equal vectors on equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
