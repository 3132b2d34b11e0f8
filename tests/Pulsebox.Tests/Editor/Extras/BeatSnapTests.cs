/*
 * Checks the beat grid that editor objects snap to, from the arithmetic up to placing with the
 * mouse. The first two tests call BeatSnap directly, for the line spacing and for the wheel's
 * choice of divisor. The third installs a snap function in the static ObjectPlacer.ZSnap and
 * places and drags objects through a PlacerRig. That hook outlives a test, so it is cleared in a
 * finally block.
 */
using System.Numerics;
using Pulsebox.Editor.Extras;
using Pulsebox.Editor.Placement;

namespace Pulsebox.Tests.Editor.Extras;

public sealed class BeatSnapTests
{
    /// <summary>
    /// Spacing is speed times 60 / bpm, divided by the divisor: 10 * 60 / 128 = 4.6875 units a
    /// beat, and a quarter of that is 1.171875. A tempo of 0 has to give 0, not infinity.
    /// </summary>
    [Theory]
    [InlineData(10f, 128f, 4, 1.171875f)]
    [InlineData(10f, 128f, 1, 4.6875f)]
    [InlineData(8f, 120f, 3, 4f / 3f)]
    [InlineData(12.5f, 150f, 16, 0.3125f)]
    [InlineData(10f, 0f, 4, 0f)]
    public void The_spacing_is_the_distance_the_cube_runs_in_that_part_of_a_beat(float speed, float bpm, int divisor, float spacing) =>
        Assert.Equal(spacing, BeatSnap.Spacing(speed, bpm, divisor), 5);

    /// <summary>
    /// Each pair is checked in both directions. 16 wraps to 1 and 12 wraps to 3, so neither family
    /// leads into the other.
    /// </summary>
    [Theory]
    [InlineData(4, 8)]
    [InlineData(8, 16)]
    [InlineData(16, 1)]
    [InlineData(1, 2)]
    [InlineData(3, 6)]
    [InlineData(6, 12)]
    [InlineData(12, 3)]
    public void The_wheel_cycles_within_the_common_or_the_triplet_divisors(int from, int to)
    {
        Assert.Equal(to, BeatSnap.Cycle(from, +1));
        Assert.Equal(from, BeatSnap.Cycle(to, -1));
    }

    [Fact]
    public void Objects_placed_and_moved_at_128_bpm_speed_10_and_a_quarter_beat_sit_on_multiples_of_1_171875_from_the_offset()
    {
        const float spacing = 1.171875f;
        const float origin = 0.3f;
        Assert.Equal(spacing, BeatSnap.Spacing(10f, 128f, 4));
        ObjectPlacer.ZSnap = z => BeatSnap.Snap(z, spacing, origin);
        try
        {
            using var rig = new PlacerRig();
            rig.ActiveId = 1;
            foreach (var z in new[] { 2.1f, 5.0f, 9.0f })
            {
                rig.PressRight(0, z);
                rig.ReleaseRight();
            }
            var placed = rig.Placed().Select(o => o.transform.position.Z).ToArray();
            Assert.Equal(new[] { origin + (2 * spacing), origin + (4 * spacing), origin + (7 * spacing) }, placed, new Near());

            // A move drag of the first one by 0.5, then 1.3 units steps it one line on (the second is nearer the next line).
            rig.Key(PlacerKey.MoveZY, true);
            rig.PressLeft(0, placed[0]);
            rig.MoveTo(0, placed[0] + 0.5f);
            rig.MoveTo(0, placed[0] + 1.3f);
            rig.ReleaseLeft();
            rig.Key(PlacerKey.MoveZY, false);
            rig.Host.Step();
            var moved = rig.Placed()[0].transform.position;
            Assert.Equal(origin + (3 * spacing), moved.Z, 4);
        }
        finally
        {
            ObjectPlacer.ZSnap = null;
        }
    }

    private sealed class Near : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-4f;

        /// <summary>
        /// Floats within the tolerance count as equal and must therefore share a hash, which only a
        /// constant guarantees.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }
}
