using System.Numerics;
using Xunit.Abstractions;

namespace Pulsebox.Tests.Player;

/// <summary>Measures the jump arc on flat ground at each difficulty (the table level design works from) and checks it against the analytic arc.</summary>
public class JumpArcTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_jump_arc_matches_the_forces_of_the_difficulty(int difficulty)
    {
        using var rig = new MovementRig(difficulty);
        MovementRig.Floor(-5, 200);
        rig.Host.Step(2);
        var startY = rig.Body.position.Y;
        var startZ = rig.Body.position.Z;
        rig.Movement.OnTouch();
        Assert.True(rig.Movement.canLand);

        var apex = 0f;
        var steps = 0;
        while (rig.Movement.canLand && steps < 1000)
        {
            rig.Host.Step();
            steps++;
            apex = MathF.Max(apex, rig.Body.position.Y - startY);
        }
        // The landing is seen in the step whose physics makes the contact: the cube rests on the floor after it.
        Assert.True(rig.Movement.IsGrounded);
        var distance = rig.Body.position.Z - startZ;

        var j = rig.Movement.jumpForce;
        var g = rig.Movement.gravityForce;
        Assert.InRange(apex, j * j / (2 * g) * 0.99f, j * j / (2 * g) * 1.001f);
        var airTime = steps * 0.01f;
        Assert.InRange(airTime, 2 * j / g, 2 * j / g + 0.01f);
        output.WriteLine(FormattableString.Invariant(
            $"difficulty {difficulty}: speed {rig.Movement.ForwardSpeed}, air time {airTime:0.00} s ({steps} steps, held re-jump every {steps + 1}), apex {apex:0.000}, distance {distance:0.00} (analytic {2 * j / g:0.0000} s, {j * j / (2 * g):0.0000})"));
    }
}
