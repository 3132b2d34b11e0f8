/*
 * Places jump balls, trampolines and teleporters on the real cube or in its path and checks the
 * tap, the plain jump and the automatic bounce. CheckTriggers is called directly for a tap and
 * OnTouch for a plain jump, while StepToFrame lets the run play on. Results are read from the
 * body's velocity and position, the object's activated flag, the score tallies and the rig's jump
 * counter.
 */
using System.Numerics;
using Pulsebox.Content;
using Pulsebox.Player;
using Pulsebox.Run;

namespace Pulsebox.Tests.Player;

/// <summary>The tap test and the automatic bounce on the catalogue's jump balls, trampolines and teleporters, with the real player.</summary>
public sealed class TapObjectTests
{
    private static PlayerMovement Movement => LevelObjectRig.Movement;

    /// <summary>
    /// Adds up all four tallies, so 0 means that no judgement was made and 1 that exactly one was,
    /// whatever its grade.
    /// </summary>
    private static int Judged => ScoreManager.Perfect + ScoreManager.Good + ScoreManager.Mid + ScoreManager.Missed;

    /// <summary>Where an object overlaps the cube standing at the start.</summary>
    private static Vector3 AtCube(int id) => new(0, id == Catalogue.Trampoline ? 0.2f : 0.5f, 0f);

    [Fact]
    public void An_activated_jump_ball_first_in_the_overlap_ends_the_tap_test()
    {
        using var rig = new LevelObjectRig();
        // The ball is placed before the touch point to come first in the overlap. Once it is
        // spent, the tap must stop there and leave the point behind it untouched.
        var ball = LevelObjectRig.Place(Catalogue.JumpBall, AtCube(Catalogue.JumpBall), "0").GetComponent<JumpBall>()!;
        var point = LevelObjectRig.Place(Catalogue.TouchPoint, AtCube(Catalogue.TouchPoint)).GetComponent<TouchPoint>()!;
        ball.OnJump();

        Movement.CheckTriggers();

        Assert.False(point.hasBeenActivated);
        Assert.Equal(0, Judged);
        Assert.Equal(0f, Movement.rb.velocity.Y);
    }

    [Fact]
    public void A_gravity_changer_jump_ball_flips_gravity_and_pushes_the_cube_toward_minus_y()
    {
        using var rig = new LevelObjectRig();
        var ball = LevelObjectRig.Place(Catalogue.JumpBall, AtCube(Catalogue.JumpBall), "1").GetComponent<JumpBall>()!;

        Movement.CheckTriggers();

        Assert.Equal(new Vector3(0, 1, 0), Gravity.Down);
        // The push goes against the new gravity: down is now +y, so the jump velocity is the jump
        // force with a minus sign.
        Assert.Equal(-Movement.jumpForce, Movement.rb.velocity.Y, 3);
        Assert.True(ball.activated && ball.touchPoint!.hasBeenActivated);
        Assert.Equal(1, ScoreManager.Perfect);
        Assert.Equal(1, rig.Counters.jumps);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void A_teleporter_of_10_moves_the_cube_10_up_in_world_y_whatever_the_gravity(float gravityY)
    {
        using var rig = new LevelObjectRig();
        Gravity.ChangeGravityDirection(new Vector3(0, gravityY, 0));
        var teleporter = LevelObjectRig.Place(Catalogue.Teleporter, AtCube(Catalogue.Teleporter), "10").GetComponent<Teleporter>()!;
        var before = Movement.rb.position;

        Movement.CheckTriggers();

        // The offset is added in world y under both gravities; were it measured against gravity,
        // the second row would end 10 lower.
        Assert.Equal(before.Y + 10f, Movement.rb.position.Y, 4);
        Assert.True(teleporter.activated && teleporter.activationEffect!.activeSelf);
        Assert.Equal(1, ScoreManager.Perfect);
        Assert.Equal(0, rig.Counters.jumps);
    }

    [Theory]
    [InlineData(Catalogue.JumpBall)]
    [InlineData(Catalogue.Trampoline)]
    [InlineData(Catalogue.Teleporter)]
    public void The_plain_jump_is_refused_while_the_cube_overlaps_a_jump_object(int id)
    {
        using var rig = new LevelObjectRig();
        rig.Host.Step();
        Movement.OnTouch();
        // This first jump on free ground shows that OnTouch works, so the unchanged count at the
        // end can be put down to the object.
        Assert.Equal(1, rig.Counters.jumps);

        rig.StepToFrame(100);
        var z = Movement.rb.position.Z;
        // The cube has run on by now, so the object is shifted to its current z to overlap it
        // again.
        LevelObjectRig.Place(id, AtCube(id) + new Vector3(0, 0, z));
        rig.Host.Step();
        Movement.OnTouch();

        // Being grounded rules out the air as the reason for the refusal, which leaves the
        // overlap.
        Assert.True(Movement.IsGrounded);
        Assert.Equal(1, rig.Counters.jumps);
    }

    [Fact]
    public void A_tapped_trampoline_bounces_with_its_multiplier_and_is_judged()
    {
        using var rig = new LevelObjectRig();
        // The middle value is the bounce multiplier, here 1.5. The last one is 0 for a tapped
        // trampoline and 1 for an automatic one.
        var trampoline = LevelObjectRig.Place(Catalogue.Trampoline, AtCube(Catalogue.Trampoline), "0:1.5:0").GetComponent<Trampoline>()!;
        rig.Host.Step();

        Movement.CheckTriggers();

        Assert.Equal(1.5f * Movement.jumpForce, Movement.rb.velocity.Y, 3);
        Assert.True(trampoline.activated && trampoline.touchPoint!.hasBeenActivated);
        Assert.Equal(1, Judged);
        Assert.Equal(1, rig.Counters.jumps);
    }

    [Fact]
    public void An_automatic_trampoline_bounces_by_itself_at_its_frame_without_a_judgement()
    {
        using var rig = new LevelObjectRig();
        var trampoline = LevelObjectRig.Place(Catalogue.Trampoline, new Vector3(0, 0.2f, 5f), "0:2:1").GetComponent<Trampoline>()!;
        Assert.Equal(51, trampoline.autoControlFrame);

        rig.StepToFrame(50);
        // A tap one frame before the automatic bounce must do nothing: the trampoline stays unused
        // and the cube gets no upward speed.
        Movement.CheckTriggers();
        Assert.False(trampoline.activated);
        Assert.Equal(0f, Movement.rb.velocity.Y);

        rig.StepToFrame(51);
        Assert.True(trampoline.activated && trampoline.touchPoint!.hasBeenActivated);
        // The multiplier is 2; the bound of 1.9 avoids demanding the exact product after a full
        // frame has run.
        Assert.True(Movement.rb.velocity.Y > 1.9f * Movement.jumpForce);

        rig.StepToFrame(200);
        // Checked long after the bounce, so a late miss for the untapped trampoline would show up
        // here as well.
        Assert.Equal(0, Judged);
        Assert.Equal(0, rig.Counters.jumps);
    }
}
